namespace Rallex;

/// <summary>A scene's pause panel as the key readers see it: while it shows, the car and scene keys rest.</summary>
public interface IGamePause
{
    bool IsPaused { get; }
}
