using System.Numerics;
using Crumple.Platform;

/// <summary>Platform input queries the game asks in one place.</summary>
public static class InputHelper
{
    public static bool InputSupportSplitScreen => false;

    public static bool EscapeWasPresed => Engine.Current?.Input.GetKeyDown(Key.Escape) ?? false;

    public static bool GetGamepadNames(out string[] names)
    {
        names = [];
        return false;
    }

    public static void EnableAccelerometer() { }

    public static void DisableAccelerometer() { }

    /// <summary>The device acceleration; zero where there is no accelerometer.</summary>
    public static Vector3 GetAccelerometerData() => Engine.Current?.Input.Acceleration ?? Vector3.Zero;

    /// <summary>
    /// On a mobile platform the touch nearest <paramref name="pos"/> (the first of equals), or
    /// (0, 0) without touches; elsewhere the mouse position.
    /// </summary>
    public static Vector2 GetNearestTouchPosition(Vector2 pos)
    {
        var input = Engine.Current?.Input;
        if (input is null) return Vector2.Zero;
        if (!Application.IsMobilePlatform) return input.MousePosition;
        var best = Vector2.Zero;
        float bestDistance = float.PositiveInfinity;
        foreach (var touch in input.Touches)
        {
            float d = Vector2.DistanceSquared(touch.Position, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = touch.Position;
            }
        }
        return best;
    }
}
