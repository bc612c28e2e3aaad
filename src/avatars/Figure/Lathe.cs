namespace Kavu;

/// <summary>The bone (or two bones) that a ring of a lathed shape follows: <c>Blend</c> of the way from one to two.</summary>
public readonly record struct BoneBlend(int One, int Two, float Blend)
{
    public static BoneBlend Rigid(int bone) => new(bone, bone, 0);
}

/// <summary>One ring of a lathed shape: where along the line it lies (0 to 1) and how far it stands off the profile.</summary>
public readonly record struct LatheRing(float T, float Grow = 0);

/// <summary>
/// Builds a mesh out of lathed shapes: each one swept along a line from one point to another, with a cross-section
/// of an ellipse whose half width and half depth follow a profile. Every shape may follow bones, take colours from
/// where its vertices lie and be warped after it is laid out, so a whole figure, with its clothes, face and hands, is
/// one mesh and one draw. Each shape is a chart of its own: UV x runs along it and y once round it, with the seam's
/// column doubled so that the round closes in texture space too.
/// </summary>
public sealed partial class Lathe
{
    /// <summary>The vertices of one shape and its size in metres, for laying its chart out in a texture.</summary>
    public readonly record struct Chart(
        int First,
        int Rings,
        int Columns,
        float Length,
        float Round,
        float T0 = 0,
        float T1 = 1
    );

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<byte> counts = [];
    private readonly List<BoneWeight> weights = [];
    private readonly List<int> indices = [];
    private readonly List<int> unseen = [];
    private readonly List<Chart> charts = [];
    private readonly Dictionary<int, Vector3> surfaceNormals = [];
    private readonly List<ShadingLink> shading = [];

    public int TriangleCount => indices.Count / 3;

    public int VertexCount => positions.Count;

    public IReadOnlyList<Chart> Charts => charts;

    internal List<Vector3> Positions => positions;

    internal List<Vector3> Normals => normals;

    internal List<Vector2> LocalUvs => uvs;

    internal List<byte> WeightCounts => counts;

    internal List<BoneWeight> Weights => weights;

    internal List<int> Indices => indices;

    /// <summary>Triangles taken out of the drawing where nothing sees them (<see cref="Hide"/>), kept for painting.</summary>
    internal IReadOnlyList<int> Unseen => unseen;

    /// <summary>
    /// The normals of the smooth surface itself, for the vertices of tubes swept with <c>surfaceNormals</c>: a
    /// coarse grid shaded by its own faces shows their facets, where the surface they sample is round.
    /// </summary>
    internal IReadOnlyDictionary<int, Vector3> SurfaceNormals => surfaceNormals;

