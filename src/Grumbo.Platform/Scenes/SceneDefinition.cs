using Grumbo.Platform.Core;

namespace Grumbo.Platform.Scenes;

/// <summary>
/// A scene of the build order: its name and the builder that makes its objects. The builder yields its
/// progress (0..1) after each piece of work, so a background load spreads the work over frames.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<Engine, IEnumerable<float>> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Func<Engine, IEnumerable<float>> Build { get; }
}
