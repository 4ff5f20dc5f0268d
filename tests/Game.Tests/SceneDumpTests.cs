/*
 * Checks the JSON text that SceneDump makes of a world: which objects and fields appear, in what
 * order and in what form. One test loads a small scene whose Patient behaviour holds a field for
 * each kind of value, then parses the dump and compares it piece by piece. The other compares raw
 * text, since indentation and one-line vectors are lost in parsing. Parsing also proves that the
 * text is valid JSON, including the escaped quotes in a label.
 */
using System.Numerics;
using System.Text.Json;
using Lifeline.Cli;
using Lifeline.Engine;

namespace Game.Tests;

public sealed class SceneDumpTests
{
    public enum Stage { Waiting, Driving }

    /// <summary>
    /// Its public field must be dumped for a Patient too, and ahead of the fields Patient declares
    /// itself.
    /// </summary>
    public class PatientBase : Behaviour
    {
        public int WorkingCount = 3;
    }

    /// <summary>
    /// Each member is one case for the dump. Public instance fields and the readable Count must
    /// appear; the dictionary, the static field, the private field, the getter that throws and the
    /// property without a getter must be left out without stopping the dump.
    /// </summary>
    public sealed class Patient : PatientBase
    {
        public float Health = 0.5f;
        public string Label = "bed \"A\"";
        public string? Missing;
        public bool Saved = true;
        public Vector3 Offset = new(1, 2.5f, -3);
        public Vector2 Screen = new(0.25f, 1);
        public Stage stage = Stage.Driving;
        public SceneObject? Target;
        public SceneObject? Gone;
        public Patient? Other;
        public List<SceneObject> Points = new();
        public int[] Steps = { 1, 2 };
        public double Ratio = double.NaN;
        public Dictionary<string, int> NotShown = new();
        public static int AlsoNotShown = 4;
        int _private = 9;
        /// <summary>
        /// The private 9 cancels out, so the value is the number of points: 2 + 9 - 9 = 2 in the
        /// test.
        /// </summary>
        public int Count => Points.Count + _private - 9;
        public int Broken => throw new InvalidOperationException("not ready");
        public int WriteOnly { set { } }
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays valid without the document
    /// being kept.
    /// </summary>
    static JsonElement Dump(World world) => JsonDocument.Parse(SceneDump.ToJson(world)).RootElement.Clone();

