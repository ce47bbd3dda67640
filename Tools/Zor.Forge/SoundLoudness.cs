namespace Zor.Forge;

/// <summary>
/// How loud a short clip sounds, in dB relative to full scale (a full-scale 1 kHz sine reads
/// about -3). The ear hears energy, not peaks, and hears the middle and the top of the range more
/// than the bass, so the clip is first weighted the way broadcast loudness meters weight it (a
/// shelf that lifts everything above ~1.7 kHz by 4 dB and a high-pass that ignores the rumble under
/// ~40 Hz), then its mean square is taken in blocks of 100 ms, one starting every 10 ms. Only the active
/// part counts: blocks more than 10 dB under the loudest block (the silence before a knock, the
/// fading tail of a bell) are left out, so a clip is not judged quieter for being longer.
/// </summary>
public static class SoundLoudness
{
    public const double BlockSeconds = 0.1;
    public const double HopSeconds = 0.01;
    public const double GateDb = 10;

    public static double Measure(ReadOnlySpan<double> samples, int sampleRate)
    {
        var weighted = Weigh(samples, sampleRate);
        int block = (int)Math.Round(BlockSeconds * sampleRate);
        int hop = (int)Math.Round(HopSeconds * sampleRate);
        // Prefix sums of the squares give every block's energy in one step.
        var sums = new double[weighted.Length + 1];
        for (int i = 0; i < weighted.Length; i++)
            sums[i + 1] = sums[i] + weighted[i] * weighted[i];

        // A clip shorter than a block is one block long, padded with silence.
        var powers = new List<double>();
        for (int start = 0; ; start += hop)
        {
            int end = Math.Min(weighted.Length, start + block);
            powers.Add((sums[end] - sums[Math.Min(start, end)]) / block);
            if (start + block >= weighted.Length)
                break;
        }
        double loudest = powers.Max();
        if (loudest <= 0)
            return double.NegativeInfinity;
        double gate = loudest * Math.Pow(10, -GateDb / 10);
        double sum = 0;
        int count = 0;
        foreach (double p in powers)
        {
            if (p >= gate)
            {
                sum += p;
                count++;
            }
        }
        return -0.691 + 10 * Math.Log10(sum / count);
    }

    public static double Measure(ReadOnlySpan<float> samples, int sampleRate)
    {
        var copy = new double[samples.Length];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = samples[i];
        return Measure(copy, sampleRate);
    }

    public static double PeakDb(ReadOnlySpan<double> samples)
    {
        double peak = 0;
        foreach (double v in samples)
            peak = Math.Max(peak, Math.Abs(v));
        return 20 * Math.Log10(peak);
    }

    /// <summary>The two weighting filters, designed for the clip's own sample rate.</summary>
    private static double[] Weigh(ReadOnlySpan<double> x, int sampleRate)
    {
        var y = new double[x.Length];
        // The head's effect: a high shelf of +4 dB centred near 1.7 kHz.
        var shelf = Shelf(sampleRate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        // The ear's deafness to rumble: a high-pass near 38 Hz.
        var high = Biquad.HighPass(sampleRate, 38.13547087602444, 0.5003270373238773);
        for (int i = 0; i < x.Length; i++)
            y[i] = high.Process(shelf.Process(x[i]));
        return y;
    }

    private static Biquad Shelf(int sampleRate, double freq, double gainDb, double q)
    {
        double k = Math.Tan(Math.PI * freq / sampleRate);
        double vh = Math.Pow(10, gainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var f = new Biquad();
        f.SetRaw((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return f;
    }
}
