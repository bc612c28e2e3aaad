/*
 * Checks how UVIslandUtility groups triangles that share an edge in texture space, giving one
 * island number per triangle, with the expected numbers worked out by hand from small UV arrays.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class UVIslandTests
{
    private static int[] Islands(Vector2[] uv, params int[] triangles) =>
        UVIslandUtility.BuildTriangleIslands(triangles, uv);

    [Fact]
    public void A_quad_is_one_island_and_cut_along_its_diagonal_it_is_two()
    {
        Vector2[] joined = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        Assert.Equal([0, 0], Islands(joined, 0, 1, 2, 0, 2, 3));
        // The second triangle's diagonal lies elsewhere in texture space: a seam.
        Vector2[] cut = [new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(2, 0), new(3, 1)];
        Assert.Equal([0, 1], Islands(cut, 0, 1, 2, 4, 5, 3));
    }

    [Theory]
    [InlineData(0.3000001f, 0.3000004f, true)]
    [InlineData(0.30001f, 0.30003f, false)]
    public void Ends_meet_on_a_grid_of_one_hundred_thousandth(float u1, float u2, bool joined)
    {
        // The triangles share no vertex index, so only the UV values can join them. Scaled by
        // 100000, the first pair both round to 30000, while the second pair gives 30001 and 30003.
        Vector2[] uv = [new(u1, 0), new(u1, 1), new(0, 0.5f), new(u2, 0), new(u2, 1), new(1, 0.5f)];
        var islands = Islands(uv, 0, 1, 2, 4, 3, 5);
        Assert.Equal(joined, islands[0] == islands[1]);
    }

    [Fact]
    public void Islands_are_numbered_by_their_lowest_triangle()
    {
        Vector2[] uv =
        [
            new(5, 5),
            new(5, 6),
            new(6, 6),
            new(0, 0),
            new(0, 1),
            new(1, 1),
            new(1, 0),
        ];
        // The last triangle is the first one wound the other way. It rejoins island 0 although
        // island 1 was met in between.
        Assert.Equal([0, 1, 1, 0], Islands(uv, 0, 1, 2, 3, 4, 5, 3, 5, 6, 0, 2, 1));
    }

    [Fact]
    public void Touching_at_one_corner_is_not_connected_and_no_mesh_gives_nothing()
    {
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(2, 1), new(2, 2)];
        // The triangles share only vertex 2, and joining takes a whole edge.
        Assert.Equal([0, 1], Islands(uv, 0, 1, 2, 2, 3, 4));
        Assert.Empty(UVIslandUtility.BuildTriangleIslands(null));
        Assert.Empty(UVIslandUtility.BuildTriangleIslands(new Mesh()));
    }

    [Fact]
    public void A_corner_without_a_uv_fails()
    {
        Assert.Throws<IndexOutOfRangeException>(() => Islands([new(0, 0)], 0, 1, 2));
    }
}
