namespace Kavu;

/// <summary>
/// The head's skin and eyes, painted as multipliers of the shared skin colour, so that every feature reads on the
/// lightest and the darkest skin alike: lips, the flush of the cheeks, nostrils, the crease of the lids, the lashes
/// and the inside of the ears; the whites of the eyes and the iris, tinted by "Eyes". Heights carry the lips' swell
/// and the skin's grain into the normal map; the face's form and its creases come from the look's sculpt
/// (<see cref="HeadBake"/>), which the build lays over this.
/// </summary>
public static class FaceSkin
{
    /// <summary>
    /// How far above the skin's colour the face's painted light may go: the tops of the cheekbones, the bridge of
    /// the nose, the chin and the lower lip catch the light brighter than the skin round them.
    /// </summary>
    public const float Headroom = 1.25f;

    public static Paint Paint(Anatomy a, PaintPoint p)
    {
        var base_ = SkinPainters.Body(a, p);
        if (p.Chart >= BodySlots.LashChart)
            return Lash(p);
        if (p.Chart != 0)
            return Ears(a, p, base_);
        return Face(a, p, base_);
    }

    // The skin of the face, from its own forms and features; the lids take it where they lie, as the skin they
    // come out of.
    private static Paint Face(Anatomy a, PaintPoint p, Paint base_)
    {
        var h = new HeadShape(a);
        var q = p.Position - a.SkullCentre;
        var front = Math.Clamp(p.Normal.Z * 1.4f, 0, 1);
        var c = base_.Color;
        var height = base_.Height;
        var ax = MathF.Abs(q.X);
        // The lips' colour is an overlay of its own (LipTone), that stands out from every skin. Here the line
        // between them is a soft shadow rather than a dark stroke, which a small face would show as a smudge, and
        // each lip swells in the normal map, the lower one more, so that the light models them.
        var upper = SkinPainters.Soft((q.Y - h.MouthY) / 0.002f + 0.5f, 1);
        var line = SkinPainters.Gauss(q.X, q.Y - h.MouthY, 0.021f, 0.0021f) * front;
        c = SkinPainters.Mix(c, new Color(0.36f, 0.2f, 0.2f), line * 0.85f);
        height -= line * 0.0007f;
        var swell =
            0.0007f
                * SkinPainters.Soft(
                    SkinPainters.Ell(q.X, q.Y - h.MouthY - 0.0045f, 0.019f, 0.0045f),
                    0.5f
                )
            + 0.001f
                * SkinPainters.Soft(
                    SkinPainters.Ell(q.X, q.Y - h.MouthY + 0.0055f, 0.017f, 0.0055f),
                    0.5f
                );
        height += swell * front;
        // The skin just over the upper lip's line catches the light, so the mouth keeps a drawn edge where its
        // swell is lost.
        var over = Lips(h, q.X, q.Y - 0.0016f) * (1 - Lips(h, q.X, q.Y)) * front;
        c = SkinPainters.Mix(c, new Color(1.08f, 1.02f, 0.98f), over * upper * 0.5f);
        height += over * upper * 0.0003f;
        // The tops of the cheekbones and the chin catch the light from above. The cheek under the bone is left to
        // the sculpt's fall and its cavity: painted darker as well, it read as a grey smudge on the outer cheek.
        var cheekbone =
            SkinPainters.Gauss(ax - a.Skull.X * 0.64f, q.Y - h.EyeY + 0.026f, 0.02f, 0.007f)
            * front;
        c = SkinPainters.Mix(c, new Color(1.1f, 1.05f, 1.0f), cheekbone * 0.35f);
        var chin = SkinPainters.Gauss(q.X, q.Y - h.ChinY - 0.012f, 0.011f, 0.006f) * front;
        c = SkinPainters.Mix(c, new Color(1.08f, 1.04f, 1.0f), chin * 0.3f);
        c = Tones(a, h, q, ax, front, c);
        // The flush of the cheeks, faint and spread wide over their apples under the cheekbones, not down to the
        // lip; gathered tighter, it reads as a painted disc. And the tip of the nose.
        var blush =
            SkinPainters.Gauss(ax - a.Skull.X * 0.6f, q.Y - h.EyeY + 0.028f, 0.034f, 0.022f)
            * front;
        c = SkinPainters.Mix(c, new Color(0.98f, 0.8f, 0.78f), blush * 0.14f);
        c = SkinPainters.Mix(
            c,
            new Color(0.97f, 0.82f, 0.8f),
            SkinPainters.Gauss(q.X, q.Y - h.NoseTipY, 0.01f, 0.008f) * front * 0.3f
        );
        // The nose in flat light: its sides a shade darker than its bridge, softly, as the round of the bridge
        // turns away (a narrow dark line beside a narrow light one draws a ridge between flat sides); the ball of
        // the tip catches the light on its top. The sides' shade gives way over the last 16 mm to the tip, where
        // the sculpt's crease round the wings and the nose's shade on the cheek lie: with all three over it, the
        // skin round the wings took 0.62 to 0.79 of the cheek's light from the front, a grey ring round the tip.
        var along = Math.Clamp((h.EyeY - q.Y) / (h.EyeY - h.NoseTipY), 0, 1);
        if (q.Y > h.NoseTipY - 0.004f && q.Y < h.EyeY)
        {
            var width = 0.009f + 0.005f * along;
            var sides =
                SkinPainters.Gauss(ax - width, 0, 0.0055f, 1)
                * front
                * (0.3f + 0.7f * along)
                * SkinPainters.Soft(q.Y - h.NoseTipY - 0.004f, 0.012f);
            c = SkinPainters.Mix(c, new Color(0.78f, 0.66f, 0.64f), sides * 0.3f);
            c = SkinPainters.Mix(
                c,
                new Color(1.08f, 1.05f, 1.02f),
                SkinPainters.Gauss(q.X, 0, 0.005f, 1) * front * along * 0.25f
            );
        }
        c = SkinPainters.Mix(
            c,
            new Color(1.08f, 1.05f, 1.02f),
            SkinPainters.Gauss(q.X, q.Y - h.NoseTipY - 0.003f, 0.0045f, 0.004f) * front * 0.3f
        );
        // Each wing's lobe catches the light over its top, above the crease that runs round it, so it reads as a
        // round that turns down into the crease and not as a ring drawn beside the tip.
        var lobe =
            SkinPainters.Gauss(ax - 0.0128f, q.Y - h.NoseTipY - 0.0008f, 0.0036f, 0.0028f) * front;
        c = SkinPainters.Mix(c, new Color(1.08f, 1.04f, 1.01f), lobe * 0.9f);
        // The crease round it is skin in shade, warmer than the skin it lies in and as light (the bake's cavity
        // darkens it): darkened alone, it reads on the fairest skin as a grey line drawn round the wing.
        var (wx, wy) = (ax - 0.0125f, q.Y - h.NoseTipY + 0.0018f);
        var round = MathF.Sqrt(wx * wx + wy * wy);
        // Only round the wing: below it the crease runs on into the fold to the mouth, which keeps the lip's skin.
        var crease =
            SkinPainters.Gauss(round - 0.0083f, 0, 0.0024f, 1)
            * HeadSculpt.WingCrease(wx, wy, round)
            * SkinPainters.Soft(wy + 0.005f, 0.004f)
            * front;
        c = SkinPainters.Mix(c, new Color(1.12f, 0.97f, 0.93f), crease * 0.6f);
        // Nostrils in the tip's underside, where the skin faces down: seen from below they are shaded openings,
        // from the front they fall away under the tip. Where the skin faces forward a dark spot reads as a hole.
        // The openings are deeper either side of the column between them, which keeps the skin's tone.
        var nostril =
            SkinPainters.Gauss(ax - 0.0062f, q.Y - h.NoseTipY + 0.0034f, 0.003f, 0.002f)
            * SkinPainters.Soft(-p.Normal.Y - 0.3f, 0.4f);
        c = SkinPainters.Mix(c, new Color(0.62f, 0.44f, 0.42f), nostril * 0.4f);
        var opening =
            SkinPainters.Gauss(ax - 0.0058f, q.Y - h.NoseTipY + 0.0042f, 0.0022f, 0.0013f)
            * SkinPainters.Soft(-p.Normal.Y - 0.4f, 0.4f);
        c = SkinPainters.Mix(c, new Color(0.4f, 0.26f, 0.25f), opening * 0.45f);
        // Where the upper lid meets the brow, and the shadow of the socket's inner corner. The lid's top and the
        // skin here lie within a millimetre of each other, so the shade is soft: a dark line on the one would show
        // through the other in specks.
        var lid =
            SkinPainters.Gauss(ax - h.EyeX, q.Y - h.EyeY - h.EyeRadius * 1.05f, 0.015f, 0.005f)
            * front;
        c = SkinPainters.Mix(c, new Color(0.7f, 0.57f, 0.55f), lid * 0.35f);
        height -= lid * 0.0008f;
        var corner = SkinPainters.Gauss(ax - h.EyeX + 0.013f, q.Y - h.EyeY, 0.004f, 0.004f) * front;
        c = SkinPainters.Mix(c, new Color(0.8f, 0.62f, 0.6f), corner * 0.6f);
        // The socket round each eye a shade deeper, wide enough to frame the eye where the face is seen small;
        // no deeper, or the open eye reads as a dark slot in it.
        var socket =
            SkinPainters.Gauss(ax - h.EyeX, q.Y - h.EyeY - h.EyeRadius * 0.2f, 0.02f, 0.011f)
            * front;
        c = SkinPainters.Mix(c, new Color(0.7f, 0.57f, 0.55f), socket * 0.32f);
        // The groove from the nose to the lip, and the folds beside the mouth. The columns beside the groove
        // catch the light down their inner edges and the groove between them keeps a shade, so the upper lip
        // reads as a form where the face is too small for the sculpt's turn to show: on the low tier the groove
        // is some four texels across, and a shade of a few hundredths in it was lost.
        var (half, ends) = HeadSculpt.GrooveColumns(h, q.Y, ax);
        if (ends > 0)
        {
            var column = SkinPainters.Gauss(ax - half + 0.0004f, 0, 0.0011f, 1) * ends * front;
            c = SkinPainters.Mix(c, new Color(1.07f, 1.04f, 1.01f), column);
            var groove = SkinPainters.Gauss(q.X, 0, half * 0.5f, 1) * ends * front;
            c = SkinPainters.Mix(c, new Color(0.88f, 0.78f, 0.76f), groove * 0.75f);
        }
        height -=
            SkinPainters.Gauss(q.X, q.Y - (h.MouthY + h.NoseTipY) / 2, 0.0035f, 0.008f)
            * front
            * 0.0006f;
        var fold =
            SkinPainters.Gauss(
                ax - 0.022f - (h.NoseTipY - q.Y) * 0.25f,
                q.Y - h.MouthY - 0.008f,
                0.0045f,
                0.014f
            ) * front;
        c = SkinPainters.Mix(c, new Color(0.86f, 0.75f, 0.73f), fold * 0.22f);
        height -= fold * 0.0004f;
        // Light from above leaves the skin under the nose, under the lower lip and under the jaw in shade; painted
        // in, the face keeps its nose and jaw where it is a few texels high and the mesh's own shading is lost. The
        // sculpt's shade from the nose's base lies over the upper lip's, so that one is a little lighter.
        var underNose = SkinPainters.Gauss(q.X, q.Y - h.NoseTipY + 0.011f, 0.014f, 0.005f) * front;
        c = SkinPainters.Mix(c, new Color(0.72f, 0.58f, 0.56f), underNose * 0.47f);
        // The lower lip stands over the fold under it, which is left in its shade: soft, from the lip's lower edge
        // into the fold and gone before the chin's pad, which catches the light. Without it the lower lip read as
        // a painted band on the chin's slope.
        var underLip = SkinPainters.Gauss(q.X, q.Y - h.MouthY + 0.0152f, 0.012f, 0.0032f) * front;
        c = SkinPainters.Mix(c, new Color(0.74f, 0.6f, 0.58f), underLip * 0.45f);
        // Only the underside, below the jaw's lower edge as it rises from under the chin to the angle: shade on the
        // front of the chin and the jaw reads as a beard. Lit as the face is, the skin that turns under from them to
        // the neck reads as more face, a lower face as deep as a jowl.
        var edge =
            h.ChinY - 0.002f + (h.Gonion.Y + 0.004f - h.ChinY) * Math.Clamp(ax / 0.03f, 0, 1);
        // Behind the jaw's angle it fades out over a few centimetres: the head's lowest skin there shows beside the
        // neck's, which the head shades only in front, and a shade on the one alone ends in a line across the nape.
        var jaw =
            SkinPainters.Soft(-p.Normal.Y - 0.4f, 0.3f)
            * SkinPainters.Soft((edge - q.Y) / 0.012f, 1)
            * SkinPainters.BehindJaw(h, q.Z);
        c = SkinPainters.Mix(c, new Color(0.62f, 0.5f, 0.48f), jaw * 0.7f);
        return new Paint(c, height);
    }

