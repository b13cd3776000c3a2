using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grumbo.Platform.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/child links.
/// World values are cached and worked out when read: a change touches only the transform changed, and a read
/// checks the ancestors (see <see cref="Validate"/>), so moving an object costs the same however big its subtree.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Transform[] _children = Array.Empty<Transform>();
    private int _childCount;

    // The world cache. It holds for the local values it was made from (until _localChanged) and for the parent's
    // world as it was (_parentVersion); _checkedAt is the engine's change count when that was last confirmed.
    private TransformChanges _changes = null!;
    private long _checkedAt = -1;
    private bool _localChanged = true;
    private int _parentVersion;
    private int _worldVersion;
    private Matrix4 _localToWorld;
    // The world rotation is made only when asked for (the joints under a renderer are drawn by their matrix and
    // never asked), for the world version in _rotationVersion.
    private Quaternion _worldRotation;
    private int _rotationVersion = -1;
    private Vector3 _lossyScale;

    // A cache's bound on this transform's offset and stretch (see ReachWatch); null while none watches it.
    private ReachWatch? _watch;
    private float _offsetLimit, _stretchLimit;

    private Transform() { }

    /// <summary>What an instance takes, fields and header, as the runtime lays it out: a prefetch of this much brings all of it.</summary>
    internal static readonly int Bytes = InstanceBytes();

    // Measured rather than counted by hand, so that a field added later is covered too.
    private static int InstanceBytes()
    {
        long least = long.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GC.KeepAlive(new Transform());
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return (int)least;
    }

    private const int MaxBlock = 1024;

    [ThreadStatic] private static Transform[]? _block;
    [ThreadStatic] private static int _blockNext;

    /// <summary>
    /// A new transform, from a block made back to back. Every stage of a frame reads or writes the transforms of
    /// each creature in turn (its agent, colliders, joints and renderers); made with their objects, each would
    /// sit between components, lists and meshes, and the frame would wait on memory at every one. From a block,
    /// an object's transforms lie together, in the order they were made. The block doubles up to
    /// <see cref="MaxBlock"/>, per thread as the runtime's allocation is.
    /// </summary>
    internal static Transform Make(TransformChanges changes)
    {
        var block = _block;
        if (block == null || _blockNext == block.Length)
        {
            block = new Transform[Math.Clamp((block?.Length ?? 0) * 2, 1, MaxBlock)];
            // Nothing else is allocated in this loop, so the transforms land next to each other.
            for (int i = 0; i < block.Length; i++) block[i] = new Transform();
            _block = block;
            _blockNext = 0;
        }
        var t = block[_blockNext];
        block[_blockNext++] = null!;
        t._changes = changes;
        return t;
    }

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
        if (_watch != null) _watch.Broken = true;
        MarkStale();
        Owner.ParentChanged();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (_watch != null && !(ReachWatch.Offset(value) <= _offsetLimit)) _watch.Broken = true;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (_watch != null && !(ReachWatch.Stretch(value) <= _stretchLimit)) _watch.Broken = true;
            MarkStale();
        }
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
            Validate();
            return new Vector3(_localToWorld.M03, _localToWorld.M13, _localToWorld.M23);
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformAffine(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            Validate();
            return WorldRotation();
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
            Validate();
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
            Validate();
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
        Validate();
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
            Validate();
            return _worldVersion;
        }
    }

    /// <summary>The world matrix and its <see cref="WorldVersion"/> in one look, for a cache that keeps something derived from it.</summary>
    internal ref readonly Matrix4 WorldMatrix(out int version)
    {
        Validate();
        version = _worldVersion;
        return ref _localToWorld;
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

    /// <summary>
    /// Puts this transform under <paramref name="watch"/> with limits a little past its offset and stretch now, and
    /// returns them. A transform watched by another is taken over, and the other's bound broken.
    /// </summary>
    internal void Watch(ReachWatch watch, out float offsetLimit, out float stretchLimit)
    {
        if (_watch != null && _watch != watch) _watch.Broken = true;
        _watch = watch;
        // Room for a creature's bob and breath, so the bound is made again only when something really moves out.
        _offsetLimit = ReachWatch.Offset(_localPosition) * 1.125f + 0.05f;
        _stretchLimit = ReachWatch.Stretch(_localScale) * 1.125f;
        offsetLimit = _offsetLimit;
        stretchLimit = _stretchLimit;
    }

    /// <summary>The local values changed: this transform's world, and so its subtree's, is worked out again on the next read.</summary>
    private void MarkStale()
    {
        _localChanged = true;
        _changes.Changed(this);
    }

    /// <summary>
    /// Brings the world cache up to date. Nothing in the engine changed since it was last confirmed: it holds.
    /// Else the parent is brought up to date first, and the cache made again if the local values or the
    /// parent's world changed since it was made. Each transform is checked once between changes, so a frame's
    /// reads after its moves check every ancestor once, not once per reader.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Validate()
    {
        if (_checkedAt != _changes.Count) Confirm();
    }

    private void Confirm()
    {
        long now = _changes.Count;
        var parent = _parent;
        if (parent == null)
        {
            if (_localChanged)
            {
                Matrix4.TRS(_localPosition, _localRotation, _localScale, out _localToWorld);
                _lossyScale = _localScale;
                _localChanged = false;
                _worldVersion++;
            }
        }
        else
        {
            if (parent._checkedAt != now) parent.Confirm();
            if (_localChanged || _parentVersion != parent._worldVersion)
            {
                Matrix4.MultiplyTRS(parent._localToWorld, _localPosition, _localRotation, _localScale, out _localToWorld);
                _lossyScale = parent._lossyScale * _localScale;
                _parentVersion = parent._worldVersion;
                _localChanged = false;
                _worldVersion++;
            }
        }
        _checkedAt = now;
    }

    /// <summary>The world rotation of a transform just brought up to date (and so its ancestors with it).</summary>
    private Quaternion WorldRotation()
    {
        if (_rotationVersion != _worldVersion)
        {
            var parent = _parent;
            _worldRotation = parent == null ? _localRotation : Quaternion.Normalize(parent.WorldRotation() * _localRotation);
            _rotationVersion = _worldVersion;
        }
        return _worldRotation;
    }

    internal void DetachForDestroy()
    {
        _parent?.RemoveChild(this);
        _parent = null;
        if (_watch != null) _watch.Broken = true;
        // A root now: its world is its local pose, as its position and rotation already read.
        MarkStale();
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
