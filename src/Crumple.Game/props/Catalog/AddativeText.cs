/*
 * Ties a header's AI toggle to the catalog window's tick in both directions: a user's change is
 * written to the window, and enabling the header shows the window's value without raising the
 * listener.
 */
using Crumple.Platform;

namespace Halvane.UI;

/// <summary>A group header of the catalog; a vehicle catalog's header carries the AI switch.</summary>
public sealed class AddativeText : Component
{
    public Text? text_NameAddative;
    public SceneObject? aiActive;
    bool subscribed;

    Toggle? Switch => aiActive?.GetComponentInChildren<Toggle>(includeInactive: true);

    protected override void OnStarted()
    {
        // The flag keeps the listener from being added twice.
        if (subscribed || Switch is not { } toggle) return;
        subscribed = true;
        toggle.OnValueChanged.AddListener(v =>
        {
            if (kx_PropsSpawnUI.Instance is { } ui) ui.tick = v;
        });
    }

    protected override void OnEnabled()
    {
        if (Switch is { } toggle && kx_PropsSpawnUI.Instance is { } ui) toggle.SetIsOnWithoutNotify(ui.tick);
    }
}