    // A face is not one colour: blood shows warmer through its middle (the nose and the cheeks beside it) and
    // where the skin is thin over the lips' edges and the nostrils' rims, thin skin darker and a little violet
    // under the eyes, a man's jaw, chin and upper lip cooler where his beard grows under the skin, the sides of
    // the face a shade deeper than its front, and the whole skin mottled in patches a few centimetres across and
    // finer ones over them.
    private static Color Tones(Anatomy a, HeadShape h, Vector3 q, float ax, float front, Color c)
    {
        var middle = SkinPainters.Gauss(q.X, q.Y - h.NoseTipY - 0.015f, 0.032f, 0.015f) * front;
        c = SkinPainters.Mix(c, new Color(1.0f, 0.84f, 0.82f), middle * 0.3f);
        var cheeks =
            SkinPainters.Gauss(ax - a.Skull.X * 0.55f, q.Y - h.NoseTipY - 0.004f, 0.016f, 0.014f)
            * front;
        c = SkinPainters.Mix(c, new Color(1.0f, 0.82f, 0.8f), cheeks * 0.26f);
        // The lips' edge is where their colour is half taken.
        var lips = Lips(h, q.X, q.Y);
        var rims =
            SkinPainters.Gauss(ax - 0.0118f, q.Y - h.NoseTipY + 0.004f, 0.0045f, 0.004f)
            + SkinPainters.Gauss(lips * (1 - lips) * 4 - 1, 0, 0.5f, 1);
        c = SkinPainters.Mix(c, new Color(0.98f, 0.8f, 0.78f), rims * front * 0.25f);
        if (!a.Female)
        {
            // Below the mouth's corners down over the jaw, before the ears, and the upper lip.
            var jaw =
                SkinPainters.Soft((h.MouthY + 0.004f - q.Y) / 0.012f, 1)
                + SkinPainters.Gauss(q.X, q.Y - h.MouthY - 0.011f, 0.018f, 0.004f);
            var ahead = SkinPainters.Soft((q.Z + 0.01f) / 0.03f, 1);
            c = SkinPainters.Mix(
                c,
                new Color(0.9f, 0.91f, 0.96f),
                Math.Clamp(jaw, 0, 1) * ahead * (1 - lips) * 0.28f
            );
        }
        var underEye =
            SkinPainters.Gauss(
                ax - h.EyeX + 0.002f,
                q.Y - h.EyeY + h.EyeRadius * 1.55f,
                0.013f,
                0.005f
            ) * front;
        c = SkinPainters.Mix(c, new Color(0.84f, 0.77f, 0.82f), underEye * 0.35f);
        // Not under the nape, behind the jaw's angle, where the head's skin meets the neck's in the neck's tone.
        var nape =
            (1 - SkinPainters.BehindJaw(h, q.Z)) * SkinPainters.Soft((-0.03f - q.Y) / 0.03f, 1);
        var sides = (1 - front) * SkinPainters.Soft((h.EyeY + 0.04f - q.Y) / 0.03f, 1) * (1 - nape);
        c = SkinPainters.Mix(c, new Color(0.92f, 0.88f, 0.87f), sides * 0.35f);
        var patches = Noise.Perlin(q.X * 45 + 3.1f, q.Y * 45 + q.Z * 30);
        var fine = Noise.Perlin(q.X * 220 + q.Z * 150, q.Y * 220 + 7.3f);
        // The neck's skin has the body's finer mottle alone, which the nape's fades into.
        var face = 1 - nape;
        var red = 1 + (patches * 0.035f + fine * 0.015f) * face;
        var rest = 1 + (patches * 0.012f + fine * 0.012f) * face;
        return new Color(c.R * red, c.G * rest, c.B * rest, c.A);
    }

