using System.Numerics;
using Zor.App;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;

namespace Zor.Tests;

public sealed class HeadlessPlatformTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "zor-data-" + Guid.NewGuid().ToString("N"));

    public HeadlessPlatformTests()
    {
        Directory.CreateDirectory(Path.Combine(_data, "Textures", "hero"));
        Directory.CreateDirectory(Path.Combine(_data, "Text"));
        Directory.CreateDirectory(Path.Combine(_data, "Audio"));
        File.WriteAllBytes(Path.Combine(_data, "Textures", "hero", "stop.png"), PngHeader(256, 512));
        File.WriteAllText(Path.Combine(_data, "Text", "db"), "level data");
        File.WriteAllBytes(Path.Combine(_data, "Audio", "crown.wav"), Wav(22050, 11025));
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // A whole, valid picture file: the headless twin checks pictures as the window does.
    static byte[] PngHeader(int w, int h) => MediaHeaderTests.Png((uint)w, (uint)h);

    static byte[] Wav(int rate, int samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    [Fact]
    public void ResourcesAreReadFromTheDataFolderAndMissingOnesAreNull()
    {
        var p = new HeadlessPlatform(_data);
        var tex = p.Graphics.LoadTexture("Textures/hero/stop");
        Assert.NotNull(tex);
        Assert.Equal((256, 512), (tex.Width, tex.Height));
        Assert.Null(p.Graphics.LoadTexture("Textures/hero/none"));
        Assert.Null(p.Graphics.LoadTexture("../outside"));
        Assert.Equal(new[] { "Textures/hero/stop", "Textures/hero/none", "../outside" }, p.Graphics.TextureRequests);

        Assert.Equal("level data", p.Resources.LoadText("Text/db"));
        Assert.Null(p.Resources.LoadBytes("Text/font"));
        p.Resources.SetText("Text/db", "small");
        Assert.Equal("small", p.Resources.LoadText("Text/db"));

        var clip = p.Audio.LoadClip("Audio/crown");
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Null(p.Audio.LoadClip("Audio/none"));
    }

    [Fact]
    public void FramesTickAtTheFixedTimeAndResizeShowsForOneFrame()
    {
        var p = new HeadlessPlatform(_data);
        Assert.Equal((1080, 1920), (p.Window.Width, p.Window.Height));
        p.FrameTime = 0.1f;
        p.BeginFrame();
        Assert.Equal(1, p.Window.FrameCount);
        Assert.Equal(0.1f, p.Window.DeltaTime);
        Assert.False(p.Window.Resized);

        p.Window.Resize(900, 1600);
        Assert.Equal(1080, p.Window.Width); // not before the next frame
        p.BeginFrame();
        Assert.True(p.Window.Resized);
        Assert.Equal((900, 1600, 900f, 1600f), (p.Window.Width, p.Window.Height, p.Window.SafeWidth, p.Window.SafeHeight));
        p.BeginFrame();
        Assert.False(p.Window.Resized);
    }

    [Fact]
    public void ScriptedMouseIsSeenFrameByFrameWithYFromTheBottom()
    {
        var p = new HeadlessPlatform(_data, 1080, 1920);
        p.Input.Schedule(ScriptedInput.Parse("2 press 100 20\n3 move 150 30\n4 release 200 40\n4 key Escape\n5 wheel 2"));
        var seen = new List<(bool down, bool held, bool up, Vector2 pos, bool esc, bool escHeld, float wheel)>();
        for (int i = 0; i < 6; i++)
        {
            p.BeginFrame();
            var inp = p.Input;
            seen.Add((inp.GetMouseButtonDown(0), inp.GetMouseButton(0), inp.GetMouseButtonUp(0), inp.MousePosition,
                inp.GetKeyDown(Key.Escape), inp.GetKey(Key.Escape), inp.MouseWheel));
        }
        Assert.Equal((false, false, false, Vector2.Zero, false, false, 0f), seen[0]);
        Assert.Equal((true, true, false, new Vector2(100, 1900), false, false, 0f), seen[1]);
        Assert.Equal((false, true, false, new Vector2(150, 1890), false, false, 0f), seen[2]);
        Assert.Equal((false, false, true, new Vector2(200, 1880), true, true, 0f), seen[3]);
        Assert.Equal((false, false, false, new Vector2(200, 1880), false, true, 2f), seen[4]);
        Assert.Equal(0f, seen[5].wheel);
    }

    [Fact]
    public void ATouchBeginsStandsStillAndEnds()
    {
        var p = new HeadlessPlatform(_data, 100, 200) { Input = { TouchSupported = true } };
        p.Input.TouchAt(3, TouchPhase.Began, 10, 50);
        p.BeginFrame();
        Assert.Equal(1, p.Input.TouchCount);
        Assert.Equal((TouchPhase.Began, new Vector2(10, 150), 3), (p.Input.GetTouch(0).Phase, p.Input.GetTouch(0).Position, p.Input.GetTouch(0).FingerId));
        p.BeginFrame();
        Assert.Equal(TouchPhase.Stationary, p.Input.GetTouch(0).Phase);
        p.Input.TouchAt(3, TouchPhase.Ended, 12, 50);
        p.BeginFrame();
        Assert.Equal(TouchPhase.Ended, p.Input.GetTouch(0).Phase);
        p.BeginFrame();
        Assert.Equal(0, p.Input.TouchCount);
    }

    [Fact]
    public void DrawsAreRecordedWithTheMaterialStateOfTheirMoment()
    {
        var p = new HeadlessPlatform(_data);
        var g = p.Graphics;
        Assert.Null(g.CreateMaterial("ZOR/Unknown"));
        var mat = g.CreateMaterial(ShaderNames.Gradient)!;
        var mesh = (HeadlessMesh)g.CreateMesh(dynamic: true);
        mesh.SetData(new Vector3[4], new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), Vector2.Zero }, new[] { 0, 1, 2, 2, 3, 0 });
        var rt = g.GetTemporaryRT(1024, 1820)!;

        p.BeginFrame();
        g.SetActiveRT(rt);
        g.Clear(true, true, Color.Black);
        mat.Color = new Color(0.5f, 0, 0, 0.5f);
        mat.SetFloat("_dir", -1);
        var m = Matrix4x4.CreateTranslation(0.25f, -0.5f, 0);
        g.DrawMesh(mesh, m, mat, 0);
        mat.Color = Color.White;
        mat.SetFloat("_dir", 1);
        g.SetActiveRT(null);
        g.DrawMesh(mesh, Matrix4x4.Identity, mat, 0);
        g.DrawMesh(mesh, Matrix4x4.Identity, mat, 1); // no such pass: nothing drawn

        Assert.Equal(2, g.Draws.Count);
        var first = g.Draws[0];
        Assert.Equal((ShaderNames.Gradient, new Color(0.5f, 0, 0, 0.5f), -1f, (IRenderTarget?)rt), (first.ShaderName, first.Color, first.GetFloat("_dir"), first.Target));
        Assert.Equal(new Vector2(0.25f, -0.5f), first.Translation);
        Assert.Equal(new Vector2(0, 1), first.Uv0);
        Assert.Equal((1f, (IRenderTarget?)null), (g.Draws[1].GetFloat("_dir"), g.Draws[1].Target));
        Assert.Equal(1, g.IgnoredDraws);
        Assert.Equal(new ClearRecord(1, rt, true, true, Color.Black), Assert.Single(g.Clears));

        p.BeginFrame();
        Assert.Empty(g.Draws);
        mesh.Release();
        g.DrawMesh(mesh, Matrix4x4.Identity, mat, 0);
        Assert.Empty(g.Draws);
    }

    [Fact]
    public void TheRenderTargetPoolHandsBackTheSameTarget()
    {
        var g = new HeadlessPlatform(_data).Graphics;
        var a = g.GetTemporaryRT(1024, 1820)!;
        var b = g.GetTemporaryRT(1024, 1820)!;
        Assert.NotSame(a, b); // both in use
        g.ReleaseTemporaryRT(a);
        g.ReleaseTemporaryRT(b);
        for (int i = 0; i < 5; i++)
        {
            var t = g.GetTemporaryRT(1024, 1820);
            Assert.Same(a, t);
            g.ReleaseTemporaryRT(t!);
        }
        Assert.Equal(2, g.RenderTargets.Count);
        Assert.Null(g.GetTemporaryRT(0, 10));
        g.RenderTargetsUnavailable = true;
        Assert.Null(g.GetTemporaryRT(1024, 1820));
    }

    [Fact]
    public void MeshesKeepTheirBuffersWhenTheDataShrinks()
    {
        var mesh = (HeadlessMesh)new HeadlessPlatform(_data).Graphics.CreateMesh(true);
        mesh.SetData(new Vector3[40], new Vector2[40], new int[60]);
        mesh.SetData(new Vector3[4], new Vector2[4], new int[6]);
        Assert.Equal((4, 6, 1), (mesh.VertexCount, mesh.TriangleIndexCount, mesh.GrowCount));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[4], new Vector2[3], new int[6]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[4], new Vector2[4], new[] { 0, 1, 4 }));
    }

    [Fact]
    public void AMissingOrRefusedPictureOrSoundIsLoggedOnceAndLeftOut()
    {
        var lying = MediaHeaderTests.Wav();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(lying.AsSpan(40), 0x7FFFFFF0); // the data size
        File.WriteAllBytes(Path.Combine(_data, "Audio", "die.wav"), lying);
        File.WriteAllBytes(Path.Combine(_data, "Textures", "hero", "huge.png"), MediaHeaderTests.Png(width: 100_000));
        var p = new HeadlessPlatform(_data);
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(p.Graphics.LoadTexture("Textures/hero/none"));
            Assert.Null(p.Graphics.LoadTexture("Textures/hero/huge"));
        }
        var die = p.Audio.LoadClip("Audio/die");
        Assert.Equal(0, die?.Length);
        Assert.Collection(p.System.Logs,
            l => Assert.Equal("Picture Textures/hero/none is missing; it is not shown.", l),
            l => Assert.Contains("huge.png is 100000 x 2 pixels; the game loads at most 4096 a side", l),
            l => Assert.Contains("die.wav has a \"data\" chunk of 2147483632 bytes", l));
    }

    [Fact]
    public void SystemServicesRecordAndRefuseNonWebAddresses()
    {
        var s = new HeadlessPlatform(_data).System;
        s.OpenUrl("https://zor.example/legal/");
        s.OpenUrl("file:///etc/passwd");
        s.OpenUrl("https://zor.example/ --new-window");
        s.OpenUrl("javascript:alert(1)");
        Assert.Equal(new[] { "https://zor.example/legal/" }, s.OpenedUrls);
        Assert.Equal(3, s.Logs.Count);
    }

    [Theory]
    [InlineData("https://zor.example/legal/", "https://zor.example/legal/")]
    [InlineData("HTTPS://Zor.Example:443/a/../b?q=\"x\"", "https://zor.example/b?q=%22x%22")]
    [InlineData("https://zor.example/<b>é`{}|^", "https://zor.example/%3Cb%3E%C3%A9%60%7B%7D%7C%5E")]
    [InlineData("https://bücher.example/", "https://xn--bcher-kva.example/")]
    [InlineData("http://zor.example:8080", "http://zor.example:8080/")]
    [InlineData("https://user:secret@zor.example/", null)]
    [InlineData("https:zor.example", null)]
    [InlineData("https://zor.example/\u001b[31m", null)]
    [InlineData("ftp://zor.example/", null)]
    public void TheOpenerGetsTheParsedEscapedAddress(string setting, string? opened)
    {
        Assert.Equal(opened != null, WebAddress.TryParse(setting, out string address));
        Assert.Equal(opened ?? "", address);
        var s = new HeadlessPlatform(_data).System;
        s.OpenUrl(setting);
        Assert.Equal(opened == null ? [] : new[] { opened }, s.OpenedUrls);
    }

    // Beside http and https, only the game's own pages open: existing .html files inside the
    // data folder's Web/, however the address is spelt to reach out of it.
    [Theory]
    [InlineData("Web/about.html", true)]
    [InlineData("Web/about.html#fr", true)]
    [InlineData("Web/sub/../about.html", true)]
    [InlineData("Web/../secret.html", false)]
    [InlineData("Web/%2E%2E/secret.html", false)]
    [InlineData("Web/..%2Fsecret.html", false)]
    [InlineData("WebX/about.html", false)]
    [InlineData("Web/notes.txt", false)]
    [InlineData("Web/gone.html", false)]
    [InlineData("Web/about.html?x=1", false)]
    [InlineData("Web/link.html", false)]
    [InlineData("Web", false)]
    public void OnlyTheGamesOwnPagesOpenAsFiles(string path, bool allowed)
    {
        string web = Path.Combine(_data, "Web");
        Directory.CreateDirectory(Path.Combine(web, "sub"));
        Directory.CreateDirectory(Path.Combine(_data, "WebX"));
        File.WriteAllText(Path.Combine(web, "about.html"), "<p/>");
        File.WriteAllText(Path.Combine(web, "notes.txt"), "");
        File.WriteAllText(Path.Combine(_data, "secret.html"), "<p/>");
        File.WriteAllText(Path.Combine(_data, "WebX", "about.html"), "<p/>");
        File.CreateSymbolicLink(Path.Combine(web, "link.html"), Path.Combine(_data, "secret.html"));
        string url = "file://" + _data.Replace('\\', '/') + "/" + path;
        Assert.Equal(allowed, WebAddress.IsAllowed(url, web));
        Assert.False(WebAddress.IsAllowed(url), "without a page folder no file opens");
        var system = new HeadlessPlatform(_data).System;
        Assert.Equal(allowed, system.OpenUrl(url));
        Assert.Equal(allowed ? 1 : 0, system.OpenedUrls.Count);
        Assert.False(WebAddress.IsAllowed("file://elsewhere" + _data.Replace('\\', '/') + "/Web/about.html", web));
    }

    // A Web folder that is itself a link leads wherever the link goes: none of its pages opens.
    [Fact]
    public void AWebFolderThatIsALinkOpensNothing()
    {
        string elsewhere = Path.Combine(_data, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "about.html"), "<p/>");
        string web = Path.Combine(_data, "Web");
        Directory.CreateSymbolicLink(web, elsewhere);
        string url = "file://" + _data.Replace('\\', '/') + "/Web/about.html";
        Assert.False(WebAddress.IsAllowed(url, web));
        Assert.False(new HeadlessPlatform(_data).System.OpenUrl(url));
        Assert.True(WebAddress.IsAllowed("file://" + elsewhere.Replace('\\', '/') + "/about.html", elsewhere));
    }

    // Read where the game reads it, half way between grid lines along either axis, the noise
    // swings over nearly the whole of 0 .. 1 (on a grid line it would stay within 0.25 .. 0.75).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoiseIsSmoothRepeatableAndSpansZeroToOneWhereTheGameReadsIt(bool alongY)
    {
        float At(float t) => alongY ? GradientNoise.Sample(Rendering.Renderer.NoiseLine, t) : GradientNoise.Sample(t, Rendering.Renderer.NoiseLine);
        float min = 1, max = 0, steepest = 0;
        float prev = At(0);
        for (int i = 1; i < 100000; i++)
        {
            float v = At(i * 0.01f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
            steepest = Math.Max(steepest, Math.Abs(v - prev));
            prev = v;
        }
        Assert.InRange(min, 0f, 0.15f);
        Assert.InRange(max, 0.85f, 1f);
        Assert.True(steepest < 0.05f, "noise jumps by " + steepest);
        Assert.Equal(GradientNoise.Sample(3.3f, 7.1f), GradientNoise.Sample(3.3f, 7.1f));
        Assert.Equal(0.5f, GradientNoise.Sample(5, 9));
    }
}

