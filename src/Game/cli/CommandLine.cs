/*
 * Turns the program's arguments into one checked CommandLineOptions, or into one line saying what
 * is wrong with them. Parse walks the arguments once from left to right, stops at the first bad
 * one, and only after the walk tests which options may stand together, so their order on the line
 * does not matter. Usage builds the help text from a template and the scene table.
 * ScreenshotPathProblem and ReadInputScript look at the disk and give their reason as a string,
 * with null meaning all is well; Parse calls neither, so a path it accepts may still turn out
 * unusable.
 */
using System.Globalization;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Lifeline.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// When this or Version is set, Parse skips the checks on option combinations, so the other
    /// fields may hold a mix it would otherwise refuse.
    /// </summary>
    public bool Help;
    public bool Version;
    /// <summary>The player's settings file (--settings FILE) instead of the one in the user's config folder.</summary>
    public string? SettingsPath;
    /// <summary>Every option the command line gave, by name ("--fps"): those win over the settings file for the run.</summary>
    public readonly HashSet<string> Given = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when --store was not given. Parse insists on a path for --soak store, since that run
    /// writes to the file over and over.
    /// </summary>
    public string? StorePath;
    /// <summary>
    /// A build index that Parse has looked up in the scene table, unless it is still the default,
    /// which is not looked up.
    /// </summary>
    public int SceneIndex = CommandLine.DefaultSceneIndex;
    public bool Headless;
    /// <summary>
    /// Null when not given; otherwise finite, above 0 and short enough that its frame count fits an
    /// int. HeadlessFrames is worked out from it.
    /// </summary>
    public double? Seconds;
    public int Seed;
    public string? InputPath;
    public string? DumpPath;
    /// <summary>
    /// Parse checks only that it is not empty and that the run has a window; ScreenshotPathProblem
    /// tests the path itself.
    /// </summary>
    public string? ScreenshotPath;
    /// <summary>Window size in pixels (--window WxH).</summary>
    public int Width = 1280, Height = 720;
    /// <summary>Start in full screen (--fullscreen); F11 switches either way while playing.</summary>
    public bool Fullscreen;
    public string? LogPath;
    public bool Autoplay;
    public bool ExitOnResult;
    /// <summary>Play by commands on standard input, one JSON answer a line on standard output.</summary>
    public bool Control;
    public bool Bench;
    /// <summary>With --bench: measure only the window scenes whose name holds this text.</summary>
    public string? BenchScene;
    /// <summary>With --bench: save a picture of each measured window scene in this folder.</summary>
    public string? BenchShots;
    /// <summary>Frame cap of the window; 0 draws as fast as it can.</summary>
    public int Fps = 60;
    /// <summary>Multisamples of the 3D view: 0, 2 or 4.</summary>
    public int Msaa = 4;
    /// <summary>Size of the 3D view against the window's; the UI is drawn at full size.</summary>
    public float RenderScale = Lifeline.Engine.Render.WindowOptions.DefaultRenderScale;
    /// <summary>Open a window, show one empty frame and quit: the start-up baseline.</summary>
    public bool EmptyWindow;
    /// <summary>"scenes" or "store": a long run that looks for leaks or torn saves.</summary>
    public string? Soak;
    /// <summary>
    /// The --set pairs. Parse lets in only keys from SettingNames, and a name given again replaces
    /// its earlier value.
    /// </summary>
    public readonly Dictionary<string, string> Settings = new(StringComparer.Ordinal);

    /// <summary>Frames a headless run lasts: round(seconds × 60); null runs until the game quits.</summary>
    public long? HeadlessFrames => Seconds is double s ? (long)Math.Round(s * HeadlessRunner.FramesPerSecond, MidpointRounding.AwayFromZero) : null;
}

/// <summary>
/// What Parse hands back: either Options with a null Error, or a null Options with the message.
/// Options read before an error are dropped, so a caller never sees them half filled.
/// </summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

public static class CommandLine
{
    /// <summary>The scene a run opens when --scene is not given.</summary>
    public const int DefaultSceneIndex = GameScenes.SplashIndex;

    /// <summary>
    /// The names --set accepts, matched with case. The error for an unknown name lists them in this
    /// order; the help text has its own handwritten list, so a new name goes in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> SettingNames = new[]
    {
        "store_page", "maker_page", "privacy_page", "probe", "policy_pass", "banner_link", "ads",
    };

