using System.Numerics;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Platform;
using Rallex;

namespace Crumple.TestSupport;

/// <summary>Ground for vehicle tests to stand on.</summary>
public static class TestGround
{
    /// <summary>
    /// A flat asphalt slab <paramref name="size"/> metres square with its top at y = 0, and the
    /// ground detection that reads it; <paramref name="tag"/> tags the slab (untagged by default).
    /// </summary>
    public static SceneObject AsphaltSlab(float size, string tag = SceneObject.Untagged)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Road, Tag = tag };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        return ground;
    }
}
