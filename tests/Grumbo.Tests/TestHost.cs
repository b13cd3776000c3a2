/*
 * Gives tests an engine that is ready to use once the constructor returns and moves only when Step
 * is called. Tests pass their own scenes in through the constructor, create objects with Create or
 * Add, and read logged lines from LogSink.
 */
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Scenes;

namespace Grumbo.Tests;

/// <summary>A headless engine with one empty scene loaded, a memory log and a manual frame delta.</summary>
internal sealed class TestHost
{
    public const float Dt = 1f / 60f;

    public TestHost(Preferences? preferences = null, Action<SceneLoader>? addScenes = null)
    {
        Links = new RecordingLinkOpener();
        Engine = new Engine(new EngineOptions { Preferences = preferences, LinkOpener = Links });
        // The sink is attached before any scene is added or started, so messages from the first
        // build are caught too.
        Engine.Log.AddSink(LogSink);
        Engine.Scenes.Add(new SceneDefinition("test", static _ => Empty()));
        // Runs after "test" is added and before the start, so extra scenes get index 1 and up and
        // the empty scene is the one that starts.
        addScenes?.Invoke(Engine.Scenes);
        Engine.Scenes.StartWith(0);
    }

    private static IEnumerable<float> Empty() { yield break; }

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; } = new();

    public RecordingLinkOpener Links { get; }

    public Clock Clock => Engine.Clock;

    /// <summary>
    /// Without a parent, null is passed on as the parent transform.
    /// </summary>
    public SceneObject Create(string name = "obj", SceneObject? parent = null, bool active = true) =>
        Engine.CreateObject(name, parent?.Transform, active);

    public T Add<T>(string name = "obj") where T : Component, new() => Create(name).AddComponent<T>();

    public void Step(int frames = 1, float dt = Dt) => Engine.RunFrames(frames, dt);
}
