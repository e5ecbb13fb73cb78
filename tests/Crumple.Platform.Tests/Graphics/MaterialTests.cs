/*
 * Pins down when materials and meshes are shared and when they are copied. Reading Material,
 * Materials or Mesh gives the component its own copy and installs it in place of the shared one,
 * while the Shared properties return whatever is installed without copying. Reference checks
 * therefore depend on order: a Shared property has to be inspected before the copying one is read.
 * Property blocks and clones are tested for the same independence from their source.
 */
using System.Numerics;
using Crumple.TestSupport;
using static Crumple.Platform.Tests.Graphics.GraphicsScene;

namespace Crumple.Platform.Tests.Graphics;

public class MaterialTests
{
    [Fact]
    public void Per_renderer_copy_is_made_once_and_leaves_the_shared_material_alone()
    {
        using var world = new TestWorld();
        var shared = new Material("Paint") { Color = Color.Red };
        var a = Cube(Vector3.Zero, shared);
        var b = Cube(Vector3.One, shared);
        var own = a.Material;
        own.Color = Color.Blue;
        Assert.Same(own, a.Material);
        // The copy has replaced the shared material on this renderer, so both properties now
        // return it, while the other renderer still holds the original.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // Assigning a shared material discards the earlier copy, so the next read of Material
        // makes a new one.
        a.SharedMaterial = shared;
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void Materials_array_copies_every_slot_and_assignment_replaces_them()
    {
        using var world = new TestWorld();
        var glass = new Material("Glass") { Transparent = true };
        var body = new Material("Body");
        var r = Cube(Vector3.Zero);
        r.SharedMaterials = [body, glass];
        var copies = r.Materials;
        Assert.Equal(2, copies.Length);
        Assert.NotSame(body, copies[0]);
        Assert.NotSame(glass, copies[1]);
        Assert.True(copies[1].Transparent);
        // The arrays are compared element by element: a second read must yield the same copies and
        // not make another set.
        Assert.Equal(copies, r.Materials);
        var broken = new Material("Broken");
        copies[1] = broken;
        // Materials assigned through this property count as the renderer's own, so reading them
        // back returns the same instance. One assigned through SharedMaterial would be copied on
        // the next read of Material.
        r.Materials = copies;
        Assert.Same(broken, r.SharedMaterials[1]);
        Assert.Same(broken, r.Materials[1]);
    }

    [Fact]
    public void Copies_of_a_template_share_its_material_but_not_a_per_object_copy()
    {
        using var world = new TestWorld();
        var shared = new Material("Paint") { Color = Color.Red };
        var template = SceneObject.CreateTemplate("Prop");
        template.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var one = World.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = World.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, one.SharedMaterial);
        one.Material.Color = Color.Green;
        // This must come before two.Material is read below, since that read would swap in a copy
        // and the check would fail.
        Assert.Same(shared, two.SharedMaterial);
        Assert.Equal(Color.Red, two.Material.Color);
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void Keywords_floats_colours_and_clones()
    {
        var m = new Material("Lamp");
        Assert.True(m.HasProperty(Material.EmissionColorProperty));
        Assert.True(m.HasProperty(Material.FresnelProperty));
        Assert.False(m.HasProperty("_Nothing"));
        Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword));
        m.EnableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", Color.Yellow);
        m.SetFloat("_FrenselAmount", 0.7f);
        // The clone is taken while the keyword is on and the float is 0.7. The changes to the
        // source that follow must not reach it, so it still reads 0.7 when the source reads 0.
        var c = m.Clone();
        m.DisableKeyword("_EMISSION");
        m.SetFloat("_FrenselAmount", 0f);
        Assert.True(c.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Yellow, c.EmissionColor);
        Assert.Equal(0.7f, c.GetFloat("_FrenselAmount"));
        Assert.Equal(0f, m.GetFloat("_FrenselAmount"));
    }

    [Fact]
    public void Property_block_is_copied_on_set_and_overrides_only_its_values()
    {
        using var world = new TestWorld();
        var mat = new Material("Lamp") { Color = Color.Gray };
        var r = Cube(Vector3.Zero, mat);
        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        block.SetColor(Material.EmissionColorProperty, Color.White);
        r.SetPropertyBlock(block);
        // Changing the block after it was set must not affect the renderer, which proves that its
        // values were copied.
        block.SetColor(Material.EmissionColorProperty, Color.Black);
        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(Color.White, read.GetColor(Material.EmissionColorProperty));
        Assert.Equal(Color.White, read.ColorOr(mat, Material.EmissionColorProperty));
        // The block holds no value for this property, so ColorOr falls back to the material's
        // gray.
        Assert.Equal(Color.Gray, read.ColorOr(mat, Material.ColorProperty));
        r.SetPropertyBlock(null);
        // The block still holds white from the earlier read, so this also shows that reading from
        // a renderer without overrides empties the target.
        r.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);
    }

    [Fact]
    public void Mesh_access_copies_once_and_leaves_the_shared_mesh_alone()
    {
        using var world = new TestWorld();
        var shared = Primitives.Cube();
        var template = SceneObject.CreateTemplate("Body");
        template.AddComponent<MeshFilter>().SharedMesh = shared;
        var filter = World.Instantiate(template).GetComponent<MeshFilter>()!;
        var other = World.Instantiate(template).GetComponent<MeshFilter>()!;
        var own = filter.Mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        // Writing a single element would show up in the shared mesh if the copy had kept the same
        // vertex array.
        own.Vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), shared.Vertices[0]);
        Assert.Same(shared, other.SharedMesh);
    }

    [Fact]
    public void Bad_texture_size_falls_back_to_one_white_pixel_with_a_warning()
    {
        using var world = new TestWorld();
        var t = new Texture(0, -3, "Broken");
        Assert.Equal((1, 1), (t.Width, t.Height));
        // The pixel lies outside a 1x1 texture, yet the lookup still returns the one white pixel
        // and does not throw.
        Assert.Equal(Color.White, t.GetPixel(5, 5));
        Assert.Contains(world.Warnings, w => w.Contains("Broken"));
    }
}
