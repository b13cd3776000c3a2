namespace Grumbo.Platform.Rendering;

/// <summary>
/// A shader as the platform sees it: a name, the properties materials may set and the render queue a new
/// material gets. The drawing backend holds the program itself, found by <see cref="Name"/>.
/// Shaders are immutable and shared by every engine.
/// </summary>
public sealed class Shader
{
    private readonly ShaderProperty[] _properties;
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);

    public Shader(string name, int renderQueue, params ShaderProperty[] properties)
    {
        Name = name;
        RenderQueue = renderQueue;
        _properties = (ShaderProperty[])properties.Clone();
        for (int i = 0; i < _properties.Length; i++) _indexByName[_properties[i].Name] = i;
    }

    public string Name { get; }

    /// <summary>The render queue of a material made from this shader.</summary>
    public int RenderQueue { get; }

    public int PropertyCount => _properties.Length;

    public ShaderProperty GetProperty(int index) => _properties[index];

    public bool HasProperty(string name) => _indexByName.ContainsKey(name);

    /// <summary>The index of a declared property, or -1.</summary>
    public int IndexOf(string name) => _indexByName.TryGetValue(name, out int i) ? i : -1;

    public override string ToString() => $"Shader \"{Name}\"";
}
