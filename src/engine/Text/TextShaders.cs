namespace Brelvin.Engine;

/// <summary>The canvas shaders that texts draw with, registered by name.</summary>
public static class TextShaders
{
    /// <summary>Distance-field glyphs with bold, outline and softness from each vertex's extra values.</summary>
    public const string DistanceField = "Ui/TextSdf";

    /// <summary>Colour glyphs drawn as they are, faded by the vertex alpha only.</summary>
    public const string Color = "Ui/TextColor";

    // The field runs from 0 to 1 over this many texels, a spread either side of the outline.
    private const int FieldTexels = 2 * GlyphAtlas.Spread;

    // extra: x widens the glyph (synthetic bold), y is the outline's reach as a share of the spread, z packs softness
    // (×256) and outline alpha, w packs the outline's RGB. The edge is as wide as a screen pixel, whatever the scale.
    // The field's own slope fails that along a stroke thinner than two pixels: the two pixels either side of its
    // middle read the same distance, so the slope between them is nought and the edge turns into a hard cut that
    // drops the whole stroke. How far the atlas moves from one pixel to the next gives the slope of a straight edge
    // anywhere, so the edge is never narrower than that.
    private static readonly string DistanceFieldBody = $$"""
        vec4 shade()
        {
            float d = texture(u_texture, v_uv).r;
            vec2 texels = v_uv * vec2(textureSize(u_texture, 0));
            float pixelStep = 0.5 * (length(dFdx(texels)) + length(dFdy(texels))) / {{FieldTexels}}.0;
            float soft = floor((v_extra.z + 0.5) / 256.0) / 255.0;
            float outlineAlpha = floor(mod(v_extra.z + 0.5, 256.0)) / 255.0;
            float rgb = v_extra.w + 0.5;
            vec3 outlineColor = vec3(floor(rgb / 65536.0), floor(mod(rgb, 65536.0) / 256.0), floor(mod(rgb, 256.0))) / 255.0;
            float edge = 0.5 - v_extra.x;
            float w = max(max(fwidth(d), pixelStep) * 0.75, 0.5 * soft) + 1e-4;
            float fill = smoothstep(edge - w, edge + w, d);
            float reach = v_extra.y * 0.5;
            float ring = reach > 0.0 ? smoothstep(edge - reach - w, edge - reach + w, d) : 0.0;
            float fillA = v_color.a * fill;
            float ringA = outlineAlpha * v_color.a * ring * (1.0 - fill);
            float a = fillA + ringA;
            if (a <= 0.0)
                discard;
            return vec4((v_color.rgb * fillA + outlineColor * ringA) / a, a);
        }
        """;

    private const string ColorBody = """
        vec4 shade()
        {
            vec4 t = texture(u_texture, v_uv);
            return vec4(t.rgb, t.a * v_color.a);
        }
        """;

    static TextShaders()
    {
        UiShaders.Register(DistanceField, DistanceFieldBody);
        UiShaders.Register(Color, ColorBody);
    }

    /// <summary>Makes sure both shaders are registered; texts call it before they first draw.</summary>
    public static void Ensure() { }
}
