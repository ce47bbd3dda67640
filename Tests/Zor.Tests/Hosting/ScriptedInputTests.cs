/*
 * Feeds small input scripts to ScriptedInput.Parse and compares the resulting events, their order
 * and the messages for bad lines. A script line is a frame number, an event name and its values; a
 * "wait STATE" line has no frame and divides the script into parts. The last test runs a real
 * level, opens one screen after another by key, and checks that each name GameStateProbe reports
 * is one a script may wait for.
 */
using Zor.App;
using Zor.Hosting;
using Zor.Platform;

namespace Zor.Tests;

public class ScriptedInputTests
{
    [Fact]
    public void ReadsEveryKindOfEventInFrameOrder()
    {
        // The lines are out of order on purpose: the wheel event of frame 2 is written fifth but
        // must come out first. Both events of frame 14 stay in the order they were written, so the
        // sort by frame has to be stable.
        var events = ScriptedInput.Parse("""
            # a click, then quit
            12 press 540 960.5
            13 move 560 980   # trailing comment
            14 release 560 980
            30 key escape
            2 wheel -1
            31 keyup Escape
            40 touch 1 moved 10 20
            14 move 1 2
            """);
        // Nine lines give eight events, because the line that is only a comment yields none.
        Assert.Equal(8, events.Count);
        Assert.Equal(new ScriptedEvent(2, ScriptedEventKind.Wheel, Wheel: -1), events[0]);
        Assert.Equal(new ScriptedEvent(12, ScriptedEventKind.Press, 540, 960.5f), events[1]);
        Assert.Equal(ScriptedEventKind.Release, events[3].Kind);
        Assert.Equal(new ScriptedEvent(14, ScriptedEventKind.Move, 1, 2), events[4]); // same frame keeps file order
        Assert.Equal(new ScriptedEvent(30, ScriptedEventKind.KeyDown, Key: Key.Escape), events[5]);
        // In the text a touch line puts the finger first, then the phase, then the position:
        // finger 1, moved, at 10, 20. "moved" is read without regard to case.
        Assert.Equal(new ScriptedEvent(40, ScriptedEventKind.Touch, 10, 20, FingerId: 1, Phase: TouchPhase.Moved), events[7]);
    }

    // Saved with a byte-order mark, as Windows editors do: the first event still reads.
    [Fact]
    public void AByteOrderMarkIsNoPartOfTheFirstLine() =>
        Assert.Equal(new ScriptedEvent(12, ScriptedEventKind.Press, 1, 2), Assert.Single(ScriptedInput.Parse("\uFEFF12 press 1 2\n")));

    [Fact]
    public void AWaitStandsBetweenTwoPartsEachSortedOnItsOwn()
    {
        // Sorting the whole script by frame would put frame 1 before frame 2. Here 5 and 2 are
        // sorted before the first wait, 9 and 1 after it, and nothing crosses the wait. The script
        // may also end on a wait.
        var events = ScriptedInput.Parse("""
            5 key Left
            2 keyup Left
            WAIT Choice     # any case
            9 release 1 1
            1 press 1 1
            wait dead
            """);
        // A wait carries frame 0, which no written event can have since frames start at 1, and its
        // state comes out in lower case: "WAIT Choice" gives "choice".
        Assert.Equal(new[] { "2 KeyUp", "5 KeyDown", "0 Wait choice", "1 Press", "9 Release", "0 Wait dead" },
            events.Select(e => e.Frame + " " + e.Kind + (e.State != null ? " " + e.State : "")));
    }

