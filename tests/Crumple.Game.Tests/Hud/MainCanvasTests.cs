/*
 * Runs MainCanvas inside a small driving scene to check scoring, the points label and pausing.
 * Each test builds its own Scene, which starts on foot, and seats the walker in the car when
 * driving matters. Results are read back from the preference store, the mixer, the time scale and
 * the active flags of the HUD groups. Since the award has a random factor, totals are checked as
 * ranges.
 */
using System.Numerics;
using Controllers;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Hud;

public class MainCanvasTests
{
    sealed class Scene : IDisposable
    {
        public readonly PlayerScene World = new();
        public readonly MainCanvas Hud;
        public readonly CarController Car;
        public readonly VehicleSeatDownController Walker;

        /// <summary>
        /// The HUD must be built before MainCanvas.Instance is read, and the three frames let the
        /// components start before a test looks at them.
        /// </summary>
        public Scene()
        {
            Car = World.Car(Vector3.Zero);
            World.GameController();
            World.Hud();
            Walker = World.Walker(new Vector3(0, 0.05f, 4.9f), 180);
            Hud = MainCanvas.Instance!;
            World.Frames(3);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Points_count_only_above_the_threshold_and_only_while_driving()
    {
        using var s = new Scene();
        Assert.Equal(MainCanvas.gamemode.foot, s.Hud.CurrentGamemode);
        s.Hud.AddScores(500);
        // The fallback of -1 tells a stored 0 from a missing key, so this also shows that the
        // score was already written.
        Assert.Equal(0f, PreferenceStore.GetFloat(MenuPrefs.Scores, -1));

        s.Walker.SeatInto(s.Car);
        Assert.Equal(MainCanvas.gamemode.drive, s.Hud.CurrentGamemode);
        // The threshold itself earns nothing: 20 is ignored and 20.5 pays.
        s.Hud.AddScores(20);
        Assert.Equal(0f, PreferenceStore.GetFloat(MenuPrefs.Scores));
        s.Hud.AddScores(20.5f);
        float total = PreferenceStore.GetFloat(MenuPrefs.Scores);
        // 20.5 x 1.2 is 24.6, and a factor between 1.1 and 1.9 takes it to 27 to 47 after
        // rounding.
        Assert.InRange(total, 27, 47);
        Assert.Equal(MathF.Round(total), total);
        Assert.Equal(Localization.Format(MainCanvas.ScoresTerm, (int)total), s.Hud.Scores!.Content);
        Assert.True(s.Hud.OnCar!.ActiveSelf);
        Assert.False(s.Hud.OnFoot!.ActiveSelf);
    }

    [Fact]
    public void The_points_label_is_localized_from_the_start()
    {
        using var s = new Scene();
        Assert.Equal(Localization.Format(MainCanvas.ScoresTerm, 0), s.Hud.Scores!.Content);
        Assert.DoesNotContain("Очки", s.Hud.Scores.Content);
    }

    [Fact]
    public void Pause_hides_the_groups_stops_time_and_mutes_then_resume_restores_them()
    {
        using var s = new Scene();
        // Differs from the 0 dB level that applies with nothing stored, so the final check proves
        // that resuming reads this preference.
        PreferenceStore.SetFloat(MenuPrefs.Volume, -6);
        s.Walker.SeatInto(s.Car);
        var panel = PlayerController.Instance!.Transform.Find(MainCanvas.GamePanelName)!.SceneObject;

        s.World.Input.Keys.Add(Key.Escape);
        s.World.Frames();
        // The key is let go after its frame so that the next press counts as a new one. Escape
        // pauses here and P resumes, so either key works the toggle.
        s.World.Input.Keys.Clear();
        Assert.True(s.Hud.IsPaused);
        Assert.False(s.Hud.OnCar!.ActiveSelf);
        Assert.False(s.Hud.Scores!.SceneObject.ActiveSelf);
        Assert.False(s.Hud.FPS!.SceneObject.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Hud.mainMixer!.GetFloat(MainCanvas.MasterVolume, out float muted));
        Assert.Equal(-80f, muted);

        s.World.Input.Keys.Add(Key.P);
        s.World.Frames();
        s.World.Input.Keys.Clear();
        Assert.False(s.Hud.IsPaused);
        Assert.True(s.Hud.OnCar.ActiveSelf);
        // Resuming brings back only the group that was showing before, so the foot group stays
        // hidden while driving.
        Assert.False(s.Hud.OnFoot!.ActiveSelf);
        Assert.True(s.Hud.Scores.SceneObject.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        s.Hud.mainMixer.GetFloat(MainCanvas.MasterVolume, out float restored);
        Assert.Equal(-6f, restored);
        // The pause length has to grow even though the time scale was 0 throughout.
        Assert.True(s.Hud.PausedSeconds > 0);
    }

    [Fact]
    public void Pausing_twice_forgets_the_group_but_resuming_still_restores_time_and_volume()
    {
        using var s = new Scene();
        s.Hud.SetPause(true);
        // The first call hid the active group, so the second finds none to remember and leaves
        // _lastController null. Resuming then has no group to show, yet time and volume must still
        // come back.
        s.Hud.SetPause(true);
        Assert.Null(s.Hud._lastController);
        s.Hud.SetPause(false);
        Assert.False(s.Hud.OnFoot!.ActiveSelf);
        Assert.False(s.Hud.OnCar!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        s.Hud.mainMixer!.GetFloat(MainCanvas.MasterVolume, out float db);
        Assert.Equal(0f, db);
    }

    [Fact]
    public void A_crash_while_driving_pays_points_through_the_damage_hook()
    {
        using var s = new Scene();
        s.Walker.SeatInto(s.Car);
        s.World.Frames();
        // Looked up by interface, the way a caller that doesn't know MainCanvas would reach it.
        // From a total of 0, 100 x 1.2 x 1.1 = 132 and 100 x 1.2 x 1.9 = 228 bound the result.
        World.FindFirst<IPlayerScores>()!.AddScores(100);
        Assert.InRange(PreferenceStore.GetFloat(MenuPrefs.Scores), 132, 228);
    }
}
