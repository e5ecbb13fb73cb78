using System.Globalization;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Turns a loaded driving scene into a game: start positions, the scene's cars, the player's car
/// and its controller rig; next car, restart and time scale for the whole scene.
/// </summary>
[ExecutionOrder(-100)]
public sealed class GameController : Singleton<GameController>
{
    public const string RespawnTag = "Respawn";
    public const float MinTimeScale = 0.1f;
    public const float MaxTimeScale = 2f;

    public const string TimeScaleTerm = "InGame/TIME_SCALE";
    /// <summary>The label's text where no language has the term.</summary>
    public const string TimeScaleFormat = "Time scale: {0}";
    public Text? TimeScaleText;
    public Transform[]? StartPositions;
    public List<CarController> AllCars = new();
    public bool m_SplitScreen;
    public InitializePlayer? Player1;
    public InitializePlayer? Player2;
    public CarController? PlayerCar1;
    public CarController? PlayerCar2;
    [RuntimeOnly] public List<VehicleController> AllVehicles = new();

    public static bool SplitScreen =>
        Instance is { m_SplitScreen: true } && SoundHelper.SoundSupportSplitScreen && InputHelper.InputSupportSplitScreen;

    protected override void OnStarted()
    {
        if (TimeScaleText is not null) TimeScaleText.SceneObject.SetActive(false);
        Localization.LanguageChanged += ShowTimeScale;
        if (StartPositions is null || StartPositions.Length == 0)
            StartPositions = Array.ConvertAll(World.FindAllWithTag(RespawnTag), o => o.Transform);

        AllCars.RemoveAll(c => !World.IsAlive(c));
        AllVehicles = new List<VehicleController>(World.FindAll<VehicleController>());
        foreach (var car in World.FindAll<CarController>())
        {
            if (!AllCars.Contains(car)) AllCars.Add(car);
        }

        if (!World.IsAlive(PlayerCar1))
        {
            PlayerCar1 = AllCars.Count > 0 ? AllCars[0] : CloneAvailableCar(0);
            if (PlayerCar1 is null)
            {
                Log.Error("No player car: the scene holds no car and AvailableVehicles no car template");
                return;
            }
        }
        if (SplitScreen)
        {
            if (!World.IsAlive(PlayerCar2) && AllCars.Count < 2) PlayerCar2 = CloneAvailableCar(1);
            else if (!World.IsAlive(PlayerCar2)) PlayerCar2 = AllCars[1];
        }
        UpdateSelectedCars();
        Application.SleepTimeout = Application.NeverSleep;
    }

    CarController? CloneAvailableCar(int startIndex)
    {
        CarController? template = null;
        foreach (var vehicle in B.GameSettings.AvailableVehicles)
        {
            if (vehicle is CarController car)
            {
                template = car;
                break;
            }
        }
        if (template is null) return null;
        var positions = StartPositions ?? [];
        var clone = positions.Length > startIndex
            ? World.Instantiate(template, positions[startIndex].Position, positions[startIndex].Rotation)
            : World.Instantiate(template);
        AllVehicles.Add(clone);
        AllCars.Add(clone);
        return clone;
    }

    public void UpdateSelectedCars()
    {
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
        if (SplitScreen) Player2 = UpdateSelectedCar(Player2, PlayerCar2);
    }

    public InitializePlayer? UpdateSelectedCar(InitializePlayer? player, CarController? car)
    {
        if (!World.IsAlive(player))
        {
            var settings = B.ResourcesSettings;
            var template = Application.IsMobilePlatform ? settings.PlayerControllerTemplate_ForMobile : settings.PlayerControllerTemplate;
            if (template is null)
            {
                Log.Error("No player controller template in the resources settings");
                return null;
            }
            player = World.Instantiate(template).GetComponent<InitializePlayer>();
            if (player is null)
            {
                Log.Error("The player controller template carries no InitializePlayer");
                return null;
            }
        }
        if (player!.Initialize(car))
        {
            var name = player.Vehicle!.SceneObject.Name;
            player.SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "PlayerController_{0}", name);
            Log.Info("Player for {0} is initialized", name);
        }
        return player;
    }

    /// <summary>
    /// Binds the next car of <see cref="AllCars"/>. With a walking character in the scene the player
    /// is taken out of it and seated in that car, so one camera and one control set stay live and
    /// leaving puts the character down next to the car now driven.
    /// </summary>
    public void SetNextCar()
    {
        if (World.IsAlive(PlayerCar1)) PlayerCar1!.GetComponentInChildren<IStudioListenerHost>(includeInactive: true)?.RemoveStudioListiner();
        if (AllCars.Count == 0) return;
        int index = PlayerCar1 is null ? 1 : AllCars.IndexOf(PlayerCar1) + 1;
        PlayerCar1 = AllCars[MathExtentions.Repeat(index, 0, AllCars.Count - 1)];
        if (VehicleSeatDownController.Instance is { } walker && World.IsAlive(PlayerCar1))
        {
            walker.SeatInto(PlayerCar1!);
            if (PlayerController.Instance is { } rig) Player1 = rig;
            return;
        }
        UpdateSelectedCars();
    }

    /// <summary>Loads the scene again at normal speed.</summary>
    public void RestartScene()
    {
        ResetTimeScale();
        if (Engine.Current is not { } engine) return;
        if (engine.Scenes.ActiveIndex >= 0) engine.Scenes.Load(engine.Scenes.ActiveIndex);
        else engine.Scenes.Reload();
    }

    /// <summary>Leaving the scene, by a restart, another scene or the menu, leaves normal speed behind.</summary>
    protected override void OnDestroyed()
    {
        Localization.LanguageChanged -= ShowTimeScale;
        if (Instance == this) Time.TimeScale = 1;
    }

    void ResetTimeScale()
    {
        Time.TimeScale = 1;
        if (TimeScaleText is not null && World.IsAlive(TimeScaleText)) TimeScaleText.SceneObject.SetActive(false);
        SoundHelper.ChangeSoundTimeScale(1);
    }

    /// <summary>Steps the time scale, kept on tenths so repeated steps show "1.3" rather than a float's tail.</summary>
    public void ChangeTimeScale(float delta)
    {
        float scale = MathExtentions.Clamp(MathF.Round((Time.TimeScale + delta) * 10) / 10, MinTimeScale, MaxTimeScale);
        Time.TimeScale = scale;
        if (TimeScaleText is not null) TimeScaleText.SceneObject.SetActive(MathF.Abs(scale - 1) > 1e-4f);
        ShowTimeScale();
        SoundHelper.ChangeSoundTimeScale(scale);
    }

    /// <summary>Writes the label in the current language, also when the language changes under a shown label.</summary>
    void ShowTimeScale()
    {
        if (TimeScaleText is null || !World.IsAlive(TimeScaleText)) return;
        var format = Localization.TryTranslate(TimeScaleTerm, out var term) ? term : TimeScaleFormat;
        TimeScaleText.Content = string.Format(CultureInfo.InvariantCulture, format, Time.TimeScale);
    }
}
