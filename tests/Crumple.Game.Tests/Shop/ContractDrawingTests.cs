/*
 * Checks the pen that draws on a contract sheet, from single dots to a mouse stroke over several
 * frames. Sheet builds a camera, a textured plane with a collider and the pen, and its Mouse takes
 * the place of real input. A test draws directly, or sets Position and Held and steps the world so
 * the pen can react, then reads back pixels and the texture's Version.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Shop;

public class ContractDrawingTests
{
    sealed class Mouse : IInputSource
    {
        public Vector2 Position;
        public bool Held;

        public void Poll(RawInput into)
        {
            into.MousePosition = Position;
            into.MouseButtons[0] = Held;
        }
    }

    /// <summary>A 64×64 white sheet lying 1 m square under a camera that looks straight down at it.</summary>
    sealed class Sheet : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly Mouse Input = new();
        public readonly Texture Original = new(64, 64, "Paper");
        public readonly Material Material;
        public readonly ShopDrawingSystem Pen;
        public readonly Camera Camera;

        public Sheet()
        {
            World.Engine.Input.Source = Input;
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 2, 0);
            cam.Transform.Rotation = Rotations.Euler(90, 0, 0);
            Camera = cam.AddComponent<Camera>();
            var sheet = new SceneObject("Contract");
            var mesh = Primitives.Plane(1, 1);
            sheet.AddComponent<MeshFilter>().SharedMesh = mesh;
            Material = new Material("Paper") { MainTexture = Original };
            sheet.AddComponent<MeshRenderer>().SharedMaterial = Material;
            sheet.AddComponent<MeshCollider>().SharedMesh = mesh;
            Pen = sheet.AddComponent<ShopDrawingSystem>();
            // After this step the pen has put its copy in the material, so Pen.texture can be read
            // as soon as the constructor returns.
            World.Step();
        }

        /// <summary>The screen point over the sheet's texture coordinate (u, v).</summary>
        public Vector2 Over(float u, float v) => Camera.WorldToScreenPoint(new Vector3(u - 0.5f, 0, v - 0.5f)).AsVector2();

        public int Black() => Pen.texture!.Pixels.Count(c => c == Color.Black);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_pen_writes_on_a_copy_and_the_authored_texture_comes_back_when_the_sheet_goes()
    {
        using var sheet = new Sheet();
        Assert.NotSame(sheet.Original, sheet.Material.MainTexture);
        Assert.Same(sheet.Pen.texture, sheet.Material.MainTexture);
        sheet.Pen.DrawDot(10, 10);
        Assert.All(sheet.Original.Pixels, c => Assert.Equal(Color.White, c));
        World.Destroy(sheet.Pen.SceneObject);
        // The step lets the destruction take effect before the material is checked.
        sheet.World.Step();
        Assert.Same(sheet.Original, sheet.Material.MainTexture);
    }

    [Theory]
    [InlineData(30, 30, 29)]
    [InlineData(0, 0, 11)]
    [InlineData(63, 0, 11)]
    [InlineData(-3, 20, 1)]
    [InlineData(-4, 20, 0)]
    public void A_dot_is_a_disc_of_radius_three_clipped_to_the_texture(int x, int y, int pixels)
    {
        // A full disc holds the 29 pixels with dx² + dy² ≤ 9. At a corner one quadrant remains, 4
        // + 3 + 3 + 1 = 11, and a centre at x = -3 still reaches column 0 with one pixel.
        using var sheet = new Sheet();
        sheet.Pen.DrawDot(x, y);
        Assert.Equal(pixels, sheet.Black());
    }

    [Fact]
    public void A_held_mouse_stroke_blackens_its_path_with_one_upload_per_frame_and_a_miss_draws_nothing()
    {
        using var sheet = new Sheet();
        int version = sheet.Pen.texture!.Version;
        sheet.Input.Position = sheet.Over(0.2f, 0.5f);
        sheet.Input.Held = true;
        sheet.World.Step();
        Assert.Equal(version + 1, sheet.Pen.texture.Version);
        sheet.Input.Position = sheet.Over(0.8f, 0.5f);
        sheet.World.Step();
        Assert.Equal(version + 2, sheet.Pen.texture.Version);
        // The stroke runs from 0.2 × 64 = 12.8 to 0.8 × 64 = 51.2, so these columns are black only
        // if the pen joins the two positions. Row 40 is 8 away from row 32, beyond the radius of
        // 3.
        for (int x = 14; x <= 50; x++) Assert.Equal(Color.Black, sheet.Pen.texture.GetPixel(x, 32));
        Assert.Equal(Color.White, sheet.Pen.texture.GetPixel(32, 40));

        int drawn = sheet.Black();
        // Here u = 3 is world x = 2.5, off the sheet, so neither pixels nor Version may change,
        // now or on release.
        sheet.Input.Position = sheet.Over(3f, 0.5f);
        sheet.World.Step();
        sheet.Input.Held = false;
        sheet.World.Step();
        Assert.Equal(drawn, sheet.Black());
        Assert.Equal(version + 2, sheet.Pen.texture.Version);
    }
}
