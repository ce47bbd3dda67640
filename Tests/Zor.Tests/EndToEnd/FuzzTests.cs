using System.Buffers.Binary;
using System.Text;
using CsCheck;
using Zor.Hosting;
using Zor.Model;
using Zor.Platform;
using Zor.Rendering;
using Zor.Screens;

namespace Zor.Tests;

/// <summary>
/// Every reader of data from outside the game, fed generated and mutated inputs: each input is
/// read or refused with a message, no exception escapes, and nothing hangs. CsCheck shrinks a
/// failing input to a small one and prints the seed that repeats it.
/// A run is a fixed number of inputs per reader; ZOR_FUZZ_SECONDS=N runs each reader for N
/// seconds instead (before a release: ZOR_FUZZ_SECONDS=300 ./test --filter FuzzTests).
/// </summary>
public sealed class FuzzTests : IDisposable
{
    static readonly string _data = DataPaths.Find();
    static readonly int _seconds = int.TryParse(Environment.GetEnvironmentVariable("ZOR_FUZZ_SECONDS"), out int s) && s > 0 ? s : 0;

    readonly string _dir = Directory.CreateTempSubdirectory("zor-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Samples <paramref name="gen"/> for the run's budget; a run that does not end in time is a hang.</summary>
    static async Task Fuzz<T>(Gen<T> gen, Action<T> property, long iterations, int threads = -1, Func<T, string>? print = null)
    {
        var run = Task.Run(() =>
        {
            if (_seconds > 0)
                gen.Sample(property, time: _seconds, threads: threads, print: print);
            else
                gen.Sample(property, iter: iterations, threads: threads, print: print);
        });
        await run.WaitAsync(TimeSpan.FromSeconds(_seconds + 120));
    }

    // ---- how inputs are made ----------------------------------------------------------------

    /// <summary>
    /// A valid file spoiled by a few edits: bytes flipped or set, ranges cut out or repeated,
    /// random bytes put in, a 32-bit field set to an extreme (the sizes a header can lie about),
    /// the end cut off.
    /// </summary>
    static Gen<byte[]> Mutated(params byte[][] seeds) =>
        Gen.Select(Gen.Int[0, seeds.Length - 1], Gen.Select(Gen.Int[0, 6], Gen.Int, Gen.Int).Array[1, 6])
            .Select((s, edits) => Edit(seeds[s], edits));

    static readonly uint[] _extremes = [0, 1, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0x7FFFFFF0, 0xFFFF, 13];

    static byte[] Edit(byte[] seed, (int kind, int a, int b)[] edits)
    {
        var bytes = new List<byte>(seed);
        foreach (var (kind, a, b) in edits)
        {
            int n = bytes.Count;
            int at = n == 0 ? 0 : (int)((uint)a % (uint)n);
            switch (kind)
            {
                case 0 when n > 0: bytes[at] ^= (byte)(1 << (b & 7)); break;
                case 1 when n > 0: bytes[at] = (byte)b; break;
                case 2 when n > 0: bytes.RemoveRange(at, Math.Min(n - at, 1 + (int)((uint)b % 64))); break;
                case 3: bytes.InsertRange(at, BitConverter.GetBytes(b).Take(1 + (a & 3))); break;
                case 4 when n >= 4:
                {
                    var field = new byte[4];
                    uint value = _extremes[(uint)b % (uint)_extremes.Length];
                    if ((b & 0x100) != 0) BinaryPrimitives.WriteUInt32BigEndian(field, value);
                    else BinaryPrimitives.WriteUInt32LittleEndian(field, value);
                    int p = Math.Min(at, n - 4);
                    for (int i = 0; i < 4; i++) bytes[p + i] = field[i];
                    break;
                }
                case 5 when n > 0: bytes.RemoveRange(at, n - at); break;
                case 6 when n > 0:
                {
                    int len = Math.Min(n - at, 1 + (int)((uint)b % 256));
                    bytes.InsertRange(at, bytes.GetRange(at, len));
                    break;
                }
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Lines over an alphabet, joined by LF or CR LF: text that looks like the format.</summary>
    static Gen<string> Lines(string alphabet, Gen<string>? special = null) =>
        Gen.Frequency(
                (6, Gen.Char[alphabet].Array[0, 24].Select(c => new string(c))),
                (2, special ?? Gen.Const("")),
                (1, Gen.Char.Array[0, 12].Select(c => new string(c))))
            .Array[0, 40]
            .Select(Gen.Bool, (lines, crlf) => string.Join(crlf ? "\r\n" : "\n", lines));

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    // ---- the readers ------------------------------------------------------------------------

    const string Cells = "$=*#~\"':)(><GHIJKLMNOPQRSTUVWXYZghijklmnopqrstuvwxyz123456789ABCDEF0. ";

    static void ReadDatabase(byte[] bytes)
    {
        if (!DatabaseText.TryDecode(bytes, out string text, out var fault))
        {
            Assert.False(string.IsNullOrEmpty(fault.Message));
            Assert.True(fault.Line >= 1);
            return;
        }
        var records = new List<LevelRecord>();
        string? error = LevelRecord.LoadAll(text.Replace("\r", ""), "Text/db", records);
        if (error != null)
        {
            Assert.Matches(@"^Text/db:\d+: .", error);
            Assert.Empty(records);
            return;
        }
        // A database that is read builds every one of its levels, as the game does.
        var puzzles = new List<Puzzle>();
        foreach (var record in records)
        {
            record.Index = 0;
            Puzzle.LoadLevel(record, new LevelContext(), puzzles);
            Assert.NotEmpty(puzzles);
        }
    }

    [Fact]
    public Task LevelDatabase() => Fuzz(
        Gen.Frequency(
            (3, Lines(Cells, Gen.OneOf<string>("+", "++", "// note", "+ ", "++ ")).Select(Utf8)),
            (2, Mutated(Utf8(ShippedHead()), Utf8(LevelRun.Db("$#.#....", "..~.=...", "++", "$#......", ".=......")),
                new UnicodeEncoding(false, true).GetPreamble().Concat(new UnicodeEncoding(false, true).GetBytes("$..=.... ........\n")).ToArray()))),
        ReadDatabase, iterations: 3000, print: b => Convert.ToHexString(b));

    // The first levels of the shipped database, a realistic seed for mutations.
    static string ShippedHead()
    {
        string db = File.ReadAllText(Path.Combine(_data, "Text", "db"));
        int cut = 0;
        for (int i = 0; i < 6 && cut >= 0; i++)
            cut = db.IndexOf("\n++\n", cut + 1, StringComparison.Ordinal);
        return cut > 0 ? db[..cut] : db;
    }

    [Fact]
    public Task FontDescription()
    {
        byte[] shipped = File.ReadAllBytes(Path.Combine(_data, "Text", "font"));
        var game = new KitGame().Initialized();
        return Fuzz(
            Gen.Frequency((4, Mutated(shipped, FontFixture.Bytes(64, 8, 130, 128, ('A', 32), ('?', 16)))), (1, Gen.Byte.Array[0, 64])),
            bytes =>
            {
                string? error = new BitmapFont(game.Game.Renderer).Read(bytes);
                Assert.True(error == null || error.Length > 0);
            },
            iterations: 3000, threads: 1, print: b => Convert.ToHexString(b));
    }

    [Fact]
    public Task KingTexts()
    {
        byte[] english = File.ReadAllBytes(Path.Combine(_data, "Text", "english"));
        byte[] french = File.ReadAllBytes(Path.Combine(_data, "Text", "french"));
        return Fuzz(
            Gen.Frequency((4, Mutated(english, french)), (1, Lines("abc $\t:;«»", Gen.OneOf<string>("#", "##", "")).Select(Encoding.Latin1.GetBytes))),
            bytes =>
            {
                var kings = Enumerable.Range(0, Rules.KingCount).Select(i => new King(i)).ToArray();
                string? error = King.Load(bytes, "Text/english", kings);
                if (error != null)
                    Assert.StartsWith("Text/english:", error);
            },
            iterations: 1500, print: b => Convert.ToHexString(b));
    }

    [Fact]
    public Task ProgressFile()
    {
        string file = Path.Combine(_dir, "progress.txt");
        byte[] good = Utf8("# Zor progress and options\ncrown=120\nlevel=7\nnoMusic=1\njoker=3\nlanguage=2\n");
        return Fuzz(
            Gen.Frequency((3, Mutated(good)), (2, Lines("abcrownlevel=0123456789-+ #\t", Gen.OneOf<string>("level=", "=5", "crown=99999999999", "a=1=2")).Select(Utf8))),
            bytes =>
            {
                foreach (var f in Directory.GetFiles(_dir))
                    File.Delete(f);
                File.WriteAllBytes(file, bytes);
                var log = new List<string>();
                var store = new FileStore(file, log.Add);
                if (log.Count == 0)
                {
                    // Read: saved again, it reads back the same.
                    store.Save();
                    Assert.Equal(store.Values, new FileStore(file, log.Add).Values);
                    Assert.Empty(log);
                }
                else if (store.SaveProblem != null)
                {
                    // No progress of ours at all (no text, or not one value): one line, and the file
                    // stays byte for byte as it was, however often the game saves.
                    Assert.Single(log);
                    Assert.Empty(store.Values);
                    store.SetInt("level", 2);
                    store.Save();
                    Assert.Equal(bytes, File.ReadAllBytes(file));
                    Assert.Single(Directory.GetFiles(_dir));
                }
                else
                {
                    // Damaged: one line and a copy of the file as it was; only the lines that do not
                    // read are lost, and what was read saves and reads back.
                    Assert.Single(log);
                    Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "*.bad"))));
                    log.Clear();
                    store.Save();
                    Assert.Equal(store.Values, new FileStore(file, log.Add).Values);
                    Assert.Empty(log);
                }
            },
            iterations: 400, threads: 1, print: b => Convert.ToHexString(b));
    }

