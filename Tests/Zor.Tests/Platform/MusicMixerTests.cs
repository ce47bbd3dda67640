/*
 * Checks how MusicMixer moves between pieces, how MusicFiles loads them, and which piece a level
 * or a screen asks for. Most mixer tests feed it decoders of a steady level, so the height of a
 * sample tells which pieces sound and how loudly. They share one pattern: Want names the piece,
 * then Fill moves the music on by the length of the buffer, so time is counted in samples and not
 * by a clock. The mixer shows two pieces with their gains, Front and Back. The last test runs a
 * whole level and reads the music its open screens lead to.
 */
using Zor.Forge;
using Zor.Platform;
using Zor.Screens;

namespace Zor.Tests;

/// <summary>The soundtrack's mixer: which piece sounds, how one gives way to the next, and what a missing piece does.</summary>
public class MusicMixerTests
{
    const int Rate = MusicMixer.Rate;
    /// <summary>
    /// A full fade in samples, cut down to a whole number. Tests that need a finished fade run 10
    /// or 100 samples past it, so rounding cannot leave it incomplete.
    /// </summary>
    static readonly int _fade = (int)(MusicMixer.FadeSeconds * Rate);

    /// <summary>A decoder of a steady level, so that what the mixer puts out shows each piece's gain.</summary>
    static QoaDecoder Steady(short level)
    {
        // Three frames are enough even for a run longer than the piece, because the decoder loops.
        byte[] file = QoaEncoder.Encode(Enumerable.Repeat(level, 3 * QoaHeader.FrameSamples).ToArray(), Rate);
        Assert.True(QoaHeader.TryRead(file, out var info, out string problem), problem);
        return new QoaDecoder(file, info);
    }

    /// <summary>A mixer whose first family plays 1 000, the second 10 000 and the calm piece 20 000; the others have no file.</summary>
    static MusicMixer Mixer()
    {
        // Indexed by the value of MusicTrack. A null entry is a piece without a file, which the
        // mixer plays as silence.
        var tracks = new QoaDecoder?[MusicTracks.Count];
        tracks[(int)MusicTrack.Merovingians] = Steady(1000);
        tracks[(int)MusicTrack.Carolingians] = Steady(10000);
        tracks[(int)MusicTrack.Calm] = Steady(20000);
        return new MusicMixer(tracks);
    }

    /// <summary>
    /// Each call goes on where the last one stopped, since the mixer keeps its gains and the
    /// decoders their places. Index i is therefore i samples after a Want made just before the
    /// call.
    /// </summary>
    static short[] Run(MusicMixer mixer, int samples)
    {
        var output = new short[samples];
        mixer.Fill(output);
        return output;
    }

    [Fact]
    public void APieceFadesInFromItsStartAndOneGivesWayToTheNextAtEqualPower()
    {
        var mixer = Mixer();
        mixer.Want(MusicTrack.Merovingians);
        var start = Run(mixer, _fade + 100);
        Assert.True(Math.Abs(start[0]) < 10, $"the music starts at {start[0]}");
        Assert.InRange(start[_fade / 2], 690, 720);       // sin(pi/4) of the way in
        Assert.InRange(start[^1], 990, 1010);

        mixer.Want(MusicTrack.Carolingians);
        // Fading in straight lines would give 500 + 5000 = 5500 half way, against 0.707 * 11000 =
        // 7777 at equal power, so a window of 150 either side tells the two apart.
        var fade = Run(mixer, _fade + 100);
        // Half way, each at 0.707: the sum of a loud and a soft piece, not a dip.
        Assert.InRange(fade[_fade / 2], 0.707 * 11000 - 150, 0.707 * 11000 + 150);
        Assert.InRange(fade[^1], 9990, 10010);
        Assert.Equal((MusicTrack.Carolingians, 1f), mixer.Front);
        // The piece that gave way stays in Back at gain 0 and is not dropped, which lets it go on
        // from its place when it is wanted again.
        Assert.Equal((MusicTrack.Merovingians, 0f), mixer.Back);
    }

