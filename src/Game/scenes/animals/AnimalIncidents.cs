using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

public enum Incident { Hunt, CrocoHit, AnimalShot, ManFalling, BearHit, DogAttack, SheepStuck, ElephantAttack, DogHit, TigerLionFight }

/// <summary>
/// The openings of the second mission set: each mode-2 level plays an animal incident at its mission record's
/// patient spot, and the one it hurts is the patient the robot takes to the village hospital.
/// </summary>
public static class AnimalIncidents
{
    public sealed record Story(Incident Incident, AnimalKind? Patient, string Caption, string Instruction, string[] Steps);

    static string[] Standard(string patient, string check) => MissionTexts.Village(patient, check);
    // The lift's button shows as the robot reaches the patient: what is wrong is told with the walk, so it is read.
    static string[] Carried(string patient, string check, string pronoun) =>
        new[] { MissionTexts.Arrived, $"{check} Walk to {patient} and lift {pronoun} up.", $"Lift {pronoun} up.", $"Carry {pronoun} to {MissionTexts.Clinic}." };

    /// <summary>Which incident opens which mode-2 level (0..9, records 10..19), and whom it leaves hurt.</summary>
    public static readonly Story[] ByLevel =
    {
        new(Incident.Hunt, AnimalKind.Gazelle, "a tiger brought down a gazelle in the wheat field",
            "A tiger caught a gazelle in the wheat field. Drive out, treat its wounds and bring it to the village clinic.",
            Standard("the gazelle", "The tiger's claws tore its flank.")),
        new(Incident.CrocoHit, AnimalKind.Crocodile, "a crocodile run over by the pond",
            "A car ran over a crocodile crossing from the pond. Drive to the pond, treat it and bring it to the clinic.",
            Standard("the crocodile", "Its back is badly bruised.")),
        new(Incident.AnimalShot, AnimalKind.Tiger, "a tiger shot by a poacher in the orchard",
            "A poacher shot a tiger in the orchard. Get there fast, stop the bleeding and bring it to the clinic.",
            Standard("the tiger", "The bullet went through its shoulder.")),
        new(Incident.ManFalling, null, "a miller fell from the windmill scaffold",
            "The miller fell from the scaffold at the windmill. Drive there, treat him and bring him to the clinic.",
            Standard("the miller", "His leg is broken.")),
        new(Incident.BearHit, AnimalKind.Bear, "a bear hit by a car at the beehives",
            "A car hit a bear that came for the honey at the east hives. Drive out, treat it and bring it to the clinic.",
            Standard("the bear", "It is stunned and its leg is hurt.")),
        new(Incident.DogAttack, null, "a man bitten by a dog in his garden",
            "A dog attacked a man in his garden on the main street. Treat his bites and carry him to the clinic.",
            Carried("the man", "The dog bit his arm and leg.", "him")),
        new(Incident.SheepStuck, AnimalKind.Sheep, "a sheep stuck on the pen wall fell",
            "A sheep stuck on the pen wall fell off it and hurt its legs. Drive to the sheep pen, treat it and bring it in.",
            Standard("the sheep", "It hurt its legs in the fall.")),
        new(Incident.ElephantAttack, AnimalKind.Sheep, "an elephant trampled a sheep by the paddock",
            "A runaway elephant trampled a sheep by the paddock. Treat the sheep and carry it to the clinic.",
            Carried("the sheep", "The elephant trampled it.", "it")),
        new(Incident.DogHit, AnimalKind.Dog, "a dog hit by a car on the village square",
            "A car hit a dog on the village square. Drive there, treat the dog and bring it to the clinic.",
            Standard("the dog", "Its leg is hurt.")),
        new(Incident.TigerLionFight, AnimalKind.Lion, "a tiger and a lion fought at the village entrance",
            "A tiger mauled a lion at the village entrance. Drive there, treat the lion and bring it to the clinic.",
            Standard("the lion", "The tiger clawed it badly.")),
    };

    /// <summary>The animal that a mode-2 record's patient is, or null for a person (and for every mode-1 level).</summary>
    public static AnimalKind? PatientAnimal(ProgressStore store, int record)
    {
        if (PlayedLevel.ModeOf(store) != 2 || record < 10 || record > 19) return null;
        return ByLevel[record - 10].Patient;
    }

