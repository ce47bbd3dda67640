using System.Runtime.InteropServices;
using Raylib_cs;
using Zor.Hosting;
using Zor.Platform;
using Zor.Rendering;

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
/// Sounds and the music loop. Without an audio device everything stays silent: clips that exist
/// still load (so the game behaves the same) but play nothing. Every file is read by the game and
/// checked (<see cref="WavHeader"/>) before the audio library decodes it from memory: the library
/// trusts a WAV header and reads past its buffer when the header lies. A file that fails the
/// check stays silent, with one line in the log.
/// </summary>
sealed unsafe class DesktopAudio : IAudio
{
    const int VoicesPerClip = 4;
    static readonly string[] _extensions = { ".wav", ".ogg", ".qoa", ".mp3" };

    readonly string _dataDir;
    readonly Action<string> _log;
    readonly List<DesktopClip> _clips = new();
    bool _ready;
    Music _music;
    bool _hasMusic;
    // The music streams from this copy of its file, which must outlive the stream.
    byte* _musicData;

    public bool IsMusicPlaying { get; private set; }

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
        string? music = Find(ResourceTable.Music.Path);
        if (_ready && music != null && Read(music, "The music") is byte[] bytes)
            LoadMusic(bytes);
    }

    void LoadMusic(byte[] bytes)
    {
        _musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_musicData, bytes.Length));
        fixed (byte* type = ".wav\0"u8)
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _musicData, bytes.Length);
        _hasMusic = Raylib.IsMusicValid(_music);
        if (_hasMusic)
            _music.Looping = true;
        else
        {
            _log("The music cannot be decoded; the game plays without it.");
            FreeMusicData();
        }
    }

    void FreeMusicData()
    {
        NativeMemory.Free(_musicData);
        _musicData = null;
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
        if (_hasMusic)
            Raylib.PlayMusicStream(_music);
    }

    public void StopMusic()
    {
        if (!IsMusicPlaying)
            return;
        IsMusicPlaying = false;
        if (_hasMusic)
            Raylib.StopMusicStream(_music);
    }

    /// <summary>Feeds the music stream; called every frame.</summary>
    public void Update()
    {
        if (_hasMusic && IsMusicPlaying)
            Raylib.UpdateMusicStream(_music);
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
        if (_hasMusic)
            Raylib.UnloadMusicStream(_music);
        _hasMusic = false;
        if (_musicData != null)
            FreeMusicData();
        if (_ready)
            Raylib.CloseAudioDevice();
        _ready = false;
    }
}
