using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>The compiled lit shader with its uniform locations and typed setters.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    readonly int baseColor, emission, fresnel, smoothness, viewPos, sunDir, sunColor, skyAmbient, groundAmbient;
    readonly int fogColor, fogRange, shadowOn, shadowTexel, shadowTexelWorld, shadowDepthRange, lightCount, lightPos, lightDir, lightColor, lightViewProj, lookInVertex;
    readonly Vector4[] lampPos = new Vector4[Light.MaxLocalLights];
    readonly Vector4[] lampDir = new Vector4[Light.MaxLocalLights];
    readonly Vector4[] lampColor = new Vector4[Light.MaxLocalLights];

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!RL.IsShaderValid(Shader)) Log.Error("The lit shader did not compile; objects draw with the default shader.");
        baseColor = Loc("baseColor");
        emission = Loc("emission");
        fresnel = Loc("fresnelAmount");
        smoothness = Loc("smoothness");
        viewPos = Loc("viewPos");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        skyAmbient = Loc("skyAmbient");
        groundAmbient = Loc("groundAmbient");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        shadowOn = Loc("shadowOn");
        shadowTexel = Loc("shadowTexel");
        shadowTexelWorld = Loc("shadowTexelWorld");
        shadowDepthRange = Loc("shadowDepthRange");
        lightCount = Loc("lightCount");
        lightPos = Loc("lightPos");
        lightDir = Loc("lightDir");
        lightColor = Loc("lightColor");
        lightViewProj = Loc("lightViewProj");
        lookInVertex = Loc("lookInVertex");
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");
    }

    public Shader Shader { get; }

    int Loc(string name) => RL.GetShaderLocation(Shader, name);

    public void SetSurface(Color color, Color emit, float rim, float smooth)
    {
        Vec4(baseColor, new Vector4(color.R, color.G, color.B, color.A));
        Vec3(emission, new Vector3(emit.R, emit.G, emit.B));
        Float(fresnel, rim);
        Float(smoothness, smooth);
    }

    /// <summary>Whether the next draws take smoothness, rim and emission from their vertices (merged far copies) instead of <see cref="SetSurface"/>.</summary>
    public void SetLookInVertex(bool on)
    {
        int flag = on ? 1 : 0;
        RL.SetShaderValue(Shader, lookInVertex, &flag, ShaderUniformDataType.Int);
    }

    public void SetEnvironment(Vector3 eye, Light? sun, float farClip)
    {
        Vec3(viewPos, eye);
        var dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var sc = sun is null ? Color.Black : sun.Color * sun.Intensity;
        Vec3(sunDir, dir);
        Vec3(sunColor, new Vector3(sc.R, sc.G, sc.B));
        Vec3(skyAmbient, Rgb(RenderSettings.AmbientSky));
        Vec3(groundAmbient, Rgb(RenderSettings.AmbientGround));
        Vec3(fogColor, Rgb(RenderSettings.FogColor));
        var range = RenderSettings.Fog ? new Vector2(RenderSettings.FogStart, MathF.Min(RenderSettings.FogEnd, farClip)) : new Vector2(1e7f, 2e7f);
        RL.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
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
        RL.SetShaderValue(Shader, lightCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = lampPos) RL.SetShaderValueV(Shader, lightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lampDir) RL.SetShaderValueV(Shader, lightDir, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = lampColor) RL.SetShaderValueV(Shader, lightColor, p, ShaderUniformDataType.Vec4, n);
    }

    bool SameAsUploaded(ReadOnlySpan<Light> lamps)
    {
        for (int i = 0; i < lamps.Length; i++)
        {
            if (uploaded[i] != lamps[i]) return false;
        }
        return true;
    }

    /// <summary>The sun's shadow map: its projection, size in texels, one texel's width and the depth range in metres.</summary>
    public void SetShadow(bool on, Matrix4x4 viewProj, int size, float texelWorld, float depthRange)
    {
        Float(shadowTexelWorld, texelWorld);
        Float(shadowDepthRange, Math.Max(depthRange, 1e-3f));
        int flag = on ? 1 : 0;
        RL.SetShaderValue(Shader, shadowOn, &flag, ShaderUniformDataType.Int);
        Float(shadowTexel, 1f / Math.Max(1, size));
        RL.SetShaderValueMatrix(Shader, lightViewProj, Matrix4x4.Transpose(viewProj));
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    void Float(int loc, float v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    void Vec3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    void Vec4(int loc, Vector4 v) => RL.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose() => RL.UnloadShader(Shader);
}
