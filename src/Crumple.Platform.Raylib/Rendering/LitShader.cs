using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The compiled lit shader with its uniform locations and typed setters. It is built twice, with
/// and without the sun's shadow lookup: the software rasteriser runs both sides of a branch, so a
/// frame without a shadow map would otherwise still pay for the taps.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    readonly Variant shadowed = new(shadows: true);
    readonly Variant plain = new(shadows: false);
    Variant current;
    readonly Vector4[] lampPos = new Vector4[Light.MaxLocalLights];
    readonly Vector4[] lampDir = new Vector4[Light.MaxLocalLights];
    readonly Vector4[] lampColor = new Vector4[Light.MaxLocalLights];

    sealed class Variant
    {
        public readonly Shader Shader;
        public readonly int BaseColor, Emission, Fresnel, Smoothness, ViewPos, SunDir, SunColor, SkyAmbient, GroundAmbient;
        public readonly int FogColor, FogRange, ShadowTexel, ShadowTexelWorld, ShadowDepthRange, LightCount, LightPos, LightDir, LightColor, LightViewProj, LookInVertex;

        public Variant(bool shadows)
        {
            string defines = shadows ? "#version 330\n#define SHADOWS\n" : "#version 330\n";
            Shader = RL.LoadShaderFromMemory(defines + LitShaderSource.Vertex, defines + LitShaderSource.Fragment);
            if (!RL.IsShaderValid(Shader)) Log.Error("The lit shader did not compile; objects draw with the default shader.");
            BaseColor = Loc("baseColor");
            Emission = Loc("emission");
            Fresnel = Loc("fresnelAmount");
            Smoothness = Loc("smoothness");
            ViewPos = Loc("viewPos");
            SunDir = Loc("sunDir");
            SunColor = Loc("sunColor");
            SkyAmbient = Loc("skyAmbient");
            GroundAmbient = Loc("groundAmbient");
            FogColor = Loc("fogColor");
            FogRange = Loc("fogRange");
            ShadowTexel = Loc("shadowTexel");
            ShadowTexelWorld = Loc("shadowTexelWorld");
            ShadowDepthRange = Loc("shadowDepthRange");
            LightCount = Loc("lightCount");
            LightPos = Loc("lightPos");
            LightDir = Loc("lightDir");
            LightColor = Loc("lightColor");
            LightViewProj = Loc("lightViewProj");
            LookInVertex = Loc("lookInVertex");
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");
        }

        int Loc(string name) => RL.GetShaderLocation(Shader, name);
    }

    public LitShader() => current = shadowed;

    /// <summary>The variant chosen by the last <see cref="SetShadow"/>; the other setters write into it.</summary>
    public Shader Shader => current.Shader;

    public void SetSurface(Color color, Color emit, float rim, float smooth)
    {
        var v = current;
        Vec4(v.BaseColor, new Vector4(color.R, color.G, color.B, color.A));
        Vec3(v.Emission, new Vector3(emit.R, emit.G, emit.B));
        Float(v.Fresnel, rim);
        Float(v.Smoothness, smooth);
    }

    /// <summary>Whether the next draws take smoothness, rim and emission from their vertices (merged far copies) instead of <see cref="SetSurface"/>.</summary>
    public void SetLookInVertex(bool on)
    {
        int flag = on ? 1 : 0;
        RL.SetShaderValue(current.Shader, current.LookInVertex, &flag, ShaderUniformDataType.Int);
    }

    public void SetEnvironment(Vector3 eye, Light? sun, float farClip)
    {
        var v = current;
        Vec3(v.ViewPos, eye);
        var dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var sc = sun is null ? Color.Black : sun.Color * sun.Intensity;
        Vec3(v.SunDir, dir);
        Vec3(v.SunColor, new Vector3(sc.R, sc.G, sc.B));
        Vec3(v.SkyAmbient, Rgb(RenderSettings.AmbientSky));
        Vec3(v.GroundAmbient, Rgb(RenderSettings.AmbientGround));
        Vec3(v.FogColor, Rgb(RenderSettings.FogColor));
        var range = RenderSettings.Fog ? new Vector2(RenderSettings.FogStart, MathF.Min(RenderSettings.FogEnd, farClip)) : new Vector2(1e7f, 2e7f);
        RL.SetShaderValue(Shader, v.FogRange, &range, ShaderUniformDataType.Vec2);
    }

    readonly Light?[] uploaded = new Light?[Light.MaxLocalLights];
    int uploadedCount = -1;

    /// <summary>
    /// Sets the lamps of the next draws (the first <see cref="Light.MaxLocalLights"/>). The same set as
    /// the last upload is skipped unless <paramref name="force"/> (lamps may have moved since then).
    /// </summary>
    public void SetLamps(ReadOnlySpan<Light> lamps, bool force = false)
    {
        int n = Math.Min(lamps.Length, Light.MaxLocalLights);
        if (!force && n == uploadedCount && SameAsUploaded(lamps[..n])) return;
        uploadedCount = n;
        Array.Clear(uploaded);
        for (int i = 0; i < n; i++)
        {
            var l = lamps[i];
            uploaded[i] = l;
            var c = l.Color * l.Intensity;
            lampPos[i] = new Vector4(l.Transform.Position, l.Range);
            lampDir[i] = new Vector4(l.Transform.Forward, l.Type == LightType.Spot ? 1 : 0);
            lampColor[i] = new Vector4(c.R, c.G, c.B, MathF.Cos(l.SpotAngle * 0.5f * Rotations.Deg2Rad));
        }
        var v = current;
        RL.SetShaderValue(v.Shader, v.LightCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = lampPos) RL.SetShaderValueV(v.Shader, v.LightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lampDir) RL.SetShaderValueV(v.Shader, v.LightDir, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lampColor) RL.SetShaderValueV(v.Shader, v.LightColor, p, ShaderUniformDataType.Vec4, n);
    }

    bool SameAsUploaded(ReadOnlySpan<Light> lamps)
    {
        for (int i = 0; i < lamps.Length; i++)
        {
            if (uploaded[i] != lamps[i]) return false;
        }
        return true;
    }

    /// <summary>
    /// Picks the variant for the frame (with the shadow lookup only when <paramref name="on"/>) and
    /// sets the sun's shadow map: its projection, size in texels, one texel's width and the depth
    /// range in metres. Call before the frame's other setters.
    /// </summary>
    public void SetShadow(bool on, Matrix4x4 viewProj, int size, float texelWorld, float depthRange)
    {
        var v = on ? shadowed : plain;
        if (v != current)
        {
            current = v;
            // The lamps last uploaded went into the other program.
            uploadedCount = -1;
        }
        if (!on) return;
        Float(v.ShadowTexelWorld, texelWorld);
        Float(v.ShadowDepthRange, Math.Max(depthRange, 1e-3f));
        Float(v.ShadowTexel, 1f / Math.Max(1, size));
        RL.SetShaderValueMatrix(v.Shader, v.LightViewProj, Matrix4x4.Transpose(viewProj));
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    void Float(int loc, float v) => RL.SetShaderValue(current.Shader, loc, &v, ShaderUniformDataType.Float);
    void Vec3(int loc, Vector3 v) => RL.SetShaderValue(current.Shader, loc, &v, ShaderUniformDataType.Vec3);
    void Vec4(int loc, Vector4 v) => RL.SetShaderValue(current.Shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        RL.UnloadShader(shadowed.Shader);
        RL.UnloadShader(plain.Shader);
    }
}
