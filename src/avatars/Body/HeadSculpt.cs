namespace Kavu;

/// <summary>
/// The head as a sculpt, many times finer than the game's mesh: the race's carved skull (<see cref="HeadShape"/>)
/// moved by the look's own form as the game's head is (<see cref="HeadForm"/>: jaw, chin, nose, cheekbones, brow,
/// lips, sockets and cranium) and the detail no game mesh holds: the lips' line, the nostrils and the creases of the nose's wings,
/// the folds from the nose to the mouth, the lids' creases and the hollows under the eyes, the groove above the lip
/// and the fold under it, the temples; and over each eye the dome the socket's skin rounds onto where the lids fill
/// it. It is sampled on a grid over the skull's sweep (from chin to crown, and round from the seam at the back)
/// whose normals and cavities the bake reads.
/// </summary>
public sealed partial class HeadSculpt
{
    /// <summary>Rows from chin to crown and columns round the head.</summary>
    public const int Rows = 320;

    public const int Columns = 512;

    private readonly Anatomy a;
    private readonly HeadShape h;
    private readonly HeadForm form;
    private readonly FaceForm face;
    private readonly Vector3[] points;
    private readonly Vector3[] normals;
    private readonly float[] cavity;
    private readonly float[] occlusion;
    private readonly float[] wingSide;
    private readonly float[] rimSide;

    public HeadSculpt(Anatomy anatomy, FaceForm form)
    {
        a = anatomy;
        h = new HeadShape(anatomy);
        this.form = new HeadForm(anatomy, form);
        face = form;
        var n = Rows * Columns;
        points = new Vector3[n];
        normals = new Vector3[n];
        cavity = new float[n];
        occlusion = new float[n];
        wingSide = new float[n];
        rimSide = new float[n];
        var bare = new Vector3[n];
        var formed = new Vector3[n];
        Parallel.For(0, Rows, r => Row(r, bare, formed));
        Parallel.For(0, Rows, r => Displace(r, bare, formed));
        Parallel.For(0, Rows, OverLids);
        var across = new Vector3[n];
        Parallel.For(0, Rows, r => Normals(r, points, normals));
        Parallel.For(0, Rows, r => BlurRow(r, across));
        Parallel.For(0, Rows, r => Cavity(r, across));
        Parallel.For(0, Rows, Occlusion);
        Parallel.For(0, Rows, r => Openings(r, bare));
        Parallel.For(0, Rows, r => GrooveShade(r, bare));
        Parallel.For(0, Rows, r => WingSides(r, bare));
        var carved = (Vector3[])normals.Clone();
        Parallel.For(0, Rows, r => UnderNose(r, bare, carved));
        var nosed = (Vector3[])normals.Clone();
        Parallel.For(0, Rows, r => OverLipEdge(r, bare, nosed));
        var lipped = (Vector3[])normals.Clone();
        Parallel.For(0, Rows, r => OverWingCreases(r, bare, lipped));
        Parallel.For(0, Rows, UnderEyes);
        // A shade from the sky is soft: the creases it is measured across would give it their edges.
        var soft = new float[n];
        Parallel.For(0, Rows, r => Soften(r, occlusion, soft, 0, OcclusionBlur * 2));
        Parallel.For(0, Rows, r => Soften(r, soft, occlusion, OcclusionBlur, 0));
    }

