using System.Numerics;

namespace Brelvin.TableKit.Tests.Salon;

/// <summary>
/// The club's card tables, chairs, chips and the pictures of their felt, walnut and room as a scene holds them: what
/// one holder builds shares its materials and meshes, so that its still meshes merge by them, and another scene's
/// holder makes its own.
/// </summary>
public sealed class ClubPropsTests : EngineTest
{
    [Fact]
    public void The_tables_of_one_scene_share_their_walnut_and_brass_and_another_scene_s_are_its_own()
    {
        Load(_ => { });
        var felt = Material.Lit("Felt", Color.White, 0, 0.2f);
        var tables = new Table3d(new TablePictures());
        var first = tables.Build("Masa 1", Vector3.Zero, 0.75f, new Vector2(1.6f, 1.0f), felt);
        var second = tables.Build(
            "Masa 2",
            new Vector3(3, 0, 0),
            0.75f,
            new Vector2(2.2f, 1.1f),
            felt
        );
        var other = new Table3d(new TablePictures()).Build(
            "Masa 3",
            Vector3.Zero,
            0.75f,
            new Vector2(1.6f, 1.0f),
            felt
        );
        Material Of(SceneObject table, string part) =>
            table.Transform.Find(part)!.Object.Get<MeshRenderer>()!.Material!;
        foreach (var part in (string[])["Apron", "Rail", "Pedestal"])
        {
            Assert.Same(tables.Wood, Of(first, part));
            Assert.Same(tables.Wood, Of(second, part));
            Assert.NotSame(tables.Wood, Of(other, part));
        }
        Assert.Same(tables.Brass, Of(first, "Brass line"));
        Assert.Same(Of(first, "Border"), Of(second, "Border"));
        Assert.Same(felt, Of(second, "Felt"));
    }

    [Fact]
    public void A_scene_s_chairs_and_chips_share_one_mesh_made_again_for_a_new_tier()
    {
        Load(_ => { });
        MeshDetail.Level = MeshDetailLevel.Low;
        var (chairs, chips) = (new Chair3d(), new ChipLook3d());
        var a = chairs.Build(Vector3.Zero, 0);
        var b = chairs.Build(Vector3.UnitX, 90);
        Assert.Same(a.Get<MeshHolder>()!.Mesh, b.Get<MeshHolder>()!.Mesh);
        Assert.Same(a.Get<MeshRenderer>()!.Material, b.Get<MeshRenderer>()!.Material);
        var (lowChair, lowChip) = (chairs.Mesh, chips.Mesh);
        Assert.Same(lowChip, chips.Mesh);
        MeshDetail.Level = MeshDetailLevel.High;
        Assert.True(
            chairs.Mesh.TriangleCount > lowChair.TriangleCount
                && chips.Mesh.TriangleCount > lowChip.TriangleCount,
            $"the chair's {lowChair.TriangleCount} triangles low, {chairs.Mesh.TriangleCount} high; the chip's "
                + $"{lowChip.TriangleCount} and {chips.Mesh.TriangleCount}"
        );
        Assert.Same(chairs.Mesh, chairs.Build(Vector3.UnitZ, 0).Get<MeshHolder>()!.Mesh);
    }

    // The pictures go with their scene: the sweep after it frees what nothing draws any more, but for the room the new
    // scene mirrors, and asking again paints them anew rather than handing out a freed one.
    [Fact]
    public void A_scene_s_felts_and_walnut_share_its_pictures_which_go_with_it_but_for_the_room_mirrored_next()
    {
        Load(_ => { });
        var pictures = new TablePictures();
        var baize = PropMaterials.Felt(pictures, Color.White, 3);
        var cloth = PropMaterials.Felt(pictures, new Color(0.4f, 0.1f, 0.1f), 2, 1);
        Assert.Same(baize.GetTexture("_BaseMap"), cloth.GetTexture("_BaseMap"));
        Assert.Same(baize.GetTexture("_BumpMap"), cloth.GetTexture("_BumpMap"));
        Assert.Same(pictures.Walnut, PropMaterials.Walnut(pictures, 4).GetTexture("_BaseMap"));
        var next = new TablePictures();
        Assert.NotSame(pictures.FeltColor, next.FeltColor);
        Assert.NotSame(pictures.Walnut, next.Walnut);
        var pool = Glassware3d.Pool(pictures, Vector3.Zero, Vector2.One, 0, Color.White);
        Assert.Same(
            pictures.GlassLight,
            pool.Get<MeshRenderer>()!.Material!.GetTexture("_BaseMap")
        );
        Assert.NotSame(pictures.GlassLight, next.GlassLight);
        pool.Destroy();
        var (walnut, room, nextRoom) = (pictures.Walnut, pictures.Club, next.Club);
        Load(_ => Lighting.Reflection = nextRoom);
        UnusedResources.Release();
        Assert.False(walnut.IsAlive || room.IsAlive);
        Assert.True(nextRoom.IsAlive);
        Assert.True(pictures.Walnut.IsAlive);
        Assert.NotSame(walnut, pictures.Walnut);
    }
}
