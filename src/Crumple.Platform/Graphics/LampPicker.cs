using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Chooses the lamps that light one object: of the camera's candidate lamps, those whose range
/// reaches the object's bounds, nearest to the bounds first (ties keep the candidates' order, which
/// is nearest to the camera first), at most <see cref="Light.MaxLocalLights"/>. So a street of
/// twenty headlamps lights each car and kerb by the lamps next to it rather than by the eight that
/// happen to be nearest the camera.
/// </summary>
public sealed class LampPicker
{
    readonly Light[] picked = new Light[Light.MaxLocalLights];
    readonly float[] distances = new float[Light.MaxLocalLights];
    int count;

    public ReadOnlySpan<Light> Picked => picked.AsSpan(0, count);

    public ReadOnlySpan<Light> Pick(ReadOnlySpan<Light> candidates, in Bounds bounds)
    {
        count = 0;
        var min = bounds.Min;
        var max = bounds.Max;
        foreach (var lamp in candidates)
        {
            var p = lamp.Transform.Position;
            float d = Vector3.Distance(p, Vector3.Clamp(p, min, max));
            if (d >= lamp.Range) continue;
            int i = count;
            while (i > 0 && distances[i - 1] > d) i--;
            if (i >= picked.Length) continue;
            int last = Math.Min(count, picked.Length - 1);
            for (int k = last; k > i; k--)
            {
                picked[k] = picked[k - 1];
                distances[k] = distances[k - 1];
            }
            picked[i] = lamp;
            distances[i] = d;
            if (count < picked.Length) count++;
        }
        return Picked;
    }
}
