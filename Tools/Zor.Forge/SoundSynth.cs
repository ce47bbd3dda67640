namespace Zor.Forge;

/// <summary>
/// A small, fully deterministic random source for the sound forge (xorshift64*): the same seed
/// always gives the same noise, on every machine and every .NET version.
/// </summary>
internal sealed class SoundRandom
{
    private ulong _state;

    public SoundRandom(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / 9007199254740992.0);
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}

/// <summary>
/// A two-pole filter with the usual low-pass, high-pass and band-pass shapes. The coefficients
/// can be set again at any sample, which is how the sweeps (whooshes, vowels) are made.
/// </summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double sampleRate, double freq, double q)
    {
        var f = new Biquad();
        f.SetLowPass(sampleRate, freq, q);
        return f;
    }

    public static Biquad HighPass(double sampleRate, double freq, double q)
    {
        var f = new Biquad();
        f.SetHighPass(sampleRate, freq, q);
        return f;
    }

    public static Biquad BandPass(double sampleRate, double freq, double q)
    {
        var f = new Biquad();
        f.SetBandPass(sampleRate, freq, q);
        return f;
    }

    public void SetLowPass(double sampleRate, double freq, double q)
    {
        Prepare(sampleRate, freq, q, out double cos, out double alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double sampleRate, double freq, double q)
    {
        Prepare(sampleRate, freq, q, out double cos, out double alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with a gain of 1 at its centre.</summary>
    public void SetBandPass(double sampleRate, double freq, double q)
    {
        Prepare(sampleRate, freq, q, out double cos, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Sets the coefficients directly, already divided by a0.</summary>
    public void SetRaw(double b0, double b1, double b2, double a1, double a2)
    {
        _b0 = b0;
        _b1 = b1;
        _b2 = b2;
        _a1 = a1;
        _a2 = a2;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static void Prepare(double sampleRate, double freq, double q, out double cos, out double alpha)
    {
        double f = Math.Clamp(freq, 10.0, sampleRate * 0.45);
        double w = 2 * Math.PI * f / sampleRate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * q);
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}

/// <summary>
/// A plucked string (Karplus-Strong): a delay line one period long, filled with a burst of soft
/// noise and fed back through a two-point averaging filter. An all-pass stage tunes the
/// fractional part of the period so that high notes stay in tune at low sample rates.
/// </summary>
internal static class SoundString
{
    /// <param name="ring">Seconds for the note to fall by 60 dB.</param>
    /// <param name="brightness">0 .. 1: how much of the pluck's noise is kept before the string filters it.</param>
    public static double[] Pluck(int sampleRate, double freq, double seconds, double ring, double brightness, SoundRandom rnd)
    {
        var output = new double[(int)(seconds * sampleRate)];
        double period = sampleRate / freq;
        double target = Math.Pow(10, -3.0 / (freq * ring));
        // The averaging filter y = (1 - s) x[n] + s x[n-1] damps the fundamental each period. With
        // s = 0.5 (the classic string) high notes would die much sooner than asked, so s shrinks
        // until the loop gain can make up for the damping without exceeding 1.
        double wobble = 1 - Math.Cos(2 * Math.PI * freq / sampleRate);
        double room = (1 - Math.Pow(target / 0.9999, 2)) / (2 * wobble);
        double s = room >= 0.25 ? 0.5 : (1 - Math.Sqrt(1 - 4 * room)) / 2;
        double damping = Math.Sqrt(1 - 2 * s * (1 - s) * wobble);
        double loss = target / damping;

        int length = Math.Max(2, (int)Math.Floor(period - s - 0.1));
        double frac = period - s - length;
        double c = (1 - frac) / (1 + frac);

        var line = new double[length];
        // The pluck: noise smoothed towards a rounder tone, with its mean removed so nothing drifts.
        double smooth = 0, mean = 0;
        double keep = 0.15 + 0.85 * brightness;
        for (int i = 0; i < length; i++)
        {
            smooth += keep * (rnd.Bipolar() - smooth);
            line[i] = smooth;
            mean += smooth;
        }
        mean /= length;
        for (int i = 0; i < length; i++)
            line[i] -= mean;

        int index = 0;
        double previous = 0, apIn = 0, apOut = 0;
        for (int n = 0; n < output.Length; n++)
        {
            double value = line[index];
            output[n] = value;
            double average = (1 - s) * value + s * previous;
            previous = value;
            double tuned = c * average + apIn - c * apOut;
            apIn = average;
            apOut = tuned;
            line[index] = tuned * loss;
            if (++index == length)
                index = 0;
        }
        return output;
    }
}

/// <summary>The make of a thump (see SoundDsp.Thump); times in seconds, tau the time to fall to 37 %.</summary>
internal readonly record struct ThumpShape(
    double BaseHz, double DropHz, double DropRate, double Octave,
    double Attack, double BodyTau, double NoiseCutoff, double NoiseGain, double NoiseTau);

/// <summary>Buffer helpers: mixing, envelopes, fades and levels.</summary>
internal static class SoundDsp
{
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double[] Seconds(int sampleRate, double seconds) => new double[(int)Math.Round(seconds * sampleRate)];

    /// <summary>Adds src into dst at offset (samples beyond dst's end are dropped).</summary>
    public static void Mix(double[] dst, double[] src, int offset, double gain)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j >= 0 && j < dst.Length)
                dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds src into the looping dst at offset: what runs past the end comes back in at the start.</summary>
    public static void MixWrapped(double[] dst, double[] src, int offset, double gain)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == n)
                j = 0;
        }
    }

    /// <summary>Attack-decay envelope: a smooth rise over attack seconds, then an exponential fall with time constant tau.</summary>
    public static double AttackDecay(double t, double attack, double tau)
    {
        if (t < 0)
            return 0;
        if (t < attack)
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>A smooth hump: rises over attack, holds, and falls over release to end at 0 at duration.</summary>
    public static double Hump(double t, double duration, double attack, double release)
    {
        if (t <= 0 || t >= duration)
            return 0;
        if (t < attack)
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        if (t > duration - release)
            return 0.5 - 0.5 * Math.Cos(Math.PI * (duration - t) / release);
        return 1;
    }

    /// <summary>Raised-cosine fades at both ends so that a clip starts and ends on silence.</summary>
    public static void Fade(double[] buffer, int sampleRate, double fadeIn, double fadeOut)
    {
        int nIn = Math.Min(buffer.Length, (int)(fadeIn * sampleRate));
        int nOut = Math.Min(buffer.Length, (int)(fadeOut * sampleRate));
        for (int i = 0; i < nIn; i++)
            buffer[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / nIn);
        for (int i = 0; i < nOut; i++)
            buffer[buffer.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / nOut);
    }

    /// <summary>Scales the buffer so that its peak sits at peakDb dBFS.</summary>
    public static void Normalize(double[] buffer, double peakDb)
    {
        double peak = 0;
        foreach (double v in buffer)
            peak = Math.Max(peak, Math.Abs(v));
        if (peak <= 0)
            return;
        double gain = Math.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
    }

    /// <summary>
    /// A peak limiter: where the wave would rise above ceilingDb dBFS its gain dips just enough,
    /// smoothly over a few milliseconds either side, instead of the wave being clipped. The gain
    /// is the lowest clamp over a window, averaged over the same window: never above the clamp at
    /// any sample, and without corners that would be heard as clicks.
    /// </summary>
    public static void Limit(double[] buffer, int sampleRate, double ceilingDb)
    {
        double ceiling = Math.Pow(10, ceilingDb / 20);
        int half = Math.Max(1, (int)(0.0015 * sampleRate));
        int n = buffer.Length;
        var clamp = new double[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(buffer[i]);
            clamp[i] = a > ceiling ? ceiling / a : 1;
            any |= a > ceiling;
        }
        if (!any)
            return;
        var low = new double[n];
        for (int i = 0; i < n; i++)
        {
            double m = 1;
            for (int j = Math.Max(0, i - half); j <= Math.Min(n - 1, i + half); j++)
                m = Math.Min(m, clamp[j]);
            low[i] = m;
        }
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            for (int j = i - half; j <= i + half; j++)
                sum += low[Math.Clamp(j, 0, n - 1)];
            buffer[i] *= sum / (2 * half + 1);
        }
    }

    /// <summary>
    /// A drum-like thump: a sine (with some of its octave) whose pitch falls from baseHz + dropHz
    /// towards baseHz at dropRate per second, and a burst of low-passed noise on its attack.
    /// </summary>
    public static double[] Thump(int sampleRate, double seconds, in ThumpShape shape, SoundRandom rnd)
    {
        var buf = Seconds(sampleRate, seconds);
        var noise = Biquad.LowPass(sampleRate, shape.NoiseCutoff, 0.8);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sampleRate;
            double f = shape.BaseHz + shape.DropHz * Math.Exp(-t * shape.DropRate);
            phase = (phase + f / sampleRate) % 1;
            double body = (Math.Sin(2 * Math.PI * phase) + shape.Octave * Math.Sin(4 * Math.PI * phase))
                * AttackDecay(t, shape.Attack, shape.BodyTau);
            buf[i] = body + shape.NoiseGain * noise.Process(rnd.Bipolar()) * AttackDecay(t, shape.Attack * 0.5, shape.NoiseTau);
        }
        return buf;
    }

    /// <summary>
    /// Runs a filter over a looping buffer twice and keeps the second pass, so that the filter's
    /// memory at the start is what the end of the loop left in it: the loop stays seamless.
    /// </summary>
    public static void FilterLoop(double[] buffer, Biquad filter)
    {
        for (int i = 0; i < buffer.Length; i++)
            filter.Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = filter.Process(buffer[i]);
    }

    /// <summary>
    /// A sum of harmonics of a moving pitch, none above limit Hz (well below half the sample rate,
    /// so that it never aliases): a clean sawtooth when rolloff is 1, rounder for higher values.
    /// </summary>
    public static double Harmonics(double phase, double freq, double limit, double rolloff, int maxHarmonics)
    {
        double sum = 0;
        for (int k = 1; k <= maxHarmonics && k * freq < limit; k++)
            sum += Math.Sin(2 * Math.PI * k * phase) / Math.Pow(k, rolloff);
        return sum;
    }
}
