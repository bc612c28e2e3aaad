/*
 * Checks the pair of textures behind an editable image: Front holds the current picture and Back
 * the one to write next. Back is made only when first needed, so several tests read it early to
 * fix its contents before they change Front. Revision goes up with each swap and each copy that
 * has an effect, and the tests use it to tell real work from a skipped call. The last tests cover
 * the neutral colours that a channel falls back to when it has no source.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The front/back pair every editable image lives in, on the GPU.</summary>
public sealed class EditableTextureTargetTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static Color Texel(RenderTarget target, int x, int y)
    {
        var t = target.Read(new PixelRect(x, y, 1, 1));
        return new Color(t[0], t[1], t[2], t[3]);
    }

    /// <summary>
    /// A tolerance is needed because 8-bit targets can't hold values such as 0.5 exactly; 0.01 is
    /// about two and a half steps of 255.
    /// </summary>
    private static void AssertColor(Color expected, Color got) =>
        Assert.True(
            MathF.Abs(expected.R - got.R) < 0.01f
                && MathF.Abs(expected.G - got.G) < 0.01f
                && MathF.Abs(expected.B - got.B) < 0.01f
                && MathF.Abs(expected.A - got.A) < 0.01f,
            $"{expected} against {got}"
        );

    [Fact]
    public void A_new_target_holds_its_clear_colour_or_its_source_in_both_textures()
    {
        var cleared = new EditableTextureTarget(
            "Texture Paint Test",
            8,
            8,
            TextureFormat.Rgba8,
            null,
            new Color(0.2f, 0.4f, 0.6f, 1)
        );
        Assert.Equal(1, cleared.Revision);
        AssertColor(new Color(0.2f, 0.4f, 0.6f, 1), Texel(cleared.Front!, 3, 3));
        AssertColor(new Color(0.2f, 0.4f, 0.6f, 1), Texel(cleared.Back!, 7, 0));

        // The first row is red and the second blue. Scaled up to 8 by 8, the texels read below lie
        // near the first and last rows, away from the seam where the two colours may mix.
        var source = Texture.FromPixels(
            2,
            2,
            [new(255, 0, 0, 255), new(255, 0, 0, 255), new(0, 0, 255, 255), new(0, 0, 255, 255)]
        );
        var seeded = new EditableTextureTarget(
            "Texture Paint Test",
            8,
            8,
            TextureFormat.Rgba8,
            source,
            Color.Clear
        );
        AssertColor(new Color(1, 0, 0, 1), Texel(seeded.Front!, 1, 0));
        AssertColor(new Color(0, 0, 1, 1), Texel(seeded.Back!, 6, 7));
        Assert.True(cleared.Front!.Hidden);
        Assert.EndsWith(" A", cleared.Front.Name);
        Assert.EndsWith(" B", cleared.Back!.Name);
        cleared.Dispose();
        seeded.Dispose();
    }

    [Fact]
    public void A_back_made_on_first_use_holds_the_front_and_follows_resets_after()
    {
        var target = new EditableTextureTarget(
            "Texture Paint Test",
            8,
            8,
            TextureFormat.Rgba8,
            null,
            Color.Black
        );
        Assert.Null(target.BackIfMade);
        target.Front!.Clear(new Color(1, 0, 0, 1));
        // No back exists yet, so Swap has to make one from the red front before it exchanges them.
        // A back still holding the first clear colour would turn the new front black.
        target.Swap();
        AssertColor(new Color(1, 0, 0, 1), Texel(target.Front!, 4, 4));
        AssertColor(new Color(1, 0, 0, 1), Texel(target.Back!, 4, 4));
        // Now that a back exists, Reset has to write both textures, or the next swap would bring
        // the old red back.
        target.Reset(null, Color.White);
        AssertColor(Color.White, Texel(target.Back!, 2, 5));
        target.Dispose();
        Assert.Null(target.Back);
    }

    [Fact]
    public void Copying_a_region_touches_only_that_region_and_one_off_the_texture_changes_nothing()
    {
        var target = new EditableTextureTarget(
            "Texture Paint Test",
            16,
            16,
            TextureFormat.Rgba8,
            null,
            Color.Black
        );
        // Reading Back here makes it while the front is still black. If it were first made after
        // the front turned white, it would be white all over and the region could not be told
        // apart.
        AssertColor(Color.Black, Texel(target.Back!, 6, 10));
        target.Front!.Clear(Color.White);
        var before = target.Revision;
        // The rectangle starts at 20 on a texture of 16, so nothing is left after clipping, and
        // the revision must stay as it was.
        target.CopyFrontToBack(new PixelRect(20, 20, 4, 4));
        Assert.Equal(before, target.Revision);
        // A negative width runs the other way: (10, 10, -4, 2) covers columns 6 to 9.
        target.CopyFrontToBack(new PixelRect(10, 10, -4, 2));
        Assert.Equal(before + 1, target.Revision);
        // The first two texels are opposite corners of the copied region; the three after them lie
        // just outside it on the left, on the right and below the last row copied.
        AssertColor(Color.White, Texel(target.Back!, 6, 10));
        AssertColor(Color.White, Texel(target.Back!, 9, 11));
        AssertColor(Color.Black, Texel(target.Back!, 5, 10));
        AssertColor(Color.Black, Texel(target.Back!, 10, 10));
        AssertColor(Color.Black, Texel(target.Back!, 7, 12));
        target.Dispose();
    }

    [Fact]
    public void Swapping_and_synchronising_makes_the_written_image_current_in_both()
    {
        var target = new EditableTextureTarget(
            "Texture Paint Test",
            8,
            8,
            TextureFormat.Rgba16F,
            null,
            Color.Black
        );
        // The reference is kept so that the check after the swap can show that the written texture
        // itself became the front, not a copy of it.
        var written = target.Back!;
        written.Clear(new Color(0.5f, 0, 0, 1));
        var before = target.Revision;
        target.SwapAndSynchronize(new PixelRect(0, 0, 4, 4));
        Assert.Same(written, target.Front);
        // The swap counts as one change and the copy of the region as another.
        Assert.Equal(before + 2, target.Revision);
        AssertColor(new Color(0.5f, 0, 0, 1), Texel(target.Back!, 2, 2));
        // Only the 4 by 4 region was copied into the new back, so outside it the back still holds
        // the old black picture.
        AssertColor(Color.Black, Texel(target.Back!, 6, 6));
        // A region without width still swaps but copies nothing, so the revision rises by one,
        // from 2 to 3 above the start.
        target.SwapAndSynchronize(new PixelRect(0, 0, 0, 4));
        Assert.Equal(before + 3, target.Revision);
        target.Dispose();
    }

    [Fact]
    public void A_disposed_target_has_no_size_and_may_be_disposed_again()
    {
        var target = new EditableTextureTarget(
            "Texture Paint Test",
            4,
            2,
            TextureFormat.Rgba8,
            null,
            Color.Black
        );
        // Front is null once the target is disposed, so the texture is held here to check that it
        // was really destroyed.
        var front = target.Front!;
        target.Dispose();
        Assert.False(front.IsAlive);
        Assert.Equal((0, 0), (target.Width, target.Height));
        target.Dispose();
        Assert.Null(target.Front);
    }

    /// <summary>
    /// The neutral normal (0.5, 0.5, 1) decodes to a direction straight out of the surface. The
    /// skin colour mask starts fully clear, and roughness starts white.
    /// </summary>
    [Theory]
    [InlineData(TexturePaintChannel.Normal, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(TexturePaintChannel.SkinColorMask, 0f, 0f, 0f, 0f)]
    [InlineData(TexturePaintChannel.Roughness, 1f, 1f, 1f, 1f)]
    public void A_channel_reset_without_a_source_shows_its_neutral_colour(
        TexturePaintChannel channel,
        float r,
        float g,
        float b,
        float a
    )
    {
        // The target starts red, which is none of the expected colours, so a reset that did
        // nothing would fail in each row.
        var target = new TextureChannelTarget
        {
            channel = channel,
            editable = new EditableTextureTarget(
                "Texture Paint Test",
                4,
                4,
                TextureFormat.Rgba8,
                null,
                Color.Red
            ),
        };
        target.ResetToSource(null);
        AssertColor(new Color(r, g, b, a), Texel(target.editable.Front!, 1, 1));
        Assert.Same(target.editable.Front, target.PreviewTexture);
        target.Dispose();
        Assert.Null(target.editable);
    }

    [Fact]
    public void A_value_outside_the_channels_is_opaque_black() =>
        Assert.Equal(Color.Black, TextureSet.DefaultColor((TexturePaintChannel)42));
}
