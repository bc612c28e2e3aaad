namespace Brelvin.Engine;

/// <summary>A rectangle of whole texels, (X, Y) its corner nearest row 0; a negative size runs the other way.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static PixelRect Whole(int width, int height) => new(0, 0, width, height);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The same texels with a size that isn't negative.</summary>
    public PixelRect Ordered() =>
        new(Math.Min(X, X + Width), Math.Min(Y, Y + Height), Math.Abs(Width), Math.Abs(Height));

    /// <summary>
    /// The part that lies on a texture of this size: the corners are put in order first (so (10, 10, −4, 2) covers
    /// columns 6 to 9), then cut to the texture; a rectangle wholly outside it has no width or no height.
    /// </summary>
    public PixelRect Clamp(int width, int height)
    {
        var (x0, x1) = (Math.Min(X, X + Width), Math.Max(X, X + Width));
        var (y0, y1) = (Math.Min(Y, Y + Height), Math.Max(Y, Y + Height));
        var cx = Math.Clamp(x0, 0, width);
        var cy = Math.Clamp(y0, 0, height);
        var w = x1 < cx ? 0 : Math.Min(x1, width) - cx;
        var h = y1 < cy ? 0 : Math.Min(y1, height) - cy;
        return new PixelRect(cx, cy, w, h);
    }

    /// <summary>The texels both hold, each taken as ordered; empty when they don't overlap.</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var (p, q) = (Ordered(), other.Ordered());
        var x0 = Math.Max(p.X, q.X);
        var y0 = Math.Max(p.Y, q.Y);
        var x1 = Math.Min(p.X + p.Width, q.X + q.Width);
        var y1 = Math.Min(p.Y + p.Height, q.Y + q.Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>The smallest rectangle holding both; an empty one adds nothing. Both are taken as ordered.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Y, other.Y);
        var x1 = Math.Max(X + Width, other.X + other.Width);
        var y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
