namespace Zor.Platform;

/// <summary>
/// Plays the soundtrack into one mono stream: the piece wanted now, cross-faded from the one
/// before over <see cref="FadeSeconds"/> (equal power, so the sum does not dip half way). A
/// piece loops for as long as it stays; it comes in from its beginning, unless it is the one that
/// just gave way (back from the score screen, say), which goes on from where it was.
/// Wanting the piece that is fading out turns the fade round; wanting a third piece while two
/// still sound lets both fade and brings the new one in as soon as one of them is silent, so
/// no voice is ever cut off. A piece without a file is silence. Muting (the music option turned
/// off) fades everything out over <see cref="MuteSeconds"/>, so the music stops without a click,
/// and holds each piece where it was. Nothing is allocated per call.
/// </summary>
public sealed class MusicMixer
{
    public const int Rate = 22050;
    public const float FadeSeconds = 2f;
    public const float MuteSeconds = 0.25f;
    const int Chunk = 256;

    struct Voice
    {
        public MusicTrack Track;
        public float Gain, Target;
    }

    readonly QoaDecoder?[] _tracks;
    readonly short[] _front = new short[Chunk], _back = new short[Chunk];
    Voice _a = new() { Track = MusicTrack.None }, _b = new() { Track = MusicTrack.None };

    float _master = 1;

    /// <summary>Fades the music out (true) or back in (false).</summary>
    public bool Muted { get; set; }

    /// <summary>Muted and faded out: what is filled now is silence, and nothing moves on.</summary>
    public bool Silent => Muted && _master == 0;

    /// <summary>The piece asked for last.</summary>
    public MusicTrack Wanted { get; private set; } = MusicTrack.None;

    /// <param name="tracks">A decoder for each track of <see cref="MusicTrack"/>, in order; null where the piece has no file.</param>
    public MusicMixer(QoaDecoder?[] tracks)
    {
        if (tracks.Length != MusicTracks.Count)
            throw new ArgumentException("one decoder or null for each of the " + MusicTracks.Count + " tracks", nameof(tracks));
        _tracks = tracks;
    }

    /// <summary>True when some piece has a file.</summary>
    public bool HasMusic => Array.Exists(_tracks, t => t != null);

    /// <summary>The pieces sounding now (the one coming in first) and their gains, 0 .. 1.</summary>
    public (MusicTrack Track, float Gain) Front => (_a.Track, _a.Gain);
    public (MusicTrack Track, float Gain) Back => (_b.Track, _b.Gain);

    public void Want(MusicTrack track) => Wanted = track;

    /// <summary>Fills <paramref name="output"/> with the next samples of the music.</summary>
    public void Fill(Span<short> output)
    {
        if (Silent)
        {
            output.Clear();
            return;
        }
        for (int at = 0; at < output.Length; at += Chunk)
        {
            Steer();
            int n = Math.Min(Chunk, output.Length - at);
            MixChunk(output.Slice(at, n));
        }
    }

    bool Playable(MusicTrack t) => t != MusicTrack.None && _tracks[(int)t] != null;

    /// <summary>Sets where each voice is heading for the wanted piece.</summary>
    void Steer()
    {
        if (!Playable(Wanted))
        {
            _a.Target = 0;
            _b.Target = 0;
            return;
        }
        if (_b.Track == Wanted)
            (_a, _b) = (_b, _a);
        else if (_a.Track != Wanted)
        {
            // A new piece comes in through a silent voice; while both still sound, both fade.
            if (_a.Gain > 0 && _b.Gain > 0)
            {
                _a.Target = 0;
                _b.Target = 0;
                return;
            }
            if (_a.Gain > 0)
                (_a, _b) = (_b, _a);
            _a = new Voice { Track = Wanted };
            _tracks[(int)Wanted]!.Rewind();
        }
        _a.Target = 1;
        _b.Target = 0;
    }

    void MixChunk(Span<short> output)
    {
        float step = 1f / (FadeSeconds * Rate), masterStep = 1f / (MuteSeconds * Rate);
        bool front = Sounding(ref _a, _front.AsSpan(0, output.Length));
        bool back = Sounding(ref _b, _back.AsSpan(0, output.Length));
        for (int i = 0; i < output.Length; i++)
        {
            float sum = 0;
            if (front)
                sum += _front[i] * Ramp(ref _a, step);
            if (back)
                sum += _back[i] * Ramp(ref _b, step);
            _master = Muted ? MathF.Max(0, _master - masterStep) : MathF.Min(1, _master + masterStep);
            output[i] = (short)Math.Clamp(MathF.Round(sum * _master * _master), short.MinValue, short.MaxValue);
        }
    }

    /// <summary>Reads the voice's next samples when it is audible or coming in; false when it is silent.</summary>
    bool Sounding(ref Voice v, Span<short> into)
    {
        if (!Playable(v.Track) || (v.Gain == 0 && v.Target == 0))
        {
            v.Gain = 0;
            return false;
        }
        _tracks[(int)v.Track]!.Read(into);
        return true;
    }

    /// <summary>Moves the voice's gain one sample towards its target; the gain heard is its quarter sine.</summary>
    static float Ramp(ref Voice v, float step)
    {
        v.Gain = v.Target > v.Gain ? MathF.Min(v.Target, v.Gain + step) : MathF.Max(v.Target, v.Gain - step);
        return MathF.Sin(v.Gain * MathF.PI / 2);
    }
}
