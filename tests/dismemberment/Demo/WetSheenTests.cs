using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// Blood running down the demo's figure, seen from where the demo's camera stands under its key light, reads as a
/// wet film: a few of its pixels glint, as a liquid's do, and the rest keep its dark red.
/// </summary>
public sealed class WetSheenTests : DemoTest
{
    private static int Sum(byte[] picture, int i) => picture[i] + picture[i + 1] + picture[i + 2];

    // The Shift-drag across the upper arm above the elbow, as the flow's stop makes it: rivulets run from it down
    // the hanging arm.
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Blood_running_down_the_arm_glints_in_a_few_pixels_from_the_demo_s_camera(
        double seconds
    )
    {
        var arm = BloodDownTheArm(OpenDemoOnTheLowTier(), seconds);
        var (shown, dull) = (arm.Shown, arm.Dull);

        // Blood takes the green out of the skin and leaves its red; a glint is the wet film's own light over it.
        int blood = 0,
            glints = 0;
        for (var i = 0; i < shown.Length; i += 4)
            if (arm.IsBlood(i / 4))
            {
                blood++;
                if (Sum(shown, i) - Sum(dull, i) > 60)
                    glints++;
            }
        Assert.True(blood > 300, $"only {blood} pixels of blood show");
        // Flat, the film faced the light some twenty degrees too low and no pixel of it glinted; a glow would
        // lighten much of it. Rivulets whose sides run smooth from the cut glint in a few pixels of a thousand.
        Assert.InRange(glints, 1, blood / 8);
        Assert.Empty(Errors);
    }

    // The same rivulets seen closer, where each of the atlas's texels spans some twenty pixels: their glints lie along
    // where the film ends, and hardly any within it, where the film is one wet sheet. Its thinner texels, dropped
    // from the film's outline beside thicker ones, left dips in its wetness that the wet light read as the sides of
    // holes, and 19 of some 9,300 pixels of blood glinted within the film.
    [Fact]
    public void Blood_running_down_the_arm_glints_hardly_anywhere_within_its_film()
    {
        var arm = BloodDownTheArm(OpenDemoOnTheLowTier(), 6, fieldOfView: 3);
        var (blood, within) = arm.GlintsWithinTheFilm();
        Assert.True(blood > 5000, $"only {blood} pixels of blood show");
        Assert.True(within <= blood / 1000, $"{within} of {blood} pixels glint within the film");
        Assert.Empty(Errors);
    }

    // A click on the forearm, as the bullets' stop makes it, seen close some three seconds after: the trickle that
    // runs from the wound is thickest along its middle, where a block of its texels lies wet through, and the key
    // light glints along that ridge. Over the square between four such texels the skin's wet light skips the
    // outline's search, as the colour there is the film's own; its film's height, taken there from the plain read,
    // stood a step above the search's smooth top round it, and the ridge glinted as a hard-edged white square.
    [Fact]
    public void A_wound_s_trickle_glints_along_its_ridge_not_in_a_square()
    {
        var demo = OpenDemoOnTheLowTier();
        var skins = SkinsOf(demo);
        var aim = ClickOnTheForearm(demo);
        Step(200);
        var arm = PicturesOfTheFigure(skins, aim + new Vector3(0, -0.03f, 0), 3);
        int blood = 0,
            white = 0;
        for (var i = 0; i < arm.Shown.Length; i += 4)
        {
            if (arm.IsBlood(i / 4))
                blood++;
            if (Sum(arm.Shown, i) > 600 && Sum(arm.Shown, i) - Sum(arm.Dull, i) > 60)
                white++;
        }
        Assert.True(blood > 5000, $"only {blood} pixels of blood show");
        // The ridge's own glint is some 260 pixels here, the square added about as many again.
        Assert.InRange(white, 20, blood / 25);
        Assert.Empty(Errors);
    }
}
