/*
 * Checks the arithmetic behind the wheel suspension with plain numbers and no world.
 * Suspension.Force turns compression and its speed into a push, and SprungMassSolver.Solve splits
 * a body's mass among its wheels.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.Physics.Wheels;

public class SuspensionTests
{
    [Theory]
    [InlineData(35000f, 0.5f)]
    [InlineData(80000f, 0.5f)]
    [InlineData(35000f, 0.2f)]
    public void Carries_its_sprung_mass_at_the_target_position_whatever_the_rate(float spring, float target)
    {
        // At a compression of target * travel and no motion, the force must equal the weight, 300
        // * 9.81 = 2943 N, so the spring rate must cancel out there.
        float f = Suspension.Force(target * 0.3f, 0, 0.3f, spring, 4500, target, 300, 9.81f);
        Assert.Equal(300 * 9.81f, f, 1);
    }

    [Fact]
    public void Stiffens_with_compression_damps_motion_and_never_pulls()
    {
        float rest = Suspension.Force(0.15f, 0, 0.3f, 35000, 4500, 0.5f, 300, 9.81f);
        // Compressing 0.05 m beyond rest adds 35000 * 0.05 = 1750 N, and closing at 0.1 m/s adds
        // 4500 * 0.1 = 450 N.
        Assert.Equal(rest + 35000 * 0.05f, Suspension.Force(0.2f, 0, 0.3f, 35000, 4500, 0.5f, 300, 9.81f), 1);
        Assert.Equal(rest + 4500 * 0.1f, Suspension.Force(0.15f, 0.1f, 0.3f, 35000, 4500, 0.5f, 300, 9.81f), 1);
        // Fully extended and opening at 2 m/s, spring and damper together would pull (2943 - 5250
        // - 9000 N), so the result is held at zero.
        Assert.Equal(0f, Suspension.Force(0f, -2f, 0.3f, 35000, 4500, 0.5f, 300, 9.81f));
    }

    /// <summary>
    /// Offsets are taken from the centre of mass and the shares add up to 1200 kg. A lone wheel
    /// carries everything, even off centre.
    /// </summary>
    public static TheoryData<Vector3[], float[]> Layouts => new()
    {
        // Rectangle round the centre of mass: an even split.
        { new[] { new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f), new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f) }, new[] { 300f, 300f, 300f, 300f } },
        // Centre of mass 0.65 m ahead of the middle of a 2.6 m wheelbase: the front axle takes three quarters.
        { new[] { new Vector3(-0.8f, 0, 0.65f), new Vector3(0.8f, 0, 0.65f), new Vector3(-0.8f, 0, -1.95f), new Vector3(0.8f, 0, -1.95f) }, new[] { 450f, 450f, 150f, 150f } },
        // Two wheels in line, a third of the way from the front.
        { new[] { new Vector3(0, 0, 0.5f), new Vector3(0, 0, -1f) }, new[] { 800f, 400f } },
        { new[] { new Vector3(0.3f, 0, 0.2f) }, new[] { 1200f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Shares_the_mass_so_the_body_balances(Vector3[] offsets, float[] expected)
    {
        var shares = new float[offsets.Length];
        SprungMassSolver.Solve(offsets, 1200, shares);
        for (int i = 0; i < shares.Length; i++) Assert.Equal(expected[i], shares[i], 0);
    }

    [Fact]
    public void A_centre_of_mass_outside_the_wheels_gives_no_negative_share()
    {
        // Both wheels are behind the centre of mass, so exact balance would need about 1333 and
        // -333 kg. The solver must keep shares at zero or above and still hand out the full 1000.
        var offsets = new[] { new Vector3(0, 0, -0.5f), new Vector3(0, 0, -2f) };
        var shares = new float[2];
        SprungMassSolver.Solve(offsets, 1000, shares);
        Assert.All(shares, s => Assert.True(s >= 0));
        Assert.Equal(1000f, shares[0] + shares[1], 1);
    }
}
