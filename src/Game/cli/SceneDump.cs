/*
 * Walks the world's objects depth-first and streams them as indented JSON, one flat array entry
 * per live object. The file and string entry points both go through the stream overload, which
 * writes the scene header and then recurses from the roots. For each behaviour, reflection builds
 * a list of readable members once per type and caches it. Each member carries a writer picked from
 * its declared type, and members of unsupported types are left out. References to objects and
 * behaviours are written as paths, so cycles between them cannot cause endless recursion.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Lifeline.Engine;

namespace Lifeline.Cli;

/// <summary>
/// The scene as readable JSON: every object depth-first from the roots, with its transform and the public
/// fields and properties of its behaviours. Tests and people read a run through it.
/// </summary>
public static class SceneDump
{
    delegate void Writer(Utf8JsonWriter w, object? value);

    /// <summary>
    /// Write is chosen from the declared type, so Get must return a boxed value of that type, or
    /// null where the type allows it.
    /// </summary>
    sealed record Member(string Name, Type Type, Func<object, object?> Get, Writer Write);

    /// <summary>
    /// Shared by all dumps and filled without a lock, so two dumps must not run at the same time.
    /// </summary>
    static readonly Dictionary<Type, Member[]> MembersByType = new();

    public static void Write(World world, string path)
    {
        // The full path is taken first so that a bare file name still yields a folder; the folder
        // is null only for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        Write(world, fs);
    }

    public static string ToJson(World world)
    {
        using var ms = new MemoryStream();
        Write(world, ms);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void Write(World world, Stream stream)
    {
        // The inner block disposes the writer, which flushes it but leaves the stream open.
        // Without that, the closing newline could land ahead of buffered JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("sceneIndex", world.SceneIndex);
            w.WriteString("sceneName", world.SceneName);
            w.WritePropertyName("timeScale"); WriteFloat(w, world.Time.TimeScale);
            w.WriteNumber("frame", world.Time.FrameCount);
            w.WriteStartArray("objects");
            foreach (var root in world.Roots) WriteObject(w, root);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stream.Write("\n"u8);
    }

    static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        // Returning here skips the children too, so a destroyed object hides its whole subtree.
        if (o.Destroyed) return;
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        w.WritePropertyName("position"); WriteVector(w, o.Position);
        w.WritePropertyName("euler"); WriteVector(w, o.EulerAngles);
        w.WriteStartArray("behaviours");
        foreach (var b in o.Behaviours)
        {
            if (b.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", b.GetType().Name);
            w.WriteBoolean("enabled", b.Enabled);
            w.WriteStartObject("fields");
            foreach (var m in MembersOf(b.GetType()))
            {
                // The value is read before its name is written: a getter that throws then drops
                // just that member, where a name already written would be left without a value.
                object? value;
                try { value = m.Get(b); }
                catch (TargetInvocationException) { continue; }
                w.WritePropertyName(m.Name);
                m.Write(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        // Children follow after their parent's entry is closed, so nesting shows only in the
        // paths.
        foreach (var c in o.Children) WriteObject(w, c);
    }

    // ---- which members, in declaration order, base classes first ----

    static Member[] MembersOf(Type type)
    {
        if (MembersByType.TryGetValue(type, out var cached)) return cached;
        var chain = new List<Type>();
        // Stops below Behaviour, leaving the engine's own members out. For C deriving from B
        // deriving from Behaviour the chain is C, B, then reversed to B, C.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var list = new List<Member>();
        // Keeps JSON keys unique: the base class's member wins. An overridden property still gives
        // the derived value, since the getter call is virtual, while one hidden with "new" shows
        // the base's.
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // Reflection promises no order, so the metadata token supplies it. The writer test
            // comes before names.Add, so an unsupported member does not reserve its name.
            foreach (var f in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
                if (WriterFor(f.FieldType) is { } write && names.Add(f.Name))
                    list.Add(new Member(f.Name, f.FieldType, f.GetValue, write));
            // A property counts as public if either accessor is, hence the separate getter check;
            // indexers need arguments and are skipped.
            foreach (var p in t.GetProperties(Declared).OrderBy(p => p.MetadataToken))
                if (p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0
                    && WriterFor(p.PropertyType) is { } write && names.Add(p.Name))
                    list.Add(new Member(p.Name, p.PropertyType, p.GetValue, write));
        }
        var members = list.ToArray();
        MembersByType[type] = members;
        return members;
    }

    /// <summary>
    /// Null means the type is unsupported. Elements must be scalars themselves, so int[] is written
    /// but int[][] is not.
    /// </summary>
    static Writer? WriterFor(Type t)
    {
        if (ScalarWriter(t) is { } scalar) return scalar;
        var element = t.IsArray && t.GetArrayRank() == 1 ? t.GetElementType()
            : t.IsGenericType && IsListShape(t.GetGenericTypeDefinition()) ? t.GetGenericArguments()[0]
            : null;
        if (element == null || ScalarWriter(element) is not { } item) return null;
        return (w, v) =>
        {
            if (v is not IEnumerable items) { w.WriteNullValue(); return; }
            w.WriteStartArray();
            foreach (var x in items) item(w, x);
            w.WriteEndArray();
        };
    }

    /// <summary>
    /// Matches the exact generic definition, so a class derived from List&lt;int&gt;, a set or a
    /// dictionary is not listed.
    /// </summary>
    static bool IsListShape(Type g) =>
        g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>)
        || g == typeof(ICollection<>) || g == typeof(IReadOnlyCollection<>);

    static Writer? ScalarWriter(Type t)
    {
        // A nullable boxes to null or to its plain value: an int? of 5 arrives as a boxed int,
        // which the inner writer can cast.
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            var inner = ScalarWriter(under);
            if (inner == null) return null;
            return (w, v) => { if (v == null) w.WriteNullValue(); else inner(w, v); };
        }
        if (t == typeof(int)) return (w, v) => { w.WriteNumberValue((int)v!); };
        if (t == typeof(long)) return (w, v) => { w.WriteNumberValue((long)v!); };
        if (t == typeof(float)) return (w, v) => { WriteFloat(w, (float)v!); };
        if (t == typeof(double)) return (w, v) => { WriteDouble(w, (double)v!); };
        if (t == typeof(bool)) return (w, v) => { w.WriteBooleanValue((bool)v!); };
        if (t == typeof(string)) return (w, v) => { if (v is string s) w.WriteStringValue(s); else w.WriteNullValue(); };
        if (t == typeof(Vector2)) return (w, v) => WriteVector(w, (Vector2)v!);
        if (t == typeof(Vector3)) return (w, v) => { WriteVector(w, (Vector3)v!); };
        if (t.IsEnum) return (w, v) => { w.WriteStringValue(v!.ToString()); };
        if (t == typeof(SceneObject))
            return (w, v) => { if (v is SceneObject o && !o.Destroyed) w.WriteStringValue(o.Path); else w.WriteNullValue(); };
        // Covers Behaviour and its subclasses. The suffix is the runtime type's name, not the
        // declared one, and a destroyed behaviour or owner gives null.
        if (typeof(Behaviour).IsAssignableFrom(t))
            return (w, v) =>
            {
                if (v is Behaviour b && !b.IsDestroyed && b.Object is { Destroyed: false } o) w.WriteStringValue(o.Path + "#" + b.GetType().Name);
                else w.WriteNullValue();
            };
        return null;
    }

    // Vectors on one line keep a dump of hundreds of objects readable.
    static void WriteVector(Utf8JsonWriter w, Vector3 v) => w.WriteRawValue($"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]");
    static void WriteVector(Utf8JsonWriter w, Vector2 v) => w.WriteRawValue($"[{Num(v.X)}, {Num(v.Y)}]");

    /// <summary>
    /// The result goes out as raw JSON, so it must be valid by itself: non-finite values are
    /// quoted, and the invariant culture prevents a decimal comma from splitting a number. Negative
    /// zero equals 0f, so (-0, 1.5, NaN) becomes [0, 1.5, "NaN"].
    /// </summary>
    static string Num(float v) =>
        !float.IsFinite(v) ? $"\"{v.ToString(CultureInfo.InvariantCulture)}\""
        : v == 0f ? "0"
        : v.ToString(CultureInfo.InvariantCulture);

    // JSON has no NaN or infinity; a broken value still shows, as text.
    static void WriteFloat(Utf8JsonWriter w, float v)
    {
        // The zero test turns negative zero into plain 0, so the sign of a zero cannot make two
        // dumps differ.
        if (!float.IsFinite(v)) w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
        else w.WriteNumberValue(v == 0f ? 0f : v);
    }

    static void WriteDouble(Utf8JsonWriter w, double v)
    {
        if (!double.IsFinite(v)) w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
        else w.WriteNumberValue(v == 0d ? 0d : v);
    }
}
