namespace Crumple.Platform.Raylib;

/// <summary>What a merged mesh bakes from a part's material, worked out again only when the material changed.</summary>
internal struct BakedLook
{
    int version;
    long look;

    public long Of(Material m)
    {
        if (version == m.Version) return look;
        version = m.Version;
        look = (long)Surface.Of(m).GetHashCode() * 1_000_003 + m.Color.GetHashCode();
        return look;
    }
}
