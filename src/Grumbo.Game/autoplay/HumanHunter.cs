using System.Numerics;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Game.levelplay.hud;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Grumbo.Platform.UI;

namespace Grumbo.Game.autoplay;

/// <summary>
/// Hunts the way a person at the keyboard can: it holds only the README's keys (W, S, A, D, Shift), changes
/// what it holds at most <see cref="ChangesPerSecond"/> times a second, acts on what it saw
/// <see cref="ReactionSeconds"/> ago, and knows only what the screen shows: the bear in the middle of the view,
/// prey where they are in view, and elsewhere only where their markers stand on the map. It has no map of the
/// trees: when the bear stops moving it backs off and turns, as a player bumping into something would.
/// </summary>
public sealed class HumanHunter
{
    public const float ChangesPerSecond = 4f, ReactionSeconds = 0.25f;

    /// <summary>Degrees off the prey's bearing the hunter lets be before it turns.</summary>
    private const float Aim = 14f;

    /// <summary>The bear's run, for how far ahead of a fleeing prey to aim.</summary>
    private const float RunSpeed = 9f;

    /// <summary>Real seconds between looks at whether the bear is getting anywhere.</summary>
    private const double StuckCheck = 0.75;

    private readonly Engine _engine;
    private readonly Queue<Sight> _seen = new();
    private readonly List<SceneObject> _prey = new();
    private Keys _held;
    private double _lastChange = double.NegativeInfinity;
    private double _checkedAt, _backingUntil;
    private Sight? _previous;
    private Keys _heldAtCheck;
    private Vector3 _lastPosition;
    private int _backingTurn = 1;

    public HumanHunter(Engine engine) => _engine = engine;

    [Flags]
    private enum Keys { None = 0, W = 1, S = 2, A = 4, D = 8, Shift = 16 }

    /// <summary>What the player sees at one moment: the bear's place and heading, and the prey it means to reach.</summary>
    private readonly record struct Sight(double At, Vector3 Bear, Vector3 Forward, Vector3? Prey, float Distance, SceneObject? Which);

    /// <summary>Keys changed so far: each a moment a person presses or lets go of something.</summary>
    public int Changes { get; private set; }

    /// <summary>The frame's step: look, remember, and act on what was seen a reaction time ago.</summary>
    public void Step(Transform bear)
    {
        double now = _engine.Clock.UnscaledTime;
        _seen.Enqueue(Look(now, bear));
        Sight? acted = null;
        while (_seen.Count > 0 && now - _seen.Peek().At >= ReactionSeconds) acted = _seen.Dequeue();
        if (acted is not { } sight) return;
        Hold(Decide(now, sight, _previous));
        _previous = sight;
    }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        _seen.Clear();
        Apply(Keys.None);
        _held = Keys.None;
    }

    private Sight Look(double now, Transform bear)
    {
        var here = bear.Position;
        Vector3? best = null;
        SceneObject? which = null;
        float bestDistance = float.MaxValue;
        _prey.Clear();
        _engine.FindAllWithTag("peoplekill", _prey);
        for (int i = 0; i < _prey.Count; i++)
        {
            if (_prey[i].GetComponent<Controller>() is not { isDied: false }) continue;
            var at = Seen(_prey[i].Transform.Position);
            float d = Vector2.Distance(Flat(here), Flat(at));
            if (d < bestDistance) { bestDistance = d; best = at; which = _prey[i]; }
        }
        return new Sight(now, here, bear.Forward, best, bestDistance, which);
    }

    /// <summary>A prey in view is where it is; one out of view is where its map marker stands, to a marker's pixel.</summary>
    private Vector3 Seen(Vector3 world)
    {
        var camera = _engine.Rendering.MainCamera;
        if (camera != null)
        {
            var p = camera.WorldToScreenPoint(world);
            if (p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X < camera.PixelWidth && p.Y < camera.PixelHeight) return world;
        }
        var map = Minimap.MapPoint(world, Minimap.SmallSize);
        var pixel = new Vector2(MathF.Round(map.X), MathF.Round(map.Y));
        float k = scenes.gameplay.WorldPlan.Size / Minimap.SmallSize;
        return new Vector3(pixel.X * k, world.Y, -pixel.Y * k);
    }

    private Keys Decide(double now, Sight s, Sight? before)
    {
        if (s.Prey is not { } seen) return Keys.None;
        // Lead a running prey as a player does: aim where it will be when the bear gets there.
        var prey = seen;
        if (before is { Prey: { } earlier } b && b.Which == s.Which && s.At - b.At > 1e-3)
        {
            var velocity = (seen - earlier) / (float)(s.At - b.At);
            if (velocity.Length() < 12f) prey += velocity * Math.Clamp(s.Distance / RunSpeed, 0f, 1.2f);
        }
        // Bumped into something: back off, turning, then try again.
        if (now < _backingUntil) return Keys.S | (_backingTurn > 0 ? Keys.D : Keys.A);
        if (now - _checkedAt >= StuckCheck)
        {
            bool pushed = (_held & (Keys.W | Keys.Shift)) != 0 && (_heldAtCheck & (Keys.W | Keys.Shift)) != 0;
            if (pushed && Vector2.Distance(Flat(s.Bear), Flat(_lastPosition)) < 0.5f)
            {
                _backingUntil = now + 0.9;
                _backingTurn = -_backingTurn;
            }
            _checkedAt = now;
            _lastPosition = s.Bear;
            _heldAtCheck = _held;
        }

        float turn = SignedYaw(Flat(s.Forward), Flat(prey - s.Bear));
        float off = MathF.Abs(turn);
        var keys = Keys.None;
        if (off > Aim) keys |= turn > 0f ? Keys.D : Keys.A;
        // Run when roughly facing it; walk while swinging round close by, so the bear does not circle it.
        if (off < 40f) keys |= Keys.W | Keys.Shift;
        else if (off < 100f || s.Distance > 6f) keys |= Keys.W;
        return keys;
    }

    private void Hold(Keys keys)
    {
        if (keys == _held) return;
        double now = _engine.Clock.UnscaledTime;
        if (now - _lastChange < 1.0 / ChangesPerSecond) return;
        _lastChange = now;
        _held = keys;
        Changes++;
        Apply(keys);
    }

    private void Apply(Keys keys)
    {
        var input = _engine.Input;
        input.SetKey(Key.W, (keys & Keys.W) != 0);
        input.SetKey(Key.S, (keys & Keys.S) != 0);
        input.SetKey(Key.A, (keys & Keys.A) != 0);
        input.SetKey(Key.D, (keys & Keys.D) != 0);
        input.SetKey(Key.LeftShift, (keys & Keys.Shift) != 0);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float SignedYaw(Vector2 from, Vector2 to)
    {
        float a = (MathF.Atan2(to.X, to.Y) - MathF.Atan2(from.X, from.Y)) * (180f / MathF.PI);
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
