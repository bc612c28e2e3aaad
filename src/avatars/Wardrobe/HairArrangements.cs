namespace Kavu;

/// <summary>Where each style lays its locks: combed from a parting, brushed over the top, a fringe, curtains, a bun, a tail.</summary>
public static partial class Wardrobe
{
    /// <summary>
    /// Locks combed from a parting (<paramref name="parting"/> as in <see cref="HairStyle.Parting"/>): long ones
    /// over the top to the far side and a little back, short ones down the near side, each lying on the head.
    /// </summary>
    private static IEnumerable<Lock> Combed(Anatomy a, float parting, float lift)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var x = parting * s.X * 0.55f;
        var far = parting < 0 ? 1 : -1;
        Vector3 OnTop(float z)
        {
            var k = 1 - z * z / (s.Z * s.Z) - x * x / (s.X * s.X);
            return c + new Vector3(x, s.Y * MathF.Sqrt(MathF.Max(0.05f, k)) * 0.97f, z);
        }
        // Five locks, each over the edge of the next, so the hair over the top reads as combed locks rather than a
        // few flaps; seven narrower ones took the share the sideburns need. The front one leaves the top behind the
        // hairline, so it lies over the cap: from further forward it came down past the rim and, still at its lift,
        // stood off the forehead as a brim.
        float[] across = [0.62f, 0.33f, 0.04f, -0.25f, -0.56f];
        for (var i = 0; i < across.Length; i++)
        {
            var from = OnTop(across[i] * s.Z);
            var to =
                c
                + new Vector3(
                    far * s.X * 0.98f,
                    s.Y * (0.28f - 0.05f * (i % 2)),
                    from.Z - c.Z - 0.025f
                );
            yield return new Lock(from, to, 0.029f, 0.0075f, Arch(c, from, to), lift);
        }
        // The near side's locks are short and a little wider, close enough that each lies over the edge of the
        // next: three, apart, showed the cap between them and read from the side as flat patches laid on it.
        foreach (var z in new[] { 0.72f, 0.4f, 0.08f, -0.24f })
        {
            var from = OnTop(z * s.Z);
            var to = c + new Vector3(-far * s.X * 0.97f, s.Y * 0.38f, from.Z - c.Z - 0.015f);
            yield return new Lock(from, to, 0.036f, 0.007f, Arch(c, from, to), lift);
        }
    }

    /// <summary>
    /// Locks over the top of the head either side of the style's parting, each lying on the head: brushed back from
    /// the hairline over the crown, or forward from the crown to end short of the hairline in a fringe turned away
    /// from the parting. They fan out a little as they go, and leave a gap along the parting.
    /// </summary>
    private static IEnumerable<Lock> Brushed(Anatomy a, HairStyle style, Brush brush)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var h = new HeadShape(a);
        var part = style.PartingX(a) ?? 0;
        // On the head's surface at a height and across, at the front or the back.
        Vector3 On(float x, float y, float side)
        {
            var k = 1 - x * x / (s.X * s.X) - y * y / (s.Y * s.Y);
            return c + new Vector3(x, y, side * s.Z * MathF.Sqrt(MathF.Max(0.04f, k)) * 0.97f);
        }
        // Narrow, rounded locks close together: a short cut reads as brushed hair, not as a few flaps.
        var across = new float[brush.Columns];
        for (var i = 0; i < across.Length; i++)
            across[i] = -0.85f + 1.68f * i / (across.Length - 1);
        for (var i = 0; i < across.Length; i++)
        {
            var x = across[i] * s.X * brush.Spread;
            var away = MathF.Sign(x - part);
            x += away * 0.007f;
            var rim = MathF.Abs(across[i]);
            // The hairline curves back and down at the temples.
            var brow = On(x, h.EyeY + style.Hairline + 0.012f - rim * 0.02f, 1);
            brow.Z -= rim * 0.015f;
            // Neighbours end a little apart, so the ends don't read as one cut edge.
            var stagger = 0.008f * (i % 2) + 0.005f * (i % 3);
            var (from, to) = brush.Back
                ? (brow, On(x * 1.12f, s.Y * (brush.Reach - 0.1f * rim) - stagger, -1))
                : (
                    On(x * 0.8f, s.Y * 0.78f, -0.35f),
                    // Ending just inside the cap's rim, so the tips go into the hair and the rim stays one line.
                    brow
                        + new Vector3(
                            away * 0.012f,
                            brush.FringeRise + 0.01f + stagger * 0.5f,
                            -0.006f
                        )
                );
            // The outer columns lie flatter, down to the short sides, where a full lock would stand out as a wing.
            var flat = 1 - 0.45f * rim * rim;
            yield return new Lock(
                from,
                to,
                brush.Width * 0.62f,
                brush.Thickness * 1.3f * flat,
                Arch(c, from, to),
                brush.Lift * flat,
                Pointed: !brush.Back,
                Over: brush.Back
            );
        }
    }

    /// <summary>
    /// How far over the eyes each lock of a short cut's swept fringe ends (metres), from the parting's side:
    /// neighbours end apart, so the fringe breaks into points over the forehead rather than one cut edge.
    /// </summary>
    private static readonly float[] SweptFringeEnds = [0.034f, 0.026f, 0.031f];

    // A short cut's fringe swept over one side of the brow, in locks from the top that lie over those combed across
    // it and come down onto the forehead in points, so the cut ends there in locks rather than one straight edge.
    private static IEnumerable<Lock> SweptFringeOf(Anatomy a, float side, float width)
    {
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        for (var i = 0; i < SweptFringeEnds.Length; i++)
        {
            var x = -side * (0.03f - i * 0.028f);
            var from = c + new Vector3(x, a.Skull.Y * 0.8f, a.Skull.Z * 0.25f);
            var tipX = x + side * 0.05f;
            // Never down into the band of skin over the brows, anywhere across the lock's width.
            var tip = h.EyeY + SweptFringeEnds[i];
            for (var across = -1; across <= 1; across++)
                if (BrowAt(a, tipX + across * width) is { } brow)
                    tip = MathF.Max(tip, brow.Upper + FringeOverBrows);
            var to = c + new Vector3(tipX, tip, a.Skull.Z * 0.85f);
            yield return new Lock(
                from,
                to,
                width,
                0.009f,
                new Vector3(0, 0.012f, 0.02f),
                FringeRootLift,
                TipLift: FringeTipLift,
                Pointed: true,
                Fringe: true
            );
        }
    }

    /// <summary>
    /// Locks that frame the face: <paramref name="perSide"/> (one or two) each side from beside the parting
    /// (<paramref name="parting"/> as in <see cref="HairStyle.Parting"/>), each arching forward over the temple and
    /// down past the outer end of the brow to the cheek in front of the ear, the second further back and longer, so
    /// the temple is hair in locks and the forehead stays bare between them.
    /// </summary>
    private static IEnumerable<Lock> Framing(Anatomy a, float parting, int perSide = 2)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var h = new HeadShape(a);
        var part = parting * s.X * 0.55f;
        for (var side = -1; side <= 1; side += 2)
        for (var k = 0; k < perSide; k++)
        {
            var from = OnTop(a, part + side * (0.01f + 0.016f * k), s.Z * (0.3f - 0.22f * k));
            var to =
                c
                + new Vector3(
                    side * s.X * (1.02f + 0.05f * k),
                    h.EyeY - s.Y * (0.42f + 0.22f * k),
                    s.Z * (0.42f - 0.14f * k)
                );
            // Out over the temple and forward past the brow's end: a straight line from the top to the cheek runs
            // through the temple and would lie flat on it.
            var sag = new Vector3(side * 0.014f, 0.004f, 0.02f - 0.006f * k);
            yield return new Lock(from, to, 0.021f + 0.005f * k, 0.008f, sag, 0.011f, Frames: true);
        }
    }

    private static IEnumerable<Lock> Bun(Anatomy a, Vector3 offset, float radius)
    {
        var c = a.SkullCentre + offset;
        // Three turns of a thick lock coiled on itself.
        for (var i = 0; i < 3; i++)
        {
            var angle = i * 2.1f;
            var d = new Vector3(MathF.Cos(angle), MathF.Sin(angle) * 0.6f, 0) * radius * 0.5f;
            yield return new Lock(
                c - d,
                c + d,
                radius * 0.9f,
                radius * 0.7f,
                new Vector3(0, 0, -radius * 0.5f),
                // Set on the top of the head, the coils lie over the skull rather than through it.
                Lift: 0.006f,
                // Lit as the knot's round, not the head's under it: as the head's, the whole bun took the skull's
                // light there as one pale patch, its coils crumpled on it.
                Bundle: new HairBundle(c, c, Vector3.Zero)
            );
        }
    }

    /// <summary>
    /// The tail's locks round its bundle: where round it each lies (degrees from straight back, positive towards +X),
    /// how far short of the longest it ends (metres) and how wide it is. Round the bundle's whole round, not side by
    /// side across it, the tail is as deep seen from the side as it is wide from behind; the back ones are longest,
    /// those towards the neck end shortest, so the tail thins to the back lock's point.
    /// </summary>
    private static readonly (float Round, float Short, float Width)[] TailLocks =
    [
        (0, 0, 0.028f),
        (60, 0.03f, 0.021f),
        (-60, 0.015f, 0.021f),
        (105, 0.055f, 0.018f),
        (-105, 0.045f, 0.018f),
        (155, 0.075f, 0.016f),
        (-155, 0.085f, 0.016f),
    ];

    /// <summary>How far round the bundle's line the tail's locks leave the tie (metres).</summary>
    private const float TailTieRound = 0.008f;

    /// <summary>How far out of the round at the tie the tail's locks bow half way down (metres).</summary>
    private const float TailBulge = 0.012f;

    /// <summary>How far round the bundle's line the tail's locks end, before they turn apart (metres).</summary>
    private const float TailEndRound = 0.012f;

    /// <summary>How far apart, out of the round, the tail's locks turn over their last stretch (metres).</summary>
    private const float TailEndsApart = 0.016f;

    /// <summary>
    /// How far out of the round the tail's locks fan over their lower part, from <see cref="TailPartsFrom"/> of their
    /// length (metres), so that the tail parts into locks down its end and not only at its points.
    /// </summary>
    private const float TailFan = 0.022f;

    /// <summary>From what share of its length a tail's lock parts from its neighbours.</summary>
    private const float TailPartsFrom = 0.6f;

    /// <summary>A tail gathered high at the back of the head: its knot, and under it the locks of one round bundle.</summary>
    private static IEnumerable<Lock> Ponytail(Anatomy a)
    {
        var c = a.SkullCentre;
        var from = c + new Vector3(0, 0.01f, -a.Skull.Z - 0.01f);
        yield return new Lock(
            from,
            from + new Vector3(0, -0.03f, -0.02f),
            0.025f,
            0.022f,
            Vector3.Zero
        );
        var bundle = new HairBundle(
            from + new Vector3(0, -0.01f, -0.02f),
            new Vector3(0, a.UpperChestY + 0.02f, c.Z - a.Skull.Z - 0.05f),
            new Vector3(0, 0, -0.03f),
            TailTieRound + TailBulge
        );
        foreach (var (round, shortBy, width) in TailLocks)
        {
            var angle = round * MathF.PI / 180;
            var outward = new Vector3(MathF.Sin(angle), 0, -MathF.Cos(angle));
            yield return new Lock(
                bundle.Tie + outward * TailTieRound,
                bundle.End + outward * TailEndRound + new Vector3(0, shortBy, 0),
                width,
                0.009f,
                bundle.Sag + outward * TailBulge,
                // The ends turn apart over their last stretch, out of the bundle's round.
                Flare: outward * TailEndsApart,
                Bundle: bundle,
                Fan: outward * TailFan,
                PartsFrom: TailPartsFrom,
                Faces: outward
            );
        }
    }
}
