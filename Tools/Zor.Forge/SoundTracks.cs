using static Zor.Forge.MusicScore;

namespace Zor.Forge;

/// <summary>
/// The soundtrack: a theme for each of the six royal families, a calm piece for the score
/// screen, the settings and the map, and the ending's theme. All are played by the same harp,
/// recorder, drum and drone in the same hall, so that they belong together; they differ in key,
/// mode, tempo, bar and tune. The first family's theme keeps the tune of the game's first music.
/// Every score's name is the file it is written to, in the order of the game's tracks.
/// </summary>
internal static class SoundTracks
{
    // The family themes' plan: an opening that hints at the tune, the tune on the recorder over
    // the drum, the second phrase on the harp alone, a third phrase, and the first two again.
    private static readonly Section[] _familyPlan =
    [
        new(0, Lead.Hint), new(0, Lead.Recorder, Drum: true), new(1, Lead.Recorder, Drum: true), new(1, Lead.Harp, Light: true),
        new(2, Lead.Harp), new(2, Lead.Recorder, Drum: true), new(0, Lead.Recorder, Drum: true), new(1, Lead.Harp, Light: true),
    ];

    // The first music's two tunes, as they were written.
    private static readonly Note[][] _firstTune =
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

    private static readonly Note[][] _secondTune =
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

    /// <summary>The eight scores, in the order of the game's music tracks.</summary>
    public static IReadOnlyList<MusicScore> All { get; } =
    [
        Family("merovingians", 0x3D0B1A, 90, 3, 62, Dorian, [0, 6, 0, 3, 0, 6, 4, 0], [0, 3, 6, 0, 2, 6, 3, 0], [2, 6, 3, 0, 2, 6, 4, 0],
            _firstTune, _secondTune),
        Family("carolingians", 0xCA7011, 92, 3, 67, Mixolydian, [0, 6, 0, 3, 0, 6, 4, 0], [3, 0, 4, 1, 3, 6, 3, 0], [5, 1, 6, 0, 5, 3, 6, 0]),
        Family("capetians", 0xCA9E7, 84, 4, 64, Aeolian, [0, 5, 6, 0, 0, 3, 4, 0], [5, 6, 2, 0, 3, 6, 4, 0], [3, 4, 5, 2, 3, 6, 4, 0],
            plan: _familyPlan[..6]),
        Family("valois", 0x7A1015, 100, 3, 65, Ionian, [0, 4, 5, 3, 0, 1, 4, 0], [3, 0, 1, 4, 5, 2, 3, 0], [5, 2, 3, 0, 5, 1, 4, 0],
            plan: [.. _familyPlan, new(0, Lead.Harp, Light: true)]),
        Family("bourbons", 0xB0CB0, 104, 4, 60, Ionian, [0, 3, 4, 0, 5, 1, 4, 0], [5, 2, 3, 0, 1, 4, 3, 0], [3, 4, 2, 5, 1, 4, 4, 0],
            plan: _familyPlan[..7]),
        Family("orleans", 0x041EA5, 88, 3, 67, Dorian, [0, 6, 3, 0, 2, 6, 4, 0], [2, 3, 6, 0, 4, 3, 6, 0], [3, 2, 6, 4, 0, 3, 6, 0]),
        Score("calm", 0xCA1A, 66, 3, 62, Mixolydian, [0, 3, 6, 0, 4, 3, 6, 0], [3, 0, 6, 4, 3, 0, 4, 0], [0, 6, 3, 0, 0, 6, 4, 0],
            [new(0, Lead.None, Light: true), new(0, Lead.Hint, Light: true), new(1, Lead.None, Light: true),
             new(1, Lead.Harp, Light: true), new(0, Lead.Harp, Light: true), new(2, Lead.None, Light: true)],
            ring: 1.4, brightness: 3000),
        Score("ending", 0xE4D, 76, 4, 62, Ionian, [0, 4, 5, 3, 0, 3, 4, 0], [3, 4, 2, 5, 3, 1, 4, 0], [5, 3, 0, 4, 5, 3, 4, 0],
            [new(0, Lead.Hint), new(0, Lead.Recorder, Drum: true), new(1, Lead.Recorder, Drum: true), new(2, Lead.Harp),
             new(0, Lead.Recorder, Drum: true)]),
    ];

    private static MusicScore Family(string name, ulong seed, double tempo, int beats, int tonic, int[] mode,
        int[] a, int[] b, int[] c, Note[][]? tuneA = null, Note[][]? tuneB = null, Section[]? plan = null) =>
        Score(name, seed, tempo, beats, tonic, mode, a, b, c, plan ?? _familyPlan, tuneA: tuneA, tuneB: tuneB);

    /// <summary>A score whose three phrases are given by the degrees of their chords; tunes not given are written for them.</summary>
    private static MusicScore Score(string name, ulong seed, double tempo, int beats, int tonic, int[] mode,
        int[] a, int[] b, int[] c, Section[] plan, double ring = 1, double brightness = 3800, Note[][]? tuneA = null, Note[][]? tuneB = null)
    {
        var score = new MusicScore(name, seed, tempo, beats, tonic, mode, [], plan, ring, brightness);
        int[][] degrees = [a, b, c];
        Note[][]?[] given = [tuneA, tuneB, null];
        var phrases = new Phrase[3];
        for (int p = 0; p < 3; p++)
        {
            var chords = degrees[p].Select(score.On).ToArray();
            phrases[p] = new Phrase(chords, given[p] ?? MelodyWriter.Write(score, chords, seed * 31 + (ulong)p));
        }
        return score with { Phrases = phrases };
    }
}
