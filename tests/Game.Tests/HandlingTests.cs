using System.Numerics;
using Lifeline;
using Lifeline.Cli;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The ambulance of level 0 driven with the keys as a person drives it: taps correct, a held key takes a corner.</summary>
public class HandlingTests
{
    const float Dt = 1f / 60f;

    /// <summary>Level 0 with the opening skipped, the ambulance at its start on the straight road south.</summary>
    static (World world, SceneObject car) Driving(int level = 0)
    {
        var (world, _) = AutopilotEndToEndTests.Level(1, s => { s.SetInt(ProgressKeys.CurrentLevel, level); s.SetInt(ProgressKeys.LevelLock, level); });
        var script = InputScript.Parse("at 1 press skipbutton\nat 2 press StartButton");
        world.Frame(Dt);
        var gm = GameManager.instance!;
        for (int f = 0; f < 10 * 60 && !(gm.VehicleCanvas.ActiveInHierarchy && gm.Ambulance != null); f++)
        {
            script.Apply(world, Dt);
            world.Frame(Dt);
        }
        Assert.True(gm.VehicleCanvas.ActiveInHierarchy, "the drive never began");
        return (world, gm.Ambulance!);
    }

    static void Run(World w, float seconds, Action? each = null)
    {
        for (int f = 0; f < (int)MathF.Round(seconds * 60); f++) { w.Frame(Dt); each?.Invoke(); }
    }

    static float Heading(SceneObject car) => MathF.Atan2(car.Forward.X, car.Forward.Z) * MathX.Rad2Deg;

    [Fact]
    public void A_tap_at_cruising_speed_corrects_the_line_and_the_wheel_comes_back_to_the_centre()
    {
        var (w, car) = Driving();
        w.Input.SetKey(Key.W, true);
        Run(w, 4f);
        float cruise = car.Get<CarController>()!.Speed;
        Assert.InRange(cruise, 14f, 21f);
        float before = Heading(car);
        w.Input.SetKey(Key.D, true);
        Run(w, 0.5f);
        w.Input.SetKey(Key.D, false);
        Run(w, 1f);
        float tap = MathX.DeltaAngle(before, Heading(car));
        Assert.InRange(tap, 10f, 30f);
        // Let go, the wheel is back at the centre: the car holds its new line.
        Assert.Equal(0f, car.Get<CarController>()!.Steer);
        float settled = Heading(car);
        Run(w, 1f);
        Assert.Equal(settled, Heading(car), 1);
    }

    [Fact]
    public void The_kerb_and_the_pavement_edge_do_not_catch_the_wheels()
    {
        var (w, car) = Driving();
        var controller = car.Get<CarController>()!;
        w.Input.SetKey(Key.W, true);
        Run(w, 4f);
        // A little to the right, over the kerb at x = -6 and the pavement behind it at a shallow angle.
        w.Input.SetKey(Key.D, true);
        Run(w, 0.3f);
        w.Input.SetKey(Key.D, false);
        float slowest = float.MaxValue, before = controller.Speed;
        for (int f = 0; f < 5 * 60 && car.Position.X > -9.5f; f++)
        {
            w.Frame(Dt);
            if (car.Position.X < -5f) slowest = MathF.Min(slowest, controller.Speed);
        }
        Assert.True(car.Position.X <= -9.5f, "never reached the pavement");
        Assert.True(slowest > before - 1f, $"slowed from {before:F1} to {slowest:F1} m/s crossing the kerb");
        Assert.True(controller.IsGrounded && !controller.IsUpsideDown);
    }

