using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front at a head-and-shoulders distance, the skin round the nose's wings is a shade of the cheek's,
/// not a grey ring round the tip: the crease round each wing and the nose's shade on the cheek darken it, and
/// what is painted over them must leave it most of the cheek's light.
/// </summary>
public sealed class NoseWingShadeTests : AvatarTest
{
    [Theory]
    [InlineData("Male", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.High)]
    public void From_the_front_the_skin_round_the_wings_keeps_most_of_the_cheek_s_light(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var found = new List<string>();
        var worst = 1f;
        foreach (
            var face in KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name)
        )
        {
            var avatar = Spawn(race, [face, "underwear_" + race[0].ToString().ToLowerInvariant()]);
            avatar.BuildCharacter();
            Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
            var head = new DrawnHead(avatar.Data!, a, race, face);
            avatar.Object.Destroy();
            // Over each wing's top and outer side, from 2 to 7 mm above the tip and 9 to 15 mm out from the
            // middle, against the cheek 24 mm out at the same heights.
            var (wings, cheek) = (0f, 0f);
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
                for (var y = 0.002f; y <= 0.0071f; y += 0.001f)
                {
                    for (var x = 0.009f; x <= 0.0151f; x += 0.0015f)
                        wings += Light(head, a, side * x, h.NoseTipY + y) / 5;
                    cheek += Light(head, a, side * 0.024f, h.NoseTipY + y);
                }
            var share = wings / cheek;
            worst = MathF.Min(worst, share);
            found.Add($"{face}: {share:F3}");
        }
        Assert.True(worst > 0.7f, $"{race} {level}:\n{string.Join("\n", found)}");
    }

    // The luminance (linear light) of the drawn skin, its creases and shade included, seen straight ahead at a
    // height and across from the skull's centre.
    private static float Light(DrawnHead head, Anatomy a, float x, float y)
    {
        var from = a.SkullCentre + new Vector3(x, y, 0.3f);
        var tris = head.Mesh.SubMeshes[0];
        var (nearest, at) = (float.MaxValue, -1);
        var weights = Vector3.Zero;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (p, q, r) = (
                head.Positions[tris[t]],
                head.Positions[tris[t + 1]],
                head.Positions[tris[t + 2]]
            );
            if (head.Mesh.Paint[tris[t]].Chart != 0)
                continue;
            if (Rays.Hit(from, -Vector3.UnitZ, p, q, r) is not { } d || d >= nearest)
                continue;
            (nearest, at) = (d, t);
            weights = TriangleWeights.OnPlane(from - Vector3.UnitZ * d, p, q, r);
        }
        Assert.True(at >= 0, $"no skin at {x * 1000:F1}, {y * 1000:F1} mm");
        var (c, _) = head.At(tris[at], tris[at + 1], tris[at + 2], weights);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    private static float Linear(byte v)
    {
        var s = v / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }
}
