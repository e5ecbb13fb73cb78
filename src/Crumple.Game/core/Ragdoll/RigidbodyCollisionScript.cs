/*
 * Passes one body's collisions on to the RagdollController that added this component and filled in
 * its fields. New contacts go through Hit, which turns the animator off above a speed limit; ended
 * contacts go through Leave, which lets the controller clean up once the animator is off. Both
 * skip ground-tagged objects and the figure's own parts.
 */
using Crumple.Platform;

/// <summary>Watches one body of a ragdoll figure for hard hits.</summary>
public sealed class RigidbodyCollisionScript : Component
{
    public const string GroundTag = "Ground";
    public const float LimpSpeed = 15f;

    [RuntimeOnly] public RagdollController? ragdollController;
    [RuntimeOnly] public Transform? Parent;

    protected override void OnCollisionEntered(Collision collision) => Hit(collision.SceneObject, collision.RelativeVelocity.Length());

    protected override void OnCollisionExited(Collision collision) => Leave(collision.SceneObject);

    internal void Hit(SceneObject other, float relativeSpeed)
    {
        if (!World.IsAlive(ragdollController) || Ignored(other)) return;
        // A hit at exactly 15 is still too slow.
        if (relativeSpeed <= LimpSpeed) return;
        Log.Info("[{0}] Ragdoll hit at {1} m/s", Name, relativeSpeed);
        ragdollController!.TurnOffAnimator();
    }

    internal void Leave(SceneObject other)
    {
        if (!World.IsAlive(ragdollController) || Ignored(other)) return;
        ragdollController!.StandUp();
    }

    bool Ignored(SceneObject other) => other.CompareTag(GroundTag) || (Parent is not null && other.Transform.IsChildOf(Parent));
}
