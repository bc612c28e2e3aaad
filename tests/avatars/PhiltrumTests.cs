using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The groove from the nose to the upper lip as the bake's sculpt carves it: a hollow between two columns that part
/// as they run down to the bow's peaks, deeper in one face than another. A groove as broad as the mouth, between
/// columns that keep one distance apart, reads from the front as a smooth upper lip with the bow painted on.
/// </summary>
public sealed class PhiltrumTests : AvatarTest
{
    // Across the face at a share of the way down from the nose's base to the bow's peaks: how far the middle
    // lies behind the lower of the two columns, and how far out the columns stand (the highest skin from 1.5 to 8
    // mm out each side, their mean), metres.
    private static (float Depth, float Out) Across(
        HeadSculpt sculpt,
        Anatomy a,
        HeadShape h,
        float down
    )
    {
        var top = h.NoseTipY - 0.0085f;
        var bottom = h.MouthY + FaceSkin.UpperEdge(0.0057f);
        var y = top + (bottom - top) * down;
        float Z(float x)
        {
            var (t, w) = sculpt.PlaceOf(a.SkullCentre + new Vector3(x, y, a.Skull.Z));
            return sculpt.PointAt(t, w).Z;
        }
        (float X, float Z) Column(float side)
        {
            var best = (X: 0f, Z: float.MinValue);
            for (var x = 0.0015f; x <= 0.008f; x += 0.00025f)
                if (Z(side * x) > best.Z)
                    best = (x, Z(side * x));
            return best;
        }
        var (left, right) = (Column(-1), Column(1));
        return (MathF.Min(left.Z, right.Z) - Z(0), (left.X + right.X) / 2);
    }

    private static IEnumerable<string?> Faces(string race) =>
        KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name).Prepend(null);

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Every_face_s_groove_lies_between_columns_that_part_towards_the_bow(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var found = new List<string>();
        var (shallowest, leastParting) = (float.MaxValue, float.MaxValue);
        foreach (var face in Faces(race))
        {
            var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
            var (upper, middle, lower) = (
                Across(sculpt, a, h, 0.2f),
                Across(sculpt, a, h, 0.5f),
                Across(sculpt, a, h, 0.8f)
            );
            shallowest = MathF.Min(shallowest, middle.Depth);
            leastParting = MathF.Min(leastParting, lower.Out - upper.Out);
            found.Add(
                $"{face ?? "race"}: {middle.Depth * 1000:F2} mm deep, columns {upper.Out * 1000:F1} → {lower.Out * 1000:F1} mm out"
            );
        }
        var report = $"{race}:\n{string.Join("\n", found)}";
        Assert.True(shallowest > 0.0002f, report);
        Assert.True(leastParting > 0.0009f, report);
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_face_with_a_marked_groove_carves_it_deeper_than_one_with_a_soft_groove(
        string race
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        float Depth(float philtrum) =>
            Across(new HeadSculpt(a, FaceForm.Race with { Philtrum = philtrum }), a, h, 0.5f).Depth;
        var (marked, soft) = (Depth(1), Depth(-1));
        Assert.True(
            marked > soft + 0.0005f,
            $"{race}: marked {marked * 1000:F2} mm, soft {soft * 1000:F2} mm"
        );
    }
}
