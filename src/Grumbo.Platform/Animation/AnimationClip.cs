using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Animation;

/// <summary>
/// Keyframes on the named parts of a model: positions and rotations per part path ("body/head/jaw"), sampled
/// with linear positions and slerped rotations, looping or held at the ends.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The path of the animated object itself; its track drives root motion and is never posed.</summary>
    public const string RootPath = "";

    private readonly List<ClipTrack> _tracks = new();
    private readonly Dictionary<string, ClipTrack> _byPath = new(StringComparer.Ordinal);
    private float _length;

    public AnimationClip(string name, bool loop = false, float length = 0f)
    {
        Name = name;
        Loop = loop;
        Length = length;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds; when never set (or set to 0 or less) it is the time of the last key.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float last = 0f;
            for (int i = 0; i < _tracks.Count; i++) last = MathF.Max(last, _tracks[i].LastKeyTime);
            return last;
        }
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Raised by every change, so bindings made from an older shape are made again.</summary>
    internal int Version { get; private set; }

    internal int TrackCount => _tracks.Count;

    internal ClipTrack GetTrack(int index) => _tracks[index];

    public bool HasTrack(string path) => _byPath.ContainsKey(path);

    public void AddPositionKey(string path, float time, Vector3 position) => Track(path).AddPosition(CheckTime(time), position);

    public void AddRotationKey(string path, float time, Quaternion rotation) => Track(path).AddRotation(CheckTime(time), rotation);

    /// <summary>A rotation key from Euler degrees (applied Z, X, then Y).</summary>
    public void AddRotationKey(string path, float time, Vector3 eulerDegrees) => AddRotationKey(path, time, Rotation.Euler(eulerDegrees));

    /// <summary>Clip time of a play time: wrapped into the length when looping, else held within it.</summary>
    public float LocalTime(float time) => LocalTime(time, Loop);

    /// <summary>Clip time of a play time, looping or not as the caller plays it.</summary>
    public float LocalTime(float time, bool loop)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        if (!loop) return Math.Clamp(time, 0f, length);
        float t = time % length;
        return t < 0f ? t + length : t;
    }

    private ClipTrack Track(string path)
    {
        path ??= RootPath;
        if (!_byPath.TryGetValue(path, out var track))
        {
            track = new ClipTrack(path);
            _byPath.Add(path, track);
            _tracks.Add(track);
        }
        Version++;
        return track;
    }

    private float CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), $"clip \"{Name}\": key time {time} is not a time of 0 or more");
        return time;
    }

    public override string ToString() => $"AnimationClip \"{Name}\" ({Length:0.##} s{(Loop ? ", loop" : "")})";
}
