/*
 * Runs a rescue mission from its opening to play. Start reads the stored progress, places the city
 * or village, chooses the level's record and shows its cutscene. From there skip ends the opening
 * with the instructions on screen, while GamePlay puts down either the player and a working
 * trigger or the ambulance and an accident trigger. Update then advances the timed actions (first
 * steps, heart pumping, spraying) while their flags are up. LevelCount ties it together: it
 * selects the record and the on-foot or driving branch, so it has to be settled before Record is
 * read. Other behaviours reach this state through instance.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The rescue-mission manager: builds the chosen level, runs the opening and starts play.</summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? instance;

    public FlyingCarController flyController;
    /// <summary>
    /// GamePlay finds this by tag in its driving branch and leaves it alone in the on-foot one, so
    /// code that reads it allows for null.
    /// </summary>
    public SceneObject? Ambulance;
    public AudioSource ambulanceSoundClip;
    public Image ambulanceBt;
    public Sprite soundOn, soundOff;
    public Image instrumentBt;
    public Sprite instrumentImg;
    public SceneObject Player;
    public List<SceneObject> Playerweather = new(), Carweather = new();
    public List<Template> Vehicles = new();
    public Template AccidentCollider, HospitalCollide, WorkingCollider, VlcCollider;
    public SceneObject VehicleCanvas, VehicleCamera, VehicleMinimap, PlayerCanvas, PlayerCamera, TouchPad;
    public SceneObject InstructionPannel;
    public Text InstructionText;
    public SceneObject Workingpannel;
    public Text WorkingText;
    public SceneObject fadingPanel;
    /// <summary>
    /// LevelCount indexes the records, VehicleCount the Vehicles templates, WorkingCount the
    /// record's working texts, InstrumentCount the robot's Instruments and FireCount the record's
    /// Objects. Each must stay within its list.
    /// </summary>
    public int LevelCount, VehicleCount, WorkingCount, VlcCount, InstrumentCount;
    public Image ParkingImage;
    public SceneObject Pullbutton, OpenVanDoor, PickInstrument, CuttingButton, pickpatient, StraitcherButton, DoorButton,
        StandtoSitButton, PumpHeartButton, StandUpButton, ActiveSprayButton, SprayingButton, VlcButton;
    public SceneObject skipbutton, roboFly, ambFly;
    public List<SceneObject> Audios = new();
    public int soundCounter;
    /// <summary>
    /// Euler angles in degrees; while SprayingFire is up, Update eases the first toward the second
    /// and turns the player with it.
    /// </summary>
    public Vector3 currentAngle, targetAngle;
    public bool giveInput;
    public int n;
    public SkyMaterial DaySky, NightSky, RainySky, SnowSky, DesertSky;
    /// <summary>The weather chosen before the level, shown from the opening on.</summary>
    public Zelto_Weather_Check? weatherCheck;
    public SceneObject cityhosptl, villagehosptl, villageanimal, Tower;
    public List<AmbulanceLevels> _ambulanceLevels = new();
    public SceneObject? newWorkingCollider;
    public bool PumpHeart, SprayingFire;
    public int FireCount;
    public bool TimeCount;

    /// <summary>Settings name of the maker's store page opened by the more-games button.</summary>
    public const string MakerPageSetting = "maker_page";

    /// <summary>Builds a level's record that the scene left out (it builds only the stored level's).</summary>
    public Func<int, AmbulanceLevels>? buildRecord;
    /// <summary>
    /// The list needs a slot for LevelCount, though the slot may hold null: the first read then
    /// builds the record and stores it, so later reads get the same object. It throws only when the
    /// slot is empty and buildRecord is unset or returns null.
    /// </summary>
    public AmbulanceLevels Record => _ambulanceLevels[LevelCount] ??= buildRecord?.Invoke(LevelCount)
        ?? throw new InvalidOperationException($"No mission record for level {LevelCount}.");
    public static bool IsOnFootLevel(int level) => level is 1 or 3 or 6;
    bool OnFoot => IsOnFootLevel(LevelCount);
    ProgressStore Store => ProgressStore.Of(World);

    protected override void Awake() => instance = this;
    // A manager of a scene that is gone must not keep that scene alive, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        var played = PlayedLevel.From(Store);
        // Place and sky follow this stored level, while the record follows LevelCount. In mode 1,
        // level 9 passes both tests below, so city and village are both placed.
        int current = Store.GetIntInRange(ProgressKeys.CurrentLevel);
        if (played.Mode == 1 && current <= 9) PlaceCity();
        if (played.Mode == 1 && current >= 9) PlaceVillage();
        World.ScreenNeverSleeps = true;
        if (played.Mode == 2) PlaceVillage();
        // Mode 0 and stunt courses keep the LevelCount the scene came with.
        if (played is { Mode: not 0, StuntCourse: false }) LevelCount = played.Record;
        // The opening runs at double speed, except on level 7; skip and GamePlay both set the
        // speed back to 1.
        Time.TimeScale = LevelCount == 7 ? 1f : 2f;
        // Math.Max keeps the upper bound at 0 when Vehicles is empty, where Count - 1 would give
        // -1.
        VehicleCount = Store.GetIntInRange(ProgressKeys.CurrentVehicle, 0, Math.Max(0, Vehicles.Count - 1));
        Record.CutScene.SetActive(true);
        soundCounter = LevelCount;
        PlayerCamera.Get<OrbitCamera>()!.Target = Player;
        // Odd levels from 1 to 29 get the night sky and even ones from 0 to 28 the day sky; from
        // 30 up the sky stays as it was.
        InstructionText.Content = Record.levelInstruction;
        // The sky follows the stored mode-1 level, in mode 2 as well.
        if (current >= 1 && current <= 29 && current % 2 == 1) World.RenderSettings.Sky = NightSky;
        else if (current >= 0 && current <= 28 && current % 2 == 0) World.RenderSettings.Sky = DaySky;
        // The player's weather outranks the level's own day or night.
        weatherCheck?.ShowChosenSky();
    }

    void PlaceCity()
    {
        // A theme that does not load is passed over, and the hospital and tower are shown all the
        // same.
        var theme = World.Resources.Load("CityTheme");
        if (theme != null) World.Instantiate(theme);
        cityhosptl.SetActive(true);
        Tower.SetActive(true);
    }

    void PlaceVillage()
    {
        var theme = World.Resources.Load("VillageTheme");
        if (theme != null) World.Instantiate(theme);
        villagehosptl.SetActive(true);
        villageanimal.SetActive(true);
    }

    /// <summary>
    /// Leaves the opening for the instruction panel without placing a player, vehicle or trigger;
    /// that is GamePlay's work. The camera is chosen by the same on-foot test, so the two agree.
    /// </summary>
    public void skip()
    {
        Time.TimeScale = 1f;
        (OnFoot ? PlayerCamera : VehicleCamera).SetActive(true);
        InstructionText.Content = Record.levelInstruction;
        InstructionPannel.SetActive(true);
        Record.CutScene.SetActive(false);
        skipbutton.SetActive(false);
        Record.CallButton.SetActive(false);
        StopAllRoutines();
    }

    public void GamePlay()
    {
        Time.TimeScale = 1f;
        VehicleMinimap.SetActive(true);
        var record = Record;
        if (OnFoot)
        {
            PlayerCamera.SetActive(true);
            PlayerCanvas.SetActive(true);
            TouchPad.SetActive(true);
            Player.MoveTo(record.VehiclePoint);
            Player.SetActive(true);
            var trigger = World.Instantiate(WorkingCollider, record.WorkingPoints[0]);
            PointRobotArrow(trigger);
            // Counts the trigger just placed, so the WorkingText line further down reads one entry
            // later than in a driving level: from a count of 0, entry 1 on foot and entry 0 at the
            // wheel.
            WorkingCount += 1;
            var orbit = PlayerCamera.Get<OrbitCamera>()!;
            orbit.HorizontalAngle = -120f;
            orbit.VerticalAngle = -20f;
            // The first steps lead toward the patient, not wherever the opening left the view.
            FaceToward(record.WorkingPoints[0]);
            // Makes Update walk the player forward for its next five frames.
            giveInput = true;
        }
        else
        {
            VehicleCamera.SetActive(true);
            VehicleCanvas.SetActive(true);
            World.Instantiate(Vehicles[VehicleCount], record.VehiclePoint);
            World.Instantiate(AccidentCollider, record.PatientPoint);
            // The lookup goes by tag, so the vehicle must be instantiated first. The camera,
            // flyController and arrow are then all given this same object.
            Ambulance = World.FindWithTag(Tags.Vehicle);
            flyController.MianGroundAmbulance = Ambulance;
            var follow = VehicleCamera.Get<VehicleCamera>();
            if (follow != null) follow.Target = Ambulance;
            var arrow = Ambulance?.Get<AmbulanceController>()?.Arrow?.Get<AmbulanceArrow>();
            if (arrow != null) arrow.target = World.FindWithTag(Tags.PickCollider);
        }
        // Levels 7 to 9 and those above 14 match no case and keep both flyers as they were; 1, 3
        // and 6 switch on roboFly and leave ambFly alone.
        switch (LevelCount)
        {
            case 0:
            case 2:
            case 4:
            case 5:
                roboFly.SetActive(false); ambFly.SetActive(false); break;
            case 1:
            case 3:
            case 6:
                roboFly.SetActive(true); break;
            case >= 10 and <= 14:
                roboFly.SetActive(false); ambFly.SetActive(false); break;
        }
        WorkingText.Content = record.WorkingText[WorkingCount];
        InstructionPannel.SetActive(false);
        record.CallButton.SetActive(false);
        record.GamePlayObject.SetActive(true);
        record.WayToPick.SetActive(true);
        if (LevelCount == 0)
        {
            instrumentBt.Sprite = instrumentImg;
            Audios[0].SetActive(true);
        }
        skipbutton.SetActive(false);
        record.CutScene.SetActive(false);
        TimeCount = true;
        StopAllRoutines();
    }

    void PointRobotArrow(SceneObject? target)
    {
        var arrow = RobotController.instance?.Arrow?.Get<AmbulanceArrow>();
        if (arrow != null) arrow.target = target;
    }

    /// <summary>
    /// Toggles siren and lights together, but the lights flip their own state rather than follow
    /// the sound, so they stay in step only if they began in step. With no ambulance, only the
    /// sound and its button change.
    /// </summary>
    public void AmbulanceSound()
    {
        if (ambulanceSoundClip.IsPlaying)
        {
            ambulanceSoundClip.Stop();
            ambulanceBt.Sprite = soundOff;
        }
        else
        {
            ambulanceSoundClip.Play();
            ambulanceBt.Sprite = soundOn;
        }
        var lights = Ambulance?.Get<AmbulanceController>()?.lights;
        lights?.SetActive(!lights.ActiveSelf);
    }

    public void ShuffleSound()
    {
        // An index within these bounds but past the end of Audios matches no entry, so every track
        // goes off: with 4 tracks, a counter of 7 silences them all.
        if (soundCounter < 0 || soundCounter > 10) return;
        for (int i = 0; i < Audios.Count; i++) Audios[i].SetActive(i == soundCounter);
    }

    public void Hospital() => World.Instantiate(HospitalCollide, Record.HospitalPoint);

    public void moregames() => World.Services.WebOpener.Open(World.Services.Setting(MakerPageSetting));

    protected override void Update()
    {
        // Drawn again each frame, so ShuffleSound uses the latest draw and not the value Start
        // stored.
        soundCounter = World.Random.Range(0, 10);
        if (giveInput)
        {
            var mover = Player.Get<CharacterController>();
            if (mover != null) mover.ExternalForward = 1f;
            n += 1;
            // Counts frames, not seconds: n runs from 1 to 5, and on the fifth the push ends and n
            // returns to 0 for the next use.
            if (n % 5 == 0) { giveInput = false; n = 0; }
        }
        if (PumpHeart)
        {
            // Adds a tenth per second of game time, so an empty meter fills in about ten seconds.
            // Spraying fills the same image, which is why each action sets it back to 0 when done.
            ParkingImage.FillAmount = MathX.Clamp01(ParkingImage.FillAmount + 0.1f * Time.DeltaTime);
            if (ParkingImage.FillAmount >= 1f)
            {
                PumpHeartButton.SetActive(false);
                PlayerCanvas.SetActive(false);
                Workingpannel.SetActive(true);
                PumpHeart = false;
                ParkingImage.FillAmount = 0f;
            }
        }
        if (SprayingFire)
        {
            ParkingImage.FillAmount = MathX.Clamp01(ParkingImage.FillAmount + 0.1f * Time.DeltaTime);
            // Needs a live RobotController and an instrument at InstrumentCount whose first child
            // is the spray effect.
            var spray = RobotController.instance!.Instruments[InstrumentCount].Child(0);
            spray.SetActive(true);
            if (ParkingImage.FillAmount >= 1f)
            {
                Record.Objects[FireCount].SetActive(false);
                SprayingButton.SetActive(false);
                PlayerCanvas.SetActive(false);
                Workingpannel.SetActive(true);
                SprayingFire = false;
                ParkingImage.FillAmount = 0f;
                ParkingImage.Object.SetActive(false);
                Player.Get<Animator>()?.SetBool("Spraying", false);
                spray.SetActive(false);
                // Raised only after Objects[FireCount] has been hidden, so the next spraying puts
                // out the next fire.
                FireCount += 1;
            }
            float k = 5f * Time.DeltaTime;
            // DeltaAngle gives the short way round: from 350 to 10 degrees the difference is +20,
            // so with k at 0.1 the angle moves to 352 instead of swinging back through 180.
            currentAngle = new Vector3(
                currentAngle.X + MathX.DeltaAngle(currentAngle.X, targetAngle.X) * k,
                currentAngle.Y + MathX.DeltaAngle(currentAngle.Y, targetAngle.Y) * k,
                currentAngle.Z + MathX.DeltaAngle(currentAngle.Z, targetAngle.Z) * k);
            Player.EulerAngles = currentAngle;
        }
    }
}
