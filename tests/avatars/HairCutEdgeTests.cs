namespace Brelvin.Avatars.Tests;

/// <summary>Where a lock's coverage cuts it out, the picture draws its outline in the lock's own tone.</summary>
public sealed class HairCutEdgeTests : AvatarTest
{
    [Theory]
    [InlineData("Male", "hair_m_0", MeshDetailLevel.Low)]
    [InlineData("Male", "hair_m_4", MeshDetailLevel.Low)]
    [InlineData("Male", "hair_m_5", MeshDetailLevel.Low)]
    [InlineData("Female", "hair_f_0", MeshDetailLevel.Low)]
    [InlineData("Male", "hair_m_0", MeshDetailLevel.High)]
    public void A_lock_s_outline_is_no_paler_than_the_hair_inside_it(
        string race,
        string style,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(310, race, [.. race == "Male" ? Man : Woman, style]);
        var slot = race.ToLowerInvariant() + "_" + style;
        var material = avatar.Data!.Materials.First(m => m.Fragments.Any(f => f.Slot.Name == slot));
        var rect = material.Fragments.First(f => f.Slot.Name == slot).AtlasRect;
        var side = material.Atlases[0].Width;
        var atlas = material.Atlases[0].GetPixels32();
        avatar.Object.Destroy();
        // Between each covered texel of the style's rectangle and a neighbour its strands leave open, the sampler
        // cuts the outline where the filtered coverage falls through the cutoff, in the colour filtered there. The
        // painter's clear texels were white, which the atlas's averaging and the filter carried into that colour:
        // a pale line down every lock's edge, on the low tier most.
        var cut = KavuContent.HairCutoff * 255;
        static float Tone(Color32 p) => (p.R + p.G + p.B) / 3f;
        var paler = new List<float>();
        var (x0, y0) = ((int)(rect.X * side), (int)(rect.Y * side));
        var (x1, y1) = ((int)((rect.X + rect.Width) * side), (int)((rect.Y + rect.Height) * side));
        for (var y = y0; y < y1 - 1; y++)
        for (var x = x0; x < x1 - 1; x++)
        {
            var a = atlas[y * side + x];
            foreach (var b in new[] { atlas[y * side + x + 1], atlas[(y + 1) * side + x] })
            {
                var (inside, open) =
                    a.A >= cut && b.A < cut ? (a, b)
                    : b.A >= cut && a.A < cut ? (b, a)
                    : (default(Color32), default(Color32));
                if (inside.A == 0)
                    continue;
                var t = (inside.A - cut) / (inside.A - open.A);
                paler.Add((Tone(open) - Tone(inside)) * t);
            }
        }
        Assert.True(
            paler.Count > 500,
            $"{slot} on {level}: {paler.Count} cut edges in its {side} atlas"
        );
        // The strands' own shading turns an edge a little lighter or darker either way; white lent a tenth of the
        // edges 20 to 34 of 255 more.
        paler.Sort();
        var most = paler[paler.Count * 9 / 10];
        Assert.True(
            most <= PaleBy,
            $"{slot} on {level}: a tenth of its {paler.Count} cut edges drawn {most:0.0} of 255 or more paler than the hair inside them"
        );
    }

    // How much paler than the texel inside it a tenth of the outline may be drawn: a strand's own shading across a
    // texel, and on long hair the shade of the locks over it, which grows from above the neck and fades to the tips
    // (12.8 on hair_f_0's low tier unshaded, 14.2 shaded, 15.6 with its locks fullest at the nape, more of the back
    // lying under their edges, 16.1 with their edges lit as the mass beside them).
    private const float PaleBy = 16.5f;
}
