using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The marshal's car: it drives its round of the back of the plaza while the robot gets ready, and the event
/// at its bay stops it there for good (its round would otherwise go on for ever).
/// </summary>
internal static class PlazaMarshal
{
    public static void Build(World w, SceneObject plaza)
    {
        var o = StuntCourses.Origin;
        float y = StuntCourses.PlazaY;
        var round = new List<Vector3>
        {
            o + new Vector3(28f, y, -29f), o + new Vector3(-8f, y, -29f), o + new Vector3(-8f, y, -26.5f),
            o + new Vector3(12f, y, -26.5f), o + new Vector3(20f, y, -28.5f),
        };
        var car = StuntCarModels.BuildLook(w, 5);
        car.Name = "MarshalCar";
        car.SetParent(plaza, false);
        car.Position = round[0];
        car.Rotation = MathX.Euler(0, -90f, 0);
        var mover = car.Add(new WaypointMover { Points = round, Speed = 5f, Loop = true });
        var stop = car.Add(new StopCar());
        mover.OnWaypoint(round.Count - 1, stop, nameof(StopCar.StopIt));
    }
}
