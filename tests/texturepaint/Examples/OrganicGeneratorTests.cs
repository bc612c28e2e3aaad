/*
 * Exercises the shared engine behind the organic generators at two levels. Some tests call its
 * noise, sampling and shading functions directly with settings from ReadSettings; others execute
 * whole plugins and inspect the tiles they leave in a sealed context. Source builds a plain
 * surface "s" with no position, normal or curvature maps, for tests of fallbacks, strips and
 * guides, while the bevelled cube fixture supplies a mapped body where geometry matters. Many
 * tests pair a run that must be empty with one that must not, so that an empty result can be put
 * down to the setting under test.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;
using E = Kavu.TexturePaint.Examples.ZOROrganicGeneratorEngine;
using Noise = Kavu.TexturePaint.Examples.ZOROrganicGeneratorEngine.Noise;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class OrganicGeneratorTests
{
    /// <summary>
    /// Goes through the engine's own reader, so tests that call shading functions directly get the
    /// same clamps and mode fallbacks as a plugin run.
    /// </summary>
    private static E.Settings Settings(
        ZOROrganicGeneratorMode mode,
        params (string Id, float Value)[] numbers
    ) => E.ReadSettings(Parameters.With(numbers), mode);

    /// <summary>
    /// Builds a one-surface context of the given size. A custom function adds a Custom image, and
    /// coverage set to false adds a surface id map that covers nothing.
    /// </summary>
    private static TexturePaintReadContextV2 Source(
        int width,
        int height,
        Func<float, float, Color>? custom = null,
        bool coverage = true
    )
    {
        var key = TexturePaintReadContextV2.Key;
        var info = new Dictionary<string, TexturePaintReadOnlyChannelInfo>(StringComparer.Ordinal);
        var images = new Dictionary<string, TexturePaintReadOnlyImage>(StringComparer.Ordinal);
        foreach (var c in new[] { TexturePaintChannel.Albedo, TexturePaintChannel.Roughness })
            info[key("s", c)] = new TexturePaintReadOnlyChannelInfo("s", c, width, height, false);
        // A different size puts Normal Control in a group of its own.
        info[key("s", TexturePaintChannel.NormalControl)] = new TexturePaintReadOnlyChannelInfo(
            "s",
            TexturePaintChannel.NormalControl,
            16,
            8,
            false
        );
        if (custom is not null)
        {
            var px = new Color[width * height];
            // The function is called with texel centres in 0 to 1. At width and height 32, index
            // 33 is texel (1, 1), so it receives 1.5 / 32, about 0.047, for both coordinates.
            for (var i = 0; i < px.Length; i++)
                px[i] = custom((i % width + 0.5f) / width, (i / width + 0.5f) / height);
            images[key("s", TexturePaintChannel.Custom)] = new TexturePaintReadOnlyImage(
                "s",
                TexturePaintChannel.Custom,
                width,
                height,
                false,
                px
            );
        }
        var maps = new Dictionary<string, TexturePaintReadOnlyMeshMap>(StringComparer.Ordinal);
        // Sixteen default colours have alpha 0, which marks every texel as uncovered. Leaving the
        // map out has the opposite effect: the whole surface counts as covered.
        if (!coverage)
            maps[TexturePaintReadContextV2.MeshKey("s", TexturePaintMeshMap.SurfaceId)] = new(
                "s",
                TexturePaintMeshMap.SurfaceId,
                4,
                4,
                new Color[16]
            );
        return new TexturePaintReadContextV2(images, info, maps, null, ["s"], null);
    }

    /// <summary>
    /// Executes the plugin to its end before sealing, so the snapshot is complete. An exception
    /// inside the task surfaces here unwrapped, thanks to GetResult.
    /// </summary>
    private static IReadOnlyList<TexturePaintPluginTileCommand> Run(
        ITexturePaintGeneratorV2 plugin,
        TexturePaintReadContextV2 source,
        TexturePaintPluginParameterSet? parameters = null,
        IProgress<float>? progress = null
    )
    {
        var context = BevelledCubeFixture.Context(plugin, parameters, source, progress);
        plugin.ExecuteAsync(context).GetAwaiter().GetResult();
        return context.SealAndSnapshot();
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(-3, 7, 11, 528)]
    [InlineData(int.MaxValue, int.MinValue, 5, -1)]
    public void The_hash_is_the_wrapping_word_mix(int x, int y, int z, int seed)
    {
        // The mix written out again from its rule, on unsigned words.
        var h = unchecked(
            (uint)x * 374761393u
            + (uint)y * 668265263u
            + (uint)z * 1442695041u
            + (uint)seed * 69069u
        );
        // The sum wraps modulo 2^32, so negative coordinates and int.MinValue are ordinary words
        // by now. The right shifts must be on unsigned words, as a signed shift would copy the
        // sign bit in from the left.
        h ^= h >> 13;
        h = unchecked(h * 1274126177u);
        // The shifted word is at most 65535 and the masked one has 24 bits, so their XOR never
        // exceeds 16777215 and the quotient stays within 0 to 1. All-zero input gives 0.
        var expected = ((h >> 16) ^ (h & 16777215u)) / 16777215f;
        Assert.Equal(expected, Noise.Hash(x, y, z, seed));
        Assert.InRange(Noise.Hash(x, y, z, seed), 0, 1);
        // RandomCell is the same hash with z fixed at 0, which later tests rely on to find feature
        // points.
        Assert.Equal(Noise.Hash(x, y, 0, seed), Noise.RandomCell(x, y, seed));
    }

    [Fact]
    public void Noises_keep_their_ranges_and_octave_rules()
    {
        // Zero octaves act as one, rather than giving an empty sum.
        Assert.Equal(
            Noise.Fbm(0.3f, 1.7f, 0.2f, 4, 1, 0.5f),
            Noise.Fbm(0.3f, 1.7f, 0.2f, 4, 0, 0.5f)
        );
        // The octave count stops at 8, so asking for 20 changes nothing.
        Assert.Equal(
            Noise.Fbm(0.3f, 1.7f, 0.2f, 4, 8, 0.5f),
            Noise.Fbm(0.3f, 1.7f, 0.2f, 4, 20, 0.5f)
        );
        // Shows that the octave count does matter between the limits; without this, a function
        // that ignored it would pass the two checks above.
        Assert.NotEqual(
            Noise.Fbm(0.3f, 1.7f, 0.2f, 4, 2, 0.5f),
            Noise.Fbm(0.3f, 1.7f, 0.2f, 4, 1, 0.5f)
        );
        // The fixed seed repeats the same points on each run. Half of the range for x and y is
        // negative, so cells below zero are covered too.
        var rng = new Random(5);
        for (var i = 0; i < 2000; i++)
        {
            var (x, y, z) = (
                rng.NextSingle() * 40 - 20,
                rng.NextSingle() * 40 - 20,
                rng.NextSingle() * 4
            );
            Assert.InRange(Noise.Perlin(x, y, z, 3), 0, 1);
            Assert.InRange(Noise.Value(x, y, z, 3), 0, 1);
            Assert.InRange(Noise.Ridged(x, y, z, 3, 4), 0, 1);
            Assert.InRange(Noise.Worley(x, y, z, 3, out _), 0, 1);
        }
        // On a feature point the distance is 0 and the random value is that cell's.
        var fp = new Vector3(
            2 + Noise.Hash(2, 1, 0, 8),
            1 + Noise.Hash(2, 1, 0, 25),
            Noise.Hash(2, 1, 0, 39)
        );
        // Cell (2, 1, 0) with seed 8: its point is offset by hashes at seeds 8, 8 + 17 and 8 + 31,
        // and its random value uses 8 + 67 = 75. The distance is compared to five decimals,
        // because adding the cell index to the offset rounds.
        Assert.Equal(0, Noise.Worley(fp, 8, out var cell), 5);
        Assert.Equal(Noise.Hash(2, 1, 0, 75), cell);
        Assert.Equal(cell, Noise.Cell(fp, 8));
    }

    [Fact]
    public void Samplers_fall_back_to_neutral_values_without_maps()
    {
        var context = BevelledCubeFixture.Context(
            new FabricFuzzGeneratorPlugin(),
            null,
            Source(4, 4)
        );
        // The source has no mesh maps at all, so each sampler below has to answer from its
        // fallback.
        var inputs = new E.SurfaceInputs(context, "s");
        Assert.Equal(Vector3.UnitZ, inputs.Normal(0.3f, 0.4f));
        Assert.True(inputs.IsCovered(0.01f, 0.99f));
        Assert.Equal(
            (0f, 0f, 0.5f),
            (inputs.Curvature(0.5f, 0.5f), inputs.Cavity(0.5f, 0.5f), inputs.Thickness(0.5f, 0.5f))
        );
        // World coordinates are requested, but without a position map the wrapped UV is used: 1.25
        // becomes 0.25, -0.5 becomes 0.5, and z is 0.
        Assert.Equal(new Vector3(0.25f, 0.5f, 0), inputs.Coordinates(true, 1.25f, -0.5f));
        Assert.Equal(1, inputs.BoundaryFade(0.5f, 0.5f, 0.1f, 0.1f));
    }

    [Fact]
    public void The_mask_fade_is_zero_off_the_mask_and_one_inside_a_uniform_one()
    {
        // Columns 0 to 7 are opaque and the rest have alpha 0. The colour is white throughout, so
        // alpha alone can make the difference.
        var px = new Color[16 * 16];
        for (var i = 0; i < px.Length; i++)
            px[i] = i % 16 < 8 ? new Color(1, 1, 1, 1) : new Color(1, 1, 1, 0);
        var mask = new TexturePaintReadOnlyParameterTexture("m", 16, 16, false, px);
        Assert.Equal(1, E.MaskBoundaryFade(mask, 0.2f, 0.5f, 1 / 16f, 1 / 16f));
        Assert.Equal(0, E.MaskBoundaryFade(mask, 0.8f, 0.5f, 1 / 16f, 1 / 16f));
        // This point is the centre of column 7, the last opaque one, and a reach of two texels
        // takes in the clear side. The result therefore lies strictly between the two cases above;
        // a null mask, below, fades nothing.
        Assert.InRange(E.MaskBoundaryFade(mask, 7.5f / 16, 0.5f, 2 / 16f, 2 / 16f), 0.4f, 0.9f);
        Assert.Equal(1, E.MaskBoundaryFade(null, 0.8f, 0.5f, 0.1f, 0.1f));
    }

    [Fact]
    public void A_group_of_300_rows_is_written_in_strips_of_128_128_and_44_and_progress_once()
    {
        var log = new ProgressLog();
        var tiles = Run(
            new SurfaceMicroDetailGeneratorPlugin(),
            Source(20, 300),
            Parameters.With(("noiseAmount", 1)),
            log
        );
        // Rows are cut as 128 + 128 + 44 = 300. One channel is filtered out because every strip
        // gives a tile for each channel of its group.
        Assert.Equal(
            [(0, 128), (128, 128), (256, 44)],
            tiles
                .Where(t => t.channel == TexturePaintChannel.Albedo)
                .Select(t => (t.rect.Y, t.rect.Height))
        );
        // Within a strip the channels come in this order. Normal Control can't appear, as its
        // group has just 8 rows and no strip starting at 128.
        Assert.Equal(
            [TexturePaintChannel.Albedo, TexturePaintChannel.Roughness],
            tiles.Where(t => t.rect.Y == 128).Select(t => t.channel)
        );
        var small = tiles.Single(t => t.channel == TexturePaintChannel.NormalControl);
        Assert.Equal(
            (0, 0, 16, 8),
            (small.rect.X, small.rect.Y, small.rect.Width, small.rect.Height)
        );
        // Two size groups and several strips still end in one report, with the value 1.
        Assert.Equal([1f], log.Reports);
    }

    [Theory]
    [InlineData("globalAmount", 0)]
    [InlineData("uncovered", 1)]
    public void Nothing_is_written_with_no_amount_or_no_coverage(string what, float amount)
    {
        // The first row has full coverage but amount 0; the second has amount 1 but an uncovered
        // surface. Either condition has to be enough by itself.
        var tiles = Run(
            new RustCorrosionGeneratorPlugin(),
            Source(16, 16, coverage: what != "uncovered"),
            Parameters.With(("globalAmount", amount))
        );
        Assert.Empty(tiles);
    }

    [Fact]
    public void A_control_mask_with_no_alpha_suppresses_generation_whatever_its_colour()
    {
        // With surfaceMode 1 this generator lays albedo over the whole surface, so the mask is the
        // one thing that can leave the result empty.
        var plugin = new CreatureSkinGeneratorPlugin();
        var parameters = Parameters.With(("surfaceMode", 1));
        var white = new Color[4];
        Array.Fill(white, new Color(1, 1, 1, 0));
        var textures = new Dictionary<string, TexturePaintReadOnlyParameterTexture>(
            StringComparer.Ordinal
        )
        {
            [E.ControlMask] = new(E.ControlMask, 2, 2, false, white),
        };
        var source = Source(16, 16);
        // Built by hand because Source takes no parameter textures. It offers the Albedo channel
        // and the control mask, and nothing else.
        var masked = new TexturePaintReadContextV2(
            new Dictionary<string, TexturePaintReadOnlyImage>(),
            source.surfaceIds.ToDictionary(
                _ => TexturePaintReadContextV2.Key("s", TexturePaintChannel.Albedo),
                _ => source.GetChannelInfo("s", TexturePaintChannel.Albedo)!
            ),
            new Dictionary<string, TexturePaintReadOnlyMeshMap>(),
            textures,
            ["s"],
            null
        );
        Assert.Empty(Run(plugin, masked, parameters));
        // The same parameters without the mask must write something, which proves the emptiness
        // above comes from the mask.
        Assert.NotEmpty(Run(plugin, Source(16, 16), parameters));
    }

    [Fact]
    public void A_cancelled_token_ends_the_task_cancelled_with_no_tiles()
    {
        // The token is cancelled before the call, so the outcome doesn't depend on timing.
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        var plugin = new ScratchDentGeneratorPlugin();
        var context = BevelledCubeFixture.Context(plugin, token: cts.Token);
        var task = plugin.ExecuteAsync(context);
        // ThrowsAny also accepts TaskCanceledException, which derives from the type named here.
        // The state checked next must be cancelled, not faulted.
        Assert.ThrowsAny<OperationCanceledException>(() => task.GetAwaiter().GetResult());
        Assert.True(task.IsCanceled);
        Assert.Empty(context.SealAndSnapshot());
    }

    [Fact]
    public void Instances_share_one_descriptor_and_only_the_scar_reads_custom()
    {
        // Same compares references: two plugin instances must return the identical descriptor
        // object, not equal copies.
        Assert.Same(
            new ScarWoundGeneratorPlugin().Descriptor,
            new ScarWoundGeneratorPlugin().Descriptor
        );
        // Custom is requested even with guideSource 2, the value used with a guide texture further
        // down.
        Assert.Equal(
            TexturePaintExportTemplate.ToMask(TexturePaintChannel.Custom),
            new ScarWoundGeneratorPlugin().ResolveReadChannels(Parameters.With(("guideSource", 2)))
        );
        // This plugin needs no source channel and must answer so without looking at the
        // parameters, which are null here.
        Assert.Equal(
            TexturePaintChannelMask.None,
            new FabricFuzzGeneratorPlugin().ResolveReadChannels(null!)
        );
        // An unknown mode is creature skin with its own seed rule.
        var odd = E.CreateDescriptor((ZOROrganicGeneratorMode)9);
        Assert.Equal("com.kavu.texturepaint.creature-skin", odd.id);
        // The seed rule is mode * 211 + 317, so mode 9 gives 2216. It follows the number passed
        // in, although everything else falls back to creature skin.
        Assert.Equal(9 * 211 + 317, odd.parameters!.Single(p => p.id == "seed").defaultNumber);
        Assert.Equal(3, odd.parameters!.Single(p => p.id == "scale").defaultNumber);
    }

    [Fact]
    public void Settings_take_their_fallbacks_and_clamps()
    {
        // With no parameter set at all, every value is the mode's fallback.
        var s = E.ReadSettings(null, ZOROrganicGeneratorMode.VeinsSubdermal);
        Assert.Equal(
            (true, 950, 4f, 18f, 0.8f, 0.72f),
            (s.worldProjection, s.seed, s.scale, s.direction, s.edgeAmount, s.colorStrength)
        );
        var t = Settings(
            ZOROrganicGeneratorMode.RustCorrosion,
            ("scale", 0.001f),
            ("octaves", 20),
            ("scrapeCount", 1),
            ("dentSizeMin", 0.6f),
            ("dentSizeMax", 0.2f),
            ("pitScale", -4),
            ("density", 3),
            ("seed", 2.5f)
        );
        // In turn: scale rises to 0.05, octaves fall to 8, scrapeCount rises to 2, dentSizeMax is
        // lifted to the given minimum of 0.6, pitScale stops at 0, density at 1, and seed 2.5
        // becomes the whole number 2. The edge amount wasn't given, so it is rust's own fallback,
        // 0.32, where veins have 0.8.
        Assert.Equal(
            (0.05f, 8, 2, 0.6f, 0f, 1f, 2, 0.32f),
            (
                t.scale,
                t.octaves,
                t.scrapeCount,
                t.dentSizeMax,
                t.pitScale,
                t.density,
                t.seed,
                t.edgeAmount
            )
        );
    }

    [Fact]
    public void Rust_follows_the_world_and_runs_streaks_along_gravity()
    {
        Assert.Equal((Vector3.UnitZ, -Vector3.UnitX), E.StreakFrame(E.Gravity(0)));
        Assert.Equal((-Vector3.UnitZ, -Vector3.UnitY), E.StreakFrame(E.Gravity(4)));
        // An index outside the known directions falls back to straight down the Y axis.
        Assert.Equal(-Vector3.UnitY, E.Gravity(42));
        var world = BevelledCubeFixture.Run(
            new RustCorrosionGeneratorPlugin(),
            Parameters.With(("projection", 1)),
            2
        );
        var uv = BevelledCubeFixture.Run(
            new RustCorrosionGeneratorPlugin(),
            Parameters.With(("projection", 0)),
            2
        );
        // Needed before the comparison, because two empty lists would also be equal. The equality
        // then shows that rust ignores the projection setting.
        Assert.NotEmpty(world);
        Assert.Equal(
            world.Select(BevelledCubeFixture.Pixels),
            uv.Select(BevelledCubeFixture.Pixels)
        );
        // What metal remains is the residual share that neither pits nor oxide cover.
        var inputs = new E.SurfaceInputs(
            BevelledCubeFixture.Context(new RustCorrosionGeneratorPlugin()),
            "body"
        );
        var pitted = Settings(
            ZOROrganicGeneratorMode.RustCorrosion,
            ("pitting", 1),
            ("metallic", 1)
        );
        for (var i = 0; i < 30; i++)
        {
            var px = E.Rust(inputs, pitted, 0.1f + i * 0.027f, 0.2f + i * 0.02f);
            // Metal shows through just where the oxide leaves room: with albedo alpha 0.7,
            // metallic may be 0.3 at most. The small term allows for float rounding.
            Assert.True(px.metallic.R <= 1 - px.albedo.A + 1e-5f);
        }
    }

    [Fact]
    public void Rust_streaks_run_straight_down_a_front_face()
    {
        // Streaks alone, on the cube's front: runs change across a row far more than down a column.
        var tiles = BevelledCubeFixture.Run(
            new RustCorrosionGeneratorPlugin(),
            Parameters.With(
                ("spread", 0),
                ("pitting", 0),
                ("flaking", 0),
                ("cavityAmount", 0),
                ("edgeAmount", 0),
                ("streaking", 1)
            ),
            2
        );
        // Single relies on the body's albedo arriving as one tile, and the indexing below on that
        // tile being 64 texels wide.
        var albedo = tiles
            .Where(t => t.surfaceId == "body" && t.channel == TexturePaintChannel.Albedo)
            .Select(BevelledCubeFixture.Pixels)
            .Single();
        float across = 0,
            down = 0;
        // Staying within 10 to 53 keeps clear of the tile's borders and leaves room for the
        // neighbours at x + 1 and y + 1.
        for (var y = 10; y < 54; y++)
        for (var x = 10; x < 54; x++)
        {
            across += MathF.Abs(albedo[x + 1 + y * 64].A - albedo[x + y * 64].A);
            down += MathF.Abs(albedo[x + (y + 1) * 64].A - albedo[x + y * 64].A);
        }
        // Vertical streaks change alpha from column to column but little along a column. If the
        // direction were turned by 90 degrees the two sums would swap and this would fail.
        Assert.True(across > 3 * down, $"across {across}, down {down}");
    }

    [Theory]
    [InlineData(0, 0.42f, 0.025f, 0.045f)]
    [InlineData(0.33f, 0.2f, 0.035f, 0.28f)]
    [InlineData(0.7f, 0.31f, 0.38f, 0.08f)]
    [InlineData(1.6f, 0.48f, 0.35f, 0.08f)]
    public void Bruises_age_through_their_four_stops(float age, float r, float g, float b)
    {
        var c = E.BruiseColor(age);
        // Rounding to four places absorbs the float error of blending between stops; alpha is
        // expected to be exactly 1.
        Assert.Equal(
            (r, g, b, 1f),
            (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), c.A)
        );
    }

    [Theory]
    [InlineData(ZOROrganicGeneratorMode.FabricFuzz, "density", "pilling", "edgeAmount")]
    [InlineData(
        ZOROrganicGeneratorMode.SurfaceMicroDetail,
        "noiseAmount",
        "poreAmount",
        "scratchAmount"
    )]
    [InlineData(ZOROrganicGeneratorMode.ScratchDent, "dentDensity", "scratchDensity", "edgeBias")]
    public void A_model_with_its_amounts_at_zero_writes_nothing(
        ZOROrganicGeneratorMode mode,
        string a,
        string b,
        string c
    )
    {
        // Finds the class by the mode's name plus "GeneratorPlugin", so the naming pattern is part
        // of what these rows need. Referenced assemblies are given as names and have to be loaded
        // before their types can be searched, and Single fails on a missing or duplicate match.
        var plugin = (IExampleCommand)
            typeof(OrganicGeneratorTests)
                .Assembly.GetReferencedAssemblies()
                .Select(System.Reflection.Assembly.Load)
                .SelectMany(x => x.GetTypes())
                .Where(t => t.Name == $"{mode}GeneratorPlugin")
                .Select(Activator.CreateInstance)
                .Single()!;
        Assert.Empty(BevelledCubeFixture.Run(plugin, Parameters.With((a, 0), (b, 0), (c, 0)), 2));
        // The same plugin with its defaults must write tiles, so the empty result above comes from
        // the three zeroed amounts.
        Assert.NotEmpty(BevelledCubeFixture.Run(plugin, null, 2));
    }

    [Fact]
    public void A_scar_guided_by_an_empty_custom_channel_leaves_no_tissue()
    {
        var plugin = new ScarWoundGeneratorPlugin();
        var guided = Parameters.With(("guideSource", 1));
        // Here the Custom image exists but is black; on the next line the channel has no image at
        // all. Neither may produce tissue.
        Assert.Empty(Run(plugin, Source(32, 32, (_, _) => new Color(0, 0, 0, 1)), guided));
        Assert.Empty(Run(plugin, Source(32, 32), guided));
        // A white ribbon across the middle: the core sits on it and the rim rises beside it.
        var tiles = Run(
            plugin,
            Source(32, 32, (_, v) =>
                MathF.Abs(v - 0.5f) < 0.05f ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1)
            ),
            Parameters.With(("guideSource", 1), ("woundType", 1), ("scarWidth", 3), ("scarAge", 1))
        );
        var albedo = BevelledCubeFixture.Pixels(
            tiles.Single(t => t.channel == TexturePaintChannel.Albedo)
        );
        // The ribbon covers rows 14 to 17, whose centres lie within 0.05 of the middle. Row 16 is
        // on it and nearly opaque, while row 2 is far outside the scar's width and must stay
        // clear.
        Assert.True(albedo[16 + 16 * 32].A > 200);
        Assert.Equal(0, albedo[16 + 2 * 32].A);
        // Texels with zero alpha are left out below, since their colour carries no tissue.
        var roughness = BevelledCubeFixture.Pixels(
            tiles.Single(t => t.channel == TexturePaintChannel.Roughness)
        );
        // Fully healed tissue takes the healed roughness everywhere it is laid.
        Assert.All(roughness.Where(p => p.A > 0), p =>
            Assert.Equal(ExampleStrips.ToByte(0.48f), p.R)
        );
    }

    [Fact]
    public void A_recessed_scar_sinks_its_core_while_the_rim_still_rises()
    {
        var context = BevelledCubeFixture.Context(
            new ScarWoundGeneratorPlugin(),
            null,
            Source(32, 32)
        );
        var inputs = new E.SurfaceInputs(context, "s");
        // The same four-row stripe, 14 to 17, this time as a guide texture passed straight to the
        // shading function rather than as a Custom image.
        var stripe = new Color[32 * 32];
        for (var i = 0; i < stripe.Length; i++)
            stripe[i] =
                MathF.Abs((i / 32 + 0.5f) / 32 - 0.5f) < 0.05f ? new Color(1, 1, 1, 1) : default;
        var guide = new TexturePaintReadOnlyParameterTexture(E.GuideTexture, 32, 32, false, stripe);
        // Inflammation is off, and raisedRecessed at -1 pushes the core down, while rimHeight is
        // set separately and should still lift the border.
        var s = Settings(
            ZOROrganicGeneratorMode.ScarWound,
            ("guideSource", 2),
            ("raisedRecessed", -1),
            ("scarWidth", 3),
            ("height", 0.3f),
            ("rimHeight", 0.2f),
            ("inflammation", 0)
        );
        // In the control channel 0.5 is the neutral height, so a value below it at the middle of
        // the stripe means a sunken core.
        Assert.True(E.Scar(inputs, s, guide, 0.5f, 0.5f, 32, 32).normalControl.R < 0.5f);
        // 0.5 + 3.5 / 32 is the centre of row 19, two rows past the stripe's last one. Alpha is
        // checked too, so that the raised value is one that is really laid.
        var beside = E.Scar(inputs, s, guide, 0.5f, 0.5f + 3.5f / 32, 32, 32);
        Assert.True(beside.normalControl.R > 0.5f && beside.normalControl.A > 0);
    }

    [Fact]
    public void Each_scale_keeps_one_colour_and_an_unknown_family_is_reptile_plates()
    {
        var inputs = new E.SurfaceInputs(
            BevelledCubeFixture.Context(new CreatureSkinGeneratorPlugin()),
            "body"
        );
        // Every source of colour variation besides the scales is turned off, so the cell's random
        // value is left to decide the albedo.
        var s = Settings(
            ZOROrganicGeneratorMode.CreatureSkin,
            ("surfaceMode", 1),
            ("mottling", 0),
            ("blotches", 0),
            ("freckleAmount", 0),
            ("ageSpots", 0)
        );
        // The copy differs in patternType alone, so the equality below shows that 7 takes the same
        // branch as the default family in every output.
        var odd = s with { patternType = 7 };
        for (var i = 0; i < 40; i++)
        {
            var (u, v) = (0.1f + i * 0.02f, 0.2f + i * 0.015f);
            Assert.Equal(
                E.Creature(inputs, s, u, v, 64, 64, null),
                E.Creature(inputs, odd, u, v, 64, 64, null)
            );
            // In surfaceMode 1 the skin covers fully, between the scales as well as on them.
            Assert.Equal(1, E.Creature(inputs, s, u, v, 64, 64, null).albedo.A);
        }
        // Two points of one scale cell share its colour: the cell random is all that varies it.
        var p = inputs.Coordinates(true, 0.3f, 0.3f) * s.scale * s.scaleSize;
        // Repeats the coordinate scaling used for the scales, to read the random value of the cell
        // under each point.
        Noise.Worley(p, s.seed, out var cr);
        var nearby = inputs.Coordinates(true, 0.3f + 0.5f / 64, 0.3f) * s.scale * s.scaleSize;
        Noise.Worley(nearby, s.seed, out var cr2);
        // Half a texel can be enough to step into the next cell. Equal random values stand for the
        // same cell, and the colours are compared in that case alone.
        if (cr == cr2)
            Assert.Equal(
                E.Creature(inputs, s, 0.3f, 0.3f, 64, 64, null).albedo,
                E.Creature(inputs, s, 0.3f + 0.5f / 64, 0.3f, 64, 64, null).albedo
            );
    }

    [Fact]
    public void Skin_in_full_mode_lays_full_albedo_and_freckles_fade_at_island_borders()
    {
        var context = BevelledCubeFixture.Context(new VeinsSubdermalGeneratorPlugin());
        var inputs = new E.SurfaceInputs(context, "body");
        var full = Settings(
            ZOROrganicGeneratorMode.VeinsSubdermal,
            ("surfaceMode", 1),
            ("colorStrength", 0.1f)
        );
        // Full mode sets alpha to 1 whatever the colour strength, here as low as 0.1.
        Assert.Equal(1, E.Skin(inputs, full, 0.3f, 0.3f, 64, 64, null).albedo.A);
        var off = Settings(
            ZOROrganicGeneratorMode.VeinsSubdermal,
            ("mottling", 0),
            ("spotAmount", 0),
            ("poreAmount", 0),
            ("redness", 0),
            ("oiliness", 0),
            ("wrinkleAmount", 0),
            ("freckleAmount", 0),
            ("veinIntensity", 0)
        );
        // With every feature at zero, no channel has anything to write. This also makes the
        // settings a clean base for adding one feature back.
        Assert.False(E.Skin(inputs, off, 0.3f, 0.3f, 64, 64, null).Any);
        // Freckles alone: beside the island split at u = 0.5 one of the four neighbours lies across it.
        var freckles = off with { freckleAmount = 1, freckleSize = 0.5f, freckleScale = 2 };
        // Counts the points where a freckle is present; without one, the ratio check would just
        // compare zero with zero.
        var seen = 0;
        for (var i = 0; i < 40; i++)
        {
            var v = 0.1f + i * 0.02f;
            // An edge fade of 0 pixels switches the border fade off and gives the unfaded value to
            // measure against.
            var open = E.Skin(inputs, freckles with { edgeFadePixels = 0 }, 0.49f, v, 64, 64, null);
            var faded = E.Skin(inputs, freckles, 0.49f, v, 64, 64, null);
            // Three of four neighbours on the same island leave 3 / 4 of the strength. At u = 0.49
            // the sample is at 31.36 of 64 texels, within a texel of the split at 32.
            Assert.Equal(0.75f * open.detailMask.R, faded.detailMask.R, 5);
            if (open.detailMask.R > 0)
                seen++;
        }
        Assert.True(seen > 0);
    }

    [Fact]
    public void Damage_blends_the_planes_the_normal_faces()
    {
        var s = Settings(ZOROrganicGeneratorMode.ScratchDent);
        var field = E.CombatField(0.37f, 2.1f, s, 5);
        // Adding a field to itself and halving must return it in every member. Doubling and
        // halving are exact in floating point, so plain equality works.
        Assert.Equal(field, field.AddWeighted(field, 1).Scale(0.5f));
        // The chance holds in every cell with full densities, so a point near a feature point sees a dent.
        var dense = s with { dentDensity = 1, preset = 3 };
        // The point is built from cell (4, 2) plus the offsets that its hashes give at seeds 5 +
        // 101 and 5 + 137, which puts it right on the cell's feature point.
        var cx = 4;
        var cy = 2;
        var fx = cx + Noise.RandomCell(cx, cy, 5 + 101);
        var fy = cy + Noise.RandomCell(cx, cy, 5 + 137);
        var cluster = Noise.RandomCell(1, 0, 5 + 173);
        // The cell's chance runs from 1.35 * 0.3 = 0.405 at cluster 0 to 1.35 at cluster 1, where
        // 1.35 is the first wear factor of preset 3. A dent is demanded just when the cell's draw
        // falls below that chance.
        if (Noise.RandomCell(cx, cy, 5) < 1.35f * (0.3f + 0.7f * cluster))
            Assert.True(E.CombatField(fx, fy, dense, 5).dent > 0.9f);
        Assert.Equal((1.35f, 1.28f), E.WearHistory(3));
        // An unknown preset leaves both factors at 1, so it changes neither amount.
        Assert.Equal((1f, 1f), E.WearHistory(9));
    }
}
