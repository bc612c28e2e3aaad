namespace Kavu;

/// <summary>
/// The nose carved into the face: its bridge from the root to the tip, the tip's ball, the wings and the nostrils.
/// </summary>
public sealed partial class HeadShape
{
    // The bridge rising from between the eyes, narrow and low there, towards the tip; the tip a ball standing
    // out of the bridge's line and wider than it; the wings round the nostrils either side of it, with a crease
    // where they meet the cheek; the nostrils pressed in under it, either side of the septum.
    private float Nose(float x, float y)
    {
        var ax = MathF.Abs(x);
        var root = EyeY - 0.004f;
        var along = Math.Clamp((root - y) / (root - NoseTipY), 0, 1.12f);
        // Above its root the bridge fades into the brow instead of running on up the forehead as a ridge.
        var above = y > root ? G(0, y - root, 1, 0.01f) : 1;
        var (ridge, under) = Ridge(y);
        var r = Bridge(x, ridge, along) * under * above;
        // Between the eyes the root sinks under the brow, so the forehead doesn't run on into the bridge.
        r -= RootDip * G(x, y - EyeY + 0.001f, 0.008f, 0.005f);
        r += TipBall * Dome(x / 0.0095f, (y - NoseTipY - 0.0012f) / 0.009f);
        // The wings' round comes down to the cheek with its slope easing to nothing: a round cut off at its foot
        // leaves a corner there that the bake draws round the wing as a dark line.
        r +=
            (WingHeight - 0.001f * Female)
            * SoftDome((ax - 0.0125f) / 0.0078f, (y - NoseTipY + 0.0018f) / 0.0074f);
        r -= 0.0022f * G(ax - 0.0196f, y - NoseTipY + 0.001f, 0.0018f, 0.0065f);
        // The nostrils lie in the tip's underside, where the skin faces down, shallow and soft: pressed in lower,
        // where the nose meets the lip and the skin faces forward again, they read as two holes from the front.
        r -= 0.0008f * G(ax - 0.0062f, y - NoseTipY + 0.0034f, 0.003f, 0.002f);
        return r;
    }

    // Where the tip's round is centred (a height), how high the ridge stands where the underside leaves the
    // round, and how steeply it falls there.
    private (float Centre, float At, float Slope) TipRoundAt()
    {
        var root = EyeY - 0.004f;
        var length = root - NoseTipY;
        var k = 0.0145f - 0.0035f * Female;
        var top = NoseTipY + TipTop;
        var lean = k * DorsumSlope((root - top) / length) / length;
        var cos = 1 / MathF.Sqrt(1 + lean * lean);
        var height = 0.0035f + k * Dorsum((root - top) / length) - TipRound * cos;
        return (
            top - lean * TipRound * cos,
            height + TipRound * MathF.Sqrt(1 - TipBreak * TipBreak),
            TipBreak / MathF.Sqrt(1 - TipBreak * TipBreak)
        );
    }

    // The height of the bridge's top line: rising from its root towards the tip, then from just above the tip a
    // round of TipRound tangent to that line, over the tip's front and on under it; and how much of the bridge is
    // left where the underside falls away to the lip. A bridge still rising at the tip and cut off under it by a
    // bell comes to a point in profile, a millimetre round.
    private (float Height, float Under) Ridge(float y)
    {
        var root = EyeY - 0.004f;
        var length = root - NoseTipY;
        var k = 0.0145f - 0.0035f * Female;
        var (centre, at, slope) = TipRoundAt();
        var join = LowerBridgeAt(centre, at);
        if (y >= join.Y)
        {
            var along = Math.Clamp((root - y) / length, 0, 1);
            return (0.0035f + k * (along <= EaseFrom ? Dorsum(along) : join.Rise(along)), 1);
        }
        var s = (centre - y) / TipRound;
        if (s <= TipBreak)
            return (
                at + TipRound * (MathF.Sqrt(1 - s * s) - MathF.Sqrt(1 - TipBreak * TipBreak)),
                1
            );
        // Past the break the underside falls away as a bell from the round's height and slope, so where it meets
        // the lip it lies down softly: a wall that meets the lip at a corner folds the skin facing forward into a
        // crease there, and one that falls more slowly lies over the groove under the nose.
        var lead = slope * UnderFall * UnderFall / (2 * at);
        var fall = (s - TipBreak) * TipRound + lead;
        return (at, MathF.Exp(-(fall * fall - lead * lead) / (UnderFall * UnderFall)));
    }

