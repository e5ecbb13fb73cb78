using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A pool of camera-facing particles: emits at <see cref="RatePerSecond"/> while playing, or on
/// demand with <see cref="Emit(int)"/>. Live particles across all emitters are capped by the
/// quality level's budget.
/// </summary>
public sealed class ParticleEmitter : Component
{
    static readonly Vector3 gravity = new(0, -9.81f, 0);

    [Designer] float startSize = 0.3f;
    [Designer] float startLifetime = 1.5f;
    [Designer] Color startColor = Color.White;
    [Designer] float startSpeed = 2f;
    [Designer] float sizeOverLifetime = 1f;
    [Designer] float gravityModifier;
    [Designer] ParticleShape shape = ParticleShape.Cone;
    [Designer] float shapeRadius = 0.1f;
    [Designer] float shapeAngle = 25f;
    [Designer] Vector3 boxSize = Vector3.One;
    [Designer] float ratePerSecond = 10f;
    [Designer] int maxParticles = 500;
    [Designer] bool playOnStart = true;
    [Designer] SimulationSpace space = SimulationSpace.World;
    [Designer] Material? material;
    [Designer] int burst;
    [Designer] float duration;

    Particle[] particles = [];
    int count;
    float emitDebt;
    bool playing;
    float playedFor;
    RandomSource random = new(0);

