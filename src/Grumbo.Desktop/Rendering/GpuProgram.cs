using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using PlatformShader = Grumbo.Platform.Rendering.Shader;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// One compiled program with its uniform locations looked up once by name, so no string crosses into
/// native code while drawing. Texture properties get texture units from 1 up (raylib keeps unit 0).
/// </summary>
internal sealed class GpuProgram
{
    public const int FirstTextureUnit = 1;

    /// <summary>Texture units a program may use; GL 3.3 guarantees 16 for the fragment stage.</summary>
    public const int MaxTextureUnits = 16;

    private GpuProgram(RlShader shader, PlatformShader source, int firstUnit = FirstTextureUnit)
    {
        Shader = shader;
        Source = source;
        PropertyLocations = new int[source.PropertyCount];
        TextureUnits = new int[source.PropertyCount];
        int unit = firstUnit;
        for (int i = 0; i < source.PropertyCount; i++)
        {
            var p = source.GetProperty(i);
            PropertyLocations[i] = Raylib.GetShaderLocation(shader, p.Name);
            // A texture past the last unit is never bound: its sampler reads whatever unit 0 holds.
            TextureUnits[i] = p.Kind == ShaderPropertyKind.Texture && unit < MaxTextureUnits ? unit++ : -1;
        }
        NextTextureUnit = unit;
        Glossiness = source.IndexOf("_Glossiness");
        MainTexture = source.IndexOf("_MainTex");
        ViewerPosition = Raylib.GetShaderLocation(shader, "u_viewerPos");
        FogMode = Raylib.GetShaderLocation(shader, "u_fogMode");
        FogColor = Raylib.GetShaderLocation(shader, "u_fogColor");
        FogParams = Raylib.GetShaderLocation(shader, "u_fogParams");
        Ambient = Raylib.GetShaderLocation(shader, "u_ambient");
        Time = Raylib.GetShaderLocation(shader, "u_time");
        ClearView = Raylib.GetShaderLocation(shader, "u_clearView");
        RayOrigin = Raylib.GetShaderLocation(shader, "u_ray0");
        RayPerX = Raylib.GetShaderLocation(shader, "u_rayX");
        RayPerY = Raylib.GetShaderLocation(shader, "u_rayY");
        LightPositions = Raylib.GetShaderLocation(shader, "u_lightPos");
        LightColors = Raylib.GetShaderLocation(shader, "u_lightColor");
        PixelLights = Raylib.GetShaderLocation(shader, "u_pixelLights");
        VertexLights = Raylib.GetShaderLocation(shader, "u_vertexLights");
        ObjectScale = Raylib.GetShaderLocation(shader, "u_objectScale");
        Projector = Raylib.GetShaderLocation(shader, "u_projector");
        ProjectorDirection = Raylib.GetShaderLocation(shader, "u_projectorDir");
        Mvp = Raylib.GetShaderLocation(shader, "mvp");
        ModelMatrix = Raylib.GetShaderLocation(shader, "matModel");
        NormalMatrix = Raylib.GetShaderLocation(shader, "matNormal");
    }

    public RlShader Shader { get; }

    /// <summary>The first texture unit none of this program's properties takes.</summary>
    public int NextTextureUnit { get; }

    /// <summary>
    /// For a program that also adds a projector's light: the same program seen through the projector's shader,
    /// whose properties take the projector material's values (on texture units after this one's). Not owned:
    /// unloading this program unloads it.
    /// </summary>
    public GpuProgram? Folded { get; private set; }

    public void FoldIn(PlatformShader projection) => Folded = new GpuProgram(Shader, projection, NextTextureUnit);

    public PlatformShader Source { get; }

    public int[] PropertyLocations { get; }

    public int[] TextureUnits { get; }

    /// <summary>Property indices the backend reads to pick a program's cheap form; -1 where the shader has none.</summary>
    public int Glossiness { get; }
    public int MainTexture { get; }

    /// <summary>The vertex-lit forms of a lit shader by <see cref="VertexLitKey"/>, each made on first use (null where it failed).</summary>
    public readonly Dictionary<int, GpuProgram?> VertexLitForms = new();

