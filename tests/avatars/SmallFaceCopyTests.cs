using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A figure whose head is small on screen though the figure is not (the group portrait's heads, a neighbour at the
/// table) draws its face's forehead, cheeks and jaw from fewer triangles: the copy drawn for it takes a share of
/// them that the copies drawn near keep, and moves the face's surface by under a pixel where it is drawn.
/// </summary>
public sealed class SmallFaceCopyTests : AvatarTest
{
    // The copy is drawn where a metre spans under 640 pixels: a pixel is then this far across at the least.
    private const float Pixel = 1f / 640;

    [Theory]
    [InlineData("Male", new[] { "face_m_3", "hair_m_1", "top_m_0" })]
    [InlineData("Male", new[] { "face_m_0", "hair_m_5", "top_m_4", "beard_3" })]
    [InlineData("Female", new[] { "face_f_1", "hair_f_0", "top_f_3" })]
    public void A_small_face_draws_fewer_triangles_within_a_pixel_of_the_whole_face(
        string race,
        string[] look
    )
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        var a = Anatomy.For(race);
        var (mesh, head, face) = BuiltFace(race, look);
        bool OnFace((int A, int B, int C) t) => face[t.A] && face[t.B] && face[t.C];
        var whole = CopyTriangles.Of(mesh, null).Where(OnFace).ToArray();

        var copies = CoarseMesh.MakeReduced(mesh);
        var half = copies[0]!.Value;
        var small = copies[CoarseMesh.NearLetGo - 1]!.Value;
        var halfFace = CopyTriangles.Of(half.Mesh, half.Kept).Count(OnFace);
        var smallFace = CopyTriangles.Of(small.Mesh, small.Kept).Where(OnFace).ToArray();
        // The half keeps the face whole; the copy for a small face draws at most 85 % of it (a bearded face keeps the skin under its beard as well).
        Assert.Equal(whole.Length, halfFace);
        Assert.True(
            smallFace.Length <= whole.Length * 0.85f,
            $"{smallFace.Length} of the face's {whole.Length} triangles drawn ({small.Mesh.TriangleCount} in all, the half {half.Mesh.TriangleCount})"
        );

        // Every vertex of the whole face lies within a pixel of the copy's head.
        bool OnHead(int v) => v >= head.VertexOffset && v < head.VertexOffset + head.VertexCount;
        var headDrawn = CopyTriangles
            .Of(small.Mesh, small.Kept)
            .Where(t => OnHead(t.A) && OnHead(t.B) && OnHead(t.C))
            .ToArray();
        var p = mesh.Positions;
        var worst = 0f;
        var at = Vector3.Zero;
        for (var v = 0; v < face.Length; v++)
        {
            if (!face[v])
                continue;
            var nearest = float.MaxValue;
            foreach (var t in headDrawn)
                nearest = MathF.Min(nearest, Distance(p[v], p[t.A], p[t.B], p[t.C]));
            if (nearest > worst)
                (worst, at) = (nearest, p[v] - a.SkullCentre);
        }
        Assert.True(
            worst < Pixel,
            $"the face moves {worst * 1000:0.00} mm at {at * 1000} mm from the skull's centre"
        );
    }

    // How far a point lies from a triangle: from the nearest point of its plane inside it, or of its edges.
    private static float Distance(Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var area = n.Length();
        if (area > 1e-12f)
        {
            n /= area;
            var onPlane = q - Vector3.Dot(q - a, n) * n;
            var inside =
                Vector3.Dot(Vector3.Cross(b - a, onPlane - a), n) >= 0
                && Vector3.Dot(Vector3.Cross(c - b, onPlane - b), n) >= 0
                && Vector3.Dot(Vector3.Cross(a - c, onPlane - c), n) >= 0;
            if (inside)
                return MathF.Abs(Vector3.Dot(q - a, n));
        }
        return MathF.Min(ToSegment(q, a, b), MathF.Min(ToSegment(q, b, c), ToSegment(q, c, a)));
    }

    private static float ToSegment(Vector3 q, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
        return Vector3.Distance(q, a + t * ab);
    }
}
