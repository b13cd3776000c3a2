/*
 * Tags how a ShaderProperty's Vector4 default is meant; Float fills only X.
 */
namespace Grumbo.Platform.Rendering;

public enum ShaderPropertyKind { Float, Color, Vector, Texture, Matrix }
