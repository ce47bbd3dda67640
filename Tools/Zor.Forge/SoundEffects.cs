using static Zor.Forge.SoundDsp;

namespace Zor.Forge;

/// <summary>
/// The thirteen one-shot clips of the game, each built from oscillators, envelopes and filtered
/// noise. Every clip has its own fixed seed, so changing one never changes the others.
/// </summary>
internal static class SoundEffects
{
    public const int Rate = 44100;
    private const double TwoPi = 2 * Math.PI;

    /// <summary>Picking up a crown: a quick rising arpeggio of small bells.</summary>
    public static double[] Crown()
    {
        var buf = Seconds(Rate, 0.9);
        (double start, double note, double gain)[] strikes = [(0.0, 84, 0.8), (0.07, 91, 0.9), (0.14, 96, 1.0)];
        foreach (var (start, note, gain) in strikes)
            Mix(buf, Bell(MidiToHz(note), 0.9 - start, 0.22), (int)(start * Rate), gain);
        Fade(buf, Rate, 0.002, 0.05);
        return buf;
    }

    /// <summary>The hero dies: a dull thump whose pitch sinks, with a short muffled hit on top.</summary>
    public static double[] Die()
    {
        var rnd = new SoundRandom(0xD1E);
        var buf = Thump(Rate, 0.9, new ThumpShape(45, 190, 3.2, 0.35, 0.004, 0.22, 380, 2.2, 0.05), rnd);
        // A soft moan under the hit, sliding down from E4.
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double g = 330 * Math.Exp(-t * 1.6);
            phase = (phase + g / Rate) % 1;
            buf[i] += Harmonics(phase, g, 6000, 2.0, 8) * 0.18 * Hump(t, 0.85, 0.05, 0.5);
        }
        Fade(buf, Rate, 0.002, 0.08);
        return buf;
    }

    /// <summary>The hero drops through a puzzle's exit: noise swept downwards like falling air.</summary>
    public static double[] Exit()
    {
        var rnd = new SoundRandom(0xE417);
        var buf = Seconds(Rate, 0.7);
        var band = new Biquad();
        var band2 = new Biquad();
        var air = new Biquad();
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double centre = 220 + 2800 * Math.Exp(-t * 4.0);
            band.SetBandPass(Rate, centre, 1.6);
            band2.SetBandPass(Rate, centre * 1.9, 2.5);
            air.SetLowPass(Rate, centre * 2.5, 0.7);
            double n = air.Process(rnd.Bipolar());
            double rush = band.Process(n) + 0.45 * band2.Process(n);
            double f = 160 + 700 * Math.Exp(-t * 4.5);
            phase = (phase + f / Rate) % 1;
            double tone = Math.Sin(TwoPi * phase) * 0.12;
            buf[i] = (rush + tone) * Hump(t, 0.7, 0.06, 0.45);
        }
        Fade(buf, Rate, 0.003, 0.03);
        return buf;
    }

    /// <summary>
    /// A floor slab switches, and everything of its colour with it: the stone plate drops with a
    /// heavy knock, the hidden works grind for a moment, and the plate settles with a lighter knock.
    /// </summary>
    public static double[] Slab()
    {
        var rnd = new SoundRandom(0x51AB);
        var buf = Seconds(Rate, 0.34);
        // The weight of the plate: a low thud under the first knock.
        Mix(buf, Thump(Rate, 0.3, new ThumpShape(85, 70, 30, 0.3, 0.002, 0.06, 300, 0.6, 0.02), rnd), 0, 0.55);
        Mix(buf, StoneKnock(rnd, 0.3, 1.0, 0.02), 0, 0.6);
        // The works under the floor: a rough stone-on-stone grinding, dark and short.
        var grind = Seconds(Rate, 0.22);
        var body = Biquad.BandPass(Rate, 520, 1.4);
        var top = Biquad.BandPass(Rate, 1500, 2.2);
        double rough = 0;
        for (int i = 0; i < grind.Length; i++)
        {
            double t = (double)i / Rate;
            rough += 0.03 * (rnd.Bipolar() - rough);
            double n = rnd.Bipolar();
            double teeth = 0.6 + 0.4 * Math.Sin(TwoPi * 38 * t) + 4 * Math.Abs(rough);
            grind[i] = (body.Process(n) + 0.5 * top.Process(n)) * teeth * Hump(t, 0.22, 0.03, 0.12);
        }
        Mix(buf, grind, (int)(0.03 * Rate), 0.8);
        Mix(buf, StoneKnock(rnd, 0.16, 0.85, 0.012), (int)(0.22 * Rate), 0.5);
        Fade(buf, Rate, 0.001, 0.04);
        return buf;
    }

    /// <summary>A guard spots the hero: a short shouted "hah!" from a buzzing voice through vowel filters.</summary>
    public static double[] Guard()
    {
        var rnd = new SoundRandom(0x6A2D);
        var buf = Seconds(Rate, 0.55);
        // The open vowel "ah", three formants.
        var f1 = Biquad.BandPass(Rate, 760, 6);
        var f2 = Biquad.BandPass(Rate, 1150, 7);
        var f3 = Biquad.BandPass(Rate, 2500, 9);
        var breath = Biquad.BandPass(Rate, 1800, 1.2);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // The pitch leaps up at the start of the shout and falls away at its end.
            double f = 170 + 110 * Math.Sin(Math.PI * Math.Min(1, t / 0.42)) + 4 * Math.Sin(TwoPi * 6 * t);
            phase = (phase + f / Rate) % 1;
            double voice = Harmonics(phase, f, 8000, 1.0, 60);
            double formed = f1.Process(voice) + 0.7 * f2.Process(voice) + 0.25 * f3.Process(voice);
            double h = breath.Process(rnd.Bipolar()) * AttackDecay(t, 0.005, 0.04) * 1.5;
            buf[i] = formed * Hump(t, 0.5, 0.025, 0.16) + h;
        }
        Fade(buf, Rate, 0.002, 0.04);
        return buf;
    }

    /// <summary>A monster spots the hero: a low, rough growl that wavers in pitch.</summary>
    public static double[] Monster()
    {
        var rnd = new SoundRandom(0x3075);
        var buf = Seconds(Rate, 0.9);
        var low = Biquad.LowPass(Rate, 900, 0.9);
        var throat = Biquad.BandPass(Rate, 420, 3);
        double phase = 0, wobble = 0, rough = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // Slow random wavering of the pitch, and a fast flutter of the loudness (the rasp).
            wobble += 0.0008 * (rnd.Bipolar() - wobble);
            rough += 0.02 * (rnd.Bipolar() - rough);
            double f = (62 + 22 * Math.Sin(Math.PI * Math.Min(1, t / 0.7))) * (1 + 2.5 * wobble);
            phase = (phase + f / Rate) % 1;
            double saw = Harmonics(phase, f, 4000, 1.0, 60);
            double rasp = 1 + 0.55 * Math.Sin(TwoPi * 27 * t) + 3.0 * rough;
            double v = saw * rasp;
            buf[i] = (low.Process(v) + 1.4 * throat.Process(v)) * Hump(t, 0.88, 0.07, 0.35);
        }
        Fade(buf, Rate, 0.003, 0.05);
        return buf;
    }

    /// <summary>A king card is completed: a short brass fanfare, G C E and a held G over a chord.</summary>
    public static double[] King()
    {
        var buf = Seconds(Rate, 1.5);
        (double start, double len, double note, double gain)[] notes =
        [
            (0.00, 0.16, 67, 0.8), (0.16, 0.16, 72, 0.85), (0.32, 0.16, 76, 0.9),
            (0.48, 0.95, 79, 1.0), (0.48, 0.95, 72, 0.5), (0.48, 0.95, 64, 0.4),
        ];
        foreach (var (start, len, note, gain) in notes)
            Mix(buf, Brass(MidiToHz(note), len, 0.02), (int)(start * Rate), gain);
        Fade(buf, Rate, 0.002, 0.05);
        return buf;
    }

    /// <summary>A level is won: a triumphant phrase of brass over bells, ending on a full chord.</summary>
    public static double[] Success()
    {
        var buf = Seconds(Rate, 2.5);
        (double start, double len, double note, double gain)[] notes =
        [
            (0.00, 0.13, 72, 0.75), (0.13, 0.13, 76, 0.8), (0.26, 0.13, 79, 0.85),
            (0.39, 0.40, 84, 1.0), (0.79, 0.16, 79, 0.8), (0.95, 0.16, 81, 0.8), (1.11, 0.16, 83, 0.85),
            (1.27, 1.05, 84, 1.0), (1.27, 1.05, 79, 0.5), (1.27, 1.05, 76, 0.45), (1.27, 1.05, 60, 0.5),
            (0.00, 0.75, 60, 0.35), (0.00, 0.75, 64, 0.3), (0.79, 0.48, 67, 0.35), (0.79, 0.48, 55, 0.35),
        ];
        foreach (var (start, len, note, gain) in notes)
            Mix(buf, Brass(MidiToHz(note), len, 0.02), (int)(start * Rate), gain);
        // Bells that sparkle on the last chord.
        (double start, double note)[] bells = [(1.27, 96), (1.37, 100), (1.47, 103), (1.57, 108)];
        foreach (var (start, note) in bells)
            Mix(buf, Bell(MidiToHz(note), 2.5 - start, 0.3), (int)(start * Rate), 0.25);
        Fade(buf, Rate, 0.002, 0.08);
        return buf;
    }

    /// <summary>A level starts loading: a soft tone gliding up an octave, with a quiet fifth above.</summary>
    public static double[] Load()
    {
        var buf = Seconds(Rate, 1.1);
        double phase = 0, fifth = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double glide = 0.5 - 0.5 * Math.Cos(Math.PI * Math.Min(1, t / 0.8));
            double f = 220 * Math.Pow(2, glide);
            phase = (phase + f / Rate) % 1;
            fifth = (fifth + 1.5 * f / Rate) % 1;
            double tone = Math.Sin(TwoPi * phase) + 0.25 * Math.Sin(TwoPi * fifth) + 0.12 * Math.Sin(2 * TwoPi * phase);
            double tremolo = 1 + 0.08 * Math.Sin(TwoPi * 5 * t);
            buf[i] = tone * tremolo * Hump(t, 1.1, 0.3, 0.45);
        }
        return buf;
    }

    /// <summary>
    /// The view glides to or from the score screen (one second, eased at both ends): a sheet of
    /// paper sliding over wood, loudest and brightest when the glide is fastest.
    /// </summary>
    public static double[] Scroll()
    {
        const double Length = 1.0;
        var rnd = new SoundRandom(0x5C20);
        var buf = Seconds(Rate, Length);
        var band = new Biquad();
        var high = Biquad.HighPass(Rate, 900, 0.7);
        var soft = Biquad.LowPass(Rate, 9000, 0.7);
        double grain = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // The speed of an eased glide: zero at both ends, fastest half-way.
            double speed = 4 * (t / Length) * (1 - t / Length);
            band.SetBandPass(Rate, 1600 + 2600 * speed, 0.9);
            // The fibres catch now and then: a slowly wandering roughness on the loudness.
            grain += 0.004 * (rnd.Bipolar() - grain);
            double n = soft.Process(high.Process(band.Process(rnd.Bipolar())));
            buf[i] = n * Math.Pow(speed, 1.3) * (1 + 6 * Math.Abs(grain));
        }
        Fade(buf, Rate, 0.004, 0.03);
        return buf;
    }

    /// <summary>The success sequence is sped up: one quick wooden tick.</summary>
    public static double[] Fast()
    {
        var rnd = new SoundRandom(0xFA57);
        var buf = Seconds(Rate, 0.09);
        var snap = Biquad.BandPass(Rate, 3500, 2);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double tone = Math.Sin(TwoPi * 1850 * t) * AttackDecay(t, 0.0008, 0.012)
                + 0.5 * Math.Sin(TwoPi * 2960 * t) * AttackDecay(t, 0.0008, 0.007);
            buf[i] = tone + 1.5 * snap.Process(rnd.Bipolar()) * AttackDecay(t, 0.0005, 0.004);
        }
        Fade(buf, Rate, 0.001, 0.02);
        return buf;
    }

    /// <summary>Crowns merge in the success sequence: a soft pop followed by a shower of sparks.</summary>
    public static double[] Explosion()
    {
        var rnd = new SoundRandom(0xB00A);
        var buf = Thump(Rate, 1.2, new ThumpShape(40, 110, 12, 0, 0.003, 0.09, 260, 5.0, 0.09), rnd);
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= 0.6;
        // Sparks: tiny high pings, dense at first and thinning out.
        for (int s = 0; s < 46; s++)
        {
            double start = 0.02 + 0.75 * Math.Pow(rnd.Next(), 1.8);
            double freq = rnd.Range(2200, 6500);
            double tau = rnd.Range(0.02, 0.07);
            double gain = rnd.Range(0.15, 0.45) * (1 - start);
            var spark = Seconds(Rate, Math.Min(1.2 - start, tau * 7));
            for (int i = 0; i < spark.Length; i++)
            {
                double t = (double)i / Rate;
                spark[i] = Math.Sin(TwoPi * freq * t) * AttackDecay(t, 0.001, tau);
            }
            Mix(buf, spark, (int)(start * Rate), gain);
        }
        Fade(buf, Rate, 0.002, 0.08);
        return buf;
    }

    /// <summary>The hero walks into a closed door: a short low bump.</summary>
    public static double[] Hero()
    {
        var buf = Thump(Rate, 0.3, new ThumpShape(75, 95, 25, 0.2, 0.002, 0.055, 520, 1.6, 0.018), new SoundRandom(0x4E20));
        Fade(buf, Rate, 0.001, 0.04);
        return buf;
    }

    /// <summary>A small bell: inharmonic partials that die away faster the higher they are.</summary>
    private static double[] Bell(double freq, double seconds, double tau)
    {
        var buf = Seconds(Rate, seconds);
        (double ratio, double gain)[] partials = [(1, 1), (2.76, 0.45), (5.4, 0.22), (8.93, 0.1)];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double v = 0;
            foreach (var (ratio, gain) in partials)
            {
                double f = freq * ratio;
                if (f < 12000)
                    v += gain * Math.Sin(TwoPi * f * t) * AttackDecay(t, 0.0015, tau / Math.Sqrt(ratio));
            }
            buf[i] = v;
        }
        return buf;
    }

    /// <summary>A brass note: a sawtooth whose upper harmonics open up after the attack, with a little vibrato.</summary>
    private static double[] Brass(double freq, double length, double attack)
    {
        var buf = Seconds(Rate, length + 0.12);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double vibrato = 1 + 0.004 * Math.Sin(TwoPi * 5.5 * t) * Math.Min(1, t / 0.3);
            double f = freq * vibrato;
            phase = (phase + f / Rate) % 1;
            double open = Math.Min(1, t / (attack * 3));
            double rolloff = 2.4 - 0.8 * open;
            double env = Hump(t, length + 0.12, attack, 0.1) * (1 - 0.2 * Math.Min(1, t / 0.4));
            buf[i] = Harmonics(phase, f, 7000, rolloff, 24) * env;
        }
        return buf;
    }

    /// <summary>One knock of stone on stone: a click ringing through a few hard resonances, with grit lasting gritTau.</summary>
    private static double[] StoneKnock(SoundRandom rnd, double seconds, double pitch, double gritTau)
    {
        var buf = Seconds(Rate, seconds);
        var r1 = Biquad.BandPass(Rate, 430 * pitch, 12);
        var r2 = Biquad.BandPass(Rate, 1170 * pitch, 14);
        var r3 = Biquad.BandPass(Rate, 2650 * pitch, 10);
        var grit = Biquad.LowPass(Rate, 2200, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double n = rnd.Bipolar();
            double excite = n * AttackDecay(t, 0.0004, 0.003);
            buf[i] = 5 * r1.Process(excite) + 3.5 * r2.Process(excite) + 2 * r3.Process(excite)
                + grit.Process(n) * AttackDecay(t, 0.0005, gritTau) * 0.8;
        }
        return buf;
    }
}
