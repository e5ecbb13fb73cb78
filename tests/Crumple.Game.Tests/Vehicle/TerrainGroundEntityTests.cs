/*
 * Tests how a terrain finds the ground type under a point. Baking reduces the alphamap to one
 * dominant layer index per cell; a lookup then turns a world position into a cell, the cell into a
 * layer and the layer into a ground type, whose config is returned. The constructor puts a
 * GroundDetection with the needed types into the scene before any terrain exists, and the tests
 * share one small map whose four cells cover a clear winner, a tie and an empty cell.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

public sealed class TerrainGroundEntityTests : IDisposable
{
    readonly TestWorld world = new();

    public TerrainGroundEntityTests()
    {
        var o = SceneObject.CreateTemplate("GroundDetection");
        var d = o.AddComponent<GroundDetection>();
        // Holds the default type and the types the tests map layers to, so the type that comes
        // back identifies the config that was chosen.
        foreach (var type in new[] { GroundType.Asphalt, GroundType.Sand, GroundType.Gravel, GroundType.Ice })
            d.Configs.Add(new GroundConfig { GroundType = type, Caption = type.ToString() });
        World.Instantiate(d);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A 20 x 20 m terrain at (100, 0, 200) with a 2 x 2 alphamap of three layers.</summary>
    static TerrainGroundEntity NewTerrain(float[,,] alphamaps, params (byte Index, GroundType Type)[] layers)
    {
        var o = SceneObject.CreateTemplate("Terrain");
        o.AddComponent<TerrainCollider>().Data = new TerrainData
        {
            Heights = new float[3, 3],
            Size = new Vector3(20, 1, 20),
            Alphamaps = alphamaps,
            LayerNames = ["a", "b", "c"],
        };
        var entity = o.AddComponent<TerrainGroundEntity>();
        entity.DefaultType = GroundType.Asphalt;
        foreach (var (index, type) in layers) entity.GroundConfigs.Add(new TerrainGroundConfig { TextureIndex = index, GroundType = type });
        // Baking runs on the template, after the terrain data is set and before the instance is
        // made, so the instance relies on the stored result.
        entity.CacheDominantTextures();
        // Placed away from the origin so that a lookup which forgot to subtract the terrain's
        // position would land outside the map.
        o.Transform.Position = new Vector3(100, 0, 200);
        return World.Instantiate(entity);
    }

    // Cells [z, x]: (0,0) layer 1 wins; (0,1) a tie of 0 and 2 goes to the first; (1,0) all zero is layer 0; (1,1) layer 2.
    static float[,,] Maps() => new float[2, 2, 3]
    {
        { { 0.2f, 0.7f, 0.1f }, { 0.4f, 0.2f, 0.4f } },
        { { 0, 0, 0 }, { 0.1f, 0.3f, 0.6f } },
    };

    [Fact]
    public void Baking_stores_the_strictly_largest_layer_of_each_cell()
    {
        var terrain = NewTerrain(Maps());
        // 20 m divided by 2 cells gives 10 m per cell on each axis.
        Assert.Equal(10, terrain.StepX);
        Assert.Equal(10, terrain.StepZ);
        // Index x * width + z.
        Assert.Equal(new byte[] { 1, 0, 0, 2 }, terrain.DominateTextures);
        Assert.Contains(world.LogEntries, e => e.Message == "Dominant textures cached");
    }

    /// <summary>
    /// Point (115, 205) is 15 m and 5 m into the terrain, so x cell 1 and z cell 0, where the tie
    /// gives layer 0 and thus ice. The last two rows lie outside, at x = -5 and z = 25, and get the
    /// default type.
    /// </summary>
    [Theory]
    [InlineData(105f, 205f, GroundType.Sand)]
    [InlineData(115f, 205f, GroundType.Ice)]
    [InlineData(105f, 215f, GroundType.Ice)]
    [InlineData(115f, 215f, GroundType.Gravel)]
    [InlineData(95f, 205f, GroundType.Asphalt)]
    [InlineData(105f, 225f, GroundType.Asphalt)]
    public void Ground_follows_the_dominant_layer_under_the_point(float x, float z, GroundType expected)
    {
        var terrain = NewTerrain(Maps(), (0, GroundType.Ice), (1, GroundType.Sand), (2, GroundType.Gravel));
        Assert.Equal(expected, terrain.GetGroundConfig(new Vector3(x, 3, z))!.GroundType);
    }

    [Fact]
    public void A_layer_listed_twice_keeps_its_first_type()
    {
        var terrain = NewTerrain(Maps(), (1, GroundType.Sand), (1, GroundType.Ice));
        // The repeated index is reported once, before any lookup is made, and the terrain stays
        // usable with the first entry.
        Assert.Equal(["[TerrainGroundDetection.GroundConfigs] The value [1] is already in the dictionary"], world.Errors);
        Assert.Equal(GroundType.Sand, terrain.GetGroundConfig(new Vector3(105, 0, 205))!.GroundType);
    }
}
