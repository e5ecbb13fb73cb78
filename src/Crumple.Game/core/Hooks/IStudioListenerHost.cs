namespace Rallex;

/// <summary>A car's sound component that can carry the scene's audio listener while the player drives.</summary>
public interface IStudioListenerHost
{
    void AddStudioListiner();
    void RemoveStudioListiner();
}