    /// <summary>
    /// In each entry the piece is asked for first and the samples run after it, so an entry of 0
    /// samples makes a wish and plays nothing. In the third journey i % 3 * 3 % 7 works from left
    /// to right and gives 0, 3, 6 and then 0 again; 368 samples are about a sixtieth of a second at
    /// 22050 a second.
    /// </summary>
    public static TheoryData<string, (int Samples, MusicTrack Track)[]> Journeys() => new()
    {
        { "back to the piece fading out", [(0, MusicTrack.Merovingians), (_fade + 10, MusicTrack.Carolingians), (_fade / 3, MusicTrack.Merovingians), (2 * _fade, MusicTrack.Merovingians)] },
        { "a third piece while two sound", [(0, MusicTrack.Merovingians), (_fade + 10, MusicTrack.Carolingians), (_fade / 3, MusicTrack.Calm), (3 * _fade, MusicTrack.Calm)] },
        { "a new piece each frame", [.. Enumerable.Range(0, 60).Select(i => (368, (MusicTrack)(i % 3 * 3 % 7))), (3 * _fade, MusicTrack.Calm)] },
        { "a piece without a file", [(0, MusicTrack.Calm), (_fade + 10, MusicTrack.Valois), (2 * _fade, MusicTrack.Valois)] },
        { "silence and back", [(0, MusicTrack.Calm), (_fade / 2, MusicTrack.None), (_fade / 4, MusicTrack.Calm), (2 * _fade, MusicTrack.Calm)] },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void NoPieceIsEverCutOffAndTheWantedOneEndsAlone(string what, (int Samples, MusicTrack Track)[] journey)
    {
        // Whatever the player does, each piece's gain moves by at most one fade step a sample:
        // it comes in from silence and leaves only once silent, so nothing clicks.
        var mixer = Mixer();
        // The gains after the block before. It starts empty, which counts as silence, and is kept
        // from one entry to the next, so the moments of switching are checked too.
        var gains = new Dictionary<MusicTrack, float>();
        float step = 1f / _fade;
        foreach (var (samples, track) in journey)
        {
            mixer.Want(track);
            // Runs whole blocks of 64: an entry of 368 samples takes six of them, 384 samples, and
            // an entry of 0 takes none.
            for (int done = 0; done < samples; done += 64)
            {
                Run(mixer, 64);
                var now = new Dictionary<MusicTrack, float>();
                foreach (var (t, g) in new[] { mixer.Front, mixer.Back })
                    if (t != MusicTrack.None && g > 0)
                        now[t] = g;
                // The union includes a piece found in only one of the two readings, with 0 for the
                // other. A piece dropped while still loud, or one that starts loud, therefore
                // shows as a jump.
                foreach (var t in now.Keys.Union(gains.Keys))
                {
                    float before = gains.GetValueOrDefault(t), after = now.GetValueOrDefault(t);
                    // The extra 1e-4 leaves room for float rounding over the 64 steps.
                    Assert.True(Math.Abs(after - before) <= 64 * step + 1e-4f, $"{what}: {t} went from {before} to {after}");
                }
                gains = now;
            }
        }
        var last = journey[^1].Track;
        var tail = Run(mixer, 100);
        // None and a piece without a file must end in silence, hence the 0 for the rest.
        short expected = last switch { MusicTrack.Merovingians => 1000, MusicTrack.Carolingians => 10000, MusicTrack.Calm => 20000, _ => 0 };
        Assert.All(tail, v => Assert.InRange(v, expected - 10, expected + 10));
    }

    [Fact]
    public void APieceThatJustGaveWayGoesOnWhereItWasAndAThirdStartsAfresh()
    {
        // The first family's piece rises steadily, so what it plays tells where in it the mixer is.
        const int Length = 40 * QoaHeader.FrameSamples;
        // The values climb from -20000 to just under 20000. The product is a long because 40000 *
        // i no longer fits an int from i = 53688 on.
        var rise = Enumerable.Range(0, Length).Select(i => (short)(-20000 + 40000L * i / Length)).ToArray();
        byte[] file = QoaEncoder.Encode(rise, Rate);
        QoaHeader.TryRead(file, out var info, out _);
        var tracks = new QoaDecoder?[MusicTracks.Count];
        tracks[(int)MusicTrack.Merovingians] = new QoaDecoder(file, info);
        // The other two pieces play silence, so the output carries the rising piece alone.
        tracks[(int)MusicTrack.Calm] = Steady(0);
        tracks[(int)MusicTrack.Ending] = Steady(0);
        var mixer = new MusicMixer(tracks);

        mixer.Want(MusicTrack.Merovingians);
        Run(mixer, _fade + 100);
        mixer.Want(MusicTrack.Calm);
        // The rising piece plays on while it fades out, then holds its place, 2 * _fade + 100
        // samples in. Coming back adds _fade + 100, so the last sample heard is its number 3 *
        // _fade + 199, near the middle of the window below.
        Run(mixer, 2 * _fade);
        mixer.Want(MusicTrack.Merovingians);
        var back = Run(mixer, _fade + 100);
        // Three fades on, not one: it went on from where it gave way.
        Assert.InRange(back[^1], rise[3 * _fade] - 300, rise[3 * _fade + 400] + 300);

        // Pushed out by two others in turn, it starts from its beginning when it comes again.
        mixer.Want(MusicTrack.Calm);
        Run(mixer, 2 * _fade);
        // There is room for two pieces: Calm has moved the first one to Back, and Ending now gives
        // that place to Calm.
        mixer.Want(MusicTrack.Ending);
        Run(mixer, 2 * _fade);
        mixer.Want(MusicTrack.Merovingians);
        var again = Run(mixer, _fade + 100);
        // From a fresh start the last sample is number _fade + 99. Had the piece kept its place,
        // the value would lie several fades further up the rise.
        Assert.InRange(again[^1], rise[_fade] - 300, rise[_fade + 200] + 300);
    }

    [Fact]
    public void MutingFadesOutQuicklyWithoutAJumpAndComesBack()
    {
        var mixer = Mixer();
        mixer.Want(MusicTrack.Calm);
        Run(mixer, _fade + 10);
        mixer.Muted = true;
        // One sample more than the mute takes, so the last one must be exactly 0. Cutting the
        // music off would show as a single step of about 20000, far above the 200 allowed.
        var fade = Run(mixer, (int)(MusicMixer.MuteSeconds * Rate) + 1);
        int steepest = Enumerable.Range(1, fade.Length - 1).Max(i => Math.Abs(fade[i] - fade[i - 1]));
        Assert.True(steepest < 200, $"the music drops by {steepest} in one sample");
        Assert.Equal(0, fade[^1]);
        Assert.True(mixer.Silent);
        Assert.All(Run(mixer, 1000), v => Assert.Equal(0, v));

        mixer.Muted = false;
        // Silent follows the flag at once, before another sample is filled.
        Assert.False(mixer.Silent);
        // Calm is still the wanted piece, so it returns without a new Want, rising from near 0
        // just as it went.
        var back = Run(mixer, (int)(MusicMixer.MuteSeconds * Rate) + 10);
        Assert.InRange(back[0], 0, 200);
        Assert.InRange(back[^1], 19990, 20010);
    }

    [Fact]
    public void FillingAllocatesNothing()
    {
        var mixer = Mixer();
        var output = new short[4096];
        mixer.Want(MusicTrack.Merovingians);
        mixer.Fill(output);
        // The buffer and the first fill come before the meter is made, so what they allocate stays
        // out of the count.
        var meter = new AllocationMeter();
        for (int i = 0; i < 20; i++)
            meter.Measure(() =>
            {
                // The wanted piece changes on each round, so that switching is measured along with
                // plain playing.
                mixer.Want(i % 2 == 0 ? MusicTrack.Calm : MusicTrack.Carolingians);
                mixer.Fill(output);
            });
        meter.AssertNothing("the music mixer");
    }

    [Fact]
    public void MissingAndRefusedPiecesAreNamedInTheLogAndTheOthersPlay()
    {
        string dir = Directory.CreateTempSubdirectory("zor-music-").FullName;
        try
        {
            string Put(MusicTrack t, byte[] bytes)
            {
                // The path is made from the same PathOf and Extension that name a piece's file,
                // and its folders are created first, because WriteAllBytes does not make them.
                string file = Path.Combine(dir, MusicTracks.PathOf(t) + MusicTracks.Extension);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
                return file;
            }
            var tone = Enumerable.Repeat((short)500, 100).ToArray();
            Put(MusicTrack.Calm, QoaEncoder.Encode(tone, Rate));
            // A sound file in itself, refused for its rate alone.
            Put(MusicTrack.Ending, QoaEncoder.Encode(tone, 44100));
            Put(MusicTrack.Valois, "RIFF but not music"u8.ToArray());
            // A folder under the very name of the piece's file, which the log must tell apart from
            // a missing file.
            Directory.CreateDirectory(Path.Combine(dir, MusicTracks.PathOf(MusicTrack.Bourbons) + MusicTracks.Extension));
            var log = new List<string>();

            var tracks = MusicFiles.Load(p => Path.Combine(dir, p), log.Add);

            Assert.Equal([(int)MusicTrack.Calm], Enumerable.Range(0, tracks.Length).Where(t => tracks[t] != null));
            // One line for each piece but Calm, whether its file is missing or refused.
            Assert.Equal(MusicTracks.Count - 1, log.Count);
            Assert.Contains(log, l => l.Contains("ending.qoa plays 44100 frames a second where the music plays 22050"));
            Assert.Contains(log, l => l.Contains("valois.qoa is not a QOA file"));
            Assert.Contains(log, l => l.Contains("bourbons.qoa is a folder"));
            Assert.Contains(log, l => l.Contains("Audio/Music/merovingians.qoa is missing"));
            Assert.All(log, l => Assert.EndsWith("stays silent.", l));
        }
        finally
        {
            // Runs when an assertion fails too, so the temporary folder does not stay behind.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A family has a block of 50 levels, so 50 and 51 fall on either side of a border. Level 301,
    /// past the last block, keeps the last theme, and level 0 gets the first.
    /// </summary>
    [Theory]
    [InlineData(1, MusicTrack.Merovingians)]
    [InlineData(50, MusicTrack.Merovingians)]
    [InlineData(51, MusicTrack.Carolingians)]
    [InlineData(151, MusicTrack.Valois)]
    [InlineData(300, MusicTrack.Orleans)]
    [InlineData(301, MusicTrack.Orleans)]
    [InlineData(0, MusicTrack.Merovingians)]
    public void EachFamilysBlockOfLevelsPlaysItsTheme(int level, MusicTrack track) =>
        Assert.Equal(track, MusicTracks.ForLevel(level));

    [Theory]
    [InlineData("", MusicTrack.Merovingians)]
    [InlineData("score", MusicTrack.Calm)]
    [InlineData("score setting", MusicTrack.Calm)]
    [InlineData("score poster", MusicTrack.Calm)]
    [InlineData("success", MusicTrack.Merovingians)]
    [InlineData("success poster", MusicTrack.Merovingians)]
    [InlineData("map", MusicTrack.Calm)]
    [InlineData("map stats", MusicTrack.Calm)]
    [InlineData("ending", MusicTrack.Ending)]
    public void TheGameAsksForTheMusicOfWhatIsOnScreen(string screens, MusicTrack track)
    {
        // A screen that names no music (the poster) keeps the music of the one beneath it.
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"));
        run.Seconds(0.5f);
        Assert.Equal(MusicTrack.Merovingians, run.P.Audio.Music);
        var level = run.Level;
        // Splitting an empty string gives one empty entry. Without RemoveEmptyEntries it would
        // reach the switch's last arm and open the ending in the case that wants no screen at all.
        foreach (string name in screens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            IScreen open = name switch
            {
                "score" => level.Score, "setting" => level.Setting, "poster" => level.Poster,
                "success" => level.Success, "map" => level.Map, "stats" => level.Stats, _ => level.Ending,
            };
            // Screens are pushed in the order they are named, so the last name ends up on top.
            level.Screens.Push(open);
        }
        run.Host.RunFrames(2);
        Assert.Equal(track, run.P.Audio.Music);
        Assert.True(run.P.Audio.IsMusicPlaying);
    }
}
