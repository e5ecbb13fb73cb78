/*
 * Tracks the selected slot of a group and switches the outlines to match. Slots add themselves
 * through Subscribe when they start, and that order is the order in which the keys step. Clicks
 * and key steps both end in OnTabSelected.
 */
using Crumple.Platform;

namespace Halvane.UI;

/// <summary>Keeps one slot of its group selected; next and previous keys step through them with wrap-around.</summary>
public sealed class TabGroup : Component
{
    [RuntimeOnly] public List<BaseSelectSlot> tabButtons = new();
    [RuntimeOnly] public BaseSelectSlot? selectedTab;
    public int currentTab;
    public Key? selectedActionNext;
    public Key? selectedActionPrevious;

    public void Subscribe(BaseSelectSlot slot)
    {
        if (tabButtons.Contains(slot)) return;
        tabButtons.Add(slot);
        // If several slots have activeOnStart, the last to subscribe stays selected.
        if (slot.activeOnStart) OnTabSelected(slot);
    }

    public void OnTabEnter(BaseSelectSlot slot) { }

    public void OnTabExit(BaseSelectSlot slot) { }

    public void OnTabSelected(BaseSelectSlot slot)
    {
        // Must be set before ResetTabs, which compares each slot with it.
        selectedTab = slot;
        ResetTabs();
        ActivatePage(slot);
    }

    public void ResetTabs()
    {
        foreach (var s in tabButtons)
        {
            if (s.img_Outline is { } outline) outline.Enabled = s == selectedTab;
        }
    }

    public void ActivatePage(BaseSelectSlot slot) { }

    /// <summary>Selects the slot <paramref name="step"/> places on, wrapping; with none selected, the first.</summary>
    public void ChangeButton(int step)
    {
        if (tabButtons.Count == 0) return;
        // The second remainder keeps backward steps in range: with 4 slots, from 0 by -1, -1 % 4
        // is -1, then (-1 + 4) % 4 is 3.
        int index = selectedTab is null ? 0 : ((tabButtons.IndexOf(selectedTab) + step) % tabButtons.Count + tabButtons.Count) % tabButtons.Count;
        var slot = tabButtons[index];
        OnTabSelected(slot);
        slot.OnClickDown();
    }

    protected override void OnFrame()
    {
        if (Engine.Current?.Input is not { } input) return;
        if (selectedActionNext is { } next && input.GetKeyDown(next)) ChangeButton(1);
        if (selectedActionPrevious is { } previous && input.GetKeyDown(previous)) ChangeButton(-1);
    }
}
