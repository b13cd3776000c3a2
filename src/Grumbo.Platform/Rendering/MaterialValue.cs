using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>One property value of a material: floats and colours in <see cref="Vector"/>, or a matrix, or a texture.</summary>
internal struct MaterialValue
{
    public Vector4 Vector;
    public Matrix4 Matrix;
    public Texture? Texture;
}
