using System.Runtime.CompilerServices;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The persisted progress values: 32-bit integers (and one string) under fixed keys. (Being built.)</summary>
public sealed class ProgressStore
{
    static readonly ConditionalWeakTable<World, ProgressStore> ByWorld = new();
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();

    public static ProgressStore Of(World world) => ByWorld.GetValue(world, _ => InMemory());
    public void AttachTo(World world) { ByWorld.AddOrUpdate(world, this); }
    public static ProgressStore InMemory() => new();

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public int GetInt(string key, int fallback) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public void SetInt(string key, int value) => _ints[key] = value;
    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";
    public void SetString(string key, string value) => _strings[key] = value;
}
