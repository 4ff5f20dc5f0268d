/*
 * Drives the animal and accident behaviours through scripted scenes in a headless world and checks
 * when cameras switch, clips play, movers pause and the instruction panel opens. A test builds a
 * Fixture, hangs behaviours on objects under its Incident, then steps the world by hand at 60
 * frames a second, so the times it checks are game time and not wall-clock time. Timing is checked
 * either by sampling just before and just after the expected moment, or by reading the clock when
 * a change is seen. State outside the fixture is static: GameManager.instance,
 * TigerLionFight.secondTurn and the DebugLog.Written event, so tests that depend on it set it or
 * undo it themselves.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>The incident directors, victims, cameras, path animals and walkers on small fixtures.</summary>
public sealed class AnimalBehaviourTests : IDisposable
{
    // The fixture's manager holds only a panel: it must not outlive these tests as the class-wide instance.
    public void Dispose() => GameManager.instance = null;

    /// <summary>A world with a mission manager that holds only its instruction panel and one level record.</summary>
    sealed class Fixture
    {
        public readonly World World = new(seed: 2);
        public readonly SceneObject Panel;
        public readonly Text Text;
        public readonly SceneObject Incident;

        /// <summary>
        /// The panel starts hidden because PanelAt takes its first active frame as the moment of
        /// opening. Passing false leaves out the manager but does not clear a static instance that
        /// already exists.
        /// </summary>
        public Fixture(bool withManager = true)
        {
            Panel = World.Create("InstructionPannel");
            Panel.SetActive(false);
            Text = World.Create("InstructionText").Add(new Text());
            if (withManager)
            {
                // Each record's text carries its own index, so the text on the panel tells which
                // record was used. With LevelCount at 15, twenty records keep that index in range,
                // and the expected text is "record 15".
                var records = Enumerable.Range(0, 20).Select(i => new AmbulanceLevels { levelInstruction = $"record {i}" }).ToList();
                World.Create("Managers").Add(new GameManager { Enabled = false, InstructionPannel = Panel, InstructionText = Text, _ambulanceLevels = records, LevelCount = 15 });
            }
            Incident = World.Create("Incident");
        }

        /// <summary>
        /// Parents the object to Incident, so that hiding the incident hides it too. Objects made
        /// directly in the world, such as targets and places to walk to, stay outside that switch.
        /// </summary>
        public SceneObject Child(string name, bool active = true)
        {
            var o = World.Create(name, Incident);
            o.SetActive(active);
            return o;
        }

        /// <summary>
        /// Rounds to a whole number of frames, because a float product such as 0.1 × 60 may fall a
        /// hair under 6 and truncation would then lose a frame. For example, 8.45 s gives 507
        /// frames.
        /// </summary>
        public void Run(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) World.Frame(1f / 60f); }
        public double Now => World.Time.TimeSinceStart;

        /// <summary>Runs until the panel opens; the game time it opened at, or -1.</summary>
        public double PanelAt(float limit)
        {
            // The limit counts from this call, not from the start of the scene. If the panel is
            // already open no frame runs and the present time comes back; the -1 for a timeout
            // lies outside the ranges the callers accept, so it fails their assertion.
            for (int i = 0; i < limit * 60 && !Panel.ActiveSelf; i++) World.Frame(1f / 60f);
            return Panel.ActiveSelf ? Now : -1;
        }
    }

    /// <summary>
    /// Pairs each kind of director with the seconds until its cut to the second camera. The kind
    /// must match a case in Director, where an unknown name falls through to the bear.
    /// </summary>
    public static IEnumerable<object[]> AccidentDirectors() => new[]
    {
        new object[] { "dog", 4.5f }, new object[] { "croco", 4f }, new object[] { "bear", 3f },
    };

    /// <summary>
    /// Hands back Complete as a delegate, so one theory body can drive three director classes
    /// without knowing which one it has.
    /// </summary>
    static (Behaviour director, Action complete) Director(Fixture f, string kind, SceneObject cam1, SceneObject cam2)
    {
        switch (kind)
        {
            case "dog": { var d = f.Incident.Add(new DogAccidentScene { cam1 = cam1, cam2 = cam2 }); return (d, d.Complete); }
            case "croco": { var d = f.Incident.Add(new CrocoAccidentScene { cam1 = cam1, cam2 = cam2 }); return (d, d.Complete); }
            default: { var d = f.Incident.Add(new BearAccidentScene { cam1 = cam1, cam2 = cam2 }); return (d, d.Complete); }
        }
    }

    [Theory]
    [MemberData(nameof(AccidentDirectors))]
    public void An_accident_cuts_to_its_second_view_and_opens_the_panel_two_seconds_after_Complete(string kind, float cut)
    {
        var f = new Fixture();
        var cam1 = f.Child("cam1"); var cam2 = f.Child("cam2", active: false);
        var (_, complete) = Director(f, kind, cam1, cam2);
        f.World.Frame(1f / 60f);
        // The clock is read after one frame, so the director has already begun and the cut is
        // measured from there.
        double start = f.Now;
        while (!cam2.ActiveSelf && f.Now - start < 10) f.World.Frame(1f / 60f);
        // One frame lasts about 0.017 s, so the window allows roughly one frame early and two
        // late. The 10 s cap on the loop turns a cut that never comes into a failure here, not a
        // hang.
        Assert.InRange(f.Now - start, cut - 0.02, cut + 0.03);
        Assert.False(cam1.ActiveSelf);
        complete();
        double at = f.Now;
        Assert.InRange(f.PanelAt(5) - at, 1.98, 2.03);
        // The crocodile scene must be back at normal time scale by the time its panel is open; the
        // other two kinds are not checked for this.
        if (kind == "croco") Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Theory]
    [MemberData(nameof(AccidentDirectors))]
    public void An_accident_hidden_early_or_completed_while_hidden_never_opens_the_panel(string kind, float cut)
    {
        var f = new Fixture();
        var cam1 = f.Child("cam1"); var cam2 = f.Child("cam2", active: false);
        var (_, complete) = Director(f, kind, cam1, cam2);
        // Runs half a second past the cut, so the second camera has had its turn and finding it
        // off after the hide means something.
        f.Run(cut + 0.5f);
        complete();
        f.Incident.SetActive(false);              // play starts before the panel's timer is due
        Assert.False(cam2.ActiveSelf);
        complete();                               // an event arriving while hidden schedules nothing
        // Six seconds is three times the panel's two-second delay, so a timer left over from
        // either Complete call would have fired by now.
        f.Run(6f);
        Assert.False(f.Panel.ActiveSelf);
    }

    [Fact]
    public void The_bear_accident_without_a_mission_manager_skips_the_panel_quietly()
    {
        var f = new Fixture(withManager: false);
        // Leaving the manager out of the fixture is not enough, since the static instance could
        // still hold one from elsewhere.
        GameManager.instance = null;
        var d = f.Incident.Add(new BearAccidentScene { cam1 = f.Child("cam1"), cam2 = f.Child("cam2", false) });
        f.Run(0.1f);
        d.Complete();
        f.Run(3f);
        Assert.False(f.Panel.ActiveSelf);
    }

    [Fact]
    public void The_fight_runs_at_normal_speed_cuts_at_13_s_opens_the_panel_at_18_8_s_and_is_cancelled_when_hidden()
    {
        var f = new Fixture();
        // Both values are deliberately wrong beforehand. The checks after the first frame can then
        // pass only if the fight itself resets the time scale and the shared lap flag.
        f.World.Time.TimeScale = 2f;
        TigerLionFight.secondTurn = true;
        var cams = new[] { f.Child("cam1"), f.Child("cam2"), f.Child("cam3", false) };
        f.Incident.Add(new TigerLionFight { cam1 = cams[0], cam2 = cams[1], cam3 = cams[2] });
        f.World.Frame(1f / 60f);
        double start = f.Now;
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(TigerLionFight.secondTurn);
        // Lands three frames past the 13 s cut, leaving room for a frame of drift.
        f.Run(13.05f);
        Assert.True(cams[2].ActiveSelf && !cams[0].ActiveSelf && !cams[1].ActiveSelf);
        Assert.InRange(f.PanelAt(10) - start, 18.78, 18.83);

        var g = new Fixture();
        g.Incident.Add(new TigerLionFight { cam1 = g.Child("a"), cam2 = g.Child("b"), cam3 = g.Child("c", false) });
        // Hidden at 14 s, between the cut and the panel. The further 8 s reach 22 s in total, past
        // the 18.8 s mark, so a timer that survived the hide would show; a sequence restarted on
        // showing would be only 8 s old and not yet due.
        g.Run(14f);
        g.Incident.SetActive(false);
        g.Incident.SetActive(true);
        g.Run(8f);
        Assert.False(g.Panel.ActiveSelf);
    }

    [Fact]
    public void The_shot_flashes_at_8_5_s_drops_and_bleeds_the_animal_at_13_9_s_and_opens_the_panel_at_15_1_s()
    {
        var f = new Fixture();
        var animal = f.Child("animal").Add(new ClipPlayer());
        animal.Play("Trot");
        // PlayOnEnable is off so that only the scene can start the flash. With a duration of 0.1
        // s, a flash begun at 8.5 s must be sampled before 8.6 s, which is why the test looks at
        // 8.55 s.
        var muzzle = f.Child("muzzle").Add(new ParticleEmitter { PlayOnEnable = false, Duration = 0.1f });
        var drops = f.Child("drops", false); var pool = f.Child("pool", false);
        f.Incident.Add(new AnimalShootScene { muzzle = muzzle, animalAnim = animal, bloodParticles = drops, blood = pool });
        f.World.Frame(1f / 60f);
        double start = f.Now;
        Assert.Equal(0.5f, animal.GetSpeed("Trot"));
        f.Run(8.45f);
        Assert.False(muzzle.IsPlaying);
        f.Run(0.1f);
        Assert.True(muzzle.IsPlaying);
        // The runs add up to 13.85 s here and 13.95 s after the next one, so the two checks
        // straddle the drop at 13.9 s.
        f.Run(5.3f);
        Assert.True(animal.IsPlaying("Trot") && !pool.ActiveSelf);
        f.Run(0.1f);
        Assert.True(animal.IsPlaying("Death") && pool.ActiveSelf && drops.ActiveSelf);
        Assert.InRange(f.PanelAt(3) - start, 15.08, 15.13);
    }

    [Fact]
    public void The_shot_camera_watches_its_three_targets_in_turn_and_races_the_last_run()
    {
        var f = new Fixture();
        // The targets lie in clearly different directions, ahead and to the side, so the camera's
        // heading shows which one it watches. The last is 500 units off, too far to be reached
        // during the final run.
        var targets = new List<SceneObject> { f.World.Create("t0", new Vector3(0, 0, 50)), f.World.Create("t1", new Vector3(50, 0, 0)), f.World.Create("t2", new Vector3(0, 0, 500)) };
        var cam = f.Child("cam");
        var bullet = f.World.Create("bullet", cam);
        bullet.SetActive(false);
        var shoot = cam.Add(new AnimalShootCamera { targets = targets });
        // Advances by t before reading, so the arguments are steps and not absolute times. The
        // samples fall at 5.6, 5.8, 8.6 and, after the separate run, 8.9 s, which places the
        // changes of target between 5.6 and 5.8 s and between 8.6 and 8.9 s.
        f.World.Frame(1f / 60f);
        (int count, bool bulletShown, float speed) At(float t) { f.Run(t); return (shoot.count, bullet.ActiveSelf, shoot.speed); }
        Assert.Equal((0, false, 4f), At(5.6f));
        // A dot product above 0.99 means the heading is within about 8 degrees of the target.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.UnitZ) > 0.99f);
        Assert.Equal((1, false, 4f), At(0.2f));
        // The direction is taken from the camera's present position, not from the origin.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(targets[1].Position - cam.Position)) > 0.99f);
        var held = cam.Position;
        Assert.Equal((1, false, 4f), At(2.8f));
        Assert.Equal(held, cam.Position);                 // stands still while it looks at the gun
        f.Run(0.3f);
        Assert.Equal(2, shoot.count);
        Assert.True(bullet.ActiveSelf);
        Assert.Equal(19.565f, shoot.speed, 3);
        var z = cam.Position.Z;
        f.Run(1f);
        // One second at 19.565 units a second should cover about 19.6 units, so this ties the
        // speed field to the real movement along Z.
        Assert.InRange(cam.Position.Z - z, 19.2, 19.9);
        f.Run(4.0f);
        Assert.False(bullet.ActiveSelf);
        Assert.False(shoot.forward);
    }

    [Fact]
    public void The_man_falls_and_bleeds_and_the_panel_follows_only_while_his_scene_shows()
    {
        var f = new Fixture();
        var man = f.Child("man");
        var anim = man.Add(new Animator());
        var blood = f.World.Create("blood", man);
        blood.SetActive(false);
        var things = man.Add(new ManThings());
        f.World.Frame(1f / 60f);
        double at = f.Now;
        // The fall and the blood are checked with no frame in between, so Fall must apply them at
        // once; only the panel waits, for 1.5 s.
        things.Fall();
        Assert.True(anim.GetBool("Fall") && blood.ActiveSelf);
        Assert.InRange(f.PanelAt(3) - at, 1.48, 1.53);

        var g = new Fixture();
        var man2 = g.Child("man");
        var anim2 = man2.Add(new Animator());
        var things2 = man2.Add(new ManThings());
        g.World.Frame(1f / 60f);
        g.Incident.SetActive(false);
        things2.Fall();                           // the event still plays the fall...
        Assert.True(anim2.GetBool("Fall"));
        // The scene is shown again before waiting, so a panel that stays shut cannot be put down
        // to the scene still being hidden. Three seconds is twice the usual delay.
        g.Incident.SetActive(true);
        g.Run(3f);
        Assert.False(g.Panel.ActiveSelf);         // ...but schedules no panel
    }

    [Theory]
    [InlineData("Dead")]
    [InlineData("Untagged")]
    public void A_bystander_lies_bleeding_if_dead_and_otherwise_runs_to_safety_at_7_8_s(string tag)
    {
        var f = new Fixture();
        var man = f.Child("man");
        man.Tag = tag;
        var anim = man.Add(new Animator());
        var blood = f.World.Create("blood", man);
        blood.SetActive(false);
        var agent = man.Add(new NavAgent());
        // The agent starts disabled so that the later check proves the behaviour switched it on
        // for the runner and left it off for the dead man.
        agent.Enabled = false;
        man.Add(new SetCivillianDestination { dest = f.World.Create("safe", new Vector3(10, 0, 0)) });
        // Stops at 7.75 s and then at 7.85 s, either side of the decision at 7.8 s.
        f.Run(7.75f);
        Assert.False(anim.GetBool("Run") || anim.GetBool("Death"));
        f.Run(0.1f);
        bool dead = tag == "Dead";
        Assert.Equal(dead, anim.GetBool("Death"));
        Assert.Equal(dead, blood.ActiveSelf);
        Assert.Equal(!dead, anim.GetBool("Run"));
        Assert.Equal(!dead, agent.Enabled);
        f.Run(4f);
        // Precision 0 compares whole numbers, so the runner may stop up to about half a unit from
        // his place at x = 10, while the dead man must still be at 0.
        Assert.Equal(dead ? 0f : 10f, man.Position.X, 0);
    }

    /// <summary>
    /// Builds an animal on a two-point path with its clip player on a child model. The behaviour is
    /// added last, when the mover and the clip player are already there for it to find; callers
    /// that need the instance capture it inside the add delegate.
    /// </summary>
    static (Fixture f, WaypointMover mover, ClipPlayer anim) PathAnimal(Func<SceneObject, Behaviour> add, bool loop = true)
    {
        var f = new Fixture();
        var o = f.Child("animal");
        var mover = o.Add(new WaypointMover { Speed = 1f, Loop = loop, Points = { new Vector3(0, 0, 20), new Vector3(20, 0, 20) } });
        var model = f.World.Create("model", o);
        var anim = model.Add(new ClipPlayer()); // found among the children
        add(o);
        return (f, mover, anim);
    }

    [Fact]
    public void The_tiger_roars_only_in_its_first_lap_and_strikes_only_in_its_second()
    {
        TigerFight? tiger = null;
        var (f, mover, anim) = PathAnimal(o => tiger = o.Add(new TigerFight()));
        f.World.Frame(1f / 60f);
        // The flag is static and may hold a value from another test, so the first lap is set
        // explicitly.
        TigerLionFight.secondTurn = false;
        // A second-lap call during the first lap must do nothing: it neither pauses the mover nor
        // ends its looping.
        tiger!.PlayAnimSecond("Attack Paw");
        Assert.False(mover.IsPaused);
        Assert.True(mover.Loop);
        tiger.PlayAnimFirst("Roar");
        Assert.True(mover.IsPaused);
        Assert.Equal("Roar", anim.CurrentClip);
        f.Run(1.75f);
        Assert.False(mover.IsPaused);
        // TrueDont starts the second lap by setting the shared flag, which swaps the two calls:
        // the roar is now ignored, and the strike pauses the animal and also ends the loop.
        tiger.TrueDont();
        Assert.True(TigerLionFight.secondTurn);
        tiger.PlayAnimFirst("Roar");
        Assert.False(mover.IsPaused);
        tiger.PlayAnimSecond("Attack Paw");
        Assert.True(mover.IsPaused && !mover.Loop);
        Assert.Equal("Attack Paw", anim.CurrentClip);
        f.Run(1.75f);
        Assert.False(mover.IsPaused);
        Assert.Equal("Walk", anim.CurrentClip);
    }

    [Fact]
    public void The_tiger_and_the_lion_pause_at_1_s_walk_at_2_2_s_and_lunge_at_5_2_s_and_9_5_s()
    {
        var (f, tigerMover, tigerAnim) = PathAnimal(o => o.Add(new TigerFight()));
        var lionObj = f.Child("lion");
        var lionMover = lionObj.Add(new WaypointMover { Speed = 1f, Points = { new Vector3(0, 0, -20) } });
        var lionAnim = f.World.Create("model", lionObj).Add(new ClipPlayer());
        lionObj.Add(new LionFight());
        f.World.Frame(1f / 60f);
        double start = f.Now;
        var seen = new List<(double t, string tiger, string lion, bool paused)>();
        // Empty strings match a player that has not played anything yet, so the list starts with
        // the first clip that is played.
        string lastT = "", lastL = "";
        while (f.Now - start < 11.5)
        {
            f.World.Frame(1f / 60f);
            // An entry is added when either clip changes. The two animals must therefore change on
            // the same frame, as a gap of even one frame would add an extra entry and break the
            // comparison. Times are rounded to a tenth, which absorbs a frame of drift, and paused
            // is true only when both movers stand.
            if (tigerAnim.CurrentClip != lastT || lionAnim.CurrentClip != lastL)
                seen.Add((Math.Round(f.Now - start, 1), lastT = tigerAnim.CurrentClip, lastL = lionAnim.CurrentClip, tigerMover.IsPaused && lionMover.IsPaused));
        }
        Assert.Equal(new (double, string, string, bool)[]
        {
            (1.0, "Attack", "Roar", true), (2.2, "Walk", "Walk", false), (5.2, "Attack", "Attack", false),
            (6.5, "Walk", "Walk", false), (9.5, "Attack", "Attack", false), (10.8, "Walk", "Walk", false),
        }, seen);
    }

    [Fact]
    public void The_lion_told_TrueDont_stands_for_good_after_its_next_move_and_then_dies()
    {
        LionFight? lion = null;
        var (f, mover, anim) = PathAnimal(o => lion = o.Add(new LionFight()));
        f.World.Frame(1f / 60f);
        // The opening round has its last change at about 10.8 s; starting earlier would let its
        // clips and pauses mix with those tested here.
        f.Run(12f);                        // past its opening round
        lion!.PlayAnim("Roar");
        f.Run(1.75f);
        Assert.False(mover.IsPaused);
        lion.TrueDont();
        lion.PlayAnim("Attack Paw");
        // An ordinary move has released the mover after 1.75 s, as shown above, so still being
        // paused after 5 s means this stop is permanent.
        f.Run(5f);
        Assert.True(mover.IsPaused);
        Assert.Equal("Attack Paw", anim.CurrentClip);
        lion.Death();
        // Death begins with an attack clip and changes to the death clip within 1.45 s, without
        // releasing the mover.
        Assert.Equal("Attack", anim.CurrentClip);
        f.Run(1.45f);
        Assert.Equal("Death", anim.CurrentClip);
        Assert.True(mover.IsPaused);
    }

    [Fact]
    public void The_dog_leaps_2_5_s_after_Attack_stands_1_7_s_and_runs_on_faster()
    {
        var f = new Fixture();
        var dog = f.Child("dog");
        var agent = dog.Add(new NavAgent { Speed = 4f });
        var mover = dog.Add(new WaypointMover { Agent = agent, Points = { new Vector3(0, 0, 40) } });
        var anim = dog.Add(new ClipPlayer());
        var things = dog.Add(new DogThings());
        f.World.Frame(1f / 60f);
        things.IncreaseSpeed();
        Assert.Equal(4.72f, agent.Speed, 3);
        things.Attack();
        // Samples at 2.45 s and 2.55 s after Attack, one on each side of the leap at 2.5 s.
        f.Run(2.45f);
        Assert.NotEqual("JumpLow", anim.CurrentClip);
        f.Run(0.1f);
        Assert.Equal("JumpLow", anim.CurrentClip);
        f.Run(0.4f);
        Assert.True(mover.IsPaused);
        // Taken 2.95 s after Attack, when the dog is already standing. It must not have moved by
        // 4.55 s and must be running again by 4.70 s.
        var held = dog.Position;
        f.Run(1.6f);
        Assert.Equal(held, dog.Position);
        f.Run(0.15f);
        Assert.False(mover.IsPaused);
        Assert.Equal("Run", anim.CurrentClip);
    }

    [Fact]
    public void The_stuck_sheep_is_pushed_off_its_ledge_lowered_and_struggles_and_the_panel_follows()
    {
        var f = new Fixture();
        var sheep = f.Child("sheep");
        // The height of 0.8 is the ledge. It has to come down to 0 within the 2.6 s run, which
        // also leaves time for the whole push.
        sheep.Position = new Vector3(0, 0.8f, 0);
        sheep.EulerAngles = new Vector3(0, 90, 0);      // facing +X
        sheep.Add(new WaypointMover());
        var anim = sheep.Add(new ClipPlayer());
        sheep.Add(new SheepThings());
        var stuck = f.Incident.Add(new SheepStuck { sheep = sheep });
        f.World.Frame(1f / 60f);
        double at = f.Now;
        stuck.StartDoing();
        f.Run(2.6f);
        Assert.InRange(sheep.Position.X, 0.72, 0.78);   // 0.5 s at 1.5 units a second along its own axis
        Assert.Equal(0f, sheep.Position.Y, 3);
        Assert.Equal(0f, sheep.Forward.X, 2);           // heading zeroed
        Assert.Equal("Run", anim.CurrentClip);
        // The panel is timed from StartDoing, not from the end of the push, and is due 4.5 s after
        // it.
        Assert.InRange(f.PanelAt(3) - at, 4.48, 4.53);
    }

    [Fact]
    public void The_hit_dog_stops_for_good_lies_on_its_side_and_leaves_its_camera_behind()
    {
        var f = new Fixture();
        var dog = f.Child("dog");
        var agent = dog.Add(new NavAgent());
        var mover = dog.Add(new WaypointMover { Agent = agent, Points = { new Vector3(0, 0, 30) } });
        var anim = dog.Add(new Animator());
        var cam = f.World.Create("Camera1", dog);
        cam.LocalPosition = new Vector3(0, 1, -3);
        var hit = dog.Add(new DogAccident());
        // Lets the dog travel first, so the camera's world position differs from its local offset
        // and the check that it stays put after being detached can tell the two apart.
        f.Run(1f);
        var camAt = cam.Position;
        hit.Hit();
        Assert.True(anim.GetBool("idle"));
        Assert.True(mover.IsStopped);
        Assert.False(agent.Enabled);
        Assert.Null(cam.Parent);
        Assert.Equal(camAt, cam.Position);
        Assert.Equal(0f, dog.Up.Y, 2);                 // on its side
        // Resuming is tried on purpose: a hit dog must stay where it is even when something tells
        // its mover to go on.
        mover.Resume();
        var at = dog.Position;
        f.Run(1f);
        Assert.Equal(at, dog.Position);
    }

    /// <summary>Moves a small body into a trigger the way a walker meets one in play.</summary>
    static SceneObject Visitor(Fixture f, string name, string tag, Vector3 at)
    {
        // The body is kinematic and free of gravity, so the visitor stays exactly where a test
        // puts it. It is made outside Incident, and what it counts as is decided by the name and
        // tag given here.
        var o = f.World.Create(name, at);
        o.Tag = tag;
        o.Add(new Body { IsKinematic = true, UseGravity = false });
        o.Add(new SphereCollider { IsTrigger = true, Radius = 0.4f });
        return o;
    }

    [Fact]
    public void The_gazelle_advances_once_per_Destiny_mark_and_a_nameless_hunter_only_walks_and_opens_the_panel()
    {
        var f = new Fixture();
        var marks = new List<SceneObject> { f.World.Create("m0", new Vector3(0, 0, 30)), f.World.Create("m1", new Vector3(30, 0, 0)) };
        var gazelle = f.Child("Gazelle");
        gazelle.Add(new Body { IsKinematic = true, UseGravity = false });
        gazelle.Add(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        var agent = gazelle.Add(new NavAgent { Speed = 0.5f });
        gazelle.Add(new ClipPlayer());
        var run = gazelle.Add(new GoToDestination { destinationPoints = marks });
        var other = f.Child("Deer");
        var otherAgent = other.Add(new NavAgent { Speed = 1f });
        var otherAnim = other.Add(new ClipPlayer());
        other.Add(new GoToDestination { destinationPoints = new() { f.World.Create("far", new Vector3(-20, 0, 0)) } });
        f.World.Frame(1f / 60f);
        double start = f.Now;
        // The mark starts 5 units away, clear of the gazelle's trigger, so that moving it onto the
        // gazelle counts as an entry.
        var destiny = Visitor(f, "mark", "Destiny", new Vector3(5, 0, 0));
        f.Run(0.2f);
        destiny.Position = gazelle.Position;        // the mark comes to the gazelle: it enters its trigger
        f.Run(0.2f);
        Assert.Equal(1, run.count);
        // A used mark loses its tag, and this is what keeps the same object from counting twice.
        Assert.Equal(SceneObject.Untagged, destiny.Tag);
        // Taken well away first, so that coming back is a fresh entry and not a contact that never
        // ended.
        destiny.Position = new Vector3(50, 0, 50);
        f.Run(0.2f);
        destiny.Position = gazelle.Position;        // the same object again: no longer a mark
        f.Run(0.2f);
        Assert.Equal(1, run.count);
        Assert.InRange(f.PanelAt(14) - start, 12.83, 12.88);
        Assert.Equal("record 15", f.Text.Content);
        Assert.Equal(1f, otherAgent.Speed);          // neither tiger nor gazelle: no speed-ups, no clips
        Assert.Equal("", otherAnim.CurrentClip);
        Assert.True(other.Position.X < -5f);
        Assert.False(agent.Enabled);                  // the gazelle fell at 11.15 s
    }

    [Fact]
    public void The_tiger_flees_only_from_the_robot_or_the_vehicle_to_its_first_point_and_is_gone_at_its_way_out()
    {
        var f = new Fixture();
        var tiger = f.Child("tiger");
        tiger.Add(new Body { IsKinematic = true, UseGravity = false });
        // The box reaches 3 units to each side, while the small sphere reaches only 0.4. Visitors
        // stand 1.4 or 2 units off, beyond the 0.8 at which two such spheres touch, so it is the
        // box that notices them.
        var sensor = tiger.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 2, 6) });
        tiger.Add(new SphereCollider { IsTrigger = true, Radius = 0.4f });
        var agent = tiger.Add(new NavAgent { Speed = 6f });
        agent.Enabled = false;
        var anim = tiger.Add(new ClipPlayer());
        var escape = tiger.Add(new TigerEscape { destinationPoints = new() { f.World.Create("out", new Vector3(0, 0, 20)), f.World.Create("other", new Vector3(-20, 0, 0)) } });
        f.World.Frame(1f / 60f);
        Assert.Equal(0.7f, anim.GetSpeed("Run"));
        foreach (var (name, tag) in new[] { ("Cow", "Untagged"), ("Car", "DrivingCar"), ("Bystander", "Dead") })
        {
            var v = Visitor(f, name, tag, new Vector3(1, 0, 1));
            f.Run(0.2f);
            Assert.False(agent.Enabled);
            // Each wrong visitor is removed, with a few frames to settle, before the next arrives,
            // so a reaction could be traced to a single one.
            Behaviour.Destroy(v);
            f.Run(0.1f);
        }
        var way = Visitor(f, "way out", "Destiny", new Vector3(0, 0, 20));
        Visitor(f, "Vehicle", "Vehicle", new Vector3(-2, 0, 0));
        f.Run(0.2f);
        Assert.True(agent.Enabled && !sensor.Enabled);
        Assert.Equal("Run", anim.CurrentClip);
        // At 6 units a second, 6 s would cover 36 units, ample for the 20 to the way out.
        f.Run(6f);
        Assert.Equal(0, escape.count);
        Assert.False(tiger.ActiveSelf);
        _ = way;
    }

    [Fact]
    public void A_saved_sheep_walks_to_its_first_place_and_a_follower_keeps_after_a_moving_placement()
    {
        var f = new Fixture();
        var sheep = f.Child("sheep");
        sheep.Add(new NavAgent { Speed = 3f });
        // The second place lies in the opposite direction, so walking to the wrong one would give
        // a negative X.
        var saved = sheep.Add(new SheepSaved { destinations = new() { f.World.Create("pen", new Vector3(6, 0, 0)), f.World.Create("far", new Vector3(-30, 0, 0)) } });
        var mother = f.World.Create("mother", new Vector3(0, 0, 5));
        var calf = f.Child("calf");
        calf.Add(new NavAgent { Speed = 5f, StoppingDistance = 0.5f });
        calf.Add(new FollowDestiny { destiny = mother });
        for (int i = 0; i < 60 * 5; i++)
        {
            // The mother moves 2 units a second, from z = 5 to z = 15 over the 5 s. A calf that
            // took her position only once would end about 10 units behind, whereas one that keeps
            // updating closes the gap at up to 3 units a second.
            mother.Position += new Vector3(0, 0, 2f / 60f);
            f.World.Frame(1f / 60f);
        }
        Assert.Equal(0, saved.count);
        Assert.InRange(sheep.Position.X, 5.7, 6.3);
        Assert.True(Vector3.Distance(calf.Position, mother.Position) < 1.5f, $"{calf.Position} {mother.Position}");
    }

    [Fact]
    public void The_elephant_stops_to_strike_and_charges_on_and_the_car_bumper_kills_only_what_it_carries()
    {
        var f = new Fixture();
        var mover = f.Child("elephant").Add(new WaypointMover { Speed = 5f, Points = { new Vector3(0, 0, 30) } });
        var anim = mover.Object.Add(new ClipPlayer());
        var attack = mover.Object.Add(new ElephantAttack());
        f.World.Frame(1f / 60f);
        attack.Attack();
        Assert.True(mover.IsPaused);
        Assert.Equal("Attack", anim.CurrentClip);
        f.Run(1.95f);
        Assert.False(mover.IsPaused);
        Assert.Equal("Run", anim.CurrentClip);

        var log = new System.Collections.Concurrent.ConcurrentQueue<string>(); // other tests log meanwhile
        DebugLog.Written += log.Enqueue;
        try
        {
            // Placed at x = 100, far from the elephant's path along Z, so the two halves of the
            // test do not touch.
            var bumper = f.World.Create("bumper", new Vector3(100, 0, 0));
            bumper.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 1, 1) });
            bumper.Add(new HitAnimal());
            var cow = Visitor(f, "cow", "Untagged", new Vector3(100, 0, 0));
            var cowModel = f.World.Create("model", cow).Add(new ClipPlayer());
            // The crocodile overlaps the bumper just as the cow does, since 0.3 is inside the
            // box's half depth of 0.5. The tag is what sets the two visitors apart.
            var croc = Visitor(f, "croc", "DrivingCar", new Vector3(100, 0, 0.3f));
            var crocModel = f.World.Create("model", croc).Add(new ClipPlayer());
            f.Run(0.1f);
            Assert.Equal("Death", crocModel.CurrentClip);
            Assert.Equal("", cowModel.CurrentClip);
            // Counts only this message, because the queue may also hold lines from other tests.
            // Exactly one is expected although two animals touch the bumper, so the cow must add
            // none.
            Assert.Single(log, l => l == "hit In");
        }
        finally { DebugLog.Written -= log.Enqueue; }
    }
}
