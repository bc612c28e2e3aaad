using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class LowTierHairTests : AvatarTest
{
    [Theory]
    [InlineData("hair_f_3")]
    [InlineData("hair_f_0")]
    public void Long_hair_on_the_low_tier_keeps_its_strands_shade_and_parts_at_its_edges_in_the_atlas(
        string style
    )
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        var avatar = SpawnBuilt(300, "Female", [.. Woman, style]);
        var slot = "female_" + style;
        var material = avatar.Data!.Materials.First(m => m.Fragments.Any(f => f.Slot.Name == slot));
        var rect = material.Fragments.First(f => f.Slot.Name == slot).AtlasRect;
        var side = material.Atlases[0].Width;
        var atlas = material.Atlases[0].GetPixels32();
        avatar.Object.Destroy();
        var mesh = KavuIndex.Instance.FindSlot(slot)!.MeshData;
        var neck = Anatomy.For("Female").NeckY;
        var cards = HairSight.HangingCards(mesh, neck);
        Assert.True(cards.Length >= 6, $"{cards.Length} hanging cards in {slot}");
        var triangles = mesh.SubMeshes.SelectMany(t => t.Chunk(3)).ToArray();
        // A point across one face of a card (-1 one edge, 1 the other) at a share of its length, as the atlas the
        // build made samples it: its tone and whether its strands cover it.
        (float Tone, bool Covered)? At(HashSet<int> card, float along, float across)
        {
            var local = new Vector2(along, MathF.Acos(across) / (2 * MathF.PI));
            if (HairSight.UvAt(mesh, triangles, card, local) is not { } uv)
                return null;
            var s = Sample(atlas, side, rect.X + uv.X * rect.Width, rect.Y + uv.Y * rect.Height);
            return ((s.X + s.Y + s.Z) / 3 * 255, s.W >= KavuContent.HairCutoff);
        }
        // Across the middle of each card: the spread of its covered texels' tones, the few extremes left out. Painted
        // in strands a texel wide, the low tier's atlas averages them into one tone, lit round as a tube.
        var contrasts = new List<float>();
        // Down each edge: how much of it is open between strands. A card whose edge is whole has the outline of its
        // mesh, smooth and hard.
        int open = 0,
            edge = 0;
        foreach (var card in cards)
        {
            for (var t = 0.3f; t <= 0.8f; t += 0.05f)
            {
                var tones = new List<float>();
                for (var i = 0; i <= 24; i++)
                    if (At(card, t, -0.8f + 1.6f * i / 24) is { Covered: true } p)
                        tones.Add(p.Tone);
                if (tones.Count > 4)
                {
                    tones.Sort();
                    contrasts.Add(tones[^2] - tones[1]);
                }
            }
            for (var t = 0.2f; t <= 0.8f; t += 0.01f)
                foreach (var x in new[] { -0.9f, 0.9f })
                    if (At(card, t, x) is { } p)
                    {
                        edge++;
                        if (!p.Covered)
                            open++;
                    }
        }
        contrasts.Sort();
        var contrast = contrasts[contrasts.Count / 2];
        Assert.True(
            contrast > 25,
            $"{slot}'s strands across a lock in a {side} atlas differ by {contrast:0.0} of 255 at the median"
        );
        // Open, but not so much that the card no longer covers what lies behind it.
        var parted = open / (float)edge;
        Assert.True(
            parted is > 0.1f and < 0.8f,
            $"{slot}'s cards are open along {parted:P0} of their edges in the atlas"
        );
    }

    // An sRGB atlas's channels (0 to 1) between texels, as the sampler filters them.
    private static Vector4 Sample(Color32[] pixels, int side, float u, float v)
    {
        var x = u * side - 0.5f;
        var y = v * side - 0.5f;
        var (x0, y0) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - x0, y - y0);
        Vector4 A(int px, int py)
        {
            var p = pixels[Math.Clamp(py, 0, side - 1) * side + Math.Clamp(px, 0, side - 1)];
            return new Vector4(p.R, p.G, p.B, p.A) / 255;
        }
        return Vector4.Lerp(
            Vector4.Lerp(A(x0, y0), A(x0 + 1, y0), fx),
            Vector4.Lerp(A(x0, y0 + 1), A(x0 + 1, y0 + 1), fx),
            fy
        );
    }
}
