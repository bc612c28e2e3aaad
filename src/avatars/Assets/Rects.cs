using System.Numerics;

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

/// <summary>A rectangle of texels, from the bottom left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Top => Y + Height;

    /// <summary>This rectangle as a part of a square texture of <paramref name="size"/> texels.</summary>
    public Rect In(int size) =>
        new(X / (float)size, Y / (float)size, Width / (float)size, Height / (float)size);

    public bool Overlaps(PixelRect o) => X < o.Right && o.X < Right && Y < o.Top && o.Y < Top;
}
