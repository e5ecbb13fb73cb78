/*
 * Exercises tweens on real UI components and a material: a canvas and its widgets come from
 * UiFactory, and a TestWorld advances time in seconds. Each test owns its world and builds its
 * widgets before starting tweens. Expected values follow from the ease curve at the elapsed share
 * of the duration, and Kill is called with the same object that was given to the tween.
 */
using System.Numerics;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Tweening;

/// <summary>The slide-and-hide panel and the pulsing image, built the way the game's UI animations use tweens.</summary>
public class UiTweenTests
{
    [Fact]
    public void A_panel_slides_out_raising_updates_then_deactivates_at_the_end()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas();
        var panel = UiFactory.CreateImage(canvas.SceneObject, Color.White, "Panel");
        var rect = panel.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(0f, 0f);
        int updates = 0;
        Tweens.AnchoredPosition(rect, new Vector2(-800f, 0f), 0.4f)
            .SetEase(Ease.OutBounce)
            .OnUpdate(() => updates++)
            .OnComplete(() => panel.SceneObject.SetActive(false));

        world.StepSeconds(0.2f);
        Assert.True(panel.SceneObject.ActiveSelf);
        // OutBounce at half time is 0.765625, which puts the panel near −612; the wide range
        // tolerates frame rounding.
        Assert.InRange(rect.AnchoredPosition.X, -800f, -100f);
        world.StepSeconds(0.25f);
        Assert.Equal(new Vector2(-800f, 0f), rect.AnchoredPosition);
        Assert.False(panel.SceneObject.ActiveSelf);
        // 0.4 seconds is 24 frames; the 25th allows for rounding in the accumulated time.
        Assert.InRange(updates, 24, 25);
    }

    [Fact]
    public void A_pulse_repeats_until_its_group_is_killed_and_restarts_from_full()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.CreateImage(canvas.SceneObject, Color.White);
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        Tweens.Fade(group, 0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Fill(image, 0.5f, 1f);
        world.StepSeconds(0.5f);
        Assert.Equal(0.2f, group.Alpha, 2);
        world.StepSeconds(0.5f);
        // One second covers a leg down to 0.2 and a leg back, so the alpha is at full again.
        Assert.Equal(1f, group.Alpha, 2);
        Assert.Equal(0.5f, image.FillAmount, 2);

        // The fade belongs to the group and the fill to the image, so killing by group counts just
        // one.
        Assert.Equal(1, Tweens.Kill(group));
        world.StepSeconds(0.25f);
        // Killing without completing leaves the alpha where it was, and no later step moves it.
        Assert.Equal(1f, group.Alpha, 2);
        Assert.False(Tweens.IsTweening(group));

        group.Alpha = 1f;
        Tweens.Fade(group, 0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        world.StepSeconds(0.25f);
        // Halfway between 1 and 0.2: the new fade starts from the current alpha and keeps nothing
        // of the killed one.
        Assert.Equal(0.6f, group.Alpha, 2);
    }

    [Fact]
    public void Text_alpha_and_material_floats_tween_too()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas();
        var text = UiFactory.CreateText(canvas.SceneObject, "Очки: 3");
        var material = new Material();
        material.SetFloat("_FrenselAmount", 1f);
        Tweens.Fade(text, 0f, 0.5f);
        Tweens.Float(material, "_FrenselAmount", 0f, 1f).SetEase(Ease.InQuad);
        world.StepSeconds(0.5f);
        Assert.Equal(0f, text.Alpha, 3);
        // InQuad at half time is 0.25, so the value has fallen from 1 to 0.75.
        Assert.Equal(0.75f, material.GetFloat("_FrenselAmount"), 2);
        // Completing on kill writes the end value immediately, with no further step.
        Assert.Equal(1, Tweens.Kill(material, complete: true));
        Assert.Equal(0f, material.GetFloat("_FrenselAmount"));
    }

    [Fact]
    public void A_fade_of_a_destroyed_graphic_is_refused_with_a_warning()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.CreateImage(canvas.SceneObject, Color.White);
        // Destruction happens before the tween is requested, so the request itself must be refused
        // rather than end later.
        World.DestroyImmediate(image.SceneObject);
        var fade = Tweens.Fade(image, 0f, 0.5f);
        Assert.False(fade.IsActive);
        Assert.False(Tweens.IsTweening(image));
        Assert.Contains(world.Warnings, w => w.Contains("Tween refused"));
    }
}
