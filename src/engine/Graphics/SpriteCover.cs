using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Covers for <see cref="Sprite.Cover"/>: triangles in 0..1 across a sprite that hold every texel it shows, for
/// sprites that are clear over much of their rectangle.
/// </summary>
public static class SpriteCover
{
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>
    /// A polygon of <paramref name="sides"/> round the circle inscribed in the sprite, for a glow or a disc that is
    /// clear outside it. Its edges touch the circle and its corners stay inside the square.
    /// </summary>
    public static Vector2[] Disc(int sides = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 4);
        var step = 2 * MathF.PI / sides;
        // Corners between the axes, so that the ones nearest an edge of the square lie on it and none past it.
        var reach = 0.5f / MathF.Cos(step / 2);
        var triangles = new Vector2[sides * 3];
        for (var i = 0; i < sides; i++)
        {
            triangles[i * 3] = Middle;
            triangles[i * 3 + 1] = Middle + reach * Direction((i + 0.5f) * step);
            triangles[i * 3 + 2] = Middle + reach * Direction((i + 1.5f) * step);
        }
        return triangles;
    }

    /// <summary>
    /// The square less a polygon inside the circle of radius <paramref name="clearRadius"/> (in halves of the
    /// square: 1 touches its edges) about its middle, for a vignette that is clear in the middle. Its corners are
    /// rays through the polygon's, so that the quads between them meet the square's corners exactly.
    /// </summary>
    public static Vector2[] Frame(float clearRadius, int sides = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 4);
        if (sides % 4 != 0)
            throw new ArgumentException(
                $"A frame needs a multiple of four sides so that its rays meet the square's corners, not {sides}.",
                nameof(sides)
            );
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(clearRadius);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(clearRadius, 1);
        var step = 2 * MathF.PI / sides;
        var triangles = new Vector2[sides * 6];
        for (var i = 0; i < sides; i++)
        {
            // Starting at a corner of the square, 45°, so that every fourth ray of a quarter passes through one.
            var a = MathF.PI / 4 + i * step;
            var b = a + step;
            var innerA = Middle + 0.5f * clearRadius * Direction(a);
            var innerB = Middle + 0.5f * clearRadius * Direction(b);
            var outerA = Middle + OnSquare(Direction(a));
            var outerB = Middle + OnSquare(Direction(b));
            var t = i * 6;
            triangles[t] = innerA;
            triangles[t + 1] = outerA;
            triangles[t + 2] = outerB;
            triangles[t + 3] = outerB;
            triangles[t + 4] = innerB;
            triangles[t + 5] = innerA;
        }
        return triangles;
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    // Where a ray from the middle along the unit direction d leaves the square of side 1.
    private static Vector2 OnSquare(Vector2 d) =>
        d * (0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
}
