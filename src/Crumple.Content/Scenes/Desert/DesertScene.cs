/*
 * Assembles the Desert scene from templates and prop builders. Build sets the light, places the
 * terrain and the fixed structures, then the vehicles, the respawn points, the controller and HUD
 * objects, and finally the walking character. Most positions come from DesertLayout, which
 * DesertTerrain also reads to flatten the ground and BikeAutopilot to plan its ride, so moving
 * something there affects them as well.
 */
using System.Numerics;
using Crumple.Content.Ground;
using Crumple.Content.Player;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Scenes.Desert.DesertLayout;

namespace Crumple.Content.Scenes.Desert;

/// <summary>
/// The Desert: dunes to jump, a canyon road, a dry lake for top speed, a gas station with the pickup
/// and its trailer, a mesa with a lift, a turntable, boost pads, and the motorbike at the start with
/// the walking character beside it.
/// </summary>
public static class DesertScene
{
    public const string Name = "Desert";

    public static void Build(Scene scene)
    {
        Lighting();
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        // Terrain coordinates start at a corner and its heights include Depth. This shift puts the
        // map's centre at the world origin and the desert floor at y = 0.
        World.Instantiate(DesertTerrain.Template, new Vector3(-HalfMap, -Depth, -HalfMap), Quaternion.Identity);
        var material = new Material("DesertStatic") { Color = Color.White, Smoothness = 0.12f };

        DesertProps.GasStation(material, GasStation);
        Pads.Turntable(Turntable);
        DesertProps.MesaWithLift(material, Mesa, MesaSize);
        Pads.BoostPad(BikeBoostPad, 0);
        Pads.BoostPad(CanyonBoostPad, 0);
        // A kicker is 9 m long from its foot, so starting 9 m early puts the lip on JumpPosition:
        // foot at z = 87, lip at 96.
        DesertProps.Kicker(material, JumpPosition - new Vector3(0, 0, 9), 0, 1.2f);
        DesertProps.Kicker(material, LakeKicker, 0, 2.2f);
        Pads.BoostPad(LakeKicker - new Vector3(0, 0, 22), 0, 14);
        DesertProps.BarrierWall(material, BarrierPosition);

        Vehicles();
        StartPositions();
        new SceneObject("GameController").AddComponent<GameController>();
        PlayerHud.Create();
        VehicleReport.Create();
        Props.PropsHud.Create(Name);
        // Yaw 90 faces +X, so the character, 3.5 m west of the motorbike, starts out looking at
        // it.
        World.Instantiate(WalkingCharacterTemplate.Template, CharacterPosition, Rotations.Euler(0, 90, 0));
    }

    static void Lighting()
    {
        Sun.Add(new Vector3(48, 120, 0), new Color(1, 0.93f, 0.8f), 1.05f);
        RenderSettings.AmbientSky = new Color(0.55f, 0.6f, 0.7f);
        RenderSettings.AmbientGround = new Color(0.4f, 0.32f, 0.22f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.86f, 0.8f, 0.7f);
        // Fog begins at 220 m, nearer than the 300 m default at which DistanceLod changes a
        // terrain chunk's mesh, so the swap happens in haze.
        RenderSettings.FogStart = 220;
        RenderSettings.FogEnd = 900;
    }

    static void Vehicles()
    {
        var pickup = World.Instantiate(PickupTemplate.Template, PickupPosition, Quaternion.Identity);
        pickup.SceneObject.Name = "Pickup_1";
        // Puts the trailer's connector TrailerGap behind the tow ball. Adding the local offsets
        // directly works because both vehicles stand unrotated; turning either would need the
        // offsets rotated too. The trailer autopilot depends on this line-up, as it reverses
        // without steering.
        float trailerZ = PickupPosition.Z + PickupTemplate.TowBall.Z - TrailerGap - FlatbedTrailerTemplate.Connector.Z;
        World.Instantiate(FlatbedTrailerTemplate.Template, new Vector3(PickupPosition.X, 0, trailerZ), Quaternion.Identity).SceneObject.Name = "FlatbedTrailer_1";
        World.Instantiate(MotorbikeTemplate.Template, BikePosition, Quaternion.Identity).SceneObject.Name = "Motorbike_1";
        World.Instantiate(HatchbackTemplate.Template, GasStation + new Vector3(-4, 0.12f, 6), Rotations.Euler(0, 90, 0)).SceneObject.Name = "Hatchback_1";
    }

    static void StartPositions()
    {
        // Positions and yaws are paired by index, so a new start needs an entry in both arrays.
        // Yaw 0 faces north and 270 faces west, out over the lake.
        Vector3[] starts = [BikePosition + new Vector3(0, 0.05f, 6), new(-300, 0.05f, 20), new(0, 0.05f, 140)];
        float[] yaws = [0, 270, 0];
        for (int i = 0; i < starts.Length; i++)
        {
            var o = new SceneObject($"Start_{i + 1}") { Tag = GameController.RespawnTag };
            o.Transform.SetPositionAndRotation(starts[i], Rotations.Euler(0, yaws[i], 0));
        }
    }
}
