using Crumple.Platform;

namespace Rallex;

/// <summary>A data asset carrying the common AI tuning; the derived assets add a driver's own.</summary>
public class BaseAIConfigAsset : DataAsset
{
    public BaseAIConfig AIConfig = new();
}

public sealed class RaceAIConfigAsset : BaseAIConfigAsset
{
    public RaceAIConfig RaceAIConfig = new();
}

public sealed class DriftAIConfigAsset : BaseAIConfigAsset
{
    public DriftAIConfig DriftAIConfig = new();
}

public sealed class PursuitAIConfigAsset : BaseAIConfigAsset
{
    public PursuitAIConfig PursuitAIConfig = new();
}
