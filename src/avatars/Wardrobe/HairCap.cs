namespace Kavu;

/// <summary>
/// The cap of hair over the skull: grown from the skull's own shape, its rim drawn onto the hairline, combed into
/// ridges and parted where the style has a parting.
/// </summary>
public static partial class Wardrobe
{
    private static void HairShape(Lathe l, BodyTubes b, HairStyle style)
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        var head = (int)HumanBone.Head;
        // The cap is the skull's own shape grown, from where the hairline crosses the back of the neck to the crown;
        // its rim is then drawn up at the brow and temples.
        var front = h.EyeY + style.Hairline;
        Vector3 Warp(Vector3 p)
        {
            var q = h.Carve(p) - c;
            var n = Vector3.Normalize(
                new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
            );
            var forward = Math.Clamp(n.Z * 1.3f, 0, 1);
            var side = MathF.Abs(n.X);
            // A barbered cut (Temples 1) keeps its hairline up at the temples and drops it to the sideburns only
            // in front of the ears, where a cap grown evenly would come down beside the eyes like a helmet.
            var barbered = BodyTubes.Smooth((n.Z - 0.02f) / 0.26f);
            var rise = forward * forward + (barbered - forward * forward) * style.Temples;
            // Its sideburns end at the middle of the ear; behind the ears the hair still runs down to the nape.
            var low =
                -a.Skull.Y
                * (0.4f - 0.2f * style.Temples * BodyTubes.Smooth((n.Z + 0.05f) / 0.15f));
            var line = low + (front - low) * rise - side * 0.015f * forward;
            // It is cut round the ears, so they show as ears instead of pressing through the hair.
            var ear = h.EyeY + 0.026f;
            var round = style.Temples * MathF.Exp(-MathF.Pow((n.Z + 0.06f) / 0.2f, 2)) * side;
            if (line < ear)
                line += (ear - line) * round;
            // Rings below the hairline are drawn up onto it, round the head at the same bearing, so the cap ends in
            // one clean rim on the skin instead of a ragged line where two surfaces cross.
            if (q.Y < line)
            {
                var t = Math.Clamp((line + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
                var r = h.Profile(t);
                var bare = p - c;
                var flat = new Vector2(bare.X, bare.Z);
                var bearing =
                    flat.LengthSquared() > 1e-10f
                        ? Vector2.Normalize(
                            new Vector2(
                                flat.X / MathF.Max(r.X, 1e-4f),
                                flat.Y / MathF.Max(r.Y, 1e-4f)
                            )
                        )
                        : new Vector2(0, -1);
                q = h.Carve(c + new Vector3(bearing.X * r.X, line, bearing.Y * r.Y)) - c;
                n = Vector3.Normalize(
                    new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
                );
            }
            // Short sides fade out over the last few centimetres above the hairline instead of ending in a ledge.
            var fade = 0.008f + 0.04f * (1 - style.Sides);
            var above = BodyTubes.Smooth((q.Y - line) / fade + 0.35f);
            const float Inset = 0.0015f;
            var grow = style.Thickness * above * (0.5f + 0.5f * MathF.Max(0, n.Y + 0.3f));
            // A cut short at the back and sides keeps its fullness on top.
            grow *= style.Sides + (1 - style.Sides) * BodyTubes.Smooth((n.Y - 0.15f) / 0.55f);
            // Locks in the mesh: grooves that run the way the style combs it, one for every second lock painted,
            // as many as the cap's columns can hold.
            var ridge = MathF.Sin(Across(a, style, q) * 0.5f) * 0.5f + 0.5f;
            grow += ridge * MathF.Min(style.Thickness * 0.45f, 0.005f) * above;
            // The parting: the hair on either side lies down into it, over the top from the brow to the crown.
            grow -= style.Thickness * 0.6f * Parted(a, style, q);
            var p2 = c + q + n * (grow - Inset * (1 - above));
            if (style.Shape is { } shape)
                p2 = c + shape(a, p2 - c) * 1;
            return p2;
        }
        b.Skull(
            l,
            CapRings(b.Segments <= KavuContent.LowDetail ? 8 : 11),
            b.Around(1.1f),
            _ => BoneBlend.Rigid(head),
            Warp
        );
        var all = style.Locks?.Invoke(a) ?? [];
        if (style.Brushed is { } brush)
            all = all.Concat(Brushed(a, style, brush));
        foreach (var k in all)
            LockTube(l, b, k, style.Shape);
    }

    /// <summary>
    /// <paramref name="count"/> + 1 rings of the cap from below the ears to the crown, spaced more evenly round the
    /// skull's curve than up its height: evenly spaced heights would leave the last ring far from the crown and the
    /// top of the head a flat facet in its outline. A share of the even heights stays, for the rim round the ears.
    /// </summary>
    private static LatheRing[] CapRings(int count)
    {
        const float From = 0.32f;
        var start = MathF.Asin(2 * From - 1);
        var rings = new LatheRing[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var u = i / (float)count;
            var round = (1 + MathF.Sin(start + (MathF.PI / 2 - start) * u)) / 2;
            var even = From + (1 - From) * u;
            rings[i] = new LatheRing(i == count ? 1 : even + (round - even) * 0.6f);
        }
        return rings;
    }

    // Raises the top of the head into a quiff towards the front.
    private static Vector3 Lift(Anatomy a, Vector3 q, float top, float front)
    {
        var up = BodyTubes.Smooth((q.Y - a.Skull.Y * 0.35f) / (a.Skull.Y * 0.6f));
        var forward = Math.Clamp(q.Z / a.Skull.Z + 0.3f, 0, 1);
        return q
            + new Vector3(
                0,
                up * (top * 0.4f + front * 0.6f * forward * forward),
                up * forward * front * 0.25f
            );
    }

    /// <summary>How near a point of the head (from its centre) lies to the style's parting: 1 on it, 0 away from it.</summary>
    private static float Parted(Anatomy a, HairStyle style, Vector3 q)
    {
        if (style.PartingX(a) is not { } x)
            return 0;
        var top = SkinPainters.Soft(q.Y / a.Skull.Y - 0.35f, 0.25f);
        var front = SkinPainters.Soft(q.Z / a.Skull.Z + 0.35f, 0.3f);
        return top * front * MathF.Exp(-(q.X - x) * (q.X - x) / (0.004f * 0.004f));
    }

    /// <summary>
    /// Where a point of the cap (from the head's centre) lies across the locks, in radians of one lock each: locks
    /// run away from the parting, back from the brow, or down from the crown, and wander a little, so that they
    /// don't read as ruled stripes.
    /// </summary>
    private static float Across(Anatomy a, HairStyle style, Vector3 q)
    {
        float across;
        if (style.Sweep >= 0.7f)
            across = MathF.Atan2(q.X, q.Y + a.Skull.Y * 0.3f) * 22;
        else if (style.PartingX(a) is { } part)
            across = (q.Z * 140 + MathF.Abs(q.X - part) * 40) * (1 - style.Sweep * 0.3f);
        else
            across = MathF.Atan2(q.X, -q.Z) * 20 + q.Y * 50 * style.Sweep;
        return across + Noise.Perlin(q.X * 60 + q.Z * 40, q.Y * 60) * 2.2f;
    }
}
