using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes;

/// <summary>Fun things the maps share: the turntable and the boost pad.</summary>
public static class Pads
{
    /// <summary>A 14 m steel turntable turning at 18 degrees a second; what stands on it rides along.</summary>
    public static void Turntable(Vector3 at, float degreesPerSecond = 18)
    {
        var plate = new SceneObject("Turntable") { Layer = Layers.Road, Tag = RigidbodyCollisionScript.GroundTag };
        // Sunk into the ground: its top stands 7 cm proud, a lip any car rolls over.
        plate.Transform.Position = at + new Vector3(0, 0.02f, 0);
        var b = new MeshBuilder();
        b.AddTube(2, 40, (s, i) =>
        {
            float a = MathF.Tau * i / 40;
            return new Vector3(MathF.Cos(a) * 7, s == 0 ? -0.2f : 0.05f, MathF.Sin(a) * 7);
        });
        b.AddBox(new Vector3(0, 0.06f, 0), new Vector3(13, 0.02f, 0.6f), Quaternion.Identity);
        plate.AddComponent<MeshFilter>().SharedMesh = b.Build("Turntable");
        plate.AddComponent<MeshRenderer>().SharedMaterial = new Material("TurntableSteel") { Color = Color.FromBytes(120, 124, 130), Metallic = 0.6f, Smoothness = 0.5f };
        var collider = plate.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = plate.GetComponent<MeshFilter>()!.SharedMesh;
        plate.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        plate.AddComponent<RigidBody>().IsKinematic = true;
        plate.AddComponent<RotateRB>().RotateVelocity = new Vector3(0, degreesPerSecond, 0);
    }

    /// <summary>A glowing arrow pad that pushes whatever drives over it along <paramref name="yaw"/>.</summary>
    public static Boost BoostPad(Vector3 at, float yaw, float force = 12)
    {
        var pad = new SceneObject("BoostPad") { Layer = Layers.IgnoreRaycast };
        pad.Transform.SetPositionAndRotation(at, Rotations.Euler(0, yaw, 0));
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(4.5f, 0.04f, 8), Quaternion.Identity);
        for (int k = 0; k < 3; k++)
        {
            b.AddBox(new Vector3(-0.9f, 0.06f, -2 + k * 2.2f), new Vector3(0.4f, 0.03f, 1.8f), Rotations.Euler(0, 35, 0));
            b.AddBox(new Vector3(0.9f, 0.06f, -2 + k * 2.2f), new Vector3(0.4f, 0.03f, 1.8f), Rotations.Euler(0, -35, 0));
        }
        pad.AddComponent<MeshFilter>().SharedMesh = b.Build("BoostPad");
        pad.AddComponent<MeshRenderer>().SharedMaterial = VehicleKit.Glow("BoostPad", Color.FromBytes(40, 220, 255), 0.9f);
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1, 0);
        trigger.Size = new Vector3(4.5f, 2, 8);
        var boost = pad.AddComponent<Boost>();
        boost.boostForce = force;
        return boost;
    }

}
