/*
 * Lets the autopilot play whole rescue levels and checks how they end: the ambulance brakes into
 * the hospital bay, stops at the drop point and stays in view beside the complete panel. The loop
 * watches the game state frame by frame and gathers flags, since the driver shot and the braking
 * are over by the time the result is known. Position, speed and picture are checked afterwards.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>A rescue driven to the hospital ends with the ambulance at rest in the bay, not short of it nor through it.</summary>
public class DropBayTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 0)]
    public void The_ambulance_stands_at_the_drop_point_when_the_panel_shows(int mode, int level)
    {
        var (world, _) = AutopilotEndToEndTests.Level(mode, level);
        var pilot = new Pilot();
        // One frame has to run before the game's shared instances are read.
        world.Frame(1f / 60f);
        var gm = GameManager.instance!;
        var results = Ui_Handler.instance!;
        var banner = world.FindObjectOfType<Lifeline.Scenes.ObjectiveLine>()!.BannerLine;
        var lookIn = world.AllObjects.First(o => o.Name == "DriverShotCamera");
        bool driving = false, lookedIn = false;
        int pullingIn = 0;
        // Gives up after 300 s of game time, so a stuck level fails on the result below instead of
        // running on.
        for (int frames = 0; pilot.Result == null && frames < 300 * 60; frames++)
        {
            lookedIn |= gm.WorkingCount > 0 && lookIn.ActiveInHierarchy;
            // Comes out false while there is no ambulance, no BayStop on it, or a disabled one.
            bool braking = gm.Ambulance?.Get<BayStop>() is { Enabled: true };
            // Left alone during braking and under the panel, the flag keeps its last value from
            // before: whether the level's final stretch was spent at the wheel.
            if (!braking && !results.Complete_Pannel.ActiveInHierarchy) driving = gm.VehicleCanvas.ActiveInHierarchy;
            if (braking)
            {
                // Braking into the bay the drive is over: no wheel to hold, and no call to drive on.
                pullingIn++;
                Assert.False(gm.VehicleCanvas.ActiveInHierarchy, "the driving buttons show while it brakes into the bay");
                Assert.DoesNotContain("drive", banner.Content, StringComparison.OrdinalIgnoreCase);
            }
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
        }
        Assert.Equal("complete", pilot.Result);
        Assert.True(driving, "the level did not end at the wheel");
        Assert.True(lookedIn, "no look in at the driver as the robot got back in");
        Assert.True(pullingIn > 10, $"it braked into the bay for only {pullingIn} frames");
        var at = gm.Ambulance!.Position;
        var drop = gm.Record.HospitalPoint.Position;
        // Height is left out, so only the distance along the ground counts.
        float off = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(drop.X, drop.Z));
        Assert.True(off < 2f, $"the ambulance stands {off:0.0} m from the drop point");
        var car = gm.Ambulance.Get<CarController>()!;
        Assert.Equal(0f, car.Speed);
        // It stays put behind the panel.
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f);
        Assert.True(Vector3.Distance(at, gm.Ambulance.Position) < 0.05f, "the ambulance rolled on behind the panel");

        // The closing view shows it, nose to tail, where the panel leaves the picture clear.
        var view = world.FindObjectsOfType<Camera>().Where(c => c.IsActiveAndEnabled).MaxBy(c => c.Depth)!;
        var panel = world.Ui.ScreenRect(results.Complete_Pannel.Get<Widget>()!);
        var screen = world.Input.ScreenSize;
        var v = Lifeline.Engine.Render.ViewPoint.Of(view);
        // Tests three points, 3 m behind the ambulance's position, at it and 3 m ahead, each
        // raised by 1 m.
        foreach (float end in new[] { -3f, 0f, 3f })
        {
            var point = at + gm.Ambulance.Forward * end + Vector3.UnitY;
            var shown = Lifeline.Engine.Render.RenderSpace.WorldToScreen(point, v.Position, v.Forward, v.Up, v.FieldOfView, screen);
            // A point without a screen position comes back as null and fails here, which is why
            // the next check can read its value.
            Assert.True(shown is { } p && p.X > 0 && p.X < screen.X && p.Y > 0 && p.Y < screen.Y, $"{end} m along the ambulance is out of the picture ({shown})");
            Assert.False(panel.Contains(shown!.Value), $"{end} m along the ambulance is under the complete panel ({shown})");
        }
    }
}
