/*
 * Checks how a Material stores its values and how they relate to its shader. Values are set and
 * read by name whether or not the shader declares them; declared ones can also be reached by the
 * index that the shader's IndexOf gives, through ValueAt. Other tests change the shader under a
 * material, copy a material, and look shaders up by name through the fixture's rendering service.
 * The last one pins the names and kinds of the properties that the effect shaders must declare.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_are_set_and_read_by_name_and_declared_ones_reach_the_shader()
    {
        var m = new Material(BuiltInShaders.Mirror);
        var texture = new RenderTexture(8, 8);
        var matrix = Matrix4.Translate(new Vector3(1, 2, 3));

        m.SetTexture("_ReflectionTex", texture);
        m.SetMatrix("_ProjMatrix", matrix);
        m.SetFloat("_ReflectionStrength", 0.25f);
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        // An undeclared name is kept rather than refused: it reads back below, although
        // HasProperty denies it.
        m.SetFloat("_NotDeclared", 3f);
        m.SetVector("_AlsoNot", new Vector4(1, 2, 3, 4));

        Assert.Same(texture, m.GetTexture("_ReflectionTex"));
        Assert.Equal(matrix, m.GetMatrix("_ProjMatrix"));
        Assert.Equal(0.25f, m.GetFloat("_ReflectionStrength"));
        // Color was set through SetColor under the name "_Color", so both ways must lead to the
        // same value.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.Color);
        Assert.Equal(3f, m.GetFloat("_NotDeclared"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_AlsoNot"));

        Assert.True(m.HasProperty("_ReflectionTex"));
        Assert.False(m.HasProperty("_NotDeclared"));
        // Reading by index must give what was set by name, or a value could read back correctly
        // here and still miss its shader slot.
        Assert.Equal(matrix, m.ValueAt(BuiltInShaders.Mirror.IndexOf("_ProjMatrix")).Matrix);
        Assert.Same(texture, m.ValueAt(BuiltInShaders.Mirror.IndexOf("_ReflectionTex")).Texture);
    }

    [Fact]
    public void Unset_properties_read_as_the_shader_s_defaults_or_nothing()
    {
        var m = new Material(BuiltInShaders.Lit);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(1f, m.GetFloat("_Tiling"));
        Assert.Null(m.MainTexture);
        // A name neither set nor declared reads as zero or null and does not throw, so a misspelt
        // name goes unnoticed by the caller.
        Assert.Equal(0f, m.GetFloat("_Unknown"));
        Assert.Null(m.GetTexture("_Unknown"));
    }

    /// <summary>
    /// Three shader changes in a row on one material: each step relies on the values left by the
    /// one before.
    /// </summary>
    [Fact]
    public void A_new_shader_keeps_values_by_name_and_the_queue_follows_it_until_set()
    {
        var m = new Material(BuiltInShaders.Lit) { Color = Color.Red };
        m.SetFloat("_Ripple", 0.5f);
        Assert.Equal(RenderQueue.Geometry, m.RenderQueue);

        m.Shader = BuiltInShaders.Projector;
        Assert.Equal(Color.Red, m.Color);
        // The queue was only read so far, not set, so it moves from Geometry to Transparent with
        // the shader.
        Assert.Equal(RenderQueue.Transparent, m.RenderQueue);

        m.Shader = BuiltInShaders.Mirror;
        Assert.Equal(0.5f, m.GetFloat("_Ripple"));
        // The value set before two shader changes must land in Mirror's own slot, not just stay
        // readable by name. A float sits in the X of the slot's vector.
        Assert.Equal(0.5f, m.ValueAt(BuiltInShaders.Mirror.IndexOf("_Ripple")).Vector.X);

        // Once set by hand the queue stays at 2450, whatever shader comes next.
        m.RenderQueue = 2450;
        m.Shader = BuiltInShaders.Unlit;
        Assert.Equal(2450, m.RenderQueue);
    }

    /// <summary>
    /// The copy is changed after it is made, once through Color and once through a loose name, so
    /// sharing either store with the source would show in a. The name is carried over.
    /// </summary>
    [Fact]
    public void A_copy_does_not_share_values()
    {
        var a = new Material(BuiltInShaders.Lit) { Name = "A", Color = Color.Blue };
        a.SetFloat("_Extra", 1f);
        var b = new Material(a);
        b.Color = Color.Green;
        b.SetFloat("_Extra", 2f);
        Assert.Equal(Color.Blue, a.Color);
        Assert.Equal(1f, a.GetFloat("_Extra"));
        Assert.Equal("A", b.Name);
    }

    [Theory]
    [InlineData(BuiltInShaders.LitName, true)]
    [InlineData(BuiltInShaders.CausticsName, true)]
    [InlineData(BuiltInShaders.MirrorName, true)]
    [InlineData("Grumbo/lit", false)]
    [InlineData("Nothing/Here", false)]
    [InlineData("", false)]
    public void Shaders_are_found_by_exact_name_and_an_unknown_one_is_logged(string name, bool known)
    {
        var f = new RenderFixture();
        var shader = f.Rendering.Shaders.Find(name);
        Assert.Equal(known, shader != null);
        // Exactly one outcome is allowed: a shader and no message, or null and a message quoting
        // the name as asked.
        Assert.Equal(!known, f.Log.Contains($"Shader \"{name}\" not found"));
        if (known) Assert.Equal(name, shader!.Name);
    }

    [Fact]
    public void A_material_of_a_missing_shader_shows_magenta()
    {
        var f = new RenderFixture();
        // Find returns null here, and the constructor must accept it: the material stays usable
        // and its colour makes the missing shader visible.
        var m = new Material(f.Rendering.Shaders.Find("Gone"));
        Assert.Equal(new Color(1f, 0f, 1f), m.Color);
    }

    /// <summary>
    /// "_CausticIntensity" and "_CausticsIntensity" are two separate properties, and both must stay
    /// declared. Renaming any property listed here breaks the code that sets it without an error,
    /// since a material accepts undeclared names.
    /// </summary>
    [Theory]
    [InlineData(BuiltInShaders.CausticsName, "_Caustic", ShaderPropertyKind.Texture)]
    [InlineData(BuiltInShaders.CausticsName, "_CausticsScale", ShaderPropertyKind.Float)]
    [InlineData(BuiltInShaders.CausticsName, "_CausticIntensity", ShaderPropertyKind.Float)]
    [InlineData(BuiltInShaders.CausticsName, "_CausticsIntensity", ShaderPropertyKind.Float)]
    [InlineData(BuiltInShaders.CausticsName, "_CausticColor", ShaderPropertyKind.Color)]
    [InlineData(BuiltInShaders.CausticsName, "_HeightCut", ShaderPropertyKind.Float)]
    [InlineData(BuiltInShaders.CausticsName, "_UnderwaterCut", ShaderPropertyKind.Float)]
    [InlineData(BuiltInShaders.MirrorName, "_ReflectionTex", ShaderPropertyKind.Texture)]
    [InlineData(BuiltInShaders.MirrorName, "_ProjMatrix", ShaderPropertyKind.Matrix)]
    public void The_effect_shaders_declare_the_properties_their_scripts_set(string shader, string property, ShaderPropertyKind kind)
    {
        var s = new RenderFixture().Rendering.Shaders.Find(shader)!;
        int i = s.IndexOf(property);
        // IndexOf gives a negative number for an undeclared name, so this fails with the
        // property's name before GetProperty is handed a bad index.
        Assert.True(i >= 0, $"{shader} lacks {property}");
        Assert.Equal(kind, s.GetProperty(i).Kind);
    }
}
