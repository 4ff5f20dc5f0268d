using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>Lays out the ten incidents on their frames: the animals, people, cars, paths, events and cameras.</summary>
internal sealed class Builder
{
    readonly World _w;
    readonly SceneObject _cut;
    readonly AnimalIncidents.Frame _f;
    readonly Palette _p;

    public Builder(World w, SceneObject cut, AnimalIncidents.Frame f, Palette p) { _w = w; _cut = cut; _f = f; _p = p; }

    // ---------------------------------------------------------------- pieces

    SceneObject Node(string name, float x, float z, float y = 0f, float yaw = 0f, SceneObject? parent = null)
    {
        var o = _w.Create(name, parent ?? _cut);
        o.Position = _f.At(x, z, y);
        o.Rotation = MathX.Euler(0, _f.Heading + yaw, 0);
        return o;
    }

    SceneObject Cam(string name, Vector3 at, Vector3 look, bool active, float fov = 50f, SceneObject? parent = null)
    {
        var o = _w.Create(name, parent ?? _cut);
        o.Position = _f.At(at.X, at.Z, at.Y);
        o.LookAt(_f.At(look.X, look.Z, look.Y));
        o.Add(new Camera { Depth = 5, FieldOfView = fov });
        o.SetActive(active);
        return o;
    }

    static SceneObject Watch(SceneObject cam, SceneObject target) { cam.Add(new TigerLionFightCam { camTarget = target }); return cam; }

    SceneObject Animal(AnimalKind kind, string name, float x, float z, float yaw, float y = 0f, string clip = "idle")
    {
        var a = AnimalModels.Build(_w, kind, _p, name, _cut);
        a.Position = _f.At(x, z, y);
        a.Rotation = MathX.Euler(0, _f.Heading + yaw, 0);
        a.Get<ClipPlayer>()!.DefaultClip = clip;
        return a;
    }

    /// <summary>A person on their feet, with an animator for their reactions, a hidden blood pool and a navigation agent (off).</summary>
    SceneObject Person(int variant, string name, float x, float z, float yaw, float y = 0f)
    {
        var man = PatientModel.Build(_w, variant, lying: false);
        man.Name = name;
        man.SetParent(_cut, false);
        man.Position = _f.At(x, z, y);
        man.Rotation = MathX.Euler(0, _f.Heading + yaw, 0);
        man.Add(new Animator());
        man.Add(new PersonPose { Ground = 0f });
        var blood = Part(man, "blood", Shape.Cylinder, _p[0x7a0a0a], V(0, 0.015f, -0.9f), V(1.1f, 0.01f, 0.8f));
        blood.SetActive(false);
        var agent = man.Add(new NavAgent { Speed = 4.5f, Radius = 0.35f });
        agent.Enabled = false;
        return man;
    }

    static NavAgent Agent(SceneObject o, float speed, float radius, bool on = true, float stopping = 0.1f)
    {
        var a = o.Add(new NavAgent { Speed = speed, Radius = radius, Acceleration = 14f, StoppingDistance = stopping });
        a.Enabled = on;
        return a;
    }

    WaypointMover Spline(SceneObject o, float speed, bool loop, params Vector3[] local)
    {
        var m = o.Add(new WaypointMover { Speed = speed, Loop = loop });
        foreach (var p in local) m.Points.Add(_f.At(p.X, p.Z, p.Y));
        return m;
    }

    WaypointMover NavPath(SceneObject o, NavAgent agent, params Vector3[] local)
    {
        var m = Spline(o, 0f, false, local);
        m.Agent = agent;
        return m;
    }

    /// <summary>Something that is hit or counts as a moving body for the triggers it meets.</summary>
    static void Sensor(SceneObject o, float radius, float height = 0.6f)
    {
        o.Add(new Body { IsKinematic = true, UseGravity = false });
        o.Add(new SphereCollider { IsTrigger = true, Radius = radius, Center = new Vector3(0, height, 0) });
    }

