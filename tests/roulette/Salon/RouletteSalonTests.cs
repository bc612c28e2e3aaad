using System.Numerics;

namespace Brelvin.Roulette.Tests.Salon;

public sealed class RouletteSalonTests : EngineTest
{
    [Fact]
    public void The_palette_dresses_the_chair_and_reliefs_only_stone_leather_and_wood()
    {
        Load(_ => { });
        var salon = new SceneObject("Salon").Add<RouletteSalon2026>();
        var e = Assert.Throws<InvalidOperationException>(() => salon.Champagne);
        Assert.Contains("MakePalette", e.Message);

        var palette = salon.MakePalette();
        Assert.Same(palette, salon.MakePalette());
        Assert.Equal(14, salon.Materials.Count);
        Assert.Equal(
            [palette.PaleStone, palette.Stone, palette.Walnut, palette.RailLeather],
            salon.Materials.Where(m => m.GetTexture("_BumpMap") is not null)
        );
        // Four base maps and four reliefs, each its own.
        Assert.Equal(8, salon.Textures.Distinct().Count());

        var anchor = new SceneObject("Seat").Transform;
        anchor.Position = new Vector3(0.1f, 0, -2.05f);
        salon.BuildChair(anchor, 20);
        Assert.Equal(
            [
                "Chair20 / Brushed pale champagne",
                "Chair20 / Champagne wool upholstery",
                "Chair20 / Patinated architectural bronze",
                "Chair20 / Midnight fine saddle leather",
            ],
            salon.Root.Children.Select(c => c.Name)
        );
    }
}
