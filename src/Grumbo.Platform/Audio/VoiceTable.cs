namespace Grumbo.Platform.Audio;

/// <summary>A backend's playing voices by id. Ids count up and are never reused; ended voices are kept for reuse.</summary>
internal sealed class VoiceTable<T> where T : VoiceTable<T>.Entry, new()
{
    internal abstract class Entry
    {
        public int Id;
    }

    private readonly List<T> _voices = new();
    private readonly Stack<T> _free = new();
    private int _nextId = 1;

    public int Count => _voices.Count;

    public T this[int index] => _voices[index];

    /// <summary>A fresh voice with a new id, already listed.</summary>
    public T Start()
    {
        var v = _free.Count > 0 ? _free.Pop() : new T();
        v.Id = _nextId++;
        _voices.Add(v);
        return v;
    }

    public int IndexOf(int id)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == id) return i;
        return -1;
    }

    public T? Find(int id) => IndexOf(id) is var at and >= 0 ? _voices[at] : null;

    /// <summary>Takes the voice off the list (null if it is not there) and keeps it for reuse; returns it for clean-up.</summary>
    public T? Remove(int id) => IndexOf(id) is var at and >= 0 ? RemoveAt(at) : null;

    /// <summary>Takes the voice at <paramref name="index"/> off the list and keeps it for reuse; returns it for clean-up.</summary>
    public T RemoveAt(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _free.Push(v);
        return v;
    }
}