    /// <summary>The text --help prints, with the scenes of the build table.</summary>
    public static string Usage
    {
        get
        {
            // The placeholder stands at the start of its line in the template, so each scene line
            // brings its own indent to sit under the text of --scene.
            var lines = new List<string>();
            foreach (var e in GameScenes.CreateTable().Entries)
                lines.Add($"                         {e.Index} {e.Name}{(e.Index == DefaultSceneIndex ? " (default)" : "")}");
            // The template is a plain literal, so its braces are ordinary text until replaced
            // here. The invariant culture prints the scale with a point, the form --render-scale
            // reads back.
            return UsageTemplate.Replace("{scenes}", string.Join("\n", lines))
                .Replace("{scale}", Lifeline.Engine.Render.WindowOptions.DefaultRenderScale.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Only the scenes and the render scale are filled in. The other defaults and limits, such as
    /// 1280x720, 60 frames, 4 samples and the 4 MB script, are typed by hand and must be changed
    /// together with the fields and checks they describe.
    /// </summary>
    const string UsageTemplate =
"""
Usage: Lifeline [options]

  --store FILE         progress store file (default: $XDG_DATA_HOME/lifeline/progress.json,
                       else ~/.local/share/lifeline/progress.json)
  --scene INDEX|NAME   scene to open, by build index or name:
{scenes}
  --settings FILE      the player's settings (default: $XDG_CONFIG_HOME/lifeline/settings.json,
                       else ~/.config/lifeline/settings.json; headless runs read none unless given);
                       --window, --fullscreen, --fps, --msaa and --render-scale win over it for the run
  --headless           no window; every frame advances exactly 1/60 s
  --seconds S          quit after S seconds of unscaled frame time (headless: round(S*60) frames);
                       without it the game runs until it quits or the window closes
  --seed N             seed of the world's random numbers (default 0)
  --input FILE         input script to play (below)
  --dump FILE          write the scene as JSON to FILE on exit
  --screenshot FILE    save a PNG picture of the last frame to FILE, whatever its extension
                       (window mode only)
  --window WxH         window size in pixels (default 1280x720)
  --fullscreen         start in full screen (F11 switches while playing)
  --fps N              frame cap of the window (default 60; 0 draws as fast as it can)
  --msaa 0|2|4         multisamples of the 3D view (default 4)
  --render-scale S     size of the 3D view against the window's, 0.25 to 1 (default {scale});
                       the UI is always drawn at the window's size
  --empty-window       open a window, show one empty frame and quit (the start-up baseline
                       that --bench measures the game's first frame against)
  --log FILE           also write the debug log to FILE (it always goes to standard error);
                       each scene load then logs "scene INDEX NAME loaded in MS ms"
  --set NAME=VALUE     a build setting; repeatable. Names: store_page, maker_page, privacy_page,
                       probe, policy_pass, banner_link, ads (on, or off for no adverts)
  --autoplay           play the scene through the player's inputs (presses, keys, axes)
  --exit-on-result     quit when the complete or fail panel shows; the last line of standard
                       output is "result: complete", "result: fail", or "result: none" when
                       --seconds ran out first
  --control            play by commands on standard input, one a line, each answered by one line
                       of JSON on standard output: step N, key, axis, press, hold, click, state,
                       dump, shot, quit (see the README); game time moves only by step
  --bench              print the speed and memory figures and exit (window figures need a display)
  --bench-scene TEXT   with --bench: only the window figures, of the scenes whose name holds TEXT
                       ("city", "fire", "menu", "incident", "stunt", "opening"; "" for all of them)
  --bench-shots DIR    with --bench: save a PNG of each measured window scene in DIR
  --soak scenes|store  a long run, headless: "scenes" loads gameplay scenes one after another
                       (1000 loads, or for --seconds S) and prints the memory figures every 50;
                       "store" saves the --store FILE over and over (for --seconds S, else until
                       killed), raising "Coins" by one each time
  --version            print "Lifeline X.Y.Z"
  --help               print this text

Options take their value as the next argument or after '=' (--seed=7).
Exit codes: 0 done; 1 no display to open the window on, or an error the game cannot recover
from (a report is written to $XDG_STATE_HOME/lifeline/, else ~/.local/state/lifeline/); 2 a bad
command line, an input script that cannot be read (only a regular file of at most 4 MB is read),
or a log, dump or screenshot that cannot be written.

Input script: one event a line; blank lines and text after '#' are ignored.
SECONDS is unscaled time since the start; an event fires just before the first frame that
begins at or after it. FOR is a duration in seconds (> 0). A NAME that holds spaces is
written in double quotes: "Mouse X".

  at SECONDS press NAME              press the shown button NAME once
  at SECONDS press OP(N)             press the shown button whose press calls operation OP with
                                     argument N, e.g. Level_Selection(25)
  at SECONDS hold NAME FOR           hold the shown button NAME down for FOR seconds
  at SECONDS key KEY FOR             hold keyboard key KEY (W, A, S, D, Space, Up, Enter, ...;
                                     any case) for FOR seconds
  at SECONDS axis NAME VALUE FOR     hold input axis NAME at VALUE (-1..1) for FOR seconds
                                     (Horizontal, Vertical, "Mouse X", "Mouse Y")

Example:
  at 1.5 press Start
  at 2 key W 3.5
  at 2 axis "Mouse X" -0.5 0.25
""";

    /// <summary>Reads the arguments against the game's build table.</summary>
    public static CommandLineResult Parse(string[] args) => Parse(args, GameScenes.CreateTable());

    /// <summary>
    /// Takes the table as an argument so that --scene can be checked against any set of scenes.
    /// Values are checked as they are read, and combinations once the loop is done.
    /// </summary>
    public static CommandLineResult Parse(string[] args, SceneTable scenes)
    {
        var o = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            // Splits at the first '=' only, and only if at least one character stands between the
            // dashes and it. "--seed=7" has it at 6 and gives "--seed" and "7"; "--set=ads=off"
            // gives "--set" and "ads=off"; "--=7" has it at 2, stays whole and is refused as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is int eq and > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // A new option needs its name here if it takes no value, or in the list below if it
            // takes one, and a case in the switch. A name listed without a case would be accepted
            // and then do nothing.
            bool flag = name is "--help" or "-h" or "--version" or "--headless" or "--autoplay" or "--exit-on-result" or "--bench" or "--fullscreen"
                or "--empty-window" or "--control";
            bool known = flag || name is "--store" or "--settings" or "--scene" or "--seconds" or "--seed" or "--input" or "--dump"
                or "--screenshot" or "--log" or "--set" or "--window" or "--soak" or "--fps" or "--msaa" or "--render-scale"
                or "--bench-scene" or "--bench-shots";
            // Tested before a value is fetched, so an unknown option never swallows the argument
            // after it. The message shows the name without the part after '='.
            if (!known)
                return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            if (flag && inline != null) return Fail($"{name} takes no value");
            // Only --set may be repeated. "-h" is counted as "--help", so giving both is refused
            // like giving either one twice.
            if (name != "--set" && !seen.Add(name == "-h" ? "--help" : name)) return Fail($"{name} given twice");
            o.Given.Add(name);

            string value = "";
            if (!flag)
            {
                // An inline value may be empty, as in "--store=", and it is left to each case to
                // accept or refuse that. A following argument is taken whole even if it starts
                // with a dash, which is what lets "--seed -5" work.
                if (inline != null) value = inline;
                else if (i + 1 < args.Length) value = args[++i];
                else return Fail($"{name} needs a value");
            }

            switch (name)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--settings": if (!NotEmpty(name, value, out var e6)) return Fail(e6); o.SettingsPath = value; break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--exit-on-result": o.ExitOnResult = true; break;
                case "--control": o.Control = true; break;
                case "--bench": o.Bench = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--empty-window": o.EmptyWindow = true; break;
                case "--fps":
                    // NumberStyles.None allows digits alone, so a sign or a space fails and no
                    // lower bound is needed. A failed parse sets Fps to 0, which does no harm
                    // because the options are then thrown away.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out o.Fps) || o.Fps > 1000)
                        return Fail($"--fps \"{value}\": expected a whole number from 0 (no cap) to 1000");
                    break;
                case "--msaa":
                    if (value is not ("0" or "2" or "4")) return Fail($"--msaa \"{value}\": expected 0, 2 or 4");
                    // The pattern above leaves a single digit, so subtracting '0' gives its value:
                    // '4' - '0' is 4.
                    o.Msaa = value[0] - '0';
                    break;
                case "--render-scale":
                    // The range is written as a negated "inside" test because "NaN" parses as a
                    // float and fails every comparison; testing for "below or above" would let it
                    // through.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out o.RenderScale)
                        || !(o.RenderScale >= 0.25f && o.RenderScale <= 1f))
                        return Fail($"--render-scale \"{value}\": expected a number from 0.25 to 1");
                    break;
                case "--store":
                    if (!NotEmpty(name, value, out var e1)) return Fail(e1);
                    // A save would make a folder of that name, and every later start would find a folder there.
                    if (StoreFiles.NamesAFolder(value)) return Fail($"--store {value}: names a folder, not a file");
                    o.StorePath = value;
                    break;
                case "--input": if (!NotEmpty(name, value, out var e2)) return Fail(e2); o.InputPath = value; break;
                case "--dump": if (!NotEmpty(name, value, out var e3)) return Fail(e3); o.DumpPath = value; break;
                case "--screenshot": if (!NotEmpty(name, value, out var e4)) return Fail(e4); o.ScreenshotPath = value; break;
                case "--window":
                {
                    // Either case of x separates the two numbers. "1280x720" gives two parts;
                    // "1280" gives one and "1x2x3" three, both refused; "1280x" gives an empty
                    // second part, which does not parse.
                    var parts = value.Split('x', 'X');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                        || width < 320 || height < 240 || width > 7680 || height > 4320)
                        return Fail($"--window \"{value}\": expected WIDTHxHEIGHT, from 320x240 to 7680x4320");
                    o.Width = width; o.Height = height;
                    break;
                }
                case "--log": if (!NotEmpty(name, value, out var e5)) return Fail(e5); o.LogPath = value; break;
                // An empty text is allowed here, unlike for the file options, because it selects
                // all the scenes. It still counts as given, since later checks compare with null.
                case "--bench-scene": o.BenchScene = value; break;
                case "--bench-shots":
                    // Has its own message because NotEmpty speaks of a file name.
                    if (value.Length == 0) return Fail("--bench-shots needs a folder");
                    o.BenchShots = value;
                    break;
                case "--scene":
                {
                    // A whole number is taken as a build index before any name is tried, so a
                    // scene whose name is itself a number can be opened only by its index. The
                    // sign is allowed so that "-1" gets the message with the valid range instead
                    // of the one about names.
                    if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
                    {
                        if (scenes.ByIndex(index) == null) return Fail($"--scene {value}: no scene with that build index ({IndexRange(scenes)})");
                        o.SceneIndex = index;
                    }
                    else if (scenes.ByName(value) is { } entry) o.SceneIndex = entry.Index;
                    else return Fail($"--scene \"{value}\": no scene of that name ({SceneNames(scenes)})");
                    break;
                }
                case "--seconds":
                {
                    // "NaN" and "Infinity" parse as doubles, and a value too large to hold can
                    // come out as infinity; the finite test refuses them all.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
                        return Fail($"--seconds \"{value}\" is not a number");
                    if (s <= 0) return Fail($"--seconds must be more than 0 (got {value})");
                    // Keeps the frame count within an int. At 60 frames a second the limit is
                    // 2147483647 / 60, about 35.8 million seconds or 414 days, and it holds for
                    // window runs too.
                    if (s * HeadlessRunner.FramesPerSecond > int.MaxValue) return Fail($"--seconds {value} is too long");
                    o.Seconds = s;
                    break;
                }
                case "--soak":
                    if (value is not ("scenes" or "store")) return Fail($"--soak \"{value}\": expected scenes or store");
                    o.Soak = value;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out o.Seed))
                        return Fail($"--seed \"{value}\" is not a 32-bit integer");
                    break;
                case "--set":
                {
                    int at = value.IndexOf('=');
                    // Refuses both a missing '=' (-1) and an empty name (0). "ads=off" has it at
                    // 3, giving the key "ads" and the value "off".
                    if (at <= 0) return Fail($"--set \"{value}\": expected NAME=VALUE");
                    var key = value[..at];
                    if (!SettingNames.Contains(key)) return Fail($"--set: unknown setting \"{key}\" (known: {string.Join(", ", SettingNames)})");
                    // Everything after the first '=' is the value, so it may be empty or hold
                    // further '=' signs. It is stored as typed, without a check.
                    o.Settings[key] = value[(at + 1)..];
                    break;
                }
            }
        }

        // Help and version win over the combination checks below, so "--help --headless
        // --fullscreen" still succeeds. A bad option or value anywhere on the line has already
        // failed by now.
        if (o.Help || o.Version) return new CommandLineResult(o, null);
        if ((o.BenchScene != null || o.BenchShots != null) && !o.Bench) return Fail("--bench-scene and --bench-shots go with --bench");
        if ((o.BenchScene != null || o.BenchShots != null) && o.Headless) return Fail("--bench-scene and --bench-shots need a window; they cannot be used with --headless");
        if (o.Soak == "store" && o.StorePath == null) return Fail("--soak store needs --store FILE, the store it writes");
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && o.Fullscreen) return Fail("--fullscreen needs a window; it cannot be used with --headless");
        if (o.Control && (o.Bench || o.Soak != null || o.EmptyWindow)) return Fail("--control plays the game; it cannot be used with --bench, --soak or --empty-window");
        if (o.Control && o.Seconds != null) return Fail("--control moves time only by its step command; it cannot be used with --seconds");
        if (o.Headless && o.EmptyWindow) return Fail("--empty-window needs a window; it cannot be used with --headless");
        // Catches a positive time that rounds to no frames: 0.008 s is 0.48 frames and becomes 0,
        // while 0.009 s is 0.54 and becomes 1. Without --seconds the count is null, which is not
        // equal to 0.
        if (o.Headless && o.HeadlessFrames == 0) return Fail($"--seconds {o.Seconds} is shorter than one frame (1/60 s)");
        return new CommandLineResult(o, null);
    }

    static CommandLineResult Fail(string error) => new(null, error);

    /// <summary>
    /// Why a picture cannot be saved at this path, found before the run rather than after it: the path is a folder
    /// or something else than a file, or a file stands where one of its folders should be. Null when it can.
    /// </summary>
    public static string? ScreenshotPathProblem(string path)
    {
        string full;
        // An empty path or one with characters the system does not allow throws here; the
        // exception's text becomes the reason.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        // Looks at the path as typed, since a trailing separator means a folder even when nothing
        // exists there yet. The second test matters where the platform's separator is not '/'.
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar)) return "names a folder, not a file";
        FileKind kind;
        try { (_, kind) = StoreFiles.Follow(full); }
        catch (IOException e) { return e.Message; }
        if (kind == FileKind.Folder) return "is a folder, not a file";
        if (kind == FileKind.Other) return "is not a regular file";
        // Reached when the target is a regular file, which can be written over, or is missing.
        // What is left to ask is whether a file blocks one of the parent folders, and that answer
        // is returned as it is.
        return StoreFiles.FileInTheWay(Path.GetDirectoryName(full) ?? "");
    }

    /// <summary>The most an input script may hold: far more than any script a person writes, far less than a device can pour out.</summary>
    public const int MaxInputScriptBytes = 4 << 20;

    /// <summary>
    /// Reads an input script; the reason it cannot be used, or null. Only a regular file is opened, so a pipe
    /// with no writer cannot hang the start and a device cannot fill the memory; and only up to the size limit.
    /// </summary>
    public static string? ReadInputScript(string path, out string text)
    {
        // Set first and replaced only just before the successful return, so the text is empty
        // whenever a reason is returned.
        text = "";
        try
        {
            // The kind is settled before the stream is opened, because opening a pipe can already
            // block.
            var (_, kind) = StoreFiles.Follow(Path.GetFullPath(path));
            if (kind == FileKind.Missing) return "no such file";
            if (kind == FileKind.Folder) return "is a folder, not a file";
            if (kind != FileKind.Regular) return "is not a regular file";
            // Sharing for reading and writing lets the script be read while another program, such
            // as an editor, has it open.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // One byte more than the limit, so that an oversized file shows itself by filling the
            // buffer: 4194304 bytes pass, 4194305 do not. The file's reported length is not
            // needed, and no more than this is ever read.
            var buffer = new byte[MaxInputScriptBytes + 1];
            // A single Read may return fewer bytes than asked for, so the loop goes on until it
            // returns 0 at the end of the file or the buffer is full.
            int filled = 0, read;
            while (filled < buffer.Length && (read = stream.Read(buffer, filled, buffer.Length - filled)) > 0) filled += read;
            if (filled > MaxInputScriptBytes) return $"is larger than {MaxInputScriptBytes >> 20} MB";
            // GetString keeps a byte order mark as a character, which would stick to the first
            // word of the script, so it is trimmed. Bytes that are not valid UTF-8 become
            // replacement characters and do not throw.
            text = new System.Text.UTF8Encoding(false).GetString(buffer, 0, filled).TrimStart('\uFEFF');
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return e.Message; }
    }

    /// <summary>
    /// The error is filled in even when the value is fine, as an out parameter must be, so it means
    /// something only when the result is false. Only the length is tested; a value of spaces
    /// passes.
    /// </summary>
    static bool NotEmpty(string name, string value, out string error)
    {
        error = $"{name} needs a file name";
        return value.Length > 0;
    }

    static string IndexRange(SceneTable scenes)
    {
        // Starting from the opposite extremes lets the first entry set both ends. With no entries
        // they would stay there, so the empty table gets its own text below. The result is a span,
        // and gaps between indices do not show.
        int lo = int.MaxValue, hi = int.MinValue;
        foreach (var e in scenes.Entries) { lo = Math.Min(lo, e.Index); hi = Math.Max(hi, e.Index); }
        return scenes.Entries.Count == 0 ? "the table is empty" : $"{lo}..{hi}";
    }

    static string SceneNames(SceneTable scenes)
    {
        // Names are listed in the table's own order, for the message about an unknown scene name.
        var names = new List<string>();
        foreach (var e in scenes.Entries) names.Add(e.Name);
        return string.Join(", ", names);
    }
}
