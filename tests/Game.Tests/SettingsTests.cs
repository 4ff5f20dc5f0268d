/*
 * Checks how player settings travel between a JSON file, a PlayerSettings object and a running
 * World. The tests prepare a file in a temporary folder of their own, then read it with
 * PlayerSettings.Load or hand it to SettingsKeeper.Start, which applies it to a world. Changes go
 * the other way: a test alters the world's audio or display values, runs one frame so that the
 * keeper notices and saves, and loads the file again to see what was written. The last tests cover
 * the default path, the version output and the window icon.
 */
using System.Collections.Concurrent;
using Lifeline;
using Lifeline.Cli;
using Lifeline.Engine;

namespace Game.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the GUID gives every case
    /// a separate folder and no settings file is shared.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-settings-" + Guid.NewGuid().ToString("N"));
    string File_ => Path.Combine(_dir, "settings.json");

    public SettingsTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A file still held open must not fail a test that has already passed, so an IOException
    /// during clean-up is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Every_setting_survives_a_save_and_a_load_and_the_file_uses_the_documented_names()
    {
        // The two zeros, MusicVolume and FpsCap, show that zero is kept as a value and not taken
        // for a missing setting.
        var s = new PlayerSettings
        {
            MasterVolume = 35, MusicVolume = 0, EffectsVolume = 70, Fullscreen = true, WindowWidth = 1600, WindowHeight = 900,
            FpsCap = 0, Vsync = true, Msaa = 2, RenderScale = 0.75f, InvertLook = true, LookSensitivity = 2.5f,
        };
        s.Keys["forward"] = Key.I;
        s.Keys["action"] = Key.Digit1;
        s.Save(File_);
        var (back, problem) = PlayerSettings.Load(File_);
        Assert.Null(problem);
        Assert.True(back.SameAs(s));
        // Guards the check above: a SameAs that answered true to everything would fail here.
        Assert.False(back.SameAs(new PlayerSettings()));

        var text = File.ReadAllText(File_);
        foreach (var key in new[] { "master_volume", "music_volume", "effects_volume", "fullscreen", "window_width", "window_height", "fps_cap", "vsync", "msaa", "render_scale", "invert_look", "look_sensitivity", "keys" })
            Assert.Contains($"\"{key}\"", text);
        // Key names in the file are not always the enum names: Key.Digit1 is stored as "1". The
        // match includes the space after the colon, so it also depends on how the JSON is laid
        // out.
        Assert.Contains("\"forward\": \"I\"", text);
        Assert.Contains("\"action\": \"1\"", text);
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    /// <summary>
    /// Null content means that no file is written; other content goes to disk as it stands. The
    /// reason is a fragment to be found in the problem text. Binding forward to S clashes although
    /// the file names no other action, because S is the default key of another one.
    /// </summary>
    [Theory]
    [InlineData(null, "no file yet")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"master_volume\": 50", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"master_volume\": 101}", "\"master_volume\" is 101")]
    [InlineData("{\"music_volume\": -1}", "\"music_volume\"")]
    [InlineData("{\"effects_volume\": 50.5}", "\"effects_volume\"")]
    [InlineData("{\"fullscreen\": \"yes\"}", "not true or false")]
    [InlineData("{\"window_width\": 100}", "\"window_width\"")]
    [InlineData("{\"fps_cap\": -30}", "\"fps_cap\"")]
    [InlineData("{\"msaa\": 3}", "not 0, 2 or 4")]
    [InlineData("{\"render_scale\": 0.1}", "\"render_scale\"")]
    [InlineData("{\"look_sensitivity\": 6}", "\"look_sensitivity\"")]
    [InlineData("{\"look_sensitivity\": null}", "\"look_sensitivity\"")]
    [InlineData("{\"keys\": {\"forward\": \"Banana\"}}", "not a key name")]
    [InlineData("{\"keys\": {\"forward\": \"S\"}}", "already Back / reverse")]
    [InlineData("{\"keys\": {\"pause\": \"Escape\"}}", "kept for the menus")]
    [InlineData("{\"keys\": [\"W\"]}", "\"keys\" is not an object")]
    public void A_missing_or_bad_file_gives_the_defaults_and_one_log_line_and_is_kept_when_the_player_saves(string? content, string reason)
    {
        if (content != null) File.WriteAllText(File_, content);
        var (loaded, problem) = PlayerSettings.Load(File_);
        Assert.True(loaded.SameAs(new PlayerSettings()));
        Assert.Contains(reason, problem);

        // DebugLog.Written is a static event that tests running in parallel may also raise. Hence
        // the concurrent queue, the unsubscribing in finally, and the filter below on a path that
        // only this case uses.
        var log = new ConcurrentQueue<string>();
        var w = new World();
        DebugLog.Written += log.Enqueue;
        try { SettingsKeeper.Start(w, File_); }
        finally { DebugLog.Written -= log.Enqueue; }
        Assert.Single(log, l => l.Contains(File_));
        Assert.Equal(1f, w.Audio.MasterVolume);

        // The world holds volumes as fractions and the file as percentages, so 0.5 is saved as 50.
        // The save happens during the frame, not at the assignment.
        w.Audio.MusicVolume = 0.5f;
        w.Frame(1f / 60f);
        Assert.Equal(50, PlayerSettings.Load(File_).settings.MusicVolume);
        // The rejected text must survive unchanged under the .bad name, so a player can still
        // repair a hand-edited file.
        if (content != null) Assert.Equal(content, File.ReadAllText(File_ + ".bad"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_gives_the_defaults_and_never_throws()
    {
        // A folder at this path can be neither read nor written as a file, so both the start and
        // the save after the volume change meet an error. An exception from either fails the test.
        Directory.CreateDirectory(File_);
        var w = new World();
        SettingsKeeper.Start(w, File_);
        w.Audio.MasterVolume = 0.2f;
        w.Frame(1f / 60f);
        Assert.True(Directory.Exists(File_));
    }

    [Fact]
    public void Unknown_keys_and_actions_are_skipped_and_missing_ones_keep_their_defaults()
    {
        File.WriteAllText(File_, "{\"master_volume\": 40, \"colour_blind\": true, \"keys\": {\"jump\": \"J\", \"fly\": \"G\"}}");
        var (s, problem) = PlayerSettings.Load(File_);
        Assert.Null(problem);
        // Music volume and the forward key are absent from the file and come back as 100 and W,
        // while the valid "fly" entry is taken although unknown names stand beside it.
        Assert.Equal((40, 100, Key.G, Key.W), (s.MasterVolume, s.MusicVolume, s.Keys["fly"], s.Keys["forward"]));
    }

    [Fact]
    public void The_command_line_wins_for_the_run_and_is_written_only_once_the_player_changes_it()
    {
        new PlayerSettings { FpsCap = 30, MasterVolume = 50, Msaa = 2 }.Save(File_);
        var options = CommandLine.Parse(new[] { "--fps", "120", "--window", "800x600", "--settings", File_ }).Options!;
        var w = new World();
        SettingsKeeper.Start(w, File_, run => CommandLineSettings.Apply(options, run));
        // The frame cap and window size come from the command line, the 2 and the 0.5 from the
        // file.
        Assert.Equal((120, 800, 600, 2, 0.5f), (w.Display.TargetFps, w.Display.Width, w.Display.Height, w.Display.Msaa, w.Audio.MasterVolume));

        w.Audio.MasterVolume = 0.6f;
        w.Frame(1f / 60f);
        var saved = PlayerSettings.Load(File_).settings;
        // Saving the new volume must not carry the overrides along: the cap stays at the file's
        // 30, not 120, and the window at the default 1280 by 720, not 800 by 600.
        Assert.Equal((60, 30, 1280, 720), (saved.MasterVolume, saved.FpsCap, saved.WindowWidth, saved.WindowHeight));

        // F11 and a resized window, as the window host writes them back, are the player's own.
        (w.Display.Fullscreen, w.Display.Width, w.Display.Height) = (true, 1024, 640);
        w.Frame(1f / 60f);
        saved = PlayerSettings.Load(File_).settings;
        // The size now differs from what the command line gave, so it is saved. The cap was not
        // touched in the world and stays 30 in the file.
        Assert.Equal((true, 1024, 640, 30), (saved.Fullscreen, saved.WindowWidth, saved.WindowHeight, saved.FpsCap));
    }

    [Fact]
    public void The_settings_file_is_in_the_config_folder_and_version_prints_the_projects_version()
    {
        // Environment variables belong to the whole process, so the old value is put back in
        // finally.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "lifeline", "settings.json"), PlayerSettings.DefaultPath());
            // A relative XDG_CONFIG_HOME is ignored, and the path falls back to the .config
            // folder.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/path");
            Assert.EndsWith(Path.Combine(".config", "lifeline", "settings.json"), PlayerSettings.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }

        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--version" }, stdout, new StringWriter()));
        Assert.Matches(@"^Lifeline \d+\.\d+\.\d+\r?\n$", stdout.ToString());
    }

    [Fact]
    public void The_window_icon_ships_with_the_program()
    {
        // A fresh clone must carry the picture too: the build copies it beside the program.
        var icon = File.ReadAllBytes(GameVersion.IconPath);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icon[..4]);
    }
}