    public float StartSize { get => startSize; set => startSize = MathF.Max(0, value); }
    public float StartLifetime { get => startLifetime; set => startLifetime = MathF.Max(0.01f, value); }
    public Color StartColor { get => startColor; set => startColor = value; }
    public float StartSpeed { get => startSpeed; set => startSpeed = value; }
    /// <summary>Size factor reached at the end of a particle's life (1 keeps the start size).</summary>
    public float SizeOverLifetime { get => sizeOverLifetime; set => sizeOverLifetime = MathF.Max(0, value); }
    public float GravityModifier { get => gravityModifier; set => gravityModifier = value; }
    public ParticleShape Shape { get => shape; set => shape = value; }
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = MathF.Max(0, value); }
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get => shapeAngle; set => shapeAngle = Math.Clamp(value, 0f, 90f); }
    public Vector3 BoxSize { get => boxSize; set => boxSize = value; }
    public float RatePerSecond { get => ratePerSecond; set => ratePerSecond = MathF.Max(0, value); }
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(1, value); }
    /// <summary>Start playing before the first frame (and again whenever re-enabled).</summary>
    public bool PlayOnStart { get => playOnStart; set => playOnStart = value; }
    public SimulationSpace SimulationSpace { get => space; set => space = value; }
    /// <summary>Colour and texture of the billboards; none draws soft white dots tinted by colour.</summary>
    public Material? Material { get => material; set => material = value; }
    /// <summary>Particles thrown out at once each time it starts playing (sparks, flashes, puffs).</summary>
    public int Burst { get => burst; set => burst = Math.Max(0, value); }
    /// <summary>Seconds it emits after each start; 0 emits until stopped.</summary>
    public float Duration { get => duration; set => duration = MathF.Max(0, value); }

    public bool IsPlaying => playing;
    public bool IsRunning => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>The particles alive now, oldest first.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    /// <summary>All live particles across emitters.</summary>
    public static int TotalLive
    {
        get
        {
            int n = 0;
            foreach (var e in RenderWorld.Emitters) n += e.count;
            return n;
        }
    }

    public void Play(bool withChildren = true) => ForEach(withChildren, static e => e.Begin());

    void Begin()
    {
        playing = true;
        playedFor = 0;
        if (burst > 0 && IsActiveAndEnabled) Emit(burst);
    }

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static e => e.playing = false);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static e => e.count = 0);

    void ForEach(bool withChildren, Action<ParticleEmitter> act)
    {
        act(this);
        if (!withChildren || SceneObject.Transform.ChildCount == 0) return;
        foreach (var e in SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            if (e != this) act(e);
        }
    }

    public void Emit(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (!Reserve()) return;
            ref var p = ref particles[count++];
            SpawnFromShape(out p.Position, out p.Velocity);
            p.Color = startColor;
            p.Size = startSize;
            p.Lifetime = startLifetime;
            p.Age = 0;
        }
    }

    /// <summary>Emits with overrides; position and velocity are in the simulation space.</summary>
    public void Emit(in EmitParams e, int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            if (!Reserve()) return;
            ref var p = ref particles[count++];
            SpawnFromShape(out var pos, out var vel);
            p.Position = e.HasPosition ? e.Position : pos;
            p.Velocity = e.HasVelocity ? e.Velocity : vel;
            p.Color = e.HasColor ? e.StartColor : startColor;
            p.Size = e.HasSize ? e.StartSize : startSize;
            p.Lifetime = e.HasLifetime ? MathF.Max(0.01f, e.StartLifetime) : startLifetime;
            p.Age = 0;
        }
    }

    bool Reserve()
    {
        if (count >= maxParticles || TotalLive >= QualitySettings.Current.ParticleBudget) return false;
        if (particles.Length <= count) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));
        return true;
    }

    void SpawnFromShape(out Vector3 position, out Vector3 velocity)
    {
        Vector3 localPos, localDir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                localDir = RandomDirection();
                localPos = localDir * shapeRadius * MathF.Cbrt(random.Value);
                break;
            case ParticleShape.Cone:
                float a = shapeAngle * Rotations.Deg2Rad * MathF.Sqrt(random.Value);
                float phi = random.Value * MathF.Tau;
                localDir = new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi), MathF.Cos(a));
                localPos = new Vector3(localDir.X, localDir.Y, 0) * shapeRadius;
                break;
            case ParticleShape.Box:
                localPos = new Vector3(random.Value - 0.5f, random.Value - 0.5f, random.Value - 0.5f) * boxSize;
                localDir = Vector3.UnitZ;
                break;
            default:
                localPos = Vector3.Zero;
                localDir = RandomDirection();
                break;
        }
        if (space == SimulationSpace.Local)
        {
            position = localPos;
            velocity = localDir * startSpeed;
            return;
        }
        position = Transform.TransformPoint(localPos);
        velocity = Transform.TransformDirection(localDir) * startSpeed;
    }

    Vector3 RandomDirection()
    {
        float z = random.Value * 2 - 1;
        float phi = random.Value * MathF.Tau;
        float r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Size of a particle now, from its start size and the size-over-life factor.</summary>
    public float SizeOf(in Particle p) => p.Size * Mathx.LerpUnclamped(1f, sizeOverLifetime, 1f - p.Remaining01);

    protected internal override void OnCreated() => random.Reset(SceneSerial * 7919);

    protected internal override void OnEnabled()
    {
        RenderWorld.EnsureSystem();
        RenderWorld.EmitterList.Add(this);
        if (Started && playOnStart) Begin();
    }

    protected internal override void OnStarted()
    {
        PreparePool();
        if (playOnStart) Begin();
    }

    /// <summary>
    /// Makes room for as many particles as it may hold at once, so a burst in a crash does not
    /// grow the pool. Done at start; an owner that keeps the emitter hidden until needed (a pane's
    /// shards) calls it when setting up.
    /// </summary>
    public void PreparePool()
    {
        int room = Math.Min(maxParticles, QualitySettings.Current.ParticleBudget);
        if (particles.Length < room) Array.Resize(ref particles, room);
        // A hidden emitter comes on later: keep its place in the renderer's list too.
        if (!IsActiveAndEnabled) RenderWorld.HoldEmitterPlace();
    }

    protected internal override void OnDisabled()
    {
        RenderWorld.EmitterList.Remove(this);
        playing = false;
        count = 0;
    }

    protected internal override void OnFrame() => Simulate(Time.Delta);

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = gravity * gravityModifier;
        if (space == SimulationSpace.Local) g = Transform.InverseTransformDirection(g);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        count = w;
        if (!playing) return;
        if (duration > 0)
        {
            playedFor += dt;
            if (playedFor > duration) playing = false;
        }
        emitDebt += ratePerSecond * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        if (n > 0) Emit(n);
    }
}
