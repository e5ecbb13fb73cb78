namespace Rallex;

/// <summary>Something on screen that Esc closes or leaves first (the building placer in a mode): while it owns the key, Esc does not pause.</summary>
public interface IEscapeKeyOwner
{
    /// <summary>True while Esc belongs to it, and in the frame it used Esc to close.</summary>
    bool OwnsEscapeKey { get; }
}
