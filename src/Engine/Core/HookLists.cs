/*
 * Lets behaviours join and leave the per-frame lists while a pass is running. Each behaviour holds
 * its own index per list in HookSlots, so Remove needs no search. It leaves a null hole, which Run
 * skips and Compact later closes, rewriting the indices.
 */
namespace Lifeline.Engine;

/// <summary>The behaviours whose every-frame, physics-step and late hooks run, in the order they started.</summary>
internal sealed class HookLists
{
    public readonly HookList Update = new(0), Fixed = new(1), Late = new(2);

    public void Register(Behaviour b)
    {
        if (b.Hooks.Update) Update.Add(b);
        if (b.Hooks.Fixed) Fixed.Add(b);
        if (b.Hooks.Late) Late.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        Update.Remove(b); Fixed.Remove(b); Late.Remove(b);
    }
}

internal sealed class HookList
{
    readonly int _slot;
    readonly List<Behaviour?> _items = new();
    int _holes;

    public HookList(int slot) { _slot = slot; }
    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (b.HookSlots[_slot] >= 0) return;
        b.HookSlots[_slot] = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.HookSlots[_slot];
        // Normal for a hook the type does not override, since Unregister tries all three lists.
        if (i < 0) return;
        _items[i] = null;
        b.HookSlots[_slot] = -1;
        _holes++;
    }

    /// <summary>Runs the hook on every member present when the pass began; members added meanwhile wait a frame.</summary>
    public void Run(Action<Behaviour> hook)
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b != null) hook(b);
        }
        // Waits for the loop to end, because moving items would make the pass miss some. 17 holes
        // in 33 items are compacted; 17 in 34 are not.
        if (_holes > 16 && _holes * 2 > _items.Count) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            b.HookSlots[_slot] = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
