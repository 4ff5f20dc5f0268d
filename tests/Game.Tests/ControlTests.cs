using System.Diagnostics;
using System.Text.Json;
using Lifeline;

namespace Game.Tests;

/// <summary>The game played by commands from outside, as a caller would: in a child process, line by line.</summary>
public sealed class ControlTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-control-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string FilePath(string name) => Path.Combine(_dir, name);

    /// <summary>The game in a child process, answering one command at a time.</summary>
    internal sealed class Game : IDisposable
    {
        readonly Process _p;
        public readonly List<string> Answers = new();

        public Game(params string[] args)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            start.ArgumentList.Add("--control");
            foreach (var a in args) start.ArgumentList.Add(a);
            _p = Process.Start(start)!;
            // Standard error is read all along, so a chatty run never blocks on a full pipe.
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginErrorReadLine();
        }

        /// <summary>Sends a line and reads its one answer line.</summary>
        public string Line(string command)
        {
            _p.StandardInput.WriteLine(command);
            _p.StandardInput.Flush();
            var answer = _p.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"no answer to \"{command}\"");
            Answers.Add(answer);
            return answer;
        }

        public JsonElement Send(string command) => JsonDocument.Parse(Line(command)).RootElement.Clone();

        /// <summary>Closes the input and waits for the exit; returns the exit code and what came after the last answer.</summary>
        public (int code, string rest) End()
        {
            _p.StandardInput.Close();
            var rest = _p.StandardOutput.ReadToEnd();
            _p.WaitForExit();
            return (_p.ExitCode, rest);
        }

        public void Dispose()
        {
            if (!_p.HasExited) { try { _p.Kill(); } catch (InvalidOperationException) { } }
            _p.Dispose();
        }
    }

    static void AssertOk(JsonElement answer) => Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());

    [Fact]
    public void Every_bad_command_is_answered_with_an_error_and_the_session_goes_on()
    {
        using var game = new Game("--headless", "--store", FilePath("p.json"));
        AssertOk(game.Send("step 30"));
        var cases = new (string command, string error)[]
        {
            ("", "empty line"),
            ("jump", "unknown command \"jump\""),
            ("step", "expected \"step N\""),
            ("step 0", "from 1 to 36000"),
            ("step 36001", "from 1 to 36000"),
            ("step 1.5", "whole number"),
            ("step -3", "whole number"),
            ("key W", "expected \"key NAME down\""),
            ("key Banana down", "unknown key \"Banana\""),
            ("key W sideways", "expected down or up"),
            ("axis Horizontal", "expected \"axis NAME VALUE\""),
            ("axis Sideways 1", "unknown axis"),
            ("axis Horizontal 2", "from -1 to 1"),
            ("axis Horizontal NaN", "from -1 to 1"),
            ("press", "expected \"press NAME\""),
            ("press NoSuchButton", "no shown button \"NoSuchButton\""),
            ("press PlayButton", "no shown button \"PlayButton\""), // a button of a later screen is not shown yet
            ("hold AcceptButton", "expected \"hold NAME SECONDS\""),
            ("hold AcceptButton 0", "more than 0"),
            ("hold NoSuchButton 1", "no shown button"),
            ("click 10", "expected \"click X Y\""),
            ("click a b", "must be numbers"),
            ("click 1280 10", "outside the 1280x720 screen"),
            ("click -1 10", "outside"),
            ("state now", "expected \"state\""),
            ("dump", "expected \"dump FILE\""),
            ($"dump {FilePath("dir")}/", "cannot write the dump"),
            ("shot a.png", "no window"),
            ("quit now", "expected \"quit\""),
            ("press \"Unclosed", "no closing"),
            (new string('x', 5000), "longer than 4096"),
        };
        foreach (var (command, error) in cases)
        {
            var answer = game.Send(command);
            Assert.False(answer.GetProperty("ok").GetBoolean(), command);
            Assert.Contains(error, answer.GetProperty("error").GetString());
            Assert.Equal(2, answer.EnumerateObject().Count());
        }
        // Still playing: the consent screen takes a press, and time goes on.
        AssertOk(game.Send("press AcceptButton"));
        var step = game.Send("step 2");
        Assert.Equal(32, step.GetProperty("frame").GetInt64());
        AssertOk(game.Send("quit"));
        var (code, rest) = game.End();
        Assert.Equal(0, code);
        Assert.Equal("", rest);
    }
}
