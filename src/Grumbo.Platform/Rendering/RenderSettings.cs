using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// One scene's render settings: fog, ambient light and sky. Every scene starts from the defaults; what a
/// scene sets ends with it. Read and written through <see cref="RenderService"/>, which picks the scene.
/// </summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultAmbientLight = new(0.32f, 0.34f, 0.40f);

    public FogSettings Fog { get; } = new();

    public Color AmbientLight { get; set; } = DefaultAmbientLight;

    // Unset, the scene clears to the engine's default sky.
    internal bool SkySet;
    internal Material? Sky;
}
