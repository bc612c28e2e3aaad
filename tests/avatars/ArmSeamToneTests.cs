using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The bare arm's skin is one tone across its seams: the shoulder's slot meets the chest's at the window and the upper
/// arm's at the ring under the armpit, and the arm's slots meet at the elbow, each painted apart. Where one painter
/// shades the arm's inside and its neighbour doesn't, or shades it by normals of its own, the arm reads as a slab
/// hung under a lighter pad.
/// </summary>
public sealed class ArmSeamToneTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_bare_arms_skin_keeps_its_tone_across_every_seam(
        string race,
        MeshDetailLevel level
    )
    {
        _ = BodyAt(race, level);
        foreach (var (one, other) in Seams)
        {
            var near = Painted(BodySlots.Name(race, one));
            var (worst, normal, count) = (0f, Vector3.Zero, 0);
            foreach (var p in Painted(BodySlots.Name(race, other)))
            {
                var q = near.MinBy(s => Vector3.DistanceSquared(s.At, p.At));
                if (Vector3.Distance(q.At, p.At) > 0.0005f)
                    continue;
                count++;
                var step =
                    MathF.Abs(q.Luminance - p.Luminance) / MathF.Max(q.Luminance, p.Luminance);
                if (step > worst)
                    (worst, normal) = (step, p.Normal);
            }
            var facts =
                $"{race} {level}: across the seam of the {one} and the {other} the tone steps {worst:P1} at a point facing ({normal.X:0.00}, {normal.Y:0.00}, {normal.Z:0.00}), of {count} shared";
            Assert.True(count >= 10, facts);
            // Each side reads a texel's centre by the seam, in a mottle of a few hundredths; an unshaded side
            // beside a shaded one stands a third lighter.
            Assert.True(worst < 0.05f, facts);
        }
    }

    private static readonly (string, string)[] Seams =
    [
        ("chest", "shoulders"),
        ("shoulders", "upperarms"),
        ("upperarms", "elbows"),
        ("elbows", "forearms"),
    ];

    // A slot's painted skin at each of its +X side's vertices.
    private static List<(Vector3 At, Vector3 Normal, float Luminance)> Painted(string slot) =>
        [.. NeckShadeTests.Painted(slot).Where(s => s.At.X >= 0)];
}
