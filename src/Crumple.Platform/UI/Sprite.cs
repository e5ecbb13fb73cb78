/*
 * Pairs a texture with a pixel rectangle that the constructor fits to the texture's bounds, so
 * code reading Region need not clip it again.
 */
namespace Crumple.Platform;

/// <summary>A region of a texture shown by images: pixels, origin at the texture's bottom-left like its rows.</summary>
public sealed class Sprite : ISharedAsset
{
    public Sprite(Texture texture, UiRect region, string? name = null)
    {
        Texture = texture;
        var whole = new UiRect(0, 0, texture.Width, texture.Height);
        var clipped = region.Intersect(whole);
        // Partial overlap is trimmed, so 32 pixels starting at x 48 of a 64-wide texture become
        // 16; only an empty overlap falls back.
        if (clipped.Width <= 0 || clipped.Height <= 0)
        {
            Log.Warning("Sprite '{0}' region {1} lies outside its {2}x{3} texture; using the whole texture", name ?? texture.Name, region, texture.Width, texture.Height);
            clipped = whole;
        }
        Region = clipped;
        Name = name ?? texture.Name;
    }

    public Sprite(Texture texture) : this(texture, new UiRect(0, 0, texture.Width, texture.Height))
    {
    }

    public string Name { get; set; }
    public Texture Texture { get; }
    public UiRect Region { get; }
}
