/*
 * Lets the autopilot play one level and prints a line of guidance state every 30 frames, half a
 * second of game time, until the pilot has a result or 120 s have passed. It asserts nothing; the
 * output is meant to be read.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;
using Xunit.Abstractions;

namespace Game.Tests;

public class ScratchProbe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        // The level comes from the PROBE_LEVEL environment variable, or is 3 when that is unset;
        // text that is not a number throws.
        var level = int.Parse(Environment.GetEnvironmentVariable("PROBE_LEVEL") ?? "3");
        var (world, _) = AutopilotEndToEndTests.Level(1, s => { s.SetInt(ProgressKeys.CurrentLevel, level); s.SetInt(ProgressKeys.LevelLock, level); });
        var pilot = new Pilot();
        for (int f = 0; f < 60 * 120 && pilot.Result == null; f++)
        {
            pilot.Apply(world, 1f / 60f); world.Frame(1f / 60f);
            if (f % 30 != 0) continue;
            var g = world.FindAny("Guidance")!.Get<Guidance>()!;
            var marks = ((IGuidanceSource)g).Marks().ToList();
            // Heading is in degrees, with 0 along +Z and 90 along +X.
            o.WriteLine($"t={f/60f:0.0} pos=({g.Mover?.Position.X:0},{g.Mover?.Position.Z:0}) hd={(g.Mover==null?0:MathF.Atan2(g.Mover.Forward.X,g.Mover.Forward.Z)*57.3f):0} mover={g.Mover?.Name} target={g.Target?.Tag} d={g.Distance:0.0} banner={g.BannerMetres} n={g.Path.Count} len={g.Path.Length:0} along={g.Path.Along:0} off={g.Path.Off:0.0} marks={string.Join(",", marks.GroupBy(m => m.Kind).Select(k => k.Key + ":" + k.Count()))} turn='{g.TurnPrompt}' map={g.map?.Route.Count}");
        }
        o.WriteLine(pilot.Result);
    }
}
