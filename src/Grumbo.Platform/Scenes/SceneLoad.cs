using Grumbo.Platform.Core;

namespace Grumbo.Platform.Scenes;

/// <summary>
/// A background load in progress. Progress runs from 0 to just under 0.9 while the builder works and holds
/// at <see cref="HeldProgress"/> until activation is allowed; after activation it reads 1 and
/// <see cref="IsDone"/> is true. A load whose owner goes before it switches in is dropped and never does.
/// </summary>
public sealed class SceneLoad
{
    /// <summary>
    /// The progress of a built load waiting for activation: the float just above 0.9f, so that "at least 0.9"
    /// holds whether a caller compares with 0.9f or with the double 0.9 (0.9f itself is below 0.9).
    /// </summary>
    public const float HeldProgress = 0.90000004f;

    /// <summary>The highest progress while the builder still works: below 0.9 in float and in double.</summary>
    internal const float BuildingProgressLimit = 0.89999992f;

    internal SceneLoad(string sceneName, Scene ownerScene, Component? owner)
    {
        SceneName = sceneName;
        OwnerScene = ownerScene;
        Owner = owner;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Built and waiting only for <see cref="AllowSceneActivation"/>; false once switched in or dropped.</summary>
    public bool IsReadyToActivate => Built && !IsDone && !IsDropped;

    /// <summary>Dropped because the scene or component that started it went first; it will never switch in.</summary>
    public bool IsDropped { get; internal set; }

    /// <summary>When false, the built scene waits at <see cref="HeldProgress"/> instead of replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene that was current when the load began; replacing it by another load drops this one.</summary>
    internal Scene OwnerScene { get; }

    /// <summary>The component that asked for the load, if it said so; destroying it drops the load.</summary>
    internal Component? Owner { get; }

    internal Scene? Target;
    internal IEnumerator<float>? Steps;
    internal bool Built;
}
