using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A speed-boost pad (a trigger): whatever body drove in last is pushed along the pad's forward
/// axis for as long as anything stays on it; an acceleration, so light and heavy cars gain alike.
/// </summary>
public class Boost : Component
{
    public float boostForce = 10;

    [RuntimeOnly] public RigidBody? rb;
    bool pushedThisStep;

    protected override void OnFixedStep() => pushedThisStep = false;

    protected override void OnTriggerEntered(Collider other)
    {
        var body = other.AttachedRigidBody ?? other.SceneObject.GetComponentInParent<RigidBody>();
        if (body is not null) rb = body;
    }

    protected override void OnTriggerStaying(Collider other)
    {
        // A car touches the pad with several colliders; it is pushed once per step all the same.
        if (pushedThisStep || rb is null || rb.IsDestroyed || rb.IsKinematic) return;
        pushedThisStep = true;
        rb.AddForce(Transform.Forward * boostForce, ForceMode.Acceleration);
    }
}
