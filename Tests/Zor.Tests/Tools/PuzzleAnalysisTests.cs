/*
 * Checks the level tool's puzzle analysis against the game model's exhaustive solver, path by
 * path. The puzzles come from the shipped database and from a seeded generator that builds random
 * layouts with a hero, an exit and two ladders in each row but the last. Each puzzle goes to both
 * solvers, and their counts, crowns and ordered path lists must be equal. The analyzer's summed
 * figures are then worked out again from the listed paths.
 */
using Zor.Model;
using Zor.Solver;
using Zor.Levels;

namespace Zor.Tests;

public class PuzzleAnalysisTests
{
    static IEnumerable<string[]> ShippedPuzzles()
    {
        var records = Fixture.Records(Fixture.ShippedDatabase());
        foreach (var db in records)
        {
            foreach (var lines in LevelGenerator.PuzzleLines(db)) yield return lines;
        }
    }

    // Random layouts over every kind of cell, two ladders a row, valid for the game's reader.
    static IEnumerable<string[]> RandomPuzzles(int count, int seed)
    {
        // Repeated characters are drawn more often: "." fills 6 of the 40 places, so about 15% of
        // cells start empty. Hero, exit and ladders are left out because they are placed last.
        const string Cells = "......~~\"'':)(><GgHhKkLlOoPpSsTtWwXx1236";
        var random = new Random(seed);
        for (int n = 0; n < count; n++)
        {
            int rows = random.Next(2, 8);
            var grid = new char[rows][];
            for (int r = 0; r < rows; r++)
            {
                grid[r] = new char[8];
                for (int c = 0; c < 8; c++) grid[r][c] = Cells[random.Next(Cells.Length)];
            }
            // Tunnels come in pairs: keep the first two of each colour, clear the rest.
            var seen = new Dictionary<int, int>();
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < 8; c++)
                {
                    int t = LevelRecord.TunnelColorIndex(grid[r][c]);
                    if (t < 0) continue;
                    // The count goes on past two even for cells that are cleared, so 1 can only
                    // mean a tunnel without a partner. The pass below needs these final totals,
                    // which is why it is a loop of its own.
                    seen[t] = seen.GetValueOrDefault(t) + 1;
                    if (seen[t] > 2) grid[r][c] = '.';
                }
            }
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < 8; c++)
                {
                    if (LevelRecord.TunnelColorIndex(grid[r][c]) is int t && t >= 0 && seen[t] == 1) grid[r][c] = '.';
                }
            }
            for (int r = 0; r < rows - 1; r++)
            {
                // The offset from a is 1 to 7, so b never equals a: with a = 7 and a draw of 6, b
                // is 14 % 8 = 6.
                int a = random.Next(8), b = (a + 1 + random.Next(7)) % 8;
                grid[r][a] = grid[r][b] = '#';
            }
            // Only two cells of this row are ladders, so a free one is found by column 2. There
            // are at least two rows, so the exit cannot overwrite the hero.
            int hero = Array.FindIndex(grid[0], ch => ch != '#');
            grid[0][hero] = '$';
            grid[rows - 1][random.Next(8)] = '=';
            yield return grid.Select(g => new string(g) + " ........").ToArray();
        }
    }

    [Fact]
    public void TheToolsWalkAgreesWithTheGamesSolverOnEveryPath()
    {
        int checkedPuzzles = 0;
        foreach (var lines in ShippedPuzzles().Concat(RandomPuzzles(3000, 5)))
        {
            var (_, puzzles) = Fixture.Level(lines);
            // The limit is lifted so that the full list of paths can be compared, not just the
            // counts.
            var solved = ExhaustiveSolver.SolveFromStart(puzzles[0], pathLimit: int.MaxValue);
            var analysis = PuzzleAnalyzer.Analyze(lines.Select(l => l.Split(' ')[0]).ToArray());
            Assert.NotNull(analysis);
            Assert.NotNull(analysis.Paths);
            string name = string.Join(" / ", lines);
            Assert.True(solved.WinCount == analysis.Wins && solved.LoseCount == analysis.Loses, name);
            Assert.True(solved.MaxCrowns == analysis.Summary.MaxCrowns && solved.MinCrowns == analysis.Summary.MinCrowns, name);
            var expected = solved.Paths.Select(p => $"{string.Join(",", p.Choices)} {p.Win} {p.Crowns} {p.EndRow} {p.EndCol}");
            var actual = analysis.Paths.Select(p => $"{string.Join(",", p.Targets)} {p.Win} {p.Crowns} {p.EndRow} {p.EndCol}");
            // Compares the order of the paths as well as their content, so both solvers must try
            // the ladders in the same order.
            Assert.Equal(expected, actual);
            // The memoised sums say what the listed paths say.
            var wins = analysis.Paths.Where(p => p.Win).ToList();
            // Average throws on an empty list, so puzzles without a winning path are passed over.
            if (wins.Count > 0) Assert.Equal(wins.Average(p => p.Crowns), analysis.RandomCrowns, 9);
            double chance = analysis.Paths.Where(p => p.Win).Sum(p => Math.Pow(0.5, p.Length));
            // Each step of a path is taken as an even toss, so a winning path of length 2 adds
            // 0.25. A row with a single ladder has no toss, and the formula would come out too
            // low, so such puzzles are left out.
            if (lines.All(l => l.Count(ch => ch == '#') != 1)) Assert.Equal(chance, analysis.WinChance, 9);
            checkedPuzzles++;
        }
        Assert.True(checkedPuzzles > 1000);
    }
}
