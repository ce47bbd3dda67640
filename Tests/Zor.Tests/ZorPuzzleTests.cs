/*
 * Checks how rows of characters become puzzles of linked items, and how those items then behave. A
 * row string holds eight game characters, one per column, and may go on with a space and eight
 * background characters. The fixture turns such strings into a level with its puzzles, and the
 * tests read the resulting fields directly or change them and call one operation. Cells link to
 * their row, rows to the next row across puzzle borders, and tunnels to each other, so many
 * expectations compare references between items. Time-dependent tests set the level's clock by
 * hand, because blinking is measured against it.
 */
namespace Zor.Tests;

public class ZorPuzzleTests
{
    [Fact]
    public void GameCharactersMakeTheirItems()
    {
        var (level, puzzles) = Fixture.Level("(#)..<>. 1...K..5", "..=..... ........");
        // Each cell combines both strings: column 0 takes '(' as its type and '1' as its back,
        // giving a monster on a barrier, while column 4 has only the back 'K'. For monsters and
        // guards the flag is the facing: '(' and '<' load false for left, ')' and '>' load true
        // for right.
        var items = puzzles[0].m_rows[0].m_items;
        var expected = new (ITEM type, BACKITEM back, bool flag)[]
        {
            (ITEM.MONSTER, BACKITEM.BARRIER, false), (ITEM.LADDER, BACKITEM.LADDER, true), (ITEM.MONSTER, BACKITEM.NONE, true),
            (ITEM.NONE, BACKITEM.NONE, true), (ITEM.NONE, BACKITEM.KING, true), (ITEM.GUARD, BACKITEM.NONE, false),
            (ITEM.GUARD, BACKITEM.NONE, true), (ITEM.NONE, BACKITEM.PILLAR, true),
        };
        Assert.Equal(expected, items.Select(i => (i.m_type, i.m_typeBack, i.m_flag)));
        Assert.All(new[] { 0, 2, 5, 6 }, c => Assert.Equal(level.m_colorWhite, items[c].m_rgba));
        Assert.Equal(default, items[1].m_rgba);
        // The enemy list of a row holds monsters and guards together in column order, while the
        // guard list of the puzzle holds guards alone.
        Assert.Equal(new[] { items[0], items[2], items[5], items[6] }, puzzles[0].m_rows[0].m_enemies);
        Assert.Equal(new[] { items[5], items[6] }, puzzles[0].m_guards);
        Assert.Equal(items[1], items[0].m_next);
        Assert.Null(items[7].m_next);
    }

    /// <summary>
    /// For tunnels, monsters, guards, doors and lights an upper-case letter loads the flag true and
    /// a lower-case one false. Slabs come from digits and upper-case letters: '5' gives RY and 'F'
    /// gives RBYG, while '0' and 'a' load as empty cells.
    /// </summary>
    [Theory]
    [InlineData('5', ITEM.RY, COLOR.NONE, true)]
    [InlineData('F', ITEM.RBYG, COLOR.NONE, true)]
    [InlineData('0', ITEM.NONE, COLOR.NONE, true)]
    [InlineData('a', ITEM.NONE, COLOR.NONE, true)]
    [InlineData('.', ITEM.NONE, COLOR.NONE, true)]
    [InlineData('H', ITEM.TUNNEL, COLOR.BLUE, true)]
    [InlineData('n', ITEM.MONSTER, COLOR.GREEN, false)]
    [InlineData('Q', ITEM.GUARD, COLOR.YELLOW, true)]
    [InlineData('s', ITEM.DOOR, COLOR.RED, false)]
    [InlineData('Z', ITEM.LIGHT, COLOR.GREEN, true)]
    [InlineData('"', ITEM.LIGHT_AND_HOLE, COLOR.NONE, true)]
    [InlineData(':', ITEM.TUNNEL, COLOR.NONE, true)]
    public void OneCell(char cg, ITEM type, COLOR color, bool flag)
    {
        var level = ZorLevel.CreateDetached();
        var row = new ZorRow(new ZorPuzzle(0, level));
        var item = new ZorItem(row);
        item.Load(0, '.', cg);
        Assert.Equal((type, color, flag), (item.m_type, item.m_color, item.m_flag));
    }

    [Fact]
    public void ColouredItemsTakeTheLevelTint()
    {
        var (level, puzzles) = Fixture.Level("$.JkqVy. ........", ".....=.. ........");
        // The case of a letter changes only the flag and not the tint: 'k', 'q' and 'y' are
        // coloured although their flags are off.
        var items = puzzles[0].m_rows[0].m_items;
        Assert.Equal(level.m_colorGreen, items[2].m_rgba);
        Assert.Equal(level.m_colorRed, items[3].m_rgba);
        Assert.Equal(level.m_colorYellow, items[4].m_rgba);
        Assert.Equal(level.m_colorGreen, items[5].m_rgba);
        Assert.Equal(level.m_colorYellow, items[6].m_rgba);
        Assert.Equal(BACKITEM.LIGHT, items[6].m_typeBack);
    }

