using Zor.Rendering;

namespace Zor.Forge;

/// <summary>
/// Makes every sound of the game into DATA/Audio: the one-shot clips of the resource table (mono 16-bit PCM at
/// 44100 Hz, peaks at -3 dBFS, the soft loading tone a little lower) and the looping music (mono 16-bit PCM at 22050 Hz, peak at -9 dBFS,
/// so that it sits under the effects). Everything is synthesized here from fixed seeds: two runs
/// write identical bytes.
/// </summary>
public static class SoundForge
{
    // What makes each clip of the resource table.
    private static readonly Dictionary<ClipEntry, Func<double[]>> Makers = new()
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

    public static void Generate(string dataDir)
    {
        string audio = Path.Combine(dataDir, "Audio");
        foreach (var clip in Clips())
        {
            double[] samples = Makers[clip]();
            // The loading tone is one long, nearly pure note heard at every level's start: at the
            // same peak as the clicks and knocks it would sound far louder, so it sits lower.
            SoundDsp.Normalize(samples, clip == ResourceTable.LoadSound ? -4.5 : -3.0);
            SoundWav.Write(Path.Combine(audio, clip.Name + ".wav"), samples, SoundEffects.RATE);
        }
        SoundWav.Write(Path.Combine(audio, ResourceTable.Music.Name + ".wav"), SoundMusic.Render(), SoundMusic.RATE);
    }

    /// <summary>The clips of the resource table, each of which has its maker here, and no other.</summary>
    public static IReadOnlyList<ClipEntry> Clips()
    {
        var unmade = ResourceTable.Clips.Where(c => !Makers.ContainsKey(c)).Select(c => c.Name).ToList();
        var unknown = Makers.Keys.Where(c => !ResourceTable.Clips.Contains(c)).Select(c => c.Name).ToList();
        if (unmade.Count > 0)
            throw new ForgeException("no maker for the sounds " + string.Join(", ", unmade));
        if (unknown.Count > 0)
            throw new ForgeException("makers for sounds the game does not load: " + string.Join(", ", unknown));
        return ResourceTable.Clips;
    }
}
