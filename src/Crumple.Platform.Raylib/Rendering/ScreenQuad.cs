using Raylib_cs;

namespace Crumple.Platform.Raylib;

/// <summary>A quad over the whole viewport for full-screen passes (sky, image effects, edge smoothing).</summary>
internal static class ScreenQuad
{
    /// <summary>Vertex shader that passes the quad through and gives its fragments <c>uv</c> from 0 to 1.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 uv;
        void main()
        {
            uv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>Queues the quad in clip space with the shader and textures already bound.</summary>
    public static void Draw()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
    }
}
