using System.Numerics;

namespace Crumple.Platform;

/// <summary>Creating, destroying and finding scene objects in the running engine.</summary>
public static class World
{
    /// <summary>
    /// Copies a template or live object into the active scene at the original's world pose, or
    /// under <paramref name="parent"/> with the original's local pose.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = Cloner.CloneDetached(original);
        Place(copy, original, parent);
        return copy;
    }

    /// <summary>Copies a template or live object to a world pose, optionally under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CloneDetached(original);
        Place(copy, position, rotation, parent);
        return copy;
    }

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var component = Cloner.CloneDetached(original, out var copy);
        Place(copy, position, rotation, parent);
        return component;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var component = Cloner.CloneDetached(original, out var copy);
        Place(copy, original.SceneObject, parent);
        return component;
    }

    static void Place(SceneObject copy, SceneObject original, Transform? parent)
    {
        if (parent is null) copy.Transform.SetLocalPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        GoLive(copy, parent);
    }

    /// <summary>The pose is set while the copy is still detached, so its first callbacks already see it.</summary>
    static void Place(SceneObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (parent is null) copy.Transform.SetLocalPositionAndRotation(position, rotation);
        else copy.Transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Conjugate(parent.Rotation) * rotation);
        GoLive(copy, parent);
    }

    static void GoLive(SceneObject copy, Transform? parent)
    {
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
            return;
        }
        if (Engine.Current is not { } engine) return;
        copy.MoveToScene(engine.Scenes.Active);
        if (copy.ActiveSelf) Lifecycle.OnHierarchyActiveChanged(copy, true);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        if (Engine.Current is { } e && o.Scene is not null) e.RequestDestroy(o);
        else DestroyDetached(o);
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (Engine.Current is { } e && c.SceneObject.Scene is not null) e.RequestDestroy(c);
        else DestroyDetached(c);
    }

    /// <summary>Destroys at once; for tools and tests. In play, prefer <see cref="Destroy(SceneObject?)"/>.</summary>
    public static void DestroyImmediate(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        if (Engine.Current is { } e && o.Scene is not null) e.DestroyNow(o);
        else DestroyDetached(o);
    }

    public static void DestroyImmediate(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (Engine.Current is { } e && c.SceneObject.Scene is not null) e.DestroyNow(c);
        else DestroyDetached(c);
    }

    /// <summary>Template parts have no callbacks to run: they go at once and leave their parent.</summary>
    static void DestroyDetached(SceneObject o)
    {
        o.Transform.Parent?.DetachChildForDestroy(o.Transform);
        MarkDestroyed(o);
    }

    static void MarkDestroyed(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkDestroyed(o.Transform.GetChild(i).SceneObject);
        foreach (var c in o.Components) c.IsDestroyed = true;
        o.IsDestroyed = true;
    }

    static void DestroyDetached(Component c)
    {
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject o) => Engine.Current?.Scenes.MarkPersistent(o);

    /// <summary>The running engine's <see cref="Engine.StructureVersion"/>: unchanged means a scene search would find the same.</summary>
    public static int StructureVersion => Engine.Current?.StructureVersion ?? 0;

    /// <summary>True for a non-null object, component or transform that has not been destroyed.</summary>
    public static bool IsAlive(object? o) => o switch
    {
        null => false,
        SceneObject so => !so.IsDestroyed,
        Component c => !c.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };

    /// <summary>The first component of type <typeparamref name="T"/>, searched depth-first through the active, then the persistent scene.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var engine = Engine.Current;
        if (engine is null) return null;
        return FindFirstIn<T>(engine.Scenes.Active, includeInactive) ?? FindFirstIn<T>(engine.Scenes.Persistent, includeInactive);
    }

    static T? FindFirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Fills a caller's list (cleared first) with every component of type <typeparamref name="T"/>.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var engine = Engine.Current;
        if (engine is null) return;
        AppendAll(engine.Scenes.Active, results, includeInactive);
        AppendAll(engine.Scenes.Persistent, results, includeInactive);
    }

    static void AppendAll<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].AppendComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => FindObject(static (o, tag) => o.Tag == tag, tag);

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list (cleared first) with every active object that carries the tag.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        var engine = Engine.Current;
        if (engine is null) return;
        CollectTagged(engine.Scenes.Active, tag, results);
        CollectTagged(engine.Scenes.Persistent, tag, results);
    }

    /// <summary>The first active object with this name, searched depth-first.</summary>
    public static SceneObject? Find(string name) => FindObject(static (o, name) => o.Name == name, name);

    static SceneObject? FindObject(Func<SceneObject, string, bool> match, string key)
    {
        var engine = Engine.Current;
        if (engine is null) return null;
        return FindIn(engine.Scenes.Active, match, key) ?? FindIn(engine.Scenes.Persistent, match, key);
    }

    static SceneObject? FindIn(Scene scene, Func<SceneObject, string, bool> match, string key)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], match, key);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, Func<SceneObject, string, bool> match, string key)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (match(o, key)) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindActive(t.GetChild(i).SceneObject, match, key);
            if (found is not null) return found;
        }
        return null;
    }

    static void CollectTagged(Scene scene, string tag, List<SceneObject> list)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag, list);
    }

    static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) list.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTagged(t.GetChild(i).SceneObject, tag, list);
    }
}
