/*
 * Sorts the lamps under the car into groups at start and switches them on command. Brake lamps
 * follow a per-frame check of the car's brake, and reverse lamps follow its gear event, which the
 * Car property subscribes to. Main, brake and reverse commands walk the chain of
 * AdditionalLighting links through SetGroup, and indicator commands walk it in TurnsEnable.
 * Indicators blink in a routine, one per lighting, which must be stopped before another begins.
 */
using System.Collections;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The car's lamp groups built from its lamps: main lights, brake lights from braking, reverse
/// lights from the gear, blinking indicators and hazard lights. A chained lighting (a trailer's)
/// repeats every command.
/// </summary>
public class CarLighting : Component, ICarLighting
{
    /// <summary>Longest chain of trailer lightings followed, so a loop of links cannot run away.</summary>
    const int MaxChain = 8;

    public float TurnsSwitchHalfRepeatTime = 0.5f;

    [RuntimeOnly] public List<LightObject> MainLights = new();
    [RuntimeOnly] public List<LightObject> LeftTurnLights = new();
    [RuntimeOnly] public List<LightObject> RightTurnLights = new();
    [RuntimeOnly] public List<LightObject> BrakeLights = new();
    [RuntimeOnly] public List<LightObject> ReverseLights = new();
    [RuntimeOnly] public bool InBrake;
    [RuntimeOnly] public bool MainLightsIsOn;
    [RuntimeOnly] public Routine? TurnsCotoutine;
    /// <summary>
    /// The lamps the routine is blinking. It may be the very list held in LeftTurnLights or
    /// RightTurnLights, so it is replaced and never edited in place.
    /// </summary>
    [RuntimeOnly] public List<LightObject> ActiveTurns = new();
    [RuntimeOnly] public TurnsStates CurrentTurnsState = TurnsStates.Off;

    /// <summary>Raised for each group switched.</summary>
    public event Action<CarLightType, bool>? OnSetActiveLight;

    CarController? _Car;
    CarLighting? additionalLighting;

    public CarController? Car
    {
        get => _Car;
        set
        {
            // Assigning the same car again must not subscribe a second time, or each gear change
            // would be handled twice.
            if (_Car == value) return;
            if (_Car is not null)
            {
                _Car.OnChangeGearAction -= OnChangeGear;
                // Without the old car no gear event would come to put the reverse lamps out.
                SetActiveReverse(false);
            }
            _Car = value;
            if (_Car is not null) _Car.OnChangeGearAction += OnChangeGear;
        }
    }

    public CarLighting? AdditionalLighting
    {
        get => additionalLighting;
        // A link to itself is stored as null; longer loops are bounded by MaxChain when a command
        // is passed on.
        set => additionalLighting = value == this ? null : value;
    }

    protected override void OnStarted()
    {
        var car = GetComponent<CarController>();
        // Inactive lamps are included, so those hidden at start still join their group. Lamps of a
        // type not listed below are left out.
        foreach (var lamp in (car?.SceneObject ?? SceneObject).GetComponentsInChildren<LightObject>(includeInactive: true))
        {
            var group = lamp.CarLightType switch
            {
                CarLightType.Main => MainLights,
                CarLightType.Brake => BrakeLights,
                CarLightType.TurnLeft => LeftTurnLights,
                CarLightType.TurnRight => RightTurnLights,
                CarLightType.Reverse => ReverseLights,
                _ => null,
            };
            group?.Add(lamp);
        }
        // Assigned after the groups are filled, so a gear event finds its lamps.
        Car = car;
        InitSoftSwitches(MainLights);
        InitSoftSwitches(ReverseLights);
        InitSoftSwitches(BrakeLights);
        InitSoftSwitches(LeftTurnLights);
        InitSoftSwitches(RightTurnLights);
    }

    public static void InitSoftSwitches(List<LightObject> lights)
    {
        foreach (var lamp in lights) lamp.TryInitSoftSwitch();
    }

    protected override void OnFrame()
    {
        bool braking = _Car is not null && _Car.CurrentBrake > 0;
        // Acts only when braking starts or stops; in between, the lamps get no repeated commands.
        if (braking == InBrake) return;
        InBrake = braking;
        SetActiveBrake(braking);
    }

    public void OnChangeGear(int gear) => SetActiveReverse(gear < 0);

