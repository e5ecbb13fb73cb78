/*
 * Plays a whole building session as a step machine that writes mouse and key state into each
 * frame's RawInput. Frame runs the current step: it typically looks first for the effect the step
 * waits for and moves on through Next, and otherwise points, clicks or taps again. PropsHudHand
 * holds the mouse position, frame count and step time that the steps are paced by. The run ends at
 * Done or as soon as a failure text is set. Results go into static properties, which
 * BuildingReport reads when the report is written.
 */
using System.Numerics;
using Building;
using Crumple.Content.Player;
using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Halvane.UI;
using Missions;
using Rallex;
using static Crumple.Content.Props.PropsHudHand;

namespace Crumple.Content.Props;

/// <summary>
/// "build": on foot in the City, turn to face the road ahead of the car, take a mission, open the
/// catalog with the mouse, pick a ramp, place three of them on the road, drag a prop onto the
/// quick bar, save (G), restart the scene, load (R), get into the car and drive over the ramps.
/// Everything goes through the mouse and keys a player would use.
/// </summary>
public sealed class BuildAutopilot : IAutopilot
{
    public const string AutopilotName = "build";
    public const string Mission = "jump_line";
    public const string RampPart = "RampMid";
    /// <summary>Where the ramps go: the right lane of the road ahead of the player's car, rising along +x.</summary>
    public static readonly Vector3[] RampSpots = [new(6, 0, -3), new(-8, 0, -3), new(-22, 0, -3)];
    /// <summary>
    /// Added to the last ramp spot this gives (-22, 0, 0.5), close enough to that ramp for the
    /// preview to collide with it.
    /// </summary>
    static readonly Vector3 ProbeOffset = new(0, 0, 3.5f);
    /// <summary>
    /// Spread evenly over LookFrames: 30 pixels sideways and about -3.7 vertically per frame.
    /// </summary>
    const float LookPixels = 900, TiltPixels = -110;
    const int LookFrames = 30;
    const float DriveSeconds = 9;
    const float TimeoutSeconds = 120;

    enum Step { Settle, Look, OpenMissions, TakeMission, CloseMissions, OpenCatalog, Browse, PickRamp, CloseCatalog, Turn, Place, Probe, OpenForDrag, HoldItem, DragItem, Release, LeaveAndSave, Restart, Reloaded, Load, Walk, Drive, Done }

    Step step;
    readonly PropsHudHand hand = new(AutopilotName);
    int placed, turns;
    string? failure;

    public string Name => AutopilotName;
    /// <summary>
    /// A failure finishes the run as well, whatever step it happened in.
    /// </summary>
    public bool Finished => step == Step.Done || failure is not null;
    public string? Failure => failure;

    /// <summary>Figures for the report.</summary>
    public static int RampsPlaced { get; private set; }
    public static int RampsLoaded { get; private set; }
    public static bool SlotFilled { get; private set; }
    public static float MaxCarHeight { get; private set; }
    public static bool CarOverRamp { get; private set; }
    public static bool OverlapRefused { get; private set; }

    static BuildAutopilot() => StaticState.Register(() => { RampsPlaced = RampsLoaded = 0; SlotFilled = CarOverRamp = OverlapRefused = false; MaxCarHeight = 0; });

    public string? MissingRequirement(Engine engine) =>
        engine.Scenes.ActiveName == CityScene.Name ? null : $"it builds on the road ahead of the player's car in the {CityScene.Name}";

    public void Begin(Engine engine)
    {
        step = Step.Settle;
        hand.Begin();
    }

    /// <summary>
    /// Step changes go through here because the hand must hear of them: the steps read hand.Frame
    /// and InStep as counts from their own start.
    /// </summary>
    void Next(Step s)
    {
        hand.Entered(s);
        step = s;
    }

    float InStep => hand.InStep;