    /// <summary>
    /// The number after "input:" counts from 1 and includes empty lines, so two line breaks before
    /// the bad line give 3. Numbers and comma lists such as "3" or "Left,Right" need their own rows
    /// because .NET's enum parsing would accept them as names. "Left, Right" with a space is two
    /// values, so it fails on the shape of the line instead. Only one leading byte-order mark is
    /// dropped; a second one spoils the frame number.
    /// </summary>
    [Theory]
    [InlineData("wait", "input:1: expected \"wait STATE\" with a state of splash, loading, playing, choice")]
    [InlineData("wait sleeping", "input:1: expected \"wait STATE\"")]
    [InlineData("wait dead now", "input:1: expected \"wait STATE\"")]
    [InlineData("5 wait dead", "input:1: unknown event \"wait\"")]
    [InlineData("0 press 1 2", "input:1: a line starts with a frame number from 1")]
    [InlineData("\n\nx press 1 2", "input:3: a line starts with a frame number")]
    [InlineData("5", "input:1: the event is missing")]
    [InlineData("5 jump 1 2", "input:1: unknown event \"jump\"")]
    [InlineData("5 press 1", "input:1: expected \"FRAME press X Y\"")]
    [InlineData("5 press 1 two", "input:1: \"two\" is not a number")]
    [InlineData("5 press 1 NaN", "input:1: \"NaN\" is not a number")]
    [InlineData("5 key F13", "input:1: unknown key \"F13\"")]
    [InlineData("5 key 3", "input:1: unknown key \"3\"")]
    [InlineData("5 touch 0 pressed 1 2", "input:1: unknown touch phase")]
    [InlineData("5 touch 0 began,ended 1 2", "input:1: unknown touch phase \"began,ended\"")]
    [InlineData("5 touch 0 7 1 2", "input:1: unknown touch phase \"7\"")]
    [InlineData("5 key Left,Right", "input:1: unknown key \"Left,Right\"")]
    [InlineData("5 keyup Left, Right", "input:1: expected \"FRAME keyup NAME\"")]
    [InlineData("5 pad South,East", "input:1: unknown pad button \"South,East\"")]
    [InlineData("\uFEFF\uFEFF5 key Left", "input:1: a line starts with a frame number")]
    [InlineData("5 pad Triangle", "input:1: unknown pad button \"Triangle\" (known: Left, Right, Up, Down, South, East, Start, Select, North)")]
    [InlineData("5 pad 4", "input:1: unknown pad button \"4\"")]
    [InlineData("5 padup connect", "input:1: unknown pad button \"connect\"")]
    [InlineData("5 pad", "input:1: expected \"FRAME pad BUTTON (or pad connect, pad disconnect)\"")]
    [InlineData("5 pad connect now", "input:1: expected \"FRAME pad BUTTON")]
    public void BadLinesNameTheirPlace(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text));
        // Only the start is compared, so a row may leave out the tail of a long message, such as
        // the list of known names.
        Assert.StartsWith(message, e.Message);
    }

    // A script can wait for every screen the player can reach: each screen's name is a state.
    [Fact]
    public void EveryScreenOpenedByItsKeyIsAStateAScriptCanWaitFor()
    {
        var run = new LevelRun(LevelRun.OneLevel("$#......", ".=......"), crowns: 100);
        var seen = new List<string>();
        void Open(Key key)
        {
            // The state is read a few seconds after the key, so that a change of screen has time
            // to finish. A missing state becomes "none", which matches nothing in the expected
            // list.
            run.Key(key);
            run.Seconds(3);
            seen.Add(GameStateProbe.Current(run.Game) ?? "none");
        }
        Open(Key.M);          // the map
        Open(Key.S);          // its statistics
        Open(Key.Backspace);  // the map again
        Open(Key.Backspace);  // the level
        Open(Key.P);          // the score screen
        // S gives the statistics on the map but the settings on the score screen, so the order of
        // these keys matters.
        Open(Key.S);          // its settings
        Assert.Equal(["map", "stats", "map", "choice", "score", "setting"], seen);
        Assert.All(seen, name => Assert.Contains(name, ScriptedInput.WaitStates));
        // The walk above does not pass through "route", so it is checked by name alone.
        Assert.Contains("route", ScriptedInput.WaitStates);
    }
}
