using System.Collections;
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Turns a car's contacts into lasting damage: queued blows dent its body meshes, push movable
/// parts, hurt damageable parts and loosen detachable ones; the repair puts everything back.
/// </summary>
public class VehicleDamageController : Component, IVehicleRepair, IDrivenByPlayer, IPhysicsStepListener
{
    public const string DeformMeshesNotFound = "DeformMeshes not found (Maybe the 'Read/Write Enabled' checkbox is disabled)";
    public const int GizmoCount = 20;
    /// <summary>How far above the ground a repaired car is let go, so its tyres settle rather than drop.</summary>
    public const float LandingGap = 0.03f;
    /// <summary>Ground further below a repaired car than this is not looked for: it falls as it would.</summary>
    public const float GroundSearchDepth = 6f;
    /// <summary>Fixed steps' worth of blows the queue holds without growing.</summary>
    const int QueueRoom = 16;

    public float DamageFactor = 1;
    public float MaxCollisionMagnitude = 50;
    public float MaxImpulseMagnitude = 35;
    public float MaxDeformRadiusInMaxMag = 3;
    public float DeformMultiplier = 0.3f;
    /// <summary>Weight by the squared-distance ratio d²/R² on [0, 1); without one the weight falls linearly with that ratio.</summary>
    public Curve? DamageDistanceCurve;
    public int MaxContactPoints = 3;
    public int MaxDamageQueueCount = 200;
    public bool UseNoise = true;
    public int NoiseSize = 10;
    public bool CalculateNormals = true;
    public bool MoveCarWhileRestoring = true;
    public bool SmoothMeshRestore = true;
    public Curve SmoothRestoreCurve = DefaultSmoothRestoreCurve();
    public float SmoothRestoreSpeed = 2;
    public List<MeshFilter> IgnoreDeformMeshes = new();
    public List<MeshCollider> IgnoreDeformColliders = new();
    public List<Transform> IgnoreFindInChildsMeshesAndColliders = new();
    public bool EnableLogAndGizmo;

    [RuntimeOnly] public Transform? TR;
    [RuntimeOnly] public RigidBody? RB;
    [RuntimeOnly] public DamageMeshData[] DamageableMeshes = [];
    [RuntimeOnly] public DetachableObject[] DetachableObjects = [];
    [RuntimeOnly] public DamageableObjectData[] DamageableObjects = [];
    [RuntimeOnly] public MoveableDO[] MoveObjects = [];
    [RuntimeOnly] public Vector3 LocalCenterPoint;
    /// <summary>Set while the player drives this car; impacts then earn points.</summary>
    public bool isDriving { get; set; }

    public event Action<DamageData>? OnDamageAction;

    [RuntimeOnly] public Queue<DamageData> DamageQueue = new();
    [RuntimeOnly] public float InitialMass;
    [RuntimeOnly] public int CurrentGizmoIndex;
    [RuntimeOnly] public GizmoData[] GizmosData = new GizmoData[GizmoCount];

    /// <summary>The running smooth restore's vertex snapshots, taken from and given back to <see cref="RestoreSnapshots"/>.</summary>
    readonly Dictionary<Mesh, Vector3[]> restoreSnapshots = new();
    readonly RaycastHit[] groundHits = new RaycastHit[16];

    readonly DistanceWeights weights = new();
    /// <summary>Meshes dented by this step's new contacts: their normals are worked out once, when the step's contacts are all in.</summary>
    readonly List<Mesh> staleNormals = new();
    IPlayerScores? scores;
    ISkillTestManager? skillTest;
    int lookupVersion = -1;

    public Vector3 CenterPoint => TR is null ? LocalCenterPoint : TR.TransformPoint(LocalCenterPoint);

    /// <summary>
    /// The designed ease home: the dents first sink a little further (about a tenth), then spring
    /// out past their places (about a fifth) and settle; the finish puts every vertex on its place.
    /// </summary>
    public static Curve DefaultSmoothRestoreCurve() => new(
        new CurveKey(0, 0, -0.8f, -0.8f, 0, 0.8f),
        new CurveKey(1, 1, -1.4f, -1.4f, 0.7f, -0.1f));

    protected override void OnStarted() => SetUp();

