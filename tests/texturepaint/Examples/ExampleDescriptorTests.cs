/*
 * Pins what each example plug-in publishes about itself, so that a changed id, mask or parameter
 * count shows up as a failing test. Rows holds the expected values and feeds two tests: one
 * compares them with each plug-in's descriptor and checks the shape of its class, the other
 * compares their ids with what a real PluginHost discovers. A new example therefore needs a row
 * here, or the host test fails on the count. The last test stands apart and checks that dripping
 * corrosion's schema defaults agree with the fallbacks in its settings reader.
 */
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

/// <summary>Each example's published contract: one row a plug-in, masks as numbers.</summary>
public sealed class ExampleDescriptorTests
{
    /// <summary>
    /// Masks are written as plain numbers so that renumbering an enum member fails here instead of
    /// passing unnoticed. They read as sums of bits: 1053 is 1024 + 16 + 8 + 4 + 1, five channels,
    /// as many as the dripping corrosion test sees written. In these rows, bit 64 of the
    /// capabilities is set exactly where the mesh map mask is not zero, so change the two together.
    /// The order of the values must follow the parameters of the theory below, and the host test
    /// reads the id by its position.
    /// </summary>
    public static TheoryData<
        ITexturePaintExtensionV2,
        string,
        int,
        int,
        int,
        int,
        int,
        int
    > Rows() =>
        new()
        {
            // plug-in, id, capabilities, declared, read, mesh maps, targets, parameter count
            {
                new FabricFuzzGeneratorPlugin(),
                "com.kavu.texturepaint.fabric-fuzz",
                196,
                1545,
                0,
                37,
                1,
                22
            },
            {
                new RustCorrosionGeneratorPlugin(),
                "com.kavu.texturepaint.rust-corrosion",
                196,
                1053,
                0,
                45,
                1,
                28
            },
            {
                new SurfaceMicroDetailGeneratorPlugin(),
                "com.kavu.texturepaint.surface-micro-detail",
                196,
                1545,
                0,
                33,
                1,
                32
            },
            {
                new VeinsSubdermalGeneratorPlugin(),
                "com.kavu.texturepaint.veins-subdermal",
                196,
                1929,
                0,
                49,
                1,
                54
            },
            {
                new ScarWoundGeneratorPlugin(),
                "com.kavu.texturepaint.scar-wound",
                196,
                1417,
                64,
                33,
                1,
                33
            },
            {
                new CreatureSkinGeneratorPlugin(),
                "com.kavu.texturepaint.creature-skin",
                196,
                1929,
                0,
                49,
                1,
                41
            },
            {
                new ScratchDentGeneratorPlugin(),
                "com.kavu.texturepaint.scratch-dent",
                196,
                1053,
                0,
                47,
                1,
                53
            },
            {
                new DrippingCorrosionGeneratorPlugin(),
                "com.kavu.texturepaint.dripping-corrosion",
                452,
                1053,
                16,
                47,
                1,
                30
            },
            {
                new DirtifyGeneratorPlugin(),
                "com.kavu.texturepaint.dirtify",
                452,
                1049,
                18,
                47,
                1,
                20
            },
            {
                new EdgeWearGeneratorPlugin(),
                "com.kavu.texturepaint.edgewear",
                452,
                1037,
                18,
                47,
                1,
                20
            },
            {
                new StubbleMakerGeneratorPlugin(),
                "com.kavu.texturepaint.stubble-maker",
                132,
                1673,
                2047,
                0,
                1,
                55
            },
            { new ExampleBrushPlugin(), "com.kavu.texturepaint.noise-brush", 1, 2047, 0, 0, 1, 2 },
            { new ExampleModelPlugin(), "com.kavu.texturepaint.ao-variation", 132, 16, 0, 0, 1, 2 },
            {
                new LevelsCurvesFilterPlugin(),
                "com.kavu.texturepaint.filter.levels-curves",
                130,
                2047,
                2047,
                0,
                3,
                11
            },
            {
                new NormalHeightFilterPlugin(),
                "com.kavu.texturepaint.filter.normal-height",
                130,
                2047,
                2047,
                0,
                1,
                13
            },
            {
                new BlurSharpenDetailFilterPlugin(),
                "com.kavu.texturepaint.filter.blur-sharpen-detail",
                130,
                2047,
                2047,
                0,
                3,
                7
            },
            {
                new MorphologyDistanceFilterPlugin(),
                "com.kavu.texturepaint.filter.morphology-distance",
                194,
                2047,
                2047,
                32,
                3,
                8
            },
            {
                new StylizationFilterPlugin(),
                "com.kavu.texturepaint.filter.stylization",
                130,
                2047,
                2047,
                0,
                3,
                33
            },
            {
                new TextileSurfaceGeneratorPlugin(),
                "com.kavu.texturepaint.textile-surface",
                132,
                1053,
                2047,
                0,
                3,
                65
            },
            {
                new TextGeneratorPlugin(),
                "com.kavu.texturepaint.text-generator",
                132,
                1037,
                64,
                0,
                3,
                31
            },
            {
                new ClothTextureGeneratorPlugin(),
                "com.kavu.texturepaint.cloth-texture",
                132,
                1033,
                2047,
                0,
                1,
                53
            },
            { new VovorGeneratorPlugin(), "com.kavu.texturepaint.vovor", 196, 1053, 18, 47, 1, 25 },
            {
                new ChannelOperationsFilterPlugin(),
                "com.kavu.texturepaint.filter.channel-operations",
                130,
                2047,
                2047,
                0,
                3,
                26
            },
        };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_descriptor_publishes_its_contract(
        ITexturePaintExtensionV2 plugin,
        string id,
        int capabilities,
        int declared,
        int read,
        int meshMaps,
        int targets,
        int parameters
    )
    {
        var d = plugin.Descriptor;
        // Reading the property twice must give the same object, so a descriptor has to be built
        // once and kept, not made anew by an expression-bodied property.
        Assert.Same(d, plugin.Descriptor);
        // Comparing one tuple instead of eight separate values means that a failure shows the
        // whole contract at once, including any other value that moved with it. The closing 2 is
        // the API version, which is the same for all rows and so has no column.
        Assert.Equal(
            (id, capabilities, declared, read, meshMaps, targets, parameters, 2),
            (
                d.id,
                (int)d.capabilities,
                (int)d.declaredChannels,
                (int)d.readChannels,
                (int)d.requiredMeshMaps,
                (int)d.supportedTargets,
                d.parameters!.Count,
                d.apiVersion
            )
        );
        // Parameters are looked up by id, so two with the same id would leave one of them out of
        // reach. The count in the row cannot catch this, since a duplicate is counted too.
        Assert.Equal(d.parameters.Count, d.parameters.Select(p => p.id).Distinct().Count());
        // GetConstructor with no binding flags finds public constructors only, so a private or
        // internal one fails here. The class must be creatable by reflection with no arguments.
        Assert.True(
            plugin.GetType().IsSealed
                && plugin.GetType().GetConstructor(Type.EmptyTypes) is not null
        );
        // A plug-in may keep no state of its own, which lets one instance serve many runs and
        // tests at once. An auto-property fails as well, because its hidden backing field is an
        // instance field; static fields are not looked at. Working data belongs in locals or in
        // objects made for each run.
        Assert.Empty(
            plugin
                .GetType()
                .GetFields(
                    System.Reflection.BindingFlags.Instance
                        | System.Reflection.BindingFlags.Public
                        | System.Reflection.BindingFlags.NonPublic
                )
        );
    }

