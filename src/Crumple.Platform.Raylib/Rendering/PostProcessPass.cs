using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// A camera's image effect: the camera draws into an off-screen target of the window's size,
/// which is then copied into the camera's viewport through the effect shader (tint, mask texture,
/// vignette from the camera's <see cref="Camera.ImageEffect"/> material).
/// </summary>
internal sealed unsafe class PostProcessPass : IDisposable
{
    public const string VignetteProperty = "_Vignette";

    const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D mask;
        uniform vec4 region;
        uniform vec4 tint;
        uniform float vignette;
        out vec4 finalColor;
        void main()
        {
            vec3 scene = texture(texture0, region.xy + uv * region.zw).rgb;
            vec4 m = texture(mask, uv);
            vec2 d = uv - 0.5;
            float edge = 1.0 - vignette * smoothstep(0.2, 0.75, dot(d, d) * 2.0);
            vec3 masked = mix(scene, scene * m.rgb, m.a);
            finalColor = vec4(masked * tint.rgb * edge, 1.0);
        }
        """;

    readonly Shader shader;
    readonly int maskLoc, regionLoc, tintLoc, vignetteLoc;
    readonly TextureCache textures;
    readonly Texture white = new(1, 1, "Image Effect White");
    RenderTexture2D target;

    public PostProcessPass(TextureCache textures)
    {
        this.textures = textures;
        shader = RL.LoadShaderFromMemory(ScreenQuad.Vertex, Fragment);
        maskLoc = RL.GetShaderLocation(shader, "mask");
        regionLoc = RL.GetShaderLocation(shader, "region");
        tintLoc = RL.GetShaderLocation(shader, "tint");
        vignetteLoc = RL.GetShaderLocation(shader, "vignette");
    }

    /// <summary>Sends the following drawing into the off-screen target.</summary>
    public void Begin()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(w, h);
        }
        RL.BeginTextureMode(target);
    }

    /// <summary>Back to the frame's output (the window or <paramref name="output"/>), then the target through the effect into <paramref name="pixels"/> (bottom-left origin).</summary>
    public void End(Material effect, Rect pixels, AntiAliasTarget output)
    {
        RL.EndTextureMode();
        output.Rebind();
        float w = target.Texture.Width, h = target.Texture.Height;
        var region = new Vector4(pixels.X / w, pixels.Y / h, pixels.Width / w, pixels.Height / h);
        var c = effect.Color;
        var tint = new Vector4(c.R, c.G, c.B, c.A);
        float vignette = Math.Clamp(effect.GetFloat(VignetteProperty), 0f, 1f);
        RL.SetShaderValue(shader, regionLoc, &region, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, tintLoc, &tint, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, vignetteLoc, &vignette, ShaderUniformDataType.Float);
        Rlgl.Viewport((int)pixels.X, (int)pixels.Y, (int)pixels.Width, (int)pixels.Height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(shader);
        RL.SetShaderValueTexture(shader, maskLoc, textures.Get(effect.MainTexture ?? white));
        Rlgl.SetTexture(target.Texture.Id);
        ScreenQuad.Draw();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        RL.UnloadShader(shader);
    }
}