    /// <summary>
    /// How much of the lips' colour a point of the face (x, y from the skull's centre) takes: the upper lip drawn in
    /// a bow, peaked either side of the groove above it and thinning to the corners, the lower one fuller and
    /// rounder, each with a soft edge. Make-up follows the same line.
    /// </summary>
    public static float Lips(HeadShape h, float x, float y)
    {
        const float Edge = 0.0016f;
        var ax = MathF.Abs(x);
        if (ax >= LipsHalf)
            return 0;
        var across = 1 - ax * ax / (LipsHalf * LipsHalf);
        var upper = UpperEdge(ax);
        var lower = 0.0112f * MathF.Pow(across, 0.6f);
        var dy = y - h.MouthY;
        var inside = dy >= 0 ? upper - dy : lower + dy;
        return SkinPainters.Soft(inside + Edge / 2, Edge);
    }

    /// <summary>
    /// How far over the mouth's line the upper lip's edge lies at a distance from the face's middle (metres): the
    /// bow's two peaks either side of the groove above it, thinning to the corners.
    /// </summary>
    public static float UpperEdge(float ax)
    {
        if (ax >= LipsHalf)
            return 0;
        var across = 1 - ax * ax / (LipsHalf * LipsHalf);
        return 0.0074f * MathF.Sqrt(across)
            + 0.0012f * SkinPainters.Gauss(ax - 0.0058f, 0, 0.0032f, 1)
            - 0.0014f * SkinPainters.Gauss(ax, 0, 0.0022f, 1);
    }

