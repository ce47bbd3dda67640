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
/// </code>
/// Frames count from 1 like the window's frame counter; events of one frame apply in file order.
/// </summary>
public static class ScriptedInput
{
    /// <summary>Reads a script; throws <see cref="FormatException"/> naming "source:line" for the first bad line.</summary>
    public static List<ScriptedEvent> Parse(string text, string source = "input")
    {
        var events = new List<ScriptedEvent>();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            string where = source + ":" + lineNumber.ToString(CultureInfo.InvariantCulture) + ": ";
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
                    if (!Enum.TryParse(parts[2], ignoreCase: true, out Key key) || !Enum.IsDefined(key) || int.TryParse(parts[2], out _))
                        throw new FormatException(where + "unknown key \"" + parts[2] + "\" (known: " + string.Join(", ", Enum.GetNames<Key>()) + ")");
                    events.Add(new ScriptedEvent(frame, verb == "key" ? ScriptedEventKind.KeyDown : ScriptedEventKind.KeyUp, Key: key));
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
                    if (!Enum.TryParse(parts[3], ignoreCase: true, out TouchPhase phase) || int.TryParse(parts[3], out _))
                        throw new FormatException(where + "unknown touch phase \"" + parts[3] + "\"");
                    events.Add(new ScriptedEvent(frame, ScriptedEventKind.Touch, Number(parts[4], where), Number(parts[5], where),
                        FingerId: id, Phase: phase));
                    break;
                }
                default:
                    throw new FormatException(where + "unknown event \"" + parts[1] + "\" (press, move, release, key, keyup, wheel, touch)");
            }
        }
        // Stable: events of one frame keep their file order.
        return events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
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
