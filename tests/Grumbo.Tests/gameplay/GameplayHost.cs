/*
 * Builds an engine with the gameplay scene as its start scene and gives tests short ways to step
 * it, press keys and find objects. The constructor stores the chosen level before the scene
 * starts, because the scene takes its level from the preferences. Tests step at least one frame,
 * directly or through Play, before they use Manager.
 */
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Scenes;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.gameplay;

/// <summary>The real gameplay scene, headless, at a chosen level.</summary>
internal sealed class GameplayHost
{
    /// <summary>
    /// The level counts from one and overwrites any level already stored in the preferences passed
    /// in.
    /// </summary>
    public GameplayHost(int level, Preferences? prefs = null)
    {
        GameStatics.Reset();
        prefs ??= Preferences.InMemory();
        prefs.SetInt("levelselected", level);
        Links = new RecordingLinkOpener();
        Engine = new Engine(new EngineOptions { Preferences = prefs, LinkOpener = Links });
        // Attached before the start scene is set, so messages from its loading are kept too.
        Engine.Log.AddSink(LogSink);
        GameScenes.AddAll(Engine.Scenes);
        Engine.Scenes.StartWith(Engine.Scenes.IndexOf(GameScenes.Gameplay));
    }

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; } = new();

    public RecordingLinkOpener Links { get; }

    /// <summary>
    /// Reads a static field, so it gives the manager of the newest scene and is null until one has
    /// set itself.
    /// </summary>
    public GameManager_ZK41 Manager => GameManager_ZK41.instance!;

    public void Step(int frames = 1, float dt = 1f / 60f) => Engine.RunFrames(frames, dt);

    public HeadlessInput Keys => (HeadlessInput)Engine.Input.Backend;

    /// <summary>Presses PLAY on the briefing, lets the hunt start, and gives the bear.</summary>
    public SceneObject Play()
    {
        Step();
        Manager.OnPlay();
        // Thirty frames, half a second at the default step, pass before the bear is handed over.
        Step(30);
        return Engine.FindWithTag("Player")!;
    }

    /// <summary>
    /// Throws with the name, so a missing object fails here and not later as a null reference.
    /// </summary>
    public SceneObject Find(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"");
}
