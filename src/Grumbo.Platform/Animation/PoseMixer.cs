using System.Numerics;
using System.Runtime.CompilerServices;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Platform.Animation;

/// <summary>
/// Blends weighted clip samples into the parts of one model, layer by layer. Within a layer the weight a part
/// lacks falls to the pose below it (the rest pose for the first layer); parts no clip touches are not written.
/// </summary>
internal sealed class PoseMixer
{
    private struct Part
    {
        public Transform Target;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 Position;
        public Quaternion Rotation;
        public bool PositionSet;
        public bool RotationSet;
        public Vector3 SumPosition;
        public Quaternion SumRotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    private readonly Transform _root;
    private Part[] _parts = new Part[8];
    private int _count;

    public PoseMixer(Transform root) => _root = root;

    /// <summary>Binds a clip's tracks to parts found under the root; missing parts are named in <paramref name="missing"/>.</summary>
    public ClipBinding Bind(AnimationClip clip, List<string> missing)
    {
        var parts = new int[clip.TrackCount];
        int rootTrack = -1;
        for (int i = 0; i < parts.Length; i++)
        {
            var track = clip.GetTrack(i);
            parts[i] = -1;
            if (track.Path.Length == 0) { rootTrack = i; continue; }
            var target = _root.Find(track.Path);
            if (target == null) { missing.Add(track.Path); continue; }
            parts[i] = PartOf(target);
        }
        return new ClipBinding(clip, parts, rootTrack);
    }

    private int PartOf(Transform target)
    {
        for (int i = 0; i < _count; i++)
            if (_parts[i].Target == target) return i;
        if (_count == _parts.Length) Array.Resize(ref _parts, _count * 2);
        _parts[_count] = new Part
        {
            Target = target,
            RestPosition = target.LocalPosition,
            RestRotation = target.LocalRotation,
        };
        return _count++;
    }

    public void PrefetchParts() => Prefetch.Object(_parts, 16 + _count * Unsafe.SizeOf<Part>());

    public void PrefetchTargets()
    {
        for (int i = 0; i < _count; i++) Prefetch.Object(_parts[i].Target, Transform.Bytes);
    }

    public void BeginFrame()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _parts[i];
            p.Position = p.RestPosition;
            p.Rotation = p.RestRotation;
            p.PositionSet = p.RotationSet = false;
        }
    }

    public void BeginLayer()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _parts[i];
            p.SumPosition = Vector3.Zero;
            p.SumRotation = default;
            p.PositionWeight = p.RotationWeight = 0f;
        }
    }

    /// <summary>Adds a clip sampled at clip time <paramref name="t"/> (already wrapped or held) with <paramref name="weight"/>.</summary>
    public void Add(ClipBinding binding, float t, float weight)
    {
        if (weight <= 0f) return;
        var clip = binding.Clip;
        for (int i = 0; i < binding.Parts.Length; i++)
        {
            int pi = binding.Parts[i];
            if (pi < 0) continue;
            var track = clip.GetTrack(i);
            ref var p = ref _parts[pi];
            if (track.HasPosition)
            {
                p.SumPosition += track.SamplePosition(t) * weight;
                p.PositionWeight += weight;
            }
            if (track.HasRotation)
            {
                var q = track.SampleRotation(t);
                // Keep every sample on one hemisphere so the weighted sum does not cancel out.
                if (p.RotationWeight > 0f && Quaternion.Dot(p.SumRotation, q) < 0f) q = -q;
                p.SumRotation += q * weight;
                p.RotationWeight += weight;
            }
        }
    }

    /// <summary>Lays the layer's blend over the pose so far, by the layer's weight.</summary>
    public void EndLayer(float layerWeight)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _parts[i];
            if (p.PositionWeight > 0f)
            {
                float rest = MathF.Max(0f, 1f - p.PositionWeight);
                var layer = p.SumPosition + p.Position * rest;
                if (p.PositionWeight > 1f) layer /= p.PositionWeight;
                p.Position = Vector3.Lerp(p.Position, layer, layerWeight);
                p.PositionSet = true;
            }
            if (p.RotationWeight > 0f)
            {
                float rest = MathF.Max(0f, 1f - p.RotationWeight);
                var below = p.Rotation;
                if (Quaternion.Dot(p.SumRotation, below) < 0f) below = -below;
                var layer = Quaternion.Normalize(p.SumRotation + below * rest);
                p.Rotation = layerWeight >= 1f ? layer : Quaternion.Slerp(p.Rotation, layer, layerWeight);
                p.RotationSet = true;
            }
        }
    }

    public void Apply()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _parts[i];
            if (p.Target.IsDestroyed) continue;
            if (p.PositionSet) p.Target.LocalPosition = p.Position;
            if (p.RotationSet) p.Target.LocalRotation = p.Rotation;
        }
    }
}
