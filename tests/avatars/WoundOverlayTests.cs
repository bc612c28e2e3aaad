using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>The wound overlay's pictures: a round puncture in its square, in rings from a dark core outwards.</summary>
public sealed class WoundOverlayTests : AvatarTest
{
    private const int Size = DecalOverlay.Size;

    private static (Color32[] Albedo, Color32[] Mask) Pictures()
    {
        var overlay = KavuIndex.Instance.FindOverlay(DecalOverlay.Name)!;
        overlay.PrepareMaterial();
        return (overlay.Textures[0]!.GetPixels32(), overlay.AlphaMask!.GetPixels32());
    }

    // A texel's distance from the square's centre, in half widths: 1 at the middle of a side, √2 at a corner.
    private static float Distance(int i)
    {
        var p = new Vector2(i % Size + 0.5f, i / Size + 0.5f) / Size - new Vector2(0.5f);
        return p.Length() / 0.5f;
    }

    private static float Luminance(Color32 c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static float MeanLuminance(Color32[] albedo, float from, float to)
    {
        double sum = 0;
        var count = 0;
        for (var i = 0; i < albedo.Length; i++)
        {
            var d = Distance(i);
            if (d < from || d >= to)
                continue;
            sum += Luminance(albedo[i]);
            count++;
        }
        return (float)(sum / count);
    }

    [Fact]
    public void The_wound_fades_out_in_a_ring_well_inside_its_square()
    {
        var (albedo, mask) = Pictures();
        for (var i = 0; i < mask.Length; i++)
        {
            var d = Distance(i);
            // Past 60 % of the half width nothing shows, so neither the sides nor the corners can.
            if (d > 0.6f)
            {
                Assert.True(mask[i].A == 0, $"mask {mask[i].A} at {d:0.00} half widths");
                Assert.True(
                    albedo[i].A == 0,
                    $"albedo alpha {albedo[i].A} at {d:0.00} half widths"
                );
            }
            if (d < 0.27f)
                Assert.True(mask[i].A == 255, $"mask {mask[i].A} inside the raw ring, {d:0.00}");
        }
        // Round, not boxy: along the diagonal and along a side the bruise has faded alike at the same distance.
        static int At(float x, float y) => (int)(y * Size) * Size + (int)(x * Size);
        var side = mask[At(0.5f + 0.2f, 0.5f)].A;
        var diagonal = mask[At(0.5f + 0.1414f, 0.5f + 0.1414f)].A;
        Assert.InRange(Math.Abs(side - diagonal), 0, 80);
    }

    [Fact]
    public void The_core_is_darker_than_the_raw_ring_and_the_ring_than_the_bruise()
    {
        var (albedo, _) = Pictures();
        var core = MeanLuminance(albedo, 0, 0.08f);
        var ring = MeanLuminance(albedo, 0.255f, 0.285f);
        var bruise = MeanLuminance(albedo, 0.36f, 0.5f);
        Assert.True(core < ring && ring < bruise, $"core {core}, ring {ring}, bruise {bruise}");
        // The ring is raw flesh: red well above its green, where the bruise has gone towards the skin's own tone.
        var raw = albedo[(Size / 2) * Size + Size / 2 + (int)(0.27f * Size / 2)];
        Assert.True(raw.R > 2.5f * raw.G, $"the raw ring reads {raw}");
    }

    [Fact]
    public void The_hole_holds_a_small_wet_glint()
    {
        var (albedo, _) = Pictures();
        // Within the dark core, a few texels far brighter than the hole round them catch the light.
        var bright = 0;
        var core = 0;
        for (var i = 0; i < albedo.Length; i++)
        {
            if (Distance(i) >= 0.2f)
                continue;
            core++;
            if (Luminance(albedo[i]) > 120)
                bright++;
        }
        Assert.InRange(bright, 4, core / 10);
    }

    [Fact]
    public void The_wound_is_painted_again_byte_for_byte()
    {
        var skin = KavuIndex.Instance.FindOverlay(DecalOverlay.Name)!.Material!;
        var first = DecalOverlay.Make(skin);
        var second = DecalOverlay.Make(skin);
        first.PrepareMaterial();
        second.PrepareMaterial();
        for (var k = 0; k < 2; k++)
            Assert.Equal(first.Textures[k]!.Data.ToArray(), second.Textures[k]!.Data.ToArray());
        Assert.Equal(first.AlphaMask!.Data.ToArray(), second.AlphaMask!.Data.ToArray());
    }
}
