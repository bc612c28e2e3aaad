using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The nose's tip in three-quarter view, as the figures' pictures show each face: its far side drawn against the
/// cheek. With the head's columns some 5.5 mm apart over the nose, the tip's round is a polygon of three or four
/// sides and its outline turns at each corner by 33° to 74°.
/// </summary>
public sealed class NoseOutlineTests : AvatarTest
{
    [Theory]
    [InlineData("Male", MeshDetailLevel.High, 30)]
    [InlineData("Female", MeshDetailLevel.High, 30)]
    [InlineData("Male", MeshDetailLevel.Low, 28)]
    [InlineData("Female", MeshDetailLevel.Low, 28)]
    public void In_three_quarter_view_the_nose_s_tip_rounds_without_corners(
        string race,
        MeshDetailLevel level,
        float most
    )
    {
        var (a, h, mesh, skin) = HeadAt(race, level);
        var (worst, found) = HeadMeasures.OverEveryFace(race, a, mesh, formed =>
        {
            // Only the nose and the skin just round it: farther out the cheek stands before it in this view.
            var nose = NoseProfile.Nose(a, skin, formed);
            var (turn, at) = HeadMeasures.FarOutlineTurn(
                a,
                formed,
                nose,
                45,
                h.NoseTipY - 0.008f,
                h.NoseTipY + 0.008f
            );
            return (turn, $"{turn:F1}° at {(at - h.NoseTipY) * 1000:F1} mm from the tip");
        });
        Assert.True(worst < most, $"{race} {level}:\n{found}");
    }
}