    public void SwitchMainLights()
    {
        // With no main lamps of its own, this lighting ignores the toggle and passes nothing down
        // the chain.
        if (MainLights.Count == 0) return;
        MainLightsIsOn = !MainLightsIsOn;
        SetActiveMainLights(MainLightsIsOn);
    }

    public void SetActiveMainLights(bool value) => SetGroup(CarLightType.Main, value);

    public void SetActiveBrake(bool value) => SetGroup(CarLightType.Brake, value);

    public void SetActiveReverse(bool value) => SetGroup(CarLightType.Reverse, value);

    void SetGroup(CarLightType type, bool value)
    {
        var lighting = this;
        // This lighting is depth 0, so it and at most seven linked ones are switched. The event is
        // raised on each of them, even where the group is empty.
        for (int depth = 0; lighting is not null && depth < MaxChain; depth++, lighting = lighting.additionalLighting)
        {
            var group = type switch
            {
                CarLightType.Main => lighting.MainLights,
                CarLightType.Brake => lighting.BrakeLights,
                _ => lighting.ReverseLights,
            };
            foreach (var lamp in group) lamp.Switch(value, false);
            lighting.OnSetActiveLight.SafeInvoke(type, value);
        }
    }

    public void TurnsEnable(TurnsStates state)
    {
        var lighting = this;
        // Each lighting compares the state with its own CurrentTurnsState.
        for (int depth = 0; lighting is not null && depth < MaxChain; depth++, lighting = lighting.additionalLighting) lighting.TurnsEnableHere(state);
    }

    void TurnsEnableHere(TurnsStates state)
    {
        // The running blink ends first in either case, so two routines never drive the lamps
        // together.
        TurnsDisable();
        // Asking for the current state again switches it off: Left followed by Left ends in Off.
        if (state == CurrentTurnsState)
        {
            // Alarm is reported as TurnRight, just as DoTurnsEnable reports it when it starts, so
            // listeners see a matching pair.
            if (state is TurnsStates.Right or TurnsStates.Alarm) OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, false);
            else if (state == TurnsStates.Left) OnSetActiveLight.SafeInvoke(CarLightType.TurnLeft, false);
            CurrentTurnsState = TurnsStates.Off;
            return;
        }
        CurrentTurnsState = state;
        // A routine is started only on an active, enabled component; otherwise just the state is
        // kept.
        if (IsActiveAndEnabled) TurnsCotoutine = StartRoutine(DoTurnsEnable(state));
    }

    public void TurnsDisable()
    {
        StopRoutine(TurnsCotoutine);
        TurnsCotoutine = null;
        // The routine may have been stopped in its lit half, which would leave the lamps on.
        foreach (var lamp in ActiveTurns) lamp.Switch(false, false);
    }

    public IEnumerator DoTurnsEnable(TurnsStates state)
    {
        switch (state)
        {
            case TurnsStates.Left:
                ActiveTurns = LeftTurnLights;
                OnSetActiveLight.SafeInvoke(CarLightType.TurnLeft, true);
                break;
            case TurnsStates.Right:
                ActiveTurns = RightTurnLights;
                OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, true);
                break;
            case TurnsStates.Alarm:
                // A new list joins both sides, leaving the two groups themselves untouched.
                ActiveTurns = [.. LeftTurnLights, .. RightTurnLights];
                OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, true);
                break;
            default:
                ActiveTurns = new List<LightObject>();
                break;
        }
        // One wait serves both halves: at 0.5 s the lamps are lit for half a second and dark for
        // half, a full blink each second.
        var half = Wait.Seconds(TurnsSwitchHalfRepeatTime);
        while (true)
        {
            foreach (var lamp in ActiveTurns) lamp.Switch(true, false);
            yield return half;
            foreach (var lamp in ActiveTurns) lamp.Switch(false, false);
            yield return half;
        }
    }

    public void SwithOffAllLights()
    {
        SetActiveMainLights(false);
        SetActiveBrake(false);
        SetActiveReverse(false);
        // Cleared so that the next SwitchMainLights turns the lamps on rather than off.
        MainLightsIsOn = false;
        TurnsEnable(TurnsStates.Off);
    }

    /// <summary>
    /// The setter drops the gear subscription, so the car does not call a destroyed component.
    /// </summary>
    protected override void OnDestroyed() => Car = null;
}
