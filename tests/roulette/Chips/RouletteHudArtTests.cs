/*
 * Checks the art RouletteHudArt supplies for the HUD: chips by value, a soft square and a
 * selection ring. Chip takes the authored face if Assets has one and otherwise draws a 192 pixel
 * texture whose colours come from ChipColor. The tests sample that function in chip coordinates,
 * where the radius is 1 at the texture's edge, and read finished pixels through At. The last two
 * tests follow the cached chips through an engine reset and a scene change.
 */
namespace Brelvin.Roulette.Tests.Chips;

public sealed class RouletteHudArtTests : EngineTest
{
    /// <summary>
    /// Pixels are four bytes each, red, green, blue, alpha, stored row by row. Row 0 is the bottom
    /// of the picture, so a larger y lies higher.
    /// </summary>
    private static Color32 At(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return new Color32(t.Data[i], t.Data[i + 1], t.Data[i + 2], t.Data[i + 3]);
    }

    [Fact]
    public void A_value_without_a_face_gets_a_drawn_chip_in_its_colour()
    {
        Load(_ => { });
        Assets.ExpectAbsent(RouletteChips.FacePrefix + "*");
        var chip = RouletteHudArt.Chip(7);
        Assert.Same(chip, RouletteHudArt.Chip(7));
        Assert.Equal("Roulette denomination 7", chip.Texture.Name);
        Assert.Equal(192, chip.Texture.Width);
        Assert.False(chip.Texture.Mipmaps);

        var amber = RouletteHudArt.BaseColor(7);
        // The centre is the base colour moved 26% of the way to a dark tone, and the radius 0.93
        // is moved 75% of the way to the light insert colour.
        var centre = RouletteHudArt.ChipColor(7, 0, 0);
        Assert.Equal(amber.R + (0.035f - amber.R) * 0.26f, centre.R, 5);
        Assert.Equal(
            amber.R + (0.91f - amber.R) * 0.75f,
            RouletteHudArt.ChipColor(7, 0, 0.93f).R,
            5
        );
        // Plain clay between the gold ring and the inserts, the dark band outside the inserts' reach.
        Assert.Equal(amber, RouletteHudArt.ChipColor(7, 0.675f, 0));
        Assert.Equal(0.66f * amber.G, RouletteHudArt.ChipColor(7, 0.96f, 0).G, 5);
        // An insert sits where sin 6θ is near zero, a plain sector between two.
        Assert.Equal(new Color(0.91f, 0.89f, 0.82f), RouletteHudArt.ChipColor(7, 0.8f, 0));
        // At 15 degrees, sin 6θ = sin 90° = 1, the middle of a plain sector.
        Assert.Equal(
            amber,
            RouletteHudArt.ChipColor(
                7,
                0.8f * MathF.Cos(MathF.PI / 12),
                0.8f * MathF.Sin(MathF.PI / 12)
            )
        );

        var t = chip.Texture;
        Assert.Equal(0, At(t, 0, 0).A);
        Assert.Equal(255, At(t, 96, 96).A);
        // r = 0.98 along a row through the middle is clear, the disc inside 0.97 opaque.
        Assert.Equal(0, At(t, 96 + 94, 95).A);
        Assert.Equal(255, At(t, 96 + 92, 95).A);
        // Light from above: the top of the plain clay is brighter than the bottom.
        Assert.True(At(t, 96, 96 + 65).R > At(t, 96, 96 - 66).R);
    }

    [Fact]
    public void An_authored_face_is_the_chip_and_no_texture_is_drawn()
    {
        Load(_ => { });
        var picture = new Texture(16, 16, name: "authored");
        Assets.Provide(RouletteChips.FacePrefix + "11", () => picture);
        // Counted after the picture exists, so a texture drawn in addition would show as one more.
        var before = GpuResource.Living<Texture>().Count;
        var chip = RouletteHudArt.Chip(11);
        Assert.Same(picture, chip.Texture);
        Assert.Same(chip, RouletteHudArt.Chip(11));
        Assert.Equal(before, GpuResource.Living<Texture>().Count);
    }

    [Fact]
    public void The_soft_square_and_the_ring_are_white_with_soft_edges()
    {
        Load(_ => { });
        var square = RouletteHudArt.Rounded;
        Assert.Same(square, RouletteHudArt.Rounded);
        Assert.Equal(Border.All(12), square.Border);
        var s = square.Texture;
        Assert.Equal((48, "Roulette soft square"), (s.Width, s.Name));
        Assert.Equal(new Color32(255, 255, 255, 255), At(s, 24, 24));
        Assert.Equal(255, At(s, 0, 24).A);
        // The corner pixel lies 10.6 pixels from its corner's centre: clear.
        Assert.Equal(0, At(s, 0, 0).A);
        Assert.Equal(0, At(s, 47, 47).A);

        var r = RouletteHudArt.SelectedRing.Texture;
        Assert.Equal((128, "Roulette selected chip ring"), (r.Width, r.Name));
        // Pixel 124 lies about 60.5 pixels from the centre and is on the ring; pixel 120, at about
        // 56.5, is already inside it.
        Assert.Equal(255, At(r, 124, 64).A);
        Assert.Equal(0, At(r, 64, 64).A);
        Assert.Equal(0, At(r, 120, 64).A);
    }

    [Fact]
    public void A_chip_drawn_while_its_face_was_missing_gives_way_to_the_face_in_a_fresh_engine()
    {
        Load(_ => { });
        Assets.ExpectAbsent(RouletteChips.FacePrefix + "*");
        var drawn = RouletteHudArt.Chip(13);
        Assert.Equal("Roulette denomination 13", drawn.Texture.Name);
        // The drawn chip is cached under its value, so without the reset the face provided below
        // would not be picked up.
        Frame.ResetAll(Clock);
        var picture = new Texture(16, 16, name: "authored");
        Assets.Provide(RouletteChips.FacePrefix + "13", () => picture);
        Assert.Same(picture, RouletteHudArt.Chip(13).Texture);
    }

    [Fact]
    public void A_face_freed_by_a_scene_change_is_loaded_again_for_the_next_hud()
    {
        Load(_ => { });
        // The factory makes a new texture on each load. One shared instance would still be dead
        // when the face is loaded again.
        Assets.Provide(RouletteChips.FacePrefix + "12", () =>
            new Texture(16, 16, name: "authored")
        );
        var first = RouletteHudArt.Chip(12);
        Load(_ => { });
        UnusedResources.Release();
        Assert.False(first.Texture.IsAlive);
        var again = RouletteHudArt.Chip(12);
        Assert.True(again.IsAlive);
        Assert.Equal("authored", again.Texture.Name);
    }
}
