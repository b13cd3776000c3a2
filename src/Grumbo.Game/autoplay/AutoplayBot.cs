using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Game.levelplay.hud;
using Grumbo.Game.scenes;
using Grumbo.Game.scenes.frontend;
using Grumbo.Platform.Scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.autoplay;

/// <summary>
/// Plays the game the way a player would, through the pointer: it agrees to the privacy policy, presses Play,
/// picks the furthest level unlocked, waits out the bar, presses the briefing's play button, closes every
/// full-screen ad once it may, and otherwise only
/// pushes the on-screen joystick, running the bear along a path to the nearest prey still alive.
/// It reports a win when the success panel shows and a loss when the time runs out. Made with a
/// <see cref="HumanHunter"/>, it hunts with the keyboard as a person could, with a person's limits.
/// </summary>
public sealed class AutoplayBot : Script
{
    private const float Replan = 0.4f, StuckCheck = 1.2f;

    /// <summary>Real seconds the bot looks at a scene that just came in before it acts, as a player would.</summary>
    public const float Reaction = 0.8f;

    private readonly List<SceneObject> _prey = new();
    private readonly List<Vector3> _path = new();
    private readonly PointerClick _click = new();
    private SceneObject? _target;
    private float _sincePlan, _sinceCheck, _unstick;
    private Vector3 _lastCheckPosition;
    private double _playedAt;
    private HumanHunter? _human;
    private Scene? _scene;
    private double _sceneSince;
    private string? _pressed;

    public bool Won { get; private set; }

    public bool Lost { get; private set; }

    public bool Finished => Won || Lost;

    /// <summary>Set from the frame the bear first comes within a few metres of a live prey: the moment for a picture.</summary>
    public bool ClosingIn { get; private set; }

    /// <summary>Hunts with the keyboard under a person's limits, not with the joystick along planned paths.</summary>
    public bool HumanLimited => _human != null;
    /// <summary>The level the bot chose on the level selection, 0 before.</summary>
    public int ChosenLevel { get; private set; }

    /// <summary>Makes the bot on an object that lives through scene loads.</summary>
    public static AutoplayBot Attach(Engine engine, bool humanLimited = false)
    {
        var o = engine.CreateObject("Autoplay");
        engine.KeepAcrossLoads(o);
        var bot = o.AddComponent<AutoplayBot>();
        if (humanLimited) bot._human = new HumanHunter(engine);
        return bot;
    }

    /// <summary>Seconds left on the level's clock, as its display shows them.</summary>
    private string TimeLeft()
    {
        var clock = Engine.FindWithTag("GameManager")?.GetComponent<TimeController>();
        return clock == null ? "" : $", {Math.Max(0f, clock.SecondsLeft):F1} s left";
    }

    protected override void OnFrame()
    {
        if (Finished) return;
        if (_click.Busy) { _click.Step(Engine); return; }
        if (Engine.Ads.FullScreen is { } ad)
        {
            // A full-screen ad takes the pointer: close it, as a player would, once its close button shows.
            if (ad.CloseButtonShown) _click.Start(Engine, ad.CloseButton);
            if (Scenes.CurrentName == SceneNames.Gameplay)
            {
                Steer(0f, 0f);
                _human?.Release();
            }
            return;
        }
        if (Scenes.Current != _scene)
        {
            _scene = Scenes.Current;
            _sceneSince = Clock.UnscaledTime;
            _pressed = null;
        }
        if (Clock.UnscaledTime - _sceneSince < Reaction) return;
        switch (Scenes.CurrentName)
        {
            case SceneNames.MainMenu: MainMenu(); break;
            case SceneNames.LevelSelection: LevelSelection(); break;
            case SceneNames.Gameplay: Level(); break;
        }
    }

    private void MainMenu()
    {
        if (Engine.Find("PP_Show") != null) Press(FrontNames.Agree);
        else Press(FrontNames.Play);
    }

    private void LevelSelection()
    {
        if (_pressed != null) return;
        for (int n = Missions.Count; n >= 1; n--)
        {
            var button = Engine.Find(FrontNames.Level(n))?.GetComponent<Button>();
            if (button is not { Interactable: true }) continue;
            if (Press(FrontNames.Level(n))) ChosenLevel = n;
            return;
        }
    }

    /// <summary>Clicks the named control once per visit of a scene (again only after another control).</summary>
    private bool Press(string name)
    {
        if (_pressed == name) return false;
        if (!_click.Start(Engine, name)) return false;
        _pressed = name;
        return true;
    }