    protected override void OnEnabled() => PhysicsSystem.Require().AddStepListener(this);

    protected override void OnDisabled()
    {
        PhysicsSystem.Current?.RemoveStepListener(this);
        RecalculateStaleNormals();
    }

    void IPhysicsStepListener.BeforeWorldStep(float dt) { }

    void IPhysicsStepListener.AfterWorldStep(float dt) { }

    void IPhysicsStepListener.AfterPhysicsStep(float fixedDt) => RecalculateStaleNormals();

    /// <summary>Collects the meshes and parts below the car; called once when the car first runs.</summary>
    public void SetUp()
    {
        TR = Transform;
        RB = GetComponent<RigidBody>();
        InitialMass = RB?.Mass ?? 0;

        var records = new List<DamageMeshData>();
        var used = new HashSet<MeshCollider>();
        foreach (var filter in GetComponentsInChildren<MeshFilter>())
        {
            if (IgnoreDeformMeshes.Contains(filter) || filter.SharedMesh is not { IsReadable: true } || IsIgnoredChild(filter.Transform)) continue;
            // Shared with the template until the first dent (see Diverge).
            var mesh = filter.SharedMesh;
            var record = new DamageMeshData
            {
                Transform = filter.Transform,
                Filter = filter,
                Mesh = mesh,
                InitialVerts = mesh.Vertices,
                Verts = mesh.Vertices,
            };
            var collider = filter.GetComponent<MeshCollider>();
            if (collider is not null && !IgnoreDeformColliders.Contains(collider))
            {
                record.MeshCollider = collider;
                collider.SharedMesh = mesh;
                used.Add(collider);
            }
            records.Add(record);
        }
        if (records.Count == 0) Log.Error(DeformMeshesNotFound);

        foreach (var collider in GetComponentsInChildren<MeshCollider>())
        {
            if (!collider.Enabled || used.Contains(collider) || IgnoreDeformColliders.Contains(collider)) continue;
            if (collider.SharedMesh is not { IsReadable: true } shared || IsIgnoredChild(collider.Transform)) continue;
            records.Add(new DamageMeshData
            {
                Transform = collider.Transform,
                MeshCollider = collider,
                Mesh = shared,
                InitialVerts = shared.Vertices,
                Verts = shared.Vertices,
            });
        }

        for (int m = 0; m < records.Count; m++)
        {
            var record = records[m];
            record.Index = new DentIndex(DentLayout.Of(record.Mesh!));
            // Taken now, so the first blow does not pay for them: a crash allocates nothing.
            if (UseNoise) record.Index.Layout.Gains(NoiseSize);
            record.Index.ReserveBounds();
            record.SharedMesh = record.Mesh;
            DentCopies.Join(record.Mesh!);
            RestoreSnapshots.Reserve(record.Mesh!.VertexCount);
            records[m] = record;
        }
        DamageableMeshes = records.ToArray();
        restoreSnapshots.EnsureCapacity(DamageableMeshes.Length);
        // Room for a hard crash's blows and dented meshes, so working them off grows no list.
        staleNormals.Capacity = Math.Max(staleNormals.Capacity, DamageableMeshes.Length);
        DamageQueue.EnsureCapacity(Math.Min(MaxDamageQueueCount + MaxContactPoints, QueueRoom * Math.Max(1, MaxContactPoints)));
        DetachableObjects = GetComponentsInChildren<DetachableObject>();
        MoveObjects = GetComponentsInChildren<MoveableDO>(includeInactive: true);
        var parts = GetComponentsInChildren<DamageableObject>();
        DamageableObjects = new DamageableObjectData[parts.Length];
        for (int i = 0; i < parts.Length; i++) DamageableObjects[i] = new DamageableObjectData(parts[i]);
        LocalCenterPoint = AverageVertex();
        // A part that came loose before this set-up has already taken its mass off the body.
        InitialMass += LooseMass();
    }

    /// <summary>The mass of the parts now hanging off or lying apart, which the body no longer carries.</summary>
    float LooseMass()
    {
        float mass = 0;
        foreach (var part in DetachableObjects)
        {
            if (World.IsAlive(part) && part.IsLoose && part.ParentBody is { } body && body == RB) mass += part.Mass;
        }
        return mass;
    }

