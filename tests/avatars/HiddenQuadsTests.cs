using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Quads hidden from a shape's drawing, where nothing sees them, leave the rest of it lit and painted as it was:
/// only the triangles drawn change.
/// </summary>
public sealed class HiddenQuadsTests : AvatarTest
{
    // A ball swept along x, painted by where each texel lies, with a window of its back hidden or not.
    private static SlotMeshData Ball(bool hide)
    {
        var l = new Lathe();
        var chart = l.Tube(
            -Vector3.UnitX * 0.1f,
            Vector3.UnitX * 0.1f,
            -Vector3.UnitZ,
            Lathe.Ellipse(new Vector2(0.1f, 0.1f)),
            Lathe.Rings(0, 1, 8),
            12,
            _ => BoneBlend.Rigid(0)
        );
        if (hide)
            l.Hide(chart, 2, 6, 10, 4);
        return SlotBaker.Bake(l, 64);
    }

    private static Paint ByPlace(PaintPoint p) =>
        new(
            new Color(0.5f + p.Position.X * 4, 0.5f + p.Position.Y * 4, 0.5f + p.Normal.Z * 0.4f),
            p.Position.Z * 0.01f
        );

    [Fact]
    public void Hidden_quads_leave_the_drawn_ones_lit_and_painted_as_they_were()
    {
        var whole = Ball(hide: false);
        var hidden = Ball(hide: true);
        // Four rings of four columns round the seam, two triangles each.
        Assert.Equal(whole.TriangleCount - 32, hidden.TriangleCount);
        // The same sums taken in another order: alike to the last bits of a float.
        for (var v = 0; v < whole.VertexCount; v++)
        {
            Assert.True(
                Vector3.Distance(whole.Normals[v], hidden.Normals[v]) < 1e-5f,
                $"normal {v}"
            );
            Assert.True(
                Vector4.Distance(whole.Tangents[v], hidden.Tangents[v]) < 1e-5f,
                $"tangent {v}"
            );
        }
        var one = OverlayPainter.Paint(whole, 64, ByPlace, "whole");
        var two = OverlayPainter.Paint(hidden, 64, ByPlace, "hidden");
        var worst = 0;
        for (var i = 0; i < one.Albedo.Length; i++)
        {
            var (a, b) = (one.Albedo[i], two.Albedo[i]);
            worst = Math.Max(
                worst,
                Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)))
            );
            var (m, n) = (one.Normal![i], two.Normal![i]);
            worst = Math.Max(
                worst,
                Math.Max(Math.Abs(m.R - n.R), Math.Max(Math.Abs(m.G - n.G), Math.Abs(m.B - n.B)))
            );
        }
        Assert.True(worst <= 1, $"a texel differs by {worst}");
    }
}
