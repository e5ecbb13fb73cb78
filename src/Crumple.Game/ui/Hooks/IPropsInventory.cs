/// <summary>The props screen as the HUD sees it: opening the inventory.</summary>
public interface IPropsInventory
{
    void OpenInventory();
}
