using System.Numerics;

namespace Lifeline.Engine;

/// <summary>A model placed by building it: the builder makes the objects, the world places and wakes them.</summary>
public sealed class Template
{
    public string Name { get; }
    readonly Func<World, SceneObject> _build;
    public Template(string name, Func<World, SceneObject> build) { Name = name; _build = build; }
    internal SceneObject Build(World world) => _build(world);
    public override string ToString() => Name;
}

/// <summary>Named resources, loaded by name at run time.</summary>
public sealed class ResourceTable
{
    readonly Dictionary<string, Template> _byName = new();
    public void Register(Template t) => _byName[t.Name] = t;
    public void Register(string name, Func<World, SceneObject> build) => _byName[name] = new Template(name, build);
    public Template? Load(string name) => _byName.TryGetValue(name, out var t) ? t : null;
    public IEnumerable<string> Names => _byName.Keys;
}

/// <summary>The build table: index, name and the builder of each scene.</summary>
public sealed class SceneTable
{
    public sealed record Entry(int Index, string Name, Action<World> Build);
    readonly List<Entry> _entries = new();
    public IReadOnlyList<Entry> Entries => _entries;
    public void Add(int index, string name, Action<World> build) => _entries.Add(new Entry(index, name, build));
    public Entry? ByIndex(int index) => _entries.Find(e => e.Index == index);
    public Entry? ByName(string name) => _entries.Find(e => e.Name == name);
}
