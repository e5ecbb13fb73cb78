/*
 * Assembles a pedestrian template from the Parts table: each row becomes an object with a body, a
 * capsule collider and a visible mesh, and a row with a parent is tied to it by a character joint.
 * Template builds the first shirt colour on first use and keeps it in a static field until the
 * registered reset clears it. Build makes a new template on each call and caches nothing. The pose
 * animator and ragdoll controller go on the root once the parts exist.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Player;

/// <summary>
/// A standing pedestrian: eleven capsule bodies joined by character joints, idling until a hard
/// hit makes it a loose ragdoll. Head and arms come off under a strong pull.
/// </summary>
public static class PedestrianTemplate
{
    public const string Name = "Pedestrian";
    public const float TotalMass = 70f;

    /// <summary>
    /// Build picks by absolute value modulo the array length of 4, so variants 5 and -5 both give
    /// index 1.
    /// </summary>
    static readonly Color[] Shirts =
    [
        Color.FromBytes(40, 90, 170), Color.FromBytes(200, 120, 30), Color.FromBytes(60, 140, 70), Color.FromBytes(150, 40, 60),
    ];

    static SceneObject? template;

    static PedestrianTemplate() => StaticState.Register(() => template = null);

    public static SceneObject Template => template ??= Build(Shirts[0]);

    /// <summary>A pedestrian in its own shirt colour.</summary>
    public static SceneObject Build(int variant) => Build(Shirts[Math.Abs(variant) % Shirts.Length]);

    /// <summary>
    /// Parent names an earlier row, or is null for the pelvis. MassShare is a fraction of
    /// TotalMass, and Paint indexes the paints array in Build: 0 shirt, 1 trousers, 2 skin.
    /// </summary>
    record struct Part(string Name, string? Parent, Vector3 Center, float Radius, float Length, int Direction, float MassShare, bool Breakable, int Paint);

    // Centres in metres above the feet; direction 1 is upright, 0 sideways (the arms hang down, so upright too).
    static readonly Part[] Parts =
    [
        new("Pelvis", null, new(0, 1.0f, 0), 0.16f, 0.36f, 0, 0.16f, false, 1),
        new("Chest", "Pelvis", new(0, 1.32f, 0), 0.18f, 0.46f, 1, 0.24f, false, 0),
        new("Head", "Chest", new(0, 1.68f, 0), 0.12f, 0.26f, 1, 0.08f, true, 2),
        new("UpperArmL", "Chest", new(-0.27f, 1.36f, 0), 0.06f, 0.32f, 1, 0.04f, true, 0),
        new("LowerArmL", "UpperArmL", new(-0.27f, 1.06f, 0), 0.05f, 0.3f, 1, 0.03f, true, 2),
        new("UpperArmR", "Chest", new(0.27f, 1.36f, 0), 0.06f, 0.32f, 1, 0.04f, true, 0),
        new("LowerArmR", "UpperArmR", new(0.27f, 1.06f, 0), 0.05f, 0.3f, 1, 0.03f, true, 2),
        new("ThighL", "Pelvis", new(-0.1f, 0.68f, 0), 0.08f, 0.44f, 1, 0.1f, false, 1),
        new("ShinL", "ThighL", new(-0.1f, 0.24f, 0), 0.065f, 0.46f, 1, 0.07f, false, 1),
        new("ThighR", "Pelvis", new(0.1f, 0.68f, 0), 0.08f, 0.44f, 1, 0.1f, false, 1),
        new("ShinR", "ThighR", new(0.1f, 0.24f, 0), 0.065f, 0.46f, 1, 0.07f, false, 1),
    ];

    static SceneObject Build(Color shirt)
    {
        var root = SceneObject.CreateTemplate(Name);
        root.Layer = Layers.Ragdoll;
        Material[] paints =
        [
            new("PedestrianShirt") { Color = shirt, Smoothness = 0.2f },
            new("PedestrianTrousers") { Color = Color.FromBytes(46, 48, 60), Smoothness = 0.2f },
            new("PedestrianSkin") { Color = Color.FromBytes(224, 180, 150), Smoothness = 0.3f },
        ];

        var bodies = new Dictionary<string, RigidBody>();
        // Row order matters: a joint looks up its parent's body in the dictionary, which throws if
        // the parent has not been built yet.
        foreach (var part in Parts)
        {
            var o = new SceneObject(part.Name, root.Transform) { Layer = Layers.Ragdoll };
            if (part.Breakable) o.Tag = RagdollController.BreakableTag;
            o.Transform.LocalPosition = part.Center;
            var body = o.AddComponent<RigidBody>();
            body.Mass = TotalMass * part.MassShare;
            body.AngularDrag = 0.5f;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = part.Radius;
            capsule.Height = part.Length;
            capsule.Direction = part.Direction;
            // The box has the capsule's outer size: the pelvis, lying sideways, gets 0.36 by 0.32
            // by 0.32.
            var size = part.Direction == 0
                ? new Vector3(part.Length, part.Radius * 2, part.Radius * 2)
                : new Vector3(part.Radius * 2, part.Length, part.Radius * 2);
            o.AddComponent<MeshFilter>().SharedMesh = part.Name == "Head" ? Primitives.Sphere(part.Radius * 1.1f, 12) : Primitives.Box(size);
            o.AddComponent<MeshRenderer>().SharedMaterial = paints[part.Paint];
            bodies[part.Name] = body;

            if (part.Parent is not { } parentName) continue;
            var joint = o.AddComponent<CharacterJoint>();
            joint.ConnectedBody = bodies[parentName];
            // Head and chest sit on their parent; arms and legs hang from theirs.
            bool sitsOnParent = part.Name is "Head" or "Chest";
            // The anchor is local to the part and marks its joint end. The head's lies 0.13 below
            // its centre, at height 1.68 - 0.13 = 1.55, which is where the chest ends (1.32 +
            // 0.23).
            joint.Anchor = new Vector3(0, sitsOnParent ? -part.Length / 2 : part.Length / 2, 0);
            joint.Axis = Vector3.UnitY;
            joint.SwingAxis = Vector3.UnitX;
            joint.LowTwistLimit = new SoftJointLimit { Limit = -30 };
            joint.HighTwistLimit = new SoftJointLimit { Limit = 30 };
            // The name test matches upper and lower arms on both sides, giving them wider swing
            // than the head, chest and legs.
            joint.Swing1Limit = new SoftJointLimit { Limit = part.Name.Contains("Arm") ? 80 : 40 };
            joint.Swing2Limit = new SoftJointLimit { Limit = part.Name.Contains("Arm") ? 60 : 25 };
        }

        root.AddComponent<PoseAnimator>();
        var ragdoll = root.AddComponent<RagdollController>();
        // This lookup needs the animator to be on the root already, so it has to be added first.
        ragdoll.m_A = root.GetComponent<PoseAnimator>();
        return root;
    }
}
