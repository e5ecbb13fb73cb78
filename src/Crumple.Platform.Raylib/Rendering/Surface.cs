namespace Crumple.Platform.Raylib;

/// <summary>What the lit shader reads of a material besides its base colour: parts that agree on it can share a draw.</summary>
internal readonly record struct Surface(Texture? Texture, float Smoothness, float Fresnel, Color Emission) : IComparable<Surface>
{
    public static Surface Of(Material m) => new(
        m.MainTexture,
        m.Smoothness,
        m.GetFloat(Material.FresnelProperty),
        m.IsKeywordEnabled(Material.EmissionKeyword) ? m.EmissionColor : Color.Black);

    /// <summary>A base colour in the displayable range survives being multiplied into the vertex colours.</summary>
    public static bool Bakes(Material m)
    {
        var c = m.Color;
        return c.R <= 1 && c.G <= 1 && c.B <= 1 && c.R >= 0 && c.G >= 0 && c.B >= 0;
    }

    public int CompareTo(Surface o)
    {
        // Orders by texture identity; two textures of equal hash stay apart through Equals.
        int c = Id(Texture).CompareTo(Id(o.Texture));
        if (c == 0) c = Smoothness.CompareTo(o.Smoothness);
        if (c == 0) c = Fresnel.CompareTo(o.Fresnel);
        if (c == 0) c = Emission.R.CompareTo(o.Emission.R);
        if (c == 0) c = Emission.G.CompareTo(o.Emission.G);
        if (c == 0) c = Emission.B.CompareTo(o.Emission.B);
        return c;
    }

    static int Id(Texture? t) => t is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t);
}

/// <summary>
/// One stand-in material per <see cref="Surface"/>, white, for merged meshes whose parts carry
/// their base colours in the vertices: parts of many materials then share a draw.
/// </summary>
internal sealed class SurfaceGroups
{
    readonly Dictionary<Surface, Material> groups = new();

    /// <summary>The stand-in of the material's surface, or the material itself when its colour cannot be baked.</summary>
    public Material GroupOf(Material m)
    {
        if (!Surface.Bakes(m)) return m;
        var key = Surface.Of(m);
        if (groups.TryGetValue(key, out var group)) return group;
        group = new Material("Baked " + m.Name) { Smoothness = m.Smoothness, MainTexture = m.MainTexture };
        group.SetFloat(Material.FresnelProperty, key.Fresnel);
        if (m.IsKeywordEnabled(Material.EmissionKeyword))
        {
            group.EnableKeyword(Material.EmissionKeyword);
            group.EmissionColor = key.Emission;
        }
        groups[key] = group;
        return group;
    }

    /// <summary>Changes whenever what a merged mesh takes from the material changes.</summary>
    public static int LookOf(Material m) => HashCode.Combine(Surface.Of(m), m.Color);
}