    /// <summary>The whole car's mass less the parts that are loose again after a repair (those loose from the start).</summary>
    void RestoreMass()
    {
        if (RB is not null) RB.Mass = InitialMass - LooseMass();
    }

    bool IsIgnoredChild(Transform t)
    {
        foreach (var ignored in IgnoreFindInChildsMeshesAndColliders)
        {
            if (ignored is not null && t != ignored && t.IsChildOf(ignored)) return true;
        }
        return false;
    }

    /// <summary>The mean vertex of all records; a car with no vertex at all centres on its centre of mass.</summary>
    Vector3 AverageVertex()
    {
        var sum = Vector3.Zero;
        long count = 0;
        foreach (var record in DamageableMeshes)
        {
            if (record.Mesh is null) continue;
            var offset = record.Transform.LocalPosition;
            foreach (var v in record.Mesh.Vertices) sum += v + offset;
            count += record.Mesh.Vertices.Length;
        }
        if (count == 0) return RB?.CenterOfMass ?? Vector3.Zero;
        return sum / count;
    }

    protected override void OnFixedStep() => ChecDamageQueue();

    /// <summary>Its dent copies go back for the next car's first dent; meshes it still shared are no longer waited for.</summary>
    protected override void OnDestroyed()
    {
        foreach (var record in DamageableMeshes)
        {
            if (record.SharedMesh is not { } shared) continue;
            if (record.SharesVertices) DentCopies.Leave(shared);
            else if (record.Mesh is { } own && own != shared) DentCopies.Give(shared, own);
        }
    }

    protected override void OnCollisionEntered(Collision collision) => OnCollision(collision, fromStayCollistion: false);

    protected override void OnCollisionStaying(Collision collision) => OnCollision(collision, fromStayCollistion: true);

    /// <summary>Turns up to <see cref="MaxContactPoints"/> contacts of a collision into queued damage.</summary>
    public void OnCollision(Collision collision, bool fromStayCollistion)
    {
        if (DamageQueue.Count > MaxDamageQueueCount) return;
        int n = Math.Min(collision.ContactCount, MaxContactPoints);
        // A negative cap from the designer means no impulse damage, not a failing contact.
        float impulse = MathF.Min(collision.Impulse.Length() * 0.001f, MathF.Max(MaxImpulseMagnitude, 0));
        // The engine reports this body's velocity minus the other's; the blow is the other's motion as the car feels it.
        var blow = -collision.RelativeVelocity;
        float velocity = blow.Length();

        float massFactor = 1;
        if (collision.RigidBody is { IsKinematic: false } other && RB is { Mass: > 0 })
        {
            float r = Mathx.Clamp01(other.Mass / RB.Mass);
            if (r <= 0.1f) massFactor = MathF.Sqrt(r);
        }

        float strength = fromStayCollistion ? MathF.Max(velocity, impulse) : velocity;
        if (strength * DamageFactor <= 1) return;

        var force = Vector3.Zero;
        var normal = Vector3.Zero;
        if (fromStayCollistion && impulse > velocity)
        {
            force = ClampLength(collision.Impulse * 0.001f, MaxImpulseMagnitude);
            normal = Normalized(collision.Impulse);
        }

        var center = CenterPoint;
        for (int i = 0; i < n; i++)
        {
            var contact = collision.GetContact(i);
            Vector3 f, s;
            if (!fromStayCollistion)
            {
                f = blow;
                s = contact.Normal;
            }
            else
            {
                if (velocity > impulse)
                {
                    normal = contact.Normal;
                    force = blow;
                }
                // A stay blow always pushes into the car.
                bool outwards = Vector3.Dot(force, contact.Point - center) > 0;
                f = outwards ? -force : force;
                s = outwards ? -normal : normal;
            }
            DamageQueue.Enqueue(new DamageData
            {
                DamagePoint = contact.Point,
                DamageForce = f,
                SurfaceNormal = s,
                MassFactor = massFactor,
                DamageMultiplier = 1f / n,
            });
            if (EnableLogAndGizmo)
            {
                CurrentGizmoIndex = (CurrentGizmoIndex + 1) % GizmoCount;
                GizmosData[CurrentGizmoIndex] = new GizmoData { ContactPoint = contact.Point, Normal = s, Force = f };
            }
        }

        if (EnableLogAndGizmo)
        {
            if (fromStayCollistion && velocity <= impulse) Log.Info("impuls {0}", impulse);
            else Log.Info("relativeVelocity {0}", velocity);
        }

        // Several new contacts in one step dent one after another as before, but share one
        // normals pass per mesh once the step's callbacks are done.
        if (!fromStayCollistion) WorkQueue(deferNormals: PhysicsSystem.Current is { DeliveringContacts: true });
    }

