using Zor.Levels;

namespace Zor.Tests;

public class LevelGeneratorTests
{
    // Generated once for the tests that only need some level set.
    static readonly Lazy<string> _small = new(() => LevelGenerator.Generate(77, 42));

    static readonly Lazy<CheckReport> _shipped = new(() => LevelCheck.Check(Fixture.ShippedDatabase(), "db"));

    [Fact]
    public void SameSeedSameTextOtherSeedOtherLevels()
    {
        Assert.Equal(_small.Value, LevelGenerator.Generate(77, 42));
        Assert.NotEqual(_small.Value, LevelGenerator.Generate(78, 42));
    }

    [Fact]
    public void ShippedDatabaseIsWhatTheGeneratorMakes()
    {
        // The shipped file is regenerated whenever the generator or the hand-made levels change.
        string shipped = Fixture.ShippedDatabase().Replace("\r\n", "\n");
        Assert.True(LevelGenerator.Generate(LevelGenerator.DefaultSeed, LevelGenerator.DefaultLevels) == shipped,
            "Data/Text/db is stale: run zor-levels generate --out Data/Text/db");
    }

    [Fact]
    public void GeneratedLevelsPassTheCheckAndEveryPuzzleHasATrap()
    {
        var report = LevelCheck.Check(_small.Value, "generated");
        Assert.True(report.Ok);
        Assert.Empty(report.Warnings);
        var levels = report.Levels;
        for (int level = 1; level < levels.Count; level++)
        {
            var puzzles = levels[level - 1].Puzzles;
            Assert.InRange(puzzles.Count, 1, 5);
            if (LevelGenerator.IsHandMade(level, levels.Count)) continue;
            Assert.All(puzzles, p => Assert.True(p.Solvable && p.LosingPaths >= 1 && p.MaxCrowns >= 1, $"level {level}"));
            Assert.InRange(puzzles.Count, 2, 5);
        }
    }

    [Fact]
    public void HardLevelsAreBossesAndTheRampClimbs()
    {
        var figures = LevelFigures.Of(_shipped.Value);
        // Every tenth level is harder than the four levels on either side.
        Assert.Empty(figures.WeakHardLevels);
        // Ordinary and hard levels get harder block of fifty by block of fifty.
        Assert.Equal(6, figures.OrdinaryBlocks.Count);
        Assert.True(figures.BlocksClimb, string.Join(", ", figures.OrdinaryBlocks.Concat(figures.HardBlocks)));
        // The last twenty ordinary levels are harder than every ordinary level before the ones
        // that climb to them, with no jump on the way; and the last level before the closing one
        // is the hardest of all.
        Assert.True(figures.FinaleIsHardest, $"{figures.FinaleFloor} against {figures.FinaleCeilingBefore}");
        // The set this replaced rose by 10.7 from one five ordinary levels to the next, at 278.
        Assert.True(figures.SteepestRise.Rise < 9, $"a rise of {figures.SteepestRise.Rise} at level {figures.SteepestRise.At}");
        Assert.True(figures.LastIsHardest);
    }

    [Fact]
    public void EveryCardIsInReachAndTheClosingLevelGivesNoCrowns()
    {
        var figures = LevelFigures.Of(_shipped.Value);
        Assert.Equal(Rules.KingCount * Rules.CrownsPerCard, LevelFigures.Needed);
        // Winning ladders picked at random earn every card before the closing level; the best
        // path everywhere completes the gallery by level 220.
        Assert.True(figures.RandomCrowns >= LevelFigures.Needed, $"{figures.RandomCrowns} crowns");
        Assert.InRange(figures.GalleryAt, 1, 220);
        // The closing level is played again after every win: it must not hand out crowns.
        var levels = _shipped.Value.Levels;
        Assert.Equal(0, levels[^1].BestCrowns);
        Assert.True(levels.Count % 10 != 0, "the closing level would be drawn as a hard one");
    }

    [Fact]
    public void LateLevelsAreDeeperRatherThanLonger()
    {
        var figures = LevelFigures.Of(_shipped.Value);
        // More cells that matter and traps that spring later in the last block, levels of about
        // fifteen rows, every family in use to the end, and no meaningless choice after the
        // teaching levels.
        Assert.Empty(figures.DepthShortfalls);
        var first = figures.DepthBlocks[0].Depth;
        var last = figures.DepthBlocks[^1].Depth;
        Assert.True(last.MatterPerPuzzle >= first.MatterPerPuzzle + 2, $"{first.MatterPerPuzzle} to {last.MatterPerPuzzle}");
        Assert.True(last.DeepShare > first.DeepShare, $"{first.DeepShare} to {last.DeepShare}");
    }

