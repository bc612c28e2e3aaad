using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>
/// Bevelled props built in code: boxes with rounded edges, slabs over a convex outline with rounded rims, tubes
/// swept along a path, and shapes turned about an upright axis. Normals follow the rounded surface, so edges catch
/// the light however few the segments.
/// </summary>
public sealed class PropMesh
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int TriangleCount => indices.Count / 3;

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    // Clockwise seen from outside, given the four corners of a quad in order round it.
    private void Quad(int a, int b, int c, int d) => indices.AddRange([a, b, c, a, c, d]);

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, its edges rounded by <paramref name="bevel"/>.</summary>
    public PropMesh RoundedBox(
        Vector3 centre,
        Vector3 size,
        float bevel,
        int steps = 4,
        float uvScale = 1
    )
    {
        var half = size / 2;
        var r = MathF.Min(bevel, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(r);
        var n = Math.Max(2, steps * 2 + 1);
        (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (normal, u, v) in faces)
        {
            var first = positions.Count;
            for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                // Grid points crowd towards the rim, where the bevel turns.
                var a = Spread(i / (n - 1f));
                var b = Spread(j / (n - 1f));
                var cube = normal + u * (a * 2 - 1) + v * (b * 2 - 1);
                var p = cube * half;
                var q = Vector3.Clamp(p, -inner, inner);
                var dir = p - q;
                var pos = dir.LengthSquared() > 1e-12f ? q + Vector3.Normalize(dir) * r : p;
                var uv = new Vector2(Vector3.Dot(pos, u), Vector3.Dot(pos, v)) * uvScale;
                Vertex(centre + pos, dir.LengthSquared() > 1e-12f ? dir : normal, uv);
            }
            for (var j = 0; j < n - 1; j++)
            for (var i = 0; i < n - 1; i++)
            {
                var k = first + j * n + i;
                Quad(k, k + n, k + n + 1, k + 1);
            }
        }
        return this;
    }

    // Keeps the middle of a face coarse and the bevel fine.
    private static float Spread(float t)
    {
        var c = t * 2 - 1;
        return (MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.45f) + 1) / 2;
    }

    /// <summary>
    /// A slab over a convex outline (in XZ, counter-clockwise seen from above) from <paramref name="bottom"/> to
    /// <paramref name="top"/>, its top rim rounded by <paramref name="bevel"/> and its bottom rim by half that. A
    /// <paramref name="topRing"/> width keeps only that much of the top inside its rim, for a slab whose middle
    /// another part covers (an apron under the felt): the covered top would be rasterised over the whole of the
    /// covering part's picture only to be rejected by depth.
    /// </summary>
    public PropMesh Slab(
        ReadOnlySpan<Vector2> outline,
        float bottom,
        float top,
        float bevel,
        int steps = 4,
        float uvScale = 1,
        float topRing = 0
    )
    {
        var count = outline.Length;
        var centroid = Vector2.Zero;
        foreach (var p in outline)
            centroid += p;
        centroid /= count;
        var outward = new Vector2[count];
        for (var k = 0; k < count; k++)
        {
            var prev = outline[(k + count - 1) % count];
            var next = outline[(k + 1) % count];
            var t = Vector2.Normalize(next - prev);
            outward[k] = new Vector2(t.Y, -t.X);
            if (Vector2.Dot(outward[k], outline[k] - centroid) < 0)
                outward[k] = -outward[k];
        }
        // The rim's profile: (inset, height, outward part of the normal, upward part).
        var profile = new List<(float In, float Y, float Out, float Up)>();
        var low = bevel / 2;
        for (var s = 0; s <= steps; s++)
        {
            var a = s / (float)steps * MathF.PI / 2;
            profile.Add(
                (
                    low - MathF.Sin(a) * low,
                    bottom + low - MathF.Cos(a) * low,
                    MathF.Sin(a),
                    -MathF.Cos(a)
                )
            );
        }
        for (var s = 0; s <= steps; s++)
        {
            var a = s / (float)steps * MathF.PI / 2;
            profile.Add(
                (
                    bevel - MathF.Cos(a) * bevel,
                    top - bevel + MathF.Sin(a) * bevel,
                    MathF.Cos(a),
                    MathF.Sin(a)
                )
            );
        }
        var rows = profile.Count;
        var first = positions.Count;
        for (var k = 0; k <= count; k++)
        {
            var i = k % count;
            foreach (var (inset, y, o, up) in profile)
            {
                var at = outline[i] - outward[i] * inset;
                var n = new Vector3(outward[i].X * o, up, outward[i].Y * o);
                Vertex(new Vector3(at.X, y, at.Y), n, new Vector2(at.X, at.Y) * uvScale);
            }
        }
        for (var k = 0; k < count; k++)
        for (var j = 0; j < rows - 1; j++)
        {
            var a = first + k * rows + j;
            var b = a + rows;
            Quad(a, a + 1, b + 1, b);
        }
        if (topRing > 0)
            Ring(outline, outward, top, bevel, topRing, uvScale);
        else
            Cap(outline, outward, centroid, top, bevel, up: true, uvScale);
        Cap(outline, outward, centroid, bottom, low, up: false, uvScale);
        return this;
    }

    // The outer band of an upward cap: from the outline, less the inset, a width further in.
    private void Ring(
        ReadOnlySpan<Vector2> outline,
        Vector2[] outward,
        float y,
        float inset,
        float width,
        float uvScale
    )
    {
        var first = positions.Count;
        for (var k = 0; k < outline.Length; k++)
            foreach (var reach in (ReadOnlySpan<float>)[inset, inset + width])
            {
                var at = outline[k] - outward[k] * reach;
                Vertex(new Vector3(at.X, y, at.Y), Vector3.UnitY, at * uvScale);
            }
        for (var k = 0; k < outline.Length; k++)
        {
            var a = first + 2 * k;
            var b = first + 2 * ((k + 1) % outline.Length);
            Quad(a, a + 1, b + 1, b);
        }
    }

    private void Cap(
        ReadOnlySpan<Vector2> outline,
        Vector2[] outward,
        Vector2 centroid,
        float y,
        float inset,
        bool up,
        float uvScale
    )
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var c = Vertex(new Vector3(centroid.X, y, centroid.Y), n, centroid * uvScale);
        var first = positions.Count;
        for (var k = 0; k < outline.Length; k++)
        {
            var at = outline[k] - outward[k] * inset;
            Vertex(new Vector3(at.X, y, at.Y), n, at * uvScale);
        }
        for (var k = 0; k < outline.Length; k++)
        {
            var a = first + k;
            var b = first + (k + 1) % outline.Length;
            // The outline runs counter-clockwise from above: clockwise from above needs it reversed.
            indices.AddRange(up ? [c, b, a] : [c, a, b]);
        }
    }

    /// <summary>A tube of elliptic section (half width across, half height up) swept along a path, closed at the ends.</summary>
    public PropMesh Tube(
        ReadOnlySpan<Vector3> path,
        float halfWidth,
        float halfHeight,
        int segments,
        bool closed = false,
        float uvScale = 1
    )
    {
        var count = path.Length;
        var first = positions.Count;
        var along = 0f;
        var side = Vector3.Zero;
        for (var k = 0; k < count; k++)
        {
            var prev = path[closed ? (k + count - 1) % count : Math.Max(0, k - 1)];
            var next = path[closed ? (k + 1) % count : Math.Min(count - 1, k + 1)];
            var tangent = Vector3.Normalize(next - prev);
            // An upright run has no side across the vertical: keep the last one, or take one across z.
            var across = Vector3.Cross(Vector3.UnitY, tangent);
            side =
                across.LengthSquared() > 1e-8f ? Vector3.Normalize(across)
                : k > 0 ? side
                : Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, tangent));
            var up = Vector3.Cross(tangent, side);
            if (k > 0)
                along += Vector3.Distance(path[k], path[k - 1]);
            for (var s = 0; s < segments; s++)
            {
                var a = s / (float)segments * MathF.PI * 2;
                var (sin, cos) = MathF.SinCos(a);
                var offset = side * (cos * halfWidth) + up * (sin * halfHeight);
                var normal = side * (cos * halfHeight) + up * (sin * halfWidth);
                Vertex(path[k] + offset, normal, new Vector2(along * uvScale, s / (float)segments));
            }
        }
        var rings = closed ? count : count - 1;
        for (var k = 0; k < rings; k++)
        for (var s = 0; s < segments; s++)
        {
            var a = first + k * segments + s;
            var b = first + k * segments + (s + 1) % segments;
            var c = first + (k + 1) % count * segments + (s + 1) % segments;
            var d = first + (k + 1) % count * segments + s;
            Quad(a, b, c, d);
        }
        if (!closed)
        {
            EndCap(path[0], Vector3.Normalize(path[0] - path[1]), first, segments, reverse: true);
            EndCap(
                path[^1],
                Vector3.Normalize(path[^1] - path[^2]),
                first + (count - 1) * segments,
                segments,
                reverse: false
            );
        }
        return this;
    }

    private void EndCap(Vector3 at, Vector3 facing, int ring, int segments, bool reverse)
    {
        var c = Vertex(at, facing, new Vector2(0.5f, 0.5f));
        for (var s = 0; s < segments; s++)
            Vertex(positions[ring + s], facing, new Vector2(0.5f, 0.5f));
        var first = c + 1;
        for (var s = 0; s < segments; s++)
        {
            var a = first + s;
            var b = first + (s + 1) % segments;
            indices.AddRange(reverse ? [c, b, a] : [c, a, b]);
        }
    }

    /// <summary>A shape turned about the upright axis through <paramref name="centre"/>: (radius, height) from bottom to top.</summary>
    public PropMesh Turned(
        Vector3 centre,
        ReadOnlySpan<Vector2> profile,
        int segments,
        float uvScale = 1
    )
    {
        var first = positions.Count;
        var count = profile.Length;
        for (var k = 0; k < count; k++)
        {
            var prev = profile[Math.Max(0, k - 1)];
            var next = profile[Math.Min(count - 1, k + 1)];
            var t = next - prev;
            // Outward normal of the profile line, in (radius, height).
            var n2 =
                t.LengthSquared() > 1e-12f
                    ? Vector2.Normalize(new Vector2(t.Y, -t.X))
                    : Vector2.UnitX;
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.PI * 2;
                var (sin, cos) = MathF.SinCos(a);
                var p = centre + new Vector3(cos * profile[k].X, profile[k].Y, sin * profile[k].X);
                var n = new Vector3(cos * n2.X, n2.Y, sin * n2.X);
                Vertex(p, n, new Vector2(s / (float)segments, profile[k].Y * uvScale));
            }
        }
        var ring = segments + 1;
        for (var k = 0; k < count - 1; k++)
        for (var s = 0; s < segments; s++)
        {
            var a = first + k * ring + s;
            Quad(a, a + ring, a + ring + 1, a + 1);
        }
        return this;
    }

    /// <summary>
    /// A flat convex outline standing in a plane: its points are metres along <paramref name="right"/> and
    /// <paramref name="up"/> from <paramref name="centre"/>, counter-clockwise as a viewer facing the panel sees them.
    /// The panel faces that viewer, and its uv spans <paramref name="uvMin"/> to <paramref name="uvMax"/> over the
    /// outline's bounds, so one picture of a sheet fills it.
    /// </summary>
    public PropMesh Panel(
        Vector3 centre,
        Vector3 right,
        Vector3 up,
        ReadOnlySpan<Vector2> outline,
        Vector2 uvMin,
        Vector2 uvMax
    )
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        var middle = Vector2.Zero;
        foreach (var p in outline)
        {
            low = Vector2.Min(low, p);
            high = Vector2.Max(high, p);
            middle += p;
        }
        middle /= outline.Length;
        var span = Vector2.Max(high - low, new Vector2(1e-6f));
        var facing = Vector3.Cross(up, right);
        int At(Vector2 p) =>
            Vertex(
                centre + right * p.X + up * p.Y,
                facing,
                uvMin + (p - low) / span * (uvMax - uvMin)
            );
        var c = At(middle);
        var first = positions.Count;
        foreach (var p in outline)
            At(p);
        for (var k = 0; k < outline.Length; k++)
            indices.AddRange([c, first + (k + 1) % outline.Length, first + k]);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Positions = [.. positions], Uv = [.. uvs] };
        if (positions.Count > 65535)
            mesh.IndexFormat = IndexFormat.UInt32;
        mesh.SetIndices([.. indices]);
        mesh.Normals = [.. normals];
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }
}
