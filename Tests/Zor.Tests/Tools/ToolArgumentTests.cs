/*
 * Feeds wrong arguments, unusable paths and control characters to the level tool and the forge,
 * and checks the exit code and the message on stderr. Each command line is written as one string
 * and split at spaces, with placeholders for an empty argument and for paths known only at run
 * time. Files are made in a temporary folder that belongs to the test instance.
 */
using Zor.Forge;
using Zor.Levels;

namespace Zor.Tests;

/// <summary>The tools check their arguments before working, and fail with a message, never a stack trace.</summary>
public sealed class ToolArgumentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder,
    /// removed again by Dispose.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("zor-tools-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns only the exit code and stderr; normal output and JSON are dropped.
    /// </summary>
    static (int code, string error) Levels(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = LevelTool.Run(args, stdout, stderr, () => new MemoryStream());
        return (code, stderr.ToString());
    }

    [Theory]
    [InlineData("generate --out", "--out needs a value")]
    [InlineData("generate --out |", "--out needs a file name")]
    [InlineData("generate --out /tmp", "--out \"/tmp\" is a folder")]
    [InlineData("generate --out /no/such/folder/db", "--out \"/no/such/folder/db\": the folder /no/such/folder does not exist")]
    [InlineData("generate --levels 2147483647", "--levels needs a whole number from 2 to 10000")]
    [InlineData("generate --levels 1000000000", "--levels needs a whole number from 2 to 10000")]
    [InlineData("generate --levels 1", "--levels needs a whole number from 2")]
    [InlineData("generate --levels -5", "--levels needs a whole number from 2")]
    [InlineData("generate --seed x", "--seed needs a whole number, not \"x\"")]
    [InlineData("generate --bogus 3", "unknown argument \"--bogus\"")]
    public void GenerateRefusesBadArgumentsWithExitCode2(string line, string problem)
    {
        // "|" stands for an empty argument.
        var args = line.Split(' ').Select(a => a == "|" ? "" : a).ToArray();
        var (code, error) = Levels(args);
        Assert.Equal(2, code);
        Assert.Contains("zor-levels: " + problem, error);
        // Lines of a .NET stack trace start with "   at ", so this text would show that an
        // exception was printed whole.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void CheckOfSomethingThatIsNotAFileIsACleanFailure()
    {
        var (code, error) = Levels("check", _dir);
        // Either failure code will do here; what counts is that a folder in place of a file ends
        // in a message with the tool's prefix.
        Assert.InRange(code, 1, 2);
        Assert.StartsWith("zor-levels: ", error);
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// The number is the exit code: 2 when the arguments themselves are wrong, 1 when they are fine
    /// but the work then fails.
    /// </summary>
    [Theory]
    [InlineData("bogus", 2, "no generator is called \"bogus\"")]
    [InlineData("font sounds", 2, "one generator at a time")]
    [InlineData("font --data", 2, "--data needs a folder")]
    [InlineData("font --data |", 2, "--data needs a folder")]
    [InlineData("--verbose", 2, "unknown option \"--verbose\"")]
    [InlineData("font --data DIR", 1, "font: the typeface /nonexistent/typeface.otf is missing; install it with: apt-get install fonts-linuxlibertine")]
    [InlineData("icon 64 DIR", 2, "DIR is a folder; name the picture file to write")]
    [InlineData("icon 64 FILE/icon.png", 1, "could not write the icon FILE/icon.png")]
    public void TheForgeChecksItsArgumentsAndReportsFailures(string line, int expected, string problem)
    {
        // FILE is a regular file, so nothing can be written under it.
        string file = Path.Combine(_dir, "plain");
        File.WriteAllText(file, "");
        // Also applied to the expected message, because the forge names the real path in it.
        string Place(string a) => a.Replace("DIR", _dir).Replace("FILE", file);
        problem = Place(problem);
        var args = line.Split(' ').Select(a => a == "|" ? "" : Place(a)).ToArray();
        // The typeface path is static and shared with other tests, so it is put back in the
        // finally block even when the run throws.
        string saved = FontForge.TypefaceFile;
        var stderr = new StringWriter();
        int code;
        try
        {
            // A path that does not exist makes the font case fail in the same way whether or not
            // the machine has the typeface.
            FontForge.TypefaceFile = "/nonexistent/typeface.otf";
            code = Zor.Forge.Program.Run(args, stderr);
        }
        finally
        {
            FontForge.TypefaceFile = saved;
        }
        Assert.Equal(expected, code);
        Assert.Contains("zor-forge: " + problem, stderr.ToString());
        Assert.DoesNotContain("   at ", stderr.ToString());
    }

    /// <summary>
    /// The cases show three forms: a short name where there is one (\\e, \\a, \\t), two hex digits
    /// for others such as U+007F and U+009B, and four for U+2028. Printable letters outside ASCII
    /// stay as they are.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("\u001b[31mred\u0007", "\\e[31mred\\a")]
    [InlineData("a\tb\r\nc\0", "a\\tb\\r\\nc\\0")]
    [InlineData("\u007f\u009b\u2028é«", "\\x7F\\x9B\\u2028é«")]
    public void ControlCharactersAreShownEscaped(string text, string shown) =>
        Assert.Equal(shown, Zor.Platform.Printable.Escape(text));

    [Fact]
    public void CheckEchoesADatabaseLineWithItsControlCharactersEscaped()
    {
        string path = Path.Combine(_dir, "db");
        File.WriteAllText(path, "$\u001b[31m\u0007 ........\n");
        var stdout = new StringWriter();
        // The writers are wrapped here by the test, since the escaping happens in PrintableWriter.
        // It must let line breaks through, or the whole report would become one line; the last
        // assertion checks that.
        int code = LevelTool.Run(["check", path], new PrintableWriter(stdout), new PrintableWriter(new StringWriter()), () => new MemoryStream());
        Assert.Equal(1, code);
        Assert.Contains("\"$\\e[31m\\a\"", stdout.ToString());
        Assert.DoesNotContain('\u001b', stdout.ToString());
        Assert.Contains('\n', stdout.ToString());
    }
}
