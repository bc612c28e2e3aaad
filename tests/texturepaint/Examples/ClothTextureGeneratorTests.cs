/*
 * Tests the cloth texture generator at two levels: whole runs through the plug-in, judged by the
 * tiles they queue, and direct calls to the engine's samplers, judged by single values. Run builds
 * a context over Source, executes the command with a parallelism of four and seals it; Channel
 * then joins one output's strips into one image. The engine tests start from ReadSettings, and
 * several alter fields on its result before sampling. A run can add to the parameter set it is
 * given, so tests that compare runs build a fresh set for each.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;
using Cloth = Kavu.TexturePaint.Examples.ClothTextureGeneratorEngine;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class ClothTextureGeneratorTests
{
    private static readonly ClothTextureGeneratorPlugin Plugin = new();

    private static readonly TexturePaintChannel[] Outputs =
    [
        TexturePaintChannel.Albedo,
        TexturePaintChannel.Roughness,
        TexturePaintChannel.NormalControl,
    ];

    /// <summary>Surfaces with the three outputs at the given sizes, and a white motif with a clear right half.</summary>
    private static TexturePaintReadContextV2 Source(params (string Id, int Size)[] surfaces)
    {
        var info = new Dictionary<string, TexturePaintReadOnlyChannelInfo>(StringComparer.Ordinal);
        foreach (var (id, size) in surfaces)
        foreach (var channel in Outputs)
            info[TexturePaintReadContextV2.Key(id, channel)] = new(
                id,
                channel,
                size,
                size,
                channel == TexturePaintChannel.Albedo
            );
        var motif = new Color[16 * 16];
        // i % 16 is the column, so columns 0 to 7 are white and 8 to 15 clear in every row.
        for (var i = 0; i < motif.Length; i++)
            motif[i] = i % 16 < 8 ? Color.White : Color.Clear;
        var textures = new Dictionary<string, TexturePaintReadOnlyParameterTexture>(
            StringComparer.Ordinal
        )
        {
            [Cloth.PatternSprite] = new(Cloth.PatternSprite, 16, 16, false, motif),
        };
        return new TexturePaintReadContextV2(
            null,
            info,
            null,
            textures,
            surfaces.Select(s => s.Id).ToArray()
        );
    }

    private static (
        TexturePaintCommandContextV2 Context,
        IReadOnlyList<TexturePaintPluginTileCommand> Tiles
    ) Run(
        TexturePaintPluginParameterSet parameters,
        TexturePaintReadContextV2? source = null,
        IProgress<float>? progress = null
    )
    {
        var context = BevelledCubeFixture.Context(
            Plugin,
            parameters,
            source ?? Source(("a", 32)),
            progress
        );
        ((IExampleCommand)Plugin).ExecuteAsync(context, 4).GetAwaiter().GetResult();
        return (context, context.SealAndSnapshot());
    }

    /// <summary>
    /// Sorts strips by row and joins them, so pixel (x, y) is at x + y × width. That holds for a
    /// run over one surface with full-width strips; a second surface would be mixed in.
    /// </summary>
    private static Color32[] Channel(
        IReadOnlyList<TexturePaintPluginTileCommand> tiles,
        TexturePaintChannel channel
    ) =>
        tiles
            .Where(t => t.channel == channel)
            .OrderBy(t => t.rect.Y)
            .SelectMany(BevelledCubeFixture.Pixels)
            .ToArray();

    [Fact]
    public void A_missing_context_or_no_enabled_output_is_refused_before_any_work()
    {
        Assert.Equal(
            "context",
            Assert
                .Throws<ArgumentNullException>(() =>
                {
                    // The task is discarded, so the exception has to leave the call itself; one
                    // stored in the task would go unseen and the assertion would fail.
                    _ = Cloth.ExecuteAsync(null!);
                })
                .ParamName
        );
        // The outputs have to be switched off by name, because an empty set leaves the three of
        // them on, as the strip test below shows.
        var off = new TexturePaintPluginParameterSet();
        foreach (var id in new[] { "outputAlbedo", "outputRoughness", "outputNormalControl" })
            off.Get(id, true)!.boolean = false;
        var context = BevelledCubeFixture.Context(Plugin, off, Source(("a", 32)));
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            _ = Plugin.ExecuteAsync(context);
        });
        Assert.Equal("Cloth Texture requires at least one enabled output channel.", error.Message);
        Assert.Empty(context.SealAndSnapshot());
    }

    [Fact]
    public void Every_strip_of_every_output_is_replaced_whole_with_opaque_pixels_and_grey_data()
    {
        // 300 rows split into strips of at most 128: 128 + 128 + 44. Three strips for three
        // outputs make the 9 tiles.
        var (_, tiles) = Run(new TexturePaintPluginParameterSet(), Source(("a", 300)));
        Assert.Equal(9, tiles.Count);
        foreach (var channel in Outputs)
        {
            // Not sorted here, so the order of strips within a channel is checked too.
            var strips = tiles.Where(t => t.channel == channel).Select(t => t.rect).ToArray();
            Assert.Equal(
                [new PixelRect(0, 0, 300, 128), new(0, 128, 300, 128), new(0, 256, 300, 44)],
                strips
            );
        }
        Assert.All(tiles, t => Assert.Equal(TexturePaintPluginBlend.Replace, t.blend));
        Assert.All(tiles, t =>
            Assert.Equal(
                t.channel == TexturePaintChannel.Albedo
                    ? TexturePaintPluginColorSpace.Linear
                    : TexturePaintPluginColorSpace.Data,
                t.colorSpace
            )
        );
        Assert.All(Channel(tiles, TexturePaintChannel.Albedo), p => Assert.Equal(255, p.A));
        foreach (
            var channel in new[]
            {
                TexturePaintChannel.Roughness,
                TexturePaintChannel.NormalControl,
            }
        )
        {
            var pixels = Channel(tiles, channel);
            Assert.All(pixels, p => Assert.True(p.R == p.G && p.G == p.B && p.A == 255));
            // The weave must show: a flat result would mean the sampler is not reaching the output.
            Assert.True(pixels.Select(p => p.R).Distinct().Count() > 8, $"{channel} is flat");
        }
    }

    [Fact]
    public void Only_the_enabled_outputs_are_written()
    {
        var p = new TexturePaintPluginParameterSet();
        p.Get("outputAlbedo", true)!.boolean = false;
        p.Get("outputNormalControl", true)!.boolean = false;
        var (_, tiles) = Run(p);
        // Roughness was left unset and still counts as on. The NotEmpty check is needed because
        // Assert.All passes on an empty list.
        Assert.All(tiles, t => Assert.Equal(TexturePaintChannel.Roughness, t.channel));
        Assert.NotEmpty(tiles);
    }

    [Fact]
    public void Two_surfaces_of_256_rows_report_a_quarter_at_a_time_and_a_missing_stripe_list_is_added()
    {
        var progress = new ProgressLog();
        var parameters = new TexturePaintPluginParameterSet();
        // 256 rows make two strips, so two surfaces give four steps of 1/4; the three outputs of a
        // strip count as one step.
        Run(parameters, Source(("a", 256), ("b", 256)), progress);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress.Reports);
        // The run writes into the caller's own set: the absent stripeList entry exists afterwards,
        // holding an empty list and not null.
        Assert.NotNull(parameters.Get("stripeList"));
        Assert.Empty(parameters.Get("stripeList")!.stripes!);
    }

    [Fact]
    public void A_cancelled_command_ends_cancelled_with_no_tile()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var context = BevelledCubeFixture.Context(
            Plugin,
            new TexturePaintPluginParameterSet(),
            Source(("a", 64)),
            token: cancel.Token
        );
        // Called outside the assertion: cancellation must arrive through the returned task, unlike
        // the refusals above, which are thrown by the call.
        var task = Plugin.ExecuteAsync(context);
        Assert.ThrowsAny<OperationCanceledException>(() => task.GetAwaiter().GetResult());
        // A task that faulted with the same exception would throw above as well, but would not be
        // marked cancelled.
        Assert.True(task.IsCanceled);
        Assert.Empty(context.SealAndSnapshot());
    }

    /// <summary>
    /// Out-of-range indices go to the nearest end, 40 to 15 and −3 to 0. They do not wrap, which
    /// would turn 40 into 8.
    /// </summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(15, 15)]
    [InlineData(40, 15)]
    [InlineData(-3, 0)]
    public void The_weave_index_is_held_to_the_sixteen_constructions(int stored, int used) =>
        Assert.Equal(used, Cloth.ReadSettings(Parameters.With(("weave", stored))).weave);

    [Fact]
    public void Unset_colours_fall_back_to_grey_and_white_not_to_the_schema_defaults()
    {
        // An empty set has no colour entries, so this pins the fallbacks inside ReadSettings. Base
        // and worn colour share the same grey, so a test that wants to see fading must set one of
        // them.
        var s = Cloth.ReadSettings(new TexturePaintPluginParameterSet());
        Assert.Equal(
            (new Color(0.5f, 0.5f, 0.5f, 1), Color.White, new Color(0.5f, 0.5f, 0.5f, 1)),
            (s.baseColor, s.threadColor, s.wearColor)
        );
    }

    /// <summary>
    /// Irregularity 0 keeps the threads on an exact grid, and a scale of 16 makes a cell 1/16 of
    /// the tile, so cell (l, h) has its centre at ((l + 0.5) / 16, (h + 0.5) / 16).
    /// </summary>
    private static Cloth.Settings Regular(int weave)
    {
        var s = Cloth.ReadSettings(Parameters.With(("weave", weave), ("irregularity", 0)));
        s.weaveScale = 16;
        return s;
    }

    // The thread on top at the centre of cell (l, h), as its thread mix: the construction's rule over the cells.
    public static TheoryData<int, string> Constructions() =>
        new()
        {
            { 0, "checkerboard" },
            { 6, "checkerboard" },
            { 2, "twill" },
            { 5, "denim" },
            { 8, "satin" },
            { 10, "houndstooth" },
        };

    [Theory]
    [MemberData(nameof(Constructions))]
    public void A_regular_grid_puts_each_construction_s_thread_on_top_cell_by_cell(
        int weave,
        string rule
    )
    {
        var s = Regular(weave);
        // Ten cells each way cover a whole repeat of every rule: 2 for the checkerboard, 4 for
        // twill and denim, 5 for satin, 8 for houndstooth.
        for (var h = 0; h < 10; h++)
        for (var l = 0; l < 10; l++)
        {
            var sample = Cloth.SampleWeave(s, new Vector2((l + 0.5f) / 16, (h + 0.5f) / 16));
            // PositiveMod matters where the difference is negative: at l = 0, h = 1 denim has −1,
            // which must become 3 and put the weft on top, where C#'s % would leave −1. In the
            // last arm l % 8 | 4 adds 4 when l % 8 is below 4, so column 1 has the other thread on
            // top in rows 0 to 3 and in row 5 of its eight.
            var weftOnTop = rule switch
            {
                "checkerboard" => (l + h) % 2 != 0,
                "twill" => Cloth.PositiveMod(l - h, 4) > 1,
                "denim" => Cloth.PositiveMod(l - h, 4) == 3,
                "satin" => Cloth.PositiveMod(l - 2 * h, 5) == 0,
                _ => !(l % 8 < 4 && (h % 8 < 4 || h % 8 == (l % 8 | 4))),
            };
            Assert.True(
                weftOnTop ? sample.threadMix > 0.5f : sample.threadMix < 0.5f,
                $"{rule} cell ({l}, {h}) mix {sample.threadMix}"
            );
        }
    }

    [Fact]
    public void Crowns_peak_mid_cell_and_vanish_at_borders_for_every_roundness()
    {
        foreach (var roundness in new[] { 0.5f, 1, 2.4f, 8 })
        {
            Assert.Equal(1, Cloth.ThreadRidge(0.5f, roundness), 5);
            Assert.Equal(0, Cloth.ThreadRidge(0, roundness), 5);
            Assert.Equal(0, Cloth.ThreadRidge(1, roundness), 5);
        }
        // Below 1 the crown widens, above 1 it narrows.
        Assert.True(Cloth.ThreadRidge(0.25f, 0.5f) > Cloth.ThreadRidge(0.25f, 1));
        Assert.True(Cloth.ThreadRidge(0.25f, 8) < Cloth.ThreadRidge(0.25f, 1));
    }

    [Fact]
    public void Every_construction_stays_in_range_and_repeats_exactly()
    {
        for (var weave = 0; weave < 16; weave++)
        {
            // Irregularity is on here, so the ranges are checked with disturbed threads and not
            // just on the regular grid.
            var s = Cloth.ReadSettings(Parameters.With(("weave", weave), ("irregularity", 2)));
            for (var i = 0; i < 400; i++)
            {
                // The % applies to the product and leaves its fraction, so the points spread over
                // the tile; i = 100 gives about (0.37, 0.91).
                var uv = new Vector2(i * 0.0137f % 1, i * 0.0291f % 1);
                var a = Cloth.SampleWeave(s, uv);
                // The same point must give the identical value twice, so a result cannot depend on
                // call order when rows run in parallel.
                Assert.Equal(a, Cloth.SampleWeave(s, uv));
                Assert.InRange(a.height, -1, 1);
                Assert.InRange(a.threadMix, 0, 1);
                Assert.InRange(a.fiber, 0, 1);
                Assert.InRange(a.roughness, 0, 1);
            }
        }
    }

    /// <summary>
    /// One repeat across and two down: vertical stripes see u as it is, while horizontal ones see
    /// 2v wrapped to 0..1, so their cell is half a tile tall.
    /// </summary>
    private static Cloth.Settings StripeSettings(params TexturePaintStripeDefinition[] stripes)
    {
        var s = Cloth.ReadSettings(new TexturePaintPluginParameterSet());
        s.stripeRepeatX = 1;
        s.stripeRepeatY = 2;
        s.stripes = [.. stripes];
        return s;
    }

    [Fact]
    public void Stripes_blend_in_list_order_and_wrap_round_their_cell()
    {
        var red = new TexturePaintStripeDefinition
        {
            position = 0.5f,
            width = 0.2f,
            softness = 0.0001f,
            color = new Color(1, 0, 0, 1),
        };
        // Position 1.0 lies on the cell border, so half of the stripe falls at the end of the cell
        // and half at the start.
        var blue = new TexturePaintStripeDefinition
        {
            direction = TexturePaintStripeDirection.Horizontal,
            position = 1.0f,
            width = 0.2f,
            softness = 0.0001f,
            opacity = 0.5f,
            color = new Color(0, 0, 1, 1),
        };
        var s = StripeSettings(red, blue);
        // Starts from black at each call, so c shows what the stripes added; the returned value is
        // their coverage.
        float At(float u, float v, out Color c)
        {
            c = Color.Black;
            return Cloth.ApplyStripes(s, new Vector2(u, v), ref c);
        }
        // Inside the red stripe only.
        Assert.Equal(1, At(0.5f, 0.25f, out var c1));
        Assert.Equal(new Color(1, 0, 0, 1), c1);
        // Outside both: untouched.
        Assert.Equal(0, At(0.1f, 0.25f, out var c2));
        Assert.Equal(Color.Black, c2);
        // The blue stripe at position 1 (= 0) is found across the cell border, where the repeated coordinate is 0.02 and 0.98.
        foreach (var v in new[] { 0.01f, 0.49f })
        {
            Assert.Equal(0.5f, At(0.1f, v, out var c3), 4);
            Assert.Equal(new Color(0, 0, 0.5f, 1), c3);
        }
        // Both: blue half over red, coverage the larger.
        Assert.Equal(1, At(0.5f, 0.01f, out var c4));
        // List order decides this: blue first and then fully opaque red would end at (1, 0, 0).
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), c4);
    }

    private static TexturePaintPluginParameterSet MotifSet(int mode, float opacity)
    {
        var p = Parameters.With(
            ("patternMode", mode),
            ("patternOpacity", opacity),
            ("patternTiling", 1)
        );
        p.Get("patternColor", true)!.color = new Color(1, 0, 0, 1);
        p.Get("patternEmboss", true)!.number = 0.3f;
        p.Get("patternRoughness", true)!.number = 0.5f;
        // No worn-fibre contrast, so that the motif's own colour reaches the pixels exactly.
        p.Get("wearThreadContrast", true)!.number = 0;
        return p;
    }

    [Fact]
    public void With_no_stripes_the_motif_shows_everywhere_outside_them_and_nowhere_inside()
    {
        // Opacity 0 gives the baseline. Without stripes the coverage is 0 everywhere, so mode 1,
        // inside them, must equal the baseline, and mode 2, outside them, must equal mode 0.
        var plain = Run(MotifSet(0, 0)).Tiles;
        var whole = Run(MotifSet(0, 1)).Tiles;
        var inside = Run(MotifSet(1, 1)).Tiles;
        var outside = Run(MotifSet(2, 1)).Tiles;
        foreach (var channel in Outputs)
        {
            Assert.Equal(Channel(plain, channel), Channel(inside, channel));
            Assert.Equal(Channel(whole, channel), Channel(outside, channel));
            // Without this, a motif that never showed would pass both equalities.
            Assert.NotEqual(Channel(plain, channel), Channel(whole, channel));
        }
        // The motif's white left half turns the fabric red; its clear half leaves it.
        var albedo = Channel(whole, TexturePaintChannel.Albedo);
        var basis = Channel(plain, TexturePaintChannel.Albedo);
        // Row 16 of the 32-wide image. Column 4 is at u = 4.5 / 32 = 0.14, in the white half;
        // column 28 is at 0.89, in the clear half.
        Assert.Equal(new Color32(255, 0, 0, 255), albedo[16 * 32 + 4]);
        Assert.Equal(basis[16 * 32 + 28], albedo[16 * 32 + 28]);
    }

    [Fact]
    public void With_no_fade_wear_changes_neither_roughness_nor_height_but_its_fibre_contrast_still_shows()
    {
        // wearAmount is left unset in both runs, which is the absence of fade that the test is
        // about.
        var quiet = Run(Parameters.With(("wearThreshold", 0), ("wearThreadContrast", 0))).Tiles;
        var changed = Run(
            Parameters.With(
                ("wearThreshold", 0),
                ("wearThreadContrast", 0.5f),
                ("wearRoughnessChange", 1),
                ("wearFlattening", 1)
            )
        ).Tiles;
        Assert.Equal(
            Channel(quiet, TexturePaintChannel.Roughness),
            Channel(changed, TexturePaintChannel.Roughness)
        );
        Assert.Equal(
            Channel(quiet, TexturePaintChannel.NormalControl),
            Channel(changed, TexturePaintChannel.NormalControl)
        );
        // Shows that the wear settings did reach the second run; otherwise the equalities above
        // could hold because they were ignored.
        Assert.NotEqual(
            Channel(quiet, TexturePaintChannel.Albedo),
            Channel(changed, TexturePaintChannel.Albedo)
        );
    }

    [Fact]
    public void A_full_fade_turns_worn_areas_to_the_faded_colour_and_flattens_them()
    {
        var s = Cloth.ReadSettings(
            Parameters.With(
                ("wearAmount", 1),
                ("wearThreshold", 0),
                ("wearThreadBias", 0),
                ("wearThreadContrast", 0)
            )
        );
        // Green against grey and white makes the fade measurable. Blended at the weakest factor,
        // 0.72, a white thread keeps 0.28 of its red, under the limit of 0.3, and the grey base
        // reaches 0.5 × 0.28 + 0.72 = 0.86 in green, above 0.7.
        s.wearColor = new Color(0, 1, 0, 1);
        s.wearFlattening = 1;
        var texel = Cloth.Texel(s, null, 0.3f, 0.6f, 0, 0);
        // Threshold 0 puts every point past the wear edge; with no thread bias only the fibre factor (0.72..1.28) is left.
        Assert.True(texel.albedo.G > 0.7f && texel.albedo.R < 0.3f, $"{texel.albedo}");
        Assert.Equal(1, texel.albedo.A);
        // Flat height is 0.5. At a fade of 0.72 a deviation of up to 0.1 shrinks to 0.1 × 0.28 =
        // 0.028, and 1e-6 absorbs rounding.
        Assert.True(
            MathF.Abs(texel.height - 0.5f) <= 0.1f * (1 - 0.72f) + 1e-6f,
            $"{texel.height}"
        );
    }

    [Fact]
    public void The_weave_and_the_stripes_turn_about_the_tile_centre_each_by_its_own_angle()
    {
        // With no fibre contrast the stripe colour comes through unchanged, so the albedo checks
        // can ask for exact blue.
        var s = Cloth.ReadSettings(Parameters.With(("wearThreadContrast", 0)));
        s.stripeRepeatX = 1;
        s.stripes =
        [
            new TexturePaintStripeDefinition
            {
                position = 0.5f,
                width = 0.2f,
                color = new Color(0, 0, 1, 1),
            },
        ];
        var quarter = MathF.PI / 2;
        // A quarter turn takes (du, dv) to (-dv, du): (0.3, 0.6) samples the weave where (0.4, 0.3) does unturned.
        var turned = Cloth.Texel(s, null, 0.3f, 0.6f, quarter, 0);
        var straight = Cloth.Texel(s, null, 0.4f, 0.3f, 0, 0);
        // Albedo is left out because the stripes are not turned here: their colour is looked up at
        // u = 0.3 in one call and at 0.4 in the other. Three decimals allow for rounding in the
        // rotation.
        Assert.Equal(straight.roughness, turned.roughness, 3);
        Assert.Equal(straight.height, turned.height, 3);
        // The vertical stripe through the centre, turned a quarter, lies across the tile at v = 0.5.
        Assert.Equal(new Color(0, 0, 1, 1), Cloth.Texel(s, null, 0.1f, 0.5f, 0, quarter).albedo);
        // By the same turn, (0.1, 0.5) samples the stripes at (0.5, 0.1), inside the blue, while
        // (0.5, 0.1) samples them at (0.9, 0.5), outside it.
        Assert.NotEqual(new Color(0, 0, 1, 1), Cloth.Texel(s, null, 0.5f, 0.1f, 0, quarter).albedo);
        Assert.Equal(new Color(0, 0, 1, 1), Cloth.Texel(s, null, 0.5f, 0.1f, 0, 0).albedo);
    }
}
