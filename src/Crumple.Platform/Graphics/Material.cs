namespace Crumple.Platform;

/// <summary>
/// Surface settings for the lit shader: base colour and texture, emission ("_EmissionColor",
/// shown only while the "_EMISSION" keyword is on), named float and colour properties such as
/// "_FrenselAmount", and transparency. Shared by copies; renderers hand out per-object clones.
/// </summary>
public sealed class Material : ISharedAsset
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";
    public const string FresnelProperty = "_FrenselAmount";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    static int lastVersion;
    Texture? mainTexture;
    bool transparent;
    float metallic;
    float smoothness = 0.5f;
    // The two colours every draw reads, kept beside the table so reading them is no lookup.
    Color color = Color.White;
    Color emissionColor = Color.Black;

    public Material(string name = "Material")
    {
        Name = name;
        colors[ColorProperty] = Color.White;
        colors[EmissionColorProperty] = Color.Black;
        floats[FresnelProperty] = 0f;
        Version = NextVersion();
    }

    /// <summary>
    /// Changes whenever a value changes (setting the value it already has changes nothing), and no
    /// two materials share a value: the renderer keeps what it baked from a material until this moves.
    /// </summary>
    public int Version { get; private set; }

    public string Name { get; set; }
    public Texture? MainTexture
    {
        get => mainTexture;
        set { if (mainTexture != value) { mainTexture = value; Changed(); } }
    }

    /// <summary>Drawn after all opaque objects, blended by alpha, without writing depth.</summary>
    public bool Transparent
    {
        get => transparent;
        set { if (transparent != value) { transparent = value; Changed(); } }
    }

    public float Metallic
    {
        get => metallic;
        set { if (!metallic.Equals(value)) { metallic = value; Changed(); } }
    }

    public float Smoothness
    {
        get => smoothness;
        set { if (!smoothness.Equals(value)) { smoothness = value; Changed(); } }
    }

    public Color Color
    {
        get => color;
        set => SetColor(ColorProperty, value);
    }

    public Color EmissionColor
    {
        get => emissionColor;
        set => SetColor(EmissionColorProperty, value);
    }

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword)) Changed();
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) Changed();
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void SetFloat(string name, float value)
    {
        if (floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        floats[name] = value;
        Changed();
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value)
    {
        if (colors.TryGetValue(name, out var old) && old.Equals(value)) return;
        colors[name] = value;
        if (name == ColorProperty) color = value;
        else if (name == EmissionColorProperty) emissionColor = value;
        Changed();
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material(Name)
        {
            MainTexture = MainTexture,
            Transparent = Transparent,
            Metallic = Metallic,
            Smoothness = Smoothness,
        };
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        m.color = color;
        m.emissionColor = emissionColor;
        foreach (var k in keywords) m.keywords.Add(k);
        return m;
    }

    void Changed() => Version = NextVersion();

    static int NextVersion() => Interlocked.Increment(ref lastVersion);

    public override string ToString() => Name;
}