    public void Frame(Engine engine, RawInput input)
    {
        // Bounds the run as a whole, not a step, so a step without its own time limit still ends
        // with its name in the failure.
        if (Time.UnscaledElapsed > TimeoutSeconds)
        {
            failure = $"timed out at step {step}";
            return;
        }
        hand.Frame++;
        // The pointer stays where the last step left it; a step that moves hand.Mouse later in
        // this call has to write the position again.
        input.MousePosition = hand.Mouse;
        switch (step)
        {
            case Step.Settle:
                if (InStep > 1f && Canvas() is not null) Next(Step.Look);
                break;
            case Step.Look:
                // Turn round with the look button held, to face along the road the car points down.
                input.MouseButtons[(int)MouseButton.Right] = hand.Frame <= LookFrames + 1;
                // Frames 2 to 31 move the mouse, 30 moves in all. Frame 1 only presses the button,
                // and from frame 32 it is up again before the step ends.
                if (hand.Frame > 1 && hand.Frame <= LookFrames + 1) hand.Mouse += new Vector2(LookPixels / LookFrames, TiltPixels / LookFrames);
                input.MousePosition = hand.Mouse;
                if (hand.Frame > LookFrames + 4) Next(Step.OpenMissions);
                break;
            case Step.OpenMissions:
                // The panel being there is tested before clicking, so the button is not clicked
                // again once it has worked. The next steps follow the same pattern.
                if (Widget(MissionsScreen.PanelName) is not null) Next(Step.TakeMission);
                else if (InStep > 0.3f) hand.ClickWidget(input, "MissionsButton");
                break;
            case Step.TakeMission:
                // Judged by the stored current mission rather than by the click, so a click that
                // did not register is simply repeated.
                if (PreferenceStore.GetString(MissionKeys.CurrentMission) == Mission) Next(Step.CloseMissions);
                else if (InStep > 0.4f && MissionRow(Mission) is { MainButton: { } take }) hand.ClickAt(input, Centre(take.SceneObject));
                break;
            case Step.CloseMissions:
                if (Widget(MissionsScreen.PanelName) is null) Next(Step.OpenCatalog);
                else if (InStep > 0.4f) hand.ClickWidget(input, "MissionsClose");
                break;
            case Step.OpenCatalog:
                if (kx_PropsSpawnUI.Instance is { IsOpen: true }) Next(Step.Browse);
                else if (InStep > 0.3f) hand.ClickWidget(input, "CatalogButton");
                break;
            case Step.Browse:
                // A look at the other tabs, then back to the objects.
                if (kx_PropsSpawnUI.Instance is not { } catalog) break;
                // Tab 2 until 1.5 s, tab 3 until 3 s, then tab 1. These numbers start at one while
                // ClickTab takes a child index from zero, hence the minus one below.
                int wanted = InStep < 1.5f ? 2 : InStep < 3f ? 3 : 1;
                if (catalog.currentTabButton != wanted) ClickTab(input, wanted - 1);
                else if (wanted == 1 && InStep > 3.4f) Next(Step.PickRamp);
                break;
            case Step.PickRamp:
                if (BuildingPlacer.Instance?.SelectedPart?.Name == RampPart) Next(Step.CloseCatalog);
                else if (InStep > 1f && ItemButton(RampPart) is { } ramp) hand.ClickAt(input, Centre(ramp.SceneObject));
                break;
            case Step.CloseCatalog:
                if (kx_PropsSpawnUI.Instance is { IsOpen: true }) input.Keys[(int)Key.I] = hand.Frame % 4 == 2;
                else if (InStep > 0.6f) Next(Step.Turn);
                break;
            case Step.Turn:
                // One wheel notch on every third frame until six are given. The count is kept in
                // turns, so the step cannot overshoot at any frame rate.
                if (hand.Frame % 3 == 0 && turns < 6)
                {
                    input.MouseWheel = 1;
                    turns++;
                }
                if (turns == 6 && InStep > 0.3f) Next(Step.Place);
                break;
            case Step.Place:
                PlaceRamps(input);
                break;
            case Step.Probe:
                // Beside the nearest ramp, overlapping it: the preview must turn red and a click place nothing.
                if (Camera.Main is { } cam)
                {
                    var p = cam.WorldToScreenPoint(RampSpots[^1] + ProbeOffset);
                    hand.MoveTo(input, new Vector2(p.X, p.Y));
                }
                // A single click, 40 frames in, by which time the preview has had time to follow
                // the pointer.
                if (hand.Frame == 40) input.MouseButtons[0] = true;
                if (InStep > 1.0f)
                {
                    // All three must hold: the placer has a target, the part does not fit there,
                    // and the count is still three after the click. A missing placer or manager
                    // also counts as not refused.
                    OverlapRefused = BuildingPlacer.Instance is { HasTarget: true, Fits: false } && BuildingManager.Instance?.Placed.Count == RampSpots.Length;
                    if (!OverlapRefused) failure = "a ramp overlapping another was not refused";
                    else Next(Step.OpenForDrag);
                }
                break;
            case Step.OpenForDrag:
                if (kx_PropsSpawnUI.Instance is { IsOpen: false }) input.Keys[(int)Key.I] = hand.Frame % 4 == 2;
                else if (InStep > 1.2f) Next(Step.HoldItem);
                break;
            case Step.HoldItem:
                if (ItemButton(RampPart) is not { } item) break;
                hand.MoveTo(input, Centre(item.SceneObject));
                // The button must stay down without a gap from here through DragItem, since input
                // is set anew on each frame; one frame without it would end the hold.
                input.MouseButtons[0] = true;
                // Move only once the icon has lifted: before that a move scrolls the list (the hold ends on a frame, late at a low frame rate).
                if (kx_PropsSpawnUI.Instance?.dragDrop is { draggingSlot: true }) Next(Step.DragItem);
                else if (InStep > 5) failure = "holding the ramp's button never lifted its icon";
                break;
            case Step.DragItem:
                input.MouseButtons[0] = true;
                if (Widget("Slot1") is { } slot)
                {
                    var target = Centre(slot);
                    // Covers a quarter of the remaining way each frame, giving a drag with many
                    // small moves. From 100 pixels away it goes to 75, then 56, and is under 3
                    // after 13 moves.
                    hand.Mouse += (target - hand.Mouse) * 0.25f;
                    input.MousePosition = hand.Mouse;
                    if (Vector2.Distance(hand.Mouse, target) < 3) Next(Step.Release);
                }
                break;
            case Step.Release:
                // This step leaves the mouse button unset, and that is what drops the icon. The
                // slot is read again on each frame and the last reading stands; an empty slot is
                // reported but does not fail the run.
                SlotFilled = Widget("Slot1")?.GetComponent<InventorySelectSlot>() is { IsEmpty: false };
                if (hand.Frame > 3 && InStep > 0.3f) Next(Step.LeaveAndSave);
                break;
            case Step.LeaveAndSave:
                // Counted in frames, not seconds: at a low frame rate the tap of G must still come and be let go.
                if (hand.Frame == 2) input.Keys[(int)Key.Escape] = true;
                // Follows Escape by four frames, so the two taps do not fall together.
                if (hand.Frame == 6) input.Keys[(int)Key.G] = true;
                if (World.FindFirst<BuildingKeys>() is { Saved: > 0 } && hand.Frame > 8 && InStep > 0.3f) Next(Step.Restart);
                else if (InStep > 10) failure = "G saved no buildings";
                break;
            case Step.Restart:
                if (hand.Frame == 2) input.Keys[(int)Key.F3] = true;
                if (hand.Frame > 3) Next(Step.Reloaded);
                break;
            case Step.Reloaded:
                // Tells a fresh scene from the old one by its age, which may exceed the time in
                // this step by less than half a second: at 1.3 s in, an age of 1.4 s passes and 60
                // s does not. No buildings may stand yet, or the count after loading would prove
                // nothing.
                if (Time.SinceSceneLoad < InStep + 0.5f && InStep > 1.2f && BuildingManager.Instance is { Placed.Count: 0 }) Next(Step.Load);
                break;
            case Step.Load:
                if (hand.Frame == 2) input.Keys[(int)Key.R] = true;
                if (hand.Frame > 4 && InStep > 0.6f)
                {
                    // Counted from the buildings that stand, so the check covers the actual
                    // restore and not just the key press.
                    RampsLoaded = BuildingManager.Instance?.Placed.Count ?? 0;
                    if (RampsLoaded < RampSpots.Length) failure = $"{RampsLoaded} buildings loaded back, {RampSpots.Length} expected";
                    else Next(Step.Walk);
                }
                break;
            case Step.Walk:
                if (VehicleSeatDownController.Instance is { _incar: true }) Next(Step.Drive);
                else WalkToCar(input);
                break;
            case Step.Drive:
                Drive(input);
                break;
        }
    }

