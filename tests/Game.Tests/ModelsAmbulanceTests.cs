/*
 * Builds ambulance bodies in a fresh World and checks them through the AmbulanceController on the
 * root, whose fields lead to the doors, stretcher, lights, arrow and patients. The wiring and
 * door-point tests run over each model in both road and flying form, while the motion tests pick
 * one model apiece. Motion is driven by setting an Animator parameter or an active flag and then
 * stepping the World, because a change shows only once frames have passed. The roots are left
 * where the builder puts them, so world positions are read as positions relative to the car.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class ModelsAmbulanceTests
{
    /// <summary>
    /// Pairs each model index with false (road) and true (flying), so four models give eight cases.
    /// It is public and static because MemberData needs that, and ModelsShutRoomTests draws its
    /// cases from here too.
    /// </summary>
    public static TheoryData<int, bool> AllBodies()
    {
        var d = new TheoryData<int, bool>();
        for (int m = 0; m < AmbulanceModels.Count; m++) { d.Add(m, false); d.Add(m, true); }
        return d;
    }

    static SceneObject Make(World w, int model, bool flying) =>
        flying ? AmbulanceModels.BuildFlyingBody(w, model) : AmbulanceModels.Build(w, model);

    [Theory, MemberData(nameof(AllBodies))]
    public void Controller_fields_are_wired_to_the_models_own_parts(int model, bool flying)
    {
        var w = new World();
        var root = Make(w, model, flying);
        var c = root.Get<AmbulanceController>()!;
        Assert.NotNull(c);
        Assert.Same(root.Find("PlayerPoint"), c.PlayerPoint);
        Assert.Equal(3, c.DoorPosition.Count);
        for (int i = 0; i < 3; i++) Assert.Same(root.Find("DoorPosition" + i), c.DoorPosition[i]);

        Assert.Equal(20, c.Patients.Count);
        // A count of 20 alone would let the same figure sit in two slots; the distinct count rules
        // that out.
        Assert.Equal(20, c.Patients.Distinct().Count());
        Assert.All(c.Patients, p => Assert.False(p.ActiveSelf));
        // The figure is shown before the search, so the check also holds for parts that are
        // created only on showing.
        c.Patients[5].SetActive(true);
        Assert.NotNull(c.Patients[5].FindDeep("LookTarget"));

        Assert.Equal(4, c.AmbulanceObjects.Count);
        Assert.All(c.AmbulanceObjects, o => Assert.True(o.ActiveInHierarchy));

        Assert.NotNull(c.Straitcher.Get<Animator>());
        // The patients' holder hangs under the stretcher, so they travel with it when it rolls.
        Assert.Same(c.Straitcher.Find("Patients"), c.Patients[0].Parent);
        Assert.NotNull(c.Arrow.Get<AmbulanceArrow>());
        Assert.False(c.lights.ActiveSelf);
        Assert.NotNull(c.lights.Get<LightBar>());

        Assert.True(c.doors.Count >= 2);
        Assert.All(c.doors, a => Assert.NotNull(a.Object.Get<DoorSwing>()));
        Assert.NotNull(root.FindDeep("RearDoorL")!.Get<Animator>());
        Assert.NotNull(root.FindDeep("RearDoorR")!.Get<Animator>());

        var audio = root.Find("All Audio Sources")!;
        Assert.NotNull(audio.Find("engine")!.Get<AudioSource>());
        Assert.NotNull(audio.Find("siren")!.Get<AudioSource>());

        var colliders = root.GetAll<BoxCollider>().ToList();
        // Single with a predicate demands exactly one match, so the root carries two box colliders
        // in total: one trigger and one solid.
        Assert.Single(colliders, b => b.IsTrigger);
        Assert.Single(colliders, b => !b.IsTrigger);
        var solid = colliders.First(b => !b.IsTrigger);
        var trigger = colliders.First(b => b.IsTrigger);
        // The trigger reaches past the body in width and length, so somebody beside the car is
        // inside it without touching the solid box. Height is not compared.
        Assert.True(trigger.Size.X > solid.Size.X && trigger.Size.Z > solid.Size.Z);

        Assert.Equal(flying ? SceneObject.Untagged : "Vehicle", root.Tag);
    }

    [Theory, MemberData(nameof(AllBodies))]
    public void Door_points_stand_where_the_script_expects(int model, bool flying)
    {
        var w = new World();
        var root = Make(w, model, flying);
        var c = root.Get<AmbulanceController>()!;
        var trigger = root.GetAll<BoxCollider>().First(b => b.IsTrigger);
        // Half the trigger's length, taken as lying behind the root's origin. A trigger 8 long
        // gives rear = -4, and the stretcher point must then stand between -7.5 and -6.
        float rear = -trigger.Size.Z / 2;

        // Out of the driver's door on the left, facing away from the car; getting in faces it.
        Assert.True(c.PlayerPoint.Position.X < -trigger.Size.X / 2);
        // Forward has unit length, so a component beyond 0.99 keeps the facing within about 8
        // degrees of the axis.
        Assert.True(c.PlayerPoint.Forward.X < -0.99f);
        Assert.True(c.DoorPosition[2].Position.X < -1f && c.DoorPosition[2].Forward.X > 0.99f);
        // Instruments at the side door on the right, facing the car.
        Assert.True(c.DoorPosition[0].Position.X > trigger.Size.X / 2 && c.DoorPosition[0].Forward.X < -0.99f);
        // The stretcher is loaded from about 3 m behind, facing the rear doors.
        Assert.InRange(c.DoorPosition[1].Position.Z, rear - 3.5f, rear - 2f);
        Assert.True(c.DoorPosition[1].Forward.Z > 0.99f);
        Assert.All(new[] { c.PlayerPoint, c.DoorPosition[0], c.DoorPosition[1], c.DoorPosition[2] }, o => Assert.Equal(0f, o.Position.Y));
    }

    [Theory, InlineData(0), InlineData(1), InlineData(2), InlineData(3)]
    public void Proportions_are_those_of_an_ambulance(int model)
    {
        var w = new World();
        var root = AmbulanceModels.Build(w, model);
        // Bounds takes in whatever is shown under the root, so the arrow has to be off or it would
        // count towards the car's size.
        root.Get<AmbulanceController>()!.Arrow.SetActive(false);
        var (min, max) = ModelsFixture.Bounds(root);
        var size = max - min;
        Assert.InRange(size.Z, 4.6f, 6.2f);
        Assert.InRange(size.X, 1.9f, 2.5f);
        Assert.InRange(size.Y, 1.8f, 3.0f);
        Assert.InRange(min.Y, -0.02f, 0.02f); // wheels on the ground
        Assert.InRange(ModelsFixture.CountParts(root), 40, 160);
    }

    [Fact]
    public void The_four_models_differ_in_shape()
    {
        var w = new World();
        // The four cars share one World, but Bounds walks only the root it is given, so they do
        // not mix.
        var sizes = Enumerable.Range(0, 4).Select(m =>
        {
            var r = AmbulanceModels.Build(w, m);
            r.Get<AmbulanceController>()!.Arrow.SetActive(false);
            var (a, b) = ModelsFixture.Bounds(r);
            return b - a;
        }).ToList();
        // Height and length are rounded to a centimetre before comparing, so two models must
        // differ by about that much in one of them. Width does not count as a difference.
        Assert.Equal(4, sizes.Select(s => (MathF.Round(s.Y, 2), MathF.Round(s.Z, 2))).Distinct().Count());
    }

    [Fact]
    public void Rear_doors_swing_open_about_100_degrees_and_close_again()
    {
        var w = new World();
        var c = AmbulanceModels.Build(w, 0).Get<AmbulanceController>()!;
        var left = c.doors[0].Object;
        var right = c.doors[1].Object;
        Vector3 closedL = left.Forward;
        // Frames pass with "Open" untouched, and the door must stay exactly where it was.
        ModelsFixture.Run(w, 10);
        Assert.Equal(closedL, left.Forward);

        foreach (var d in c.doors) d.SetBool("Open", true);
        ModelsFixture.Run(w, 10);
        // Ten frames are a sixth of a second: the leaf must have started moving but not arrived,
        // so one that snaps open fails.
        float partway = Angle(closedL, left.Forward);
        Assert.InRange(partway, 1f, 95f);
        ModelsFixture.Run(w, 80);
        Assert.InRange(Angle(closedL, left.Forward), 98f, 102f);
        // The right leaf is measured against the left one's closed direction, which works because
        // both face the same way when shut.
        Assert.InRange(Angle(closedL, right.Forward), 98f, 102f);
        // Both leaves open outwards, away from the back of the car.
        Assert.True(left.TransformPoint(new Vector3(0.5f, 1, 0)).Z < left.Position.Z - 0.4f);
        // This leaf extends from its hinge along -X, so the sample point is mirrored. Half a metre
        // out, a swing of 100 degrees carries it 0.5 × sin 100° ≈ 0.49 m back, past the 0.4 limit.
        Assert.True(right.TransformPoint(new Vector3(-0.5f, 1, 0)).Z < right.Position.Z - 0.4f);

        foreach (var d in c.doors) d.SetBool("Open", false);
        ModelsFixture.Run(w, 90);
        Assert.True(Angle(closedL, left.Forward) < 0.5f);
    }

    [Fact]
    public void Stretcher_rolls_out_behind_with_legs_down_and_back_in_with_the_patient()
    {
        var w = new World();
        var root = AmbulanceModels.Build(w, 1);
        var c = root.Get<AmbulanceController>()!;
        var st = c.Straitcher;
        var legs = st.Find("LegsFront")!;
        // Taken from the solid box this time, so it marks the back of the body and not the edge of
        // the larger trigger.
        float rear = -root.GetAll<BoxCollider>().First(b => !b.IsTrigger).Size.Z / 2;
        var inside = st.LocalPosition;
        Assert.True(inside.Z > rear);
        // DeltaAngle turns the Euler reading into a signed offset from 0, so 270 counts as -90 and
        // passes as folded.
        Assert.True(MathF.Abs(MathX.DeltaAngle(0, legs.LocalEulerAngles.X)) > 80f); // folded

        st.Get<Animator>()!.SetBool("Straticher", true);
        ModelsFixture.Run(w, 240);
        Assert.True(st.Position.Z < rear - 1f);
        Assert.True(MathF.Abs(MathX.DeltaAngle(0, legs.LocalEulerAngles.X)) < 1f);
        var wheel = legs.Find("WheelL")!;
        Assert.InRange(wheel.Position.Y, 0.0f, 0.12f); // standing on the ground

        // The patient is shown while the stretcher is out, so the way back in has to carry it
        // along.
        c.Patients[4].SetActive(true);
        st.Get<Animator>()!.SetBool("Straticher", false);
        ModelsFixture.Run(w, 240);
        // Exact equality: the stretcher must end on its starting position, not merely near it, so
        // repeated trips cannot drift.
        Assert.Equal(inside, st.LocalPosition);
        Assert.True(c.Patients[4].Position.Z > rear && c.Patients[4].Position.Y > 0.7f);
    }

    [Fact]
    public void Light_bar_alternates_red_and_blue_while_shown()
    {
        var w = new World();
        var c = AmbulanceModels.Build(w, 2).Get<AmbulanceController>()!;
        var bar = c.lights.Get<LightBar>()!;
        var redLight = c.lights.Find("RedLight")!.Get<Light>()!;
        // The bar starts hidden, so it is switched on before the frames that are watched.
        c.lights.SetActive(true);
        bool sawRed = false, sawBlue = false;
        for (int i = 0; i < 60; i++)
        {
            w.Frame(1f / 60f);
            // Checked on each of the 60 frames: the two colours may both be dark but never lit
            // together, and the red lamp and red light must agree with RedOn within the same
            // frame.
            Assert.False(bar.RedOn && bar.BlueOn);
            sawRed |= bar.RedOn; sawBlue |= bar.BlueOn;
            Assert.Equal(bar.RedOn, bar.RedLamps[0].Visible);
            Assert.Equal(bar.RedOn, redLight.Intensity > 0f);
        }
        Assert.True(sawRed && sawBlue);
    }

    [Fact]
    public void Rotors_of_the_flying_body_turn()
    {
        var w = new World();
        var root = AmbulanceModels.BuildFlyingBody(w, 0);
        var rotor = root.FindDeep("Rotor0")!;
        var before = rotor.LocalRotation;
        ModelsFixture.Run(w, 3);
        Assert.NotEqual(before, rotor.LocalRotation);
        Assert.Null(root.FindDeep("WheelFL"));
    }

    /// <summary>
    /// Unsigned angle in degrees, from 0 to 180, so it cannot tell which way a door swung. The
    /// clamp matters because rounding can push the dot product just past 1, where Acos returns NaN.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathX.Rad2Deg;
}
