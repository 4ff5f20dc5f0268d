using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lifeline.Engine;

namespace Lifeline.Cli;

/// <summary>Where a control session's frames run: headless, or in a window that draws each of them.</summary>
public interface IControlScreen
{
    /// <summary>Runs one frame of 1/60 s, <paramref name="beforeFrame"/> first.</summary>
    void Frame(Action<World, float> beforeFrame);
    /// <summary>Saves the present frame as a PNG; the reason it could not, else null.</summary>
    string? Shot(string path);
    bool HasWindow { get; }
    /// <summary>The person at the window closed it.</summary>
    bool CloseAsked { get; }
    /// <summary>Paints the present frame again while the session waits for a command.</summary>
    void Redraw();
}

public sealed class HeadlessScreen(World world) : IControlScreen
{
    public void Frame(Action<World, float> beforeFrame)
    {
        beforeFrame(world, HeadlessRunner.FrameSeconds);
        world.Frame(HeadlessRunner.FrameSeconds);
    }

    public string? Shot(string path) => "no window";
    public bool HasWindow => false;
    public bool CloseAsked => false;
    public void Redraw() { }
}

public sealed class WindowScreen(Lifeline.Engine.Render.SteppedWindow window) : IControlScreen
{
    public void Frame(Action<World, float> beforeFrame) => window.Frame(beforeFrame);
    public string? Shot(string path) => window.Shot(path);
    public bool HasWindow => true;
    public bool CloseAsked => window.CloseAsked;
    public void Redraw() => window.Redraw();
}

/// <summary>
/// Plays the game by commands, one a line, each answered by one line of JSON: the caller looks at the state, presses,
/// steps, and looks again, as a person plays from the screen. Game time moves only inside "step", 1/60 s a frame.
/// Whatever a line holds, it gets an answer and the session goes on.
/// </summary>
public sealed class ControlSession
{
    public const int MaxStep = 36000;
    public const double MaxHoldSeconds = 600;
    /// <summary>A longer line is answered with an error and dropped, not kept in memory.</summary>
    public const int MaxLineLength = 4096;

    const string Commands = "step, key, axis, press, hold, click, state, dump, shot, quit";
    static readonly string[] Axes = { InputState.Horizontal, InputState.Vertical, InputState.MouseX, InputState.MouseY };
    static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly World _world;
    readonly IControlScreen _screen;
    readonly Action<World, float>? _beforeFrame;
    readonly Action<World>? _afterFrame;
    readonly Action<World, float> _frameInput;
    readonly PlayerMotion _motion = new();
    // What the caller holds, laid again before each frame so the autopilot's own inputs do not undo it.
    readonly SortedSet<Key> _keys = new();
    readonly SortedDictionary<string, float> _axes = new(StringComparer.Ordinal);
    readonly Queue<Vector2> _clicks = new();
    bool _pointerDown;
    readonly ArrayBufferWriter<byte> _buffer = new();

    /// <summary>The caller asked to quit.</summary>
    public bool Ended { get; private set; }

    /// <param name="beforeFrame">The run's own input before each frame (a script, the autopilot); the caller's goes on top.</param>
    /// <param name="afterFrame">Called after each frame (the load log).</param>
    public ControlSession(World world, IControlScreen screen, Action<World, float>? beforeFrame = null, Action<World>? afterFrame = null)
    {
        _world = world;
        _screen = screen;
        _beforeFrame = beforeFrame;
        _afterFrame = afterFrame;
        _frameInput = FrameInput;
    }

    /// <summary>Answers commands until "quit", the end of the input, or the window is closed.</summary>
    public void Run(TextReader input, TextWriter output)
    {
        using var lines = new LinePump(input, _screen.HasWindow);
        while (!Ended)
        {
            var next = lines.Next(_screen);
            if (next is not var (line, tooLong)) return;
            var answer = tooLong ? Error($"line longer than {MaxLineLength} characters") : Answer(line);
            output.Write(answer);
            output.Write('\n');
            output.Flush();
        }
    }

    /// <summary>The answer to one command line, without its newline.</summary>
    public string Answer(string line)
    {
        try { return Dispatch(line); }
        catch (Exception e)
        {
            // A fault of the game's own (a frame that threw) is told to the caller and logged; the session goes on.
            DebugLog.Log($"control: \"{Shorten(line)}\" failed: {e}");
            return Error($"the command failed: {e.GetType().Name}: {e.Message}");
        }
    }

