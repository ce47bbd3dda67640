using System.Diagnostics;
using Raylib_cs;
using Zor.App;
using Zor.Desktop;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;

return GameMain.Run(args);

static class GameMain
{
    const int ExitOk = 0, ExitStartup = 1, ExitUsage = 2;

    public static int Run(string[] args)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Error(e.Message);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.Usage());
            return ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine("zor " + BuildSettings.Version);
            return ExitOk;
        }
        foreach (var note in CommandLine.Notes(options))
            Error(note);

        string? dataDir = DataPaths.TryFind(options.DataDir);
        if (dataDir == null)
        {
            Error("the game data folder " +
                (options.DataDir != null ? "\"" + options.DataDir + "\" does not exist" : "was not found") + "; pass --data DIR");
            return ExitStartup;
        }
        // Something there that cannot be read (a folder, a file too large) is named by the game's loader.
        if (!Path.Exists(Path.Combine(dataDir, "Text", "db")))
        {
            Error("the level database " + Path.Combine(dataDir, "Text", "db") + " is missing; the game cannot start");
            return ExitStartup;
        }

        List<ScriptedEvent>? script = null;
        if (options.InputFile != null)
        {
            var read = BoundedFile.Read(options.InputFile, ScriptedInput.MaxFileBytes);
            if (!read.Ok)
            {
                Error("the input script " + options.InputFile + " " +
                    (read.Problem ?? "does not exist"));
                return ExitUsage;
            }
            try
            {
                script = ScriptedInput.Parse(new System.Text.UTF8Encoding(false).GetString(read.Bytes!), options.InputFile);
            }
            catch (FormatException e)
            {
                Error(e.Message);
                return ExitUsage;
            }
        }
        if (options.Screenshot != null && ScreenshotProblem(options.Screenshot) is string shotProblem)
        {
            Error("cannot write the screenshot " + options.Screenshot + ": " + shotProblem);
            return ExitUsage;
        }

        var autoplay = options.Autoplay ? new Autoplay() : null;
        try
        {
            return options.Headless ? RunHeadless(options, dataDir, script, autoplay) : RunWindow(options, dataDir, script, autoplay);
        }
        catch (StartupException e)
        {
            Error(e.Message);
            return ExitStartup;
        }
        catch (CommandLineException e)
        {
            // An option that only the loaded database can judge.
            Error(e.Message);
            return ExitUsage;
        }
    }

    static void StoreLog(string message) => Console.Error.WriteLine(Printable.Escape(message));

    // The progress file, held by this copy of the game for as long as it runs (a second copy on the
    // same file plays without saving); the lock goes with the process.
    static FileStore OpenStore(string? path)
    {
        var store = new FileStore(path, StoreLog);
        store.TakeLock();
        return store;
    }

    /// <summary>A line on the error stream; what it quotes from outside shows its control characters escaped.</summary>
    static void Error(string message) => Console.Error.WriteLine("zor: " + Printable.Escape(message));

    // The game without window or sound: the same hooks, a fixed 1/60 s frame, an in-memory store.
    static int RunHeadless(GameOptions options, string dataDir, List<ScriptedEvent>? script, Autoplay? autoplay)
    {
        // Headless progress lives in memory unless a file is named for it.
        MemoryStore? headlessStore = options.ProgressFile != null && options.Card == null ? OpenStore(options.ProgressFile) : null;
        var platform = new HeadlessPlatform(dataDir, options.Width ?? 1080, options.Height ?? 1920, headlessStore);
        platform.System.EchoLog = true;
        CommandLine.ApplyToStore(options, platform.Store);
        if (script != null)
            platform.Input.Play(script);
        var host = new HeadlessHost(platform);
        host.Game.Autoplay = autoplay;
        if (options.Card is int headlessCard)
            host.Game.Cards.ReviewCard(headlessCard - 1, options.CardSide);
        var trace = options.TraceStates ? new StateTrace(host.Game) : null;
        int ran = 0, frames = options.Frames ?? (options.UntilLevel != null ? int.MaxValue : 1);
        while (ran < frames && !(options.UntilLevel is int until && Autoplay.IsLevelInPlay(host.Game, until, 2)) && host.RunFrame())
        {
            ran++;
            trace?.Update();
            // The game reads its database as it starts, in its first frame.
            if (ran == 1)
                CommandLine.CheckAgainstDatabase(options, host.Game.Records.Count);
        }
        Console.WriteLine("ran " + ran + " frames headless, " + platform.Graphics.TotalDraws + " draws");
        if (autoplay != null)
            PrintAutoplay(autoplay, host.Game);
        if (options.Frames != null)
            Console.WriteLine(ProgressReport.Line(platform.Store));
        return ExitOk;
    }

    static int RunWindow(GameOptions options, string dataDir, List<ScriptedEvent>? script, Autoplay? autoplay)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Opening a window without a display crashes inside the window library.
            Error("no display to open a window on (DISPLAY is not set); try --headless --frames N");
            return ExitStartup;
        }

        // A card review never reads or writes the saved progress.
        MemoryStore store = options.Card != null ? new MemoryStore() : OpenStore(options.ProgressFile);
        CommandLine.ApplyToStore(options, store);
        var platform = new DesktopPlatform(dataDir, store, script);
        if (options.Screenshot != null)
        {
            platform.Window.SteadyClock = true;
            platform.System.RandomSeed = 1;
        }
        platform.Open(options);
        FrameRunner? runner = null;
        bool shotSaved = true;
        try
        {
            runner = new FrameRunner(platform);
            runner.Game.Autoplay = autoplay;
            var game = runner.Game;
            platform.Input.StateProbe = name => GameStateProbe.Is(game, name);
            if (options.Card is int card)
                runner.Game.Cards.ReviewCard(card - 1, options.CardSide);
            var stats = options.Stats ? new FrameStats() : null;
            long meshes = 0, drawCalls = 0;
            var trace = options.TraceStates ? new StateTrace(runner.Game) : null;
            var pacer = new FramePacer(DesktopWindow.PaceRate());
            while (!platform.Window.QuitRequested && !Raylib.WindowShouldClose())
            {
                if (platform.Window.FrameCount > 0 && DesktopWindow.Unseen)
                {
                    // Nothing to draw: the game waits (its clock with it), the music plays on and
                    // the window's events are read a few dozen times a second.
                    stats?.Pause();
                    pacer.Restart();
                    platform.Audio.Update();
                    Raylib.PollInputEvents();
                    Thread.Sleep(20);
                    continue;
                }
                stats?.BeginFrame();
                // Input was polled when the previous frame was presented.
                platform.BeginFrame();
                long t0 = Stopwatch.GetTimestamp(), c0 = FrameStats.ThreadCpuNs();
                runner.Update();
                stats?.Update(Stopwatch.GetTimestamp() - t0, FrameStats.ThreadCpuNs() - c0);
                // The game reads its database as it starts, in its first frame.
                if (platform.Window.FrameCount == 1)
                    CommandLine.CheckAgainstDatabase(options, runner.Game.Records.Count);
                trace?.Update();

                Raylib.BeginDrawing();
                long t2 = Stopwatch.GetTimestamp(), c2 = FrameStats.ThreadCpuNs();
                // No clear here: the game clears the window when it puts the game area there, and a
                // clear before it would make the software renderer go over the window once more.
                platform.Graphics.BeginFrame();
                runner.Draw();
                platform.Graphics.EndFrame();
                Rlgl.DrawRenderBatchActive();
                var graphics = platform.Graphics;
                stats?.Submit(Stopwatch.GetTimestamp() - t2, FrameStats.ThreadCpuNs() - c2,
                    graphics.MeshesDrawn - meshes, graphics.DrawCalls - drawCalls, Autoplay.IsLevelInPlay(runner.Game, 1, 0),
                    FrameStats.ScreenOf(runner.Game));
                meshes = graphics.MeshesDrawn;
                drawCalls = graphics.DrawCalls;

                bool last = (options.Frames is int n && platform.Window.FrameCount >= n) ||
                    (options.UntilLevel is int until && Autoplay.IsLevelInPlay(runner.Game, until, 2));
                if (last && options.Screenshot != null)
                    shotSaved = SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                if (platform.Window.FrameCount == 1)
                {
                    stats?.FirstFrameShown();
                    // The game has loaded what it starts with; what it did not ask for goes.
                    platform.Graphics.Pictures.Discard();
                    JitWarmer.Start(typeof(Game).Assembly);
                    // The crowns each level holds, which the map, the statistics and the side
                    // panels show, are worked out meanwhile too (the map would wait some 50 ms).
                    runner.Game.Reachable.WorkOutAhead();
                }
                if (last)
                    break;
                pacer.Wait();
            }
            if (stats != null)
                Console.WriteLine(stats.Report());
        }
        finally
        {
            platform.Close();
        }
        if (options.Frames != null || options.InputFile != null)
            Console.WriteLine("ended after " + platform.Window.FrameCount + " frames");
        if (autoplay != null)
            PrintAutoplay(autoplay, runner!.Game);
        if (options.Frames != null)
            Console.WriteLine(ProgressReport.Line(store));
        return shotSaved ? ExitOk : ExitStartup;
    }

    static void PrintAutoplay(Autoplay autoplay, Game game)
    {
        Console.WriteLine("autoplay won " + autoplay.LevelsWon + " levels, now at level " + game.Progress.Level);
        Console.WriteLine("autoplay died " + autoplay.Deaths + " times");
    }

    /// <summary>
    /// Why a screenshot cannot be written to <paramref name="file"/>, or null when it can: its
    /// folder is made now and the file is opened for writing once, so a run does not play for
    /// minutes and then fail to save its picture.
    /// </summary>
    static string? ScreenshotProblem(string file)
    {
        try
        {
            string full = Path.GetFullPath(file);
            if (Directory.Exists(full))
                return "it is a folder";
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    static bool SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The window's alpha channel holds blending leftovers; the picture is opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        string full = Path.GetFullPath(file);
        bool saved = ScreenshotProblem(file) is null && Raylib.ExportImage(image, full);
        if (!saved)
            Error("could not write the screenshot " + full);
        Raylib.UnloadImage(image);
        return saved;
    }
}

// --trace-states: a line on standard output each time the game's state changes, so that a
// script driving the window can wait for "state choice" instead of guessing frames.
sealed class StateTrace(Game game)
{
    string? _last;

    public void Update()
    {
        string? now = GameStateProbe.Current(game);
        if (now == _last)
            return;
        _last = now;
        if (now != null)
            Console.WriteLine(GameStateProbe.Describe(game));
    }
}
