using Crumple.Platform;

namespace Rallex;

/// <summary>A pane that shatters when it dies: broken material (or hidden), a shards burst and sound.</summary>
public class GlassDO : DamageableObject
{
    public Material? BrokenGlassMaterial;
    public ParticleEmitter? ShardsParticles;
    public int GlassMaterialIndex;
    public VehicleSFX.GlassShardsType SoundShardsType;

    [RuntimeOnly] public Renderer? Renderer;
    [RuntimeOnly] public Material[] Materials = [];
    [RuntimeOnly] public Material? DefaultGlassMaterial;
    [RuntimeOnly] public IGlassShardsSound? VehicleSFX;

    CarController? car;

    public override void InitDamageObject()
    {
        if (IsInited) return;
        base.InitDamageObject();
        if (ShardsParticles is not null)
        {
            ShardsParticles.PreparePool();
            ShardsParticles.SceneObject.SetActive(false);
        }
        car = GetComponentInParent<CarController>(includeInactive: true);
        FindRenderer();
    }

    /// <summary>The pane's renderer and its glass slot; the renderer may be added after the glass.</summary>
    Renderer? FindRenderer()
    {
        if (World.IsAlive(Renderer)) return Renderer;
        Renderer = GetComponent<Renderer>();
        if (Renderer is not null && GlassMaterialIndex >= 0 && Renderer.MaterialCount > GlassMaterialIndex)
        {
            Materials = Renderer.Materials;
            DefaultGlassMaterial = Materials[GlassMaterialIndex];
        }
        return Renderer;
    }

    /// <summary>A slot the broken material can go into; without one the pane is hidden instead.</summary>
    bool CanSwapMaterial => BrokenGlassMaterial is not null && DefaultGlassMaterial is not null
        && GlassMaterialIndex >= 0 && Materials.Length > GlassMaterialIndex;

    /// <summary>The car's sound component, looked up when first needed: the sound may be added after the glass.</summary>
    IGlassShardsSound? FindSound()
    {
        if (VehicleSFX is null || VehicleSFX is Component { IsDestroyed: true })
        {
            if (car is null || car.IsDestroyed) car = GetComponentInParent<CarController>(includeInactive: true);
            VehicleSFX = car?.GetComponentInChildren<IGlassShardsSound>(includeInactive: true);
        }
        return VehicleSFX;
    }

    public override void DoDeath()
    {
        base.DoDeath();
        if (FindRenderer() is { } renderer)
        {
            if (CanSwapMaterial)
            {
                Materials[GlassMaterialIndex] = BrokenGlassMaterial!;
                renderer.Materials = Materials;
            }
            else renderer.Enabled = false;
        }
        if (ShardsParticles is not null)
        {
            ShardsParticles.SceneObject.SetActive(true);
            ShardsParticles.Play();
        }
        FindSound()?.PlayGlassShards(SoundShardsType, Transform.Position);
    }

    public override void RestoreObject()
    {
        base.RestoreObject();
        if (FindRenderer() is { } renderer)
        {
            if (CanSwapMaterial)
            {
                Materials[GlassMaterialIndex] = DefaultGlassMaterial!;
                renderer.Materials = Materials;
            }
            renderer.Enabled = true;
        }
        if (ShardsParticles is not null) ShardsParticles.SceneObject.SetActive(false);
    }
}
