using Zor.Model;
using Zor.Play;

namespace Zor.Tests;

public class PuzzleTests
{
    [Fact]
    public void GameCharactersMakeTheirItems()
    {
        var (level, puzzles) = Fixture.Level("(#)..<>. 1...K..5", "..=..... ........");
        var items = puzzles[0].Rows[0].Items;
        var expected = new (ItemKind type, BackItem back, bool flag)[]
        {
            (ItemKind.Monster, BackItem.Barrier, false), (ItemKind.Ladder, BackItem.Ladder, true), (ItemKind.Monster, BackItem.None, true),
            (ItemKind.None, BackItem.None, true), (ItemKind.None, BackItem.King, true), (ItemKind.Guard, BackItem.None, false),
            (ItemKind.Guard, BackItem.None, true), (ItemKind.None, BackItem.Pillar, true),
        };
        Assert.Equal(expected, items.Select(i => (i.Type, i.TypeBack, i.On)));
        Assert.All(new[] { 0, 2, 5, 6 }, c => Assert.Equal(ItemPalette.White, ItemPalette.Of(items[c])));
        Assert.Equal(default, ItemPalette.Of(items[1]));
        Assert.Equal(new[] { items[0], items[2], items[5], items[6] }, puzzles[0].Rows[0].Enemies);
        Assert.Equal(new[] { items[5], items[6] }, puzzles[0].Guards);
        Assert.Equal(items[1], items[0].Next);
        Assert.Null(items[7].Next);
    }

    [Theory]
    [InlineData('5', ItemKind.RY, ItemColor.None, true)]
    [InlineData('F', ItemKind.RBYG, ItemColor.None, true)]
    [InlineData('0', ItemKind.None, ItemColor.None, true)]
    [InlineData('a', ItemKind.None, ItemColor.None, true)]
    [InlineData('.', ItemKind.None, ItemColor.None, true)]
    [InlineData('H', ItemKind.Tunnel, ItemColor.Blue, true)]
    [InlineData('n', ItemKind.Monster, ItemColor.Green, false)]
    [InlineData('Q', ItemKind.Guard, ItemColor.Yellow, true)]
    [InlineData('s', ItemKind.Door, ItemColor.Red, false)]
    [InlineData('Z', ItemKind.Light, ItemColor.Green, true)]
    [InlineData('"', ItemKind.LightAndHole, ItemColor.None, true)]
    [InlineData(':', ItemKind.Tunnel, ItemColor.None, true)]
    public void OneCell(char cg, ItemKind type, ItemColor color, bool flag)
    {
        var level = new LevelContext();
        var row = new Row(new Puzzle(0, level));
        var item = new Item(row);
        item.Load(0, '.', cg);
        Assert.Equal((type, color, flag), (item.Type, item.Color, item.On));
    }

    [Fact]
    public void ColouredItemsTakeTheLevelTint()
    {
        var (level, puzzles) = Fixture.Level("$.JkqVy. ........", ".....=.. ........");
        var items = puzzles[0].Rows[0].Items;
        Assert.Equal(ItemPalette.Green, ItemPalette.Of(items[2]));
        Assert.Equal(ItemPalette.Red, ItemPalette.Of(items[3]));
        Assert.Equal(ItemPalette.Yellow, ItemPalette.Of(items[4]));
        Assert.Equal(ItemPalette.Green, ItemPalette.Of(items[5]));
        Assert.Equal(ItemPalette.Yellow, ItemPalette.Of(items[6]));
        Assert.Equal(BackItem.Light, items[6].TypeBack);
    }

    [Fact]
    public void PuzzlesSplitAtPlusAndChainIntoTheKingPuzzle()
    {
        var (level, puzzles) = Fixture.Level("$.#..#.# ........", "+", "$....=.. ........", "+");
        Assert.Equal(3, puzzles.Count);
        Assert.True(puzzles[2].IsKing);
        Assert.Equal(4, level.RowCount);
        var first = puzzles[0].Rows[0];
        // Three ladders: choice A is the leftmost, choice B the rightmost.
        Assert.Equal((2, 7), (first.ChoiceA, first.ChoiceB));
        Assert.False(first.HasChoice);
        Assert.True(puzzles[1].Rows[0].IsLastOfLevel);
        Assert.Equal(puzzles[1].Rows[0], first.Next);
        Assert.Equal(puzzles[2].Rows[0], puzzles[1].Rows[0].Next);
        Assert.Equal(new[] { 0, 1, 2, 3 }, puzzles.SelectMany(p => p.Rows).Select(r => r.Index));
        var king = puzzles[2];
        Assert.Equal((3, 3), (king.HeroCol, king.ExitCol));
        Assert.Equal(BackItem.King, king.Rows[0].Items[0].TypeBack);
        Assert.Null(king.Rows[1].Next);
    }

    [Fact]
    public void ThirdTunnelOfAColourLinksWithTheFirst()
    {
        var puzzle = Fixture.Puzzle("$:.G.:.g", ":....=..");
        var r0 = puzzle.Rows[0].Items;
        var third = puzzle.Rows[1].Items[0];
        Assert.Equal(third, r0[1].Tunnel);
        Assert.Equal(r0[1], r0[5].Tunnel);
        Assert.Equal(r0[1], third.Tunnel);
        Assert.Equal(r0[7], r0[3].Tunnel);
        Assert.Equal(r0[3], r0[7].Tunnel);
        Assert.True(r0[3].IsTunnelOpened == false); // its partner "g" is closed
        Assert.True(r0[1].IsTunnelOpened);
    }

