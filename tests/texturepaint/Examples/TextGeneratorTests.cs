using Kavu.TexturePaint.Examples;

namespace Brelvin.TexturePaint.Tests.Examples;

/// <summary>The text tests open the font folder as the resource index, so they run alone.</summary>
[CollectionDefinition("Fonts", DisableParallelization = true)]
public sealed class FontsCollection;

[Collection("Fonts")]
public sealed class TextGeneratorTests
{
    public TextGeneratorTests() => Brelvin.Engine.Tests.TextFonts.Open();

    [Fact]
    public void Text_tiles_keep_the_laws_of_every_example()
    {
        // One run at a time: a text run starts on the font service, which belongs to the calling thread.
        ExamplePluginLawTests.SameBytes(Plugin, threads: 1);
        ExamplePluginLawTests.DisjointStrips(Plugin, threads: 1);
    }

    private static readonly TextGeneratorPlugin Plugin = new();

    private static TextGeneratorEngine.Settings Settings(
        string text,
        params (string Id, float Value)[] numbers
    )
    {
        var p = Parameters.With(numbers);
        p.Get("text", true)!.text = text;
        return TextGeneratorEngine.ReadSettings(p);
    }

    private static float Ink(TextGeneratorEngine.TextBitmap bitmap) => bitmap.pixels.Sum();

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_glyph_pixel_of_a_capital_with_marks_fits_the_bitmap(int style)
    {
        // A blank wide first line leaves room above and beside the second, so nothing of it can be cut.
        var alone = TextGeneratorEngine.Rasterize(
            Settings("ÎNCĂ", ("fontStyle", style), ("fontSize", 48))
        );
        var roomy = TextGeneratorEngine.Rasterize(
            Settings("                \nÎNCĂ", ("fontStyle", style), ("fontSize", 48))
        );
        Assert.True(Ink(alone) > 100);
        Assert.Equal(Ink(roomy), Ink(alone), 1);
    }

    [Fact]
    public void The_padding_is_no_wider_than_the_overhang_it_holds()
    {
        // The oblique face's f leans past its advance at the right, so there is an overhang to pad.
        var italic = TextGeneratorEngine.Rasterize(
            Settings("ÎNCĂ f", ("fontStyle", 2), ("fontSize", 48))
        );
        float ColumnsOfInk(bool fromLeft)
        {
            for (var k = 0; k < italic.width; k++)
            {
                var x = fromLeft ? k : italic.width - 1 - k;
                for (var y = 0; y < italic.height; y++)
                    if (italic.pixels[x + y * italic.width] > 0)
                        return k;
            }
            return italic.width;
        }
        // Equal padding on both sides, sized by the larger overhang and a clear texel: the ink reaches the texel
        // inside one of the two edges.
        Assert.Equal(1, Math.Min(ColumnsOfInk(true), ColumnsOfInk(false)));
    }

    // Placement reads the bitmap bilinearly and takes its outermost rows and columns as outside; ink there would be
    // cut from the painted text, so none may lie there, and samples at any sub-texel offset gather all of it.
    [Theory]
    [InlineData(14, 2)]
    [InlineData(14, 0)]
    [InlineData(14, 3)]
    [InlineData(48, 2)]
    public void Placement_gathers_every_glyph_pixel_of_the_bitmap(int size, int style)
    {
        var bitmap = TextGeneratorEngine.Rasterize(
            Settings("ÎNCĂ", ("fontStyle", style), ("fontSize", size))
        );
        var (w, h) = (bitmap.width, bitmap.height);
        var border = 0f;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            if (x == 0 || y == 0 || x == w - 1 || y == h - 1)
                border = MathF.Max(border, bitmap.pixels[x + y * w]);
        Assert.Equal(0, border);
        foreach (var (fx, fy) in new[] { (0f, 0f), (0.3f, 0.6f), (0.9f, 0.1f) })
        {
            var gathered = 0f;
            for (var y = -1; y <= h; y++)
            for (var x = -1; x <= w; x++)
                gathered += bitmap.Sample(x + fx, y + fy);
            Assert.Equal(Ink(bitmap), gathered, 0.01f);
        }
    }

