using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The open eye seen from the front is the face's largest feature, as in a stylised casual game's people: an almond
/// of eyeball wide and tall for the head, white showing beside and under the iris, not a slit under the brow.
/// </summary>
public sealed class EyeSizeTests : AvatarTest
{
    // The eyeball that rays from straight ahead meet before any of the head (skin, lids or lashes), on a grid of
    // a fifth of a millimetre round one eye: its width across and its height through the iris, metres, and at how
    // many of the grid's points it shows.
    private static (float Width, float Height, int Seen) Opening(
        SlotMeshData eyes,
        SlotMeshData head,
        Vector3 centre,
        float side
    )
    {
        const float Step = 0.0002f;
        var (left, right, top, bottom) = (
            float.MaxValue,
            float.MinValue,
            float.MinValue,
            float.MaxValue
        );
        var seen = 0;
        for (var x = -0.024f; x <= 0.024f; x += Step)
        for (var y = -0.016f; y <= 0.016f; y += Step)
        {
            var from = centre + new Vector3(x * side, y, 1);
            var (eye, _) = FrontHit(eyes, from);
            if (eye is null)
                continue;
            var (skin, _) = FrontHit(head, from);
            if (skin is not null && skin < eye)
                continue;
            (left, right) = (MathF.Min(left, x), MathF.Max(right, x));
            seen++;
            if (MathF.Abs(x) < Step)
                (top, bottom) = (MathF.Max(top, y), MathF.Min(bottom, y));
        }
        return (right - left, top - bottom, seen);
    }

    // A slot's mesh moved by a look's face form, as the build moves it, with a blend shape's whole weight on it.
    private static SlotMeshData Formed(
        SlotMeshData mesh,
        Anatomy a,
        FaceForm form,
        string? shape = null
    )
    {
        var deltas = shape is null ? null : mesh.BlendShapes.Single(s => s.Name == shape).Deltas;
        var positions = mesh
            .Positions.Select((p, i) => deltas is null ? p : p + deltas[i])
            .ToArray();
        return new()
        {
            Positions = HeadBake.Formed(positions, new HeadForm(a, form)),
            SubMeshes = mesh.SubMeshes,
            Uvs = mesh.Uvs,
        };
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_open_eye_is_a_wide_almond_for_the_head(string race, MeshDetailLevel level)
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var eyes = SlotMesh(name + "_eyes");
        var head = SlotMesh(name + "_head");
        var headWidth = 2 * a.Skull.X;
        foreach (var side in new[] { -1f, 1f })
        {
            var (width, height, _) = Opening(eyes, head, h.EyeCentre(side), side);
            // A slit under the brow showed 21 mm of a 171 mm head (an eighth), 9.5 mm tall. Taller than the iris
            // less the lid's cover over it, white shows above the iris and the eye stares.
            Assert.True(
                width > 0.145f * headWidth && height > 0.0105f,
                $"{race} {level} side {side}: {width * 1000:F1} mm wide ({width / headWidth:F3} of the head), {height * 1000:F1} mm tall"
            );
        }
    }

    [Theory]
    [InlineData("Male", new[] { "face_m_0", "face_m_2", "face_m_4" })]
    [InlineData("Female", new[] { "face_f_1", "face_f_2", "face_f_4" })]
    public void Each_face_has_eyes_of_its_own_size(string race, string[] faces)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var (eyes, head) = (SlotMesh(name + "_eyes"), SlotMesh(name + "_head"));
        var widths = faces.ToDictionary(
            face => face,
            face =>
            {
                var form = FaceForm.Of(face, null);
                var eye = Opening(Formed(eyes, a, form), Formed(head, a, form), h.EyeCentre(1), 1);
                return eye.Width;
            }
        );
        // The faces of one stop, side by side, read apart by their eyes as well as by their outlines.
        Assert.True(
            widths.Values.Max() - widths.Values.Min() > 0.0015f,
            string.Join("; ", widths.Select(w => $"{w.Key}: {w.Value * 1000:F1} mm"))
        );
    }

    [Theory]
    [InlineData("Male", "face_m_2")]
    [InlineData("Female", "face_f_5")]
    public void A_larger_eye_still_closes_under_its_blink(string race, string face)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var form = FaceForm.Of(face, null);
        Assert.True(form.EyeSize > 0.5f);
        var (eyes, head) = (Formed(SlotMesh(name + "_eyes"), a, form), SlotMesh(name + "_head"));
        var open = Opening(eyes, Formed(head, a, form), h.EyeCentre(1), 1);
        var shut = Opening(eyes, Formed(head, a, form, FaceShapes.BlinkRight), h.EyeCentre(1), 1);
        Assert.True(
            open.Seen > 1000 && shut.Seen == 0,
            $"{face}: open {open.Seen}, blinked {shut.Seen}"
        );
    }
}
