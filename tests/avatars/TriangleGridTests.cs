using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>The walk along a short segment through filed triangles, that cloth over cloth and skin under cloth share.</summary>
public sealed class TriangleGridTests
{
    // Three squares of two triangles each across the z axis, at z = -0.01, 0.005 and 0.02.
    private static readonly float[] Depths = [-0.01f, 0.005f, 0.02f];

    private static (Vector3[] Positions, int[] Triangles) Sheets()
    {
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var z in Depths)
        {
            var at = positions.Count;
            positions.AddRange([new(-1, -1, z), new(1, -1, z), new(1, 1, z), new(-1, 1, z)]);
            triangles.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        return ([.. positions], [.. triangles]);
    }

    // Takes only the triangles of the sheets whose corners are not shunned.
    private readonly struct Shun(int[] triangles, int sheet) : ITriangleRule
    {
        public bool Takes(int t, float u, float w) => triangles[t] / 4 != sheet;
    }

    [Theory]
    // Nothing shunned: the sheet behind the point is the nearest, below zero.
    [InlineData(-1, 0.02f, 0.03f, float.MaxValue, -0.01f)]
    // The sheet behind shunned: the one in front.
    [InlineData(0, 0.02f, 0.03f, float.MaxValue, 0.005f)]
    // Looking no way back: the one in front.
    [InlineData(-1, 0, 0.03f, float.MaxValue, 0.005f)]
    // Only what lies lower than a height already found.
    [InlineData(0, 0.02f, 0.03f, 0.004f, float.NaN)]
    // Not past the segment's end.
    [InlineData(1, 0, 0.015f, float.MaxValue, float.NaN)]
    [InlineData(1, 0, 0.025f, float.MaxValue, 0.02f)]
    public void The_walk_stops_at_the_nearest_triangle_its_rule_takes_on_the_segment(
        int shunned,
        float back,
        float ahead,
        float below,
        float height
    )
    {
        var (positions, triangles) = Sheets();
        var grid = new TriangleGrid(positions, triangles, (0, positions.Length), 0.03f);
        var rule = new Shun(triangles, shunned);
        var hit = grid.Nearest(
            new Vector3(0.3f, 0.2f, 0),
            Vector3.UnitZ,
            back,
            ahead,
            below,
            ref rule
        );
        if (float.IsNaN(height))
            Assert.Null(hit);
        else
        {
            Assert.NotNull(hit);
            Assert.Equal(height, hit.Value.Height, 5);
            Assert.Equal(Array.IndexOf(Depths, height), triangles[hit.Value.Triangle] / 4);
        }
    }
}
