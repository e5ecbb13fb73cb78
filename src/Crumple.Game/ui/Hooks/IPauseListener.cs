namespace Rallex;

/// <summary>A tool or panel outside the HUD's own groups (the building HUD, the placer): the pause panel hides it and it ignores its keys until resumed.</summary>
public interface IPauseListener
{
    void SetPaused(bool paused);
}
