using System.Globalization;

namespace Zor.Forge;

/// <summary>
/// What each king looked like, as far as his card shows it: the table Kings/traits.txt, kept
/// beside the king texts, one line per king in their order. The portraits are drawn from it;
/// what it does not say (the shape of the nose, the tilt of the head) is left to the card's
/// number. Every word is checked: a fault names its line.
/// </summary>
public static class KingTraits
{
    public enum Beard { None, Moustache, Short, Long, Forked, Sideburns }
    public enum HairKind { Long, Short, Bald, Wig }
    public enum Head { Crown, Helmet }

    /// <summary>One king's traits. <see cref="Colour"/> indexes the hair colours black, brown, red, fair, grey, white.</summary>
    public sealed record Traits(string Name, int Accession, Beard Beard, int Colour, HairKind Hair, Head Head, bool Saint, IReadOnlySet<string> Signs)
    {
        public bool Has(string sign) => Signs.Contains(sign);
    }

    public static readonly string[] Colours = ["black", "brown", "red", "fair", "grey", "white"];

    /// <summary>What a king may hold, and the signs that shape his face.</summary>
    public static readonly string[] HeldSigns = ["sceptre", "orb", "sword", "book"];
    public static readonly string[] FaceSigns = ["smile", "stern", "flat", "sleepy", "mad", "fat", "short", "tall", "rosy", "sun", "old", "young", "infant", "nose"];

    static IReadOnlyList<Traits>? _table;

    /// <summary>The table embedded in the forge, checked against the English king texts' names.</summary>
    public static IReadOnlyList<Traits> Table => _table ??= Parse(ReadSource(), KingNames(KingsForge.ReadSource("english")));

    public static string ReadSource()
    {
        using Stream stream = typeof(KingTraits).Assembly.GetManifestResourceStream("Kings.traits.txt")
            ?? throw new ForgeException("the king traits Kings/traits.txt are not embedded in zor-forge");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>The first field of every king line of a king text, in order.</summary>
    public static List<string> KingNames(string kingText) =>
        [.. kingText.Replace("\r", "").Split('\n')
            .Where(l => !l.StartsWith('#') && l.Count(ch => ch == '|') == 5)
            .Select(l => l.Split('|')[0].Trim())];

    public static List<Traits> Parse(string source, IReadOnlyList<string> names)
    {
        var table = new List<Traits>();
        string[] lines = source.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            ForgeException Fault(string what) => new($"Kings/traits.txt:{i + 1}: {what}");
            string[] f = line.Split('|').Select(s => s.Trim()).ToArray();
            if (f.Length != 7)
                throw Fault($"a line has seven fields separated by '|', found {f.Length}");
            int n = table.Count;
            if (n >= names.Count)
                throw Fault($"there are only {names.Count} kings");
            if (f[0] != names[n])
                throw Fault($"king {n + 1} is {names[n]} in the king texts, not \"{f[0]}\"");
            if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int age) || age > 90)
                throw Fault($"the age at accession must be a number of years, not \"{f[1]}\"");
            var beard = Word<Beard>(f[2], "beard", Fault);
            string[] hair = f[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int colour = hair.Length == 2 ? Array.IndexOf(Colours, hair[0]) : -1;
            if (colour < 0)
                throw Fault($"the hair is a colour ({string.Join(", ", Colours)}) and a kind, not \"{f[3]}\"");
            var kind = Word<HairKind>(hair[1], "hair", Fault);
            var head = Word<Head>(f[4], "head", Fault);
            if (f[5] is not ("saint" or "-"))
                throw Fault($"the saint field is \"saint\" or \"-\", not \"{f[5]}\"");
            var signs = f[6] == "-" ? [] : f[6].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
            foreach (string s in signs)
                if (Array.IndexOf(HeldSigns, s) < 0 && Array.IndexOf(FaceSigns, s) < 0)
                    throw Fault($"no sign is called \"{s}\"");
            if (signs.Count(s => Array.IndexOf(HeldSigns, s) >= 0) > 1)
                throw Fault("a king holds one thing at most");
            table.Add(new Traits(f[0], age, beard, colour, kind, head, f[5] == "saint", signs));
        }
        if (table.Count != names.Count)
            throw new ForgeException($"Kings/traits.txt: {table.Count} kings, the king texts have {names.Count}");
        return table;
    }

    static T Word<T>(string word, string what, Func<string, ForgeException> fault) where T : struct, Enum
    {
        foreach (T value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), word, StringComparison.OrdinalIgnoreCase) && word == word.ToLowerInvariant())
                return value;
        throw fault($"the {what} is one of {string.Join(", ", Enum.GetNames<T>().Select(s => s.ToLowerInvariant()))}, not \"{word}\"");
    }
}
