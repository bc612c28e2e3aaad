/*
 * Checks the geometry of the cut jewels directly, with no scene or clock. Recipe and Jewel collect
 * vertices and two triangle lists, stone and gold, and Cut turns the same data into a mesh with
 * one submesh for each. Rim recovers a stone's outline from the gold list, which lets the shape
 * tests speak of corners.
 */
using System.Numerics;

namespace Brelvin.Slots.Tests.Gold.Stage;

public sealed class JewellerTests
{
    public static TheoryData<string> Ids => [.. VitreonJeweller.Ids];

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_facet_of_every_jewel_faces_the_viewer_with_corners_of_its_own(string id)
    {
        var j = VitreonJeweller.Recipe(id);
        var used = new HashSet<int>();
        var facets = 0;
        for (var finish = 0; finish < 2; finish++)
        {
            var list = j.Triangles(finish);
            for (var t = 0; t < list.Count; t += 3)
            {
                var (a, b, c) = (
                    j.Vertices[list[t]],
                    j.Vertices[list[t + 1]],
                    j.Vertices[list[t + 2]]
                );
                // Clockwise in x right, y up: the front face as the viewer at −z sees it.
                var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                // The sign gives the winding: (0,0), (0,1), (1,0) runs clockwise and yields −1.
                // The small allowance admits facets seen edge-on, whose product is zero but for
                // rounding.
                Assert.True(cross <= 1e-7f, $"{id}: triangle {t / 3} winds anticlockwise");
                // The single & makes all three Adds run. An index met before, in either finish,
                // returns false, so no two facets may share a corner.
                Assert.True(used.Add(list[t]) & used.Add(list[t + 1]) & used.Add(list[t + 2]));
                facets++;
            }
        }
        // As no index repeats, this equality also means that no vertex is left without a triangle.
        Assert.Equal(j.Vertices.Count, 3 * facets);
        Assert.NotEmpty(j.Triangles(VitreonJeweller.Gold));
    }

    [Fact]
    public void An_id_without_a_recipe_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => VitreonJeweller.Recipe("PEARL"));
        Assert.Equal("PEARL", e.Message);
    }

    [Fact]
    public void A_four_sided_stone_stands_on_a_corner_at_angle_0_and_on_a_side_at_45()
    {
        var corner = new VitreonJeweller();
        corner.Jewel(0, 0, 1, 1, 4, 0, 0);
        Assert.Equal(new Vector3(0, 1, 0), Rim(corner)[0], new Tolerance());
        var upright = new VitreonJeweller();
        upright.Jewel(0, 0, 1, 1, 4, 45, 0);
        // Turned by 45 degrees, corners 0 and 3 are level and corners 0 and 1 stand one above the
        // other, so the sides lie along the axes.
        var rim = Rim(upright);
        Assert.Equal(rim[0].Y, rim[3].Y, 5);
        Assert.Equal(rim[1].X, rim[0].X, 5);
    }

    [Fact]
    public void The_diamond_is_a_pentagon_with_a_level_top_and_a_corner_at_the_bottom()
    {
        var rim = Rim(VitreonJeweller.Recipe("DIAMOND"));
        Assert.Equal(5, rim.Count);
        // The two highest corners must be level, which a pentagon standing on one corner has and
        // one standing on a side has not.
        var top = rim.OrderByDescending(p => p.Y).Take(2).ToArray();
        Assert.Equal(top[0].Y, top[1].Y, 4);
        var bottom = rim.MinBy(p => p.Y);
        Assert.Equal(0, bottom.X, 4);
        Assert.Equal(-0.71f, bottom.Y, 4);
    }

    [Fact]
    public void The_cut_mesh_keeps_stone_and_gold_apart_and_is_never_coarsened()
    {
        var mesh = VitreonJeweller.Cut("CROWN");
        var j = VitreonJeweller.Recipe("CROWN");
        Assert.Equal("Vitreon / CROWN", mesh.Name);
        Assert.Equal(2, mesh.SubMeshCount);
        // Submesh 0 is the stone and submesh 1 the gold, so materials must be given in that order.
        Assert.Equal(j.Triangles(VitreonJeweller.Stone).Count, mesh.GetIndices(0).Length);
        Assert.Equal(j.Triangles(VitreonJeweller.Gold).Count, mesh.GetIndices(1).Length);
        Assert.False(mesh.Reducible);
    }

    // The rim corners of the one stone a jeweller cut, in the order they were laid: the first corner of each side's
    // gold face.
    private static List<Vector3> Rim(VitreonJeweller j)
    {
        var gold = j.Triangles(VitreonJeweller.Gold);
        var rim = new List<Vector3>();
        // Each side lays two gold faces, the first starting at its rim corner R0.
        for (var t = 0; t < gold.Count; t += 6)
            rim.Add(j.Vertices[gold[t]]);
        return rim;
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
