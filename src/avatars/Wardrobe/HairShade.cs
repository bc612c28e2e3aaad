namespace Kavu;

/// <summary>
/// How much of the light over a point of a short cut's hair the locks beside it hide: where one lock lies over the
/// edge of the next, the one under it lies in its shade there, and the cap in the gap between two in the shade of
/// both. Read from the hair's outer surface seen out from the skull's centre, kept in the six faces of a cube
/// round it: how far out the hair's topmost surface lies in each direction, and which chart it is.
/// </summary>
internal sealed class HairShade
{
    private readonly Vector3 centre;
    private readonly float[] radius = new float[6 * Cells * Cells];
    private readonly int[] chart = new int[6 * Cells * Cells];
    private readonly float[] casting = new float[6 * Cells * Cells];
    private readonly float reach;
    private bool[]? near;

    /// <summary>
    /// The shade of the hair in <paramref name="mesh"/> round <paramref name="centre"/>, its outer surface made of
    /// the triangles of the charts that <paramref name="casts"/> keeps, each shading the hair within
    /// <paramref name="reach"/> of it (metres); <paramref name="fullness"/> says what share of its shade a lock
    /// casts at a share of its length from its root (<see cref="Fullness"/> when none is given).
    /// </summary>
    public HairShade(
        SlotMeshData mesh,
        Vector3 centre,
        Func<int, bool> casts,
        float reach = Reach,
        Func<float, float>? fullness = null
    )
    {
        fullness ??= Fullness;
        this.centre = centre;
        this.reach = reach;
        Array.Fill(chart, -1);
        foreach (var list in mesh.SubMeshes)
            for (var t = 0; t + 2 < list.Length; t += 3)
            {
                var owner = mesh.Paint[list[t]].Chart;
                if (casts(owner))
                    Lay(
                        mesh.Positions[list[t]] - centre,
                        mesh.Positions[list[t + 1]] - centre,
                        mesh.Positions[list[t + 2]] - centre,
                        owner,
                        owner == 0
                            ? 1
                            : (
                                fullness(mesh.Paint[list[t]].Local.X)
                                + fullness(mesh.Paint[list[t + 1]].Local.X)
                                + fullness(mesh.Paint[list[t + 2]].Local.X)
                            ) / 3
                    );
            }
    }

    /// <summary>
    /// How open a point of the chart <paramref name="own"/> with <paramref name="normal"/> lies to the light, 1 with
    /// no other lock over it, less the more of its sky the hair beside it hides within its reach: the sine
    /// of how high each way's horizon stands, fading with its distance, on the average round the point.
    /// </summary>
    public float Open(Vector3 point, Vector3 normal, int own)
    {
        // Two ways square to the normal, and the others between them.
        var side = Vector3.Cross(
            normal,
            MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX
        );
        side = Vector3.Normalize(side);
        var other = Vector3.Cross(normal, side);
        var hidden = 0f;
        for (var w = 0; w < Ways; w++)
        {
            var turn = w * MathF.PI * 2 / Ways;
            var way = side * MathF.Cos(turn) + other * MathF.Sin(turn);
            var highest = 0f;
            for (var s = 1; s <= Steps; s++)
            {
                var along = point + way * (reach * s / Steps) - centre;
                var (r, c, full) = Top(along);
                if (c < 0 || c == own)
                    continue;
                var top = centre + Vector3.Normalize(along) * r - point;
                var rise = Vector3.Dot(top, normal);
                if (rise <= 0)
                    continue;
                var sine = rise / top.Length() * (1 - 0.5f * (s - 1f) / Steps) * full;
                highest = MathF.Max(highest, sine);
            }
            hidden += highest;
        }
        return 1 - hidden / Ways;
    }

    /// <summary>
    /// Keeps, for <see cref="Nears"/>, every cell within <paramref name="cells"/> of one the hair covers, on the same
    /// face of the cube; those as near a face's edge all count, their neighbours lying on the next face.
    /// </summary>
    public void MarkNear(int cells)
    {
        // Across each row, then down each column of what that marked.
        var across = new bool[chart.Length];
        var marks = new bool[chart.Length];
        for (var face = 0; face < 6; face++)
        for (var y = 0; y < Cells; y++)
        {
            var last = int.MinValue;
            for (var x = 0; x < Cells + cells; x++)
            {
                if (x < Cells && chart[(face * Cells + y) * Cells + x] >= 0)
                    last = x;
                var at = x - cells;
                if (at >= 0 && (x - last <= 2 * cells))
                    across[(face * Cells + y) * Cells + at] = true;
            }
        }
        for (var face = 0; face < 6; face++)
        for (var x = 0; x < Cells; x++)
        {
            var last = int.MinValue;
            for (var y = 0; y < Cells + cells; y++)
            {
                if (y < Cells && across[(face * Cells + y) * Cells + x])
                    last = y;
                var at = y - cells;
                if (at >= 0)
                    marks[(face * Cells + at) * Cells + x] =
                        y - last <= 2 * cells
                        || x < cells
                        || at < cells
                        || x >= Cells - cells
                        || at >= Cells - cells;
            }
        }
        near = marks;
    }

