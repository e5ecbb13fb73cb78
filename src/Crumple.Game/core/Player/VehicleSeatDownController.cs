using System.Numerics;
using Crumple.Platform;
using Rallex;

/// <summary>
/// On the walking character: gets into the car in front of the character's camera, hides the
/// character while it drives and puts it back next to the car when the player gets out.
/// </summary>
public sealed class VehicleSeatDownController : Component
{
    public const float EnterDistance = 2f;
    public const string HudCar = "_car";
    public const string HudFoot = "_foot";
    public const string EnterPromptTerm = "InGame/ENTER_CAR";
    /// <summary>Shown on the prompt's plate when F finds no car in reach, so the key has an answer.</summary>
    public const string NoCarTerm = "InGame/NO_CAR_IN_REACH";
    public const float NoCarSeconds = 2f;
    /// <summary>A car counts as in front while it lies within this angle of where the character looks.</summary>
    public const float EnterHalfAngle = 60f;
    public static readonly Vector3 ExitOffset = new(-2f, 0.5f, 0f);

    static VehicleSeatDownController? instance;

    static VehicleSeatDownController() => StaticState.Register(() => instance = null);

    /// <summary>The walking character, hidden while the player drives.</summary>
    public SceneObject? ChildMain;
    /// <summary>Says how to get in while a car is in reach of the enter ray.</summary>
    public Text? EnterPrompt;
    /// <summary>What is shown and hidden with the prompt (its plate); the prompt's own object when unset.</summary>
    public SceneObject? EnterPromptPanel;

    [RuntimeOnly] public PlayerController? playerController;
    [RuntimeOnly] public CarController? car;
    [RuntimeOnly] public Camera? CameraLocal;
    [RuntimeOnly] public bool _incar;

    readonly RaycastHit[] hits = new RaycastHit[8];
    readonly Collider[] nearby = new Collider[32];
    CarController? carInReach;
    string? shownTerm;
    float noCarUntil = float.NegativeInfinity;

    /// <summary>The car <see cref="TryEnterCar"/> would get into now, refreshed every frame on foot.</summary>
    public CarController? CarInReach => carInReach;

