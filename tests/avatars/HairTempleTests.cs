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
        var (a, c, eye, seen) = WomansHead(slot, level);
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

    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_2", MeshDetailLevel.High)]
    [InlineData("female_hair_f_6", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_7", MeshDetailLevel.High)]
    [InlineData("female_hair_f_8", MeshDetailLevel.High)]
    [InlineData("female_hair_f_8", MeshDetailLevel.Low)]
    public void Hair_comes_down_to_the_front_of_the_ear(string slot, MeshDetailLevel level)
    {
        var (a, c, eye, seen) = WomansHead(slot, level);
        var head = KavuIndex.Instance.FindSlot(BodySlots.Name("Female", "head"))!.MeshData;
        // Rays from either side onto the skin just in front of the ear, 3 to 11 mm before its front edge at each
        // height from its middle up to its top: a hairline that comes down to the ear has hair there all the way.
        // One that comes down in a V ahead of the ear leaves a wedge of skin between the V's back and the ear.
        var (rays, bare) = (0, new List<string>());
        for (var side = -1; side <= 1; side += 2)
        for (var y = eye + 0.006f; y <= eye + 0.0141f; y += 0.002f)
        {
            var front = EarFrontAt(head, c + new Vector3(side * 0.3f, y, 0), side);
            for (var ahead = 0.003f; ahead <= 0.0111f; ahead += 0.002f)
            {
                var from = new Vector3(c.X + side * 0.3f, c.Y + y, front + ahead);
                rays++;
                if (seen.Reaches(from, new Vector3(-side, 0, 0)))
                    bare.Add($"({side}, {(y - eye) * 1000:0}, +{ahead * 1000:0}) mm");
            }
        }
        Assert.True(
            bare.Count <= rays / 8,
            $"{slot} {level}: {bare.Count} of {rays} rays meet bare skin in front of the ear (side, over the eye, ahead of the ear), at {string.Join(", ", bare.Take(10))}"
        );
    }

    [Theory]
    [InlineData("hair_f_6", MeshDetailLevel.High)]
    [InlineData("hair_f_6", MeshDetailLevel.Low)]
    [InlineData("hair_f_3", MeshDetailLevel.High)]
    [InlineData("hair_f_3", MeshDetailLevel.Low)]
    public void Up_the_temple_the_hair_thins_into_the_skin_over_a_few_millimetres(
        string recipe,
        MeshDetailLevel level
    )
    {
        var (a, c, eye, seen) = WomansHead("female_" + recipe, level);
        var onSkin = KavuIndex.Instance.FindOverlay(recipe + "_skin") is { } o
            ? BeardMap.Of(o.Name)
            : null;
        // Down each line across the temple, seen from the side, from over the hairline to the eye's height, a
        // quarter of a millimetre at a time: how far it falls from nine tenths of the hair to a tenth. A rim cut
        // clean out of the cap's coverage falls within a step, a texel, as one hard line against the skin.
        var falls = new List<float>();
        for (var side = -1; side <= 1; side += 2)
        for (var s = 0.3f; s <= 0.551f; s += 0.05f)
        {
            var fall = seen.FallAlong(
                y => new Vector3(c.X + side * 0.3f, c.Y + y, c.Z + s * a.Skull.Z),
                new Vector3(-side, 0, 0),
                eye + 0.05f,
                eye,
                DownStep,
                onSkin
            );
            if (fall is { Fall: var f })
                falls.Add(f);
        }
        Assert.True(
            falls.Count >= 6,
            $"{recipe} {level}: only {falls.Count} lines cross the temple's edge"
        );
        var median = falls.Order().ElementAt(falls.Count / 2);
        Assert.True(
            median is > 0.0015f and < 0.008f,
            $"{recipe} {level}: the hair falls from nine tenths to a tenth over {median * 1000:F2} mm (median of "
                + $"{string.Join(", ", falls.Select(f => (f * 1000).ToString("F2")))})"
        );
    }

    // The steps down a line across the temple, metres.
    private const float DownStep = 0.00025f;

    // The woman's body at the tier, her skull's centre, her eyes' height and what a ray meets of the cut on her head.
    private static (Anatomy Body, Vector3 Skull, float Eye, HairSight Seen) WomansHead(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = BodyAt("Female", level);
        return (a, a.SkullCentre, new HeadShape(a).EyeY, HairSight.Of(slot, level, "head"));
    }

    // How far forward the ear's front edge lies at a height, seen along rays from the side (from the skull's
    // centre's depth forward): the frontmost whose first skin is the ear's.
    private static float EarFrontAt(SlotMeshData head, Vector3 origin, int side)
    {
        var triangles = head.SubMeshes.SelectMany(t => t.Chunk(3)).ToArray();
        for (var z = 0.03f; z > -0.03f; z -= 0.0005f)
        {
            var (nearest, chart) = (float.MaxValue, -1);
            var at = origin with { Z = origin.Z + z };
            foreach (var t in triangles)
                if (
                    Rays.Hit(
                        at,
                        new Vector3(-side, 0, 0),
                        head.Positions[t[0]],
                        head.Positions[t[1]],
                        head.Positions[t[2]]
                    )
                        is > 0
                            and var d
                    && d < nearest
                )
                    (nearest, chart) = (d, head.Paint[t[0]].Chart);
            if (EarRelief.IsEar(chart))
                return at.Z;
        }
        throw new InvalidOperationException(
            $"No ear seen from the side at {origin.Y * 1000:0} mm."
        );
    }
}