    // The lower bridge, from a quarter of the way down to where it meets the tip's round: its lean steepest just
    // below the bony root, then easing steadily to under a third of that above the tip, where the tip's ball swells
    // out of it, and meeting the round's front at a shallow lean. Levelling off over its soft stretch and rising again
    // under it, the line turned back in and out again in three-quarter view, a kink that read as a pinched nose
    // turned up; easing all the way into a round met at the upper bridge's own steep lean, it climbed past the tip.
    private LowerBridge LowerBridgeAt(float centre, float at)
    {
        var root = EyeY - 0.004f;
        var length = root - NoseTipY;
        var k = 0.0145f - 0.0035f * Female;
        var (sin, cos) = (
            JoinLean / MathF.Sqrt(1 + JoinLean * JoinLean),
            1 / MathF.Sqrt(1 + JoinLean * JoinLean)
        );
        var y = centre + TipRound * sin;
        var height = at - TipRound * MathF.Sqrt(1 - TipBreak * TipBreak) + TipRound * cos;
        var end = (root - y) / length;
        var (from, slope) = (Dorsum(EaseFrom), DorsumSlope(EaseFrom));
        var rise = (height - 0.0035f) / k - from;
        var joinSlope = JoinLean * length / k;
        var (w1, w2, w3) = (SteepestAt - EaseFrom, SoftestAt - SteepestAt, end - SoftestAt);
        var steepest =
            (2 * rise - w1 * slope - w3 * joinSlope) / (w1 + w2 * (1 + SoftShare) + w3 * SoftShare);
        return new LowerBridge(
            y,
            from,
            [EaseFrom, SteepestAt, SoftestAt, end],
            [slope, steepest, steepest * SoftShare, joinSlope]
        );
    }

    // The lower bridge's rise along its length: its slope eases between the given places from one value to the
    // next, each as half a cosine, so the line leans on smoothly.
    private readonly record struct LowerBridge(float Y, float From, float[] At, float[] Slopes)
    {
        public float Rise(float s)
        {
            var rise = From;
            for (var i = 0; i + 1 < At.Length; i++)
            {
                var width = At[i + 1] - At[i];
                var t = Math.Clamp((s - At[i]) / width, 0, 1);
                var change = Slopes[i + 1] - Slopes[i];
                rise +=
                    width
                    * (Slopes[i] * t + change * (t / 2 - MathF.Sin(MathF.PI * t) / (2 * MathF.PI)));
                if (t < 1)
                    break;
            }
            return rise;
        }
    }

    // Where the lower bridge leaves the upper's line, where it leans on steepest and where least, shares of the
    // bridge's length; how much of the steepest lean is left at the softest; and its lean where it meets the
    // tip's round, depth over height.
    private const float EaseFrom = 0.25f;
    private const float SteepestAt = 0.28f;
    private const float SoftestAt = 0.7f;
    private const float SoftShare = 0.3f;
    private const float JoinLean = 0.3f;

    // The bridge's rise along its length (0 at the root, 1 at the tip), a share of its rise at the tip: slow to
    // leave the root, so the line dips there under the brow, then full over the middle of the bridge, which stands
    // before the line from the root to the tip, and easing off again just above the tip, whose round stands out
    // of it. A rise that only steepens draws that line straight, with the skull's own round under it: a wedge.
    private static float Dorsum(float s) =>
        MathF.Pow(s, DorsumPower)
        + DorsumHump * Bump(s, HumpFrom, HumpTo)
        + BonyRise * Bump(s, BonyFrom, BonyTo)
        - SupratipFall * Bump(s, BonyTo, SupratipTo);

