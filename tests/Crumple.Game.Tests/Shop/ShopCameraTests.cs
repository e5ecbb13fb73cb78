/*
 * Follows the shop camera through opening, buying and closing, with a screen fade around the first
 * and the last. FadeThrough darkens the overlay, runs its callback and clears the overlay again;
 * the callback switches the shop on or off, and the camera moves with it. ShopFixture supplies the
 * world, the shop and the camera.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Game.Tests.Shop;

public class ShopCameraTests
{
    [Fact]
    public void A_shop_opened_at_the_dark_moment_of_a_screen_fade_moves_the_camera_then_and_puts_it_back_on_closing()
    {
        using var shop = new ShopFixture();
        var menu = new SceneObject("Main Menu").AddComponent<MainMenuUI>();
        var overlay = UiFactory.CreateImage(UiFactory.CreateCanvas().SceneObject, new Color(0, 0, 0, 0), "Overlay");
        var player = overlay.SceneObject.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip(MainMenuUI.FadeClip, new ClipTrack("", AnimatedProperty.Alpha, new ClipKey(0, 0f), new ClipKey(0.2f, 1f))));
        player.AddClip(new AnimationClip(MainMenuUI.UnfadeClip, new ClipTrack("", AnimatedProperty.Alpha, new ClipKey(0, 1f), new ClipKey(0.2f, 0f))));
        menu.overlayPanel = player;
        var rest = new Vector3(1, 2, 3);
        shop.Camera.Transform.Position = rest;
        shop.World.Step();

        // No alpha can be -1, so the later check for 1 fails both when the callback never runs and
        // when the camera has not moved by the time SetActive returns.
        float alphaWhenMoved = -1;
        menu.FadeThrough(() =>
        {
            shop.Manager.SceneObject.SetActive(true);
            alphaWhenMoved = shop.Camera.Transform.Position == ShopUI.VehicleCameraPosition ? overlay.Alpha : -1;
        });
        // The two clips last 0.2 s each, so 0.6 s covers fade and unfade.
        shop.World.StepSeconds(0.6f);
        Assert.Equal(1f, alphaWhenMoved);
        Assert.Equal(0f, overlay.Alpha);

        shop.Manager.BuyCutscene();
        shop.World.StepSeconds(0.6f);
        Assert.Equal(ShopUI.PaperCameraPosition, shop.Camera.Transform.Position);
        Assert.True(shop.UI.paperUI!.ActiveSelf);
        Assert.True(shop.UI.paper is null || shop.UI.paper.Enabled);

        menu.FadeThrough(() => shop.Manager.SceneObject.SetActive(false));
        shop.World.StepSeconds(0.6f);
        Assert.Equal(rest, shop.Camera.Transform.Position);
        Assert.False(shop.UI.paperUI.ActiveSelf);
        Assert.Equal(0f, overlay.Alpha);
    }
}
