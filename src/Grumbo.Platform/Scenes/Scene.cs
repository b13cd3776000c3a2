using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Platform.Scenes;

/// <summary>
/// A set of root objects and the scene-wide settings they made: render settings, physics settings, the
/// navigation obstacles and grid. Everything goes with the scene; the next one starts from the defaults.
/// Objects of a scene that is not loaded yet (a background build) stay inactive.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build order, or -1 for scenes outside it (the start-up placeholder, the persistent one).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Set while the scene is being replaced and its objects destroyed, so destroyed hooks can tell a removal from the end of the scene.</summary>
    public bool IsUnloading { get; internal set; }

    /// <summary>Fog, ambient light and sky of this scene.</summary>
    public RenderSettings RenderSettings { get; } = new();

    internal PhysicsSettings Physics { get; } = new();

    internal NavigationData Navigation { get; } = new();

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Turns the scene on: its objects become active and get their creation and enabling hooks.</summary>
    internal void Activate()
    {
        IsLoaded = true;
        for (int i = 0; i < _roots.Count; i++) _roots[i].RefreshActivation();
    }

    public override string ToString() => $"Scene \"{Name}\" ({BuildIndex})";
}
