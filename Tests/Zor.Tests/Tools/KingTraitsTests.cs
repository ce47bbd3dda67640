/*
 * Checks the trait table in three ways: what CardArt.LooksOf makes of chosen kings, whether
 * changing a trait changes the drawn portrait, and how KingTraits.Parse reports faulty tables. The
 * king list and the trait table are loaded once and read by the same index, so both must hold the
 * kings in the same order; the last test compares the table's names with the English source.
 */
using Zor.Forge;

namespace Zor.Tests;

/// <summary>The king portraits' trait table, kept beside the king texts, and the portraits drawn from it.</summary>
public class KingTraitsTests
{
    static readonly CardArt.King[] _kings = CardArt.Kings(Zor.Hosting.DataPaths.Find());
    static readonly IReadOnlyList<KingTraits.Traits> _table = KingTraits.Table;

    static int IndexOf(string name)
    {
        // FindIndex gives -1 for an unknown name; the assertion turns that into a message with the
        // name instead of an index error later.
        int i = _table.ToList().FindIndex(t => t.Name == name);
        Assert.True(i >= 0, name + " is not in the table");
        return i;
    }

    /// <summary>
    /// One index picks the king and his traits and is also passed on itself, so the three always
    /// belong together.
    /// </summary>
    static CardArt.Looks Looks(string name) => CardArt.LooksOf(IndexOf(name), _kings[IndexOf(name)], _table[IndexOf(name)]);

    [Fact]
    public void FamousKingsLookAsTheyAreRemembered()
    {
        (string King, string Expected, Func<CardArt.Looks, bool> Holds)[] checks =
        [
            ("Charlemagne", "a long beard, past his youth", k => k.Beard == 2 && k.Age >= 2),
            ("Francis I", "dark hair and a short beard", k => k.HairIx is 0 or 1 && k.Beard == 1),
            ("Charles II", "bald", k => k.Bald),
            ("Louis XIV", "a black wig and the sun", k => k.Wig && k.HairIx == 0 && k.Sun),
            ("John I", "a baby", k => k.Baby && k.Beard == 0),
            ("Henry IV", "grey, bearded, in a helmet", k => k.HairIx == 4 && k.Beard != 0 && k.Helmet),
            ("Charles V", "a book and no beard", k => k.Held == 4 && k.Beard == 0),
            ("Louis VIII", "red hair", k => k.HairIx == 2),
            ("Louis-Philippe I", "old, with side whiskers", k => k.Sideburns && k.Age == 3),
            ("Louis VII", "young", k => k.Age == 0),
            ("Chlothar I", "old", k => k.Age == 3),
        ];
        // Assert.All goes through the whole list before failing, so one run reports each king who
        // looks wrong.
        Assert.All(checks, c => Assert.True(c.Holds(Looks(c.King)), $"{c.King} should have {c.Expected}"));
    }

    [Fact]
    public void OnlyTheSaintsHaveHalos()
    {
        // Saints Guntram and Dagobert II and Saint Louis; not the two kings called the Pious.
        var halos = Enumerable.Range(0, _table.Count).Where(i => CardArt.LooksOf(i, _kings[i], _table[i]).Halo).Select(i => _table[i].Name);
        // The order counts as well: the names must come out in table order.
        Assert.Equal(["Guntram", "Dagobert II", "Louis IX"], halos);
    }

