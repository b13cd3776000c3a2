/*
 * Checks that what a scene sets or bakes goes away when another scene takes over, and that a scene
 * still being built in the background stays out of the running one. The builders Foggy and Plain
 * fill a scene, a load is requested by name, and the next frame carries out the switch. State then
 * packs the engine's settings into one tuple, so a single comparison with Defaults or a literal
 * covers them together. The two recorders at the end stand in for the drawing and audio backends
 * and keep the last values the engine handed them.
 */
using System.Numerics;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;

namespace Grumbo.Tests.Scenes;

/// <summary>Scene-wide settings and native copies belong to the scene that made them.</summary>
public class SceneStateTests
{
    private static readonly Color Haze = new(0.8f, 0.7f, 0.6f), Dusk = new(0.1f, 0.1f, 0.3f);

    /// <summary>A scene that sets everything a scene can: fog, ambient light, sky, gravity, obstacles and a bake.</summary>
    private static IEnumerable<float> Foggy(Engine e)
    {
        // These settings come before the first yield and the obstacles and bake after it, so the
        // build has to be run past its yields before State shows the full foggy result.
        e.Rendering.Fog.Enabled = true;
        e.Rendering.Fog.Color = Haze;
        e.Rendering.AmbientLight = Dusk;
        e.Rendering.SkyMaterial = new Material(BuiltInShaders.Sky) { Name = "Foggy sky" };
        e.Physics.Gravity = new Vector3(0f, -3f, 0f);
        e.Physics.RaycastsHitTriggers = true;
        yield return 0.5f;
        e.Navigation.AddObstacle(new Vector3(5f, 0f, 5f), new Vector3(2f, 2f, 2f));
        e.Navigation.AddObstacle(new Vector3(-5f, 0f, 5f), 1.5f);
        e.Navigation.Bake(new Vector3(-20f, -1f, -20f), new Vector3(20f, 5f, 20f), 0.5f);
        e.CreateObject("foggy");
        yield return 1f;
    }

    /// <summary>Sets nothing but bakes its own ground, with one obstacle far from the foggy scene's.</summary>
    private static IEnumerable<float> Plain(Engine e)
    {
        e.Navigation.AddObstacle(new Vector3(0f, 0f, -10f), new Vector3(1f, 1f, 1f));
        // Bounds and the last argument match Foggy's bake, so a point that is walkable in one
        // scene and blocked in the other differs because of the obstacles alone.
        e.Navigation.Bake(new Vector3(-20f, -1f, -20f), new Vector3(20f, 5f, 20f), 0.5f);
        e.CreateObject("plain");
        yield break;
    }

    private static IEnumerable<float> Nothing() { yield break; }

    /// <summary>
    /// The host adds its own empty "test" scene before it runs this callback, so "test" keeps index
    /// 0 and is the scene that starts. Both scenes here wait until a test loads them by name.
    /// </summary>
    private static TestHost Host() => new(addScenes: s =>
    {
        s.Add(new SceneDefinition("foggy", Foggy));
        s.Add(new SceneDefinition("plain", Plain));
    });

    /// <summary>
    /// The sky is read by name, so the expected values need no reference to the material a builder
    /// creates. Tuples compare by position: a new setting must take the same place here, in
    /// Defaults and in the literals the tests write out.
    /// </summary>
    private static (bool Fog, Color Ambient, string? Sky, float GravityY, bool Triggers, int Obstacles, bool Baked) State(Engine e) =>
        (e.Rendering.Fog.Enabled, e.Rendering.AmbientLight, e.Rendering.SkyMaterial?.Name, e.Physics.Gravity.Y,
         e.Physics.RaycastsHitTriggers, e.Navigation.ObstacleCount, e.Navigation.IsBaked);

    /// <summary>
    /// What State gives for a scene that sets nothing: no fog, gravity -9.81, no obstacles and no
    /// bake.
    /// </summary>
    private static readonly (bool, Color, string?, float, bool, int, bool) Defaults =
        (false, RenderSettings.DefaultAmbientLight, "Default Sky", -9.81f, false, 0, false);

