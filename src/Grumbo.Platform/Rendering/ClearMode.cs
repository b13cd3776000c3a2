namespace Grumbo.Platform.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum ClearMode
{
    /// <summary>Fill with the background colour.</summary>
    Color,

    /// <summary>Draw the sky (the camera's own sky component, else the scene's sky).</summary>
    Sky,

    /// <summary>Keep the picture, clear only the depth, so this camera draws over earlier ones.</summary>
    DepthOnly,

    /// <summary>Keep picture and depth.</summary>
    Nothing,
}
