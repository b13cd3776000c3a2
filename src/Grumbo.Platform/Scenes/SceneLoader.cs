using Grumbo.Platform.Core;

namespace Grumbo.Platform.Scenes;

/// <summary>
/// The build order and scene switching. Loads asked for during a frame happen at its end; a background load
/// runs one builder step per frame and replaces the current scene once built and allowed. A background load
/// belongs to the scene that was current when it began (and to the component that asked, if given): when
/// that scene is replaced by another load, or that component is destroyed, the load is dropped with a log line.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _build = new();
    private readonly List<SceneLoad> _background = new();
    private int _requestedIndex = -1;

    internal SceneLoader(Engine engine)
    {
        _engine = engine;
        Current = new Scene("", -1) { IsLoaded = true };
        Persistent = new Scene("persistent", -1) { IsLoaded = true };
    }

    public Scene Current { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Where new objects go: the scene under construction during a build, else the current one.</summary>
    internal Scene Target => _building ?? Current;

    private Scene? _building;

    public int CurrentBuildIndex => Current.BuildIndex;

    public string CurrentName => Current.Name;

    public int Count => _build.Count;

    public string NameAt(int index) => _build[index].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++)
            if (_build[i].Name == name) return i;
        return -1;
    }

    public void Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0) throw new ArgumentException($"scene \"{definition.Name}\" is already in the build order");
        _build.Add(definition);
    }

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"Scene \"{name}\" is not in the build order; nothing was loaded");
            return;
        }
        _requestedIndex = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _engine.Log.Error($"Scene build index {buildIndex} is outside 0..{_build.Count - 1}; nothing was loaded");
            return;
        }
        _requestedIndex = buildIndex;
    }

    /// <summary>
    /// Starts building a scene in the background; returns null (and logs) for an unknown name. A scene that is
    /// already loading in the background is not built twice: the load under way is returned.
    /// The load is dropped if <paramref name="owner"/> is destroyed or the current scene is replaced first.
    /// </summary>
    public SceneLoad? LoadInBackground(string name, Component? owner = null)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"Scene \"{name}\" is not in the build order; nothing was loaded");
            return null;
        }
        for (int i = 0; i < _background.Count; i++)
        {
            if (_background[i].SceneName != name) continue;
            _engine.Log.Info($"Scene \"{name}\" is already loading in the background; the same load is returned");
            return _background[i];
        }
        var ownerScene = owner?.Owner.Scene ?? Target;
        var load = new SceneLoad(name, ownerScene, owner) { Target = new Scene(name, index) };
        load.Steps = Begin(load.Target, index);
        _background.Add(load);
        return load;
    }

    /// <summary>Opens the first scene before the first frame (the host's start-up, not for scripts).</summary>
    public void StartWith(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        _requestedIndex = buildIndex;
        Advance();
    }

    public bool IsLoadPending => _requestedIndex >= 0 || _background.Count > 0;

    /// <summary>
    /// The scene switch point of the frame: a load asked for this frame replaces the current scene now;
    /// then each background load takes one builder step, and one that is built and allowed is switched in.
    /// </summary>
    internal void Advance()
    {
        DropOrphans(null);
        if (_requestedIndex >= 0)
        {
            int index = _requestedIndex;
            _requestedIndex = -1;
            var scene = new Scene(_build[index].Name, index);
            using (var steps = Begin(scene, index))
                while (Step(scene, steps, out _)) { }
            SwitchTo(scene);
            return;
        }

        for (int i = 0; i < _background.Count; i++)
        {
            var load = _background[i];
            if (!load.Built)
            {
                if (Step(load.Target!, load.Steps!, out float p))
                    load.Progress = MathF.Min(Math.Clamp(p, 0f, 1f) * 0.9f, SceneLoad.BuildingProgressLimit);
                else
                {
                    load.Built = true;
                    load.Steps!.Dispose();
                    load.Progress = SceneLoad.HeldProgress;
                }
                continue;
            }
            if (!load.AllowSceneActivation) continue;
            _background.RemoveAt(i);
            SwitchTo(load.Target!);
            load.Progress = 1f;
            load.IsDone = true;
            return;
        }
    }

    /// <summary>
    /// Calls the builder for <paramref name="scene"/>. A builder that is not an iterator does its work right
    /// here, so this too counts as building: its objects and settings go to the new scene, not the one on screen.
    /// </summary>
    private IEnumerator<float> Begin(Scene scene, int index)
    {
        var outer = _building;
        _building = scene;
        try { return _build[index].Build(_engine).GetEnumerator(); }
        catch (Exception e)
        {
            _engine.Log.Error($"Building scene \"{scene.Name}\" failed: {e.GetType().Name}: {e.Message}");
            return Enumerable.Empty<float>().GetEnumerator();
        }
        finally { _building = outer; }
    }

    private bool Step(Scene scene, IEnumerator<float> steps, out float progress)
    {
        _building = scene;
        try
        {
            if (steps.MoveNext()) { progress = steps.Current; return true; }
            progress = 1f;
            return false;
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Building scene \"{scene.Name}\" failed: {e.GetType().Name}: {e.Message}");
            progress = 1f;
            return false;
        }
        finally { _building = null; }
    }

    private void SwitchTo(Scene scene)
    {
        var old = Current;
        // Everything of the old scene goes (disabled, then destroyed hooks), then the new one wakes up.
        Unload(old);
        Current = scene;
        _engine.Log.Info($"Scene \"{scene.Name}\" loaded");
        DropOrphans(old);
        scene.Activate();
        ReleaseUnusedResources();
    }

    /// <summary>
    /// Native copies (GPU meshes, textures, shaders; clips on the audio device) go when the last scene using
    /// them has gone: what the loaded scenes, the kept objects and the scenes still building reference stays.
    /// </summary>
    private void ReleaseUnusedResources()
    {
        var use = new ResourceUse();
        use.Add(Current);
        use.Add(Persistent);
        for (int i = 0; i < _background.Count; i++) use.Add(_background[i].Target!);
        use.Add(_engine.Rendering.DefaultSky);
        try { _engine.Rendering.Backend.ReleaseUnused(use); }
        catch (Exception e) { _engine.Log.Error($"Releasing the drawing backend's unused resources failed: {e.GetType().Name}: {e.Message}"); }
        try { _engine.Audio.Backend.ReleaseUnused(use); }
        catch (Exception e) { _engine.Log.Error($"Releasing the audio backend's unused clips failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// Drops the background loads whose owner is gone: the component that asked was destroyed, or
    /// <paramref name="replaced"/> is the scene they belonged to.
    /// </summary>
    private void DropOrphans(Scene? replaced)
    {
        for (int i = _background.Count - 1; i >= 0; i--)
        {
            var load = _background[i];
            string? why = load.Owner is { IsDestroyed: true } owner ? $"{owner.GetType().Name} on \"{owner.Owner.Name}\" that asked for it was destroyed"
                : load.OwnerScene == replaced ? $"the scene \"{replaced.Name}\" it was started in was replaced"
                : null;
            if (why == null) continue;
            _background.RemoveAt(i);
            load.IsDropped = true;
            if (!load.Built) load.Steps!.Dispose();
            Unload(load.Target!);
            _engine.Log.Info($"Background load of scene \"{load.SceneName}\" dropped: {why}");
        }
    }

    /// <summary>Destroys every root of the scene, children first within each, last root first.</summary>
    private void Unload(Scene scene)
    {
        scene.IsUnloading = true;
        for (int i = scene.RootCount - 1; i >= 0; i--) _engine.DestroyNow(scene.GetRoot(i));
    }
}
