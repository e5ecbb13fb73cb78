/*
 * Checks how an AIPath turns a distance along the route into a position, a direction, side zones
 * and a speed limit. Most routes come from RouteBuilder on a square with sides of 10 m, whose
 * corners carry different values so that a blend shows which two it came from. The cases cover
 * loops and open routes, the seam, the Catmull-Rom curve, clamped limits and a path of one point.
 * Building a path also registers it in AIPath's static list, so each test works in a world of its
 * own.
 */
using System.Numerics;
using Crumple.Content.AI;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.AI;

public sealed class AIPathTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with a fresh world and disposes
    /// it afterwards.
    /// </summary>
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A 10 m square, anticlockwise seen from above; each corner has its own zones and limit.</summary>
    static readonly Waypoint[] Square =
    [
        new(new Vector3(0, 0, 0), 1, 2, 10),
        new(new Vector3(10, 0, 0), 3, 4, 20),
        new(new Vector3(10, 0, 10), 5, 6, 30),
        new(new Vector3(0, 0, 10), 7, 8, 40),
    ];

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true, 40f, 45f, 5f)]
    [InlineData(true, 40f, -5f, 35f)]
    [InlineData(true, 40f, 80f, 0f)]
    [InlineData(false, 30f, 100f, 30f)]
    [InlineData(false, 30f, 30f, 30f)]
    public void Distances_wrap_on_a_loop_and_stop_at_the_end_of_an_open_route(bool looped, float length, float asked, float same)
    {
        var path = RouteBuilder.Build("Square", Square, looped);
        // The loop counts the closing side, 4 * 10 = 40; the open route has three sides and is 30
        // long.
        Assert.Equal(length, path.Length, 4);
        // Compares two answers of the same path: on the loop 45 - 40 = 5 and -5 + 40 = 35, while
        // the open route holds 100 at its end, 30.
        Near(path.GetRoutePosition(same, out _, out _, out _), path.GetRoutePosition(asked, out _, out _, out _));
    }

    [Fact]
    public void An_open_route_starts_at_its_first_waypoint_and_ends_exactly_at_its_last()
    {
        var path = RouteBuilder.Build("Square", Square, looped: false);
        Near(Square[0].Position, path.GetRoutePosition(0, out _, out _, out _), 1e-5f);
        Near(Square[3].Position, path.GetRoutePosition(30, out _, out _, out float limit), 1e-5f);
        // The limit at the very end is the last waypoint's own, with nothing blended in from a
        // neighbour.
        Assert.Equal(40, limit);
        Assert.Same(path.Waypoints[3].Point, path.GetLastPoint);
    }

    [Theory]
    [InlineData(10f, 10f, 0f, 3f, 4f, 20f)]
    [InlineData(20f, 10f, 10f, 5f, 6f, 30f)]
    [InlineData(5f, 5f, 0f, 2f, 3f, 15f)]
    [InlineData(35f, 0f, 5f, 4f, 5f, 25f)]
    public void The_curve_passes_through_the_waypoints_and_blends_their_values_between_them(float dist, float x, float z, float left, float right, float limit)
    {
        var path = RouteBuilder.Build("Square", Square);
        var p = path.GetRoutePosition(dist, out float l, out float r, out float s);
        // Distance 5 is halfway between the first two corners, so (1, 2, 10) and (3, 4, 20) give
        // (2, 3, 15). Distance 35 is on the closing side, where (7, 8, 40) and (1, 2, 10) give (4,
        // 5, 25).
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
        Assert.Equal(limit, s, 4);
        // Midway along a side the corner-rounding curve bulges a little outwards.
        Near(new Vector3(x, 0, z), p, dist % 10 == 0 ? 1e-4f : 1.3f);
    }

    [Fact]
    public void The_curve_is_continuous_across_the_loop_seam()
    {
        var path = RouteBuilder.Build("Square", Square);
        // A distance just short of 40 has to land next to the one at 0, or a driver would see the
        // route jump on each lap.
        Near(path.GetRoutePosition(0, out _, out _, out _), path.GetRoutePosition(40 - 1e-3f, out _, out _, out _), 0.01f);
        var before = path.GetRoutePoint(39.8f).Direction;
        var after = path.GetRoutePoint(0.1f).Direction;
        // For unit directions a dot product of 0.99 allows a bend of about 8 degrees across the
        // seam.
        Assert.True(Vector3.Dot(before, after) > 0.99f, $"{before} vs {after}");
    }

    [Fact]
    public void A_route_point_on_a_straight_faces_along_the_segment()
    {
        var path = RouteBuilder.Build("Line", [new(Vector3.Zero), new(new Vector3(0, 0, 50)), new(new Vector3(0, 0, 100)), new(new Vector3(0, 0, 150))], looped: false);
        // 70 lies 20 m into the segment from 50 to 100. The neighbours at 0 and 150 are on the
        // same line and evenly spaced, so the curve does not leave it.
        var point = path.GetRoutePoint(70);
        Near(new Vector3(0, 0, 70), point.Position);
        Near(Vector3.UnitZ, point.Direction);
    }

    [Fact]
    public void Catmull_rom_runs_from_the_second_point_to_the_third()
    {
        Vector3 p0 = new(-3, 1, 0), p1 = new(0, 0, 0), p2 = new(4, 2, 1), p3 = new(9, -1, 2);
        // At 0 and 1 the curve meets the inner points exactly; the outer two only shape the way
        // between them.
        Near(p1, AIPath.CatmullRom(p0, p1, p2, p3, 0), 1e-6f);
        Near(p2, AIPath.CatmullRom(p0, p1, p2, p3, 1), 1e-6f);
        // Evenly spaced collinear points give a straight, evenly paced line.
        Near(new Vector3(1.5f, 0, 0), AIPath.CatmullRom(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), 0.5f));
    }

    [Fact]
    public void Speed_limits_are_clamped_and_a_missing_waypoint_object_is_the_origin()
    {
        var path = RouteBuilder.Build("Limits", [new(new Vector3(5, 0, 5), SpeedLimit: 200), new(new Vector3(5, 0, 15), SpeedLimit: -3)], looped: false);
        // Limits are kept between 0 and 150, so 200 becomes 150 and -3 becomes 0.
        Assert.Equal(150, path.Waypoints[0].SpeedLimit);
        Assert.Equal(0, path.Waypoints[1].SpeedLimit);
        Assert.Equal(Vector3.Zero, new AIPath.WaypointData().position);
    }

    [Fact]
    public void The_first_registered_path_is_the_default_and_a_one_point_path_answers_its_point_with_a_warning()
    {
        var first = RouteBuilder.Build("First", Square);
        var single = RouteBuilder.Build("Single", [new(new Vector3(3, 0, 4), 1, 2, 9)]);
        // The order of building decides which path is the default, so First has to be built before
        // Single.
        Assert.Same(first, AIPath.FirstPath);
        Assert.Equal([first, single], AIPath.AIPaths);
        // A single point has no length to measure along, so the distance asked, here 12, makes no
        // difference to the answer.
        var p = single.GetRoutePosition(12, out float left, out _, out float limit);
        Assert.Equal(new Vector3(3, 0, 4), p);
        Assert.Equal((1f, 9f), (left, limit));
        Assert.Single(world.Warnings, w => w.Contains("Single"));
        single.GetRoutePoint(1);
        // Still one warning after a second query: the path reports the problem once, not on each
        // call.
        Assert.Single(world.Warnings, w => w.Contains("Single"));
    }
}
