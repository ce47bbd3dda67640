using BenchmarkDotNet.Attributes;
using Zor.Hosting;
using Zor.Platform;

// The soundtrack's cost: a frame's worth of music (1/60 s) decoded and mixed, alone and in the
// middle of a cross-fade, and one of the window stream's buffers (4096 samples). Expected to
// allocate nothing.
[MemoryDiagnoser]
public class MusicBenchmarks
{
    MusicMixer _mixer = null!;
    readonly short[] _frame = new short[MusicMixer.Rate / 60], _buffer = new short[4096];
    int _turn;

    [Params("one piece", "cross-fade")]
    public string Case { get; set; } = "one piece";

    [GlobalSetup]
    public void Setup()
    {
        string data = DataPaths.Find();
        _mixer = new MusicMixer(MusicFiles.Load(p => DataPaths.Resolve(data, p), _ => { }));
        _mixer.Want(MusicTrack.Merovingians);
        _mixer.Fill(_buffer);
    }

    // In the cross-fade case the wanted piece changes every call, so two pieces are always heard.
    void Steer()
    {
        if (Case == "cross-fade")
            _mixer.Want(++_turn % 2 == 0 ? MusicTrack.Merovingians : MusicTrack.Calm);
    }

    [Benchmark]
    public void Frame()
    {
        Steer();
        _mixer.Fill(_frame);
    }

    [Benchmark]
    public void StreamBuffer()
    {
        Steer();
        _mixer.Fill(_buffer);
    }
}
