using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Navigation;

/// <summary>
/// Moves its object along a smooth curve through world points at a speed in units per second (0 stops it),
/// looping or stopping at the end, facing along the curve. Moves in game time.
/// </summary>
public sealed class SplineFollower : Component
{
    private readonly CatmullRomPath _path = new();
    private readonly List<Vector3> _built = new();
    private bool _builtLoop;
    private bool _placed;
    private float _distance;
    private float _speed = 5f;

    /// <summary>The points the curve passes through, in world space; changes are picked up on the next frame.</summary>
    public List<Vector3> Points { get; } = new();

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : _speed;
    }

    /// <summary>The curve closes from the last point back to the first and the object goes round for ever.</summary>
    public bool Loop { get; set; }

    public bool FaceAlongPath { get; set; } = true;

    /// <summary>How far along the curve the object is.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            if (!float.IsFinite(value)) return;
            _distance = value;
            _placed = false;
        }
    }

    /// <summary>The curve's length, as of the last frame that saw its points.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return _path.Length;
        }
    }

    /// <summary>An open curve has been followed to its end (or back to its start at a negative speed).</summary>
    public bool IsAtEnd => !Loop && _placed && (_speed >= 0f ? _distance >= _path.Length : _distance <= 0f);

    /// <summary>The point at a distance along the curve, and the direction of travel there.</summary>
    public Vector3 PointAt(float distance, out Vector3 direction)
    {
        Refresh();
        _path.Sample(Wrap(distance), out var p, out direction);
        return p;
    }

    internal void Step(float dt)
    {
        if (Points.Count == 0) return;
        Refresh();
        if (_speed == 0f && _placed) return;
        _distance = Wrap(_distance + _speed * dt);
        _path.Sample(_distance, out var p, out var tangent);
        Transform.Position = p;
        if (FaceAlongPath && tangent != Vector3.Zero) Transform.Rotation = Core.Rotation.LookRotation(_speed < 0f ? -tangent : tangent);
        _placed = true;
    }

    private float Wrap(float d)
    {
        float length = _path.Length;
        if (length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(d, 0f, length);
        d %= length;
        return d < 0f ? d + length : d;
    }

    /// <summary>Rebuilds the curve when its points or looping changed since it was last built.</summary>
    private void Refresh()
    {
        if (!Changed()) return;
        _built.Clear();
        _built.AddRange(Points);
        _builtLoop = Loop;
        _path.Build(_built, Loop);
        _placed = false;
    }

    private bool Changed()
    {
        if (_builtLoop != Loop || _built.Count != Points.Count) return true;
        for (int i = 0; i < _built.Count; i++)
            if (_built[i] != Points[i]) return true;
        return false;
    }

    // ---- registration ----

    private protected override void BecameLive() => Engine.Navigation.Register(this);

    private protected override void BecameDead() => Engine.Navigation.Unregister(this);
}
