using System.Numerics;

namespace Grumbo.Platform.Rendering;

/// <summary>A property a shader declares: its name, kind and the value a new material starts with.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default)
{
    public static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0));

    public static ShaderProperty Color(string name, float r, float g, float b, float a = 1f) => new(name, ShaderPropertyKind.Color, new Vector4(r, g, b, a));

    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyKind.Vector, value);

    /// <summary>An unset texture samples as white.</summary>
    public static ShaderProperty Texture(string name) => new(name, ShaderPropertyKind.Texture, Vector4.One);

    public static ShaderProperty Matrix(string name) => new(name, ShaderPropertyKind.Matrix, Vector4.Zero);
}
