using System.Runtime.CompilerServices;

namespace Kavu;

/// <summary>
/// The skin of the hands, as a multiplier of the shared skin colour: on the palm its creases and the paler skin of
/// the palm side, and fine wrinkles over the knuckles on its back; on the fingers the creases over each joint. The
/// nails are a layer of their own over it, painted in their own colour rather than the skin's, so that they read
/// lighter than the darkest skin and a little pinker than the lightest.
/// </summary>
public static class HandSkin
{
    /// <summary>The suffix of the hands' second overlay, the nails.</summary>
    public const string NailsOverlay = "_nails";

    // Charts come a hand at a time: the palm, the five fingers from the thumb, their nails, then the strip from the
    // palm to the fingers' roots, the three webs between them and the strip from the palm to the thumb, painted as
    // the palm is.
    private const int ChartsPerHand = 16;

    private static bool IsNail(int chart) => chart % ChartsPerHand is > 5 and <= 10;

    public static Paint Paint(Anatomy a, PaintPoint p)
    {
        var base_ = SkinPainters.Body(a, p);
        var chart = p.Chart % ChartsPerHand;
        if (chart == ChartsPerHand - 1)
        {
            // The strip to the thumb hands the palm's paint on to the thumb's plain skin at its first ring.
            var palm = Palm(a, p, base_);
            var keep = 1 - SkinPainters.Soft(p.Local.X - 0.6f, 0.3f);
            return new Paint(
                SkinPainters.Mix(base_.Color, palm.Color, keep),
                BodyTubes.Mix(base_.Height, palm.Height, keep)
            );
        }
        if (chart == 0 || chart > 10)
            return Palm(a, p, base_);
        if (chart <= 5)
            return Finger(a, p, base_, chart);
        // Under the nail the skin is pinker; the plate over it is the nails' layer.
        return new Paint(SkinPainters.Mix(base_.Color, new Color(1, 0.86f, 0.86f), 0.5f));
    }

    /// <summary>The nails' layer of a hands slot: a plate a shade lighter than the skin, its moon, a sheen and a pale free edge.</summary>
    public static OverlayAsset Nails(Anatomy a, SlotAsset hands) =>
        new(hands.Name + NailsOverlay, () =>
            OverlayPainter.Paint(
                hands.MeshData,
                hands.AtlasSize,
                Nail,
                hands.Name + " nails",
                alpha: true,
                normals: false
            )
        );

    // Each body's ten fingers, left hand first, made once for all the texels that ask.
    private static readonly ConditionalWeakTable<Anatomy, FingerForm[]> Forms = new();

    private static FingerForm[] MakeForms(Anatomy a)
    {
        var tubes = new BodyTubes(a, KavuContent.LowDetail);
        return
        [
            .. new[] { -1f, 1f }.SelectMany(s =>
                Enumerable.Range(0, 5).Select(f => new FingerForm(tubes, s, f))
            ),
        ];
    }

    private static Paint Nail(PaintPoint p)
    {
        if (!IsNail(p.Chart))
            return new Paint(new Color(1, 1, 1, 0));
        // Along the plate from its root (0) to its free edge (1); across its top from one side (-1) to the other.
        var t = p.Local.X;
        var across = (p.Local.Y - 0.25f) / 0.25f;
        var edge = new Color(0.98f, 0.94f, 0.9f, 0.65f);
        // Under the plate only its free edge shows, as pale as its top there.
        if (MathF.Abs(across) > 1)
            return new Paint(
                SkinPainters.Mix(
                    new Color(0.85f, 0.68f, 0.66f, 0.3f),
                    edge,
                    SkinPainters.Soft(t - 0.5f, 0.3f)
                )
            );
        var c = new Color(0.97f, 0.8f, 0.78f, 0.4f);
        var moon = SkinPainters.Soft(1 - MathF.Sqrt(across * across * 0.5f + t * t / 0.07f), 0.25f);
        c = SkinPainters.Mix(c, new Color(0.98f, 0.9f, 0.88f, 0.45f), moon);
        // A sheen down the plate, a little off its middle, where the light catches its curve.
        var sheen =
            SkinPainters.Gauss(across - 0.25f, 0, 0.22f, 1)
            * SkinPainters.Soft(t - 0.15f, 0.15f)
            * SkinPainters.Soft(0.8f - t, 0.15f);
        c = SkinPainters.Mix(c, new Color(1, 0.97f, 0.96f, 0.5f), sheen * 0.8f);
        c = SkinPainters.Mix(c, edge, SkinPainters.Soft(t - 0.84f, 0.06f));
        // The fold of skin round its root and sides, a fine dark edge.
        var rim = MathF.Max(
            SkinPainters.Soft(MathF.Abs(across) - 0.82f, 0.12f),
            SkinPainters.Soft(0.08f - t, 0.06f)
        );
        return new Paint(SkinPainters.Mix(c, new Color(0.5f, 0.36f, 0.34f, 0.4f), rim * 0.8f));
    }

