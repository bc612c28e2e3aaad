/*
 * Checks the editing side of TexturePaintSpline: adding, inserting, removing and reversing points,
 * handle modes, and the repair of stored data. The spline keeps parallel lists with one entry per
 * point, so the tests also look at the handles and attributes beside the points. Path builds the
 * usual sample curve, and Bezier evaluates a segment independently of the class, so that a split
 * can be compared with the curve before it.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class SplineModelTests
{
    /// <summary>
    /// Points lie on y = x * x, at (0, 0), (1, 1), (2, 4), so neighbouring segments differ in
    /// direction. The point number doubles as triangle index, which lets a test tell which points
    /// survived.
    /// </summary>
    private static TexturePaintSpline Path(int points, bool closed = false)
    {
        var spline = new TexturePaintSpline { closed = closed };
        for (var i = 0; i < points; i++)
            spline.AddPoint(
                new Vector3(i, i * i, 0),
                new Vector2(i * 0.1f, 0),
                0,
                i,
                Vector3.UnitZ
            );
        return spline;
    }

    /// <summary>
    /// With two points the straight way back would retrace the segment, so closed adds nothing: 2
    /// gives 1, while 3 gives 3 instead of 2.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 1)]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 2)]
    public void The_closing_segment_counts_only_with_three_points(
        int points,
        bool closed,
        int segments
    ) => Assert.Equal(segments, Path(points, closed).SegmentCount);

    [Fact]
    public void Adding_points_lays_handles_a_third_of_the_way_and_fills_every_list()
    {
        var spline = Path(2);
        Assert.Equal(1, spline.worldCurveVersion);
        // The step from (0, 0) to (1, 1) puts the handles at 1/3 and 2/3. The end has no next
        // point, so its outgoing handle carries the same line on to 4/3.
        AssertNear(new Vector3(1f / 3, 1f / 3, 0), spline.worldOutControls[0]);
        AssertNear(new Vector3(2f / 3, 2f / 3, 0), spline.worldInControls[1]);
        AssertNear(new Vector3(4f / 3, 4f / 3, 0), spline.worldOutControls[1]);
        Assert.Equal(new Vector2(0.1f / 3, 0), spline.uvOutControls[0]);
        Assert.All(
            new System.Collections.IList[]
            {
                spline.pressures,
                spline.colors,
                spline.tangentModes,
                spline.anchors,
            },
            list => Assert.Equal(2, list.Count)
        );
        Assert.Equal(1, spline.anchors[1].triangleIndex);
    }

    [Fact]
    public void Stored_lists_of_the_wrong_length_are_repaired_on_first_use()
    {
        var spline = new TexturePaintSpline
        {
            worldCurveVersion = 1,
            worldPoints = [Vector3.Zero, Vector3.One],
            uvPoints = [Vector2.Zero, Vector2.One, new(2, 2)],
            pressures = [0.5f, 0.5f, 0.5f, 0.5f],
            triangleIndices = [4],
        };
        // worldPoints sets the length: the third UV and the surplus pressures are cut, and short
        // lists are filled up. A missing handle falls onto its own point, a missing triangle
        // becomes -1 and a missing normal points up.
        spline.EnsureControlPoints();
        Assert.Equal(2, spline.PointCount);
        Assert.Equal([0.5f, 0.5f], spline.pressures);
        Assert.Equal([4, -1], spline.triangleIndices);
        Assert.Equal(Vector3.One, spline.worldInControls[1]);
        Assert.Equal(Vector3.UnitY, spline.worldNormals[1]);
        Assert.Equal(TexturePaintTangentMode.Smooth, spline.tangentModes[0]);
        Assert.Equal(-1, spline.anchors[1].triangleIndex);
    }

    [Fact]
    public void A_stored_world_curve_of_version_zero_loses_its_handles_on_the_next_point()
    {
        var spline = new TexturePaintSpline
        {
            worldPoints = [Vector3.Zero, new(3, 0, 0)],
            uvPoints = [Vector2.Zero, Vector2.One],
            worldOutControls = [new(0, 5, 0), new(3, 5, 0)],
            worldInControls = [new(0, -5, 0), new(3, -5, 0)],
        };
        // Version 0, the default here, marks the stored handles as outdated. They are replaced by
        // thirds of the straight way, (1, 0, 0) and (2, 0, 0) between 0 and 3, and a later upgrade
        // has nothing left to do.
        spline.AddPoint(new Vector3(6, 0, 0), Vector2.One, 0, -1, Vector3.UnitY);
        Assert.Equal(new Vector3(1, 0, 0), spline.worldOutControls[0]);
        Assert.Equal(new Vector3(2, 0, 0), spline.worldInControls[1]);
        Assert.Equal(Vector3.Zero, spline.worldInControls[0]);
        Assert.False(spline.UpgradeWorldCurve());
    }

    [Fact]
    public void Clear_leaves_a_curve_that_never_needs_the_upgrade()
    {
        var spline = Path(3);
        spline.Clear();
        Assert.Equal((0, 1), (spline.PointCount, spline.worldCurveVersion));
    }

    [Fact]
    public void Moving_a_handle_turns_a_corner_custom_and_mirrors_a_smooth_point()
    {
        var spline = Path(3);
        spline.SetTangentMode(1, TexturePaintTangentMode.Corner);
        spline.SetWorldControl(1, incoming: false, new Vector3(2, 2, 0), new Vector2(0.2f, 0.1f));
        Assert.Equal(TexturePaintTangentMode.Custom, spline.tangentModes[1]);
        Assert.Equal(spline.worldPoints[1], spline.worldInControls[1]);

        spline.SetTangentMode(1, TexturePaintTangentMode.Smooth);
        spline.SetWorldControl(1, incoming: true, new Vector3(0, 1, 0), new Vector2(0, 0.1f));
        Assert.Equal(TexturePaintTangentMode.Smooth, spline.tangentModes[1]);
        // Mirroring is 2 * point - handle: (2, 2) - (0, 1) gives (2, 1), and in UV (0.2, 0) - (0,
        // 0.1) gives (0.2, -0.1).
        Assert.Equal(new Vector3(2, 1, 0), spline.worldOutControls[1]);
        Assert.Equal(new Vector2(0.2f, -0.1f), spline.uvOutControls[1]);
    }

    [Fact]
    public void Smoothing_a_point_whose_handles_sit_on_it_gives_zero_handles_along_x()
    {
        var spline = Path(1);
        // A lone point has no neighbour and both handles on itself, so there is no direction to
        // normalise. The result must stay on the point and not turn into NaN.
        spline.SetTangentMode(0, TexturePaintTangentMode.Smooth);
        Assert.Equal(spline.worldPoints[0], spline.worldInControls[0]);
        Assert.Equal(spline.worldPoints[0], spline.worldOutControls[0]);
        var wide = Path(3);
        wide.SetWorldControl(1, false, new Vector3(1, 3, 0), new Vector2(0.1f, 0));
        wide.SetTangentMode(1, TexturePaintTangentMode.Smooth);
        var (p, a, b) = (wide.worldPoints[1], wide.worldInControls[1], wide.worldOutControls[1]);
        Assert.Equal(Vector3.Distance(p, a), Vector3.Distance(p, b), 4);
        // The handle at (1, 3) is 2 away from the point (1, 1), and smoothing must keep that
        // length, not only make both sides equal.
        Assert.Equal(2f, Vector3.Distance(p, b), 4);
    }

    [Fact]
    public void Straight_handles_point_a_third_of_the_way_to_the_neighbours_round_a_closed_path()
    {
        var spline = Path(3, closed: true);
        // Point 0 of the closed path takes point 2 as its previous neighbour. Below, the last
        // point of an open path has no next one, so its outgoing handle collapses onto it.
        spline.SetStraightControls(0);
        Assert.Equal(
            spline.worldPoints[0] + (spline.worldPoints[2] - spline.worldPoints[0]) / 3,
            spline.worldInControls[0]
        );
        Assert.Equal(
            spline.worldPoints[0] + (spline.worldPoints[1] - spline.worldPoints[0]) / 3,
            spline.worldOutControls[0]
        );
        var open = Path(3);
        open.SetStraightControls(2);
        Assert.Equal(open.worldPoints[2], open.worldOutControls[2]);
    }

    [Fact]
    public void Splitting_a_segment_keeps_its_curve_and_blends_the_attributes()
    {
        var spline = Path(2);
        spline.pressures[1] = 0.5f;
        spline.rolls[0] = 350;
        spline.rolls[1] = 10;
        // t 0.25 on the whole segment is t 0.5 on its first half, so this position must come back
        // after the split at 0.5.
        var before = Bezier(spline, 0, 1, 0.25f);
        Assert.Equal(1, spline.InsertPointAfter(0, 0.5f));
        Assert.Equal(3, spline.PointCount);
        Assert.Equal(0.75f, spline.pressures[1]);
        // Rolls are angles in degrees and blend the short way round: 350 and 10 meet at 360, not
        // at 180.
        Assert.Equal(360f, spline.rolls[1], 3);
        Assert.True(Vector3.Distance(before, Bezier(spline, 0, 1, 0.5f)) < 1e-4f);
        Assert.Equal(-1, Path(2).InsertPointAfter(1));
        Assert.Equal(-1, new TexturePaintSpline().InsertPointAfter(0));
    }

    [Fact]
    public void A_closed_path_splits_its_closing_segment_at_the_end_of_the_lists()
    {
        var spline = Path(2, closed: true);
        // The closing segment runs from the last point to the first, so the new point is appended
        // at index 2. A two-point path allows this although SegmentCount leaves that segment out.
        Assert.Equal(2, spline.InsertPointAfter(1, 0));
        // A t of 0 counts as 0.001, so the new point never sits on the first one.
        Assert.NotEqual(spline.worldPoints[1], spline.worldPoints[2]);
        Assert.True(Vector3.Distance(spline.worldPoints[1], spline.worldPoints[2]) < 0.01f);
    }

    [Fact]
    public void Removing_a_point_drops_it_from_every_list_and_a_bad_index_changes_nothing()
    {
        var spline = Path(3);
        Assert.False(spline.RemovePoint(5));
        Assert.True(spline.RemovePoint(1));
        Assert.Equal(2, spline.PointCount);
        Assert.Equal([0, 2], spline.triangleIndices);
        Assert.Equal(2, spline.anchors.Count);
    }

    [Fact]
    public void Reversing_twice_restores_every_list()
    {
        var spline = Path(4);
        spline.SetTangentMode(2, TexturePaintTangentMode.Broken);
        spline.SetWorldControl(2, true, new Vector3(9, 9, 9), new Vector2(0.9f, 0.9f));
        var json = PlainJson.Write(spline);
        spline.Reverse();
        // Of four points, index 2 becomes index 1, and its incoming handle becomes the outgoing
        // one.
        Assert.Equal(new Vector3(9, 9, 9), spline.worldOutControls[1]);
        spline.Reverse();
        // Comparing the written JSON covers the serialized lists at once, so one that Reverse
        // forgot would show up.
        Assert.Equal(json, PlainJson.Write(spline));
        Assert.Equal(json, PlainJson.Write(PlainJson.Copy(spline)));
    }

    private static void AssertNear(Vector3 expected, Vector3 got) =>
        Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"{expected} against {got}");

    private static Vector3 Bezier(TexturePaintSpline s, int a, int b, float t)
    {
        var u = 1 - t;
        return u * u * u * s.worldPoints[a]
            + 3 * u * u * t * s.worldOutControls[a]
            + 3 * u * t * t * s.worldInControls[b]
            + t * t * t * s.worldPoints[b];
    }
}