    [Theory]
    [InlineData(250)]
    [InlineData(260)]
    [InlineData(270)]
    [InlineData(280)]
    [InlineData(290)]
    [InlineData(300)]
    public void TheFinaleIsHandMade(int level)
    {
        var report = _shipped.Value;
        Assert.True(LevelGenerator.IsHandMade(level, report.Levels.Count));
        Assert.Contains($"// Level {level} (hand-made, hard):", Fixture.ShippedDatabase());
        // Each puzzle a set piece: several families at work, every cell doing its part, every
        // choice counting, and at least one trap that springs two or more choices later.
        var puzzles = report.Levels[level - 1].Puzzles;
        Assert.True(puzzles.Count >= 4);
        Assert.DoesNotContain(report.Warnings, w => w.Level == level);
        Assert.All(puzzles, p =>
        {
            var a = p.Analysis!;
            Assert.True(p.Solvable && !a.Idle.Any() && a.ChoiceFigures!.Value.Meaningless == 0, $"level {level} puzzle {p.Index}");
            Assert.True(System.Numerics.BitOperations.PopCount((uint)a.MatterFamilies) >= 2, $"level {level} puzzle {p.Index}");
        });
        Assert.Contains(puzzles, p => p.Analysis!.ChoiceFigures!.Value.Deep > 0);
    }

    static Motif MotifsOf(int level) =>
        _shipped.Value.Levels[level - 1].Puzzles.Aggregate(Motif.None, (m, p) => m | (p.Analysis?.Motifs ?? Motif.None));

    [Fact]
    public void EachNewIdeaComesWithItsHandMadeLevelAndTheLevelsAfterItUseIt()
    {
        int count = _shipped.Value.Levels.Count;
        var places = LevelGenerator.HandMadePlaces.Where(h => h.Brings != Motif.None && h.Level < count).ToList();
        Assert.True(places.Count >= 10);
        for (int i = 0; i < places.Count; i++)
        {
            var (place, motif) = places[i];
            Assert.True(LevelGenerator.IsHandMade(place, count));
            Assert.True((MotifsOf(place) & motif) != 0, $"hand-made level {place} does not show {motif}");
            for (int level = 1; level < place; level++)
                Assert.True((MotifsOf(level) & motif) == 0, $"level {level} needs {motif} before level {place} brings it");
            // The generated levels that follow, up to the next new idea, all use it.
            int until = Math.Min(place + 12, i + 1 < places.Count ? places[i + 1].Level : count);
            for (int level = place + 1; level < until; level++)
            {
                if (!LevelGenerator.IsHandMade(level, count))
                    Assert.True((MotifsOf(level) & motif) != 0, $"level {level} does not use {motif}, brought by level {place}");
            }
        }
    }

    [Theory]
    // Each teaching level brings one new thing, with only what came before: level 5 its guards
    // without any slab, door or coloured cell.
    [InlineData(1, Family.Hole)]
    [InlineData(3, Family.Monster | Family.Light)]
    [InlineData(5, Family.Guard)]
    [InlineData(7, Family.Door)]
    [InlineData(9, Family.Tunnel | Family.Hole)]
    [InlineData(11, Family.Monster | Family.Light | Family.Door | Family.Colour)]
    [InlineData(13, Family.Guard | Family.Door | Family.Hole)]
    public void TeachingLevelsBringOneThingEach(int level, Family families)
    {
        Assert.True(LevelGenerator.IsHandMade(level, _shipped.Value.Levels.Count));
        Assert.Equal(families, _shipped.Value.Levels[level - 1].Families);
    }

    [Fact]
    public void GenerateCommand()
    {
        string path = Path.Combine(Path.GetTempPath(), "zor-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var err = new StringWriter();
            Assert.Equal(0, LevelGenerator.Run(["generate", "--seed", "77", "--levels", "42", "--out", path], new StringWriter(), err));
            Assert.Equal(_small.Value, File.ReadAllText(path));
            Assert.Contains("crowns", err.ToString());
        }
        finally
        {
            File.Delete(path);
        }
        foreach (var bad in new[] { new[] { "generate", "--levels", "1" }, ["generate", "--seed", "x"], ["generate", "--out"], ["generate", "extra"] })
            Assert.Equal(2, LevelGenerator.Run(bad, new StringWriter(), new StringWriter()));
    }
}
