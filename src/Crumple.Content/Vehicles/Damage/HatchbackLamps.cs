/*
 * Builds the hatchback's lamps from fixed positions written into the calls. Add hides the lamp
 * strips, then makes five lamps a side through VehicleKit.Lamp, using the side factor -1 or 1 to
 * mirror x and to choose the name suffix. Each head lamp also receives a spot light from Beam,
 * parented to it. The positions and sizes equal those in CarLamps.Hatchback.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>The hatchback's lamps, one breakable object each, in place of the drawn-only lamp strips.</summary>
public static class HatchbackLamps
{
    static readonly Color HeadLens = Color.FromBytes(235, 235, 220);
    static readonly Color RedLens = Color.FromBytes(170, 20, 20);
    static readonly Color WhiteLens = Color.FromBytes(215, 215, 215);
    static readonly Color AmberLens = Color.FromBytes(230, 130, 20);

    public static void Add(SceneObject root)
    {
        foreach (var strip in (ReadOnlySpan<string>)["HeadLamps", "TailLamps"]) root.Transform.Find(strip)?.SceneObject.SetActive(false);

        // Only x carries the side factor, so both lamps of a pair share height and depth: the
        // brake lamps stand at x -0.64 and 0.64, both at y 0.86.
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            string s = side < 0 ? "L" : "R";
            var head = VehicleKit.Lamp(root, "HeadLamp" + s, new Vector3(side * 0.58f, 0.66f, 1.79f), new Vector3(0.32f, 0.1f, 0.05f), HeadLens, CarLightType.Main, 5);
            head.IsSoftSwitch = true;
            head.LightGO = Beam(head.SceneObject);
            VehicleKit.Lamp(root, "BrakeLamp" + s, new Vector3(side * 0.64f, 0.86f, -1.80f), new Vector3(0.2f, 0.12f, 0.05f), RedLens, CarLightType.Brake, 5);
            VehicleKit.Lamp(root, "ReverseLamp" + s, new Vector3(side * 0.40f, 0.86f, -1.80f), new Vector3(0.12f, 0.08f, 0.05f), WhiteLens, CarLightType.Reverse, 5);
            // Front and rear indicators of a side share this one type, so a single turn signal
            // addresses both.
            var turn = side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight;
            VehicleKit.Lamp(root, "IndicatorFront" + s, new Vector3(side * 0.76f, 0.66f, 1.76f), new Vector3(0.09f, 0.07f, 0.05f), AmberLens, turn, 4);
            VehicleKit.Lamp(root, "IndicatorRear" + s, new Vector3(side * 0.64f, 0.76f, -1.80f), new Vector3(0.2f, 0.06f, 0.05f), AmberLens, turn, 4);
        }
    }

    /// <summary>The headlamp's spot light, off until the lamp is switched on.</summary>
    static Light Beam(SceneObject lamp)
    {
        var o = SceneObject.CreateTemplate("Beam");
        o.Layer = lamp.Layer;
        // Dropping the world pose makes the offset and tilt set next count from the lamp.
        o.Transform.SetParent(lamp.Transform, keepWorldPose: false);
        o.Transform.SetLocalPositionAndRotation(new Vector3(0, 0, 0.05f), Rotations.Euler(6, 0, 0));
        var light = o.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1, 0.97f, 0.9f);
        light.Intensity = 2;
        light.Range = 40;
        light.SpotAngle = 50;
        // The whole object is switched off, not just the light; the returned component still
        // refers to it, so the lamp can hold it while dark.
        o.SetActive(false);
        return light;
    }
}
