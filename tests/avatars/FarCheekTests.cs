namespace Brelvin.Avatars.Tests;

/// <summary>
/// The far cheek's outline in three-quarter view, as the figures' pictures show each face: from the cheek's fall
/// under the bone out over the cheekbones' crest and in again to the temple, drawn with one ring on the crest, it
/// turned there at a corner of 30° to 35°; and from under the crest down to the mouth, with the cheeks as far
/// forward there as an egg's round has them, the worst face's outline stood 19 mm past the nose's tip (a plain
/// face's 15), so the face read flat-fronted and wide.
/// </summary>
public sealed class FarCheekTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_far_cheek_s_outline_rounds_over_the_cheekbone_without_a_corner(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        // Turned as the pictures seat the heads; the head is the same either side.
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var (turn, above) = HeadMeasures.FarCheekTurn(a, h, formed, skin, 32);
            return (turn, $"{turn:F1}° at {above:F0} mm from the eye");
        });
        // The sculpt's own outline, on a grid many times finer, turns by up to 12° there. With the flank's fall
        // kept off the eye by a band that ran across the face at one height, the worst face's turned by 23°.
        Assert.True(worst < 21, $"{race} {level}:\n{found}");
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Under_the_cheekbone_the_far_cheek_falls_in_towards_the_nose_s_tip(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        // Turned as the pictures show the heads once the lens's own angle is added.
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var (reach, at) = HeadMeasures.PastTheTip(
                a,
                h,
                formed,
                skin,
                38,
                h.MouthY,
                h.EyeY - 0.038f
            );
            return (
                reach,
                $"{reach * 1000:F1} mm past the tip at {(at - h.EyeY) * 1000:F0} mm from the eye"
            );
        });
        // With the mid-face's flank on the skull's round the worst face stood 15.5 mm past the tip; falling back
        // from the cheekbone, 14.3.
        Assert.True(worst < 0.015f, $"{race} {level}:\n{found}");
    }

    // Turned as the pictures show the heads once the lens's own angle is added, from the nose's tip up to under the
    // lower lid. With the cheekbones' crest out where the face turns to its side, and a look's fuller bone standing
    // out along the skin's normal, the far cheek bulged out under the eye as a lump: 8.2 to 10.1 mm past the outline
    // at the eye's own height, and 24.6 to 27.1 mm past the nose's line. With the face's section there the skull's
    // round, the cheek stood past the nose's line by 22.2 to 23.4 mm at worst and swelled up to 6.8 mm; with its
    // flank falling back from the cheekbone, by 20.5 to 21.5 mm, and the fullest bones (a look's 1.2) swell up to
    // 5.4 mm (5.6 on the low tier); with the flank reaching in under the eye to a ring round it, by 20.7 to 21.5 mm,
    // swelling up to 5.1.
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Under_the_eye_the_far_cheek_swells_no_lump_past_the_nose_s_line(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        var (low, high) = (h.NoseTipY, h.EyeY - 0.012f);
        var (past, pastFound) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var (reach, at) = HeadMeasures.PastTheNoseLine(a, h, formed, skin, 38, low, high);
            return (
                reach,
                $"{reach * 1000:F1} mm past the nose's line at {(at - h.EyeY) * 1000:F0} mm from the eye"
            );
        });
        var (lump, lumpFound) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var eye = HeadMeasures.FarAt(a, formed, skin, 38, h.EyeY);
            var (swell, at) = HeadMeasures.PastALine(a, formed, skin, 38, low, high, 0.0005f, _ =>
                eye
            );
            return (
                swell,
                $"{swell * 1000:F1} mm past the eye's line at {(at - h.EyeY) * 1000:F0} mm from the eye"
            );
        });
        Assert.True(past < 0.022f, $"{race} {level}:\n{pastFound}");
        Assert.True(lump < 0.0055f, $"{race} {level}:\n{lumpFound}");
    }
}