    /// <summary>
    /// Whether hair may lie near a point, as <see cref="MarkNear"/> kept it: where none does, <see cref="Open"/>
    /// gives 1 there.
    /// </summary>
    public bool Nears(Vector3 point)
    {
        if (near is null)
            return true;
        var (face, u, v) = OnFace(point - centre);
        var x = Math.Clamp((int)((u + 1) * 0.5f * Cells), 0, Cells - 1);
        var y = Math.Clamp((int)((v + 1) * 0.5f * Cells), 0, Cells - 1);
        return near[(face * Cells + y) * Cells + x];
    }

    /// <summary>
    /// How much of its shade a lock casts at a share of its length from its root: its strands thin out towards its
    /// end, where they lie into the hair under it. Casting its whole shade to the tip, a combed lock's end drew a
    /// dark band on the cap under it, which read as a step down from the locks to the sides.
    /// </summary>
    private static float Fullness(float along) =>
        1 - BodyTubes.Smooth((along - EndsFrom) / (1 - EndsFrom));

    /// <summary>From what share of its length a lock's shade thins towards its end.</summary>
    private const float EndsFrom = 0.3f;

    /// <summary>How far from a point, at the most, the hair beside a short cut's lock shades it (metres).</summary>
    public const float Reach = 0.009f;

    /// <summary>The ways round a point its horizon is looked for along, and the steps along each.</summary>
    private const int Ways = 6;

    private const int Steps = 5;

    /// <summary>The cells across each face of the cube: about a millimetre each over the skull.</summary>
    private const int Cells = 160;

    // The topmost surface in a direction from the centre: how far out, its chart (-1 where there is none) and how
    // much of its shade it casts.
    private (float Radius, int Chart, float Full) Top(Vector3 d)
    {
        var (face, u, v) = OnFace(d);
        var x = Math.Clamp((int)((u + 1) * 0.5f * Cells), 0, Cells - 1);
        var y = Math.Clamp((int)((v + 1) * 0.5f * Cells), 0, Cells - 1);
        var i = (face * Cells + y) * Cells + x;
        return (radius[i], chart[i], casting[i]);
    }

    // The face of the cube a direction passes through and where on it, each of u and v from -1 to 1.
    private static (int Face, float U, float V) OnFace(Vector3 d)
    {
        var face = CubeFaces.Through(d);
        var p = Flat((int)face, d, face.Along(d));
        return ((int)face, p.X, p.Y);
    }

    // The direction through a point of a face, not of unit length.
    private static Vector3 FromFace(int face, float u, float v) =>
        face switch
        {
            0 => new Vector3(1, u, v),
            1 => new Vector3(-1, u, v),
            2 => new Vector3(u, 1, v),
            3 => new Vector3(u, -1, v),
            4 => new Vector3(u, v, 1),
            _ => new Vector3(u, v, -1),
        };

    // The face's own way out, along which a direction must lie for the face to hold it.
    private static float Out(int face, Vector3 d) => ((CubeFace)face).Along(d);

    // Draws a triangle (from the centre) onto every face its corners all lie in front of, keeping the farthest and
    // the share of its shade it casts.
    private void Lay(Vector3 a, Vector3 b, Vector3 c, int owner, float full)
    {
        var plane = Vector3.Cross(b - a, c - a);
        if (plane.LengthSquared() < 1e-16f)
            return;
        var height = Vector3.Dot(plane, a);
        for (var face = 0; face < 6; face++)
        {
            var (oa, ob, oc) = (Out(face, a), Out(face, b), Out(face, c));
            if (oa <= 1e-5f || ob <= 1e-5f || oc <= 1e-5f)
                continue;
            var pa = Flat(face, a, oa);
            var pb = Flat(face, b, ob);
            var pc = Flat(face, c, oc);
            var area = Cross(pb - pa, pc - pa);
            if (MathF.Abs(area) < 1e-12f)
                continue;
            var lo = Vector2.Min(pa, Vector2.Min(pb, pc));
            var hi = Vector2.Max(pa, Vector2.Max(pb, pc));
            var x0 = Math.Max(0, (int)MathF.Floor((lo.X + 1) * 0.5f * Cells));
            var x1 = Math.Min(Cells - 1, (int)MathF.Floor((hi.X + 1) * 0.5f * Cells));
            var y0 = Math.Max(0, (int)MathF.Floor((lo.Y + 1) * 0.5f * Cells));
            var y1 = Math.Min(Cells - 1, (int)MathF.Floor((hi.Y + 1) * 0.5f * Cells));
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * 2f / Cells - 1, (y + 0.5f) * 2f / Cells - 1);
                var w0 = Cross(pb - p, pc - p) / area;
                var w1 = Cross(pc - p, pa - p) / area;
                if (w0 < 0 || w1 < 0 || w0 + w1 > 1)
                    continue;
                var d = FromFace(face, p.X, p.Y);
                var along = Vector3.Dot(plane, d);
                if (MathF.Abs(along) < 1e-12f || height / along <= 0)
                    continue;
                var r = height / along * d.Length();
                var i = (face * Cells + y) * Cells + x;
                if (r > radius[i])
                    (radius[i], chart[i], casting[i]) = (r, owner, full);
            }
        }
    }

    private static Vector2 Flat(int face, Vector3 d, float out_)
    {
        var (_, u, v) = face switch
        {
            0 or 1 => (0, d.Y, d.Z),
            2 or 3 => (0, d.X, d.Z),
            _ => (0, d.X, d.Y),
        };
        return new Vector2(u / out_, v / out_);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