    /// <summary>
    /// Aims at the spot numbered by placed and clicks until the manager's count goes up, which
    /// moves the aim to the next spot.
    /// </summary>
    void PlaceRamps(RawInput input)
    {
        if (placed >= RampSpots.Length)
        {
            // Set only when all the ramps stand; BuildingReport takes a value above zero as the
            // sign that this autopilot's figures exist.
            RampsPlaced = placed;
            Next(Step.Probe);
            return;
        }
        if (Camera.Main is not { } camera || BuildingManager.Instance is not { } manager) return;
        var s = camera.WorldToScreenPoint(RampSpots[placed]);
        hand.MoveTo(input, new Vector2(s.X, s.Y));
        // Point, then click once the ghost has followed.
        if (hand.Frame % 12 == 8) input.MouseButtons[0] = true;
        // The manager's count decides, not the clicks, so a refused click is tried again at the
        // same spot 12 frames later.
        if (manager.Placed.Count > placed) placed = manager.Placed.Count;
        // The ten seconds cover all the ramps together, as InStep is not restarted between them.
        if (InStep > 10) failure = $"ramp {placed + 1} could not be placed at {RampSpots[placed]} (fits: {BuildingPlacer.Instance?.Fits}, target {BuildingPlacer.Instance?.TargetPosition}, blocked by {BuildingPlacer.Instance?.Blocker?.SceneObject.Name} {BuildingPlacer.Instance?.Blocker?.Bounds})";
    }