    // How far out from the face's middle the lips reach, metres.
    private const float LipsHalf = 0.0225f;

    // The lashes darkest at their roots, a shade lighter at their tips where the light comes through them; both a
    // multiplier of the skin, so the lashes are dark on every skin.
    private static Paint Lash(PaintPoint p)
    {
        var tip = MathF.Abs(MathF.Cos(MathF.PI * p.Local.Y));
        var c = SkinPainters.Mix(
            new Color(0.05f, 0.04f, 0.04f),
            new Color(0.16f, 0.12f, 0.11f),
            tip * 0.6f
        );
        return new Paint(c);
    }

    private static Paint Ears(Anatomy a, PaintPoint p, Paint base_)
    {
        // Each side has its ear, then its upper and lower lid.
        if (p.Chart % 3 != 1)
            return Lid(a, p, base_, p.Chart % 3 == 2);
        // The whole ear warmer than the face, as it is thin and the light shows red through it, and its hollows (the
        // bowl, the groove under the rim) warmer and darker still, from the ear's own relief; the rim and the
        // shell between keep the skin's lightness, so the colour follows the form. Tinted over the whole outer face
        // by the shell's normal, the ear read as one dark mauve cut-out. The warmth takes red above the skin's own
        // (the head's headroom holds it) rather than only green and blue away: left as pale as the skin's own tone,
        // the rim was paler than the cheek's flush, and the fairest skin's ear read nearly white beside the face.
        var relief = new EarRelief(MathF.Sign(p.Position.X - a.SkullCentre.X), a.Female);
        var hollow = relief.Hollow(p.Local);
        var warm = SkinPainters.Mix(base_.Color, new Color(1.2f, 0.86f, 0.8f), 0.5f);
        return new Paint(
            SkinPainters.Mix(warm, new Color(0.8f, 0.56f, 0.46f), hollow),
            base_.Height - hollow * 0.001f
        );
    }

