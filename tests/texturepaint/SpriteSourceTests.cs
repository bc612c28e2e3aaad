/*
 * Checks TexturePaintSpriteSource, which hands the painter a texture ready for a channel: cut out
 * of an atlas, reduced to grayscale or one component, inverted, or turned to green-up normals. A
 * source that needs none of this comes back as it is; otherwise the conversion is made and kept in
 * a static cache, so repeated requests give the same object. Strip supplies four known pixels, and
 * Pixel reads results back.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Sources cut from atlases and converted for a channel, once each, on the GPU.</summary>
public sealed class SpriteSourceTests : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host;

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before all of them. The shader has to
    /// be installed before anything is converted, and the checks of CachedCount rely on an empty
    /// start.
    /// </summary>
    public SpriteSourceTests(DrawingHost screen)
    {
        host = screen;
        TexturePaintShaderAssets.Install();
        TexturePaintSpriteSource.ClearCache();
    }

    /// <summary>
    /// The static cache is emptied before the base class takes its turn, so no texture of this test
    /// is left for the next.
    /// </summary>
    public override void Dispose()
    {
        TexturePaintSpriteSource.ClearCache();
        base.Dispose();
    }

    // Four columns: red, green, blue, white at half alpha; linear, so the bytes are the values.
    private static Texture Strip(string name = "Strip")
    {
        var t = new Texture(4, 1, TextureFormat.Rgba8, mipmaps: false, srgb: false, name)
        {
            Filter = TextureFilter.Point,
        };
        t.SetPixels([
            new(255, 0, 0, 255),
            new(0, 255, 0, 255),
            new(0, 0, 255, 255),
            new(255, 255, 255, 128),
        ]);
        return t;
    }

    private static Color32 Pixel(Texture t, int x, int y) => t.GetPixels32()[y * t.Width + x];

    [Fact]
    public void A_colour_source_that_needs_nothing_comes_back_itself_and_an_inverted_one_is_kept()
    {
        var strip = Strip();
        // Albedo without a sprite or inversion needs no work, and the normal convention has no say
        // for colour.
        Assert.Same(
            strip,
            TexturePaintSpriteSource.Resolve(
                strip,
                null,
                TexturePaintChannel.Albedo,
                TexturePaintNormalConvention.DirectX,
                false
            )
        );
        var inverted = TexturePaintSpriteSource.Resolve(
            strip,
            null,
            TexturePaintChannel.Albedo,
            TexturePaintNormalConvention.OpenGL,
            true
        )!;
        Assert.Equal("Strip (Pintrova Inverted Source)", inverted.Name);
        // Inversion takes 255 - value for red, green and blue and leaves alpha alone: red turns
        // cyan, and white at alpha 128 turns black at alpha 128.
        Assert.Equal(new Color32(0, 255, 255, 255), Pixel(inverted, 0, 0));
        Assert.Equal(new Color32(0, 0, 0, 128), Pixel(inverted, 3, 0));
        Assert.True(inverted.Hidden);
        Assert.Same(
            inverted,
            TexturePaintSpriteSource.Resolve(
                strip,
                null,
                TexturePaintChannel.Albedo,
                TexturePaintNormalConvention.OpenGL,
                true
            )
        );
        Assert.Null(TexturePaintSpriteSource.Resolve(null, null));
    }

    [Fact]
    public void A_grayscale_channel_gets_the_luminance_and_the_convention_splits_only_normals()
    {
        var strip = Strip();
        var gray = TexturePaintSpriteSource.Resolve(
            strip,
            null,
            TexturePaintChannel.Roughness,
            TexturePaintNormalConvention.OpenGL
        )!;
        Assert.EndsWith(" (Pintrova Grayscale Source)", gray.Name);
        Assert.False(gray.Srgb);
        Assert.InRange(Pixel(gray, 1, 0).R, 181, 183); // 0.7152 of green
        // The convention matters only to normals, so both values must lead to one cached roughness
        // texture. For the normal channel below they mean opposite green directions and need two.
        Assert.Same(
            gray,
            TexturePaintSpriteSource.Resolve(
                strip,
                null,
                TexturePaintChannel.Roughness,
                TexturePaintNormalConvention.DirectX
            )
        );
        var gl = TexturePaintSpriteSource.Resolve(
            strip,
            null,
            TexturePaintChannel.Normal,
            TexturePaintNormalConvention.OpenGL
        )!;
        var dx = TexturePaintSpriteSource.Resolve(
            strip,
            null,
            TexturePaintChannel.Normal,
            TexturePaintNormalConvention.DirectX
        )!;
        Assert.NotSame(gl, dx);
    }

    [Fact]
    public void A_green_down_normal_map_comes_out_green_up()
    {
        var map = new Texture(1, 1, TextureFormat.Rgba8, mipmaps: false, srgb: false, "Quilt");
        // A normal leaning toward -y in the green-down form leans toward +y once converted.
        map.SetPixels([new(128, 64, 230, 255)]);
        // Green 64 lies 64 under the middle value 128, so after the flip it must lie above it.
        // DirectX names the green-down form.
        var up = TexturePaintSpriteSource.ResolveTexture(
            map,
            TexturePaintChannel.Normal,
            TexturePaintNormalConvention.DirectX,
            false
        )!;
        Assert.Equal("Quilt (Pintrova Normal Source)", up.Name);
        var p = Pixel(up, 0, 0);
        Assert.True(p.G > 128, $"green {p.G}");
        Assert.Equal(255, p.A);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.3f, 1)]
    public void A_sprites_region_is_rounded_half_to_even_and_never_empty(float width, int pixels)
    {
        // 2.5 goes to 2 and 3.5 to 4, as .NET rounds halves by default; 0.3 would round to 0 but
        // is raised to one pixel, since a texture needs at least one.
        var sprite = new Sprite(Strip(), new Area(0, 0, width, 1), new(0.5f, 0.5f), name: "Cut");
        var cut = TexturePaintSpriteSource.GetTexture(sprite)!;
        Assert.Equal((pixels, 1), (cut.Width, cut.Height));
        Assert.Equal("Cut (Pintrova Sprite)", cut.Name);
        Assert.Same(cut, TexturePaintSpriteSource.GetTexture(sprite));
    }

    [Fact]
    public void Colour_cut_from_an_srgb_atlas_stays_srgb_with_its_bytes_and_inverts_as_stored()
    {
        var atlas = Texture.FromPixels(
            2,
            1,
            [new(128, 64, 200, 255), new(10, 20, 30, 255)],
            name: "Stamps"
        );
        var sprite = new Sprite(atlas, new Area(0, 0, 1, 1), new(0.5f, 0.5f), name: "Star");
        var cut = TexturePaintSpriteSource.GetTexture(sprite)!;
        Assert.True(cut.Srgb);
        var p = Pixel(cut, 0, 0);
        // One step of tolerance allows for the way from sRGB to linear and back on the GPU.
        Assert.InRange(p.R, 127, 129);
        Assert.InRange(p.G, 63, 65);
        Assert.InRange(p.B, 199, 201);
        var inverted = TexturePaintSpriteSource.Resolve(
            atlas,
            null,
            TexturePaintChannel.Emission,
            TexturePaintNormalConvention.OpenGL,
            true
        )!;
        // Inversion works on the stored bytes: 255 - 128 is 127 and 255 - 30 is 225. Done in
        // linear light, 128 would come out near 229.
        Assert.InRange(Pixel(inverted, 0, 0).R, 126, 128);
        Assert.InRange(Pixel(inverted, 1, 0).B, 224, 226);
    }

    [Fact]
    public void A_sprite_packed_with_a_horizontal_flip_is_mirrored_back()
    {
        var strip = Strip();
        // The area covers columns 1 and 2, green and blue. Marked as flipped, the same columns
        // must come out in the opposite order.
        var plain = new Sprite(strip, new Area(1, 0, 2, 1), new(0.5f, 0.5f));
        var flipped = new Sprite(strip, new Area(1, 0, 2, 1), new(0.5f, 0.5f))
        {
            Packing = SpritePacking.FlipHorizontal,
        };
        var a = TexturePaintSpriteSource.GetTexture(plain)!;
        var b = TexturePaintSpriteSource.GetTexture(flipped)!;
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(a, 0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(a, 1, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(b, 0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), Pixel(b, 1, 0));
        // The scale is 2 / 4 with its sign turned, and the offset is the right edge, (1 + 2) / 4.
        // So u runs from 0.75 down to 0.25, across the same columns backwards.
        Assert.Equal(
            new System.Numerics.Vector4(-0.5f, 1, 0.75f, 0),
            TexturePaintSpriteSource.ScaleOffset(
                new Area(1, 0, 2, 1),
                4,
                1,
                SpritePacking.FlipHorizontal
            )
        );
    }

    [Theory]
    [InlineData(7, 128)]
    [InlineData(-2, 255)]
    public void A_component_out_of_range_is_held_to_red_or_alpha(int component, byte value)
    {
        var strip = Strip();
        var picked = TexturePaintSpriteSource.ResolveTextureComponent(
            strip,
            TexturePaintChannel.Metallic,
            TexturePaintNormalConvention.OpenGL,
            component,
            false
        )!;
        // Column 3 is white at alpha 128, so alpha stands out from the colours there. 7 is held to
        // component 3 and gives 128, -2 to component 0 and gives 255; the picked value lands in
        // red.
        Assert.Equal(value, Pixel(picked, 3, 0).R);
        Assert.Null(
            TexturePaintSpriteSource.ResolveTextureComponent(
                null,
                TexturePaintChannel.Metallic,
                TexturePaintNormalConvention.OpenGL,
                0,
                false
            )
        );
    }

    [Fact]
    public void A_render_target_converts_only_for_a_channel_that_needs_it()
    {
        var target = new RenderTarget(2, 2, TextureFormat.Rgba8, name: "Texture Paint Target");
        target.Clear(new Color(1, 0, 0, 1));
        // A render target passes through like a texture when the channel takes colour. Roughness
        // needs luminance, so a new texture is made below, with 0.2126 * 255, about 54.
        Assert.Same(
            target,
            TexturePaintSpriteSource.ResolveTexture(
                target,
                TexturePaintChannel.Albedo,
                TexturePaintNormalConvention.OpenGL,
                false
            )
        );
        var gray = TexturePaintSpriteSource.ResolveTexture(
            target,
            TexturePaintChannel.Roughness,
            TexturePaintNormalConvention.OpenGL,
            false
        )!;
        Assert.NotSame(target, gray);
        Assert.InRange(Pixel(gray, 0, 0).R, 53, 55); // 0.2126 of red
    }

    [Fact]
    public void Clearing_the_cache_destroys_what_it_kept_and_the_next_request_builds_anew()
    {
        var strip = Strip();
        var first = TexturePaintSpriteSource.Resolve(
            strip,
            null,
            TexturePaintChannel.Albedo,
            TexturePaintNormalConvention.OpenGL,
            true
        )!;
        TexturePaintSpriteSource.ClearCache();
        // Clearing destroys the conversions and not just the entries, so a texture handed out
        // earlier must not be used past this call.
        Assert.False(first.IsAlive);
        Assert.Equal(0, TexturePaintSpriteSource.CachedCount);
        var second = TexturePaintSpriteSource.Resolve(
            strip,
            null,
            TexturePaintChannel.Albedo,
            TexturePaintNormalConvention.OpenGL,
            true
        )!;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        // A conversion someone else destroyed is made again on the next request.
        second.Destroy();
        // The cache may still hold an entry for the destroyed texture, so a lookup must not hand
        // back the dead object.
        var third = TexturePaintSpriteSource.Resolve(
            strip,
            null,
            TexturePaintChannel.Albedo,
            TexturePaintNormalConvention.OpenGL,
            true
        )!;
        Assert.True(third.IsAlive);
    }

    [Fact]
    public void A_conversion_goes_when_its_source_is_destroyed()
    {
        Texture Invert(Texture source) =>
            TexturePaintSpriteSource.Resolve(
                source,
                null,
                TexturePaintChannel.Albedo,
                TexturePaintNormalConvention.OpenGL,
                true
            )!;
        var first = Strip("First");
        var ofFirst = Invert(first);
        first.Destroy();
        // A new request follows the destruction before anything is checked, so the test holds
        // whether the stale conversion goes at once or only at that request. The one entry left is
        // the second's.
        var ofSecond = Invert(Strip("Second"));
        Assert.False(ofFirst.IsAlive);
        Assert.True(ofSecond.IsAlive);
        Assert.Equal(1, TexturePaintSpriteSource.CachedCount);
    }

    [Fact]
    public void Without_the_extraction_shader_a_conversion_is_refused_with_one_error()
    {
        // Roughness forces a conversion; plain albedo would return the strip without needing the
        // shader. The refusal gives null, logs one error and leaves no entry in the cache.
        Shaders.Unregister(TexturePaintShaderNames.SourceExtract);
        var result = TexturePaintSpriteSource.Resolve(
            Strip(),
            null,
            TexturePaintChannel.Roughness,
            TexturePaintNormalConvention.OpenGL
        );
        Assert.Null(result);
        Assert.Equal(["Pintrova source extraction shader is unavailable."], Errors);
        Assert.Equal(0, TexturePaintSpriteSource.CachedCount);
        // Registration reaches beyond this test, so the shader is put back for whatever runs next.
        TexturePaintShaderAssets.Install();
    }
}
