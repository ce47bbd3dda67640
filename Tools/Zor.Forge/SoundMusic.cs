using static Zor.Forge.SoundDsp;

namespace Zor.Forge;

/// <summary>
/// The background music: a calm dance in D Dorian, three beats to the bar at 90 beats a minute,
/// 32 bars (64 s) that loop for ever. A plucked harp plays the chords over a soft drone on D and
/// A, and a recorder sings the tune in the middle half.
///
/// The loop is made seamless by construction: every note is mixed into a circular buffer (what
/// rings past the end comes back in at the start), the drone's pitches are whole multiples of
/// the loop's frequency, and the hall's reverb runs twice round the loop so that its tail
/// carries over the join.
/// </summary>
internal static class SoundMusic
{
    public const int RATE = 22050;
    public const int BARS = 32;
    private const double BEAT = 60.0 / 90.0;
    private const double BAR = 3 * BEAT;
    private const double LOOP = BARS * BAR;
    private const double TWO_PI = 2 * Math.PI;
    // The tune begins a moment after the file does, so that the first time the music starts it
    // opens on the quiet end of the last chord rather than in the middle of a pluck.
    private const double LEAD = 0.08;

    private readonly record struct Chord(int Bass, bool Minor);

    private static readonly Chord _dm = new(50, true), _c = new(48, false), _g = new(43, false),
        _am = new(45, true), _f = new(41, false);

    private static readonly Chord[] _phraseA = [_dm, _c, _dm, _g, _dm, _c, _am, _dm];
    private static readonly Chord[] _phraseB = [_dm, _g, _c, _dm, _f, _c, _g, _dm];

    /// <summary>A note of a tune: start and length in beats within its bar, and its pitch.</summary>
    private readonly record struct Note(double Beat, double Beats, int Pitch);

    // The tunes, one array of notes per bar.
    private static readonly Note[][] _tuneA =
    [
        [new(0, 2, 69), new(2, 1, 65)],
        [new(0, 1.5, 67), new(1.5, 0.5, 65), new(2, 1, 64)],
        [new(0, 2, 62), new(2, 1, 65)],
        [new(0, 1, 67), new(1, 1, 69), new(2, 1, 71)],
        [new(0, 2, 69), new(2, 1, 74)],
        [new(0, 1.5, 72), new(1.5, 0.5, 71), new(2, 1, 67)],
        [new(0, 1, 69), new(1, 1, 64), new(2, 1, 67)],
        [new(0, 2.5, 62)],
    ];

    private static readonly Note[][] _tuneB =
    [
        [new(0, 1, 74), new(1, 1, 72), new(2, 1, 69)],
        [new(0, 2, 71), new(2, 1, 67)],
        [new(0, 1, 72), new(1, 1, 67), new(2, 1, 64)],
        [new(0, 2, 65), new(2, 1, 69)],
        [new(0, 1.5, 72), new(1.5, 0.5, 69), new(2, 1, 65)],
        [new(0, 1, 67), new(1, 1, 64), new(2, 1, 72)],
        [new(0, 1, 71), new(1, 0.5, 74), new(1.5, 0.5, 72), new(2, 1, 71)],
        [new(0, 2.5, 69)],
    ];

    public static double[] Render()
    {
        var rnd = new SoundRandom(0x3D0B1A);
        int length = (int)Math.Round(LOOP * RATE);
        var harp = new double[length];
        var voice = new double[length];

        for (int bar = 0; bar < BARS; bar++)
        {
            int section = bar / 8;
            int inPhrase = bar % 8;
            Chord chord = (section < 2 ? _phraseA : _phraseB)[inPhrase];
            double barStart = LEAD + bar * BAR;
            bool light = section == 3;
            if (inPhrase == 7)
                RolledChord(harp, chord, barStart, rnd);
            else
                Arpeggio(harp, chord, barStart, inPhrase % 2 == 1, light, rnd);

            Note[] notes = (section < 2 ? _tuneA : _tuneB)[inPhrase];
            if (section == 0 && inPhrase >= 4)
            {
                // The intro hints at the tune: its first note of each bar, on the harp.
                Note n = notes[0];
                PluckInto(harp, barStart + n.Beat * BEAT, n.Pitch, 2.5, 0.5, 0.4, rnd);
            }
            else if (section == 1 || section == 2)
            {
                foreach (Note n in notes)
                    Recorder(voice, barStart + n.Beat * BEAT, n.Beats * BEAT, MidiToHz(n.Pitch), rnd);
            }
            else if (section == 3)
            {
                // The last phrase hands the tune back to the harp before the loop starts again.
                foreach (Note n in notes)
                    PluckInto(harp, barStart + n.Beat * BEAT, n.Pitch, 2.5, 0.55, 0.6, rnd);
            }
            if (section == 1 || section == 2)
                FrameDrum(harp, barStart, 1.0, rnd);
        }

        var mix = new double[length];
        for (int i = 0; i < length; i++)
            mix[i] = harp[i] + 0.32 * voice[i];
        var hall = Reverb(mix);
        var drone = Drone(length);
        for (int i = 0; i < length; i++)
            mix[i] = mix[i] * 0.8 + hall[i] * 0.35 + drone[i];
        // Round off the edge of the plucks: the music should sit softly behind the game.
        FilterLoop(mix, Biquad.LowPass(RATE, 3800, 0.7));
        Compress(mix);
        Normalize(mix, -9.0);
        return StartAtZero(mix);
    }

