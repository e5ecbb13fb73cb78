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
        // The gains carry the PCM scale, so the runs read samples without converting each one.
        const float scale = 1f / AudioClip.FullScale;
        float gl = fromLeft * scale, gr = fromRight * scale;
        float dl = (toLeft - fromLeft) * scale / frames, dr = (toRight - fromRight) * scale / frames;
        var samples = v.Clip.Pcm;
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

    // The runs step a 32.32 fixed-point position and write through pointers: the caller has
    // checked that every index of the run lies inside the clip.
    const double FixedOne = 4294967296.0;
    const float FractionScale = 1f / 16777216f;

    static unsafe double RunMono(short[] s, Span<float> output, int o, int n, double pos, double step, ref float gl, ref float gr, float dl, float dr)
    {
        long p = (long)(pos * FixedOne), st = (long)(step * FixedOne);
        float l = gl, r = gr;
        fixed (short* src = s)
        fixed (float* start = output)
        {
            float* dst = start + 2 * o;
            for (int k = 0; k < n; k++)
            {
                int i = (int)(p >> 32);
                float f = (int)((p >> 8) & 0xFFFFFF) * FractionScale;
                float a = src[i];
                float x = a + (src[i + 1] - a) * f;
                dst[0] += x * l;
                dst[1] += x * r;
                dst += 2;
                l += dl;
                r += dr;
                p += st;
            }
        }
        gl = l;
        gr = r;
        return p / FixedOne;
    }

    static unsafe double RunStereo(short[] s, Span<float> output, int o, int n, double pos, double step, ref float gl, ref float gr, float dl, float dr)
    {
        long p = (long)(pos * FixedOne), st = (long)(step * FixedOne);
        float l = gl, r = gr;
        fixed (short* src = s)
        fixed (float* start = output)
        {
            float* dst = start + 2 * o;
            for (int k = 0; k < n; k++)
            {
                short* frame = src + 2 * (int)(p >> 32);
                float f = (int)((p >> 8) & 0xFFFFFF) * FractionScale;
                float al = frame[0], ar = frame[1];
                dst[0] += (al + (frame[2] - al) * f) * l;
                dst[1] += (ar + (frame[3] - ar) * f) * r;
                dst += 2;
                l += dl;
                r += dr;
                p += st;
            }
        }
        gl = l;
        gr = r;
        return p / FixedOne;
    }
}