    // The upper lid's rim carries the lashes, a dark line thickening to the outer corner that frames the eye, with
    // the crease of the lid above it; the lower rim is a softer, thinner line. Both are multipliers of the skin,
    // so the line is darker than the skin round it on every skin.
    private static Paint Lid(Anatomy a, PaintPoint p, Paint base_, bool upper)
    {
        // The lid's skin is the face's there, seen from before it, so it meets the socket in one colour.
        base_ = Face(a, p with { Normal = Vector3.UnitZ }, base_);
        var q = Eye(a, p.Position, out _);
        var x = q.X;
        var fromRim = upper ? q.Y - EyeOpening.Upper(x) : EyeOpening.Lower(x) - q.Y;
        var k = Math.Clamp(EyeOpening.Across(x), 0, 1.2f);
        if (upper)
        {
            var width = 0.28f + 0.14f * Math.Clamp(x / EyeOpening.Outer, 0, 1);
            // Past the corners the upper rim runs on over the lower lid, where no lashes grow.
            var lashes =
                SkinPainters.Soft(1 - fromRim / width, 0.45f)
                * SkinPainters.Soft((1.06f - EyeOpening.Across(x)) / 0.1f, 1);
            // The crease lies where the lid folds in under the skin of the brow, at the top of its band.
            var crease = SkinPainters.Gauss(fromRim - 0.32f, 0, 0.12f, 1) * (1 - 0.5f * k);
            var c = SkinPainters.Mix(base_.Color, new Color(0.74f, 0.6f, 0.58f), crease * 0.5f);
            c = SkinPainters.Mix(c, new Color(0.07f, 0.055f, 0.055f), lashes);
            return new Paint(c, base_.Height + lashes * 0.0004f - crease * 0.0003f);
        }
        // The lower lid's edge has a thickness: its wet inner line, pink and catching the light against the
        // eyeball, then the roots of its short lashes, thinning towards the inner corner. Both end well inside the
        // lid, so the skin it comes out of meets it in its own colour.
        var within = SkinPainters.Soft((1.06f - EyeOpening.Across(x)) / 0.1f, 1);
        var wet = SkinPainters.Soft(1 - fromRim / 0.05f, 0.5f) * within;
        var roots =
            SkinPainters.Gauss(fromRim - 0.09f, 0, 0.035f, 1)
            * within
            * (0.45f + 0.55f * Math.Clamp(x / EyeOpening.Outer + 0.5f, 0, 1));
        var lower = SkinPainters.Mix(base_.Color, new Color(0.42f, 0.33f, 0.33f), roots * 0.6f);
        lower = SkinPainters.Mix(lower, new Color(0.98f, 0.74f, 0.72f), wet * 0.7f);
        return new Paint(lower, base_.Height + wet * 0.0003f - roots * 0.0001f);
    }

