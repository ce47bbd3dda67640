using System.Globalization;
using System.Text;
using Zor.App;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>What the player asked for on the command line.</summary>
public sealed class GameOptions
{
    public bool Help { get; set; }
    /// <summary>Print "zor VERSION" and exit.</summary>
    public bool Version { get; set; }
    public string? DataDir { get; set; }
    /// <summary>
    /// Null means the option was not given, so ApplyToStore leaves the stored level as it is.
    /// </summary>
    public int? Level { get; set; }
    public bool Reset { get; set; }
    /// <summary>"en" or "fr".</summary>
    public string? Language { get; set; }
    /// <summary>
    /// SetSize fills Width and Height together, so after parsing either both are null or both hold
    /// a value.
    /// </summary>
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? InputFile { get; set; }
    public bool Headless { get; set; }
    public bool Autoplay { get; set; }
    public int? UntilLevel { get; set; }
    /// <summary>Print the frame's update and draw-submission times when the game ends.</summary>
    public bool Stats { get; set; }
    /// <summary>Print a line on standard output each time the game's state changes.</summary>
    public bool TraceStates { get; set; }
    /// <summary>Card review: the card number 1 .. 66, shown in place of the game.</summary>
    public int? Card { get; set; }
    /// <summary>"front", "back" or "secret" (the card not yet earned).</summary>
    public string CardSide { get; set; } = "front";
    /// <summary>The progress file to use instead of the default one; headless runs keep their progress in it too.</summary>
    public string? ProgressFile { get; set; }
}