    public void ChecDamageQueue() => WorkQueue(deferNormals: false);

    void WorkQueue(bool deferNormals)
    {
        if (DamageQueue.Count == 0) return;
        using var trace = FrameTrace.Enter(FramePhase.Dents);
        FrameTrace.Count(FrameCounter.DentBatches);
        for (int i = 0; i < MaxContactPoints && DamageQueue.Count > 0; i++) DoSetDamage(DamageQueue.Dequeue());
        FinalizeDamage(deferNormals);
    }

    /// <summary>Applies one record: dents the meshes and collects what the parts receive.</summary>
    public void DoSetDamage(DamageData data)
    {
        var point = data.DamagePoint;
        var force = ClampLength(data.DamageForce, MaxCollisionMagnitude);
        var direction = Normalized(force);
        float impact = Mathx.Clamp01(Vector3.Dot(data.SurfaceNormal, direction))
            * (Vector3.Dot(direction, Normalized(CenterPoint - point)) + 1) * 0.3f;
        if (impact <= 0.02f) return;

        float strength = force.Length() * DamageFactor * data.MassFactor;
        float radius = MaxDeformRadiusInMaxMag * strength / MaxCollisionMagnitude;
        float radiusSq = radius * radius;
        if (radiusSq > 0)
        {
            weights.Follow(DamageDistanceCurve);
            float vertexScale = DamageFactor * impact * 0.01f;
            float invRadiusSq = 1 / radiusSq;
            DeformMeshes(point, force, radius, radiusSq, invRadiusSq, vertexScale * DeformMultiplier);
            OfferPartDamage(point, radiusSq, invRadiusSq, strength * impact * data.DamageMultiplier);
            MoveParts(point, force, radiusSq, invRadiusSq, vertexScale * DeformMultiplier);
            LoosenParts(point, radiusSq, invRadiusSq, strength * impact);
        }

        if (isDriving)
        {
            RefreshLookups();
            if (skillTest is null) scores?.AddScores(strength);
        }
        OnDamageAction.SafeInvoke(data);
    }

    void DeformMeshes(Vector3 point, Vector3 force, float radius, float radiusSq, float invRadiusSq, float scale)
    {
        var reach = new Vector3(radius);
        for (int m = 0; m < DamageableMeshes.Length; m++)
        {
            ref var record = ref DamageableMeshes[m];
            if (record.Mesh is null || record.Transform.SceneObject.IsDestroyed) continue;
            var local = record.Transform.InverseTransformPoint(point);
            if (!record.Mesh.Bounds.Intersects(new Bounds(local, reach))) continue;
            var localForce = record.Transform.InverseTransformDirection(force) * scale;
            var index = record.Index ??= new DentIndex(record.InitialVerts);
            if (record.SharesVertices)
            {
                if (!index.Reaches(record.Verts, local, radiusSq)) continue;
                Diverge(ref record);
            }
            if (index.Dent(record.Verts, local, radiusSq, invRadiusSq, localForce, weights, UseNoise ? NoiseSize : null)) record.Damaged = true;
        }
    }

    /// <summary>
    /// The first dent of a shared mesh: this car takes its own copy of the positions and normals
    /// (texture coordinates, colours and triangles stay shared) and shows it in place of the
    /// template's. The copy was made while the cars were set up (<see cref="DentCopies"/>); it is
    /// filled from the template now.
    /// </summary>
    static void Diverge(ref DamageMeshData record)
    {
        var shared = record.Mesh!;
        var own = DentCopies.Take(shared);
        record.Verts = own.Vertices;
        record.Mesh = own;
        if (record.Filter is { IsDestroyed: false } filter && filter.SharedMesh == shared) filter.Mesh = own;
    }