    /// <summary>
    /// A point of an eye or its lids in the eye's units (<see cref="EyeOpening"/>: x outward), and the same point
    /// with x to the figure's right on both sides, for what the light puts in the same place in both eyes.
    /// </summary>
    private static Vector3 Eye(Anatomy a, Vector3 point, out Vector3 seen)
    {
        var h = new HeadShape(a);
        var side = point.X > 0 ? 1 : -1;
        seen = (point - h.EyeCentre(side)) / h.EyeRadius;
        return seen with { X = seen.X * side };
    }

    // How far the upper lid's edge and lashes shade a point of the eyeball: fully at the upper rim, not at all a
    // quarter of the eye's radius below it. Deeper, the open eye reads as a dark slot under the brow.
    private static float UnderLashes(Vector3 q) =>
        SkinPainters.Soft(1 - (EyeOpening.Upper(q.X) - q.Y) / 0.26f, 1);

    // A small painted glint of the key light, up and to the left of the pupil in both eyes, for where the eyes
    // share the skin's matt material; the cornea's own highlight comes from the lights.
    private static float Highlight(Vector3 seen) =>
        SkinPainters.Soft(
            1 - Vector2.Distance(new Vector2(seen.X, seen.Y), new Vector2(-0.17f, 0.19f)) / 0.06f,
            0.6f
        );

