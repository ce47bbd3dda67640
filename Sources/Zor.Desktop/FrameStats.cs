using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Zor.App;
using Zor.Play;
using Zor.Screens;

namespace Zor.Desktop;

/// <summary>
/// Frame timings of a window run (--stats). For each frame: the update and the draw submission,
/// as wall time and as CPU time of the game's thread (a software renderer makes the thread wait
/// for its rasterising threads, which the wall time counts and the CPU time does not); the CPU
/// time of the whole process over all its threads (the renderer's, the sound's, the runtime's);
/// the bytes the game's thread allocated; and the time from the frame's start to the next one's,
/// which gives the frame rate, its 99th percentile and the longest. The first frame (start-up:
/// every picture is loaded) and the last are left out; the time from the process's start to its
/// first frame shown is told on its own. Frames with a level in play are also counted on their
/// own, and so is each screen.
/// </summary>
sealed partial class FrameStats
{
    sealed class Bucket(string name)
    {
        public readonly string Name = name;
        public long Frames, Update, UpdateCpu, Submit, SubmitCpu, ProcessCpu, Wall, Meshes, DrawCalls, Allocated, Allocating;
        // The most recent frame intervals in milliseconds, for the median.
        public readonly float[] Intervals = new float[1 << 15];

        public void Add(in Frame f)
        {
            Intervals[Frames % Intervals.Length] = (float)(f.Interval * 1000.0 / Stopwatch.Frequency);
            Frames++;
            Update += f.Update;
            UpdateCpu += f.UpdateCpu;
            Submit += f.Submit;
            SubmitCpu += f.SubmitCpu;
            ProcessCpu += f.ProcessCpu;
            Wall += f.Interval;
            Meshes += f.Meshes;
            DrawCalls += f.DrawCalls;
            Allocated += f.Allocated;
            if (f.Allocated > 0)
                Allocating++;
        }

        public string Report()
        {
            long n = Math.Max(1, Frames);
            double us = 1e6 / Stopwatch.Frequency;
            int kept = (int)Math.Min(Frames, Intervals.Length);
            float median = 0, p99 = 0, worst = 0;
            if (kept > 0)
            {
                var sorted = Intervals[..kept];
                Array.Sort(sorted);
                median = kept % 2 == 1 ? sorted[kept / 2] : (sorted[kept / 2 - 1] + sorted[kept / 2]) / 2;
                p99 = sorted[Math.Min(kept - 1, (int)(kept * 0.99))];
                worst = sorted[kept - 1];
            }
            double seconds = (double)Wall / Stopwatch.Frequency;
            return string.Format(CultureInfo.InvariantCulture,
                "stats: {0}, {1} frames; per frame: update {2:F1} µs ({3:F1} µs CPU), draw submission {4:F1} µs ({5:F1} µs CPU), " +
                "{6:F1} meshes in {7:F1} draw calls, process CPU {8:F1} ms (all threads); {14} frames allocated on the game's thread ({15} B in all); " +
                "{9:F1} fps at the median frame ({10:F2} ms), {11:F1} fps overall; 99% of frames within {12:F1} ms, the longest {13:F1} ms",
                Name, Frames, Update * us / n, UpdateCpu / 1e3 / n, Submit * us / n, SubmitCpu / 1e3 / n,
                (double)Meshes / n, (double)DrawCalls / n, ProcessCpu / 1e6 / n,
                median > 0 ? 1000 / median : 0, median, seconds > 0 ? Frames / seconds : 0, p99, worst, Allocating, Allocated);
        }
    }

    struct Frame
    {
        public long Start, StartCpu, Interval, ProcessCpu, Update, UpdateCpu, Submit, SubmitCpu, Meshes, DrawCalls;
        // Bytes the game's thread allocated from the frame's start to the next one's.
        public long StartAllocated, Allocated;
        public bool LevelInPlay;
        public int Screen;
    }

