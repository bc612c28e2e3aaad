using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The far wing of the nose seen in three-quarter view, as the tour's faces are turned from the camera: the game
/// head's wing is lower than the sculpt's and shows the skin of its outer side, which on the sculpt faces away and
/// lies behind the wing's crest. What the bake lays there, its map's turn and its crease's shade, must leave that
/// skin most of the light the head's own form gives it, or it draws a dark stroke beside the nostril.
/// </summary>
public sealed class NoseWingAsideTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Seen_from_beside_the_other_wing_the_far_wing_s_outer_side_keeps_its_light(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var figures = MeasureDrawnFaces(race, level, (face, head) =>
            FarWingShares(face, head, a, h)
        );
        Assert.True(
            figures.Count >= 4,
            $"{race} {level}: the far wing seen on {figures.Count} sides"
        );
        Assert.True(figures.Least > 0.7f, figures.ToString());
    }

    // The far wing's share seen from each side of the face; a look whose tip stands out far enough hides it.
    private static IEnumerable<(string, float)> FarWingShares(
        string face,
        DrawnHead head,
        Anatomy a,
        HeadShape h
    )
    {
        var cavity = HeadBake.Make(head.Mesh, a, FaceForm.Of(face, null), DrawnHead.Size).Cavity;
        foreach (var side in new[] { -1f, 1f })
            if (FarWingShare(head, a, h, cavity, side) is { } share)
                yield return ($"seen from {(side < 0 ? "its left" : "its right")}", share);
    }

    // Seen 37° to one side (the tour's outer faces), along rows from 3 mm over the tip to 6 mm under it across the
    // far wing's outer side (12 to 21 mm out from the face's middle): the light the drawn skin gives a lamp beside
    // the eye, against what the head's own normal would give the skin's paint there without the bake's shade; the
    // mean over the rows of each row's darkest, if most of them show the wing.
    private static float? FarWingShare(
        DrawnHead head,
        Anatomy a,
        HeadShape h,
        byte[] cavity,
        float side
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
        for (var dy = 0.003f; dy >= -0.0061f; dy -= 0.001f)
        {
            var darkest = float.MaxValue;
            for (var u = -0.02f; u <= 0.02f; u += 0.0001f)
            {
                var from = tip + across * u + Vector3.UnitY * dy + eye * 0.3f;
                if (head.Seen(from, -eye) is not { } s)
                    continue;
                var q = s.At - a.SkullCentre;
                if (q.X * side >= 0 || MathF.Abs(q.X) is < 0.012f or > 0.021f)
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