    /// <summary>In mode 2, gives the level being played its incident, its patient and its instruction.</summary>
    public static void Apply(World w, List<AmbulanceLevels> records)
    {
        var store = ProgressStore.Of(w);
        var played = PlayedLevel.From(store);
        if (played.Mode != 2) return;
        int record = played.Record;
        if (record < 10 || record > 19 || record >= records.Count) return;
        var story = ByLevel[record - 10];
        var rec = records[record];
        var site = MissionSites.For(record);
        var levelRoot = rec.CutScene.Parent!;
        if (story.Patient is AnimalKind kind)
        {
            var old = rec.Patient;
            var lying = AnimalModels.BuildLying(w, kind, levelRoot);
            lying.Position = site.Patient.Position;
            lying.EulerAngles = new Vector3(0, site.Patient.Heading, 0);
            old.SetActive(false);
            rec.Patient = lying;
        }
        rec.levelInstruction = story.Instruction;
        // The same steps as the record's own, told of this patient.
        if (story.Steps.Length == rec.WorkingText.Count) rec.WorkingText = story.Steps.ToList();
        var frame = new Frame(site);
        var cut = w.Create("AnimalIncident", levelRoot);
        cut.Position = frame.Origin;
        cut.Rotation = MathX.Euler(0, frame.Heading, 0);
        var b = new Builder(w, cut, frame, new Palette());
        switch (story.Incident)
        {
            case Incident.Hunt: b.Hunt(); break;
            case Incident.CrocoHit: b.CrocoHit(); break;
            case Incident.AnimalShot: b.AnimalShot(); break;
            case Incident.ManFalling: b.ManFalling(record); break;
            case Incident.BearHit: b.BearHit(); break;
            case Incident.DogAttack: b.DogAttack(record); break;
            case Incident.SheepStuck: b.SheepStuck(); break;
            case Incident.ElephantAttack: b.ElephantAttack(); break;
            case Incident.DogHit: b.DogHit(); break;
            case Incident.TigerLionFight: b.TigerLionFight(rec.GamePlayObject); break;
        }
        // Every camera of the incident goes away with it, even one that has been set loose.
        cut.Add(new IncidentHandOff { Patient = rec.Patient, Strays = Cameras(cut) });
        Caption(cut, story.Caption);
        cut.SetActive(false);
        rec.CutScene = cut;
    }

    static List<SceneObject> Cameras(SceneObject cut)
    {
        var cams = new List<Camera>();
        cut.GetAllInChildren(cams);
        return cams.Select(c => c.Object).ToList();
    }

    static void Caption(SceneObject cut, string text)
    {
        var caption = cut.World.Create("Caption", cut);
        caption.Add(new Canvas { SortOrder = 1 });
        var bar = UiKit.Panel(caption, "Bar", UiKit.Top(96, 760, 60), new Color(150, 20, 20, 210));
        UiKit.Label(bar.Object, "Text", UiKit.Fill, $"EMERGENCY: {text}", 26, Color.White);
    }

    /// <summary>The incident's own ground: origin on the patient spot, +Z from the street towards it, +X to its right.</summary>
    internal readonly struct Frame
    {
        public readonly Vector3 Origin;
        public readonly float Heading;
        /// <summary>How far the street runs behind the spot.</summary>
        public readonly float Street;

        public Frame(MissionSite site)
        {
            Origin = site.Patient.Position with { Y = 0f };
            var to = Origin - site.Pickup.Position; to.Y = 0f;
            Heading = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            Street = MathF.Max(6f, to.Length());
        }

        /// <summary>A world point on the ground in this frame's terms (x right, y up, z ahead).</summary>
        public Vector3 Local(float worldX, float worldZ)
        {
            float r = Heading * MathX.Deg2Rad;
            var fwd = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            var d = new Vector3(worldX, 0, worldZ) - Origin;
            return new Vector3(Vector3.Dot(d, right), 0, Vector3.Dot(d, fwd));
        }

        public Vector3 At(float x, float z, float y = 0f)
        {
            float r = Heading * MathX.Deg2Rad;
            var fwd = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            return Origin + right * x + fwd * z + new Vector3(0, y, 0);
        }
    }
}
