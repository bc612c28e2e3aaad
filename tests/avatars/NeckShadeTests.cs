using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The figure's lights cast no shadow, so the skin under the head is painted in the head's shade: the neck's front
/// under the chin darker than the chest below it, which lets the jaw's edge show against the neck, with no line
/// where the neck meets the chest, and the nape, where no chin overhangs, left light. The head's own skin where it
/// turns under from the jaw's edge lies in the same shade, so the lit face ends at the jaw.
/// </summary>
public sealed class NeckShadeTests : AvatarTest
{
    // A slot's painted skin (its first overlay's albedo) at each of its vertices.
    internal static List<(Vector3 At, Vector3 Normal, float Luminance)> Painted(string slot)
    {
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        var mesh = asset.MeshData;
        var picture = KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[0]!.GetPixels32();
        var size = (int)MathF.Sqrt(picture.Length);
        var found = new List<(Vector3, Vector3, float)>();
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var uv = mesh.Uv[v] * size;
            var texel = picture[
                Math.Clamp((int)uv.Y, 0, size - 1) * size + Math.Clamp((int)uv.X, 0, size - 1)
            ];
            found.Add(
                (
                    mesh.Positions[v],
                    mesh.Normals[v],
                    0.2126f * texel.R + 0.7152f * texel.G + 0.0722f * texel.B
                )
            );
        }
        return found;
    }

    private static (Vector3 At, Vector3 Normal, float Luminance) Nearest(
        List<(Vector3 At, Vector3 Normal, float Luminance)> skin,
        Vector3 to
    ) => skin.MinBy(s => Vector3.DistanceSquared(s.At, to));

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_neck_lies_in_the_heads_shade_under_the_chin(string race, MeshDetailLevel level)
    {
        _ = BodyAt(race, level);
        var neck = Painted(BodySlots.Name(race, "neck"));
        var chest = Painted(BodySlots.Name(race, "chest"));
        // The neck's lowest stretch at the front and at the back, where it meets the chest.
        var front = neck.Where(s => s.Normal.Z > 0.8f).MinBy(s => s.At.Y);
        var nape = neck.Where(s => s.Normal.Z < -0.8f).MinBy(s => s.At.Y);
        var meeting = Nearest(chest, front.At);
        Assert.True(
            Vector3.Distance(meeting.At, front.At) < 0.002f,
            "The chest doesn't meet the neck."
        );
        var below = Nearest(chest, front.At - new Vector3(0, 0.1f, 0)).Luminance;
        var facts =
            $"{race} {level}: the neck's front {front.Luminance:F0}, the chest where it meets it {meeting.Luminance:F0}, "
            + $"10 cm below {below:F0}, the nape {nape.Luminance:F0}";
        Assert.True(front.Luminance < below * 0.85f, facts);
        // Each read a texel's centre from the line, the neck's nearer the head: the shade's own fall over that
        // stretch is a few hundredths, an unshaded chest under the shaded neck would stand a quarter lighter.
        Assert.True(MathF.Abs(front.Luminance - meeting.Luminance) < below * 0.1f, facts);
        Assert.True(nape.Luminance > front.Luminance * 1.15f, facts);
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_skin_turning_under_the_jaw_is_darker_than_the_cheek(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var skin = Painted(BodySlots.Name(race, "head"))
            .Select(s => (Q: s.At - a.SkullCentre, s.Normal, s.Luminance))
            .Where(s => MathF.Abs(s.Q.X) is > 0.02f and < 0.05f && s.Q.Z > 0)
            .ToList();
        // Half way under: facing as much down as forward, below the jaw's angle; and the cheek beside the mouth.
        var under = skin.Where(s => s.Normal.Y is > -0.8f and < -0.45f && s.Q.Y < h.Gonion.Y)
            .Average(s => s.Luminance);
        var cheek = skin.Where(s => s.Normal.Z > 0.5f && MathF.Abs(s.Q.Y - h.MouthY) < 0.012f)
            .Average(s => s.Luminance);
        Assert.True(
            under < cheek * 0.9f,
            $"{race} {level}: under the jaw {under:F0}, the cheek {cheek:F0}"
        );
    }
}