[Collection(AllocationCounts.Name)]
public class HeadlessHostTests
{
    [Fact]
    public void AScriptedEscapeEndsTheRunOnItsFrame()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), play: false);
        run.P.Input.Schedule(ScriptedInput.Parse("3 key Escape"));
        Assert.Equal(3, run.Host.RunFrames(10));
        Assert.True(run.P.Window.QuitRequested);
        Assert.False(run.Host.RunFrame());
        Assert.Equal(3, run.Host.Frame);
    }

    [Fact]
    public void EachFrameDrawsTheGameAreaIntoTheTargetThenOntoTheWindow()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), play: false);
        run.Host.RunFrames(2);
        var draws = run.P.Graphics.Draws;
        Assert.All(draws, d => Assert.Equal(2, d.Frame));
        int composite = -1;
        for (int i = 0; i < draws.Count; i++)
            if (draws[i].Target == null && draws[i].ShaderName == ShaderNames.Texture24)
                composite = i;
        Assert.True(composite >= 0, "the game area never reached the window");
        var rt = draws[composite].Texture;
        Assert.Equal((1024, 1820), (rt!.Width, rt.Height));
        Assert.All(run.P.Graphics.RenderTargets, t => Assert.False(t.InUse));
        Assert.Single(run.P.Graphics.RenderTargets); // the pool hands out the same target every frame
    }

    [Fact]
    public void SteadyFramesOfThePlatformAllocateNothing()
    {
        var p = new HeadlessPlatform(Path.GetTempPath());
        var g = p.Graphics;
        var mat = g.CreateMaterial(ShaderNames.TintTexture32)!;
        mat.SetFloat("_dir", 1);
        var mesh = g.CreateMesh(true);
        var vertices = new System.Numerics.Vector3[4];
        var uvs = new System.Numerics.Vector2[4];
        int[] tris = { 0, 1, 2, 2, 3, 0 };
        p.Input.Schedule(ScriptedInput.Parse("1 press 1 1\n2 move 2 2\n3 release 3 3"));
        void Frame()
        {
            p.BeginFrame();
            var rt = g.GetTemporaryRT(1024, 1820)!;
            g.SetActiveRT(rt);
            g.Clear(true, true, Color.Black);
            for (int i = 0; i < 300; i++)
            {
                mesh.SetData(vertices, uvs, tris);
                g.DrawMesh(mesh, System.Numerics.Matrix4x4.Identity, mat, 0);
            }
            g.SetActiveRT(null);
            g.ReleaseTemporaryRT(rt);
            _ = p.Input.GetMouseButtonDown(0) || p.Input.GetKey(Key.Escape);
            p.EndFrame();
        }
        for (int i = 0; i < 5; i++)
            Frame();
        var meter = new AllocationMeter();
        for (int i = 0; i < 50; i++)
            meter.Measure(Frame);
        meter.AssertNothing();
    }
}

