namespace Brelvin.Avatars.Tests;

/// <summary>
/// The far jaw's outline in three-quarter view, as the figures' pictures show each face: from the chin's line up the
/// jaw's side into the cheek under the mouth, where the head's rings lay up to 12 mm apart and a full cheek's
/// outline turned by 18° to 27° at a ring on the fine tier, 19° to 23° on the low one.
/// </summary>
public sealed class FarJawTests : AvatarTest
{
    // The low tier's rings round the mouth lie further apart, and its corner there is left at the mouth's line.
    [Theory]
    [InlineData("Male", MeshDetailLevel.High, 16)]
    [InlineData("Female", MeshDetailLevel.High, 16)]
    [InlineData("Male", MeshDetailLevel.Low, 20)]
    [InlineData("Female", MeshDetailLevel.Low, 20)]
    public void The_far_jaw_s_outline_runs_up_into_the_cheek_without_a_corner(
        string race,
        MeshDetailLevel level,
        float most
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var (turn, at) = HeadMeasures.FarOutlineTurn(
                a,
                formed,
                skin,
                32,
                h.ChinY + 0.004f,
                h.MouthY
            );
            return (turn, $"{turn:F1}° at {(at - h.ChinY) * 1000:F0} mm over the chin");
        });
        // A plain face's outline there turns by 5° to 7° at most between neighbouring pieces.
        Assert.True(worst < most, $"{race} {level}:\n{found}");
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Below_the_mouth_the_far_jaw_lies_behind_the_nose_s_tip(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        // Turned as the pictures show the heads once the lens's own angle is added, from the mouth down to the
        // jaw's angle.
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            var (reach, at) = HeadMeasures.PastTheTip(a, h, formed, skin, 38, h.Gonion.Y, h.MouthY);
            return (
                reach,
                $"{reach * 1000:F1} mm past the tip at {(at - h.ChinY) * 1000:F0} mm over the chin"
            );
        });
        // A lower face that stands out past the tip there reads as a heavy, square jaw: with the section's round
        // as far forward there as the egg's, the fullest faces' stood 8.5 to 10 mm past it.
        Assert.True(worst < 0.006f, $"{race} {level}:\n{found}");
    }
}
