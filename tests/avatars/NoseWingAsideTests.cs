using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The far wing of the nose seen in three-quarter view, as the tour's faces are turned from the camera: the game
/// head's wing is lower than the sculpt's and shows the skin of its outer side, which on the sculpt faces away and
/// lies behind the wing's crest. What the bake lays there, its map's turn and its crease's shade, must leave that
/// skin most of the light the head's own form gives it, or it draws a dark stroke beside the nostril.
/// </summary>
public sealed class NoseWingAsideTests(DrawnFaces heads, NoseWingAsideTests.Cavities cavities)
    : AvatarTest,
        IClassFixture<DrawnFaces>,
        IClassFixture<NoseWingAsideTests.Cavities>
{
    /// <summary>Each face's baked cavity on each tier, alike for both patches.</summary>
    public sealed class Cavities : WorkedOnce<(string Face, MeshDetailLevel Level), byte[]>;

    // A patch of the far side of the nose's base seen 37° aside: rows from a height over the tip down to one under
    // it, and how far out from the face's middle, metres.
    private readonly record struct Patch(float Top, float Bottom, float Inner, float Outer);

    // The wing's outer side, from 3 mm over the tip to 6 mm under it and 12 to 21 mm out.
    private static readonly Patch WingSide = new(0.003f, -0.0061f, 0.012f, 0.021f);

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Seen_from_beside_the_other_wing_the_far_wing_s_outer_side_keeps_its_light(
        string race,
        MeshDetailLevel level
    ) => FarPatchKeepsItsLight(race, level, WingSide, 0.7f);

    // The far nostril's rim and opening, from 1 mm under the tip to 7 mm under it and 2.5 to 11 mm out.
    private static readonly Patch NostrilRim = new(-0.001f, -0.0071f, 0.0025f, 0.011f);

    // The game head's tip is blunter than the sculpt's and shows the far nostril's walls, which the sculpt turns
    // from the viewer nearly edge-on: drawn so, the worst face's rows kept 0.01 to 0.16 of the light the head's
    // own form gives them.
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Seen_from_beside_the_other_wing_the_far_nostril_s_rim_keeps_its_light(
        string race,
        MeshDetailLevel level
    ) => FarPatchKeepsItsLight(race, level, NostrilRim, 0.5f);

    private void FarPatchKeepsItsLight(string race, MeshDetailLevel level, Patch patch, float least)
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var figures = MeasureDrawnFaces(
            race,
            level,
            (face, head) =>
                FarShares(
                    head,
                    a,
                    h,
                    cavities.Of((face, level), () =>
                        HeadBake.Make(head.Mesh, a, FaceForm.Of(face, null), DrawnHead.Size).Cavity
                    ),
                    patch
                ),
            heads
        );
        Assert.True(figures.Count >= 4, $"{race} {level}: the patch seen on {figures.Count} sides");
        Assert.True(figures.Least > least, figures.ToString());
    }

    // The patch's share seen from each side of the face; a look whose tip stands out far enough hides it.
    private static IEnumerable<(string, float)> FarShares(
        DrawnHead head,
        Anatomy a,
        HeadShape h,
        byte[] cavity,
        Patch patch
    )
    {
        foreach (var side in new[] { -1f, 1f })
            if (FarShare(head, a, h, cavity, side, patch) is { } share)
                yield return ($"seen from {(side < 0 ? "its left" : "its right")}", share);
    }

    // Seen 37° to one side (the tour's outer faces), along rows of a patch of the far side: the light the drawn
    // skin gives a lamp beside the eye, against what the head's own normal would give the skin's paint there
    // without the bake's shade; the mean over the rows of each row's darkest, if most of them show the patch.
    private static float? FarShare(
        DrawnHead head,
        Anatomy a,
        HeadShape h,
        byte[] cavity,
        float side,
        Patch patch
    )
    {
        var (sin, cos) = MathF.SinCos(37 * MathF.PI / 180);
        var eye = new Vector3(side * sin, 0, cos);
        var across = new Vector3(cos, 0, -side * sin);
        var tip = head.Seen(
            a.SkullCentre + new Vector3(0, h.NoseTipY, 0.3f),
            -Vector3.UnitZ
        )!.Value.At;
        var (sum, rows) = (0f, 0);
        for (var dy = patch.Top; dy >= patch.Bottom; dy -= 0.001f)
        {
            var darkest = float.MaxValue;
            for (var u = -0.02f; u <= 0.02f; u += 0.0001f)
            {
                var from = tip + across * u + Vector3.UnitY * dy + eye * 0.3f;
                if (head.Seen(from, -eye) is not { } s)
                    continue;
                var q = s.At - a.SkullCentre;
                if (q.X * side >= 0 || MathF.Abs(q.X) < patch.Inner || MathF.Abs(q.X) > patch.Outer)
                    continue;
                var own = Vector3.Dot(s.Shaded, eye);
                if (own <= 0.05f)
                    continue;
                var texel =
                    Math.Clamp((int)(s.Uv.Y * DrawnHead.Size), 0, DrawnHead.Size - 1)
                        * DrawnHead.Size
                    + Math.Clamp((int)(s.Uv.X * DrawnHead.Size), 0, DrawnHead.Size - 1);
                var shade = cavity[texel] / 255f;
                darkest = MathF.Min(
                    darkest,
                    shade * MathF.Max(0, Vector3.Dot(s.Normal, eye)) / own
                );
            }
            if (darkest == float.MaxValue)
                continue;
            sum += darkest;
            rows++;
        }
        return rows >= 6 ? sum / rows : null;
    }
}
