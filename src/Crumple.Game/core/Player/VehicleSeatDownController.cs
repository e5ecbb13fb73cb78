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
    public static readonly Vector3 ExitOffset = new(-2f, 0.5f, 0f);

    static VehicleSeatDownController? instance;

    static VehicleSeatDownController() => StaticState.Register(() => instance = null);

    /// <summary>The walking character, hidden while the player drives.</summary>
    public SceneObject? ChildMain;

    [RuntimeOnly] public PlayerController? playerController;
    [RuntimeOnly] public CarController? car;
    [RuntimeOnly] public Camera? CameraLocal;
    [RuntimeOnly] public bool _incar;

    readonly RaycastHit[] hits = new RaycastHit[8];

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
        // The player starts on foot, so a rig the scene bound at start gives its car back.
        if (playerController is { IsInitialized: true, CanExitFromCar: false }) playerController.Uninitialize();
    }

    protected override void OnDestroyed()
    {
        if (playerController is not null) playerController.OnExitAction -= OnExitFromCar;
        if (instance == this) instance = null;
    }

    public void TryEnterCar()
    {
        if (_incar || CameraLocal is not { } eye || !World.IsAlive(eye)) return;
        var found = CarInFront(eye.Transform);
        if (found is null || found.ai is not null) return;
        playerController = World.IsAlive(playerController) ? playerController : PlayerController.Instance;
        if (playerController is null) return;

        car = found;
        eye.SceneObject.Tag = SceneObject.Untagged;
        playerController.EnterInCar(found);
        if (found.GetComponent<IDrivenByPlayer>() is { } damage) damage.isDriving = true;
        ChildMain?.SetActive(false);
        _incar = true;
        found.StartEngine();
        World.FindFirst<IHudLayout>(includeInactive: true)?.SetHUD(HudCar);
    }

    /// <summary>The car whose collider the eye ray meets first within reach, skipping the character's own colliders.</summary>
    CarController? CarInFront(Transform eye)
    {
        int count = Physics.RaycastNonAlloc(eye.Position, eye.Forward, hits, EnterDistance);
        RaycastHit? nearest = null;
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider.Transform.IsChildOf(Transform)) continue;
            if (nearest is null || hits[i].Distance < nearest.Value.Distance) nearest = hits[i];
        }
        return nearest?.Collider.GetComponentInParent<CarController>();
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
