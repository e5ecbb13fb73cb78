using Crumple.Platform;

namespace Crumple.Content.Player;

/// <summary>The driving scenes' input HUD: reads the HUD's virtual buttons and, on desktops, the keys.</summary>
public static class PlayerHud
{
    public static SceneObject Create()
    {
        var hud = new SceneObject("HUD");
        hud.AddComponent<CanvasInput>();
        hud.AddComponent<DesktopKeys>();
        return hud;
    }
}
