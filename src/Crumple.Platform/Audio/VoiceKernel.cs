namespace Crumple.Platform;

/// <summary>
/// Adds one voice into an interleaved stereo block: linear-interpolation resampling (the step
/// carries pitch and the rate change) and a gain ramp across the block so level changes never click.
/// </summary>
internal static class VoiceKernel
{
    /// <summary>Returns false once a one-pass voice ran past its end.</summary>
    public static bool Mix(Voice v, Span<float> stereo, double step, float fromLeft, float fromRight, float toLeft, float toRight)
    {
        int frames = stereo.Length / 2;
        if (frames == 0) return !v.Finished;
        float gl = fromLeft, gr = fromRight;
        float dl = (toLeft - fromLeft) / frames, dr = (toRight - fromRight) / frames;
        var samples = v.Clip.Samples;
        int length = v.Clip.FrameCount;
        bool loop = v.Loops;
        bool stereoClip = v.Clip.Channels == 2;
        double pos = v.Position;
        double limit = length - 1;
        int o = 0;
        while (o < frames)
        {
            if (pos >= length)
            {
                if (!loop || length == 0)
                {
                    v.Position = pos;
                    v.Finished = true;
                    return false;
                }
                pos %= length;
            }
            if (pos < limit)
            {
                // Every frame of this run reads i and i + 1 inside the clip, so no wrap checks inside.
                int n = Math.Max(1, (int)((limit - pos) / step));
                n = Math.Min(n, frames - o);
                if (stereoClip) pos = RunStereo(samples, stereo, o, n, pos, step, ref gl, ref gr, dl, dr);
                else pos = RunMono(samples, stereo, o, n, pos, step, ref gl, ref gr, dl, dr);
                o += n;
            }
            else
            {
                // The last frame interpolates towards the loop start, or holds when it ends.
                int i = length - 1;
                float f = (float)(pos - i);
                if (stereoClip)
                {
                    float l = samples[2 * i], r = samples[2 * i + 1];
                    float nl = loop ? samples[0] : l, nr = loop ? samples[1] : r;
                    stereo[2 * o] += (l + (nl - l) * f) * gl;
                    stereo[2 * o + 1] += (r + (nr - r) * f) * gr;
                }
                else
                {
                    float s = samples[i], ns = loop ? samples[0] : s;
                    float x = s + (ns - s) * f;
                    stereo[2 * o] += x * gl;
                    stereo[2 * o + 1] += x * gr;
                }
                gl += dl;
                gr += dr;
                pos += step;
                o++;
            }
        }
        v.Position = pos;
        return v.Wrap();
    }

    static double RunMono(float[] s, Span<float> output, int o, int n, double pos, double step, ref float gl, ref float gr, float dl, float dr)
    {
        var dst = output.Slice(2 * o, 2 * n);
        float l = gl, r = gr;
        for (int k = 0; k < dst.Length; k += 2)
        {
            int i = (int)pos;
            float f = (float)(pos - i);
            float a = s[i];
            float x = a + (s[i + 1] - a) * f;
            dst[k] += x * l;
            dst[k + 1] += x * r;
            l += dl;
            r += dr;
            pos += step;
        }
        gl = l;
        gr = r;
        return pos;
    }

    static double RunStereo(float[] s, Span<float> output, int o, int n, double pos, double step, ref float gl, ref float gr, float dl, float dr)
    {
        var dst = output.Slice(2 * o, 2 * n);
        float l = gl, r = gr;
        for (int k = 0; k < dst.Length; k += 2)
        {
            int i = (int)pos;
            float f = (float)(pos - i);
            int j = 2 * i;
            float al = s[j], ar = s[j + 1];
            dst[k] += (al + (s[j + 2] - al) * f) * l;
            dst[k + 1] += (ar + (s[j + 3] - ar) * f) * r;
            l += dl;
            r += dr;
            pos += step;
        }
        gl = l;
        gr = r;
        return pos;
    }
}