    string Dispatch(string line)
    {
        List<string> words;
        try { words = InputScript.Words(line); }
        catch (FormatException e) { return Error(e.Message); }
        if (words.Count == 0) return Error($"empty line (commands: {Commands})");
        var verb = words[0].ToLowerInvariant();
        var args = words.Count - 1;
        switch (verb)
        {
            case "step":
                if (args != 1) return Error("expected \"step N\"");
                if (!int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxStep)
                    return Error($"N must be a whole number from 1 to {MaxStep} (got \"{words[1]}\")");
                return Step(n);
            case "key":
            {
                if (args != 2) return Error("expected \"key NAME down\" or \"key NAME up\"");
                Key key;
                try { key = InputScript.KeyNamed(words[1]); }
                catch (FormatException e) { return Error(e.Message); }
                var how = words[2].ToLowerInvariant();
                if (how is not ("down" or "up")) return Error($"expected down or up after the key (got \"{words[2]}\")");
                bool down = how == "down";
                if (down) _keys.Add(key); else _keys.Remove(key);
                _world.Input.SetKey(key, down);
                return Ok();
            }
            case "axis":
            {
                if (args != 2) return Error("expected \"axis NAME VALUE\" (a NAME with a space in double quotes: \"Mouse X\")");
                var axis = Array.Find(Axes, a => a.Equals(words[1], StringComparison.OrdinalIgnoreCase));
                if (axis == null) return Error($"unknown axis \"{words[1]}\" (Horizontal, Vertical, \"Mouse X\", \"Mouse Y\")");
                if (!TryNumber(words[2], out var value) || value < -1 || value > 1)
                    return Error($"VALUE must be a number from -1 to 1 (got \"{words[2]}\")");
                if (value == 0) _axes.Remove(axis); else _axes[axis] = (float)value;
                _world.Input.HoldAxis(axis, (float)value);
                return Ok();
            }
            case "press":
            {
                if (args != 1 || words[1].Length == 0) return Error("expected \"press NAME\" (a button's name, its operation, or OPERATION(N))");
                if (WhyNotPressable(words[1]) is { } why) return Error(why);
                return UiPresses.Press(_world, words[1]) ? Ok() : Error($"no shown button \"{words[1]}\"");
            }
            case "hold":
            {
                if (args != 2 || words[1].Length == 0) return Error("expected \"hold NAME SECONDS\"");
                if (!TryNumber(words[2], out var seconds) || seconds <= 0 || seconds > MaxHoldSeconds)
                    return Error($"SECONDS must be a number more than 0 and at most {MaxHoldSeconds} (got \"{words[2]}\")");
                if (WhyNotPressable(words[1]) is { } why) return Error(why);
                return UiPresses.Hold(_world, words[1], (float)seconds) ? Ok() : Error($"no shown button \"{words[1]}\"");
            }
            case "click":
            {
                if (args != 2) return Error("expected \"click X Y\" (window pixels)");
                if (!TryNumber(words[1], out var x) || !TryNumber(words[2], out var y)) return Error($"X and Y must be numbers (got \"{words[1]}\" \"{words[2]}\")");
                var size = _world.Input.ScreenSize;
                if (x < 0 || y < 0 || x >= size.X || y >= size.Y)
                    return Error($"{Invariant(x)}, {Invariant(y)} is outside the {(int)size.X}x{(int)size.Y} screen");
                _clicks.Enqueue(new Vector2((float)x, (float)y));
                return Ok();
            }
            case "state":
                if (args != 0) return Error("expected \"state\"");
                return Json(w => { w.WriteBoolean("ok", true); ScreenState.Write(w, _world, _motion); });
            case "dump":
            {
                if (args != 1 || words[1].Length == 0) return Error("expected \"dump FILE\"");
                try { SceneDump.Write(_world, words[1]); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Error($"cannot write the dump {words[1]}: {e.Message}");
                }
                return Ok();
            }
            case "shot":
            {
                if (args != 1 || words[1].Length == 0) return Error("expected \"shot FILE\"");
                if (!_screen.HasWindow) return Error("no window");
                if (CommandLine.ScreenshotPathProblem(words[1]) is { } problem) return Error($"cannot write the picture {words[1]}: {problem}");
                return _screen.Shot(words[1]) is { } failed ? Error($"cannot write the picture {words[1]}: {failed}") : Ok();
            }
            case "quit":
                if (args != 0) return Error("expected \"quit\"");
                Ended = true;
                return Ok();
            default:
                return Error($"unknown command \"{Shorten(words[0])}\" (commands: {Commands})");
        }
    }

