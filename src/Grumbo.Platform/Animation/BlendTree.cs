using System.Numerics;

namespace Grumbo.Platform.Animation;

/// <summary>
/// A state's motion mixed from several clips by one or two float parameters: each clip sits at a point of
/// the parameter space and weighs more the nearer the parameters stand to it. The clips play in step: one
/// normalised time for all, so a walk and a run blended keep their feet together.
/// </summary>
public sealed class BlendTree
{
    private readonly List<AnimationClip> _clips = new();
    private readonly List<Vector2> _points = new();

    /// <summary>A tree over <paramref name="parameterX"/>, and over <paramref name="parameterY"/> as well when given.</summary>
    public BlendTree(string parameterX, string? parameterY = null)
    {
        ParameterX = parameterX ?? throw new ArgumentNullException(nameof(parameterX));
        ParameterY = parameterY;
    }

    public string ParameterX { get; }

    /// <summary>The second parameter; null for a tree along one parameter.</summary>
    public string? ParameterY { get; }

    public int Count => _clips.Count;

    /// <summary>Raised by every change, so animators running the tree bind its clips again.</summary>
    internal int Version { get; private set; }

    internal AnimationClip ClipAt(int index) => _clips[index];

    /// <summary>Adds a clip at the point (<paramref name="x"/>, <paramref name="y"/>) of the parameters; y is ignored along one parameter.</summary>
    public BlendTree Add(AnimationClip clip, float x, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw new ArgumentOutOfRangeException(nameof(x), $"blend point ({x}, {y}) is not finite");
        var point = new Vector2(x, ParameterY == null ? 0f : y);
        for (int i = 0; i < _points.Count; i++)
            if (_points[i] == point) throw new ArgumentException($"blend tree over \"{ParameterX}\" already has a clip at {point}", nameof(x));
        _clips.Add(clip);
        _points.Add(point);
        Version++;
        return this;
    }

    /// <summary>
    /// Weights summing to 1 for the parameters at <paramref name="at"/>. Each clip's weight is the least, over
    /// the other clips, of how far the point still is from passing over to that other clip (gradient bands);
    /// along one parameter this is the plain interpolation between the two neighbours, held at the ends.
    /// </summary>
    internal void Weigh(Vector2 at, float[] weights)
    {
        int n = _points.Count;
        if (ParameterY == null) at.Y = 0f;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = _points[i];
            float w = 1f;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var edge = _points[j] - pi;
                float h = 1f - Vector2.Dot(at - pi, edge) / edge.LengthSquared();
                w = MathF.Min(w, Math.Clamp(h, 0f, 1f));
            }
            weights[i] = w;
            sum += w;
        }
        if (sum > 0f)
        {
            for (int i = 0; i < n; i++) weights[i] /= sum;
            return;
        }
        // Outside every band (only possible with two parameters): the nearest clip alone.
        int nearest = 0;
        for (int i = 1; i < n; i++)
            if (Vector2.DistanceSquared(at, _points[i]) < Vector2.DistanceSquared(at, _points[nearest])) nearest = i;
        for (int i = 0; i < n; i++) weights[i] = i == nearest ? 1f : 0f;
    }
}
