using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// A full-viewport gradient from ground through horizon to zenith, with a sun glow, drawn just in
/// front of the far plane with the depth test on so it fills only what the scene left empty.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    readonly Shader shader;
    readonly int invViewProj, zenith, horizon, ground, sunDir, sunColor;

    public SkyPainter()
    {
        shader = RL.LoadShaderFromMemory(LitShaderSource.SkyVertex, LitShaderSource.SkyFragment);
        invViewProj = RL.GetShaderLocation(shader, "invViewProj");
        zenith = RL.GetShaderLocation(shader, "zenith");
        horizon = RL.GetShaderLocation(shader, "horizon");
        ground = RL.GetShaderLocation(shader, "ground");
        sunDir = RL.GetShaderLocation(shader, "sunDir");
        sunColor = RL.GetShaderLocation(shader, "sunColor");
    }

    public void Paint(Matrix4x4 viewProj, Light? sun)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        RL.SetShaderValueMatrix(shader, invViewProj, Matrix4x4.Transpose(inv));
        Set(zenith, RenderSettings.SkyZenith);
        Set(horizon, RenderSettings.SkyHorizon);
        Set(ground, RenderSettings.SkyGround);
        var dir = sun?.Transform.Forward ?? -Vector3.UnitY;
        RL.SetShaderValue(shader, sunDir, &dir, ShaderUniformDataType.Vec3);
        Set(sunColor, sun is null ? Color.Black : sun.Color * sun.Intensity);
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(shader);
        ScreenQuad.Draw();
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    void Set(int loc, Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        RL.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => RL.UnloadShader(shader);
}
