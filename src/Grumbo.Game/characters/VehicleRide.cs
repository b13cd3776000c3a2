using System.Numerics;
using Grumbo.Game.cameras;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.characters;

/// <summary>
/// What a car needs beside the bare mover <see cref="Player"/>, which only slides and turns its object:
/// after each move it sets the car on the ground and leans its model to the slope, takes back a move that
/// would drive into something solid, the deep lake or off the map, spins the wheels while the car moves
/// (rolling the right way forward and back) and raises the engine's note with the throttle.
/// Put it after the mover on the same object, so it runs after the move of the frame.
/// </summary>
public sealed class VehicleRide : Script
{
    /// <summary>The ground the car drives on.</summary>
    public HeightField? ground;

    /// <summary>The model under the car's object, leaned to the slope (the object itself stays level, so the mover's turns stay about the vertical).</summary>
    public Transform? model;

    /// <summary>The wheels' mounts; each holds a spinning joint with a <see cref="Rotate"/>.</summary>
    public readonly List<Transform> wheelMounts = new();

    /// <summary>Where the wheels touch, in the car's own space (front left, front right, back left, back right).</summary>
    public readonly List<Vector3> wheelSpots = new();

    public AudioSource? engine;

    /// <summary>How far ahead of its origin the car's nose is, and behind it its tail.</summary>
    public float halfLength = 1.8f;

    public float halfWidth = 0.9f;

    /// <summary>The car keeps out of water whose ground lies deeper than this below the surface.</summary>
    public float wadeDepth = 0.5f;

    public float waterLevel = float.NegativeInfinity;

    /// <summary>Half the side of the square the car may drive in, centred on the origin.</summary>
    public float bounds = float.PositiveInfinity;

    private readonly List<RayHit> _hits = new();
    private readonly List<Rotate> _spins = new();
    private Vector3 _last;
    private float _lastYaw;

    protected override void OnFirstFrame()
    {
        foreach (var mount in wheelMounts)
            if (mount.ChildCount > 0 && mount.GetChild(0).Owner.GetComponent<Rotate>() is { } spin) _spins.Add(spin);
        Settle();
        _last = Transform.Position;
        _lastYaw = Transform.EulerAngles.Y;
    }

    protected override void OnFrame()
    {
        var here = Transform.Position;
        var step = new Vector3(here.X - _last.X, 0f, here.Z - _last.Z);
        if (Blocked(step) || Blocked(Transform.Forward, Transform.EulerAngles.Y - _lastYaw))
        {
            Transform.Position = _last;
            Transform.EulerAngles = new Vector3(0f, _lastYaw, 0f);
        }
        Settle();
        _last = Transform.Position;
        _lastYaw = Transform.EulerAngles.Y;

        float throttle = Input.GetAxis(GameInput.Vertical);
        bool rolling = MathF.Abs(throttle) > 0.05f && step.LengthSquared() > 0f;
        for (int i = 0; i < _spins.Count; i++) _spins[i].Enabled = rolling;
        float facing = throttle < 0f ? 0f : 180f;
        for (int i = 0; i < wheelMounts.Count; i++) wheelMounts[i].LocalEulerAngles = new Vector3(0f, facing, 0f);
        if (engine != null) engine.Pitch = 0.8f + 0.55f * MathF.Abs(throttle);
    }

    /// <summary>True when the move <paramref name="step"/> would hit a solid object, deep water or the map's edge.</summary>
    private bool Blocked(Vector3 step)
    {
        float length = step.Length();
        if (length <= 0f) return false;
        var dir = step / length;
        var side = Vector3.Cross(Vector3.UnitY, dir) * halfWidth * 0.9f;
        float reach = length + halfLength;
        var nose = Transform.Position + dir * halfLength;
        if (MathF.Abs(nose.X) > bounds || MathF.Abs(nose.Z) > bounds) return true;
        if (ground != null && ground.SampleHeight(nose.X, nose.Z) < waterLevel - wadeDepth) return true;
        for (int k = -1; k <= 1; k++)
        {
            var from = _last + side * k;
            from.Y = GroundAt(from) + 0.7f;
            if (HitsSolid(from, dir, reach)) return true;
        }
        return false;
    }

    /// <summary>A turn on the spot can swing the nose into something: probe along the new heading.</summary>
    private bool Blocked(Vector3 forward, float turned)
    {
        if (MathF.Abs(turned) < 1e-4f) return false;
        var from = _last with { Y = GroundAt(_last) + 0.7f };
        return HitsSolid(from, forward, halfLength) || HitsSolid(from, -forward, halfLength);
    }

    private bool HitsSolid(Vector3 from, Vector3 dir, float reach)
    {
        Physics.RaycastAll(from, dir, _hits, reach);
        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i].Collider is not TerrainCollider && !_hits[i].Collider.Transform.IsChildOf(Transform)) return true;
        return false;
    }

    /// <summary>Puts the car on the ground at its wheels and leans the model to match.</summary>
    private void Settle()
    {
        if (ground == null || wheelSpots.Count < 4) return;
        Span<float> h = stackalloc float[4];
        for (int i = 0; i < 4; i++) h[i] = GroundAt(Transform.TransformPoint(wheelSpots[i]));
        float front = (h[0] + h[1]) * 0.5f, back = (h[2] + h[3]) * 0.5f;
        float left = (h[0] + h[2]) * 0.5f, right = (h[1] + h[3]) * 0.5f;
        float wheelbase = wheelSpots[0].Z - wheelSpots[2].Z, track = wheelSpots[1].X - wheelSpots[0].X;
        var p = Transform.Position;
        Transform.Position = p with { Y = (front + back) * 0.5f };
        if (model == null) return;
        // Nose up is a negative turn about X; right side up is a positive turn about Z.
        float pitch = -MathF.Atan2(front - back, wheelbase) * Rotation.Rad2Deg;
        float roll = MathF.Atan2(right - left, track) * Rotation.Rad2Deg;
        model.LocalEulerAngles = new Vector3(pitch, 0f, roll);
    }

    private float GroundAt(Vector3 p) => ground?.SampleHeight(p.X, p.Z) ?? p.Y;
}
