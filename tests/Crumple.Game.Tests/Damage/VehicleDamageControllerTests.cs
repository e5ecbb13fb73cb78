/*
 * Tests the damage controller on a car built by DamageRig, from set-up through collision intake
 * and deformation to repair. A rig takes one callback that adds parts to the car and one that
 * changes the controller's settings, and the tests reach the built parts through captured locals.
 * Collisions go in through OnCollision, where enter contacts act at once and stay contacts wait in
 * DamageQueue; deformation tests mostly skip that and pass finished blows to rig.Apply as one
 * batch. Repairs start with RestoreCar, and the smooth kind needs stepped world time before its
 * result can be checked.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Damage;

public sealed class VehicleDamageControllerTests
{
    /// <summary>
    /// Stores each award as its own entry, so a test sees how often points were given as well as
    /// how many.
    /// </summary>
    sealed class Scores : Component, IPlayerScores
    {
        public readonly List<float> Added = new();
        public void AddScores(float scores) => Added.Add(scores);
    }

    sealed class SkillTest : Component, ISkillTestManager;

    // Set-up

    [Fact]
    public void Set_up_skips_ignored_meshes_and_colliders_and_only_strict_children_of_ignored_transforms()
    {
        // Filled in by the first callback and read by the second, which works only because the car
        // is built before the controller is configured.
        MeshFilter? ignoredFilter = null, ownOfListed = null, belowListed = null;
        MeshCollider? ignoredCollider = null, hull = null;
        using var rig = new DamageRig(car =>
        {
            ignoredFilter = DamageRig.Child(car, "Ignored", Vector3.Zero).AddComponent<MeshFilter>();
            ignoredFilter.SharedMesh = Primitives.Cube();
            var listed = DamageRig.Child(car, "Listed", Vector3.Zero);
            ownOfListed = listed.AddComponent<MeshFilter>();
            ownOfListed.SharedMesh = Primitives.Cube();
            belowListed = DamageRig.Child(listed, "Below", Vector3.Zero).AddComponent<MeshFilter>();
            belowListed.SharedMesh = Primitives.Cube();
            var shell = DamageRig.Child(car, "Shell", Vector3.Zero);
            shell.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
            ignoredCollider = shell.AddComponent<MeshCollider>();
            ignoredCollider.Convex = true;
            ignoredCollider.SharedMesh = Primitives.Cube();
            hull = DamageRig.Child(car, "Hull", Vector3.Zero).AddComponent<MeshCollider>();
            hull.Convex = true;
            hull.SharedMesh = Primitives.Cube();
        }, d =>
        {
            d.IgnoreDeformMeshes.Add(ignoredFilter!);
            d.IgnoreDeformColliders.Add(ignoredCollider!);
            d.IgnoreFindInChildsMeshesAndColliders.Add(ownOfListed!.Transform);
        });

        var names = rig.Damage.DamageableMeshes.Select(m => m.Transform.SceneObject.Name).ToArray();
        // Ignored is listed itself and Below sits under a listed transform, so both drop out;
        // Listed keeps its own mesh. The collider-only Hull comes after the mesh filters, and the
        // indices 2 and 3 below depend on that order.
        Assert.Equal(["Panel", "Listed", "Shell", "Hull"], names);
        var shellRecord = rig.Damage.DamageableMeshes[2];
        Assert.Null(shellRecord.MeshCollider);
        var hullRecord = rig.Damage.DamageableMeshes[3];
        Assert.Same(hull, hullRecord.MeshCollider);
        // Nothing is copied before the first dent.
        Assert.Same(hull!.SharedMesh, hullRecord.Mesh);
        Assert.True(hullRecord.SharesVertices);
    }

    [Fact]
    public void A_car_without_a_readable_mesh_logs_the_error_and_still_takes_parts()
    {
        using var rig = new DamageRig(car =>
        {
            // Changed before set-up runs, so the car's one mesh is rejected. The lamp's record
            // shows that set-up carries on after logging the error.
            car.Transform.Find("Panel")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.IsReadable = false;
            DamageRig.Child(car, "Lamp", Vector3.Zero).AddComponent<GlassDO>();
        });
        Assert.Contains(VehicleDamageController.DeformMeshesNotFound, rig.World.Errors);
        Assert.Empty(rig.Damage.DamageableMeshes);
        Assert.Single(rig.Damage.DamageableObjects);
    }

    [Fact]
    public void Each_car_dents_its_own_mesh_copy()
    {
        var asset = Primitives.Plane(2, 20);
        var untouched = (Vector3[])asset.Vertices.Clone();
        using var rig = new DamageRig(car => car.Transform.Find("Panel")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh = asset);
        rig.Apply(DamageRig.Blow(20));
        Assert.True(rig.MaxOffset() > 0.01f);
        Assert.Same(rig.PanelRecord.Mesh, rig.Panel.SharedMesh);
        Assert.NotSame(asset, rig.PanelRecord.Mesh);
        Assert.Equal(untouched, asset.Vertices);
    }

    [Fact]
    public void The_centre_point_is_the_mean_vertex_plus_each_mesh_objects_local_position()
    {
        using var rig = new DamageRig();
        rig.Damage.SetUp();
        // The panel's vertices average to zero, which leaves just the panel's local position:
        // Front.Y in height and 0 sideways.
        Assert.Equal(DamageRig.Front.Y, rig.Damage.LocalCenterPoint.Y, 4);
        Assert.Equal(0, rig.Damage.LocalCenterPoint.X, 4);
    }

    // Collision intake

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.05f, true)]
    public void An_enter_contact_needs_a_speed_above_one(float speed, bool processed)
    {
        // The limit is strict: exactly 1 is dropped and 1.05 goes through. The event fires during
        // OnCollision and the queue stays empty, because an enter contact is processed at once and
        // not queued.
        using var rig = new DamageRig();
        int events = 0;
        rig.Damage.OnDamageAction += _ => events++;
        rig.Damage.OnCollision(rig.Contact(new Vector3(0, -speed, 0)), fromStayCollistion: false);
        Assert.Equal(processed ? 1 : 0, events);
        Assert.Empty(rig.Damage.DamageQueue);
    }

    /// <summary>
    /// The factor is the root of the mass share: a body of 10 gives 0.1, the root of one hundredth.
    /// At 200 the body is no longer light enough to soften the blow, and a kinematic body counts in
    /// full even at mass 10.
    /// </summary>
    [Theory]
    [InlineData(10f, false, 0.1f)]
    [InlineData(200f, false, 1f)]
    [InlineData(10f, true, 1f)]
    public void A_much_lighter_moving_body_scales_the_blow_by_the_root_of_its_mass_share(float otherMass, bool kinematic, float expected)
    {
        using var rig = new DamageRig();
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(20, 0, 0);
        var body = other.AddComponent<RigidBody>();
        body.Mass = otherMass;
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        var collider = other.AddComponent<BoxCollider>();
        rig.World.StepFixed();
        var records = new List<DamageData>();
        rig.Damage.OnDamageAction += records.Add;
        rig.Damage.OnCollision(rig.Contact(new Vector3(0, -5, 0), other: collider), fromStayCollistion: false);
        Assert.Equal(expected, Assert.Single(records).MassFactor, 5);
    }

    [Fact]
    public void Only_the_first_contacts_are_queued_each_with_its_share()
    {
        using var rig = new DamageRig(configure: d => d.MaxContactPoints = 3);
        rig.Damage.OnCollision(rig.Contact(new Vector3(0, -5, 0), contacts: 4), fromStayCollistion: true);
        Assert.Equal(3, rig.Damage.DamageQueue.Count);
        // Four contacts arrive and three are kept, and the blow is split among the kept ones: 1/3
        // each, not 1/4. The contacts lie 0.1 m apart along X, so the values 0, 0.1 and 0.2 show
        // that the fourth was dropped.
        Assert.All(rig.Damage.DamageQueue, r => Assert.Equal(1f / 3, r.DamageMultiplier, 6));
        Assert.Equal([0f, 0.1f, 0.2f], rig.Damage.DamageQueue.Select(r => MathF.Round(r.DamagePoint.X, 3)));
    }

    [Fact]
    public void A_full_queue_drops_new_collisions()
    {
        using var rig = new DamageRig(configure: d => d.MaxDamageQueueCount = 2);
        // AddDamageToQueue does not check the limit, so three blows go in past a limit of 2. The
        // limit acts in OnCollision, which then adds nothing.
        for (int i = 0; i < 3; i++) rig.Damage.AddDamageToQueue(DamageRig.Blow(5));
        rig.Damage.OnCollision(rig.Contact(new Vector3(0, -5, 0)), fromStayCollistion: true);
        Assert.Equal(3, rig.Damage.DamageQueue.Count);
    }

    [Fact]
    public void A_stay_blow_pointing_out_of_the_car_is_turned_inwards()
    {
        using var rig = new DamageRig();
        rig.Damage.OnCollision(rig.Contact(new Vector3(0, 4, 0)), fromStayCollistion: true);
        var record = Assert.Single(rig.Damage.DamageQueue);
        Assert.True(record.DamageForce.Y < -3.9f);
        Assert.Equal(Vector3.UnitY, record.SurfaceNormal);
    }

    [Fact]
    public void The_debug_ring_keeps_the_last_twenty_contacts_and_logs_the_strength_it_used()
    {
        using var rig = new DamageRig(configure: d =>
        {
            d.EnableLogAndGizmo = true;
            d.MaxContactPoints = 25;
            d.MaxDamageQueueCount = 1000;
        });
        var contact = rig.Contact(new Vector3(0, -3, 0), contacts: 25, impulse: new Vector3(0, 5000, 0));
        rig.Damage.OnCollision(contact, fromStayCollistion: true);
        // The index wraps to the next slot to write: 25 % 20 = 5. Contacts 20 to 24 have replaced
        // 0 to 4, so 5 to 24 remain, and they are sorted here because the ring does not hold them
        // in order of arrival.
        Assert.Equal(25 % VehicleDamageController.GizmoCount, rig.Damage.CurrentGizmoIndex);
        var xs = rig.Damage.GizmosData.Select(g => MathF.Round(g.ContactPoint.X * 10)).Order().ToArray();
        Assert.Equal(Enumerable.Range(5, 20).Select(i => (float)i), xs);
        // A stay contact takes its strength from the impulse, 5000 logged as 5, and not from the
        // velocity of 3; the enter contact below uses the velocity.
        Assert.Contains("impuls 5", rig.World.LogEntries.Select(e => e.Message));

        rig.Damage.OnCollision(rig.Contact(new Vector3(0, -3, 0)), fromStayCollistion: false);
        Assert.Contains("relativeVelocity 3", rig.World.LogEntries.Select(e => e.Message));
    }

    // Deformation

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.02f, -1f, 0f)]
    public void A_blow_along_the_surface_or_without_force_changes_nothing(float x, float y, float z)
    {
        // A glass part, a score receiver and a driving player are in place so that a blow wrongly
        // let through would leave a trace in health, points or events as well as in the mesh.
        using var rig = new DamageRig(car => DamageRig.Child(car, "Glass", DamageRig.Front).AddComponent<GlassDO>());
        var scores = new SceneObject("Hud").AddComponent<Scores>();
        rig.Damage.isDriving = true;
        int events = 0;
        rig.Damage.OnDamageAction += _ => events++;
        var blow = DamageRig.Blow(0);
        blow.DamageForce = new Vector3(x, y, z) * 20;
        // The last case hits squarely but from behind the surface: the normal faces away from the blow.
        if (y < 0) blow.SurfaceNormal = Vector3.UnitY;
        rig.Apply(blow);
        Assert.Equal(0, rig.MaxOffset());
        Assert.Equal(0, events);
        Assert.Empty(scores.Added);
        Assert.False(rig.Damage.DamageableObjects[0].DamageableObject.Health < 100);
    }

    [Fact]
    public void A_square_blow_dents_the_middle_most_and_leaves_points_outside_the_radius()
    {
        using var rig = new DamageRig();
        rig.Apply(DamageRig.Blow(10));
        var m = rig.PanelRecord;
        // Strength 10: radius 0.6, vertex scale 0.6 × 0.01, deform 0.3 → 18 mm at the middle.
        int middle = Array.FindIndex(m.InitialVerts, v => v == Vector3.Zero);
        // Twenty cells a side put a vertex exactly at the origin, so the search finds one. The
        // expected depth is force × scale × deform: 10 × 0.006 × 0.3 = 0.018 m.
        Assert.Equal(-0.018f, m.Verts[middle].Y, 4);
        for (int i = 0; i < m.Verts.Length; i++)
        {
            // 0.36 is the radius 0.6 squared; vertices at or beyond it must match their rest
            // position exactly, without a tolerance.
            if (m.InitialVerts[i].LengthSquared() >= 0.36f) Assert.Equal(m.InitialVerts[i], m.Verts[i]);
        }
        Assert.Same(m.Verts, m.Mesh!.Vertices);
        Assert.False(m.Damaged);
    }

    [Fact]
    public void A_mesh_whose_bounds_miss_the_box_of_edge_r_is_left_alone_even_with_a_vertex_inside_r()
    {
        using var rig = new DamageRig();
        // Strength 10 gives R 0.6; hit 0.48 (0.8 R) beside the panel's edge at x = 1.
        var point = new Vector3(1.48f, 1, 0);
        // The edge at x = 1 is 0.48 away and so within R, but a box of edge 0.6 reaches just 0.3
        // to each side, to x = 1.18, and misses the panel. From 1.28 it reaches 0.98 and overlaps
        // it.
        rig.Apply(DamageRig.Blow(10, point));
        Assert.Equal(0, rig.MaxOffset());

        rig.Apply(DamageRig.Blow(10, new Vector3(1.28f, 1, 0)));
        Assert.True(rig.MaxOffset() > 0);
    }

    [Fact]
    public void A_part_hit_twice_in_one_batch_takes_only_the_larger_damage()
    {
        GlassDO? glass = null;
        using var rig = new DamageRig(car =>
        {
            glass = DamageRig.Child(car, "Glass", DamageRig.Front).AddComponent<GlassDO>();
            glass.Health = 100;
        });
        // The blows are worth 10 × 0.6 × 0.5 = 3 and 6. The part keeps the larger, leaving 94;
        // adding them up would leave 91.
        rig.Apply(DamageRig.Blow(10, multiplier: 0.5f), DamageRig.Blow(20, multiplier: 0.5f));
        // Strength 20 × impact 0.6 × share 0.5 at the part's own position.
        Assert.Equal(100 - 6, glass!.Health, 3);
        Assert.Equal(0, rig.Damage.DamageableObjects[0].Damage);
    }

    [Fact]
    public void Movable_parts_in_range_are_pushed_and_dead_ones_are_not()
    {
        MoveableDO? alive = null, dead = null;
        using var rig = new DamageRig(car =>
        {
            alive = DamageRig.Child(car, "Alive", DamageRig.Front).AddComponent<MoveableDO>();
            dead = DamageRig.Child(car, "Dead", DamageRig.Front).AddComponent<MoveableDO>();
        });
        dead!.Kill();
        rig.Apply(DamageRig.Blow(10));
        Assert.Equal(DamageRig.Front.Y - 0.018f, alive!.Transform.LocalPosition.Y, 4);
        Assert.Equal(DamageRig.Front, dead.Transform.LocalPosition);
    }

    [Fact]
    public void Each_check_point_inside_the_radius_gets_its_own_force()
    {
        DetachableObject? part = null;
        using var rig = new DamageRig(car =>
        {
            part = DamageRig.Child(car, "Door", DamageRig.Front).AddComponent<DetachableObject>();
            part.LooseForce = 1000;
            part.DamageCheckPoints = [Vector3.Zero, new Vector3(0.1f, 0, 0), new Vector3(-0.1f, 0, 0), new Vector3(5, 0, 0)];
        });
        // The check points are offsets from the part, and the one 5 m out is beyond the radius of
        // 0.6. The other three sum to 6 + 2 × 5.833 = 17.667, which leaves 982.333.
        rig.Apply(DamageRig.Blow(10));
        // Three calls: 6 at the middle, and two of 6 × (1 - 0.01 / 0.36).
        Assert.Equal(1000 - 6 - 2 * 6 * (1 - 0.01f / 0.36f), part!.LooseHealth, 3);
    }

    [Fact]
    public void The_driving_player_earns_the_blow_strength_outside_the_skill_test()
    {
        using var rig = new DamageRig();
        var scores = new SceneObject("Hud").AddComponent<Scores>();
        // Of three equal blows the middle one alone scores: the first lands while nobody drives,
        // the last after SkillTest has appeared. SkillTest stays in the world, so the order of the
        // blows matters.
        rig.Apply(DamageRig.Blow(10));
        rig.Damage.isDriving = true;
        rig.Apply(DamageRig.Blow(10));
        new SceneObject("SkillTest").AddComponent<SkillTest>();
        rig.Apply(DamageRig.Blow(10));
        Assert.Equal([10f], scores.Added);
    }

    [Fact]
    public void A_hud_that_appears_or_is_replaced_after_the_first_blows_gets_the_later_points()
    {
        using var rig = new DamageRig();
        rig.Damage.isDriving = true;
        // With no receiver in the world the blow must pass without an error, and its points are
        // not saved up: each HUD later gets a single 10.
        rig.Apply(DamageRig.Blow(10));
        var first = new SceneObject("Hud").AddComponent<Scores>();
        rig.World.Step();
        rig.Apply(DamageRig.Blow(10));
        World.Destroy(first.SceneObject);
        var second = new SceneObject("Hud again").AddComponent<Scores>();
        rig.World.Step();
        rig.Apply(DamageRig.Blow(10));
        Assert.Equal([10f], first.Added);
        Assert.Equal([10f], second.Added);
    }

    [Fact]
    public void A_negative_impulse_cap_turns_stay_contacts_into_no_impulse_instead_of_failing()
    {
        using var rig = new DamageRig(configure: d => d.MaxImpulseMagnitude = -5);
        rig.Damage.OnCollision(rig.Contact(Vector3.Zero, impulse: new Vector3(0, -40000, 0)), fromStayCollistion: true);
        rig.Damage.OnCollision(rig.Contact(new Vector3(0, -8, 0)), fromStayCollistion: false);
        Assert.True(rig.MaxOffset() > 0);
    }

    [Fact]
    public void A_part_with_a_negative_damage_cap_takes_nothing_and_the_parts_after_it_still_do()
    {
        DamageableObject? capped = null, after = null;
        using var rig = new DamageRig(car =>
        {
            capped = DamageRig.Child(car, "Capped", DamageRig.Front).AddComponent<DamageableObject>();
            capped.MaxDamage = -1;
            after = DamageRig.Child(car, "After", DamageRig.Front).AddComponent<DamageableObject>();
        });
        rig.Apply(DamageRig.Blow(10));
        Assert.Equal(100, capped!.Health);
        Assert.True(after!.Health < 100);
    }

    [Fact]
    public void The_batch_re_sets_the_collider_mesh_so_the_hull_is_rebuilt()
    {
        MeshCollider? collider = null;
        using var rig = new DamageRig(car =>
        {
            collider = car.Transform.Find("Panel")!.SceneObject.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SharedMesh = Primitives.Plane(2, 20);
        });
        Assert.Same(rig.PanelRecord.Mesh, collider!.SharedMesh);
        rig.Apply(DamageRig.Blow(20));
        rig.World.StepFixed();
        // The rebuilt hull is read after a fixed step. A flat plane would leave the bound at about
        // Front.Y, so being 2 cm lower proves that the hull follows the dent.
        Assert.True(collider.Bounds.Min.Y < DamageRig.Front.Y - 0.02f);
    }

    // Restore

    [Fact]
    public void Force_restore_puts_every_vertex_part_and_the_mass_back()
    {
        GlassDO? glass = null;
        using var rig = new DamageRig(car => glass = DamageRig.Child(car, "Glass", DamageRig.Front).AddComponent<GlassDO>(),
            d => d.SmoothMeshRestore = false);
        glass!.Kill();
        rig.Apply(DamageRig.Blow(30));
        rig.Body.Mass = 900;
        var start = rig.Body.Position;
        rig.Damage.RestoreCar();
        Assert.Equal(rig.PanelRecord.InitialVerts, rig.PanelRecord.Mesh!.Vertices);
        Assert.Equal(DamageRig.Mass, rig.Body.Mass);
        Assert.False(glass.IsDead);
        // No world step runs between RestoreCar and the checks: with smoothing off the repair ends
        // within the call, which also lifts the body by 1 m.
        Assert.Equal(start.Y + 1, rig.Body.Position.Y, 4);
    }

    [Fact]
    public void Smooth_restore_lifts_the_car_eases_the_meshes_home_and_frees_the_body()
    {
        using var rig = new DamageRig();
        rig.Body.Rotation = Rotations.Euler(0, 30, 20);
        rig.Apply(DamageRig.Blow(30));
        rig.Body.Mass = 900;
        rig.Damage.RestoreCar();
        Assert.True(rig.Body.IsKinematic);
        Assert.Equal(DamageRig.Mass, rig.Body.Mass);
        // The body is held kinematic while the meshes ease home, and 1.2 s is enough for the
        // repair to end and release it. The mass is already back before the first step.
        rig.World.StepSeconds(1.2f);
        Assert.False(rig.Body.IsKinematic);
        Assert.Equal(rig.PanelRecord.InitialVerts, rig.PanelRecord.Mesh!.Vertices);
        var euler = Rotations.ToEuler(rig.Body.Rotation);
        // The repair levels the car but keeps its heading: yaw stays 30 while the roll of 20 goes
        // to 0. Wrap180 lets a roll just under 360 count as near zero.
        Assert.Equal(30, euler.Y, 1);
        Assert.Equal(0, Rotations.Wrap180(euler.Z), 1);
    }

    [Fact]
    public void Smooth_repairs_ease_from_the_shared_snapshots_set_up_made_even_when_one_is_broken_off_midway()
    {
        using var rig = new DamageRig();
        int vertices = rig.PanelRecord.InitialVerts.Length;
        // Made counts the snapshots created for this vertex count. It must still be 1 after three
        // repairs; a snapshot lost by the interrupted one would force a second to be made.
        Assert.Equal(1, RestoreSnapshots.Made(vertices));

        rig.Apply(DamageRig.Blow(30));
        rig.Damage.RestoreCar();
        rig.World.StepSeconds(0.3f);
        // A second press restarts the repair: the first one's snapshots go back first.
        rig.Apply(DamageRig.Blow(30));
        rig.Damage.RestoreCar();
        rig.World.StepSeconds(1.5f);
        Assert.Equal(rig.PanelRecord.InitialVerts, rig.PanelRecord.Mesh!.Vertices);
        rig.Apply(DamageRig.Blow(30));
        rig.Damage.RestoreCar();
        rig.World.StepSeconds(1.5f);

        Assert.Equal(rig.PanelRecord.InitialVerts, rig.PanelRecord.Mesh.Vertices);
        Assert.Equal(1, RestoreSnapshots.Made(vertices));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, -0.101f)]
    [InlineData(0.4f, 0.033f)]
    [InlineData(0.5f, 0.380f)]
    [InlineData(0.6f, 1.005f)]
    [InlineData(0.75f, 1.222f)]
    [InlineData(0.9f, 1.125f)]
    [InlineData(1f, 1f)]
    public void The_default_restore_curve_dips_overshoots_and_settles_as_its_keys_are_written(float t, float expected)
    {
        var curve = VehicleDamageController.DefaultSmoothRestoreCurve();
        // There are two keys, so the dip to -0.101 and the rise to 1.222 come from the shape
        // between them, not from extra keys. The 0.003f below is a tolerance, not a number of
        // decimals.
        Assert.Equal([-0.8f, -1.4f], curve.Keys.Select(k => k.OutTangent));
        Assert.Equal(expected, curve.Evaluate(t), 0.003f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_repairs_leave_one_mass_and_no_body_on_a_part_loosened_by_hand(bool smooth)
    {
        DetachableObject? always = null, never = null;
        using var rig = new DamageRig(car =>
        {
            always = DamageRig.Child(car, "Aerial", DamageRig.Front).AddComponent<DetachableObject>();
            always.LooseForce = 0;
            always.Mass = 5;
            never = DamageRig.Child(car, "Plate", DamageRig.Front).AddComponent<DetachableObject>();
            never.LooseForce = -1;
            never.Mass = 7;
        }, d =>
        {
            d.SmoothMeshRestore = smooth;
            d.MoveCarWhileRestoring = false;
        });
        // A part with LooseForce 0 comes loose by itself in this step, while the one with -1 stays
        // on until SetAsLoose is called.
        rig.World.Step();
        Assert.True(always!.IsLoose);
        never!.SetAsLoose();
        Assert.Equal(DamageRig.Mass - 12, rig.Body.Mass);

        rig.Damage.RestoreCar();
        rig.World.StepSeconds(1.5f);

        Assert.True(always.IsLoose);
        Assert.False(never.IsLoose);
        Assert.Null(never.GetComponent<RigidBody>());
        // Loosening took 5 + 7 = 12 off the car. The repair refits Plate and returns its 7 just
        // once, while Aerial stays loose and its 5 stays off.
        Assert.Equal(DamageRig.Mass - 5, rig.Body.Mass);
    }

    [Fact]
    public void Copied_settings_share_the_distance_curve_but_own_their_restore_curve()
    {
        using var rig = new DamageRig(configure: d =>
        {
            d.DamageFactor = 2;
            d.DamageDistanceCurve = Curve.Linear(0, 1, 1, 0);
            d.SmoothRestoreSpeed = 5;
        });
        var copy = new SceneObject("Copy").AddComponent<VehicleDamageController>();
        copy.CopySettings(rig.Damage);
        Assert.Equal(2, copy.DamageFactor);
        Assert.Equal(5, copy.SmoothRestoreSpeed);
        // The distance curve is one object for both controllers, so a change to its keys would
        // reach both; the restore curve is a separate object with equal keys.
        Assert.Same(rig.Damage.DamageDistanceCurve, copy.DamageDistanceCurve);
        Assert.NotSame(rig.Damage.SmoothRestoreCurve, copy.SmoothRestoreCurve);
        Assert.Equal(rig.Damage.SmoothRestoreCurve.Keys, copy.SmoothRestoreCurve.Keys);
    }
}
