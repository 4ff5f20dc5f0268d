using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>The village missions as a player meets them: the patient in view when the walk to it begins.</summary>
public class VillageMissionTests
{
    [Theory]
    // mode, level: the village's driven missions, animals and people
    [InlineData(1, 10)]
    [InlineData(1, 12)]
    [InlineData(1, 14)]
    [InlineData(1, 16)]
    [InlineData(1, 19)]
    [InlineData(2, 4)]   // the bear at the hives, across the road from where the robot gets out
    [InlineData(2, 6)]   // the sheep by the pen
    public void When_the_walk_to_the_patient_begins_the_ambulance_does_not_hide_it(int mode, int level)
    {
        var (w, _) = AutopilotEndToEndTests.Level(mode, level);
        w.Frame(1f / 60f);
        var gm = GameManager.instance!;
        var pilot = new Pilot();
        for (int f = 0; f < 120 * 60 && !(gm.WorkingCount == 1 && gm.PlayerCanvas.ActiveInHierarchy); f++)
        {
            pilot.Apply(w, 1f / 60f);
            w.Frame(1f / 60f);
        }
        Assert.True(gm.WorkingCount == 1 && gm.PlayerCanvas.ActiveInHierarchy, "the walk to the patient never began");
        w.Frame(1f / 60f); // the camera takes its place behind the robot

        var eye = gm.PlayerCamera.Position;
        var patient = gm.Record.Patient.Position + new Vector3(0f, 0.3f, 0f);
        var way = patient - eye;
        bool hidden = w.Physics.Raycast(eye, way, way.Length(), out var hit, false, gm.Player) && Within(hit.Collider.Object, gm.Ambulance!);
        Assert.False(hidden, $"the ambulance stands between the camera {eye} and the patient {patient}");
        // And the patient is in front of the camera, not behind it.
        Assert.True(Vector3.Dot(Vector3.Normalize(way), gm.PlayerCamera.Forward) > 0.5f);
    }

    static bool Within(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