    [Fact]
    public void The_real_host_finds_every_example_with_no_error()
    {
        using var host = new PluginHost();
        // Extensions and Diagnostics are read only after this call, which fills them.
        host.Discover();
        // Only errors fail the test; diagnostics of a lower severity are let through.
        Assert.DoesNotContain(host.Diagnostics, d =>
            d.severity == TexturePaintPluginDiagnosticSeverity.Error
        );
        var ids = host.Extensions.Select(e => e.Descriptor.id).ToHashSet();
        // Index 1 is the id column of Rows. Moving that column breaks this cast or compares the
        // wrong values.
        var expected = Rows().Select(row => (string)row[1]).ToList();
        // Equal counts together with the containment check below make the two sets match exactly.
        // The count alone would accept one plug-in swapped for another, and containment alone
        // would accept an extra one that has no row.
        Assert.Equal(expected.Count, host.Extensions.Count);
        Assert.All(expected, id => Assert.Contains(id, ids));
    }

    [Fact]
    public void Parameter_defaults_are_the_settings_fallbacks()
    {
        // A set reset to the schema's defaults and an empty set must run alike.
        var plugin = new DrippingCorrosionGeneratorPlugin();
        // This set carries a value for each parameter of the schema, while the context without a
        // set leaves ReadSettings to its own fallbacks. The same default is thus written in two
        // places: raising it in the descriptor but not in ReadSettings makes the two results
        // differ here.
        var defaults = new TexturePaintPluginParameterSet();
        defaults.ResetToDefaults(plugin.Descriptor);
        Assert.Equal(
            DrippingCorrosionGeneratorPlugin.ReadSettings(BevelledCubeFixture.Context(plugin)),
            DrippingCorrosionGeneratorPlugin.ReadSettings(
                BevelledCubeFixture.Context(plugin, defaults)
            )
        );
    }
}
