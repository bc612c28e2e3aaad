namespace Brelvin.Avatars.Tests;

/// <summary>
/// The far cheek's outline beside the nose in three-quarter view, on the fine tier, as the figures' pictures show
/// each face: where a full cheek stands out over its bone between the nose's tip and the eye, with the rings under
/// the crest nearly 10 mm apart, the outline turned on the rings there by up to 28° between 2-pixel pieces, a lump.
/// </summary>
public sealed class CheekBesideNoseTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_far_cheek_beside_the_nose_rounds_over_its_bone(string race)
    {
        var (a, h, mesh, skin) = HeadAt(race, MeshDetailLevel.High);
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            // The outline's 2-pixel pieces start at four places within a piece, so that a corner is found whole
            // and not split between two pieces.
            var (turn, at) = (0f, 0f);
            for (var shift = 0f; shift < 0.0016f; shift += 0.0004f)
            {
                var piece = HeadMeasures.FarOutlineTurn(
                    a,
                    formed,
                    skin,
                    32,
                    h.NoseTipY + shift,
                    h.EyeY - 0.004f
                );
                if (piece.Degrees > turn)
                    (turn, at) = piece;
            }
            return (turn, $"{turn:F1}° at {(at - h.EyeY) * 1000:F0} mm from the eye");
        });
        Assert.True(worst < 20, $"{race}:\n{found}");
    }
}
