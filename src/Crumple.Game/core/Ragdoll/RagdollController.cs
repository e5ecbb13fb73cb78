/*
 * Keeps a figure under its animator while it stands on something and leaves it to physics after a
 * hard hit. On start it probes for ground, enables the animator only if some is found, and puts a
 * RigidbodyCollisionScript on each body. Those watchers call TurnOffAnimator on a hard hit and
 * StandUp when a contact ends. StandUp returns early while the animator is enabled; otherwise it
 * destroys the watchers and this component.
 */
using System.Numerics;
using Crumple.Platform;

/// <summary>
/// A humanoid figure that stands and idles until something hits it hard, then goes limp for good.
/// </summary>
public sealed class RagdollController : Component
{
    public const string BreakableTag = "RagdollPartBreakable";
    public const float BreakForce = 7500f;
    public const float GroundRayHeight = 1f;
    public const float GroundRayLength = 1.3f;

    public RagdollType _RagdollType = RagdollType.Breakable;
    public float groundRaycastDistance = 0.1f;
    public PoseAnimator? m_A;

    [RuntimeOnly] public RigidBody[] rigidbodies = [];
    [RuntimeOnly] public List<RigidbodyCollisionScript> _cash = new();

    readonly RaycastHit[] hits = new RaycastHit[8];

    public bool StandsOnGround { get; private set; }

    protected override void OnStarted()
    {
        if (m_A is not null) m_A.Enabled = false;
        StandsOnGround = TestGround();
        Log.Info("[{0}] Ragdoll on ground: {1}", Name, StandsOnGround);
        if (StandsOnGround && m_A is not null) m_A.Enabled = true;

        rigidbodies = GetComponentsInChildren<RigidBody>(includeInactive: true);
        foreach (var body in rigidbodies)
        {
            body.Interpolation = Interpolation.Interpolate;
            var watcher = body.SceneObject.AddComponent<RigidbodyCollisionScript>();
            watcher.ragdollController = this;
            watcher.Parent = Transform;
            _cash.Add(watcher);
            // Needs all three: the Breakable type, the tag on the body's object and a
            // CharacterJoint there; other joints keep their own break force.
            if (_RagdollType == RagdollType.Breakable && body.SceneObject.CompareTag(BreakableTag) && body.GetComponent<CharacterJoint>() is { } joint)
                joint.BreakForce = BreakForce;
        }
    }

    /// <summary>Ground is the nearest thing below that is not part of this figure.</summary>
    bool TestGround()
    {
        // The ray starts 1 above the figure's position and is 1.3 long, so it finds ground down to
        // 0.3 below that position.
        var origin = Transform.Position + Vector3.UnitY * GroundRayHeight;
        int count = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, hits, GroundRayLength);
        // The hits are not taken to be in distance order, so the scan keeps the smallest; the
        // figure's own colliders also use up the 8 slots.
        RaycastHit? nearest = null;
        for (int i = 0; i < count; i++)
        {
            if (IsPartOfFigure(hits[i].Collider.Transform)) continue;
            if (nearest is null || hits[i].Distance < nearest.Value.Distance) nearest = hits[i];
        }
        if (nearest is { } hit) Log.Info("[{0}] Ragdoll ground hit: {1}", Name, hit.Collider.SceneObject.Name);
        return nearest is not null;
    }

    public bool IsPartOfFigure(Transform t) => t.IsChildOf(Transform);

    public void TurnOffAnimator()
    {
        if (m_A is null || !m_A.Enabled) return;
        // Must come before StandUp, which returns without cleaning up while the animator is
        // enabled.
        m_A.Enabled = false;
        StandUp();
    }

    /// <summary>Once limp, the watchers and the controller go: the figure stays a loose ragdoll.</summary>
    public void StandUp()
    {
        if (m_A is { Enabled: true }) return;
        foreach (var watcher in _cash) World.Destroy(watcher);
        _cash.Clear();
        World.Destroy(this);
    }
}
