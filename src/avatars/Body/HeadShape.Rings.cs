namespace Kavu;

/// <summary>The game head's lathe: where its columns go round the head and its rings from chin to crown.</summary>
public sealed partial class HeadShape
{
    /// <summary>
    /// Spaces a head's segments closest over the face: with the seam at the back (0) and the face at the middle
    /// (0.5), a step across the nose is about a third of the mean; the cheeks and the jaw, where the outline of a
    /// face seen from the front turns, a little under the mean; the back, which hair covers, nearly twice it.
    /// </summary>
    public static float Around(float u) =>
        u
        + 0.68f * MathF.Sin(2 * MathF.PI * u) / (2 * MathF.PI)
        + 0.05f * MathF.Sin(4 * MathF.PI * u) / (4 * MathF.PI);

    /// <summary>The game head's columns round its lathe, on the low tier or the fine one.</summary>
    public static int Columns(bool low) => low ? 34 : 36;

    /// <summary>The game head's rings from chin to crown, on the low tier or the fine one.</summary>
    public LatheRing[] SkinRings(bool low) =>
        Rings(
            low ? 31 : 35,
            outline: true,
            tipRings: low ? 2 : 3,
            cheekRings: low ? 2 : 3,
            coarse: low,
            jawRings: 1
        );

    /// <summary>How fast <see cref="Around"/> goes round, a share of a turn for each of <paramref name="u"/>.</summary>
    public static float AroundSlope(float u) =>
        1 + 0.68f * MathF.Cos(2 * MathF.PI * u) + 0.05f * MathF.Cos(4 * MathF.PI * u);

    /// <summary>
    /// The place round a sweep (0 to 1, the seam at the back) whose segment <see cref="Around"/> lays at
    /// <paramref name="turn"/> of a whole turn: its inverse, for what finds the skin's place from a point.
    /// </summary>
    public static float AroundAt(float turn)
    {
        var whole = MathF.Floor(turn);
        var want = turn - whole;
        // The slope never falls under a third, so Newton's steps close in fast; one that would leave the span known
        // to hold the place halves it instead.
        var (lo, hi) = (0f, 1f);
        var u = want;
        for (var i = 0; i < 12; i++)
        {
            var off = Around(u) - want;
            if (off == 0)
                break;
            if (off > 0)
                hi = u;
            else
                lo = u;
            var next = u - off / AroundSlope(u);
            u = next >= lo && next <= hi ? next : (lo + hi) / 2;
        }
        return whole + u;
    }

    /// <summary>
    /// <paramref name="count"/> + 1 rings from the chin's underside (0) to the crown (1), gathered where the face
    /// turns fastest (the chin, the lips, the nose's tip, the eyes and the brow) and spread over the cranium, which
    /// hair mostly covers, but closer again over the crown. The skin's own sweep takes more where the outline of a
    /// face in three-quarter view curves (<paramref name="outline"/>): where the chin turns under, along the jaw below the mouth
    /// and at the jaw's angle under the ear, where a ring too few shows the line as steps; and with the outline,
    /// <paramref name="tipRings"/> of the <paramref name="count"/> over the nose's tip, so the others keep the
    /// places they have with <paramref name="count"/> − <paramref name="tipRings"/>; and likewise
    /// <paramref name="cheekRings"/> between the nose's wings and the eyes, over the cheekbones' crest, closer
    /// under the eyes on a <paramref name="coarse"/> head, whose tip's ring lies closer round the tip, and closer
    /// round the crest with three; and
    /// <paramref name="jawRings"/> up the far jaw's outline, between the jaw's edge and the mouth.
    /// </summary>
    public LatheRing[] Rings(
        int count,
        bool outline = false,
        int tipRings = 0,
        int cheekRings = 0,
        bool coarse = false,
        int jawRings = 0
    )
    {
        float[] features = [T(ChinY), T(MouthY), T(NoseTipY), T(EyeY), T(EyeY + 0.022f)];
        var turn = T(ChinY + ChinTurn);
        float Density(float t)
        {
            // The cranium mostly lies under hair, but the crown turns fast: too few rings there and a bald
            // head comes to a point.
            var d = t > 0.7f ? 0.6f + 2.4f * Smooth(Math.Clamp((t - 0.9f) / 0.1f, 0, 1)) : 1;
            foreach (var f in features)
                d += 2 * MathF.Exp(-(t - f) * (t - f) / (0.035f * 0.035f));
            if (outline)
                d +=
                    2.4f * MathF.Exp(-(t - 0.14f) * (t - 0.14f) / (0.03f * 0.03f))
                    + 4.5f * MathF.Exp(-(t - turn) * (t - turn) / (0.026f * 0.026f))
                    + 1.2f * MathF.Exp(-(t - 0.165f) * (t - 0.165f) / (0.03f * 0.03f))
                    + 1.0f * MathF.Exp(-(t - 0.43f) * (t - 0.43f) / (0.035f * 0.035f));
            return d;
        }
        // The density's running sum, read backwards: ring i lies where i / count of the whole is reached.
        const int Steps = 512;
        var sums = new float[Steps + 1];
        for (var i = 1; i <= Steps; i++)
            sums[i] = sums[i - 1] + Density((i - 0.5f) / Steps);
        if (outline)
        {
            // Over the nose's tip the skin's sweep takes rings of its own: with the rings either side of
            // the tip alone, its front and its underside are one strip each and the tip comes to a point in profile.
            // So does the stretch from below the cheekbones' crest up to under the eyes, where the far cheek's
            // outline in three-quarter view turns from the cheek's fall out over the bone and in again to the
            // temple: with one ring on the crest it turns there at a corner. Each bump adds just the share of its
            // rings to the sum, so every ring outside the bumps keeps its place.
            var rest = count - tipRings - cheekRings - jawRings;
            var whole = sums[Steps];
            if (tipRings > 0)
            {
                var (below, above) =
                    tipRings > 2 ? (TipUnder, TipAbove)
                    : coarse ? (CoarseTipBelow, CoarseTipAbove)
                    : (TipBelow, TipAbove);
                Gather(sums, T(NoseTipY - below), T(NoseTipY + above), tipRings * whole / rest);
            }
            if (jawRings > 0)
                Gather(sums, T(ChinY + JawBelow), T(ChinY + JawAbove), jawRings * whole / rest);
            if (cheekRings > 0)
            {
                var (below, above) =
                    cheekRings > 2 ? (CrestBelow, CrestAbove)
                    : coarse ? (CoarseCheekBelow, CoarseCheekAbove)
                    : (CheekBelow, CheekAbove);
                Gather(sums, T(EyeY - below), T(EyeY - above), cheekRings * whole / rest);
            }
        }
        var rings = new LatheRing[count + 1];
        var step = 0;
        for (var i = 0; i <= count; i++)
        {
            var want = sums[Steps] * i / count;
            while (step < Steps - 1 && sums[step + 1] < want)
                step++;
            var k = (want - sums[step]) / MathF.Max(1e-6f, sums[step + 1] - sums[step]);
            rings[i] = new LatheRing(Math.Clamp((step + k) / Steps, 0, 1));
        }
        // The sums' rounding may leave the last ring a hair short of the crown, which then stays open in a ring
        // of slivers; the ends are the skull's own.
        rings[0] = new LatheRing(0);
        rings[count] = new LatheRing(1);
        // The mouth is cut along the skin's ring nearest it, so one lies on its line.
        if (outline)
        {
            var mouth = T(MouthY);
            var nearest = 1;
            for (var i = 2; i < count; i++)
                if (MathF.Abs(rings[i].T - mouth) < MathF.Abs(rings[nearest].T - mouth))
                    nearest = i;
            rings[nearest] = new LatheRing(mouth);
        }
        return rings;
    }

