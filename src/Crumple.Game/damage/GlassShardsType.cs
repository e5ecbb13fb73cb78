namespace Rallex;

/// <summary>Which shards sound a breaking pane plays.</summary>
public enum GlassShardsType
{
    None = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}
