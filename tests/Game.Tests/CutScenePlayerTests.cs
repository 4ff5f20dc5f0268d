/*
 * Runs story scenes and small hand-built fixtures in a simulated world and checks what is on
 * screen, or has been fired, at given moments. Time passes only when a test steps frames, mostly
 * through For, so the order of For calls and assertions is the timeline being tested.
 * CutScenePlayerTests starts the full intro through Intro or builds single components on bare
 * objects; AttackSceneTests does the latter for guns, missiles and a car trigger. Templates there
 * double as probes: their factory logs what the component under test creates. Worlds take fixed
 * seeds, which keeps random choices repeatable.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The intro story, the typed texts, the chasing camera, the blinking light and the cut-scene players.</summary>
public class CutScenePlayerTests
{
    /// <summary>
    /// Steps whole frames, so it can run past the asked time by a part of a frame. The 1e-9 keeps a
    /// rounding error in the summed time from costing one frame more.
    /// </summary>
    static void For(World w, double seconds) { double end = w.Time.TimeSinceStart + seconds; while (w.Time.TimeSinceStart < end - 1e-9) w.Frame(1f / 60f); }

    /// <summary>
    /// The fake web service goes in before the scene loads, so nothing in the scene can reach the
    /// real one. One frame has already run on return, and callers take their start time after it.
    /// </summary>
    static World Intro()
    {
        var w = new World(GameScenes.CreateTable(), seed: 2);
        GameScenes.RegisterResources(w);
        w.Services.Http = new FakeHttp(200);
        w.LoadScene(6);
        w.Frame(1f / 60f);
        return w;
    }

    [Fact]
    public void The_intro_goes_into_space_with_the_exposure_rising_then_to_the_meeting_and_the_weather()
    {
        var w = Intro();
        double start = w.Time.TimeSinceStart;
        var exposures = new List<(double t, float e)>();
        var space = intorscripts.instat!.spacesky;
        var intro = w.FindObjectOfType<IntroCut_Scene>()!;
        while (w.Time.TimeSinceStart - start < 9)
        {
            w.Frame(1f / 60f);
            // Samples count only while the space sky is the one in use, so the first sample also
            // tells when the scene changed over.
            if (w.RenderSettings.Sky == space) exposures.Add((w.Time.TimeSinceStart - start, space.Exposure));
        }
        // Steps of 0.1, 0.1, 0.2 and 0.3 half a second apart from 6 s, the last one held.
        Assert.InRange(exposures[0].t, 5.95, 6.1);
        // Gives the last sample at or before t, which relies on the list being in time order; it
        // throws when there is none that early.
        float At(double t) => exposures.Last(x => x.t <= t).e;
        // The probes sit 0.3 s after the steps at 6, 6.5, 7 and 7.5 s, clear of frame rounding;
        // the one at 8.9 s shows that the last value holds.
        Assert.Equal(new[] { 0.1f, 0.1f, 0.2f, 0.3f, 0.3f }, new[] { At(6.3), At(6.8), At(7.3), At(7.8), At(8.9) });
        Assert.Equal(0.3f, space.Exposure);
        Assert.Equal(32, space.Exposed(space.Zenith).R); // the renderer draws it at 0.3 of 106

        var volunteer = intro.Person[2];
        // Waiting for the remainder up to a time counted from the start keeps the overshoot of
        // earlier waits from adding up.
        For(w, 37.6 - (w.Time.TimeSinceStart - start));
        Assert.Equal(IntroScene.RobotController, volunteer.Get<Animator>()!.Controller);
        For(w, 53.6 - (w.Time.TimeSinceStart - start));
        Assert.True(intro.robomeeting.ActiveSelf);
        Assert.False(intro.space.ActiveSelf);
        var meeting = intro.robomeeting.Get<MeatingRoom>()!;
        // From here the waits are relative: the tower is still hidden at about 65.9 s and shown at
        // 66.2 s. Scene 6 then lasts past 69.8 s and has given way to scene 7 by 70.3 s, which
        // brackets the 4 s hand-over.
        For(w, 12.3);
        Assert.False(meeting.tower.ActiveSelf);
        For(w, 0.3);
        Assert.True(meeting.tower.ActiveSelf);
        Assert.Equal(6, w.SceneIndex);
        For(w, 3.6);
        Assert.Equal(6, w.SceneIndex); // the hand-over takes 4 s
        For(w, 0.5);
        Assert.Equal(7, w.SceneIndex);
    }

    [Fact]
    public void From_the_first_second_to_the_first_spoken_line_a_line_says_what_is_happening()
    {
        var w = Intro();
        double start = w.Time.TimeSinceStart;
        var told = new List<string>();
        // Single fails the test at once if a name is missing or used twice. The list order matters
        // below, as the first active object is the one read.
        var said = new[] { "command", "Caption", "sci_triger" }.Select(n => w.AllObjects.Single(o => o.Name == n)).ToList();
        while (w.Time.TimeSinceStart - start < 40)
        {
            For(w, 0.5);
            var shown = said.FirstOrDefault(o => o.ActiveInHierarchy);
            Assert.True(shown != null, $"nothing told at {w.Time.TimeSinceStart - start:0.0} s");
            // The text may sit on the object itself or on a child, so the child is tried only when
            // the object has no Text of its own.
            var text = shown!.Get<Text>()?.Content ?? shown.GetInChildren<Text>()!.Content;
            Assert.False(string.IsNullOrWhiteSpace(text));
            if (!told.Contains(text)) told.Add(text);
        }
        Assert.True(told.Count >= 6, string.Join(" | ", told));
        Assert.False(w.AllObjects.Single(o => o.Name == "Caption").ActiveSelf, "the narrator is quiet while the scientist speaks");
    }

    [Fact]
    public void The_story_can_be_left_from_the_space_part()
    {
        var w = Intro();
        For(w, 10);
        Assert.True(w.Ui.Press("Spaceskip"));
        // Just over the 4 s that the hand-over to scene 7 takes.
        For(w, 4.1);
        Assert.Equal(7, w.SceneIndex);
    }

    /// <summary>
    /// The label is inactive while AutoType is added, so typing begins at the final
    /// SetActive(true), with the text, pause and OK button in place. Callers can check the first
    /// letter without running a frame.
    /// </summary>
    static (AutoType type, Text label, SceneObject ok) Typing(World w, string text, float pause)
    {
        var o = w.Create("Label");
        var label = o.Add(new Text { Content = text });
        var ok = w.Create("OK");
        o.SetActive(false);
        var type = o.Add(new AutoType { letterPause = pause, okBt = ok });
        o.SetActive(true);
        return (type, label, ok);
    }

    [Fact]
    public void AutoType_types_letter_by_letter_then_shows_ok_and_retypes_what_the_label_holds()
    {
        var w = new World(seed: 1);
        var (_, empty, emptyOk) = Typing(w, "", 0.5f);
        Assert.True(emptyOk.ActiveSelf); // nothing to type: OK at once
        var (type, label, ok) = Typing(w, "Help", 0.25f);
        Assert.Equal("H", label.Content);
        Assert.False(ok.ActiveSelf);
        // With a pause of 0.25 s, H shows at 0 s, e at 0.25 s and l at 0.5 s; p would follow at
        // 0.75 s, so 0.55 s falls between two letters.
        For(w, 0.55);
        Assert.Equal("Hel", label.Content);
        label.Object.SetActive(false); // hidden mid-word: the typing stops there
        For(w, 1);
        Assert.Equal("Hel", label.Content);
        label.Object.SetActive(true);
        // Showing the label again takes its present content as the message, so the cut-off "Hel"
        // becomes the whole text and the lost p does not return.
        Assert.Equal("Hel", type.message);
        For(w, 0.8);
        Assert.Equal("Hel", label.Content);
        Assert.True(ok.ActiveSelf, "three letters take 0.75 s");
    }

    [Fact]
    public void The_bomb_camera_flies_at_its_target_and_stops_five_units_short()
    {
        var w = new World(seed: 1);
        var grand = w.Create("Grandparent");
        var rig = w.Create("Rig", grand);
        var cam = w.Create("Camera", rig);
        var target = w.Create("Target", new Vector3(0, 0, 40));
        // The same object fills the three target slots, so the test does not depend on which one
        // the camera picks.
        var bomb = cam.Add(new CameraBomb { targets = new() { target, target, target } });
        For(w, 12.9);
        Assert.Equal(Vector3.Zero, cam.Position); // it only looks until 13 s
        // Now at 14.1 s, past the 13 s mark: the camera has left its rig for the rig's parent, so
        // it needs two levels of parents above it.
        For(w, 1.2);
        Assert.Same(grand, cam.Parent);
        Assert.Equal(1, bomb.count);
        For(w, 10);
        // The flight moves in steps, so the last one may end a little inside five units; hence the
        // looser lower bound.
        Assert.InRange(Vector3.Distance(cam.Position, target.Position), 4.85f, 5.01f);
        target.Position = new Vector3(0, 0, 60); // it follows once the target moves away
        // Moving the target from 40 to 60 widens the gap from about 5 to 25, and one second of
        // flight has to win back more than 6 of that.
        For(w, 1);
        Assert.True(Vector3.Distance(cam.Position, target.Position) < 25f - 6f);
    }

    [Fact]
    public void The_light_blinks_once_a_second_and_keeps_its_state_when_disabled()
    {
        var w = new World(seed: 1);
        var o = w.Create("Lamp");
        var light = o.Add(new Light());
        var blink = o.Add(new LightOnOff());
        var seen = new List<bool>();
        // The state is read before each wait, so the samples fall at 0, 0.5, 1 and 1.5 s: half a
        // second lit, half a second dark.
        for (int i = 0; i < 4; i++) { seen.Add(light.Enabled); For(w, 0.5); }
        Assert.Equal(new[] { true, false, true, false }, seen);
        For(w, 0.25);
        blink.Enabled = false;
        bool state = light.Enabled;
        For(w, 2);
        Assert.Equal(state, light.Enabled);
        // Switched off by hand first, so that the lit state checked below can only come from
        // enabling the blinker. No frame runs in between, so it has to happen at once.
        light.Enabled = false;
        blink.Enabled = true;
        Assert.True(light.Enabled); // enabled again, it starts lit
    }

    [Fact]
    public void The_cut_scene_handler_shows_its_templates_in_turn_and_starts_over_when_shown_again()
    {
        var w = new World(seed: 1);
        var shown = new List<string>();
        var templates = Enumerable.Range(0, 3).Select(i => new Template($"Scene {i}", tw =>
        {
            var o = tw.Create($"Scene {i}");
            o.Add(new NextCutScene { seconds = 1f });
            shown.Add(o.Name);
            return o;
        })).ToList();
        var holder = w.Create("Handler");
        holder.SetActive(false);
        var handler = holder.Add(new CutScenesHandler { cutScenes = templates });
        holder.SetActive(true);
        // At one second a scene, five have started by 4.5 s, at 0, 1, 2, 3 and 4 s, the fourth
        // being the first template again.
        For(w, 4.5);
        Assert.Equal(new[] { "Scene 0", "Scene 1", "Scene 2", "Scene 0", "Scene 1" }, shown);
        // Destroyed objects are filtered out, so this counts living scenes: the handler must
        // remove the old one when it shows the next.
        Assert.Single(w.AllObjects, o => o.Name.StartsWith("Scene ", StringComparison.Ordinal) && !o.Destroyed);
        holder.SetActive(false);
        For(w, 0.1);
        Assert.DoesNotContain(w.AllObjects, o => o.Name.StartsWith("Scene ", StringComparison.Ordinal) && !o.Destroyed);
        // It was hidden during Scene 1, so starting with Scene 0 shows that the position is reset
        // and not resumed.
        holder.SetActive(true);
        Assert.Equal("Scene 0", shown[^1]);
        For(w, 2.5);
        Assert.Equal(new[] { "Scene 0", "Scene 1", "Scene 2" }, shown.TakeLast(3));
    }

    [Fact]
    public void The_random_panel_picks_only_between_the_first_two()
    {
        var w = new World(seed: 4);
        var panels = Enumerable.Range(0, 3).Select(i => w.Create($"Panel {i}")).ToList();
        var o = w.Create("Random");
        o.SetActive(false);
        o.Add(new OnRandomPanel { panels = panels });
        var picked = new HashSet<int>();
        // Forty draws make it very unlikely that either of the two panels is missed, and the third
        // is there so that a wrong pick would show up in the set.
        for (int i = 0; i < 40; i++)
        {
            o.SetActive(true);
            Assert.Single(panels, p => p.ActiveSelf);
            picked.Add(panels.FindIndex(p => p.ActiveSelf));
            o.SetActive(false);
            Assert.DoesNotContain(panels, p => p.ActiveSelf);
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, picked);
    }
}

/// <summary>The attack scenes' firing rules on small fixtures.</summary>
public class AttackSceneTests
{
    static void For(World w, double seconds) { double end = w.Time.TimeSinceStart + seconds; while (w.Time.TimeSinceStart < end - 1e-9) w.Frame(1f / 60f); }

    static Shooting Gunman(World w, List<double> shots)
    {
        SceneObject O(string name) => w.Create(name);
        // The factory runs once for every bullet made, so the list holds the time of each shot.
        var bullet = new Template("Bullet", tw => { shots.Add(tw.Time.TimeSinceStart); var b = tw.Create("Bullet"); b.Add(new Body { UseGravity = false }); return b; });
        var gunman = O("Gunman");
        var call = w.Create("Call", O("Holder"));
        return O("Shooting").Add(new Shooting
        {
            shooter = gunman, bullet = bullet, bulletPoint = O("Point"), shootPosition = O("Stand"), muzzle = O("Muzzle").Add(new ParticleEmitter { PlayOnEnable = false }),
            anim = gunman.Add(new Animator()), car = O("Car"), policeCar = O("PoliceCar"), policeMan = O("Police"), doctorMan = O("Doctor"),
            callButton = call, effectCam = O("Cam"),
        });
    }

    [Fact]
    public void An_extra_cue_while_reloading_fires_once_more_and_a_cue_after_the_shooting_does_nothing()
    {
        var w = new World(seed: 1);
        var shots = new List<double>();
        var shooting = Gunman(w, shots);
        // The reload takes 2.5 s: the shot at 7.7 s leads to one at 10.2 s, and the extra one at
        // about 8.5 s to one at 11 s. All four are out by the check at about 12 s.
        For(w, 8.5);
        Assert.Single(shots); // 7.7 s
        shooting.StartShooting(); // reloading: one more at the next physics step
        For(w, 0.05);
        Assert.Equal(2, shots.Count);
        For(w, 3.5);
        // The shot already due at 10.2 s still comes, and the extra shot's own reload brings one more at 11 s.
        Assert.Equal(4, shots.Count);
        For(w, 2);
        shooting.StartShooting(); // the shooting is over
        For(w, 3);
        Assert.Equal(4, shots.Count);
        Assert.False(shooting.shooter.ActiveSelf);
    }

    [Fact]
    public void Two_missile_cues_launch_two_volleys_and_each_fourth_missile_leads_the_camera()
    {
        var w = new World(seed: 1);
        var launched = new List<SceneObject>();
        var missile = new Template("Missile", tw => { var m = tw.Create("Missile"); launched.Add(m); return m; });
        var explosions = 0;
        var boom = new Template("Boom", tw => { explosions++; return tw.Create("Boom"); });
        // Two levels of parents, because CameraBomb moves its camera up to the grandparent when it
        // flies. The camera is hidden before the component is added, so its clock does not start
        // yet.
        var cam = w.Create("Cam2", w.Create("Rig", w.Create("Scene")));
        cam.SetActive(false);
        var cb = cam.Add(new CameraBomb { targets = new() { w.Create("T0"), w.Create("T1"), w.Create("T2") } });
        var scene = w.Create("Bomb").Add(new BombAttackScene
        {
            misile = missile, explosion = boom, cam1 = w.Create("Cam1"), cam2 = cam, misilePoint1 = w.Create("P1"), misilePoint2 = w.Create("P2"),
            explosionPoints = Enumerable.Range(0, 4).Select(i => w.Create($"E{i}")).ToList(), cb = cb,
        });
        For(w, 0.1);
        scene.ShootMisile();
        For(w, 1);
        scene.ShootMisile();
        For(w, 4.6);
        Assert.Equal(8, launched.Count);
        // Index 7 is the fourth missile of the second volley, so this also shows that the later
        // volley takes over the camera's target.
        Assert.Same(launched[7], cb.targets[1]);
        For(w, 3);
        Assert.Equal(8, explosions);
        scene.Object.SetActive(false);
        scene.ShootMisile(); // its object is hidden: no volley
        For(w, 5);
        Assert.Equal(8, launched.Count);
    }

    [Fact]
    public void Only_a_driving_car_sets_off_the_hit_trigger()
    {
        var w = new World(seed: 1);
        var trigger = w.Create("Hitcar");
        trigger.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 2, 3) });
        trigger.Add(new Hitcar());
        SceneObject Car(string tag, float x)
        {
            var c = w.Create(tag, new Vector3(x, 0, -6));
            c.Tag = tag;
            c.Add(new Body { IsKinematic = true, UseGravity = false });
            c.Add(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4f) });
            c.Add(new Animator());
            c.Add(new WaypointMover { Speed = 10f, Points = { new Vector3(x, 0, 0) } });
            return c;
        }
        var driving = Car("DrivingCar", 0);
        // Half a unit aside, this car still runs into the 3-unit-wide trigger, so the tag is what
        // sets the two apart. At speed 10 both cover their 6 units in 0.6 s, well within the wait.
        var other = Car("Untagged", 0.5f);
        For(w, 1.5);
        Assert.Equal(2, driving.Get<Animator>()!.GetInteger("Count"));
        Assert.Equal(0, other.Get<Animator>()!.GetInteger("Count"));
    }
}
