/*
 * Builds each program's text by joining string constants, so helpers, inputs and the version line
 * are written once and shared. TryGet picks a vertex and fragment pair by shader name, while
 * TryGetVertexLit joins the same pieces with its own defines for the cheaper form. Order within a
 * join matters: the version line comes first, defines come before the code that tests them, and a
 * function such as lightAt comes before its caller. Vertex outputs and fragment inputs are tied by
 * name, so a change to one side must be made on the other.
 */
using Grumbo.Platform.Rendering;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs behind the platform's shader names. Uniforms named like a shader property
/// ("_Color", "_MainTex"...) take the material's values; the "u_" ones are set by the backend per view
/// or per draw; mvp, matModel and matNormal are raylib's own.
/// </summary>
internal static partial class ShaderSources
{
    /// <summary>
    /// Matches the name exactly against the built-in constants; any other name gives two empty
    /// strings and false. Lit, see-through, unlit, projector and caustics share one vertex stage
    /// and differ only in the fragment.
    /// </summary>
    public static bool TryGet(string name, out string vertex, out string fragment)
    {
        (vertex, fragment) = name switch
        {
            BuiltInShaders.LitName => (SurfaceVertex, LitFragment),
            BuiltInShaders.LitSeeThroughName => (SurfaceVertex, LitSeeThroughFragment),
            BuiltInShaders.UnlitName => (SurfaceVertex, UnlitFragment),
            BuiltInShaders.SkyName => (SkyVertex, SkyFragment),
            BuiltInShaders.ProjectorName => (SurfaceVertex, ProjectorFragment),
            BuiltInShaders.CausticsName => (SurfaceVertex, CausticsFragment),
            BuiltInShaders.MirrorName => (MirrorVertex, MirrorFragment),
            _ => ("", ""),
        };
        // Only the vertex text is tested, so a new entry needs a non-empty one to count as found.
        return vertex.Length > 0;
    }

    /// <summary>
    /// GLSL wants the version line first, so this block must lead any vertex shader built from it.
    /// The blank last line keeps a newline at the end, without which a following #define would not
    /// start its own line. The invariant position lets different programs that compute it by the
    /// same expression land on identical depths when a surface is drawn again.
    /// </summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        invariant gl_Position;

        """;

    /// <summary>Lights: xyz is the position (w 1) or the direction the light travels (w 0); colour rgb, range in a.</summary>
    private const string Lights = """
        uniform vec4 u_lightPos[8];
        uniform vec4 u_lightColor[8];
        uniform int u_pixelLights;
        uniform int u_vertexLights;

        vec3 lightAt(int i, vec3 p, vec3 n) {
            vec4 lp = u_lightPos[i];
            vec3 l = -lp.xyz;
            float atten = 1.0;
            if (lp.w != 0.0) {
                vec3 d = lp.xyz - p;
                float dist = max(length(d), 1e-4);
                l = d / dist;
                float k = clamp(1.0 - (dist * dist) / (u_lightColor[i].a * u_lightColor[i].a), 0.0, 1.0);
                atten = k * k;
            }
            return u_lightColor[i].rgb * max(dot(n, l), 0.0) * atten;
        }

        """;

    /// <summary>Fog modes: 0 off, 1 linear, 2 exponential, 3 exponential squared; params are density, start, end.</summary>
    private const string Fog = """
        uniform vec3 u_viewerPos;
        uniform int u_fogMode;
        uniform vec3 u_fogColor;
        uniform vec3 u_fogParams;

        // A program made for one fog mode defines FOG_MODE, and the branches below fold away.
        #ifndef FOG_MODE
        #define FOG_MODE u_fogMode
        #endif

        float fogVisibility(vec3 worldPos) {
            if (FOG_MODE == 0) return 1.0;
            float d = distance(u_viewerPos, worldPos);
            float f;
            if (FOG_MODE == 1) {
                float span = u_fogParams.z - u_fogParams.y;
                f = span == 0.0 ? step(d, u_fogParams.z) : (u_fogParams.z - d) / span;
            } else if (FOG_MODE == 2) {
                f = exp(-u_fogParams.x * d);
            } else {
                float k = u_fogParams.x * d;
                f = exp(-k * k);
            }
            return clamp(f, 0.0, 1.0);
        }

        vec3 applyFog(vec3 color, vec3 worldPos) {
            return mix(u_fogColor, color, fogVisibility(worldPos));
        }

        """;

    /// <summary>World position, normal, texture coordinates, vertex colour and the per-vertex lights.</summary>
    private const string SurfaceVertexCommon = VertexInputs + Lights + """
        out vec3 v_worldPos;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        out vec3 v_vertexLight;

        void surface() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            v_worldPos = world.xyz;
            v_normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            v_uv = vertexTexCoord;
            v_color = vertexColor;
            v_vertexLight = vec3(0.0);
            for (int i = u_pixelLights; i < u_pixelLights + u_vertexLights; i++) v_vertexLight += lightAt(i, v_worldPos, v_normal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        """;

    /// <summary>
    /// Main stays out of the common part so that the mirror's vertex-lit form can add its own. With
    /// 2 pixel lights and 3 vertex lights, surface() sums indices 2 to 4 and leaves 0 and 1; the
    /// two counts together must not pass the arrays' 8.
    /// </summary>
    private const string SurfaceVertex = SurfaceVertexCommon + "void main() { surface(); }\n";

    /// <summary>
    /// Names and types must match what SurfaceVertexCommon writes, or the program fails to link.
    /// </summary>
    private const string SurfaceInputs = """
        in vec3 v_worldPos;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        in vec3 v_vertexLight;
        out vec4 finalColor;

        """;
}