    void OfferPartDamage(Vector3 point, float radiusSq, float invRadiusSq, float damage)
    {
        foreach (var entry in DamageableObjects)
        {
            var part = entry.DamageableObject;
            if (part is null || part.IsDestroyed || part.IsDead) continue;
            float distSq = Vector3.DistanceSquared(part.Transform.TransformPoint(part.LocalCenterPoint), point);
            if (distSq < radiusSq) entry.TrySetMaxDamage(damage * Weight(distSq * invRadiusSq));
        }
    }

    void MoveParts(Vector3 point, Vector3 force, float radiusSq, float invRadiusSq, float scale)
    {
        foreach (var part in MoveObjects)
        {
            if (part is null || part.IsDestroyed || part.IsDead) continue;
            float distSq = Vector3.DistanceSquared(part.Transform.TransformPoint(part.LocalCenterPoint), point);
            if (distSq < radiusSq) part.MoveObject(part.Transform.InverseTransformDirection(force) * (scale * Weight(distSq * invRadiusSq)));
        }
    }

    void LoosenParts(Vector3 point, float radiusSq, float invRadiusSq, float force)
    {
        foreach (var part in DetachableObjects)
        {
            if (part is null || part.IsDestroyed) continue;
            var local = part.Transform.InverseTransformPoint(point);
            foreach (var q in part.DamageCheckPoints)
            {
                float distSq = Vector3.DistanceSquared(q, local);
                if (distSq < radiusSq) part.SetDamageForce(force * Weight(distSq * invRadiusSq));
            }
        }
    }

    /// <summary>
    /// The skill-test manager and the HUD, searched for again only after the scene gained, lost,
    /// woke or put to sleep a component: a long scrape must not search the city on every blow.
    /// </summary>
    void RefreshLookups()
    {
        int version = World.StructureVersion;
        if (version == lookupVersion) return;
        lookupVersion = version;
        skillTest = World.FindFirst<ISkillTestManager>();
        scores = World.FindFirst<IPlayerScores>();
    }

    float Weight(float ratio) => DamageDistanceCurve?.Evaluate(ratio) ?? 1 - ratio;

    /// <summary>Uploads the batch's meshes and collision shapes once, then each part takes its largest damage.</summary>
    public void FinalizeDamage() => FinalizeDamage(deferNormals: false);

    /// <summary>
    /// With <paramref name="deferNormals"/> the dented meshes get their vertices, bounds (which the
    /// next blow's box test reads) and hull now and their normals at the end of the physics step.
    /// </summary>
    void FinalizeDamage(bool deferNormals)
    {
        if (!deferNormals) RecalculateStaleNormals();
        for (int m = 0; m < DamageableMeshes.Length; m++)
        {
            ref var record = ref DamageableMeshes[m];
            if (!record.Damaged) continue;
            Upload(ref record, recalculate: true, deferNormals);
            record.Damaged = false;
        }
        foreach (var entry in DamageableObjects) entry.ApplyDamage();
    }

    void RecalculateStaleNormals()
    {
        foreach (var mesh in staleNormals) mesh.RecalculateNormals();
        staleNormals.Clear();
    }

    void Upload(ref DamageMeshData record, bool recalculate, bool deferNormals = false)
    {
        // A mesh never dented is still the template's, already at rest: only its hull is set again.
        if (record.Mesh is { } mesh && !record.SharesVertices)
        {
            mesh.Vertices = record.Verts;
            if (recalculate)
            {
                if (CalculateNormals && deferNormals)
                {
                    if (!staleNormals.Contains(mesh)) staleNormals.Add(mesh);
                }
                else if (CalculateNormals) mesh.RecalculateNormals();
                mesh.RecalculateBounds();
            }
            else mesh.MarkChanged();
        }
        if (record.MeshCollider is { IsDestroyed: false } collider)
        {
            // Setting the mesh again makes the physics rebuild the hull from the new vertices.
            if (recalculate) collider.SharedMesh = null;
            collider.SharedMesh = record.Mesh;
        }
    }

    public void AddDamageToQueue(DamageData data) => DamageQueue.Enqueue(data);

