using System.Numerics;
using Crumple.Platform;

namespace Building;

/// <summary>One thing the placer can build: its name (also its key in saved files), thumbnail, template and footprint.</summary>
public sealed class BuildingPart(string name, SceneObject template, Vector3 footprint) : ISharedAsset
{
    SceneObject? preview;

    public string Name { get; } = name;
    public SceneObject Template { get; } = template;
    /// <summary>Size of the box the part takes, centred over its pivot; the pivot stands on the ground.</summary>
    public Vector3 Footprint { get; } = footprint;
    public Texture? Thumbnail { get; set; }
    /// <summary>What the placer's ghost is made of: the template's look only (<see cref="Building.PreviewTemplate"/>), built on first use.</summary>
    public SceneObject PreviewTemplate => preview ??= Building.PreviewTemplate.Build(Template);
    /// <summary>Snapping step of the preview; zero on an axis leaves it free.</summary>
    public Vector3 GridStep { get; set; } = new(0.25f, 0.25f, 0.25f);
    /// <summary>Names the part was saved under before, so older saved files still find it.</summary>
    public IReadOnlyList<string> FormerNames { get; init; } = [];
    /// <summary>Called on every placed copy before its first frame (never on the placer's ghost).</summary>
    public Action<SceneObject>? OnPlaced { get; init; }

    public bool IsNamed(string name) => Name == name || FormerNames.Contains(name);

    public override string ToString() => Name;
}
