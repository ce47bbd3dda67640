using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zor.Hosting;

return FloorMain.Run(args);

/// <summary>
/// The least a window of the game's kind can cost: a window opened and paced as the game's is,
/// cleared and covered by one texture of its size each frame, and with --quads N that many
/// alpha-blended textured quads over it (a level draws some 160 to 190 sprites a frame). Its
/// --stats line has the game's form, so that the two are compared side by side in one run.
/// </summary>
static partial class FloorMain
{
    public static int Run(string[] args)
    {
        int width = 540, height = 960, frames = 600, quads = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--size":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--quads":
                    quads = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("zor-floor: options are --size WxH, --frames N, --quads N");
                    return 2;
            }
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Zor floor");
        Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();

        // A window-sized picture (an opaque gradient) and a soft disc for the quads, premultiplied.
        var backImage = Raylib.GenImageGradientLinear(width, height, 0, new Color(20, 30, 60, 255), new Color(60, 40, 20, 255));
        var back = Raylib.LoadTextureFromImage(backImage);
        Raylib.UnloadImage(backImage);
        var discImage = Raylib.GenImageGradientRadial(128, 128, 0.2f, new Color(255, 230, 160, 255), new Color(0, 0, 0, 0));
        Raylib.ImageAlphaPremultiply(ref discImage);
        var disc = Raylib.LoadTextureFromImage(discImage);
        Raylib.UnloadImage(discImage);
        Raylib.GenTextureMipmaps(ref disc);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);

        var pacer = new FramePacer(FramePacer.RateFor(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        var intervals = new List<double>(frames);
        long cpuFrom = 0, wallFrom = 0, last = 0;
        double firstFrame = -1;
        // A sprite a cell of the game wide: an eighth of the window.
        float side = width / 8f;
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            long now = Stopwatch.GetTimestamp();
            // The first frame and the last are left out, as the game's --stats does.
            if (frame == 2)
            {
                cpuFrom = ProcessCpuNs();
                wallFrom = now;
            }
            else if (frame > 2)
                intervals.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(back, 0, 0, Color.White);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            float t = frame / 60f;
            for (int q = 0; q < quads; q++)
            {
                // Spread over the window, drifting a little each frame.
                float x = (q * 37 % 8 + 0.5f) * width / 8f + 20 * MathF.Sin(t + q);
                float y = (q * 7919 % 1000 / 1000f) * height + 20 * MathF.Cos(t * 1.3f + q);
                var dest = new Rectangle(x, y, side, side);
                Raylib.DrawTexturePro(disc, new Rectangle(0, 0, 128, 128), dest, new Vector2(side / 2, side / 2), 0, Color.White);
            }
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
            if (frame == 1)
                firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            pacer.Wait();
        }
        long cpu = ProcessCpuNs() - cpuFrom, wall = last - wallFrom;
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(back);
        Raylib.CloseWindow();

        int n = Math.Max(1, intervals.Count);
        intervals.Sort();
        double median = intervals.Count > 0 ? intervals[intervals.Count / 2] : 0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "stats: the first frame was shown {0:F3} s after the process started", firstFrame));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "stats: floor with {0} quads, {1} frames; process CPU {2:F1} ms (all threads); {3:F1} fps at the median frame ({4:F2} ms), {5:F1} fps overall",
            quads, intervals.Count, cpu / 1e6 / n, median > 0 ? 1000 / median : 0, median,
            wall > 0 ? intervals.Count / ((double)wall / Stopwatch.Frequency) : 0));
        return 0;
    }

    /// <summary>CPU time of the whole process, every thread, in nanoseconds.</summary>
    static long ProcessCpuNs()
    {
        if (OperatingSystem.IsLinux())
            return ClockGetTime(2 /* CLOCK_PROCESS_CPUTIME_ID */, out TimeSpec t) == 0 ? t.Sec * 1_000_000_000L + t.Nsec : 0;
        return Process.GetCurrentProcess().TotalProcessorTime.Ticks * 100;
    }

    struct TimeSpec { public long Sec, Nsec; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
