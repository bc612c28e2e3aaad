namespace Kavu;

/// <summary>
/// The head's skin and eyes, painted as multipliers of the shared skin colour, so that every feature reads on the
/// lightest and the darkest skin alike: lips, the flush of the cheeks, nostrils, the crease of the lids, the lashes
/// and the inside of the ears; the whites of the eyes and the iris, tinted by "Eyes". Heights carry the features'
/// sharper form, the line of the lips and the creases into the normal map.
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
        if (p.Chart != 0)
            return Ears(a, p, base_);
        var h = new HeadShape(a);
        var q = p.Position - a.SkullCentre;
        var front = Math.Clamp(p.Normal.Z * 1.4f, 0, 1);
        var c = base_.Color;
        var height = base_.Height;
        var ax = MathF.Abs(q.X);
        // What the features add over their surroundings at about a feature's width (metres): the mesh carries
        // their broad form, the normal map this sharper part of it. Light gathers less in the hollows (the sockets,
        // under the nose and the lower lip, the folds by the mouth), so they are painted a shade deeper as well,
        // and the features read in flat light too.
        if (front > 0 && q.Y > h.ChinY - 0.02f && q.Y < h.EyeY + 0.05f)
        {
            const float D = 0.006f;
            var around =
                h.Relief(q.X + D, q.Y)
                + h.Relief(q.X - D, q.Y)
                + h.Relief(q.X, q.Y + D)
                + h.Relief(q.X, q.Y - D);
            var sharp = h.Relief(q.X, q.Y) - around / 4;
            c = SkinPainters.Mix(
                c,
                new Color(0.7f, 0.55f, 0.53f),
                Math.Clamp(-sharp / 0.003f, 0, 1) * 0.35f * front
            );
            height += Math.Clamp(sharp, -0.0025f, 0.0025f) * 0.4f * front;
        }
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
        // The tops of the cheekbones and the chin catch the light from above, the cheek under the bone less.
        var cheekbone =
            SkinPainters.Gauss(ax - a.Skull.X * 0.6f, q.Y - h.EyeY + 0.027f, 0.02f, 0.007f) * front;
        c = SkinPainters.Mix(c, new Color(1.1f, 1.05f, 1.0f), cheekbone * 0.35f);
        var hollow =
            SkinPainters.Gauss(ax - a.Skull.X * 0.64f, q.Y - h.MouthY - 0.006f, 0.014f, 0.012f)
            * front;
        c = SkinPainters.Mix(c, new Color(0.86f, 0.76f, 0.74f), hollow * 0.3f);
        var chin = SkinPainters.Gauss(q.X, q.Y - h.ChinY - 0.012f, 0.011f, 0.006f) * front;
        c = SkinPainters.Mix(c, new Color(1.08f, 1.04f, 1.0f), chin * 0.3f);
        // The flush of the cheeks and the tip of the nose.
        var blush =
            SkinPainters.Gauss(ax - a.Skull.X * 0.55f, q.Y - h.EyeY + 0.03f, 0.022f, 0.018f)
            * front;
        c = SkinPainters.Mix(c, new Color(0.98f, 0.8f, 0.78f), blush * 0.35f);
        c = SkinPainters.Mix(
            c,
            new Color(0.97f, 0.82f, 0.8f),
            SkinPainters.Gauss(q.X, q.Y - h.NoseTipY, 0.01f, 0.008f) * front * 0.3f
        );
        // The nose in flat light: its sides a shade darker than its bridge, which catches the light.
        var along = Math.Clamp((h.EyeY - q.Y) / (h.EyeY - h.NoseTipY), 0, 1);
        if (q.Y > h.NoseTipY - 0.004f && q.Y < h.EyeY)
        {
            var width = 0.0075f + 0.004f * along;
            var sides =
                SkinPainters.Gauss(ax - width, 0, 0.0035f, 1) * front * (0.3f + 0.7f * along);
            c = SkinPainters.Mix(c, new Color(0.72f, 0.6f, 0.58f), sides * 0.45f);
            c = SkinPainters.Mix(
                c,
                new Color(1.1f, 1.06f, 1.03f),
                SkinPainters.Gauss(q.X, 0, 0.003f, 1) * front * along * 0.4f
            );
        }
        // Nostrils under the tip: a soft shade, since the mesh presses them in; a dark spot reads as a hole.
        var nostril =
            SkinPainters.Gauss(ax - 0.0068f, q.Y - h.NoseTipY + 0.006f, 0.003f, 0.002f) * front;
        c = SkinPainters.Mix(c, new Color(0.62f, 0.44f, 0.42f), nostril * 0.4f);
        // Where the upper lid meets the brow, and the shadow of the socket's inner corner. The lid's top and the
        // skin here lie within a millimetre of each other, so the shade is soft: a dark line on the one would show
        // through the other in specks.
        var lid =
            SkinPainters.Gauss(ax - h.EyeX, q.Y - h.EyeY - h.EyeRadius * 1.05f, 0.015f, 0.005f)
            * front;
        c = SkinPainters.Mix(c, new Color(0.7f, 0.57f, 0.55f), lid * 0.45f);
        height -= lid * 0.0008f;
        var corner = SkinPainters.Gauss(ax - h.EyeX + 0.013f, q.Y - h.EyeY, 0.004f, 0.004f) * front;
        c = SkinPainters.Mix(c, new Color(0.8f, 0.62f, 0.6f), corner * 0.6f);
        // The socket round each eye a shade deeper, wide enough to frame the eye where the face is seen small.
        var socket =
            SkinPainters.Gauss(ax - h.EyeX, q.Y - h.EyeY - h.EyeRadius * 0.2f, 0.02f, 0.011f)
            * front;
        c = SkinPainters.Mix(c, new Color(0.7f, 0.57f, 0.55f), socket * 0.45f);
        // The groove from the nose to the lip, and the folds beside the mouth.
        height -=
            SkinPainters.Gauss(q.X, q.Y - (h.MouthY + h.NoseTipY) / 2, 0.0035f, 0.008f)
            * front
            * 0.0006f;
        var fold =
            SkinPainters.Gauss(
                ax - 0.022f - (h.NoseTipY - q.Y) * 0.25f,
                q.Y - h.MouthY - 0.008f,
                0.0025f,
                0.014f
            ) * front;
        c = SkinPainters.Mix(c, new Color(0.86f, 0.75f, 0.73f), fold * 0.35f);
        height -= fold * 0.0005f;
        // Light from above leaves the skin under the nose, under the lower lip and under the jaw in shade; painted
        // in, the face keeps its nose and jaw where it is a few texels high and the mesh's own shading is lost.
        var underNose = SkinPainters.Gauss(q.X, q.Y - h.NoseTipY + 0.011f, 0.014f, 0.005f) * front;
        c = SkinPainters.Mix(c, new Color(0.72f, 0.58f, 0.56f), underNose * 0.5f);
        // Only the underside: shade on the front of the chin and the jaw reads as a beard.
        var jaw =
            SkinPainters.Soft(-p.Normal.Y - 0.5f, 0.3f)
            * SkinPainters.Soft((h.ChinY + 0.01f - q.Y) / 0.015f, 1);
        c = SkinPainters.Mix(c, new Color(0.66f, 0.54f, 0.52f), jaw * 0.55f);
        return new Paint(c, height);
    }

    /// <summary>
    /// How much of the lips' colour a point of the face (x, y from the skull's centre) takes: the upper lip drawn in
    /// a bow, peaked either side of the groove above it and thinning to the corners, the lower one fuller and
    /// rounder, each with a soft edge. Make-up follows the same line.
    /// </summary>
    public static float Lips(HeadShape h, float x, float y)
    {
        const float Half = 0.0225f;
        const float Edge = 0.0016f;
        var ax = MathF.Abs(x);
        if (ax >= Half)
            return 0;
        var across = 1 - ax * ax / (Half * Half);
        var upper =
            0.0074f * MathF.Sqrt(across)
            + 0.0012f * SkinPainters.Gauss(ax - 0.0058f, 0, 0.0032f, 1)
            - 0.0014f * SkinPainters.Gauss(x, 0, 0.0022f, 1);
        var lower = 0.0112f * MathF.Pow(across, 0.6f);
        var dy = y - h.MouthY;
        var inside = dy >= 0 ? upper - dy : lower + dy;
        return SkinPainters.Soft(inside + Edge / 2, Edge);
    }

    private static Paint Ears(Anatomy a, PaintPoint p, Paint base_)
    {
        // Each side has its ear, then its upper and lower lid.
        if (p.Chart % 3 != 1)
            return Lid(a, p, base_, p.Chart % 3 == 2);
        // The bowl of the ear darker and warmer than its rim.
        var outward = MathF.Abs(p.Normal.X);
        var round = MathF.Sin(MathF.PI * p.Local.X);
        var bowl = Math.Clamp(outward * round * 1.2f - 0.35f, 0, 1);
        return new Paint(
            SkinPainters.Mix(base_.Color, new Color(0.78f, 0.6f, 0.58f), bowl),
            base_.Height - bowl * 0.001f
        );
    }

    // The upper lid's rim carries the lashes, a dark line thickening to the outer corner that frames the eye, with
    // the crease of the lid above it; the lower rim is a softer, thinner line. Both are multipliers of the skin,
    // so the line is darker than the skin round it on every skin.
    private static Paint Lid(Anatomy a, PaintPoint p, Paint base_, bool upper)
    {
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
            var crease = SkinPainters.Gauss(fromRim - 0.3f, 0, 0.07f, 1) * (1 - 0.5f * k);
            var c = SkinPainters.Mix(base_.Color, new Color(0.74f, 0.6f, 0.58f), crease * 0.6f);
            c = SkinPainters.Mix(c, new Color(0.07f, 0.055f, 0.055f), lashes);
            return new Paint(c, base_.Height + lashes * 0.0004f - crease * 0.0003f);
        }
        var rim =
            SkinPainters.Soft(1 - fromRim / 0.06f, 0.5f)
            * SkinPainters.Soft((1.06f - EyeOpening.Across(x)) / 0.1f, 1);
        var under = SkinPainters.Gauss(fromRim - 0.16f, 0, 0.1f, 1);
        var lower = SkinPainters.Mix(base_.Color, new Color(0.82f, 0.68f, 0.66f), under * 0.4f);
        return new Paint(
            SkinPainters.Mix(lower, new Color(0.55f, 0.42f, 0.42f), rim * 0.55f),
            base_.Height
        );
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

    // How far the lashes shade a point of the eyeball: fully at the upper rim, not at all a third of the iris below.
    private static float UnderLashes(Vector3 q) =>
        SkinPainters.Soft(1 - (EyeOpening.Upper(q.X) - q.Y) / 0.26f, 1);

    // The soft highlight of the key light, up and to the left of the pupil in both eyes.
    private static float Highlight(Vector3 seen) =>
        SkinPainters.Soft(
            1 - Vector2.Distance(new Vector2(seen.X, seen.Y), new Vector2(-0.17f, 0.19f)) / 0.1f,
            0.6f
        );

    /// <summary>
    /// The white of the eye: warm, shaded under the upper lid, pinker in the corners; the highlight shows through
    /// the iris from here. What the lids hide is dark.
    /// </summary>
    public static Paint EyeWhite(Anatomy a, PaintPoint p)
    {
        var q = Eye(a, p.Position, out var seen);
        var corner = SkinPainters.Soft((EyeOpening.Across(q.X) - 0.5f) / 0.5f, 1);
        var white = SkinPainters.Mix(
            new Color(0.88f, 0.85f, 0.8f),
            new Color(0.86f, 0.68f, 0.64f),
            corner * 0.55f
        );
        white = SkinPainters.Mix(white, new Color(0.5f, 0.43f, 0.41f), UnderLashes(q) * 0.7f);
        white = SkinPainters.Mix(white, new Color(1, 1, 1), Highlight(seen));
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
        var rays = 0.86f + 0.12f * MathF.Sin(angle * 23) * MathF.Sin(r * 11) + 0.12f * (1 - r);
        var c = new Color(rays, rays, rays);
        c = SkinPainters.Mix(
            c,
            new Color(0.14f, 0.14f, 0.14f),
            SkinPainters.Soft((r - 0.78f) / 0.22f, 1)
        );
        var pupil = EyeOpening.Pupil / EyeOpening.Iris;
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
