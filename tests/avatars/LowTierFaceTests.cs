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
    [InlineData("Male", MeshDetailLevel.Low, true)]
    [InlineData("Female", MeshDetailLevel.Low, true)]
    [InlineData("Female", MeshDetailLevel.High, false)]
    public void Only_a_face_drawn_smaller_than_painted_is_sharpened(
        string race,
        MeshDetailLevel level,
        bool sharpened
    )
    {
        BodyAt(race, level);
        var avatar = SpawnBuilt(300, race, race == "Male" ? Man : Woman);
        var data = avatar.Data!;
        var head = BodySlots.Name(race, "head");
        var (face, built) = (Region(data, head), Plain(data, head));
        var (arm, builtArm) = (
            Region(data, BodySlots.Name(race, "forearms")),
            Plain(data, BodySlots.Name(race, "forearms"))
        );
        avatar.Object.Destroy();
        // The darkest texels of the face (brows, lashes, lip line) are darker than the plain drawing's where the face
        // is drawn smaller; the body's other parts are drawn as they are.
        static float Darkest(Color32[] p) => p.Select(Luma).Order().Take(p.Length / 50).Average();
        if (sharpened)
            Assert.True(
                Darkest(face) < Darkest(built) - 2,
                $"{Darkest(face):F1} against {Darkest(built):F1}"
            );
        else
            Assert.Equal(built, face);
        Assert.Equal(builtArm, arm);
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

    // The same region as a plain drawing of its overlays at its size.
    private static Color32[] Plain(KavuBuildData data, string slot)
    {
        var fragment = data.Materials.SelectMany(m => m.Fragments).First(f => f.Slot.Name == slot);
        return SlotAlbedo(data, slot, fragment.AtlasRegion.Width - 2 * KavuAtlas.Padding).Pixels;
    }
}
