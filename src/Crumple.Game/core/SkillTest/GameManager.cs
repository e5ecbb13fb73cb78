using System.Numerics;
using Crumple.Platform;
using Rallex;

public delegate void SkilltestEventHandler();

/// <summary>
/// The skill-test scene's manager: binds the rig to the course car, keeps the furthest checkpoint
/// reached, respawns the car there after water, announces the finish and returns to the menu.
/// While one exists, crashes earn no points.
/// </summary>
public sealed class GameManager : Component, ISkillTestManager
{
    public const string MainMenuScene = "MainMenu";

    static GameManager? instance;

    static GameManager() => StaticState.Register(() =>
    {
        instance = null;
        OnSkilltestEnd = null;
    });

    /// <summary>Raised once per finish crossing. Cleared when the manager's scene goes, so no handler of a gone scene runs.</summary>
    public static event SkilltestEventHandler? OnSkilltestEnd;

    public VehicleController? MainCar;
    [RuntimeOnly] public CheckPoint? currentCheckPoint;

    Vector3 startPosition;
    Quaternion startRotation = Quaternion.Identity;
    float lastRespawnStep = -1;

    public static GameManager? Instance
    {
        get => instance is { IsDestroyed: false } ? instance : null;
        set => instance = value;
    }

    /// <summary>Times the car was put back after water (several colliders of one body in one step count once).</summary>
    public int Respawns { get; private set; }

    /// <summary>True once the finish was crossed.</summary>
    public bool Finished { get; private set; }

    protected override void OnCreated()
    {
        if (Instance is not null && Instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnStarted()
    {
        if (Instance != this) return;
        var placeholder = new SceneObject("StartCheckPoint", Transform).AddComponent<CheckPoint>();
        placeholder.ID = -1;
        currentCheckPoint = placeholder;
        if (MainCar is null)
        {
            Log.Error(InitializePlayer.NullCarError);
            return;
        }
        if (MainCar is not CarController) Log.Warning("The course car {0} is not a car: no boost to refill", MainCar.SceneObject.Name);
        startPosition = MainCar.Transform.Position;
        startRotation = MainCar.Transform.Rotation;
        if (PlayerController.Instance is not { } rig)
        {
            Log.Error("No player controller in the skill-test scene");
            return;
        }
        rig.Initialize(MainCar);
        rig.GetComponentInChildren<MainControllerForCamera>(includeInactive: true)?.Initialize(MainCar);
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        instance = null;
        OnSkilltestEnd = null;
    }

    /// <summary>Progress only goes forwards: a checkpoint of an ID not above the current one changes nothing.</summary>
    public void OnCheckPoint(CheckPoint checkpoint)
    {
        if (checkpoint.CheckPointType == CheckPoint.Type.Water) return;
        if (currentCheckPoint is not null && checkpoint.ID <= currentCheckPoint.ID) return;
        currentCheckPoint = checkpoint;
        if (checkpoint.CheckPointType == CheckPoint.Type.Finish) EndSkilltest();
    }

    /// <summary>
    /// Puts the car on the current checkpoint's spawn point (its starting pose before the first
    /// checkpoint), still and with a full boost; damage, gear and engine stay as they are.
    /// </summary>
    public void RespawnCar()
    {
        if (!World.IsAlive(MainCar)) return;
        var car = MainCar!;
        (car as CarController)?.RefillBoost();
        if (currentCheckPoint?.SpawnPoint is { IsDestroyed: false } spawn)
            car.Transform.SetPositionAndRotation(spawn.Transform.Position, spawn.Transform.Rotation);
        else
            car.Transform.SetPositionAndRotation(startPosition, startRotation);
        if (car.RB is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (lastRespawnStep != Time.FixedElapsed) Respawns++;
        lastRespawnStep = Time.FixedElapsed;
    }

    /// <summary>Whether <paramref name="collider"/> is part of the course car's own body.</summary>
    public bool IsCourseCarBody(Collider collider) =>
        World.IsAlive(MainCar) && MainCar!.RB is { } body && collider.AttachedRigidBody == body;

    public void EndSkilltest()
    {
        Finished = true;
        OnSkilltestEnd.SafeInvoke();
    }

    public void ExitToMainMenu()
    {
        Time.TimeScale = 1;
        Engine.Current?.Scenes.Load(MainMenuScene);
    }
}
