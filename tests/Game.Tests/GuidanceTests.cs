using System.Numerics;
using Lifeline;
using Lifeline.Cli;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>A new player finds the way: the guidance points at the current target, and a level plays by following it.</summary>
public class GuidanceTests
{
    // Written as a player would play it: skip the opening, walk the way the arrow points, press what shows.
    const string Level3ByHand = """
        at 1 press skipbutton
        at 2 press StartButton
        at 2.5 key W 1.5
        at 5 press StandtoSitButton
        at 16 press StandUpButton
        at 30 key S 5
        """;

    [Fact]
    public void Level_3_is_finished_by_walking_where_the_guidance_points_and_pressing_what_shows()
    {
        var (world, _) = AutopilotEndToEndTests.Level(1, s => { s.SetInt(ProgressKeys.CurrentLevel, 3); s.SetInt(ProgressKeys.LevelLock, 3); });
        var script = InputScript.Parse(Level3ByHand);

        bool pointedAtPatient = false, litTheDrop = false;
        for (int frame = 0; frame < 45 * 60 && world.Find("Complete_Pannel") == null; frame++)
        {
            script.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            var guide = world.FindAny("Guidance")?.Get<Guidance>();
            if (guide?.Target is not { } target || guide.Distance <= guide.nearEnough + 1f) continue;
            // Marks lie on the way from the robot, the nearest a step or two ahead of it.
            var marks = ((IGuidanceSource)guide).Marks().Where(m => m.Kind == "route").Select(m => m.World).ToList();
            Assert.True(marks.Count > 0, $"no marks at {world.Time.TimeSinceStart}: d={guide.Distance} len={guide.Path.Length} along={guide.Path.Along} n={guide.Path.Count} off={guide.Path.Off} mover={guide.Mover?.Name}");
            Assert.True(marks.Min(m => Vector3.Distance(Flat(m), Flat(guide.robot.Position))) is > 0.5f and < 6f, $"far marks at {world.Time.TimeSinceStart}: {marks.Min(m => Vector3.Distance(Flat(m), Flat(guide.robot.Position)))} d={guide.Distance} len={guide.Path.Length} along={guide.Path.Along} n={guide.Path.Count} off={guide.Path.Off} target={target.Tag}");
            Assert.True(guide.Distance >= Vector3.Distance(Flat(target.Position), Flat(guide.robot.Position)) - 0.1f);
            if (target.Tag == "WorkingCollider") pointedAtPatient = true;
            if (target.Tag == "DropCollider")
            {
                litTheDrop = true;
                Assert.True(guide.beacon.ActiveInHierarchy);
                Assert.Equal(Flat(target.Position), Flat(guide.beacon.Position));
            }
        }
        Assert.NotNull(world.Find("Complete_Pannel"));
        Assert.True(pointedAtPatient, "never pointed at the patient");
        Assert.True(litTheDrop, "never guided to the drop");
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
