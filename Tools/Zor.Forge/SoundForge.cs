using Zor.Platform;
using Zor.Rendering;

namespace Zor.Forge;

/// <summary>
/// Makes every sound of the game into DATA/Audio: the thirteen one-shot clips (mono 16-bit PCM at
/// 44100 Hz) and the soundtrack's eight looping pieces in Audio/Music (mono QOA at 22050 Hz, all
/// at one loudness well under the effects). The game plays every clip at full volume, so the clips are balanced
/// here by how loud they sound (SoundLoudness), not by their peaks: a dry knock and a held tone
/// with the same peak differ by ten decibels to the ear. Peaks stay under CeilingDb. Everything
/// is synthesized from fixed seeds: two runs write identical bytes.
/// </summary>
public static class SoundForge
{
    // What makes each clip of the resource table.
    private static readonly Dictionary<ClipEntry, Func<double[]>> _makers = new()
    {
        [ResourceTable.CrownSound] = SoundEffects.Crown,
        [ResourceTable.DieSound] = SoundEffects.Die,
        [ResourceTable.ExitSound] = SoundEffects.Exit,
        [ResourceTable.SlabSound] = SoundEffects.Slab,
        [ResourceTable.GuardSound] = SoundEffects.Guard,
        [ResourceTable.MonsterSound] = SoundEffects.Monster,
        [ResourceTable.KingSound] = SoundEffects.King,
        [ResourceTable.SuccessSound] = SoundEffects.Success,
        [ResourceTable.LoadSound] = SoundEffects.Load,
        [ResourceTable.ScrollSound] = SoundEffects.Scroll,
        [ResourceTable.FastSound] = SoundEffects.Fast,
        [ResourceTable.ExplosionSound] = SoundEffects.Explosion,
        [ResourceTable.HeroSound] = SoundEffects.Hero,
    };

    /// <summary>The loudness every clip is brought to, in dB as SoundLoudness measures it.</summary>
    public const double LoudnessDb = -17;

    /// <summary>No clip's peak rises above this, in dBFS (the 16-bit rounding stays under -1).</summary>
    public const double CeilingDb = -1.5;

    /// <summary>
    /// The clips that sit off the common loudness: the slab's knock is the cue that everything of
    /// its colour switched, so it stands a little forward; the loading tone, heard at the start of
    /// every level, a little back.
    /// </summary>
    public static double TargetDb(string name) => name switch
    {
        "slab" => LoudnessDb + 1,
        "load" => LoudnessDb - 1,
        _ => LoudnessDb,
    };

    public static void Generate(string dataDir)
    {
        GenerateClips(dataDir);
        GenerateMusic(dataDir);
    }

    /// <summary>Writes the one-shot clips into DATA/Audio.</summary>
    public static void GenerateClips(string dataDir)
    {
        string audio = Path.Combine(dataDir, "Audio");
        foreach (var clip in Clips())
        {
            double[] samples = Balance(_makers[clip](), TargetDb(clip.Name));
            Console.WriteLine($"{clip.Name,-10} loudness {SoundLoudness.Measure(samples, SoundEffects.Rate),6:F1} dB, peak {SoundLoudness.PeakDb(samples),5:F1} dBFS");
            SoundWav.Write(Path.Combine(audio, clip.Name + ".wav"), samples, SoundEffects.Rate);
        }
    }

    /// <summary>Writes the soundtrack into DATA/Audio/Music.</summary>
    public static void GenerateMusic(string dataDir)
    {
        var names = SoundTracks.All.Select(t => t.Name).ToList();
        if (!names.SequenceEqual(MusicTracks.Names))
            throw new ForgeException("the scores " + string.Join(", ", names) + " are not the game's tracks " + string.Join(", ", MusicTracks.Names));
        // Each piece is played and encoded on its own, so they are made side by side.
        var scores = SoundTracks.All;
        var made = new (double[] Music, byte[] File)[scores.Count];
        Parallel.For(0, scores.Count, t =>
        {
            var music = Music(scores[t]);
            made[t] = (music, QoaEncoder.Encode(ToShorts(music), SoundMusic.Rate));
        });
        long total = 0;
        for (int t = 0; t < scores.Count; t++)
        {
            var (music, file) = made[t];
            var score = scores[t];
            string path = Path.Combine(dataDir, MusicTracks.PathOf(score.Name) + MusicTracks.Extension);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file);
            total += file.Length;
            Console.WriteLine($"{score.Name,-12} {score.Seconds,5:F0} s, loudness {SoundLoudness.Measure(music, SoundMusic.Rate),6:F1} dB, " +
                $"peak {SoundLoudness.PeakDb(music),5:F1} dBFS, {file.Length / 1024,5} KiB");
        }
        Console.WriteLine($"music        {total / 1024} KiB in all");
    }

    /// <summary>The loudness every piece of music is brought to: well under the effects, all pieces alike.</summary>
    public const double MusicLoudnessDb = -25.5;

    /// <summary>A piece of the soundtrack, played and brought to the music's loudness; its peak under the ceiling.</summary>
    internal static double[] Music(MusicScore score)
    {
        var music = SoundMusic.Render(score);
        double gain = Math.Pow(10, (MusicLoudnessDb - SoundLoudness.Measure(music, SoundMusic.Rate)) / 20);
        for (int i = 0; i < music.Length; i++)
            music[i] *= gain;
        if (SoundLoudness.PeakDb(music) > CeilingDb)
            throw new ForgeException($"the music {score.Name} peaks at {SoundLoudness.PeakDb(music):F1} dBFS, over {CeilingDb} dBFS");
        return music;
    }

    public static short[] ToShorts(double[] samples)
    {
        var shorts = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            shorts[i] = (short)Math.Round(Math.Clamp(samples[i], -1.0, 1.0) * 32767.0);
        return shorts;
    }

    /// <summary>
    /// Scales the clip to sound targetDb loud, limiting the few peaks that would then rise above
    /// the ceiling. Limiting takes a little loudness away, so the gain is corrected a few times.
    /// </summary>
    public static double[] Balance(double[] clip, double targetDb)
    {
        double gain = Math.Pow(10, (targetDb - SoundLoudness.Measure(clip, SoundEffects.Rate)) / 20);
        double[] result = clip;
        for (int pass = 0; pass < 4; pass++)
        {
            result = new double[clip.Length];
            for (int i = 0; i < clip.Length; i++)
                result[i] = clip[i] * gain;
            SoundDsp.Limit(result, SoundEffects.Rate, CeilingDb);
            gain *= Math.Pow(10, (targetDb - SoundLoudness.Measure(result, SoundEffects.Rate)) / 20);
        }
        return result;
    }

    /// <summary>The clips of the resource table, each of which has its maker here, and no other.</summary>
    public static IReadOnlyList<ClipEntry> Clips()
    {
        var unmade = ResourceTable.Clips.Where(c => !_makers.ContainsKey(c)).Select(c => c.Name).ToList();
        var unknown = _makers.Keys.Where(c => !ResourceTable.Clips.Contains(c)).Select(c => c.Name).ToList();
        if (unmade.Count > 0)
            throw new ForgeException("no maker for the sounds " + string.Join(", ", unmade));
        if (unknown.Count > 0)
            throw new ForgeException("makers for sounds the game does not load: " + string.Join(", ", unknown));
        return ResourceTable.Clips;
    }
}
