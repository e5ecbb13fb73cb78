/*
 * Runs tweens started through Tweens inside a TestWorld and checks values, callbacks, handles and
 * logged messages after a known number of steps. Each test creates its Fixture first, starts
 * tweens, advances the world, then asserts; nothing moves until the world is stepped. Durations
 * are mostly multiples of the frame time, so progress after n steps is a simple fraction. Panel
 * stands as a plain target for the interface-based tweens, while others use getter and setter
 * lambdas or a SceneObject's transform.
 */
using System.Numerics;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Durations written as n * Frame make Step(n) end exactly on completion, so 15 steps of a 30 *
    /// Frame tween is progress 0.5.
    /// </summary>
    const float Frame = TestWorld.FrameTime;

    sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// One object implements every target interface, so several tweens can share a target and be
    /// queried or killed together.
    /// </summary>
    sealed class Panel : IAlphaTarget, IFillTarget, IAnchoredPositionTarget, IFloatPropertyTarget
    {
        public float Alpha { get; set; } = 1f;
        public float FillAmount { get; set; }
        public Vector2 AnchoredPosition { get; set; }
        public readonly Dictionary<string, float> Floats = new();
        /// <summary>
        /// A name never set reads as 0, which becomes the start value of a float tween on it.
        /// </summary>
        public float GetFloat(string name) => Floats.GetValueOrDefault(name);
        public void SetFloat(string name, float value) => Floats[name] = value;
    }

    [Fact]
    public void A_value_moves_from_where_it_is_to_the_target_with_callbacks()
    {
        using var f = new Fixture();
        float x = 10f;
        int updates = 0, completions = 0;
        var tween = Tweens.To(() => x, v => x = v, 20f, 30 * Frame).OnUpdate(() => updates++).OnComplete(() => completions++);
        x = 0f; // the start is read on the first step, not at creation
        f.World.Step(15);
        // Halfway from 0 to 20 is 10; a start captured at creation, when x was 10, would give 15
        // here.
        Assert.Equal(10f, x, 3);
        Assert.True(tween.IsActive);
        f.World.Step(15);
        Assert.Equal(20f, x);
        // One update per frame, the completing frame included.
        Assert.Equal(30, updates);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        // Stepping past the end shows that completion does not fire again and that the tween has
        // left the active set.
        f.World.Step(5);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Each loop lasts 30 frames. Yoyo at frame 40 is 10 frames into the way back, so 1 − 10/30 =
    /// 2/3. A finished Yoyo rests at 0 after an even number of loops and at 1 after an odd one,
    /// while −1 repeats without end: frame 615 is halfway through the 21st leg.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 45, 0.5f)]
    [InlineData(2, LoopType.Restart, 70, 1f)]
    [InlineData(2, LoopType.Yoyo, 45, 0.5f)]
    [InlineData(2, LoopType.Yoyo, 40, 2f / 3f)]
    [InlineData(2, LoopType.Yoyo, 70, 0f)]
    [InlineData(3, LoopType.Yoyo, 100, 1f)]
    [InlineData(-1, LoopType.Yoyo, 600, 0f)]
    [InlineData(-1, LoopType.Yoyo, 615, 0.5f)]
    public void Loops_restart_or_go_back_and_forth(int loops, LoopType type, int frames, float expected)
    {
        using var f = new Fixture();
        float x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 30 * Frame).SetLoops(loops, type);
        f.World.Step(frames);
        Assert.Equal(expected, x, 3);
        // Finite loops stay active until loops * 30 frames have passed; no row lands exactly on
        // that limit.
        Assert.Equal(loops < 0 || frames < loops * 30, tween.IsActive);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Killing_a_target_stops_its_tweens_and_may_complete_them(bool complete, float expected, int completions)
    {
        using var f = new Fixture();
        var panel = new Panel();
        panel.Alpha = 0f;
        int done = 0;
        Tweens.Fade(panel, 1f, 30 * Frame).OnComplete(() => done++);
        Tweens.Fill(panel, 1f, 30 * Frame);
        float other = 0f;
        Tweens.To(() => other, v => other = v, 1f, 30 * Frame);
        f.World.Step(15);
        Assert.True(Tweens.IsTweening(panel));

        // Kill returns how many tweens it ended: the fade and the fill, but not the lambda tween,
        // which has another target. Without complete the values stay at the halfway 0.5; with it
        // they jump to the end and OnComplete fires.
        Assert.Equal(2, Tweens.Kill(panel, complete));
        f.World.Step(5);
        Assert.Equal(expected, panel.Alpha, 3);
        Assert.Equal(expected, panel.FillAmount, 3);
        Assert.Equal(completions, done);
        Assert.False(Tweens.IsTweening(panel));
        // The unrelated tween kept running through all 20 frames.
        Assert.Equal(20f / 30f, other, 3);
    }

    [Fact]
    public void Every_target_kind_reaches_its_end_value()
    {
        using var f = new Fixture();
        var panel = new Panel();
        var o = new SceneObject("box");
        Vector3 v3 = Vector3.Zero;
        Vector2 v2 = Vector2.Zero;
        Tweens.Fade(panel, 0.25f, 0.2f);
        Tweens.Fill(panel, 0.75f, 0.2f);
        Tweens.AnchoredPosition(panel, new Vector2(-300f, 40f), 0.2f);
        Tweens.Float(panel, "_FrenselAmount", 2f, 0.2f);
        Tweens.Scale(o.Transform, 3f, 0.2f).SetEase(Ease.OutBounce);
        Tweens.To(() => v3, v => v3 = v, Vector3.One, 0.2f).SetEase(Ease.InOutBack);
        Tweens.To(() => v2, v => v2 = v, Vector2.UnitY, 0.2f);
        f.World.StepSeconds(0.25f);

        // Comparisons are exact on purpose: the last step must leave the target value itself, not
        // an interpolation close to it, even for the bounce and back eases.
        Assert.Equal(0.25f, panel.Alpha);
        Assert.Equal(0.75f, panel.FillAmount);
        Assert.Equal(new Vector2(-300f, 40f), panel.AnchoredPosition);
        Assert.Equal(2f, panel.Floats["_FrenselAmount"]);
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
        Assert.Equal(Vector3.One, v3);
        Assert.Equal(Vector2.UnitY, v2);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        using var f = new Fixture();
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();
        // With the scale at zero, scaled time stands still, so only the tween marked SetUnscaled
        // advances through the 0.6 seconds.
        Time.TimeScale = 0f;
        f.World.StepSeconds(0.6f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void A_delay_holds_the_start()
    {
        using var f = new Fixture();
        float x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 30 * Frame).SetDelay(30 * Frame);
        f.World.Step(29);
        Assert.Equal(0f, x);
        // Frame 45 is 30 frames of delay plus 15 of the 30-frame tween, so about 0.5; the range
        // tolerates a shift of one frame (1/30).
        f.World.Step(16);
        Assert.InRange(x, 0.45f, 0.55f);
    }

    [Fact]
    public void Punch_and_shake_swing_within_their_amplitude_and_come_back_to_rest()
    {
        using var f = new Fixture();
        var punched = new SceneObject("punched");
        var shaken = new SceneObject("shaken");
        Tweens.PunchScale(punched.Transform, new Vector3(0.5f), 1f, vibrato: 6, elasticity: 0.5f);
        Tweens.ShakeRotation(shaken.Transform, new Vector3(0f, 20f, 0f), 1f, vibrato: 8, randomness: 18f);
        float maxScale = 1f, minScale = 1f, maxYaw = 0f;
        // One second is 60 frames, so 59 steps sample the swing without reaching its end; the two
        // steps after the loop pass it.
        for (int i = 0; i < 59; i++)
        {
            f.World.Step();
            maxScale = MathF.Max(maxScale, punched.Transform.LocalScale.X);
            minScale = MathF.Min(minScale, punched.Transform.LocalScale.X);
            float yaw = shaken.Transform.LocalEulerAngles.Y;
            // Euler angles read back in 0..360, so a small negative swing such as −10 appears as
            // 350 and is folded back before measuring.
            if (yaw > 180f) yaw -= 360f;
            maxYaw = MathF.Max(maxYaw, MathF.Abs(yaw));
        }
        Assert.InRange(maxScale, 1.3f, 1.5f);
        // With elasticity 0.5 the swing below rest is shallower than the one above, hence the
        // narrower band.
        Assert.InRange(minScale, 0.8f, 0.95f);
        Assert.InRange(maxYaw, 5f, 20f);
        f.World.Step(2);
        Assert.Equal(Vector3.One, punched.Transform.LocalScale);
        Assert.Equal(0f, shaken.Transform.LocalEulerAngles.Length(), 3);
    }

    /// <summary>
    /// With vibrato 4 over 60 frames a peak falls on each quarter. The sign alternates and the size
    /// fades as 1 − t: frame 15 gives 0.75, frame 30 gives −0.5, frame 45 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(15, 0.75f)]
    [InlineData(30, -0.5f)]
    [InlineData(45, 0.25f)]
    [InlineData(60, 0f)]
    public void A_shake_without_randomness_swings_back_and_forth_and_fades(int frames, float share)
    {
        using var f = new Fixture();
        var shaken = new SceneObject("shaken");
        Tweens.ShakeRotation(shaken.Transform, 20f, 1f, vibrato: 4, randomness: 0f);
        f.World.Step(frames);
        float pitch = shaken.Transform.LocalEulerAngles.X;
        if (pitch > 180f) pitch -= 360f;
        Assert.Equal(20f * share, pitch, 1);
    }

    /// <summary>
    /// InBounce does not rise steadily but returns to 0 several times, so this covers progress that
    /// runs backwards: the scale must still end exactly at rest and completion must fire once.
    /// </summary>
    [Fact]
    public void An_eased_punch_still_comes_back_and_completes_once()
    {
        using var f = new Fixture();
        var spawned = new SceneObject("prop");
        int done = 0;
        Tweens.PunchScale(spawned.Transform, new Vector3(0.5f), 0.45f, vibrato: 10, elasticity: 1f)
            .SetEase(Ease.InBounce)
            .OnComplete(() => done++);
        f.World.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, spawned.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly()
    {
        using var f = new Fixture();
        var o = new SceneObject("gone");
        Tweens.Scale(o.Transform, 2f, 1f);
        f.World.Step();
        World.Destroy(o);
        f.World.Step(2);
        // Only three frames of a one-second tween have run, so an empty active set comes from the
        // target's destruction, not from completion.
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void A_stale_handle_cannot_steer_the_pooled_tween_that_reuses_its_slot()
    {
        using var f = new Fixture();
        float a = 0f, b = 0f;
        // A zero duration finishes in a single step, which frees the slot for the next tween while
        // this handle is still held.
        var first = Tweens.To(() => a, v => a = v, 1f, 0f);
        f.World.Step();
        var second = Tweens.To(() => b, v => b = v, 1f, 30 * Frame);
        first.Kill();
        first.SetEase(Ease.InExpo);
        f.World.Step(15);
        Assert.True(second.IsActive);
        // If the old handle still reached the slot, Kill would have stopped the second tween, or
        // InExpo would have left b at 0.03125 instead of the linear 0.5.
        Assert.Equal(0.5f, b, 3);
    }

    [Fact]
    public void Callbacks_may_start_tweens_and_a_throwing_setter_only_ends_its_own()
    {
        using var f = new Fixture();
        float x = 0f, chained = 0f, fine = 0f;
        Tweens.To(() => x, v => x = v, 1f, 10 * Frame)
            .OnComplete(() => Tweens.To(() => chained, v => chained = v, 1f, 10 * Frame));
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        Tweens.To(() => fine, v => fine = v, 1f, 20 * Frame);
        // Ten frames for the first tween and ten for the chained one, plus one spare in case the
        // chained tween takes its first step a frame later.
        f.World.Step(21);
        Assert.Equal(1f, fine);
        Assert.Equal(1f, chained);
        // The faulty tween would last a full second, so a single error after 21 frames shows that
        // it ended at the first throw.
        Assert.Single(f.World.Errors);
    }

    [Fact]
    public void Bad_requests_warn_and_return_an_inert_handle()
    {
        using var f = new Fixture();
        var dead = new SceneObject("dead");
        World.DestroyImmediate(dead);
        var a = Tweens.Scale(dead.Transform, 2f, 1f);
        // The cast selects the float overload, since a bare null would not say which value type is
        // meant.
        var b = Tweens.To(null!, (Action<float>)null!, 1f, 1f);
        var c = Tweens.Float(new Panel(), "", 1f, 1f);
        a.SetLoops(-1).OnComplete(() => { }).Kill(true);
        Assert.False(a.IsActive || b.IsActive || c.IsActive);
        // One warning per refused request: destroyed target, null delegates, empty property name.
        // The calls chained on the inert handle add none.
        Assert.Equal(3, f.World.Warnings.Count());
    }
}
