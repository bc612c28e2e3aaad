/*
 * Checks TileCover against a pixel-by-pixel reference on random input. CsCheck draws up to twelve
 * float boxes and a canvas size; each box is marked between Begin and Finish, while a plain bool
 * array records the pixels whose centres the box holds. The finished rectangles are then counted
 * over the canvas and compared with that array. Touched bounds the cover from the other side, so
 * rectangles in tiles that no box reaches fail too.
 */
using CsCheck;

namespace Brelvin.Engine.Tests;

public sealed class TileCoverTests
{
    [Fact]
    public void The_rectangles_cover_every_marked_pixel_each_once_and_no_unmarked_tile()
    {
        // The ranges run past the largest canvas, 640 by 360, on every side, so a box may be cut
        // by an edge, lie wholly outside or have no size.
        var box = Gen.Float[-40, 700]
            .Select(Gen.Float[-40, 400], Gen.Float[0, 300], Gen.Float[0, 200]);
        Gen.Select(box.Array[0, 12], Gen.Int[1, 640], Gen.Int[1, 360])
            .Sample(
                (boxes, w, h) =>
                {
                    var tiles = new TileCover();
                    tiles.Begin(w, h);
                    var inside = new bool[w * h];
                    foreach (var (x, y, bw, bh) in boxes)
                    {
                        var b = new PixelBounds
                        {
                            MinX = x,
                            MinY = y,
                            MaxX = x + bw,
                            MaxY = y + bh,
                        };
                        tiles.Mark(b);
                        // Pixels whose centre lies inside, as the rasteriser draws them.
                        for (
                            var py = Math.Max(0, (int)y);
                            py < Math.Min(h, (int)(y + bh) + 1);
                            py++
                        )
                        for (
                            var px = Math.Max(0, (int)x);
                            px < Math.Min(w, (int)(x + bw) + 1);
                            px++
                        )
                            if (
                                px + 0.5f > x
                                && px + 0.5f < x + bw
                                && py + 0.5f > y
                                && py + 0.5f < y + bh
                            )
                                inside[py * w + px] = true;
                    }
                    // When Finish returns false, the case passes only if it left no rectangles.
                    if (!tiles.Finish())
                        return tiles.Count == 0;
                    var times = new int[w * h];
                    for (var r = 0; r < tiles.Count; r++)
                    {
                        var (rx, ry, rw, rh) = tiles.Rects[r];
                        // Checked before counting, as a rectangle past the right edge would
                        // otherwise count pixels of the next row, and one past the bottom would
                        // index outside the array.
                        if (rx < 0 || ry < 0 || rx + rw > w || ry + rh > h || rw <= 0 || rh <= 0)
                            return false;
                        for (var py = ry; py < ry + rh; py++)
                        for (var px = rx; px < rx + rw; px++)
                            times[py * w + px]++;
                    }
                    for (var i = 0; i < w * h; i++)
                    {
                        // Overlap fails even where no box draws; a pixel covered once but drawn by
                        // no box is left to Touched.
                        if (times[i] > 1 || inside[i] && times[i] == 0)
                            return false;
                        // A covered pixel lies in a tile that a box reached.
                        if (times[i] == 1 && !Touched(boxes, i % w, i / w))
                            return false;
                    }
                    return true;
                },
                iter: 300
            );
    }

    // Whether a box's pixels, rounded out, reach the tile of this pixel.
    private static bool Touched((float, float, float, float)[] boxes, int px, int py)
    {
        // Integer division drops the remainder, which gives the tile's first column: a pixel at
        // Tile + 3 gives Tile.
        var tx = px / TileCover.Tile * TileCover.Tile;
        var ty = py / TileCover.Tile * TileCover.Tile;
        foreach (var (x, y, w, h) in boxes)
            if (
                MathF.Floor(x) < tx + TileCover.Tile
                && MathF.Ceiling(x + w) > tx
                && MathF.Floor(y) < ty + TileCover.Tile
                && MathF.Ceiling(y + h) > ty
            )
                return true;
        return false;
    }
}
