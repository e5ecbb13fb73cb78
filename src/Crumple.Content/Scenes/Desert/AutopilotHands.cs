using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.Desert;

/// <summary>
/// What the Desert autopilots do with the keys and the mouse: turn the walking character towards a
/// vehicle and walk up to it, get in, and steer a vehicle towards a point.
/// </summary>
public sealed class AutopilotHands
{
    /// <summary>How far from a vehicle's side the character stops: well inside the 2 m reach of its eye.</summary>
    public const float ReachFromSide = 1.2f;
    bool pressedLastFrame;
    Vector2 mouse = new(640, 360);
    int lookedDown;

    /// <summary>Presses a key every other frame, so each press is a new key-down.</summary>
    public bool PressOnce(RawInput input, Key key)
    {
        pressedLastFrame = !pressedLastFrame;
        if (pressedLastFrame) input.Keys[(int)key] = true;
        return pressedLastFrame;
    }

    public static float HeadingError(Transform from, Vector3 target)
    {
        var to = target - from.Position;
        var forward = from.Forward;
        float want = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
        float have = MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
        return Rotations.Wrap180(want - have);
    }

    /// <summary>Turns the character (with the look button held) and walks it towards <paramref name="vehicle"/>; true once in reach.</summary>
    public bool WalkTo(RawInput input, VehicleSeatDownController seat, VehicleController vehicle)
    {
        var body = seat.ChildMain?.Transform ?? seat.Transform;
        float error = HeadingError(body, vehicle.Transform.Position);
        input.MouseButtons[(int)MouseButton.Right] = true;
        mouse.X += Math.Clamp(error * 1.5f, -25, 25);
        input.MousePosition = mouse;
        var flat = vehicle.Transform.Position - body.Position;
        flat.Y = 0;
        if (flat.Length() <= vehicle.Bounds.Size.X / 2 + ReachFromSide) return true;
        if (MathF.Abs(error) < 25)
        {
            input.Keys[(int)Key.W] = true;
            if (flat.Length() > 8) input.Keys[(int)Key.LeftShift] = true;
        }
        return false;
    }

    /// <summary>Tilts the eye down a little each frame, up to about 30 degrees, to aim the reach ray at a low vehicle.</summary>
    public void LookDown(RawInput input)
    {
        input.MouseButtons[(int)MouseButton.Right] = true;
        if (lookedDown < 30)
        {
            lookedDown++;
            mouse.Y -= 4;
        }
        input.MousePosition = mouse;
    }

    /// <summary>Steers with A and D towards a point; the error in degrees.</summary>
    /// <summary>Small errors are steered on every third frame only, so the car does not weave.</summary>
    public static float SteerTo(RawInput input, VehicleController vehicle, Vector3 target, float deadZone = 2)
    {
        float error = HeadingError(vehicle.Transform, target);
        if (MathF.Abs(error) < 15 && Time.FramesSinceSceneLoad % 3 != 0) return error;
        if (error > deadZone) input.Keys[(int)Key.D] = true;
        else if (error < -deadZone) input.Keys[(int)Key.A] = true;
        return error;
    }
}