    [Fact]
    public Task InputScript() => Fuzz(
        Gen.Frequency(
            (3, Lines("0123456789 .-presmovlaykuwhtcbgnd#EscapeLeftSpace",
                Gen.OneOf<string>("12 press 540 960", "3 touch 0 began 1 2", "4 key Escape", "5 wheel 1e40", "6 keyup 7", "0 move 1 1"))),
            (1, Mutated(Utf8("12 press 540 960\n14 move 560 980\n15 release 560 980\n30 key Escape\n31 keyup Escape\n40 wheel 1\n50 touch 0 began 100 200\n"))
                .Select(b => Encoding.UTF8.GetString(b)))),
        text =>
        {
            try
            {
                var events = ScriptedInput.Parse(text, "script");
                Assert.All(events, e => Assert.True(e.Frame >= 1 && float.IsFinite(e.X) && float.IsFinite(e.Y) && float.IsFinite(e.Wheel)));
                Assert.True(events.Zip(events.Skip(1)).All(p => p.First.Frame <= p.Second.Frame));
            }
            catch (FormatException e)
            {
                Assert.Matches(@"^script:\d+: .", e.Message);
            }
        },
        iterations: 3000);

    [Fact]
    public Task QoaMusic()
    {
        // Short pieces of the forge's encoder, of two frames and of one.
        var tone = new short[Zor.Platform.QoaHeader.FrameSamples + 40];
        for (int i = 0; i < tone.Length; i++)
            tone[i] = (short)(9000 * Math.Sin(i * 0.05));
        byte[] small = Zor.Forge.QoaEncoder.Encode(tone, 22050);
        byte[] one = Zor.Forge.QoaEncoder.Encode(tone.AsSpan(0, 300), 22050);
        return Fuzz(
            Gen.Frequency((4, Mutated(small, one)), (1, Gen.Byte.Array[0, 80])),
            bytes =>
            {
                if (QoaHeader.TryRead(bytes, out var info, out string problem))
                {
                    // What passes decodes, round the loop and on, without reading outside the file.
                    Assert.True(info.Samples > 0 && info.Frames == (info.Samples + QoaHeader.FrameSamples - 1) / QoaHeader.FrameSamples);
                    var decoder = new QoaDecoder(bytes, info);
                    decoder.Read(new short[Math.Min(2 * info.Samples + 7, 40_000)]);
                }
                else
                    Assert.False(string.IsNullOrEmpty(problem));
            },
            iterations: 3000, print: b => Convert.ToHexString(b));
    }

