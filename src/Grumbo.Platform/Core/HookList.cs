namespace Grumbo.Platform.Core;

/// <summary>
/// Scripts that receive one hook, in the order they joined, packed in one array of references: a loop reads
/// eight bytes a script besides the script itself. Removal leaves a hole (null) that is squeezed out, keeping the
/// order, around loops and before the array would grow, never once per removal: scripts may enable, disable and
/// destroy each other from inside a hook without allocation, and a scene's worth of scripts leaving at once costs
/// one pass, not one pass each.
/// </summary>
internal sealed class HookList
{
    private readonly int _kind;
    private Script?[] _items = new Script?[16];
    private int _holes;
    private int _iterating;

    // Scripts removed while a loop runs, by the slot they left, so a hook that removes its own script and then
    // throws is still reported by name. Emptied when the holes are squeezed out; its capacity is kept.
    private readonly List<(int Slot, Script Script)> _leftDuringLoop = new(16);

    public HookList(int kind) => _kind = kind;

    /// <summary>Scripts in the list now.</summary>
    public int Count => End - _holes;

    /// <summary>Slots in use, holes included; loops run up to it, re-reading it after each call.</summary>
    public int End { get; private set; }

    /// <summary>The backing array; re-read it after any call that may add (adding can grow it).</summary>
    public Script?[] Items => _items;

    public void Add(Script script)
    {
        if (script.Slots[_kind] >= 0) return;
        if (End == _items.Length)
        {
            // A list no loop visits for a while (physics steps at time scale 0) must not grow with churn.
            if (_iterating == 0 && _holes * 4 >= End) Compact();
            if (End == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        script.Slots[_kind] = End;
        _items[End++] = script;
    }

    public void Remove(Script script)
    {
        int slot = script.Slots[_kind];
        if (slot < 0) return;
        _items[slot] = null;
        script.Slots[_kind] = -1;
        _holes++;
        if (_iterating > 0) _leftDuringLoop.Add((slot, script));
    }

    /// <summary>The script at <paramref name="slot"/> during this loop, also if it has left since.</summary>
    public Script? At(int slot)
    {
        if (_items[slot] is { } s) return s;
        foreach (var (left, script) in _leftDuringLoop)
            if (left == slot) return script;
        return null;
    }

    /// <summary>Starts a loop; holes left since the last one are squeezed out first.</summary>
    public void BeginLoop()
    {
        if (_iterating++ == 0 && _holes > 0) Compact();
    }

    public void EndLoop()
    {
        if (--_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < End; read++)
        {
            var s = _items[read];
            if (s == null) continue;
            _items[write] = s;
            s.Slots[_kind] = write;
            write++;
        }
        Array.Clear(_items, write, End - write);
        End = write;
        _holes = 0;
        _leftDuringLoop.Clear();
    }
}
