/*
 * Checks the textile surface generator at two levels. Single-point tests turn parameters into
 * engine settings with ReadSettings, then sample one UV position and compare colour, coverage,
 * occlusion, roughness or height. Run tests execute the shared plugin against the bevelled cube,
 * seal the context and inspect the tiles it produced. Where a test changes settings through a
 * "with" expression, the new values skip ReadSettings and so reach the engine exactly as written.
 */
using System.Numerics;
using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

public sealed class TextileSurfaceTests
{
    private static readonly TextileSurfaceGeneratorPlugin Plugin = new();

    private static TexturePaintPluginParameterSet With(params (string Id, float Value)[] numbers) =>
        Parameters.With(numbers);

    /// <summary>
    /// Goes through ReadSettings, so a value given here is subject to its limits: atlasColumns 0
    /// comes back as 1.
    /// </summary>
    private static TextileSurfaceEngine.Settings Settings(
        params (string Id, float Value)[] numbers
    ) => TextileSurfaceEngine.ReadSettings(With(numbers));

    // Four cells, red, green, blue and white from the bottom left, opaque.
    private static readonly TexturePaintReadOnlyParameterTexture Atlas = new(
        "atlas",
        8,
        8,
        false,
        Enumerable
            .Range(0, 64)
            .Select(i =>
                (i % 8 < 4, i / 8 < 4) switch
                {
                    (true, true) => new Color(1, 0, 0, 1),
                    (false, true) => new Color(0, 1, 0, 1),
                    (true, false) => new Color(0, 0, 1, 1),
                    _ => new Color(1, 1, 1, 1),
                }
            )
            .ToArray()
    );

    /// <summary>
    /// With scale 1 the point (0.5, 0.5) is the middle of the cell. There the base colour comes
    /// through unchanged, occlusion is fully open, and roughness sits 0.08 under the base, compared
    /// to five decimals because of float subtraction.
    /// </summary>
    [Fact]
    public void A_square_quilt_cell_centre_is_plain_puffed_base()
    {
        var s = Settings(("quiltPattern", 0), ("scale", 1));
        var centre = TextileSurfaceEngine.SampleMode(s, new Vector2(0.5f, 0.5f), null, null);
        Assert.Equal(ExampleStrips.To32(s.baseColor), centre.color);
        Assert.Equal((0.35f, 1f), (centre.coverage, centre.ao));
        Assert.Equal(s.baseRoughness - 0.08f, centre.roughness, 5);
    }

    /// <summary>
    /// Four cells scaled by a hash of exactly 1 give index 4, one past the last, so the index has
    /// to be held to 3. One candidate with no jitter, rotation or size variation leaves the cell
    /// choice as the thing that decides the colour.
    /// </summary>
    [Fact]
    public void A_stamp_whose_hash_is_exactly_one_takes_the_last_atlas_cell()
    {
        // With this seed the atlas-cell hash of candidate (0, 0) is exactly 1.
        var s = Settings(
            ("mode", 3),
            ("atlasColumns", 2),
            ("atlasRows", 2),
            ("scatterGridX", 1),
            ("scatterGridY", 1),
            ("density", 1),
            ("scatterSize", 2),
            ("sizeVariation", 0),
            ("rotationVariation", 0),
            ("jitter", 0),
            ("tintVariation", 0)
        ) with
        {
            // Set here, not through the float-valued parameter, which cannot hold every seed exactly.
            seed = 193931763,
        };
        // Guards the premise: if Hash or the 313 offset changed, the colour check below could pass
        // without reaching the upper edge.
        Assert.Equal(1, TextileSurfaceEngine.Hash(0, 0, s.seed + 313));
        // White is the top right quarter of Atlas, the last cell when counting from the bottom
        // left.
        var stamp = TextileSurfaceEngine.Atlas(s, new Vector2(0.5f, 0.5f), Atlas);
        Assert.Equal(new Color32(255, 255, 255, 255), stamp.color);
    }

    [Fact]
    public void Atlas_scatter_without_an_atlas_is_the_plain_base_and_an_empty_grid_keeps_only_zero_hashes()
    {
        // A null atlas must not throw; it gives zero coverage and height with occlusion at 1. The
        // "is var" pattern names the result so one call supplies all three compared values.
        var s = Settings(("mode", 3));
        Assert.Equal(
            (0f, 1f, 0f),
            (
                TextileSurfaceEngine.Atlas(s, new Vector2(0.3f, 0.6f), null) is var plain
                    ? (plain.coverage, plain.ao, plain.height)
                    : default
            )
        );
        // The density test includes equality, so density 0 still keeps a candidate whose hash is
        // 0. Seed 0 provides one near the bottom left corner, while the point half a square
        // further along both axes stays uncovered.
        var sparse = s with
        {
            density = 0,
            seed = 0,
            scatterSize = 1,
            sizeVariation = 0,
            rotationVariation = 0,
            jitter = 0,
        };
        Assert.True(
            TextileSurfaceEngine.Atlas(sparse, new Vector2(0.06f, 0.06f), Atlas).coverage > 0
        );
        Assert.Equal(
            0,
            TextileSurfaceEngine.Atlas(sparse, new Vector2(0.56f, 0.56f), Atlas).coverage
        );
    }

