/*
 * Checks who owns a material and where its values come from. Reading a renderer's material yields
 * an instance of its own, so setting a value on it does not reach other renderers or the shared
 * material it was made from. Values fall back to the shader's defaults, and the blend mode can be
 * set by the shader or the material.
 */
using System.Numerics;
using Hollowbay.Engine;
using static Engine.Tests.Rendering.RenderFixture;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Each_renderer_gets_its_own_material_copy_also_after_instantiating_a_template()
    {
        using var t = new TestWorld();
        var shared = new Material(Shader.Find(ShaderLibrary.HsvaAdjust)!);
        var template = GameObject.CreateTemplate("thumb");
        var tr = template.AddComponent<SpriteRenderer>();
        tr.sprite = WhiteSprite();
        tr.sharedMaterial = shared;
        // Reading material here gives the template its own copy, so the vector is set on that and
        // the shared one stays at zero.
        tr.material.SetVector("_HSVAAdjust", new Vector4(0, -1, 0, 0));

        var a = EngineObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        // Must change neither the sibling nor the template, although both copies began with the
        // template's value.
        a.material.SetVector("_HSVAAdjust", Vector4.Zero);

        Assert.Equal(new Vector4(0, -1, 0, 0), b.material.GetVector("_HSVAAdjust"));
        Assert.Equal(new Vector4(0, -1, 0, 0), tr.material.GetVector("_HSVAAdjust"));
        Assert.Equal(Vector4.Zero, a.material.GetVector("_HSVAAdjust"));
        Assert.Equal(Vector4.Zero, shared.GetVector("_HSVAAdjust"));
        Assert.NotSame(a.material, b.material);
        var list = Frame(t);
        Assert.Equal(ShaderLibrary.HsvaAdjust, list.ItemsOf(a).Single().shaderName);
        // The draw item refers to the renderer's own instance, not to a further copy.
        Assert.Same(a.material, list.ItemsOf(a).Single().material);
    }

    [Fact]
    public void An_assigned_material_is_the_renderers_own_until_another_renderer_takes_it()
    {
        using var t = new TestWorld();
        var m = new Material(Shader.Find(ShaderLibrary.SolidColor)!);
        var a = MakeSprite("a");
        var b = MakeSprite("b");
        a.material = m;
        Assert.Same(m, a.material);
        // The first renderer already owns this material, so the second gets a copy when its
        // material is read, and the first keeps the instance.
        b.sharedMaterial = m;
        Assert.NotSame(m, b.material);
        Assert.Same(m, a.material);
    }

    [Fact]
    public void Properties_fall_back_to_the_shaders_defaults_and_keep_their_values_across_a_shader_switch()
    {
        using var t = new TestWorld();
        var m = new Material(Shader.Find(ShaderLibrary.SolidColor)!);
        // Nothing has set this colour, so white comes from the shader.
        Assert.Equal(Color.white, m.GetColor("_Color"));
        var mask = new Texture2D(2, 2);
        m.SetFloat("_Level", 0.25f);
        m.SetInt("_Count", 3);
        // The level and count were set under the previous shader and must outlast the switch.
        m.shader = Shader.Find(ShaderLibrary.SpriteMask)!;
        m.SetTexture("_MaskTex", mask);
        Assert.Equal(0.25f, m.GetFloat("_Level"));
        Assert.Equal(3, m.GetInt("_Count"));
        Assert.Same(mask, m.GetTexture("_MaskTex"));
        Assert.True(m.HasProperty("_MaskTex"));
        Assert.False(m.HasProperty("_Nothing"));
        var names = m.EffectiveProperties().Select(p => p.name).ToArray();
        // The new shader's own property comes first, while values left from before are still
        // listed.
        Assert.Equal("_MaskTex", names[0]);
        Assert.Contains("_Level", names);
    }

    [Fact]
    public void An_unknown_shader_name_is_an_error_naming_it()
    {
        using var t = new TestWorld();
        Assert.Null(Shader.Find("Coloring/SolidColour"));
        Assert.Contains(t.log, l => l.StartsWith("Error") && l.Contains("'Coloring/SolidColour'") && l.Contains(ShaderLibrary.SolidColor));
        // Find returns null for an unknown name and the exclamation mark does no check at run
        // time, so the constructor is what throws.
        Assert.Throws<ArgumentNullException>(() => new Material(Shader.Find("missing")!));
    }

    [Fact]
    public void Multiply_blending_comes_from_the_shader_or_from_the_material()
    {
        using var t = new TestWorld();
        Assert.Equal(BlendMode.Multiply, new Material(Shader.Find(ShaderLibrary.Multiply)!).blend);
        var m = new Material(Shader.Find(ShaderLibrary.SpriteDefault)!) { renderQueueBlend = BlendMode.Multiply };
        // Read from a copy, which shows that copying a material carries its blend setting along.
        Assert.Equal(BlendMode.Multiply, new Material(m).blend);
    }
}