    SceneObject Mark(string name, float x, float z, float y = 0f) => Node(name, x, z, y);

    SceneObject Destiny(string name, float x, float z)
    {
        var o = Mark(name, x, z);
        o.Tag = Tags.Destiny;
        o.Add(new SphereCollider { IsTrigger = true, Radius = 1.6f, Center = new Vector3(0, 0.5f, 0) });
        return o;
    }

    /// <summary>A small car with a bumper that kills what it hits, driven along a path at a steady speed.</summary>
    SceneObject Car(string name, int paint, float speed, params Vector3[] path)
    {
        var car = _w.Create(name, _cut);
        var body = _p[paint]; var glass = _p[0x6f93b0]; var tyre = _p[0x1a1a1a];
        Box(car, "Body", body, V(0, 0.55f, 0), V(1.8f, 0.6f, 4.1f));
        Box(car, "Cabin", body, V(0, 1.1f, -0.3f), V(1.6f, 0.55f, 2.1f));
        Box(car, "Windscreen", glass, V(0, 1.1f, 0.78f), V(1.5f, 0.45f, 0.05f), V(-20, 0, 0));
        Box(car, "Rear", glass, V(0, 1.1f, -1.38f), V(1.5f, 0.45f, 0.05f), V(20, 0, 0));
        Box(car, "LampL", _p.Glow(0xfff4c0), V(-0.6f, 0.62f, 2.06f), V(0.35f, 0.15f, 0.04f));
        Box(car, "LampR", _p.Glow(0xfff4c0), V(0.6f, 0.62f, 2.06f), V(0.35f, 0.15f, 0.04f));
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            CylX(car, "Wheel", tyre, V(x, 0.34f, z), 0.68f, 0.25f);
        var bumper = Pivot(car, "Bumper", V(0, 0.5f, 2.1f));
        bumper.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1.8f, 0.8f, 0.6f) });
        bumper.Add(new HitAnimal());
        car.Add(new Body { IsKinematic = true, UseGravity = false });
        var m = Spline(car, speed, false, path);
        car.Position = m.Points[0];
        car.LookAt(m.Points[1]);
        return car;
    }

    static Vector3 P(float x, float z, float y = 0f) => new(x, y, z);

    /// <summary>A car path on the street behind the spot that swerves onto the verge through the spot: it meets the spot after `seconds`.</summary>
    Vector3[] Swerve(float speed, float seconds, float side = -1f)
    {
        float d = _f.Street;
        var turn = P(side * 10f, -d);
        var verge = P(side * 3f, -2.5f);
        float near = Vector3.Distance(turn, verge) + Vector3.Distance(verge, P(0, 0));
        float run = MathF.Max(5f, speed * seconds - near);
        return new[] { P(side * (10f + run), -d), turn, verge, P(0, 0), P(-side * 2.5f, 2.2f), P(-side * 3.5f, 3.2f) };
    }

    // ---------------------------------------------------------------- incidents

    /// <summary>The tiger runs the gazelle down across the field; the panel opens at 12.85 s.</summary>
    public void Hunt()
    {
        // Along the grass strip between the field fence and the lane, towards the spot.
        Vector3 W(float x, float z) => _f.Local(x, z);
        var d0 = W(58, 727); var d1 = W(68, 732); var d2 = W(77, 727);
        var marks = new List<SceneObject> { Destiny("Destiny 0", d0.X, d0.Z), Destiny("Destiny 1", d1.X, d1.Z), Destiny("Destiny 2", d2.X, d2.Z), Mark("Last", 0, 0) };
        var g0 = W(45, 731); var t0 = W(33, 731);
        var gazelle = Animal(AnimalKind.Gazelle, "Gazelle", g0.X, g0.Z, 0, clip: "Run");
        gazelle.LookAt(marks[0].Position);
        Agent(gazelle, 3.5f, 0.4f);
        Sensor(gazelle, 0.4f);
        var tail = Pivot(gazelle, "Tail Mark", V(0, 0, -0.6f));
        var tiger = Animal(AnimalKind.Tiger, "Tiger", t0.X, t0.Z, 0, clip: "Run");
        tiger.LookAt(gazelle.Position);
        Agent(tiger, 3.2f, 0.5f, stopping: 1.3f);
        gazelle.Add(new GoToDestination { destinationPoints = marks });
        tiger.Add(new GoToDestination { destinationPoints = new() { tail } });
        var c1 = W(58, 746); var c2 = W(93, 736);
        var high = Watch(Cam("Cam1", P(c1.X, c1.Z, 5f), P(d0.X, d0.Z), true, 55f), tiger);
        var close = Watch(Cam("Cam2", P(c2.X, c2.Z, 2.2f), P(0, 0), false, 45f), gazelle);
        _cut.Add(new CutAfter { From = high, To = close, Seconds = 8f });
    }

    /// <summary>A crocodile crawls out from the pond and a swerving car runs it over; the panel 2 s after.</summary>
    public void CrocoHit()
    {
        // The crocodile is carried on its path; the model is the carrier's first child, as the bumper expects.
        var carrier = Node("Crocodile", -5.6f, 5.6f, yaw: 135);
        carrier.Tag = Tags.DrivingCar;
        var croc = AnimalModels.Build(_w, AnimalKind.Crocodile, _p, "CrocodileModel", carrier);
        croc.LocalPosition = Vector3.Zero;
        croc.Get<ClipPlayer>()!.DefaultClip = "Walk";
        var victim = croc.Add(new CrocoAccident());
        Spline(carrier, 0.9f, false, P(-5.6f, 5.6f), P(0, 0), P(0.4f, -0.4f));
        Sensor(carrier, 0.5f, 0.3f);
        var car = Car("Car", 0x2f6fc4, 10f, Swerve(10f, 8.8f));
        var director = _cut.Add(new CrocoAccidentScene());
        car.Get<WaypointMover>()!.OnWaypoint(3, victim, nameof(CrocoAccident.Hit));
        car.Get<WaypointMover>()!.OnWaypoint(3, director, nameof(CrocoAccidentScene.Complete));
        director.cam1 = Watch(Cam("Cam1", P(-9, 13, 2.5f), P(-3, 3), true, 50f), carrier);
        var cam2 = Cam("Cam2", P(5, 4, 1.6f), P(0, 0), false, 55f);
        cam2.Add(new CrocoCam { target = carrier });
        director.cam2 = cam2;
    }

    /// <summary>A poacher shoots a trotting tiger; the camera rides the bullet to it. The panel at 15.1 s.</summary>
    public void AnimalShot()
    {
        var tiger = Animal(AnimalKind.Tiger, "Tiger", -10, 0.5f, 95, clip: "Trot");
        Spline(tiger, 0.8f, false, P(-10, 0.5f), P(0, 0));
        var chest = Pivot(tiger, "Chest", V(0, 0.8f, 0.4f));
        var bleed = Pivot(tiger, "BloodParticles", V(0, 0.8f, 0));
        Emitter(bleed, 120, 0.9f, 60, 1.6f, 0.12f, 0xb00000, 255, 0x600000, V(0, -6f, 0), 0.6f);
        bleed.SetActive(false);

        // The poacher stands in the trees, ninety-odd metres off, his rifle on the tiger.
        var shooter = Person(7, "Poacher", -55, 82, 0);
        shooter.LookAt(_f.At(0, 0) with { Y = shooter.Position.Y });
        var gun = Pivot(shooter, "Rifle", V(0.22f, 1.35f, 0.35f));
        Box(gun, "Stock", _p[0x5a3a20], V(0, 0, -0.15f), V(0.07f, 0.12f, 0.45f));
        Box(gun, "Barrel", _p[0x2c2e32], V(0, 0.03f, 0.45f), V(0.04f, 0.04f, 0.8f));
        var muzzleAt = Pivot(gun, "Muzzle", V(0, 0.03f, 0.9f));
        var muzzle = muzzleAt.Add(new ParticleEmitter
        {
            MaxParticles = 40, StartLifetime = 0.18f, Rate = 400, StartSpeed = 5f, StartSize = 0.25f, Duration = 0.12f,
            StartColor = Color.Rgb(0xfff080), EndColor = Color.Rgb(0xff8020).WithAlpha(0), Spread = 0.3f, PlayOnEnable = false,
        });
        var aim = Pivot(muzzleAt, "Aim", V(0, 0, 0.3f));

        var director = _cut.Add(new AnimalShootScene { muzzle = muzzle, animalAnim = tiger.Get<ClipPlayer>()!, bloodParticles = bleed, blood = tiger.Find("blood")! });
        // The camera comes up behind the poacher, holds on the rifle, then flies with the bullet (its first child).
        var shooterAt = _cut.Object(shooter);
        var back = Vector3.Normalize(shooterAt - P(0, 0)) with { Y = 0 };
        var start = shooterAt + Vector3.Normalize(back) * 26f + P(1.5f, 0, 3f);
        var cam = Cam("ShootCam", start, shooterAt + P(0, 0, 1.6f), true, 50f);
        var bullet = Part(cam, "Bullet", Shape.Capsule, _p.Glow(0xd8b040), V(0, -0.25f, 1.4f), V(0.06f, 0.12f, 0.06f), V(90, 0, 0));
        bullet.SetActive(false);
        var head = Pivot(shooter, "Head Mark", V(0, 1.6f, 0));
        cam.Add(new AnimalShootCamera { targets = new() { head, aim, chest } });
        _ = director;
    }

    /// <summary>The miller steps off the scaffold and falls; the panel 1.5 s after.</summary>
    public void ManFalling(int record)
    {
        var scaffold = Node("Scaffold", 0, 1.4f);
        var wood = _p[0x8a6a40];
        Box(scaffold, "Deck", wood, V(0, 3.9f, 0.6f), V(2.4f, 0.12f, 1.6f));
        foreach (var (x, z) in new[] { (-1.1f, -0.1f), (1.1f, -0.1f), (-1.1f, 1.3f), (1.1f, 1.3f) })
            Box(scaffold, "Post", wood, V(x, 1.95f, z), V(0.12f, 3.9f, 0.12f));
        Box(scaffold, "Rail", wood, V(0, 4.8f, 1.35f), V(2.4f, 0.08f, 0.08f));
        var man = Person(record, "Miller", -0.9f, 2.6f, 180, y: 3.96f);
        Spline(man, 0.5f, false, P(-0.9f, 2.6f, 3.96f), P(0, 1.3f, 3.96f));
        var fall = man.Add(new ManThings());
        // A step too far at the deck's edge: the pose drops him to the ground from where he stands.
        man.Get<WaypointMover>()!.OnWaypoint(1, fall, nameof(ManThings.Fall));
        var helper = Person(record + 20, "Neighbour", 9, -3, -80);
        helper.Add(new SetCivillianDestination { dest = Mark("Help", 1.8f, -0.8f) });
        var head = Pivot(man, "Head Mark", V(0, 1.5f, 0));
        var cam = Cam("TowerCam", P(7, -24, 6), P(0, 1, 4), true, 50f);
        cam.Add(new TowerCam { target = head });
    }

    /// <summary>A bear after the honey crosses the lane and a car hits it; the panel 2 s after.</summary>
    public void BearHit()
    {
        var hives = Node("Hives", -9, 10);
        for (int i = 0; i < 3; i++)
        {
            Box(hives, "Stand", _p[0x6a5030], V(i * 1.6f, 0.3f, 0), V(0.8f, 0.6f, 0.8f));
            Box(hives, "Hive", _p[0xe0b040], V(i * 1.6f, 0.9f, 0), V(0.7f, 0.6f, 0.7f));
        }
        var bear = Animal(AnimalKind.Bear, "Bear", -6.4f, 6.4f, 135, clip: "Walk");
        // A heavy amble: its steps slowed to match its pace.
        bear.Add(new AnimSpeedAdjustment { animName = "Walk", animSpeed = 0.7f });
        var agent = Agent(bear, 1.5f, 0.6f);
        NavPath(bear, agent, P(0, 0), P(5, -5));
        var victim = bear.Add(new BearAccident());
        var car = Car("Car", 0xd23c3c, 12f, Swerve(12f, 6f, side: 1f));
        var director = _cut.Add(new BearAccidentScene());
        car.Get<WaypointMover>()!.OnWaypoint(3, victim, nameof(BearAccident.Hit));
        car.Get<WaypointMover>()!.OnWaypoint(3, director, nameof(BearAccidentScene.Complete));
        director.cam1 = Watch(Cam("Cam1", P(-12, 14, 3f), P(-5, 5), true, 50f), bear);
        director.cam2 = Watch(Cam("Cam2", P(-7, -5, 1.8f), P(0, 0), false, 55f), bear);
    }

    /// <summary>A dog races at a man in his garden, leaps and knocks him down; the panel 1.5 s after he falls.</summary>
    public void DogAttack(int record)
    {
        var man = Person(record, "Man", 0, 0, -70);
        var fall = man.Add(new ManThings());
        var dog = Animal(AnimalKind.Dog, "Dog", -22, 9, 110, clip: "Run");
        var agent = Agent(dog, 4f, 0.35f);
        var path = NavPath(dog, agent, P(-14, 5.5f), P(-1.2f, 0.5f), P(8, -6));
        path.ReachDistance = 0.8f;
        var things = dog.Add(new DogThings());
        path.OnWaypoint(0, things, nameof(DogThings.IncreaseSpeed));
        path.OnWaypoint(0, things, nameof(DogThings.Attack));
        path.OnWaypoint(1, fall, nameof(ManThings.Fall));
        var cam = Watch(Cam("Cam", P(6, -9, 2.2f), P(-4, 2), true, 55f), dog);
        var director = _cut.Add(new DogAttackScene { cam = cam });
        path.OnWaypoint(2, director, nameof(DogAttackScene.OnPanel));
        var neighbour = Person(record + 20, "Neighbour", -6, -6, 20);
        neighbour.Add(new SetCivillianDestination { dest = Mark("Away", -20, -10) });
    }

    /// <summary>A sheep grazing along the pen wall is pushed off it by the flock and falls; the panel 4.5 s after it stops.</summary>
    public void SheepStuck()
    {
        var wall = Node("Wall", 0, -1.6f);
        Box(wall, "Stones", _p[0x8c8880], V(0, 0.4f, -0.8f), V(1.0f, 0.8f, 4.4f));
        var sheep = Animal(AnimalKind.Sheep, "Sheep", 0, -4.5f, 0, y: 0.8f, clip: "Walk");
        var path = Spline(sheep, 1f, false, P(0, -4.5f, 0.8f), P(0, -0.75f, 0.8f));
        var things = sheep.Add(new SheepThings());
        var stuck = _cut.Add(new SheepStuck { sheep = sheep });
        path.OnWaypoint(1, things, nameof(SheepThings.Drinking));
        path.OnWaypoint(1, stuck, nameof(global::Lifeline.SheepStuck.StartDoing));
        var pen = new List<SceneObject> { Mark("Pen", 9, 6) };
        for (int i = 0; i < 3; i++)
        {
            var s = Animal(AnimalKind.Sheep, "Flock " + i, 2.5f + i * 1.3f, -2f - i * 1.4f, 30, clip: "");
            Agent(s, 0.9f, 0.45f);
            s.Add(new SheepSaved { destinations = pen });
        }
        Watch(Cam("Cam", P(5.5f, -5.5f, 2.2f), P(0, -1, 0.8f), true, 50f), sheep);
    }

    /// <summary>A runaway elephant (its calf behind) tramples a sheep, which staggers on and collapses; the panel at 4.2 s.</summary>
    public void ElephantAttack()
    {
        var sheep = Animal(AnimalKind.Sheep, "Sheep", -3, 0, 90, clip: "Walk");
        Agent(sheep, 1.2f, 0.45f);
        sheep.Add(new GoToDestination2 { destinationPoints = new() { Mark("Collapse", 0, 0) } });
        var mother = Animal(AnimalKind.Elephant, "Elephant", -16, 7, 110, clip: "Run");
        var path = Spline(mother, 6f, false, P(-16, 7), P(-4.8f, 1.4f), P(6, 3), P(22, -6));
        var attack = mother.Add(new ElephantAttack());
        path.OnWaypoint(1, attack, nameof(global::Lifeline.ElephantAttack.Attack));
        var follow = Pivot(mother, "Follow", V(0, 0, -4f));
        var calf = Animal(AnimalKind.Elephant, "Calf", -21, 9, 110, clip: "");
        calf.LocalScale = new Vector3(0.45f);
        Agent(calf, 5.5f, 0.8f, stopping: 0.5f);
        calf.Add(new FollowDestiny { destiny = follow });
        var farmer = Person(57, "Farmer", 7, 3, -100);
        farmer.Add(new SetCivillianDestination { dest = Mark("Away", 14, -14) });
        Watch(Cam("Cam", P(9, -8, 3f), P(-4, 2), true, 55f), sheep);
    }

    /// <summary>A dog runs across the square and a swerving car hits it; the panel 2 s after it lies still.</summary>
    public void DogHit()
    {
        var dog = Animal(AnimalKind.Dog, "Dog", -20, 10, 115, clip: "");
        var agent = Agent(dog, 4f, 0.35f);
        NavPath(dog, agent, P(0, 0), P(8, -4));
        var dogAnim = dog.Add(new Animator());
        var victim = dog.Add(new DogAccident { anim = dogAnim });
        var follow = Cam("Camera1", P(-23.5f, 8, 1.6f), P(-20, 10, 0.4f), true, 55f, dog);
        follow.Add(new DogCam { target = dog });
        var car = Car("Car", 0xf0b81c, 12f, Swerve(12f, 6f, side: 1f));
        var director = _cut.Add(new DogAccidentScene { cam1 = follow });
        car.Get<WaypointMover>()!.OnWaypoint(3, victim, nameof(DogAccident.Hit));
        car.Get<WaypointMover>()!.OnWaypoint(3, director, nameof(DogAccidentScene.Complete));
        director.cam2 = Watch(Cam("Cam2", P(-6, -5, 1.8f), P(0, 0), false, 55f), dog);
        for (int i = 0; i < 2; i++)
        {
            var p = Person(60 + i, "Bystander " + i, 6 + i * 1.5f, 5 - i, -120);
            p.Add(new SetCivillianDestination { dest = Mark("Help " + i, 1.5f + i, 1.2f + i * 0.5f) });
        }
    }

    /// <summary>The tiger and the lion circle and strike; the lion falls. The close view at 13 s, the panel at 18.8 s.</summary>
    public void TigerLionFight(SceneObject gamePlay)
    {
        var centre = Mark("Centre", 0, 3, 0.6f);
        const float r = 2.2f;
        Vector3 On(float deg) => P(MathF.Sin(deg * MathX.Deg2Rad) * r, 3f + MathF.Cos(deg * MathX.Deg2Rad) * r);
        // The lion walks most of a lap and ends on the spot (the bottom of the ring, 180 degrees).
        var lionPath = Enumerable.Range(0, 7).Select(i => On(-90f + i * 45f)).ToArray();
        var lion = Animal(AnimalKind.Lion, "Lion", lionPath[0].X, lionPath[0].Z, 0, clip: "Walk");
        var lm = Spline(lion, 1.2f, false, lionPath);
        var lf = lion.Add(new LionFight());
        lm.OnWaypoint(2, lf, nameof(LionFight.PlayAnim), "Roar");
        lm.OnWaypoint(4, lf, nameof(LionFight.TrueDont));
        lm.OnWaypoint(6, lf, nameof(LionFight.PlayAnim), "Attack Paw");
        lm.OnWaypoint(6, lf, nameof(LionFight.Death));
        var tigerPath = Enumerable.Range(0, 8).Select(i => On(90f + i * 45f)).ToArray();
        var tiger = Animal(AnimalKind.Tiger, "Tiger", tigerPath[0].X, tigerPath[0].Z, 0, clip: "Walk");
        var tm = Spline(tiger, 1.2f, true, tigerPath);
        var tf = tiger.Add(new TigerFight());
        // One waypoint, two events: the first lap roars, the second (after TrueDont) strikes and ends the path.
        tm.OnWaypoint(1, tf, nameof(TigerFight.PlayAnimFirst), "Roar");
        tm.OnWaypoint(1, tf, nameof(TigerFight.PlayAnimSecond), "Attack Paw");
        tm.OnWaypoint(4, tf, nameof(TigerFight.AttackNow));
        tm.OnWaypoint(7, tf, nameof(TigerFight.TrueDont));
        foreach (var o in new[] { lion, tiger }) { o.Position = o.Get<WaypointMover>()!.Points[0]; o.LookAt(o.Get<WaypointMover>()!.Points[1]); }
        var cam1 = Watch(Cam("Cam1", P(11, -6, 4f), P(0, 3), true, 50f), centre);
        var cam2 = Watch(Cam("Cam2", P(-7, 9, 2.2f), P(0, 3), false, 50f), centre);
        var cam3 = Watch(Cam("Cam3", P(3.5f, -3.5f, 1.4f), P(0, 0), false, 50f), Pivot(lion, "Look", V(0, 0.6f, 0)));
        _cut.Add(new CutAfter { From = cam1, To = cam2, Seconds = 6.5f });
        _cut.Add(new TigerLionFight { cam1 = cam1, cam2 = cam2, cam3 = cam3 });
        Escapee(gamePlay);
    }

    /// <summary>The tiger lies low by the road after the fight and bolts for the river when the robot or the ambulance comes.</summary>
    void Escapee(SceneObject gamePlay)
    {
        var tiger = AnimalModels.Build(_w, AnimalKind.Tiger, _p, "Escaping Tiger", gamePlay);
        tiger.Position = _f.At(-8, 6);
        tiger.Rotation = MathX.Euler(0, _f.Heading + 200, 0);
        tiger.Get<ClipPlayer>()!.DefaultClip = "Eat";
        tiger.Add(new Body { IsKinematic = true, UseGravity = false });
        tiger.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(18f, 3f, 18f), Center = new Vector3(0, 1f, 0) });
        tiger.Add(new SphereCollider { IsTrigger = true, Radius = 0.5f, Center = new Vector3(0, 0.6f, 0) });
        var agent = tiger.Add(new NavAgent { Speed = 7f, Radius = 0.5f, Acceleration = 14f });
        agent.Enabled = false;
        var way = _w.Create("Tiger Way Out", gamePlay);
        way.Position = _f.At(-45, 35);
        way.Tag = Tags.Destiny;
        way.Add(new SphereCollider { IsTrigger = true, Radius = 2f, Center = new Vector3(0, 0.5f, 0) });
        tiger.Add(new TigerEscape { destinationPoints = new() { way } });
    }
}

internal static class IncidentBuilderExtensions
{
    /// <summary>An object's position in its incident's own frame.</summary>
    public static Vector3 Object(this SceneObject cut, SceneObject o) => cut.InverseTransformPoint(o.Position) is var l ? new Vector3(l.X, l.Y, l.Z) : default;
}
