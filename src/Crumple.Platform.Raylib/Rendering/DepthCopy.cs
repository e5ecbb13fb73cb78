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
    readonly Shader shader = RL.LoadShaderFromMemory(LitShaderSource.DepthCopyVertex, LitShaderSource.DepthCopyFragment);

    /// <summary>Whether the shader compiled; without it the copy cannot be made.</summary>
    public bool Ready => RL.IsShaderValid(shader);

    /// <summary>Copies <paramref name="depthTexture"/>; the caller's depth test must pass everything nearer than the cleared depth.</summary>
    public void Draw(uint depthTexture)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.BeginShaderMode(shader);
        Rlgl.SetTexture(depthTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void Dispose() => RL.UnloadShader(shader);
}
