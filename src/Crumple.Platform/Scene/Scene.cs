namespace Crumple.Platform;

/// <summary>A loaded scene: the set of root objects built by its builder.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Index in the build list, or -1 for scenes that are not part of it (the persistent scene).</summary>
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Mathx.Clamp(index, 0, roots.Count), o);
    }

    public override string ToString() => Name;
}
