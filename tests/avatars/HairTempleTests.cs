using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The hairline of hair combed back from the temples, seen from the side: from the temple it comes down in a curve
/// to the front of the ear, the scalp inside that curve under hair.
/// </summary>
public sealed class HairTempleTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_8", MeshDetailLevel.High)]
    [InlineData("female_hair_f_8", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    public void The_scalp_between_the_temple_and_the_ear_is_under_hair(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = BodyAt("Female", level);
        var c = a.SkullCentre;
        var eye = new HeadShape(a).EyeY;
        var seen = HairSight.Of(slot, level, "head");
        // Rays from either side onto the band in front of the ear, from the ear's top down to 15 mm over the eye,
        // forward to where the temple turns towards the face (there the cap keeps above the brows): where a real
        // hairline has hair, curving down to the front of the ear. A cap ending level at the ear's top leaves it
        // bare, a square of scalp between the locks behind the ear and those by the face.
        var (rays, bare) = (0, new List<string>());
        for (var side = -1; side <= 1; side += 2)
        for (var y = eye + 0.015f; y <= eye + 0.0301f; y += 0.003f)
        for (var s = 0.14f; s <= 0.301f; s += 0.02f)
        {
            var from = c + new Vector3(side * 0.3f, y, s * a.Skull.Z);
            rays++;
            if (seen.Reaches(from, new Vector3(-side, 0, 0)))
                bare.Add($"({side}, {(y - eye) * 1000:0}, {s * a.Skull.Z * 1000:0}) mm");
        }
        Assert.True(
            bare.Count <= rays / 16,
            $"{slot} {level}: {bare.Count} of {rays} rays meet bare skin, at {string.Join(", ", bare.Take(10))}"
        );
    }
}
