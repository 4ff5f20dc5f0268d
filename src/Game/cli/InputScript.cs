using System.Globalization;
using System.Text;
using Lifeline.Engine;

namespace Lifeline.Cli;

/// <summary>
/// Timed player input read from a text file: button presses and holds, keys and axes, one event a line.
/// Applied before each frame, it plays the same input on every run, which makes a run repeatable.
/// </summary>
public sealed class InputScript
{
    public enum Action { Press, Hold, Key, Axis }

    /// <summary>One line of a script. Name is the button or axis; Duration is FOR (0 for a press).</summary>
    public readonly record struct Event(int Line, double At, Action Action, string Name, Key Key, float Value, double Duration);

    readonly struct Release
    {
        public readonly double At;
        public readonly Action Action;
        public readonly Key Key;
        public readonly string Axis;
        public readonly int Generation;
        public Release(double at, Action action, Key key, string axis, int generation) { At = at; Action = action; Key = key; Axis = axis; Generation = generation; }
    }

    // Frame times add up in single precision, so "at 1" must not miss the frame that starts a hair after 1 s.
    const double Slack = 1e-6;

    readonly Event[] _events;
    readonly List<Release> _releases = new();
    readonly Dictionary<Key, int> _keyHolds = new();
    readonly Dictionary<string, int> _axisGeneration = new(StringComparer.Ordinal);
    int _next;

    public IReadOnlyList<Event> Events => _events;
    /// <summary>Unscaled seconds since the first Apply: the start time of the coming frame.</summary>
    public double Now { get; private set; }
    public bool Finished => _next == _events.Length && _releases.Count == 0;

    InputScript(Event[] events) { _events = events; }

    /// <summary>Reads a script; throws FormatException whose message starts with "line N:".</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<Event>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = n + 1;
            var words = Words(lines[n].TrimEnd('\r'), line);
            if (words.Count == 0) continue;
            if (!words[0].Equals("at", StringComparison.OrdinalIgnoreCase) || words.Count < 3)
                throw Error(line, "expected \"at SECONDS press|hold|key|axis ...\"");
            var at = Number(words[1], line, "SECONDS");
            if (at < 0) throw Error(line, $"SECONDS must not be negative (got {words[1]})");