    private static Paint Palm(Anatomy a, PaintPoint p, Paint base_)
    {
        var side = p.Position.X > 0 ? 1 : -1;
        var facing = Vector3.Dot(p.Normal, Anatomy.PalmFacing(side));
        var palm = Math.Max(0, facing);
        var c = SkinPainters.Mix(base_.Color, new Color(1.02f, 0.9f, 0.86f), palm * 0.5f);
        var height = base_.Height;
        var rel = p.Position - a.WristAt(side);
        var along = Vector3.Dot(rel, Anatomy.ArmDirection(side)) / a.Palm;
        var across = Vector3.Dot(rel, Anatomy.Across) / a.KnuckleGap;
        if (facing > 0.3f)
        {
            // The three main lines: round the ball of the thumb, across the middle, and under the fingers.
            var life = Line(
                across - (1.1f - 1.6f * (along - 0.15f) * (along - 0.15f)),
                along,
                0.1f,
                0.62f
            );
            var head = Line(along - (0.55f + 0.07f * across), across, -1.4f, 1.3f);
            var heart = Line(
                along - (0.78f - 0.05f * (across + 1.5f) * (across + 1.5f) * 0.2f),
                across,
                -2.2f,
                0.7f
            );
            var crease =
                MathF.Max(life, MathF.Max(head, heart)) * Math.Clamp((facing - 0.3f) * 3, 0, 1);
            c = SkinPainters.Mix(c, new Color(0.76f, 0.6f, 0.58f), crease * 0.55f);
            height -= crease * 0.0005f;
        }
        else if (facing < -0.3f)
        {
            // Fine wrinkles over each knuckle's head on the back of the hand.
            var wrinkle =
                MathF.Exp(-(along - 1) * (along - 1) / 0.006f)
                * (0.5f + 0.5f * MathF.Sin(across * 19))
                * Math.Clamp((-facing - 0.3f) * 3, 0, 1);
            c = SkinPainters.Mix(c, new Color(0.86f, 0.74f, 0.72f), wrinkle * 0.35f);
            height -= wrinkle * 0.0002f;
            // Each knuckle's head a shade warmer than the back of the hand, the hollows between them a shade
            // deeper, so that the row reads where the hand is seen small.
            var onBack = Math.Clamp((-facing - 0.3f) * 3, 0, 1);
            var head = 0f;
            for (var f = 0; f < 4; f++)
            {
                var k = a.KnuckleAt(side, f) - a.WristAt(side);
                var ka = Vector3.Dot(k, Anatomy.ArmDirection(side)) / a.Palm;
                var kx = Vector3.Dot(k, Anatomy.Across) / a.KnuckleGap;
                head += SkinPainters.Gauss(along - ka, across - kx, 0.09f, 0.3f);
            }
            var row = SkinPainters.Gauss(along - 1, 0, 0.12f, 1) * onBack;
            c = SkinPainters.Mix(
                c,
                new Color(0.93f, 0.78f, 0.75f),
                Math.Min(1, head) * onBack * 0.6f
            );
            c = SkinPainters.Mix(
                c,
                new Color(0.9f, 0.8f, 0.78f),
                row * (1 - Math.Min(1, head)) * 0.2f
            );
        }
        // The skin between the fingers, past the knuckles, lies in their shade: where each finger comes out of
        // the palm it meets a crease rather than a bright seam.
        // On the back only lightly, so the valleys between the knuckles do not read as grooves from afar.
        var web = SkinPainters.Soft(along - 1.02f, 0.14f) * (facing < 0 ? 0.45f : 1);
        c = SkinPainters.Mix(c, new Color(0.76f, 0.62f, 0.6f), web * 0.55f);
        height -= web * 0.0004f;
        return new Paint(c, height);
    }

