using System.Numerics;
using Building;
using Crumple.Content.Player;
using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Halvane.UI;
using Rallex;
using static Crumple.Content.Props.PropsHudHand;

namespace Crumple.Content.Props;

/// <summary>
/// "catalog-cars": on foot in the City, open the catalog with the mouse, show the Vehicles tab,
/// switch the AI on, place the coupe (the hatchback when the coupe is not bought) on the lane of
/// the race loop ahead, watch it drive off along the route, then get into the player's car and
/// check that the placed car gives chase. Everything goes through the mouse and keys.
/// </summary>
public sealed class CatalogCarsAutopilot : IAutopilot
{
    public const string AutopilotName = "catalog-cars";
    public const string WantedCar = "Coupe", FallbackCar = "Hatchback";
    /// <summary>On the race loop's lane beyond the player's car, facing along the lane, away from the player.</summary>
    public static readonly Vector3 Spot = CityScene.PlayerCarPosition + new Vector3(-15, 0, 6);
    const float PlacedYaw = 270;
    const float WatchSeconds = 7, ChaseSeconds = 5, LeastDrive = 15;
    const float TimeoutSeconds = 90;

    enum Step { Settle, OpenCatalog, VehiclesTab, SwitchOn, PickCar, CloseCatalog, Turn, Place, Watch, Walk, Chase, Done }

    Step step;
    readonly PropsHudHand hand = new(AutopilotName);
    int turns, tilt;
    const int TiltFrames = 12;
    const float TiltPixels = -120;
    string? failure;
    string car = WantedCar;
    CarController? placed;

    public string Name => AutopilotName;
    public bool Finished => step == Step.Done || failure is not null;
    public string? Failure => failure;

    public string? MissingRequirement(Engine engine) =>
        engine.Scenes.ActiveName == CityScene.Name ? null : $"it places a car on the race loop of the {CityScene.Name}";

    public void Begin(Engine engine)
    {
        step = Step.Settle;
        hand.Begin();
    }

    void Next(Step s)
    {
        hand.Entered(s);
        step = s;
    }

    float InStep => hand.InStep;

    public void Frame(Engine engine, RawInput input)
    {
        if (Time.UnscaledElapsed > TimeoutSeconds)
        {
            failure = $"timed out at step {step}";
            return;
        }
        hand.Frame++;
        input.MousePosition = hand.Mouse;
        var catalog = kx_PropsSpawnUI.Instance;
        switch (step)
        {
            case Step.Settle:
                if (InStep > 1f && Widget("CatalogButton") is not null) Next(Step.OpenCatalog);
                break;
            case Step.OpenCatalog:
                if (catalog is { IsOpen: true }) Next(Step.VehiclesTab);
                else if (InStep > 0.3f) hand.ClickWidget(input, "CatalogButton");
                break;
            case Step.VehiclesTab:
                if (catalog is { currentTabButton: 2, HasAiSwitch: true } && InStep > 1.5f) Next(Step.SwitchOn);
                else if (catalog is not { currentTabButton: 2 } && Widget("Tabs") is { Transform.ChildCount: > 1 } tabs) hand.ClickAt(input, Centre(tabs.Transform.GetChild(1).SceneObject));
                break;
            case Step.SwitchOn:
                if (catalog is { AiSwitchIsOn: true }) Next(Step.PickCar);
                // On its words, as a player would.
                else if (catalog?.AiTick?.GetComponentInChildren<Toggle>()?.Transform.Find("Label") is { } label && InStep > 0.3f) hand.ClickAt(input, Centre(label.SceneObject));
                break;
            case Step.PickCar:
                if (BuildingPlacer.Instance?.SelectedPart?.Name == car) Next(Step.CloseCatalog);
                else if (InStep > 0.5f && ItemButton(car) is { } button)
                {
                    if (!button.Interactable && car == WantedCar)
                    {
                        Log.Info("catalog-cars autopilot: the {0} is not bought; placing the {1}", WantedCar, FallbackCar);
                        car = FallbackCar;
                    }
                    else hand.ClickAt(input, Centre(button.SceneObject));
                }
                break;
            case Step.CloseCatalog:
                if (catalog is { IsOpen: true }) input.Keys[(int)Key.I] = hand.Frame % 4 == 2;
                else if (InStep > 0.6f) Next(Step.Turn);
                break;
            case Step.Turn:
                // Three quarter turns: the car faces along the race loop's lane.
                AimAtSpot(input);
                if (BuildingPlacer.Instance is not { } placer) break;
                if (MathF.Abs(placer.Yaw - PlacedYaw) < 1) Next(Step.Place);
                else if (hand.Frame % 3 == 0 && turns++ < 48) input.MouseWheel = 1;
                break;
            case Step.Place:
                Place(input);
                break;
            case Step.Watch:
                if (Controllers.MainCanvas.Instance is { IsPaused: true }) failure = "the Esc that left the placer paused the game";
                if (InStep < WatchSeconds) break;
                float driven = placed is null ? 0 : Vector3.Distance(placed.Transform.Position, Spot);
                Log.Info("catalog-cars autopilot: the {0} drove {1:0.0} m off its spot", car, driven);
                if (placed?.GetComponent<CatalogCarDriver>()?.RouteDriver is null) failure = $"the placed {car} got no route driver";
                else if (driven < LeastDrive) failure = $"the placed {car} drove only {driven:0.0} m in {WatchSeconds} s";
                else Next(Step.Walk);
                break;
            case Step.Walk:
                if (VehicleSeatDownController.Instance is { _incar: true }) Next(Step.Chase);
                else WalkToCar(input);
                break;
            case Step.Chase:
                input.Keys[(int)Key.W] = InStep < 2;
                if (InStep < ChaseSeconds) break;
                if (placed?.ai is not { InPursuit: true }) failure = $"the placed {car} did not give chase";
                else Next(Step.Done);
                break;
        }
    }

