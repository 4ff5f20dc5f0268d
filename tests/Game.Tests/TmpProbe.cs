/*
 * Lets the autopilot play three stunt courses and logs how near the car comes to the objects named
 * DropZone and RocketLane. It asserts nothing: its result is the text written to the test output.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;
using Xunit.Abstractions;

namespace Game.Tests;

public class TmpProbe
{
    readonly ITestOutputHelper _o;
    public TmpProbe(ITestOutputHelper o) => _o = o;
    [Theory]
    [InlineData(9)] [InlineData(2)] [InlineData(7)]
    public void Probe(int course)
    {
        var w = AutopilotEndToEndTests.Level(3, s => { s.SetInt(ProgressKeys.CurrentLevel3, course); s.SetInt(ProgressKeys.LevelLock3, course); }).world;
        var pilot = new Pilot();
        // Gives up after 7200 frames, 120 s of game time, if the pilot has no result by then.
        for (int f = 0; f < 60 * 120 && pilot.Result == null; f++)
        {
            pilot.Apply(w, 1f / 60f); w.Frame(1f / 60f);
            // Looks at the distances every 30th frame, twice a game second, to keep the log short.
            if (f % 30 != 0) continue;
            var car = StuntGameManager.instance?.mainCar;
            if (car == null || !car.ActiveInHierarchy) continue;
            foreach (var n in new[] { "DropZone", "RocketLane" })
            {
                var z = w.FindAny(n); if (z == null) continue;
                float d = Vector3.Distance(z.Position, car.Position);
                if (d < 40) _o.WriteLine($"{course} {n} t={w.Time.TimeSinceStart:F1} d={d:F1}");
            }
        }
        _o.WriteLine("result " + pilot.Result);
    }
}
