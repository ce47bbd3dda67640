using static Zor.Forge.MusicScore;
using static Zor.Forge.SoundDsp;

namespace Zor.Forge;

/// <summary>
/// Plays a score of the soundtrack (<see cref="SoundTracks"/>) into a loop: a plucked harp
/// plays the chords over a soft drone on the tonic and its fifth, a recorder or the harp sings
/// the tune, and a hand drum keeps the bar in the busier sections.
///
/// The loop is made seamless by construction: every note is mixed into a circular buffer (what
/// rings past the end comes back in at the start), the drone's pitches are whole multiples of
/// the loop's frequency, and the hall's reverb runs twice round the loop so that its tail
/// carries over the join.
/// </summary>
internal static class SoundMusic
{
    public const int Rate = 22050;
    private const double TwoPi = 2 * Math.PI;
    // The tune begins a moment after the file does, so that the first time the music starts it
    // opens on the quiet end of the last chord rather than in the middle of a pluck.
    private const double LeadIn = 0.08;

    public static double[] Render(MusicScore score)
    {
        var rnd = new SoundRandom(score.Seed);
        double beat = score.BeatSeconds, barSeconds = score.BarSeconds;
        int length = (int)Math.Round(score.Seconds * Rate);
        var harp = new double[length];
        var voice = new double[length];

        for (int bar = 0; bar < score.Bars; bar++)
        {
            var section = score.Plan[bar / 8];
            int inPhrase = bar % 8;
            var phrase = score.Phrases[section.Phrase];
            Chord chord = phrase.Chords[inPhrase];
            double barStart = LeadIn + bar * barSeconds;
            if (inPhrase == 7)
                RolledChord(harp, chord, barStart, score.Ring, rnd);
            else
                Arpeggio(harp, chord, barStart, score, inPhrase % 2 == 1, section.Light, rnd);

            Note[] notes = phrase.Tune[inPhrase];
            switch (section.Lead)
            {
                case Lead.Hint when inPhrase >= 4:
                    // An opening hints at the tune: its first note of each bar, on the harp.
                    PluckInto(harp, barStart + notes[0].Beat * beat, notes[0].Pitch, 2.5 * score.Ring, 0.5, 0.4, rnd);
                    break;
                case Lead.Recorder:
                    foreach (Note n in notes)
                        Recorder(voice, barStart + n.Beat * beat, n.Beats * beat, MidiToHz(n.Pitch), rnd);
                    break;
                case Lead.Harp:
                    foreach (Note n in notes)
                        PluckInto(harp, barStart + n.Beat * beat, n.Pitch, 2.5 * score.Ring, 0.55, 0.6, rnd);
                    break;
            }
            if (section.Drum)
                FrameDrum(harp, barStart, score, 1.0, rnd);
        }

        var mix = new double[length];
        for (int i = 0; i < length; i++)
            mix[i] = harp[i] + 0.32 * voice[i];
        var hall = Reverb(mix);
        var drone = Drone(length, score);
        for (int i = 0; i < length; i++)
            mix[i] = mix[i] * 0.8 + hall[i] * 0.35 + drone[i];
        // Round off the edge of the plucks: the music should sit softly behind the game.
        FilterLoop(mix, Biquad.LowPass(Rate, score.Brightness, 0.7));
        Compress(mix);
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
        for (int i = 0; i < Rate / 100; i++)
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

    /// <summary>Plucked eighths over the chord: the bass on the bar's first beat, then the chord broken upwards.</summary>
    private static void Arpeggio(double[] dst, Chord chord, double barStart, MusicScore score, bool turn, bool light, SoundRandom rnd)
    {
        int[] voicing = Voicing(chord);
        int[] order = score.Beats == 3
            ? (turn ? [0, 2, 1, 3, 2, 4] : [0, 1, 2, 3, 4, 3])
            : (turn ? [0, 2, 1, 3, 2, 4, 3, 1] : [0, 1, 2, 3, 4, 3, 2, 1]);
        for (int e = 0; e < order.Length; e++)
        {
            if (light && e % 2 == 1)
                continue;
            int idx = order[e];
            double gain = idx == 0 ? 0.9 : (e % 2 == 0 ? 0.5 : 0.38);
            double ring = (idx == 0 ? 3.5 : 2.2) * score.Ring;
            PluckInto(dst, barStart + e * score.BeatSeconds / 2, voicing[idx], ring, 0.3, gain, rnd);
        }
    }

    /// <summary>The chord strummed slowly from the bass up and left to ring: the end of a phrase.</summary>
    private static void RolledChord(double[] dst, Chord chord, double barStart, double ring, SoundRandom rnd)
    {
        int[] voicing = Voicing(chord);
        for (int k = 0; k < voicing.Length; k++)
            PluckInto(dst, barStart + k * 0.06, voicing[k], 4.0 * ring, 0.35, k == 0 ? 0.85 : 0.45, rnd);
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
        var note = SoundString.Pluck(Rate, MidiToHz(pitch), Math.Min(4.0, ring), ring, brightness, rnd);
        MixWrapped(dst, note, (int)Math.Round(at * Rate), g);
    }

    /// <summary>A recorder note: a nearly pure tone with a breathy edge, a soft chiff at the start and a late vibrato.</summary>
    private static void Recorder(double[] dst, double start, double seconds, double freq, SoundRandom rnd)
    {
        double release = 0.09;
        var note = Seconds(Rate, seconds + release);
        var breath = Biquad.BandPass(Rate, freq * 2, 2.5);
        double phase = 0;
        for (int i = 0; i < note.Length; i++)
        {
            double t = (double)i / Rate;
            double vibrato = 1 + 0.005 * Math.Sin(TwoPi * 5.2 * t) * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            phase = (phase + freq * vibrato / Rate) % 1;
            double tone = Math.Sin(TwoPi * phase) + 0.14 * Math.Sin(2 * TwoPi * phase) + 0.06 * Math.Sin(3 * TwoPi * phase);
            double air = breath.Process(rnd.Bipolar()) * (0.08 + 0.5 * Math.Exp(-t / 0.03));
            note[i] = (tone + air) * Hump(t, seconds + release, 0.05, release + 0.05);
        }
        MixWrapped(dst, note, (int)Math.Round(start * Rate), 0.5);
    }

    /// <summary>A soft hand drum on the bar's first beat, and a lighter tap on its last.</summary>
    private static void FrameDrum(double[] dst, double barStart, MusicScore score, double gain, SoundRandom rnd)
    {
        var shape = new ThumpShape(70, 40, 30, 0, 0.003, 0.12, 700, 1.0, 0.02);
        for (int hit = 0; hit < 2; hit++)
        {
            var buf = Thump(Rate, 0.4, shape, rnd);
            double at = barStart + hit * (score.Beats - 1) * score.BeatSeconds;
            MixWrapped(dst, buf, (int)Math.Round(at * Rate), gain * (hit == 0 ? 0.16 : 0.08));
        }
    }

    /// <summary>
    /// The drone: the tonic two octaves under the tune, its fifth and its octave, held for ever with
    /// a slow swell. Each pitch is rounded to a whole number of cycles per loop so that the drone
    /// joins itself exactly.
    /// </summary>
    private static double[] Drone(int length, MusicScore score)
    {
        var buf = new double[length];
        int root = score.Tonic - 24;
        while (root > 40)
            root -= 12;
        (double note, double gain)[] pipes = [(root, 0.05), (root + 7, 0.03), (root + 12, 0.02)];
        double loop = (double)length / Rate;
        foreach (var (note, gain) in pipes)
        {
            double cycles = Math.Round(MidiToHz(note) * loop);
            for (int i = 0; i < length; i++)
            {
                double p = cycles * i / length;
                double swell = 1 + 0.25 * Math.Sin(TwoPi * 4 * i / length + note);
                double tone = Math.Sin(TwoPi * p) + 0.3 * Math.Sin(2 * TwoPi * p) + 0.1 * Math.Sin(3 * TwoPi * p);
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
        double attack = 1 - Math.Exp(-1 / (0.004 * Rate));
        double release = 1 - Math.Exp(-1 / (0.25 * Rate));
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
