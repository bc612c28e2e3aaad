namespace Brelvin.Bake.Tests;

/// <summary>What every round picture of a chip must hold, whichever game it is for.</summary>
public static class DiscChecks
{
    public static (int R, int G, int B, int A) At(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>
    /// The disc touches all four sides of the square picture, and its corners are clear but carry the colour of the
    /// rim nearest to them (within <paramref name="tolerance"/> over the three channels), so that filtering keeps the
    /// edge's colour.
    /// </summary>
    public static void TouchesTheSidesAndBleedsItsRim(byte[] rgba, int size, int tolerance)
    {
        var last = size - 1;
        var half = size / 2;
        foreach (var (x, y) in new[] { (half, 0), (0, half), (last, half), (half, last) })
            Assert.True(At(rgba, size, x, y).A > 100, $"({x}, {y}) is not on the disc");
        foreach (
            var (x, y, sx, sy) in new[]
            {
                (0, 0, 1, 1),
                (last, 0, -1, 1),
                (0, last, 1, -1),
                (last, last, -1, -1),
            }
        )
        {
            var c = At(rgba, size, x, y);
            Assert.Equal(0, c.A);
            var k = 0;
            while (At(rgba, size, x + sx * k, y + sy * k).A < 255)
                k++;
            var rim = At(rgba, size, x + sx * k, y + sy * k);
            Assert.InRange(
                Math.Abs(c.R - rim.R) + Math.Abs(c.G - rim.G) + Math.Abs(c.B - rim.B),
                0,
                tolerance
            );
        }
    }
}
