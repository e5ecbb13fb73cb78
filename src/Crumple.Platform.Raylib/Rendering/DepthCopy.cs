using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Writes a depth texture into the bound framebuffer's depth buffer of the same size, by drawing
/// a full-screen quad. A blit would be the plain way, but the software rasteriser does it on the
/// calling thread and first waits for every queued frame that reads the target (1.8 ms a frame on
/// Medium, 5 on High); the quad is queued and filled by its raster threads like any other draw.
/// </summary>
internal sealed class DepthCopy : IDisposable
{
    readonly Shader shader = RL.LoadShaderFromMemory(LitShaderSource.DepthVertex, LitShaderSource.DepthCopyFragment);
    Matrix4x4 projection, modelView;

    /// <summary>Whether the shader compiled; without it the copy cannot be made.</summary>
    public bool Ready => RL.IsShaderValid(shader);

    /// <summary>Copies all of <paramref name="depthTexture"/>; the caller's depth test must pass everything nearer than the cleared depth.</summary>
    public void Draw(uint depthTexture)
    {
        Begin(depthTexture);
        Area(new Vector2(-1), new Vector2(1));
        End();
    }

    /// <summary>Starts copying from <paramref name="depthTexture"/>: the areas given next, then <see cref="End"/>.</summary>
    public void Begin(uint depthTexture)
    {
        Rlgl.DrawRenderBatchActive();
        projection = Rlgl.GetMatrixProjection();
        modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.BeginShaderMode(shader);
        Rlgl.SetTexture(depthTexture);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A rectangle to copy, in clip space (-1 to 1 across the target).</summary>
    public void Area(Vector2 min, Vector2 max)
    {
        Rlgl.Vertex3f(min.X, min.Y, 0);
        Rlgl.Vertex3f(max.X, min.Y, 0);
        Rlgl.Vertex3f(max.X, max.Y, 0);
        Rlgl.Vertex3f(min.X, max.Y, 0);
    }

    public void End()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void Dispose() => RL.UnloadShader(shader);
}
