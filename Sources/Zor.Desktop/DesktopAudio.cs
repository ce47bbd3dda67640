using Raylib_cs;
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Desktop;

/// <summary>A clip with a few voices (the sound and its aliases) so that plays overlap, even of the same clip.</summary>
sealed class DesktopClip : IAudioClip
{
    public readonly Sound[] Voices;
    public int Next;
    public string Path { get; }
    public float Length { get; }

    public DesktopClip(string path, Sound[] voices, float length)
    {
        Path = path; Voices = voices; Length = length;
    }
}

/// <summary>
/// Sounds and the soundtrack. Without an audio device everything stays silent: clips that exist
/// still load (so the game behaves the same) but play nothing. Every file is read by the game,
/// checked (<see cref="WavHeader"/>, <see cref="QoaHeader"/>) and decoded by the game's own code:
/// the audio library is given samples only, a clip's once as it loads, the music's a buffer at a
/// time through one stream that <see cref="MusicMixer"/> fills. A file that fails the check, or
/// is missing, stays silent with one line in the log.
/// </summary>
sealed unsafe class DesktopAudio : IAudio
{
    const int VoicesPerClip = 4;
    static readonly string[] _extensions = { ".wav", ".ogg", ".qoa", ".mp3" };

    readonly string _dataDir;
    readonly Action<string> _log;
    readonly List<DesktopClip> _clips = new();
    // Each of the stream's two buffers holds this many samples (some 0.19 s): the window may
    // stall for that long before the music runs dry.
    const int MusicBufferFrames = 4096;

    bool _ready;
    MusicMixer? _mixer;
    AudioStream _stream;
    readonly short[] _musicBuffer = new short[MusicBufferFrames];
    // The stream plays (the music is on, or fading out), and how many buffers of silence it holds.
    bool _streaming;
    int _silentBuffers;

    public bool IsMusicPlaying { get; private set; }

    public MusicTrack Music
    {
        get => _music;
        set
        {
            _music = value;
            _mixer?.Want(value);
        }
    }
    MusicTrack _music = MusicTrack.None;

    public DesktopAudio(string dataDir, Action<string> log)
    {
        _dataDir = dataDir;
        _log = log;
    }

    public void Init(bool enabled)
    {
        if (enabled)
        {
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        if (!_ready)
            _log("No audio device: the game runs silent.");
        // The music is read even without a device, so that what is missing or refused is said.
        var tracks = MusicFiles.Load(path => DataPaths.Resolve(_dataDir, path), _log);
        if (!_ready)
            return;
        var mixer = new MusicMixer(tracks);
        if (!mixer.HasMusic)
            return;
        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        _stream = Raylib.LoadAudioStream(MusicMixer.Rate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            _log("The music stream cannot be opened; the game plays without music.");
            return;
        }
        _mixer = mixer;
        _mixer.Want(_music);
    }

    string? Find(string path)
    {
        foreach (var ext in _extensions)
        {
            string? file = DataPaths.Resolve(_dataDir, path, ext);
            if (file != null && File.Exists(file))
                return file;
        }
        return null;
    }

    /// <summary>The file's bytes when it is a WAV file that passes the header check; else null after one log line.</summary>
    byte[]? Read(string file, string what)
    {
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            _log(what + " " + file + " is not a WAV file; only WAV is played, so it stays silent.");
            return null;
        }
        byte[]? bytes = ImageInfo.ReadWav(file, out _, out string problem);
        if (bytes == null)
            _log(what + " " + file + " " + problem + "; it stays silent.");
        return bytes;
    }

    DesktopClip Silent(string path, float length)
    {
        var clip = new DesktopClip(path, Array.Empty<Sound>(), length);
        _clips.Add(clip);
        return clip;
    }

    public IAudioClip? LoadClip(string path)
    {
        string? file = Find(path);
        if (file == null)
        {
            _log("Sound " + path + " is missing; it stays silent.");
            return null;
        }
        byte[]? bytes = Read(file, "Sound");
        if (bytes == null || !WavHeader.TryRead(bytes, out var info, out _))
            return Silent(path, 0);
        if (!_ready)
            return Silent(path, info.Seconds);
        var sound = FromSamples(WavSamples.ToPcm16(bytes, info), info);
        if (!Raylib.IsSoundValid(sound))
        {
            _log("Sound " + file + " cannot be played; it stays silent.");
            return Silent(path, 0);
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        // Aliases share the sound's samples; only ever alias a valid sound.
        for (int i = 1; i < voices.Length; i++)
            voices[i] = Raylib.LoadSoundAlias(sound);
        float rate = sound.Stream.SampleRate;
        var clip = new DesktopClip(path, voices, rate > 0 ? sound.FrameCount / rate : 0);
        _clips.Add(clip);
        return clip;
    }

    /// <summary>A sound made from samples the game decoded itself: the library copies them and never reads the file.</summary>
    static Sound FromSamples(short[] samples, in WavInfo info)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / info.Channels),
                SampleRate = (uint)info.SampleRate,
                SampleSize = 16,
                Channels = (uint)info.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void PlayOneShot(IAudioClip clip, float volume)
    {
        if (clip is not DesktopClip c || c.Voices.Length == 0)
            return;
        var voice = c.Voices[c.Next];
        c.Next = (c.Next + 1) % c.Voices.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void PlayMusic()
    {
        if (IsMusicPlaying)
            return;
        IsMusicPlaying = true;
        if (_mixer == null)
            return;
        _mixer.Muted = false;
        if (!_streaming)
        {
            Feed();
            Raylib.PlayAudioStream(_stream);
            _streaming = true;
        }
    }

    /// <summary>The music fades out; the stream stops once what it still holds is silence.</summary>
    public void StopMusic()
    {
        if (!IsMusicPlaying)
            return;
        IsMusicPlaying = false;
        if (_mixer != null)
            _mixer.Muted = true;
    }

    /// <summary>Feeds the music stream; called every frame, and while the window is out of sight.</summary>
    public void Update()
    {
        if (_mixer != null && _streaming)
            Feed();
    }

    /// <summary>Refills whichever of the stream's buffers has been played; stops the stream when both hold silence.</summary>
    void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer!.Fill(_musicBuffer);
            fixed (short* samples = _musicBuffer)
                Raylib.UpdateAudioStream(_stream, samples, MusicBufferFrames);
            _silentBuffers = _mixer.Silent ? _silentBuffers + 1 : 0;
            if (_silentBuffers >= 2)
            {
                Raylib.StopAudioStream(_stream);
                _streaming = false;
                _silentBuffers = 0;
                return;
            }
        }
    }

    public void Close()
    {
        foreach (var c in _clips)
        {
            for (int i = c.Voices.Length - 1; i >= 1; i--)
                Raylib.UnloadSoundAlias(c.Voices[i]);
            if (c.Voices.Length > 0)
                Raylib.UnloadSound(c.Voices[0]);
        }
        _clips.Clear();
        if (_mixer != null)
            Raylib.UnloadAudioStream(_stream);
        _mixer = null;
        if (_ready)
            Raylib.CloseAudioDevice();
        _ready = false;
    }
}
