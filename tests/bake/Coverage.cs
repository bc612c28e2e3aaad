namespace Brelvin.Bake.Tests;

/// <summary>The box that a picture's pixels of at least some opacity fill, in pixels from its top left.</summary>
internal readonly record struct Coverage(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left + 1;
    public int Height => Bottom - Top + 1;

    public static Coverage Of(byte[] rgba, int width, int height, int alpha)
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
        return new Coverage(left, top, right, bottom);
    }
}
