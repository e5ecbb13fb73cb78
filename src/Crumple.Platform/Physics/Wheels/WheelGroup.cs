using System.Numerics;

namespace Crumple.Platform;

/// <summary>The enabled wheels of one body, stepped together so they share the body's mass.</summary>
internal sealed class WheelGroup
{
    readonly List<WheelCollider> wheels = new();
    Vector3[] offsets = new Vector3[4];
    float[] shares = new float[4];
    // The shares hold until a mount, the centre of mass, the mass or the set of wheels changes.
    bool sharesValid;
    Vector3 sharedCentre;
    float sharedMass;

    public WheelGroup(RigidBody body) => Body = body;

    public RigidBody Body { get; }
    public bool IsEmpty => wheels.Count == 0;

    public void Add(WheelCollider wheel)
    {
        if (wheels.Contains(wheel)) return;
        wheels.Add(wheel);
        sharesValid = false;
        if (offsets.Length < wheels.Count)
        {
            Array.Resize(ref offsets, wheels.Count * 2);
            Array.Resize(ref shares, wheels.Count * 2);
        }
    }

    public void Remove(WheelCollider wheel)
    {
        wheels.Remove(wheel);
        sharesValid = false;
    }

    public void ApplyForces(float dt)
    {
        int n = wheels.Count;
        bool moved = false;
        for (int i = 0; i < n; i++) moved |= wheels[i].MeasureMount(Body);
        if (Body.IsKinematic || !Body.IsActiveAndEnabled) return;
        if (Body.IsSleeping && !AnyDriven())
        {
            // A resting car's suspension holds up its weight: pushing it would wake it every step.
            for (int i = 0; i < n; i++) wheels[i].Rest();
            return;
        }
        var centre = Body.CenterOfMass;
        float mass = Body.Mass;
        if (moved || !sharesValid || centre != sharedCentre || mass != sharedMass)
        {
            for (int i = 0; i < n; i++) offsets[i] = wheels[i].Anchor - centre;
            SprungMassSolver.Solve(offsets.AsSpan(0, n), mass, shares.AsSpan(0, n));
            sharesValid = true;
            sharedCentre = centre;
            sharedMass = mass;
        }
        var pose = new BodyPose(Body);
        for (int i = 0; i < n; i++) wheels[i].ApplyForces(Body, pose, shares[i], dt);
    }

    bool AnyDriven()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].MotorTorque != 0f) return true;
        }
        return false;
    }

    public void Spin(float dt)
    {
        for (int i = 0; i < wheels.Count; i++) wheels[i].Spin(dt);
    }

    public void UpdateState()
    {
        var pose = new BodyPose(Body);
        for (int i = 0; i < wheels.Count; i++) wheels[i].UpdateState(Body, pose);
    }
}
