namespace Crumple.Platform;

/// <summary>
/// Something the renderer draws with one material per sub-mesh. <see cref="Material"/> and
/// <see cref="Materials"/> hand out this renderer's own copies (made once); the shared ones stay
/// untouched for every other user.
/// </summary>
public abstract class Renderer : Component
{
    [Designer] Material?[] sharedMaterials = [];
    [Designer] bool castShadows = true;
    bool[] owned = [];
    MaterialPropertyBlock? block;
    internal int VisibleFrame = -1;

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            MarkOwned(0, false);
            SettingsVersion++;
        }
    }

    public Material[] SharedMaterials
    {
        get => (Material[])sharedMaterials.Clone();
        set => Assign(value, owned: false);
    }

    /// <summary>The first material as this renderer's own copy.</summary>
    public Material Material
    {
        get
        {
            if (sharedMaterials.Length == 0) sharedMaterials = [new Material()];
            return Own(0);
        }
        set
        {
            SharedMaterial = value;
            MarkOwned(0, true);
        }
    }

    /// <summary>All materials as this renderer's own copies; assign an array to replace them.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set => Assign(value, owned: true);
    }

    /// <summary>
    /// Takes a copy of <paramref name="materials"/>, into the arrays already held when the count is
    /// the same: lamps swap their glass material at every switch.
    /// </summary>
    void Assign(Material[] materials, bool owned)
    {
        if (sharedMaterials.Length != materials.Length) sharedMaterials = new Material?[materials.Length];
        if (this.owned.Length != materials.Length) this.owned = new bool[materials.Length];
        Array.Copy(materials, sharedMaterials, materials.Length);
        Array.Fill(this.owned, owned);
        SettingsVersion++;
    }

    public int MaterialCount => sharedMaterials.Length;
    /// <summary>Material of sub-mesh <paramref name="i"/>, or null past the last one.</summary>
    public Material? MaterialAt(int i) => i < sharedMaterials.Length ? sharedMaterials[i] : null;

    public bool CastShadows
    {
        get => castShadows;
        set
        {
            if (castShadows == value) return;
            castShadows = value;
            SettingsVersion++;
        }
    }

    /// <summary>
    /// Increases whenever its materials are assigned or copied, its property block is set or its
    /// shadow casting changes (edits inside a material show in <see cref="Crumple.Platform.Material.Version"/>):
    /// the renderer keeps what it decided about this renderer until one of them moves.
    /// </summary>
    public int SettingsVersion { get; private set; }

    /// <summary>Seen by at least one camera in the last rendered frame.</summary>
    public bool IsVisible => VisibleFrame >= 0 && VisibleFrame == RenderSystem.LastCullFrame;

    /// <summary>World-space box of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>This renderer's own overrides of its materials' values, or null when it has none.</summary>
    public MaterialPropertyBlock? PropertyBlock => block is { IsEmpty: false } ? block : null;

    /// <summary>Copies the block's values as overrides for this renderer; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        SettingsVersion++;
        if (properties is null)
        {
            block = null;
            return;
        }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (block is null) into.Clear();
        else into.CopyFrom(block);
    }

    Material Own(int i)
    {
        if (i < owned.Length && owned[i] && sharedMaterials[i] is { } mine) return mine;
        var copy = sharedMaterials[i]?.Clone() ?? new Material();
        sharedMaterials[i] = copy;
        MarkOwned(i, true);
        SettingsVersion++;
        return copy;
    }

    void MarkOwned(int i, bool value)
    {
        if (owned.Length < sharedMaterials.Length) Array.Resize(ref owned, sharedMaterials.Length);
        owned[i] = value;
    }

    protected internal override void OnEnabled()
    {
        RenderWorld.EnsureSystem();
        RenderWorld.RendererList.Add(this);
    }

    protected internal override void OnDisabled()
    {
        RenderWorld.RendererList.Remove(this);
        VisibleFrame = -1;
    }
}