/// <summary>
/// Carries a message worded for the player, quoting the rejected text or the missing companion
/// option.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The game's command line. Each option is one row of <see cref="_options"/>; "--name value" and
/// "--name=value" are both accepted, and a later repeat of an option wins.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a flag: Parse refuses a value for it and calls Set with an empty string.
    /// Otherwise Value is the placeholder shown in the help and in the "needs a value" message.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Action<GameOptions, string> Set);

    static readonly Option[] _options =
    {
        new("--help", null, "print this help and exit", (o, _) => o.Help = true),
        new("--version", null, "print the game's version and exit", (o, _) => o.Version = true),
        new("--data", "DIR", "read the game data from DIR (default: the Data folder of the game)", (o, v) => o.DataDir = v),
        new("--level", "N", "start at level N (stored as the current level)", (o, v) => o.Level = Int(v, "--level", 1, 100_000)),
        new("--reset", null, "forget the stored progress and options before starting", (o, _) => o.Reset = true),
        new("--lang", "en|fr", "play in English or French (stored as the language)", (o, v) => o.Language = Lang(v)),
        new("--size", "WxH", "open the window W x H pixels (default: 9:16, as large as fits)", SetSize),
        new("--fullscreen", null, "start in full screen (stored; F11 or Alt+Enter toggles)", (o, _) => o.Fullscreen = true),
        new("--frames", "N", "quit after N frames, then print the stored progress", (o, v) => o.Frames = Int(v, "--frames", 1, int.MaxValue)),
        new("--screenshot", "FILE", "with --frames: save the last frame of the window as a PNG (the game's clock then steps 1/60 s a frame)", (o, v) => o.Screenshot = v),
        new("--input", "FILE", "replay scripted input from FILE (see the README)", (o, v) => o.InputFile = v),
        new("--card", "N[:back|:secret]", "review king card N (1-66) large: its front, back or unearned side; progress is not touched", SetCard),
        new("--headless", null, "run without a window, sound or GPU (with --frames)", (o, _) => o.Headless = true),
        new("--autoplay", null, "the game plays itself, level after level", (o, _) => o.Autoplay = true),
        new("--stats", null, "at the end, print per frame the update and draw submission times, the draw calls, the bytes the game allocated, the CPU time of the whole process and the frame rate with its 99th percentile and longest frame, for every frame, a level in play and each screen, and the time to the first frame", (o, _) => o.Stats = true),
        new("--trace-states", null, "print a line \"state NAME ...\" each time the game's state changes (see the README)", (o, _) => o.TraceStates = true),
        new("--progress", "FILE", "keep progress and options in FILE (headless too; default: the file named below)", (o, v) => o.ProgressFile = v),
        new("--until-level", "N", "with --autoplay: quit once level N has been in play for two seconds", (o, v) => o.UntilLevel = Int(v, "--until-level", 1, 100_000)),
    };

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var opt = Array.Find(_options, x => x.Name == name)
                ?? throw new CommandLineException((arg.StartsWith('-') ? "unknown option " : "unexpected argument ") + "\"" + arg + "\" (try --help)");
            if (opt.Value == null)
            {
                if (value != null)
                    throw new CommandLineException(name + " takes no value");
                opt.Set(o, "");
                continue;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException(name + " needs a value: " + name + " " + opt.Value);
                value = args[++i];
            }
            if (value.Length == 0)
                throw new CommandLineException(name + " needs a value: " + name + " " + opt.Value);
            opt.Set(o, value);
        }
        if (o.Help || o.Version)
            return o;
        if (o.Screenshot != null && o.Frames == null && o.UntilLevel == null)
            throw new CommandLineException("--screenshot needs --frames N (the frame to save)");
        if (o.Screenshot != null && o.Headless)
            throw new CommandLineException("--screenshot needs the window; leave out --headless");
        // The picture is always a PNG: another name would be written in another format or fail
        // only after every frame had been played.
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException("--screenshot saves a PNG picture: name a file ending in .png, not \"" + o.Screenshot + "\"");
        if (o.Headless && o.Frames == null && o.UntilLevel == null)
            throw new CommandLineException("--headless needs --frames N or --until-level N (it would never end)");
        if (o.UntilLevel != null && !o.Autoplay)
            throw new CommandLineException("--until-level needs --autoplay (without it nothing plays on to level " +
                o.UntilLevel.Value.ToString(CultureInfo.InvariantCulture) + ")");
        return o;
    }

    /// <summary>
    /// The options that cannot be judged before the level database is read: --until-level past the
    /// last level would never end. Throws <see cref="CommandLineException"/> like <see cref="Parse"/>.
    /// </summary>
    public static void CheckAgainstDatabase(GameOptions o, int levelCount)
    {
        // The pattern does not match null, so nothing is checked when the option is absent. A
        // level equal to levelCount is allowed.
        if (o.UntilLevel is int until && until > levelCount)
            throw new CommandLineException("--until-level " + until.ToString(CultureInfo.InvariantCulture) + " is past the last level: the database holds " +
                levelCount.ToString(CultureInfo.InvariantCulture) + (levelCount == 1 ? " level" : " levels"));
    }

    /// <summary>Options that are accepted but do nothing with the others given, one line each.</summary>
    public static List<string> Notes(GameOptions o)
    {
        var notes = new List<string>();
        if (o.Card != null && (o.Reset || o.Level != null))
            notes.Add((o.Reset && o.Level != null ? "--reset and --level do" : o.Reset ? "--reset does" : "--level does") +
                " nothing with --card: a card review leaves the stored progress alone");
        return notes;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: zor [options]\n\nOptions:\n");
        foreach (var opt in _options)
        {
            // Help text starts in column 22: two spaces plus a field of 20. "--help" is 6 long and
            // gets 14 spaces, while "--card N[:back|:secret]" is 23 long and moves its help to the
            // next line.
            string left = opt.Value == null ? opt.Name : opt.Name + " " + opt.Value;
            sb.Append("  ").Append(left);
            // A long option name puts its help on the next line, in the same column.
            if (left.Length >= 20)
                sb.Append('\n').Append(' ', 22);
            else
                sb.Append(' ', 20 - left.Length);
            sb.Append(opt.Help).Append('\n');
        }
        sb.Append("\nEscape goes back, and quits from the level in play. Progress is kept in ").Append(FileStore.DefaultPath()).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Puts the options that change the game's state into the store, where the game reads them at
    /// start: --reset forgets every key, --level sets the level, --lang the language, --fullscreen
    /// the full-screen option. Saves when anything changed.
    /// </summary>
    public static void ApplyToStore(GameOptions o, MemoryStore store)
    {
        bool changed = false;
        if (o.Reset)
        {
            store.Clear();
            changed = true;
        }
        if (o.Level is int level)
        {
            Progress.StoreLevel(store, level);
            changed = true;
        }
        if (o.Fullscreen)
        {
            Progress.StoreFullScreen(store);
            changed = true;
        }
        if (o.Language != null)
        {
            Progress.StoreLanguage(store, o.Language == "fr" ? Language.French : Language.English);
            changed = true;
        }
        if (changed)
            store.Save();
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, without spaces or separators. Text too large
    /// for an int fails to parse and gets the same message as a number out of range; both bounds
    /// are inclusive.
    /// </summary>
    static int Int(string v, string name, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException(name + " needs a whole number from " + min.ToString(CultureInfo.InvariantCulture) +
                (max == int.MaxValue ? " up" : " to " + max.ToString(CultureInfo.InvariantCulture)) + ", not \"" + v + "\"");
        return n;
    }

    /// <summary>
    /// Ignores case and returns lower case, which ApplyToStore relies on when it compares with
    /// "fr".
    /// </summary>
    static string Lang(string v) => v.ToLowerInvariant() switch
    {
        "en" => "en",
        "fr" => "fr",
        _ => throw new CommandLineException("--lang is en or fr, not \"" + v + "\""),
    };

    /// <summary>
    /// "12:back" splits at the first colon into card 12 and side "back"; a bare "12" means the
    /// front. "12:" and "12:back:x" fail the side test. The side is written every time, so a later
    /// "--card 6" also undoes an earlier ":back".
    /// </summary>
    static void SetCard(GameOptions o, string v)
    {
        int colon = v.IndexOf(':');
        string side = colon < 0 ? "front" : v[(colon + 1)..].ToLowerInvariant();
        if (side is not ("front" or "back" or "secret"))
            throw new CommandLineException("--card is N, N:back or N:secret, not \"" + v + "\"");
        o.Card = Int(colon < 0 ? v : v[..colon], "--card", 1, Rules.KingCount);
        o.CardSide = side;
    }

    static void SetSize(GameOptions o, string v)
    {
        // The x <= 0 test covers a missing or leading separator and must stay first, because
        // slicing with -1 would throw. "540x960" splits at 3 into 540 and 960; "540x" and
        // "540x960x2" fail as the second part is not plain digits.
        int x = v.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0 ||
            !int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
            w < 90 || h < 160 || w > 16384 || h > 16384)
            throw new CommandLineException("--size is WxH in pixels, at least 90x160, like 540x960, not \"" + v + "\"");
        o.Width = w;
        o.Height = h;
    }
}
