/*
 * Checks the swatch wall at two levels. The first test launches the whole group through the
 * reconstructor and looks at how its four members are gathered into one target; the other builds a
 * single cushion mesh straight from its centre and measures it, with no reconstruction. Register
 * has to come before Launch, which finds the group in the same index.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests.Gallery;

/// <summary>The swatch wall's cushions: one target of four surfaces, each a bulging 0.48 m tile with UV 0..1.</summary>
public sealed class SwatchGroupTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    [Fact]
    public void The_four_cushions_are_one_udim_target_of_four_surfaces_in_tile_order()
    {
        SwatchGroup.Register(KavuIndex.Instance);
        using var copy = MeshReconstructor.ReconstructSlotGroup(
            SwatchGroup.Launch(KavuIndex.Instance, 64)
        );
        var target = Assert.Single(copy.logicalTargets.Targets);
        Assert.True(target.isUdim);
        // UDIM numbers count up from 1001 along U, so these are four neighbouring tiles of the
        // first row. The comparison is ordered, so swapped members fail.
        Assert.Equal([1001, 1002, 1003, 1004], target.members.Select(m => m.udimTileNumber));
        Assert.Equal(4, copy.surfaces.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_cushion_spans_its_tile_with_uv_0_to_1_and_bulges_towards_the_viewer(int member)
    {
        // Rows 0 and 3 take the first and the last member, so the checks hold away from a single
        // centre.
        var (_, _, centre) = SwatchGroup.Members[member];
        var mesh = SwatchGroup.Cushion(centre);
        Assert.Equal(Vector2.Zero, mesh.Uv.Aggregate(Vector2.Min));
        Assert.Equal(Vector2.One, mesh.Uv.Aggregate(Vector2.Max));
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // Half of 0.48 m is 0.24 m, checked to four decimals on the left and top edges.
        Assert.Equal(centre.X - 0.24f, min.X, 4);
        Assert.Equal(centre.Y + 0.24f, max.Y, 4);
        // The rim meets the frame at z = 0; the middle stands out by the rim and the pillow, 27 mm.
        Assert.Equal(0, max.Z, 4);
        // The viewer is on the −Z side, so the bulge shows in the minimum.
        Assert.Equal(-0.027f, min.Z, 3);
        // Picks a vertex on the right edge near mid-height, away from the corners, where a normal
        // would also lean up or down. If none matches, the index is −1 and the lookup below
        // throws.
        var right = Array.FindIndex(mesh.Positions, p =>
            p.X >= centre.X + 0.2399f && MathF.Abs(p.Y - centre.Y) < 0.01f
        );
        Assert.True(
            mesh.Normals[right].X > 0.9f,
            $"The rim's normal {mesh.Normals[right]} does not face outwards."
        );
        var middle = Array.FindIndex(mesh.Positions, p =>
            Vector2.Distance(new(p.X, p.Y), centre) < 0.004f
        );
        // A Z below −0.99 keeps the normal within about 8 degrees of −Z.
        Assert.True(
            mesh.Normals[middle].Z < -0.99f,
            $"The middle's normal {mesh.Normals[middle]} does not face −Z."
        );
    }
}