    /// <summary>The vertices shaded as points of another of the shapes (<see cref="ShadeAs"/>).</summary>
    internal IReadOnlyList<ShadingLink> Shading => shading;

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
        var list = new LatheRing[at.Length > 0 ? at.Length : rings + 1];
        for (var i = 0; i < list.Length; i++)
            list[i] = new LatheRing(
                at.Length > 0 ? at[i] : (1 - MathF.Cos(MathF.PI * i / rings)) / 2
            );
        Tube(from, to, side, profile, list, segments, bones, color);
    }

    /// <summary>
    /// Sweeps a shape through the given rings; a ring's <see cref="LatheRing.Grow"/> adds to both half sizes, so two
    /// rings at one place fold the surface back on itself, as a hem does. <paramref name="warp"/>, when given,
    /// moves each vertex after it is laid out (a nose out of a head, a brow over an eye).
    /// </summary>
    public int Tube(
        Vector3 from,
        Vector3 to,
        Vector3 side,
        Func<float, Vector2> profile,
        ReadOnlySpan<LatheRing> rings,
        int segments,
        Func<float, BoneBlend> bones,
        Func<Vector3, Color>? color = null,
        Func<Vector3, Vector3>? warp = null,
        Func<float, float>? around = null,
        bool surfaceNormals = false
    )
    {
        var axis = to - from;
        var along = Vector3.Normalize(axis);
        var x = Vector3.Normalize(side - along * Vector3.Dot(side, along));
        var z = Vector3.Cross(along, x);
        var first = positions.Count;
        var length = axis.Length();
        var round = 0f;
        // The warped surface's normal at (t, angle), from its slopes along the line and round it; none at a pole,
        // where the round has shrunk to a point.
        Vector3? Surface(float t, float angle)
        {
            Vector3 At(float tt, float aa)
            {
                var r = Vector2.Max(profile(Math.Clamp(tt, 0, 1)), Vector2.Zero);
                var (sin, cos) = MathF.SinCos(aa);
                return warp!(from + axis * tt + x * (cos * r.X) + z * (sin * r.Y));
            }
            const float Dt = 1e-3f;
            const float Da = 2e-3f;
            var tc = Math.Clamp(t, Dt, 1 - Dt);
            var byT = At(tc + Dt, angle) - At(tc - Dt, angle);
            var byA = At(tc, angle + Da) - At(tc, angle - Da);
            var n = Vector3.Cross(byA, byT);
            return n.Length() > byA.Length() * byT.Length() * 0.05f ? Vector3.Normalize(n) : null;
        }
        for (var ring = 0; ring < rings.Length; ring++)
        {
            var t = rings[ring].T;
            // A pole stays closed however much its shape is grown: the growth fades out over the last stretch.
            var bare = profile(t);
            var g = rings[ring].Grow;
            var closing = g > 0 ? MathF.Min(1, (bare.X + bare.Y) / (2 * g)) : 1;
            var grow = new Vector2(g * closing);
            var r = Vector2.Max(bare + grow, Vector2.Zero);
            round = MathF.Max(round, MathF.PI * (r.X + r.Y));
            // The profile's slope, a little inside the ends, where a round cap's is steepest.
            var tc = Math.Clamp(t, 2e-3f, 1 - 2e-3f);
            var slope = (profile(tc + 1e-3f) - profile(tc - 1e-3f)) / (2e-3f * length);
            var rn = profile(tc) + grow;
            var centre = from + axis * t;
            var b = bones(t);
            for (var s = 0; s <= segments; s++)
            {
                var a = (around?.Invoke(s / (float)segments) ?? s / (float)segments) * MathF.PI * 2;
                var (sin, cos) = MathF.SinCos(a);
                var p = centre + x * (cos * r.X) + z * (sin * r.Y);
                if (warp is not null)
                    p = warp(p);
                positions.Add(p);
                // Across the ellipse the outward normal is (cos / rx, sin / ry); along the line it leans back
                // by how fast the section grows.
                var nx = cos * rn.Y;
                var nz = sin * rn.X;
                var n = x * nx + z * nz - along * (nx * cos * slope.X + nz * sin * slope.Y);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : along * (t < 0.5f ? -1 : 1);
                normals.Add(n);
                if (surfaceNormals && warp is not null && Surface(t, a) is { } exact)
                    this.surfaceNormals[positions.Count - 1] =
                        Vector3.Dot(exact, n) < 0 ? -exact : exact;
                colors.Add(color?.Invoke(p) ?? Color.White);
                uvs.Add(new Vector2(t, s / (float)segments));
                if (b.One == b.Two || b.Blend <= 0)
                {
                    counts.Add(1);
                    weights.Add(new BoneWeight(b.One, 1));
                }
                else if (b.Blend >= 1)
                {
                    counts.Add(1);
                    weights.Add(new BoneWeight(b.Two, 1));
                }
                else
                {
                    counts.Add(2);
                    weights.Add(new BoneWeight(b.One, 1 - b.Blend));
                    weights.Add(new BoneWeight(b.Two, b.Blend));
                }
            }
        }
        var columns = segments + 1;
        // Clockwise seen from outside: the ring ahead, then round the line.
        for (var ring = 0; ring < rings.Length - 1; ring++)
        for (var s = 0; s < segments; s++)
        {
            var i0 = first + ring * columns + s;
            var i1 = i0 + 1;
            var i2 = i0 + columns;
            var i3 = i1 + columns;
            Triangle(i0, i3, i2);
            Triangle(i0, i1, i3);
        }
        var t0 = rings[0].T;
        var t1 = rings[^1].T;
        charts.Add(
            new Chart(
                first,
                rings.Length,
                columns,
                length * MathF.Max(1e-4f, MathF.Abs(t1 - t0)),
                round,
                t0,
                t1
            )
        );
        return charts.Count - 1;
    }

    /// <summary>
    /// Adds a triangle unless two of its corners lie on one point, as the half of a quad next to a closed end does:
    /// it would cover nothing and cost a triangle of the budget all the same.
    /// </summary>
    private void Triangle(int a, int b, int c)
    {
        if (
            positions[a] == positions[b]
            || positions[b] == positions[c]
            || positions[a] == positions[c]
        )
            return;
        indices.AddRange([a, b, c]);
    }

    /// <summary>
    /// Weighs again, by where each lies, the vertices from <paramref name="first"/> on: where
    /// <paramref name="bones"/> gives a blend, it takes the place of the one the vertex's ring had.
    /// </summary>
    public void Reweigh(int first, Func<Vector3, BoneBlend?> bones) =>
        Reweigh(first, p => bones(p) switch
            {
                null => null,
                { } b when b.One == b.Two || b.Blend <= 0 || b.Blend >= 1 =>
                [
                    new BoneWeight(b.Blend >= 1 ? b.Two : b.One, 1),
                ],
                { } b => [new BoneWeight(b.One, 1 - b.Blend), new BoneWeight(b.Two, b.Blend)],
            });

    /// <summary>
    /// As <see cref="Reweigh(int, Func{Vector3, BoneBlend?})"/>, for vertices that follow more than two bones: where
    /// <paramref name="bones"/> gives weights (summing to 1, none of them nought), they take the place of the ones the
    /// vertex had.
    /// </summary>
    public void Reweigh(int first, Func<Vector3, BoneWeight[]?> bones)
    {
        var at = 0;
        for (var v = 0; v < first; v++)
            at += counts[v];
        var kept = weights.GetRange(at, weights.Count - at);
        weights.RemoveRange(at, weights.Count - at);
        var from = 0;
        for (var v = first; v < positions.Count; v++)
        {
            var old = counts[v];
            if (bones(positions[v]) is { Length: > 0 } given)
            {
                counts[v] = (byte)given.Length;
                weights.AddRange(given);
            }
            else
                weights.AddRange(kept.GetRange(from, old));
            from += old;
        }
    }

    /// <summary>
    /// A sheet of <paramref name="columns"/> by <paramref name="rows"/> quads laid out by <paramref name="at"/> over
    /// (u, v) from 0 to 1, facing the way the quads' corners turn clockwise; a chart of its own, as a tube is.
    /// </summary>
    public int Patch(
        Func<Vector2, Vector3> at,
        int columns,
        int rows,
        Func<Vector2, BoneBlend> bones,
        float width,
        float height
    )
    {
        var first = positions.Count;
        for (var r = 0; r <= rows; r++)
        for (var c = 0; c <= columns; c++)
        {
            var uv = new Vector2(c / (float)columns, r / (float)rows);
            var p = at(uv);
            positions.Add(p);
            normals.Add(Vector3.UnitZ);
            colors.Add(Color.White);
            // Along (x) runs with the rows here, so that the chart lies as a tube's does.
            uvs.Add(new Vector2(uv.Y, uv.X));
            var b = bones(uv);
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
        var cols = columns + 1;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var i0 = first + r * cols + c;
            var i1 = i0 + 1;
            var i2 = i0 + cols;
            var i3 = i1 + cols;
            indices.AddRange([i0, i3, i2, i0, i1, i3]);
        }
        charts.Add(new Chart(first, rows + 1, cols, height, width));
        return charts.Count - 1;
    }

    /// <summary>
    /// A sheet of cloth: <paramref name="columns"/> by <paramref name="rows"/> quads over its face and one more
    /// column and row at each border, where <paramref name="at"/> folds it down under the face so that its edges
    /// show its thickness; each point on the bones that <paramref name="bones"/> gives for where it lies. Otherwise
    /// as <see cref="Patch"/>.
    /// </summary>
    public int FoldedSheet(
        Func<SheetPoint, Vector3> at,
        int columns,
        int rows,
        Func<Vector3, BoneBlend> bones,
        float width,
        float height
    )
    {
        var cols = columns + 2;
        var rs = rows + 2;
        // The face's grid runs from 0 to 1 over the inner columns and rows; the border ones repeat its edge.
        static float Inner(float k, int n, int count) =>
            Math.Clamp((MathF.Round(k * count) - 1) / n, 0, 1);
        Vector3 Point(Vector2 uv)
        {
            var c = (int)MathF.Round(uv.X * cols);
            var r = (int)MathF.Round(uv.Y * rs);
            return at(
                new SheetPoint(
                    Inner(uv.X, columns, cols),
                    Inner(uv.Y, rows, rs),
                    c == 0,
                    c == cols,
                    r == 0,
                    r == rs
                )
            );
        }
        return Patch(Point, cols, rs, uv => bones(Point(uv)), width, height);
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
            Ellipse(new Vector2(radii.X, radii.Z)),
            segments,
            rings,
            _ => BoneBlend.Rigid(bone),
            color
        );
    }

    /// <summary>The profile of an ellipsoid of these half width and depth, along a line as long as its height.</summary>
    public static Func<float, Vector2> Ellipse(Vector2 radii) =>
        t => radii * MathF.Sqrt(MathF.Max(0, 1 - (2 * t - 1) * (2 * t - 1)));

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

    /// <summary>Rings spread evenly over a part of a shape, gathered towards the ends when they close.</summary>
    public static LatheRing[] Rings(float from, float to, int count, float grow = 0)
    {
        var list = new LatheRing[count + 1];
        for (var i = 0; i <= count; i++)
            list[i] = new LatheRing(from + (to - from) * i / count, grow);
        return list;
    }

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

/// <summary>
/// A point of a folded sheet (<see cref="Lathe.FoldedSheet"/>): where it lies over the face, from 0 to 1 each way,
/// and the border, if any, at which it folds under: the first and last column, the first and last row.
/// </summary>
public readonly record struct SheetPoint(
    float U,
    float V,
    bool FirstColumn,
    bool LastColumn,
    bool FirstRow,
    bool LastRow
)
{
    /// <summary>Whether the point lies on any border, folded under the face.</summary>
    public bool Border => FirstColumn || LastColumn || FirstRow || LastRow;
}
