using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>Finds shaders by name for one engine; an unknown name is logged and gives null.</summary>
public sealed class Shaders
{
    private readonly Log _log;
    private readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal);

    internal Shaders(Log log)
    {
        _log = log;
        foreach (var s in BuiltInShaders.All) _byName[s.Name] = s;
    }

    public Shader? Find(string? name)
    {
        if (name != null && _byName.TryGetValue(name, out var shader)) return shader;
        _log.Error($"Shader \"{name}\" not found");
        return null;
    }
}