    [Fact]
    public void A_colour_font_has_no_coverage_glyphs_and_is_refused()
    {
        var p = Parameters.With();
        p.Get("text", true)!.text = "ÎNCĂ";
        p.Get("font", true)!.font = Font.Emoji;
        Assert.True(Font.Emoji!.IsColor);
        var error = Assert.Throws<InvalidOperationException>(() =>
            TextGeneratorEngine.Rasterize(TextGeneratorEngine.ReadSettings(p))
        );
        Assert.Equal("The selected Font did not provide a glyph atlas.", error.Message);
    }

    [Fact]
    public void A_paste_too_wide_for_any_snapshot_is_refused_before_allocating()
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
            TextGeneratorEngine.Rasterize(Settings(new string('W', 600), ("fontSize", 512)))
        );
        Assert.Contains("16384", error.Message);
        Assert.Contains("shorten the text", error.Message);
    }

    [Fact]
    public void Two_lines_from_a_carriage_return_and_line_feed_and_a_trailing_line_feed_adds_height()
    {
        var one = TextGeneratorEngine.Rasterize(Settings("AB", ("fontSize", 32)));
        var two = TextGeneratorEngine.Rasterize(Settings("A\r\nB", ("fontSize", 32)));
        var three = TextGeneratorEngine.Rasterize(Settings("A\r\nB\n", ("fontSize", 32)));
        Assert.True(two.height > one.height && three.height > two.height);
    }

    [Fact]
    public void Input_errors_are_raised_before_any_work()
    {
        var empty = Parameters.With();
        empty.Get("text", true)!.text = "";
        Assert.Equal(
            "Enter text before generating.",
            Assert.Throws<InvalidOperationException>(() => Start(empty)).Message
        );
        var off = Parameters.With();
        off.Get("outputAlbedo", true)!.boolean = false;
        Assert.StartsWith(
            "Enable at least one material output",
            Assert.Throws<InvalidOperationException>(() => Start(off)).Message
        );
        Assert.Equal(
            "c",
            Assert
                .Throws<ArgumentNullException>(() =>
                {
                    _ = Plugin.ExecuteAsync(null!);
                })
                .ParamName
        );
    }

    // Starts a run and drops its task: the refusals come before any task exists.
    private static void Start(TexturePaintPluginParameterSet parameters) =>
        _ = Plugin.ExecuteAsync(BevelledCubeFixture.Context(Plugin, parameters));

    [Theory]
    [InlineData(1, 128)]
    [InlineData(0.5f, 64)]
    public void Albedo_alpha_is_the_colour_alpha_times_coverage(float coverage, byte alpha)
    {
        var s = Settings("A") with { color = new Color(1, 1, 1, 0.5f) };
        var full = Settings("A");
        Assert.Equal(alpha, TextGeneratorEngine.Output(TexturePaintChannel.Albedo, s, coverage).A);
        Assert.Equal(
            ExampleStrips.ToByte(coverage),
            TextGeneratorEngine.Output(TexturePaintChannel.Albedo, full, coverage).A
        );
    }

    [Fact]
    public async Task A_mask_run_writes_opaque_gray_and_a_ribbon_without_a_guide_falls_back_to_a_block()
    {
        var p = Parameters.With(("fontSize", 16), ("layout", 1));
        p.Get("text", true)!.text = "KAVU";
        var mask = BevelledCubeFixture.Context(
            Plugin,
            p,
            target: TexturePaintPluginTarget.LayerMask
        );
        await ((IExampleCommand)Plugin).ExecuteAsync(mask, 2);
        var tiles = mask.SealAndSnapshot();
        Assert.Equal([("body", 48), ("lid", 40)], tiles.Select(t => (t.surfaceId!, t.rect.Width)));
        var pixels = tiles.SelectMany(BevelledCubeFixture.Pixels).ToArray();
        Assert.All(pixels, px => Assert.True(px.A == 255 && px.R == px.G && px.G == px.B));
        Assert.Contains(pixels, px => px.R > 200);
    }

    [Fact]
    public void A_straight_ribbon_reads_along_its_axis()
    {
        var guide = new TexturePaintReadOnlyImage(
            "s",
            TexturePaintChannel.Custom,
            64,
            64,
            false,
            Enumerable
                .Range(0, 64 * 64)
                .Select(i =>
                    i / 64 is >= 28 and < 36 ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1)
                )
                .ToArray()
        );
        var ribbon = TextGeneratorEngine.RibbonMap.Build(guide, 64, 64, 0.1f, 0.12f)!;
        Assert.Equal(1, MathF.Abs(ribbon.axis.X), 4);
        Assert.Null(TextGeneratorEngine.RibbonMap.Build(guide, 64, 64, 2, 0.12f));
        Assert.Equal(3, TextGeneratorEngine.RibbonMap.Nearest([0, 0, 0, 1, 0, 1], 4));
    }

    // 280 texels: shorter than the slices times the step at which a 1024² guide is first read. 700: longer than
    // the slices, each of which then carries nearly three columns of the text.
    [Theory]
    [InlineData(280)]
    [InlineData(700)]
    public void Text_runs_texel_by_texel_along_an_arched_ribbon_on_a_large_surface(int length)
    {
        // 24 texels wide and bowed 16 up at its middle, on a 1024² channel.
        const int Side = 1024;
        float Centre(float x) => 500 + 16 * 4 * ((x - 150) / length) * (1 - (x - 150) / length);
        var guide = new TexturePaintReadOnlyImage(
            "s",
            TexturePaintChannel.Custom,
            Side,
            Side,
            false,
            Enumerable
                .Range(0, Side * Side)
                .Select(i =>
                    i % Side >= 150
                    && i % Side <= 150 + length
                    && MathF.Abs(i / Side - Centre(i % Side)) <= 12
                        ? new Color(1, 1, 1, 1)
                        : new Color(0, 0, 0, 1)
                )
                .ToArray()
        );
        var s = Settings("A", ("ribbonPadding", 0.04f)) with { fitRibbon = false };
        var ribbon = TextGeneratorEngine.RibbonMap.Build(
            guide,
            Side,
            Side,
            s.guideThreshold,
            0.04f
        )!;
        // A bitmap whose coverage is its own column over its width, so that a sample tells where it was read.
        var wide = length + 100;
        var ramp = new TextGeneratorEngine.TextBitmap(
            wide,
            16,
            Enumerable.Range(0, wide * 16).Select(i => i % wide / (float)wide).ToArray()
        );
        var read = Enumerable
            .Range(150 + length / 10, length * 8 / 10)
            .Select(x => ribbon.SampleText(x, MathF.Round(Centre(x)), ramp, s) * wide)
            .ToArray();
        var steps = read.Zip(read.Skip(1), (a, b) => b - a).ToArray();
        // And a bitmap whose coverage is its own row: the centre line reads the bitmap's middle row.
        var rows = new TextGeneratorEngine.TextBitmap(
            wide,
            16,
            Enumerable.Range(0, wide * 16).Select(i => i / wide / 16f).ToArray()
        );
        var across = Enumerable
            .Range(150 + length / 10, length * 8 / 10)
            .Select(x => ribbon.SampleText(x, Centre(x), rows, s) * 16 - 8)
            .ToArray();
        Assert.True(
            across.Max(MathF.Abs) < 1,
            $"The centre line reads {across.Max(MathF.Abs):F2} rows off the bitmap's middle."
        );
        Assert.True(steps.Max() < 2.5f, $"The text jumps {steps.Max():F1} bitmap texels in one.");
        Assert.True(
            steps.Count(d => d < 0.25f) < steps.Length / 5,
            $"{steps.Count(d => d < 0.25f)} of {steps.Length} texels along the ribbon repeat the text's column."
        );
    }
}
