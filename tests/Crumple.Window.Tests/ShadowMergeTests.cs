/*
 * Counts how often the batcher merges a car's shadow geometry over a run of simulated frames. The
 * local Frame function steps the world, offers the casting renderers to the batcher and flushes,
 * while Dent applies the same hit again. The test goes through four stages that build on each
 * other: a first merge, repeated dents, a pause until the count holds still, and one part moved
 * against the body.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Rallex;
using RL = Raylib_cs.Raylib;

namespace Crumple.Window.Tests;

/// <summary>When a car's merged depth mesh is rebuilt: at once for a part that moves, every few frames for a dent in progress.</summary>
public sealed class ShadowMergeTests
{
    [WindowFact]
    public void A_dent_in_progress_is_followed_every_few_frames_and_a_moved_part_at_once()
    {
        using var world = new TestWorld();
        // With no time limit on building, the merge counts do not depend on how fast the machine
        // is.
        BuildBudget.Milliseconds = double.PositiveInfinity;
        var car = Platform.World.Instantiate(HatchbackTemplate.Build(), Vector3.Zero, Quaternion.Identity).SceneObject;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        using var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 64, Height = 64, Resizable = false });
        using var batcher = new RigShadowBatcher();
        // Needs the open window's graphics context. It is not disposable, so it is unloaded by
        // hand at the end, before the window closes.
        var depth = RL.LoadMaterialDefault();
        // A view straight down from y = 50, 40 units wide and high and 100 deep, so the car at the
        // origin lies well inside the frustum.
        var sun = Projection.View(new Vector3(0, 50, 0), Rotations.Euler(90, 0, 0)) * Projection.Orthographic(40, 40, 0.1f, 100);
        var frustum = Frustum.FromViewProjection(sun);
        var damage = car.GetComponent<VehicleDamageController>()!;

        void Frame()
        {
            world.StepFixed();
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
            {
                // Parts are offered anew each frame, before the flush that draws them.
                if (r.CastShadows && r.Mesh is { } mesh) batcher.TryAdd(r, mesh);
            }
            batcher.Flush(depth, frustum, 0.12f);
        }

        void Dent() => damage.DoSetDamage(new DamageData
        {
            DamagePoint = car.Transform.TransformPoint(new Vector3(0, 0.7f, 2)),
            DamageForce = car.Transform.TransformDirection(new Vector3(0, 0, -30)),
            SurfaceNormal = car.Transform.TransformDirection(-Vector3.UnitZ),
            MassFactor = 1,
            DamageMultiplier = 1,
        });

        Frame();
        Frame();
        // Later checks use the difference from this count, which leaves out the merges of the
        // first two frames.
        int merges = batcher.Merges;
        Assert.True(merges > 0);
        const int dentFrames = 2 * RigShadowBatcher.DentFollowFrames;
        for (int i = 0; i < dentFrames; i++)
        {
            Dent();
            damage.FinalizeDamage();
            Frame();
        }
        // The bound comes to 3 whatever the interval is: two full intervals plus one for where the
        // first merge falls. At least one merge shows that the dents are followed before they
        // stop.
        Assert.InRange(batcher.Merges - merges, 1, dentFrames / RigShadowBatcher.DentFollowFrames + 1);

        // Once the dents stop, the last shape is caught up with.
        for (int i = 0; i < RigShadowBatcher.DentFollowFrames; i++) Frame();
        // Taken after a full interval without dents; one more quiet frame must then add nothing.
        int settled = batcher.Merges;
        Frame();
        Assert.Equal(settled, batcher.Merges);

        // A part moving against the car leaves the merge the frame it moves.
        var lamp = car.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "BrakeLampL");
        // Changes the lamp's place relative to the car, whereas moving the whole car would leave
        // its parts' relation as it was.
        lamp.Transform.LocalPosition += new Vector3(0, 0.2f, 0);
        Frame();
        // Exactly one merge more, in the very next frame, shows that a moved part does not wait
        // for the dent interval.
        Assert.Equal(settled + 1, batcher.Merges);
        RL.UnloadMaterial(depth);
    }
}