    /// <summary>Textured or not, the number of lights (0 to the light set's capacity), the fog mode (0 to 3), caustics added or not.</summary>
    public static int VertexLitKey(bool textured, int lights, int fogMode, bool caustics) =>
        (textured ? 1 : 0) | lights << 1 | fogMode << 5 | (caustics ? 1 << 7 : 0);

    public int ViewerPosition { get; }
    public int FogMode { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int Ambient { get; }
    public int Time { get; }
    public int ClearView { get; }
    public int RayOrigin { get; }
    public int RayPerX { get; }
    public int RayPerY { get; }
    public int LightPositions { get; }
    public int LightColors { get; }
    public int PixelLights { get; }
    public int VertexLights { get; }
    public int ObjectScale { get; }
    public int Projector { get; }
    public int ProjectorDirection { get; }
    public int Mvp { get; }
    public int ModelMatrix { get; }
    public int NormalMatrix { get; }

    /// <summary>The material (and its version, and the view) whose values this program holds now.</summary>
    public Grumbo.Platform.Rendering.Material? SentMaterial;
    public int SentMaterialVersion, SentMaterialView = -1;

    /// <summary>The lights this program holds now: their packed positions and colours, how many, and how many of them per pixel and per vertex.</summary>
    public readonly float[] SentLights = new float[Grumbo.Platform.Rendering.LightSet.Capacity * 8];
    public int SentLightCount = -1;
    public (int Pixel, int Vertex) SentLightCounts = (-1, -1);

    private Matrix4 _normalBasis;
    private bool _holdsNormalBasis;

    /// <summary>
    /// True when this program already holds <paramref name="model"/>'s matrices for the view of
    /// <paramref name="viewStamp"/> (terrain chunks share one model); otherwise takes them as the ones it will hold.
    /// </summary>
    public bool HoldsModel(in Matrix4 model, int viewStamp)
    {
        if (viewStamp == _modelView && model == _model) return true;
        _model = model;
        _modelView = viewStamp;
        return false;
    }

    private Matrix4 _model;
    private int _modelView = -1;

    /// <summary>
    /// True when the normal matrix this program holds was made from a model with the same upper 3x3 (and no
    /// projective row); otherwise takes this model's as the one it will hold.
    /// </summary>
    public bool HoldsNormalBasisOf(in Matrix4 model)
    {
        bool affine = model.M30 == 0f && model.M31 == 0f && model.M32 == 0f && model.M33 == 1f;
        if (affine && _holdsNormalBasis
            && model.M00 == _normalBasis.M00 && model.M10 == _normalBasis.M10 && model.M20 == _normalBasis.M20
            && model.M01 == _normalBasis.M01 && model.M11 == _normalBasis.M11 && model.M21 == _normalBasis.M21
            && model.M02 == _normalBasis.M02 && model.M12 == _normalBasis.M12 && model.M22 == _normalBasis.M22)
            return true;
        _normalBasis = model;
        _holdsNormalBasis = affine;
        return false;
    }

    /// <summary>The view whose settings this program last received.</summary>
    public int ViewStamp { get; set; } = -1;

    /// <summary>Compiles the program for a platform shader; null (with the reason) when it has no source or does not compile.</summary>
    public static GpuProgram? Load(PlatformShader source, out string? error)
    {
        error = null;
        if (!ShaderSources.TryGet(source.Name, out var vertex, out var fragment))
        {
            error = $"Shader \"{source.Name}\" has no program in this build; its materials are not drawn";
            return null;
        }
        return Load(source, vertex, fragment, "", out error);
    }

    /// <summary>Compiles the given sources as a program for <paramref name="source"/>'s materials; <paramref name="form"/> names a variant in messages.</summary>
    public static GpuProgram? Load(PlatformShader source, string vertex, string fragment, string form, out string? error)
    {
        error = null;
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            error = $"Shader \"{source.Name}\"{form} did not compile (see the graphics driver's message above); its materials are not drawn";
            return null;
        }
        return new GpuProgram(shader, source);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
