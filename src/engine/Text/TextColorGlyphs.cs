namespace Brelvin.Engine;

/// <summary>
/// Draws a text's colour glyphs (emoji) from the colour page of the glyph atlas, untinted: a child graphic that the
/// text makes when its string first needs one, since a graphic draws from one texture.
/// </summary>
public sealed class TextColorGlyphs : Graphic
{
    internal Text? Owner;

    static TextColorGlyphs() => TextShaders.Ensure();

    public TextColorGlyphs() => Shader = TextShaders.Color;

    public override Texture? MainTexture => GlyphAtlas.ColorTexture;

    protected override void Fill(UiMesh mesh) => Owner?.FillColorGlyphs(mesh);
}
