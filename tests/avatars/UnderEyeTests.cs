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
        var (h, sculpt, r) = Sculpted(race, face);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = h.EyeCentre(side);
            // Under the eye's middle, its outer corner and on towards the ear, where the cheekbone runs back.
            foreach (var beside in (ReadOnlySpan<float>)[0f, 0.8f, 1.6f])
            {
                float Up(float mm) =>
                    UpAt(sculpt, eye + new Vector3(side * beside * r, -mm / 1000, 0));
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

    [Theory]
    [InlineData("Female", "face_f_2")]
    [InlineData("Male", "face_m_0")]
    public void Towards_the_ear_the_skin_under_the_eye_turns_as_its_own_form_with_no_band_s_edge(
        string race,
        string face
    )
    {
        var (h, sculpt, r) = Sculpted(race, face);
        var found = new List<string>();
        var worst = 0f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = h.EyeCentre(side);
            // Past the eye's outer corner, on the face's side before the ear, where no lid's fold lies.
            foreach (var beside in (ReadOnlySpan<float>)[2.3f, 2.7f])
            {
                float Up(float mm) =>
                    UpAt(sculpt, eye + new Vector3(side * beside * r, -mm / 1000, 0));
                // Walking down from the eye's line, the skin's turn changes little from one millimetre to the next:
                // a slope laid over the skin that begins at a step draws a line across the face's side, from the
                // eye's corner towards the ear.
                var steepest = 0f;
                var at = 0;
                for (var mm = 0; mm < 20; mm++)
                {
                    var change = MathF.Abs(Up(mm + 1) - Up(mm));
                    if (change > steepest)
                        (steepest, at) = (change, mm);
                }
                found.Add(
                    $"side {side}, {beside} radii out: {steepest:F3} in a millimetre at {at} mm under"
                );
                worst = MathF.Max(worst, steepest);
            }
        }
        Assert.True(worst < 0.03f, $"{race} {face}:\n{string.Join("\n", found)}");
    }

    [Theory]
    [InlineData("Female", "face_f_1")]
    [InlineData("Male", "face_m_2")]
    public void Between_the_eye_and_the_mouth_the_cheek_rounds_from_the_nose_out_to_its_side(
        string race,
        string face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // How far the skin faces out to its side, a little over the fold from the nose to the mouth.
            float Out(float mm)
            {
                var at = a.SkullCentre + new Vector3(side * mm / 1000, h.EyeY - 0.032f, 0);
                at.Z = a.SkullCentre.Z + h.FrontZ(at.X - a.SkullCentre.X, h.EyeY - 0.032f);
                var (t, w) = sculpt.PlaceOf(at);
                return sculpt.NormalAt(t, w).X * side;
            }
            // From beside the nose to under the eye's outer corner the cheek turns out by more than the skull's
            // round alone turns it there.
            var turn = Out(44) - Out(24);
            Assert.True(turn > 0.3f, $"{race} {face}, side {side}: turns out by {turn:F2}");
        }
    }

    // The high tier's head of a face, its sculpt, and its eye's radius as the face scales it.
    private static (HeadShape Head, HeadSculpt Sculpt, float EyeRadius) Sculpted(
        string race,
        string face
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var form = FaceForm.Of(face, null);
        return (h, new HeadSculpt(a, form), h.EyeRadius * new HeadForm(a, form).EyeScale);
    }

    // How far up the sculpted skin faces at a point by it.
    private static float UpAt(HeadSculpt sculpt, Vector3 at)
    {
        var (t, w) = sculpt.PlaceOf(at);
        return sculpt.NormalAt(t, w).Y;
    }
}