    [Fact]
    public Task WavHeaders()
    {
        byte[] shipped = File.ReadAllBytes(Path.Combine(_data, "Audio", "fast.wav"));
        return Fuzz(
            Gen.Frequency((4, Mutated(shipped, MediaHeaderTests.Wav(channels: 2, bits: 24, frames: 5), MediaHeaderTests.Wav(format: 3, bits: 32, frames: 3))),
                (1, Gen.Byte.Array[0, 80])),
            bytes =>
            {
                if (WavHeader.TryRead(bytes, out var info, out string problem))
                {
                    // What passes is what the decoder can safely be given.
                    Assert.InRange(info.Channels, 1, 2);
                    Assert.InRange(info.SampleRate, WavHeader.MinRate, WavHeader.MaxRate);
                    Assert.True(info.Frames > 0 && info.DataBytes % info.BlockAlign == 0);
                    Assert.True(info.DataOffset >= 12 && (long)info.DataOffset + info.DataBytes <= bytes.Length);
                }
                else
                    Assert.False(string.IsNullOrEmpty(problem));
            },
            iterations: 5000, print: b => Convert.ToHexString(b));
    }

    [Fact]
    public Task PngHeaders()
    {
        byte[] shipped = File.ReadAllBytes(Path.Combine(_data, "Textures", "game", "0.png"));
        return Fuzz(
            Gen.Frequency((4, Mutated(shipped, MediaHeaderTests.Png(), MediaHeaderTests.Png(color: 3, palette: true))), (1, Gen.Byte.Array[0, 80])),
            bytes =>
            {
                if (PngHeader.TryRead(bytes, out var info, out string problem))
                {
                    Assert.InRange(info.Width, 1, PngHeader.MaxSide);
                    Assert.InRange(info.Height, 1, PngHeader.MaxSide);
                }
                else
                    Assert.False(string.IsNullOrEmpty(problem));
                // The quick look at the first bytes never claims more than the whole check allows.
                if (PngHeader.TryReadSize(bytes, out int w, out int h))
                    Assert.True(w <= PngHeader.MaxSide && h <= PngHeader.MaxSide);
            },
            iterations: 3000, print: b => Convert.ToHexString(b));
    }
}