    public static VehicleSeatDownController? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnStarted()
    {
        playerController = PlayerController.Instance;
        if (playerController is not null) playerController.OnExitAction += OnExitFromCar;
        CameraLocal = GetComponentInChildren<Camera>();
        if (Instance is not null && Instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        Localization.LanguageChanged += Retranslate;
        // The player starts on foot, so a rig the scene bound at start gives its car back.
        if (playerController is { IsInitialized: true, CanExitFromCar: false }) playerController.Uninitialize();
    }

    protected override void OnDestroyed()
    {
        if (playerController is not null) playerController.OnExitAction -= OnExitFromCar;
        Localization.LanguageChanged -= Retranslate;
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        carInReach = !_incar && CameraLocal is { } eye && World.IsAlive(eye) ? CarInReachOf(eye.Transform) : null;
        if (carInReach is not null) noCarUntil = float.NegativeInfinity;
        ShowPrompt(carInReach is not null ? EnterPromptTerm : !_incar && Time.UnscaledElapsed < noCarUntil ? NoCarTerm : null);
    }

    /// <summary>Shows the plate with <paramref name="term"/>, or hides it for null.</summary>
    void ShowPrompt(string? term)
    {
        if (EnterPrompt is null || !World.IsAlive(EnterPrompt)) return;
        var panel = World.IsAlive(EnterPromptPanel) ? EnterPromptPanel! : EnterPrompt.SceneObject;
        bool show = term is not null;
        if (show && (term != shownTerm || !panel.ActiveSelf)) EnterPrompt.Content = Localization.Translate(term!);
        shownTerm = term;
        if (panel.ActiveSelf != show) panel.SetActive(show);
    }

    /// <summary>A language chosen while the plate shows rewrites it.</summary>
    void Retranslate()
    {
        if (shownTerm is not null && EnterPrompt is not null && World.IsAlive(EnterPrompt)) EnterPrompt.Content = Localization.Translate(shownTerm);
    }

    /// <summary>Gets into the car in reach; with none, the plate says so for a moment.</summary>
    public void TryEnterCar()
    {
        if (_incar || CameraLocal is not { } eye || !World.IsAlive(eye)) return;
        if (CarInReachOf(eye.Transform) is { } found) SeatInto(found);
        else noCarUntil = Time.UnscaledElapsed + NoCarSeconds;
    }

    /// <summary>
    /// Takes the player out of the character and into <paramref name="target"/>, wherever it is:
    /// the character hides, its camera stops being the main one and the rig drives the car.
    /// </summary>
    public void SeatInto(CarController target)
    {
        playerController = World.IsAlive(playerController) ? playerController : PlayerController.Instance;
        if (playerController is null || CameraLocal is not { } eye) return;
        if (World.IsAlive(car) && car != target && car!.GetComponent<IDrivenByPlayer>() is { } previous) previous.isDriving = false;

        car = target;
        eye.SceneObject.Tag = SceneObject.Untagged;
        playerController.EnterInCar(target);
        if (target.GetComponent<IDrivenByPlayer>() is { } damage) damage.isDriving = true;
        ChildMain?.SetActive(false);
        _incar = true;
        carInReach = null;
        ShowPrompt(null);
        target.StartEngine();
        World.FindFirst<IHudLayout>(includeInactive: true)?.SetHUD(HudCar);
    }

    /// <summary>
    /// The car the enter ray reaches: straight along the eye first, else aimed from the eye at the
    /// body of a car within reach and in front, so looking at a wheel or the roof edge works too.
    /// Cars a pursuer drives cannot be entered.
    /// </summary>
    CarController? CarInReachOf(Transform eye)
    {
        var straight = CarAlong(eye.Position, eye.Forward);
        if (straight is not null) return straight.ai is null ? straight : null;

        var look = Flat(eye.Forward);
        float minDot = MathF.Cos(EnterHalfAngle * MathF.PI / 180);
        int count = Physics.OverlapSphereNonAlloc(eye.Position, EnterDistance, nearby);
        CarController? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var collider = nearby[i];
            nearby[i] = null!;
            if (collider.Transform.IsChildOf(Transform) || collider.GetComponentInParent<CarController>() is not { } candidate) continue;
            if (candidate == best || candidate.ai is not null) continue;
            var body = candidate.Transform.TransformPoint(candidate.Bounds.Center);
            var toBody = body - eye.Position;
            if (Vector3.Dot(Flat(toBody), look) < minDot || toBody.LengthSquared() < 1e-6f) continue;
            if (CarAlong(eye.Position, Vector3.Normalize(toBody), out float distance) == candidate && distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    CarController? CarAlong(Vector3 from, Vector3 direction) => CarAlong(from, direction, out _);

    /// <summary>The car whose collider a ray meets first within reach, skipping the character's own colliders.</summary>
    CarController? CarAlong(Vector3 from, Vector3 direction, out float distance)
    {
        int count = Physics.RaycastNonAlloc(from, direction, hits, EnterDistance);
        RaycastHit? nearest = null;
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider.Transform.IsChildOf(Transform)) continue;
            if (nearest is null || hits[i].Distance < nearest.Value.Distance) nearest = hits[i];
        }
        distance = nearest?.Distance ?? float.PositiveInfinity;
        return nearest?.Collider.GetComponentInParent<CarController>();
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public void OnExitFromCar(CarController exited)
    {
        if (exited.GetComponent<IDrivenByPlayer>() is { } damage) damage.isDriving = false;
        ChildMain?.Transform.SetPositionAndRotation(exited.Transform.Position + ExitOffset, ChildMain.Transform.Rotation);
        if (CameraLocal is not null) CameraLocal.SceneObject.Tag = Camera.MainCameraTag;
        ChildMain?.SetActive(true);
        _incar = false;
        World.FindFirst<IHudLayout>(includeInactive: true)?.SetHUD(HudFoot);
    }
}
