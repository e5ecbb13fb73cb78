using System.Numerics;

namespace Rallex;

/// <summary>The car's sound component as breaking glass sees it.</summary>
public interface IGlassShardsSound
{
    void PlayGlassShards(VehicleSFX.GlassShardsType type, Vector3 position);
}
