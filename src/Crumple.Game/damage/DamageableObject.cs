/*
 * Keeps a part's health from creation to death and back. OnCreated records the starting Health as
 * the full value, against which the health fraction and a restore are measured. SetDamage clamps a
 * blow, lowers Health and raises the change event; at zero or below the death event follows, then
 * DoDeath, the hook for subclasses. Kill and Death reach the same ending without a blow.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A part of a vehicle with health: it reports every change and its death, and can be restored.
/// Glass, lamps, wheels and the engine part build on it.
/// </summary>
public class DamageableObject : Component
{
    public float Health = 100;
    public float MaxDamage = float.PositiveInfinity;

    public event Action<float>? OnChangeHealthAction;
    public event Action? OnDeathAction;

    bool isInited;
    float initHealth;
    float healthPercent;
    bool localCenterPointIsCalculated;
    MeshFilter? _MeshFilter;
    Vector3 localCenterPoint;

    public bool IsDead => Health <= 0;
    public bool IsInited => isInited;
    public float InitHealth => initHealth;
    public float HealthPercent => healthPercent;
    public bool LocalCenterPointIsCalculated => localCenterPointIsCalculated;
    public Vector3 LocalCenterPoint => localCenterPoint;

    public MeshFilter? MeshFilter
    {
        get
        {
            if (!World.IsAlive(_MeshFilter)) _MeshFilter = GetComponent<MeshFilter>();
            return _MeshFilter;
        }
    }

    protected override void OnCreated()
    {
        InitDamageObject();
        localCenterPoint = CalculateLocalCenterPoint();
    }

    public virtual void InitDamageObject()
    {
        // A second call must stop here, or it would take an already reduced Health as the full
        // value.
        if (isInited) return;
        isInited = true;
        initHealth = Health;
        healthPercent = 1;
    }

    /// <summary>
    /// Averages the vertices in the mesh's own space, so densely meshed areas pull the point
    /// towards them; with no vertices it is zero.
    /// </summary>
    public Vector3 CalculateLocalCenterPoint()
    {
        if (localCenterPointIsCalculated) return localCenterPoint;
        localCenterPointIsCalculated = true;
        var vertices = MeshFilter?.SharedMesh?.Vertices;
        if (vertices is null || vertices.Length == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var v in vertices) sum += v;
        return sum / vertices.Length;
    }

    /// <summary>Damage within [0, <see cref="MaxDamage"/>]; a negative or unset cap lets no damage through instead of failing.</summary>
    public float GetClampedDamage(float damage)
    {
        if (float.IsNaN(damage) || !(MaxDamage > 0)) return 0;
        return damage < 0 ? 0 : MathF.Min(damage, MaxDamage);
    }

    public virtual void SetDamage(float damage)
    {
        float d = GetClampedDamage(damage);
        if (IsDead) return;
        Health -= d;
        // With a full value of 100 and Health at 10, a blow of 30 leaves Health at -20 and this
        // fraction at 0, while handlers are told -30.
        healthPercent = Mathx.Clamp01(initHealth != 0 ? Health / initHealth : 0);
        OnChangeHealthAction.SafeInvoke(-d);
        if (Health <= 0)
        {
            OnDeathAction.SafeInvoke();
            DoDeath();
        }
    }

    public void Kill()
    {
        if (IsDead) return;
        // Raised before Health is cleared, since the amount reported is the health still left.
        OnChangeHealthAction.SafeInvoke(-Health);
        healthPercent = 0;
        Health = 0;
        OnDeathAction.SafeInvoke();
        DoDeath();
    }

    /// <summary>Announces the death and runs its consequences without touching health.</summary>
    public void Death()
    {
        OnDeathAction.SafeInvoke();
        DoDeath();
    }

    public virtual void DoDeath()
    {
    }

    public virtual void RestoreObject()
    {
        // Health below zero counts too: going from -20 back to 100 reports +120.
        float delta = initHealth - Health;
        if (delta == 0) return;
        Health = initHealth;
        healthPercent = 1;
        OnChangeHealthAction.SafeInvoke(delta);
    }
}
