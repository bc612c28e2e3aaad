namespace Kavu;

/// <summary>
/// The skin turned where the grid alone would shade it wrong: the lids' dome over each eye, the cheek's slope under
/// the eyes, and the soft turns under the nose and over the upper lip's edge.
/// </summary>
public sealed partial class HeadSculpt
{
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
            var mean = MeanNormal(carved, r, k, NoseBlurUp, NoseBlurRound);
            normals[i] = Vector3.Normalize(Vector3.Lerp(carved[i], mean, amount));
        }
    }

    // Over the upper lip's edge the lip's top turns from facing forward to facing the light above within a row or
    // two: the map held the turn in a texel or two, whose brightest row lay against the lip's colour and read close
    // up as orange specks along the bow. There the normals are the mean of those round them over a few
    // millimetres, most just over the edge, where the turn is steepest, so the edge keeps its light but as a soft
    // band; the form, the creases and the sky's shade are left as they are.
    private void OverLipEdge(int r, Vector3[] bare, Vector3[] from)
    {
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var q = bare[i] - a.SkullCentre;
            if (q.Z <= 0)
                continue;
            var ax = MathF.Abs(q.X);
            var edge = h.MouthY + FaceSkin.UpperEdge(ax);
            var amount =
                G(q.Y - edge - LipEdgeAbove, 0, LipEdgeHeight, 1)
                * (1 - BodyTubes.Smooth((ax - 0.016f) / 0.008f));
            if (amount < 0.01f)
                continue;
            var mean = MeanNormal(from, r, k, LipBlurUp, LipBlurRound);
            normals[i] = Vector3.Normalize(Vector3.Lerp(from[i], mean, amount));
        }
    }

    // Round each nose's wing the crease turns the skin from the wing's side down into it and out again to the
    // cheek within a few millimetres, further than the map holds where the game head's wing is coarse: its walls
    // drew a dark arc round the near wing, lit along its floor. Across the crease the normals take the mean of
    // those round them, so it reads as a soft shade, its depth kept by the cavity.
    private void OverWingCreases(int r, Vector3[] bare, Vector3[] from)
    {
        for (var k = 0; k < Columns; k++)
        {
            var i = r * Columns + k;
            var q = bare[i] - a.SkullCentre;
            if (q.Z <= 0)
                continue;
            var dx = MathF.Abs(q.X) - 0.0125f;
            var dy = q.Y - h.NoseTipY + 0.0018f;
            var round = MathF.Sqrt(dx * dx + dy * dy);
            var amount = G(round - WingCreaseAt, 0, WingCreaseSoft, 1) * WingCrease(dx, dy, round);
            if (amount < 0.01f)
                continue;
            var mean = MeanNormal(from, r, k, WingBlur, WingBlur);
            normals[i] = Vector3.Normalize(Vector3.Lerp(from[i], mean, amount));
        }
    }

    // How far either side of the crease's line its normals take the mean (metres), and over how many rows and
    // columns.
    private const float WingCreaseSoft = 0.0035f;
    private const int WingBlur = 6;

    // The mean of a field of normals round a place of the grid, weighted as a bell over the rows and columns.
    private static Vector3 MeanNormal(Vector3[] from, int r, int k, int up, int round)
    {
        var sum = Vector3.Zero;
        for (var dr = -up; dr <= up; dr++)
        for (var dk = -round; dk <= round; dk++)
        {
            var rr = Math.Clamp(r + dr, 0, Rows - 1);
            var w = MathF.Exp(-(dr * dr) / (up * up * 0.5f) - dk * dk / (round * round * 0.5f));
            sum += from[rr * Columns + (k + dk + Columns) % Columns] * w;
        }
        return Vector3.Normalize(sum);
    }

    // Where over the lip's edge the mean is taken most and how far up and down it fades (metres), towards the
    // corners how it gives way, and over how many rows and columns it runs.
    private const float LipEdgeAbove = 0.0015f;
    private const float LipEdgeHeight = 0.003f;
    private const int LipBlurUp = 4;
    private const int LipBlurRound = 2;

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
}
