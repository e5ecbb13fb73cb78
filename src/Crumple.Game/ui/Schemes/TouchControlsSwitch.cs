using Crumple.Platform;

namespace Rallex.UI;

/// <summary>
/// The keyboard drives on the desktop, so the on-screen driving controls show only where the
/// "TouchControls" setting asks for them (always on touch screens).
/// </summary>
[ExecutionOrder(-90)]
public sealed class TouchControlsSwitch : Component
{
    public const string PrefKey = "TouchControls";

    public List<SceneObject> Targets = new();

    public static bool Shown => Application.IsMobilePlatform || PreferenceStore.GetInt(PrefKey) == 1;

    protected override void OnStarted()
    {
        foreach (var target in Targets) target.SetActive(Shown);
    }
}
