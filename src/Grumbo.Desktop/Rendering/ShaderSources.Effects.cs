/*
 * GLSL for the sky and for light thrown onto surfaces by a projector, kept as constant strings.
 * The sky pair hands a ray from vertex to fragment stage, where its direction alone picks the
 * colour. The projected programs are joined from shared pieces, and the order matters: #version
 * must come first, and GLSL needs a name declared before use, so Projected follows the surface
 * inputs it reads and CausticsLight follows both Projected and Fog. RaylibDrawing draws the
 * projected passes with additive blending, so black output leaves a surface unchanged.
 */
namespace Grumbo.Desktop.Rendering;

internal static partial class ShaderSources
{
    /// <summary>
    /// A quad already in clip space, at the far plane. The ray through a point of the screen changes affinely
    /// across it (see ViewMath.Rays), so the corners' rays interpolated are each pixel's, worked out four times a
    /// frame instead of once a pixel.
    /// </summary>
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 u_ray0;
        uniform vec3 u_rayX;
        uniform vec3 u_rayY;
        out vec3 v_ray;

        void main() {
            v_ray = u_ray0 + vertexPosition.x * u_rayX + vertexPosition.y * u_rayY;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Only the ray's direction counts, with dir.y running from 1 overhead through 0 at the
    /// horizon. Below it the ground colour is reached in full at dir.y of about -0.44, where
    /// sqrt(0.44) * 1.5 is 1. _SunSize is measured in cosine, not angle: 0.01 starts the disc at s
    /// = 0.99 and fills it from 0.994. The 1e-6 keeps a zero sun direction from being normalized as
    /// a zero vector.
    /// </summary>
    private const string SkyFragment = """
        #version 330
        in vec3 v_ray;
        out vec4 finalColor;
        uniform vec4 _TopColor;
        uniform vec4 _HorizonColor;
        uniform vec4 _GroundColor;
        uniform vec4 _SunDirection;
        uniform vec4 _SunColor;
        uniform float _SunSize;
        uniform float _Exponent;

        void main() {
            vec3 dir = normalize(v_ray);
            vec3 color;
            if (dir.y >= 0.0) color = mix(_HorizonColor.rgb, _TopColor.rgb, pow(dir.y, max(_Exponent, 0.01)));
            else color = mix(_HorizonColor.rgb, _GroundColor.rgb, clamp(sqrt(-dir.y) * 1.5, 0.0, 1.0));
            vec3 toSun = -normalize(_SunDirection.xyz + vec3(0.0, 1e-6, 0.0));
            float s = dot(dir, toSun);
            float disc = smoothstep(1.0 - _SunSize, 1.0 - _SunSize * 0.6, s);
            float glow = pow(max(s, 0.0), 64.0) * 0.35;
            color += _SunColor.rgb * (disc + glow);
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>Projected passes find their point in the projector's picture and keep only what lies inside it.</summary>
    private const string Projected = """
        uniform mat4 u_projector;
        uniform vec3 u_projectorDir;

        // Texture coordinates in the projector's picture, and how squarely the surface faces it (0 outside).
        float projectorWeight(vec3 worldPos, vec3 n, out vec2 uv) {
            vec4 clip = u_projector * vec4(worldPos, 1.0);
            uv = vec2(0.0);
            if (clip.w <= 0.0) return 0.0;
            vec3 ndc = clip.xyz / clip.w;
            if (any(greaterThan(abs(ndc), vec3(1.0)))) return 0.0;
            uv = ndc.xy * 0.5 + 0.5;
            return max(dot(n, -u_projectorDir), 0.0);
        }

        // The projector's weight at this fragment, 0 outside its picture. Every projected colour is scaled by it
        // and added, so 0 adds nothing; a discard here would cost more, as it makes a software rasteriser shade
        // fragments before their depth test.
        float projected(out vec2 uv) {
            return projectorWeight(v_worldPos, normalize(v_normal), uv);
        }

        """;

    /// <summary>
    /// The texel's alpha is multiplied into its colour because the output alpha is fixed at 1: a
    /// texel of 0.8 with alpha 0.5 and weight 0.5, unfogged, adds 0.2. Fog only scales the result,
    /// as mixing in the fog colour would add it a second time over the surface.
    /// </summary>
    private const string ProjectorFragment = "#version 330\n" + SurfaceInputs + Fog + Projected + """
        uniform vec4 _Color;
        uniform sampler2D _MainTex;

        void main() {
            vec2 uv;
            float w = projected(uv);
            vec4 c = texture(_MainTex, uv) * _Color;
            finalColor = vec4(c.rgb * c.a * w * fogVisibility(v_worldPos), 1.0);
        }
        """;

    /// <summary>The light the caustics projector adds at a surface point; the vertex-lit programs add it in their own pass.</summary>
    private const string CausticsLight = """
        uniform sampler2D _Caustic;
        uniform float _CausticsScale;
        uniform float _CausticIntensity;
        uniform float _CausticsIntensity;
        uniform vec4 _CausticColor;
        uniform float _HeightCut;
        uniform float _UnderwaterCut;

        vec3 causticsLight(vec3 worldPos, vec3 n) {
            vec2 uv;
            float w = projectorWeight(worldPos, n, uv);
            float intensity = _CausticsIntensity >= 0.0 ? _CausticsIntensity : _CausticIntensity;
            float depth = _HeightCut - worldPos.y;
            float cut = smoothstep(0.0, 0.3, depth);
            if (_UnderwaterCut > 0.0) cut *= clamp(1.0 - depth / _UnderwaterCut, 0.0, 1.0);
            vec3 c = texture(_Caustic, worldPos.xz * _CausticsScale).rgb * _CausticColor.rgb * intensity;
            return c * w * cut * fogVisibility(worldPos);
        }

        """;

    /// <summary>
    /// Used where the caustics are not folded into a surface's own pass. The pattern tiles by world
    /// x and z, so the projector supplies only the weight. With _HeightCut 2, a point at height
    /// 1.85 gets half strength from the 0.3 fade.
    /// </summary>
    private const string CausticsFragment = "#version 330\n" + SurfaceInputs + Fog + Projected + CausticsLight + """
        void main() {
            finalColor = vec4(causticsLight(v_worldPos, normalize(v_normal)), 1.0);
        }
        """;
}
