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
}
