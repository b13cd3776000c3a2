namespace Grumbo.Platform.Rendering;

public enum DrawPass
{
    /// <summary>Depth tested and written, no blending.</summary>
    Opaque,

    /// <summary>Blended by alpha, depth tested but not written.</summary>
    Transparent,

    /// <summary>A projector's material added onto an opaque surface already drawn.</summary>
    Projected,
}