    /// <summary>
    /// Turns the loop round so that it begins where the wave rises through zero, close to where
    /// it began: the first start of the music makes no click, and the loop is unchanged.
    /// </summary>
    private static double[] StartAtZero(double[] loop)
    {
        int n = loop.Length, best = 0;
        double bestLevel = double.MaxValue;
        for (int i = 0; i < RATE / 100; i++)
        {
            double before = loop[(i + n - 1) % n], at = loop[i];
            if (before < 0 && at >= 0 && at - before < bestLevel)
            {
                best = i;
                bestLevel = at - before;
            }
        }
        var turned = new double[n];
        for (int i = 0; i < n; i++)
            turned[i] = loop[(i + best) % n];
        return turned;
    }

    /// <summary>Six plucked eighths over the chord: the bass on the bar's first beat, then the chord broken upwards.</summary>
    private static void Arpeggio(double[] dst, Chord chord, double barStart, bool turn, bool light, SoundRandom rnd)
    {
        int[] voicing = Voicing(chord);
        int[] order = turn ? [0, 2, 1, 3, 2, 4] : [0, 1, 2, 3, 4, 3];
        for (int e = 0; e < 6; e++)
        {
            if (light && e % 2 == 1)
                continue;
            int idx = order[e];
            double gain = idx == 0 ? 0.9 : (e % 2 == 0 ? 0.5 : 0.38);
            double ring = idx == 0 ? 3.5 : 2.2;
            PluckInto(dst, barStart + e * BEAT / 2, voicing[idx], ring, 0.3, gain, rnd);
        }
    }

    /// <summary>The chord strummed slowly from the bass up and left to ring: the end of a phrase.</summary>
    private static void RolledChord(double[] dst, Chord chord, double barStart, SoundRandom rnd)
    {
        int[] voicing = Voicing(chord);
        for (int k = 0; k < voicing.Length; k++)
            PluckInto(dst, barStart + k * 0.06, voicing[k], 4.0, 0.35, k == 0 ? 0.85 : 0.45, rnd);
    }

    private static int[] Voicing(Chord chord)
    {
        int third = chord.Minor ? 3 : 4;
        int b = chord.Bass;
        return [b, b + 7, b + 12, b + 12 + third, b + 19, b + 24];
    }

    private static void PluckInto(double[] dst, double time, int pitch, double ring, double brightness, double gain, SoundRandom rnd)
    {
        // A human player is never exactly on the beat.
        double at = time + rnd.Range(-0.006, 0.006);
        double g = gain * rnd.Range(0.9, 1.05);
        var note = SoundString.Pluck(RATE, MidiToHz(pitch), Math.Min(4.0, ring), ring, brightness, rnd);
        MixWrapped(dst, note, (int)Math.Round(at * RATE), g);
    }

    /// <summary>A recorder note: a nearly pure tone with a breathy edge, a soft chiff at the start and a late vibrato.</summary>
    private static void Recorder(double[] dst, double start, double seconds, double freq, SoundRandom rnd)
    {
        double release = 0.09;
        var note = Seconds(RATE, seconds + release);
        var breath = Biquad.BandPass(RATE, freq * 2, 2.5);
        double phase = 0;
        for (int i = 0; i < note.Length; i++)
        {
            double t = (double)i / RATE;
            double vibrato = 1 + 0.005 * Math.Sin(TWO_PI * 5.2 * t) * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            phase = (phase + freq * vibrato / RATE) % 1;
            double tone = Math.Sin(TWO_PI * phase) + 0.14 * Math.Sin(2 * TWO_PI * phase) + 0.06 * Math.Sin(3 * TWO_PI * phase);
            double air = breath.Process(rnd.Bipolar()) * (0.08 + 0.5 * Math.Exp(-t / 0.03));
            note[i] = (tone + air) * Hump(t, seconds + release, 0.05, release + 0.05);
        }
        MixWrapped(dst, note, (int)Math.Round(start * RATE), 0.5);
    }

