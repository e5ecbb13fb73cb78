/*
 * Checks the panel slide, the icon blink and the camera mask by stepping a TestWorld through
 * simulated time and reading the resulting state. The slide and the blink run on tweens, so those
 * tests call TweenSystem.Require before creating their objects. The mask has no timing and is
 * driven by switching Enabled alone.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Menu;

public class UiAnimationTests
{
    [Fact]
    public void Hiding_an_inactive_panel_activates_it_slides_it_out_then_deactivates_it()
    {
        using var world = new TestWorld();
        TweenSystem.Require();
        var panel = UiFactory.CreateImage(UiFactory.CreateCanvas().SceneObject, Color.White, "Panel");
        // The position is set before the component is added, because startPos is captured as soon
        // as AddComponent returns and is where the panel slides back to.
        panel.RectTransform.AnchoredPosition = new Vector2(100, 0);
        var slide = panel.SceneObject.AddComponent<HidePanelAnimation>();
        slide.hidePosition = new Vector2(-500, 0);
        Assert.Equal(new Vector2(100, 0), slide.startPos);
        int completes = 0, updates = 0;
        slide.OnComplete += () => completes++;
        slide.OnUpdate += () => updates++;

        // Passing true slides to startPos and false slides to hidePosition, deactivating the panel
        // at the end.
        slide.Hide(true);
        world.StepSeconds(slide.duration + 0.1f);
        Assert.Equal(new Vector2(100, 0), panel.RectTransform.AnchoredPosition);
        panel.SceneObject.SetActive(false);

        slide.Hide(false);
        Assert.True(panel.SceneObject.ActiveSelf);
        world.StepSeconds(slide.duration / 2);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Half a duration has already passed, so this full one carries the slide beyond its end.
        world.StepSeconds(slide.duration);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(-500, 0), panel.RectTransform.AnchoredPosition);
        // Both directions raise OnComplete, hence 2.
        Assert.Equal(2, completes);
        Assert.True(updates > 2);
    }

    [Fact]
    public void Blink_pulses_from_full_opacity_and_stopping_hides_the_image()
    {
        using var world = new TestWorld();
        TweenSystem.Require();
        var image = UiFactory.CreateImage(UiFactory.CreateCanvas().SceneObject, Color.White, "Icon");
        var blink = image.SceneObject.AddComponent<ImageBlinkAnimation>();
        blink.blinkSpeed = 0.5f;
        blink.minAplha = 0.2f;
        var group = image.SceneObject.GetComponent<CanvasGroup>();

        blink.Blink(true);
        // The CanvasGroup may not exist before the first Blink, so it is looked up again if the
        // earlier lookup found none.
        group ??= image.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);
        Assert.True(image.Enabled);
        // blinkSpeed is the time of one fade: alpha is near 0.2 after 0.5 s and near 1 after 1 s.
        // The ranges leave room for whole frames.
        world.StepSeconds(0.5f);
        Assert.InRange(group.Alpha, 0.19f, 0.3f);
        world.StepSeconds(0.5f);
        Assert.InRange(group.Alpha, 0.9f, 1f);

        blink.Blink(false);
        float stopped = group.Alpha;
        world.StepSeconds(0.3f);
        Assert.Equal(stopped, group.Alpha);
        Assert.False(image.Enabled);

        blink.Blink(true);
        Assert.Equal(1f, group.Alpha);
        Assert.True(image.Enabled);
    }

    [Fact]
    public void The_mask_effect_sets_its_camera_image_pass_while_enabled()
    {
        using var world = new TestWorld();
        var o = new SceneObject("Camera");
        var camera = o.AddComponent<Camera>();
        var mask = o.AddComponent<MaskEffect>();
        mask.mat = new Material("Mask");
        // The material is assigned after AddComponent, so switching off and on makes the effect
        // enable itself again with mat set.
        mask.Enabled = false;
        mask.Enabled = true;
        Assert.Same(mask.mat, camera.ImageEffect);
        mask.Enabled = false;
        Assert.Null(camera.ImageEffect);
    }
}
