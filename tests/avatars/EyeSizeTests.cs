using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The open eye seen from the front is the face's largest feature, as in a stylised casual game's people: an almond
/// of eyeball wide and tall for the head, white showing beside and under the iris, not a slit under the brow.
/// </summary>
public sealed class EyeSizeTests : AvatarTest
{
    // The eyeball that rays from straight ahead meet before any of the head (skin, lids or lashes), on a grid of
    // a fifth of a millimetre round one eye: its width across and its height through the iris, metres.
    private static (float Width, float Height) Opening(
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
            if (MathF.Abs(x) < Step)
                (top, bottom) = (MathF.Max(top, y), MathF.Min(bottom, y));
        }
        return (right - left, top - bottom);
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
            var (width, height) = Opening(eyes, head, h.EyeCentre(side), side);
            // A slit under the brow showed 21 mm of a 171 mm head (an eighth), 9.5 mm tall.
            Assert.True(
                width > 0.145f * headWidth && height > 0.0115f,
                $"{race} {level} side {side}: {width * 1000:F1} mm wide ({width / headWidth:F3} of the head), {height * 1000:F1} mm tall"
            );
        }
    }
}
