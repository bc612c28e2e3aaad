namespace Kavu;

// A full beard's shell in clumps: two layouts of pointed locks half a clump apart, lying over each other as
// shingles down the jaw.
public static partial class Wardrobe
{
    // Where the edge between a full beard's clump and the next after it lies, in clumps round the jaw.
    private static float ClumpEdge(int index) =>
        index + ClumpEdgeSpread * (Hash(index * 5 + 11) - 0.5f);

    // How far a clump's edge stands off the even pitch at the most, in clumps.
    private const float ClumpEdgeSpread = 0.5f;

    // One layout of a full beard's clumps at a point (q from the skull's centre) lying `across` clumps round the jaw,
    // its hashes taken from `seed` on: the clump's tone with its gaps, its strands' tone, how near the point lies to
    // its crest (0 in a gap, 1 on it), how far down its own fall, where its highlight lies along that fall, how much
    // of it the clump catches there, how far down its own run the point lies (0 at its root, 1 at its tip) and how
    // much of the point the clump covers.
    private static ShellLock ShellClump(
        HeadShape h,
        BeardStyle style,
        Vector3 q,
        float across,
        int seed
    )
    {
        // Each clump's edges stand off the even pitch by their own amounts, so that neighbours run from half as
        // wide as the pitch to half as wide again: with edges only swayed, the clumps kept one width side by
        // side and read as the regular stripes of a moulding.
        var index = (int)MathF.Floor(across);
        if (across < ClumpEdge(index + seed) - seed)
            index--;
        else if (across >= ClumpEdge(index + 1 + seed) - seed)
            index++;
        var (low, high) = (ClumpEdge(index + seed) - seed, ClumpEdge(index + 1 + seed) - seed);
        var within = (across - low) / (high - low);
        var own = index + seed;
        // Down its column the hair lies in runs of a few centimetres, each its own lock, starting at its own height:
        // from its root it runs at the clump's width, then narrows to a point that leans a little to one side, and
        // the tip lies over the root of the run below it. At one width from the beard's line to the tips, the
        // clumps read as stripes.
        var fall = BeardLine(h, q.X) - q.Y;
        var run = fall / (ClumpRun * (0.75f + 0.5f * Hash(own * 29 + 4))) + Hash(own * 37 + 8);
        var part = (int)MathF.Floor(run);
        var down = run - part;
        var piece = own * 7 + part * 131;
        // Just under the beard's line the hairs have not yet gathered into points: there the clumps keep their
        // width, so the beard's top over the cheek and the lip stays as whole as the hair painted above it.
        var points = BodyTubes.Smooth(fall / ClumpsBelow);
        var half =
            0.5f
            * (
                1
                - points
                    * ClumpTipNarrows
                    * BodyTubes.Smooth((down - ClumpTaperFrom) / (1 - ClumpTaperFrom))
            );
        var centre = 0.5f + 0.3f * points * (Hash(piece * 11 + 6) - 0.5f) * down * down;
        var inside = half - MathF.Abs(within - centre);
        // Each clump has its own shade and a soft gap either side of it, some deeper than others, the gap as wide as
        // a quarter of the clump until it narrows, so the point stays lit down its middle; its root comes out of
        // the gap and its tip thins out into the run it lies over.
        var gap = SkinPainters.Soft(inside / MathF.Min(0.25f, 0.7f * half), 1);
        var ends =
            1
            - points
                * (
                    1
                    - BodyTubes.Smooth(down / ClumpRootIn)
                        * (1 - BodyTubes.Smooth((down - 0.88f) / 0.12f))
                );
        var deep = 0.1f + 0.45f * Hash(own * 7 + 2);
        var clump = (1 - deep + deep * gap * ends) * (0.65f + 0.35f * Hash(own * 13 + 5));
        // Three strands to a clump, each of its own tone, the tone running from one to the next, drawn together
        // into the point: as one wave repeating, they ruled the beard in fine even lines, as a brush leaves paint.
        var strands =
            own * 3
            + 1.5f
            + 3 * Math.Clamp((within - centre) / (2 * half), -0.5f, 0.5f)
            + Hash(own) * 0.7f;
        var strand = (int)MathF.Floor(strands);
        var fine =
            Hash(strand * 31 + 7)
            + (Hash(strand * 31 + 38) - Hash(strand * 31 + 7))
                * BodyTubes.Smooth(strands - MathF.Floor(strands));
        // The hairs grow from the beard's top line and fall over the jaw, each column to its own length: darker at
        // the roots, lighter towards the tips over the chin and under it, with no row where a run begins.
        // A moustache's hairs, over a goatee, fall only from under the nose to the lip.
        var length = FallLength(style, h, q) * (0.85f + 0.3f * Hash(own * 3 + 1));
        var along = Math.Clamp(fall / length, 0, 1);
        var band = 0.5f + 0.24f * (Hash(own * 17 + 3) - 0.5f);
        // The clumps lie at their own angles to the light, so each catches its own share of the highlight, and
        // that share comes and goes down its length: caught whole on every crest, the highlight ruled the
        // beard's front in even pale stripes.
        var catches =
            (0.35f + 0.65f * Hash(own * 23 + 9))
            * (0.6f + 0.4f * Noise.Perlin(own * 2.3f + 0.7f, q.Y * 60));
        return new(clump, fine, gap * ends, along, band, catches, down, MathF.Sqrt(gap) * ends);
    }

