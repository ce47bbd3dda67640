using Zor.Levels;

namespace Zor.Tests;

public class LevelRulesTests
{
    // The rows given (game tokens, "|" between rows, "+" between puzzles, "++" between levels;
    // a token may carry its back token after a space), standing as level `at` of a file whose
    // earlier levels are plain fillers, with a closing level after it.
    static CheckReport CheckAt(int at, string rows)
    {
        var lines = new List<string>();
        for (int i = 1; i < at; i++) lines.AddRange(["$#...#.. ........", ".....=.. ........", "++"]);
        foreach (var row in rows.Split('|'))
            lines.Add(row is "+" or "++" || row.Contains(' ') ? row : row + " ........");
        lines.AddRange(["++", "$#...#.. ........", ".....=.. ........"]);
        return LevelCheck.Check(string.Join("\n", lines), "db");
    }

    static IEnumerable<string> WarningsOf(CheckReport report, int level) =>
        report.Warnings.Where(w => w.Level == level).Select(w => w.Message);

    [Theory]
    // A light where no enemy looks along the row, or behind a monster that looks away from it.
    [InlineData(1, "$.#'.#..|.....=..", "the light \"'\" in column 3 stands where no monster or guard looks along the row")]
    [InlineData(1, "$#.'.)#.|.....=..", "the light \"'\" in column 3 stands where no monster or guard looks along the row")]
    // A slab with a colour that nothing in its puzzle has.
    [InlineData(1, "$1#..#..|.....=..", "the slab \"1\" in column 1 switches a colour that nothing in its puzzle has")]
    // Tunnel partners four rows apart.
    [InlineData(1, "$:#..#..|.#...#..|.#...#..|.#...#..|.:...=..", "the tunnel \":\" in column 1 is 4 rows from its partner")]
    // A pillar under a ladder hides it; the king's mark draws the king's hall.
    [InlineData(1, "$#...#..|.....=.. .....5..", "the pillar in column 5 stands under the ladder above and hides it")]
    [InlineData(1, "$#...#.. K.......|.....=..", "the king's mark \"K\" in column 0 of the back token")]
    // A single choice after the teaching levels.
    [InlineData(LevelRules.TutorialLevels + 1, "$#...#..|.....=..", "a puzzle of two rows is a single choice")]
    // Crowns: on no path; on every winning path of a puzzle that several paths win.
    [InlineData(1, "$#...#.*|.....=..", "the crown in column 7: no path takes it")]
    [InlineData(1, "$*#..#..|.....=..", "the crown in column 1: every winning path takes it, so no choice decides it")]
    // Only ladder B takes the crown, but the monster sees B's landing a row further down.
    [InlineData(1, "$#.*.#..|.#.'.#.(|.....=..", "the crown in column 3: no winning path takes it, and it lies beside no trap")]
    // A cell that changes nothing.
    [InlineData(1, "$#...#.~|.....=..", "the hole \"~\" in column 7 changes no path")]
    // The slab on the way to B closes the door by the exit six rows down: no screen shows both.
    [InlineData(1, "$#1..#..|.#...#..|.#...#..|.#...#..|.#...#..|.#...#..|......S=", "dooms the hero 6 rows further down")]
    // Back up through the tunnel, then onto it again from the row below.
    [InlineData(1, ".#.:.#.$|#..:...#|...=....", "comes back onto a tunnel it has taken")]
    public void MisleadingCellsAreWarnings(int level, string rows, string message)
    {
        var report = CheckAt(level, rows);
        Assert.True(report.Ok);
        Assert.Contains(WarningsOf(report, level), w => w.StartsWith(message, StringComparison.Ordinal) || w.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    // The same shapes where they say something: a light between a monster and the hero, a light
    // behind a monster that the puzzle's slab can turn round, a slab whose door is in the puzzle,
    // partners three rows apart, bait (a crown that only a fatal ladder walks over), and a single
    // choice in a teaching level or in the closing level (the one after the level tested).
    [InlineData(1, "$#..)'.#|..*..=..", "stands where no monster")]
    [InlineData(1, "$#.1...#|.#..k.'#|.....=..", "stands where no monster")]
    [InlineData(1, "$1#..#..|.s...=..", "switches a colour that nothing")]
    [InlineData(1, "$:#..#..|.#...#..|.#...#..|.:...=..", "rows from its partner")]
    [InlineData(1, "$#...#..|.*~=....", "the crown")]
    [InlineData(LevelRules.TutorialLevels, "$#...#..|.....=..", "a puzzle of two rows")]
    [InlineData(LevelRules.TutorialLevels + 1, "$#...#..|.#...#..|.....=..", "a puzzle of two rows")]
    public void CellsThatSaySomethingRaiseNoSuchWarning(int level, string rows, string message)
    {
        var report = CheckAt(level, rows);
        Assert.True(report.Ok);
        Assert.DoesNotContain(report.Warnings, w => w.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    // Only B presses the slab that opens the door by the exit; the light hides B's landing from
    // the monster, whose sight kills A's, and only A's route takes the crown.
    [InlineData("$#.1.#..|......s=")]
    [InlineData("$#...#..|).'#...#|....*=..")]
    public void PuzzlesWhereEveryCellCountsRaiseNoWarning(string rows)
    {
        var report = CheckAt(1, rows);
        Assert.True(report.Ok);
        Assert.Empty(report.Warnings);
    }

    [Fact]
    public void CheckReportsTrapsAndTheCellsThatMatter()
    {
        // Choice B presses the red slab, which puts out the light that hides the hero from the
        // monster two rows down: B can still choose once before it dies. A must then take B, or it
        // lands beside the monster, with no light between them.
        var report = CheckAt(1, "$#..1#..|.#...#..|).W#...#|.......=");
        var text = new StringWriter();
        LevelCheck.WriteText(report, text);
        var puzzle = report.Levels[0].Puzzles[0].Analysis!;
        Assert.Equal((2, 3), ((int)puzzle.Wins, (int)puzzle.Loses));
        Assert.Equal(1, puzzle.Summary.MaxLookahead);
        Assert.Contains("deepest 1, deaths up to 2 rows below", text.ToString());
        Assert.Contains("3 of 3 cells matter: slab \"1\" row 1 column 4, monster \")\" row 3 column 0, light \"W\" row 3 column 2 must stay lit", text.ToString());
        Assert.Equal(0.25, puzzle.WinChance, 9);
    }

    [Theory]
    // Both ladders win; only B's walk takes the crown: a random winner gets half a crown.
    [InlineData("$#*..#..|.....=..", 2, 1, 0.5, 1.0)]
    // Only A wins, with the crown it lands on; B's crown is bait.
    [InlineData("$#..*#..|.*.=.~..", 1, 1, 1.0, 0.5)]
    // Three rows, two winning paths: one takes the first row's crown, the other none.
    [InlineData("$#*..#..|.#...#..|..~..=..", 2, 1, 0.5, 0.5)]
    public void RandomWinnersCrownsAndChanceAreSummedOverTheChoiceTree(string rows, int wins, int best, double random, double chance)
    {
        var a = PuzzleAnalyzer.Analyze(rows.Split('|'))!;
        Assert.Equal(wins, a.Wins);
        Assert.Equal(best, a.MaxCrowns);
        Assert.Equal(random, a.RandomCrowns, 9);
        Assert.Equal(chance, a.WinChance, 9);
    }
}
