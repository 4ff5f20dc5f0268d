namespace Lifeline.Engine;

/// <summary>
/// The physical key that stands for each of the game's keys. The game is written against its own keys (W drives,
/// E acts); a binding moves one of them to another physical key. A physical key then reads as every game key bound
/// to it, and as itself unless itself is a game key that was moved away (so a moved W no longer drives).
/// </summary>
public sealed class KeyBindings
{
    readonly Dictionary<Key, Key> _moved = new();

    /// <summary>Rises with every change, so a screen showing key names knows when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The physical key that stands for this game key.</summary>
    public Key PhysicalFor(Key key) => _moved.TryGetValue(key, out var p) ? p : key;

    /// <summary>Binds a game key to a physical key; binding it to itself undoes the move.</summary>
    public void Bind(Key key, Key physical)
    {
        if (key == physical) _moved.Remove(key); else _moved[key] = physical;
        Version++;
    }

    public void Clear() { _moved.Clear(); Version++; }

    /// <summary>Adds to <paramref name="into"/> the game keys a physical key reads as.</summary>
    public void GameKeysOf(Key physical, ICollection<Key> into)
    {
        if (!_moved.ContainsKey(physical)) into.Add(physical);
        foreach (var (key, p) in _moved)
            if (p == physical) into.Add(key);
    }
}

/// <summary>
/// Turns the physical keys held this frame into the game's keys through the bindings, and passes on only what
/// changed, so a key an input script holds stays held.
/// </summary>
public sealed class KeyMapper
{
    readonly HashSet<Key> _down = new(), _now = new(), _physical = new(), _physicalNow = new();
    readonly List<Key> _scratch = new();

    /// <param name="physicalHeld">The physical keys held now.</param>
    /// <param name="alsoHeld">Game keys held by another device (a gamepad's buttons), not bound.</param>
    public void Apply(InputState input, IEnumerable<Key> physicalHeld, IEnumerable<Key>? alsoHeld = null)
    {
        _now.Clear();
        _physicalNow.Clear();
        foreach (var p in physicalHeld)
        {
            _physicalNow.Add(p);
            if (!_physical.Contains(p)) input.NotePhysicalPress(p);
            _scratch.Clear();
            input.Bindings.GameKeysOf(p, _scratch);
            foreach (var k in _scratch) _now.Add(k);
        }
        if (alsoHeld != null) foreach (var k in alsoHeld) _now.Add(k);
        foreach (var k in _now)
            if (_down.Add(k)) input.SetLogicalKey(k, true);
        _scratch.Clear();
        foreach (var k in _down) if (!_now.Contains(k)) _scratch.Add(k);
        foreach (var k in _scratch) { _down.Remove(k); input.SetLogicalKey(k, false); }
        _physical.Clear();
        _physical.UnionWith(_physicalNow);
    }
}
