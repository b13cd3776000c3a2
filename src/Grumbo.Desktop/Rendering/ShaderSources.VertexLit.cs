using Grumbo.Platform.Rendering;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// The lit surfaces' cheap form, for draws lit only by directional lights and without shine: lighting and
/// fog are worked out per vertex and the pixel only multiplies and mixes. A directional light's diffuse term
/// is the same at every point of a flat face, so low-poly surfaces look as they do per pixel; on a software
/// rasteriser, where each pixel runs on the CPU, this is most of a frame's shading.
/// </summary>
internal static partial class ShaderSources
{
    /// <summary>
    /// The vertex-lit program for a lit shader, textured or not, made for <paramref name="lights"/> directional
    /// lights and one fog mode (0 off, 1 linear, 2 exponential, 3 squared): with no loop or branch left to decide
    /// per vertex, a software rasteriser's vertex stage runs straight through. False for shaders without one.
    /// </summary>
    /// <remarks>
    /// With <paramref name="caustics"/> the program also adds the caustics projector's light, exactly as the
    /// projected pass would: the surface is then shaded once. Its caustics uniforms are the Caustics shader's.
    /// </remarks>
    public static bool TryGetVertexLit(string name, bool textured, int lights, int fogMode, bool caustics, out string vertex, out string fragment)
    {
        bool seeThrough = name == BuiltInShaders.LitSeeThroughName, mirror = name == BuiltInShaders.MirrorName;
        if (!HasVertexLit(name) || (caustics && !FoldsCaustics(name)))
        {
            vertex = fragment = "";
            return false;
        }
        string defines = (textured ? "#define TEXTURED\n" : "") + (seeThrough ? "#define SEE_THROUGH\n" : "")
                         + (caustics ? "#define CAUSTICS\n" : "")
                         + $"#define LIGHTS {lights}\n#define FOG_MODE {fogMode}\n";
        vertex = mirror ? MirrorVertexLitVertex : VertexInputs + defines + VertexLitVertex;
        fragment = "#version 330\n" + defines + (mirror ? "#define VERTEX_LIT\n" + SurfaceInputs + Lights + Fog + MirrorBody : VertexLitFragment);
        return true;
    }

    /// <summary>Whether the shader has a vertex-lit form: the lit surfaces and the water's mirror.</summary>
    public static bool HasVertexLit(string name) =>
        name is BuiltInShaders.LitName or BuiltInShaders.LitSeeThroughName or BuiltInShaders.MirrorName;

    /// <summary>Whether the shader's vertex-lit form can add the caustics projector's light itself.</summary>
    public static bool FoldsCaustics(string name) => name is BuiltInShaders.LitName or BuiltInShaders.LitSeeThroughName;

    /// <summary>
    /// The mirror's surface light is summed per vertex: the lights <c>surface()</c> lights per vertex, then the
    /// ones the per-pixel program would light per pixel (all directional here), then the ambient.
    /// </summary>
    private const string MirrorVertexLitVertex = SurfaceVertexCommon + MirrorProjection + """
        uniform vec3 u_ambient;

        void main() {
            surface();
            for (int i = 0; i < u_pixelLights; i++) v_vertexLight += lightAt(i, v_worldPos, v_normal);
            v_vertexLight += u_ambient;
            reflection();
        }
        """;

    private const string VertexLitVertex = Lights + Fog + """
        uniform vec3 u_ambient;
        uniform vec4 _Color;
        uniform float _Tiling;
        out vec4 v_tint;
        out float v_fog;
        #ifdef TEXTURED
        out vec2 v_uv;
        #endif
        #if defined(SEE_THROUGH) || defined(CAUSTICS)
        out vec3 v_worldPos;
        #endif
        #ifdef CAUSTICS
        out vec3 v_normal;
        #endif

        void main() {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = u_ambient;
            // Only directional lights reach this program: xyz is the direction the light travels.
            for (int i = 0; i < LIGHTS; i++) light += u_lightColor[i].rgb * max(dot(n, -u_lightPos[i].xyz), 0.0);
            v_tint = vec4(vertexColor.rgb * _Color.rgb * light, vertexColor.a * _Color.a);
            v_fog = fogVisibility(world);
            #ifdef TEXTURED
            v_uv = vertexTexCoord * _Tiling;
            #endif
            #if defined(SEE_THROUGH) || defined(CAUSTICS)
            v_worldPos = world;
            #endif
            #ifdef CAUSTICS
            v_normal = n;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexLitFragment = """
        in vec4 v_tint;
        in float v_fog;
        #ifdef TEXTURED
        in vec2 v_uv;
        uniform sampler2D _MainTex;
        #endif
        uniform vec4 _EmissionColor;
        out vec4 finalColor;
        #if defined(SEE_THROUGH) || defined(CAUSTICS)
        in vec3 v_worldPos;
        #endif
        #ifdef CAUSTICS
        in vec3 v_normal;

        """ + Fog + Projected + CausticsLight + """
        #else
        uniform vec3 u_fogColor;
        #ifdef SEE_THROUGH
        uniform vec3 u_viewerPos;
        #endif
        #endif
        #ifdef SEE_THROUGH

        """ + ClearViewCut + """
        #endif

        void main() {
            #ifdef SEE_THROUGH
            clearViewCut();
            #endif
            #ifdef TEXTURED
            vec4 c = texture(_MainTex, v_uv) * v_tint;
            #else
            vec4 c = v_tint;
            #endif
            finalColor = vec4(mix(u_fogColor, c.rgb + _EmissionColor.rgb, v_fog), c.a);
            #ifdef CAUSTICS
            finalColor.rgb += causticsLight(v_worldPos, normalize(v_normal));
            #endif
        }
        """;
}
