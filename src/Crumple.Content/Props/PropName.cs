using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>The caption of a catalog item button: the item's name in the current language.</summary>
public sealed class PropName : Component
{
    public Text? label;

    protected override void OnStarted()
    {
        if (label is not null && GetComponent<InventoryProp>() is { } prop) label.Content = Localization.Translate("Props/" + prop.nameID);
    }
}
