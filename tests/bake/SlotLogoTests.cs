namespace Brelvin.Bake.Tests;

/// <summary>The slot themes' word-marks, as the loading view and the reel screens fit them into a wide box.</summary>
public class SlotLogoTests
{
    [Theory]
    [InlineData("Slots/Quorrath/logo")]
    [InlineData("Slots/Vitreon/logo")]
    [InlineData("Slots/Draskel/logo")]
    [InlineData("Slots/Tolvarin/logo")]
    public void A_logo_is_a_wide_mark_with_clear_air_on_every_side(string key)
    {
        using var w = new Workspace();
        var items = w.Painted(key).Where(i => i.Key == key).ToList();
        Assert.Single(items);
        Assert.True(w.Bake(items).Succeeded, w.Log.ToString());
        var (rgba, width, height) = PictureFile.Read(
            Path.Combine(w.Out, ResourceKey.FileName(key, ".png"))
        );
        Assert.InRange(width / (float)height, 3.5f, 5f);

        // Nothing at all reaches the outer band, so no shadow or glint is cut off by the picture's edge.
        const int margin = 4;
        var any = Coverage.Of(rgba, width, height, 1);
        Assert.True(
            any.Left >= margin
                && any.Top >= margin
                && any.Right < width - margin
                && any.Bottom < height - margin,
            $"{key} reaches {any} of {width}×{height}"
        );

        // The solid mark spans most of the width, and is wide enough to be read as a word-mark.
        var solid = Coverage.Of(rgba, width, height, 128);
        Assert.True(solid.Width > width * 0.8f, $"{key}'s mark is only {solid.Width} wide");
        Assert.True(
            solid.Width > 3.5f * solid.Height,
            $"{key}'s mark is {solid.Width}×{solid.Height}"
        );
    }
}
