using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;
using Xunit;

namespace Game.Tests;

/// <summary>A car driven into a loop is held to it through the top and comes out on the road beyond, upright.</summary>
public class StuntLoopTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(StuntCarModels.Count - 1, false)]
    // Lifting off the throttle in the loop still carries the car round: it cannot stall upside down.
    [InlineData(0, true)]
    public void The_car_holds_to_the_loop_and_leaves_it_on_the_road_beyond(int carIndex, bool liftInLoop)
    {
        var w = new World();
        SceneObject car;
        StuntTrack t;
        using (w.Batch())
        {
            t = new StuntTrack(w, w.Create("Fixture"), new Vector3(0, 30f, 0), 0f, StuntLook.Ramps[0]);
            t.Straight(40).Loop(14f).Straight(80);
            car = StuntCarModels.Build(w, carIndex);
            car.Position = new Vector3(0, 30f, 4f);
            car.Get<CarController>()!.PlayerControl = true;
            car.Get<FailCheck>()!.Enabled = false;
        }
        var exit = t.At - Vector3.UnitZ * 80f;
        var controller = car.Get<CarController>()!;
        float lowestUp = 1f;
        bool tipped = false, rolledOut = false;
        for (int frame = 0; frame < 60 * 14 && !rolledOut; frame++)
        {
            // Full throttle to the loop and round it (or coasting round it), then stop on the road beyond.
            bool beyond = car.Position.Z > exit.Z + 25f && car.Position.X > exit.X - 3f;
            w.Input.HoldAxis(InputState.Vertical, beyond || (liftInLoop && controller.OnGuide) ? 0f : 1f);
            w.Input.HoldAxis(InputState.Horizontal, 1e-6f);
            w.Input.SetKey(Key.Space, beyond);
            w.Frame(1f / 60f);
            lowestUp = MathF.Min(lowestUp, car.Up.Y);
            tipped |= controller.IsUpsideDown;
            rolledOut = beyond && controller.Speed < 0.1f;
        }
        Assert.True(lowestUp < -0.95f, $"never upside down over the top (lowest up {lowestUp:0.00})");
        Assert.False(tipped, "counted as tipped over in the loop");
        Assert.True(rolledOut, $"never stopped on the road beyond the loop (at {car.Position}, exit {exit})");
        Assert.True(controller.IsGrounded && !controller.OnGuide, "not on the road after the loop");
        Assert.True(car.Up.Y > 0.99f, $"not upright after the loop (up {car.Up.Y:0.00})");
        // Out beside the way in, at the road's height.
        Assert.InRange(car.Position.X - exit.X, -2.5f, 2.5f);
        Assert.InRange(car.Position.Y, 29.9f, 30.3f);
    }
}