    string Step(int frames)
    {
        if (_world.QuitRequested) return Error("the game has quit; only state, dump, shot and quit answer now");
        for (int i = 0; i < frames && !_world.QuitRequested && !_screen.CloseAsked; i++)
        {
            _screen.Frame(_frameInput);
            _motion.AfterFrame(_world);
            _afterFrame?.Invoke(_world);
        }
        return Json(w =>
        {
            w.WriteBoolean("ok", true);
            w.WriteNumber("frame", _world.Time.FrameCount);
            w.WriteNumber("time", Math.Round(_world.Time.UnscaledTime, 4));
            w.WriteString("scene", _world.SceneName);
            if (_world.QuitRequested) w.WriteBoolean("quit", true);
        });
    }

    void FrameInput(World world, float dt)
    {
        _beforeFrame?.Invoke(world, dt);
        var input = world.Input;
        // Walking a sorted set allocates, and a step of thousands of frames should not make garbage for nothing.
        if (_keys.Count > 0) foreach (var key in _keys) input.SetKey(key, true);
        if (_axes.Count > 0) foreach (var (axis, value) in _axes) input.HoldAxis(axis, value);
        // A click is the pointer down for one frame and up the next, as a quick tap is.
        if (_pointerDown) { input.SetMouseButton(false); _pointerDown = false; }
        else if (_clicks.TryDequeue(out var at)) { input.MousePosition = at; input.SetMouseButton(true); _pointerDown = true; }
        _motion.BeforeFrame(world);
    }

    string? WhyNotPressable(string name)
    {
        var b = _world.Ui.FindShownButton(name);
        if (b == null) return $"no shown button \"{Shorten(name)}\"";
        if (!b.Interactable) return $"button \"{Shorten(name)}\" cannot be pressed now";
        return null;
    }

    static bool TryNumber(string word, out double v) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    static string Invariant(double v) => v.ToString(CultureInfo.InvariantCulture);

    // Echoes of the caller's words are kept short, so an answer stays one readable line.
    static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "...";

    string Ok() => Json(w => w.WriteBoolean("ok", true));

    string Error(string message) => Json(w => { w.WriteBoolean("ok", false); w.WriteString("error", message); });

    string Json(Action<Utf8JsonWriter> body)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer, JsonOptions))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    /// <summary>
    /// Lines of the input, each cut off at <see cref="MaxLineLength"/>. With a window they are read on a thread of
    /// their own, so the window stays painted and can be closed while the caller thinks.
    /// </summary>
    sealed class LinePump : IDisposable
    {
        readonly TextReader _input;
        readonly BlockingCollection<(string line, bool tooLong)?>? _queue;

        public LinePump(TextReader input, bool background)
        {
            _input = input;
            if (!background) return;
            _queue = new BlockingCollection<(string, bool)?>(boundedCapacity: 64);
            var reader = new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        var next = Read();
                        _queue.Add(next);
                        if (next == null) return;
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or ObjectDisposedException)
                {
                    try { _queue.Add(null); } catch (InvalidOperationException) { }
                }
            })
            { IsBackground = true, Name = "control input" };
            reader.Start();
        }

        /// <summary>The next line, or null at the end of the input (or when the window was closed).</summary>
        public (string line, bool tooLong)? Next(IControlScreen screen)
        {
            if (_queue == null) return Read();
            while (true)
            {
                if (screen.CloseAsked) return null;
                if (_queue.TryTake(out var next, 33)) return next;
                screen.Redraw();
            }
        }

        (string line, bool tooLong)? Read()
        {
            var sb = new StringBuilder();
            bool tooLong = false;
            while (true)
            {
                int c;
                try { c = _input.Read(); }
                catch (IOException) { c = -1; }
                if (c < 0) return sb.Length == 0 && !tooLong ? null : (sb.ToString(), tooLong);
                if (c == '\n') break;
                if (sb.Length < MaxLineLength) sb.Append((char)c);
                else tooLong = true;
            }
            if (sb.Length > 0 && sb[^1] == '\r') sb.Length--;
            return (sb.ToString(), tooLong);
        }

        public void Dispose() => _queue?.CompleteAdding();
    }
}
