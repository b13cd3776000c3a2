using System.Numerics;
using P = Grumbo.Platform.Rendering.ShaderProperty;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// The shaders every backend provides, with the property names materials and scripts use. The reflecting
/// surface takes "_ReflectionTex" and "_ProjMatrix"; the caustics projector takes both intensity names.
/// </summary>
public static class BuiltInShaders
{
    public const string LitName = "Grumbo/Lit";
    public const string LitSeeThroughName = "Grumbo/LitSeeThrough";
    public const string UnlitName = "Grumbo/Unlit";
    public const string SkyName = "Grumbo/Sky";
    public const string ProjectorName = "Grumbo/Projector";
    public const string CausticsName = "Grumbo/Caustics";
    public const string MirrorName = "Grumbo/Mirror";

    /// <summary>Per-pixel lit surface: colour times texture times vertex colour, with fog.</summary>
    public static readonly Shader Lit = new(LitName, RenderQueue.Geometry,
        P.Color("_Color", 1, 1, 1),
        P.Texture("_MainTex"),
        P.Float("_Tiling", 1f),
        P.Float("_Glossiness", 0f),
        P.Color("_EmissionColor", 0, 0, 0));

    /// <summary>
    /// Lit, and stippled see-through where it stands between the viewing camera and the point that camera
    /// keeps in view (<see cref="Camera.ClearViewTo"/>): for the props that would hide the player.
    /// </summary>
    public static readonly Shader LitSeeThrough = new(LitSeeThroughName, RenderQueue.Geometry,
        P.Color("_Color", 1, 1, 1),
        P.Texture("_MainTex"),
        P.Float("_Tiling", 1f),
        P.Float("_Glossiness", 0f),
        P.Color("_EmissionColor", 0, 0, 0));

    /// <summary>Colour times texture times vertex colour, with fog; blends by alpha in transparent queues.</summary>
    public static readonly Shader Unlit = new(UnlitName, RenderQueue.Geometry,
        P.Color("_Color", 1, 1, 1),
        P.Texture("_MainTex"),
        P.Float("_Tiling", 1f));

    /// <summary>A gradient from the ground through the horizon to the top, with a sun disc.</summary>
    public static readonly Shader Sky = new(SkyName, RenderQueue.Background,
        P.Color("_TopColor", 0.22f, 0.45f, 0.85f),
        P.Color("_HorizonColor", 0.72f, 0.82f, 0.92f),
        P.Color("_GroundColor", 0.36f, 0.34f, 0.30f),
        P.Vector("_SunDirection", new Vector4(-0.4f, -0.7f, 0.6f, 0f)),
        P.Color("_SunColor", 1f, 0.95f, 0.8f),
        P.Float("_SunSize", 0.03f),
        P.Float("_Exponent", 0.6f));

    /// <summary>Adds the texture times colour onto the surfaces inside a projector's frustum.</summary>
    public static readonly Shader Projector = new(ProjectorName, RenderQueue.Transparent,
        P.Color("_Color", 1, 1, 1),
        P.Texture("_MainTex"));

    /// <summary>
    /// Projected caustics: "_Caustic" tiled in world space by "_CausticsScale" (tiles per unit), times
    /// "_CausticColor" and the intensity. The intensity is "_CausticsIntensity" once it has been set
    /// (it starts below 0), else "_CausticIntensity". Surfaces above "_HeightCut" get none; with
    /// "_UnderwaterCut" above 0 they fade out that many units below it.
    /// </summary>
    public static readonly Shader Caustics = new(CausticsName, RenderQueue.Transparent,
        P.Texture("_Caustic"),
        P.Float("_CausticsScale", 0.33f),
        P.Float("_CausticIntensity", 1f),
        P.Float("_CausticsIntensity", -1f),
        P.Color("_CausticColor", 1, 1, 1),
        P.Float("_HeightCut", 0f),
        P.Float("_UnderwaterCut", 0f));

    /// <summary>
    /// A flat reflecting surface: "_ReflectionTex" sampled at "_ProjMatrix" times the vertex (in the
    /// surface's unscaled frame), mixed over colour times texture by "_ReflectionStrength", with a small
    /// ripple.
    /// </summary>
    public static readonly Shader Mirror = new(MirrorName, RenderQueue.Geometry,
        P.Texture("_ReflectionTex"),
        P.Matrix("_ProjMatrix"),
        P.Color("_Color", 1, 1, 1),
        P.Texture("_MainTex"),
        P.Float("_ReflectionStrength", 0.7f),
        P.Float("_Ripple", 0.01f));

    internal static readonly Shader[] All = { Lit, LitSeeThrough, Unlit, Sky, Projector, Caustics, Mirror };
}
