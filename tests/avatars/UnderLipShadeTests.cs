using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The lower lip as the face's paint models it: the lip stands over the fold under it, which the light from above
/// leaves in shade, so the mouth has a volume where the face is a few texels high.
/// </summary>
public sealed class UnderLipShadeTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_fold_under_the_lower_lip_is_painted_in_shade_against_the_chin_under_it(
        string race
    )
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        float Luma(float y)
        {
            var q = new Vector3(0, y, h.FrontZ(0, y));
            var p = new PaintPoint(a.SkullCentre + q, Vector3.UnitZ, 0, Vector2.Zero);
            var c = FaceSkin.Paint(a, p).Color;
            return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        }
        var fold = Luma(h.MouthY - 0.0155f);
        var chin = Luma(h.ChinY + 0.006f);
        var lip = Luma(h.MouthY - 0.006f);
        Assert.True(
            fold < chin * 0.86f,
            $"{race}: fold {fold:F3}, chin {chin:F3}, lower lip {lip:F3}"
        );
    }
}