    // How far below and above the nose's tip the skin's rings of its own lie: between the rings that fall under
    // the tip and over its front anyway.
    private const float TipBelow = 0.006f;
    private const float TipAbove = 0.005f;

    // A coarse head's two rings of the tip's own are gathered from 5.5 mm under it to 4.5 mm over it, so with the
    // rings either side they lie some 2 mm apart over the tip's front. With one, the tip's outline in three-quarter
    // view turned by up to 35° between 2-pixel pieces at 300 px; the placing is sensitive, as a millimetre either
    // way moves a ring off the ball's front and the outline turns by up to 31° again.
    private const float CoarseTipBelow = 0.0055f;
    private const float CoarseTipAbove = 0.0045f;

    // With a third ring of its own the tip's rings reach further down, so one lies on its underside on the way to
    // the lip, where a single long strip turns the tip to a point in three-quarter view.
    private const float TipUnder = 0.0085f;

    // Between what heights over the chin's line the jaw's own rings lie: where the far jaw's outline in
    // three-quarter view runs up from the jaw's edge into the cheek. Without one the rings there lie up to 12 mm
    // apart, and a full cheek's outline runs up the stretch straight and turns under the mouth at a corner.
    private const float JawBelow = 0.014f;
    private const float JawAbove = 0.04f;

    // How far under the eyes the rings over the cheekbones lie: between the ring over the nose's wings and the one
    // under the lower lids.
    private const float CheekBelow = 0.036f;
    private const float CheekAbove = 0.011f;

    // With three rings of their own the cheeks' rings close in on the crest, where the far cheek's outline beside
    // the nose turns: spread from 36 to 11 mm under the eyes, the rings just under the crest lie nearly 10 mm apart
    // and a full cheek's outline there turns by up to 28° between 2-pixel pieces at 300 px, a lump.
    private const float CrestBelow = 0.031f;
    private const float CrestAbove = 0.019f;

    // On a coarse head the rings either side lie further apart, and the crest's own two cover a narrower stretch
    // nearer the eyes: spread as widely, one falls below the crest and the outline still turns on it at a corner.
    private const float CoarseCheekBelow = 0.034f;
    private const float CoarseCheekAbove = 0.016f;

    // Adds to the running sums a bump of sin² from one place to another (shares of the way from chin to crown) that
    // comes to the amount given in all.
    private static void Gather(float[] sums, float from, float to, float amount)
    {
        var steps = sums.Length - 1;
        var bump = new float[steps + 1];
        for (var i = 1; i <= steps; i++)
        {
            var s = ((i - 0.5f) / steps - from) / (to - from);
            bump[i] =
                bump[i - 1]
                + (s is > 0 and < 1 ? MathF.Sin(MathF.PI * s) * MathF.Sin(MathF.PI * s) : 0);
        }
        var share = amount / MathF.Max(1e-6f, bump[steps]);
        for (var i = 1; i <= steps; i++)
            sums[i] += share * bump[i];
    }
}