    private void Level()
    {
        var manager = GameManager_ZK41.instance;
        if (manager == null || manager.IsDestroyed) return;
        if (manager.successPanel.ActiveSelf)
        {
            Won = true;
            Log.Info($"Autoplay: level won after {Clock.Time - _playedAt:F1} s of game time{TimeLeft()}"
                     + (_human != null ? $", {_human.Changes} key changes" : ""));
            Release();
            return;
        }
        if (TimeController.isTimeOver)
        {
            Lost = true;
            Log.Info($"Autoplay: the time ran out after {Clock.Time - _playedAt:F1} s of game time");
            Release();
            return;
        }
        if (manager.objectivePanel.ActiveSelf)
        {
            if (Press(HudNames.PlayButton)) _playedAt = Clock.Time;
            return;
        }
        var bear = Human_Controller1.instance;
        if (bear == null || bear.IsDestroyed || Clock.TimeScale == 0f) return;
        Hunt(bear.Transform);
    }

    private void Hunt(Transform bear)
    {
        if (_human != null)
        {
            _human.Step(bear);
            return;
        }
        float dt = Clock.UnscaledDeltaTime;
        _sincePlan += dt;
        _sinceCheck += dt;
        var here = bear.Position;

        if (_target == null || _target.IsDestroyed || IsDead(_target) || _sincePlan >= Replan)
        {
            _target = Nearest(here);
            _sincePlan = 0f;
            _path.Clear();
            if (_target != null && !Engine.Navigation.FindPath(here, _target.Transform.Position, _path)) _path.Clear();
        }
        if (_target == null) { Steer(0f, 0f); return; }

        if (_sinceCheck >= StuckCheck)
        {
            if (Vector3.Distance(Flat(here), Flat(_lastCheckPosition)) < 1f && _unstick <= 0f) _unstick = 0.8f;
            _lastCheckPosition = here;
            _sinceCheck = 0f;
        }
        if (_unstick > 0f)
        {
            _unstick -= dt;
            Steer(-1f, 1f);
            return;
        }

        var goal = NextCorner(here);
        var to = Flat(goal - here);
        var forward = Flat(bear.Forward);
        if (to.LengthSquared() < 1e-4f) { Steer(1f, 0f); return; }
        float turn = SignedYaw(forward, to);
        float distance = Vector3.Distance(Flat(here), Flat(_target.Transform.Position));
        if (distance < 12f && OnScreen(here) && OnScreen(_target.Transform.Position)) ClosingIn = true;
        if (MathF.Abs(turn) > 12f) Steer(MathF.Abs(turn) > 75f && distance < 6f ? 0.5f : 1f, MathF.Sign(turn));
        else Steer(1f, 0f);
    }

    /// <summary>Whether the main camera shows the point, with a margin from the screen's edges.</summary>
    private bool OnScreen(Vector3 world)
    {
        var camera = Rendering.MainCamera;
        if (camera == null) return false;
        var p = camera.WorldToScreenPoint(world);
        float w = camera.PixelWidth, h = camera.PixelHeight;
        return p.Z > 0f && p.X > w * 0.15f && p.X < w * 0.85f && p.Y > h * 0.2f && p.Y < h * 0.85f;
    }

    private Vector3 NextCorner(Vector3 here)
    {
        for (int i = 0; i < _path.Count; i++)
            if (Vector3.Distance(Flat(_path[i]), Flat(here)) > 2.5f) return _path[i];
        return _target!.Transform.Position;
    }

    private SceneObject? Nearest(Vector3 here)
    {
        _prey.Clear();
        Engine.FindAllWithTag("peoplekill", _prey);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _prey.Count; i++)
        {
            if (IsDead(_prey[i])) continue;
            float d = Vector3.DistanceSquared(here, _prey[i].Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = _prey[i]; }
        }
        return best;
    }

    private static bool IsDead(SceneObject prey) => prey.GetComponent<Controller>() is not { isDied: false };

    private void Steer(float vertical, float horizontal)
    {
        Input.Joystick().SetAxis(GameInput.Vertical, vertical);
        Input.Joystick().SetAxis(GameInput.Horizontal, horizontal);
    }

    private void Release()
    {
        _human?.Release();
        Steer(0f, 0f);
        Input.Joystick().ClearOverrides();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Degrees to turn from <paramref name="from"/> to <paramref name="to"/>; positive is a turn to the right.</summary>
    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        a *= 180f / MathF.PI;
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
