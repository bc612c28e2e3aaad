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
        var carved = (Vector3[])normals.Clone();
        Parallel.For(0, Rows, r => UnderNose(r, bare, carved));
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

    // The lids fill the socket over each eyeball: where the skull's hollow lies behind them, the skin rounds onto
    // a dome over the eye, a soft fold where they meet. The lids take their turn to the light from the same dome, so
    // the skin just outside a lid and the lid where it comes out of it shade alike, and the hollow the lids fill
    // hides no sky from the face round it. The dome is flatter than the lids' shell, which it touches at the front:
    // a lid reads as skin over an eye, not as the ball under it.
    private void OverLids(int r)
    {
        var lid = h.EyeRadius * BodySlots.LidRadius * form.EyeScale;
        var radius = lid * LidDome;
        for (var k = 0; k < Columns; k++)
        {
            ref var p = ref points[r * Columns + k];
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var eye = form.EyeCentre(side);
                var dx = p.X - eye.X;
                var dy = p.Y - eye.Y;
                var off = dx * dx + dy * dy;
                // Only the face before the eye: the sweep passes the same x and y again at the back of the head.
                // Beside the eye's outer corner the skin turns back past the eye's front, and there the dome gives
                // way over a centimetre: cut off at once, it left a step that ran up the temple as a dark line.
                var ahead = BodyTubes.Smooth((p.Z - eye.Z + 0.014f) / 0.01f);
                if (off >= radius * radius || ahead <= 0)
                    continue;
                // Past the lids' edge the dome drops away under the skin, which then keeps its own form.
                var past = Math.Clamp((MathF.Sqrt(off) - lid * 1.1f) / (radius - lid * 1.1f), 0, 1);
                var dome =
                    eye.Z
                    + lid
                    - radius
                    + MathF.Sqrt(radius * radius - off)
                    - 0.006f * past * past * (3 - 2 * past);
                p.Z += (SmoothMax(p.Z, dome, LidFold) - p.Z) * ahead;
            }
        }
    }

    // Under each eye the cheekbone's crest runs across the face towards the ear: above it the skin rises forward
    // from the lower lid's fold and faces the light from above as no skin round it does, below it the skin turns
    // down into shade. Under a key light the two read as a pale band across the face with a dark edge under it, a
    // mask. There the skin's turn up or down is drawn most of the way towards a slope that falls off steadily from
    // the lid down the cheek, so the light does too; the crest still stands in the outline and in what is left of
    // its turn. Only the normals: the creases and the sky's shade stay as the form has them.
    private void UnderEyes(int r)
    {
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            normals[i] = UnderEye(h, form, points[i], normals[i]);
        }
    }

    // Where the nose's underside meets the upper lip the skin turns from facing down to facing forward within a
    // row or two of the grid, about a millimetre each: under a light from above, the underside's far edge and the
    // groove's sides then read as grey strokes from the nostrils to the lip. There the normals are the mean of
    // those round them over a few millimetres, so the turn spreads into a soft shade; the form, its creases and
    // the sky's shade are left as they are.
    private void UnderNose(int r, Vector3[] bare, Vector3[] carved)
    {
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var q = bare[i] - a.SkullCentre;
            var amount =
                G(q.X, q.Y - h.NoseTipY + NoseSoftDrop, NoseSoftWidth, NoseSoftHeight)
                * Math.Clamp(q.Z / (a.Skull.Z * 0.45f), 0, 1);
            if (amount < 0.01f)
                continue;
            var sum = Vector3.Zero;
            for (var dr = -NoseBlurUp; dr <= NoseBlurUp; dr++)
            for (var dk = -NoseBlurRound; dk <= NoseBlurRound; dk++)
            {
                var rr = Math.Clamp(r + dr, 0, Rows - 1);
                var w = MathF.Exp(
                    -(dr * dr) / (NoseBlurUp * NoseBlurUp * 0.5f)
                        - dk * dk / (NoseBlurRound * NoseBlurRound * 0.5f)
                );
                sum += carved[rr * Columns + (k + dk + Columns) % Columns] * w;
            }
            normals[i] = Vector3.Normalize(Vector3.Lerp(carved[i], Vector3.Normalize(sum), amount));
        }
    }

    // Where the skin under the nose takes the mean (metres: how far under the tip its middle lies, and how far
    // across and up and down it fades), and over how many rows and columns the mean runs.
    private const float NoseSoftDrop = 0.0065f;
    private const float NoseSoftWidth = 0.011f;
    private const float NoseSoftHeight = 0.006f;
    private const int NoseBlurUp = 6;
    private const int NoseBlurRound = 3;

    /// <summary>
    /// The normal the skin under the eyes is shaded with at a point of the formed head (in the figure's rest
    /// space), from the one its form gives it: its turn up or down drawn towards the cheek's steady slope. The
    /// sculpt's grid takes it, and so does the game head's own mesh, which carries the crest in its rings: left
    /// there, the normal map would have to turn the light back by half a right angle over a few millimetres, which
    /// no texel or mip level holds, and the crest shows through it as a pale line across the cheek.
    /// </summary>
    internal static Vector3 UnderEye(HeadShape h, HeadForm form, Vector3 p, Vector3 n)
    {
        var reach = h.EyeRadius * form.EyeScale;
        // The face's front and the cheek's turn to its side, not the side of the head behind it.
        var ahead = BodyTubes.Smooth((n.Z - 0.15f) / 0.3f);
        if (ahead <= 0)
            return n;
        var eye = form.EyeCentre(MathF.Sign(p.X));
        var below = eye.Y - p.Y;
        var beside = (MathF.Abs(p.X) - MathF.Abs(eye.X)) / reach;
        // Under the lid the slope starts at its fold; past the eye's corner there is no fold to start at, and
        // the slope comes in over a centimetre more.
        var top = 0.004f + 0.01f * BodyTubes.Smooth((beside - 1.7f) / 1.0f);
        var amount =
            ahead
            * BodyTubes.Smooth((below - UnderFrom) / top)
            * (1 - BodyTubes.Smooth((below - UnderTo) / 0.008f))
            * BodyTubes.Smooth((beside + 1.2f) / 0.5f)
            * (1 - BodyTubes.Smooth((beside - UnderOut) / UnderFade));
        if (amount <= 0)
            return n;
        var down = Math.Clamp((below - UnderFrom) / (UnderTo - UnderFrom), 0, 1);
        var slope = UnderLevel + (CheekTurn - UnderLevel) * down;
        return Vector3.Normalize(n with { Y = n.Y - amount * UnderShare * (n.Y - slope) });
    }

    /// <summary>
    /// Eases the game head's normals under the eyes as <see cref="UnderEye"/> does the sculpt's, on its skin's
    /// vertices (<paramref name="formed"/>: where the look's form moves them, before the DNA scales the head, which
    /// turns none of them), from <paramref name="at"/> in <paramref name="normals"/>.
    /// </summary>
    internal static void EaseUnderEyes(
        SlotMeshData head,
        HeadShape h,
        HeadForm form,
        ReadOnlySpan<Vector3> formed,
        Span<Vector3> normals,
        int at = 0
    )
    {
        for (var v = 0; v < head.VertexCount; v++)
            if (head.Paint[v].Chart == 0 && normals[at + v] != Vector3.Zero)
                normals[at + v] = UnderEye(h, form, formed[v], normals[at + v]);
    }

    // Where the slope starts under the eye's centre and where the cheek's own turn takes over, metres; the up part
    // of the normal it has under the lid and down the cheek, and how much of the skin's own turn it takes over.
    private const float UnderFrom = 0.006f;
    private const float UnderTo = 0.04f;
    private const float UnderLevel = 0f;
    private const float CheekTurn = -0.24f;
    private const float UnderShare = 0.9f;

    // How far out past the eye's centre (in its radii) the slope holds, and over how many more it gives the skin
    // back its own turn: carried on to the ear, its edges drew a band across the side of the face.
    private const float UnderOut = 1.8f;
    private const float UnderFade = 1.4f;

    // The dome's radius over the lids' shell's.
    private const float LidDome = 1.6f;

    // How wide the fold is where the skin meets the lid, metres.
    private const float LidFold = 0.008f;

    private static float SmoothMax(float x, float y, float width)
    {
        var k = MathF.Max(width - MathF.Abs(x - y), 0) / width;
        return MathF.Max(x, y) + k * k * width / 4;
    }

    private void Normals(int r, Vector3[] grid, Vector3[] into)
    {
        for (var k = 0; k < Columns; k++)
            into[r * Columns + k] = GridNormal(grid, r, k);
    }

    // From the grid's slopes along and round, which the sweep's winding turns outwards everywhere; at the poles,
    // where the round shrinks to a point, straight out of the skull's centre. Turned by which side of the skull's
    // centre it faces instead, the skin inside the nostrils, which faces down and back across that line, took a
    // point or two whose normals pointed into the head, a dark dot in the map under the nose.
    private Vector3 GridNormal(Vector3[] grid, int r, int k)
    {
        var i = r * Columns + k;
        var up =
            grid[Math.Min(r + 1, Rows - 1) * Columns + k] - grid[Math.Max(r - 1, 0) * Columns + k];
        var round =
            grid[r * Columns + (k + 1) % Columns] - grid[r * Columns + (k + Columns - 1) % Columns];
        var n = Vector3.Cross(round, up);
        var outward = grid[i] - a.SkullCentre;
        if (n.Length() <= round.Length() * up.Length() * 0.05f)
            return Vector3.Normalize(outward);
        return Vector3.Normalize(n);
    }

    // A box of about 3 mm over the face (the grid crowds there as the game's head does): first round each row.
    private const int RadiusRound = 6;
    private const int RadiusUp = 3;

    private void BlurRow(int r, Vector3[] across)
    {
        for (var k = 0; k < Columns; k++)
        {
            var sum = Vector3.Zero;
            for (var d = -RadiusRound; d <= RadiusRound; d++)
                sum += points[r * Columns + (k + d + Columns) % Columns];
            across[r * Columns + k] = sum / (2 * RadiusRound + 1);
        }
    }

    // Then up and down the columns: how far the surface lies under the mean of what is round it, along its normal.
    private void Cavity(int r, Vector3[] across)
    {
        for (var k = 0; k < Columns; k++)
        {
            var sum = Vector3.Zero;
            for (var d = -RadiusUp; d <= RadiusUp; d++)
                sum += across[Math.Clamp(r + d, 0, Rows - 1) * Columns + k];
            var mean = sum / (2 * RadiusUp + 1);
            var i = r * Columns + k;
            var depth = Vector3.Dot(mean - points[i], normals[i]);
            cavity[i] = SkinPainters.Soft(depth - 0.0002f, 0.0016f);
        }
    }

    // How far the face's own forms reach to hide the sky (metres), and the directions and steps looked along:
    // rows lie about a millimetre apart, columns over the face a little closer.
    private const float Reach = 0.016f;
    private const int Directions = 12;
    private const int Steps = 9;

    // For each direction along the surface, how high the face rises over the point's own plane within reach, as
    // the sine of that rise, fading with distance; the mean over the directions.
    private void Occlusion(int r)
    {
        Span<(int Up, int Round)> walk = stackalloc (int, int)[Directions * Steps];
        for (var d = 0; d < Directions; d++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * (d + 0.5f) / Directions);
            for (var s = 0; s < Steps; s++)
            {
                var far = (s + 1) * (s + 2) / 4f + 0.5f;
                walk[d * Steps + s] = (
                    (int)MathF.Round(far * cos),
                    (int)MathF.Round(far * sin * 1.5f)
                );
            }
        }
        // At the poles the grid's columns close to a point and its normals turn round it: nothing there walls
        // anything in.
        var t = r / (float)(Rows - 1);
        var poles = Math.Clamp(MathF.Min(t, 1 - t) / 0.05f, 0, 1);
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var p = points[i];
            var n = normals[i];
            var hidden = 0f;
            for (var d = 0; d < Directions; d++)
            {
                var most = 0f;
                for (var s = 0; s < Steps; s++)
                {
                    var (up, round) = walk[d * Steps + s];
                    var rr = r + up;
                    if (rr < 0 || rr >= Rows)
                        break;
                    var v = points[rr * Columns + (k + round + Columns * 4) % Columns] - p;
                    var far = v.Length();
                    if (far < 1e-6f || far > Reach)
                        continue;
                    var rise = Vector3.Dot(v, n) / far * (1 - far * far / (Reach * Reach));
                    most = MathF.Max(most, rise);
                }
                hidden += most;
            }
            occlusion[i] = hidden / Directions * poles;
        }
    }

    private const int OcclusionBlur = 3;

    // A box's mean over a row of a field (up and down the columns) and round it.
    private static void Soften(int r, float[] from, float[] into, int up, int round)
    {
        for (var k = 0; k < Columns; k++)
        {
            var sum = 0f;
            for (var dr = -up; dr <= up; dr++)
            {
                var row = Math.Clamp(r + dr, 0, Rows - 1) * Columns;
                for (var dk = -round; dk <= round; dk++)
                    sum += from[row + (k + dk + Columns) % Columns];
            }
            into[r * Columns + k] = sum / ((2 * up + 1) * (2 * round + 1));
        }
    }

    /// <summary>
    /// How far out (metres) the fine detail moves the formed skull at a point of it (relative to the skull's
    /// centre): the temples, what the mesh can't hold, and the look's form round the eyes, which the mesh leaves out.
    /// </summary>
    public float Offset(Vector3 q)
    {
        var front = Math.Clamp(q.Z / (a.Skull.Z * 0.45f), 0, 1);
        var ax = MathF.Abs(q.X);
        var female = a.Female ? 1f : 0f;
        var d = Temples(q, ax) + JawLine(q, ax) + form.LeftOut(q);
        return front <= 0
            ? d
            : d + front * (Detail(q.X, q.Y, ax, female) + NoseAndLip(q.X, q.Y, ax));
    }

    // The temples lie a little hollow behind the brow's outer end.
    private float Temples(Vector3 q, float ax) =>
        -0.0016f
        * G(ax - a.Skull.X * 0.9f, q.Y - h.EyeY - 0.022f, 0.014f, 0.02f)
        * Math.Clamp(q.Z / 0.03f + 0.7f, 0, 1);

    // The jaw's lower edge from its angle towards the chin, a rounded border of bone under the skin: it catches the
    // light along its top and turns the skin under it into shade, so the jaw reads as a form and not as the end of a
    // round. It dies away before the chin's pad, which has its own round, and behind the angle, under the ear.
    private float JawLine(Vector3 q, float ax)
    {
        var corner = h.Gonion - new Vector2(0, JawDrop);
        var front = a.Skull.Z * 0.55f;
        var along = Math.Clamp((q.Z - corner.X) / (front - corner.X), 0, 1);
        var edge = corner.Y + (h.ChinY - JawDrop - corner.Y) * along;
        var ends =
            MathF.Sin(MathF.PI * MathF.Min(1, along * 0.8f + 0.2f))
            * BodyTubes.Smooth((q.Z - corner.X + 0.012f) / 0.01f);
        var aside = BodyTubes.Smooth((ax - 0.014f) / 0.016f);
        return JawEdge * G(q.Y - edge, 0, 0.0035f, 1) * ends * aside;
    }

    // How far the jaw's edge stands out, and how far under the jaw's angle and the chin's line it runs, where the
    // jaw's side turns under: metres.
    private const float JawEdge = 0.0016f;
    private const float JawDrop = 0.01f;

    // What the game's grid can't hold, sharper than its rings and segments.
    private float Detail(float x, float y, float ax, float female)
    {
        var groove = (h.MouthY + h.NoseTipY) / 2 + 0.001f;
        var r = h.EyeRadius;
        // The fold from beside the nose's wing down to past the mouth's corner, a crease with the cheek full over it.
        var fold = Segment(
            new Vector2(ax, y),
            new Vector2(0.0205f, h.NoseTipY - 0.001f),
            new Vector2(0.0275f, h.MouthY - 0.006f)
        );
        var along = Math.Clamp((h.NoseTipY - y) / (h.NoseTipY - h.MouthY + 0.006f), 0, 1);
        var foldFade = MathF.Sin(MathF.PI * MathF.Min(1, along * 1.1f + 0.05f));
        // The cheek's fullness rises over the fold's outer side softly: a step there draws the fold as a line.
        var outer = SkinPainters.Soft(fold.Y + 0.002f, 0.004f);
        // The cheek's round under the eye, over the fold from the nose to the mouth: too soft and low for the
        // game's rings to hold it in the outline, it turns the skin between the eye and the mouth towards the nose
        // and away from it, and down into the fold, so the face models there.
        var apple = 0.003f * G(ax - a.Skull.X * 0.46f, y - h.EyeY + 0.032f, 0.014f, 0.014f);
        // The nostrils open in the tip's underside, where the skin faces down; under the wings and the nose's
        // middle, where the nose meets the lip, the skin is filled out a little, so the fold there, which faces
        // forward, stays soft: as deep as the lips' line it reads from the front as two holes. The groove from the
        // nose to the lip is shallow between low columns: the skull's own columns stand out 1.6 mm, whose far side,
        // seen from three-quarters, draws a dark stroke from the nostril down to the lip, a hook under the nose.
        return apple
            - 0.0009f * G(x, y - h.MouthY, 0.018f, 0.0011f)
            - 0.0008f * G(ax - 0.0228f, y - h.MouthY, 0.0022f, 0.0024f)
            - 0.0009f * G(ax - 0.0062f, y - h.NoseTipY + 0.0034f, 0.0028f, 0.0019f)
            + 0.0012f * G(ax - 0.006f, y - h.NoseTipY + 0.0063f, 0.0045f, 0.0018f)
            + 0.0006f * G(x, y - h.NoseTipY + 0.0068f, 0.003f, 0.0016f)
            + Wing(ax, y - h.NoseTipY + 0.0018f)
            + TipFill(x, y - h.NoseTipY)
            - (0.0008f - 0.0003f * female) * G(fold.X, 0, 0.003f, 1) * foldFade
            + 0.0008f * G(fold.X - 0.005f, 0, 0.0045f, 1) * foldFade * outer
            - 0.0009f * G(ax - h.EyeX, y - h.EyeY - r * 1.22f, 0.011f, 0.0011f)
            - 0.0007f * G(ax - h.EyeX + 0.003f, y - h.EyeY + r * 1.4f, 0.0095f, 0.0022f)
            - 0.0009f * G(ax - 0.0048f, y - groove, 0.0022f, 0.0075f)
            + 0.0006f * G(x, y - groove, 0.0026f, 0.0065f)
            - 0.0009f * G(x, y - h.MouthY + 0.0165f, 0.011f, 0.0018f)
            + 0.0005f * G(x, y - h.MouthY - 0.0085f, 0.014f, 0.0009f);
    }

    // The game's rings carry the nose's tip as a ball about 3 mm round on the bridge's line, which the light
    // catches as a point and rolls off at a corner into the nostrils. The sculpt sinks its front a little (dy from
    // the tip's height) so the shade turns over more of its height and the highlight spreads; the outline, the
    // rings' own, keeps its place. A cap of its own laid over the rings' one ends where theirs does at a crease.
    private static float TipFill(float x, float dy) =>
        -TipFlat * G(x, dy - TipMiddle, TipFlatAcross, TipFlatReach);

    // How far the tip's front sinks, how far across and up and down that reaches, and where its middle lies over
    // the tip's height: metres.
    private const float TipFlat = 0.0014f;
    private const float TipFlatAcross = 0.006f;
    private const float TipFlatReach = 0.005f;
    private const float TipMiddle = 0.0006f;

    // The nose's wing, about its nostril (at ax, dy from the wing's middle): its round swells a little and a
    // crease runs round it where it meets the nose's side above and the cheek outside and below, but not under it,
    // where the nostril's sill lies and its foot meets the lip: a crease there leaves a step whose wall faces out
    // and down, which in three-quarter view reads as a grey line from the far nostril to the lip.
    private static float Wing(float ax, float dy)
    {
        var dx = ax - 0.0125f;
        var round = MathF.Sqrt(dx * dx + dy * dy);
        return 0.0006f * G(round, 0, 0.005f, 1)
            - 0.0017f * G(round - 0.0083f, 0, 0.0026f, 1) * WingCrease(dx, dy, round);
    }

    // How much of the crease round the wing a place takes (dx, dy from the wing's middle, round its distance).
    internal static float WingCrease(float dx, float dy, float round) =>
        SkinPainters.Soft((dx / MathF.Max(round, 1e-5f) - WingCreaseEnds) / WingCreaseFades, 1)
        * SkinPainters.Soft(
            (dx + 0.6f * Math.Min(0, dy)) / 0.0083f + Math.Max(0, dy) / 0.003f + 0.2f,
            0.4f
        );

    // Where the crease round the wing ends on its inner side, as the cosine of its way round from the wing's outer
    // side (135°), and over how much of that cosine it comes in (by 115°, over the wing's top, where it meets the
    // nose's side): run on round towards the tip, its wall turned the tip's sides nearly 80° aside, which in
    // three-quarter view read as a dark band inside the tip's outline.
    private const float WingCreaseEnds = -0.71f;
    private const float WingCreaseFades = 0.29f;

    // The distance of a point from a segment (X), and how far to its side the point lies, outwards positive (Y).
    private static Vector2 Segment(Vector2 p, Vector2 from, Vector2 to)
    {
        var d = to - from;
        var k = Math.Clamp(Vector2.Dot(p - from, d) / d.LengthSquared(), 0, 1);
        var off = p - (from + d * k);
        var side = (d.X * off.Y - d.Y * off.X) / d.Length();
        return new Vector2(off.Length(), side);
    }

    private static float G(float x, float y, float sx, float sy) =>
        MathF.Exp(-(x * x) / (sx * sx) - (y * y) / (sy * sy));
}
