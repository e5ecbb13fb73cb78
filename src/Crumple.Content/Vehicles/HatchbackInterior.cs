using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The hatchback's cabin as the driver sees it: floor, dashboard with the instrument hood, centre
/// console, two front seats and the rear bench. Placed around the driver's eye on the left seat.
/// </summary>
public static class HatchbackInterior
{
    public static readonly Vector3 DriverEye = new(-0.36f, 1.18f, -0.05f);
    public static readonly Vector3 SteeringWheelCenter = new(-0.36f, 0.93f, 0.36f);
    /// <summary>Tilt of the wheel's face from upright, top towards the driver.</summary>
    public const float SteeringWheelTilt = -25;

    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180);

    /// <summary>Dashboard, console, floor and panels in the trim colour.</summary>
    public static Mesh Trim()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.36f, -0.4f), new Vector3(1.56f, 0.04f, 2.3f), Quaternion.Identity);
        b.AddBox(new Vector3(0, 0.58f, 0.76f), new Vector3(1.5f, 0.5f, 0.08f), Quaternion.Identity);
        b.AddBox(new Vector3(0, 0.84f, 0.55f), new Vector3(1.52f, 0.17f, 0.36f), Pitch(-6));
        b.AddBox(new Vector3(DriverEye.X, 0.95f, 0.47f), new Vector3(0.42f, 0.08f, 0.2f), Pitch(-10));
        b.AddBox(new Vector3(0, 0.47f, 0.25f), new Vector3(0.22f, 0.3f, 0.62f), Quaternion.Identity);
        // The shelf over the boot and the back of the rear bench close the cabin behind.
        b.AddBox(new Vector3(0, 0.98f, -1.32f), new Vector3(1.5f, 0.025f, 0.5f), Quaternion.Identity);
        // A steering column from the dashboard to the wheel's hub.
        var column = SteeringWheelCenter + new Vector3(0, -0.08f, 0.17f);
        b.AddBox(column, new Vector3(0.06f, 0.06f, 0.36f), Pitch(SteeringWheelTilt));
        return b.Build("HatchbackInteriorTrim");
    }

    /// <summary>Seat cushions, backrests and head rests in the upholstery colour.</summary>
    public static Mesh Seats()
    {
        var b = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[DriverEye.X, -DriverEye.X])
        {
            b.AddBox(new Vector3(x, 0.45f, -0.05f), new Vector3(0.5f, 0.13f, 0.5f), Pitch(-4));
            b.AddBox(new Vector3(x, 0.80f, -0.34f), new Vector3(0.5f, 0.62f, 0.12f), Pitch(-12));
            b.AddBox(new Vector3(x, 1.17f, -0.41f), new Vector3(0.27f, 0.17f, 0.09f), Pitch(-12));
        }
        b.AddBox(new Vector3(0, 0.44f, -0.95f), new Vector3(1.44f, 0.13f, 0.48f), Pitch(-4));
        b.AddBox(new Vector3(0, 0.74f, -1.2f), new Vector3(1.44f, 0.52f, 0.12f), Pitch(-10));
        return b.Build("HatchbackSeats");
    }
}
