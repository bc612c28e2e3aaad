/*
 * Builds small materials and pictures in memory, runs them through TextureStore.Initialize, and
 * reads back sizes, formats, bindings and single texels. Reconstruction wraps a material in a
 * result with one surface, whose mesh comes from Quad and whose source pictures come from Picture.
 * The set is then looked up by surface index or list position, and its channels, packing groups
 * and source stacks are checked. Shader assets must be installed before a store is initialized.
 * The disposal test counts textures across the whole process, which is why the class sits in a
 * collection that runs without parallel tests.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The store's sets: which channels a surface gets, where they start, packing, sources and lookup maps.</summary>
// A store's disposal is checked against every texture the process holds, so no other test may make one meanwhile.
[CollectionDefinition("Living textures", DisableParallelization = true)]
public sealed class LivingTexturesCollection;

/// <summary>
/// The class fixture is built once and shared by the tests here, while the class itself is
/// constructed anew for each test.
/// </summary>
[Collection("Living textures")]
public sealed class TextureStoreTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// A given channel type decides even when the name says nothing, as with "_Whatever". Without a
    /// type the name is matched: "AO" alone is ambient occlusion, but "_AOMap" falls through to
    /// Custom, so that rule is no plain substring search. A null name with no type also ends at
    /// Custom.
    /// </summary>
    [Theory]
    [InlineData("_BumpMap", null, TexturePaintChannel.Normal)]
    [InlineData("_Whatever", ChannelType.Normal, TexturePaintChannel.Normal)]
    [InlineData("_SkinMask", null, TexturePaintChannel.SkinColorMask)]
    [InlineData("_SSSMap", null, TexturePaintChannel.Thickness)]
    [InlineData("_DetailMask", null, TexturePaintChannel.DetailMask)]
    [InlineData("_RoughnessMap", null, TexturePaintChannel.Roughness)]
    [InlineData("AO", null, TexturePaintChannel.AmbientOcclusion)]
    [InlineData("_AOMap", null, TexturePaintChannel.Custom)]
    [InlineData("_EmissionMap", null, TexturePaintChannel.Emission)]
    [InlineData("_MaskMap", null, TexturePaintChannel.Metallic)]
    [InlineData("_BaseMap", null, TexturePaintChannel.Albedo)]
    [InlineData("_Paint", ChannelType.Albedo, TexturePaintChannel.Albedo)]
    [InlineData(null, null, TexturePaintChannel.Custom)]
    public void A_property_name_maps_to_its_channel_by_the_first_rule_that_holds(
        string? property,
        ChannelType? type,
        TexturePaintChannel channel
    ) => Assert.Equal(channel, TextureStore.ResolveChannel(property, type));

    /// <summary>
    /// One colour fills the whole picture, so a texel read back at any position, even after a
    /// resize, has the same expected value. With srgb off, a byte reads as its value over 255: 51
    /// gives 0.2.
    /// </summary>
    private static Texture Picture(int width, int height, Color32 colour)
    {
        var t = new Texture(width, height, TextureFormat.Rgba8, srgb: false, name: "Source");
        t.SetPixels([.. Enumerable.Repeat(colour, width * height)]);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The UVs equal the x and y positions and span the whole unit square, so the surface covers
    /// its texture completely.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad")
        {
            Positions = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Normals = [.. Enumerable.Repeat(-Vector3.UnitZ, 4)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        // Both triangles wind so that the cross product of their edges points to -Z, in agreement
        // with the normals given above.
        mesh.SetIndices([0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>
    /// The surface's index is its identity for FindSet, not its place in the list: 3 is the only
    /// surface here. The store binds its textures to the preview material, while the set takes its
    /// name from the source material.
    /// </summary>
    private static MeshReconstructionResult Reconstruction(Material material, int index = 3) =>
        new()
        {
            surfaces =
            [
                new ReconstructedSurface
                {
                    index = index,
                    mesh = Quad(),
                    previewMaterial = material,
                    sourceMaterial = new Material("Lit", "Jacket"),
                    slotNames = ["jacket"],
                },
            ],
        };

    [Fact]
    public void A_material_without_a_definition_gets_its_channels_packing_and_a_normal_control_beside_its_normal()
    {
        TexturePaintShaderAssets.Install();
        var material = new Material("Lit", "Preview");
        material.SetTexture("_BaseMap", Picture(8, 8, new Color32(200, 10, 10, 255)));
        // Metal 1 in red, smoothness 0.2 in alpha.
        material.SetTexture("_MetallicGlossMap", Picture(32, 16, new Color32(255, 128, 128, 51)));
        using var store = new TextureStore();
        // The requested resolution of 64 lies under the store's lower bound, so the default
        // becomes 128.
        store.Initialize(
            Reconstruction(material),
            64,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            null
        );
        Assert.Equal(128, store.DefaultResolution);
        var set = Assert.Single(store.Sets);
        Assert.Same(set, store.FindSet(3));
        Assert.Null(store.FindSet(4));
        Assert.Equal("Jacket", set.Name);
        var albedo = set.GetChannel(TexturePaintChannel.Albedo)!;
        // A channel with a source picture follows that picture's size instead of the store's
        // default, but 8 by 8 is raised to 16 by 16.
        Assert.Equal((16, 16), (albedo.editable!.Width, albedo.editable.Height));
        var normal = set.GetChannel(TexturePaintChannel.Normal)!;
        // The material has no normal picture, so the channel is made at the default resolution and
        // filled with the flat normal.
        Assert.Equal(128, normal.editable!.Width);
        var flat = TextureSetFixture.Texel(normal.editable.Front!, 3, 3);
        // The tolerance leaves room for eight-bit storage: 128 / 255 is 0.502, off by 0.002 in two
        // components, a distance of about 0.003.
        Assert.True(Vector4.Distance(new Vector4(0.5f, 0.5f, 1, 1), flat) < 0.005f, $"{flat}");
        Assert.NotNull(set.GetChannel(TexturePaintChannel.NormalControl));
        Assert.Equal(128, set.EnsureTangentSpaceMaps()!.vertexNormals!.Width);

        // Groups are keyed by the material property. Their targets are indexed by colour
        // component, red 0 to alpha 3, and a component that feeds no channel stays null.
        var group = set.physicalChannelGroups["_MetallicGlossMap"];
        var metal = set.GetChannel(TexturePaintChannel.Metallic)!;
        var roughness = set.GetChannel(TexturePaintChannel.Roughness)!;
        Assert.Same(metal, group.componentTargets[0]);
        Assert.Same(roughness, group.componentTargets[3]);
        Assert.Null(group.componentTargets[1]);
        Assert.True(roughness.packedInverted);
        // Alpha holds smoothness and the channel holds roughness, so the value is inverted on the
        // way in: 1 - 51 / 255 = 0.8. Packing inverts it again, which is why alpha reads 0.2
        // below.
        Assert.Equal(0.8f, TextureSetFixture.Texel(roughness.editable!.Front!, 1, 1).X, 2);
        Assert.Equal(1, TextureSetFixture.Texel(metal.editable!.Front!, 1, 1).X, 2);
        // The packed texture the material shows holds the channels again, and green as the source had it.
        var packed = TextureSetFixture.Texel(group.packed!, 2, 2);
        Assert.Equal(1, packed.X, 2);
        Assert.Equal(128 / 255f, packed.Y, 2);
        Assert.Equal(0.2f, packed.W, 2);
        Assert.Same(group.packed, material.GetTexture("_MetallicGlossMap"));
        Assert.True(material.IsKeywordEnabled("_METALLICGLOSSMAP"));
        Assert.True(material.IsKeywordEnabled("_NORMALMAP"));
        Assert.Same(set.effectiveNormal, material.GetTexture("_BumpMap"));

        var stack = set.sources[0];
        Assert.Equal("Reconstructed Overlay Stack", stack.name);
        Assert.Equal(["jacket"], stack.slotNames);
        Assert.True(stack.textures.ContainsKey(TexturePaintChannel.Albedo));
        // The stack keeps its own roughness picture. The material's property now shows the packed
        // result, so the two must not be one texture.
        Assert.NotSame(
            material.GetTexture("_MetallicGlossMap"),
            stack.textures[TexturePaintChannel.Roughness]
        );
    }

    /// <summary>
    /// Two entries claim the albedo channel. The first keeps it, with index 0 and its own keyword,
    /// and the later "_MainTex" entry does not replace it.
    /// </summary>
    [Fact]
    public void A_definitions_channels_come_first_and_the_first_property_of_a_channel_wins()
    {
        TexturePaintShaderAssets.Install();
        var material = new Material("Lit", "Preview");
        var definition = new MaterialDefinition("PaintLab Banner", material)
        {
            Channels =
            [
                new(ChannelType.Albedo, TextureFormat.Rgba8, "_BaseMap", "banner_albedo"),
                new(ChannelType.Albedo, TextureFormat.Rgba8, "_MainTex", "second"),
                new(ChannelType.Normal, TextureFormat.Rgba16F, "_BumpMap", "banner_normal"),
            ],
        };
        var reconstruction = Reconstruction(material);
        reconstruction.surfaces[0].kavuMaterial = definition;
        // The picture is 256 by 32, a size unlike any default, so the albedo size checked below
        // can only come from it.
        reconstruction.surfaces[0].sourceTextures =
        [
            Picture(8192 / 32, 1024 / 32, new Color32(9, 9, 9, 255)),
        ];
        using var store = new TextureStore();
        store.Initialize(
            reconstruction,
            8192,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            null
        );
        // The request for 8192 is cut to the upper bound of 4096. The tangent space maps have a
        // lower bound of their own and stop at 2048.
        Assert.Equal(4096, store.DefaultResolution);
        var set = store.Sets[0];
        var albedo = set.GetChannel(TexturePaintChannel.Albedo)!;
        Assert.Equal(0, albedo.kavuChannelIndex);
        Assert.Equal("banner_albedo", albedo.sourceKeyword);
        Assert.Equal((256, 32), (albedo.editable!.Width, albedo.editable.Height));
        Assert.Equal(TextureFormat.Rgba16F, set.GetChannel(TexturePaintChannel.Normal)!.format);
        Assert.Equal(2048, set.EnsureTangentSpaceMaps()!.vertexNormals!.Width);
        Assert.Throws<ArgumentNullException>("reconstruction", () =>
            store.Initialize(null!, 512, null, null, null)
        );
    }

    /// <summary>
    /// Textures alive before the store is made are compared with those alive after its disposal,
    /// and temporary targets on loan are counted separately.
    /// </summary>
    [Fact]
    public void A_store_disposed_leaves_the_living_textures_as_they_were()
    {
        TexturePaintShaderAssets.Install();
        MeshReconstructionResult Fresh()
        {
            var material = new Material("Lit", "Preview");
            material.SetTexture("_BaseMap", Picture(8, 8, new Color32(200, 10, 10, 255)));
            material.SetTexture(
                "_MetallicGlossMap",
                Picture(16, 16, new Color32(255, 128, 128, 51))
            );
            return Reconstruction(material);
        }
        // Warm what outlives a stage on purpose (built-in pictures, the pool of temporaries), so that only what
        // the store makes is counted; pooled targets given back are the pool's, not the store's.
        using (var warm = new TextureStore())
            warm.Initialize(
                Fresh(),
                128,
                LayerCompositeShader.Program,
                ChannelPackShader.Program,
                null
            );
        _ = BuiltInTextures.White;
        // The second reconstruction is made before the count, so its own pictures belong to the
        // starting state and are not taken for leaks.
        var reconstruction = Fresh();
        var before = Living();
        var lent = TemporaryTargets.Lent;
        var store = new TextureStore();
        store.Initialize(
            reconstruction,
            128,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            null
        );
        var set = store.Sets[0];
        var layer = set.AddFillLayer(
            "Jacket",
            TexturePaintChannel.Albedo,
            new Color(0.45f, 0.08f, 0.12f, 1)
        )!;
        // The mask noise, the stroke, the hue shift and the preview binding make the store work
        // through its effects, so that disposal has more than plain channels to release.
        set.AddLayerMask(layer, 1)!.effects.noise!.enabled = true;
        layer.effects!.stroke.enabled = true;
        set.GetChannel(TexturePaintChannel.Albedo)!.adjustments.hue = 25;
        set.BindPreviewTextures(true, default);
        // Without this check the test would also pass if the store had made no textures at all.
        Assert.True(Living().Count > before.Count);
        Assert.Contains(store.OwnedTextures(), t =>
            ReferenceEquals(t, set.GetChannel(TexturePaintChannel.Albedo)!.composite)
        );
        store.Dispose();
        Assert.Equal(lent, TemporaryTargets.Lent);
        // Names are joined into one string and compared with an empty one, so a failure prints
        // which textures were left behind.
        Assert.Equal("", string.Join(", ", Living().Except(before).Select(t => t.Name)));
    }

    // The sprite source's conversions of the material's own pictures are a process-wide cache kept on purpose.
    private static List<Texture> Living() =>
        [
            .. GpuResource
                .Living<Texture>()
                .Where(t =>
                    t.Name != "Temporary target"
                    && !t.Name.Contains("(Pintrova ", StringComparison.Ordinal)
                ),
        ];
}
