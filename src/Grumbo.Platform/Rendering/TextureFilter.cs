/*
 * Selects how a texture is sampled; textures start out Bilinear.
 */
namespace Grumbo.Platform.Rendering;

public enum TextureFilter { Point, Bilinear }
