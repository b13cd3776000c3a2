using Grumbo.Game.ads;
using Grumbo.Game.autoplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.frontend;

/// <summary>
/// The game's real scenes, headless, started at one of them, with the ad manager's object when asked, the
/// preferences in memory, and clicks that go through the UI's pointer path like a player's.
/// </summary>
internal sealed class FrontHost
{
    public const float Dt = 1f / 60f;

    private readonly PointerClick _click = new();

    public FrontHost(string scene, Action<Preferences>? stored = null, bool ads = false)
    {
        GameStatics.Reset();
        Prefs = Preferences.InMemory();
        stored?.Invoke(Prefs);
        var log = new Log();
        log.AddSink(Log);
        Engine = new Engine(new EngineOptions { Log = log, Preferences = Prefs, LinkOpener = Links, InputBackend = Input });
        GameScenes.AddAll(Engine.Scenes);
        if (ads)
        {
            // Fast networks whose full-screen ads can be closed at once, so the flow is not held up by them.
            Engine.Ads.Behaviour.LatencySeconds = 0.05f;
            Engine.Ads.Behaviour.CloseButtonDelaySeconds = 0f;
            AdsObject.Build(Engine);
            // As after the start-up scene: the ad manager has had its first frame before the scene under test.
            Engine.RunFrame(Dt);
        }
        Engine.Scenes.StartWith(Engine.Scenes.IndexOf(scene));
    }

    public Engine Engine { get; }

    public Preferences Prefs { get; }

    public MemoryLogSink Log { get; } = new();

    public RecordingLinkOpener Links { get; } = new();

    public HeadlessInput Input { get; } = new();

    public string Scene => Engine.Scenes.CurrentName;

    public void Step(int frames = 1, float dt = Dt) => Engine.RunFrames(frames, dt);

    /// <summary>Frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds, float dt = Dt) => Step((int)MathF.Ceiling(seconds / dt), dt);

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of them; false if it never did.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 30f, float dt = Dt)
    {
        for (float t = 0f; t < seconds; t += dt)
        {
            if (done()) return true;
            Engine.RunFrame(dt);
        }
        return done();
    }

    public SceneObject Find(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\" in {Scene}");

    public T Script<T>() where T : Component
    {
        var found = new List<T>();
        for (int i = 0; i < Engine.Scenes.Current.RootCount; i++) Engine.Scenes.Current.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
        return found.Count > 0 ? found[0] : throw new InvalidOperationException($"no {typeof(T).Name} in {Scene}");
    }

    /// <summary>Clicks the active control named <paramref name="name"/> through the pointer, first closing a full-screen ad.</summary>
    public void Click(string name)
    {
        CloseAds();
        Assert.True(RunUntil(() => _click.Start(Engine, name), 2f), $"no clickable \"{name}\" in {Scene}");
        while (_click.Busy)
        {
            Engine.RunFrame(Dt);
            _click.Step(Engine);
        }
        Engine.RunFrame(Dt);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
        Step();
    }

    public void CloseAds()
    {
        for (int i = 0; i < 600 && Engine.Ads.FullScreen is { } ad; i++)
        {
            if (ad.CloseButtonShown && _click.Start(Engine, ad.CloseButton))
                while (_click.Busy) { Engine.RunFrame(Dt); _click.Step(Engine); }
            else Engine.RunFrame(Dt);
        }
    }

    public int Lines(string line) => Log.Count(line);

    public bool Active(string name) => Engine.Find(name) != null;
}