    [Fact]
    public void A_switch_drops_what_the_old_scene_set_and_the_next_bakes_only_its_own_obstacles()
    {
        var host = Host();
        var e = host.Engine;
        e.Scenes.Load("foggy");
        host.Step();
        // One step was enough for the whole iterator: the 2 obstacles and the bake come after its
        // first yield.
        Assert.Equal((true, Dusk, "Foggy sky", -3f, true, 2, true), State(e));
        Assert.False(e.Navigation.IsWalkable(new Vector3(5f, 0f, 5f)));

        e.Scenes.Load("plain");
        host.Step();
        Assert.Equal((false, RenderSettings.DefaultAmbientLight, "Default Sky", -9.81f, false, 1, true), State(e));
        // The count of 1 shows that the obstacle list was emptied; these points show that the
        // baked ground was replaced as well. Both were covered by Foggy's obstacles, and only
        // Plain's own spot at z = -10 is blocked now.
        Assert.True(e.Navigation.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.True(e.Navigation.IsWalkable(new Vector3(-5f, 0f, 5f)));
        Assert.False(e.Navigation.IsWalkable(new Vector3(0f, 0f, -10f)));

        // Reloading the same scene starts it afresh too: its obstacles once, not twice.
        e.Scenes.Load("foggy");
        host.Step();
        e.Scenes.Load("foggy");
        host.Step();
        Assert.Equal(2, e.Navigation.ObstacleCount);

        // The empty scene bakes nothing, so this also shows IsBaked going back to false, which the
        // switch to "plain" could not show.
        e.Scenes.Load("test");
        host.Step();
        Assert.Equal(Defaults, State(e));
    }

    [Fact]
    public void A_builder_that_is_no_iterator_still_builds_into_its_own_scene_and_one_that_throws_is_logged()
    {
        var host = new TestHost(addScenes: s =>
        {
            // With no yield in it, this lambda runs in full the moment it is called, before
            // anything is enumerated. The new scene must therefore already be the one receiving
            // changes when the builder is called, or the fog and the object would land in the old
            // scene.
            s.Add(new SceneDefinition("eager", e =>
            {
                e.Rendering.Fog.Enabled = true;
                e.CreateObject("eager");
                return [1f];
            }));
            // This throws from the call itself, so the loader never gets a sequence to step
            // through.
            s.Add(new SceneDefinition("broken", _ => throw new InvalidOperationException("no content")));
        });
        var old = host.Create("old");
        host.Engine.Scenes.Load("eager");
        host.Step();
        Assert.True(old.IsDestroyed);
        Assert.NotNull(host.Engine.Find("eager"));
        Assert.True(host.Engine.Rendering.Fog.Enabled);

        host.Engine.Scenes.Load("broken");
        host.Step();
        // A failed build does not bring the old scene back: "broken" is current, and the fog that
        // "eager" switched on is gone.
        Assert.Equal("broken", host.Engine.Scenes.CurrentName);
        Assert.False(host.Engine.Rendering.Fog.Enabled);
        Assert.True(host.LogSink.Contains("Building scene \"broken\" failed: InvalidOperationException: no content"));
    }

    [Fact]
    public void A_background_build_never_touches_the_scene_on_screen()
    {
        var drawing = new ViewRecorder();
        // The engine is made directly here because TestHost takes no drawing backend. "test" is
        // added first so that StartWith(0) picks it.
        var e = new Engine(new EngineOptions { Drawing = drawing });
        e.Scenes.Add(new SceneDefinition("test", static _ => Nothing()));
        e.Scenes.Add(new SceneDefinition("foggy", Foggy));
        e.Scenes.StartWith(0);
        e.CreateObject("camera").AddComponent<Camera>();

        var load = e.Scenes.LoadInBackground("foggy")!;
        // Holding activation back lets the build finish while "test" stays current, which is the
        // state the next assertions look at.
        load.AllowSceneActivation = false;
        e.RunFrames(5, TestHost.Dt);
        Assert.True(load.IsReadyToActivate);
        Assert.Equal(Defaults, State(e));
        Assert.False(drawing.LastFogOn);
        // LastSky starts as null, so this also proves that a view was drawn. The fog check above
        // would pass without one, since LastFogOn starts as false.
        Assert.Equal("Default Sky", drawing.LastSky);
        // Foggy has an obstacle at this point, but the running scene has no bake and still answers
        // walkable.
        Assert.True(e.Navigation.IsWalkable(new Vector3(5f, 0f, 5f)));

        load.AllowSceneActivation = true;
        // A single frame is enough once activation is allowed, because the build is already
        // complete.
        e.RunFrame(TestHost.Dt);
        Assert.Equal("foggy", e.Scenes.CurrentName);
        Assert.Equal((true, Dusk, "Foggy sky", -3f, true, 2, true), State(e));
    }

    [Fact]
    public void At_a_switch_the_backends_keep_only_what_the_loaded_scenes_still_use()
    {
        var drawing = new ViewRecorder();
        var audio = new ClipRecorder();
        var e = new Engine(new EngineOptions { Drawing = drawing, AudioBackend = audio });
        var shared = Meshes.Box(Vector3.One);
        var keptClip = ClipSynth.Jingle();
        // The builder assigns these three locals when the first scene is built, so the test can
        // later ask about the very instances that scene made.
        Mesh? ownMesh = null;
        Texture2D? ownTexture = null;
        AudioClip? ownClip = null;
        IEnumerable<float> First(Engine engine)
        {
            ownMesh = Meshes.Box(Vector3.One * 2f);
            ownTexture = new Texture2D(4, 4);
            ownClip = ClipSynth.Growl();
            var o = engine.CreateObject("prop", active: false);
            o.AddComponent<MeshRenderer>().Mesh = ownMesh;
            o.GetComponent<MeshRenderer>()!.Material = new Material(BuiltInShaders.Unlit) { MainTexture = ownTexture };
            o.AddComponent<AudioSource>().Clip = ownClip;
            // Both scenes give a renderer this same mesh instance, so it must count as used
            // although the object holding it here goes away with the first scene.
            engine.CreateObject("shared").AddComponent<MeshRenderer>().Mesh = shared;
            yield break;
        }
        IEnumerable<float> Second(Engine engine)
        {
            engine.CreateObject("shared").AddComponent<MeshRenderer>().Mesh = shared;
            yield break;
        }
        e.Scenes.Add(new SceneDefinition("first", First));
        e.Scenes.Add(new SceneDefinition("second", Second));
        e.Scenes.StartWith(0);
        var kept = e.CreateObject("music");
        // The clip hangs only on this object, so it stays in use just because the object outlives
        // the switch.
        e.KeepAcrossLoads(kept);
        kept.AddComponent<AudioSource>().Clip = keptClip;

        e.Scenes.Load("second");
        e.RunFrame(TestHost.Dt);

        var use = drawing.LastRelease!;
        // Both backends are handed the same ResourceUse, so the questions below hold for meshes,
        // textures, shaders and clips alike.
        Assert.Same(use, audio.LastRelease);
        Assert.True(use.Uses(shared));
        Assert.True(use.Uses(keptClip));
        // Neither scene sets a sky, yet the default sky's shader must be reported as used.
        Assert.True(use.Uses(e.Rendering.DefaultSky.Shader));
        Assert.False(use.Uses(ownMesh!));
        Assert.False(use.Uses(ownTexture!));
        Assert.False(use.Uses(ownClip!));
    }

    private sealed class ViewRecorder : IDrawingBackend
    {
        public bool LastFogOn;
        public string? LastSky;
        public ResourceUse? LastRelease;

        public int ScreenWidth => 640;

        public int ScreenHeight => 360;

        public void BeginFrame() { }

        public void BeginView(in ViewSetup view)
        {
            // Each view overwrites the values of the one before, and a view without fog settings
            // counts as fog off.
            LastFogOn = view.Fog?.Enabled ?? false;
            LastSky = view.Sky?.Name;
        }

        public void Draw(in MeshDraw draw) { }

        public void EndView() { }

        public void ReleaseUnused(ResourceUse inUse) => LastRelease = inUse;
    }

    /// <summary>
    /// Playback calls are passed on to SilentAudio, so the engine gets working voice answers.
    /// ReleaseUnused alone is kept here and not passed on.
    /// </summary>
    private sealed class ClipRecorder : IAudioBackend
    {
        private readonly SilentAudio _silent = new();
        public ResourceUse? LastRelease;

        public int Play(AudioClip clip, float volume, float pitch, bool loop) => _silent.Play(clip, volume, pitch, loop);

        public void Stop(int voice) => _silent.Stop(voice);

        public void Set(int voice, float volume, float pitch, bool loop) => _silent.Set(voice, volume, pitch, loop);

        public bool IsPlaying(int voice) => _silent.IsPlaying(voice);

        public void SetPaused(bool paused) => _silent.SetPaused(paused);

        public void Update(float realDelta) => _silent.Update(realDelta);

        public void ReleaseUnused(ResourceUse inUse) => LastRelease = inUse;

        public void Dispose() => _silent.Dispose();
    }
}
