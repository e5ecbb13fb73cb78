/*
 * Keeps float and colour overrides in two tables keyed by case-sensitive name. A draw asks for a
 * value together with its material, and a name missing here falls through to that material, so
 * presence decides and not the value.
 */
namespace Crumple.Platform;

/// <summary>Per-renderer overrides of material properties, so one material serves many looks.</summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public bool IsEmpty => floats.Count == 0 && colors.Count == 0;

    public void SetFloat(string name, float value) => floats[name] = value;
    public void SetColor(string name, Color value) => colors[name] = value;
    /// <summary>
    /// Gives 0 both for a missing name and for a stored 0; TryGetFloat tells them apart.
    /// </summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public void Clear()
    {
        floats.Clear();
        colors.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        // Emptied first, so names that other lacks do not linger as overrides.
        Clear();
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.colors) colors[k] = v;
    }

    /// <summary>The colour a draw uses: the block's override, or the material's own.</summary>
    public Color ColorOr(Material m, string name) => colors.TryGetValue(name, out var c) ? c : m.GetColor(name);
    /// <summary>
    /// An override of 0 still beats a material's 0.5; a name in neither gives 0.
    /// </summary>
    public float FloatOr(Material m, string name) => floats.TryGetValue(name, out var v) ? v : m.GetFloat(name);
}