            var verb = words[2].ToLowerInvariant();
            switch (verb)
            {
                case "press":
                    Expect(words, 4, line, "press NAME");
                    events.Add(new Event(line, at, Action.Press, Name(words[3], line), Key.None, 0f, 0));
                    break;
                case "hold":
                    Expect(words, 5, line, "hold NAME FOR");
                    events.Add(new Event(line, at, Action.Hold, Name(words[3], line), Key.None, 0f, Duration(words[4], line)));
                    break;
                case "key":
                    Expect(words, 5, line, "key KEY FOR");
                    events.Add(new Event(line, at, Action.Key, "", KeyNamed(words[3], line), 0f, Duration(words[4], line)));
                    break;
                case "axis":
                {
                    Expect(words, 6, line, "axis NAME VALUE FOR");
                    var value = Number(words[4], line, "VALUE");
                    if (value < -1 || value > 1) throw Error(line, $"axis VALUE must be within -1..1 (got {words[4]})");
                    events.Add(new Event(line, at, Action.Axis, Name(words[3], line), Key.None, (float)value, Duration(words[5], line)));
                    break;
                }
                default:
                    throw Error(line, $"unknown action \"{words[2]}\" (press, hold, key, axis)");
            }
        }
        // Stable, so events at the same time fire in the order they are written.
        return new InputScript(events.OrderBy(e => e.At).ToArray());
    }

    // Line 0 is a single command, not a line of a file.
    static FormatException Error(int line, string message) => new(line > 0 ? $"line {line}: {message}" : message);

    /// <summary>The words of one command, split as a script's line is; throws FormatException.</summary>
    internal static List<string> Words(string text) => Words(text, 0);

    /// <summary>The key of this name, any case; throws FormatException naming the keys.</summary>
    internal static Key KeyNamed(string word) => KeyNamed(word, 0);

    static void Expect(List<string> words, int count, int line, string shape)
    {
        if (words.Count != count) throw Error(line, $"expected \"at SECONDS {shape}\"");
    }

    static double Number(string word, int line, string what)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw Error(line, $"{what} \"{word}\" is not a number");
        return v;
    }

    static double Duration(string word, int line)
    {
        var v = Number(word, line, "FOR");
        if (v <= 0) throw Error(line, $"FOR must be more than 0 seconds (got {word})");
        return v;
    }

    static string Name(string word, int line)
    {
        if (word.Length == 0) throw Error(line, "empty name");
        return word;
    }

    static Key KeyNamed(string word, int line)
    {
        // Enum.TryParse takes "3" as a value too; only names are keys.
        if (word.Length > 0 && !char.IsDigit(word[0]) && word[0] != '-' && word[0] != '+'
            && Enum.TryParse<Key>(word, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key))
            return key;
        var names = Enum.GetNames<Key>().Where(k => k != nameof(Key.None));
        throw Error(line, $"unknown key \"{word}\" (keys: {string.Join(", ", names)})");
    }

    /// <summary>Splits a line into words; "double quotes" hold a word with spaces; '#' outside quotes ends the line.</summary>
    static List<string> Words(string text, int line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                int end = text.IndexOf('"', i + 1);
                if (end < 0) throw Error(line, "a quoted name has no closing \"");
                if (end + 1 < text.Length && !char.IsWhiteSpace(text[end + 1]) && text[end + 1] != '#')
                    throw Error(line, "a quoted name must be followed by a space");
                words.Add(text.Substring(i + 1, end - i - 1));
                i = end + 1;
                continue;
            }
            var sb = new StringBuilder();
            while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '#')
            {
                if (text[i] == '"') throw Error(line, "a quote inside a word; put the whole name in double quotes");
                sb.Append(text[i++]);
            }
            words.Add(sb.ToString());
        }
        return words;
    }

    // ---- playing ----

    /// <summary>Fires what is due before the coming frame, then moves the clock on by that frame's seconds.</summary>
    public void Apply(World world, float frameSeconds)
    {
        double now = Now + Slack;
        for (int i = _releases.Count - 1; i >= 0; i--)
        {
            var r = _releases[i];
            if (r.At > now) continue;
            _releases.RemoveAt(i);
            if (r.Action == Action.Key)
            {
                int left = _keyHolds[r.Key] - 1;
                _keyHolds[r.Key] = left;
                if (left == 0) world.Input.SetKey(r.Key, false);
            }
            else if (_axisGeneration[r.Axis] == r.Generation) world.Input.HoldAxis(r.Axis, 0f);
        }

        while (_next < _events.Length && _events[_next].At <= now) Fire(world, _events[_next++]);
        Now += frameSeconds;
    }

    void Fire(World world, in Event e)
    {
        switch (e.Action)
        {
            case Action.Press:
                if (!UiPresses.Press(world, e.Name) && !UiPresses.UiReportsMisses)
                    DebugLog.Log($"input: press {e.Name} at {Seconds(e.At)} s: no shown button");
                break;
            case Action.Hold:
                if (!UiPresses.Hold(world, e.Name, (float)e.Duration) && !UiPresses.UiReportsMisses)
                    DebugLog.Log($"input: hold {e.Name} at {Seconds(e.At)} s: no shown button");
                break;
            case Action.Key:
                _keyHolds.TryGetValue(e.Key, out var holds);
                _keyHolds[e.Key] = holds + 1;
                world.Input.SetKey(e.Key, true);
                _releases.Add(new Release(e.At + e.Duration, Action.Key, e.Key, "", 0));
                break;
            case Action.Axis:
                _axisGeneration.TryGetValue(e.Name, out var gen);
                _axisGeneration[e.Name] = ++gen;
                world.Input.HoldAxis(e.Name, e.Value);
                _releases.Add(new Release(e.At + e.Duration, Action.Axis, Key.None, e.Name, gen));
                break;
        }
    }

    static string Seconds(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
