/*
 * Collects contours in a builder and turns them into one SKPath the first time the object is used
 * as a path. Draw everything before that, because the finished path is kept and later calls don't
 * reach it. The object owns that path, so it must outlive every use of it.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>An outline drawn step by step, then read as a finished path.</summary>
internal sealed class Draft : IDisposable
{
    private readonly SKPathBuilder builder = new();
    private SKPath? path;

    public void MoveTo(float x, float y) => builder.MoveTo(x, y);

    public void MoveTo(SKPoint p) => builder.MoveTo(p.X, p.Y);

    public void LineTo(float x, float y) => builder.LineTo(x, y);

    public void LineTo(SKPoint p) => builder.LineTo(p.X, p.Y);

    public void QuadTo(float x1, float y1, float x2, float y2) => builder.QuadTo(x1, y1, x2, y2);

    public void CubicTo(float x1, float y1, float x2, float y2, float x3, float y3) =>
        builder.CubicTo(x1, y1, x2, y2, x3, y3);

    /// <summary>
    /// Angles are in degrees; with forceMoveTo false, a line joins the current point to the arc's
    /// start.
    /// </summary>
    public void ArcTo(SKRect oval, float start, float sweep, bool forceMoveTo) =>
        builder.ArcTo(oval, start, sweep, forceMoveTo);

    public void Close() => builder.Close();

    public void AddOval(SKRect box)
    {
        using var oval = Brush.Oval(box);
        builder.AddPath(oval, SKPathAddMode.Append);
    }

    public void AddRect(SKRect box)
    {
        using var rect = Brush.Poly(
            new SKPoint(box.Left, box.Top),
            new SKPoint(box.Right, box.Top),
            new SKPoint(box.Right, box.Bottom),
            new SKPoint(box.Left, box.Bottom)
        );
        builder.AddPath(rect, SKPathAddMode.Append);
    }

    /// <summary>
    /// Corners take their radius from rx alone; the last argument is not read.
    /// </summary>
    public void AddRoundRect(SKRect box, float rx, float _)
    {
        using var rect = Brush.Rounded(box, rx);
        builder.AddPath(rect, SKPathAddMode.Append);
    }

    /// <summary>
    /// Repeated conversions give the same instance, so callers must not dispose it.
    /// </summary>
    public static implicit operator SKPath(Draft d) => d.path ??= d.builder.Detach();

    public void Dispose()
    {
        // Still null if no conversion took place.
        path?.Dispose();
        builder.Dispose();
    }
}