    [Fact]
    public void A_key_held_for_2_s_at_the_junction_takes_the_corner_without_touching_the_pavement()
    {
        var (w, car) = Driving();
        w.Input.SetKey(Key.W, true);
        // South in the route's lane (x = -3) toward the city's last junction (road z -201..-189), then right, west.
        for (int f = 0; f < 20 * 60 && car.Position.Z > -180f; f++) w.Frame(Dt);
        Assert.InRange(car.Position.Z, -181f, -179f);
        float before = Heading(car);
        w.Input.SetKey(Key.D, true);
        bool onRoad = true;
        Run(w, 2f, () =>
        {
            // The body's four corners, not just its middle.
            foreach (var c in new[] { new Vector2(-1, -2.2f), new(1, -2.2f), new(-1, 2.2f), new(1, 2.2f) })
                onRoad &= CityMap.OnRoad(car.Position + car.Right * c.X + car.Forward * c.Y);
        });
        float turned = MathX.DeltaAngle(before, Heading(car));
        Assert.True(turned >= 80f, $"a 2 s hold turned {turned:F0}°");
        Assert.True(onRoad, "the corner ran onto the pavement");
    }

    [Fact]
    public void A_stuck_ambulance_is_offered_R_after_3_s_still_and_R_puts_it_back_in_a_lane_facing_the_route()
    {
        var (w, car) = Driving();
        var button = w.FindAny("RecoverButton")!;
        // Off the road to the right and into the block's buildings.
        w.Input.SetKey(Key.W, true);
        w.Input.SetKey(Key.D, true);
        Run(w, 1f);
        w.Input.SetKey(Key.D, false);
        float stillFor = 0f;
        var last = car.Position;
        for (int f = 0; f < 30 * 60 && !button.ActiveInHierarchy; f++)
        {
            w.Frame(Dt);
            stillFor = Vector3.Distance(car.Position, last) < 0.01f ? stillFor + Dt : 0f;
            last = car.Position;
        }
        Assert.True(button.ActiveInHierarchy, "no way out offered");
        Assert.InRange(stillFor, 2.9f, 3.2f);
        Assert.False(CityMap.OnRoad(car.Position));
        w.Input.SetKey(Key.D, false);
        w.Input.SetKey(Key.W, false);

        // On its side as well: the key sets it on its wheels.
        car.Rotation = MathX.Euler(0, 30, 85);
        w.Input.SetKey(Key.R, true);
        w.Frame(Dt);
        w.Input.SetKey(Key.R, false);
        w.Frame(Dt);
        Assert.False(button.ActiveInHierarchy);
        Assert.True(CityMap.OnRoad(car.Position));
        Assert.True(Vector3.Dot(car.Up, Vector3.UnitY) > 0.99f);
        var route = GameManager.instance!.Record.WayToPick.Children.Select(c => c.Position).ToList();
        var ahead = route.First(p => p.Z < car.Position.Z - 5f || MathF.Abs(p.Z - car.Position.Z) < 5f && p.X < car.Position.X - 5f);
        var toRoute = Vector3.Normalize(new Vector3(ahead.X - car.Position.X, 0, ahead.Z - car.Position.Z));
        Assert.True(Vector3.Dot(car.Forward, toRoute) > 0.7f, "facing away from the way on");

        var from = car.Position;
        w.Input.SetKey(Key.W, true);
        Run(w, 2f);
        Assert.True(Vector3.Distance(from, car.Position) > 10f, "drives off again");
        Assert.True(CityMap.OnRoad(car.Position));
    }

