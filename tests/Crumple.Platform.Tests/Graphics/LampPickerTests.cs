/*
 * Tests how LampPicker chooses the lamps that light one object, given its bounds and a list in
 * camera order. Street supplies lamps at z = 0, 10, up to 190, so the expected picks follow from
 * distance to the box.
 */
using System.Numerics;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Graphics;

public sealed class LampPickerTests
{
    /// <summary>Twenty headlamps along a 200 m street, 10 m apart, each reaching 15 m.</summary>
    static Light[] Street()
    {
        var lamps = new Light[20];
        for (int i = 0; i < lamps.Length; i++)
        {
            var o = new SceneObject("Headlamp " + i);
            o.Transform.Position = new Vector3(0, 0.7f, i * 10);
            lamps[i] = o.AddComponent<Light>();
            lamps[i].Range = 15;
        }
        return lamps;
    }

    [Fact]
    public void Each_object_is_lit_by_the_lamps_next_to_it_not_by_those_nearest_the_camera()
    {
        using var world = new TestWorld();
        var lamps = Street();
        var picker = new LampPicker();

        // The car spans z 183 to 187. Lamps 18 and 19 are both 3 m from it and keep list order,
        // lamp 17 is 13 m away, and lamp 16 at 23 m is out of reach.
        var farCar = new Bounds(new Vector3(0, 0.7f, 185), new Vector3(2, 1.4f, 4));
        Assert.Equal([lamps[18], lamps[19], lamps[17]], picker.Pick(lamps, farCar).ToArray());

        var kerb = new Bounds(new Vector3(6, 0.1f, 100), new Vector3(1, 0.2f, 80));
        var lit = picker.Pick(lamps, kerb).ToArray();
        Assert.Equal(Light.MaxLocalLights, lit.Length);
        Assert.Contains(lamps[10], lit);
        Assert.DoesNotContain(lamps[0], lit);
    }

    [Fact]
    public void Lamps_whose_range_reaches_the_object_all_count_and_ties_keep_the_cameras_order()
    {
        using var world = new TestWorld();
        var lamps = Street();
        var picker = new LampPicker();
        // The box covers z -100 to 300, so all lamps are equally near and list order decides.
        var road = new Bounds(new Vector3(0, 0, 100), new Vector3(12, 0.2f, 400));
        Assert.Equal(lamps.Take(Light.MaxLocalLights), picker.Pick(lamps, road).ToArray());

        var nowhere = new Bounds(new Vector3(500, 0, 0), Vector3.One);
        Assert.True(picker.Pick(lamps, nowhere).IsEmpty);
    }
}
