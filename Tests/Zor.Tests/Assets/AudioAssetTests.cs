using System.Buffers.Binary;
using Zor.Forge;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Rendering;

namespace Zor.Tests;

/// <summary>The committed sound files: present, readable by the platform, clean and balanced in loudness.</summary>
public class AudioAssetTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var clip in ResourceTable.Clips)
            data.Add(clip.Name);
        return data;
    }

    [Fact]
    public void TheGameFindsEveryClipOfTheTable()
    {
        var platform = new HeadlessPlatform(DataPaths.Find());
        platform.Resources.SetText("Text/db", KitGame.SmallDb);
        var game = new HeadlessHost(platform).Game;
        game.Init();

        var clips = typeof(Catalogue).GetProperties()
            .Where(f => f.PropertyType == typeof(IAudioClip))
            .Select(f => (f.Name, Clip: (IAudioClip?)f.GetValue(game.Catalogue)))
            .ToList();
        Assert.All(clips, c => Assert.True(c.Clip != null, c.Name + " found no file"));
        Assert.Equal(ResourceTable.Clips.Select(c => c.Path).Order(), clips.Select(c => c.Clip!.Path).Order());
    }

    [Fact]
    public void EverySoundOnDiskIsInTheTable()
    {
        var files = Directory.GetFiles(AudioDir()).Select(Path.GetFileName).Order();
        Assert.Equal(ResourceTable.Clips.Select(c => c.Name + ".wav").Order(), files);
        var music = Directory.GetFiles(Path.Combine(AudioDir(), "Music")).Select(Path.GetFileName).Order();
        Assert.Equal(MusicTracks.Names.Select(n => n + MusicTracks.Extension).Order(), music);
    }

    public static TheoryData<string> Tracks() => new(MusicTracks.Names);

    /// <summary>A piece of the soundtrack as the game hears it: checked and decoded by the game's own code, once round the loop.</summary>
    static (float[] Samples, int Rate) Decoded(string name)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(DataPaths.Find(), MusicTracks.PathOf(name) + MusicTracks.Extension));
        Assert.True(QoaHeader.TryRead(file, out var info, out string problem), name + ": " + problem);
        var pcm = new short[info.Samples];
        new QoaDecoder(file, info).Read(pcm);
        return (pcm.Select(v => v / 32768f).ToArray(), info.SampleRate);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EffectIsShortCleanAndUnderTheCeiling(string name)
    {
        var wav = Wav.Read(Path.Combine(AudioDir(), name + ".wav"));
        IAudioClip? clip = new HeadlessPlatform(DataPaths.Find()).Audio.LoadClip("Audio/" + name);

        Assert.NotNull(clip);
        Assert.Equal(wav.Seconds, clip.Length, 0.01);
        Assert.InRange(wav.Seconds, 0.05, 3.0);
        // Room for the player's converter: no peak reaches -1 dBFS.
        Assert.InRange(wav.PeakDb, -20.0, -1.0);
        // A clip that starts or stops away from zero clicks when it is played.
        Assert.True(wav.EdgePeak(8) < 0.01, $"{name} starts or ends with a click ({wav.EdgePeak(8):F4})");
    }

    [Fact]
    public void EffectsSoundEquallyLoudAndTheSlabIsNotBehind()
    {
        // The game plays every effect at full volume, so the files themselves must be balanced
        // to the ear: all within 2 dB of the middle one, the slab's cue not under it.
        var loudness = ResourceTable.Clips.Select(c => c.Name).ToDictionary(n => n, n =>
        {
            var wav = Wav.Read(Path.Combine(AudioDir(), n + ".wav"));
            return SoundLoudness.Measure(wav.Samples, wav.Rate);
        });
        double middle = loudness.Values.Order().ElementAt(loudness.Count / 2);
        string report = string.Join(", ", loudness.Select(p => $"{p.Key} {p.Value:F1}"));
        Assert.All(loudness, p => Assert.True(Math.Abs(p.Value - middle) <= 2.0, $"{p.Key} is off the others: {report}"));
        Assert.True(loudness["slab"] >= middle, "the slab is quieter than the other effects: " + report);

        // Every piece of music stays well under the effects.
        foreach (string track in MusicTracks.Names)
        {
            var (samples, rate) = Decoded(track);
            Assert.True(SoundLoudness.Measure(samples, rate) < middle - 6, $"the music {track} is as loud as the effects");
        }
    }

    [Fact]
    public void LoudnessWeighsTheMiddleAndTopAndIgnoresSilence()
    {
        const int Rate = 44100;
        static float[] Tone(double hz, double seconds, double silence = 0)
        {
            int pad = (int)(silence * Rate), n = (int)(seconds * Rate);
            var x = new float[n + 2 * pad];
            for (int i = 0; i < n; i++)
                x[pad + i] = (float)Math.Sin(2 * Math.PI * hz * i / Rate);
            return x;
        }

        // A full-scale sine near 1 kHz reads -3 dB, as on a broadcast loudness meter.
        double reference = SoundLoudness.Measure(Tone(997, 1), Rate);
        Assert.InRange(reference, -3.3, -2.7);
        // A second of silence either side does not make it quieter.
        Assert.InRange(SoundLoudness.Measure(Tone(997, 1, silence: 1), Rate), reference - 0.5, reference + 0.1);
        // The ear hears the top louder and the deep bass much softer.
        Assert.InRange(SoundLoudness.Measure(Tone(8000, 1), Rate) - reference, 3.0, 4.5);
        Assert.True(SoundLoudness.Measure(Tone(25, 1), Rate) < reference - 5, "deep bass counts as loud");
        Assert.Equal(double.NegativeInfinity, SoundLoudness.Measure(new float[1000], Rate));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void EveryPieceOfMusicIsASeamlessLoopAtTheMusicsLoudness(string name)
    {
        var (x, rate) = Decoded(name);
        double seconds = (double)x.Length / rate;

        Assert.Equal(MusicMixer.Rate, rate);
        Assert.InRange(seconds, 120, 180);
        // All pieces sound alike loud, as the effects do among themselves, with room under the ceiling.
        Assert.InRange(SoundLoudness.Measure(x, rate), SoundForge.MusicLoudnessDb - 0.5, SoundForge.MusicLoudnessDb + 0.5);
        Assert.True(Wav.PeakOf(x) <= SoundForge.CeilingDb, $"{name} peaks at {Wav.PeakOf(x):F2} dBFS");
        Assert.True(Math.Abs(x[0]) < 0.01, $"{name} starts with a click ({x[0]:F4})");

        // At the join the wave goes on as it does everywhere else: its curvature across the last
        // and first samples is of the usual size, not the jump of a loop cut anywhere.
        double sum = 0;
        for (int i = 1; i + 1 < x.Length; i++)
        {
            double d = x[i + 1] - 2 * x[i] + x[i - 1];
            sum += d * d;
        }
        double typical = Math.Sqrt(sum / (x.Length - 2));
        double join = Math.Max(Math.Abs(x[0] - 2 * x[^1] + x[^2]), Math.Abs(x[1] - 2 * x[0] + x[^1]));
        Assert.True(join < 5 * typical, $"{name} jumps at its end ({join:F4} against {typical:F4})");

        // And it does not hide the join behind a fade to silence: both ends play at a similar level.
        double head = Wav.RmsDb(x.AsSpan(0, rate)), tail = Wav.RmsDb(x.AsSpan(x.Length - rate));
        Assert.True(head > -40 && tail > -40, $"{name} fades out at its join ({head:F1} dB, {tail:F1} dB)");
        Assert.InRange(head - tail, -8.0, 8.0);
    }

    [Fact]
    public void GenerationIsDeterministicAndMatchesTheCommittedFiles()
    {
        string a = Directory.CreateTempSubdirectory("zor-sound-").FullName;
        string b = Directory.CreateTempSubdirectory("zor-sound-").FullName;
        try
        {
            // The clips twice; the music, slower to make, once against the committed run.
            SoundForge.GenerateClips(a);
            SoundForge.GenerateClips(b);
            SoundForge.GenerateMusic(a);
            foreach (string name in SoundForge.Clips().Select(c => c.Name))
            {
                byte[] first = File.ReadAllBytes(Path.Combine(a, "Audio", name + ".wav"));
                Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, "Audio", name + ".wav"))),
                    $"{name}: two runs differ");
                Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(AudioDir(), name + ".wav"))),
                    $"{name}: Data/Audio is stale, run zor-forge sounds");
            }
            foreach (string name in MusicTracks.Names)
            {
                string file = MusicTracks.PathOf(name) + MusicTracks.Extension;
                Assert.True(File.ReadAllBytes(Path.Combine(a, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(DataPaths.Find(), file))),
                    $"{name}: Data/Audio/Music is stale, run zor-forge sounds");
            }
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    private static string AudioDir() => Path.Combine(DataPaths.Find(), "Audio");

    /// <summary>A strict reader of the WAV files the platform loads: RIFF/WAVE, 16-bit PCM, mono or stereo.</summary>
    private sealed record Wav(int Rate, int Channels, float[] Samples)
    {
        public double Seconds => (double)Samples.Length / Rate;

        public double PeakDb => PeakOf(Samples);

        public static double PeakOf(ReadOnlySpan<float> samples)
        {
            float peak = 0;
            foreach (float v in samples)
                peak = Math.Max(peak, Math.Abs(v));
            return 20 * Math.Log10(peak);
        }

        public float EdgePeak(int count)
        {
            float peak = 0;
            for (int i = 0; i < count; i++)
                peak = Math.Max(peak, Math.Max(Math.Abs(Samples[i]), Math.Abs(Samples[^(i + 1)])));
            return peak;
        }

        public static double RmsDb(ReadOnlySpan<float> x)
        {
            double sum = 0;
            foreach (float v in x)
                sum += v * v;
            return 10 * Math.Log10(sum / x.Length + 1e-20);
        }

        /// <summary>Reads the file, keeping the first channel.</summary>
        public static Wav Read(string path)
        {
            Assert.True(File.Exists(path), path + " is missing");
            byte[] bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length >= 44, path + " is too short for a WAV file");
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));

            int rate = 0, channels = 0;
            for (int pos = 12; pos + 8 <= bytes.Length;)
            {
                string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
                Assert.InRange(size, 0, bytes.Length - pos - 8);
                var body = bytes.AsSpan(pos + 8, size);
                if (id == "fmt ")
                {
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));   // PCM
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    Assert.InRange(channels, 1, 2);
                    Assert.Contains(rate, new[] { 22050, 44100, 48000 });
                    Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                    Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(body[12..]));
                    Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                }
                else if (id == "data")
                {
                    Assert.True(rate > 0, "the data chunk comes before the format chunk");
                    Assert.Equal(0, size % (channels * 2));
                    var samples = new float[size / (channels * 2)];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * channels * 2)..]) / 32768f;
                    Assert.NotEmpty(samples);
                    return new Wav(rate, channels, samples);
                }
                pos += 8 + size + (size & 1);
            }
            Assert.Fail(path + " has no data chunk");
            return null!;
        }
    }
}
