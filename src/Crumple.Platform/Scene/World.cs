using System.Numerics;

namespace Crumple.Platform;

/// <summary>Creating, destroying and finding scene objects in the running engine.</summary>
public static class World
{
    /// <summary>Copies a template or live object into the active scene (or under <paramref name="parent"/>).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = Cloner.CloneDetached(original);
        if (parent is null)
        {
            copy.Transform.SetLocalPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        }
        return GoLive(copy, parent, keepLocal: true);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CloneDetached(original);
        if (parent is null) copy.Transform.SetLocalPositionAndRotation(position, rotation);
        var live = GoLive(copy, parent, keepLocal: true);
        if (parent is not null) live.Transform.SetPositionAndRotation(position, rotation);
        return live;
    }

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, position, rotation, parent);
        return Match(original, copy);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return Match(original, copy);
    }

    static T Match<T>(T original, SceneObject copy) where T : Component
    {
        int index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (c == original) break;
            index++;
        }
        return (T)copy.Components[index];
    }

    static SceneObject GoLive(SceneObject copy, Transform? parent, bool keepLocal)
    {
        var engine = Engine.Current;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: !keepLocal);
            return copy;
        }
        if (engine is null) return copy;
        copy.MoveToScene(engine.Scenes.Active);
        if (copy.ActiveSelf) Lifecycle.OnHierarchyActiveChanged(copy, true);
        return copy;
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
        else
        {
            c.IsDestroyed = true;
            c.SceneObject.RemoveComponentInternal(c);
        }
    }

    /// <summary>Destroys at once; for tools and tests. In play, prefer <see cref="Destroy(SceneObject?)"/>.</summary>
    public static void DestroyImmediate(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        if (Engine.Current is { } e) e.DestroyNow(o);
        else DestroyDetached(o);
    }

    static void DestroyDetached(SceneObject o)
    {
        foreach (var child in o.Transform.Children.ToArray()) DestroyDetached(child.SceneObject);
        foreach (var c in o.Components) c.IsDestroyed = true;
        o.IsDestroyed = true;
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject o) => Engine.Current?.Scenes.MarkPersistent(o);

    /// <summary>True for a non-null object, component or transform that has not been destroyed.</summary>
    public static bool IsAlive(object? o) => o switch
    {
        null => false,
        SceneObject so => !so.IsDestroyed,
        Component c => !c.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };

    /// <summary>Every root of the active and the persistent scene.</summary>
    static IEnumerable<SceneObject> AllRoots()
    {
        var engine = Engine.Current;
        if (engine is null) yield break;
        foreach (var r in engine.Scenes.Active.Roots.ToArray()) yield return r;
        foreach (var r in engine.Scenes.Persistent.Roots.ToArray()) yield return r;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in AllRoots())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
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
        var scratch = new List<T>();
        foreach (var root in AllRoots())
        {
            root.GetComponentsInChildren(scratch, includeInactive);
            results.AddRange(scratch);
        }
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var root in AllRoots())
        {
            var found = FindTagged(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in AllRoots()) CollectTagged(root, tag, list);
        return list.ToArray();
    }

    /// <summary>The first active object with this name, searched depth-first.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var root in AllRoots())
        {
            var found = FindNamed(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindTagged(c.SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Transform.Children) CollectTagged(c.SceneObject, tag, list);
    }

    static SceneObject? FindNamed(SceneObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindNamed(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }
}