    /// <summary>The screens counted on their own, in the order of the report.</summary>
    static readonly string[] _screens = ["splash", "loading", "level", "success", "score", "setting", "poster", "ending", "map", "stats", "route", "card"];

    readonly Bucket _all = new("every frame"), _play = new("a level in play");
    readonly Bucket[] _byScreen = [.. _screens.Select(name => new Bucket("screen " + name))];
    double _firstFrameSeconds = -1;
    readonly Process? _process = OperatingSystem.IsLinux() ? null : Process.GetCurrentProcess();
    Frame _frame;
    long _begun;

    /// <summary>Starts a frame, ending the one before (which then counts from its start to now).</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp(), cpu = ProcessCpuNs(), allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_begun >= 2)
        {
            _frame.Interval = now - _frame.Start;
            _frame.ProcessCpu = cpu - _frame.StartCpu;
            _frame.Allocated = allocated - _frame.StartAllocated;
            _all.Add(_frame);
            if (_frame.LevelInPlay)
                _play.Add(_frame);
            _byScreen[_frame.Screen].Add(_frame);
        }
        _begun++;
        _frame = new Frame { Start = now, StartCpu = cpu, StartAllocated = allocated };
    }

    /// <summary>Leaves out the frame under way (the window is hidden: the time until the next frame is no frame's).</summary>
    public void Pause()
    {
        if (_begun >= 1)
            _begun = 1;
    }

    public void Update(long wall, long cpuNs) { _frame.Update = wall; _frame.UpdateCpu = cpuNs; }

    public void Submit(long wall, long cpuNs, long meshes, long drawCalls, bool levelInPlay, int screen)
    {
        _frame.Screen = screen;
        _frame.Submit = wall;
        _frame.SubmitCpu = cpuNs;
        _frame.Meshes = meshes;
        _frame.DrawCalls = drawCalls;
        _frame.LevelInPlay = levelInPlay;
    }

    /// <summary>The screen the game shows, as counted here (an index of the report's screens).</summary>
    public static int ScreenOf(Game game)
    {
        if (game.State == AppState.Splash)
            return 0;
        if (game.Cards.Reviewing)
            return 8;
        Level? level = game.Level;
        if (level?.Screen is IScreen screen)
        {
            // The score screen counts its glides with it; a screen not listed counts as the level.
            int i = Array.IndexOf(_screens, screen.Name == "scroll" ? "score" : screen.Name);
            return i > 2 ? i : 2;
        }
        return level?.State == LevelState.Loading ? 1 : 2;
    }

    /// <summary>Notes the first frame shown (call once it is presented).</summary>
    public void FirstFrameShown()
    {
        if (_firstFrameSeconds < 0)
            _firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    public string Report()
    {
        var lines = new List<string>();
        if (_firstFrameSeconds >= 0)
            lines.Add(string.Format(CultureInfo.InvariantCulture, "stats: the first frame was shown {0:F3} s after the process started", _firstFrameSeconds));
        lines.Add(_all.Report());
        if (_play.Frames > 0)
            lines.Add(_play.Report());
        foreach (var bucket in _byScreen)
            if (bucket.Frames > 0)
                lines.Add(bucket.Report());
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>CPU time of the calling thread in nanoseconds; 0 where the system cannot tell.</summary>
    public static long ThreadCpuNs() =>
        OperatingSystem.IsLinux() && ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out TimeSpec t) == 0 ? t.Sec * 1_000_000_000L + t.Nsec : 0;

    /// <summary>CPU time of the whole process, every thread, in nanoseconds.</summary>
    long ProcessCpuNs()
    {
        if (OperatingSystem.IsLinux())
            return ClockGetTime(2 /* CLOCK_PROCESS_CPUTIME_ID */, out TimeSpec t) == 0 ? t.Sec * 1_000_000_000L + t.Nsec : 0;
        _process!.Refresh();
        return _process.TotalProcessorTime.Ticks * 100;
    }

    struct TimeSpec { public long Sec, Nsec; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