    void AimAtSpot(RawInput input)
    {
        if (Camera.Main is not { } camera) return;
        var s = camera.WorldToScreenPoint(Spot);
        hand.MoveTo(input, new Vector2(s.X, s.Y));
    }

    void Place(RawInput input)
    {
        if (BuildingManager.Instance is not { } manager) return;
        AimAtSpot(input);
        if (hand.Frame % 12 == 8) input.MouseButtons[0] = true;
        foreach (var building in manager.Placed)
        {
            if (building.GetComponent<CarController>() is not { } c) continue;
            placed = c;
            input.MouseButtons[0] = false;
            // Leave the placer so the clicks that follow do not place another; this Esc does not pause.
            input.Keys[(int)Key.Escape] = true;
            Next(Step.Watch);
            return;
        }
        if (InStep > 10) failure = $"the {car} could not be placed at {Spot} (fits: {BuildingPlacer.Instance?.Fits}, blocked by {BuildingPlacer.Instance?.Blocker?.SceneObject.Name})";
    }

    /// <summary>Turns to face the player's car with the look button held, then walks up to it and gets in.</summary>
    void WalkToCar(RawInput input)
    {
        if (GameController.Instance?.PlayerCar1 is not { } own || VehicleSeatDownController.Instance is not { } seat) return;
        var eye = seat.CameraLocal?.Transform ?? seat.Transform;
        var offset = own.Transform.Position - eye.Position;
        offset.Y = 0;
        var look = eye.Forward with { Y = 0 };
        float angle = look.LengthSquared() > 1e-6f && offset.LengthSquared() > 1e-6f ? Rotations.SignedAngle(Vector3.Normalize(look), Vector3.Normalize(offset), Vector3.UnitY) : 0;
        if (MathF.Abs(angle) > 12 && offset.Length() > EnterDriveExitAutopilot.ReachDistance * 0.5f)
        {
            input.MouseButtons[(int)MouseButton.Right] = true;
            hand.Mouse.X += Mathx.Clamp(angle * 2, -30, 30);
            input.MousePosition = hand.Mouse;
        }
        else
        {
            // Up to the car, looking down at it so the enter ray meets the body, not the air over the roof.
            if (offset.Length() > EnterDriveExitAutopilot.ReachDistance) input.Keys[(int)Key.W] = true;
            if (offset.Length() < EnterDriveExitAutopilot.ReachDistance + 2)
            {
                if (tilt < TiltFrames)
                {
                    tilt++;
                    input.MouseButtons[(int)MouseButton.Right] = true;
                    hand.Mouse.Y += TiltPixels / TiltFrames;
                    input.MousePosition = hand.Mouse;
                }
                else if (hand.Frame % 2 == 0) input.Keys[(int)Key.F] = true;
            }
        }
        if (InStep > 20) failure = "could not get into the player's car";
    }
}
