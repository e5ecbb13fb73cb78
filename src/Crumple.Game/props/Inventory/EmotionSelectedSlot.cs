using Crumple.Platform;

/// <summary>A slot record of the emotions bar.</summary>
public sealed class EmotionSelectedSlot : Component
{
    public int currentPanel;
    public string nameID = "";
    public int numberID;
    public bool dropItems;
    public bool isSelectable = true;
}
