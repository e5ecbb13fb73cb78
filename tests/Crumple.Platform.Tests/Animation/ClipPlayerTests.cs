/*
 * Checks that a clip player moves values over time, reports the end of a clip once, and handles
 * pausing, replacement and unknown names. The tests share a player with two clips, start one by
 * name and step the world past chosen moments. Values are then read from the animated objects
 * themselves.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Fade needs a child called Panel, while Move shifts the object that carries the player. A
    /// test can thus make Fade miss its target by leaving that child out.
    /// </summary>
    static ClipPlayer Player(SceneObject o, float length = 1f)
    {
        var player = o.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Fade", new ClipTrack("Panel", AnimatedProperty.Alpha, new ClipKey(0, 0f), new ClipKey(length, 1f))));
        player.AddClip(new AnimationClip("Move", new ClipTrack("", AnimatedProperty.Position, new ClipKey(0, Vector3.Zero), new ClipKey(length, new Vector3(4, 0, 0)))));
        return player;
    }

    [Fact]
    public void A_clip_drives_a_named_child_and_calls_back_once_at_its_end()
    {
        using var world = new TestWorld();
        var root = UiFactory.CreateCanvas().SceneObject;
        var image = UiFactory.CreateImage(root, Color.White, "Panel");
        var player = Player(root);
        int ends = 0;
        var finished = new List<string>();
        player.Finished += finished.Add;

        Assert.True(player.Play("Fade", () => ends++));
        // Play applies the first key at once, before any frame has run.
        Assert.Equal(0f, image.Alpha);
        Assert.True(player.IsPlayingClip("Fade"));
        world.StepSeconds(0.5f);
        Assert.InRange(image.Alpha, 0.45f, 0.55f);
        // The total is now 1.1 s, just past the clip's one second, so alpha rests exactly on the
        // last key.
        world.StepSeconds(0.6f);
        Assert.Equal(1f, image.Alpha);
        Assert.False(player.IsPlaying);
        // Further frames would reveal a callback that repeats.
        world.Step(5);
        Assert.Equal(1, ends);
        Assert.Equal(["Fade"], finished);
    }

    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 0f)]
    public void Unscaled_clips_run_while_the_game_is_paused(bool unscaled, float expectedX)
    {
        using var world = new TestWorld();
        var o = new SceneObject("Camera");
        var player = Player(o, length: 0.5f);
        player.UnscaledTime = unscaled;
        Time.TimeScale = 0;
        player.Play("Move");
        // Twice the clip's length: the unscaled clip ends at x = 4, while the scaled one hasn't
        // left 0.
        world.StepSeconds(1f);
        Assert.Equal(expectedX, o.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_new_clip_replaces_the_running_one_without_its_callback_and_unknown_names_are_refused()
    {
        using var world = new TestWorld();
        var o = new SceneObject("Camera");
        var player = Player(o);
        bool firstEnded = false;
        player.Play("Move", () => firstEnded = true);
        world.StepSeconds(0.25f);
        player.Play("Fade");
        // Move had 0.75 s left when it was replaced, so its callback would have come within this
        // wait had it still been running.
        world.StepSeconds(1.5f);
        Assert.False(firstEnded);
        // This object has no Panel, so Fade plays with a warning instead of failing.
        Assert.Contains(world.Warnings, w => w.Contains("Panel"));

        Assert.False(player.Play("Nope"));
        Assert.Contains(world.Warnings, w => w.Contains("'Nope'"));
    }
}
