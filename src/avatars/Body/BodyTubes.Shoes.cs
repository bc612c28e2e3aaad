namespace Kavu;

/// <summary>
/// A shoe's upper and sole round the foot: the upper's segments laid over its top and sides, where its outline is
/// seen, and the sole a slab with rounded edges.
/// </summary>
public sealed partial class BodyTubes
{
    /// <summary>
    /// A shoe's upper, the foot grown by <paramref name="grow"/>, a ring at each of <paramref name="ringsAt"/>.
    /// Of its segments, <see cref="UpperUnder"/> lie across its flat underside and the rest over its top and sides,
    /// where its outline shows, spaced so that each turns its section by as much as the next. The underside stands in
    /// the sole, so away from its ends it is left out of the drawing (kept for its painting and lighting).
    /// </summary>
    internal int ShoeUpper(Lathe l, float side, float grow, float toeLength, float[] ringsAt)
    {
        var segments = 14;
        var seen = segments - UpperUnder;
        var chart = FootTube(
            l,
            side,
            grow,
            0,
            toeLength,
            segments,
            ringsAt,
            null,
            null,
            u => UpperAround(u, seen / (float)segments),
            UpperLine(a, side, grow, toeLength)
        );
        // The first and last spans close on the heel's and the toe's points, above the sole's top.
        var c = l.Charts[chart];
        l.Hide(chart, 1, c.Rings - 2, seen, UpperUnder);
        return chart;
    }

    /// <summary>The segments across a shoe upper's underside.</summary>
    private const int UpperUnder = 2;

    /// <summary>
    /// Where a shoe upper's column <paramref name="u"/> (of 0..1 round) lies, in turns from its outer side: the
    /// first <paramref name="seen"/> of the round go over the top from 50° under one side to 50° under the other,
    /// evenly in the way the surface faces on a section a third wider than it is high; the rest across the
    /// underside.
    /// </summary>
    private static float UpperAround(float u, float seen)
    {
        const float Below = 50 * MathF.PI / 180;
        const float Flatness = 0.75f;
        static float Facing(float f)
        {
            var psi = -Below + f * (MathF.PI + 2 * Below);
            var angle = MathF.Atan2(Flatness * MathF.Sin(psi), MathF.Cos(psi));
            return psi > MathF.PI / 2 && angle < 0 ? angle + 2 * MathF.PI : angle;
        }
        var start = Facing(0);
        var end = Facing(1);
        var a =
            u <= seen
                ? Facing(u / seen)
                : end + (u - seen) / (1 - seen) * (2 * MathF.PI + start - end);
        return a / (2 * MathF.PI);
    }

    /// <summary>
    /// A shoe's sole, <paramref name="height"/> high, under a foot grown by <paramref name="grow"/>: flat on the
    /// floor, its side upright from a small round at the floor to a fuller round at its top edge, where it turns in
    /// to the flat top the upper stands in. Its rings lie where its outline turns, seen from above; its columns are
    /// the rows of <see cref="SoleSection"/>.
    /// </summary>
    internal int Sole(Lathe l, float side, float grow, float toeLength, float height)
    {
        var (heel, toe) = FootEnds(side, grow, toeLength, height / 2);
        var profile = FootProfile(grow, height);
        var length = toe.Z - heel.Z;
        var rings = RoundingRings(
            Segments <= KavuContent.LowDetail ? 8 : 7,
            t => profile(t) with { Y = 0 },
            length
        );
        var bones = FootBones(side, heel.Z, toe.Z);
        // The fine tier's heaviest look has room for no more of the section than it had as a slab.
        var section = Segments <= KavuContent.LowDetail ? SoleSection : SoleBevel;
        var columns = section.Length;
        Vector3 At(Vector2 uv)
        {
            var t = rings[(int)MathF.Round(uv.Y * (rings.Length - 1))].T;
            var (inset, y, outer) = section[(int)MathF.Round(uv.X * columns) % columns];
            var half = profile(t).X;
            // Towards the heel's and the toe's points the rounds shrink with the sole, so the section closes on an
            // upright edge there.
            var gone = MathF.Min(inset * Math.Clamp(half / 0.008f, 0, 1), half);
            var centre = Vector3.Lerp(heel, toe, t);
            return new Vector3(centre.X + outer * (half - gone), y * height, centre.Z);
        }
        var triangles = l.Indices.Count;
        var chart = l.Patch(
            At,
            columns,
            rings.Length - 1,
            uv => bones(rings[(int)MathF.Round(uv.Y * (rings.Length - 1))].T),
            length,
            2 * (profile(0.5f).X * 2 + height)
        );
        // At the points the two sides meet, and the quads across the top and the floor fold to nothing there.
        var positions = l.Positions;
        var indices = l.Indices;
        for (var i = indices.Count - 3; i >= triangles; i -= 3)
            if (
                positions[indices[i]] == positions[indices[i + 1]]
                || positions[indices[i + 1]] == positions[indices[i + 2]]
                || positions[indices[i]] == positions[indices[i + 2]]
            )
                indices.RemoveRange(i, 3);
        return chart;
    }

    /// <summary>
    /// A sole's section, round from its outer side's wall up over its top and down the inner side to the floor: each
    /// point's inset from the sole's edge (m), its height (of the sole's), and the side it lies on. Its top edge
    /// rounds over 3 mm onto the ledge the upper stands on, its foot over 1.5 mm, its wall leaning out a little
    /// towards the top, so the sole reads as moulded with a lip rather than cut from a slab.
    /// </summary>
    private static readonly (float Inset, float Y, float Side)[] SoleSection =
    [
        (0.0008f, 0.09f, 1),
        (0, 0.8f, 1),
        (0.0009f, 0.95f, 1),
        (0.003f, 1, 1),
        (0.003f, 1, -1),
        (0.0009f, 0.95f, -1),
        (0, 0.8f, -1),
        (0.0008f, 0.09f, -1),
        (0.0023f, 0, -1),
        (0.0023f, 0, 1),
    ];

    /// <summary>
    /// <see cref="SoleSection"/> with a bevel over its top edge in place of its round, and its wall standing
    /// straight off the floor.
    /// </summary>
    private static readonly (float Inset, float Y, float Side)[] SoleBevel =
    [
        (0.0008f, 0, 1),
        (0, 0.8f, 1),
        (0.003f, 1, 1),
        (0.003f, 1, -1),
        (0, 0.8f, -1),
        (0.0008f, 0, -1),
    ];

    /// <summary>
    /// The line a shoe's upper (<see cref="ShoeUpper"/>) is swept along, from the heel's point to the toe's: the
    /// middle of each of its sections.
    /// </summary>
    internal static (Vector3 Heel, Vector3 Toe) UpperLine(
        Anatomy a,
        float side,
        float grow,
        float toeLength
    )
    {
        var (heel, toe) = FootLine(a, side, grow, toeLength, null);
        return (heel, toe with { Y = UpperToeHeight });
    }

    /// <summary>
    /// How high a shoe's toe comes to its point, in metres: at the bare foot's height, the point stood 1 cm over the
    /// sole and the round under it closed on it as a tooth.
    /// </summary>
    private const float UpperToeHeight = 0.022f;
}
