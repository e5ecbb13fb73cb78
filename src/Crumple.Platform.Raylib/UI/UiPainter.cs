using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Paints the canvases' draw list over the 3D scene: shapes as triangle fans (textured or flat),
/// glyphs with the UI fonts, each command inside its clip rectangle. Reads the list the UI system
/// built this frame; allocates nothing per frame once fonts and textures are loaded.
/// </summary>
public sealed class UiPainter : IOverlayPainter, IDisposable
{
    readonly Engine engine;
    readonly TextureCache textures = new();
    UiFonts? fonts;

    public UiPainter(Engine engine) => this.engine = engine;

    /// <summary>Draws after every other overlay.</summary>
    public int Order => 1000;

    /// <summary>Creates a painter for the engine's UI and registers it with the window runner.</summary>
    public static UiPainter Install(Engine engine)
    {
        var painter = new UiPainter(engine);
        DesktopRunner.AddOverlayPainter(painter);
        return painter;
    }

    public void Paint(int screenWidth, int screenHeight)
    {
        var list = engine.GetSystem<UiSystem>()?.DrawList;
        if (list is null || list.Commands.Count == 0) return;
        fonts ??= new UiFonts();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        UiRect clip = default;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.Clipped != scissor || (cmd.Clipped && cmd.Clip != clip))
            {
                if (scissor) RL.EndScissorMode();
                scissor = cmd.Clipped;
                clip = cmd.Clip;
                if (scissor) RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            if (cmd.Kind == UiDrawKind.Shape) DrawShape(list.Vertices.Slice(cmd.First, cmd.Count), cmd);
            else DrawGlyphs(list.Glyphs.Slice(cmd.First, cmd.Count), fonts);
        }
        if (scissor) RL.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawShape(ReadOnlySpan<UiVertex> fan, in UiDrawCommand cmd)
    {
        var c = ToRaylib(cmd.Color);
        Rlgl.CheckRenderBatchLimit(fan.Length * 2);
        bool flat = cmd.Texture is null;
        // Flat shapes sample one white texel of raylib's shapes texture, as its own shapes do.
        Rlgl.SetTexture(flat ? RL.GetShapesTexture().Id : textures.Get(cmd.Texture!).Id);
        var white = flat ? WhiteTexel() : default;
        // Quads keep the texture bound across calls (raylib's default mode); each covers two fan triangles.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < fan.Length; i += 2)
        {
            Vertex(fan[0], flat, white);
            Vertex(fan[i], flat, white);
            Vertex(fan[i + 1], flat, white);
            Vertex(fan[Math.Min(i + 2, fan.Length - 1)], flat, white);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(in UiVertex v, bool flat, System.Numerics.Vector2 white)
    {
        var uv = flat ? white : v.Uv;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    static System.Numerics.Vector2 WhiteTexel()
    {
        var tex = RL.GetShapesTexture();
        var r = RL.GetShapesTextureRectangle();
        return new System.Numerics.Vector2((r.X + r.Width * 0.5f) / tex.Width, (r.Y + r.Height * 0.5f) / tex.Height);
    }

    static void DrawGlyphs(ReadOnlySpan<UiGlyph> glyphs, UiFonts fonts)
    {
        foreach (ref readonly var g in glyphs)
        {
            var color = ToRaylib(g.Color);
            if (!g.Bold)
            {
                RL.DrawTextCodepoint(fonts.Regular, g.Codepoint, g.Position, g.Size, color);
                continue;
            }
            RL.DrawTextCodepoint(fonts.Bold, g.Codepoint, g.Position, g.Size, color);
            if (fonts.FakeBold) RL.DrawTextCodepoint(fonts.Bold, g.Codepoint, g.Position + new System.Numerics.Vector2(MathF.Max(1, g.Size / 24), 0), g.Size, color);
        }
    }

    static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Unregisters; GPU resources are freed only while the window (and its GL context) still exists.</summary>
    public void Dispose()
    {
        DesktopRunner.RemoveOverlayPainter(this);
        if (!RL.IsWindowReady()) return;
        fonts?.Dispose();
        fonts = null;
        textures.Dispose();
    }
}
