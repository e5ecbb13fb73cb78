namespace Rallex;

/// <summary>Which ground a painted terrain layer stands for.</summary>
public sealed class TerrainGroundConfig
{
    public string Caption = "";
    public byte TextureIndex;
    public GroundType GroundType;
}
