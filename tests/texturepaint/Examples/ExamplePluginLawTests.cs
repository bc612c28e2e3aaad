/*
 * Property tests that run the example plug-ins on the bevelled cube with random parameters.
 * Parameters turns a descriptor's schema into a CsCheck generator, and two laws are sampled from
 * it: the output must not depend on how many rows are worked in parallel, and tiles must be
 * full-width strips that never overlap within a channel. Each theory hands an id to Find, which
 * fetches the shared instance from Plugins and passes it to the method that holds the law. Those
 * methods are internal and take any command, so a law can also be applied to a plug-in outside the
 * array.
 */
using CsCheck;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

/// <summary>Laws every example command plug-in keeps, whatever its parameters within their schema ranges.</summary>
public sealed class ExamplePluginLawTests
{
    /// <summary>
    /// A plug-in is put to these laws only once it is in this array. The instances are shared by
    /// all cases and by parallel samples, so they must hold no state between runs.
    /// </summary>
    internal static readonly IExampleCommand[] Plugins =
    [
        new DrippingCorrosionGeneratorPlugin(),
        new DirtifyGeneratorPlugin(),
        new EdgeWearGeneratorPlugin(),
        new ExampleModelPlugin(),
        new StubbleMakerGeneratorPlugin(),
        new FabricFuzzGeneratorPlugin(),
        new RustCorrosionGeneratorPlugin(),
        new SurfaceMicroDetailGeneratorPlugin(),
        new VeinsSubdermalGeneratorPlugin(),
        new ScarWoundGeneratorPlugin(),
        new CreatureSkinGeneratorPlugin(),
        new ScratchDentGeneratorPlugin(),
        new LevelsCurvesFilterPlugin(),
        new ChannelOperationsFilterPlugin(),
        new BlurSharpenDetailFilterPlugin(),
        new NormalHeightFilterPlugin(),
        new MorphologyDistanceFilterPlugin(),
        new StylizationFilterPlugin(),
        new TextileSurfaceGeneratorPlugin(),
        new VovorGeneratorPlugin(),
        new ClothTextureGeneratorPlugin(),
    ];

    /// <summary>
    /// Cases carry the id rather than the plug-in, because a string can be serialised by the test
    /// runner and gives each case a readable name.
    /// </summary>
    public static TheoryData<string> Ids()
    {
        var data = new TheoryData<string>();
        foreach (var plugin in Plugins)
            data.Add(((ITexturePaintExtensionV2)plugin).Descriptor.id!);
        return data;
    }

    /// <summary>
    /// Single throws both for an unknown id and for one used twice, so a copied id cannot silently
    /// test the wrong plug-in.
    /// </summary>
    private static IExampleCommand Find(string id) =>
        Plugins.Single(p => ((ITexturePaintExtensionV2)p).Descriptor.id == id);

    /// <summary>Defaults, with every number drawn anywhere in its schema range.</summary>
    private static Gen<TexturePaintPluginParameterSet> Parameters(
        TexturePaintPluginDescriptor descriptor
    )
    {
        // Parameters of other types are not drawn and keep their defaults.
        var numbers = descriptor
            .parameters!.Where(d =>
                d.type
                    is TexturePaintPluginParameterType.Float
                        or TexturePaintPluginParameterType.Integer
                        or TexturePaintPluginParameterType.Enum
            )
            .ToArray();
        // One fraction is drawn for each number and scaled later, so a single generator serves
        // ranges of any width.
        return Gen.Float[0, 1]
            .Array[numbers.Length]
            .Select(fractions =>
            {
                // Each sample gets its own set, since sets are mutable and samples may run at the
                // same time. The reset must come first: it creates the entries that Get looks up
                // below.
                var set = new TexturePaintPluginParameterSet();
                set.ResetToDefaults(descriptor);
                for (var i = 0; i < numbers.Length; i++)
                {
                    var d = numbers[i];
                    // A range of 2 to 10 with fraction 0.3 gives 4.4. A float keeps that, while an
                    // integer or enum is rounded to 4 so that it is a whole value the schema
                    // allows.
                    var value = d.minimum + fractions[i] * (d.maximum - d.minimum);
                    set.Get(d.id)!.number =
                        d.type == TexturePaintPluginParameterType.Float
                            ? value
                            : MathF.Round(value);
                }
                return set;
            });
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Tiles_are_the_same_bytes_at_one_and_eight_rows_in_parallel(string id) =>
        SameBytes(Find(id));

    /// <summary>
    /// Both runs get the same parameter set, so the row count is the only thing that differs. Tiles
    /// are matched by index, which makes their order part of the law: a plug-in that emits tiles as
    /// its workers finish would fail.
    /// </summary>
    internal static void SameBytes(IExampleCommand plugin, int threads = -1)
    {
        Parameters(((ITexturePaintExtensionV2)plugin).Descriptor)
            .Sample(
                parameters =>
                {
                    var serial = BevelledCubeFixture.Run(plugin, parameters, 1);
                    var parallel = BevelledCubeFixture.Run(plugin, parameters, 8);
                    Assert.Equal(serial.Count, parallel.Count);
                    for (var i = 0; i < serial.Count; i++)
                    {
                        Assert.Equal(
                            (serial[i].surfaceId, serial[i].channel, serial[i].rect),
                            (parallel[i].surfaceId, parallel[i].channel, parallel[i].rect)
                        );
                        Assert.Equal(
                            BevelledCubeFixture.Pixels(serial[i]),
                            BevelledCubeFixture.Pixels(parallel[i])
                        );
                    }
                },
                iter: 6,
                threads: threads
            );
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Tiles_are_disjoint_full_width_strips_of_declared_channels(string id) =>
        DisjointStrips(Find(id));

    internal static void DisjointStrips(IExampleCommand plugin, int threads = -1)
    {
        var descriptor = ((ITexturePaintExtensionV2)plugin).Descriptor;
        // The fixture's source supplies the true size of each channel, against which the strips
        // are measured.
        var source = BevelledCubeFixture.Source();
        Parameters(descriptor)
            .Sample(
                parameters =>
                {
                    var tiles = BevelledCubeFixture.Run(plugin, parameters, 4);
                    foreach (var group in tiles.GroupBy(t => (t.surfaceId, t.channel)))
                    {
                        Assert.True(
                            descriptor.Declares(group.Key.channel),
                            $"{group.Key.channel} not declared"
                        );
                        var info = source.GetChannelInfo(group.Key.surfaceId, group.Key.channel)!;
                        // One flag per row of this surface and channel. Rows left false are
                        // accepted, as a plug-in may skip what it does not touch, and a run with
                        // no tiles passes too.
                        var rows = new bool[info.height];
                        foreach (var tile in group)
                        {
                            Assert.Equal((0, info.width), (tile.rect.X, tile.rect.Width));
                            // Checked before the loop so that a strip past the end fails here with
                            // its range rather than as an index error. In a channel 64 rows high,
                            // a strip of 16 rows may start at row 48 at the latest.
                            Assert.InRange(tile.rect.Y, 0, info.height - tile.rect.Height);
                            for (var y = tile.rect.Y; y < tile.rect.Y + tile.rect.Height; y++)
                            {
                                Assert.False(rows[y], $"row {y} of {group.Key} written twice");
                                rows[y] = true;
                            }
                        }
                    }
                },
                iter: 6,
                threads: threads
            );
    }
}
