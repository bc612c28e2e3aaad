namespace Kavu;

/// <summary>
/// A look's sculpt baked onto the game head's own layout: a tangent-space normal map (RGB, green up, 0.5 flat) of
/// the sculpt's normals against the game mesh's shading frame, and a cavity map (255 open, darker in creases and where the face walls a place in), each
/// <see cref="Size"/> square, row 0 at the bottom. The lids take the sculpt's at the place of the face they lie
/// over; the ears take their own relief (<see cref="EarRelief"/>); texels off those charts (the lashes) stay flat
/// and open. Made on a worker: it reads only the slot's mesh data and the sculpt, and gives the same bytes every time.
/// </summary>
public sealed class HeadBake
{
    /// <summary>How much of the skin's colour the deepest crease takes away.</summary>
    public const float CavityDarkening = 0.3f;

    /// <summary>
    /// How much of the skin's colour a place the face walls in on every side would lose: the soft shade the nose,
    /// the brow and the lips leave round themselves in any light, which the game's lights, casting no shadow on the
    /// face, leave out.
    /// </summary>
    public const float OcclusionDarkening = 0.5f;

    /// <summary>How much of the skin's colour the ear loses in its bowl's floor and where it meets the head.</summary>
    public const float EarShade = 0.3f;

    private const int Grow = 6;

    private static readonly Color32 Flat = new(128, 128, 255, 255);

    public int Size { get; }

    public Color32[] Normal { get; }

    public byte[] Cavity { get; }

    private HeadBake(int size, Color32[] normal, byte[] cavity)
    {
        Size = size;
        Normal = normal;
        Cavity = cavity;
    }

    /// <summary>Polygonises the look's sculpt and bakes it onto <paramref name="head"/>'s first chart, the skull's, and its lids.</summary>
    public static HeadBake Make(SlotMeshData head, Anatomy anatomy, FaceForm form, int size)
    {
        var sculpt = new HeadSculpt(anatomy, form);
        var normal = new Color32[size * size];
        var cavity = new byte[size * size];
        var painted = new bool[size * size];
        Array.Fill(normal, Flat);
        Array.Fill(cavity, (byte)255);
        var tris = head.SubMeshes[0];
        var frame = ShadingFrame(head, anatomy, form);
        var nape = new NapeShading(anatomy);
        var bands = Math.Clamp(size / 32, 1, Environment.ProcessorCount);
        // Bands of rows side by side, each walking the triangles in the same order, so a texel two triangles reach
        // takes the first one's as on one thread.
        Parallel.For(0, bands, band =>
        {
            var first = size * band / bands;
            var last = size * (band + 1) / bands - 1;
            for (var t = 0; t < tris.Length; t += 3)
                Triangle(
                    head,
                    anatomy,
                    frame,
                    sculpt,
                    nape,
                    tris[t],
                    tris[t + 1],
                    tris[t + 2],
                    size,
                    first,
                    last,
                    normal,
                    cavity,
                    painted
                );
        });
        GrowEdges(normal, cavity, painted, size);
        return new HeadBake(size, normal, cavity);
    }

    /// <summary>The head's points as the look's form moves them in a build.</summary>
    public static Vector3[] Formed(ReadOnlySpan<Vector3> positions, HeadForm form)
    {
        var moved = new Vector3[positions.Length];
        for (var i = 0; i < moved.Length; i++)
            moved[i] = form.Move(positions[i]);
        return moved;
    }

    /// <summary>
    /// The frame the figure's head is shaded in: a build moves the head by the look's form, makes its normals again
    /// from its faces (and the slot's links) and its tangents along the layout from them, not the skull's exact
    /// normals, so the bake is measured against those, and holds only what the moved mesh doesn't; the head's own
    /// DNA only scales it, which turns none of them.
    /// </summary>
    internal static Frame ShadingFrame(SlotMeshData head, Anatomy anatomy, FaceForm form)
    {
        var tris = head.SubMeshes[0];
        var moved = new HeadForm(anatomy, form);
        var formed = Formed(head.Positions, moved);
        var normals = SlotBaker.SmoothNormals(formed, tris);
        ShadingLink.Apply(head.ShadedAs, normals);
        HeadSculpt.EaseUnderEyes(head, new HeadShape(anatomy), moved, formed, normals);
        var tangents = SlotBaker.Tangents(formed, normals, head.Uv, tris);
        return new Frame(formed, normals, tangents);
    }

