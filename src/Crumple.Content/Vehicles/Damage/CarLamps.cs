/*
 * Fits a car with separate lamp objects for both sides from one set of positions. Add first hides
 * the plain lamp strips, then walks the two sides and has VehicleKit.Lamp build a head, brake,
 * reverse, front indicator and rear indicator lamp for each. A Layout holds the figures for one
 * side, so a new car needs only its own Layout. Head lamps also get a spot light from Beam, which
 * follows the lamp as its child.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>A car's lamps, one breakable object each: head lamps with their beams, brake, reverse and indicator lamps.</summary>
public static class CarLamps
{
    static readonly Color HeadLens = Color.FromBytes(235, 235, 220);
    static readonly Color RedLens = Color.FromBytes(170, 20, 20);
    static readonly Color WhiteLens = Color.FromBytes(215, 215, 215);
    static readonly Color AmberLens = Color.FromBytes(230, 130, 20);

    /// <summary>Where the left-hand lamps sit (x negative) and how big they are; the right-hand ones mirror them.</summary>
    public sealed record Layout(
        Vector3 Head, Vector3 HeadSize, Vector3 Brake, Vector3 BrakeSize, Vector3 Reverse, Vector3 ReverseSize,
        Vector3 IndicatorFront, Vector3 IndicatorFrontSize, Vector3 IndicatorRear, Vector3 IndicatorRearSize);

    /// <summary>
    /// The x values are positive here. Add multiplies them by the side, so a head lamp at 0.58
    /// lands at -0.58 for "L" and 0.58 for "R".
    /// </summary>
    public static readonly Layout Hatchback = new(
        new(0.58f, 0.66f, 1.79f), new(0.32f, 0.1f, 0.05f),
        new(0.64f, 0.86f, -1.80f), new(0.2f, 0.12f, 0.05f),
        new(0.40f, 0.86f, -1.80f), new(0.12f, 0.08f, 0.05f),
        new(0.76f, 0.66f, 1.76f), new(0.09f, 0.07f, 0.05f),
        new(0.64f, 0.76f, -1.80f), new(0.2f, 0.06f, 0.05f));

    public static void Add(SceneObject root, Layout at)
    {
        // A car without these strips is passed over by the null check.
        foreach (var strip in (ReadOnlySpan<string>)["HeadLamps", "TailLamps"]) root.Transform.Find(strip)?.SceneObject.SetActive(false);

        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            string s = side < 0 ? "L" : "R";
            var mirror = new Vector3(side, 1, 1);
            var head = VehicleKit.Lamp(root, "HeadLamp" + s, at.Head * mirror, at.HeadSize, HeadLens, CarLightType.Main, 5);
            head.IsSoftSwitch = true;
            // Beam parents its light to the lamp object, so the lamp has to be built first.
            head.LightGO = Beam(head.SceneObject);
            VehicleKit.Lamp(root, "BrakeLamp" + s, at.Brake * mirror, at.BrakeSize, RedLens, CarLightType.Brake, 5);
            VehicleKit.Lamp(root, "ReverseLamp" + s, at.Reverse * mirror, at.ReverseSize, WhiteLens, CarLightType.Reverse, 5);
            var turn = side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight;
            VehicleKit.Lamp(root, "IndicatorFront" + s, at.IndicatorFront * mirror, at.IndicatorFrontSize, AmberLens, turn, 4);
            VehicleKit.Lamp(root, "IndicatorRear" + s, at.IndicatorRear * mirror, at.IndicatorRearSize, AmberLens, turn, 4);
        }
    }

    /// <summary>The headlamp's spot light, off until the lamp is switched on.</summary>
    static Light Beam(SceneObject lamp)
    {
        var o = SceneObject.CreateTemplate("Beam");
        o.Layer = lamp.Layer;
        o.Transform.SetParent(lamp.Transform, keepWorldPose: false);
        // The pose is relative to the lamp: 5 cm along its z axis, clear of the lens, and tilted 6
        // degrees about x.
        o.Transform.SetLocalPositionAndRotation(new Vector3(0, 0, 0.05f), Rotations.Euler(6, 0, 0));
        var light = o.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1, 0.97f, 0.9f);
        light.Intensity = 2;
        light.Range = 40;
        light.SpotAngle = 50;
        o.SetActive(false);
        return light;
    }
}