    [Fact]
    public void PuzzlesSplitAtPlusAndChainIntoTheKingPuzzle()
    {
        var (level, puzzles) = Fixture.Level("$.#..#.# ........", "+", "$....=.. ........", "+");
        Assert.Equal(3, puzzles.Count);
        Assert.True(puzzles[2].m_isKing);
        // Two loaded puzzles of one row each and the king puzzle's two rows give 1 + 1 + 2 = 4.
        // Row indices run on through the puzzles, so the king rows are 2 and 3.
        Assert.Equal(4, level.m_rowCount);
        var first = puzzles[0].m_rows[0];
        // Three ladders: choice A is the leftmost, choice B the rightmost.
        Assert.Equal((2, 7), (first.m_choiceA, first.m_choiceB));
        Assert.False(first.m_hasChoice);
        // The last row of the level is the last one before the king puzzle, yet its next link
        // still leads into the king puzzle. Code that walks the links must not take this flag for
        // the end of the chain.
        Assert.True(puzzles[1].m_rows[0].m_isLastOfLevel);
        Assert.Equal(puzzles[1].m_rows[0], first.m_next);
        Assert.Equal(puzzles[2].m_rows[0], puzzles[1].m_rows[0].m_next);
        Assert.Equal(new[] { 0, 1, 2, 3 }, puzzles.SelectMany(p => p.m_rows).Select(r => r.m_index));
        var king = puzzles[2];
        Assert.Equal((3, 3), (king.m_heroCol, king.m_exitCol));
        Assert.Equal(BACKITEM.KING, king.m_rows[0].m_items[0].m_typeBack);
        Assert.Null(king.m_rows[1].m_next);
    }

    [Fact]
    public void ThirdTunnelOfAColourLinksWithTheFirst()
    {
        var puzzle = Fixture.Puzzle("$:.G.:.g", ":....=..");
        var r0 = puzzle.m_rows[0].m_items;
        var third = puzzle.m_rows[1].m_items[0];
        // The colourless tunnels sit at column 1, column 5 and the start of the next row. The
        // third takes over the link of the first, so first and third point at each other, while
        // the second still points at the first. Links are therefore not always mutual.
        Assert.Equal(third, r0[1].m_tunnel);
        Assert.Equal(r0[1], r0[5].m_tunnel);
        Assert.Equal(r0[1], third.m_tunnel);
        Assert.Equal(r0[7], r0[3].m_tunnel);
        Assert.Equal(r0[3], r0[7].m_tunnel);
        Assert.True(r0[3].IsTunnelOpened() == false); // its partner "g" is closed
        Assert.True(r0[1].IsTunnelOpened());
    }

