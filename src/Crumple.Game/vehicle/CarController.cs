/*
 * Sets up the car's gear ratios and wheel lists once, then runs its control steps in a fixed order
 * on each physics step. OnFixedStep first asks SkipStepWhileParked whether anything differs from
 * the last resting step, and otherwise runs engine, transmission, brakes and steering before
 * NoteRestingStep compares the state again. The steps share currentGear, the ratio table and the
 * cached wheel arrays, which OnCreated must fill first. EnterInCar and ExitFromCar hand the
 * request to the scene's IPlayerSeat.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The drivable car: engine, gearbox, brakes and steering on top of the vehicle. Each physics
/// step it pulls its control source once and hands motor, brake and steer commands to the wheels.
/// </summary>
public partial class CarController : VehicleController
{
    /// <summary>
    /// A bit mask of layers: layer 8 matches when bit 8, value 256, is set.
    /// </summary>
    public int TrailerConnectorMask;
    public Transform? TrailerConnectorPosition;
    public float SteerWheelMaxAngle;
    public Transform? SteerWheel;
    public bool StartEngineInAwake;
    public float StartEngineDellay = 0.5f;
    public EngineConfig Engine = new();
    public DamageableObject? EngineDamageableObject;
    public SteerConfig Steer = new();
    public GearboxConfig Gearbox = new();

    public event Action<float>? OnStartEngineAction;
    public event Action? OnStopEngineAction;
    public event Action? BackFireAction;
    public event Action<int>? OnChangeGearAction;
    public event Action? OnConnectTrailer;

    [RuntimeOnly] public ICarControl? CarControl;
    [RuntimeOnly] public bool BlockControl;

    /// <summary>
    /// Indexed by gear plus one: reverse at 0, neutral at 1, first gear at 2. Five forward gears
    /// make seven entries, so HighestGear is 5.
    /// </summary>
    float[] allGearsRatio = [0];
    Wheel[] driveWheels = [];
    Wheel[] steeringWheels = [];
    int currentGear;

    public float[] AllGearsRatio => allGearsRatio;
    public Wheel[] DriveWheels => driveWheels;
    public Wheel[] SteeringWheels => steeringWheels;

    public float MaxRPM => Engine.MaxRPM;
    public float MinRPM => Engine.MinRPM;

    /// <summary>-1 reverse, 0 neutral, 1 and up the forward gears.</summary>
    public int CurrentGear
    {
        get => currentGear;
        private set
        {
            if (currentGear == value) return;
            // Stored before the event, so listeners that read CurrentGear already see the new
            // gear.
            currentGear = value;
            OnChangeGearAction.SafeInvoke(value);
        }
    }

    public int CurrentGearIndex => currentGear + 1;
    public int HighestGear => allGearsRatio.Length - 2;
    public float CurrentGearRatio => allGearsRatio[currentGear + 1];
    public bool InChangeGear => ChangeGearTimer > 0;
    /// <summary>
    /// False without a control source or while control is blocked; BrakeStep still holds a car that
    /// has no control source, through IsParked.
    /// </summary>
    public bool InHandBrake => CarControl is not null && CarControl.HandBrake && !BlockControl;
    public float HorizontalControl => CarControl is null || BlockControl ? 0 : CarControl.Horizontal;
    public float EngineHealth => EngineDamageableObject is null ? 1 : EngineDamageableObject.HealthPercent;

    protected override void OnCreated()
    {
        base.OnCreated();
        // A control source assigned earlier is kept; the component lookup only fills an empty one.
        CarControl ??= GetComponent<ICarControl>();

        var ratios = Gearbox.GearsRatio;
        allGearsRatio = new float[ratios.Length + 2];
        // The negative ratio makes drive torque, which is multiplied by it, push backwards in
        // reverse; the zero for neutral gives no drive.
        allGearsRatio[0] = -(Gearbox.ReversGearRatio * Gearbox.MainRatio);
        allGearsRatio[1] = 0;
        for (int i = 0; i < ratios.Length; i++) allGearsRatio[i + 2] = ratios[i] * Gearbox.MainRatio;

        var drive = new List<Wheel>();
        var steering = new List<Wheel>();
        foreach (var wheel in Wheels)
        {
            if (wheel is null) continue;
            // A wheel that both drives and steers goes into both lists.
            if (wheel.DriveWheel) drive.Add(wheel);
            if (wheel.IsSteeringWheel) steering.Add(wheel);
        }
        driveWheels = drive.ToArray();
        steeringWheels = steering.ToArray();
        wheelMaxSteerAngle = 0;
        foreach (var wheel in steeringWheels) wheelMaxSteerAngle = MathF.Max(wheelMaxSteerAngle, MathF.Abs(wheel.SteerPercent));

        // Each drive wheel gets an equal share, so 400 over four wheels is 100 each; a car without
        // drive wheels gets 0 instead of a division by zero.
        maxMotorTorque = driveWheels.Length > 0 ? Engine.MaxMotorTorque / driveWheels.Length : 0;
        BoostAmount = Engine.BoostAmount;
        if (StartEngineInAwake)
        {
            EngineIsOn = true;
            EngineRPM = MinRPM;
        }
        if (SteerWheel is not null) steerWheelStartXAngle = SteerWheel.LocalEulerAngles.X;
    }

    protected override void OnFixedStep()
    {
        // The state is captured before any step changes it, because NoteRestingStep needs it for
        // comparison at the end.
        if (SkipStepWhileParked(out var before)) return;
        base.OnFixedStep();
        EngineStep();
        TransmissionStep();
        BrakeStep();
        SteeringStep();
        // Has to follow SteeringStep, whose new CurrentSteerAngle it shows.
        UpdateSteerWheelView();
        NoteRestingStep(before);
    }

    public override void ResetVehicle()
    {
        base.ResetVehicle();
        EngineRPM = MinRPM;
        CurrentGear = 0;
    }

    void UpdateSteerWheelView()
    {
        // A zero maximum would divide by zero below. With a maximum of 40 and SteerWheelMaxAngle
        // 450, a steer angle of 20 turns the wheel model 225 degrees.
        if (SteerWheel is null || Steer.MaxSteerAngle == 0) return;
        SteerWheel.LocalRotation = Rotations.AngleAxis(steerWheelStartXAngle, Vector3.UnitX)
            * Rotations.AngleAxis(CurrentSteerAngle / Steer.MaxSteerAngle * SteerWheelMaxAngle, -Vector3.UnitZ);
    }

    /// <summary>Asks the player's rig to get into this car, creating the rig from its template when the scene has none.</summary>
    public void EnterInCar()
    {
        // The rig sits inactive while nobody drives.
        var seat = World.FindFirst<IPlayerSeat>(includeInactive: true);
        if (seat is null)
        {
            var resources = B.ResourcesSettings;
            var template = B.GameSettings.IsMobilePlatform ? resources.PlayerControllerTemplate_ForMobile : resources.PlayerControllerTemplate;
            // With no template set, seat stays null and the call below does nothing.
            if (template is not null) seat = World.Instantiate(template).GetComponentInChildren<IPlayerSeat>(includeInactive: true);
        }
        seat?.EnterInCar(this);
    }

    /// <summary>Asks the player's rig, when there is one, to leave its car.</summary>
    public void ExitFromCar() => World.FindFirst<IPlayerSeat>(includeInactive: true)?.ExitFromCar();
}
