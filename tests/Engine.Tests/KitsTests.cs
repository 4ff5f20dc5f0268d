/*
 * Exercises the character, car, flight, launcher and camera components in small worlds built for
 * each test. Input is set on the world or on the component, time passes only through World.Frame,
 * and the resulting positions are compared with distances worked out from the boxes placed. Run
 * steps the frames, while Character and Car build the usual objects. Stages within a test build on
 * each other: a later one starts from the position, speed and held input that the earlier one
 * left.
 */
using System.Numerics;
using Lifeline.Engine;
using static Engine.Tests.PhysicsTests;

namespace Engine.Tests;

public class KitsTests
{
    /// <summary>
    /// Run and the turn-rate sums below use a plain 60 for the same rate, so the two must change
    /// together.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds to whole frames, so 0.6 s is 36 frames even if the float product falls just short.
    /// The callback runs before each frame: it sees the result of the previous one and can set
    /// input for the next.
    /// </summary>
    static void Run(World w, float seconds, Action? each = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) { each?.Invoke(); w.Frame(Frame); }
    }

    /// <summary>
    /// The capsule is 1.8 high and centred at 0.9, so the object's position is at its feet and
    /// Position.Y can be compared directly with floor heights. The batch ends as the method
    /// returns, before the caller has the controller.
    /// </summary>
    static CharacterController Character(World w, Vector3 at)
    {
        var o = w.Create("hero");
        o.Position = at;
        using (w.Batch())
        {
            o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            return o.Add(new CharacterController());
        }
    }

    [Fact]
    public void Character_is_stopped_by_a_wall_and_slides_along_it()
    {
        var w = new World();
        Box(w, "wall", new Vector3(0, 1.5f, 3.5f), new Vector3(20, 3, 1), yaw: 0f);
        var hero = Character(w, Vector3.Zero);
        w.Input.HoldAxis(InputState.Vertical, 1f);
        Run(w, 2f);
        // The wall is 1 m thick about z = 3.5, so its near face is at 3.0. The capsule's radius of
        // 0.4 stops the centre at 2.6, with 1 cm allowed.
        Assert.InRange(hero.Object.Position.Z, 2.5f, 3.0f - 0.4f + 0.01f);
        Assert.Equal(0f, hero.Object.Position.Y, 3);

        // Diagonal against the wall, with the view fixed along +Z: the wall takes the Z part, the X part slides.
        hero.ViewCamera = w.Create("cam");
        w.Input.HoldAxis(InputState.Horizontal, 1f);
        float x0 = hero.Object.Position.X;
        Run(w, 1f);
        Assert.True(hero.Object.Position.X - x0 > 2f, "slides along the wall");
        Assert.True(hero.Object.Position.Z <= 2.61f);
        Assert.True(hero.CurrentSpeed > 2f);
    }

    [Fact]
    public void Character_walks_up_a_step_stands_on_a_box_and_drops_off_its_edge()
    {
        var w = new World();
        // The step's top is at 0.3 and covers z 2 to 4. The table's top is at 2 and covers x 8 to
        // 12, well clear of the first walk.
        Box(w, "step", new Vector3(0, 0.15f, 3), new Vector3(4, 0.3f, 2));
        Box(w, "table", new Vector3(10, 1, 0), new Vector3(4, 2, 4));
        var hero = Character(w, Vector3.Zero);
        w.Input.HoldAxis(InputState.Vertical, 1f);
        // Long enough to get onto the step and short enough not to walk off its far side, which
        // the Z range below confirms.
        Run(w, 0.6f);
        Assert.Equal(0.3f, hero.Object.Position.Y, 3);
        Assert.InRange(hero.Object.Position.Z, 2.1f, 3.9f);

        w.Input.HoldAxis(InputState.Vertical, 0f);
        hero.Object.Position = new Vector3(10, 2, 0);
        Run(w, 0.5f);
        Assert.Equal(2f, hero.Object.Position.Y, 3);
        Assert.True(hero.IsGrounded);

        // Facing +X via the camera's heading, walk off the table's edge and fall to the floor.
        var cam = w.Create("cam"); cam.Rotation = MathX.Euler(0, 90, 0);
        hero.ViewCamera = cam;
        w.Input.HoldAxis(InputState.Vertical, 1f);
        // From x = 10 the edge is 2 m away, so half a second must carry the hero past x = 12. The
        // next second leaves time for the 2 m fall.
        Run(w, 0.5f);
        Assert.True(hero.Object.Position.X > 12f);
        Run(w, 1f);
        Assert.Equal(0f, hero.Object.Position.Y, 3);
        Assert.Equal(90f, hero.Object.EulerAngles.Y, 1);
    }

    [Fact]
    public void Character_is_blocked_by_a_yawed_wall_and_external_forward_lasts_one_frame()
    {
        var w = new World();
        // A wall turned 45° across the path; the character must end up on its near side.
        Box(w, "wall", new Vector3(0, 1.5f, 4), new Vector3(40, 3, 0.6f), yaw: 45f);
        var hero = Character(w, Vector3.Zero);
        // ExternalForward has to be set again before each frame. The single frame at the end
        // leaves it unset, and the hero must then stay exactly where it was.
        Run(w, 3f, () => hero.ExternalForward = 1f);
        var p = hero.Object.Position;
        // This is the wall's normal, about (0.71, 0, 0.71). Along it the hero's centre should stay
        // 0.7 from the wall's middle plane, 0.3 of half thickness plus 0.4 of radius; the check
        // allows 5 cm less. The negative sign means the near side.
        var n = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 45, 0));
        Assert.True(Vector3.Dot(p - new Vector3(0, 0, 4), n) < -0.65f);
        var before = hero.Object.Position;
        w.Frame(Frame);
        Assert.Equal(before, hero.Object.Position);
    }

    [Fact]
    public void Flying_rises_to_flying_height_and_landing_returns_to_the_ground()
    {
        var w = new World();
        Box(w, "roof", new Vector3(0, 2, 20), new Vector3(10, 4, 10));
        var hero = Character(w, Vector3.Zero);
        hero.ToggleFly();
        Run(w, 1.1f);
        Assert.Equal(6f, hero.Object.Position.Y, 2);
        w.Input.HoldAxis(InputState.Vertical, 1f);
        // The roof covers z 15 to 25 with its top at 4. The flight must end over it for the height
        // of 10 to hold, and landing then stops at 4 and not at the ground.
        Run(w, 2.5f);
        Assert.True(hero.Object.Position.Z > 20f, "flies faster than it walks");
        Assert.Equal(10f, hero.Object.Position.Y, 2); // 6 m over the roof
        w.Input.HoldAxis(InputState.Vertical, 0f);
        hero.ToggleFly();
        Run(w, 2f);
        Assert.Equal(4f, hero.Object.Position.Y, 3);
        Assert.True(hero.IsGrounded);
    }

    /// <summary>
    /// The box spans 0.4 to 1.8 above the object's position and 2.2 to the front and back, so the
    /// position is at ground level and the nose is 2.2 ahead of it. Without a Body the controller
    /// is tested on the object alone.
    /// </summary>
    static CarController Car(World w, Vector3 at, bool withBody = true)
    {
        var o = w.Create("car");
        o.Position = at;
        using (w.Batch())
        {
            if (withBody) o.Add(new Body());
            o.Add(new BoxCollider { Size = new Vector3(2, 1.4f, 4.4f), Center = new Vector3(0, 1.1f, 0) });
            return o.Add(new CarController());
        }
    }

    [Fact]
    public void Car_climbs_a_ramp_flies_off_it_and_lands_further_on()
    {
        var w = new World();
        // A 20° ramp whose top edge is at z = 30, about 2.7 m up.
        float a = 20f * MathX.Deg2Rad, len = 8f;
        // The height is 8 × sin 20°, about 2.74. This puts the lower edge of the sloping face at y
        // = 0 near z = 22.5, so the car meets no step as it drives on.
        var top = new Vector3(0, len * MathF.Sin(a), 30);
        // Works back from the top edge to the box's centre: half the length down the slope, then
        // half the 1 m thickness in from the surface. The result is about y = 0.90, z = 26.4.
        var mid = top - new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * (len / 2) - new Vector3(0, MathF.Cos(a), -MathF.Sin(a)) * 0.5f;
        Box(w, "ramp", mid, new Vector3(6, 1, len), pitch: -20f);
        var car = Car(w, Vector3.Zero);
        w.Input.HoldAxis(InputState.Vertical, 1f);
        float maxY = 0f, takeOffZ = float.NaN, landZ = float.NaN;
        bool wasGrounded = true;
        Run(w, 5f, () =>
        {
            maxY = MathF.Max(maxY, car.Object.Position.Y);
            // takeOffZ is overwritten whenever the car leaves the ground, while landZ keeps the
            // first landing. The range check on takeOffZ therefore also fails if the car bounces
            // off again further on.
            if (wasGrounded && !car.IsGrounded) takeOffZ = car.Object.Position.Z;
            if (!wasGrounded && car.IsGrounded && float.IsNaN(landZ)) landZ = car.Object.Position.Z;
            wasGrounded = car.IsGrounded;
        });
        Assert.InRange(takeOffZ, 28f, 32f);
        Assert.True(maxY > top.Y, "rises above the ramp's edge");
        Assert.True(landZ > 38f, $"lands well beyond the ramp, at {landZ}");
        Assert.True(car.IsGrounded);
        Assert.Equal(0f, car.Object.Position.Y, 3);
        Assert.True(car.Speed > 15f);
        Assert.Equal(car.Speed, car.Object.Get<Body>()!.Velocity.Z, 2);
    }

    [Fact]
    public void Car_stops_at_a_wall_and_reverses_away()
    {
        var w = new World();
        var wall = Box(w, "wall", new Vector3(0, 2, 40), new Vector3(30, 4, 1)).Add(new Recorder());
        var car = Car(w, Vector3.Zero);
        var log = car.Object.Add(new Recorder());
        w.Input.HoldAxis(InputState.Vertical, 1f);
        Run(w, 5f);
        // The wall's near face is at 39.5 and the nose is 2.2 ahead of the car's position, so the
        // furthest it may get is 37.3, plus 2 cm.
        Assert.InRange(car.Object.Position.Z, 36.5f, 39.5f - 2.2f + 0.02f);
        Assert.True(car.Speed < 1f);
        // The throttle stays held against the wall, yet each side records a single hit.
        Assert.Equal(new[] { "hit wall" }, log.Log);
        Assert.Equal(new[] { "hit car" }, wall.Log);
        w.Input.HoldAxis(InputState.Vertical, -1f);
        Run(w, 2f);
        Assert.True(car.Speed < -5f);
        Assert.True(car.Object.Position.Z < 33f);
    }

    [Fact]
    public void Car_steers_by_the_bicycle_model()
    {
        var w = new World();
        var car = Car(w, Vector3.Zero, withBody: false);
        // With player control off, the controller uses the Throttle and Steer set here and not the
        // input's.
        car.PlayerControl = false;
        car.Throttle = 1f;
        Run(w, 1f);
        float v = car.Speed;
        car.Throttle = 0.3f; // hold roughly steady, turning right
        car.Steer = 1f;
        float yaw0 = car.Object.EulerAngles.Y;
        w.Frame(Frame);
        float rate = MathX.DeltaAngle(yaw0, car.Object.EulerAngles.Y) * 60f;
        // The bicycle model turns at speed × tan(steering angle) / wheelbase, here with 35° and
        // 2.8 m. At 10 m/s that is about 2.5 rad/s, or 143° a second. The measured side is one
        // frame's turn times 60, compared to the nearest degree.
        Assert.Equal(car.Speed * MathF.Tan(35f * MathX.Deg2Rad) / 2.8f * MathX.Rad2Deg, rate, 0);
        Assert.True(rate > 0f && v > 5f);
    }

    [Fact]
    public void A_held_key_winds_the_wheel_on_over_a_fifth_of_a_second_and_at_speed_the_grip_takes_lock_off()
    {
        var w = new World();
        var car = Car(w, Vector3.Zero, withBody: false);
        car.Grip = 15f;
        w.Input.SetKey(Key.D, true);
        Run(w, 0.1f);
        Assert.InRange(car.Steer, 0.45f, 0.55f);
        Run(w, 0.1f);
        Assert.Equal(1f, car.Steer, 3);
        w.Input.SetKey(Key.D, false);
        w.Input.SetKey(Key.A, true);
        // The wheel starts at full right lock. SteerOutTime plus one frame must be enough to bring
        // it to the centre or beyond.
        Run(w, car.SteerOutTime + 1f / 60f);
        Assert.True(car.Steer <= 0f, "a reversed key first brings the wheel back to the centre");
        w.Input.SetKey(Key.A, false);
        Run(w, 0.2f);
        Assert.Equal(0f, car.Steer);

        // Turn rate at full lock, slow and fast: the full angle, then whatever the grip holds (grip / speed).
        float Rate(float speed)
        {
            // Each measurement gets a world of its own. An acceleration of 100 for half a second
            // is ample to reach MaxSpeed, so the turn is measured at a steady speed.
            var c = Car(new World(), Vector3.Zero, withBody: false);
            c.Grip = 15f; c.PlayerControl = false; c.Throttle = 1f; c.Steer = 1f;
            c.Acceleration = 100f; c.MaxSpeed = speed;
            Run(c.World, 0.5f);
            float yaw0 = c.Object.EulerAngles.Y;
            c.World.Frame(Frame);
            return MathX.DeltaAngle(yaw0, c.Object.EulerAngles.Y) * 60f * MathX.Deg2Rad;
        }
        // At 5 m/s the full angle gives 1.25 rad/s, below the grip's limit of 15 / 5 = 3. At 20
        // m/s the angle would give 5 rad/s, so the grip's 15 / 20 = 0.75 decides.
        Assert.Equal(5f * MathF.Tan(35f * MathX.Deg2Rad) / 2.8f, Rate(5f), 2);
        Assert.Equal(15f / 20f, Rate(20f), 2);
    }

    [Fact]
    public void Car_with_a_flank_over_the_edge_of_a_narrow_road_stays_level_and_drives_on()
    {
        var w = new World();
        w.Physics.GroundPlane = false;
        // A 3 m road high over nothing; the car keeps to its right edge, so its right flank finds no ground.
        Box(w, "road", new Vector3(0, 9.5f, 100), new Vector3(3, 1, 220));
        // The car is 2 m wide and centred at x = 1.3, so it reaches to 2.3 while the road ends at
        // 1.5. With the ground plane off, that 0.8 m hangs over nothing.
        var car = Car(w, new Vector3(1.3f, 10f, 0));
        w.Input.HoldAxis(InputState.Vertical, 1f);
        Run(w, 3f);
        Assert.True(car.Object.Up.Y > 0.99f, $"rolled to up {car.Object.Up}");
        Assert.True(car.Speed > 15f, $"slowed to {car.Speed} as if tipped over");
        Assert.Equal(10f, car.Object.Position.Y, 2);
    }

    [Fact]
    public void Car_banks_and_pitches_with_the_ground_under_it()
    {
        var w = new World();
        // A wide slab tilted 12° about Z: its +X side is higher; the car crosses it heading +Z.
        var slab = w.Create("slab");
        slab.Position = new Vector3(0, 1, 20);
        slab.Rotation = MathX.Euler(0, 0, 12);
        slab.Add(new BoxCollider { Size = new Vector3(20, 1, 20) });
        var car = Car(w, new Vector3(0, 2, 20));
        car.PlayerControl = false;
        Run(w, 1f);
        Assert.True(car.IsGrounded);
        Assert.Equal(MathF.Sin(12f * MathX.Deg2Rad), car.Object.Right.Y, 2);
        Assert.Equal(0f, car.Object.Forward.Y, 2);
        // The slab's centre is at y = 1 and its surface is 0.5 away at right angles. Measured
        // straight up at a 12° tilt that becomes 0.5 / cos 12°, about 0.511, so the car rests at
        // 1.511.
        Assert.Equal(1f + 0.5f / MathF.Cos(12f * MathX.Deg2Rad), car.Object.Position.Y, 2);
    }

    [Fact]
    public void Car_ignores_input_when_not_player_controlled_or_frozen_and_can_end_upside_down()
    {
        var w = new World();
        var car = Car(w, Vector3.Zero);
        w.Input.HoldAxis(InputState.Vertical, 1f);
        car.PlayerControl = false;
        Run(w, 1f);
        Assert.Equal(Vector3.Zero, car.Object.Position);
        car.PlayerControl = true;
        // The key is still held and player control is back on, so the kinematic body alone now
        // keeps the car in place.
        car.Object.Get<Body>()!.IsKinematic = true;
        Run(w, 1f);
        Assert.Equal(Vector3.Zero, car.Object.Position);

        car.Object.Get<Body>()!.IsKinematic = false;
        car.Object.Rotation = MathX.Euler(0, 0, 180);
        // IsUpsideDown comes with a delay: still false after 1.5 s on the roof, true by 2.1 s.
        Run(w, 1.5f);
        Assert.False(car.IsUpsideDown);
        Run(w, 0.6f);
        Assert.True(car.IsUpsideDown);
        Assert.Equal(0f, car.Object.Position.Z, 3); // a car on its roof does not drive
        // The forward key was never let go, so the car drives off as soon as it is upright again.
        car.ResetUpright();
        Run(w, 0.5f);
        Assert.False(car.IsUpsideDown);
        Assert.True(car.Object.Position.Z > 0.5f);
    }

    /// <summary>
    /// The last three values are the camera's offset from the target. A negative vertical angle
    /// lifts the camera: at -30° and 6 m it is 1.4 + 6 × sin 30° = 4.4 up and 6 × cos 30° = 5.196
    /// away. At a horizontal angle of 0 it sits on the -Z side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1.4f, -6f)]
    [InlineData(90f, 0f, -6f, 1.4f, 0f)]
    [InlineData(180f, -30f, 0f, 4.4f, 5.196f)]
    public void Orbit_camera_sits_at_its_angles_and_looks_at_the_target(float h, float v, float x, float y, float z)
    {
        var w = new World();
        var target = w.Create("target");
        target.Position = new Vector3(10, 0, 10);
        var cam = w.Create("cam").Add(new OrbitCamera { Target = target, HorizontalAngle = h, VerticalAngle = v, Distance = 6f, TargetHeight = 1.4f });
        w.Frame(Frame);
        var p = cam.Object.Position - target.Position;
        Assert.Equal(x, p.X, 2); Assert.Equal(y, p.Y, 2); Assert.Equal(z, p.Z, 2);
        var toPivot = Vector3.Normalize(target.Position + Vector3.UnitY * 1.4f - cam.Object.Position);
        Assert.Equal(1f, Vector3.Dot(toPivot, cam.Object.Forward), 3);
    }

    [Fact]
    public void Orbit_camera_turns_with_a_drag_not_over_the_ui_and_is_pulled_in_by_walls()
    {
        var w = new World();
        var target = w.Create("target");
        var cam = w.Create("cam").Add(new OrbitCamera { Target = target, VerticalAngle = 0f });
        w.Input.SetMouseButton(true);
        w.Input.MouseDelta = new Vector2(10, 0);
        w.Frame(Frame);
        // A drag of 10 turns the view by 3°. The same drag with the pointer over the button that
        // fills the canvas must leave the angle at 3.
        Assert.Equal(3f, cam.HorizontalAngle, 3);
        var canvas = UiBuild.Canvas(w, "ui");
        var button = UiBuild.Button(canvas.Object, "b", Anchor.Fill, Vector2.Zero, Vector2.Zero, Color.White);
        w.Input.MousePosition = new Vector2(640, 360);
        w.Input.MouseDelta = new Vector2(10, 0);
        w.Frame(Frame);
        Assert.Equal(3f, cam.HorizontalAngle, 3);
        w.Destroy(canvas.Object);

        cam.HorizontalAngle = 0f;
        w.Input.SetMouseButton(false);
        Box(w, "wall", new Vector3(0, 2, -3), new Vector3(10, 4, 0.5f));
        w.Frame(Frame);
        // The wall's near face is at z = -2.75, and the camera stops 0.2 in front of it.
        Assert.Equal(-2.75f + 0.2f, cam.Object.Position.Z, 2);
    }

    [Fact]
    public void Orbit_camera_swings_behind_a_target_walking_across_it_but_not_one_backing_up_or_just_turned_by_the_player()
    {
        var w = new World();
        var target = w.Create("target");
        var cam = w.Create("cam").Add(new OrbitCamera { Target = target, VerticalAngle = 0f, FollowRate = 1.5f, FollowPause = 1f });
        // Moves the target by hand, so the camera has only its change of position to tell walking
        // from standing or a jump.
        void Walk(Vector3 velocity, float seconds)
        {
            for (float t = 0; t < seconds; t += Frame) { target.Position += velocity * Frame; w.Frame(Frame); }
        }
        w.Frame(Frame);
        Walk(new Vector3(4, 0, 0), 4f); // across the view, to +X: the view turns round to look along +X
        // A heading along +X is 90°. The upper bound leaves no room for swinging past it.
        Assert.InRange(cam.HorizontalAngle, 80f, 90.01f);
        Assert.True(Vector3.Dot(cam.Object.Forward, Vector3.UnitX) > 0.95f);

        Walk(new Vector3(-4, 0, 0), 2f); // back toward the camera: left alone
        Assert.InRange(cam.HorizontalAngle, 80f, 90.01f);

        target.Position += new Vector3(0, 0, 30); // a teleport is no walk
        w.Frame(Frame);
        Assert.InRange(cam.HorizontalAngle, 80f, 90.01f);

        // Takes the view from about 90° back to about 0°. FollowPause is 1 s, so 0.8 s of walking
        // must not turn it, and the 3 s after that must.
        cam.OrbitBy(new Vector2(-90f, 0)); // the player looks along +Z and walks on along +X: the view stays a while
        Walk(new Vector3(4, 0, 0), 0.8f);
        Assert.InRange(cam.HorizontalAngle, -0.5f, 0.5f);
        Walk(new Vector3(4, 0, 0), 3f);
        Assert.True(cam.HorizontalAngle > 60f, $"then follows again: {cam.HorizontalAngle}");
    }

    [Fact]
    public void Orbit_camera_sits_over_the_shoulder_of_a_walking_target_only_where_there_is_room_and_centres_when_it_stops()
    {
        var w = new World();
        var target = w.Create("target");
        var cam = w.Create("cam").Add(new OrbitCamera { Target = target, VerticalAngle = 0f, Distance = 6f, Shoulder = 0.8f });
        for (int i = 0; i < 120; i++) { target.Position += new Vector3(0, 0, 3f * Frame); w.Frame(Frame); }
        Assert.Equal(0.8f, cam.Object.Position.X - target.Position.X, 1);
        Run(w, 4f); // at work, the target is back in the middle of the view
        Assert.Equal(0f, cam.Object.Position.X - target.Position.X, 1);

        // The wall's near face is 0.5 to the target's right, less than the 0.8 shoulder offset. It
        // reaches 10 m ahead, so the 6 m walk that follows stays beside it.
        Box(w, "wall", target.Position + new Vector3(0.6f, 1.4f, 0), new Vector3(0.2f, 4f, 20f));
        for (int i = 0; i < 120; i++) { target.Position += new Vector3(0, 0, 3f * Frame); w.Frame(Frame); }
        Assert.InRange(cam.Object.Position.X - target.Position.X, 0f, 0.35f);
    }

    [Fact]
    public void Orbit_camera_rises_to_look_over_a_parked_vehicle_between_it_and_the_target()
    {
        var w = new World();
        var target = w.Create("target");
        var cam = w.Create("cam").Add(new OrbitCamera { Target = target, VerticalAngle = -15f, Distance = 6f, LookOver = 45f });
        cam.Clearance.Moving = true;
        // The van covers z -3.5 to -1.5 and is 2.4 high, so it stands between the head at 1.4 and
        // a camera 6 m behind.
        var van = Box(w, "van", new Vector3(0, 1.2f, -2.5f), new Vector3(4f, 2.4f, 2f));
        van.Add(new Body { IsKinematic = true });
        Run(w, 2f);
        Assert.True(Vector3.Distance(cam.Object.Position, target.Position + Vector3.UnitY * 1.4f) > 5f, "not pulled in behind the head");
        var toHead = target.Position + Vector3.UnitY * 1.4f - cam.Object.Position;
        // The ray stops half a metre short of the head, so it tests only what lies between the
        // camera and the target.
        Assert.False(w.Physics.Raycast(cam.Object.Position, toHead, toHead.Length() - 0.5f, out _), "the target is in sight over the roof");
        Assert.Equal(-15f, cam.VerticalAngle); // the player's own angle is kept for when the way is clear

        w.Destroy(van);
        Run(w, 3f);
        // Pitch counts downwards as positive, the opposite of VerticalAngle, hence the minus sign.
        // This reads the camera's real rotation, which must have come back down to the player's
        // angle.
        Assert.Equal(-15f, -MathX.ToEuler(cam.Object.Rotation).X, 0);
    }

    [Fact]
    public void Follow_cameras_keep_their_line_of_sight_past_a_thin_post_and_ease_back_out_when_it_goes()
    {
        var w = new World();
        var target = w.Create("target");
        var cam = w.Create("cam").Add(new OrbitCamera { Target = target, VerticalAngle = 0f, Distance = 6f });
        // A post just off the middle of the view line: a single ray slips past it, the camera's near plane would not.
        var post = Box(w, "post", new Vector3(0.16f, 1.4f, -4f), new Vector3(0.12f, 4f, 0.12f));
        w.Frame(Frame);
        // The post covers x 0.10 to 0.22, so a ray along x = 0 misses it. Its near face is at z =
        // -3.94, and the camera must stay on the target's side of it.
        Assert.InRange(cam.Object.Position.Z, -3.95f, -3f);

        w.Destroy(post);
        w.Frame(Frame);
        Assert.InRange(cam.Object.Position.Z, -4.2f, -3f); // no jump back out in one frame
        Run(w, 3f);
        Assert.Equal(-6f, cam.Object.Position.Z, 1);

        // Soft scenery with no collider (a tree crown) holds the camera in front of it the same way.
        cam.Clearance.SoftBlockers = new[] { (new Vector3(0, 1.4f, -5f), 1f) };
        w.Frame(Frame);
        // The crown's near edge is at z = -4, 5 m back less its radius of 1, and the camera must
        // keep at least 0.2 clear of it.
        Assert.InRange(cam.Object.Position.Z, -3.8f, -3.5f);
    }

    [Fact]
    public void Vehicle_camera_follows_from_behind_or_from_the_front()
    {
        var w = new World();
        var car = Car(w, Vector3.Zero, withBody: false);
        car.PlayerControl = false;
        car.Object.Rotation = MathX.Euler(0, 90, 0);
        var cam = w.Create("cam").Add(new VehicleCamera { Target = car.Object });
        w.Frame(Frame);
        // The first frame places the camera without easing. The car faces +X, so 9 m behind it is
        // x = -9; the move to the front is eased and gets 3 s.
        Assert.Equal(new Vector3(-9, 3.6f, 0), cam.Object.Position);
        car.ReverseCamera = true;
        Run(w, 3f);
        Assert.Equal(9f, cam.Object.Position.X, 1);
        var look = Vector3.Normalize(new Vector3(0, 1.2f, 0) - cam.Object.Position);
        Assert.Equal(1f, Vector3.Dot(look, cam.Object.Forward), 3);
    }

    [Fact]
    public void Vehicle_camera_eases_round_behind_a_turn_and_settles_without_swinging_past()
    {
        var w = new World();
        var car = w.Create("car");
        var cam = w.Create("cam").Add(new VehicleCamera { Target = car });
        w.Frame(Frame);
        // The angle between the camera's line to the car and the car's heading. It is positive
        // while the view trails a right turn and negative once the view has swung past.
        float Lag()
        {
            var back = car.Position - cam.Object.Position;
            return MathX.DeltaAngle(MathF.Atan2(back.X, back.Z) * MathX.Rad2Deg, car.EulerAngles.Y);
        }
        // A held corner: 90° in 1.5 s, driving on at 15 m/s.
        float yaw = 0f, most = 0f;
        for (int f = 0; f < 90; f++)
        {
            yaw += 1f;
            car.Rotation = MathX.Euler(0, yaw, 0);
            car.Position += car.Forward * (15f * Frame);
            w.Frame(Frame);
            most = MathF.Max(most, Lag());
            Assert.InRange(Vector3.Distance(Flat(cam.Object.Position), Flat(car.Position)), 8.5f, 9.5f);
        }
        // The turn shows (the view trails it) but the car stays in view ahead.
        Assert.InRange(most, 5f, 25f);
        float last = Lag();
        for (int f = 0; f < 120; f++)
        {
            car.Position += car.Forward * (15f * Frame);
            w.Frame(Frame);
            float lag = Lag();
            // On the straight the lag may only shrink from frame to frame and may not cross zero,
            // with 0.01° allowed for rounding.
            Assert.True(lag >= -0.01f && lag <= last + 0.01f, $"swung from {last:F2}° to {lag:F2}°");
            last = lag;
        }
        Assert.True(last < 1f, $"still {last:F1}° off behind the car");
    }

    [Fact]
    public void Flight_moves_at_exactly_its_forward_speed_and_keeps_above_ground()
    {
        var w = new World();
        var plane = w.Create("plane");
        plane.Position = new Vector3(0, 20, 0);
        var f = plane.Add(new FlightController { DirectVelocity = true, ForwardSpeed = 12f });
        // The throttle stays in force for the frames that follow. With DirectVelocity on it leaves
        // ForwardSpeed at 12; once that is off, one second of it raises the speed to 24.
        f.ThrottleBy(1f);
        Run(w, 1f);
        Assert.Equal(12f, plane.Position.Z, 3);
        Assert.Equal(12f, f.ForwardSpeed);

        f.DirectVelocity = false;
        Run(w, 1f);
        Assert.Equal(24f, f.ForwardSpeed, 2);

        // Diving hard never takes it below the minimum height.
        f.SimpleControl = true;
        f.SteerBy(new Vector2(0, -1));
        Run(w, 4f);
        Assert.Equal(f.MinHeight, plane.Position.Y, 3);
        // Replaces the dive with a pure turn, as a steer setting also lasts until the next one.
        f.SteerBy(new Vector2(1, 0));
        Run(w, 2f);
        Assert.True(plane.EulerAngles.Y > 20f && plane.EulerAngles.Y < 180f, "banking right turns right");
    }

    [Fact]
    public void Launcher_fires_a_visible_projectile_that_flies_forward_and_expires()
    {
        var w = new World();
        var gun = w.Create("gun");
        gun.Rotation = MathX.Euler(0, 90, 0);
        var launcher = gun.Add(new WeaponLauncher { ProjectileSpeed = 30f, ProjectileLife = 1f });
        launcher.Launch();
        Assert.Equal(1, launcher.Launched);
        var shot = w.Find("Projectile")!;
        var mesh = shot.Get<MeshRenderer>()!;
        Assert.Equal(Shape.Sphere, mesh.Shape);
        Assert.True(mesh.Material.Unlit);
        Assert.True(mesh.Material.Color.R > 200 && mesh.Material.Color.G is > 80 and < 200 && mesh.Material.Color.B < 80);
        Run(w, 0.5f);
        // The shot starts 1.5 m ahead of the gun and flies 30 × 0.5 = 15 m along +X. The next 0.6
        // s takes it past its life of 1 s.
        Assert.Equal(1.5f + 15f, shot.Position.X, 1);
        Run(w, 0.6f);
        Assert.True(shot.Destroyed);
    }

    [Fact]
    public void A_camera_that_travels_across_a_wood_keeps_in_front_of_every_crown_in_reach_as_if_it_checked_them_all()
    {
        var world = new World();
        // The fixed seed gives the same wood on each run, so a failing step can be repeated.
        var random = new Random(7);
        var crowns = new List<(Vector3 centre, float radius)>();
        for (int i = 0; i < 600; i++) crowns.Add((new Vector3(random.NextSingle() * 400 - 200, 4 + random.NextSingle() * 4, random.NextSingle() * 400 - 200), 1 + random.NextSingle() * 3));
        var clearance = new CameraClearance { SoftBlockers = crowns };
        int blocked = 0;
        for (int step = 0; step < 2000; step++)
        {
            // Strides short and long, some jumping clean across the wood (a cut to another shot).
            float along = step % 97 == 0 ? random.NextSingle() * 400 - 200 : step * 0.35f % 400 - 200;
            var pivot = new Vector3(along, 5 + MathF.Sin(step * 0.1f), 60 * MathF.Sin(step * 0.013f));
            float yaw = step * 0.07f;
            var dir = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.3f, MathF.Cos(yaw)));
            float wanted = step % 5 == 0 ? 25f : 6f;
            // Adds a crown to the list the clearance already holds, right in the sweep's path. An
            // answer based on what it knew of the list before would now be wrong.
            if (step == 1200) crowns.Add((pivot + dir * 3f, 1f));
            float clear = clearance.Clear(world, pivot, dir, wanted, null);
            // The comparison is exact, so a change to the order of the float arithmetic on either
            // side can fail it without any real error.
            Assert.Equal(EveryCrown(crowns, pivot, dir, wanted, clearance.Radius), clear);
            if (clear < wanted) blocked++;
        }
        // Guards against a wood so sparse that both sides agree merely because nothing was in the
        // way.
        Assert.True(blocked > 50, $"only {blocked} sweeps met a crown");
    }

    /// <summary>
    /// The plain reference: a ray against each crown in turn, widened by pad, keeping the nearest
    /// hit or else wanted. dir must have length 1, as the formula leaves out its square.
    /// </summary>
    static float EveryCrown(List<(Vector3 centre, float radius)> crowns, Vector3 from, Vector3 dir, float wanted, float pad)
    {
        float best = wanted;
        foreach (var (centre, radius) in crowns)
        {
            var m = from - centre;
            float r = radius + pad, c = m.LengthSquared() - r * r, b = Vector3.Dot(m, dir);
            // Skips a crown that already contains the start, one that lies behind it and one the
            // ray misses. For a crown 5 m straight ahead with radius 1 and pad 0.2, b is -5 and c
            // is 23.56, so the root is 1.2 and the hit is at 3.8.
            if (c <= 0f || b > 0f || b * b - c < 0f) continue;
            best = MathF.Min(best, -b - MathF.Sqrt(b * b - c));
        }
        return best;
    }

    /// <summary>
    /// Drops the height, so that camera distances are measured over the ground.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