    /// <summary>A soft hand drum on the bar's first beat, and a lighter tap on its third.</summary>
    private static void FrameDrum(double[] dst, double barStart, double gain, SoundRandom rnd)
    {
        var shape = new ThumpShape(70, 40, 30, 0, 0.003, 0.12, 700, 1.0, 0.02);
        for (int hit = 0; hit < 2; hit++)
        {
            var buf = Thump(RATE, 0.4, shape, rnd);
            MixWrapped(dst, buf, (int)Math.Round((barStart + hit * 2 * BEAT) * RATE), gain * (hit == 0 ? 0.16 : 0.08));
        }
    }

    /// <summary>
    /// The drone: D, A and the D above, held for ever with a slow swell. Each pitch is rounded to
    /// a whole number of cycles per loop so that the drone joins itself exactly.
    /// </summary>
    private static double[] Drone(int length)
    {
        var buf = new double[length];
        (double note, double gain)[] pipes = [(38, 0.05), (45, 0.03), (50, 0.02)];
        foreach (var (note, gain) in pipes)
        {
            double cycles = Math.Round(MidiToHz(note) * LOOP);
            for (int i = 0; i < length; i++)
            {
                double p = cycles * i / length;
                double swell = 1 + 0.25 * Math.Sin(TWO_PI * 4 * i / length + note);
                double tone = Math.Sin(TWO_PI * p) + 0.3 * Math.Sin(2 * TWO_PI * p) + 0.1 * Math.Sin(3 * TWO_PI * p);
                buf[i] += tone * gain * swell;
            }
        }
        return buf;
    }

    /// <summary>
    /// Evens out the loudness: the sharp starts of the plucks are turned down a little so that the
    /// music can sit at a steady level under the effects. The level follower goes twice round the
    /// loop, like the hall, so that the gain at the start follows on from the end.
    /// </summary>
    private static void Compress(double[] mix)
    {
        double peak = 0;
        foreach (double v in mix)
            peak = Math.Max(peak, Math.Abs(v));
        double threshold = peak * 0.25;
        double attack = 1 - Math.Exp(-1 / (0.004 * RATE));
        double release = 1 - Math.Exp(-1 / (0.25 * RATE));
        var gain = new double[mix.Length];
        double level = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < mix.Length; i++)
            {
                double a = Math.Abs(mix[i]);
                level += (a > level ? attack : release) * (a - level);
                // Above the threshold the level grows at a third of its rate.
                gain[i] = level > threshold ? Math.Pow(level / threshold, -2.0 / 3.0) : 1;
            }
        }
        for (int i = 0; i < mix.Length; i++)
            mix[i] *= gain[i];
    }

    /// <summary>
    /// A small stone hall: four damped feedback combs in parallel, then two all-passes. It runs
    /// twice round the loop and keeps the second pass, whose start already holds the echoes of the end.
    /// </summary>
    private static double[] Reverb(double[] dry)
    {
        int n = dry.Length;
        int[] combLengths = [558, 594, 639, 678];
        int[] passLengths = [278, 220];
        var combs = new double[combLengths.Length][];
        var combIndex = new int[combLengths.Length];
        var combLow = new double[combLengths.Length];
        for (int c = 0; c < combs.Length; c++)
            combs[c] = new double[combLengths[c]];
        var passes = new double[passLengths.Length][];
        var passIndex = new int[passLengths.Length];
        for (int a = 0; a < passes.Length; a++)
            passes[a] = new double[passLengths[a]];

        var wet = new double[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                double x = dry[i] * 0.25;
                double sum = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    double y = combs[c][combIndex[c]];
                    sum += y;
                    combLow[c] = y * 0.7 + combLow[c] * 0.3;
                    combs[c][combIndex[c]] = x + combLow[c] * 0.82;
                    if (++combIndex[c] == combLengths[c])
                        combIndex[c] = 0;
                }
                for (int a = 0; a < passes.Length; a++)
                {
                    double buffered = passes[a][passIndex[a]];
                    double output = buffered - sum;
                    passes[a][passIndex[a]] = sum + buffered * 0.5;
                    if (++passIndex[a] == passLengths[a])
                        passIndex[a] = 0;
                    sum = output;
                }
                wet[i] = sum;
            }
        }
        return wet;
    }
}
