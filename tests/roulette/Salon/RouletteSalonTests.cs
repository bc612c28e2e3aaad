/*
 * Covers how RouletteSalon2026 makes its palette, its chairs and the whole room. The first class
 * works on a bare component and calls MakePalette and BuildChair directly, while the second goes
 * through Build with or without the room. Both inspect the children of the salon's root, where
 * merged meshes, labels and lights all hang side by side. Several counts are exact, so adding a
 * material, a section or a light to the salon means changing the numbers here.
 */
using System.Numerics;

namespace Brelvin.Roulette.Tests.Salon;

public sealed class RouletteSalonTests : EngineTest
{
    [Fact]
    public void The_palette_dresses_the_chair_and_reliefs_only_stone_leather_and_wood()
    {
        Load(_ => { });
        var salon = new SceneObject("Salon").Add<RouletteSalon2026>();
        // The palette's materials cannot be read before MakePalette has run; the error has to name
        // that method so the caller knows what is missing.
        var e = Assert.Throws<InvalidOperationException>(() => salon.Champagne);
        Assert.Contains("MakePalette", e.Message);

        var palette = salon.MakePalette();
        // A second call hands back the same palette, so materials are not made twice and the count
        // below stays at 14.
        Assert.Same(palette, salon.MakePalette());
        Assert.Equal(14, salon.Materials.Count);
        // The sequences are compared in order, so this also fixes the order in which these four
        // materials are registered. The other ten must have no relief map.
        Assert.Equal(
            [palette.PaleStone, palette.Stone, palette.Walnut, palette.RailLeather],
            salon.Materials.Where(m => m.GetTexture("_BumpMap") is not null)
        );
        // Four base maps and four reliefs, each its own.
        Assert.Equal(8, salon.Textures.Distinct().Count());

        var anchor = new SceneObject("Seat").Transform;
        anchor.Position = new Vector3(0.1f, 0, -2.05f);
        // The number given here becomes the prefix of the object names, and the chair comes out as
        // one child for each of its four materials.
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

public sealed class RouletteRoomTests : EngineTest
{
    /// <summary>
    /// Build makes the palette by itself, so no call to MakePalette is needed first.
    /// </summary>
    private static RouletteSalon2026 Built(bool room)
    {
        var salon = new SceneObject("Salon").Add<RouletteSalon2026>();
        salon.Build(new SceneObject("Table world").Transform, room);
        return salon;
    }

    /// <summary>
    /// Counts direct children of the root only. Labels and lights, which have no mesh holder, add
    /// zero.
    /// </summary>
    private static int Triangles(RouletteSalon2026 salon) =>
        salon.Root.Children.Select(c => c.Object.Get<MeshHolder>()?.Mesh?.TriangleCount ?? 0).Sum();

    [Fact]
    public void Without_the_room_only_the_root_and_the_palette_are_made()
    {
        Load(_ => { });
        var salon = Built(room: false);
        Assert.Equal(RouletteSalon2026.RootName, salon.Root.Name);
        Assert.Equal("Table world", salon.Root.Parent!.Name);
        Assert.Empty(salon.Root.Children);
        Assert.Equal(0, salon.DrawGroups);
        Assert.NotNull(salon.Palette.PaleStone.GetTexture("_BumpMap"));
    }

    [Fact]
    public void The_room_is_one_object_per_section_and_material_with_its_labels_and_lights()
    {
        Load(_ => { });
        var salon = Built(room: true);
        var children = salon.Root.Children;
        var merged = children.Where(c => c.Object.Get<MeshRenderer>() is not null).ToList();
        Assert.Equal(40, salon.DrawGroups);
        Assert.Equal(40, merged.Count);
        // Distinct names show that no section has two objects for the same material, which would
        // cost an extra draw.
        Assert.Equal(merged.Count, merged.Select(c => c.Name).Distinct().Count());
        Assert.Contains("Architecture / Ivory honed travertine", merged.Select(c => c.Name));
        foreach (var m in merged)
            Assert.EndsWith(" / " + m.Object.Get<MeshRenderer>()!.Material!.Name, m.Name);
        Assert.Equal(
            ["BRELVIN", "R O U L E T T E   R O Y A L E"],
            children.Where(c => c.Object.Get<Text3D>() is not null).Select(c => c.Name)
        );
        var lights = children.Select(c => c.Object.Get<Light>()).OfType<Light>().ToList();
        Assert.Equal(
            ["Soft warm table pool", "Gallery ambient fill"],
            lights.Select(l => l.Object.Name)
        );
        Assert.Equal(66.5f, lights[0].InnerSpotAngle, 3);
        Assert.All(lights, l => Assert.False(l.CastsShadows));
        // 40 merged meshes, 2 labels and 2 lights make 44, so nothing else hangs under the root.
        Assert.Equal(44, children.Count);
    }

    [Fact]
    public void The_skyline_and_the_whole_room_come_out_the_same_on_every_build()
    {
        Load(_ => { });
        var a = Built(room: true);
        var b = Built(room: true);
        // Single also demands that the skyline is exactly one object; its vertex positions are
        // then compared one by one, in order.
        var skyline = (RouletteSalon2026 s) =>
            s
                .Root.Children.Single(c => c.Name.StartsWith("Skyline", StringComparison.Ordinal))
                .Object.Get<MeshHolder>()!
                .Mesh!.Positions;
        Assert.Equal(skyline(a), skyline(b));
        // Seventy buildings of different heights, between 0.6 and 2.15 metres.
        var heights = Enumerable
            .Range(-3, 7)
            .SelectMany(c =>
                Enumerable.Range(0, 10).Select(j => RouletteSalon2026.SkylineHeight(c, j))
            )
            .ToList();
        Assert.All(heights, h => Assert.InRange(h, 0.6f, 2.15f));
        // More than 60 different values among 70 leaves room for at most nine repeats.
        Assert.True(heights.Distinct().Count() > 60);
    }

    [Fact]
    public void At_low_detail_the_room_draws_in_a_fraction_of_its_triangles()
    {
        Load(_ => { });
        // The level is set before each build because it decides how finely the meshes are made.
        MeshDetail.Level = MeshDetailLevel.High;
        var fine = Triangles(Built(room: true));
        MeshDetail.Level = MeshDetailLevel.Low;
        var coarse = Built(room: true);
        var low = Triangles(coarse);
        Console.WriteLine($"rotunda triangles: high {fine}, low {low}; draws {coarse.DrawGroups}");
        // Low detail thins out the meshes but must keep every object, so the number of draws stays
        // the same.
        Assert.Equal(40, coarse.DrawGroups);
        Assert.True(low < fine / 4, $"low detail keeps {low} of {fine} triangles");
    }
}
