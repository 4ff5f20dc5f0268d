/*
 * Runs the whole program in-process with the autopilot on and checks the exit code, the last line
 * of output and the saved coins. The time limit decides the case: 600 seconds are enough to finish
 * the level, 20 are not.
 */
using System.Globalization;
using Lifeline;

namespace Game.Tests;

public class CliAutoplayTests
{
    [Theory]
    [InlineData(600, "result: complete")]
    [InlineData(20, "result: none")]
    public void Autoplay_reports_the_result_as_the_last_line(int seconds, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("lifeline-cli-");
        var store = Path.Combine(dir.FullName, "progress.json");
        File.WriteAllText(store, "{\"Mode\": 1, \"CurrentLevel\": 4}");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--store", store, "--scene", "GamePlay", "--headless", "--autoplay", "--exit-on-result", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) }, stdout, stderr);
        // Running out of time is no error: the 20-second case must exit with 0 too, and only the
        // last line tells the two apart.
        Assert.Equal(0, code);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, lines[^1].Trim());
        if (expected.EndsWith("complete", StringComparison.Ordinal)) Assert.Matches("\"Coins\": 3[0-9]0", File.ReadAllText(store)); // 300 and any coins picked up
    }
}
