using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;
using Xunit;

namespace Game.Tests;

/// <summary>The pistons knock a car that keeps to the side of the road and leave the middle clear.</summary>
public class StuntPistonTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.2f, false)]
    [InlineData(3.6f, true)]
    public void A_piston_knocks_only_a_car_in_its_lane(float offset, bool knocked)
    {
        var w = new World();
        SceneObject car, piston;
        using (w.Batch())
        {
            var t = new StuntTrack(w, w.Create("Fixture"), new Vector3(0, 30f, 0), 0f, StuntLook.Ramps[0]);
            t.Pistons(40f, 1);
            piston = w.FindAny("Piston")!;
            car = StuntCarModels.Build(w, 0);
            // Parked beside the piston, on its side of the road (it comes out of the left, at x < 0).
            car.Position = new Vector3(-offset, 30f, 20f);
            car.Get<FailCheck>()!.Enabled = false;
        }
        var controller = car.Get<CarController>()!;
        bool hopped = false;
        float deepest = float.MinValue;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            w.Frame(1f / 60f);
            hopped |= !controller.IsGrounded;
            deepest = MathF.Max(deepest, piston.Position.X);
        }
        Assert.Equal(knocked, hopped);
        // The block really does slide out into the road, short of the middle.
        Assert.True(deepest + 1.5f is > -3f and < -2f, $"the piston came out to {deepest + 1.5f}");
    }
}
