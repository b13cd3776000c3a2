namespace Grumbo.Desktop.Rendering;

internal static partial class ShaderSources
{
    private const string LitUniforms = """
        uniform vec3 u_ambient;
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform float _Tiling;
        uniform float _Glossiness;
        uniform vec4 _EmissionColor;

        """;

    private const string LitBody = """
            vec4 albedo = texture(_MainTex, v_uv * _Tiling) * _Color * v_color;
            vec3 n = normalize(v_normal);
            vec3 toViewer = normalize(u_viewerPos - v_worldPos);
            vec3 light = u_ambient + v_vertexLight;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < u_pixelLights; i++) {
                vec3 c = lightAt(i, v_worldPos, n);
                light += c;
                if (_Glossiness > 0.0) {
                    vec4 lp = u_lightPos[i];
                    vec3 l = lp.w == 0.0 ? -lp.xyz : normalize(lp.xyz - v_worldPos);
                    vec3 h = normalize(l + toViewer);
                    shine += c * pow(max(dot(n, h), 0.0), 8.0 + 120.0 * _Glossiness) * _Glossiness;
                }
            }
            vec3 color = albedo.rgb * light + shine + _EmissionColor.rgb;
            finalColor = vec4(applyFog(color, v_worldPos), albedo.a);
        }

        """;

    private const string LitFragment = "#version 330\n" + SurfaceInputs + Lights + Fog + LitUniforms + "void main() {\n" + LitBody;

    /// <summary>
    /// Inside a tube round the line of sight from the viewer to the clear-view point, and short of that point,
    /// two pixels of three are dropped in a fixed screen pattern: what stands in the way turns to a veil
    /// through which the player stays in sight. The tube narrows toward the viewer so nearby grass tufts keep
    /// their shape; a separate program, so ordinary surfaces keep their early depth test.
    /// </summary>
    private const string ClearViewCut = """
        uniform vec4 u_clearView;

        void clearViewCut() {
            if (u_clearView.w <= 0.0) return;
            vec3 ab = u_clearView.xyz - u_viewerPos;
            float len = length(ab);
            if (len < 1e-3) return;
            vec3 dir = ab / len;
            float along = dot(v_worldPos - u_viewerPos, dir);
            if (along <= 0.0 || along > len - 0.9) return;
            float radius = u_clearView.w * clamp(0.35 + along / len, 0.0, 1.0);
            if (distance(v_worldPos, u_viewerPos + dir * along) > radius) return;
            ivec2 px = ivec2(gl_FragCoord.xy);
            if ((px.x + 2 * px.y) % 3 != 0) discard;
        }

        """;

    private const string LitSeeThroughFragment = "#version 330\n" + SurfaceInputs + Lights + Fog + LitUniforms + ClearViewCut
        + "void main() {\n    clearViewCut();\n" + LitBody;

    private const string UnlitFragment = "#version 330\n" + SurfaceInputs + Fog + """
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform float _Tiling;

        void main() {
            vec4 c = texture(_MainTex, v_uv * _Tiling) * _Color * v_color;
            finalColor = vec4(applyFog(c.rgb, v_worldPos), c.a);
        }
        """;

    /// <summary>The reflection is looked up where the surface point lands in the viewing camera's picture.</summary>
    private const string MirrorVertex = SurfaceVertexCommon + MirrorProjection + """
        void main() {
            surface();
            reflection();
        }
        """;

    /// <summary>Where each vertex finds the reflection: the mirror's matrix over the unscaled surface.</summary>
    private const string MirrorProjection = """
        uniform vec3 u_objectScale;
        uniform mat4 _ProjMatrix;
        out vec4 v_reflection;

        void reflection() {
            v_reflection = _ProjMatrix * vec4(vertexPosition * u_objectScale, 1.0);
        }

        """;

    /// <summary>
    /// The reflection, moved by a light ripple, over the lit surface colour: looking straight down the water
    /// shows its own colour (and, when transparent, what lies below), at a glancing angle mostly the reflection.
    /// </summary>
    private const string MirrorFragment = "#version 330\n" + SurfaceInputs + Lights + Fog + MirrorBody;

    /// <remarks>
    /// With VERTEX_LIT all lights are directional and summed per vertex with the ambient into v_vertexLight
    /// (on a flat surface that is the same light at every pixel), and TEXTURED says whether there is a main
    /// texture to sample at all.
    /// </remarks>
    private const string MirrorBody = """
        in vec4 v_reflection;
        uniform vec3 u_ambient;
        uniform float u_time;
        uniform sampler2D _ReflectionTex;
        uniform vec4 _Color;
        uniform sampler2D _MainTex;
        uniform float _ReflectionStrength;
        uniform float _Ripple;

        // sin to within 0.001, which moves a look-up by far less than a texel: the built-in's exact range
        // reduction costs a software rasteriser several times as much, four times a pixel.
        float rippleSin(float x) {
            float t = fract(x * 0.15915494 + 0.5) - 0.5;
            float y = 8.0 * t - 16.0 * t * abs(t);
            return y + 0.225 * (y * abs(y) - y);
        }

        void main() {
            #if defined(TEXTURED) || !defined(VERTEX_LIT)
            vec4 base = texture(_MainTex, v_uv) * _Color * v_color;
            #else
            vec4 base = _Color * v_color;
            #endif
            vec3 n = normalize(v_normal);
            #ifdef VERTEX_LIT
            vec3 light = v_vertexLight;
            #else
            vec3 light = u_ambient + v_vertexLight;
            for (int i = 0; i < u_pixelLights; i++) light += lightAt(i, v_worldPos, n);
            #endif
            const float quarter = 1.5707963;
            vec2 wave = vec2(rippleSin(u_time * 1.7 + v_worldPos.x * 1.3 + v_worldPos.z * 0.7),
                             rippleSin(u_time * 1.3 + v_worldPos.z * 1.1 - v_worldPos.x * 0.5 + quarter))
                      + 0.5 * vec2(rippleSin(u_time * 2.3 - v_worldPos.z * 2.9), rippleSin(u_time * 2.1 + v_worldPos.x * 3.1 + quarter));
            vec2 uv = v_reflection.xy / max(v_reflection.w, 1e-5) + _Ripple * wave;
            vec3 reflected = texture(_ReflectionTex, uv).rgb;
            vec3 toViewer = normalize(u_viewerPos - v_worldPos);
            float glance = 1.0 - clamp(abs(dot(toViewer, n)), 0.0, 1.0);
            float glance2 = glance * glance;
            float fresnel = 0.02 + 0.98 * (glance2 * glance2 * glance);
            float k = clamp(_ReflectionStrength * (0.35 + 0.65 * fresnel) , 0.0, 1.0);
            vec3 color = mix(base.rgb * light, reflected, k);
            float alpha = mix(base.a, 1.0, k);
            finalColor = vec4(applyFog(color, v_worldPos), alpha);
        }
        """;
}
