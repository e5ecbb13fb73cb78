using Crumple.Platform;

namespace Halvane.UI;

/// <summary>A slot of a selection group: a click selects it, and only the selected one shows its outline.</summary>
public class BaseSelectSlot : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum InventoryObjectType
    {
        None = 0,
        BuidObject = 1,
        Weapon = 2,
        Tool = 3,
        Emotion = 4,
    }

    public TabGroup? tabGroup;
    public bool activeOnStart;
    /// <summary>A key that selects this slot directly, when set.</summary>
    public Key? selectedAction;
    public Image? img_Outline;
    public bool isSelectable = true;

    protected override void OnStarted() => tabGroup?.Subscribe(this);

    protected override void OnFrame()
    {
        if (selectedAction is { } key && Engine.Current?.Input.GetKeyDown(key) == true) SelectAction(key);
    }

    public virtual void SelectAction(Key action)
    {
        if (isSelectable) tabGroup?.OnTabSelected(this);
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (isSelectable) tabGroup?.OnTabSelected(this);
    }

    public virtual void OnPointerEnter(PointerEventData data) => tabGroup?.OnTabEnter(this);

    public virtual void OnPointerExit(PointerEventData data) => tabGroup?.OnTabExit(this);

    public virtual void OnClickDown() { }
}