    /// <summary>The sculpt's outward normal at a place of the skull's sweep (t from chin to crown, w round).</summary>
    public Vector3 NormalAt(float t, float w)
    {
        var (i, j, k, l, tx, ty) = Cell(t, w);
        var n = Vector3.Lerp(
            Vector3.Lerp(normals[i], normals[j], tx),
            Vector3.Lerp(normals[k], normals[l], tx),
            ty
        );
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>The sculpt's skin at a place of the skull's sweep (t from chin to crown, w round).</summary>
    public Vector3 PointAt(float t, float w)
    {
        var (i, j, k, l, tx, ty) = Cell(t, w);
        return Vector3.Lerp(
            Vector3.Lerp(points[i], points[j], tx),
            Vector3.Lerp(points[k], points[l], tx),
            ty
        );
    }

    /// <summary>How deep in a crease or hollow the sculpt lies there: 0 open, 1 as deep as a lip's line.</summary>
    public float CavityAt(float t, float w)
    {
        var (i, j, k, l, tx, ty) = Cell(t, w);
        var below = cavity[i] + (cavity[j] - cavity[i]) * tx;
        var above = cavity[k] + (cavity[l] - cavity[k]) * tx;
        return below + (above - below) * ty;
    }

    /// <summary>
    /// How much of the sky the face round a place hides from it, 0 open to 1 walled in: the nose over the lip and
    /// the cheek beside it, the brow and the nose's root over the eye's inner corner, the lower lip over the fold
    /// under it, the cheek over the fold from the nose to the mouth.
    /// </summary>
    public float OcclusionAt(float t, float w)
    {
        var (i, j, k, l, tx, ty) = Cell(t, w);
        var below = occlusion[i] + (occlusion[j] - occlusion[i]) * tx;
        var above = occlusion[k] + (occlusion[l] - occlusion[k]) * tx;
        return below + (above - below) * ty;
    }

    /// <summary>
    /// The place of the skull's sweep (t from chin to crown, w round) in front of a point of the face, seen from
    /// straight ahead: for what lies over the face (the lids), to read the sculpt beside it.
    /// </summary>
    public (float T, float W) PlaceOf(Vector3 p)
    {
        var q = p - a.SkullCentre;
        var t = Math.Clamp((q.Y / a.Skull.Y + 1) / 2, 0, 1);
        var across = Math.Clamp(q.X / MathF.Max(1e-5f, Profile(t).X), -1, 1);
        // The sweep's x is −sin(angle) times the half width, and the face lies round angle π.
        var u = (MathF.PI + MathF.Asin(across)) / (2 * MathF.PI);
        return (t, HeadShape.AroundAt(u));
    }

    // The four grid points round a place, and how far across the cell it lies; round the head the grid wraps.
    private static (int, int, int, int, float, float) Cell(float t, float w)
    {
        var fy = Math.Clamp(t, 0, 1) * (Rows - 1);
        var fx = (w - MathF.Floor(w)) * Columns;
        var y0 = Math.Min((int)fy, Rows - 2);
        var x0 = Math.Min((int)fx, Columns - 1);
        var x1 = (x0 + 1) % Columns;
        var below = y0 * Columns;
        var above = below + Columns;
        return (below + x0, below + x1, above + x0, above + x1, fx - x0, fy - y0);
    }

    // The race's carved skull, swept as the game's head is, at the grid's places, and moved by the look's form.
    private void Row(int r, Vector3[] bare, Vector3[] formed)
    {
        var t = r / (float)(Rows - 1);
        var c = a.SkullCentre;
        var centre = c + Vector3.UnitY * (a.Skull.Y * (2 * t - 1));
        var p = Profile(t);
        for (var k = 0; k < Columns; k++)
        {
            var angle = HeadShape.Around(k / (float)Columns) * MathF.PI * 2;
            var (sin, cos) = MathF.SinCos(angle);
            var i = r * Columns + k;
            bare[i] = h.Carve(centre - Vector3.UnitZ * (cos * p.Y) - Vector3.UnitX * (sin * p.X));
            formed[i] = form.Move(bare[i]);
        }
    }

    // The skull's outline from chin to crown, its joins rounded: where the race's outline turns from jaw to
    // cheek and from chin to jaw it turns at once, which the game's rings smooth over but a fine grid shows as a
    // crease right across the face.
    private Vector2 Profile(float t)
    {
        var sum = Vector2.Zero;
        var weights = 0f;
        for (var k = -4; k <= 4; k++)
        {
            var w = MathF.Exp(-k * k / 8f);
            sum += h.Profile(Math.Clamp(t + k * 0.008f, 0, 1)) * w;
            weights += w;
        }
        // At the poles the outline closes to a point whatever the mean says.
        var closing = MathF.Min(1, MathF.Min(t, 1 - t) / 0.03f);
        return Vector2.Lerp(h.Profile(t), sum / weights, closing);
    }

    // Each point moved by the look's form as the game's head is, then out along that formed skull's normal by the
    // fine detail.
    private void Displace(int r, Vector3[] bare, Vector3[] formed)
    {
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var normal = GridNormal(formed, r, k);
            var q = bare[i] - a.SkullCentre;
            points[i] = formed[i] + normal * (Offset(q) + Nostrils(q, normal));
        }
    }
}