    /// <summary>
    /// The normal a texel of the normal map gives where the mesh's own frame is <paramref name="n"/> and
    /// <paramref name="tangent"/> (its w the handedness), as the shader turns it back.
    /// </summary>
    internal static Vector3 Unpacked(Color32 texel, Vector3 n, Vector4 tangent)
    {
        var (t, b) = Basis(n, tangent);
        var m = new Vector3(texel.R, texel.G, texel.B) / 255f * 2 - Vector3.One;
        return Vector3.Normalize(t * m.X + b * m.Y + n * m.Z);
    }

    // The tangent made square to the normal, and the bitangent across them, as the shader builds them.
    private static (Vector3 T, Vector3 B) Basis(Vector3 n, Vector4 tangent)
    {
        var t = new Vector3(tangent.X, tangent.Y, tangent.Z);
        t = Vector3.Normalize(t - n * Vector3.Dot(n, t));
        return (t, Vector3.Cross(n, t) * (tangent.W < 0 ? -1 : 1));
    }

    internal readonly record struct Frame(
        Vector3[] Positions,
        Vector3[] Normals,
        Vector4[] Tangents
    );

    private static void Triangle(
        SlotMeshData head,
        Anatomy anatomy,
        Frame frame,
        HeadSculpt sculpt,
        NapeShading nape,
        int a,
        int b,
        int c,
        int size,
        int first,
        int last,
        Color32[] normal,
        byte[] cavity,
        bool[] painted
    )
    {
        var A = head.Paint[a];
        var B = head.Paint[b];
        var C = head.Paint[c];
        // The lids come out of the socket's skin: at the fold where they meet it they take the sculpt's turn and
        // shade there as it does.
        if (
            A.Chart != B.Chart
            || A.Chart != C.Chart
            || (A.Chart != 0 && !BodySlots.IsLid(A.Chart) && !EarRelief.IsEar(A.Chart))
        )
            return;
        var ear = EarRelief.IsEar(A.Chart);
        var lid = A.Chart != 0 && !ear;
        var relief = new EarRelief(
            MathF.Sign(frame.Positions[a].X - anatomy.SkullCentre.X),
            anatomy.Female
        );
        var tri = new TexelTriangle(head.Uv[a], head.Uv[b], head.Uv[c], size);
        if (tri.IsEmpty)
            return;
        var (minX, minY, maxX, maxY) = tri.Box(size, first, last);
        // Round the head the sweep's place runs from 0 to 1 and back to 0 across the seam: a triangle there
        // takes its places on the same side of it.
        var (la, lb, lc) = (A.Local, B.Local, C.Local);
        if (
            A.Chart == 0
            && MathF.Max(la.Y, MathF.Max(lb.Y, lc.Y)) - MathF.Min(la.Y, MathF.Min(lb.Y, lc.Y))
                > 0.5f
        )
        {
            static Vector2 Up(Vector2 l) => l.Y < 0.5f ? l with { Y = l.Y + 1 } : l;
            (la, lb, lc) = (Up(la), Up(lb), Up(lc));
        }
        var (ta, tb, tc) = (frame.Tangents[a], frame.Tangents[b], frame.Tangents[c]);
        var (na, nb, nc) = (frame.Normals[a], frame.Normals[b], frame.Normals[c]);
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
        {
            var w = tri.Weights(new Vector2(x + 0.5f, y + 0.5f));
            if (!TexelTriangle.Covers(w))
                continue;
            var (w0, w1, w2) = (w.X, w.Y, w.Z);
            var i = y * size + x;
            if (painted[i])
                continue;
            var local = la * w0 + lb * w1 + lc * w2;
            if (lid)
            {
                // Where the lid lies on the race's head: the sculpt's places are the race's, each moved by the
                // look's form as the lid is, so a lid the form scales or sets apart reads the skin beside it.
                var p = head.Positions[a] * w0 + head.Positions[b] * w1 + head.Positions[c] * w2;
                var (pt, pw) = sculpt.PlaceOf(p);
                local = new Vector2(pt, pw);
            }
            // The frame the shader builds from the mesh's interpolated normal and tangent.
            var n = Vector3.Normalize(na * w0 + nb * w1 + nc * w2);
            var (t3, bt) = Basis(n, ta * w0 + tb * w1 + tc * w2);
            if (ear)
            {
                var (turned, depth) = relief.At(local, n);
                normal[i] = Pack(turned, n, t3, bt);
                cavity[i] = ToByte(1 - EarShade * depth);
                painted[i] = true;
                continue;
            }
            var s = sculpt.NormalAt(local.X, local.Y);
            if (!lid)
                s = nape.Bend(
                    frame.Positions[a] * w0 + frame.Positions[b] * w1 + frame.Positions[c] * w2,
                    sculpt.OverWingSide(local.X, local.Y, s, n)
                );
            normal[i] = Pack(s, n, t3, bt);
            var crease = sculpt.CreaseDrawnAt(local.X, local.Y) * sculpt.CavityAt(local.X, local.Y);
            cavity[i] = ToByte(
                (1 - CavityDarkening * crease)
                    * (1 - OcclusionDarkening * sculpt.OcclusionAt(local.X, local.Y))
            );
            painted[i] = true;
        }
    }

