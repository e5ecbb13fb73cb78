/*
 * Paint draws all emitters first and then all trails, reading both from RenderWorld on each call.
 * Each emitter or trail picks its texture and opens its own quad run, and the helpers only push
 * corners into Rlgl's current batch, so they work only between Begin and End. Textures come from
 * the cache passed in; the soft dot is the one GL resource created here, and Dispose unloads it.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Particles as camera-facing quads and trails as ribbons, all through Raylib's vertex batch
/// (one draw call per texture), blended over the scene without writing depth.
/// </summary>
internal sealed class EffectPainter : IDisposable
{
    readonly Texture2D softDot;
    readonly TextureCache textures;

    public EffectPainter(TextureCache textures)
    {
        this.textures = textures;
        var image = RL.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        softDot = RL.LoadTextureFromImage(image);
        // The pixels are already uploaded to the texture, so the CPU copy can go.
        RL.UnloadImage(image);
        RL.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    public void Paint(Camera cam, Frustum frustum)
    {
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var eye = cam.Transform.Position;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        foreach (var e in RenderWorld.Emitters)
        {
            if (e.ParticleCount == 0) continue;
            var m = e.Material;
            var tint = m?.Color ?? Color.White;
            // Glowing effects (flames, sparks) add light; smoke and dust cover what is behind.
            bool glow = m is not null && m.IsKeywordEnabled(Material.EmissionKeyword);
            Rlgl.SetBlendMode(glow ? BlendMode.Additive : BlendMode.Alpha);
            // Without a main texture, the radial dot gives the particle a round, fading edge
            // instead of a hard square.
            Rlgl.SetTexture(m?.MainTexture is { } t ? textures.Get(t).Id : softDot.Id);
            bool local = e.SimulationSpace == SimulationSpace.Local;
            var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in e.Live)
            {
                // Only the position goes through the emitter's matrix; the quad's axes stay the
                // camera's.
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float half = e.SizeOf(p) * 0.5f;
                if (!frustum.Intersects(new Bounds(pos, new Vector3(half * 2)))) continue;
                var c = p.Color * tint;
                // Alpha is untouched until Remaining01 falls below 0.25, then drops linearly: at
                // 0.1 the factor is 0.4.
                Quad(pos, right * half, up * half, c, c.A * Mathx.Clamp01(p.Remaining01 * 4f));
            }
            Rlgl.End();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var trail in RenderWorld.Trails) PaintTrail(trail, eye);
        Rlgl.SetTexture(0);
        // Rlgl defers batched vertices, so they must be flushed while depth writes are still off;
        // enabling the mask first would let these quads write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void PaintTrail(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        if (n < 2 || trail.Width <= 0) return;
        var m = trail.Material;
        var tint = m?.Color ?? Color.White;
        Rlgl.SetTexture(m?.MainTexture is { } t ? textures.Get(t).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var a = trail.GetPoint(0, out float ageA);
        for (int i = 1; i < n; i++)
        {
            var b = trail.GetPoint(i, out float ageB);
            var seg = b - a;
            // Ground ribbons widen horizontally, at right angles to the segment; others widen
            // across the line from the segment's middle to the eye, which turns their face to the
            // camera.
            var side = trail.Alignment == TrailAlignment.Ground
                ? Vector3.Cross(Vector3.UnitY, seg)
                : Vector3.Cross(seg, eye - (a + b) * 0.5f);
            float len = side.Length();
            // The cross product vanishes when the points coincide or the segment runs along the
            // reference direction. Such a segment is skipped, as dividing by its length would blow
            // up.
            if (len > 1e-6f)
            {
                // Scales side to half the width: width 0.4 and length 2 give a factor of 0.1, so a
                // side 0.2 long.
                side *= trail.Width * 0.5f / len;
                Vertex(a - side, 0, tint, 1 - ageA);
                Vertex(a + side, 1, tint, 1 - ageA);
                Vertex(b + side, 1, tint, 1 - ageB);
                Vertex(b - side, 0, tint, 1 - ageB);
            }
            a = b;
            ageA = ageB;
        }
        Rlgl.End();
    }

    /// <summary>
    /// r and u are half extents. Corners run from bottom left through bottom right and top right to
    /// top left, with texture V at 1 along the bottom.
    /// </summary>
    static void Quad(Vector3 c, Vector3 r, Vector3 u, Color color, float alpha)
    {
        Rlgl.Color4f(color.R, color.G, color.B, Mathx.Clamp01(alpha));
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
    }

    /// <summary>
    /// The fade value also serves as texture U, so the texture runs along the ribbon by age while v
    /// runs across it.
    /// </summary>
    static void Vertex(Vector3 p, float v, Color c, float alpha)
    {
        Rlgl.Color4f(c.R, c.G, c.B, Mathx.Clamp01(c.A * alpha));
        Rlgl.TexCoord2f(alpha, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => RL.UnloadTexture(softDot);
}
