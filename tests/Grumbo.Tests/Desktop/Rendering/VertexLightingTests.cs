/*
 * Covers the choice between lighting a surface per vertex and per pixel, and the shader sources
 * behind the cheaper way. The first test asks RaylibDrawing whether a set of lights would look the
 * same either way. The second asks ShaderSources for the vertex-lit programs and looks for the
 * expected defines and names in their text; it compiles nothing.
 */
using System.Numerics;
using Grumbo.Desktop.Rendering;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Desktop.Rendering;

public class VertexLightingTests
{
    /// <summary>
    /// Builds a light set the way a draw would see it: offer the lights first, then Finish with
    /// room for one pixel light. With two lights, one is therefore left over for the per-vertex
    /// share. Only point lights get a range.
    /// </summary>
    private static LightSet Lights(params LightType[] types)
    {
        var set = new LightSet();
        foreach (var t in types)
            set.Offer(new LightData(t, Vector3.Zero, -Vector3.UnitY, Color.White, t == LightType.Point ? 10f : 0f), 1f);
        set.Finish(pixelLights: 1);
        return set;
    }

    /// <summary>
    /// Directional light without gloss may move to the vertices, as may a surface with no lights. A
    /// glossiness of 0.4 adds a highlight that varies within a face, so the same light must stay
    /// per pixel.
    /// </summary>
    [Theory]
    [InlineData(new LightType[0], 0f, true)]
    [InlineData(new[] { LightType.Directional }, 0f, true)]
    [InlineData(new[] { LightType.Directional, LightType.Directional }, 0f, true)]
    [InlineData(new[] { LightType.Directional }, 0.4f, false)]
    [InlineData(new[] { LightType.Point }, 0f, false)]
    // A point light lit per vertex (past the pixel lights) still changes across a face.
    [InlineData(new[] { LightType.Directional, LightType.Point }, 0f, false)]
    public void Only_directional_light_without_shine_is_lit_per_vertex(LightType[] lights, float glossiness, bool perVertex) =>
        Assert.Equal(perVertex, RaylibDrawing.LooksSameLitPerVertex(Lights(lights), glossiness));

    [Fact]
    public void Lit_shaders_and_the_mirror_have_vertex_lit_programs_and_others_do_not()
    {
        // Settings reach the source as defines: lights 1 becomes "#define LIGHTS 1", while a
        // switch that is off leaves its define out.
        Assert.True(ShaderSources.TryGetVertexLit(BuiltInShaders.LitName, textured: true, lights: 1, fogMode: 3, caustics: false, out var v, out var f));
        Assert.StartsWith("#version 330", v);
        Assert.Contains("#define TEXTURED", f);
        Assert.Contains("#define LIGHTS 1", v);
        Assert.Contains("#define FOG_MODE 3", v);
        Assert.DoesNotContain("#define CAUSTICS", f);
        Assert.True(ShaderSources.TryGetVertexLit(BuiltInShaders.LitSeeThroughName, textured: false, lights: 0, fogMode: 0, caustics: true, out v, out f));
        Assert.Contains("#define SEE_THROUGH", f);
        Assert.Contains("#define CAUSTICS", v);
        Assert.Contains("causticsLight", f);
        Assert.DoesNotContain("#define TEXTURED", f);
        // The water's mirror sums its light per vertex but cannot take the caustics in; unlit surfaces have no light to move.
        Assert.True(ShaderSources.TryGetVertexLit(BuiltInShaders.MirrorName, textured: false, lights: 1, fogMode: 2, caustics: false, out v, out f));
        Assert.Contains("#define VERTEX_LIT", f);
        Assert.Contains("_ReflectionTex", f);
        Assert.Contains("v_reflection", v);
        // The name alone does not decide: the mirror that was accepted above is refused once
        // caustics are asked for.
        Assert.False(ShaderSources.TryGetVertexLit(BuiltInShaders.MirrorName, textured: false, lights: 1, fogMode: 0, caustics: true, out _, out _));
        Assert.False(ShaderSources.TryGetVertexLit(BuiltInShaders.UnlitName, textured: true, lights: 1, fogMode: 0, caustics: false, out _, out _));
    }
}
