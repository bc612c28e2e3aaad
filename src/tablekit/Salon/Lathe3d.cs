using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>The bone (or two bones) that a ring of a lathed shape follows: <c>Blend</c> of the way from one to two.</summary>
public readonly record struct BoneBlend(int One, int Two, float Blend)
{
    public static BoneBlend Rigid(int bone) => new(bone, bone, 0);
}

/// <summary>
/// Builds a mesh out of lathed shapes: each one swept along a line from one point to another, with a cross-section
/// of an ellipse whose half width and half depth follow a profile. Every shape may follow bones and take colours from
/// where its vertices lie, so a whole figure, with its clothes, face and hands, is one mesh and one draw. UV x runs
/// along each shape and y round it, so wood grain follows a rail.
/// </summary>
public sealed class Lathe3d
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<byte> counts = [];
    private readonly List<BoneWeight> weights = [];
    private readonly List<int> indices = [];

    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// Sweeps one shape from <paramref name="from"/> to <paramref name="to"/>. <paramref name="side"/> is the way
    /// that the cross-section's width lies (made square to the line); <paramref name="profile"/> gives its half width
    /// and half depth along the line, from 0 to 1. Rings gather at the ends, where round shapes turn fastest, unless
    /// <paramref name="at"/> places them. Normals come from the shape itself, so that shading runs smooth round
    /// every ring and over the closed ends however few the segments.
    /// </summary>
    public void Sweep(
        Vector3 from,
        Vector3 to,
        Vector3 side,
        Func<float, Vector2> profile,
        int segments,
        int rings,
        Func<float, BoneBlend> bones,
        Func<Vector3, Color> color,
        ReadOnlySpan<float> at = default
    )
    {
        if (at.Length > 0)
            rings = at.Length - 1;
        var axis = to - from;
        var along = Vector3.Normalize(axis);
        var x = Vector3.Normalize(side - along * Vector3.Dot(side, along));
        var z = Vector3.Cross(along, x);
        var first = positions.Count;
        var length = axis.Length();
        for (var ring = 0; ring <= rings; ring++)
        {
            var t = at.Length > 0 ? at[ring] : (1 - MathF.Cos(MathF.PI * ring / rings)) / 2;
            var r = profile(t);
            // The profile's slope, a little inside the ends, where a round cap's is steepest.
            var tc = Math.Clamp(t, 2e-3f, 1 - 2e-3f);
            var slope = (profile(tc + 1e-3f) - profile(tc - 1e-3f)) / (2e-3f * length);
            var rn = profile(tc);
            var centre = from + axis * t;
            var b = bones(t);
            for (var s = 0; s < segments; s++)
            {
                var a = s / (float)segments * MathF.PI * 2;
                var (sin, cos) = MathF.SinCos(a);
                var p = centre + x * (cos * r.X) + z * (sin * r.Y);
                positions.Add(p);
                // Across the ellipse the outward normal is (cos / rx, sin / ry); along the line it leans back
                // by how fast the section grows.
                var nx = cos * rn.Y;
                var nz = sin * rn.X;
                var n = x * nx + z * nz - along * (nx * cos * slope.X + nz * sin * slope.Y);
                normals.Add(
                    n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : along * (t < 0.5f ? -1 : 1)
                );
                colors.Add(color(p));
                uvs.Add(new Vector2(t, s / (float)segments));
                if (b.One == b.Two || b.Blend <= 0)
                {
                    counts.Add(1);
                    weights.Add(new BoneWeight(b.One, 1));
                }
                else
                {
                    counts.Add(2);
                    weights.Add(new BoneWeight(b.One, 1 - b.Blend));
                    weights.Add(new BoneWeight(b.Two, b.Blend));
                }
            }
        }
        // Clockwise seen from outside: the ring ahead, then round the line.
        for (var ring = 0; ring < rings; ring++)
        for (var s = 0; s < segments; s++)
        {
            var i0 = first + ring * segments + s;
            var i1 = first + ring * segments + (s + 1) % segments;
            var i2 = i0 + segments;
            var i3 = i1 + segments;
            indices.AddRange([i0, i3, i2, i0, i1, i3]);
        }
    }

    /// <summary>An ellipsoid of the given half sizes, its first axis along <paramref name="up"/>, on one bone.</summary>
    public void Ball(
        Vector3 centre,
        Vector3 radii,
        Vector3 up,
        Vector3 side,
        int segments,
        int rings,
        int bone,
        Func<Vector3, Color> color
    )
    {
        var u = Vector3.Normalize(up);
        Sweep(
            centre - u * radii.Y,
            centre + u * radii.Y,
            side,
            t =>
            {
                var round = MathF.Sqrt(MathF.Max(0, 1 - (2 * t - 1) * (2 * t - 1)));
                return new Vector2(radii.X, radii.Z) * round;
            },
            segments,
            rings,
            _ => BoneBlend.Rigid(bone),
            color
        );
    }

    /// <summary>A tube whose radius runs from one end's to the other's, closed by round caps as deep as its radius.</summary>
    public static Func<float, Vector2> Capsule(
        float length,
        float fromRadius,
        float toRadius,
        float flatten = 1
    ) =>
        t =>
        {
            var r = fromRadius + (toRadius - fromRadius) * t;
            var end = MathF.Min(t, 1 - t) * length;
            var cap = t < 0.5f ? fromRadius : toRadius;
            var round =
                end >= cap ? 1 : MathF.Sqrt(MathF.Max(0, 1 - (1 - end / cap) * (1 - end / cap)));
            return new Vector2(r, r * flatten) * round;
        };

    /// <summary>The mesh, with its shapes' own normals; skin weights only when <paramref name="skinned"/>.</summary>
    public Mesh Build(string name, bool skinned)
    {
        var mesh = new Mesh(name);
        if (positions.Count > 65535)
            mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Positions = [.. positions];
        mesh.Colors = [.. colors];
        mesh.Uv = [.. uvs];
        mesh.SetIndices([.. indices]);
        mesh.Normals = [.. normals];
        if (skinned)
            mesh.SetBoneWeights([.. counts], [.. weights]);
        return mesh;
    }
}
