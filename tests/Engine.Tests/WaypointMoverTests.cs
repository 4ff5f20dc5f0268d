/*
 * Walks a mover over three points by stepping a world at a fixed 1/60 s, then checks that a pause
 * holds it in place and that a resume cannot undo a stop.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

public class WaypointMoverTests
{
    [Fact]
    public void Moves_through_its_points_reports_each_and_stops_for_good()
    {
        var w = new World();
        var o = w.Create("walker");
        var mover = o.Add(new WaypointMover { Speed = 6f, Points = { new Vector3(0, 0, 3), new Vector3(3, 0, 3), new Vector3(3, 0, 9) } });
        var reached = new List<int>();
        mover.WaypointReached += reached.Add;
        for (int i = 0; i < 65; i++) w.Frame(1f / 60f);   // 6.5 m: past the first two points
        Assert.Equal(new[] { 0, 1 }, reached);
        Assert.Equal(3f, o.Position.X, 3);
        // At 0.1 m a frame the two 3 m legs take 60 frames, so the last 5 of the 65 carry it 0.5 m
        // on from z = 3.
        Assert.Equal(3.5f, o.Position.Z, 2);
        Assert.Equal(1f, o.Forward.Z, 3);                  // heading for the third point
        mover.Pause();
        var held = o.Position;
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f);
        Assert.Equal(held, o.Position);
        mover.Stop();
        mover.Resume();                                    // a stopped mover does not start again
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f);
        Assert.Equal(held, o.Position);
        Assert.True(mover.IsStopped);
    }
}
