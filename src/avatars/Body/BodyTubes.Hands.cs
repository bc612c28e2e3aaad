namespace Kavu;

/// <summary>The palms on from the wrists, the fingers and the plates of their nails.</summary>
public sealed partial class BodyTubes
{
    /// <summary>
    /// Segments round a finger: on the fine tier a column runs down the middle of its back and one either side of
    /// it, on the low tier two flank the middle; the nail's plate lies over those.
    /// </summary>
    public int FingerSegments => detail <= KavuContent.LowDetail ? 6 : 8;

    private float PalmLength => a.Palm + a.Fingers[1].Radius * 1.4f;

    // How far along the palm the wrist's bend reaches.
    private const float WristTo = 0.24f;

    // The palm's rings in the wrist's bend, before those over the root of the thumb.
    private const int WristRings = 2;

    public Vector2 PalmProfile(float t)
    {
        var wrist = ArmProfile(1);
        var knuckles = new Vector2(
            a.KnuckleGap * 1.5f + a.Fingers[3].Radius * 1.15f,
            a.Fingers[1].Radius * 1.55f
        );
        var k = a.Palm / PalmLength;
        if (t <= k)
            return Vector2.Lerp(wrist, knuckles, Smooth(Math.Clamp(t / (k * 0.7f), 0, 1)));
        var cap = (t - k) / (1 - k);
        return knuckles * MathF.Sqrt(MathF.Max(0, 1 - cap * cap));
    }

