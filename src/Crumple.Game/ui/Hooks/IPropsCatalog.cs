/// <summary>The props catalog as the pause panel sees it: its inventory window closes while paused.</summary>
public interface IPropsCatalog
{
    void HideInventoryWindow();
}
