using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>One light as a shader takes it.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range);

/// <summary>
/// The lights of one draw, brightest first: the first <see cref="PixelCount"/> are lit per pixel, the next
/// <see cref="VertexCount"/> per vertex. Reused from draw to draw.
/// </summary>
public sealed class LightSet
{
    public const int MaxPixelLights = 4;
    public const int MaxVertexLights = 4;
    public const int Capacity = MaxPixelLights + MaxVertexLights;

    private readonly LightData[] _lights = new LightData[Capacity];
    private readonly float[] _scores = new float[Capacity];

    public int PixelCount { get; private set; }

    public int VertexCount { get; private set; }

    public int Count => PixelCount + VertexCount;

    public ref readonly LightData this[int index] => ref _lights[index];

    private int _stored;

    internal void Clear()
    {
        _stored = 0;
        PixelCount = 0;
        VertexCount = 0;
    }

    /// <summary>Keeps the <see cref="Capacity"/> lights of highest score, in score order.</summary>
    internal void Offer(in LightData light, float score)
    {
        int at = _stored;
        while (at > 0 && _scores[at - 1] < score) at--;
        if (at >= Capacity) return;
        for (int i = Math.Min(_stored, Capacity - 1); i > at; i--)
        {
            _lights[i] = _lights[i - 1];
            _scores[i] = _scores[i - 1];
        }
        _lights[at] = light;
        _scores[at] = score;
        if (_stored < Capacity) _stored++;
    }

    /// <summary>Splits the kept lights: up to <paramref name="pixelLights"/> per pixel, the rest per vertex.</summary>
    internal void Finish(int pixelLights)
    {
        PixelCount = Math.Min(_stored, Math.Clamp(pixelLights, 0, MaxPixelLights));
        VertexCount = Math.Min(_stored - PixelCount, MaxVertexLights);
    }
}
