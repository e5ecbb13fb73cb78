using System.Numerics;
using Crumple.TestSupport;
using P = Crumple.Platform.Physics;

namespace Crumple.Platform.Tests.Physics;

/// <summary>The two ray rules AI drivers lean on: detection triggers can be seen, and a ray ignores what it starts inside.</summary>
public class AiDetectionQueryTests
{
    const int DetectionLayer = 8;

    /// <summary>A car-like body whose child on the detection layer is a trigger box the size of the car.</summary>
    static RigidBody Car(Vector3 position, string name)
    {
        var body = PhysicsScene.Box(position, 1200, new Vector3(1.8f, 1.2f, 4), name);
        var detection = new SceneObject(name + "Detection", body.Transform) { Layer = DetectionLayer };
        var box = detection.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.8f, 1.4f, 4.2f);
        return body;
    }

    [Theory]
    [InlineData(QueryTriggers.Ignore, QueryStartInside.Report, null)]
    [InlineData(QueryTriggers.Collide, QueryStartInside.Report, "Own")]
    [InlineData(QueryTriggers.Collide, QueryStartInside.Skip, "Ahead")]
    public void A_ray_on_the_detection_layer_sees_triggers_and_can_look_past_the_box_it_starts_in(QueryTriggers triggers, QueryStartInside inside, string? expected)
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        Car(new Vector3(0, 1, 0), "Own");
        Car(new Vector3(0, 1, 10), "Ahead");
        w.StepFixed();

        // From inside the own car's box, forwards, looking only at detection boxes.
        bool found = P.Raycast(new Vector3(0, 1, 1.5f), Vector3.UnitZ, out var hit, 20, 1 << DetectionLayer, triggers, inside);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected + "Detection", hit.Collider.Name);
        Assert.Equal(expected, hit.RigidBody!.SceneObject.Name);
        if (expected == "Ahead") Assert.Equal(10 - 2.1f - 1.5f, hit.Distance, 2);
    }

    [Fact]
    public void Skipping_the_enclosing_collider_still_sees_the_ground_below_and_static_boxes()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        w.StepFixed();

        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var ahead, 20, P.AllLayers, QueryTriggers.Ignore, QueryStartInside.Skip));
        Assert.Equal("Wall", ahead.Collider.Name);
        Assert.True(P.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var down, 20, P.AllLayers, QueryTriggers.Ignore, QueryStartInside.Skip));
        Assert.Equal(1, down.Distance, 2);
        // Starting inside the wall, the wall is skipped and the ray goes on to nothing.
        Assert.False(P.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out _, 20, P.AllLayers, QueryTriggers.Ignore, QueryStartInside.Skip));
        Assert.True(P.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out _, 20, P.AllLayers, QueryTriggers.Ignore));
    }
}
