namespace Cleargrid.Tests.Services;

/// <summary>
/// Measures sounds the way an ear on small speakers hears them: the A-weighting curve applied in
/// the frequency domain, the loudest 50 ms of the weighted signal, and how much of a sound's
/// energy lies above a laptop speaker's low end. Levels are in dB of full scale (a full-scale
/// 1 kHz sine reads -3 dB).
/// </summary>
internal static class SoundMeter
{
    /// <summary>IEC 61672 A-weighting gain at <paramref name="f"/> Hz, 1.0 at 1 kHz.</summary>
    internal static double AWeight(double f)
    {
        double f2 = f * f;
        double ra = 12194.0 * 12194.0 * f2 * f2
            / ((f2 + 20.6 * 20.6) * Math.Sqrt((f2 + 107.7 * 107.7) * (f2 + 737.9 * 737.9)) * (f2 + 12194.0 * 12194.0));
        return ra * Math.Pow(10, 2.0 / 20); // +2.00 dB puts 1 kHz at unity
    }

    /// <summary>The signal with each frequency scaled by <paramref name="gain"/> (zero phase).</summary>
    internal static double[] Filter(double[] x, int rate, Func<double, double> gain)
    {
        int n = 1;
        while (n < x.Length * 2) n <<= 1; // room for the filter to ring without wrapping round
        var re = new double[n];
        var im = new double[n];
        Array.Copy(x, re, x.Length);
        Fft(re, im, false);
        for (int k = 0; k <= n / 2; k++)
        {
            double g = gain(k * (double)rate / n);
            re[k] *= g; im[k] *= g;
            if (k > 0 && k < n / 2) { re[n - k] *= g; im[n - k] *= g; }
        }
        Fft(re, im, true);
        var y = new double[x.Length];
        Array.Copy(re, y, x.Length);
        return y;
    }

    internal static double[] AWeighted(double[] x, int rate) => Filter(x, rate, AWeight);

    internal static double[] HighPassed(double[] x, int rate, double cutoff) => Filter(x, rate, f => f >= cutoff ? 1 : 0);

    /// <summary>RMS level of the loudest 50 ms, in dB of full scale.</summary>
    internal static double LoudestDb(double[] x, int rate, double window = 0.05)
    {
        int w = Math.Min(x.Length, (int)Math.Round(window * rate));
        double sum = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += x[i] * x[i];
            if (i >= w) sum -= x[i - w] * x[i - w];
            if (i >= w - 1) best = Math.Max(best, sum);
        }
        return 10 * Math.Log10(Math.Max(best / w, 1e-20));
    }

    internal static double Energy(double[] x)
    {
        double e = 0;
        foreach (double v in x) e += v * v;
        return e;
    }

    /// <summary>Samples as fractions of full scale, times a playing volume.</summary>
    internal static double[] Scaled(short[] s, double volume)
    {
        var x = new double[s.Length];
        for (int i = 0; i < s.Length; i++) x[i] = s[i] / 32768.0 * volume;
        return x;
    }

    /// <summary>In-place radix-2 FFT; the inverse is scaled by 1/n.</summary>
    static void Fft(double[] re, double[] im, bool inverse)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr; cr = nr;
                }
            }
        }
        if (inverse) for (int i = 0; i < n; i++) { re[i] /= n; im[i] /= n; }
    }
}
