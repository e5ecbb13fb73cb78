namespace Crumple.Platform.Raylib;

/// <summary>
/// GLSL 330 fragment shader (drawn over <see cref="ScreenQuad"/>) of the pass that smooths the edges of a finished picture: it finds where the
/// brightness changes sharply and blends each such pixel with the picture a little along the edge
/// (further along edges that run close to a row or column, whose stair steps are longest).
/// </summary>
internal static class EdgeSmoothing
{
    public const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 centre = texture(texture0, uv).rgb;
            // Each corner tap lies between four pixels, which the bilinear filter averages.
            float nw = luma(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb);
            float m = luma(centre);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            // Along the edge: at right angles to the corners' brightness gradient.
            vec2 along = vec2((sw + se) - (nw + ne), (ne + se) - (nw + sw));
            // Dividing by the smaller component stretches the reach along edges close to a row or column.
            float shortest = min(abs(along.x), abs(along.y)) + max((nw + ne + sw + se) * 0.03, 0.008);
            vec2 reach = clamp(along / shortest, -4.0, 4.0) * texel;
            vec3 inner = 0.5 * (texture(texture0, uv - reach * (1.0 / 6.0)).rgb + texture(texture0, uv + reach * (1.0 / 6.0)).rgb);
            vec3 outer = 0.5 * inner + 0.25 * (texture(texture0, uv - reach * 0.5).rgb + texture(texture0, uv + reach * 0.5).rgb);
            float lOuter = luma(outer);
            // Far taps that leave the brightness range around the pixel crossed another edge.
            vec3 blended = lOuter < lo || lOuter > hi ? inner : outer;
            // Flat areas and faint texture keep their pixels.
            float edge = step(max(0.05, 0.12 * hi), hi - lo);
            finalColor = vec4(mix(centre, blended, edge), 1.0);
        }
        """;
}