    /// <summary>
    /// The direction is the facing after any turn, true for right. In the first case the guard at
    /// column 7 turns and its step lands on the ladder at column 6, so ladders count as free cells.
    /// Flipped without moved means that both sides are blocked.
    /// </summary>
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
        // The prediction is already present when the fixture returns, so no guard step is made
        // here. The exit in the second row keeps it out of the row under test.
        var puzzle = Fixture.Puzzle(row, ".......=");
        var guard = puzzle.m_rows[0].m_items[col];
        Assert.Equal((flipped, moved, direction), (guard.m_predictFlipped, guard.m_predictMoved, guard.m_predictFlag));
    }

    /// <summary>
    /// An item has a slab colour only if it is a slab, is still active and its type includes that
    /// colour. COLOR.NONE matches nothing, even on a slab with all four colours.
    /// </summary>
    [Theory]
    [InlineData(ITEM.RYG, true, COLOR.GREEN, true)]
    [InlineData(ITEM.RBY, true, COLOR.GREEN, false)]
    [InlineData(ITEM.RYG, false, COLOR.GREEN, false)]
    [InlineData(ITEM.RBYG, true, COLOR.NONE, false)]
    [InlineData(ITEM.DOOR, true, COLOR.RED, false)]
    public void HasSlabColor(ITEM type, bool active, COLOR color, bool expected)
    {
        var item = new ZorItem(new ZorRow(new ZorPuzzle(0))) { m_type = type, m_flag = active };
        Assert.Equal(expected, item.HasSlabColor(color));
    }

    [Fact]
    public void ToggleByColourSwitchesEveryKindOfThatColourAndBlinks()
    {
        var (level, puzzles) = Fixture.Level("$GSKOW.t ........", "g....=.. ........");
        // A time other than zero is needed to tell a fresh blink stamp of 5 from the 0 of an item
        // that was left alone.
        level.m_time = 5f;
        var puzzle = puzzles[0];
        var row = puzzle.m_rows[0].m_items;
        puzzle.ToggleItems(COLOR.RED);
        Assert.All(row.Skip(1).Take(5), i => Assert.False(i.m_flag));
        Assert.All(row.Skip(1).Take(5), i => Assert.Equal(5f, i.m_timeBlink));
        Assert.True(puzzle.m_rows[1].m_items[0].m_flag); // the closed red tunnel opened
        Assert.False(row[7].m_flag);                       // the blue door is untouched
        Assert.Equal(0f, row[7].m_timeBlink);
    }

    [Fact]
    public void SlabPressSwitchesEachOfItsColoursOnce()
    {
        var (_, puzzles) = Fixture.Level("$SThU.F. ........", ".....=.. ........");
        var puzzle = puzzles[0];
        var items = puzzle.m_rows[0].m_items;
        Assert.True(puzzle.ToggleItems(items[6]));
        // The slab at column 6 carries all four colours. The open doors at 1, 2 and 4 close and
        // the closed blue tunnel at 3 opens. Door 2 and tunnel 3 are both blue, yet each changes
        // exactly once.
        Assert.Equal([false, false, true, false], items.Skip(1).Take(4).Select(i => i.m_flag));
        // Not used up by the puzzle itself; a used slab or a non-slab does nothing.
        Assert.True(items[6].m_flag);
        items[6].Disable();
        Assert.False(puzzle.ToggleItems(items[6]));
        Assert.False(puzzle.ToggleItems(items[1]));
        Assert.False(puzzle.ToggleItems(null));
    }

    [Fact]
    public void RestartReturnsItemsToTheirLoadedState()
    {
        var (_, puzzles) = Fixture.Level("$*.>s.#. ........", ".....=.. ........");
        var items = puzzles[0].m_rows[0].m_items;
        items[1].m_flag = false;
        items[3].m_dc = 1;
        items[3].m_flag = false;
        items[3].m_alerted = true;
        items[4].Toggle();
        puzzles[0].Restart();
        Assert.True(items[1].m_flag);
        Assert.Equal((0, true, false), (items[3].m_dc, items[3].m_flag, items[3].m_alerted));
        Assert.False(items[4].m_flag);
        // This holds only if guards are predicted after the whole row is restored. The door at
        // column 4 comes after the guard at column 3 and was open before the restart; an open door
        // would have let the guard walk on without turning.
        Assert.True(items[3].m_predictFlipped); // the closed door ahead, predicted again
    }

    [Theory]
    [InlineData(0.20f, true, 1f)]
    [InlineData(0.05f, false, 1f)]
    [InlineData(1.14f, true, 1f)]
    [InlineData(2.1f, false, 0f)]
    public void BlinkTiming(float after, bool lit, float blinkStartAfter)
    {
        var (level, puzzles) = Fixture.Level("$S.....= ........");
        var door = puzzles[0].m_rows[0].m_items[1];
        // The blink starts at time 1 because a stamp of 0 means that no blink is running. While it
        // runs the stamp stays 1, and the update at 2.1 s after the start clears it to 0.
        level.m_time = 1f;
        door.Blink();
        level.m_time = 1f + after;
        Assert.Equal(lit, door.UpdateBlink());
        Assert.Equal(blinkStartAfter, door.m_timeBlink);
    }

    [Fact]
    public void QueriesOfItems()
    {
        var items = Fixture.Puzzle("$:.I.s~\"", "S....=..").m_rows[0].m_items;
        Assert.Equal([-1, 0, -1, 3], items.Take(4).Select(i => i.GetTunnelColorIndex()));
        Assert.True(items[5].HasAccess(5));   // a closed door lets the hero out of its own cell
        Assert.False(items[5].HasAccess(4));
        Assert.False(items[6].HasAccess(5));
        Assert.False(items[7].HasAccess(6));
        Assert.True(items[7].IsHole() && items[7].IsLightOn());
        items[3].m_dc = 0;
        // Columns are 128 units wide and positions refer to their centre, so column 3 with no
        // offset gives 3 * 128 + 64 = 448.
        Assert.Equal(3 * 128 + 64, items[3].GetGuardFrom());
    }

    [Fact]
    public void DrawingStartsAtMostFiveRowsUp()
    {
        var rows = Fixture.Level(Enumerable.Repeat("$......= ........", 10).SelectMany(l => new[] { l, "+" }).ToArray())
            .puzzles.SelectMany(p => p.m_rows).ToList();
        // Row 2 has fewer than five rows above it, so the search stops at row 0; row 9 gives 9 - 5
        // = 4. Each line here is a puzzle of its own, so the way up crosses puzzle borders.
        Assert.Equal(rows[0], rows[2].FindRowForDrawing());
        Assert.Equal(rows[4], rows[9].FindRowForDrawing());
    }
}
