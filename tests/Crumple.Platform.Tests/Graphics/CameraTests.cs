/*
 * Checks how a Camera maps world points to the screen and back, and how Camera.Main and Camera.All
 * follow changes to the cameras. The projection tests compare results with Screen.Width and
 * Screen.Height, so they hold for any screen size. Screen X grows to the right, Y grows upwards,
 * and Z is the distance ahead of the camera. Cameras come from the GraphicsScene helper, which
 * tags them as main unless another tag is passed.
 */
using System.Numerics;
using Crumple.TestSupport;
using static Crumple.Platform.Tests.Graphics.GraphicsScene;

namespace Crumple.Platform.Tests.Graphics;

public class CameraTests
{
    /// <summary>
    /// A null means that the point lies on the centre line of that axis, so there is no side to
    /// check.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 10f, true, null)]
    [InlineData(-2f, 0f, 10f, false, null)]
    [InlineData(0f, 2f, 10f, null, true)]
    [InlineData(0f, -2f, 10f, null, false)]
    public void World_axes_map_to_screen_without_mirroring(float x, float y, float z, bool? right, bool? up)
    {
        using var world = new TestWorld();
        var cam = Camera(Vector3.Zero, Vector3.UnitZ);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        if (right is { } r) Assert.Equal(r, s.X > Screen.Width / 2f);
        if (up is { } u) Assert.Equal(u, s.Y > Screen.Height / 2f);
        Assert.Equal(z, s.Z, 3);
    }

    [Fact]
    public void Turning_right_moves_the_view_to_the_right()
    {
        using var world = new TestWorld();
        var cam = Camera(Vector3.Zero, Vector3.UnitZ);
        var ahead = new Vector3(0, 0, 10);
        // A positive angle about Y turns the view from +Z towards +X, which is to the right.
        cam.Transform.Rotation = Rotations.Euler(0, 20, 0);
        Assert.True(cam.WorldToScreenPoint(ahead).X < Screen.Width / 2f, "after a right turn, what was ahead is on the left");
    }

    [Fact]
    public void Split_screen_viewports_place_points_in_their_half()
    {
        using var world = new TestWorld();
        var left = Camera(Vector3.Zero, Vector3.UnitZ);
        left.Viewport = new Rect(0, 0, 0.5f, 1);
        var right = Camera(Vector3.Zero, Vector3.UnitZ, SceneObject.Untagged);
        right.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        var ahead = new Vector3(0, 0, 5);
        // Points are given in pixels of the whole screen, not of the viewport: the middle of the
        // left half is at a quarter of the width, that of the right half at three quarters.
        Assert.Equal(Screen.Width * 0.25f, left.WorldToScreenPoint(ahead).X, 2);
        Assert.Equal(Screen.Width * 0.75f, right.WorldToScreenPoint(ahead).X, 2);
        // Aspect follows the viewport and not the screen: on a 1920 by 1080 screen the half is 960
        // / 1080 = 0.889.
        Assert.Equal(Screen.Width / 2f / Screen.Height, left.Aspect, 3);
    }

    [Fact]
    public void Screen_ray_passes_through_the_projected_point()
    {
        using var world = new TestWorld();
        var cam = Camera(new Vector3(1, 3, -6), new Vector3(0, 0, 2));
        cam.FieldOfView = 70;
        // Lies off the centre of the view, so an error in field of view or aspect would bend the
        // ray away from it.
        var target = new Vector3(2.5f, 0.7f, 4f);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toTarget = Vector3.Normalize(target - ray.Origin);
        // A dot product of unit vectors above 0.99999 means that they are less than about 0.26
        // degrees apart.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        using var world = new TestWorld();
        var other = Camera(Vector3.Zero, Vector3.UnitZ, SceneObject.Untagged);
        Assert.Null(Platform.Camera.Main);
        var first = Camera(Vector3.Zero, Vector3.UnitZ);
        var second = Camera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(first, Platform.Camera.Main);
        // Main has to move on at once to the next enabled camera with the tag.
        first.Enabled = false;
        Assert.Same(second, Platform.Camera.Main);
        // Swapping the tags shows that they are read afresh, not only when a camera is created.
        second.SceneObject.Tag = SceneObject.Untagged;
        other.SceneObject.Tag = Platform.Camera.MainCameraTag;
        Assert.Same(other, Platform.Camera.Main);
        // Three cameras exist, but the disabled one is left out of All.
        Assert.Equal(2, Platform.Camera.All.Count);
    }
}
