namespace Kavu;

/// <summary>
/// A triangle of a slot's layout in texels of a square picture: the texels it may cover and the weights of its three
/// corners at a point, for the painters that walk a layout texel by texel.
/// </summary>
public readonly struct TexelTriangle
{
    private readonly Vector2 a;
    private readonly Vector2 b;
    private readonly Vector2 c;

    public TexelTriangle(Vector2 uvA, Vector2 uvB, Vector2 uvC, int size)
    {
        a = uvA * size;
        b = uvB * size;
        c = uvC * size;
        Area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
    }

    /// <summary>Twice its signed area in texels; next to none for a triangle with no extent in the picture.</summary>
    public float Area { get; }

    public bool IsEmpty => MathF.Abs(Area) < 1e-9f;

    /// <summary>The texels round it, within the picture and the rows from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public (int MinX, int MinY, int MaxX, int MaxY) Box(int size, int first, int last) =>
        (
            Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))),
            Math.Max(first, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))),
            Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X)))),
            Math.Min(last, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))))
        );

    /// <summary>The corners' weights at a point (texels), summing to 1; below 0 outside the corner's opposite edge.</summary>
    public Vector3 Weights(Vector2 p)
    {
        var w0 = ((b.X - p.X) * (c.Y - p.Y) - (c.X - p.X) * (b.Y - p.Y)) / Area;
        var w1 = ((c.X - p.X) * (a.Y - p.Y) - (a.X - p.X) * (c.Y - p.Y)) / Area;
        return new Vector3(w0, w1, 1 - w0 - w1);
    }

    /// <summary>
    /// Whether a texel's centre lies in it, or a little beyond an edge, so that neighbouring triangles leave no gap
    /// between texel centres.
    /// </summary>
    public static bool Covers(Vector3 w)
    {
        const float E = -0.02f;
        return w.X >= E && w.Y >= E && w.Z >= E;
    }
}
