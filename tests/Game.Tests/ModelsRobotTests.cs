/*
 * Checks the robot's build, skins and poses. Make builds one in its own World; a test then sets an
 * Animator parameter, shows a patient or toggles flight, steps frames, and reads the world
 * positions of named limbs or the mode that RobotPose reports. The robot stands at the origin
 * facing +Z, so a larger Z means further forward. RobotController.instance is static and outlives
 * a World, so the tests that use it read it after making their own robot.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class ModelsRobotTests
{
    /// <summary>
    /// One frame runs before the robot is handed over, so a baseline such as the standing hip
    /// height comes from a posed robot and not a freshly assembled one.
    /// </summary>
    static (World w, SceneObject robot, Animator an) Make(int skin = 0)
    {
        var w = new World();
        var robot = RobotModel.Build(w, skin);
        ModelsFixture.Run(w, 1);
        return (w, robot, robot.Get<Animator>()!);
    }

    /// <summary>
    /// The ! only quiets the compiler: a renamed limb comes back as null and fails where the caller
    /// first uses it.
    /// </summary>
    static SceneObject Part(SceneObject robot, string name) => robot.FindDeep(name)!;

    [Fact]
    public void Controller_holds_four_instruments_with_their_effects_and_twenty_carried_patients()
    {
        var (_, robot, _) = Make();
        var rc = robot.Get<RobotController>()!;
        Assert.Same(rc, RobotController.instance);
        Assert.Equal(4, rc.Instruments.Count);
        // The effect must be child 0 of its instrument. Other tests depend on that slot and on the
        // list order, with the cutter at 0 and the sprayer at 2.
        Assert.All(rc.Instruments, i =>
        {
            Assert.False(i.ActiveSelf);
            Assert.False(i.Child(0).ActiveSelf);
            Assert.NotNull(i.Child(0).Get<ParticleEmitter>());
            Assert.Same(Part(robot, "Instruments"), i.Parent);
        });
        var spray = rc.Instruments[2].Child(0).Get<ParticleEmitter>()!;
        Assert.True(spray.StartColor.B >= spray.StartColor.R); // foam, not fire

        Assert.Equal(20, rc.patient.Count);
        Assert.Equal(20, rc.patient.Distinct().Count());
        Assert.All(rc.patient, p => { Assert.False(p.ActiveSelf); Assert.Same(Part(robot, "Carried"), p.Parent); });
        // Each figure is built when first shown, in its own clothes.
        Assert.All(rc.patient, p => Assert.Empty(p.Children));
        // Showing each patient once builds its figure, and the figure stays after hiding, so the
        // torsos can be compared while inactive.
        foreach (var p in rc.patient) { p.SetActive(true); p.SetActive(false); }
        Assert.True(rc.patient.Select(p => p.FindDeep("Torso")!.Get<MeshRenderer>()!.Material.Color).Distinct().Count() >= 8);

        Assert.NotNull(rc.Arrow.Get<AmbulanceArrow>());
        Assert.True(rc.Arrow.Position.Y > 2f);
    }

    [Fact]
    public void Robot_is_about_180_cm_with_its_feet_on_the_ground_and_named_limbs()
    {
        var (_, robot, _) = Make();
        foreach (var n in new[] { "ArmL", "ArmR", "ForearmL", "ForearmR", "HandL", "HandR", "LegL", "LegR", "ShinL", "ShinR", "FootL", "FootR", "JetFlame", "Instruments", "Carried", "Arrow" })
            Assert.NotNull(robot.FindDeep(n));
        // The arrow floats above 2 m, so leaving it on would push the measured height past the
        // 2.05 limit.
        robot.Get<RobotController>()!.Arrow.SetActive(false);
        var (min, max) = ModelsFixture.Bounds(robot);
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(max.Y, 1.75f, 2.05f);
        Assert.InRange(max.X - min.X, 0.7f, 1.1f);
        Assert.InRange(ModelsFixture.CountParts(robot), 20, 60);
    }

    [Fact]
    public void A_display_robot_does_not_take_over_as_the_scenes_robot()
    {
        // The playable robot comes first, so instance already points at it when the display one is
        // built, and any takeover would show.
        var (_, player, _) = Make();
        var w = new World();
        var shown = RobotModel.BuildDisplay(w, 2);
        Assert.Same(player.Get<RobotController>(), RobotController.instance);
        Assert.Null(shown.Get<RobotController>());
        Assert.False(shown.Find("Arrow")!.ActiveSelf);
        Assert.NotNull(shown.Get<RobotPose>());
    }

    [Fact]
    public void Skins_recolour_the_robot_but_not_what_it_carries()
    {
        var (_, robot, _) = Make(0);
        // The chest material is fetched once, so the loop sees a new skin only because ApplySkin
        // changes that same material in place.
        var chest = Part(robot, "Chest").Get<MeshRenderer>()!.Material;
        var held = Part(robot, "Carried").Child(0);
        // The patient has to be shown first, as its torso does not exist until then.
        held.SetActive(true);
        var torso = held.FindDeep("Torso")!.Get<MeshRenderer>()!.Material;
        var seen = new HashSet<SurfaceLook>();
        var torsoLook = SurfaceLook.Of(torso);
        for (int s = 0; s < RobotModel.SkinCount; s++)
        {
            RobotModel.ApplySkin(robot, s);
            seen.Add(SurfaceLook.Of(chest));
            Assert.Equal(torsoLook, SurfaceLook.Of(torso));
        }
        // The set drops equal looks, so the skins must give four different chest looks in all.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Check_up_kneels_lower_pumps_rhythmically_and_stands_again()
    {
        var (w, robot, an) = Make();
        var hips = Part(robot, "Hips");
        var spine = Part(robot, "Spine");
        float standing = hips.Position.Y;

        // CheckUp drives the whole sequence: 1 kneels and keeps still, 2 pumps, 3 goes back to the
        // still kneel and 0 stands up. Each value gets a second or more to settle before anything
        // is measured.
        an.SetInteger("CheckUp", 1);
        ModelsFixture.Run(w, 60);
        float kneeling = hips.Position.Y;
        Assert.True(kneeling < standing - 0.3f);
        // Knees down on the ground, hands low and forward over the patient.
        Assert.InRange(Part(robot, "ShinL").Position.Y, 0.0f, 0.2f);
        var hand = Part(robot, "HandR").Position;
        Assert.InRange(hand.Y, 0.15f, 0.5f);
        Assert.True(hand.Z > 0.3f);
        float still = spine.LocalEulerAngles.X;
        ModelsFixture.Run(w, 30);
        // Half a second apart, the spine angle must agree to two decimals, so the kneel has no
        // pumping in it.
        Assert.Equal(still, spine.LocalEulerAngles.X, 2);

        an.SetInteger("CheckUp", 2);
        ModelsFixture.Run(w, 60);
        float lo = float.MaxValue, hi = float.MinValue;
        int rises = 0; float prev = hips.Position.Y; bool up = false;
        for (int i = 0; i < 120; i++) // two seconds
        {
            w.Frame(1f / 60f);
            float y = hips.Position.Y;
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
            // Counts each change from not rising to rising, by comparing the hips with the frame
            // before. At 1.6 pushes a second, two seconds hold 3.2 cycles, so 3 or 4 rises are
            // seen depending on where the window starts.
            bool nowUp = y > prev; if (nowUp && !up) rises++; up = nowUp; prev = y;
        }
        Assert.True(hi - lo > 0.02f);
        Assert.InRange(rises, 3, 4); // about 1.6 pushes a second

        an.SetInteger("CheckUp", 3);
        ModelsFixture.Run(w, 60);
        // The hips must return to within 5 mm of the earlier kneeling height.
        Assert.InRange(hips.Position.Y, kneeling - 0.005f, kneeling + 0.005f);

        an.SetInteger("CheckUp", 0);
        ModelsFixture.Run(w, 90);
        Assert.InRange(hips.Position.Y, standing - 0.005f, standing + 0.005f);
        Assert.Equal(RobotPoseMode.Stand, robot.Get<RobotPose>()!.Mode);
    }

    [Fact]
    public void Pull_leans_back_with_both_hands_forward_and_tugs()
    {
        var (w, robot, an) = Make();
        var rc = robot.Get<RobotController>()!;
        // The cutter is put in the robot's hands first, because its sparks are checked as well as
        // the pose.
        rc.Instruments[0].SetActive(true);
        an.SetBool("Pull", true);
        ModelsFixture.Run(w, 40);
        var spine = Part(robot, "Spine");
        Assert.True(spine.Up.Z < -0.2f); // leaning back
        foreach (var s in new[] { "L", "R" })
        {
            var shoulder = Part(robot, "Arm" + s).Position;
            var hand = Part(robot, "Hand" + s).Position;
            Assert.True(hand.Z > shoulder.Z + 0.45f && MathF.Abs(hand.Y - shoulder.Y) < 0.25f); // reaching straight out
        }
        Assert.True(rc.Instruments[0].Child(0).ActiveSelf); // the cutter sparks while it works
        float a = Part(robot, "ArmL").LocalEulerAngles.X;
        // A fifth of a second later the arm must be at another angle, which tells a tug from a
        // frozen lean.
        ModelsFixture.Run(w, 12);
        Assert.NotEqual(a, Part(robot, "ArmL").LocalEulerAngles.X);

        an.SetBool("Pull", false);
        ModelsFixture.Run(w, 2);
        Assert.False(rc.Instruments[0].Child(0).ActiveSelf);
    }

    [Fact]
    public void Carrying_a_patient_raises_both_arms_under_it()
    {
        var (w, robot, _) = Make();
        var hand = Part(robot, "HandL");
        float low = hand.Position.Y;
        // No Animator parameter is set here: showing the patient is enough for the pose to start
        // carrying.
        robot.Get<RobotController>()!.patient[7].SetActive(true);
        ModelsFixture.Run(w, 60);
        Assert.True(robot.Get<RobotPose>()!.IsCarrying);
        Assert.True(hand.Position.Y > low + 0.4f);
        Assert.True(hand.Position.Z > 0.35f);
        // The patient lies across the arms at the hands' height.
        var look = robot.Get<RobotController>()!.patient[7].FindDeep("LookTarget")!.Position;
        Assert.InRange(look.Y, hand.Position.Y - 0.1f, hand.Position.Y + 0.4f);
        // The holder keeps to the chest as the spine leans.
        var spine = Part(robot, "Spine");
        var held = robot.Get<RobotController>()!.patient[7];
        Assert.True(Vector3.Distance(spine.TransformPoint(RobotPose.CarriedOffset), held.Position) < 0.01f);
        // The absolute value accepts the patient's head on either side, as long as the body lies
        // across the robot.
        Assert.True(MathF.Abs(Vector3.Dot(held.Forward, spine.Right)) > 0.99f);
    }

    [Fact]
    public void Spraying_aims_the_right_arm_forward()
    {
        var (w, robot, an) = Make();
        an.SetBool("Spraying", true);
        ModelsFixture.Run(w, 40);
        var arm = Part(robot, "ArmR");
        var dir = -arm.Up; // the arm hangs along its −Y
        // For unit vectors, 0.95 allows about 18 degrees off straight ahead; the spray check below
        // uses the same margin.
        Assert.True(dir.Z > 0.95f);
        // The spray points along the arm.
        var spray = robot.Get<RobotController>()!.Instruments[2].Child(0);
        Assert.True(Vector3.Dot(spray.Up, dir) > 0.95f);
    }

    [Theory]
    [InlineData("Magic", 0)]
    [InlineData("Random", 1)]
    [InlineData("Random", 4)]
    public void The_stunt_hero_raises_its_arms_to_perform_and_celebrate(string parameter, int value)
    {
        var w = new World();
        var hero = RobotModel.BuildDisplay(w, 1);
        ModelsFixture.Run(w, 1);
        var an = hero.Get<Animator>()!;
        // Magic is a bool and Random an integer, so the name picks the setter, and the value in
        // the Magic row goes unused.
        if (parameter == "Magic") an.SetBool("Magic", true); else an.SetInteger("Random", value);
        ModelsFixture.Run(w, 40);
        Assert.Equal(RobotPoseMode.Cheer, hero.Get<RobotPose>()!.Mode);
        Assert.True(-Part(hero, "ArmL").Up.Y > 0.6f); // the arm hangs along its −Y, so this points it up
    }

    [Theory]
    [InlineData("PickBox")]
    [InlineData("PickPatient")]
    public void Picking_bends_down_and_forward(string parameter)
    {
        var (w, robot, an) = Make();
        var hips = Part(robot, "Hips");
        float standing = hips.Position.Y;
        an.SetBool(parameter, true);
        ModelsFixture.Run(w, 25);
        Assert.True(hips.Position.Y < standing - 0.1f);
        // An upright spine has Up.Z = 0, so 0.4 asks for a bend of roughly 24 degrees forward.
        Assert.True(Part(robot, "Spine").Up.Z > 0.4f);
    }

    [Fact]
    public void Flying_shows_the_jet_flame_and_landing_hides_it()
    {
        var (w, robot, _) = Make();
        var cc = robot.Add(new CharacterController());
        var flame = Part(robot, "JetFlame");
        ModelsFixture.Run(w, 40); // the pose finds a controller added after it started
        Assert.False(flame.ActiveSelf);
        // The same call takes off and lands, and the flame must follow within two frames either
        // way.
        cc.ToggleFly();
        ModelsFixture.Run(w, 2);
        Assert.True(flame.ActiveSelf);
        Assert.Equal(RobotPoseMode.Fly, robot.Get<RobotPose>()!.Mode);
        cc.ToggleFly();
        ModelsFixture.Run(w, 2);
        Assert.False(flame.ActiveSelf);
    }

    [Fact]
    public void Pose_is_deterministic_and_still_when_idle()
    {
        var (w1, r1, a1) = Make();
        var (w2, r2, a2) = Make();
        a1.SetInteger("CheckUp", 2); a2.SetInteger("CheckUp", 2);
        ModelsFixture.Run(w1, 77); ModelsFixture.Run(w2, 77);
        // Exact equality after 77 identical steps holds only if the pumping pose depends on the
        // frames stepped, not on the clock or on chance.
        Assert.Equal(Part(r1, "Spine").LocalRotation, Part(r2, "Spine").LocalRotation);

        var (w, robot, _) = Make();
        ModelsFixture.Run(w, 30);
        // The first 30 frames let the pose settle. An unchanged version afterwards means the idle
        // frames left the hand's transform alone, which is stricter than comparing positions.
        int version = Part(robot, "HandR").TransformVersion;
        ModelsFixture.Run(w, 30);
        Assert.Equal(version, Part(robot, "HandR").TransformVersion);
    }
}
