using System.Numerics;
using Zor.Hosting;
using Zor.Platform;
using Zor.Platform.Headless;
using Zor.Play;

namespace Zor.Tests;

// Two fixed headless runs of the shipped game, every draw, clear and sound of every frame folded
// into one number. A change that should not alter what the player sees or hears must leave both
// numbers as they are; a change that means to alter it records the new numbers here.
public class GoldenRunTests
{
    const ulong AutoplayHash = 17655047053045118090;
    const ulong ScreensHash = 58389668319824925;

    [Fact]
    public void AutoplayAcrossSeveralLevelsDrawsAndSoundsAsRecorded()
    {
        var autoplay = new Autoplay();
        var hash = Run(new HeadlessPlatform(), 9000, autoplay);
        Assert.True(autoplay.LevelsWon >= 3, "autoplay won only " + autoplay.LevelsWon + " levels");
        Assert.Equal(AutoplayHash, hash);
    }

    [Fact]
    public void ScriptedVisitOfTheScoreScreenPosterAndSettingsDrawsAsRecorded()
    {
        var store = new MemoryStore();
        store.SetInt("crown", 100);
        var platform = new HeadlessPlatform(store: store);
        var input = platform.Input;
        void Key(long frame, Key key)
        {
            input.Schedule(new ScriptedEvent(frame, ScriptedEventKind.KeyDown, Key: key));
            input.Schedule(new ScriptedEvent(frame + 3, ScriptedEventKind.KeyUp, Key: key));
        }
        Key(400, Platform.Key.P);        // the score screen
        Key(500, Platform.Key.S);        // its settings
        Key(580, Platform.Key.Backspace); // back to the score screen
        Key(660, Platform.Key.Left);     // the last earned card
        input.Schedule(new ScriptedEvent(720, ScriptedEventKind.Press, 540, 950));
        input.Schedule(new ScriptedEvent(726, ScriptedEventKind.Release, 540, 950)); // the poster
        Key(800, Platform.Key.Space);    // turned over
        Key(860, Platform.Key.Left);     // the card before
        Key(920, Platform.Key.Backspace); // closed
        Key(1000, Platform.Key.Backspace); // back to the level
        Key(1120, Platform.Key.Left);    // choice A
        Key(1500, Platform.Key.J);       // a joker
        Key(1800, Platform.Key.R);       // the level afresh
        Assert.Equal(ScreensHash, Run(platform, 2200));
    }

    static ulong Run(HeadlessPlatform platform, int frames, Autoplay? autoplay = null)
    {
        var host = new HeadlessHost(platform);
        host.Game.Autoplay = autoplay;
        var h = new Fnv();
        int plays = 0;
        for (int i = 0; i < frames && host.RunFrame(); i++)
        {
            h.Add(platform.Window.FrameCount);
            foreach (var c in platform.Graphics.Clears)
            {
                Target(ref h, c.Target);
                h.Add(c.Depth ? 1 : 0);
                h.Add(c.ColorBuffer ? 1 : 0);
                h.Add(c.Color);
            }
            foreach (var d in platform.Graphics.Draws)
            {
                h.Add(d.ShaderName);
                h.Add(d.VertexCount);
                h.Add(d.TriangleIndexCount);
                h.Add(d.Matrix);
                h.Add(d.TexturePath ?? "-");
                h.Add(d.Color);
                h.Add(d.Pass);
                Target(ref h, d.Target);
                h.Add(d.Uv0); h.Add(d.Uv1); h.Add(d.Uv2); h.Add(d.Uv3);
                h.Add(d.GetFloat("_dir", 0));
            }
            var all = platform.Audio.Plays;
            for (; plays < all.Count; plays++)
            {
                h.Add(all[plays].Frame);
                h.Add(all[plays].Clip.Path);
                h.Add(all[plays].Volume);
            }
            h.Add(platform.Audio.IsMusicPlaying ? 1 : 0);
            h.Add((int)platform.Audio.Music);
        }
        return h.Value;
    }

    static void Target(ref Fnv h, IRenderTarget? target)
    {
        h.Add(target?.Width ?? -1);
        h.Add(target?.Height ?? -1);
    }

    // FNV-1a over the bits of what is added.
    struct Fnv
    {
        ulong _value;
        public readonly ulong Value => _value == 0 ? 14695981039346656037UL : _value;

        public void Add(long v)
        {
            ulong x = _value == 0 ? 14695981039346656037UL : _value;
            for (int i = 0; i < 8; i++)
            {
                x ^= (byte)(v >> (i * 8));
                x *= 1099511628211UL;
            }
            _value = x;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
            Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
            Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
        }

        public void Add(string s)
        {
            Add(s.Length);
            foreach (char ch in s)
                Add(ch);
        }
    }
}
