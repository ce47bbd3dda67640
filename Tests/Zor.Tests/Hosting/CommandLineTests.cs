/*
 * Tests how the command line becomes options, how those options reach the progress store, how the
 * system language is chosen, and which version the build carries. Parsing is checked by turning
 * the result back into one line of text, so a table row holds both input and outcome. Environment
 * variables, language lists and stored values are mostly passed in by the tests, which keeps those
 * results independent of the machine. Two tests do depend on their surroundings: one asks the
 * running system for its languages, another reads the build properties file.
 */
using Zor.App;
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The second value is either the text Describe gives for the parsed options or, after
    /// "error:", the beginning of the expected message.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--help", "help")]
    [InlineData("--version --headless", "version headless")]
    [InlineData("--data /tmp/d --level 12 --reset", "data=/tmp/d level=12 reset")]
    [InlineData("--lang FR --size 540x960 --fullscreen", "lang=fr size=540x960 fullscreen")]
    [InlineData("--frames=30 --screenshot /tmp/s.png", "frames=30 shot=/tmp/s.png")]
    [InlineData("--input in.txt --headless --frames 5", "frames=5 input=in.txt headless")]
    [InlineData("--level 3 --level 4", "level=4")]
    [InlineData("--autoplay --headless --frames 9", "frames=9 headless autoplay")]
    [InlineData("--autoplay --until-level 2 --screenshot s.png", "shot=s.png autoplay until=2")]
    [InlineData("--headless --autoplay --until-level 3", "headless autoplay until=3")]
    [InlineData("--headless --until-level 3", "error:--until-level needs --autoplay")]
    [InlineData("--until-level 3 --frames 9", "error:--until-level needs --autoplay")]
    [InlineData("--help --bogus-after-help-is-still-an-error", "error:unknown option")]
    [InlineData("--level", "error:--level needs a value: --level N")]
    [InlineData("--level --reset", "error:--level needs a value")]
    [InlineData("--level 0", "error:--level needs a whole number from 1")]
    [InlineData("--level twelve", "error:--level needs a whole number")]
    [InlineData("--lang de", "error:--lang is en or fr")]
    [InlineData("--size 540", "error:--size is WxH")]
    [InlineData("--size 10x10", "error:--size is WxH")]
    [InlineData("--reset=1", "error:--reset takes no value")]
    [InlineData("--screenshot a.png", "error:--screenshot needs --frames")]
    [InlineData("--headless", "error:--headless needs --frames")]
    [InlineData("--headless --frames 3 --screenshot a.png", "error:--screenshot needs the window")]
    [InlineData("--frames 3 --screenshot shot.txt", "error:--screenshot saves a PNG picture: name a file ending in .png, not \"shot.txt\"")]
    [InlineData("--frames 3 --screenshot shot.bmp", "error:--screenshot saves a PNG picture")]
    [InlineData("--frames 3 --screenshot png", "error:--screenshot saves a PNG picture")]
    [InlineData("--frames 3 --screenshot SHOT.PNG", "frames=3 shot=SHOT.PNG")]
    [InlineData("level 3", "error:unexpected argument \"level\"")]
    [InlineData("--card 66", "card=66:front")]
    [InlineData("--card 7:BACK --lang fr", "lang=fr card=7:back")]
    [InlineData("--card=1:secret", "card=1:secret")]
    [InlineData("--card 67", "error:--card needs a whole number from 1 to 66")]
    [InlineData("--card 3:side", "error:--card is N, N:back or N:secret")]
    public void ParsesOptionsOrExplainsWhatIsWrong(string line, string expected)
    {
        // Dropping empty entries turns the empty row into no arguments at all, not one empty
        // argument. There is no quoting here, so a value in these rows cannot contain a space.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string got;
        try
        {
            got = Describe(CommandLine.Parse(args));
        }
        catch (CommandLineException e)
        {
            got = "error:" + e.Message;
        }
        // Errors are compared by their beginning, so a row may stop before the wording that lists
        // details. Successful parses must match in full, which also catches an option that was set
        // without being asked for.
        if (expected.StartsWith("error:"))
            Assert.StartsWith(expected, got);
        else
            Assert.Equal(expected, got);
    }

    /// <summary>
    /// Writes the options in a fixed order, whatever order they were typed in: "--input in.txt
    /// --headless --frames 5" gives "frames=5 input=in.txt headless". Options left unset add
    /// nothing, so an empty command line gives an empty string. A new option needs a line here
    /// before the table can check it.
    /// </summary>
    static string Describe(GameOptions o)
    {
        var parts = new List<string>();
        if (o.Help) parts.Add("help");
        if (o.Version) parts.Add("version");
        if (o.DataDir != null) parts.Add("data=" + o.DataDir);
        if (o.Level != null) parts.Add("level=" + o.Level);
        if (o.Reset) parts.Add("reset");
        if (o.Language != null) parts.Add("lang=" + o.Language);
        // Width alone decides whether a size was given, because --size sets both numbers from one
        // WxH value.
        if (o.Width != null) parts.Add("size=" + o.Width + "x" + o.Height);
        if (o.Fullscreen) parts.Add("fullscreen");
        if (o.Frames != null) parts.Add("frames=" + o.Frames);
        if (o.Screenshot != null) parts.Add("shot=" + o.Screenshot);
        if (o.InputFile != null) parts.Add("input=" + o.InputFile);
        if (o.Headless) parts.Add("headless");
        if (o.Autoplay) parts.Add("autoplay");
        if (o.UntilLevel is int until) parts.Add("until=" + until.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The side is printed even when the user left it out, so "--card 66" has to come back as
        // "66:front".
        if (o.Card != null) parts.Add("card=" + o.Card + ":" + o.CardSide);
        return string.Join(' ', parts);
    }

    /// <summary>
    /// The limit is inclusive: with 301 levels, 301 passes and 302 is refused. The row with one
    /// level checks the singular "1 level", and the last row checks that nothing is refused when
    /// --until-level is absent.
    /// </summary>
    [Theory]
    [InlineData("--autoplay --until-level 301", 301, null)]
    [InlineData("--autoplay --until-level 302", 301, "--until-level 302 is past the last level: the database holds 301 levels")]
    [InlineData("--autoplay --until-level 2", 1, "--until-level 2 is past the last level: the database holds 1 level")]
    [InlineData("--frames 5", 1, null)]
    public void UntilLevelIsCheckedAgainstTheDatabase(string line, int levels, string? error)
    {
        var options = CommandLine.Parse(line.Split(' '));
        // Parsing knows nothing of the database, so this check is a separate call made with the
        // level count. Record.Exception returns null when nothing is thrown.
        var e = Record.Exception(() => CommandLine.CheckAgainstDatabase(options, levels));
        Assert.Equal(error, (e as CommandLineException)?.Message);
        // An exception of another type would also give a null message in the comparison above, so
        // a row without an error must be shown to have thrown nothing.
        if (error == null)
            Assert.Null(e);
    }

    /// <summary>
    /// Two idle options share one note, and it names --reset first even when --level was typed
    /// first. These are notes and not errors: parsing succeeds in these rows.
    /// </summary>
    [Theory]
    [InlineData("--card 3 --reset", "--reset does nothing with --card")]
    [InlineData("--card 3 --level 9", "--level does nothing with --card")]
    [InlineData("--level 9 --card 3:back --reset", "--reset and --level do nothing with --card")]
    [InlineData("--card 3", null)]
    [InlineData("--reset --level 9", null)]
    public void OptionsThatDoNothingWithACardReviewAreNamed(string line, string? note)
    {
        var notes = CommandLine.Notes(CommandLine.Parse(line.Split(' ')));
        if (note == null)
            Assert.Empty(notes);
        else
            Assert.StartsWith(note, Assert.Single(notes));
    }

    /// <summary>
    /// The steps share one store and build on each other, so their order matters, as do the running
    /// save counts.
    /// </summary>
    [Fact]
    public void StateOptionsGoThroughTheStore()
    {
        var store = new MemoryStore();
        store.SetInt("crown", 90);
        store.SetInt("level", 7);

        CommandLine.ApplyToStore(CommandLine.Parse(new[] { "--frames", "1" }), store);
        Assert.Equal(0, store.SaveCount); // nothing asked, nothing written

        // Choosing a language must leave the level and crown already stored untouched.
        CommandLine.ApplyToStore(CommandLine.Parse(new[] { "--lang", "fr" }), store);
        Assert.Equal((7, 90, (int)Language.French), (store.GetInt("level", 0), store.GetInt("crown", 0), store.GetInt("language", -1)));

        // The reset has to come before the level is set, or the new level would be wiped as well.
        // Crown and language are gone afterwards, leaving level as the sole key.
        CommandLine.ApplyToStore(CommandLine.Parse(new[] { "--reset", "--level", "3" }), store);
        Assert.Equal(new[] { "level" }, store.Values.Keys);
        Assert.Equal(3, store.GetInt("level", 0));
        // One save came from --lang and one from --reset with --level, so two options given
        // together are written in a single save.
        Assert.Equal(2, store.SaveCount);

        // Full screen is an option the game keeps: asked for, it is stored as one.
        CommandLine.ApplyToStore(CommandLine.Parse(new[] { "--fullscreen" }), store);
        Assert.Equal(1, store.GetInt("fullScreen", 0));
    }

    /// <summary>
    /// The names are checked along with their value placeholders, so changing "--level N" to
    /// another form in the usage text fails here.
    /// </summary>
    [Fact]
    public void UsageListsEveryOption()
    {
        string usage = CommandLine.Usage();
        foreach (var name in new[] { "--help", "--version", "--data DIR", "--level N", "--reset", "--lang en|fr", "--size WxH", "--fullscreen", "--frames N", "--screenshot FILE", "--input FILE", "--headless" })
            Assert.Contains(name, usage);
    }
}

