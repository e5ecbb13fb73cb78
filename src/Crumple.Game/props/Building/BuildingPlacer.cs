using System.Numerics;
using Building.Base;
using Crumple.Platform;
using Rallex;

namespace Building;

/// <summary>
/// Puts building parts into the world: a ghost of the selected part follows the point under the
/// mouse, snapped to the part's grid and turned in 15-degree steps by the wheel, green where it
/// fits and red where it overlaps something; a left click places it, a right click or Esc leaves
/// the mode (and only that: the next Esc pauses). Destroying removes the pointed placed object;
/// editing picks one up to place again.
/// </summary>
[ExecutionOrder(20)]
public sealed class BuildingPlacer : Component, IEscapeKeyOwner, IPauseListener
{
    public const float TurnStep = 15;
    public const float MaxDistance = 80;
    /// <summary>The box is lifted this much, so the ground it stands on does not count as an overlap.</summary>
    public const float GroundClearance = 0.06f;
    /// <summary>The preview keeps at least this far beyond the part's own size from the camera, so it never fills the view.</summary>
    public const float ViewClearance = 2f;

    static BuildingPlacer? instance;
    static BuildingPlacer() => StaticState.Register(() => instance = null);
    public static BuildingPlacer? Instance => instance is { IsDestroyed: false } ? instance : null;

    public Material fitMaterial = new("GhostFits") { Color = new Color(0.2f, 0.9f, 0.3f, 0.45f), Transparent = true };
    public Material blockedMaterial = new("GhostBlocked") { Color = new Color(0.95f, 0.15f, 0.1f, 0.45f), Transparent = true };

    /// <summary>Layers the pointer ray can land on; the player's own body belongs outside it.</summary>
    public int raycastMask = Physics.AllLayers;

    readonly Collider[] overlaps = new Collider[32];
    Renderer[] ghostRenderers = [];
    SceneObject? ghost;
    bool ghostShowsFit;
    long escapeFrame = -1;
    bool paused;
    long resumedFrame = -1;

    public PlacerMode Mode { get; private set; }
    public BuildingPart? SelectedPart { get; private set; }
    public float Yaw { get; set; }
    public bool HasTarget { get; private set; }
    public bool Fits { get; private set; }
    public Vector3 TargetPosition { get; private set; }
    /// <summary>What the preview last overlapped, when it did not fit.</summary>
    public Collider? Blocker { get; private set; }
    public SceneObject? Ghost => ghost;
    /// <summary>Esc leaves a mode; the pause waits for the next one, whichever of the two is asked first. Paused, Esc resumes.</summary>
    public bool OwnsEscapeKey => !paused && (Mode != PlacerMode.None || escapeFrame == Time.FrameCount);

    /// <summary>Raised when a placement is done or refused, or a placed object removed or picked up, for the player's notice.</summary>
    public event Action<PlacerNotice, BuildingPart>? Notice;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Paused, the mode stays as it is but no key, click or wheel reaches it (nor the Esc that resumes).</summary>
    public void SetPaused(bool value)
    {
        if (paused && !value) resumedFrame = Time.FrameCount;
        paused = value;
    }

    /// <summary>Switches mode; any preview goes away and is built again for the new mode.</summary>
    public void SetMode(PlacerMode mode)
    {
        ClearPreview();
        Mode = mode;
    }

    public void SelectPart(BuildingPart? part)
    {
        if (part == SelectedPart && ghost is not null) return;
        ClearPreview();
        SelectedPart = part;
    }

    void ClearPreview()
    {
        if (ghost is not null) World.Destroy(ghost);
        ghost = null;
        ghostRenderers = [];
        HasTarget = false;
    }

    protected override void OnFrame()
    {
        if (Mode == PlacerMode.None || paused || resumedFrame == Time.FrameCount || Engine.Current is not { } engine) return;
        var input = engine.Input;
        bool escape = input.GetKeyDown(Key.Escape);
        if (escape || input.GetMouseButtonDown(MouseButton.Right))
        {
            if (escape) escapeFrame = Time.FrameCount;
            SetMode(PlacerMode.None);
            return;
        }
        if (input.MouseWheel != 0) Yaw = (Yaw + MathF.Sign(input.MouseWheel) * TurnStep + 360) % 360;
        bool overUi = EventSystem.Current?.IsPointerOverUi() ?? false;
        if (Mode == PlacerMode.Placing)
        {
            PreviewStep(input.MousePosition);
            if (!overUi && input.GetMouseButtonDown(MouseButton.Left)) TryPlace();
        }
        else if (!overUi && input.GetMouseButtonDown(MouseButton.Left))
        {
            PickPointed(input.MousePosition);
        }
    }