    /// <summary>
    /// The white of the eye: an off-white, greyer and pinker towards the corners, where a few fine vessels run in
    /// from them, and shaded under the upper lid; the painted glint shows through the iris from here. What the lids
    /// hide is dark.
    /// </summary>
    public static Paint EyeWhite(Anatomy a, PaintPoint p)
    {
        var q = Eye(a, p.Position, out var seen);
        var across = EyeOpening.Across(q.X);
        var corner = SkinPainters.Soft((across - 0.45f) / 0.55f, 1);
        // Never paper-white: a warm grey in the middle, greyer and pinker where the ball turns away to the corners.
        var white = SkinPainters.Mix(
            new Color(0.8f, 0.77f, 0.72f),
            new Color(0.7f, 0.56f, 0.53f),
            corner * 0.7f
        );
        var angle = MathF.Atan2(q.Y, q.X);
        var vessel = SkinPainters.Soft(
            1 - MathF.Abs(MathF.Sin(angle * 7 + 2.5f * MathF.Sin(across * 9))) / 0.18f,
            1
        );
        white = SkinPainters.Mix(white, new Color(0.74f, 0.42f, 0.4f), vessel * corner * 0.35f);
        white = SkinPainters.Mix(white, new Color(0.5f, 0.43f, 0.41f), UnderLashes(q) * 0.55f);
        white = SkinPainters.Mix(white, new Color(1, 1, 1), Highlight(seen) * 0.7f);
        // The lids and the socket hide the rest of the eyeball, so no one sees it; painted dark, it keeps the
        // small mip levels (one texel for the whole eye, across a table) from averaging the eye into a pale dot.
        var hidden = MathF.Max(
            SkinPainters.Soft(-(EyeOpening.Inside(q.X, q.Y) + 0.1f) / 0.08f, 1),
            SkinPainters.Soft((HiddenFrom - q.Z) / 0.1f, 1)
        );
        return new Paint(SkinPainters.Mix(white, new Color(0.16f, 0.12f, 0.11f), hidden));
    }

    /// <summary>How far forward of the eye's centre, in its radii, the socket stops hiding the eyeball.</summary>
    public const float HiddenFrom = 0.3f;

    /// <summary>
    /// The iris, tinted by the shared colour "Eyes", round however coarse the eyeball's grid: rays, a lighter ring
    /// round the pupil, a darker rim at its edge and the pupil; open where the highlight shows through.
    /// </summary>
    public static Paint Iris(Anatomy a, PaintPoint p)
    {
        var q = Eye(a, p.Position, out var seen);
        var r = new Vector2(q.X, q.Y).Length() / EyeOpening.Iris;
        if (q.Z <= 0 || r > 1.1f)
            return new Paint(new Color(1, 1, 1, 0));
        var angle = MathF.Atan2(q.Y, q.X);
        // Fibres running out from the pupil, finer ones between them, a paler ring (the collarette) a little way
        // out, and the lower half lit through the cornea by light from above.
        var rays =
            0.84f
            + 0.12f * MathF.Sin(angle * 23) * MathF.Sin(r * 11)
            + 0.07f * MathF.Sin(angle * 61 + r * 5)
            + 0.12f * (1 - r);
        var pupil = EyeOpening.Pupil / EyeOpening.Iris;
        rays += 0.12f * SkinPainters.Gauss(r - pupil - 0.17f, 0, 0.09f, 1);
        rays += 0.1f * SkinPainters.Soft(-q.Y / EyeOpening.Iris, 1) * (1 - r);
        var c = new Color(rays, rays, rays);
        // The rim darkens into a ring where the iris meets the white, so the eye reads as a round under a clear
        // cornea and not as a flat disc.
        c = SkinPainters.Mix(
            c,
            new Color(0.06f, 0.06f, 0.06f),
            SkinPainters.Soft((r - 0.72f) / 0.22f, 1) * 0.9f
        );
        c = SkinPainters.Mix(
            c,
            new Color(0.02f, 0.02f, 0.02f),
            SkinPainters.Soft((pupil + 0.04f - r) / 0.08f, 1)
        );
        var shade = 1 - 0.65f * UnderLashes(q);
        var alpha = SkinPainters.Soft((1.08f - r) / 0.08f, 1) * (1 - Highlight(seen));
        return new Paint(new Color(c.R * shade, c.G * shade, c.B * shade, alpha), -r * 0.0004f);
    }
}
