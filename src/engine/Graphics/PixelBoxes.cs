namespace Brelvin.Engine;

/// <summary>Rectangles of whole pixels, as a position and a size: a texture's changed region, a canvas's redraw box.</summary>
internal static class PixelBoxes
{
    /// <summary>The smallest box that holds both.</summary>
    public static (int X, int Y, int W, int H) Union(
        (int X, int Y, int W, int H) a,
        (int X, int Y, int W, int H) b
    )
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        var x1 = Math.Max(a.X + a.W, b.X + b.W);
        var y1 = Math.Max(a.Y + a.H, b.Y + b.H);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
