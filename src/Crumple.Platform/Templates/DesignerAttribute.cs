namespace Crumple.Platform;

/// <summary>
/// Marks a non-public field as designer-set: <see cref="World.Instantiate(SceneObject)"/> copies it
/// like a public field. Public instance fields are always copied.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute;

/// <summary>Keeps a public field out of copies: it is run-time state that starts fresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute;

/// <summary>
/// Things copies share instead of duplicating: data assets, meshes, materials, clips, textures.
/// </summary>
public interface ISharedAsset;
