using System.Globalization;
using Zor.Platform;

namespace Zor.Hosting;

/// <summary>
/// A replayable input script, one event a line:
/// <code>
/// # comment
/// 12 press 540 960      (left button down at window pixel 540, 960; origin top-left)
/// 14 move 560 980
/// 15 release 560 980
/// 30 key Escape          (key down; it stays held until keyup)
/// 31 keyup Escape
/// 40 wheel 1             (wheel turned away from the player)
/// 50 touch 0 began 100 200   (finger 0: began|moved|stationary|ended|canceled)
/// 60 pad connect         (a gamepad is plugged in; "pad disconnect" unplugs it)
/// 61 pad South           (pad button down: Left, Right, Up, Down, South, East, Start, Select)
/// 62 padup South
/// wait choice            (hold what follows until the hero stands at a choice)
/// 5 press 270 362        (the fifth frame after the wait ended)
/// </code>
/// Frames count from 1 like the window's frame counter; events of one frame apply in file order.
/// A "wait STATE" line holds the lines after it until the game is in that state; their frames then
/// count from the frame on which the state was seen, so "1" is the very next frame.
/// </summary>
public static class ScriptedInput
{
    /// <summary>
    /// The game states a script can wait for: the splash, a level loading, in play (the hero
    /// walking, climbing or standing), at a choice (standing where a ladder can be clicked), dead,
    /// the success sequence, the score screen ready for the player, the view gliding to or from
    /// it, the settings, a card shown large, and the ending.
    /// </summary>
    public static readonly string[] WaitStates =
        { "splash", "loading", "playing", "choice", "dead", "success", "score", "scroll", "setting", "poster", "ending", "map", "stats", "route" };

    /// <summary>The largest script read (some half a million events).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming "source:line" for the first bad line.</summary>
    public static List<ScriptedEvent> Parse(string text, string source = "input")
    {
        var events = new List<ScriptedEvent>();
        // The lines between two waits are one part: each part is sorted on its own.
        var parts = new List<int>();
        int part = 0;
        int lineNumber = 0;
        // A byte-order mark (a script saved by a Windows editor) is no part of the first line.
        if (text.StartsWith('\uFEFF'))
            text = text[1..];
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            string where = source + ":" + lineNumber.ToString(CultureInfo.InvariantCulture) + ": ";
            if (words[0].Equals("wait", StringComparison.OrdinalIgnoreCase))
            {
                string? state = words.Length == 2 ? Array.Find(WaitStates, n => n.Equals(words[1], StringComparison.OrdinalIgnoreCase)) : null;
                if (state == null)
                    throw new FormatException(where + "expected \"wait STATE\" with a state of " + string.Join(", ", WaitStates));
                // The wait is a part of its own, between the lines before it and those after it.
                events.Add(new ScriptedEvent(0, ScriptedEventKind.Wait, State: state));
                parts.Add(++part);
                part++;
                continue;
            }
            ParseEvent(words, where, events);
            parts.Add(part);
        }
        // Stable: events of one frame keep their file order; a wait stays between its parts.
        return events.Select((e, i) => (e, i)).OrderBy(p => parts[p.i]).ThenBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
    }

    static void ParseEvent(string[] parts, string where, List<ScriptedEvent> events)
    {
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            throw new FormatException(where + "a line starts with a frame number from 1, not \"" + parts[0] + "\"");
        if (parts.Length < 2)
            throw new FormatException(where + "the event is missing after the frame number");
        string verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "press":
            case "move":
            case "release":
            {
                Expect(parts, 4, where, verb + " X Y");
                var kind = verb == "press" ? ScriptedEventKind.Press : verb == "move" ? ScriptedEventKind.Move : ScriptedEventKind.Release;
                events.Add(new ScriptedEvent(frame, kind, Number(parts[2], where), Number(parts[3], where)));
                break;
            }
            case "key":
            case "keyup":
            {
                Expect(parts, 3, where, verb + " NAME");
                if (!TryName(parts[2], out Key key))
                    throw new FormatException(where + "unknown key \"" + parts[2] + "\" (known: " + string.Join(", ", Enum.GetNames<Key>()) + ")");
                events.Add(new ScriptedEvent(frame, verb == "key" ? ScriptedEventKind.KeyDown : ScriptedEventKind.KeyUp, Key: key));
                break;
            }
            case "pad" when parts.Length == 3 && parts[2].Equals("connect", StringComparison.OrdinalIgnoreCase):
                events.Add(new ScriptedEvent(frame, ScriptedEventKind.PadConnect));
                break;
            case "pad" when parts.Length == 3 && parts[2].Equals("disconnect", StringComparison.OrdinalIgnoreCase):
                events.Add(new ScriptedEvent(frame, ScriptedEventKind.PadDisconnect));
                break;
            case "pad":
            case "padup":
            {
                Expect(parts, 3, where, verb + " BUTTON" + (verb == "pad" ? " (or pad connect, pad disconnect)" : ""));
                if (!TryName(parts[2], out PadButton button))
                    throw new FormatException(where + "unknown pad button \"" + parts[2] + "\" (known: " + string.Join(", ", Enum.GetNames<PadButton>()) + ")");
                events.Add(new ScriptedEvent(frame, verb == "pad" ? ScriptedEventKind.PadDown : ScriptedEventKind.PadUp, Pad: button));
                break;
            }
            case "wheel":
                Expect(parts, 3, where, "wheel AMOUNT");
                events.Add(new ScriptedEvent(frame, ScriptedEventKind.Wheel, Wheel: Number(parts[2], where)));
                break;
            case "touch":
            {
                Expect(parts, 6, where, "touch ID began|moved|stationary|ended|canceled X Y");
                if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                    throw new FormatException(where + "a touch needs a finger number, not \"" + parts[2] + "\"");
                if (!TryName(parts[3], out TouchPhase phase))
                    throw new FormatException(where + "unknown touch phase \"" + parts[3] + "\" (known: began, moved, stationary, ended, canceled)");
                events.Add(new ScriptedEvent(frame, ScriptedEventKind.Touch, Number(parts[4], where), Number(parts[5], where),
                    FingerId: id, Phase: phase));
                break;
            }
            default:
                throw new FormatException(where + "unknown event \"" + parts[1] + "\" (press, move, release, key, keyup, wheel, touch, pad, padup, or a line \"wait STATE\")");
        }
    }

    // One of the names of the enumeration, whole and in any case: no numbers, no lists of names
    // ("Left,Right" would read as the flags of both, some other key).
    static bool TryName<T>(string word, out T value) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (name.Equals(word, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse<T>(name);
                return true;
            }
        }
        value = default;
        return false;
    }

    static void Expect(string[] parts, int count, string where, string form)
    {
        if (parts.Length != count)
            throw new FormatException(where + "expected \"FRAME " + form + "\"");
    }

    static float Number(string s, string where)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException(where + "\"" + s + "\" is not a number");
        return v;
    }
}