    [Fact]
    public void ThePortraitIsDrawnFromTheTableTheSameEachTime()
    {
        // Each call draws on a new picture, so nothing is left from an earlier portrait and two
        // results differ only through the arguments.
        static byte[] Draw(int index, KingTraits.Traits traits)
        {
            using var pic = new Pic(256, 256);
            CardArt.Portrait(pic, index, _kings[index], traits);
            return pic.Bmp.Bytes;
        }
        int clovis = IndexOf("Clovis I");
        var traits = _table[clovis];
        // Assert.Equal compares the contents of the two arrays, not their references.
        Assert.Equal(Draw(clovis, traits), Draw(clovis, traits));
        // A different line of the table draws a different king: the table decides, not the card's number.
        Assert.NotEqual(Draw(clovis, traits), Draw(clovis, traits with { Head = KingTraits.Head.Crown }));
        // Each copy changes one trait and keeps the index, so a difference in the pixels can only
        // come from that trait.
        Assert.NotEqual(Draw(clovis, traits), Draw(clovis, traits with { Saint = true }));
        Assert.NotEqual(Draw(clovis, traits), Draw(clovis, traits with { Beard = KingTraits.Beard.Long }));
    }

    /// <summary>
    /// The fields are name, age at accession, beard, hair colour and kind, head, saint and signs.
    /// Each faulty row but the last spoils one of them and leaves the rest valid, so the parser can
    /// only complain of that one.
    /// </summary>
    const string GoodLine = "Clovis I | 15 | moustache | fair long | helmet | - | sword stern";

    public static TheoryData<string, string, string> BadTables() => new()
    {
        { "a field missing", "Clovis I | 15 | moustache | fair long | helmet | -", "Kings/traits.txt:2: seven fields" },
        { "another king's name", GoodLine.Replace("Clovis I", "Clovis II"), "Kings/traits.txt:2: king 1 is Clovis I" },
        { "an age that is no number", GoodLine.Replace("15", "young"), "Kings/traits.txt:2: age at accession" },
        { "a beard of no kind", GoodLine.Replace("moustache", "goatee"), "Kings/traits.txt:2: the beard is one of none, moustache" },
        { "a hair colour of no kind", GoodLine.Replace("fair long", "blue long"), "Kings/traits.txt:2: the hair is a colour" },
        { "a hair without its kind", GoodLine.Replace("fair long", "fair"), "Kings/traits.txt:2: the hair is a colour" },
        { "a head of no kind", GoodLine.Replace("helmet", "hat"), "Kings/traits.txt:2: the head is one of crown, helmet" },
        { "a saint field of no kind", GoodLine.Replace("| - |", "| yes |"), "Kings/traits.txt:2: \"saint\" or \"-\"" },
        { "an unknown sign", GoodLine.Replace("stern", "grumpy"), "Kings/traits.txt:2: no sign is called \"grumpy\"" },
        { "two things held", GoodLine.Replace("stern", "orb"), "Kings/traits.txt:2: one thing at most" },
        { "a king too many", GoodLine + "\n" + GoodLine.Replace("Clovis I", "Childebert I"), "Kings/traits.txt:3: there are only 1 kings" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void AFaultInTheTableNamesItsLine(string what, string table, string message)
    {
        var e = Assert.Throws<ForgeException>(() => KingTraits.Parse("# traits\n" + table, ["Clovis I"]));
        // The expected message is the line's place, then a part of what is said of it.
        int place = message.IndexOf(": ", StringComparison.Ordinal) + 2;
        // In "Kings/traits.txt:2: seven fields" the first colon followed by a space is at index
        // 18, so place is 20. The part before it must open the message, and "seven fields" may
        // stand anywhere in it.
        Assert.True(e.Message.StartsWith(message[..place], StringComparison.Ordinal) && e.Message.Contains(message[place..], StringComparison.Ordinal),
            $"{what}: {e.Message}");
    }

    [Fact]
    public void TheTableHoldsEveryKingOfTheTexts()
    {
        // A table that ends too early has no faulty line to name, so the message gives the two
        // counts instead.
        var e = Assert.Throws<ForgeException>(() => KingTraits.Parse(GoodLine, ["Clovis I", "Childebert I"]));
        Assert.Contains("1 kings, the king texts have 2", e.Message);
        // Names and order must both match. A king added to the source, renamed or moved there
        // needs the same change in the table.
        Assert.Equal(KingTraits.KingNames(KingsForge.ReadSource("english")), _table.Select(t => t.Name));
    }
}
