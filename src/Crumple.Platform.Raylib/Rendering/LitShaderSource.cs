/*
 * Holds the shader text as constants that are compiled at run time, so mistakes show up only then.
 * LitShader compiles Vertex and Fragment as a pair, once with SHADOWS defined and once without;
 * both halves must see the same define, since it adds a varying passed between them. It finds the
 * uniforms by their names in this text, so a rename has to be made in both places. In the lit and
 * sky shaders sunDir is the way the sunlight travels, which is why it is negated wherever a
 * direction towards the sun is needed.
 */
namespace Crumple.Platform.Raylib;

/// <summary>
/// GLSL 330 sources of the lit shader, the shadow depth pass and the sky. The lit shader's
/// sources start after the version line, which <see cref="LitShader"/> writes with its defines
/// (SHADOWS: look the sun up in its shadow map).
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The shadow lookup is worked out per vertex, so the fragment stage only samples. With ndl 0.6
    /// the sine is 0.8 and the point moves 1.2 texels along the normal; the slope is 0.8 / 0.6 =
    /// 1.33, and with texels 0.1 m wide the bias is 0.04 + 0.05 * 1.33 = 0.107 m. At ndl 0 the
    /// slope is capped at 8, giving 0.44 m. Dividing by shadowDepthRange turns metres into map
    /// depth, and * 0.5 + 0.5 takes clip space to 0..1. LitShader keeps that range above zero.
    /// </summary>
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform vec3 sunDir;
        uniform float shadowTexelWorld;
        uniform float shadowDepthRange;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef SHADOWS
        // The lookup point in the map (0..1) with its depth bias already taken off: the sun's
        // projection is orthographic, so this interpolates exactly, and the bias depends only on
        // the normal, which a face's vertices share.
        out vec3 fragShadow;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            #ifdef SHADOWS
            // The lookup point moves off the surface by up to 1.5 map texels, most where the sun
            // grazes it: a face the sun barely reaches otherwise shadows itself in stripes.
            float ndl = clamp(dot(fragNormal, -sunDir), 0.0, 1.0);
            vec3 offset = fragNormal * (1.5 * shadowTexelWorld * sqrt(1.0 - ndl * ndl));
            vec4 lookup = lightViewProj * vec4(world.xyz + offset, 1.0);
            // Depth bias in metres, growing with the slope of the surface seen from the sun (capped).
            float facing = max(ndl, 0.05);
            float slope = min(sqrt(1.0 - facing * facing) / facing, 8.0);
            float bias = (0.04 + 0.5 * shadowTexelWorld * slope) / shadowDepthRange;
            fragShadow = lookup.xyz / lookup.w * 0.5 + 0.5 - vec3(0.0, 0.0, bias);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lamps come packed: lightPos.w is the range, lightDir.w is 1 for a spot, lightColor.w the
    /// cosine of half its angle. The arrays hold 8, so Light.MaxLocalLights must not exceed that.
    /// Falloff is squared: 0.25 at half range. A 60 degree spot starts at cosine 0.866 and is full
    /// from 0.866 + 0.25 * 0.134 = 0.9. Points outside the shadow map count as lit. With
    /// lookInVertex the vertex alpha is gloss, so the output alpha is set to 1. Fog is mixed in
    /// last, so it also hides highlights, glow and rim.
    /// </summary>
    public const string Fragment = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float fresnelAmount;
        uniform float smoothness;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowTexel;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightDir[8];
        uniform vec4 lightColor[8];
        // Merged far copies carry their look per vertex: smoothness in the colour's alpha, rim and
        // emission (a multiple of the colour) in the texture coordinates.
        uniform int lookInVertex;
        out vec4 finalColor;

        #ifdef SHADOWS
        // Four hardware-compared bilinear taps cover the same 3x3 texels as nine point taps.
        float sunShadow()
        {
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z;
            float o = 0.5 * shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-o, -o), z)) + texture(shadowMap, vec3(p.xy + vec2(o, -o), z))
                + texture(shadowMap, vec3(p.xy + vec2(-o, o), z)) + texture(shadowMap, vec3(p.xy + vec2(o, o), z)));
        }
        #else
        float sunShadow() { return 1.0; }
        #endif

        void main()
        {
            vec4 albedo;
            float gloss = smoothness;
            float rimAmount = fresnelAmount;
            vec3 glow = emission;
            if (lookInVertex == 1)
            {
                albedo = vec4(baseColor.rgb * fragColor.rgb, 1.0);
                gloss = fragColor.a;
                rimAmount = fragUv.x;
                glow = albedo.rgb * fragUv.y;
            }
            else albedo = texture(texture0, fragUv) * baseColor * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 h = normalize(v - sunDir);
            float shininess = mix(8.0, 128.0, gloss);
            // Faces turned from the sun get no sunlight, so their shadow lookup is skipped.
            float sh = ndl > 0.0 ? sunShadow() : 0.0;
            light += sunColor * ndl * sh;
            vec3 specular = sunColor * pow(max(dot(n, h), 0.0), shininess) * gloss * 0.5 * sh * step(0.0, ndl);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - fragPos;
                float len = length(d);
                if (len >= lightPos[i].w) continue;
                vec3 l = d / max(len, 1e-4);
                float att = clamp(1.0 - len / lightPos[i].w, 0.0, 1.0);
                att *= att;
                if (lightDir[i].w > 0.5)
                {
                    float c = dot(-l, lightDir[i].xyz);
                    att *= smoothstep(lightColor[i].w, mix(lightColor[i].w, 1.0, 0.25), c);
                }
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * att;
            }
            vec3 color = albedo.rgb * light + specular + glow;
            float edgeOn = 1.0 - max(dot(n, v), 0.0);
            float rim = edgeOn * edgeOn * edgeOn;
            color += vec3(1.0, 0.95, 0.7) * rimAmount * rim;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>
    /// Reads nothing but positions, so it needs no other vertex buffer. The depth pass and the
    /// depth copy both use it, so a change to its inputs or output reaches both.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because the result that counts is the depth, which the rasteriser
    /// writes by itself as gl_FragDepth is left alone.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Drawn over a quad in clip space (through <see cref="DepthVertex"/>, the matrices identity): each fragment takes the depth of a depth texture's texel.</summary>
    public const string DepthCopyFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).r;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Takes vertex positions as clip space and turns each corner into a view ray: the same point
    /// is unprojected on the far and near planes and subtracted, so the eye position drops out.
    /// Each must be divided by its own w before the subtraction. The ray is not of unit length; the
    /// fragment stage normalises it after interpolation. Depth 0.9999 puts the sky just inside the
    /// far plane, where 1.0 is the limit.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec3 dir;
        void main()
        {
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec4 near = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            dir = far.xyz / far.w - near.xyz / near.w;
            gl_Position = vec4(vertexPosition.xy, 0.9999, 1.0);
        }
        """;

    /// <summary>
    /// The colour runs from horizon to zenith above and to ground below, where it is fully ground
    /// from d.y = -1/6, about 10 degrees down. The test on d.y also keeps a negative base out of
    /// pow, which GLSL leaves undefined. The exponents add up as 512 + 64 + 16 + 8 = 600 and 8 + 4
    /// = 12. Looking straight at the sun adds 2.15 times sunColor; 5 degrees off, s is 0.9962 and
    /// the disc term has dropped from 2.0 to about 0.2, while the glow is still 0.14.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            vec3 c = d.y >= 0.0 ? mix(horizon, zenith, pow(d.y, 0.6)) : mix(horizon, ground, clamp(-d.y * 6.0, 0.0, 1.0));
            // The sun's disc and glow, s^600 and s^12, by squaring: each pow cost the software
            // rasteriser a logarithm and an exponential per pixel.
            float s = max(dot(d, -sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
            c += sunColor * (s512 * s64 * s16 * s8 * 2.0 + s8 * s4 * 0.15);
            finalColor = vec4(c, 1.0);
        }
        """;
}
