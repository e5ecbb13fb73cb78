namespace Crumple.TestSupport.Audio;

/// <summary>Looking at recorded sound: short-time spectra, the strongest frequency over time, loudness over time.</summary>
public static class SoundAnalysis
{
    public const int Window = 4096;

    /// <summary>Magnitude spectrum of <see cref="Window"/> samples from <paramref name="start"/> (Hann-windowed); bin k is k·rate/Window Hz.</summary>
    public static float[] Spectrum(ReadOnlySpan<float> mono, int start)
    {
        var re = new double[Window];
        var im = new double[Window];
        for (int i = 0; i < Window; i++)
        {
            int j = start + i;
            double x = j >= 0 && j < mono.Length ? mono[j] : 0;
            re[i] = x * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1)));
        }
        Fft(re, im);
        var mag = new float[Window / 2];
        for (int k = 0; k < mag.Length; k++) mag[k] = (float)Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
        return mag;
    }

    /// <summary>The strongest frequency between <paramref name="minHz"/> and <paramref name="maxHz"/> of each frame, every <paramref name="hopSeconds"/>.</summary>
    public static float[] DominantFrequencies(float[] mono, int rate, float hopSeconds, float minHz, float maxHz)
    {
        int hop = (int)(hopSeconds * rate);
        int frames = Math.Max(0, (mono.Length - Window) / hop + 1);
        var result = new float[frames];
        int lo = (int)(minHz * Window / rate), hi = Math.Min(Window / 2 - 1, (int)(maxHz * Window / rate));
        for (int f = 0; f < frames; f++)
        {
            var mag = Spectrum(mono, f * hop);
            int best = lo;
            for (int k = lo; k <= hi; k++) if (mag[k] > mag[best]) best = k;
            result[f] = (best + PeakOffset(mag, best)) * rate / Window;
        }
        return result;
    }

    /// <summary>Where between the bins the peak lies (a parabola through the peak bin and its neighbours), -0.5..0.5.</summary>
    static float PeakOffset(float[] mag, int k)
    {
        if (k <= 0 || k >= mag.Length - 1) return 0;
        float a = mag[k - 1], b = mag[k], c = mag[k + 1];
        float d = a - 2 * b + c;
        return d == 0 ? 0 : Math.Clamp(0.5f * (a - c) / d, -0.5f, 0.5f);
    }

    /// <summary>Root-mean-square level of each block of <paramref name="blockSeconds"/>.</summary>
    public static float[] Rms(float[] mono, int rate, float blockSeconds)
    {
        int block = Math.Max(1, (int)(blockSeconds * rate));
        var result = new float[mono.Length / block];
        for (int b = 0; b < result.Length; b++)
        {
            double sum = 0;
            for (int i = b * block; i < (b + 1) * block; i++) sum += mono[i] * (double)mono[i];
            result[b] = (float)Math.Sqrt(sum / block);
        }
        return result;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (float s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    /// <summary>Pearson correlation of two equally long series.</summary>
    public static double Correlation(IReadOnlyList<float> a, IReadOnlyList<float> b)
    {
        int n = Math.Min(a.Count, b.Count);
        double ma = 0, mb = 0;
        for (int i = 0; i < n; i++) { ma += a[i]; mb += b[i]; }
        ma /= n;
        mb /= n;
        double sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < n; i++)
        {
            double x = a[i] - ma, y = b[i] - mb;
            sab += x * y;
            saa += x * x;
            sbb += y * y;
        }
        return saa == 0 || sbb == 0 ? 0 : sab / Math.Sqrt(saa * sbb);
    }

    /// <summary>In-place radix-2 FFT; the length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i >= j) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
