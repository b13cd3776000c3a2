using Grumbo.Platform.Ads;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Input;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.UI;

namespace Grumbo.Platform.Core;

/// <summary>
/// One running game: the scenes and every service, and the frame that drives them. Nothing here is static,
/// so two engines can run side by side.
/// </summary>
public sealed class Engine
{
    private readonly List<SceneObject> _destroyAtEnd = new();
    private readonly List<Component> _componentsAtEnd = new();
    private readonly List<(SceneObject Target, double Due)> _destroyLater = new();
    private readonly RepeatLimiter _repeatedFailures = new();
    private int _lastInstanceId;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Clock = new Clock();
        Random = new RandomSources(options.RandomSeed);
        Tags = new TagIndex();
        Dispatch = new HookDispatch(this);
        Invocations = new TimedInvocations(this);
        Routines = new Routines(this);
        Preferences = options.Preferences ?? Preferences.InMemory();
        foreach (var service in options.Services ?? []) Services.SetObject(service);
        App = new Application(Log, options.LinkOpener ?? new RecordingLinkOpener());
        Scenes = new SceneLoader(this);
        Input = new InputState(this, options.InputBackend);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationService(this);
        Animation = new AnimationService(this);
        Audio = new AudioService(this, options.AudioBackend);
        Rendering = new RenderService(this, options.Drawing);
        Ui = new UiService(this, options.UiPainter);
        Gui = new Gui(this);
        Ads = new AdService(this);
        Rendering.Overlays.Add(new PreferencesNotice(this));
    }

    public Log Log { get; }

    public Clock Clock { get; }

    /// <summary>Every transform change bumps this; transforms' world caches read it to skip checking their ancestors.</summary>
    internal TransformChanges TransformChanges { get; } = new();

    /// <summary>The seeded random streams; nothing in the game draws from any other.</summary>
    public RandomSources Random { get; }

    /// <summary>Told the line of every script failure that reaches the log (a recorded run names its frame).</summary>
    public event Action<string>? ScriptFailed;

    public Preferences Preferences { get; }

    public Application App { get; }

    /// <summary>What the host hands the game's scripts, one object per type (the game's settings).</summary>
    public ServiceSet Services { get; } = new();

    public SceneLoader Scenes { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public NavigationService Navigation { get; }

    public AnimationService Animation { get; }

    public AudioService Audio { get; }

    public RenderService Rendering { get; }

    public UiService Ui { get; }

    public Gui Gui { get; }

    /// <summary>The two stand-in ad networks and the ads on screen.</summary>
    public AdService Ads { get; }

    internal TagIndex Tags { get; }

    internal HookDispatch Dispatch { get; }

    internal TimedInvocations Invocations { get; }

    internal Routines Routines { get; }

    /// <summary>Live scripts with a frame hook (for measuring dispatch).</summary>
    public int FrameHookCount => Dispatch.FrameHookCount;

    // ---- the frame ----

    /// <summary>Told each stage of the frame as it begins (tests check the order against the docs).</summary>
    internal Action<FrameStage>? StageObserver;

    /// <summary>Runs one frame with the real time that passed since the last one. docs/architecture.md lists the same stages.</summary>
    public void RunFrame(float realDelta)
    {
        // Clock first, so input smooths over this frame's delta and pointer events carry this frame's number.
        Enter(FrameStage.Clock);
        Clock.Advance(realDelta);

        // Keys, buttons, mouse and the engine's axes, read once for the whole frame.
        Enter(FrameStage.Input);
        Input.BeginFrame();

        // The ads take the pointer first: a full-screen ad takes everything, a banner the press that lands on it.
        Enter(FrameStage.AdInput);
        Ads.ProcessInput();

        // The UI sees the pointer: presses, drags, releases; clicks run their bound operations here.
        Enter(FrameStage.Pointer);
        Ui.ProcessPointer();

        // The pointer's hand-back: the on-screen joystick and controls publish what they now hold.
        Enter(FrameStage.OnScreenControls);
        Input.AfterPointer();

        // Fixed steps from the accumulator of scaled time; none at time scale 0.
        Enter(FrameStage.Physics);
        while (Clock.TryTakeFixedStep())
        {
            Dispatch.RunFirstFrames();
            Clock.InPhysicsStep = true;
            try
            {
                Dispatch.RunPhysicsStep();
                Physics.Step(Clock.FixedStep);
            }
            finally { Clock.InPhysicsStep = false; }
        }

        Enter(FrameStage.FirstFrame);
        Dispatch.RunFirstFrames();

        Enter(FrameStage.Frame);
        Dispatch.RunFrame();

        Enter(FrameStage.Navigation);
        Navigation.Update(Clock.DeltaTime);

        Enter(FrameStage.Animation);
        Animation.Update(Clock.DeltaTime);

        // Due timed invocations, then routines, each on its own clock (game or unscaled time).
        Enter(FrameStage.Invocations);
        Invocations.RunDue();

        Enter(FrameStage.Routines);
        Routines.RunDue();

        // The ad networks' answers now due, in real time: loads, opening, reward, closing.
        Enter(FrameStage.AdAnswers);
        Ads.RunDue();

        Enter(FrameStage.LateFrame);
        Dispatch.RunLateFrame();

        Enter(FrameStage.Destruction);
        FlushDestruction();

        // Drawing, bottom to top: cameras by depth, the UI, immediate-mode labels, overlays.
        Enter(FrameStage.Cameras);
        Rendering.DrawCameras();

        Enter(FrameStage.Ui);
        Ui.Draw();

        Enter(FrameStage.ImmediateGui);
        Gui.BeginFrame();
        Dispatch.RunImmediateGui();
        Gui.EndFrame();

        Enter(FrameStage.Overlays);
        Rendering.DrawOverlays();

        // Sound follows the listener as the frame left it.
        Enter(FrameStage.Audio);
        Audio.Update();

        // A load asked for this frame replaces the scene now; background loads take one builder step. The frame's
        // preference changes are written together, before a new scene is built and again after, so a kill loses
        // at most one frame's changes and never half of them.
        Enter(FrameStage.SceneSwitch);
        Preferences.Flush();
        Scenes.Advance();
        Preferences.Flush();
    }

    private void Enter(FrameStage stage) => StageObserver?.Invoke(stage);

    public void RunFrames(int count, float realDelta)
    {
        for (int i = 0; i < count; i++) RunFrame(realDelta);
    }

    // ---- objects ----

    /// <summary>Makes a scene object in the scene being built, else the current scene, or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var scene = parent?.Owner.Scene ?? Scenes.Target;
        var o = new SceneObject(this, scene, name, active);
        Tags.Add(o, SceneObject.Untagged);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        else
        {
            scene.AddRoot(o);
            o.RefreshActivation();
        }
        return o;
    }

    public SceneObject CreateObject(string name, SceneObject parent, bool active = true) => CreateObject(name, parent.Transform, active);

    /// <summary>The object (moved to its root) is kept when scenes are replaced.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        if (root.Scene == Scenes.Persistent) return;
        root.MoveRootToScene(Scenes.Persistent);
    }

    public SceneObject? FindWithTag(string tag) => Tags.FindActive(tag);

    public void FindAllWithTag(string tag, List<SceneObject> results) => Tags.FindAllActive(tag, results);

    /// <summary>What <see cref="FindAllWithTag"/> finds, one at a time (foreach), for a caller that may stop early.</summary>
    public TaggedObjects ObjectsWithTag(string tag) => Tags.Active(tag);

    /// <summary>An active, not hidden object by name, searched in the current scene, then the kept objects.</summary>
    public SceneObject? Find(string name) => FindIn(Scenes.Current, name) ?? FindIn(Scenes.Persistent, name);

    private static SceneObject? FindIn(Scene scene, string name)
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            var found = FindBelow(scene.GetRoot(i), name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindBelow(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy || (o.Marks & ObjectMarks.Hidden) != 0) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var found = FindBelow(o.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    internal int NewInstanceId() => ++_lastInstanceId;

    // ---- destruction ----

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (!target.IsDestroyed && !_destroyAtEnd.Contains(target)) _destroyAtEnd.Add(target);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time, at the end of that frame.</summary>
    public void Destroy(SceneObject target, float delay)
    {
        if (target.IsDestroyed) return;
        if (!(delay > 0f)) { Destroy(target); return; }
        _destroyLater.Add((target, Clock.Time + delay));
    }

    public void Destroy(Component target)
    {
        if (target is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy \"{target.Owner.Name}\" instead");
            return;
        }
        if (!target.IsDestroyed && !_componentsAtEnd.Contains(target)) _componentsAtEnd.Add(target);
    }

    /// <summary>Destroys at once: disabled hooks, then destroyed hooks, for the object and all below it.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed || target.Destroying) return;
        target.BeginDestroy();
        target.RefreshActivation();
        var parent = target.Transform.Parent;
        if (parent != null) parent.RemoveChild(target.Transform);
        else target.Scene.RemoveRoot(target);
        target.Transform.DetachForDestroy();
        target.FinishDestroy();
    }

    /// <summary>
    /// The end-of-frame flush: components marked this frame, then objects marked this frame, then delayed
    /// destructions now due, each in the order asked. Destructions asked for by destroyed hooks run too.
    /// </summary>
    private void FlushDestruction()
    {
        double now = Clock.Time;
        for (int i = 0; i < _destroyLater.Count; i++)
        {
            var (target, due) = _destroyLater[i];
            if (due > now && !target.IsDestroyed) continue;
            _destroyLater.RemoveAt(i--);
            if (!target.IsDestroyed && !_destroyAtEnd.Contains(target)) _destroyAtEnd.Add(target);
        }
        while (_componentsAtEnd.Count > 0 || _destroyAtEnd.Count > 0)
        {
            while (_componentsAtEnd.Count > 0)
            {
                var c = _componentsAtEnd[0];
                _componentsAtEnd.RemoveAt(0);
                if (!c.IsDestroyed) c.Owner.RemoveComponent(c);
            }
            if (_destroyAtEnd.Count > 0)
            {
                var o = _destroyAtEnd[0];
                _destroyAtEnd.RemoveAt(0);
                DestroyNow(o);
            }
        }
    }

    // ---- guarded calls ----

    internal void Guard(Script script, string hook, Action<Script> call)
    {
        try { call(script); }
        catch (Exception e) { ReportHookException(script, hook, e); }
    }

    internal void ReportHookException(Script script, string hook, Exception e)
    {
        string where = FirstFrame(e);
        string line = $"{script.GetType().Name}.{hook} on \"{script.Owner?.Name}\" threw {e.GetType().Name}: {e.Message}{where}";
        ReportRepeatable(script, line);
    }

    /// <summary>
    /// Logs a failure that may recur every frame (a hook, an overlay, a UI element's drawing): the same line
    /// from one source is written a few times, then once a second of real time with a count.
    /// </summary>
    internal void ReportRepeatable(object source, string line)
    {
        if (!_repeatedFailures.Admit(source, line, Clock.UnscaledTime, out int skipped)) return;
        Log.Error(skipped > 0 ? $"{line} ({skipped} more)" : line);
        ScriptFailed?.Invoke(line);
    }

    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return "";
        int end = trace.IndexOf('\n');
        return " (" + (end < 0 ? trace : trace[..end]).Trim() + ")";
    }
}