    /// <summary>Moves the ghost to the point under <paramref name="screen"/> and tints it by whether it fits.</summary>
    public void PreviewStep(Vector2 screen)
    {
        HasTarget = false;
        if (SelectedPart is not { } part || Camera.Main is not { } camera) return;
        var ray = camera.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, MaxDistance, raycastMask))
        {
            if (ghost is not null) ghost.SetActive(false);
            return;
        }
        var position = Snap(AwayFromCamera(camera.Transform, hit.Point, part), part.GridStep);
        var rotation = Rotations.Euler(0, Yaw, 0);
        TargetPosition = position;
        HasTarget = true;
        Fits = Free(part, position, rotation);
        ghost ??= BuildGhost(part);
        if (!ghost.ActiveSelf) ghost.SetActive(true);
        ghost.Transform.SetPositionAndRotation(position, rotation);
        if (Fits != ghostShowsFit) Tint(Fits);
    }

    /// <summary>
    /// The pointed spot, or, when it lies so near the camera that the part would stand in front of
    /// the lens (the pointer low on the screen), the spot the same way out at the part's reach, at
    /// the pointed height.
    /// </summary>
    Vector3 AwayFromCamera(Transform camera, Vector3 point, BuildingPart part)
    {
        var eye = camera.Position;
        float reach = part.Footprint.Length() * 0.5f + ViewClearance;
        if (Vector3.DistanceSquared(eye, point) >= reach * reach) return point;
        var flat = new Vector3(point.X - eye.X, 0, point.Z - eye.Z);
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(camera.Forward.X, 0, camera.Forward.Z);
        if (flat.LengthSquared() < 1e-4f) return point;
        float drop = eye.Y - point.Y;
        var outward = eye + Vector3.Normalize(flat) * MathF.Sqrt(MathF.Max(reach * reach - drop * drop, 0f));
        return new Vector3(outward.X, point.Y, outward.Z);
    }

    /// <summary>The point on the grid of <paramref name="step"/>; the height follows the ground.</summary>
    public static Vector3 Snap(Vector3 point, Vector3 step) =>
        new(SnapAxis(point.X, step.X), point.Y, SnapAxis(point.Z, step.Z));

    static float SnapAxis(float value, float step) => step > 0 ? MathF.Round(value / step) * step : value;

    /// <summary>True when the part's box at this pose touches no solid collider.</summary>
    public bool Free(BuildingPart part, Vector3 position, Quaternion rotation)
    {
        var box = Box(part.Footprint, position, rotation);
        int n = Physics.OverlapSphereNonAlloc(box.Center, box.Extents.Length(), overlaps);
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            if (c.IsTrigger || !c.Enabled) continue;
            if (c.Bounds.Intersects(box))
            {
                Blocker = c;
                return false;
            }
        }
        Blocker = null;
        // Parts still in their spawn punch have no colliders yet; their boxes count all the same.
        if (BuildingManager.Instance is { } manager)
        {
            var all = manager.Placed;
            for (int i = 0; i < all.Count; i++)
            {
                var placed = all[i];
                if (placed.Part is { } other && placed.IsAlive && Box(other.Footprint, placed.Transform.Position, placed.Transform.Rotation).Intersects(box)) return false;
            }
        }
        return true;
    }

    /// <summary>The world box a part of <paramref name="footprint"/> takes at a pose, its floor lifted off the ground.</summary>
    public static Bounds Box(Vector3 footprint, Vector3 position, Quaternion rotation)
    {
        var half = footprint * 0.5f;
        var ax = Vector3.Transform(new Vector3(half.X, 0, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, half.Z), rotation);
        var extents = new Vector3(MathF.Abs(ax.X) + MathF.Abs(az.X), (footprint.Y - GroundClearance) * 0.5f, MathF.Abs(ax.Z) + MathF.Abs(az.Z));
        var center = position + new Vector3(0, GroundClearance + extents.Y, 0);
        return new Bounds(center, extents * 2);
    }

    public PlacedBuilding? TryPlace()
    {
        if (SelectedPart is not { } part || BuildingManager.Instance is not { } manager || !HasTarget) return null;
        if (!Fits)
        {
            Notice?.Invoke(PlacerNotice.Blocked, part);
            return null;
        }
        var placed = manager.Place(part, TargetPosition, Rotations.Euler(0, Yaw, 0));
        placed.GetComponent<BaseObject>()?.SpawnAnimation();
        Notice?.Invoke(PlacerNotice.Placed, part);
        return placed;
    }

    /// <summary>Destroying removes the placed object under the pointer; editing picks it up to place again.</summary>
    public void PickPointed(Vector2 screen)
    {
        if (Camera.Main is not { } camera || BuildingManager.Instance is not { } manager) return;
        var ray = camera.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, MaxDistance, raycastMask)) return;
        if (hit.Collider.GetComponentInParent<PlacedBuilding>() is not { Part: { } part } building) return;
        var mode = Mode;
        manager.Remove(building);
        if (mode == PlacerMode.Editing)
        {
            Yaw = Rotations.ToEuler(building.Transform.Rotation).Y;
            SetMode(PlacerMode.Placing);
            SelectPart(part);
        }
        Notice?.Invoke(mode == PlacerMode.Editing ? PlacerNotice.PickedUp : PlacerNotice.Removed, part);
    }

    SceneObject BuildGhost(BuildingPart part)
    {
        // Only the part's look: a copy of the whole template would idle, light up, drive and take damage.
        var o = World.Instantiate(part.PreviewTemplate);
        o.Name = part.Name + " (preview)";
        ghostRenderers = o.GetComponentsInChildren<Renderer>(includeInactive: true);
        // A see-through preview throws no shadow: it is not there yet.
        foreach (var r in ghostRenderers) r.CastShadows = false;
        Tint(Fits);
        return o;
    }

    void Tint(bool fits)
    {
        ghostShowsFit = fits;
        var m = fits ? fitMaterial : blockedMaterial;
        foreach (var r in ghostRenderers)
        {
            var materials = r.SharedMaterials;
            for (int i = 0; i < materials.Length; i++) materials[i] = m;
            r.SharedMaterials = materials;
        }
    }
}
