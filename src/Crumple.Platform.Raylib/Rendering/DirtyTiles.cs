using System.Numerics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Which tiles of a square depth map the moving shadow casters may have written, this frame and
/// the last: only those need the cached depth back before the next frame draws them again.
/// </summary>
internal sealed class DirtyTiles
{
    public const int Count = 16;

    bool[] current = new bool[Count * Count];
    bool[] last = new bool[Count * Count];

    /// <summary>Marks the tiles the box may cover seen through an orthographic <paramref name="viewProjection"/>, one texel wider each way.</summary>
    public void Mark(in Bounds box, in Matrix4x4 viewProjection, int size)
    {
        var m = viewProjection;
        var c = Vector3.Transform(box.Center, m);
        var e = box.Extents;
        float hx = MathF.Abs(e.X * m.M11) + MathF.Abs(e.Y * m.M21) + MathF.Abs(e.Z * m.M31);
        float hy = MathF.Abs(e.X * m.M12) + MathF.Abs(e.Y * m.M22) + MathF.Abs(e.Z * m.M32);
        float texel = 2f / size;
        int x0 = Tile(c.X - hx - texel), x1 = Tile(c.X + hx + texel);
        int y0 = Tile(c.Y - hy - texel), y1 = Tile(c.Y + hy + texel);
        if (c.X + hx + texel < -1 || c.X - hx - texel > 1 || c.Y + hy + texel < -1 || c.Y - hy - texel > 1) return;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++) current[y * Count + x] = true;
        }
    }

    /// <summary>Marks every tile (a map drawn anew).</summary>
    public void MarkAll() => Array.Fill(current, true);

    /// <summary>Makes this frame's marks the last frame's and starts an empty set.</summary>
    public void Next()
    {
        (last, current) = (current, last);
        Array.Clear(current);
    }

    /// <summary>Copies the cached depth back over the tiles marked last frame, a run of tiles per quad.</summary>
    public void RestoreLast(DepthCopy copy)
    {
        const float tile = 2f / Count;
        for (int y = 0; y < Count; y++)
        {
            int x = 0;
            while (x < Count)
            {
                if (!last[y * Count + x])
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < Count && last[y * Count + x]) x++;
                copy.Area(new Vector2(-1 + start * tile, -1 + y * tile), new Vector2(-1 + x * tile, -1 + (y + 1) * tile));
            }
        }
    }

    static int Tile(float ndc) => Math.Clamp((int)MathF.Floor((ndc + 1) * 0.5f * Count), 0, Count - 1);
}
