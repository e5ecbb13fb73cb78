namespace Crumple.Platform;

/// <summary>
/// A designer curve: a float of a float through keys kept in time order. Between two keys the
/// curve is a cubic Hermite segment, or a cubic Bezier segment when either facing side is weighted.
/// Outside the keys it holds the first or last value.
/// </summary>
public sealed class Curve
{
    const int SolverIterations = 24;
    const double SolverTolerance = 1e-7;

    public Curve()
    {
    }

    public Curve(params CurveKey[] keys)
    {
        Keys.AddRange(keys);
        SortKeys();
    }

    public List<CurveKey> Keys { get; } = new();

    public int Length => Keys.Count;

    public static Curve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new Curve(new CurveKey(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(
            new CurveKey(timeStart, valueStart, 0, slope),
            new CurveKey(timeEnd, valueEnd, slope, 0));
    }

    /// <summary>Flat tangents at both ends: slow out, slow in.</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new Curve(new CurveKey(timeStart, valueStart));
        return new Curve(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));
    }

    /// <summary>Inserts a key in time order (a key at an existing time replaces it) and returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time)) return -1;
        int i = 0;
        while (i < Keys.Count && Keys[i].Time < key.Time) i++;
        if (i < Keys.Count && Keys[i].Time == key.Time) Keys[i] = key;
        else Keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>A copy with its own key list.</summary>
    public Curve Clone()
    {
        var copy = new Curve();
        copy.Keys.AddRange(Keys);
        return copy;
    }

    public float Evaluate(float time)
    {
        var keys = Keys;
        int n = keys.Count;
        if (n == 0) return 0;
        if (!IsSorted()) SortKeys();
        if (n == 1 || float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        return Segment(keys[i - 1], keys[i], time);
    }

    static float Segment(in CurveKey a, in CurveKey b, float time)
    {
        double dt = (double)b.Time - a.Time;
        if (dt <= 0) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        double u = (time - a.Time) / dt;
        if (!a.OutWeighted && !b.InWeighted) return (float)Hermite(a.Value, a.OutTangent * dt, b.Value, b.InTangent * dt, u);
        double wOut = a.OutWeighted ? ClampWeight(a.OutWeight) : CurveKey.DefaultWeight;
        double wIn = b.InWeighted ? ClampWeight(b.InWeight) : CurveKey.DefaultWeight;
        double s = SolveBezierParameter(wOut, 1 - wIn, u);
        double y1 = a.Value + wOut * dt * a.OutTangent;
        double y2 = b.Value - wIn * dt * b.InTangent;
        return (float)Bezier(a.Value, y1, y2, b.Value, s);
    }

    /// <summary>
    /// Weights outside 0..1 would push a handle past the neighbouring key and make time run
    /// backwards inside the segment (a curve with two values at one time), so they are clamped.
    /// </summary>
    static double ClampWeight(float w) => float.IsFinite(w) ? System.Math.Clamp(w, 0f, 1f) : CurveKey.DefaultWeight;

    static double Hermite(double p0, double m0, double p1, double m1, double u)
    {
        double u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1;
    }

    static double Bezier(double p0, double p1, double p2, double p3, double s)
    {
        double r = 1 - s;
        return r * r * r * p0 + 3 * r * r * s * p1 + 3 * r * s * s * p2 + s * s * s * p3;
    }

    /// <summary>
    /// Finds s in 0..1 with x(s) = u for the time polynomial with handles x1, x2 (x0 = 0, x3 = 1).
    /// With handles inside 0..1 x(s) never decreases, so Newton steps kept inside a shrinking
    /// bracket always converge.
    /// </summary>
    static double SolveBezierParameter(double x1, double x2, double u)
    {
        double lo = 0, hi = 1, s = u;
        for (int i = 0; i < SolverIterations; i++)
        {
            double x = Bezier(0, x1, x2, 1, s) - u;
            if (System.Math.Abs(x) < SolverTolerance) return s;
            if (x > 0) hi = s;
            else lo = s;
            double r = 1 - s;
            double dx = 3 * (r * r * x1 + 2 * r * s * (x2 - x1) + s * s * (1 - x2));
            double next = dx > 1e-12 ? s - x / dx : double.NaN;
            s = next > lo && next < hi ? next : 0.5 * (lo + hi);
        }
        return s;
    }

    bool IsSorted()
    {
        for (int i = 1; i < Keys.Count; i++)
        {
            if (Keys[i].Time < Keys[i - 1].Time) return false;
        }
        return true;
    }

    void SortKeys() => Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
}
