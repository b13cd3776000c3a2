using System.Numerics;

namespace Grumbo.Platform.Rendering;

/// <summary>A half line from a point; <see cref="Direction"/> has length 1.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