    void WalkToCar(RawInput input)
    {
        if (GameController.Instance?.PlayerCar1 is not { } car || VehicleSeatDownController.Instance is not { } seat) return;
        var eye = seat.CameraLocal?.Transform.Position ?? seat.Transform.Position;
        var offset = car.Transform.Position - eye;
        // Distance is measured flat, so eye height does not add to it.
        offset.Y = 0;
        // Walks while out of reach, then taps F on even frames only, so the key is let go between
        // tries.
        if (offset.Length() > EnterDriveExitAutopilot.ReachDistance) input.Keys[(int)Key.W] = true;
        else if (hand.Frame % 2 == 0) input.Keys[(int)Key.F] = true;
    }

    void Drive(RawInput input)
    {
        if (GameController.Instance?.PlayerCar1 is not { } car) return;
        input.Keys[(int)Key.W] = true;
        var p = car.Transform.Position;
        // Keep to the lane the ramps stand in.
        float dz = RampSpots[0].Z - p.Z;
        var forward = car.Transform.Forward;
        // Zero when the car faces along +x, the way the ramps rise, and positive when it is turned
        // towards +z.
        float heading = MathF.Atan2(forward.Z, forward.X);
        // Pulls towards the lane and damps by heading. At z = -5 facing +x, dz is 2 and steer 0.3,
        // so A is pressed; once the heading reaches 0.2 the terms cancel and neither key is.
        float steer = dz * 0.15f - heading * 1.5f;
        if (steer > 0.08f) input.Keys[(int)Key.A] = true;
        else if (steer < -0.08f) input.Keys[(int)Key.D] = true;
        MaxCarHeight = MathF.Max(MaxCarHeight, p.Y);
        foreach (var spot in RampSpots)
        {
            // Stays set once true. The height test keeps a car that merely passes the spot at road
            // level from counting.
            if (MathF.Abs(p.X - spot.X) < 4 && MathF.Abs(p.Z - spot.Z) < 3 && p.Y > 0.5f) CarOverRamp = true;
        }
        if (InStep > DriveSeconds)
        {
            if (!CarOverRamp) failure = "the car did not drive over a placed ramp";
            Next(Step.Done);
        }
    }

    static MissionItem? MissionRow(string id)
    {
        // Gives null while no such row exists; the caller then does not click and looks again next
        // frame.
        foreach (var row in World.FindAll<MissionItem>())
        {
            if (row.missionItem?.Id == id) return row;
        }
        return null;
    }

    void ClickTab(RawInput input, int index)
    {
        // Does nothing until the tab bar has enough children, so GetChild is not asked for a
        // missing one; Browse calls again on later frames.
        if (Widget("Tabs") is { } tabs && tabs.Transform.ChildCount > index) hand.ClickAt(input, Centre(tabs.Transform.GetChild(index).SceneObject));
    }
}
