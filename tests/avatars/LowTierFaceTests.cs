namespace Brelvin.Avatars.Tests;

/// <summary>
/// A face in the low tier's atlas, drawn at half the size its overlays were painted at, gets back the contrast of its
/// fine features (the brows' hairs, the lash line, the lip line) that the averaging takes, as the high tier shows them.
/// </summary>
public sealed class LowTierFaceTests : AvatarTest
{
    private static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void A_line_painted_one_texel_wide_keeps_its_contrast_drawn_at_half_the_size()
    {
        // Skin with a dark line one texel wide, painted at 64 and drawn at 32, where it shares a texel with skin.
        const int Painted = 64;
        const int Side = Painted / 2;
        var skin = new Color32(190, 140, 115, 255);
        var line = new Color32(40, 28, 25, 255);
        var painted = new Color32[Painted * Painted];
        for (var y = 0; y < Painted; y++)
        for (var x = 0; x < Painted; x++)
            painted[y * Painted + x] = y == 33 && x is >= 8 and < 56 ? line : skin;
        var drawn = AtlasMips.Sharpened(painted, Painted, sharpness: 0)[0];
        var sharpened = (Color32[])drawn.Clone();
        AtlasMips.SharpenDrawn(sharpened, Side, AtlasMips.DrawnSharpness);

        float Depth(Color32[] d) => Luma(skin) - Luma(d[16 * Side + Side / 2]);
        Assert.True(
            Depth(sharpened) > Depth(drawn) * 1.3f,
            $"the line lies {Depth(sharpened):F0} under the skin sharpened, {Depth(drawn):F0} averaged"
        );
        // It is still a line of the skin's own drawing: no darker than painted, and skin away from it stays as it was.
        Assert.True(Depth(sharpened) < Luma(skin) - Luma(line));
        Assert.InRange(Luma(sharpened[4 * Side + 4]) - Luma(skin), -1, 1);
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_low_tier_s_face_is_darker_at_its_fine_features_than_a_plain_average_of_it(
        string race
    )
    {
        BodyAt(race, MeshDetailLevel.Low);
        var avatar = SpawnBuilt(300, race, race == "Male" ? Man : Woman);
        var head = BodySlots.Name(race, "head");
        var face = Region(avatar.Data!, head);
        var side = (int)MathF.Sqrt(face.Length);
        // The same face drawn at the size its skin was painted at, then averaged down to the atlas's.
        var fragment = avatar
            .Data!.Materials.SelectMany(m => m.Fragments)
            .First(f => f.Slot.Name == head);
        var painted = fragment.BaseOverlay.Textures[0]!.Width;
        Assert.True(painted >= 2 * side, $"the head is painted at {painted} and drawn at {side}");
        var full = SlotAlbedo(avatar.Data!, head, 2 * side).Pixels;
        var averaged = AtlasMips.Sharpened(full, 2 * side, sharpness: 0)[0];
        avatar.Object.Destroy();
        // The darkest texels of the face are its brows, lashes and lip line. Drawn plainly at the atlas's size they
        // come within two levels of the average; sharpened back, they lie well under it.
        static float Darkest(Color32[] p) => p.Select(Luma).Order().Take(p.Length / 50).Average();
        Assert.True(
            Darkest(face) < Darkest(averaged) - 6,
            $"{Darkest(face):F1} in the atlas against {Darkest(averaged):F1} averaged"
        );
    }

    // A slot's region of its material's albedo atlas as the build made it, the padding left out.
    private static Color32[] Region(KavuBuildData data, string slot)
    {
        var material = data.Materials.First(m => m.Fragments.Any(f => f.Slot.Name == slot));
        var fragment = material.Fragments.First(f => f.Slot.Name == slot);
        var atlas = material.Atlases[0];
        var pixels = atlas.GetPixels32();
        var r = fragment.AtlasRegion;
        var inner = r.Width - 2 * KavuAtlas.Padding;
        var region = new Color32[inner * inner];
        for (var y = 0; y < inner; y++)
        for (var x = 0; x < inner; x++)
            region[y * inner + x] = pixels[
                (r.Y + KavuAtlas.Padding + y) * atlas.Width + r.X + KavuAtlas.Padding + x
            ];
        return region;
    }
}
