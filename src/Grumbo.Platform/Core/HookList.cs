namespace Grumbo.Platform.Core;

/// <summary>
/// Scripts that receive one hook. Removal leaves a hole that is compacted when no loop runs over the list,
/// so scripts can enable, disable and destroy each other from inside a hook without allocation.
/// </summary>
internal sealed class HookList
{
    private readonly int _kind;
    private Script?[] _items = new Script?[16];
    private int _holes;
    private int _iterating;

    public HookList(int kind) => _kind = kind;

    public int Count { get; private set; }

    public Script? this[int index] => _items[index];

    /// <summary>The backing array; re-read it after any call that may add (adding can grow it).</summary>
    public Script?[] Items => _items;

    public void Add(Script script)
    {
        if (script.Slots[_kind] >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        script.Slots[_kind] = Count;
        _items[Count++] = script;
    }

    public void Remove(Script script)
    {
        int slot = script.Slots[_kind];
        if (slot < 0) return;
        _items[slot] = null;
        script.Slots[_kind] = -1;
        _holes++;
        if (_iterating == 0) Compact();
    }

    public void BeginLoop() => _iterating++;

    public void EndLoop()
    {
        if (--_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var s = _items[read];
            if (s == null) continue;
            _items[write] = s;
            s.Slots[_kind] = write;
            write++;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }
}
