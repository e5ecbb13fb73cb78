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
        if (ShardsParticles is not null) ShardsParticles.SceneObject.SetActive(false);
        Renderer = GetComponent<Renderer>();
        car = GetComponentInParent<CarController>(includeInactive: true);
        if (Renderer is not null && Renderer.MaterialCount > GlassMaterialIndex)
        {
            Materials = Renderer.Materials;
            DefaultGlassMaterial = Materials[GlassMaterialIndex];
        }
    }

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
        if (Renderer is not null && Materials.Length > GlassMaterialIndex)
        {
            if (BrokenGlassMaterial is not null)
            {
                Materials[GlassMaterialIndex] = BrokenGlassMaterial;
                Renderer.Materials = Materials;
            }
            else Renderer.Enabled = false;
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
        if (Renderer is not null && Materials.Length > GlassMaterialIndex)
        {
            if (BrokenGlassMaterial is not null && DefaultGlassMaterial is not null)
            {
                Materials[GlassMaterialIndex] = DefaultGlassMaterial;
                Renderer.Materials = Materials;
            }
            else Renderer.Enabled = true;
        }
        if (ShardsParticles is not null) ShardsParticles.SceneObject.SetActive(false);
    }
}
