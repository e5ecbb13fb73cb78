namespace Crumple.Platform;

/// <summary>
/// Code that works inside the physics step (wheel colliders). Within one fixed step the order is:
/// for each world step <see cref="BeforeWorldStep"/>, the step itself, <see cref="AfterWorldStep"/>;
/// then poses are written back and contact events delivered; then <see cref="AfterPhysicsStep"/>.
/// </summary>
public interface IPhysicsStepListener
{
    /// <summary>Forces added here (AddForce in Force or Acceleration mode) act on this world step only.</summary>
    void BeforeWorldStep(float dt);

    void AfterWorldStep(float dt);

    /// <summary>Once per fixed step, after the contact events: prepare state for the next step.</summary>
    void AfterPhysicsStep(float fixedDt) { }
}
