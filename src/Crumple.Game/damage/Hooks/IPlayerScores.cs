namespace Rallex;

/// <summary>The in-game HUD as the damage sees it: where the player's crash points go.</summary>
public interface IPlayerScores
{
    void AddScores(float scores);
}
