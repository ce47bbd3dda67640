namespace Zor.Platform.Headless;

public sealed class HeadlessClip : IAudioClip
{
    public string Path { get; }
    public float Length { get; }

    public HeadlessClip(string path, float length)
    {
        Path = path; Length = length;
    }

    public override string ToString() => Path;
}

public readonly record struct PlayRecord(long Frame, IAudioClip Clip, float Volume);

/// <summary>Audio that plays nothing and records what the game asked for.</summary>
public sealed class HeadlessAudio : IAudio
{
    /// <summary>The extensions a clip may have, in the order they are looked for.</summary>
    static readonly string[] _extensions = { ".wav", ".ogg", ".qoa", ".mp3" };

    readonly HeadlessWindow _window;
    readonly HeadlessResources _resources;
    readonly List<PlayRecord> _plays = new(64);
    readonly HashSet<string> _virtualClips = new(StringComparer.Ordinal);

    public IReadOnlyList<PlayRecord> Plays => _plays;
    public bool IsMusicPlaying { get; private set; }
    public MusicTrack Music { get; set; } = MusicTrack.None;
    /// <summary>How many times the music was started from silence.</summary>
    public int MusicStarts { get; private set; }

    readonly Action<string> _log;

    internal HeadlessAudio(HeadlessWindow window, HeadlessResources resources, Action<string> log)
    {
        _window = window;
        _resources = resources;
        _log = log;
    }

    /// <summary>Makes LoadClip find a clip without a file.</summary>
    public void AddClip(string path) => _virtualClips.Add(path);

    public void ClearPlays() => _plays.Clear();

    public IAudioClip? LoadClip(string path)
    {
        if (_virtualClips.Contains(path))
            return new HeadlessClip(path, 1);
        foreach (var ext in _extensions)
        {
            string? file = _resources.FileOf(path, ext);
            if (file == null)
                continue;
            // As the window does: only a WAV file whose header passes is played; any other stays silent.
            if (ext != ".wav")
            {
                _log("Sound " + file + " is not a WAV file; only WAV is played, so it stays silent.");
                return new HeadlessClip(path, 0);
            }
            if (ImageInfo.ReadWav(file, out var info, out string problem) == null)
            {
                _log("Sound " + file + " " + problem + "; it stays silent.");
                return new HeadlessClip(path, 0);
            }
            return new HeadlessClip(path, info.Seconds);
        }
        _log("Sound " + path + " is missing; it stays silent.");
        return null;
    }

    public void PlayOneShot(IAudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _plays.Add(new PlayRecord(_window.FrameCount, clip, Math.Clamp(volume, 0, 1)));
    }

    public void PlayMusic()
    {
        if (!IsMusicPlaying)
            MusicStarts++;
        IsMusicPlaying = true;
    }

    public void StopMusic() => IsMusicPlaying = false;
}
