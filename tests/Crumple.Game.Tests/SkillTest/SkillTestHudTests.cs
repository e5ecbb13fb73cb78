/*
 * Checks the skill-test screen, with its clock, pause, end panel and payment, and the
 * SkillTestClock functions behind it. The nested Hud builds the canvas and a GameManager in a
 * world of its own, starting from cleared preferences. StepSeconds moves time on, and EndSkilltest
 * raises the end to which the canvas responds. Points are kept under the preference key "scores".
 */
using Controllers;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.SkillTest;

public class SkillTestHudTests
{
    [Theory]
    [InlineData(0f, 250000f, "00:00:00")]
    [InlineData(60f, 249880f, "00:01:00")]
    [InlineData(60.25f, 249880f, "00:01:00")]
    [InlineData(100f, 249800f, "00:01:40")]
    [InlineData(3725.4f, 242549f, "01:02:05")]
    [InlineData(124990f, 20f, "10:43:10")]
    [InlineData(125000f, 0f, "10:43:20")]
    [InlineData(200000f, 0f, "07:33:20")]
    public void Reward_and_clock_for_a_time(float seconds, float reward, string clock)
    {
        // The reward is 250000 less 2 per second, rounded to a whole number and never below 0:
        // 3725.4 s gives 250000 - 7450.8 = 242549.2, so 242549.
        Assert.Equal(reward, SkillTestClock.Reward(seconds));
        // The clock drops fractions and wraps after 24 hours: 200000 s is 55:33:20, shown as
        // 07:33:20.
        Assert.Equal(clock, SkillTestClock.Text(seconds));
    }

    [Fact]
    public void Every_marker_in_the_message_becomes_the_reward_and_the_rest_stays()
    {
        Assert.Equal("Done! 249880 points (249880)", SkillTestClock.EndMessage("Done! (value) points ((value))", 249880));
        Assert.Equal("No marker", SkillTestClock.EndMessage("No marker", 5));
    }

    sealed class Hud : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly MainCanvas_SkillTest Canvas;
        public readonly SceneObject OnCar, Pause, EndPanel;
        public readonly Text Message;

        /// <summary>
        /// The name decides whether the canvas hears the end of the skill test, so callers can pass
        /// another one.
        /// </summary>
        public Hud(string name = MainCanvas_SkillTest.SubscribedName)
        {
            PreferenceStore.DeleteAll();
            var root = new SceneObject(name);
            Canvas = root.AddComponent<MainCanvas_SkillTest>();
            OnCar = new SceneObject("OnCar", root.Transform);
            Pause = new SceneObject("Pause", root.Transform);
            Pause.SetActive(false);
            EndPanel = new SceneObject("EndPanel", root.Transform);
            // No canvas field is set for this text; it is found by its child name under EndPanel.
            Message = new SceneObject(MainCanvas_SkillTest.MessageChild, EndPanel.Transform).AddComponent<Text>();
            Message.Content = "You earned (value)!";
            EndPanel.SetActive(false);
            Canvas.OnCar = OnCar;
            Canvas.Pause = Pause;
            Canvas.EndPanel = EndPanel;
            Canvas.TimeGUI = new SceneObject("Clock", root.Transform).AddComponent<Text>();
            Canvas.FPS = new SceneObject("Fps", root.Transform).AddComponent<Text>();
            new SceneObject("GameManager").AddComponent<GameManager>();
            World.Step();
        }

        public void Dispose()
        {
            // TimeScale is static, so a test that ends while paused would otherwise stop time for
            // the next one.
            Time.TimeScale = 1;
            World.Dispose();
        }
    }

    [Fact]
    public void The_clock_stands_still_while_paused_and_goes_on_from_the_same_value()
    {
        using var h = new Hud();
        // A missing key would give the default of -1, so 0 proves that the value was written
        // during setup.
        Assert.Equal(0f, PreferenceStore.GetFloat("scores", -1));
        h.World.StepSeconds(2);
        h.Canvas.SetPause(true);
        float paused = h.Canvas.time;
        Assert.True(h.Pause.ActiveSelf);
        Assert.False(h.OnCar.ActiveSelf);
        h.World.StepSeconds(3);
        Assert.Equal(paused, h.Canvas.time);
        h.Canvas.SetPause(false);
        Assert.True(h.OnCar.ActiveSelf);
        h.World.StepSeconds(1);
        Assert.InRange(h.Canvas.time, paused + 0.9f, paused + 1.1f);
        Assert.Equal(SkillTestClock.Text(h.Canvas.time), h.Canvas.TimeGUI!.Content);
        Assert.StartsWith("FPS: ", h.Canvas.FPS!.Content);
    }

    [Fact]
    public void The_finish_pays_the_reward_once_shows_it_and_stops_the_clock()
    {
        using var h = new Hud();
        // Set after Hud is built, because its constructor clears the preferences and setup then
        // writes 0.
        PreferenceStore.SetFloat("scores", 1000);
        h.World.StepSeconds(10);
        GameManager.Instance!.EndSkilltest();
        float reward = h.Canvas.reward;
        // About 10 s have passed, so the reward is near 250000 - 20 = 249980, with 2 points of
        // slack.
        Assert.InRange(reward, 249978, 249982);
        float paid = PreferenceStore.GetFloat("scores") - 1000;
        // The sum paid is the reward times 1.2 times a random factor from 1.1 to 1.9, here about
        // 329974 to 569954, with 1 allowed for rounding. The panel shows the plain reward instead.
        Assert.InRange(paid, reward * 1.2f * 1.1f - 1, reward * 1.2f * 1.9f + 1);
        Assert.Equal($"You earned {reward:0}!", h.Message.Content);
        Assert.True(h.EndPanel.ActiveSelf);
        Assert.False(h.OnCar.ActiveSelf);

        // A second end must neither draw a new random sum nor recompute the reward, even as time
        // runs on.
        GameManager.Instance.EndSkilltest();
        h.World.StepSeconds(2);
        Assert.Equal(paid + 1000, PreferenceStore.GetFloat("scores"));
        Assert.Equal(reward, h.Canvas.reward);
    }

    [Fact]
    public void A_hud_with_another_name_never_receives_the_end()
    {
        using var h = new Hud("SomeCanvas");
        h.World.StepSeconds(1);
        GameManager.Instance!.EndSkilltest();
        Assert.False(h.Canvas.levelEnded);
        Assert.False(h.EndPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(20f, 0f, 0f)]
    [InlineData(249880f, 329841.6f, 569726.4f)]
    public void Paying_points_adds_the_amount_times_1_2_times_a_draw_from_1_1_to_1_9(float amount, float low, float high)
    {
        using var h = new Hud();
        // For 249880 the limits are 249880 × 1.2 × 1.1 = 329841.6 and 249880 × 1.2 × 1.9 =
        // 569726.4, widened to whole numbers. The row with 20 expects exactly 0, so an amount that
        // small adds nothing.
        h.Canvas.AddScores(amount);
        Assert.InRange(PreferenceStore.GetFloat("scores"), MathF.Floor(low), MathF.Ceiling(high));
    }
}
