/*
 * Checks that CubeFaces.Through and CubeMap.Direction agree on which face a direction belongs to.
 * The first test walks the pixels of an 8 × 8 map's six faces and needs each pixel's own face to
 * be strictly the longest axis; the second settles ties.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class CubeFacesTests
{
    [Fact]
    public void Every_pixel_s_direction_passes_through_its_own_face_and_runs_out_along_no_other_as_far()
    {
        var map = new CubeMap(8);
        foreach (var face in Enum.GetValues<CubeFace>())
            for (var y = 0; y < map.Size; y++)
            for (var x = 0; x < map.Size; x++)
            {
                var d = map.Direction(face, x, y);
                Assert.Equal(face, CubeFaces.Through(d));
                var own = face.Along(d);
                Assert.True(own > 0, $"{face} ({x}, {y}): {d} runs {own} out along it");
                foreach (var other in Enum.GetValues<CubeFace>().Where(f => f != face))
                    Assert.True(
                        other.Along(d) < own,
                        $"{face} ({x}, {y}): {other} holds {d} as far"
                    );
            }
    }

    /// <summary>
    /// The first three rows tie for longest and go by X before Y before Z: (0, -1, -1) is Y's. The
    /// last has no tie, and -0.9 wins.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, CubeFace.PositiveX)]
    [InlineData(0, -1, -1, CubeFace.NegativeY)]
    [InlineData(-1, 0.5f, 1, CubeFace.NegativeX)]
    [InlineData(0.2f, -0.3f, -0.9f, CubeFace.NegativeZ)]
    public void A_direction_on_an_edge_goes_to_the_earlier_axis_s_face(
        float x,
        float y,
        float z,
        CubeFace face
    ) => Assert.Equal(face, CubeFaces.Through(new Vector3(x, y, z)));
}
