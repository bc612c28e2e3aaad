namespace Brelvin.Avatars.Tests;

/// <summary>
/// The upper lip as the built figure draws it, paint and baked shade together, where a face a few hundred pixels
/// high has only a handful of texels for it: the groove from the nose is a shade between two lighter columns.
/// Drawn faintly, it reads from three-quarters as a smooth lip with a band of colour under it.
/// </summary>
public sealed class UpperLipDrawnTests(DrawnFaces heads) : AvatarTest, IClassFixture<DrawnFaces>
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_groove_above_the_lip_is_a_shade_between_lighter_columns(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        // Halfway down from the nose's base to the bow's peaks: the groove's middle against the lighter of the
        // two columns, each the lightest skin from 3 to 6 mm out.
        var (top, bottom) = HeadSculpt.GrooveSpan(h);
        var y = (top + bottom) / 2;
        var figures = MeasureDrawnFaces(
            race,
            level,
            (_, head) =>
            {
                float Column(float side)
                {
                    var lightest = 0f;
                    for (var x = 0.003f; x <= 0.0061f; x += 0.0005f)
                        lightest = MathF.Max(lightest, head.FrontLight(a, side * x, y));
                    return lightest;
                }
                return [("", head.FrontLight(a, 0, y) / MathF.Min(Column(-1), Column(1)))];
            },
            heads
        );
        Assert.True(figures.Most < 0.65f, figures.ToString());
    }

    // The skin in the bow's dip, between its peaks and just over the lip's middle, is the groove's lower end. Left
    // out of the groove's shade and paint where they ended at the peaks' height, it was drawn up to twice as
    // light as the groove 2 mm above it, a pale notch over the lip.
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_bow_s_dip_keeps_the_groove_s_shade_down_to_the_lip(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var dip = h.MouthY + FaceSkin.UpperEdge(0) + 0.0012f;
        var figures = MeasureDrawnFaces(
            race,
            level,
            (_, head) => [("", head.FrontLight(a, 0, dip) / head.FrontLight(a, 0, dip + 0.002f))],
            heads
        );
        Assert.True(figures.Most < 1.3f, figures.ToString());
    }
}
