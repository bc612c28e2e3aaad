namespace Kavu;

// A beard's sideburns: where they grow before the ears, their strands and their paint, joining the hair's rim above
// and the beard below.
public static partial class Wardrobe
{
    /// <summary>
    /// A sideburn: a strip of short hair in front of each ear, from the beard's line at the back of the cheek and
    /// under the ear's lobe up past the ear's upper half, under where the hair comes down to meet it; narrower
    /// towards the jaw, its front edge lying a few millimetres further back there.
    /// </summary>
    private static float Sideburn(HeadShape h, float x, float y, float z)
    {
        var a = h.Anatomy;
        var side = SkinPainters.Soft((MathF.Abs(x) - a.Skull.X * 0.78f) / (a.Skull.X * 0.08f), 1);
        // In front of the ear, and under its lobe back to the jaw's angle, where the beard runs on along the jaw.
        var underLobe = SkinPainters.Soft((h.EyeY - 0.036f - y) / 0.01f, 1);
        var down = Math.Clamp((h.EyeY + SideburnTop - y) / 0.05f, 0, 1);
        // Back to the ear's front by it, so no strip of bare skin shows between them.
        var beforeEar = SkinPainters.Soft(
            (z - 0.003f - 0.005f * down + 0.022f * underLobe) / 0.006f,
            1
        );
        // Its front edge runs back as it comes down and thins over less, so it tapers towards the jaw; it wanders
        // a little, or it reads as a ruled strip painted before the ear.
        var front = 0.047f - 0.015f * down + 0.0015f * Noise.Perlin(y * 70, 5.3f);
        var width = SkinPainters.Soft((front - z) / (0.024f - 0.015f * down), 1);
        // Whole up to where the hair ends over it, then thinning out under the hair, so no skin shows between.
        var top = SkinPainters.Soft((h.EyeY + SideburnTop + 0.008f - y) / 0.008f, 1);
        return side * beforeEar * width * top;
    }

    /// <summary>
    /// The cover of a sideburn's strands on the skin at <paramref name="q"/> (from the skull's centre), 0 to 1: its
    /// hairs run down the side of the face, so its strands lie side by side from the ear forward, and at its front
    /// edge and its top each ends at its own place, so the edge thins into the skin in single strands.
    /// </summary>
    internal static float SideburnCover(HeadShape h, Vector3 q, BeardEdge? edge = null) =>
        edge is { Faded: true }
            ? DrawnSoft(q, p => FadedSideburn(Sideburn(h, p.X, p.Y, p.Z), p.Z, p.Y))
            : SideburnStrands(Sideburn(h, q.X, q.Y, q.Z), q.Z, q.Y);

    /// <summary>
    /// A sideburn's cover where its mask is <paramref name="m"/>, for a face drawn too small to hold its strands: it
    /// thins over most of the mask's edge. Thinning as the beard's does, over the edge's inner half, it ended within
    /// a few of the drawing's texels, and the low tier's sharpening of the face dug a dark line down its front.
    /// </summary>
    private static float FadedSideburn(float m, float z, float y) =>
        SkinPainters.Soft(
            m * (1 + 0.3f * (Noise.Perlin(z * 45 + 1.3f, y * 20) - 0.5f)) - 0.03f,
            0.85f
        );

    /// <summary>
    /// A sideburn's strands where its mask is <paramref name="m"/>, at <paramref name="z"/> forward and
    /// <paramref name="y"/> up: whole well inside it, and over the outer half of its edge single strands, each
    /// reaching its own way forward, so the edge frays over several millimetres. With the beard's strands, ending
    /// within a third of the edge, the front read as a ruled line and the sideburn as a box before the ear.
    /// </summary>
    private static float SideburnStrands(float m, float z, float y)
    {
        var strand = z / StrandPitch + 0.6f * Noise.Perlin(z * 60, y * 40);
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        // Each strand reaches its own share of the edge, and along it the hairs end at their own places every few
        // millimetres: the strands run down the face as the edge does, and ending each at one place they drew it
        // as a ruled line.
        var reach =
            m
            * (0.55f + 0.9f * Hash(index * 7 + 3))
            * (0.55f + 0.9f * Noise.Perlin(index * 1.7f, y * 260));
        var core =
            1 - BodyTubes.Smooth(Math.Clamp((MathF.Abs(within - 0.5f) - 0.3f) / 0.15f, 0, 1));
        var body = SkinPainters.Soft(m - 0.45f, 0.35f);
        return SkinPainters.Soft(reach - 0.05f, 0.25f) * MathF.Max(core, body);
    }

    /// <summary>
    /// A sideburn's paint: the hair's tone where it ends over the sideburn's top, running down into the beard's
    /// own where the two meet at the jaw, each strand of its own shade from top to bottom and rounded in relief,
    /// covering the skin as its strands do.
    /// </summary>
    private static Paint SideburnPaint(HeadShape h, Vector3 q, BeardEdge edge)
    {
        var cover = SideburnCover(h, q, edge);
        var down = BodyTubes.Smooth(Math.Clamp((h.EyeY + SideburnTop - q.Y) / 0.05f, 0, 1));
        // Lighter than the cap's rim under the hair, and at its foot the beard's own tone, which it runs into.
        var tone =
            SideburnTone * SideburnLight + (ShellRootTone - SideburnTone * SideburnLight) * down;
        if (edge.Faded)
        {
            // Strands a few texels across, each in its own runs, came out as a checker of blocks on a faded face:
            // there the sideburn takes their mean tone, lighter down towards the jaw as each strand is at its tip.
            var even = tone * 0.98f * (0.96f + 0.08f * down);
            var tip = 0.025f * down;
            return new Paint(
                new Color(even * (1 + tip), even, even * (1 - tip), cover),
                cover * 0.0004f
            );
        }
        var strand = q.Z / edge.Pitch + 0.6f * Noise.Perlin(q.Z * 60, q.Y * 40);
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        // Lightest at its core and rounded in the normal map: runs of each strand beginning and ending at their
        // own heights laid a checker of light and dark blocks, and a flat strand read as a painted box.
        var round = 0.5f - 0.5f * MathF.Cos(within * MathF.PI * 2);
        var fine = Noise.Perlin(q.Z * 900, q.Y * 120);
        var k =
            tone
            * (0.9f + 0.12f * Hash(index * 5 + 2))
            * (0.9f + 0.1f * round)
            * (0.96f + 0.06f * fine);
        var warm = 0.04f * down;
        return new Paint(
            new Color(k * (1 + warm), k, k * (1 - warm), cover),
            cover * (0.0004f + 0.0006f * round)
        );
    }

    // The tone of the hair's cap at its rim, where it ends over a sideburn: the sideburn's hair carries it on.
    internal const float SideburnTone = 0.7f;

    // How much lighter a sideburn is painted than the cap's rim: the side of the face before the ear turns from the
    // light that the hair's top and the beard's front take, and in the cap's tone the sideburn read as a dark box
    // between them.
    private const float SideburnLight = 1.4f;

    /// <summary>How far above the eyes' height a sideburn reaches, metres.</summary>
    internal const float SideburnTop = 0.014f;
}
