/*
 * Checks the level generator in two ways: on a small set made from a fixed seed, and on the
 * shipped database, whose puzzles are measured by MeasureLevels. The small set covers
 * repeatability, the level check and the command line; the measured one covers difficulty and the
 * supply of crowns. Both are lazy static values shared by the tests. Levels count from 1, the
 * lists from 0, hence the "level - 1" throughout.
 */
using Zor.Levels;

namespace Zor.Tests;

public class LevelGeneratorTests
{
    // Generated once for the tests that only need some level set.
    static readonly Lazy<string> s_small = new(() => LevelGenerator.Generate(77, 42));

    /// <summary>
    /// Measured on first use and then shared by the difficulty and crown tests. The outer list
    /// holds levels, the inner one their puzzles.
    /// </summary>
    static readonly Lazy<List<List<PuzzleMeasure>>> s_shipped = new(() => LevelGenerator.MeasureLevels(Fixture.ShippedDatabase()));

    [Fact]
    public void SameSeedSameTextOtherSeedOtherLevels()
    {
        Assert.Equal(s_small.Value, LevelGenerator.Generate(77, 42));
        Assert.NotEqual(s_small.Value, LevelGenerator.Generate(78, 42));
    }

    [Fact]
    public void ShippedDatabaseIsWhatTheGeneratorMakes()
    {
        // The shipped file is regenerated whenever the generator or the hand-made levels change.
        string shipped = Fixture.ShippedDatabase().Replace("\r\n", "\n");
        // A plain comparison inside Assert.True makes a failure print the command to run rather
        // than a difference between two long texts.
        Assert.True(LevelGenerator.Generate(LevelGenerator.DEFAULT_SEED, LevelGenerator.DEFAULT_LEVELS) == shipped,
            "Data/Text/db is stale: run zor-levels generate --out Data/Text/db");
    }

    [Fact]
    public void GeneratedLevelsPassTheCheckAndEveryPuzzleHasATrap()
    {
        var report = LevelCheck.Check(s_small.Value, "generated");
        Assert.True(report.Ok);
        Assert.Empty(report.Warnings);
        var levels = LevelGenerator.MeasureLevels(s_small.Value);
        // The loop stops before the last level, the closing one, which is bound by other rules.
        for (int level = 1; level < levels.Count; level++)
        {
            Assert.InRange(levels[level - 1].Count, 1, 5);
            if (LevelGenerator.IsHandMade(level, levels.Count)) continue;
            // Loses >= 1 means a wrong choice can be made, and MaxCrowns >= 1 that there is
            // something to collect. Hand-made levels are exempt and may also consist of a single
            // puzzle.
            Assert.All(levels[level - 1], p => Assert.True(p.Ok && p.Loses >= 1 && p.MaxCrowns >= 1, $"level {level}"));
            Assert.InRange(levels[level - 1].Count, 2, 5);
        }
    }

    /// <summary>
    /// A sum over the puzzles, so a level with more of them counts as harder.
    /// </summary>
    static double Difficulty(int level) => s_shipped.Value[level - 1].Sum(p => p.Difficulty);

    [Fact]
    public void HardLevelsAreBossesAndTheRampClimbs()
    {
        int count = s_shipped.Value.Count;
        for (int hard = 10; hard < count; hard += 10)
        {
            // Level 10 is compared with 6 to 14. Four levels either side never reach the next
            // multiple of ten, so no boss is measured against another.
            for (int n = hard - 4; n <= hard + 4 && n < count; n++)
            {
                if (n != hard) Assert.True(Difficulty(hard) > Difficulty(n), $"level {hard} is not harder than level {n}");
            }
        }
        // The ordinary levels get harder block by block.
        double previous = 0;
        // Blocks are 1-50, 51-100 and so on, each averaged without its five bosses. A block that
        // would reach the closing level or run past it is left out: with 120 levels, 101-150 is
        // not compared.
        for (int start = 1; start + 49 < count; start += 50)
        {
            double mean = Enumerable.Range(start, 50).Where(n => n % 10 != 0).Average(Difficulty);
            Assert.True(mean > previous, $"levels {start}-{start + 49} are easier than the block before");
            previous = mean;
        }
    }

    [Fact]
    public void EveryCardCanBeEarnedAndTheClosingLevelGivesNoCrowns()
    {
        var levels = s_shipped.Value;
        Assert.True(levels.Count >= 120);
        // The most that can be won is the best result of each puzzle added up; it must pay for
        // every king's card.
        int crowns = levels.Sum(l => l.Sum(p => p.MaxCrowns));
        Assert.True(crowns >= Rules.KingCount * Rules.CrownsPerCard, $"only {crowns} crowns");
        // The closing level is played again after every win: it must not hand out crowns.
        Assert.Equal(0, levels[^1].Sum(p => p.MaxCrowns));
        // Multiples of ten are the hard levels, so the total must not be one.
        Assert.True(levels.Count % 10 != 0, "the closing level would be drawn as a hard one");
    }

    [Fact]
    public void GenerateCommand()
    {
        string path = Path.Combine(Path.GetTempPath(), "zor-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var err = new StringWriter();
            // The same seed and count as s_small, so the file can be compared with it. The summary
            // with the crowns goes to the error stream.
            Assert.Equal(0, LevelGenerator.Run(["generate", "--seed", "77", "--levels", "42", "--out", path], new StringWriter(), err));
            Assert.Equal(s_small.Value, File.ReadAllText(path));
            Assert.Contains("crowns", err.ToString());
        }
        finally
        {
            File.Delete(path);
        }
        // Exit code 2 stands for bad arguments: too few levels, a seed that is no number, an
        // option without its value, and a stray word.
        foreach (var bad in new[] { new[] { "generate", "--levels", "1" }, ["generate", "--seed", "x"], ["generate", "--out"], ["generate", "extra"] })
            Assert.Equal(2, LevelGenerator.Run(bad, new StringWriter(), new StringWriter()));
    }
}
