namespace Kavu;

/// <summary>A rectangle in texture space, 0 to 1, from its bottom left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    /// <summary>Where a point of the unit square lands in this rectangle.</summary>
    public Vector2 Map(Vector2 uv) => new(X + uv.X * Width, Y + uv.Y * Height);

    public bool Contains(Vector2 p) =>
        p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}

/// <summary>What the package asks of a rectangle of texels (the engine's, from the bottom left).</summary>
public static class PixelRects
{
    /// <summary>The rectangle as a part of a square texture of <paramref name="size"/> texels.</summary>
    public static Rect In(this PixelRect r, int size) =>
        new(r.X / (float)size, r.Y / (float)size, r.Width / (float)size, r.Height / (float)size);

    public static bool Overlaps(this PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
