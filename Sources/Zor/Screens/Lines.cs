using System.Globalization;
using Zor.App;

namespace Zor.Screens;

// The game's short lines in the current language: the level tips, the causes of death, the
// ending, the names of the round buttons and the settings' line about a page not opened. They come from the resource "Text/lines-english" or "Text/lines-french": single-byte
// text written as the king texts are (Latin-1, CR LF, "$" for the oe ligature, 0x93 and 0x94 for
// the curly quotation marks, code 1 for a space the line breaker keeps), one "key=text" a line.
// A key the resource lacks reads as "", so a missing line shows nothing instead of failing.
public sealed class Lines
{
    /// <summary>Every key the game shows; both resources hold them all.</summary>
    public static readonly string[] Keys =
    [
        "tip.crown", "tip.hole", "tip.monster", "tip.light", "tip.light-hole", "tip.guard", "tip.door",
        "tip.slab", "tip.tunnel", "tip.colour-tunnel", "tip.colour-monster", "tip.colour-guard", "tip.colour-light",
        "tip.guard-slab", "warn.no-way", "warn.hole", "warn.light-hole", "warn.door", "warn.monster-saw",
        "warn.guard-saw", "warn.monster-met", "warn.guard-met", "where.here", "where.below", "where.further",
        "colour.red", "colour.blue", "colour.yellow", "colour.green", "colour.red.f", "colour.blue.f",
        "colour.yellow.f", "colour.green.f", "success.ring", "route.title", "route.hurry", "route.stop",
        "death.hole", "death.light-hole", "death.door", "death.monster-saw", "death.guard-saw",
        "death.monster-met", "death.guard-met",
        "ending.title", "ending.text", "ending.crowns", "ending.cards", "ending.jokers", "ending.levels",
        "button.settings", "button.back", "button.pause", "button.play", "button.help", "button.explain", "button.route",
        "button.restart", "button.joker", "button.sound", "button.music", "button.full-screen", "button.colour-marks",
        "button.language", "button.web", "button.privacy", "page.failed", "save.failed",
        "button.map", "button.stats", "button.next", "button.fast", "button.close", "button.to-map", "button.play-level",
        "map.title", "map.level", "map.best", "map.hard", "map.frontier", "map.locked", "map.closing", "map.won", "map.most",
        "side.level", "side.best", "side.run", "side.card", "side.nearby",
        "stats.title", "stats.levels", "stats.crowns", "stats.perfect", "stats.cards", "stats.jokers", "stats.deaths",
        "stats.time", "stats.of", "time.hours", "time.minutes",
        "death.short.hole", "death.short.light-hole", "death.short.door", "death.short.monster-saw",
        "death.short.guard-saw", "death.short.monster-met", "death.short.guard-met",
    ];

    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>The line of a key in the language loaded last; "" when there is none.</summary>
    public string this[string key] => _texts.TryGetValue(key, out string? text) ? text : "";

    /// <summary>The resource of a language name ("english", "french").</summary>
    public static string PathOf(string languageName) => "Text/lines-" + languageName;

    /// <summary>How many times lines were loaded: a text made from them is made again once this changes (another language).</summary>
    public int Loads { get; private set; }

    /// <summary>Loads the lines of the language in effect; a missing or broken resource is logged and leaves no line.</summary>
    public void LoadLanguage(Game game)
    {
        string path = PathOf(game.LanguageName);
        string? error = Load(game.Platform.Resources.LoadBytes(path), path);
        if (error != null)
            game.Log(error);
    }

    /// <summary>Reads a whole resource; null, or the first fault as "Text/lines-french:3: ..." (nothing is kept then).</summary>
    public string? Load(byte[]? bytes, string path)
    {
        Loads++;
        _texts.Clear();
        if (bytes == null)
            return path + ": the resource is missing";
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        int offset = 0, line = 0;
        while (offset < bytes.Length)
        {
            line++;
            int cr = Array.IndexOf(bytes, (byte)13, offset);
            if (cr < 0 || cr + 1 >= bytes.Length || bytes[cr + 1] != 10)
                return string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: the line does not end with CR LF");
            string text = ByteReader.ReadLine(bytes, ref offset);
            int eq = text.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
                return string.Create(CultureInfo.InvariantCulture, $"{path}:{line}: a line is a key, \"=\" and its text");
            texts[text[..eq]] = King.Decode(text[(eq + 1)..]);
        }
        foreach (var pair in texts)
            _texts[pair.Key] = pair.Value;
        return null;
    }
}