    private static float DorsumSlope(float s) =>
        DorsumPower * MathF.Pow(s, DorsumPower - 1)
        + DorsumHump * BumpSlope(s, HumpFrom, HumpTo)
        + BonyRise * BumpSlope(s, BonyFrom, BonyTo)
        - SupratipFall * BumpSlope(s, BonyTo, SupratipTo);

    // A smooth rise and fall of height 1 between two places along the bridge, none outside them.
    private static float Bump(float s, float from, float to)
    {
        var sin = MathF.Sin(MathF.PI * Math.Clamp((s - from) / (to - from), 0, 1));
        return sin * sin;
    }

    private static float BumpSlope(float s, float from, float to)
    {
        var b = Math.Clamp((s - from) / (to - from), 0, 1);
        return MathF.PI * MathF.Sin(2 * MathF.PI * b) / (to - from);
    }

    private const float DorsumPower = 1.5f;

    // How much the bridge stands out over its middle, a share of its rise at the tip, and over which stretch of its
    // length: from a quarter of the way down, so it stays narrow between the eyes, to short of the tip, whose round
    // meets the line as it did.
    private const float DorsumHump = 0.35f;
    private const float HumpFrom = 0.25f;
    private const float HumpTo = 0.9f;

    // Over its bony upper half the bridge rises a little more, and over the soft stretch above the tip a little
    // less, shares of its rise at the tip, so in profile the tip's ball stands before the bridge's line: a bridge
    // that bulges all the way down ends in a tip behind its line, a beak's.
    private const float BonyRise = 0.08f;
    private const float SupratipFall = 0.1f;
    private const float BonyFrom = 0.18f;
    private const float BonyTo = 0.5f;
    private const float SupratipTo = 0.8f;

    // How deep the root sinks between the eyes, metres.
    private const float RootDip = 0.002f;

    // How far above the tip the bridge's line gives way to the tip's round, the round's radius, and how far round
    // under the tip (as a sine) the underside leaves it.
    private const float TipTop = 0.0015f;
    private const float TipRound = 0.0042f;
    private const float TipBreak = 0.9f;

    // How far the tip's ball stands out of the bridge, and the wings' round beside it, metres: in three-quarter view
    // the far wing must lie behind the tip by more than it lies out to the side, or the wing, not the tip, draws
    // the nose's outline there and meets the bridge's and the underside's at corners.
    private const float TipBall = 0.005f;
    private const float WingHeight = 0.004f;

    // How soon the underside falls away past the break, metres.
    private const float UnderFall = 0.0016f;

    // Across, the bridge's section is a hyperbola's: its top rounds over a few millimetres (three between the
    // eyes, eight and a half halfway down, nine and a half at seven tenths, and three again over the tip, whose ball
    // rounds it: wider there, the far side of the tip in three-quarter view is the wing's outline, not the tip's) and
    // its sides fall at a steady slope into the cheeks, where it lies down softly, over several millimetres below the eyes: met within one or two, the side
    // draws a straight crease from the eye to the tip in a turned head. A bell's section, as tall, comes to a ridge
    // two or three millimetres round, between sides that read as flat; so does a top that rounds over three
    // millimetres all the way down, whose highlight runs from the eye to the tip as a fold's edge.
    private static float Bridge(float x, float rise, float along)
    {
        const float Slope = 1.4f;
        var round =
            (
                0.003f
                + (
                    0.004f * Smooth(Math.Clamp((along - 0.2f) / 0.3f, 0, 1))
                    + 0.0045f * MathF.Pow(Math.Clamp(along, 0, 1), 1.5f)
                ) * (1 - Smooth(Math.Clamp((along - 0.7f) / 0.3f, 0, 1)))
            ) * Slope;
        var height = rise - Slope * (MathF.Sqrt(x * x + round * round) - round);
        // Between the eyes the bridge stays narrow, so its foot is kept tight there.
        var foot = 0.0012f + 0.0016f * Smooth(Math.Clamp((along - 0.15f) / 0.35f, 0, 1));
        return SoftPlus(height, foot);
    }
}