    /// <summary>The palm from the wrist, round its own segments: the forearm's finer round steps down to it at the wrist.</summary>
    public int Palm(Lathe l, float side)
    {
        var d = Anatomy.ArmDirection(side);
        var wrist = a.WristAt(side);
        var hand = (int)Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);
        var lower = (int)Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm);
        var k = a.Palm / PalmLength;
        Vector3 Warp(Vector3 p) => PalmRelief(side, p);
        // Two in the wrist's bend, three over the root of the thumb (the window it grows from), one over the bones
        // of the hand and the last just short of the knuckles, where the fingers' roots take over.
        LatheRing[] rings =
        [
            new(0),
            new(ThumbWindowRings[0] / 2),
            .. ThumbWindowRings.ToArray().Select(t => new LatheRing(t)),
            new(detail <= KavuContent.LowDetail ? k - 0.14f : 0.62f),
            new(PalmEnd),
        ];
        return l.Tube(
            wrist,
            wrist + d * PalmLength,
            Anatomy.Across,
            PalmProfile,
            rings,
            PalmSegments,
            t =>
                t < WristTo
                    ? new BoneBlend(lower, hand, WristBlend(t * PalmLength))
                    : BoneBlend.Rigid(hand),
            warp: Warp,
            surfaceNormals: true
        );
    }

    /// <summary>
    /// The palm's relief: its round squared off into a hand's flat section, thicker at the thumb; on the palm
    /// side the ball of the thumb, the heel under the little finger, a hollow between them and the pads under the
    /// knuckles; on the back the heads of the knuckles and the tendons that fan out to them from the wrist. Nothing
    /// moves at the wrist, where the palm meets the forearm.
    /// </summary>
    private Vector3 PalmRelief(float side, Vector3 p)
    {
        var d = Anatomy.ArmDirection(side);
        var palm = Anatomy.PalmFacing(side);
        var across = Anatomy.Across;
        var wrist = a.WristAt(side);
        var rel = p - wrist;
        var along = Vector3.Dot(rel, d);
        var t = Math.Clamp(along / PalmLength, 0, 1);
        var fade = Smooth(along / 0.03f);
        if (fade <= 0)
            return p;
        var r = PalmProfile(t);
        var x = Vector3.Dot(rel, across);
        var z = Vector3.Dot(rel, palm);
        if (r.X > 1e-4f && r.Y > 1e-4f)
        {
            // A superellipse through the same points at the axes, fuller between them: the palm side flat, the
            // back arched over the bones of the hand.
            var cx = MathF.Abs(x / r.X);
            var cz = MathF.Abs(z / r.Y);
            var e = z > 0 ? 2.8f : 2.3f;
            var k = MathF.Pow(MathF.Pow(cx, e) + MathF.Pow(cz, e), -1 / e);
            var hypot = MathF.Sqrt(cx * cx + cz * cz);
            var square = float.IsFinite(k) ? k * hypot : 1;
            var thumbSide = 1 + 0.14f * Math.Clamp(x / r.X, -1, 1);
            var grow = 1 + (square * (z > 0 ? thumbSide : 1) - 1) * fade;
            p += (across * x + palm * z) * (grow - 1);
        }
        float Mound(float at, float off, float size) =>
            MathF.Exp(-((along - at) * (along - at) + (x - off) * (x - off)) / (size * size));
        if (z > 0)
        {
            var lift =
                0.0075f * Mound(a.Palm * 0.32f, a.KnuckleGap * 0.95f, 0.019f)
                + 0.0035f * Mound(a.Palm * 0.4f, -a.KnuckleGap * 1.55f, 0.017f)
                - 0.0024f * Mound(a.Palm * 0.6f, 0, 0.014f)
                + 0.0018f * Mound(a.Palm * 0.93f, -a.KnuckleGap * 0.5f, 0.02f);
            p += palm * (lift * fade * Smooth(z / (r.Y * 0.4f + 1e-5f)));
        }
        else
        {
            var lift = 0f;
            for (var f = 0; f < 4; f++)
            {
                var k = a.KnuckleAt(side, f) - wrist;
                var ka = Vector3.Dot(k, d);
                var kx = Vector3.Dot(k, across);
                lift += 0.0045f * Mound(ka, kx, 0.008f);
                // The tendon from the middle of the wrist to this knuckle, fading out before it.
                var line = kx * Math.Clamp(along / ka, 0, 1) * 0.85f;
                var tendon =
                    MathF.Exp(-(x - line) * (x - line) / (0.0024f * 0.0024f))
                    * Smooth((along - 0.02f) / 0.02f)
                    * Smooth((ka - 0.012f - along) / 0.015f);
                lift += 0.0009f * tendon;
            }
            // The back arches over the bones of the hand, highest down its middle and fading before the knuckles,
            // so it is not a flat board between the wrist and their row.
            // Measured against the knuckles' half width: the palm's own narrows to nothing at its tip.
            var half = a.KnuckleGap * 1.5f + a.Fingers[3].Radius * 1.15f;
            lift +=
                0.0028f
                * MathF.Exp(-x * x / (half * half * 0.45f))
                * Smooth((along - 0.01f) / 0.03f)
                * Smooth((a.Palm * 0.92f - along) / 0.025f);
            p -= palm * (lift * fade * Smooth(-z / (r.Y * 0.4f + 1e-5f)));
        }
        return p;
    }

    /// <summary>One finger (0 the thumb, 1 the index … 4 the little finger) as a tapering tube of three bones, round at the tip.</summary>
    public int Finger(Lathe l, float side, int finger)
    {
        var f = new FingerForm(this, side, finger);
        // A ring either side of each joint, so that the knuckles swell and the phalanges between them taper; the
        // nail's plate lies over the rings from its root to its free edge, so that it keeps to the skin.
        // The thumb begins part way along its first bone, where the strip from the palm reaches it; the other
        // fingers begin at their knuckles, where the palm's join reaches them, and take a ring just past it for
        // the knuckle's swell.
        LatheRing[] rings =
        [
            .. finger == 0
                ? [new LatheRing(ThumbRootT(f))]
                : (LatheRing[])[new(f.K0), new(f.K0 + f.Gap)],
            new(f.K1 - f.Gap),
            new(f.K1 + f.Gap),
            new(f.K2 - f.Gap),
            new(f.K2 + f.Gap),
            new(f.NailRoot),
            new(f.CapStart),
            new(f.NailEdge),
            new(1),
        ];
        return l.Tube(
            f.From,
            f.Tip,
            f.Side,
            f.Profile,
            rings,
            FingerSegments,
            f.Bones,
            warp: f.Warp
        );
    }

    /// <summary>
    /// A finger's nail: a plate on the back of its last phalanx, a chart of its own. It rises off the skin from
    /// its root, stands proud of it by its thickness, with a steep edge at its sides, and ends in a free edge over
    /// the tip; its points lie over the finger's own rings and columns, so the skin stays under it however coarse.
    /// </summary>
    public int Nail(Lathe l, float side, int finger)
    {
        var f = new FingerForm(this, side, finger);
        var n = FingerSegments;
        var step = MathF.Tau / n;
        // The outermost of the finger's columns under the top, in radians from the middle of its back; the
        // plate's sides lie a little beyond them.
        var outer = MathF.PI / 2 - step;
        var sides = outer * (n > 6 ? 1.12f : 1.3f);
        var length = (f.NailEdge - f.NailRoot) * f.Total;
        var width = f.Radius * outer;
        var mid = (f.CapStart - f.NailRoot) / (f.NailEdge - f.NailRoot);
        // A little narrower at the free edge, rounding its corners.
        static float Narrow(float t) => t >= 1 - 1e-4f ? 0.92f : 1;
        // Laid out along z from the origin, its section across x and through its thickness along y, round the
        // finger's own segments: its sides at 0° and 180°, the points between them over the finger's columns on
        // its back and under them. The warp wraps it round the finger and closes each end to a line, so the
        // plate is one closed shape.
        Vector3 Warp(Vector3 p)
        {
            var t = Math.Clamp(p.Z / length, 0, 1);
            var angle = MathF.Atan2(p.Y / NailThickness, p.X / (width * Narrow(t)));
            var k = ((int)MathF.Round(angle / step) % n + n) % n;
            var (turn, lift) =
                k == 0 ? (sides, 0f)
                : k == n / 2 ? (-sides, 0f)
                : k < n / 2 ? ((n / 4f - k) * step, NailRise)
                : ((k - 3 * n / 4f) * step, -NailSink);
            if (t <= 1e-4f)
                lift = NailRootLift;
            else if (t >= 1 - 1e-4f)
                lift = NailRise;
            return f.Surface(f.NailRoot + t * (f.NailEdge - f.NailRoot), turn * Narrow(t), lift);
        }
        var bone = (int)Anatomy.FirstFinger(side) + 3 * finger + 2;
        var chart = l.Tube(
            Vector3.Zero,
            Vector3.UnitZ * length,
            Vector3.UnitX,
            t => new Vector2(width * Narrow(t), NailThickness),
            [new(0), new(mid), new(1)],
            n,
            _ => BoneBlend.Rigid(bone),
            warp: Warp
        );
        // From the root to the round of the tip the underside lies in the finger, under its skin, where nothing
        // sees it; past there it rises to the free edge, which shows from in front. The plate is drawn from its
        // face alone, so between its edge and the skin's chords only the skin shows. Its paint and its light stay
        // as they were.
        l.Hide(chart, 0, 1, n / 2, n / 2);
        return chart;
    }

    // How far the plate stands proud of the skin, how deep its underside lies in it, and how far its root
    // stands off it: a hair, so that the skin's own diagonals never cut a notch into the plate there.
    private const float NailRise = 0.00055f;
    private const float NailSink = 0.0006f;
    private const float NailRootLift = 0.00005f;

    // The section's thickness as the tube is swept, before the warp places it.
    private const float NailThickness = 0.001f;

    /// <summary>The way the back of the thumb faces: away from the palm, square to the thumb's line.</summary>
    public static Vector3 ThumbBack(float side) =>
        Vector3.Normalize(
            Vector3.Cross(Anatomy.ThumbDirection(side), Anatomy.PalmFacing(side)) * -side
        );
}