    // A normal as a texel of the map against the shader's frame there.
    private static Color32 Pack(Vector3 s, Vector3 n, Vector3 t3, Vector3 bt)
    {
        var m = Vector3.Normalize(
            new Vector3(Vector3.Dot(s, t3), Vector3.Dot(s, bt), MathF.Max(Vector3.Dot(s, n), 0.05f))
        );
        return new Color32(
            ToByte(m.X * 0.5f + 0.5f),
            ToByte(m.Y * 0.5f + 0.5f),
            ToByte(m.Z * 0.5f + 0.5f),
            255
        );
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);

    // The chart's edge texels grow out into the gutter, so that filtering and smaller mip levels there take the
    // skin's own relief, not a flat seam.
    private static void GrowEdges(Color32[] normal, byte[] cavity, bool[] painted, int size)
    {
        var next = (bool[])painted.Clone();
        for (var pass = 0; pass < Grow; pass++)
        {
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                if (painted[i])
                    continue;
                for (var k = 0; k < 4; k++)
                {
                    var (xx, yy) = k switch
                    {
                        0 => (x - 1, y),
                        1 => (x + 1, y),
                        2 => (x, y - 1),
                        _ => (x, y + 1),
                    };
                    if (xx < 0 || yy < 0 || xx >= size || yy >= size || !painted[yy * size + xx])
                        continue;
                    normal[i] = normal[yy * size + xx];
                    cavity[i] = cavity[yy * size + xx];
                    next[i] = true;
                    break;
                }
            }
            Array.Copy(next, painted, painted.Length);
        }
    }

    /// <summary>
    /// Lays the bake over a drawing of the head's region (<paramref name="width"/> × <paramref name="height"/>, its
    /// square stretched to that shape): a normal channel takes the sculpt's normals with the painted ones' detail on
    /// them; an albedo channel darkens in the creases. A drawing of another size than the bake reads it between its
    /// texels, so that a larger one shows no blocks of the bake's texels and a smaller one skips none of them.
    /// </summary>
    public void Apply(Span<Vector4> drawing, int width, int height, ChannelType channel)
    {
        if (channel is not (ChannelType.Normal or ChannelType.Albedo))
            return;
        for (var y = 0; y < height; y++)
        {
            var (y0, y1, fy) = Between(y, height);
            for (var x = 0; x < width; x++)
            {
                var (x0, x1, fx) = Between(x, width);
                ref var v = ref drawing[y * width + x];
                if (channel == ChannelType.Albedo)
                {
                    var k =
                        Lerp(
                            Lerp(Cavity[y0 * Size + x0], Cavity[y0 * Size + x1], fx),
                            Lerp(Cavity[y1 * Size + x0], Cavity[y1 * Size + x1], fx),
                            fy
                        ) / 255f;
                    v = new Vector4(v.X * k, v.Y * k, v.Z * k, v.W);
                    continue;
                }
                // The painted normal's slopes added to the sculpt's, its own depth kept: the detail stands on the form.
                var sn = Vector3.Lerp(
                    Vector3.Lerp(Unpack(y0 * Size + x0), Unpack(y0 * Size + x1), fx),
                    Vector3.Lerp(Unpack(y1 * Size + x0), Unpack(y1 * Size + x1), fx),
                    fy
                );
                var pn = new Vector3(v.X, v.Y, v.Z) * 2 - Vector3.One;
                var n = new Vector3(sn.X + pn.X, sn.Y + pn.Y, sn.Z * MathF.Max(pn.Z, 0.05f));
                n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitZ;
                v = new Vector4(n * 0.5f + new Vector3(0.5f), v.W);
            }
        }
    }

    // The two bake texels either side of a drawing texel's centre along one axis, and how far it lies between them;
    // at the bake's own size every texel falls on its own.
    private (int A, int B, float T) Between(int i, int length)
    {
        var at = (i + 0.5f) * Size / length - 0.5f;
        var a = (int)MathF.Floor(at);
        var t = at - a;
        return (Math.Clamp(a, 0, Size - 1), Math.Clamp(a + 1, 0, Size - 1), t);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private Vector3 Unpack(int j)
    {
        var s = Normal[j];
        return new Vector3(s.R, s.G, s.B) / 255f * 2 - Vector3.One;
    }
}
