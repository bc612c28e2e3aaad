/*
 * Checks how MeshReconstructor turns standalone slots into preview surfaces grouped under one
 * paint target. Several tests build small Panel slots, pass them through Reconstruct as a launch
 * context, and read the surfaces, targets and source textures of the result, which using disposes.
 * Others call BuildSlotMesh directly to look at the geometry, or expect a refusal with an exact
 * message.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

public sealed class SlotGroupReconstructionTests(DrawingHost screen)
    : SurfaceTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Index 0 is albedo, 1 the normal map and 2 metallic gloss. Tests look textures up by these
    /// positions, so a channel inserted in the middle would shift what they check.
    /// </summary>
    internal static readonly MaterialDefinition Banner = new(
        "PaintLab Banner",
        new Material("Lit", "Banner")
    )
    {
        Type = MaterialType.UseExistingTextures,
        Channels =
        [
            new(ChannelType.Albedo, TextureFormat.Rgba8, "_BaseMap", "_MainTex"),
            new(ChannelType.Normal, TextureFormat.Rgba8, "_BumpMap", "_BumpMap"),
            new(
                ChannelType.MetallicGloss,
                TextureFormat.Rgba8,
                "_MetallicGlossMap",
                "_MetallicGlossMap"
            ),
        ],
    };

    // A panel of two triangles with normals, tangents and UVs, two sub-meshes when asked.
    internal static SlotAsset Panel(
        string name,
        int tile,
        int group = 9,
        bool split = false,
        Matrix4x4? canonical = null
    ) =>
        new(
            name,
            new SlotMeshData
            {
                Positions = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
                Normals = [.. Enumerable.Repeat(-Vector3.UnitZ, 4)],
                Tangents = [.. Enumerable.Repeat(new Vector4(1, 0, 0, 1), 4)],
                Uvs =
                [
                    [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
                    [],
                    [],
                    [],
                ],
                SubMeshes = split
                    ?
                    [
                        [0, 1, 2],
                        [0, 2, 3],
                    ]
                    :
                    [
                        [0, 1, 2, 0, 2, 3],
                    ],
            }
        )
        {
            // Panels share group 9 unless told otherwise and differ by tile, which is what lets
            // several of them form one target.
            UdimGroupId = group,
            UdimGroupName = "paint_lab_banner",
            UdimTile = tile,
            MeshFromRoot = canonical ?? Matrix4x4.Identity,
        };

    /// <summary>
    /// Wraps the members in a StandaloneSlot context and keeps their order, which later shows up in
    /// the surface order and in the two-digit prefixes of the object names. The definition may be
    /// null so that a missing material can be provoked.
    /// </summary>
    private static MeshReconstructionResult Reconstruct(
        MaterialDefinition? definition,
        (SlotAsset Slot, OverlayAsset? Overlay)[] members,
        int resolution = 2048
    ) =>
        MeshReconstructor.ReconstructSlotGroup(
            new TexturePaintLaunchContext
            {
                kind = TexturePaintLaunchKind.StandaloneSlot,
                kavuMaterial = definition,
                resolution = resolution,
                members =
                [
                    .. members.Select(m => new TexturePaintStandaloneMemberContext
                    {
                        slot = m.Slot,
                        overlay = m.Overlay,
                    }),
                ],
            }
        );

    [Fact]
    public void An_avatar_launch_is_not_a_slot_group()
    {
        // A default context is enough to be refused. The runtime appends the parameter name to the
        // message, so renaming the parameter would fail this check too.
        Assert.Equal(
            "A standalone slot launch context is required. (Parameter 'context')",
            Assert
                .Throws<ArgumentException>(() =>
                    MeshReconstructor.ReconstructSlotGroup(new TexturePaintLaunchContext())
                )
                .Message
        );
        Assert.Throws<ArgumentNullException>(() => MeshReconstructor.ReconstructSlotGroup(null));
    }

    [Fact]
    public void Three_tiles_of_one_group_become_three_surfaces_of_one_udim_target()
    {
        using var result = Reconstruct(
            Banner,
            [
                (Panel("panel_a", 1001), null),
                (Panel("panel_b", 1002, split: true), null),
                (Panel("panel_c", 1003), null),
            ],
            resolution: 64
        );
        Assert.Equal("Slot Pintrova Preview", result.root!.Name);
        Assert.Equal(
            ["00_panel_a", "01_panel_b", "02_panel_c"],
            result.surfaces.Select(s => s.previewObject!.Name)
        );
        var target = Assert.Single(result.logicalTargets.Targets);
        // The target's id comes from the group number, not the group's name, and the tiles stay
        // separate as its members.
        Assert.Equal("udim:9", target.id);
        Assert.Equal([1001, 1002, 1003], target.members.Select(m => m.udimTileNumber));
        var middle = result.surfaces[1];
        // Splitting panel_b gives it two sub-meshes and so two material slots, yet both triangles
        // share vertices 0 and 2 and still count as a single island, number 0.
        Assert.Equal(2, middle.mesh!.SubMeshCount);
        Assert.Equal(2, middle.previewObject!.Get<MeshRenderer>()!.Materials.Length);
        Assert.Equal([0, 0], middle.triangleIslands);
        Assert.Equal("Banner (panel_b Pintrova Preview)", middle.previewMaterial!.Name);
        Assert.True(middle.previewMaterial.Hidden);
    }

    [Fact]
    public void Two_unrelated_slots_are_refused_and_leave_nothing_behind()
    {
        var before = Scenes.Active.Roots.Count;
        // Group 0 does not tie slots together: cap and scarf carry the same group and tile numbers
        // and still fail to form one target.
        var e = Assert.Throws<InvalidOperationException>(() =>
            Reconstruct(
                Banner,
                [(Panel("cap", 1001, group: 0), null), (Panel("scarf", 1001, group: 0), null)],
                resolution: 64
            )
        );
        Assert.Equal(
            "The selected slot assets did not resolve to one logical paint target.",
            e.Message
        );
        // The step comes before the count so that objects removed only at the end of a frame would
        // be gone by then.
        Step();
        Assert.Equal(before, Scenes.Active.Roots.Count);
    }

    [Fact]
    public void Blank_channels_start_from_their_paint_channels_default_and_not_from_black()
    {
        var albedo = Texture.FromPixels(4, 4, new Color32[16], name: "banner_albedo");
        var overlay = new OverlayAsset("banner", [albedo]);
        using var result = Reconstruct(Banner, [(Panel("panel_a", 1001), overlay)], resolution: 64);
        var surface = result.surfaces[0];
        // The overlay holds one texture, so channel 0 uses it as it is, while channels 1 and 2 are
        // created for the surface and land in ownedSourceTextures.
        Assert.Same(albedo, surface.sourceTextures[0]);
        Assert.Equal(2, surface.ownedSourceTextures.Count);
        var normal = (RenderTarget)surface.sourceTextures[1]!;
        // The 64 asked for comes out as 128 here, so the requested resolution is not taken
        // literally at the low end.
        Assert.Equal((128, 128), (normal.Width, normal.Height));
        Assert.Equal("PaintLab Banner Channel 1 Semantic Neutral", normal.Name);
        var texel = normal.Read(new PixelRect(5, 5, 1, 1));
        // Eight bits cannot hold 0.5 exactly: 128 / 255 is 0.50196. Values are first snapped to a
        // byte step and then rounded to one decimal, which turns that into 0.5.
        Assert.Equal(
            [0.5f, 0.5f, 1f, 1f],
            texel.Select(v => MathF.Round(v * 255) / 255).Select(v => MathF.Round(v, 1))
        );
        var gloss = ((RenderTarget)surface.sourceTextures[2]!).Read(new PixelRect(0, 0, 1, 1));
        Assert.Equal([0f, 0f, 0f, 0f], gloss);
        Assert.Equal([false, false, false], surface.sourceNormalIsMardelPacked);
        Assert.Same(surface.sourceTextures[1], surface.previewMaterial!.GetTexture("_BumpMap"));
    }

    // Roughness and occlusion maps are typed as plain masks; their property says which channel they feed, and a
    // blank one must start as that channel's default, not black (black occlusion is a fully occluded surface).
    [Fact]
    public void Blank_mask_maps_start_from_the_channel_their_property_feeds()
    {
        var definition = new MaterialDefinition("Gallery Enamel", new Material("Lit"))
        {
            Type = MaterialType.UseExistingTextures,
            Channels = GallerySlotGroup.Channels,
        };
        using var result = Reconstruct(
            definition,
            [(Panel("panel_a", 1001), null)],
            resolution: 64
        );
        var sources = result.surfaces[0].sourceTextures;
        // Reads the red value of one texel. Positions 3 and 4 below refer to
        // GallerySlotGroup.Channels, so reordering that list changes which maps are checked.
        float First(int i) => ((RenderTarget)sources[i]!).Read(new PixelRect(3, 3, 1, 1))[0];
        Assert.Equal((1f, 1f), (First(3), First(4)));
    }

    [Fact]
    public void A_huge_resolution_is_capped()
    {
        using var result = Reconstruct(
            new MaterialDefinition("One", new Material("Lit")) { Channels = [Banner.Channels[0]] },
            [(Panel("panel_a", 1001), null)],
            resolution: 8192
        );
        Assert.Equal(4096, result.surfaces[0].sourceTextures[0]!.Width);
    }

    [Fact]
    public void A_fixup_rotation_turns_the_slot_and_a_mirrored_one_flips_its_tangents()
    {
        var turned = MeshReconstructor.BuildSlotMesh(
            Panel("p", 1001).MeshData,
            "m",
            true,
            new(0, 90, 0),
            Matrix4x4.Identity
        )!;
        // Corner 3 starts at (1, 0, 0), and 90 degrees about y carries +x to -z and -z to -x, so
        // the normal (0, 0, -1) ends at (-1, 0, 0). The tangent follows +x, and its W stays 1
        // because a rotation keeps handedness.
        SurfaceQueryTests.AssertNear(new Vector3(0, 0, -1), turned.Positions[3]);
        SurfaceQueryTests.AssertNear(-Vector3.UnitX, turned.Normals[0]);
        Assert.Equal(1, turned.Tangents[0].W);
        SurfaceQueryTests.AssertNear(
            new Vector3(0, 0, -1),
            new Vector3(turned.Tangents[0].X, turned.Tangents[0].Y, turned.Tangents[0].Z)
        );
        // A scale of -1 on x has a negative determinant, so it mirrors the mesh. W has to change
        // sign with it, or the bitangent built from normal, tangent and W would point the wrong
        // way.
        var mirrored = MeshReconstructor.BuildSlotMesh(
            Panel("p", 1001).MeshData,
            "m",
            false,
            default,
            Matrix4x4.CreateScale(-1, 1, 1)
        )!;
        Assert.All(mirrored.Tangents, t => Assert.Equal(-1, t.W));
        Assert.True(MeshReconstructor.IsMirrored(Matrix4x4.CreateScale(-1, 1, 1)));
    }

    [Fact]
    public void A_slot_without_triangles_keeps_one_empty_sub_mesh()
    {
        var data = new SlotMeshData { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Positions alone are enough for a mesh. It still gets one sub-mesh, so code that reads
        // sub-mesh 0 finds one.
        var mesh = MeshReconstructor.BuildSlotMesh(data, "m", false, default, Matrix4x4.Identity)!;
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(0, mesh.TriangleCount);
    }

    [Theory]
    [InlineData(false, "The standalone slot group contains no members.")]
    [InlineData(true, "Standalone member 1 has no usable SlotAsset mesh data.")]
    public void A_group_without_usable_members_is_refused(bool withMember, string message)
    {
        (SlotAsset, OverlayAsset?)[] members = withMember
            ? [(new SlotAsset("empty", new SlotMeshData()), null)]
            : [];
        // An unusable slot is reported by its position counted from one, unlike the object names,
        // which count from zero.
        Assert.Equal(
            message,
            Assert.Throws<InvalidOperationException>(() => Reconstruct(Banner, members)).Message
        );
        // The members are just as unusable here, yet the material message wins, which shows that
        // the definition is checked first.
        Assert.Equal(
            "The selected KavuMaterial has no active preview material.",
            Assert.Throws<InvalidOperationException>(() => Reconstruct(null, members)).Message
        );
    }
}
