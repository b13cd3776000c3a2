using System.Numerics;

namespace Grumbo.Platform.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/child links.
/// World values are cached and recomputed lazily; a change marks the whole subtree stale.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // Children in sibling order, in an array of the transform's own: marking a subtree stale walks it every
    // time something moves, and a list would be one more object to fetch at each level.
    private Transform[] _children = Array.Empty<Transform>();
    private int _childCount;

    private bool _worldStale = true;
    private Matrix4 _localToWorld;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;
    private int _worldVersion;

    internal Transform() { }

    public Transform? Parent => _parent;

    public int ChildCount => _childCount;

    public Transform GetChild(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_childCount, nameof(index));
        return _children[index];
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int SiblingIndex => _parent == null ? Owner.Scene.IndexOfRoot(Owner) : Array.IndexOf(_parent._children, this, 0, _parent._childCount);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a child by name, one level deep, or a path like "Body/Splash".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current._childCount; i++)
                if (current._children[i].Owner.Name == part) { next = current._children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
        {
            Owner.Engine.Log.Error($"Transform.SetParent: \"{parent.Owner.Name}\" is inside \"{Owner.Name}\"; the parent was not changed");
            return;
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        if (_parent != null) _parent.RemoveChild(this);
        else Owner.Scene.RemoveRoot(Owner);
        _parent = parent;
        if (parent != null)
        {
            parent.AddChild(this);
            if (parent.Owner.Scene != Owner.Scene) Owner.MoveToScene(parent.Owner.Scene);
        }
        else Owner.Scene.AddRoot(Owner);

        if (keepWorldPose)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkStale();
        Owner.ParentChanged();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Core.Rotation.Euler(value);
    }

    // ---- world values ----

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            Refresh();
            return new Vector3(_localToWorld.M03, _localToWorld.M13, _localToWorld.M23);
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformAffine(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Core.Rotation.ToEuler(Rotation);
        set => Rotation = Core.Rotation.Euler(value);
    }

    /// <summary>World scale ignoring shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Core.Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quaternion.Normalize(FromToRotation(Vector3.UnitX, value));
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quaternion.Normalize(FromToRotation(Vector3.UnitY, value));
    }

    public Matrix4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4 WorldToLocalMatrix => LocalToWorldMatrix.Inverse();

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- operations ----

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler angles about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => RotateBy(Core.Rotation.Euler(eulerDegrees), space);

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) => RotateBy(Core.Rotation.AngleAxis(degrees, axis), space);

    private void RotateBy(Quaternion q, Space space)
    {
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the object about a world axis through a world point, moving and rotating it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Core.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Core.Rotation.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 localPoint) => LocalToWorldMatrix.MultiplyPoint3x4(localPoint);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => InverseTransformAffine(worldPoint);

    /// <summary>
    /// Solves world = M local + t for the 3x3 part M by Cramer's rule: the world matrix is affine, so no
    /// 4x4 inverse is needed, and a sheared parent chain is still inverted exactly.
    /// </summary>
    private Vector3 InverseTransformAffine(Vector3 worldPoint)
    {
        Refresh();
        ref readonly var m = ref _localToWorld;
        var c0 = new Vector3(m.M00, m.M10, m.M20);
        var c1 = new Vector3(m.M01, m.M11, m.M21);
        var c2 = new Vector3(m.M02, m.M12, m.M22);
        var d = worldPoint - new Vector3(m.M03, m.M13, m.M23);
        var c12 = Vector3.Cross(c1, c2);
        float det = Vector3.Dot(c0, c12);
        // A flattened transform has no inverse; the general path gives its usual answer for it.
        if (MathF.Abs(det) < 1e-20f) return WorldToLocalMatrix.MultiplyPoint3x4(worldPoint);
        float inv = 1f / det;
        return new Vector3(Vector3.Dot(d, c12), Vector3.Dot(d, Vector3.Cross(c2, c0)), Vector3.Dot(d, Vector3.Cross(c0, c1))) * inv;
    }

    /// <summary>
    /// Changes each time the world matrix is worked out again, that is after a change to this transform or an
    /// ancestor: a cache of something derived from the world pose holds while this stays the same.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    /// <summary>Rotates a direction into world space; scale does not change it.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => LocalToWorldMatrix.MultiplyVector(localVector);

    public Vector3 InverseTransformVector(Vector3 worldVector) => WorldToLocalMatrix.MultiplyVector(worldVector);

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    // ---- caching ----

    private void MarkStale()
    {
        // A stale transform's descendants are stale already: a child only refreshes after its parent.
        if (_worldStale) return;
        _worldStale = true;
        var children = _children;
        for (int i = 0; i < _childCount; i++) children[i].MarkStale();
    }

    private void Refresh()
    {
        if (!_worldStale) return;
        var local = Matrix4.TRS(_localPosition, _localRotation, _localScale);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = _parent._localToWorld * local;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldStale = false;
        _worldVersion++;
    }

    internal void DetachForDestroy()
    {
        _parent?.RemoveChild(this);
        _parent = null;
    }

    private void AddChild(Transform child)
    {
        if (_childCount == _children.Length) Array.Resize(ref _children, Math.Max(4, _childCount * 2));
        _children[_childCount++] = child;
    }

    /// <summary>Takes a child out, keeping the order of the others.</summary>
    internal void RemoveChild(Transform child)
    {
        int at = Array.IndexOf(_children, child, 0, _childCount);
        if (at < 0) return;
        _childCount--;
        Array.Copy(_children, at + 1, _children, at, _childCount - at);
        _children[_childCount] = null!;
    }
}