    [Fact]
    public void Organic_jitter_at_zero_is_the_grid_and_the_hex_layout_moves_only_odd_rows()
    {
        // In twelfths of the square, oddRow is column 6.5 of row 1, and evenRow is column 6.24 of
        // row 2. Being off centre, the latter would reveal a sideways shift if the hex layout
        // wrongly moved even rows.
        var grid = Settings(("mode", 2), ("perforationPattern", 0));
        var organic = grid with { perforationPattern = 2, jitter = 0 };
        var hex = grid with { perforationPattern = 1 };
        var oddRow = new Vector2(6.5f / 12, 1.5f / 12);
        Assert.Equal(
            TextileSurfaceEngine.SampleMode(grid, oddRow, null, null),
            TextileSurfaceEngine.SampleMode(organic, oddRow, null, null)
        );
        var evenRow = new Vector2(0.52f, 2.5f / 12);
        Assert.Equal(
            TextileSurfaceEngine.SampleMode(grid, evenRow, null, null),
            TextileSurfaceEngine.SampleMode(hex, evenRow, null, null)
        );
        // On an odd row the hole beside the texel moves half a repeat, so the texel falls from inside to outside it.
        Assert.True(TextileSurfaceEngine.SampleMode(grid, oddRow, null, null).coverage > 0.5f);
        Assert.Equal(0, TextileSurfaceEngine.SampleMode(hex, oddRow, null, null).coverage);
    }

    [Fact]
    public async Task Defaults_write_albedo_roughness_ao_and_height_per_strip_with_replace()
    {
        var progress = new ProgressLog();
        var context = BevelledCubeFixture.Context(Plugin, progress: progress);
        await ((IExampleCommand)Plugin).ExecuteAsync(context, 3);
        // Sequence equality fixes the channel order as well as the set, and shows that working in
        // strips still leaves one body tile per channel. Metallic is absent under the default
        // switches.
        var body = context.SealAndSnapshot().Where(t => t.surfaceId == "body").ToArray();
        Assert.Equal(
            [
                TexturePaintChannel.Albedo,
                TexturePaintChannel.Roughness,
                TexturePaintChannel.NormalControl,
                TexturePaintChannel.AmbientOcclusion,
            ],
            body.Select(t => t.channel)
        );
        Assert.All(body, t => Assert.Equal(TexturePaintPluginBlend.Replace, t.blend));
        // The body's 48 × 40 occlusion is a second group, which reports from the start of the body's share again.
        Assert.Equal([0.5f, 0.5f, 1f], progress.Reports);
    }

    [Fact]
    public async Task A_mask_run_ignores_the_switches_and_a_content_run_needs_one()
    {
        // Switches off the five outputs in one parameter set, which both runs below then share.
        var off = With();
        foreach (
            var id in new[]
            {
                "outputAlbedo",
                "outputRoughness",
                "outputMetallic",
                "outputAO",
                "outputNormalControl",
            }
        )
            off.Get(id, true)!.boolean = false;
        // Assert.Throws sees only an exception raised during the call itself. The settings check
        // must therefore run before the task is returned; a faulted task would be discarded and
        // the assertion would fail.
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            _ = Plugin.ExecuteAsync(BevelledCubeFixture.Context(Plugin, off));
        });
        Assert.Equal("Enable at least one output channel.", error.Message);
        var mask = BevelledCubeFixture.Context(
            Plugin,
            off,
            target: TexturePaintPluginTarget.LayerMask
        );
        await Plugin.ExecuteAsync(mask);
        // A mask run yields one tile per surface, body before lid, even with the content outputs
        // off.
        Assert.Equal(
            [("body", 48), ("lid", 40)],
            mask.SealAndSnapshot().Select(t => (t.surfaceId!, t.rect.Width))
        );
    }

    /// <summary>
    /// The value -2 tells clamping from wrapping: wrapping over four modes would give 2, not Quilt.
    /// The value 7 could not, since it wraps to 3 as well.
    /// </summary>
    [Theory]
    [InlineData(7, TextileSurfaceEngine.Mode.AtlasScatter)]
    [InlineData(-2, TextileSurfaceEngine.Mode.Quilt)]
    public void The_mode_is_held_to_its_four_values(float stored, TextileSurfaceEngine.Mode mode) =>
        Assert.Equal(mode, Settings(("mode", stored)).mode);

    [Fact]
    public void Height_saturates_when_written()
    {
        // Height is signed and stored around 0.5, so -0.7 becomes -0.2 and is written as 0, while
        // 0.6 becomes 1.1 and is written as 255. Alpha stays opaque.
        Assert.Equal(new Color32(0, 0, 0, 255), TextileSurfaceEngine.Gray(-0.7f + 0.5f));
        Assert.Equal(new Color32(255, 255, 255, 255), TextileSurfaceEngine.Gray(0.6f + 0.5f));
        Assert.Equal(1, Settings(("atlasColumns", 0)).atlasColumns);
    }
}
