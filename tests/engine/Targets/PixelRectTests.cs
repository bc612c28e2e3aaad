namespace Brelvin.Engine.Tests;

public sealed class PixelRectTests
{
    // Overlapping, apart, one inside the other, and an empty side that adds nothing (not even its corner).
    [Theory]
    [InlineData(0, 0, 4, 4, 2, 2, 4, 4, 0, 0, 6, 6)]
    [InlineData(10, 0, 2, 2, 0, 5, 1, 1, 0, 0, 12, 6)]
    [InlineData(0, 0, 8, 8, 2, 2, 1, 1, 0, 0, 8, 8)]
    [InlineData(50, 50, 0, 0, 2, 3, 4, 5, 2, 3, 4, 5)]
    [InlineData(2, 3, 4, 5, 0, 0, 0, 9, 2, 3, 4, 5)]
    public void The_union_is_the_smallest_rectangle_holding_both(
        int ax,
        int ay,
        int aw,
        int ah,
        int bx,
        int by,
        int bw,
        int bh,
        int x,
        int y,
        int w,
        int h
    )
    {
        var a = new PixelRect(ax, ay, aw, ah);
        var b = new PixelRect(bx, by, bw, bh);
        Assert.Equal(new PixelRect(x, y, w, h), a.Union(b));
        Assert.Equal(new PixelRect(x, y, w, h), b.Union(a));
    }

    // Overlapping, one inside the other, touching at an edge only, apart, and a rectangle given corner last.
    [Theory]
    [InlineData(0, 0, 4, 4, 2, 2, 4, 4, 2, 2, 2, 2)]
    [InlineData(0, 0, 8, 8, 2, 3, 1, 1, 2, 3, 1, 1)]
    [InlineData(0, 0, 4, 4, 4, 0, 4, 4, 0, 0, 0, 0)]
    [InlineData(10, 0, 2, 2, 0, 5, 1, 1, 0, 0, 0, 0)]
    [InlineData(6, 6, -4, -4, 0, 0, 3, 3, 2, 2, 1, 1)]
    public void The_intersection_holds_the_texels_both_hold(
        int ax,
        int ay,
        int aw,
        int ah,
        int bx,
        int by,
        int bw,
        int bh,
        int x,
        int y,
        int w,
        int h
    )
    {
        var a = new PixelRect(ax, ay, aw, ah);
        var b = new PixelRect(bx, by, bw, bh);
        Assert.Equal(new PixelRect(x, y, w, h), a.Intersect(b));
        Assert.Equal(new PixelRect(x, y, w, h), b.Intersect(a));
    }
}
