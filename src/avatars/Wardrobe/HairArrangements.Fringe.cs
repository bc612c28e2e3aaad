namespace Kavu;

public static partial class Wardrobe
{
    /// <summary>
    /// One lock of a fringe: where its tip falls across the brow (a share of the fringe's half width, from the side
    /// it is parted on, −1, to the side it falls to, 1), how far above the brow's top it ends (metres) and how wide
    /// it is at its root (metres).
    /// </summary>
    private readonly record struct FringeLock(float Across, float OverBrow, float Width);

    /// <summary>
    /// A fringe combed to one side: longest on the side it falls to, where its locks reach nearly to the brow, and
    /// short by the parting, long and short locks in turn, so that the forehead shows between the long ones'
    /// points. Neighbours ending within a few millimetres of each other read as one edge cut across.
    /// </summary>
    private static readonly FringeLock[] SweptFringe =
    [
        new(-0.95f, 0.032f, 0.016f),
        new(-0.62f, 0.014f, 0.022f),
        new(-0.3f, 0.034f, 0.015f),
        new(0.02f, 0.012f, 0.024f),
        new(0.34f, 0.026f, 0.017f),
        new(0.64f, 0.012f, 0.022f),
        new(0.95f, 0.022f, 0.016f),
    ];

    /// <summary>
    /// A fringe parted in the middle and curving round the face: longest at the temples and shortest beside the
    /// parting, where it opens, each side's locks of their own lengths, a short one between two longer.
    /// </summary>
    private static readonly FringeLock[] CurvedFringe =
    [
        new(-0.97f, 0.012f, 0.018f),
        new(-0.68f, 0.026f, 0.02f),
        new(-0.4f, 0.013f, 0.017f),
        new(-0.12f, 0.027f, 0.017f),
        new(0.12f, 0.021f, 0.016f),
        new(0.4f, 0.012f, 0.021f),
        new(0.68f, 0.025f, 0.017f),
        new(0.97f, 0.014f, 0.019f),
    ];

    /// <summary>
    /// A fringe's lock with its width and its place across each moved a little by its own <paramref name="seed"/>,
    /// the same on every build: laid out from the table alone, the locks' points stood along the brow as evenly
    /// spaced as a saw's teeth. Their lengths stay the table's, which sets neighbours apart.
    /// </summary>
    private static FringeLock Uneven(FringeLock f, int seed) =>
        f with
        {
            Across = f.Across + FringeShift * (Hash(seed + 1) - 0.5f) * 2,
            Width = f.Width * (1 - FringeWidthSpread + 2 * FringeWidthSpread * Hash(seed + 3)),
        };

    /// <summary>How far a fringe's lock moves either way across from its place in the table (a share of the half width).</summary>
    private const float FringeShift = 0.03f;

    /// <summary>How much wider or narrower a fringe's lock is than the table's, at the most (a share of its width).</summary>
    private const float FringeWidthSpread = 0.2f;

    /// <summary>How far either way from the middle of the brow a fringe's tips spread (metres).</summary>
    private const float FringeHalfWidth = 0.046f;

    /// <summary>How far over the brow's top a fringe's point stays, at the least (metres).</summary>
    private const float FringeOverBrows = 0.0112f;

    /// <summary>How thick a fringe's lock is at its root (metres): thin, as it lies flat on the forehead.</summary>
    private const float FringeThickness = 0.005f;

    /// <summary>
    /// How far over the skull a fringe's locks leave the top (metres): over the cap's surface and its grooves, so each
    /// lock lies on the cap where it roots instead of rising through it in a patchwork of the two.
    /// </summary>
    private const float FringeRootLift = 0.021f;

    /// <summary>How far over the skin a fringe's tips lie on the forehead (metres).</summary>
    private const float FringeTipLift = 0.004f;

    /// <summary>
    /// A fringe of locks falling from the front of the top over the brow, from beside the style's parting
    /// (<paramref name="parting"/> as in <see cref="HairStyle.Parting"/>) to the side away from it, or, parted in the
    /// middle, to both sides. Each lock lies on the forehead, narrowing to a point of its own length, so that the
    /// fringe ends in a broken edge over the brow rather than in one straight line.
    /// </summary>
    private static IEnumerable<Lock> Fringe(Anatomy a, float parting)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var h = new HeadShape(a);
        var part = parting * s.X * 0.55f;
        var falls = parting == 0 ? 0 : -MathF.Sign(parting);
        var rows = falls == 0 ? CurvedFringe : SweptFringe;
        for (var i = 0; i < rows.Length; i++)
        {
            var f = Uneven(rows[i], i * 7 + (falls + 1) * 53);
            var tipX = falls == 0 ? f.Across * FringeHalfWidth : falls * f.Across * FringeHalfWidth;
            // Swept to one side, the hair leaves the top behind the parting's side of the brow and crosses over;
            // parted in the middle, each lock leaves the top a little in from where it ends.
            var rootX =
                falls == 0
                    ? tipX * 0.55f + MathF.Sign(tipX) * 0.006f
                    : part + (tipX - part) * 0.35f - falls * 0.004f;
            var from = OnTop(a, rootX, s.Z * 0.3f);
            // The brow has no top between its inner ends: there the fringe reckons from where they begin.
            float BrowTop(float x) =>
                BrowAt(a, MathF.Max(MathF.Abs(x), h.EyeX * 0.34f))?.Upper ?? 0;
            // Never down into the band of skin over the brows, anywhere across the lock's width.
            var clear = MathF.Max(
                BrowTop(tipX),
                MathF.Max(BrowTop(tipX - f.Width), BrowTop(tipX + f.Width))
            );
            var tip = MathF.Max(BrowTop(tipX) + f.OverBrow, clear + FringeOverBrows);
            var to = c + new Vector3(tipX, tip, s.Z * 0.8f);
            yield return new Lock(
                from,
                to,
                f.Width,
                FringeThickness,
                Arch(c, from, to),
                FringeRootLift,
                TipLift: FringeTipLift,
                Pointed: true,
                Fringe: true
            );
        }
    }
}
