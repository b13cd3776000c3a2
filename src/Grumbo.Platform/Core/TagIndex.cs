namespace Grumbo.Platform.Core;

/// <summary>Objects by tag, so finding by tag does not walk the scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        list.Add(o);
    }

    public void Remove(SceneObject o, string tag)
    {
        if (_byTag.TryGetValue(tag, out var list)) list.Remove(o);
    }

    public void Move(SceneObject o, string from, string to)
    {
        Remove(o, from);
        Add(o, to);
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindActive(string tag)
    {
        foreach (var o in Active(tag)) return o;
        return null;
    }

    public void FindAllActive(string tag, List<SceneObject> results)
    {
        foreach (var o in Active(tag)) results.Add(o);
    }

    public TaggedObjects Active(string tag) => new(_byTag.GetValueOrDefault(tag));

    internal static bool Findable(SceneObject o) => o.ActiveInHierarchy && !o.HiddenInHierarchy;
}

/// <summary>
/// The active, not hidden objects with a tag in creation order, found one at a time: a caller that wants only
/// the first few stops there instead of gathering them all. Objects tagged or untagged meanwhile may be missed.
/// </summary>
public struct TaggedObjects
{
    private readonly List<SceneObject>? _list;
    private int _at;

    internal TaggedObjects(List<SceneObject>? list)
    {
        _list = list;
        _at = -1;
    }

    public readonly SceneObject Current => _list![_at];

    public bool MoveNext()
    {
        if (_list == null) return false;
        while (++_at < _list.Count)
            if (TagIndex.Findable(_list[_at])) return true;
        return false;
    }

    public readonly TaggedObjects GetEnumerator() => this;
}
