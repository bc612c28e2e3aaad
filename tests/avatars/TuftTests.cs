using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class TuftTests : AvatarTest
{
    [Theory]
    [InlineData("male_hair_m_0")]
    [InlineData("female_hair_f_1")]
    public void A_tuft_leaves_the_cap_in_the_cap_s_own_tone(string slot)
    {
        // A tuft painted in its own tone from its root shows its whole face as a pale sheet laid on the hair, its
        // root a hard line across the cap. Just past the root, across each tuft, against the cap straight under it.
        var seen = HairSight.Of(slot, MeshDetailLevel.High);
        var mesh = seen.Mesh;
        var c = Anatomy.For(slot.StartsWith("female") ? "Female" : "Male").SkullCentre;
        // The tufts: cards of two stretches, four sides round, sixteen triangles.
        var tufts = Enumerable
            .Range(0, mesh.VertexCount)
            .GroupBy(v => mesh.Paint[v].Chart)
            .Where(g =>
                g.Key > 0
                && g.Count() == 3 * 5
                && g.Select(v => MathF.Round(mesh.Paint[v].Local.Y, 3)).Distinct().Count() == 5
            )
            .Select(g => g.ToHashSet())
            .ToArray();
        Assert.True(tufts.Length >= 8, $"{tufts.Length} tufts in {slot}");
        var steps = new List<float>();
        foreach (var tuft in tufts)
            for (var round = 0.05f; round < 1; round += 0.1f)
            {
                var local = new Vector2(0.04f, round);
                if (seen.ToneAt(tuft, local) is not { } tone)
                    continue;
                var at = tuft.Select(v => mesh.Paint[v])
                    .MinBy(p => Vector2.Distance(p.Local, local))
                    .Position;
                if (seen.CapToneAt(c, Vector3.Normalize(at - c)) is { } cap)
                    steps.Add(MathF.Abs(tone - cap) / cap);
            }
        Assert.True(steps.Count > 40, $"{steps.Count} points at the tufts' roots");
        var median = steps.Order().ElementAt(steps.Count / 2);
        Assert.True(
            median < 0.06f,
            $"{slot}: at their roots the tufts differ from the cap under them by {median:P0} at the median"
        );
    }
}
