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
        var any = Bounds(rgba, width, height, 1);
        Assert.True(
            any.Left >= margin
                && any.Top >= margin
                && any.Right < width - margin
                && any.Bottom < height - margin,
            $"{key} reaches {any} of {width}×{height}"
        );

        // The solid mark spans most of the width, and is wide enough to be read as a word-mark.
        var solid = Bounds(rgba, width, height, 128);
        Assert.True(solid.Width > width * 0.8f, $"{key}'s mark is only {solid.Width} wide");
        Assert.True(
            solid.Width > 3.5f * solid.Height,
            $"{key}'s mark is {solid.Width}×{solid.Height}"
        );
    }

    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left + 1;
        public int Height => Bottom - Top + 1;
    }

    private static Box Bounds(byte[] rgba, int width, int height, int alpha)
    {
        int left = width,
            top = height,
            right = -1,
            bottom = -1;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            if (rgba[(y * width + x) * 4 + 3] < alpha)
                continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        Assert.True(right >= 0, "the picture is empty");
        return new Box(left, top, right, bottom);
    }
}
