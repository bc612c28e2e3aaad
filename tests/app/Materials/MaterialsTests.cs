/*
 * Checks that FennorMaterials makes materials by copying a named template, and what it does when
 * one is gone. The tests remove or destroy entries in MaterialTemplates, or replace ShaderExists,
 * to force each fallback in turn. The order is template, then the wanted shader, then Lit, then
 * the sprite shader, then a logged error.
 */
namespace Brelvin.App.Tests.Materials;

public sealed class MaterialsTests : AppTest
{
    [Fact]
    public void A_lit_material_is_a_fresh_named_copy_of_the_white_half_smooth_template()
    {
        var a = FennorMaterials.Lit("Chip Body");
        var b = FennorMaterials.Lit("Chip Body");
        var template = MaterialTemplates.Find(MaterialTemplates.Lit)!;
        Assert.NotSame(a, b);
        Assert.NotSame(template, a);
        Assert.Equal("Chip Body", a.Name);
        Assert.Equal("Lit", a.Shader);
        Assert.Equal(Color.White, a.GetColor("_BaseColor"));
        Assert.Equal(0.5f, a.GetFloat("_Smoothness"));
        // Changing one copy must reach neither the template nor a sibling copy, which shared state
        // would allow.
        a.SetFloat("_Smoothness", 0.9f);
        Assert.Equal(0.5f, template.GetFloat("_Smoothness"));
        Assert.Equal(0.5f, b.GetFloat("_Smoothness"));
    }

    [Fact]
    public void The_matte_template_has_no_highlights_or_reflections()
    {
        var m = FennorMaterials.LitMatte();
        Assert.Equal("Lit", m.Shader);
        // The -1 fallback keeps a property that is absent from passing as a stored 0.
        Assert.Equal(0f, m.GetFloat("_Smoothness", -1));
        Assert.Equal(0f, m.GetFloat("_Highlights", -1));
        Assert.Equal(0f, m.GetFloat("_Reflections", -1));
    }

    [Fact]
    public void Glass_blends_over_what_is_behind_it_and_writes_no_depth()
    {
        var glass = FennorMaterials.UnlitTransparent("Glass");
        Assert.Equal("Unlit", glass.Shader);
        Assert.Equal(1f, glass.GetFloat("_Surface"));
        Assert.Equal(5f, glass.GetFloat("_SrcBlend"));
        Assert.Equal(10f, glass.GetFloat("_DstBlend"));
        Assert.Equal(0f, glass.GetFloat("_ZWrite", -1));
        Assert.Equal(3000, glass.RenderQueue);
        // The plain unlit material keeps -1, so the queue of 3000 belongs to the transparent
        // template alone.
        Assert.Equal(-1, FennorMaterials.Unlit().RenderQueue);
    }

    [Fact]
    public void Without_its_template_a_material_is_made_on_the_standard_shader_with_the_name_asked()
    {
        MaterialTemplates.Remove(MaterialTemplates.Lit);
        MaterialTemplates.Remove(MaterialTemplates.UnlitTransparent);
        var lit = FennorMaterials.Lit("Marker");
        Assert.Equal("Lit", lit.Shader);
        Assert.Equal("Marker", lit.Name);
        // The template carries _Smoothness, so its absence shows the material was built from the
        // bare shader and not copied.
        Assert.False(lit.HasProperty("_Smoothness"));
        var glass = FennorMaterials.UnlitTransparent();
        Assert.Equal("Unlit", glass.Shader);
        Assert.Equal(-1, glass.RenderQueue);
    }

    [Fact]
    public void A_destroyed_template_is_not_copied()
    {
        // The template is destroyed but not removed from the registry, so the factory has to
        // notice the dead entry itself.
        MaterialTemplates.Find(MaterialTemplates.Unlit)!.Destroy();
        Assert.False(FennorMaterials.Unlit().HasProperty("_BaseColor"));
    }

    [Fact]
    public void With_no_such_shader_the_factory_falls_back_to_lit_then_to_the_sprite_shader()
    {
        // The template has to go first, because a copy of it would be returned before any shader
        // is looked up.
        MaterialTemplates.Remove(MaterialTemplates.Unlit);
        MaterialTemplates.ShaderExists = name => name == "Lit";
        Assert.Equal("Lit", FennorMaterials.Unlit().Shader);
        MaterialTemplates.ShaderExists = name => name == UiShaders.Default;
        Assert.Equal(UiShaders.Default, FennorMaterials.Unlit().Shader);
        // Falling back to another shader is not an error; only running out of shaders is logged.
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_no_shader_at_all_the_factory_says_so()
    {
        MaterialTemplates.Remove(MaterialTemplates.LitMatte);
        MaterialTemplates.ShaderExists = _ => false;
        FennorMaterials.LitMatte();
        Assert.Contains("[Brelvin] No usable shader for Lit", Errors);
    }
}
