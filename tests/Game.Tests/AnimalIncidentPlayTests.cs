using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>Each mode-2 level opens with its animal incident played to the end, then the autopilot finishes the mission.</summary>
public class AnimalIncidentPlayTests
{
    /// <summary>When the panel should open: at a time from the start, or a time after a sign that the incident's event ran.</summary>
    public static IEnumerable<object[]> Levels() => new[]
    {
        new object[] { 0, "at", 12.85f },   // the hunt
        new object[] { 1, "croc", 2f },     // the crocodile: Complete with Hit
        new object[] { 2, "at", 15.1f },    // the shot
        new object[] { 3, "fall", 1.5f },   // the miller
        new object[] { 4, "death", 2f },    // the bear
        new object[] { 5, "fall", 1.5f },   // the dog attack
        new object[] { 6, "eat", 4.5f },    // the sheep: StartDoing with Drinking
        new object[] { 7, "at", 4.2f },     // the elephant's victim collapses
        new object[] { 8, "lies", 2f },     // the dog hit: Complete with Hit
        new object[] { 9, "at", 18.8f },    // the fight
    };

    static World Mode2(int level) => AutopilotEndToEndTests.Level(2, s =>
    {
        s.SetInt(ProgressKeys.CurrentLevel2, level);
        s.SetInt(ProgressKeys.LevelLock2, level);
    }).world;

    /// <summary>Whether the incident's own event has happened yet (the sign the panel's delay counts from).</summary>
    static bool SignSeen(SceneObject cut, string sign) => sign switch
    {
        "death" => cut.World.FindObjectsOfType<ClipPlayer>().Any(c => c.Object.ActiveInHierarchy && c.CurrentClip == "Death"),
        "croc" => cut.World.FindObjectsOfType<CrocoAccident>().Any(c => c.anim.CurrentClip == "Death" && c.anim.GetSpeed("Death") == 0.7f),
        "fall" => cut.World.FindObjectsOfType<ManThings>().Any(m => m.anim.GetBool("Fall")),
        "eat" => cut.World.FindObjectsOfType<SheepThings>().Any(s => s.anim.CurrentClip == "Eat"),
        "lies" => cut.World.FindObjectsOfType<DogAccident>().Any(d => d.anim.GetBool("idle")),
        _ => true,
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_incident_hands_over_on_time_and_the_mission_is_then_completed(int level, string sign, float seconds)
    {
        var world = Mode2(level);
        world.Frame(1f / 60f);
        var gm = GameManager.instance!;
        var cut = gm.Record.CutScene;
        Assert.Equal("AnimalIncident", cut.Name);
        Assert.True(cut.ActiveInHierarchy);
        Assert.False(gm.Record.Patient.ActiveInHierarchy); // the incident plays its own animal on the spot
        double start = world.Time.TimeSinceStart, from = sign == "at" ? start : double.NaN;
        int frames = 0;
        while (!gm.InstructionPannel.ActiveInHierarchy && frames++ < 60 * 40)
        {
            world.Frame(1f / 60f);
            if (double.IsNaN(from) && SignSeen(cut, sign)) from = world.Time.TimeSinceStart;
        }
        Assert.True(gm.InstructionPannel.ActiveInHierarchy, "the panel opened");
        Assert.False(double.IsNaN(from), $"the incident's event ({sign}) ran");
        double took = world.Time.TimeSinceStart - from;
        Assert.InRange(took, seconds - 0.12, seconds + 0.12);
        Assert.Equal(AnimalIncidents.ByLevel[level].Instruction, gm.InstructionText.Content);
        Assert.Equal(AnimalIncidents.ByLevel[level].Steps, gm.Record.WorkingText); // the record's steps, told of this patient

        var pilot = new Pilot { OpeningWatch = 0f };
        for (int f = 0; pilot.Result == null && f < 60 * 60 * 8; f++) { pilot.Apply(world, 1f / 60f); world.Frame(1f / 60f); }
        Assert.Equal("complete", pilot.Result);
        Assert.False(cut.ActiveInHierarchy);
    }

    [Fact]
    public void Skipping_after_the_dog_camera_is_set_loose_leaves_no_incident_camera_in_front_of_play()
    {
        var world = Mode2(8);                     // the dog hit: its follow camera leaves the dog at 2.8 s
        for (int i = 0; i < 60 * 2; i++) world.Frame(1f / 60f);
        var loose = world.Find("Camera1")!;
        Assert.Null(loose.Parent);
        Assert.True(world.Ui.Press("skipbutton"));
        world.Frame(1f / 60f);
        Assert.False(loose.ActiveInHierarchy);
        Assert.DoesNotContain(world.FindObjectsOfType<Camera>(), c => c.IsActiveAndEnabled && c.Depth >= 5);
        Assert.True(GameManager.instance!.Record.Patient.ActiveInHierarchy); // the hit dog lies on the square
    }
}
