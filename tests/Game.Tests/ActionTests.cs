/*
 * Plays single steps of a mission through the manager's button methods and checks what each leaves
 * behind: objects shown or hidden, colliders placed or removed, routines running. Each test opens
 * a level with MissionFixture, starts play, sets the manager's counters to the step it needs and
 * only then presses. The time that delayed effects need is stepped by hand.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public class ActionTests
{
    [Fact]
    public void The_tool_is_used_at_every_point_and_only_the_last_closes_the_step()
    {
        var f = MissionFixture.Level(1, 9);
        f.StartPlay();
        var gm = f.Manager;
        var record = gm.Record;
        // Three points 2 m apart, at x = 900, 902 and 904, so a tool that fails to move on to the
        // next one shows up in its position.
        record.PatientVlc = Enumerable.Range(0, 3).Select(i =>
        {
            var p = f.World.Create($"Vlc {i}");
            p.Position = new Vector3(900 + i * 2, 0, 44);
            return p;
        }).ToList();
        var mark = f.World.Instantiate(new Template("Mark", w => { var m = w.Create("Mark"); m.Tag = "ToolMark"; return m; }), Vector3.Zero, Quaternion.Identity);
        mark.SetActive(false);
        record.Objects[1] = mark;
        gm.InstrumentCount = 3;
        gm.WorkingCount = 5;
        f.Seconds(5.1f); // the pick-up panel moves the script on; set the counter back to the tool step
        gm.WorkingCount = 5;
        gm.NextWorking();
        var tool = f.World.FindWithTag("VlcCollider")!;
        Assert.Equal(record.PatientVlc[0].Position, tool.Position);

        for (int press = 0; press < 3; press++)
        {
            // A press hides the button, so it is shown again before each use.
            gm.VlcButton.SetActive(true);
            gm.VlcPlayerFun();
            Assert.False(gm.VlcButton.ActiveSelf);
            // Only the third press (index 2) may open the working panel; the first two move the
            // tool to the next point instead.
            Assert.Equal(press == 2, gm.Workingpannel.ActiveSelf);
            if (press < 2) Assert.Equal(record.PatientVlc[press + 1].Position, tool.Position);
        }
        Assert.True(tool.Destroyed);
        Assert.Equal(3, f.World.FindAllWithTag("ToolMark").Count);
        Assert.False(RobotController.instance!.Instruments[3].ActiveSelf);
    }

    [Fact]
    public void Taking_an_instrument_leaves_exactly_that_one_in_hand()
    {
        var f = MissionFixture.Level(1, 2);
        f.StartPlay();
        var gm = f.Manager;
        var hands = RobotController.instance!.Instruments;
        // Two wrong instruments start out in hand, so the check below fails if the pick-up merely
        // shows number 2 without hiding the others.
        hands[0].SetActive(true);
        hands[3].SetActive(true);
        gm.InstrumentCount = 2;
        gm.PickInstrument.SetActive(true);
        gm.PickButtonFun();
        Assert.False(gm.PickInstrument.ActiveSelf);
        // The swap is not immediate: the panel closes at the press, and the hands are checked 2.05
        // s later.
        f.Seconds(2.05f);
        Assert.Equal(new[] { 2 }, Enumerable.Range(0, 4).Where(i => hands[i].ActiveSelf));
        Assert.False(gm.Ambulance!.Get<AmbulanceController>()!.AmbulanceObjects[2].ActiveSelf);
        Assert.True(gm.Workingpannel.ActiveSelf);
    }

    [Fact]
    public void Each_press_of_the_spray_starts_its_own_sweep_and_a_release_hides_the_spray()
    {
        var f = MissionFixture.Level(1, 4);
        f.StartPlay();
        var gm = f.Manager;
        gm.InstrumentCount = 2;
        f.Frames(2); // let the start-up probe finish
        // Counted after the probe has ended; otherwise its routine would be in the baseline and
        // the sum at the end would be one short.
        int before = f.World.Routines.Count;
        gm.SprayingFun();
        f.Frames(10);
        Assert.True(RobotController.instance!.Instruments[2].Child(0).ActiveSelf);
        gm.SprayingFalse();
        Assert.False(RobotController.instance.Instruments[2].Child(0).ActiveSelf);
        Assert.Equal(0f, gm.ParkingImage.FillAmount);
        gm.SprayingFun();
        f.Frames(10);
        // A release hides the spray but does not end its sweep, so the second press adds a routine
        // to the one still running.
        Assert.Equal(before + 2, f.World.Routines.Count); // both sweeps still running
    }

    [Fact]
    public void Getting_in_hands_the_wheel_back_and_points_the_way_to_the_hospital()
    {
        var f = MissionFixture.Level(1, 7);
        f.StartPlay();
        var gm = f.Manager;
        gm.NextWorking();
        gm.DoorButtonFun();
        // The assertion is on the whole chain of ors, so it fails if even one of the on-foot
        // objects is still active.
        Assert.False(gm.PlayerCanvas.ActiveSelf || gm.PlayerCamera.ActiveSelf || gm.TouchPad.ActiveSelf || f.Robot.ActiveSelf);
        Assert.True(gm.VehicleCamera.ActiveSelf && gm.VehicleCanvas.ActiveSelf && gm.VehicleMinimap.ActiveSelf);
        Assert.Null(f.World.FindWithTag("WorkingCollider"));
        var drop = f.World.FindWithTag("DropCollider")!;
        Assert.Equal(gm.Record.HospitalPoint.Position, drop.Position);
        var parts = gm.Ambulance!.Get<AmbulanceController>()!;
        Assert.Same(drop, parts.Arrow.Get<AmbulanceArrow>()!.target);
        Assert.True(gm.Record.WaytoDrop.ActiveSelf);
    }
}