    public void RestoreCar()
    {
        StopAllRoutines();
        if (SmoothMeshRestore) StartRoutine(SmoothRestoreCar());
        else ForceRestoreCar();
    }

    public void ForceRestoreCar()
    {
        if (MoveCarWhileRestoring && RB is not null)
        {
            RB.Position += Vector3.UnitY;
            RB.Rotation = Heading(RB.Rotation);
        }
        ResetMeshes();
        foreach (var part in DetachableObjects)
        {
            if (World.IsAlive(part)) part.RestoreObject();
        }
        RestoreDamageableObjects();
        RestoreMoveObjects();
        RestoreMass();
    }

    /// <summary>Every damageable mesh back to its undamaged shape.</summary>
    void ResetMeshes()
    {
        for (int m = 0; m < DamageableMeshes.Length; m++)
        {
            ref var record = ref DamageableMeshes[m];
            if (record.Mesh is null) continue;
            if (!record.SharesVertices)
            {
                Array.Copy(record.InitialVerts, record.Verts, record.InitialVerts.Length);
                record.Index?.Refit(record.Verts);
            }
            Upload(ref record, recalculate: true);
            record.Damaged = false;
        }
    }

    /// <summary>The animated repair: lift, put the parts back one by one, ease the meshes home.</summary>
    public IEnumerator SmoothRestoreCar()
    {
        if (RB is not null)
        {
            RB.Mass = InitialMass;
            RB.Velocity = Vector3.Zero;
            RB.AngularVelocity = Vector3.Zero;
            if (MoveCarWhileRestoring)
            {
                RB.IsKinematic = true;
                yield return ChangeRigidbody();
            }
        }

        foreach (var part in DetachableObjects)
        {
            if (!World.IsAlive(part)) continue;
            if (part.IsDetached) yield return Wait.Seconds(0.1f);
            part.RestoreObject();
        }
        RestoreMoveObjects();

        GiveBackSnapshots();
        foreach (var record in DamageableMeshes)
        {
            if (record.Mesh is null || record.SharesVertices) continue;
            var current = record.Mesh.Vertices;
            var snapshot = RestoreSnapshots.Take(current.Length);
            restoreSnapshots[record.Mesh] = snapshot;
            Array.Copy(current, snapshot, current.Length);
        }

        float t = 0;
        try
        {
            do
            {
                t += Time.Delta * SmoothRestoreSpeed;
                float e = SmoothRestoreCurve.Evaluate(t);
                for (int m = 0; m < DamageableMeshes.Length; m++)
                {
                    ref var record = ref DamageableMeshes[m];
                    if (record.Mesh is null) continue;
                    if (!record.SharesVertices)
                    {
                        var snapshot = restoreSnapshots[record.Mesh];
                        var initial = record.InitialVerts;
                        var verts = record.Verts;
                        for (int i = 0; i < initial.Length; i++) verts[i] = snapshot[i] + e * (initial[i] - snapshot[i]);
                    }
                    UploadRestoring(ref record);
                }
                yield return Wait.NextFrame;
            }
            while (t < 1);
        }
        finally
        {
            GiveBackSnapshots();
        }

        ResetMeshes();
        RestoreDamageableObjects();
        RestoreMass();
        if (RB is not null && RB.IsKinematic && MoveCarWhileRestoring) yield return LowerOntoGround();
        if (RB is not null)
        {
            RB.Velocity = Vector3.Zero;
            RB.AngularVelocity = Vector3.Zero;
            RB.IsKinematic = false;
        }
    }

    void GiveBackSnapshots()
    {
        foreach (var snapshot in restoreSnapshots.Values) RestoreSnapshots.Give(snapshot);
        restoreSnapshots.Clear();
    }

    /// <summary>
    /// One frame of the eased repair. The shading follows the shape: with the dents' normals kept
    /// to the end the panels would look dented until they snapped clean.
    /// </summary>
    void UploadRestoring(ref DamageMeshData record)
    {
        if (record.Mesh is { } mesh && !record.SharesVertices)
        {
            mesh.Vertices = record.Verts;
            if (CalculateNormals) mesh.RecalculateNormals();
            else mesh.MarkChanged();
        }
        if (record.MeshCollider is { IsDestroyed: false } collider) collider.SharedMesh = record.Mesh;
    }

