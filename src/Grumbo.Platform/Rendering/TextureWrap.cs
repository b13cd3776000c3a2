/*
 * Chooses between Repeat, Texture's starting value, and Clamp, which RenderTexture sets.
 */
namespace Grumbo.Platform.Rendering;

public enum TextureWrap { Repeat, Clamp }
