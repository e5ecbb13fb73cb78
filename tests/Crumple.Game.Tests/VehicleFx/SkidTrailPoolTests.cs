/*
 * Checks how one pool of trail renderers serves several vehicles: it is stocked ahead of use up to
 * a ceiling, and a trail taken from it is restyled to the look asked for. The single test works
 * through one pool in sequence, so a count asserted late depends on the calls made earlier.
 */
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.VehicleFx;

public sealed class SkidTrailPoolTests
{
    static TrailRenderer Look(string name, float width, float seconds, int layer)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = layer;
        var trail = o.AddComponent<TrailRenderer>();
        trail.Width = width;
        trail.Time = seconds;
        // Tied to the width so that the two looks differ here too (0.4 against 0.6), which lets
        // the later comparison show that this value was copied.
        trail.MinVertexDistance = 0.2f + width;
        trail.Alignment = TrailAlignment.Ground;
        trail.Material = new Material(name);
        return trail;
    }

    [Fact]
    public void The_stock_is_made_ahead_shared_by_the_vehicles_and_each_trail_taken_wears_the_takers_look()
    {
        using var world = new TestWorld();
        var holder = new SceneObject("Effects Holder").Transform;
        var narrow = Look("Narrow", 0.2f, 14, 3);
        var wide = Look("Wide", 0.4f, 6, 5);
        var pool = SkidTrailPool.Under(holder);
        Assert.Same(pool, SkidTrailPool.Under(holder));

        pool.Prepare(narrow, vehicleCap: 16);
        Assert.Equal(16, pool.Free.Count);
        pool.Prepare(wide, vehicleCap: 16);
        // The second call adds just the smaller further share, although it brings a different
        // look: the stock is counted for the pool as a whole.
        Assert.Equal(16 + SkidTrailPool.PerFurtherVehicle, pool.Free.Count);
        for (int i = 0; i < 20; i++) pool.Prepare(narrow, vehicleCap: 16);
        Assert.Equal(SkidTrailPool.MaxPrepared, pool.Free.Count);
        Assert.All(pool.Free, t => Assert.False(t.SceneObject.ActiveSelf));

        var car = new SceneObject("Effects for car").Transform;
        var trail = pool.Take(narrow, car);
        pool.Return(trail);
        var taken = pool.Take(wide, car);
        // Many other trails are free at this point, so getting this one back shows that the trail
        // returned last goes out first.
        Assert.Same(trail, taken);
        Assert.Same(car, taken.Transform.Parent);
        Assert.Equal((0.4f, 6f, wide.MinVertexDistance, TrailAlignment.Ground, wide.Material, 5),
            (taken.Width, taken.Time, taken.MinVertexDistance, taken.Alignment, taken.Material, taken.SceneObject.Layer));

        // Once the stock is out, a skid still gets a trail: a new one.
        while (pool.Free.Count > 0) pool.Take(narrow, car);
        var made = pool.Take(narrow, car);
        Assert.True(made.IsAlive);
        Assert.Equal(0.2f, made.Width);
        Assert.Same(car, made.Transform.Parent);
    }
}
