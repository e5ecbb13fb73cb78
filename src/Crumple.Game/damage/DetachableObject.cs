/*
 * Moves a car part through three states, fixed, loose and detached, and back again.
 * VehicleDamageController feeds blows into SetDamageForce, which calls SetAsLoose once the part
 * has taken enough; that gives it a body and, where it can, a hinge. From then on OnFrame watches
 * the hinge and calls Detach when it is gone, has drifted or has been in the airflow too long.
 * OnStarted must run first, because it records the pose, parent and collider states that
 * SetAsLoose and RestoreObject rely on.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A door, bumper or lid: collision force loosens it, it then hangs on one of its candidate
/// hinges, and it falls off when the hinge breaks, drifts or the airflow tears it away.
/// </summary>
public class DetachableObject : Component
{
    /// <summary>The hinge's anchor may drift this far (squared, 0.5 m) from where it was fixed before the part falls off.</summary>
    public const float MaxAnchorDriftSq = 0.25f;

    /// <summary>
    /// Given to the part's own body on loosening and taken off ParentBody at the same moment.
    /// </summary>
    public float Mass = 0.1f;
    public float Drag;
    public float AngularDrag = 0.05f;
    /// <summary>Force (or force budget) that loosens the part; 0 loose from the start, below 0 never.</summary>
    public float LooseForce = 1;
    public float BreakForce = 25;
    public PartJoint[] Joints = [];
    /// <summary>
    /// Points in the part's local space. Each one within a blow's radius calls SetDamageForce
    /// separately, so two points receiving 0.5 each use up a LooseHealth of 1 in one blow.
    /// </summary>
    public Vector3[] DamageCheckPoints = [Vector3.Zero];
    public bool UseLoseHealth = true;
    public bool DisableCollidersBeetwenLoseAndDetach;

    [RuntimeOnly] public bool ChildsIsDestroyed;
    [RuntimeOnly] public DamageableObject[] DestroyableChilds = [];
    [RuntimeOnly] public Dictionary<Collider, bool> CollidersWithState = new();
    [RuntimeOnly] public Transform? TR;
    [RuntimeOnly] public RigidBody? RB;
    [RuntimeOnly] public RigidBody? ParentBody;
    [RuntimeOnly] public VehicleDamageController? VehicleDamageController;
    [RuntimeOnly] public VehicleController? Vehicle;
    [RuntimeOnly] public Vector3 OnStartJointPos;
    /// <summary>
    /// What is left of LooseForce while UseLoseHealth is on; refilled by RestoreObject.
    /// </summary>
    [RuntimeOnly] public float LooseHealth;
    [RuntimeOnly] public PartJoint chosenJoint;
    [RuntimeOnly] public float DetachTimer;
    [RuntimeOnly] public Quaternion InitialRot = Quaternion.Identity;
    [RuntimeOnly] public Transform? InitialParent;

    bool isLoose;
    bool isDetached;
    HingeJoint? hinge;
    Vector3 initialPos;

    public bool IsLoose => isLoose;
    public bool IsDetached => isDetached;
    public HingeJoint? Hinge => hinge;
    public Vector3 InitialPos => initialPos;

    protected override void OnStarted()
    {
        TR = Transform;
        DestroyableChilds = GetComponentsInChildren<DamageableObject>();
        CollidersWithState.Clear();
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) CollidersWithState[c] = c.Enabled;
        ParentBody = null;
        // The walk goes on to the root without stopping, so the outermost ancestor's body wins
        // over a nearer one.
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is { } body) ParentBody = body;
        }
        VehicleDamageController = GetComponentInParent<VehicleDamageController>(includeInactive: true);
        Vehicle = VehicleDamageController?.GetComponent<VehicleController>();
        initialPos = Transform.LocalPosition;
        InitialRot = Transform.LocalRotation;
        InitialParent = Transform.Parent;
        LooseHealth = LooseForce;
        // Stays last: SetAsLoose reads ParentBody, the recorded colliders and initialPos.
        if (LooseForce == 0) SetAsLoose();
    }

    public void SetDamageForce(float force)
    {
        if (isLoose || LooseForce <= 0) return;
        // With a budget, blows add up: LooseForce 1 hit by 0.4, 0.4 and 0.3 leaves 0.6, 0.2 and
        // then -0.1, so the third loosens the part. Without it, a single blow must reach
        // LooseForce.
        if (UseLoseHealth)
        {
            LooseHealth -= force;
            if (LooseHealth <= 0) SetAsLoose();
        }
        else if (force >= LooseForce) SetAsLoose();
    }

    public void SetAsLoose()
    {
        if (isLoose) return;
        isLoose = true;
        // A part that is loose from the start keeps its body through a restore, so an existing one
        // is reused.
        RB = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        RB.Mass = Mass;
        RB.Drag = Drag;
        RB.AngularDrag = AngularDrag;

        if (DisableCollidersBeetwenLoseAndDetach)
        {
            foreach (var c in CollidersWithState.Keys) c.Enabled = false;
        }
        // With no body to hang from there is no hinge, and the next OnFrame detaches the part.
        if (ParentBody is null)
        {
            Transform.SetParent(null, keepWorldPose: true);
            return;
        }

        // RestoreObject does not give this mass back; VehicleDamageController resets the car's
        // mass after a repair.
        ParentBody.Mass -= Mass;
        // The part starts with the car's motion at its own position, so it does not lurch against
        // the hinge.
        RB.Velocity = ParentBody.GetPointVelocity(Transform.Position);
        RB.AngularVelocity = ParentBody.AngularVelocity;
        if (Joints.Length == 0) return;

        chosenJoint = Joints[Crumple.Platform.Random.Range(0, Joints.Length)];
        hinge = SceneObject.AddComponent<HingeJoint>();
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.ConnectedBody = ParentBody;
        hinge.Anchor = chosenJoint.hingeAnchor;
        hinge.Axis = chosenJoint.hingeAxis;
        hinge.ConnectedAnchor = initialPos + chosenJoint.hingeAnchor;
        hinge.EnableCollision = false;
        hinge.UseLimits = chosenJoint.useLimits;
        hinge.Limits = new JointLimits { Min = chosenJoint.minLimit, Max = chosenJoint.maxLimit, Bounciness = chosenJoint.bounciness };
        hinge.UseSpring = chosenJoint.useSpring;
        hinge.Spring = new JointSpring { Spring = chosenJoint.springForce, Damper = chosenJoint.springDamper, TargetPosition = chosenJoint.springTargetPosition };
        hinge.BreakForce = BreakForce;
        hinge.BreakTorque = float.PositiveInfinity;

        // Kept in the parent's space, so the car's own movement does not count as drift.
        if (Transform.Parent is { } parent) OnStartJointPos = parent.InverseTransformPoint(Transform.TransformPoint(hinge.Anchor));
    }

    protected override void OnFrame()
    {
        if (!isLoose) return;
        // Done once per loosening; RestoreObject clears the flag so that the next loosening kills
        // the child parts again.
        if (!ChildsIsDestroyed)
        {
            foreach (var part in DestroyableChilds)
            {
                if (World.IsAlive(part)) part.Kill();
            }
            ChildsIsDestroyed = true;
        }

        // True when the hinge broke and also when SetAsLoose never made one.
        bool breakNow = !World.IsAlive(hinge);
        // Compares squared distances: a drift of 0.4 m gives 0.16 and holds, 0.6 m gives 0.36 and
        // detaches.
        if (!breakNow && Transform.Parent is { } parent)
            breakNow = Vector3.DistanceSquared(parent.TransformPoint(OnStartJointPos), hinge!.WorldAnchor) > MaxAnchorDriftSq;

        if (World.IsAlive(hinge) && chosenJoint.UseDetachSpeed && Vehicle is not null)
        {
            // Fraction of maxDetachSpeed reached: at 50 of 100 it is 0.5, so a spring force going
            // from 10 to 30 becomes 20.
            float f = Mathx.InverseLerp(0, chosenJoint.maxDetachSpeed, Vehicle.CurrentSpeed);
            int direction = chosenJoint.carDirection * Vehicle.VehicleDirection;
            // Matching signs give a positive product; a zero on either side also counts as
            // airflow.
            bool withAirflow = direction >= 0;
            hinge!.Spring = new JointSpring
            {
                Spring = Mathx.Lerp(chosenJoint.springForce, chosenJoint.springForceMaxSpeed, f),
                Damper = hinge.Spring.Damper,
                TargetPosition = withAirflow ? chosenJoint.springTargetPositionMaxSpeed : chosenJoint.springTargetPosition,
            };
            hinge.UseSpring = true;
            // The time above maxDetachSpeed must be unbroken: slowing down or turning against
            // carDirection restarts the timer.
            if (Vehicle.CurrentSpeed > chosenJoint.maxDetachSpeed && withAirflow)
            {
                DetachTimer += Time.Delta;
                if (DetachTimer >= chosenJoint.DetachTime) breakNow = true;
            }
            else DetachTimer = 0;
        }

        if (breakNow) Detach();
    }

    protected override void OnJointBroken(float breakForce) => Detach();

    void Detach()
    {
        // The hinge is null from here on, so a further OnFrame would detach the part again.
        Enabled = false;
        isDetached = true;
        if (World.IsAlive(hinge))
        {
            World.DestroyImmediate(hinge);
            if (RB is not null) RB.Velocity *= 0.5f;
        }
        hinge = null;
        // Ends the collider-free phase of DisableCollidersBeetwenLoseAndDetach. The recorded
        // states are not consulted here; RestoreObject applies them.
        foreach (var c in CollidersWithState.Keys)
        {
            if (World.IsAlive(c)) c.Enabled = true;
        }
        Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        // Until its own body takes over, the part's contacts are already the car's.
        if (!isLoose || isDetached || RB is null || collision.ThisCollider.AttachedRigidBody != RB) return;
        // Blows to the hanging part count as blows to the car, since they now arrive on the part's
        // own body.
        VehicleDamageController?.OnCollision(collision, fromStayCollistion: false);
        Vehicle?.CollisionEnter(collision);
    }

    public void RestoreObject()
    {
        if (World.IsAlive(hinge)) World.DestroyImmediate(hinge);
        hinge = null;
        // Only a part that is loose from the start keeps its body; one loosened by hand sits fixed again.
        if (World.IsAlive(RB) && LooseForce != 0)
        {
            World.DestroyImmediate(RB);
            RB = null;
        }
        Enabled = true;
        // Must be cleared before the SetAsLoose call below, which returns at once for a part
        // already loose.
        isLoose = false;
        ChildsIsDestroyed = false;
        isDetached = false;
        DetachTimer = 0;
        // The parent comes back before the pose, because initialPos and InitialRot are relative to
        // it.
        Transform.SetParent(InitialParent, keepWorldPose: false);
        foreach (var (c, enabled) in CollidersWithState)
        {
            if (World.IsAlive(c)) c.Enabled = enabled;
        }
        Transform.SetLocalPositionAndRotation(initialPos, InitialRot);
        LooseHealth = LooseForce;
        if (LooseForce == 0) SetAsLoose();
    }
}
