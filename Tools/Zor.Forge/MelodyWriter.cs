using static Zor.Forge.MusicScore;

namespace Zor.Forge;

/// <summary>
/// Writes the tune of a phrase over its eight chords, the way a folk tune is built: a two-bar
/// idea, answered; a pause on a long note half way; the idea again from another chord; and a long
/// last note on the tonic. Every bar begins on a note of its chord, the notes between walk by
/// step through the mode, with now and then a leap to a chord note. Seeded: the same call writes
/// the same tune.
/// </summary>
internal static class MelodyWriter
{
    // Rhythms of a bar, in beats (a bar of three and a bar of four).
    private static readonly double[][] _threes = [[2, 1], [1.5, 0.5, 1], [1, 1, 1], [1, 0.5, 0.5, 1], [2, 0.5, 0.5]];
    private static readonly double[][] _fours = [[2, 2], [1, 1, 2], [1.5, 0.5, 1, 1], [1, 1, 1, 1], [2, 1, 1], [1, 0.5, 0.5, 2]];

    // The tune's range in steps (step 7 is the tonic), and the middle it leans back to.
    private const int Low = 6, High = 17, Middle = 11;

    /// <summary>The tune over <paramref name="chords"/> in the score's mode, its notes between a step under the tonic and the fourth above its octave.</summary>
    public static Note[][] Write(MusicScore score, Chord[] chords, ulong seed)
    {
        var rnd = new SoundRandom(seed);
        double[][] pool = score.Beats == 3 ? _threes : _fours;
        var rhythms = new double[8][];
        for (int bar = 0; bar < 8; bar++)
            rhythms[bar] = pool[(int)(rnd.Next() * pool.Length)];
        // The answer repeats the idea's rhythm; the half-way and last bars hold a long note.
        rhythms[4] = rhythms[0];
        rhythms[5] = rhythms[1];
        rhythms[3] = score.Beats == 3 ? [2, 1] : [3, 1];
        rhythms[7] = [score.Beats - 0.5];

        var tune = new Note[8][];
        int step = 9;             // a degree of the mode counted from the fifth below the tonic
        int[] idea = [];          // the steps of the first two bars, walked again in bars 4 and 5
        var ideaSteps = new List<int>();
        for (int bar = 0; bar < 8; bar++)
        {
            double[] rhythm = rhythms[bar];
            var notes = new Note[rhythm.Length];
            double beat = 0;
            for (int k = 0; k < rhythm.Length; k++)
            {
                int previous = step;
                if (bar == 7)
                    step = Nearest(score, Tones(score, chords[7], rootOnly: true), step, false);
                else if (bar is 4 or 5 && !(bar == 4 && k == 0))
                    step = Math.Clamp(step + idea[(bar - 4) * 16 + k], Low, High);
                else if (k == 0)
                    step = Nearest(score, Tones(score, chords[bar]), step, rnd.Next() < 0.7);
                else
                {
                    // A step towards where the next bar's chord lies, or now and then a leap to a note of this chord.
                    int target = Nearest(score, Tones(score, chords[Math.Min(7, bar + 1)]), step, false);
                    int direction = Math.Sign(target - step);
                    // Far from the middle, the tune turns back towards it.
                    if (direction == 0 || (Math.Abs(step - Middle) > 3 && rnd.Next() < 0.6))
                        direction = step == Middle ? (rnd.Next() < 0.5 ? -1 : 1) : Math.Sign(Middle - step);
                    step = rnd.Next() < 0.2
                        ? Nearest(score, Tones(score, chords[bar]), step + 2 * direction, false)
                        : step + direction;
                    step = Math.Clamp(step, Low, High);
                }
                if (bar < 2)
                    ideaSteps.Add(step - previous);
                notes[k] = new Note(beat, rhythm[k], Pitch(score, step));
                beat += rhythm[k];
            }
            if (bar == 1)
                idea = Spread(ideaSteps, rhythms[0].Length);
            tune[bar] = notes;
        }
        return tune;
    }

    /// <summary>The steps of the idea laid out as bar 0 at 0 .. 15 and bar 1 at 16 .. 31, so that the answer finds each by its bar and place.</summary>
    private static int[] Spread(List<int> steps, int firstBar)
    {
        var spread = new int[32];
        for (int i = 0; i < steps.Count; i++)
            spread[i < firstBar ? i : 16 + i - firstBar] = steps[i];
        return spread;
    }

    /// <summary>The steps (degrees counted from the fifth below the tonic) that sound a note of the chord.</summary>
    private static List<int> Tones(MusicScore score, Chord chord, bool rootOnly = false)
    {
        var tones = new List<int>();
        int third = chord.Minor ? 3 : 4;
        for (int s = 0; s <= 17; s++)
        {
            int pc = ((Pitch(score, s) - chord.Bass) % 12 + 12) % 12;
            if (pc == 0 || (!rootOnly && (pc == third || pc == 7)))
                tones.Add(s);
        }
        return tones;
    }

    /// <summary>The chord note closest to <paramref name="from"/>, inside the tune's range; with <paramref name="move"/> never the same note.</summary>
    private static int Nearest(MusicScore score, List<int> tones, int from, bool move)
    {
        int best = from, bestDistance = int.MaxValue;
        foreach (int t in tones)
        {
            // Of two chord notes as near, the one towards the middle of the range.
            int d = 2 * Math.Abs(t - from) + (Math.Abs(t - Middle) > Math.Abs(from - Middle) ? 1 : 0);
            if (t < Low || t > High || (move && d == 0))
                continue;
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The pitch of a step: step 7 is the tonic, each step one degree of the mode.</summary>
    private static int Pitch(MusicScore score, int step)
    {
        int d = step - 7;
        int octave = (int)Math.Floor(d / 7.0);
        return score.Tonic + 12 * octave + score.Mode[d - 7 * octave];
    }
}
