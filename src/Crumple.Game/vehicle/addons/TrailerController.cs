/*
 * Couples a trailer to a car in stages spread over physics steps. ConnectVehicle records the car,
 * builds a joint as long as the present gap between the connectors, and links the lamps.
 * OnFixedStep then shrinks that length to zero, moves the leg towards its target and chooses wheel
 * torque and brake for the current stage. The same step reconciles ConnectedToCar with
 * ConfigurableJoint: a car without a live joint is let go, and a joint without a car is destroyed.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A trailer a car hitches through a joint: the hitch closes at <see cref="ConnectSpeed"/> while the
/// trailer is held still, the parking leg lifts, and once hitched it brakes with the car. Parked, it
/// stands braked on its leg. A joint that breaks under load unhitches it.
/// </summary>
public class TrailerController : VehicleController, ITrailer
{
    public const float LimitSpring = 10000000;
    public const float LimitDamper = 1000000;
    public const float SupportSpeed = 1;
    /// <summary>Connectors closer than 0.05 m count as joined.</summary>
    public const float JoinedSqrDistance = 0.0025f;
    /// <summary>Keeps a trailer wheel rolling freely without driving it.</summary>
    public const float FreeWheelTorque = 0.0000001f;

    public Transform? TrailerConnectorPosition;
    public Transform? TrailerSupportObject;
    public Vector3 ConnectedSupportPosition;
    public Vector3 DisconnectedSupportPosition;
    public float ConnectSpeed = 2;
    public ConfigurableJointConfig JointConfig = new();
    /// <summary>The trailer's own lamps; taken from its object when unset.</summary>
    public CarLighting? CarLighting;

    [RuntimeOnly] public CarController? ConnectedToCar;
    [RuntimeOnly] public ConfigurableJoint? ConfigurableJoint;
    [RuntimeOnly] public Vector3 SupportTargetPos;
    /// <summary>
    /// Set with a new joint and cleared once the anchors meet; while it is set, OnFixedStep zeroes
    /// the trailer's velocities.
    /// </summary>
    [RuntimeOnly] public bool AfterJointCreate;

    /// <summary>
    /// A car and a live joint are not enough: the linear limit must have been drawn in to 0, so
    /// this stays false while the hitch is still closing.
    /// </summary>
    public bool IsHitched => ConnectedToCar is not null && ConfigurableJoint is { IsDestroyed: false } && ConfigurableJoint.LinearLimit.Limit <= 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (TrailerSupportObject is null) Log.Error(string.Format("[{0}] trailer without TrailerSupportObject", SceneObject.Name));
        SupportTargetPos = DisconnectedSupportPosition;
        CarLighting ??= GetComponent<CarLighting>();
    }

    /// <summary>
    /// Passing null unhitches. The joint is not removed here; the next OnFixedStep finds it without
    /// a car and destroys it.
    /// </summary>
    public void ConnectVehicle(CarController? car)
    {
        if (ConnectedToCar is { } previous)
        {
            // The link is cut only if the car's lamps still point at this trailer, so a link made
            // to another lighting survives. Going dark afterwards concerns the trailer alone.
            if (previous.GetComponent<CarLighting>() is { } previousLamps && previousLamps.AdditionalLighting == CarLighting) previousLamps.AdditionalLighting = null;
            CarLighting?.SwithOffAllLights();
        }
        ConnectedToCar = car;
        if (car is not null)
        {
            // If either body is missing, no joint is made; with no earlier joint alive, the next
            // fixed step then treats the car as broken off and releases it.
            CreateJoint(car);
            ChainLamps(car);
        }
        SupportTargetPos = car is not null ? ConnectedSupportPosition : DisconnectedSupportPosition;
    }

    /// <summary>The car's lamp commands reach the trailer's lamps from now on; lamps already lit on the car light up at once.</summary>
    void ChainLamps(CarController car)
    {
        if (CarLighting is not { } own || car.GetComponent<CarLighting>() is not { } carLamps || carLamps == own) return;
        carLamps.AdditionalLighting = own;
        own.MainLightsIsOn = carLamps.MainLightsIsOn;
        // CarLighting sends brake and gear commands only on a change, so a lamp already lit on the
        // car would stay dark on the trailer until the next change without these direct commands.
        if (carLamps.MainLightsIsOn) own.SetActiveMainLights(true);
        if (carLamps.InBrake) own.SetActiveBrake(true);
        if (car.CurrentGear < 0) own.SetActiveReverse(true);
    }

    void CreateJoint(CarController car)
    {
        if (RB is not { } rb || car.RB is not { } carBody) return;
        // The old joint goes at once rather than at the end of the frame, so two joints never hold
        // the trailer together.
        if (ConfigurableJoint is { IsDestroyed: false } old) World.DestroyImmediate(old);
        var own = TrailerConnectorPosition ?? Transform;
        var other = car.TrailerConnectorPosition ?? car.Transform;
        var c = JointConfig;
        var joint = SceneObject.AddComponent<ConfigurableJoint>();
        // Turned off before the anchors are set, since otherwise the engine would work out the
        // connected anchor itself.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedBody = carBody;
        // Each anchor is in the local space of its own body: the connected one in the car's, the
        // other in the trailer's.
        joint.ConnectedAnchor = car.Transform.InverseTransformPoint(other.Position);
        joint.Anchor = Transform.InverseTransformPoint(own.Position);
        joint.Axis = c.Axis;
        joint.XMotion = c.XMotion;
        joint.YMotion = c.YMotion;
        joint.ZMotion = c.ZMotion;
        joint.AngularXMotion = c.AngularXMotion;
        joint.AngularYMotion = c.AngularYMotion;
        joint.AngularZMotion = c.AngularZMotion;
        joint.HighAngularXLimit = new SoftJointLimit { Limit = c.HighAngularXLimit };
        joint.LowAngularXLimit = new SoftJointLimit { Limit = c.LowAngularXLimit };
        joint.AngularYLimit = new SoftJointLimit { Limit = c.AngularYLimit };
        joint.AngularZLimit = new SoftJointLimit { Limit = c.AngularZLimit };
        // Starting at the current distance leaves slack along a limited axis: connectors 1.5 m
        // apart give a limit of 1.5, which OnFixedStep then reduces.
        joint.LinearLimit = new SoftJointLimit { Limit = Vector3.Distance(own.Position, other.Position) };
        joint.LinearLimitSpring = new SoftJointLimitSpring { Spring = LimitSpring, Damper = LimitDamper };
        joint.BreakForce = c.BrakeForce;
        joint.BreakTorque = c.BreakTorque;
        joint.EnableCollision = false;
        ConfigurableJoint = joint;
        AfterJointCreate = true;
        // A parked trailer's body may be asleep and would not react to the new joint.
        rb.WakeUp();
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        // Only while it moves: the leg's collider is part of the trailer's shape, and moving it rebuilds that.
        if (TrailerSupportObject is not null && TrailerSupportObject.LocalPosition != SupportTargetPos)
            TrailerSupportObject.LocalPosition = Mathx.MoveTowards(TrailerSupportObject.LocalPosition, SupportTargetPos, SupportSpeed * Time.FixedDelta);

        bool hasJoint = ConfigurableJoint is { IsDestroyed: false };
        if (!hasJoint && ConnectedToCar is { } broken)
        {
            // The joint broke under load: the car lets go of the trailer.
            ConfigurableJoint = null;
            // When the car still lists this trailer, the release goes through the car so that both
            // sides are updated; otherwise only this side has anything to clear.
            if (ReferenceEquals(broken.ConnectedTrailer, this)) broken.TryConnectDisconnectTrailer();
            else ConnectVehicle(null);
        }
        else if (hasJoint && ConnectedToCar is null)
        {
            World.DestroyImmediate(ConfigurableJoint!);
            ConfigurableJoint = null;
            AfterJointCreate = false;
        }

        // Read only now, because the release above may have changed both fields.
        var joint = ConfigurableJoint;
        var car = ConnectedToCar;
        if (AfterJointCreate && joint is not null && car is not null && RB is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            // Compared squared to spare a root: a gap of 0.04 m gives 0.0016, below 0.0025, and
            // ends the hold.
            if ((joint.WorldAnchor - joint.WorldConnectedAnchor).LengthSquared() < JoinedSqrDistance) AfterJointCreate = false;
        }

        if (joint is not null && car is not null && joint.LinearLimit.Limit > 0)
        {
            float limit = joint.LinearLimit.Limit;
            // Each step removes a share of what is left, so the limit alone would never reach 0;
            // below 0.01 it is cut to 0, which IsHitched needs. With ConnectSpeed 2 and a 0.02 s
            // step the factor is 0.96: 1 m becomes 0.96, then 0.9216, and closes in a little over
            // two seconds.
            joint.LinearLimit = new SoftJointLimit { Limit = limit < 0.01f ? 0 : Mathx.Lerp(limit, 0, Time.FixedDelta * ConnectSpeed) };
            // No brake while closing, or the wheels would resist the pull of the joint.
            SetWheels(FreeWheelTorque, 0);
        }
        else if (joint is not null && car is not null)
        {
            // Once hitched, the brake follows the car's, and the tiny torque is dropped only in
            // neutral.
            SetWheels(car.CurrentGear == 0 ? 0 : FreeWheelTorque, car.CurrentBrake);
        }
        else
        {
            // Without both a joint and a car the trailer stands braked.
            SetWheels(0, 1);
        }
    }

    void SetWheels(float motorTorque, float brake)
    {
        foreach (var wheel in Wheels)
        {
            if (wheel is null || wheel.IsDead) continue;
            wheel.SetMotorTorque(motorTorque, forceSetTroque: true);
            wheel.SetBrakeTorque(brake);
        }
    }
}
