namespace Crumple.Platform;

/// <summary>
/// Runs every enabled wheel around the world steps: suspension and tyre forces before each, spin
/// after each, and ground hits and poses once the fixed step's physics is done. Wheels are grouped
/// by body so each body's mass is shared among its own wheels.
/// </summary>
internal sealed class WheelStepper : IPhysicsStepListener
{
    static WheelStepper? current;

    static WheelStepper() => StaticState.Register(static () => current = null);

    readonly PhysicsSystem physics;
    readonly List<WheelGroup> groups = new();

    WheelStepper(PhysicsSystem physics) => this.physics = physics;

    public PhysicsSystem Physics => physics;

    public static WheelStepper Require()
    {
        var physics = PhysicsSystem.Require();
        if (current is null || current.physics != physics)
        {
            current = new WheelStepper(physics);
            physics.AddStepListener(current);
        }
        return current;
    }

    public void Add(WheelCollider wheel, RigidBody body)
    {
        var group = Find(body);
        if (group is null)
        {
            group = new WheelGroup(body);
            groups.Add(group);
        }
        group.Add(wheel);
    }

    public void Remove(WheelCollider wheel, RigidBody body)
    {
        var group = Find(body);
        if (group is null) return;
        group.Remove(wheel);
        if (group.IsEmpty) groups.Remove(group);
    }

    public void BeforeWorldStep(float dt)
    {
        for (int i = 0; i < groups.Count; i++) groups[i].ApplyForces(dt);
    }

    public void AfterWorldStep(float dt)
    {
        for (int i = 0; i < groups.Count; i++) groups[i].Spin(dt);
    }

    public void AfterPhysicsStep(float fixedDt)
    {
        for (int i = 0; i < groups.Count; i++) groups[i].UpdateState();
    }

    WheelGroup? Find(RigidBody body)
    {
        foreach (var g in groups)
        {
            if (g.Body == body) return g;
        }
        return null;
    }
}
