using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The skin beside the eye's outer corner, up to the brow's end, as the bake's sculpt shapes it: smooth, with no
/// line of shade drawn up the temple where the skin over the lids gives way to the side of the head.
/// </summary>
public sealed class TempleTests : AvatarTest
{
    [Theory]
    [InlineData("Male", null)]
    [InlineData("Male", "face_m_2")]
    [InlineData("Female", null)]
    [InlineData("Female", "face_f_4")]
    public void No_line_of_shade_runs_up_the_temple_from_the_eye_s_outer_corner(
        string race,
        string? face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
        float Cavity(float x, float y)
        {
            var (t, w) = sculpt.PlaceOf(a.SkullCentre + new Vector3(x, y, a.Skull.Z));
            return sculpt.CavityAt(t, w);
        }
        // Across each row from the eye's outer half to the side of the head, a texel's shade against the skin
        // 1.5 mm either side of it: a line narrower than 3 mm stands out of both. The skin's own slope from the
        // socket's rim to the temple leaves a tenth; a step there draws a line most of a lip's line deep.
        const float Aside = 0.0015f;
        var worst = (Deeper: 0f, X: 0f, Y: 0f);
        for (var y = h.EyeY - 0.004f; y <= h.EyeY + 0.02f; y += 0.001f)
        for (var x = h.EyeX + h.EyeRadius * 0.5f; x <= a.Skull.X * 0.9f; x += 0.0005f)
        {
            var deeper = Cavity(x, y) - MathF.Max(Cavity(x - Aside, y), Cavity(x + Aside, y));
            if (deeper > worst.Deeper)
                worst = (deeper, x, y);
        }
        Assert.True(
            worst.Deeper < 0.15f,
            $"{race} {face}: {worst.Deeper:F2} deeper than the skin beside it at {worst.X * 1000:F1} mm out, {(worst.Y - h.EyeY) * 1000:F1} mm above the eye"
        );
    }
}
