namespace Crumple.Platform;

/// <summary>Which sides of a key use their weight; an unweighted side behaves as weight 1/3.</summary>
public enum CurveWeightMode
{
    None,
    In,
    Out,
    Both,
}

/// <summary>
/// One key of a <see cref="Curve"/>. Tangents are slopes (value per unit of time). A weight is the
/// fraction of the neighbouring segment's duration that the tangent's handle reaches along time.
/// </summary>
public struct CurveKey
{
    public const float DefaultWeight = 1f / 3f;

    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
    public float InWeight;
    public float OutWeight;
    public CurveWeightMode WeightedMode;

    public CurveKey(float time, float value)
        : this(time, value, 0, 0)
    {
    }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = DefaultWeight;
        OutWeight = DefaultWeight;
        WeightedMode = CurveWeightMode.None;
    }

    /// <summary>A key whose in and out handles both use the given weights.</summary>
    public CurveKey(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = inWeight;
        OutWeight = outWeight;
        WeightedMode = CurveWeightMode.Both;
    }

    internal readonly bool InWeighted => WeightedMode is CurveWeightMode.In or CurveWeightMode.Both;
    internal readonly bool OutWeighted => WeightedMode is CurveWeightMode.Out or CurveWeightMode.Both;

    public override readonly string ToString() =>
        $"({Time}, {Value}) tangents {InTangent}/{OutTangent} weights {InWeight}/{OutWeight} {WeightedMode}";
}