    /// <summary>
    /// Sets the lifted car down until its lowest point is just above the ground below it, slowing
    /// as it nears, so the repair ends on the wheels instead of a metre's drop.
    /// </summary>
    IEnumerator LowerOntoGround()
    {
        if (RB is null || GetComponent<VehicleController>() is not { } vehicle) yield break;
        var start = RB.Position;
        if (!GroundBelow(start, out float groundY)) yield break;
        float targetY = groundY - vehicle.Bounds.Min.Y + LandingGap;
        if (targetY >= start.Y) yield break;
        var target = start with { Y = targetY };
        float u = 0;
        do
        {
            u += Time.FixedDelta * SmoothRestoreSpeed;
            float k = Mathx.Clamp01(u);
            RB.MovePosition(Vector3.Lerp(start, target, 1 - (1 - k) * (1 - k)));
            yield return Wait.FixedStep;
        }
        while (u < 1);
    }

    bool GroundBelow(Vector3 from, out float groundY)
    {
        groundY = 0;
        int count = Physics.RaycastNonAlloc(from + Vector3.UnitY, -Vector3.UnitY, groundHits, GroundSearchDepth);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var hit = groundHits[i];
            if (hit.Collider.Transform.IsChildOf(Transform) || hit.Distance >= nearest) continue;
            nearest = hit.Distance;
            groundY = hit.Point.Y;
        }
        return nearest < float.PositiveInfinity;
    }

    /// <summary>Lifts the car 1 m and turns it upright on its heading, over physics steps.</summary>
    public IEnumerator ChangeRigidbody()
    {
        if (RB is null) yield break;
        var startPosition = RB.Position;
        var targetPosition = startPosition + Vector3.UnitY;
        var startRotation = RB.Rotation;
        var targetRotation = Heading(startRotation);
        float u = 0;
        do
        {
            u += Time.FixedDelta * SmoothRestoreSpeed * 2;
            float k = Mathx.Clamp01(u);
            RB.MovePosition(Vector3.Lerp(startPosition, targetPosition, k));
            RB.MoveRotation(Quaternion.Normalize(Quaternion.Lerp(startRotation, targetRotation, k)));
            yield return Wait.FixedStep;
        }
        while (u < 1);
    }

    void RestoreDamageableObjects()
    {
        foreach (var entry in DamageableObjects)
        {
            if (World.IsAlive(entry.DamageableObject)) entry.DamageableObject.RestoreObject();
        }
    }

    void RestoreMoveObjects()
    {
        foreach (var part in MoveObjects)
        {
            if (World.IsAlive(part)) part.RestoreObject();
        }
    }

    public void CopySettings(VehicleDamageController otherController)
    {
        DamageFactor = otherController.DamageFactor;
        MaxCollisionMagnitude = otherController.MaxCollisionMagnitude;
        MaxImpulseMagnitude = otherController.MaxImpulseMagnitude;
        MaxDeformRadiusInMaxMag = otherController.MaxDeformRadiusInMaxMag;
        DeformMultiplier = otherController.DeformMultiplier;
        DamageDistanceCurve = otherController.DamageDistanceCurve;
        MaxDamageQueueCount = otherController.MaxDamageQueueCount;
        MaxContactPoints = otherController.MaxContactPoints;
        UseNoise = otherController.UseNoise;
        NoiseSize = otherController.NoiseSize;
        CalculateNormals = otherController.CalculateNormals;
        MoveCarWhileRestoring = otherController.MoveCarWhileRestoring;
        SmoothMeshRestore = otherController.SmoothMeshRestore;
        SmoothRestoreSpeed = otherController.SmoothRestoreSpeed;
        SmoothRestoreCurve = new Curve(otherController.SmoothRestoreCurve.Keys.ToArray());
    }

    static Quaternion Heading(Quaternion rotation) => Rotations.Euler(0, Rotations.ToEuler(rotation).Y, 0);

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    static Vector3 Normalized(Vector3 v)
    {
        float sq = v.LengthSquared();
        return sq > 0 ? v / MathF.Sqrt(sq) : Vector3.Zero;
    }
}
