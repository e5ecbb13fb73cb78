/*
 * Pins the arithmetic behind the HUD read-outs by calling static methods with plain numbers, so no
 * scene or frame loop is needed. Rows are worked cases, many of them on a boundary such as a
 * rounding half, a band limit or a clamp end. Changing a constant or a comparison in the tested
 * methods shows up here as a failed row.
 */
using System.Numerics;
using Controllers;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Hud;

public class HudReadoutTests
{
    /// <summary>
    /// The rows fit stored + 1.2 x impact x r: 100 + 1.2 x 50 x 1.5 = 190. An impact of 20.5 gives
    /// 27.06 at r 1.1 and 46.74 at r 1.9, hence 27 and 47.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 1.5f, 190)]
    [InlineData(0, 20.5f, 1.1f, 27)]
    [InlineData(0, 20.5f, 1.9f, 47)]
    // 1.2 x 1.25 x 1 = 1.5 and 2.5 exactly: the whole sum rounds to the even neighbour.
    [InlineData(1, 1, 1.25f, 2)]
    [InlineData(2, 1, 1.25f, 4)]
    [InlineData(0.5f, 2.5f, 1f, 4)]
    public void The_new_total_rounds_the_whole_sum_halves_to_even(float stored, float impact, float r, float expected) =>
        Assert.Equal(expected, MainCanvas.NewTotal(stored, impact, r));

    /// <summary>
    /// 5 / 2 = 2.5 goes down to 2 while 7 / 2 = 3.5 goes up to 4. Zero seconds must yield 0, not an
    /// infinite rate.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0f, "FPS: 60")]
    [InlineData(61, 1.02f, "FPS: 60")]
    [InlineData(5, 2f, "FPS: 2")]
    [InlineData(7, 2f, "FPS: 4")]
    [InlineData(3000, 1.5f, "FPS: 2000")]
    [InlineData(10, 0f, "FPS: 0")]
    public void Frame_rate_label_rounds_frames_per_second_halves_to_even(int frames, float seconds, string expected) =>
        Assert.Equal(expected, MainCanvas.FrameRateLabel(frames, seconds));

    /// <summary>
    /// Frames / seconds x scale: 9 / 0.3 x 0.5 = 15. Zero elapsed time gives 0.
    /// </summary>
    [Theory]
    [InlineData(18, 0.3f, 1f, 60)]
    [InlineData(9, 0.3f, 0.5f, 15)]
    [InlineData(9, 0f, 1f, 0)]
    public void Counter_scales_by_the_time_scale(int frames, float seconds, float scale, int expected) =>
        Assert.Equal(expected, FPSCounter.Rate(frames, seconds, scale));

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(5, "5")]
    public void Gear_labels(int gear, string expected) => Assert.Equal(expected, CarStateUI.GearLabel(gear));

    /// <summary>
    /// With a cut-off of 6800 the limits are 6500 and 5300. Both are exclusive, so a value exactly
    /// on a limit belongs to the lower band.
    /// </summary>
    [Theory]
    [InlineData(6501, CarStateUI.RpmState.High)]
    [InlineData(6500, CarStateUI.RpmState.Medium)]
    [InlineData(5301, CarStateUI.RpmState.Medium)]
    [InlineData(5300, CarStateUI.RpmState.Low)]
    [InlineData(0, CarStateUI.RpmState.Low)]
    public void Rev_bands_start_above_the_cut_off_minus_300_and_minus_1500(float rpm, CarStateUI.RpmState expected) =>
        Assert.Equal(expected, CarStateUI.Band(rpm, 6800));

    /// <summary>
    /// Fading takes 10 x dt off the alpha: 1 - 0.5 = 0.5, and 0.2 - 0.5 stops at 0. A lit lamp
    /// ignores dt.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 0.1f, 1f)]
    [InlineData(1f, false, 0.05f, 0.5f)]
    [InlineData(0.2f, false, 0.05f, 0f)]
    public void Lamps_light_at_once_and_fade_by_ten_per_second(float alpha, bool lit, float dt, float expected) =>
        Assert.Equal(expected, CarStateUI.LampAlpha(alpha, lit, dt), 5);

    [Fact]
    public void Damage_colours_are_full_dead_or_between_low_and_high()
    {
        Color full = Color.Green, high = Color.Yellow, low = Color.Red, dead = Color.Black;
        Assert.Equal(full, CarStateUI.PartColor(1, full, high, low, dead));
        Assert.Equal(full, CarStateUI.PartColor(1.2f, full, high, low, dead));
        Assert.Equal(dead, CarStateUI.PartColor(0, full, high, low, dead));
        Assert.Equal(Color.Lerp(low, high, 0.25f), CarStateUI.PartColor(0.25f, full, high, low, dead));
    }

    /// <summary>
    /// The wheel is sqrt(3.25) = 1.803 from the centre, so k is 11.09. X stays X, and the wheel's Z
    /// becomes the icon's Y: 1.5 x 11.09 = 16.64.
    /// </summary>
    [Fact]
    public void Diagram_is_a_top_view_scaled_to_the_farthest_wheel()
    {
        var wheel = new Vector3(1, 0, 1.5f);
        float k = 20 / wheel.Length();
        var icon = CarStateUI.DiagramPosition(wheel, k);
        Assert.Equal(11.09f, icon.X, 2);
        Assert.Equal(16.64f, icon.Y, 2);
        Assert.Equal(0, icon.Z);
    }

    /// <summary>
    /// 30 + 140 / 280 x (240 - 30) = 135. Speeds outside 0 to 280 are held at the end angles.
    /// </summary>
    [Theory]
    [InlineData(140, 135)]
    [InlineData(0, 30)]
    [InlineData(400, 240)]
    [InlineData(-5, 30)]
    public void Interior_speed_needle_spans_its_dial_and_stops_at_the_ends(float speed, float expected) =>
        Assert.Equal(expected, DashboardInsideCar.NeedleAngle(speed, 280, 30, 240), 3);
}