    // A soft line where <paramref name="off"/> is near 0, between two places along it.
    private static float Line(float off, float along, float from, float to) =>
        MathF.Exp(-off * off / 0.0025f)
        * SkinPainters.Soft(along - from, 0.08f)
        * SkinPainters.Soft(to - along, 0.08f);

    private static Paint Finger(Anatomy a, PaintPoint p, Paint base_, int finger)
    {
        var side = p.Position.X > 0 ? 1 : -1;
        var back = Vector3.Dot(
            p.Normal,
            finger == 1 ? BodyTubes.ThumbBack(side) : -Anatomy.PalmFacing(side)
        );
        var c = base_.Color;
        var height = base_.Height;
        // Creases over each joint, darker under it on the palm side.
        var form = Forms.GetValue(a, MakeForms)[(side > 0 ? 5 : 0) + finger - 1];
        var t = p.Local.X;
        foreach (var joint in (ReadOnlySpan<float>)[form.K1, form.K2])
        {
            var crease = MathF.Exp(-(t - joint) * (t - joint) / 0.0004f);
            c = SkinPainters.Mix(
                c,
                new Color(0.8f, 0.68f, 0.66f),
                crease * (back > 0 ? 0.45f : 0.6f)
            );
            // On the back the crease is only the knuckle's skin folding, fine and shallow.
            height -= crease * (back > 0 ? 0.0002f : 0.0004f);
        }
        // Its root, where it comes out of the palm, in the same shade as the palm's skin between the fingers.
        var outOfPalm = form.K0 + 1.4f * form.Radius / form.Total;
        // The thumb grows out of the palm's own skin, with no crease at its first ring; on the back of the other
        // fingers the shade is lighter, so the knuckles' valleys stay soft.
        var root =
            finger == 1
                ? 0
                : SkinPainters.Soft(outOfPalm - t, form.Radius / form.Total)
                    * (back > 0 ? 0.5f : 1);
        c = SkinPainters.Mix(c, new Color(0.76f, 0.62f, 0.6f), root * 0.5f);
        // On the back each joint's knuckle stands up in the normal map, its skin gathered in fine wrinkles across
        // it; seen small, the row of them is what tells a finger from a tube.
        var onBack = Math.Clamp((back - 0.2f) * 2.5f, 0, 1);
        foreach (var joint in (ReadOnlySpan<float>)[form.K1, form.K2])
        {
            var d = (t - joint) * form.Total;
            var knuckle = MathF.Exp(-d * d / (form.Radius * form.Radius * 0.8f));
            var wrinkles = 0.5f - 0.5f * MathF.Cos(d / form.Radius * MathF.PI * 3.5f);
            height += onBack * knuckle * (0.0011f - 0.0003f * wrinkles);
            c = SkinPainters.Mix(
                c,
                new Color(0.86f, 0.74f, 0.72f),
                onBack * knuckle * wrinkles * 0.25f
            );
        }
        // The skin at the nail's root and sides is a shade darker where it folds over the plate, and the fold
        // stands in the normal map as a rim round the plate's root with a groove where the plate goes under it.
        var fold =
            Math.Clamp((back - 0.3f) * 4, 0, 1)
            * MathF.Exp(-(t - form.NailRoot) * (t - form.NailRoot) / 0.0002f);
        var rim =
            Math.Clamp((back - 0.3f) * 4, 0, 1)
            * MathF.Exp(-MathF.Pow((t - form.NailRoot) * form.Total + 0.0025f, 2) / 0.000002f);
        height += 0.0004f * rim - 0.0003f * fold;
        return new Paint(SkinPainters.Mix(c, new Color(0.78f, 0.64f, 0.62f), fold * 0.5f), height);
    }
}
