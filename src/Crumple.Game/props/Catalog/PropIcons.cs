/*
 * Draws small pictures of templates in software and keeps them. For looks in the cache and on a
 * miss calls Render, which gathers the meshes in one view space and measures their common bounds.
 * The scale depends on those bounds, so drawing is a second pass: Draw shades each triangle and
 * Fill writes its pixels. One depth array, shared by all triangles of a picture, settles which
 * surface shows.
 */
using System.Numerics;
using Crumple.Platform;

/// <summary>
/// Catalog icons drawn from the object templates themselves: every mesh of a template seen from
/// above and to the side, shaded by a key light, on a transparent square. Drawn once per template.
/// </summary>
public static class PropIcons
{
    public const int Size = 128;
    static readonly Dictionary<SceneObject, Sprite> cache = new();
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.5f, 0.9f, 0.35f));

    /// <summary>
    /// The cache holds on to its templates and sprites until this registered Clear runs.
    /// </summary>
    static PropIcons() => StaticState.Register(cache.Clear);

    /// <summary>
    /// The template object is the key, so a template changed after its first icon keeps the old
    /// picture until the cache is cleared.
    /// </summary>
    public static Sprite For(SceneObject template)
    {
        if (cache.TryGetValue(template, out var sprite)) return sprite;
        var texture = Render(template, Size);
        sprite = new Sprite(texture, new UiRect(0, 0, Size, Size), template.Name);
        cache[template] = sprite;
        return sprite;
    }

    public static Texture Render(SceneObject template, int size)
    {
        var texture = new Texture(size, size, template.Name + " icon");
        Array.Fill(texture.Pixels, Color.Clear);
        var depth = new float[size * size];
        Array.Fill(depth, float.MaxValue);
        var view = Matrix4x4.CreateFromYawPitchRoll(MathF.PI * 0.8f, 0, 0) * Matrix4x4.CreateRotationX(0.5f);
        var root = template.Transform.WorldToLocal;
        var meshes = new List<(Mesh Mesh, Matrix4x4 Matrix, Color Colour)>();
        var bounds = new Bounds();
        bool any = false;
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.SharedMesh is not { } mesh || filter.GetComponent<MeshRenderer>() is not { Enabled: true } renderer) continue;
            // Mesh space to world, world to the template's own space, then the view turn. The
            // middle step cancels the template's own pose, so where it stands does not alter the
            // icon.
            var m = filter.Transform.LocalToWorld * root * view;
            meshes.Add((mesh, m, renderer.SharedMaterial?.Color ?? Color.White));
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                if (!any) bounds = new Bounds(p, Vector3.Zero);
                else bounds.Encapsulate(p);
                any = true;
            }
        }
        if (!any) return texture;
        // Leaves 6 pixels free at each end of the longer extent: at size 128, a view 4 wide and 2
        // high gets scale 116 / 4 = 29 and covers 116 by 58 pixels.
        float scale = (size - 12) / MathF.Max(bounds.Size.X, bounds.Size.Y);
        var offset = new Vector2(size / 2f, size / 2f);
        foreach (var (mesh, m, colour) in meshes) Draw(texture, depth, mesh, m, colour, bounds.Center, scale, offset);
        texture.MarkChanged();
        return texture;
    }

    static void Draw(Texture texture, float[] depth, Mesh mesh, Matrix4x4 m, Color material, Vector3 centre, float scale, Vector2 offset)
    {
        var normalMatrix = m with { M41 = 0, M42 = 0, M43 = 0 };
        var verts = mesh.Vertices;
        var colours = mesh.Colors;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.GetTriangles(sub);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                var a = Vector3.Transform(verts[i0], m) - centre;
                var b = Vector3.Transform(verts[i1], m) - centre;
                var c = Vector3.Transform(verts[i2], m) - centre;
                var normal = Vector3.Cross(b - a, c - a);
                // A triangle without area has no direction, and normalising its zero normal would
                // give NaN.
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, Inverse(normalMatrix)));
                // Runs from 0.45 for a face turned away from the light to 1 for one facing it; a
                // dot product of 0.5 gives 0.725.
                float shade = 0.45f + 0.55f * MathF.Max(0, Vector3.Dot(worldNormal, Light));
                // Vertex colours count only when there is one per vertex; the first corner's then
                // tints the whole triangle.
                var baseColour = colours.Length == verts.Length ? colours[i0] * material : material;
                var colour = new Color(baseColour.R * shade, baseColour.G * shade, baseColour.B * shade, 1);
                Fill(texture, depth, Project(a, scale, offset), Project(b, scale, offset), Project(c, scale, offset), colour);
            }
        }
    }

    static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;

    /// <summary>
    /// Z is negated because Fill keeps the smallest depth: the point with the larger view Z wins.
    /// </summary>
    static Vector3 Project(Vector3 p, float scale, Vector2 offset) => new(offset.X + p.X * scale, offset.Y + p.Y * scale, -p.Z);

    static void Fill(Texture texture, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        int w = texture.Width, h = texture.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Corner weights at the pixel's centre; a negative one means outside. Dividing by
                // the signed area lets either winding pass. Corners (0,0), (4,0), (0,4) give area
                // 16, and pixel (1,1) gets 0.25, 0.375 and 0.375.
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * w + x;
                // On equal depth the pixel drawn first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                texture.Pixels[i] = colour;
            }
        }
    }
}