    [Theory]
    // level, where the flyer hangs and how it is turned, the way on from there
    [InlineData(7, -214f, 38f, 43f, -15f, 275f, -30f, 0f, -1f)]   // over the block west of the way south, climbing and banked
    [InlineData(7, -190f, 25f, 30f, 20f, 90f, 40f, 0f, -1f)]      // over the way's own road, nose down
    [InlineData(16, 20f, 30f, 606f, 0f, 200f, 35f, -1f, 0f)]      // the village: over the houses by the street west
    public void Landing_the_flyer_comes_down_in_a_lane_upright_facing_the_way_on(int level, float x, float y, float z,
        float pitch, float yaw, float roll, float wayX, float wayZ)
    {
        var (w, car) = Driving(level);
        var gm = GameManager.instance!;
        var craft = gm.flyController.MianFlyingAmbulance!;
        Func<Vector3, bool> onRoad = level >= MissionSites.FirstVillageLevel ? VillageMap.OnRoad : CityMap.OnRoad;
        KeyboardPlayTests.Tap(w, Key.F);
        Assert.True(craft.ActiveInHierarchy, "F did not take off");
        craft.Position = new Vector3(x, y, z);
        craft.EulerAngles = new Vector3(pitch, yaw, roll);
        w.Frame(Dt);
        KeyboardPlayTests.Tap(w, Key.F);
        Assert.False(craft.ActiveInHierarchy, "F did not land");
        Assert.True(car.ActiveInHierarchy);

        // On the road, all four corners, in the nearest road's lane: not where the flyer hung.
        foreach (var c in new[] { new Vector2(-1, -2.2f), new(1, -2.2f), new(-1, 2.2f), new(1, 2.2f) })
            Assert.True(onRoad(car.Position + car.Right * c.X + car.Forward * c.Y), $"off the road at {car.Position}");
        Assert.True(new Vector2(car.Position.X - x, car.Position.Z - z).Length() < 25f, $"landed far off at {car.Position}");
        Assert.True(Vector3.Dot(car.Up, Vector3.UnitY) > 0.999f, $"tilted {car.EulerAngles}");
        Assert.True(w.Physics.GroundHeight(car.Position, out float ground, 3f, 50f, car));
        Assert.Equal(ground, car.Position.Y, 1);

        // Facing the way on, and the guidance agrees.
        Assert.True(Vector3.Dot(car.Forward, new Vector3(wayX, 0f, wayZ)) > 0.99f, $"heading {car.EulerAngles.Y}");
        Run(w, 1f);
        var guidance = w.FindObjectsOfType<Guidance>().Single();
        Assert.NotEqual("Turn around", guidance.TurnPrompt);
        float metres = guidance.Distance;

        var from = car.Position;
        w.Input.SetKey(Key.W, true);
        Run(w, 2f);
        Assert.True(Vector3.Distance(from, car.Position) > 10f, "drives off again");
        Assert.True(onRoad(car.Position));
        Assert.True(guidance.Distance < metres - 5f, $"the way's metres went from {metres:F0} to {guidance.Distance:F0}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_pop_of_a_picked_coin_covers_no_button_driving_or_flying(int width, int height)
    {
        var (w, car) = Driving();
        w.Input.ScreenSize = new Vector2(width, height);
        var coin = w.FindObjectsOfType<SphereCollider>().Select(c => c.Object).First(o => o.Tag == Tags.Coin && o.ActiveInHierarchy);
        car.Position = coin.Position with { Y = car.Position.Y };
        var pops = new[] { w.FindAny("CoinPop")!, w.FindAny("DiamondPop")! };
        for (int f = 0; f < 10 && !pops.Any(p => p.ActiveInHierarchy); f++) w.Frame(Dt);
        var pop = pops.Single(p => p.ActiveInHierarchy);
        Assert.False(coin.ActiveSelf, "the coin was not picked up");
        Assert.Equal("+10", pop.Find("Text")!.Get<Text>()!.Content);

        // Every button of the ambulance's canvas, the flying set too (a take-off within the pop's second shows it),
        // with the caption under it.
        var rect = w.Ui.ScreenRect(pop.Get<Widget>()!);
        var canvas = GameManager.instance!.VehicleCanvas;
        var buttons = new List<Button>();
        canvas.GetAllInChildren(buttons);
        Assert.Contains(buttons, b => b.Object.Name == "SirenButton");
        Assert.Contains(buttons, b => b.Object.Name == "FlareButton");
        foreach (var b in buttons)
        {
            var covered = new List<Rect> { w.Ui.ScreenRect(b) };
            if (b.Object.Find("Label")?.Get<Text>() is { } caption) covered.Add(w.Ui.ScreenRect(caption));
            foreach (var r in covered)
                Assert.False(Overlap(r, rect), $"the pop {rect} covers {b.Object.Name} {r}");
        }
        Assert.False(Overlap(w.Ui.ScreenRect(w.FindAny("PauseButton")!.Get<Widget>()!), rect));
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
