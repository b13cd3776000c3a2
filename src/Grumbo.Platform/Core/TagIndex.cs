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
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (Findable(list[i])) return list[i];
        return null;
    }

    public void FindAllActive(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (Findable(list[i])) results.Add(list[i]);
    }

    private static bool Findable(SceneObject o) => o.ActiveInHierarchy && !o.HiddenInHierarchy;
}
