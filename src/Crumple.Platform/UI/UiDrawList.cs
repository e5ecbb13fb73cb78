using System.Numerics;

namespace Crumple.Platform;

public enum UiDrawKind
{
    /// <summary>A convex or centre-star polygon drawn as a triangle fan from its first vertex.</summary>
    Shape,
    /// <summary>A range of glyphs.</summary>
    Text,
}

/// <summary>A polygon corner in window pixels (origin top-left, y down) with its texture coordinate (0..1, v up from the texture's bottom row).</summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>One glyph at its line-box top-left corner in window pixels, with its pixel size.</summary>
public record struct UiGlyph(int Codepoint, Vector2 Position, float Size, Color Color, bool Bold);

/// <summary>One drawing step; <see cref="First"/> and <see cref="Count"/> index the vertex or glyph buffer. Shapes without a texture are flat colour.</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, int First, int Count, Color Color, Texture? Texture, bool Clipped, UiRect Clip);

/// <summary>
/// Everything the canvases draw this frame, in drawing order, in window pixels. Rebuilt each frame
/// into the same buffers, so a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] vertices = new UiVertex[256];
    UiGlyph[] glyphs = new UiGlyph[256];
    readonly List<UiDrawCommand> commands = new(64);
    int vertexCount, glyphCount;

    public IReadOnlyList<UiDrawCommand> Commands => commands;
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<UiGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    public void Clear()
    {
        commands.Clear();
        vertexCount = 0;
        glyphCount = 0;
    }

    internal void AddShape(ReadOnlySpan<UiVertex> polygon, Color color, Texture? texture, in UiPaintContext context)
    {
        if (polygon.Length < 3) return;
        Grow(ref vertices, vertexCount + polygon.Length);
        polygon.CopyTo(vertices.AsSpan(vertexCount));
        commands.Add(new UiDrawCommand(UiDrawKind.Shape, vertexCount, polygon.Length, color, texture, context.Clipped, context.Clip));
        vertexCount += polygon.Length;
    }

    /// <summary>Opens a text command; glyphs added until the next command belong to it.</summary>
    internal int BeginText() => glyphCount;

    internal void AddGlyph(in UiGlyph glyph)
    {
        Grow(ref glyphs, glyphCount + 1);
        glyphs[glyphCount++] = glyph;
    }

    internal void EndText(int first, in UiPaintContext context)
    {
        if (glyphCount > first) commands.Add(new UiDrawCommand(UiDrawKind.Text, first, glyphCount - first, Color.White, null, context.Clipped, context.Clip));
    }

    static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}
