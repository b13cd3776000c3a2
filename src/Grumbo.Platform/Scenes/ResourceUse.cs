using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Platform.Scenes;

/// <summary>
/// The meshes, textures, shaders and clips the loaded scenes still reference, gathered at a scene switch
/// from every component of every object (active or not). The backends free what they hold for anything
/// else; a resource only a script holds is made again at its next use.
/// </summary>
public sealed class ResourceUse
{
    private readonly HashSet<object> _used = new(ReferenceEqualityComparer.Instance);

    public int Count => _used.Count;

    public bool Uses(object resource) => _used.Contains(resource);

    public void Add(Mesh? mesh)
    {
        if (mesh != null) _used.Add(mesh);
    }

    public void Add(Texture? texture)
    {
        if (texture != null) _used.Add(texture);
    }

    public void Add(AudioClip? clip)
    {
        if (clip != null) _used.Add(clip);
    }

    /// <summary>The material's shader and every texture among its properties.</summary>
    public void Add(Material? material)
    {
        if (material == null || !_used.Add(material)) return;
        var shader = material.Shader;
        _used.Add(shader);
        for (int i = 0; i < shader.PropertyCount; i++)
            if (shader.GetProperty(i).Kind == ShaderPropertyKind.Texture) Add(material.ValueAt(i).Texture);
    }

    /// <summary>Everything the scene's objects and settings reference.</summary>
    internal void Add(Scene scene)
    {
        if (scene.RenderSettings.SkySet) Add(scene.RenderSettings.Sky);
        for (int i = 0; i < scene.RootCount; i++) AddBelow(scene.GetRoot(i));
    }

    private void AddBelow(SceneObject o)
    {
        for (int c = 0; c < o.ComponentCount; c++) o.GetComponentAt(c).CollectResources(this);
        for (int i = 0; i < o.ChildCount; i++) AddBelow(o.GetChild(i));
    }
}
