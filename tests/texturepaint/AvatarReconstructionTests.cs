/*
 * Checks how MeshReconstructor cuts a sub-mesh into surfaces by slot, and which textures and
 * settings those surfaces then take. The first class calls the static steps one at a time on
 * hand-made input: naming slots and triangles, grouping the triangles into slices, copying a
 * slice's triangles to a mesh of their own, and picking textures for a read-only material. The
 * second builds finished surfaces, has a catalog group them, and then checks which preview
 * settings are shared between tiles. Inputs are tiny, so each expected index, position or UV can
 * be worked out by hand.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class AvatarReconstructionTests : SurfaceTest
{
    /// <summary>
    /// The mesh data is left empty because these tests use only a slot's name and tile. Instance
    /// and asset carry the same name, and slots made without a tile all land on 1001.
    /// </summary>
    private static SlotInstance Slot(string name, int tile = 1001) =>
        new()
        {
            Name = name,
            Asset = new SlotAsset(name, new SlotMeshData()) { UdimTile = tile },
        };

    /// <summary>
    /// No two triangles share a vertex, so a slice's indices tell which triangle went into it:
    /// triangle 1 is 3, 4, 5.
    /// </summary>
    private static readonly int[] ThreeTriangles = [0, 1, 2, 3, 4, 5, 6, 7, 8];

    [Fact]
    public void Two_resolved_native_slots_split_by_tile_then_name_and_a_stranger_goes_to_the_rest()
    {
        // Both slots sit on tile 1001, so the tile cannot order them and the name must: A comes
        // out ahead of b although b is passed first. The triangle named hat matches neither slot
        // and goes last.
        SlotInstance[] slots = [Slot("b", 1001), Slot("A", 1001)];
        var slices = MeshReconstructor.BuildSurfaceSlices(
            ThreeTriangles,
            ["b", "A", "hat"],
            ["b", "A"],
            slots
        );
        Assert.Equal(["_A", "_b", "_Other"], slices.Select(s => s.suffix));
        Assert.Equal([3, 4, 5], slices[0].triangles);
        Assert.Equal(["A"], slices[0].slotNames);
        Assert.Equal(["hat"], slices[2].slotNames);
        // The rest keeps the stranger's name, but there is no slot instance to go with it.
        Assert.Empty(slices[2].slots);
    }

    [Fact]
    public void One_unresolved_triangle_keeps_the_sub_mesh_whole()
    {
        // The null in the middle leaves triangle 1 without a slot, so even the two triangles that
        // do resolve are not split off: one slice holds all nine indices.
        SlotInstance[] slots = [Slot("a"), Slot("b")];
        var whole = Assert.Single(
            MeshReconstructor.BuildSurfaceSlices(
                ThreeTriangles,
                ["a", null, "b"],
                ["a", "b"],
                slots
            )
        );
        Assert.Equal("", whole.suffix);
        Assert.Equal(9, whole.triangles.Length);
        // Two slots are offered here but every triangle belongs to one of them, so there is
        // nothing to split.
        Assert.Single(
            MeshReconstructor.BuildSurfaceSlices(ThreeTriangles, ["a", "a", "a"], ["a", "b"], slots)
        );
    }

    [Fact]
    public void A_material_without_slots_is_named_for_its_sub_mesh()
    {
        Assert.Equal(["Material 0"], MeshReconstructor.FindSlotNames([], 0));
        Assert.Equal(["x"], MeshReconstructor.FindSlotNames([Slot("x"), Slot("x")], 3));
        // Six indices make two triangles, and with a single name to choose from both get it.
        var names = MeshReconstructor.FindTriangleSlotNames([0, 1, 2, 3, 4, 5], null, ["only"]);
        Assert.Equal(new string?[] { "only", "only" }, names.AsEnumerable());
    }

    [Fact]
    public void Triangle_uvs_blend_their_corners_and_a_triangle_past_the_end_is_refused()
    {
        var mesh = new Mesh
        {
            Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            Uv = [new(0, 0), new(1, 0), new(0, 1)],
        };
        mesh.SetIndices([0, 1, 2]);
        // The weights follow the corners' order: 0.25 × (0, 0) + 0.25 × (1, 0) + 0.5 × (0, 1) =
        // (0.25, 0.5).
        Assert.Equal(
            new Vector2(0.25f, 0.5f),
            MeshReconstructor.TriangleUV(mesh, 0, new(0.25f, 0.25f, 0.5f))
        );
        // The mesh has one triangle, so index 1 is the first one past the end.
        Assert.Equal(
            "triangleIndex",
            Assert
                .Throws<ArgumentOutOfRangeException>(() =>
                    MeshReconstructor.TriangleUV(mesh, 1, default)
                )
                .ParamName
        );
        Assert.Throws<ArgumentNullException>(() => MeshReconstructor.TriangleUV(null!, 0, default));
    }

    [Fact]
    public void Extracted_triangles_share_their_vertices_and_are_placed()
    {
        var source = new Mesh("Body")
        {
            Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new(1, 1, 0)],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        source.SetIndices([0, 1, 2, 1, 3, 2]);
        // Vertices are renumbered in order of first use: 1 becomes 0, 3 becomes 1 and 2 stays 2,
        // while vertex 0 is used by neither triangle and is dropped. The second triangle repeats a
        // corner and is kept all the same.
        var placed = MeshReconstructor.ExtractTriangles(
            source,
            [1, 3, 2, 2, 1, 1],
            Matrix4x4.CreateTranslation(0, 0, 2),
            "Material 0_A",
            null
        );
        Assert.Equal("Body Material 0_A", placed.Name);
        Assert.Equal(3, placed.VertexCount);
        Assert.Equal([0, 1, 2, 2, 0, 0], placed.Indices.ToArray());
        // Source vertex 1 at (1, 0, 0), moved 2 along Z by the matrix.
        Assert.Equal(new Vector3(1, 0, 2), placed.Positions[0]);
        Assert.Equal(new Vector2(1, 1), placed.Uv[1]);
        // The source was given no normals, yet the result has one for each vertex.
        Assert.Equal(3, placed.Normals.Length);
    }

    [Fact]
    public void Read_only_sources_take_the_assigned_textures_by_property_or_source_name()
    {
        var albedo = Texture.FromPixels(1, 1, [new Color32()], name: "a");
        var bump = Texture.FromPixels(1, 1, [new Color32()], name: "b");
        var assigned = new Material("Unregistered");
        assigned.SetTexture("_BaseMap", albedo);
        var own = new Material("Unregistered");
        own.SetTexture("_Detail", bump);
        // Each channel takes a different path: Albedo is found on the assigned material by its
        // property, Normal has a blank property and is found by its source name on the
        // definition's own material, and Mask finds nothing but still holds its place as null, so
        // the results stay in step with the channels.
        var definition = new MaterialDefinition("Badge", own)
        {
            Type = MaterialType.UseExistingTextures,
            Channels =
            [
                new(ChannelType.Albedo, TextureFormat.Rgba8, "_BaseMap", "_MainTex"),
                new(ChannelType.Normal, TextureFormat.Rgba8, " ", "_Detail"),
                new(ChannelType.Mask, TextureFormat.Rgba8, "", ""),
            ],
        };
        Assert.True(MeshReconstructor.UsesReadOnlyMaterialSources(definition));
        Assert.Equal(
            [albedo, bump, null],
            MeshReconstructor.BuildReadOnlyMaterialSources(definition, assigned)
        );
        Assert.Empty(MeshReconstructor.BuildReadOnlyMaterialSources(null, assigned));
    }
}

public sealed class UdimMaterialTests
{
    /// <summary>
    /// All tiles share this one definition, so a difference in definition cannot be what keeps two
    /// of them apart.
    /// </summary>
    private static readonly MaterialDefinition Cloth = new("Cloth", new Material("Unregistered"))
    {
        Channels = [new(ChannelType.Albedo, TextureFormat.Rgba8, "_BaseMap", "_MainTex")],
    };

    /// <summary>
    /// Smoothness starts as the tile number, so a preview that was left alone can be told from one
    /// that was overwritten. The same texture goes into the preview and the source list, which lets
    /// the test check by reference that a tile kept its own.
    /// </summary>
    private static ReconstructedSurface Tile(string slot, int tile, Material source, string shader)
    {
        var preview = new Material(shader, slot + " (Pintrova Preview)") { Hidden = true };
        preview.SetFloat("_Smoothness", tile);
        var own = Texture.FromPixels(1, 1, [new Color32()], name: slot);
        preview.SetTexture("_BaseMap", own);
        var surface = new ReconstructedSurface
        {
            sourceMaterial = source,
            previewMaterial = preview,
            kavuMaterial = Cloth,
            sourceTextures = [own],
        };
        surface.slots.Add(
            new SlotInstance
            {
                Name = slot,
                Asset = new SlotAsset(slot, new SlotMeshData())
                {
                    UdimGroupId = 4,
                    UdimTile = tile,
                },
            }
        );
        surface.slotNames.Add(slot);
        return surface;
    }

    [Fact]
    public void Tiles_of_one_udim_target_share_the_first_tiles_settings_and_keep_their_own_textures()
    {
        var canonical = new Material("Unregistered", "Cloth");
        canonical.SetFloat("_Smoothness", 0.25f);
        canonical.SetTexture("_BaseMap", Texture.FromPixels(1, 1, [new Color32()], name: "atlas"));
        var first = Tile("a", 1001, canonical, "Unregistered");
        var second = Tile("b", 1002, new Material("Unregistered"), "Unregistered");
        // Same group and definition as the others but another shader, so it must keep its 1003.
        var other = Tile("c", 1003, new Material("Other"), "Other");
        var catalog = new TexturePaintLogicalTargetCatalog();
        // The lowest tile is passed last, so list order cannot be what makes it the source of the
        // settings. The catalog has to be rebuilt before the settings are applied, since it
        // supplies the surfaces.
        catalog.Rebuild([second, other, first]);
        MeshReconstructor.ApplyCanonicalUdimMaterialProperties(catalog);
        Assert.Equal(0.25f, second.previewMaterial!.GetFloat("_Smoothness"));
        Assert.Equal(0.25f, first.previewMaterial!.GetFloat("_Smoothness"));
        Assert.Equal(1003, other.previewMaterial!.GetFloat("_Smoothness"));
        // Name, hidden flag and texture belong to the tile and must outlast the copy; the atlas on
        // the first tile's material must not replace the second's texture.
        Assert.Equal("b (Pintrova Preview)", second.previewMaterial.Name);
        Assert.True(second.previewMaterial.Hidden);
        Assert.Same(second.sourceTextures[0], second.previewMaterial.GetTexture("_BaseMap"));
    }
}
