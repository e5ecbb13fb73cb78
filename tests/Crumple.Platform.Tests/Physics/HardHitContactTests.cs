/*
 * Drives a 1200 kg box into a wall without a rigid body and checks what the first collision enter
 * reports. FirstEnter sits on the box and keeps the data of that first enter, and the test steps
 * the world until it has one.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics;

/// <summary>A heavy box driven hard into a wall bounces off within one fixed step; its enter report must still say where it hit.</summary>
public class HardHitContactTests
{
    sealed class FirstEnter : Component
    {
        public int Enters;
        /// <summary>
        /// -1 means no enter has arrived yet, as distinct from an enter that came with 0 contacts.
        /// </summary>
        public int ContactCount = -1;
        public Vector3 Normal, Impulse;

        protected internal override void OnCollisionEntered(Collision c)
        {
            // Later enters are still counted but must not overwrite the values of the first.
            if (Enters++ > 0) return;
            ContactCount = c.ContactCount;
            Impulse = c.Impulse;
            if (c.ContactCount > 0) Normal = c.GetContact(0).Normal;
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    [InlineData(40f)]
    public void The_enter_of_a_hard_hit_carries_its_contact_points(float speed)
    {
        using var world = new TestWorld();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 0.8f);

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 1, 0);
        var body = box.AddComponent<RigidBody>();
        body.Mass = 1200;
        body.UseGravity = false;
        body.ContinuousCollision = true;
        box.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1, 4);
        var probe = box.AddComponent<FirstEnter>();
        world.StepFixed();
        body.Velocity = new Vector3(0, 0, speed);

        // The gap is 0.6 m (box front at z = 2, wall face at 2.6): about three steps at 10 m/s,
        // less than one at 40. The cap of 60 ends the loop if no enter comes.
        for (int i = 0; i < 60 && probe.Enters == 0; i++) world.StepFixed();
        Assert.True(probe.Enters > 0);
        Assert.InRange(probe.ContactCount, 1, 8);
        // The box travels along +z, so the normal must point back from the wall towards it, along
        // -z.
        Assert.True(probe.Normal.Z < -0.9f, $"normal {probe.Normal}");
    }
}
