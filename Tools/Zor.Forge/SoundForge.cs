namespace Zor.Forge;

/// <summary>
/// Makes every sound of the game into DATA/Audio: the thirteen one-shot clips (mono 16-bit PCM at
/// 44100 Hz, peaks at -3 dBFS, the soft loading tone a little lower) and the looping music (mono 16-bit PCM at 22050 Hz, peak at -9 dBFS,
/// so that it sits under the effects). Everything is synthesized here from fixed seeds: two runs
/// write identical bytes.
/// </summary>
public static class SoundForge
{
    /// <summary>The clips, by the name of their file under Audio/.</summary>
    public static readonly string[] CLIPS =
    [
        "crown", "die", "exit", "slab", "guard", "monster", "king",
        "success", "load", "scroll", "fast", "explosion", "hero",
    ];

    public const string MUSIC = "music";

    public static void Generate(string dataDir)
    {
        string audio = Path.Combine(dataDir, "Audio");
        foreach (string name in CLIPS)
        {
            double[] clip = MakeClip(name);
            // The loading tone is one long, nearly pure note heard at every level's start: at the
            // same peak as the clicks and knocks it would sound far louder, so it sits lower.
            SoundDsp.Normalize(clip, name == "load" ? -4.5 : -3.0);
            SoundWav.Write(Path.Combine(audio, name + ".wav"), clip, SoundEffects.RATE);
        }
        SoundWav.Write(Path.Combine(audio, MUSIC + ".wav"), SoundMusic.Render(), SoundMusic.RATE);
    }

    private static double[] MakeClip(string name) => name switch
    {
        "crown" => SoundEffects.Crown(),
        "die" => SoundEffects.Die(),
        "exit" => SoundEffects.Exit(),
        "slab" => SoundEffects.Slab(),
        "guard" => SoundEffects.Guard(),
        "monster" => SoundEffects.Monster(),
        "king" => SoundEffects.King(),
        "success" => SoundEffects.Success(),
        "load" => SoundEffects.Load(),
        "scroll" => SoundEffects.Scroll(),
        "fast" => SoundEffects.Fast(),
        "explosion" => SoundEffects.Explosion(),
        "hero" => SoundEffects.Hero(),
        _ => throw new ArgumentException("unknown sound " + name, nameof(name)),
    };
}
