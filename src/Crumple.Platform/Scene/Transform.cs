using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached
/// and recomputed lazily after any change up the chain.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    bool worldDirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    // The last pose the physics wrote and the pose version it left, to tell a resting body's
    // unchanged write-back from a move.
    Vector3 simulatedPosition;
    Quaternion simulatedRotation;
    int simulatedVersion = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Room for this many more children, so objects parented here later (pooled effects) grow no list.</summary>
    public void MakeRoomForChildren(int more) => children.EnsureCapacity(children.Count + Math.Max(0, more));

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>Increases whenever this transform's world pose may have changed.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>
    /// Increases whenever this transform's pose against its root, or its root, may have changed: the
    /// root's own moves leave it alone, so a car's parts merged in the car's space stay valid while it drives.
    /// </summary>
    public int PoseInRootVersion { get; private set; }

    /// <summary>Increases when game code (not the physics bridge) moves this transform or an ancestor.</summary>
    public int UserMoveVersion { get; private set; }

    /// <summary>Told of every <see cref="UserMoveVersion"/> change (the physics, for objects that carry colliders or bodies).</summary>
    internal ITransformMoveWatcher? MoveWatcher { get; set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(true, parent is not null); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Normalized(value); Changed(true, parent is not null); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(true, parent is not null); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set { SetWorldPosition(value); Changed(true, parent is not null); }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set { SetWorldRotation(value); Changed(true, parent is not null); }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetWorldRotation(rotation);
        SetWorldPosition(position);
        Changed(true, parent is not null);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Normalized(rotation);
        Changed(true, parent is not null);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        }
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPose)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var oldParent = parent;
        oldParent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPose)
        {
            SetWorldRotation(rot);
            SetWorldPosition(pos);
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        Changed(true, true);
        SceneObject.OnParentChanged(oldParent?.SceneObject);
    }

    public int SiblingIndex
    {
        get => parent is null ? SceneObject.RootIndex : parent.children.IndexOf(this);
        set
        {
            if (parent is null)
            {
                SceneObject.RootIndex = value;
                return;
            }
            parent.children.Remove(this);
            parent.children.Insert(Mathx.Clamp(value, 0, parent.children.Count), this);
            SceneObject.OnSiblingOrderChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>
    /// The physics' pose for this object. Writing back the very pose it wrote last time changes
    /// nothing, so the pose version stays and merged render batches need not be rebuilt.
    /// </summary>
    internal void SetWorldPoseFromSimulation(Vector3 position, Quaternion rotation)
    {
        if (simulatedVersion == PoseVersion && position == simulatedPosition && rotation == simulatedRotation) return;
        SetWorldRotation(rotation);
        SetWorldPosition(position);
        Changed(false, parent is not null);
        simulatedPosition = position;
        simulatedRotation = rotation;
        simulatedVersion = PoseVersion;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    void SetWorldPosition(Vector3 value)
    {
        if (parent is null) localPosition = value;
        else
        {
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    void SetWorldRotation(Quaternion value)
    {
        value = Normalized(value);
        localRotation = parent is null ? value : Normalized(Quaternion.Conjugate(parent.Rotation) * value);
    }

    void Changed(bool byUser, bool againstRoot)
    {
        PoseVersion++;
        if (againstRoot) PoseInRootVersion++;
        if (byUser)
        {
            UserMoveVersion++;
            MoveWatcher?.UserMoved(this);
        }
        worldDirty = true;
        // Below a part that moved, everything moved against the root too; below the root, only in the world.
        for (int i = 0; i < children.Count; i++) children[i].Changed(byUser, againstRoot);
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldPosition = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>A zero or non-finite quaternion (bad input) becomes the identity instead of spreading NaN.</summary>
    static Quaternion Normalized(Quaternion q)
    {
        float len2 = q.LengthSquared();
        return float.IsFinite(len2) && len2 > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
