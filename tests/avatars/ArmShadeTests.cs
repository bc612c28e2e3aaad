using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The figure's lights cast no shadow, so the bare arm's inside, which hangs by the chest, is painted in shade: lit
/// alike all round, the arm read from the front as a flat board laid against the top beside it. Its front keeps the
/// body's tone, so the shade reads as the arm's round and not as darker skin, and it fades down the forearm as the
/// arm leaves the body.
/// </summary>
public sealed class ArmShadeTests : AvatarTest
{
    // A slot's painted skin at each of its +X side's vertices.
    private static List<(Vector3 At, Vector3 Normal, float Luminance)> Painted(string slot) =>
        [.. NeckShadeTests.Painted(slot).Where(s => s.At.X >= 0)];

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_bare_arms_inside_lies_in_shade_and_its_front_in_the_bodys_tone(
        string race,
        MeshDetailLevel level
    )
    {
        _ = BodyAt(race, level);
        var upper = Painted(BodySlots.Name(race, "upperarms"));
        var forearm = Painted(BodySlots.Name(race, "forearms"));
        var belly = Painted(BodySlots.Name(race, "belly"));
        float Facing(List<(Vector3 At, Vector3 Normal, float Luminance)> skin, Vector3 way) =>
            skin.Where(s => Vector3.Dot(s.Normal, way) > 0.9f).Average(s => s.Luminance);
        var (inside, front) = (Facing(upper, -Vector3.UnitX), Facing(upper, Vector3.UnitZ));
        var wristInside = Facing(forearm, -Vector3.UnitX);
        var body = Facing(belly, Vector3.UnitZ);
        var facts =
            $"{race} {level}: the upper arm's inside {inside:F0}, its front {front:F0}, the forearm's inside {wristInside:F0}, the belly's front {body:F0}";
        Assert.True(inside < 0.8f * front, facts);
        Assert.True(MathF.Abs(front - body) < 0.04f * body, facts);
        Assert.True(wristInside > inside + 0.1f * (front - inside), facts);
    }

    /// <summary>
    /// Down the bare arm's front, which faces the eye, the skin holds the muscles' landmarks: the hollow under the
    /// deltoid's round and the elbow's crease lie in shade beside the biceps' swell between them. Painted only
    /// where the arm faces the body, the front read as one even band from the shoulder to the wrist.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void Down_the_bare_arms_front_its_hollows_lie_darker_than_the_biceps(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var way = Anatomy.ArmDirection(1);
        var bins = new (float Sum, int Count)[30];
        foreach (var part in new[] { "shoulders", "upperarms", "elbows", "forearms" })
        foreach (var (at, normal, luminance) in Sampled(BodySlots.Name(race, part)))
        {
            var round = normal - way * Vector3.Dot(normal, way);
            if (at.X < 0 || Vector3.Normalize(round).Z < 0.85f)
                continue;
            var u = Vector3.Dot(at - a.ShoulderAt(1), way) / a.UpperArm;
            var bin = (int)MathF.Floor(u / 0.05f);
            if (bin >= 0 && bin < bins.Length)
                bins[bin] = (bins[bin].Sum + luminance, bins[bin].Count + 1);
        }
        // The mean tone of the front over a stretch of the upper arm, 0 at the shoulder's joint and 1 at the elbow.
        float[] Over(float u0, float u1) =>
            [
                .. bins.Select((b, k) => (b, u: (k + 0.5f) * 0.05f))
                    .Where(x => x.u >= u0 && x.u <= u1 && x.b.Count > 0)
                    .Select(x => x.b.Sum / x.b.Count),
            ];
        var seen = string.Join(
            " ",
            bins.Select((b, k) => $"{k * 0.05f:0.00}:{(b.Count > 0 ? b.Sum / b.Count : 0):F0}")
        );
        Assert.True(
            Over(0.2f, 1.1f).Length >= 12,
            $"{race} {level}: too little of the arm's front seen: {seen}"
        );
        var deltoid = Over(0.05f, 0.2f).Average();
        var hollow = Over(0.2f, 0.5f).Min();
        var biceps = Over(0.55f, 0.8f).Max();
        var crease = Over(0.9f, 1.1f).Min();
        var facts =
            $"{race} {level}: the front over the deltoid {deltoid:F0}, under it {hollow:F0}, over the biceps {biceps:F0}, at the elbow's crease {crease:F0}; {seen}";
        Assert.True(hollow < 0.95f * MathF.Min(deltoid, biceps), facts);
        Assert.True(crease < 0.95f * biceps, facts);
    }

    // A slot's painted skin sampled over each triangle, not at its corners alone, which lie a ring apart.
    private static List<(Vector3 At, Vector3 Normal, float Luminance)> Sampled(string slot)
    {
        const int Steps = 6;
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        var mesh = asset.MeshData;
        var picture = KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[0]!.GetPixels32();
        var size = (int)MathF.Sqrt(picture.Length);
        var found = new List<(Vector3, Vector3, float)>();
        foreach (var tris in mesh.SubMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            {
                var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
                for (var p = 0; p <= Steps; p++)
                for (var q = 0; p + q <= Steps; q++)
                {
                    var (wj, wk) = (p / (float)Steps, q / (float)Steps);
                    var wi = 1 - wj - wk;
                    var uv = (mesh.Uv[i] * wi + mesh.Uv[j] * wj + mesh.Uv[k] * wk) * size;
                    var texel = picture[
                        Math.Clamp((int)uv.Y, 0, size - 1) * size
                            + Math.Clamp((int)uv.X, 0, size - 1)
                    ];
                    found.Add(
                        (
                            mesh.Positions[i] * wi
                                + mesh.Positions[j] * wj
                                + mesh.Positions[k] * wk,
                            Vector3.Normalize(
                                mesh.Normals[i] * wi + mesh.Normals[j] * wj + mesh.Normals[k] * wk
                            ),
                            0.2126f * texel.R + 0.7152f * texel.G + 0.0722f * texel.B
                        )
                    );
                }
            }
        return found;
    }
}
