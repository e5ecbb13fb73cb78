namespace Crumple.Platform;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, a transform and components. Objects made
/// with <see cref="CreateTemplate"/> (and their children) live outside every scene and receive no
/// callbacks; <see cref="World.Instantiate(SceneObject)"/> makes live copies of them.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    /// <summary>Creates an object in the active scene (or outside all scenes when no engine runs).</summary>
    public SceneObject(string name = "Object") : this(name, Engine.Current?.Scenes.Active)
    {
    }

    SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>, in the parent's scene or template.</summary>
    public SceneObject(string name, Transform parent) : this(name, (Scene?)null)
    {
        Transform.SetParent(parent, keepWorldPose: false);
    }

    /// <summary>Creates an object that belongs to no scene: the root of an object template.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsTemplate => Scene is null;
    public IReadOnlyList<Component> Components => components;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31)
            {
                Log.Error("[{0}] Layer {1} is outside 0..31; it stays on layer {2}", Name, value, layer);
                return;
            }
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics bridge listens).</summary>
    internal static event Action<SceneObject>? LayerChanged;

    public bool IsAlive => !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested { get; set; }
    /// <summary>Its subtree is being destroyed right now (or was).</summary>
    internal bool TearingDown { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>This object or an ancestor is to be destroyed at the end of the frame.</summary>
    internal bool DestroyPending
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.DestroyRequested) return true;
            }
            return false;
        }
    }

    /// <summary>This object or an ancestor is being destroyed: nothing in it comes to life any more.</summary>
    internal bool InDyingSubtree
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.TearingDown) return true;
            }
            return false;
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf) return false;
            }
            return true;
        }
    }

    internal int RootIndex
    {
        get => Scene?.IndexOfRoot(this) ?? 0;
        set => Scene?.MoveRoot(this, value);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = Component.Construct<T>(this);
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var c = Component.Construct(this, type);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component without any callbacks; used while copying templates.</summary>
    internal Component AddComponentSilently(Type type)
    {
        var c = Component.Construct(this, type);
        components.Add(c);
        return c;
    }

    void Attach(Component c)
    {
        components.Add(c);
        Lifecycle.OnComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var found = o.GetComponent<T>();
        if (found is not null) return found;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var so = t.GetChild(i).SceneObject;
            if (!includeInactive && !so.activeSelf) continue;
            found = FindInChildren<T>(so, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list (cleared first) without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        AppendComponentsInChildren(results, includeInactive);
    }

    internal void AppendComponentsInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, results, includeInactive);
    }

    static void Collect<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        foreach (var c in o.components)
        {
            if (c is T match && !c.IsDestroyed) results.Add(match);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!includeInactive && !child.activeSelf) continue;
            Collect(child, results, includeInactive);
        }
    }

    /// <summary>This object first, then each ancestor up to the root; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return [];
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.components)
            {
                if (c is T x && !c.IsDestroyed) list.Add(x);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Walks from the parent (this object is not examined) up to the root and returns the
    /// component found on the highest ancestor that carries one, or null.
    /// </summary>
    public T? GetComponentInTopmostParent<T>() where T : class
    {
        T? topmost = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) topmost = found;
        }
        return topmost;
    }

    /// <summary>Moves a root object (and its subtree) to another scene.</summary>
    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only root objects move between scenes.");
        Scene?.RemoveRoot(this);
        SetSceneRecursive(this, scene);
        scene?.AddRoot(this);
    }

    static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetSceneRecursive(t.GetChild(i).SceneObject, scene);
    }

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var newParent = Transform.Parent?.SceneObject;
        var newScene = newParent is null ? Scene : newParent.Scene;
        var oldScene = Scene;
        bool wasActive = oldParent is null ? activeSelf && Scene is not null : oldParent.ActiveInHierarchy && activeSelf && oldScene is not null;
        if (oldParent is null) oldScene?.RemoveRoot(this);
        if (newParent is null) newScene?.AddRoot(this);
        if (newScene != oldScene) SetSceneRecursive(this, newScene);
        bool isActive = ActiveInHierarchy && newScene is not null;
        Lifecycle.OnReparented(this, wasActive, isActive);
    }

    internal void OnSiblingOrderChanged() => SiblingOrderChanged?.Invoke(this);

    /// <summary>Raised when children are reordered (UI layout listens).</summary>
    internal static event Action<SceneObject>? SiblingOrderChanged;

    public override string ToString() => Name;
}
