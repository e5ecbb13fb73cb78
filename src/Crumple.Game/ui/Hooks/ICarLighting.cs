namespace Rallex;

/// <summary>A car's lighting component as the player's input sees it.</summary>
public interface ICarLighting
{
    void SwitchMainLights();
    void TurnsEnable(TurnsStates state);
}
