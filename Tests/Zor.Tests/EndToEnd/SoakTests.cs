using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;

namespace Zor.Tests;

/// <summary>
/// The whole game, headless, for 100 000 frames of a restless player on the shipped levels:
/// random clicks, taps within one frame, drags and swipes, keys, the wheel, window resizes, and
/// stretches where the game plays itself through level after level. Nothing may throw, the
/// memory the game keeps must not grow once it is warm, no press may stay under way once
/// everything is let go, and the progress file must read back valid after every save.
/// The memory kept is the whole process's, so the test runs alone, after the others: what it
/// measures is then its own game's.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class SoakTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    const int Frames = 100_000;
    readonly string _dir = Directory.CreateTempSubdirectory("zor-soak-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A file store that reads its file back after every save and checks what it holds.</summary>
    sealed class CheckedStore(string path, Func<int> levelCount) : MemoryStore
    {
        readonly FileStore _file = new(path);
        public int Saves;

        protected override void Persist()
        {
            _file.Clear();
            foreach (var kv in Values)
                _file.SetInt(kv.Key, kv.Value);
            _file.Save();
            Saves++;
            var log = new List<string>();
            var back = new FileStore(path, log.Add);
            Assert.Empty(log);
            Assert.Equal(Values, back.Values);
            Assert.InRange(back.GetInt("level", 1), 1, levelCount());
            Assert.InRange(back.GetInt("crown", 0), 0, Rules.MaxCounter);
            Assert.InRange(back.GetInt("joker", 0), 0, Rules.MaxCounter);
            foreach (var option in new[] { "noSound", "noMusic", "noVibration", "noHelp" })
                Assert.InRange(back.GetInt(option, 0), 0, 1);
        }
    }

    static readonly Key[] _keys = [.. Enum.GetValues<Key>().Where(k => k != Key.Escape)];

    [Fact]
    public void ARestlessPlayerBreaksNothing()
    {
        var random = new Random(20261224);
        Game? game = null;
        var store = new CheckedStore(Path.Combine(_dir, "progress.txt"), () => game!.Records.Count);
        var platform = new HeadlessPlatform(store: store);
        platform.Graphics.RecordDraws = false;
        var input = platform.Input;
        var host = new HeadlessHost(platform);
        game = host.Game;
        var autoplayer = new Autoplay(delay: 0.1f);

        long retainedWarm = 0;
        int levelsSeen = 0, lastLevel = 0;
        var states = new HashSet<string>();
        int frame = 0;
        while (frame < Frames)
        {
            // A stretch of a few hundred to a few thousand frames: the game plays itself, or the
            // player is let loose on whatever screen is up.
            bool autoplay = random.Next(3) == 0;
            game.Autoplay = autoplay ? autoplayer : null;
            int length = random.Next(300, 3000);
            for (int i = 0; i < length && frame < Frames; i++, frame++)
            {
                if (!autoplay)
                    Fidget(random, platform);
                Assert.True(host.RunFrame(), "the game quit at frame " + frame);
                states.Add(game.State + "/" + game.Level?.State);
                if (game.Progress.Level != lastLevel)
                {
                    lastLevel = game.Progress.Level;
                    levelsSeen++;
                }
            }
            // Everything let go: no press stays under way.
            input.Release(10, 10);
            foreach (var key in _keys)
                input.KeyUp(key);
            input.TouchAt(0, TouchPhase.Ended, 10, 10);
            host.RunFrames(3);
            frame += 3;
            Assert.False(game.Input.Pushed, "a press stayed under way after frame " + frame);

            if (retainedWarm == 0 && frame > 20_000)
                retainedWarm = Retained();
        }
        game.Autoplay = null;

        long retainedEnd = Retained();
        output.WriteLine($"{levelsSeen} levels, {store.Saves} saves, kept {retainedWarm >> 10} KiB after warm-up and {retainedEnd >> 10} KiB at the end; states: {string.Join(", ", states.Order())}");
        Assert.True(retainedEnd - retainedWarm < 32 << 20,
            $"the memory kept grew from {retainedWarm >> 20} MiB to {retainedEnd >> 20} MiB after warm-up");
        Assert.True(levelsSeen >= 10, "only " + levelsSeen + " levels were played");
        Assert.True(store.Saves > 10, "progress was saved " + store.Saves + " times only");
    }

    static long Retained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    // One frame's worth of a restless player, in window pixels.
    static void Fidget(Random random, HeadlessPlatform platform)
    {
        var input = platform.Input;
        int w = platform.Window.Width, h = platform.Window.Height;
        float X() => random.Next(-20, w + 20);
        float Y() => random.Next(-20, h + 20);
        switch (random.Next(40))
        {
            case 0: input.Press(X(), Y()); break;
            case 1: input.Release(X(), Y()); break;
            case 2: input.Move(X(), Y()); break;
            case 3:
            {
                // A click within one frame.
                float x = X(), y = Y();
                input.Press(x, y);
                input.Release(x, y);
                break;
            }
            case 4:
            {
                var key = _keys[random.Next(_keys.Length)];
                input.KeyDown(key);
                if (random.Next(2) == 0)
                    input.KeyUp(key);
                break;
            }
            case 5: input.KeyUp(_keys[random.Next(_keys.Length)]); break;
            case 6: input.Wheel(random.Next(-3, 4)); break;
            case 7 when random.Next(50) == 0:
                platform.Window.Resize(random.Next(90, 2200), random.Next(160, 2200));
                break;
            case 8 when random.Next(4) == 0:
            {
                // Back to the game's own buttons at the bottom corners, where the screens are changed.
                float x = random.Next(2) == 0 ? w * 0.07f : w * 0.93f;
                input.Press(x, h * 0.96f);
                input.Release(x, h * 0.96f);
                break;
            }
        }
    }
}
