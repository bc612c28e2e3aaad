using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>The eyes and brows as a player sees them from the front: through the lids, and apart from the hair.</summary>
public sealed class EyeTests : AvatarTest
{
    private enum Seen
    {
        Covered,
        White,
        Iris,
        Pupil,
    }

    private static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Through_the_lids_white_shows_on_both_sides_of_the_iris_and_its_dark_pupil(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var eyes = KavuIndex.Instance.FindSlot(name + "_eyes")!.MeshData;
        var head = KavuIndex.Instance.FindSlot(name + "_head")!.MeshData;
        var white = OverlayPainter.Paint(eyes, 128, p => FaceSkin.EyeWhite(a, p), "white");
        var iris = OverlayPainter.Paint(eyes, 128, p => FaceSkin.Iris(a, p), "iris", alpha: true);
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = h.EyeCentre(side);
            // What a ray from straight ahead meets at a point across the eye (its radii, outward from the nose).
            Seen At(float x)
            {
                var from = centre + new Vector3(x * side * h.EyeRadius, 0, 1);
                var (eye, uv) = FrontHit(eyes, from);
                var (skin, _) = FrontHit(head, from);
                if (eye is null || skin < eye)
                    return Seen.Covered;
                var i = (int)(uv.Y * 128) * 128 + (int)(uv.X * 128);
                if (iris.Albedo[i].A < 128)
                    return Luma(white.Albedo[i]) > 150 ? Seen.White : Seen.Covered;
                return Luma(iris.Albedo[i]) < 40 ? Seen.Pupil : Seen.Iris;
            }
            Assert.Equal(Seen.Pupil, At(0));
            foreach (var way in new[] { -1f, 1f })
            {
                // Out from the pupil: the iris, then a band of white before the lids close at the corner.
                var x = 0f;
                while (At(x) is Seen.Pupil or Seen.Iris)
                    x += way * 0.02f;
                var edge = MathF.Abs(x);
                while (At(x) is Seen.White)
                    x += way * 0.02f;
                var whiteBand = MathF.Abs(x) - edge;
                Assert.True(
                    edge > 0.3f && whiteBand >= 0.12f,
                    $"{race} {level}, side {side}, {(way < 0 ? "inner" : "outer")}: iris to {edge:F2}, then {whiteBand:F2} of white"
                );
            }
        }
    }

    [Theory]
    [InlineData("Male", 7)]
    [InlineData("Female", 9)]
    public void Skin_shows_between_the_brows_and_every_hairline(string race, int styles)
    {
        // The hair as the high tier makes it; once a drawing host has found the software rasteriser, the level a
        // test starts at is the low tier's instead.
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var sex = race == "Male" ? "m" : "f";
        for (var s = 0; s < styles; s++)
        {
            var hair = KavuIndex
                .Instance.FindSlot(race.ToLowerInvariant() + $"_hair_{sex}_{s}")!
                .MeshData;
            foreach (var p in hair.Positions)
            {
                var q = p - a.SkullCentre;
                // Over the forehead, where the hair and the brow are seen one above the other; below the eyes a
                // lock falls beside the face or over the shoulder.
                if (
                    q.Z < a.Skull.Z * 0.6f
                    || q.Y < h.EyeY
                    || Wardrobe.BrowAt(a, q.X) is not { } brow
                )
                    continue;
                Assert.True(
                    q.Y > brow.Upper + 0.01f,
                    $"hair_{sex}_{s} comes down to {q.Y:F4} at {q.X:F3}, the brow is up to {brow.Upper:F4}"
                );
            }
        }
    }

    [Fact]
    public void A_brow_is_thickest_at_its_inner_end_and_tapers_to_its_tail()
    {
        foreach (var race in new[] { "Male", "Female" })
        {
            var a = Anatomy.For(race);
            var h = new HeadShape(a);
            float Thick(float u)
            {
                var x = h.EyeX * (0.32f + 1.36f * u);
                var b = Wardrobe.BrowAt(a, x)!.Value;
                return b.Upper - b.Lower;
            }
            Assert.True(Thick(0.05f) > Thick(0.5f) && Thick(0.5f) > Thick(0.95f) * 1.5f);
            Assert.True(
                Thick(0.95f) < Thick(0.05f) / 2.5f,
                $"{race}: {Thick(0.05f)} to {Thick(0.95f)}"
            );
            Assert.Null(Wardrobe.BrowAt(a, h.EyeX * 0.2f));
        }
    }
}
