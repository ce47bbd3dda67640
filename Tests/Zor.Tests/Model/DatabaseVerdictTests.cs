/*
 * Hands the same bytes to the `zor-levels check` command, as a file, and to a game, as its
 * "Text/db" resource, and compares the verdicts. The cases cover encodings with and without a
 * byte-order mark, and damaged text. Both sides must accept or both refuse, and when they refuse,
 * they must report the same fault at the same place.
 */
using System.Text;
using Zor.App;
using Zor.Levels;

namespace Zor.Tests;

/// <summary>The game and `zor-levels check` read a database's bytes the same way and give one verdict.</summary>
public class DatabaseVerdictTests
{
    const string Db = "// two levels\n$..=.... ........\n++\n$..=.... ........\n";

    /// <summary>
    /// GetBytes never writes the mark, so the preamble is put in front by hand.
    /// </summary>
    static byte[] Bom(Encoding e) => [.. e.GetPreamble(), .. e.GetBytes(Db)];

    /// <summary>
    /// The third value is null for bytes that must load, otherwise a piece of the expected message.
    /// In Latin-1 "é" is a single byte that, followed by ".", is not valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[], string?> Files() => new()
    {
        { "UTF-8", Encoding.UTF8.GetBytes(Db), null },
        { "UTF-8 with a byte-order mark", Bom(new UTF8Encoding(true)), null },
        { "UTF-16 little-endian with its mark", Bom(new UnicodeEncoding(false, true)), null },
        { "UTF-16 big-endian with its mark", Bom(new UnicodeEncoding(true, true)), null },
        { "UTF-32 with its mark", Bom(new UTF32Encoding(false, true)), null },
        { "Latin-1 on line 3 of level 2", Encoding.Latin1.GetBytes(Db.Replace("++\n$..=....", "++\n$..=..é.")), ":4: the file is not valid UTF-8 text (byte " },
        { "UTF-16 cut in the middle of a character", Bom(new UnicodeEncoding(false, true))[..^1], "the file is not valid UTF-16 text" },
        { "UTF-16 without its mark", new UnicodeEncoding(false, false).GetBytes(Db), ":" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void CheckAndTheGameAgree(string what, byte[] bytes, string? fault)
    {
        string path = Path.Combine(Path.GetTempPath(), "zor-verdict-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, bytes);
        var stdout = new StringWriter();
        int code;
        try
        {
            code = LevelCheck.Run(["check", path], stdout, new StringWriter(), () => new MemoryStream());
        }
        finally
        {
            File.Delete(path);
        }

        // setUp runs after the default database is set and before the host is made, so these bytes
        // replace it in time.
        var kit = new KitGame(setUp: p => p.Resources.SetBytes("Text/db", bytes));
        var e = Record.Exception(kit.Game.Init);
        _ = kit;

        Assert.True((code == 0) == (e == null), what + ": check says " + code + ", the game " + (e?.Message ?? "starts"));
        if (e != null)
        {
            var startup = Assert.IsType<StartupException>(e);
            // The same fault, the same line: only the file's name differs.
            string gameFault = startup.Message["Text/db".Length..];
            // Cut off the resource name and put the file's path in its place: the rest, line
            // number included, must appear in the command's output.
            Assert.Contains(path + gameFault, stdout.ToString());
        }
        if (fault == null)
            Assert.Null(e);
        else
            Assert.Contains(fault, e?.Message);
    }
}