    // One layout's clump at a point of a full beard's shell, as ShellClump gives it.
    private readonly record struct ShellLock(
        float Clump,
        float Fine,
        float Gap,
        float Along,
        float Band,
        float Catches,
        float Down,
        float Covers
    )
    {
        // The lock lying over the other, which shows where this one covers it.
        public ShellLock Over(ShellLock under) => under.Mix(this, Covers);

        // This lock's tones turned towards another's by w, 0 to 1.
        public ShellLock Mix(ShellLock other, float w)
        {
            float To(float a, float b) => a + (b - a) * w;
            return new(
                To(Clump, other.Clump),
                To(Fine, other.Fine),
                To(Gap, other.Gap),
                To(Along, other.Along),
                To(Band, other.Band),
                To(Catches, other.Catches),
                To(Down, other.Down),
                1
            );
        }
    }

    // How long a run of a full beard's clump is before it ends in a point, metres, about; from how far down it
    // narrows, how much of its width its tip loses, over how much of it its root comes out of the gap, over how
    // much of a run two layouts change places, and how far under the beard's line (metres) the points have formed.
    private const float ClumpRun = 0.042f;
    private const float ClumpTaperFrom = 0.35f;
    private const float ClumpTipNarrows = 0.65f;
    private const float ClumpRootIn = 0.25f;
    private const float ClumpsTurn = 0.3f;
    private const float ClumpsBelow = 0.025f;

    // How far on the second layout's hashes start, so that its clumps have widths and shades of their own.
    private const int ClumpsSecondSeed = 500;

    /// <summary>
    /// How far a beard's hairs fall from its top line to their tips at a point (q from the skull's centre), metres:
    /// a full beard's down the jaw, but over the upper lip, between the mouth's corners, its moustache's, from under
    /// the nose to the lip, so that there its hairs end at the lip in their lighter tips rather than showing only
    /// the dark first fifth of the jaw's fall, a band in shade over the mouth; a moustache's over a goatee the same.
    /// </summary>
    private static float FallLength(BeardStyle style, HeadShape h, Vector3 q) =>
        FullBeard(style)
            ? ShellFall + (MoustacheFall - ShellFall) * OverUpperLip(h, q.X, q.Y)
            : MoustacheFall;

    // How far a point lies over the upper lip, between the corners of the mouth (0 to 1).
    private static float OverUpperLip(HeadShape h, float x, float y) =>
        SkinPainters.Soft((y - h.MouthY) / 0.004f, 1)
        * (1 - SkinPainters.Soft((MathF.Abs(x) - 0.024f) / 0.016f, 1));
}