/// <summary>
/// Checks the order in which sources decide the language: the system's own list, then LC_ALL,
/// LC_MESSAGES and LANG, then the culture, and English when none of them names one.
/// </summary>
public class SystemLocaleTests
{
    [Theory]
    [InlineData("fr_FR.UTF-8", null, null, "", "fr")]
    [InlineData(null, null, "de_CH", "", "de")]
    [InlineData(null, "fr_BE", "en_GB", "", "fr")]     // LC_MESSAGES before LANG
    [InlineData("C", null, "fr_FR", "", "en")]          // the first variable set decides
    [InlineData("POSIX", null, null, "fr-FR", "en")]
    [InlineData(null, null, null, "fr-CA", "fr")]       // no variables: the culture
    [InlineData(null, null, null, "", "en")]            // invariant culture
    public void TheLocaleVariablesComeFirst(string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        // The lookup reads this dictionary instead of the real environment, so the machine's own
        // locale cannot change the result. A null entry stands for a variable that is not set.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.Language(n => env.GetValueOrDefault(n), culture));
    }

    // Windows and macOS name the user's interface languages themselves, most preferred first;
    // their desktop programs get no LANG, and the game's culture is the invariant one.
    [Theory]
    [InlineData("fr-FR,en-US", "en_US.UTF-8", "fr")]    // the system's list wins over a stray variable
    [InlineData("en-GB,fr-FR", null, "en")]             // its first entry decides
    [InlineData("zh-Hans-CN", null, "zh")]
    [InlineData("", "fr_FR.UTF-8", "fr")]               // an empty list: the variables
    [InlineData("x,1-2", "de_DE", "de")]                // nothing that names a language: the variables
    public void TheSystemsListOfLanguagesComesFirstWhereItHasOne(string preferred, string? lang, string expected)
    {
        // An empty string becomes an empty list, which must fall through to the variables just as
        // a list without a usable entry does.
        var list = preferred.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The lookup answers for LANG alone and the culture is empty, so a result can come only
        // from the list, from LANG or from the English default.
        Assert.Equal(expected, SystemLocale.Language(n => n == "LANG" ? lang : null, "", list));
    }

    [Fact]
    public void OnlyWindowsAndMacOSAskTheSystemForItsList()
    {
        // Null means the system is not asked at all, which differs from a list that came back
        // empty. Only the branch for the system running the test is exercised.
        var list = SystemLocale.PreferredLanguages();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            Assert.NotEmpty(list!);
        else
            Assert.Null(list);
    }
}

public class GameVersionTests
{
    [Fact]
    public void TheVersionIsTheOneSetForTheBuild()
    {
        // The properties file is looked for beside the data folder, so this test needs the source
        // tree around it and not just the built program.
        string props = Path.Combine(Path.GetDirectoryName(DataPaths.Find())!, "Directory.Build.props");
        // Single throws when there is no Version element or more than one, so a second definition
        // in that file fails the test instead of being ignored.
        var set = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", set);
        Assert.Equal(set, BuildSettings.Version);
    }
}