    [Fact]
    public void Lists_objects_depth_first_with_transforms_fields_and_references()
    {
        var table = new SceneTable();
        // Filled in by the scene builder, which runs during LoadScene; until then it is null.
        Patient? patient = null;
        table.Add(2, "Hospital", w =>
        {
            var ward = w.Create("Ward", new Vector3(10, 0, 0));
            var bed = w.Create("Bed", new Vector3(0, 1, 0), ward);
            bed.Tag = "DropCollider";
            bed.LocalEulerAngles = new Vector3(0, 90, 0);
            var lamp = w.Create("Lamp", bed);
            lamp.SetActive(false);
            var doctor = w.Create("Doctor");
            var gone = w.Create("Gone");
            var other = doctor.Add(new Patient());
            patient = bed.Add(new Patient { Target = doctor, Gone = gone, Other = other, Points = { lamp, ward } });
            w.Create("Second root");
            // Destroyed only after the patient took a reference to it, so the Gone field still
            // points at a destroyed object. The dump must write that as null and leave the object
            // out of the list.
            w.Destroy(gone);
        });
        var world = new World(table);
        world.LoadScene("Hospital");
        // Exactly one frame is run, which is the frame number expected below. Time scale and the
        // enabled flag are changed afterwards and must show in the dump without another frame.
        world.Frame(1f / 60f);
        world.Time.TimeScale = 2;
        patient!.Enabled = false;

        var json = Dump(world);
        Assert.Equal(2, json.GetProperty("sceneIndex").GetInt32());
        Assert.Equal("Hospital", json.GetProperty("sceneName").GetString());
        Assert.Equal(2f, json.GetProperty("timeScale").GetSingle());
        Assert.Equal(1, json.GetProperty("frame").GetInt64());

        var objects = json.GetProperty("objects").EnumerateArray().ToList();
        // Ward's whole subtree comes before the next root, and roots keep the order they were
        // created in.
        Assert.Equal(new[] { "Ward", "Ward/Bed", "Ward/Bed/Lamp", "Doctor", "Second root" },
            objects.Select(o => o.GetProperty("path").GetString()));

        var bed = objects[1];
        Assert.Equal("Bed", bed.GetProperty("name").GetString());
        Assert.Equal("DropCollider", bed.GetProperty("tag").GetString());
        // Position is in world space: the bed's local (0, 1, 0) under a ward at (10, 0, 0) gives
        // (10, 1, 0).
        Assert.Equal(new[] { 10f, 1f, 0f }, bed.GetProperty("position").EnumerateArray().Select(x => x.GetSingle()));
        Assert.Equal(90f, bed.GetProperty("euler")[1].GetSingle(), 3);

        var lamp = objects[2];
        Assert.False(lamp.GetProperty("active").GetBoolean());
        Assert.False(lamp.GetProperty("activeInHierarchy").GetBoolean());
        Assert.True(objects[0].GetProperty("activeInHierarchy").GetBoolean());

        var b = Assert.Single(bed.GetProperty("behaviours").EnumerateArray());
        Assert.Equal("Patient", b.GetProperty("type").GetString());
        Assert.False(b.GetProperty("enabled").GetBoolean());
        var f = b.GetProperty("fields");
        // The exact list fixes both order and content: base class fields first, then declared
        // fields, then properties. Adding a public member to Patient means extending it.
        Assert.Equal(new[] { "WorkingCount", "Health", "Label", "Missing", "Saved", "Offset", "Screen", "stage", "Target", "Gone", "Other", "Points", "Steps", "Ratio", "Count" },
            f.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, f.GetProperty("WorkingCount").GetInt32());
        Assert.Equal(0.5f, f.GetProperty("Health").GetSingle());
        Assert.Equal("bed \"A\"", f.GetProperty("Label").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("Missing").ValueKind);
        Assert.True(f.GetProperty("Saved").GetBoolean());
        Assert.Equal(new[] { 1f, 2.5f, -3f }, f.GetProperty("Offset").EnumerateArray().Select(x => x.GetSingle()));
        Assert.Equal(new[] { 0.25f, 1f }, f.GetProperty("Screen").EnumerateArray().Select(x => x.GetSingle()));
        Assert.Equal("Driving", f.GetProperty("stage").GetString());
        Assert.Equal("Doctor", f.GetProperty("Target").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("Gone").ValueKind);
        Assert.Equal("Doctor#Patient", f.GetProperty("Other").GetString());
        Assert.Equal(new[] { "Ward/Bed/Lamp", "Ward" }, f.GetProperty("Points").EnumerateArray().Select(x => x.GetString()));
        Assert.Equal(new[] { 1, 2 }, f.GetProperty("Steps").EnumerateArray().Select(x => x.GetInt32()));
        // JSON has no number for NaN, so it must arrive as a string.
        Assert.Equal("NaN", f.GetProperty("Ratio").GetString());
        Assert.Equal(2, f.GetProperty("Count").GetInt32());
    }

    [Fact]
    public void Writes_an_indented_file_the_same_way_twice()
    {
        var world = new World();
        world.Create("Camera", new Vector3(0, 5, -10)).Add(new Camera());
        // The folder does not exist yet, so Write has to create it before the file.
        var path = Path.Combine(Path.GetTempPath(), "lifeline-dump-" + Guid.NewGuid().ToString("N"), "dump.json");
        try
        {
            SceneDump.Write(world, path);
            var text = File.ReadAllText(path);
            Assert.Contains("\n  \"objects\": [", text);
            Assert.Contains("\"position\": [0, 5, -10]", text);
            Assert.Contains("\"FieldOfView\": 60", text);
            Assert.Equal(text, SceneDump.ToJson(world));
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }
}
