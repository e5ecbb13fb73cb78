using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Damage;

/// <summary>
/// New contacts that arrive together in one physics step share one normals pass per mesh, yet
/// leave the car exactly as the same contacts taken one step at a time do.
/// </summary>
public sealed class ContactBatchTests
{
    // The second blow sits just under the dent the first one makes, with a box too small to reach
    // the undented panel: it only lands when the box test sees the first dent's bounds.
    static readonly (Vector3 Point, float Strength)[] Blows =
    [
        (DamageRig.Front, 50),
        (DamageRig.Front + new Vector3(0, -0.1f, 0), 3),
        (DamageRig.Front + new Vector3(0.6f, 0, -0.4f), 25),
    ];

    [Fact]
    public void Contacts_of_one_step_dent_as_the_same_contacts_over_successive_steps()
    {
        var together = Dent(inOneStep: true);
        var apart = Dent(inOneStep: false);
        Assert.True(apart.Moved, "the blows dented nothing, so nothing was compared");
        for (int i = 0; i < apart.Verts.Length; i++)
        {
            Assert.True(Vector3.Distance(together.Verts[i], apart.Verts[i]) <= 1e-5f, $"vertex {i} differs");
            Assert.True(Vector3.Distance(together.Normals[i], apart.Normals[i]) <= 1e-5f, $"normal {i} differs");
        }
        Assert.Equal(apart.Bounds, together.Bounds);
    }

    static (Vector3[] Verts, Vector3[] Normals, Bounds Bounds, bool Moved) Dent(bool inOneStep)
    {
        using var rig = new DamageRig();
        var contacts = Blows.Select(b => TestCollisions.Make(rig.Hull, rig.Hull, new Vector3(0, b.Strength, 0), Vector3.Zero, (b.Point, -Vector3.UnitY))).ToArray();
        if (inOneStep)
        {
            // A ball landing elsewhere gives a contact callback inside the physics step; it hands
            // the car all three contacts there, as the step's dispatch would.
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(50, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(50, 0.6f, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<RigidBody>();
            var relay = ball.AddComponent<ContactRelay>();
            relay.Deliver = () =>
            {
                foreach (var c in contacts) rig.Damage.OnCollision(c, fromStayCollistion: false);
            };
            for (int i = 0; i < 100 && !relay.Delivered; i++) rig.World.StepFixed();
            Assert.True(relay.Delivered);
        }
        else
        {
            foreach (var c in contacts)
            {
                rig.Damage.OnCollision(c, fromStayCollistion: false);
                rig.World.StepFixed();
            }
        }
        var mesh = rig.PanelRecord.Mesh!;
        bool moved = rig.PanelRecord.Verts.Where((v, i) => v != rig.PanelRecord.InitialVerts[i]).Any();
        return ((Vector3[])mesh.Vertices.Clone(), (Vector3[])mesh.Normals.Clone(), mesh.Bounds, moved);
    }

    sealed class ContactRelay : Component
    {
        public Action? Deliver;
        public bool Delivered;

        protected override void OnCollisionEntered(Collision collision)
        {
            if (Delivered) return;
            Delivered = true;
            Deliver?.Invoke();
        }
    }
}
