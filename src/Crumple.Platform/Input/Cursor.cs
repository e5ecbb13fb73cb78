namespace Crumple.Platform;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely and shows.</summary>
    None,
    /// <summary>The pointer is hidden and held in the window; mouse motion still reads as deltas.</summary>
    Locked,
    /// <summary>The pointer shows but stays inside the window.</summary>
    Confined,
}

/// <summary>The mouse pointer's lock; the window backend applies it each frame.</summary>
public static class Cursor
{
    static Cursor() => StaticState.Register(() => LockState = CursorLockMode.None);

    public static CursorLockMode LockState { get; set; }
}
