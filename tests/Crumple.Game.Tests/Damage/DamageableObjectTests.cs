/*
 * Puts single parts through damage, death and restore with no damage controller involved, checking
 * their health, the events they raise and how a moveable part shifts. NewPart builds a part from a
 * template, instantiates it in the test's world and hooks its events up to one shared list, so a
 * test can assert both their order and their amounts. xUnit makes a new instance of the class for
 * each test case, so that list starts empty, and Dispose closes the world afterwards.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Damage;

public sealed class DamageableObjectTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<string> events = new();

    public void Dispose() => world.Dispose();

    sealed class RecordingPart : DamageableObject
    {
        public int Deaths;
        public override void DoDeath() => Deaths++;
    }

    /// <summary>
    /// Health and cap are set on the template, so the live copy has them from the start. The
    /// handlers go on the copy after instantiation, so the list holds only what the test itself
    /// causes.
    /// </summary>
    RecordingPart NewPart(float health = 100, float maxDamage = float.PositiveInfinity)
    {
        var o = SceneObject.CreateTemplate("Part");
        var template = o.AddComponent<RecordingPart>();
        template.Health = health;
        template.MaxDamage = maxDamage;
        var part = World.Instantiate(template);
        part.OnChangeHealthAction += d => events.Add($"change {d}");
        part.OnDeathAction += () => events.Add("death");
        return part;
    }

    [Fact]
    public void Damage_then_death_then_restore_runs_the_whole_cycle()
    {
        var part = NewPart();
        Assert.Equal(1, part.HealthPercent);

        part.SetDamage(30);
        Assert.Equal(70, part.Health);
        Assert.Equal(0.7f, part.HealthPercent, 5);

        // Health is not floored at zero: 70 - 80 leaves -10, while HealthPercent stops at 0.
        part.SetDamage(80);
        Assert.Equal(-10, part.Health);
        Assert.Equal(0, part.HealthPercent);
        Assert.True(part.IsDead);
        Assert.Equal(1, part.Deaths);

        // A dead part ignores further damage, so health stays at -10 and no event is added.
        part.SetDamage(10);
        Assert.Equal(-10, part.Health);

        part.RestoreObject();
        Assert.Equal(100, part.Health);
        Assert.Equal(1, part.HealthPercent);
        Assert.False(part.IsDead);
        // The restore reports the whole climb from -10 back to 100, hence 110 rather than 100.
        Assert.Equal(["change -30", "change -80", "death", "change 110"], events);
    }

    [Fact]
    public void Restoring_an_undamaged_part_raises_nothing()
    {
        var part = NewPart();
        part.RestoreObject();
        Assert.Empty(events);
    }

    /// <summary>
    /// The cases are a cap of 20 cutting 50 down to 20, a negative blow that must not heal, a
    /// negative cap that counts as zero, and NaN, which must do no damage instead of poisoning the
    /// health.
    /// </summary>
    [Theory]
    [InlineData(20f, 50f, 80f)]
    [InlineData(float.PositiveInfinity, -5f, 100f)]
    [InlineData(-10f, 50f, 100f)]
    [InlineData(float.PositiveInfinity, float.NaN, 100f)]
    public void Damage_is_clamped_to_zero_and_the_cap(float maxDamage, float damage, float expectedHealth)
    {
        var part = NewPart(maxDamage: maxDamage);
        part.SetDamage(damage);
        Assert.Equal(expectedHealth, part.Health);
    }

    [Fact]
    public void Kill_reports_the_remaining_health_once()
    {
        var part = NewPart(health: 40);
        part.Kill();
        part.Kill();
        Assert.Equal(["change -40", "death"], events);
        Assert.Equal(0, part.Health);
        Assert.Equal(0, part.HealthPercent);
        Assert.Equal(1, part.Deaths);
    }

    [Fact]
    public void Batch_record_applies_only_its_largest_offer_and_then_clears()
    {
        var part = NewPart();
        var data = new DamageableObjectData(part);
        data.TrySetMaxDamage(12);
        data.TrySetMaxDamage(25);
        // The smaller late offer must not replace the 25, and offers must not add up to 42.
        data.TrySetMaxDamage(5);
        data.ApplyDamage();
        // The first call resets the stored damage to zero, so the second raises no event.
        data.ApplyDamage();
        Assert.Equal(75, part.Health);
        Assert.Equal(0, data.Damage);
        Assert.Equal(["change -25"], events);
    }

    [Fact]
    public void Centre_point_is_the_mean_of_the_mesh_vertices()
    {
        var o = SceneObject.CreateTemplate("Part");
        o.AddComponent<MeshFilter>().SharedMesh = new Mesh { Vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 4, 6)] };
        o.AddComponent<DamageableObject>();
        var part = World.Instantiate(o).GetComponent<DamageableObject>()!;
        Assert.Equal(new Vector3(2 / 3f, 4 / 3f, 2), part.LocalCenterPoint);
        Assert.True(part.LocalCenterPointIsCalculated);
    }

    [Fact]
    public void Moveable_part_shifts_in_its_own_axes_and_returns_on_restore()
    {
        var parent = new SceneObject("Car");
        // The parent is turned a quarter so that a shift wrongly taken in world axes would end up
        // at a different local position.
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var o = SceneObject.CreateTemplate("Door");
        o.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        var door = World.Instantiate(o.AddComponent<MoveableDO>(), parent.Transform);
        Assert.Equal(new Vector3(1, 0.5f, 0), door.InitialPos);

        door.MoveObject(new Vector3(-0.2f, 0, 0.1f));
        Assert.Equal(new Vector3(0.8f, 0.5f, 0.1f), door.Transform.LocalPosition);
        door.SetDamage(10);
        door.RestoreObject();
        Assert.Equal(new Vector3(1, 0.5f, 0), door.Transform.LocalPosition);
        Assert.Equal(100, door.Health);
    }
}
