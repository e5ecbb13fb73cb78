/*
 * Draws one vehicle's live state on screen. Initialize binds the vehicle, builds the wheel and
 * engine diagram and resets the lamps; from then on OnFrame polls the vehicle and pushes its
 * values into the texts, arrows, fills and lamps. Part colours are not polled: Subscribe hooks
 * each part's health event, and ActionsDict keeps the handlers so that Uninitialize or OnDestroyed
 * can unhook them. The gauges beyond the speed text need Car, so a vehicle that is not a car shows
 * only its speed and wheel diagram.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The dashboard of the car the player drives: speed, gear, tachometer and its rev colour, turbo and
/// boost gauges, warning lamps, and a top-view damage diagram of the wheels and the engine.
/// </summary>
public sealed class CarStateUI : InitializePlayer
{
    /// <summary>
    /// Rev bands chosen by Band; a change of band is what starts a colour fade.
    /// </summary>
    public enum RpmState
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    public const string NeutralGear = "N";
    public const string RearGear = "R";
    public const float LampFadeSpeed = 10;
    public const float TachometerSmoothing = 15;

    /// <summary>
    /// Seconds between refreshes of the speed text, which keeps the digits from flickering every
    /// frame.
    /// </summary>
    public float UpdateSpeedTime = 0.1f;
    public Text? CurrentSpeedText;
    public Text? CurrentGearText;
    public Text? MeasurementUnits;
    public Image? GearCircleImage;
    public Image? ArrowImage;
    public Transform? ArrowRotateTransform;
    public float ZeroRpmArrowAngle;
    /// <summary>
    /// Arrow angle in degrees at full revs; with zero at 0 and this at -240, half revs put the
    /// arrow at -120.
    /// </summary>
    public float MaxRpmArrowAnle = -240;
    public Image? FillTachometrImage;
    public float ZeroRpmFill;
    public float MaxRpmFill = 1;
    public Color LowRpmColor = Color.White;
    public Color MediumRpmColor = new(1, 0.8f, 0.2f);
    public Color HighRpmColor = new(1, 0.25f, 0.2f);
    public float ChangeColorSpeed = 10;
    public SceneObject? TurboStateGO;
    public Transform? TurboArrowTransform;
    public float ZeroTurboAngle;
    public float MaxTurboAngle = -90;
    public SceneObject? BoostStateGO;
    public Image? BoostFillImage;
    public float ZeroBoostFillAmount;
    public float MaxBoostFillAmount = 1;
    public Image? ABSIcon;
    public Image? TCSIcon;
    public Image? HandbrakeIcon;
    public Image? WheelImageRef;
    public Image? EngineImage;
    public Color FullHPPartColor = Color.White;
    public Color HightHPPartColor = new(1, 0.85f, 0.3f);
    public Color LowHPPartColor = new(1, 0.2f, 0.1f);
    public Color DeadPartColor = new(0.2f, 0.2f, 0.2f, 0.8f);
    /// <summary>
    /// Radius of the wheel diagram, in the units of the icons' anchored positions.
    /// </summary>
    public float MaxLocalDistanceBetweenWheels = 20;
    public Vector2 AnchorMinP1 = new(1, 0.5f), AnchorMaxP1 = new(1, 0.5f), AnchorPosP1 = new(-20, 20);
    public Vector2 AnchorMinP2 = new(1, 0), AnchorMaxP2 = new(1, 0), AnchorPosP2 = new(-20, 20);
    public float SplitScreenLocalScaleMultiplier = 0.7f;

    [RuntimeOnly] public int CurrentGear;
    [RuntimeOnly] public float UpdateSpeedTimer;
    [RuntimeOnly] public float RPMPercent;
    /// <summary>
    /// Starts at Low, so the scene's own colours stay until the revs first leave that band.
    /// </summary>
    [RuntimeOnly] public RpmState CurrentRpmState = RpmState.Low;
    // The gear colour's fade to the new band's colour, stepped in OnFrame: the band changes with
    // every gear change, too often to start a routine each time.
    bool colorFading;
    /// <summary>
    /// Progress of the fade from 0 to 1, advanced by StepColorFade.
    /// </summary>
    float colorFade;
    Color fadeFrom, fadeTo;
    [RuntimeOnly] public Image[] WheelImages = [];
    /// <summary>
    /// The exact delegate added to each part's event; removing it later needs that same instance,
    /// not a new lambda.
    /// </summary>
    [RuntimeOnly] public Dictionary<DamageableObject, Action<float>> ActionsDict = new();

    protected override void OnCreated()
    {
        if (MeasurementUnits is not null) MeasurementUnits.Content = B.GameSettings.EnumMeasurementSystem == GameSettings.MeasurementSystem.KM ? "kmh" : "mph";
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        if (!base.Initialize(vehicle)) return false;
        // The turbo and boost gauges show only when the bound car has the feature switched on.
        TurboStateGO?.SetActive(Car is { Engine.EnableTurbo: true });
        BoostStateGO?.SetActive(Car is { Engine.EnableBoost: true });
        BuildDiagram(vehicle!);
        if (GameController.SplitScreen) AnchorForSplitScreen();
        SetAlpha(HandbrakeIcon, 0);
        SetAlpha(ABSIcon, 0);
        SetAlpha(TCSIcon, 0);
        // No real gear has this value, so the next UpdateGear writes its label even when the car
        // is in neutral.
        CurrentGear = int.MinValue;
        return IsInitialized;
    }

    void BuildDiagram(VehicleController vehicle)
    {
        var wheels = vehicle.Wheels;
        WheelImages = new Image[wheels.Length];
        if (WheelImageRef is { } template)
        {
            // The template is switched on before cloning so the copies start active, and is hidden
            // again once they are made.
            template.SceneObject.SetActive(true);
            float farthest = 0;
            // Two passes are needed: the scale depends on the farthest wheel, which is known only
            // after all wheels have been visited.
            for (int j = 0; j < wheels.Length; j++)
            {
                var copy = World.Instantiate(template.SceneObject, template.Transform.Parent);
                copy.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", template.SceneObject.Name, j);
                var icon = copy.GetComponent<Image>()!;
                WheelImages[j] = icon;
                Subscribe(wheels[j], icon);
                farthest = MathF.Max(farthest, wheels[j].LocalPositionOnAwake.Length());
            }
            template.SceneObject.SetActive(false);
            // A farthest wheel at (0.6, 0, 0.8) is 1 unit out, so k is 20 and its icon lands at
            // (12, 16). Height counts in the distance but is not drawn, so a wheel with some
            // height lands a little inside the radius. If all wheels sit at the origin, k is 0 and
            // the division is skipped.
            float k = farthest > 0 ? MaxLocalDistanceBetweenWheels / farthest : 0;
            for (int j = 0; j < wheels.Length; j++) Place(WheelImages[j], DiagramPosition(wheels[j].LocalPositionOnAwake, k));
        }
        if (EngineImage is not null)
        {
            // The engine icon belongs to the scene and is not a copy, so it is hidden rather than
            // destroyed when there is no engine part to follow.
            if (Car?.EngineDamageableObject is { } engine) Subscribe(engine, EngineImage);
            else EngineImage.SceneObject.SetActive(false);
        }
    }

    /// <summary>UI icons sit by their anchored position, which layout would otherwise write over a bare local position.</summary>
    static void Place(Image icon, Vector3 local)
    {
        if (icon.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(local.X, local.Y);
        else icon.Transform.LocalPosition = local;
    }

    /// <summary>Top view: the wheel's x and z, scaled so the farthest wheel sits at the diagram's radius.</summary>
    public static Vector3 DiagramPosition(Vector3 local, float k) => new(local.X * k, local.Z * k, 0);

    /// <summary>
    /// Ties an icon's colour to a part's health; a part that is already in ActionsDict keeps its
    /// first icon.
    /// </summary>
    void Subscribe(DamageableObject part, Image icon)
    {
        if (ActionsDict.ContainsKey(part)) return;
        Action<float> handler = _ => OnChangeHealthPart(part, icon);
        // Paints the current health at once, since the event reports only later changes. The
        // argument is ignored because the handler reads HealthPercent from the part.
        handler(0);
        part.OnChangeHealthAction += handler;
        ActionsDict[part] = handler;
    }

    void AnchorForSplitScreen()
    {
        var rect = RectTransform.Of(SceneObject);
        // The car registered as player one takes the P1 anchors; any other car takes the P2 set.
        bool first = GameController.Instance?.PlayerCar1 == Car;
        rect.AnchorMin = first ? AnchorMinP1 : AnchorMinP2;
        rect.AnchorMax = first ? AnchorMaxP1 : AnchorMaxP2;
        rect.AnchoredPosition = first ? AnchorPosP1 : AnchorPosP2;
        Transform.LocalScale = Vector3.One * SplitScreenLocalScaleMultiplier;
    }

    public override void Uninitialize()
    {
        // Handlers go first, so that no health event can colour an icon that is being destroyed.
        Unsubscribe();
        foreach (var icon in WheelImages)
        {
            if (World.IsAlive(icon)) World.Destroy(icon.SceneObject);
        }
        WheelImages = [];
        base.Uninitialize();
    }

    /// <summary>
    /// The parts can outlive this HUD, and their events would otherwise go on calling into it.
    /// </summary>
    protected override void OnDestroyed() => Unsubscribe();

    void Unsubscribe()
    {
        foreach (var (part, handler) in ActionsDict) part.OnChangeHealthAction -= handler;
        ActionsDict.Clear();
    }

    public void OnChangeHealthPart(DamageableObject part, Image image) =>
        image.Color = PartColor(part.HealthPercent, FullHPPartColor, HightHPPartColor, LowHPPartColor, DeadPartColor);

    /// <summary>
    /// Full and dead have colours of their own; between them the colour runs from low to high.
    /// Health 0.5 gives the midpoint, and 0.99 is almost the high colour, then 1 jumps to full.
    /// </summary>
    public static Color PartColor(float health, Color full, Color high, Color low, Color dead) =>
        health >= 1 ? full : health <= 0 ? dead : Color.Lerp(low, high, health);

    /// <summary>
    /// Gear -1 reads R, 0 reads N and 3 reads 3.
    /// </summary>
    public static string GearLabel(int gear) => gear < 0 ? RearGear : gear == 0 ? NeutralGear : NumberLabels.Of(gear);

    /// <summary>
    /// With a cut-off of 7000, revs above 6700 are High, above 5500 Medium, and exactly 5500 is
    /// still Low.
    /// </summary>
    public static RpmState Band(float rpm, float cutOff) => rpm > cutOff - 300 ? RpmState.High : rpm > cutOff - 1500 ? RpmState.Medium : RpmState.Low;

    /// <summary>A lamp is fully lit while its condition holds and fades out over a tenth of a second after.</summary>
    public static float LampAlpha(float alpha, bool lit, float dt) => lit ? 1 : MathF.Max(0, alpha - dt * LampFadeSpeed);

    protected override void OnFrame()
    {
        // Stepped before the binding check, so a fade already under way finishes even after the
        // vehicle is unbound.
        if (colorFading) StepColorFade();
        if (!IsInitialized || Vehicle is not { } vehicle) return;
        float dt = Time.Delta;
        UpdateSpeed(vehicle, dt);
        if (Car is not { } car) return;
        UpdateGear(car);
        UpdateTachometr(car, dt);
        UpdateColors(car);
        UpdateTurbo(car);
        UpdateBoost(car);
        UpdateDashboard(car, dt);
    }

    void UpdateSpeed(VehicleController vehicle, float dt)
    {
        // The timer counts down between refreshes; starting at zero, it lets the first frame write
        // the speed immediately.
        if (UpdateSpeedTimer <= 0)
        {
            if (CurrentSpeedText is not null) CurrentSpeedText.Content = NumberLabels.Of(vehicle.SpeedInHour.ToInt());
            UpdateSpeedTimer = UpdateSpeedTime;
        }
        else UpdateSpeedTimer -= dt;
    }

    void UpdateGear(CarController car)
    {
        // While a gear change is in progress the display shows neutral, then the engaged gear when
        // the timer runs out.
        int gear = car.ChangeGearTimer > 0 ? 0 : car.CurrentGear;
        if (gear == CurrentGear) return;
        CurrentGear = gear;
        if (CurrentGearText is not null) CurrentGearText.Content = GearLabel(gear);
    }

    void UpdateTachometr(CarController car, float dt)
    {
        // Revs as a share of the maximum; an engine with no maximum reads as zero instead of
        // dividing by it.
        float target = car.Engine.MaxRPM > 0 ? car.EngineRPM / car.Engine.MaxRPM : 0;
        // Closes part of the gap each frame: at a 0.02 s step it moves 30% of the way, so the
        // arrow trails sudden rev jumps.
        RPMPercent = Mathx.Lerp(RPMPercent, target, dt * TachometerSmoothing);
        if (ArrowRotateTransform is not null) ArrowRotateTransform.LocalRotation = Rotations.Euler(0, 0, Mathx.Lerp(ZeroRpmArrowAngle, MaxRpmArrowAnle, RPMPercent));
        if (FillTachometrImage is not null) FillTachometrImage.FillAmount = Mathx.Lerp(ZeroRpmFill, MaxRpmFill, RPMPercent);
    }

    void UpdateColors(CarController car)
    {
        var band = Band(car.EngineRPM, car.Engine.CutOffRPM);
        if (band == CurrentRpmState) return;
        CurrentRpmState = band;
        fadeTo = band switch
        {
            RpmState.High => HighRpmColor,
            RpmState.Medium => MediumRpmColor,
            _ => LowRpmColor,
        };
        // Starts from the colour now on screen, so a band change in mid-fade does not jump.
        // Without a gear text both ends are the target, and the other images take it at once.
        fadeFrom = CurrentGearText?.Color ?? fadeTo;
        colorFade = 0;
        colorFading = true;
        StepColorFade();
    }

    void StepColorFade()
    {
        // At a speed of 10 the fade takes a tenth of a second.
        colorFade += Time.Delta * ChangeColorSpeed;
        if (colorFade >= 1)
        {
            colorFading = false;
            Tint(fadeTo);
        }
        else Tint(Color.Lerp(fadeFrom, fadeTo, colorFade));
    }

    void Tint(Color color)
    {
        if (CurrentGearText is not null) CurrentGearText.Color = color;
        if (GearCircleImage is not null) GearCircleImage.Color = color;
        if (ArrowImage is not null) ArrowImage.Color = color;
    }

    void UpdateTurbo(CarController car)
    {
        if (car.Engine.EnableTurbo && TurboArrowTransform is not null)
            TurboArrowTransform.LocalRotation = Rotations.Euler(0, 0, Mathx.Lerp(ZeroTurboAngle, MaxTurboAngle, car.CurrentTurbo));
    }

    void UpdateBoost(CarController car)
    {
        // The amount left is divided by the engine's full amount, so an engine with a zero amount
        // leaves the fill untouched.
        if (car.Engine.EnableBoost && BoostFillImage is not null && car.Engine.BoostAmount > 0)
            BoostFillImage.FillAmount = Mathx.Lerp(ZeroBoostFillAmount, MaxBoostFillAmount, car.BoostAmount / car.Engine.BoostAmount);
    }

    void UpdateDashboard(CarController car, float dt)
    {
        Lamp(HandbrakeIcon, car.InHandBrake, dt);
        Lamp(ABSIcon, car.ABSIsActive, dt);
        // Lit when the car has traction control set above zero and it is currently cutting the
        // multiplier below 1.
        Lamp(TCSIcon, car.Steer.TCS > 0 && car.TCSMultiplayer < 1, dt);
    }

    /// <summary>
    /// The icon's own alpha holds the fade state between frames, so nothing else should write it.
    /// </summary>
    static void Lamp(Image? icon, bool lit, float dt)
    {
        if (icon is not null) SetAlpha(icon, LampAlpha(icon.Color.A, lit, dt));
    }

    static void SetAlpha(Image? image, float alpha)
    {
        if (image is null) return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
