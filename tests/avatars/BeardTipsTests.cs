using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A full beard's lower outline, read from its shell's mesh: under the chin it ends in points, as the clumps painted
/// on it do, rather than in one rounded line.
/// </summary>
public sealed class BeardTipsTests : AvatarTest
{
    // How far to either side of a point the outline is read, and how much higher it must lie there for the point
    // to count as a tip, metres.
    private const float Beside = 0.005f;
    private const float Deeper = 0.002f;

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_full_beard_ends_in_points_under_the_chin(MeshDetailLevel level)
    {
        var (a, _, mesh, _) = Beard.On(BodyAt("Male", level));
        var outline = LowerOutline(a, mesh);
        var tips = Tips(outline);
        Assert.True(
            tips >= 3,
            $"{level}: {tips} points along the beard's lower outline from in front, over "
                + $"{outline.Count(float.IsFinite)} steps of it"
        );
    }

    // Across the chin from its middle, metres, and the pitch the outline is read at.
    private const float Across = 0.035f;
    private const float Pitch = 0.0005f;

    // How far in front of the skull's centre the shell lies clear of the throat, so that seen from in front
    // nothing but the room lies under it, metres.
    private const float ClearOfThroat = 0.045f;

    // The lowest point the shell's triangles in front of the throat cover at each pitch across the chin, seen from
    // straight ahead, from the skull's centre; not finite where none does.
    private static float[] LowerOutline(Anatomy a, SlotMeshData mesh)
    {
        var bins = (int)(2 * Across / Pitch) + 1;
        var lowest = new float[bins];
        Array.Fill(lowest, float.PositiveInfinity);
        var tris = mesh.SubMeshes[0];
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (mesh.Paint[tris[t]].Chart != 0)
                continue;
            Span<Vector3> q =
            [
                mesh.Positions[tris[t]] - a.SkullCentre,
                mesh.Positions[tris[t + 1]] - a.SkullCentre,
                mesh.Positions[tris[t + 2]] - a.SkullCentre,
            ];
            if (q[0].Z < ClearOfThroat || q[1].Z < ClearOfThroat || q[2].Z < ClearOfThroat)
                continue;
            for (var i = 0; i < bins; i++)
            {
                var x = i * Pitch - Across;
                for (var e = 0; e < 3; e++)
                {
                    var (p0, p1) = (q[e], q[(e + 1) % 3]);
                    if ((x < p0.X) == (x < p1.X) || p0.X == p1.X)
                        continue;
                    var y = p0.Y + (p1.Y - p0.Y) * (x - p0.X) / (p1.X - p0.X);
                    lowest[i] = MathF.Min(lowest[i], y);
                }
            }
        }
        return lowest;
    }

    // The points of an outline: runs of steps lower by Deeper than the outline Beside to either side.
    private static int Tips(float[] outline)
    {
        var beside = (int)(Beside / Pitch);
        var (tips, inTip) = (0, false);
        for (var i = beside; i < outline.Length - beside; i++)
        {
            var (y, left, right) = (outline[i], outline[i - beside], outline[i + beside]);
            var tip =
                float.IsFinite(y)
                && float.IsFinite(left)
                && float.IsFinite(right)
                && y < left - Deeper
                && y < right - Deeper;
            if (tip && !inTip)
                tips++;
            inTip = tip;
        }
        return tips;
    }
}
