using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The skin under the eyes as the light finds it: from the lower lid down over the cheekbone to the cheek, a face
/// that turns up to a light from above and then down into shade reads as a pale band under the eyes, a mask.
/// </summary>
public sealed class UnderEyeTests : AvatarTest
{
    [Theory]
    [InlineData("Female", "face_f_0")]
    [InlineData("Female", "face_f_3")]
    [InlineData("Male", "face_m_0")]
    [InlineData("Male", "face_m_3")]
    public void Under_the_eyes_the_skin_turns_from_the_light_steadily_down_to_the_cheek(
        string race,
        string face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var form = FaceForm.Of(face, null);
        var sculpt = new HeadSculpt(a, form);
        var r = h.EyeRadius * new HeadForm(a, form).EyeScale;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = h.EyeCentre(side);
            // Under the eye's middle, its outer corner and on towards the ear, where the cheekbone runs back.
            foreach (var beside in (ReadOnlySpan<float>)[0f, 0.8f, 1.6f])
            {
                float Up(float mm)
                {
                    var at = eye + new Vector3(side * beside * r, -mm / 1000, 0);
                    var (t, w) = sculpt.PlaceOf(at);
                    return sculpt.NormalAt(t, w).Y;
                }
                var where = $"{race} {face}, side {side}, {beside} radii out";
                // Between the lid's fold and the cheekbone's crest, no more than a little up.
                for (var mm = 10; mm <= 26; mm += 2)
                    Assert.True(Up(mm) < 0.12f, $"{where}, {mm} mm under: up {Up(mm):F2}");
                // And walking on down the cheek, never back up towards the light by more than a little, nor
                // down into a shade deeper than the cheek's below it.
                var most = Up(10);
                for (var mm = 12; mm <= 50; mm += 2)
                {
                    var up = Up(mm);
                    Assert.True(up < most + 0.1f, $"{where}: turns up to {up:F2} at {mm} mm");
                    most = MathF.Min(most, up);
                }
                Assert.True(
                    most > Up(50) - 0.08f,
                    $"{where}: {most:F2} over the cheek's {Up(50):F2}"
                );
            }
        }
    }
}