public class DataPathsTests
{
    [Theory]
    [InlineData("Text/db", "", "/data/Text/db")]
    [InlineData("Textures/hero/stop", ".png", "/data/Textures/hero/stop.png")]
    [InlineData("../etc/passwd", "", null)]
    [InlineData("Text/../../x", "", null)]
    [InlineData("/etc/passwd", "", null)]
    [InlineData("Text\\db", "", null)]
    [InlineData("Text//db", "", null)]
    [InlineData("./Text/db", "", null)]
    [InlineData("", "", null)]
    public void ResourcePathsStayInsideTheDataFolder(string path, string extension, string? expected) =>
        Assert.Equal(expected, DataPaths.Resolve("/data", path, extension));

    [Fact]
    public void TheSourceTreesDataFolderIsFoundAndAGivenOneWins()
    {
        string found = DataPaths.Find();
        Assert.True(File.Exists(Path.Combine(found, "..", "Zor.slnx")));
        string tmp = Directory.CreateTempSubdirectory("zor-data-").FullName;
        Assert.Equal(tmp, DataPaths.Find(tmp));
        Assert.Null(DataPaths.TryFind(Path.Combine(tmp, "missing")));
        Directory.Delete(tmp);
    }

    // Each layout: the folders made under a temporary root (a "/Text" marks a Data folder with
    // the game's folders), the executable's folder, and the Data folder expected (null: none).
    [Theory]
    [InlineData("zor/Data/Text", "zor", "zor/Data")]                                          // Linux, Windows
    [InlineData("Zor.app/Contents/MacOS Zor.app/Contents/Resources/Data/Text", "Zor.app/Contents/MacOS", "Zor.app/Contents/Resources/Data")]
    [InlineData("zor/Data", "zor", null)]                                                     // an empty Data is not the game's
    [InlineData("src/Zor.slnx src/Data/Text src/bin/Release", "src/bin/Release", "src/Data")] // the source tree
    [InlineData("src/Zor.slnx src/Data/Text", "src", "src/Data")]
    public void PackagedLayoutsFindTheirData(string made, string exe, string? expected)
    {
        string root = Directory.CreateTempSubdirectory("zor-layout-").FullName;
        try
        {
            foreach (var path in made.Split(' '))
            {
                if (path.EndsWith(".slnx", StringComparison.Ordinal))
                {
                    Directory.CreateDirectory(Path.Combine(root, Path.GetDirectoryName(path)!));
                    File.WriteAllText(Path.Combine(root, path), "<Solution />");
                }
                else
                    Directory.CreateDirectory(Path.Combine(root, path));
            }
            string? found = DataPaths.FindFrom(Path.Combine(root, exe) + Path.DirectorySeparatorChar);
            Assert.Equal(expected == null ? null : Path.Combine(root, expected), found);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

public class ScriptWaitTests
{
    // A script run by the headless input against a probe the test switches: on which frames its
    // events apply, as "frame:event".
    static List<string> Run(string script, Func<long, string?> stateOnFrame, int frames)
    {
        var window = new HeadlessWindow(100, 200);
        var input = new HeadlessInput(window);
        long frame = 0;
        // The state the probe reports is the one the previous frame left.
        input.StateProbe = name => stateOnFrame(frame - 1) == name;
        input.Play(ScriptedInput.Parse(script));
        var seen = new List<string>();
        for (frame = 1; frame <= frames; frame++)
        {
            input.BeginFrame(frame);
            if (input.GetMouseButtonDown(0)) seen.Add(frame + ":press");
            if (input.GetMouseButtonUp(0)) seen.Add(frame + ":release");
            if (input.GetKeyDown(Key.Space)) seen.Add(frame + ":space");
        }
        Assert.Equal(0, input.PendingCount);
        return seen;
    }

    [Fact]
    public void FramesAfterAWaitCountFromTheFrameItsStateWasSeen()
    {
        // The state comes during frame 10: the wait holds on frame 11, and its "1" is frame 11.
        var seen = Run("2 press 5 5\n3 release 5 5\nwait dead\n1 key Space\n4 press 1 1\n5 release 1 1",
            f => f >= 10 ? "dead" : "playing", 20);
        Assert.Equal(new[] { "2:press", "3:release", "11:space", "14:press", "15:release" }, seen);
    }

    [Fact]
    public void AWaitNeverReadsTheStateOnTheFrameOfTheEventsBeforeIt()
    {
        // Already "dead" before the click: the wait must let the game see the release first, so it
        // holds on frame 4 at the earliest (reading the state frame 3 left), not on frame 3.
        var seen = Run("2 press 5 5\n3 release 5 5\nwait dead\n1 key Space", _ => "dead", 10);
        Assert.Equal(new[] { "2:press", "3:release", "4:space" }, seen);
        // Two waits in a row, the second for a state that comes later; "playing" holds at a choice.
        seen = Run("wait splash\nwait choice\n2 key Space", f => f < 5 ? "splash" : "choice", 12);
        Assert.Equal(new[] { "7:space" }, seen);
    }

    [Fact]
    public void AScriptWithWaitsPlaysAShippedLevelThroughTheGamesStates()
    {
        // Level 1 of the shipped set, its winning ladders (3 3, then 3 7) pressed with the keys,
        // every press waiting until the hero stands at a choice; then the success sequence.
        var platform = new HeadlessPlatform();
        var host = new HeadlessHost(platform);
        string Press(string key) => $"wait choice\n1 key {key}\n2 keyup {key}\n";
        platform.Input.Play(ScriptedInput.Parse("wait splash\n" + Press("Left") + Press("Left") + Press("Left") + Press("Right") + "wait success\n"));
        var states = new List<string>();
        for (int i = 0; i < 6000 && platform.Input.PendingCount > 0 && host.RunFrame(); i++)
        {
            string? now = GameStateProbe.Current(host.Game);
            if (now != null && (states.Count == 0 || states[^1] != now))
                states.Add(now);
        }
        Assert.Equal(0, platform.Input.PendingCount);
        Assert.Equal(new[] { "splash", "loading", "choice", "playing", "choice", "playing", "choice", "playing", "choice", "playing", "success" }, states);
        Assert.Equal("state success level 1", GameStateProbe.Describe(host.Game));
        Assert.Equal(2, host.Game.Progress.Level);
    }
}
