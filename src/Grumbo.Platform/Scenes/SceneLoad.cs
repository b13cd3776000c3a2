namespace Grumbo.Platform.Scenes;

/// <summary>
/// A background load in progress. Progress runs 0..0.9 while the builder works and holds at 0.9 until
/// activation is allowed; after activation it reads 1 and <see cref="IsDone"/> is true.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, the built scene waits at progress 0.9 instead of replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Target;
    internal IEnumerator<float>? Steps;
    internal bool Built;
}
