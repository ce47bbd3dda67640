namespace Zor.Forge;

/// <summary>
/// One piece of the soundtrack as the harpist, the recorder player and the drummer read it: its
/// key and mode, its tempo and bar, its phrases of eight chords (each with the tune sung over
/// them) and the plan of eight-bar sections that plays them in order before the loop begins again.
/// </summary>
internal sealed record MusicScore(
    string Name, ulong Seed, double Tempo, int Beats, int Tonic, int[] Mode,
    MusicScore.Phrase[] Phrases, MusicScore.Section[] Plan, double Ring = 1, double Brightness = 3800)
{
    /// <summary>The modes the pieces are in, as semitones above the tonic.</summary>
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10], Aeolian = [0, 2, 3, 5, 7, 8, 10],
        Mixolydian = [0, 2, 4, 5, 7, 9, 10], Ionian = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>A chord on the harp: its bass note and whether its third is minor.</summary>
    public readonly record struct Chord(int Bass, bool Minor);

    /// <summary>A note of a tune: start and length in beats within its bar, and its pitch.</summary>
    public readonly record struct Note(double Beat, double Beats, int Pitch);

    /// <summary>Eight bars: a chord for each and the notes of the tune over it, one array per bar.</summary>
    public sealed record Phrase(Chord[] Chords, Note[][] Tune);

    /// <summary>Who carries the tune in a section.</summary>
    public enum Lead { None, Hint, Recorder, Harp }

    /// <summary>Eight bars of one phrase: who sings, whether the hand drum plays, and whether the harp plays only on the beats.</summary>
    public readonly record struct Section(int Phrase, Lead Lead, bool Drum = false, bool Light = false);

    public double BeatSeconds => 60.0 / Tempo;
    public double BarSeconds => Beats * BeatSeconds;
    public int Bars => Plan.Length * 8;
    public double Seconds => Bars * BarSeconds;

    /// <summary>
    /// The chord on a degree of the mode (0 = the tonic), its bass kept in the harp's low octave.
    /// </summary>
    public Chord On(int degree)
    {
        int d = ((degree % 7) + 7) % 7;
        int third = (Mode[(d + 2) % 7] - Mode[d] + 12) % 12;
        int bass = Tonic - 12 + Mode[d];
        while (bass > 52)
            bass -= 12;
        while (bass < 40)
            bass += 12;
        return new Chord(bass, third == 3);
    }
}