    public static TheoryData<string, int, bool, bool, bool> GuardCases => new()
    {
        // row, guard column, flipped, moved, direction
        { "$.....#>", 7, true, true, false },   // at the right wall, an empty cell behind: turns and steps left
        { "<~....#$", 0, true, false, true },   // at the left wall with a hole behind: turns in place
        { "$..>s.#.", 3, true, true, false },   // a closed door ahead turns it
        { "$..>S.#.", 3, false, true, true },   // an open door lets it through
        { "$..><.#.", 3, false, true, true },   // another guard never blocks
        { "$..>=.#.", 3, true, true, false },   // an exit blocks
        { "$.(>).#.", 3, true, false, false },  // monsters on both sides: turns in place
        { "$.'>*:#.", 3, false, true, true },   // lights, crowns and tunnels do not block
    };

    [Theory]
    [MemberData(nameof(GuardCases))]
    public void GuardPrediction(string row, int col, bool flipped, bool moved, bool direction)
    {
        var puzzle = Fixture.Puzzle(row, ".......=");
        var guard = puzzle.Rows[0].Items[col];
        Assert.Equal((flipped, moved, direction), (guard.NextStepTurns, guard.NextStepMoves, guard.NextStepRight));
    }

    [Theory]
    [InlineData(ItemKind.RYG, true, ItemColor.Green, true)]
    [InlineData(ItemKind.RBY, true, ItemColor.Green, false)]
    [InlineData(ItemKind.RYG, false, ItemColor.Green, false)]
    [InlineData(ItemKind.RBYG, true, ItemColor.None, false)]
    [InlineData(ItemKind.Door, true, ItemColor.Red, false)]
    public void HasSlabColor(ItemKind type, bool active, ItemColor color, bool expected)
    {
        var item = new Item(new Row(new Puzzle(0))) { Type = type, On = active };
        Assert.Equal(expected, item.HasSlabColor(color));
    }

    [Fact]
    public void ToggleByColourSwitchesEveryKindOfThatColourAndBlinks()
    {
        var (level, puzzles) = Fixture.Level("$GSKOW.t ........", "g....=.. ........");
        level.Time = 5f;
        var puzzle = puzzles[0];
        var row = puzzle.Rows[0].Items;
        puzzle.ToggleItems(ItemColor.Red);
        Assert.All(row.Skip(1).Take(5), i => Assert.False(i.On));
        Assert.All(row.Skip(1).Take(5), i => Assert.Equal(5f, i.TimeBlink));
        Assert.True(puzzle.Rows[1].Items[0].On); // the closed red tunnel opened
        Assert.False(row[7].On);                       // the blue door is untouched
        Assert.Equal(0f, row[7].TimeBlink);
    }

    [Fact]
    public void SlabPressSwitchesEachOfItsColoursOnce()
    {
        var (_, puzzles) = Fixture.Level("$SThU.F. ........", ".....=.. ........");
        var puzzle = puzzles[0];
        var items = puzzle.Rows[0].Items;
        Assert.True(puzzle.ToggleItems(items[6]));
        Assert.Equal([false, false, true, false], items.Skip(1).Take(4).Select(i => i.On));
        // Not used up by the puzzle itself; a used slab or a non-slab does nothing.
        Assert.True(items[6].On);
        items[6].Disable();
        Assert.False(puzzle.ToggleItems(items[6]));
        Assert.False(puzzle.ToggleItems(items[1]));
        Assert.False(puzzle.ToggleItems(null));
    }

    [Fact]
    public void RestartReturnsItemsToTheirLoadedState()
    {
        var (_, puzzles) = Fixture.Level("$*.>s.#. ........", ".....=.. ........");
        var items = puzzles[0].Rows[0].Items;
        items[1].On = false;
        items[3].Offset = 1;
        items[3].On = false;
        items[3].Alerted = true;
        items[4].Toggle();
        puzzles[0].Restart();
        Assert.True(items[1].On);
        Assert.Equal((0, true, false), (items[3].Offset, items[3].On, items[3].Alerted));
        Assert.False(items[4].On);
        Assert.True(items[3].NextStepTurns); // the closed door ahead, predicted again
    }

    [Theory]
    [InlineData(0.20f, true, 1f)]
    [InlineData(0.05f, false, 1f)]
    [InlineData(1.14f, true, 1f)]
    [InlineData(2.1f, false, 0f)]
    public void BlinkTiming(float after, bool lit, float blinkStartAfter)
    {
        var (level, puzzles) = Fixture.Level("$S.....= ........");
        var door = puzzles[0].Rows[0].Items[1];
        level.Time = 1f;
        door.Blink();
        level.Time = 1f + after;
        Assert.Equal(lit, door.UpdateBlink());
        Assert.Equal(blinkStartAfter, door.TimeBlink);
    }

    [Fact]
    public void QueriesOfItems()
    {
        var items = Fixture.Puzzle("$:.I.s~\"", "S....=..").Rows[0].Items;
        Assert.Equal([-1, 0, -1, 3], items.Take(4).Select(i => i.TunnelColorIndex));
        Assert.True(items[5].HasAccess(5));   // a closed door lets the hero out of its own cell
        Assert.False(items[5].HasAccess(4));
        Assert.False(items[6].HasAccess(5));
        Assert.False(items[7].HasAccess(6));
        Assert.True(items[7].IsHole && items[7].IsLightOn);
        items[3].Offset = 0;
        Assert.Equal(3 * 128 + 64, items[3].GuardFromX);
    }

    [Fact]
    public void DrawingStartsAtMostFiveRowsUp()
    {
        var rows = Fixture.Level(Enumerable.Repeat("$......= ........", 10).SelectMany(l => new[] { l, "+" }).ToArray())
            .puzzles.SelectMany(p => p.Rows).ToList();
        Assert.Equal(rows[0], rows[2].FindRowForDrawing());
        Assert.Equal(rows[4], rows[9].FindRowForDrawing());
    }
}
