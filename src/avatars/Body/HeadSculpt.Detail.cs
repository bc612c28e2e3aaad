namespace Kavu;

/// <summary>
/// The fine detail laid over the formed skull: the temples, the jaw's edge, the nose's tip and wings, and what else
/// the game's mesh is too coarse to hold.
/// </summary>
public sealed partial class HeadSculpt
{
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
    // and down, which in three-quarter view reads as a grey line from the far nostril to the lip. The wing's
    // side goes down into the crease more slowly than the cheek's comes out of it, so the wing turns from the
    // light over its last millimetres as a fold does; a groove as steep both sides is a line drawn beside it.
    private static float Wing(float ax, float dy)
    {
        var dx = ax - 0.0125f;
        var round = MathF.Sqrt(dx * dx + dy * dy);
        var off = round - WingCreaseAt;
        var overTop = MathF.Max(0, dy) / MathF.Max(round, 1e-5f);
        return 0.0006f * G(round, 0, 0.005f, 1)
            - WingCreaseDepth
                * (1 - OverTopShallower * overTop)
                * G(off, 0, off < 0 ? WingSide : CheekSide, 1)
                * WingCrease(dx, dy, round);
    }

    // How far round the wing's middle its crease lies and how deep, and over how much the wing's side and the
    // cheek's come down into it, metres; and how much shallower it is over the wing's top, where the wing meets
    // the nose's side in a soft turn: as deep there as behind, on the low tier it ringed the wing in a dark arc.
    private const float WingCreaseAt = 0.0083f;
    private const float WingCreaseDepth = 0.00177f;
    private const float WingSide = 0.003f;
    private const float CheekSide = 0.0026f;
    private const float OverTopShallower = 0.35f;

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
