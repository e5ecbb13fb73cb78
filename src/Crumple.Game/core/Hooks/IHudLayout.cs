/// <summary>The in-game HUD as the player code sees it: switching between the on-foot and in-car layouts.</summary>
public interface IHudLayout
{
    void SetHUD(string layout);
}
