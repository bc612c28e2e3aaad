/*
 * Checks redraws kept to a rectangle by running them beside a reference and comparing the texels
 * read back. Targets filled from one seed start out identical, so a copy or a remake of levels can
 * be done whole on one and in part on another, and differences afterwards come from the partial
 * path. The clip test instead clears its targets to black and compares against known colours. The
 * tests share static state in Gpu, which Dispose puts back after each one.
 */
using System.Runtime.InteropServices;

namespace Brelvin.Engine.Tests;

/// <summary>
/// Redrawing a part of a target: a copy or a draw kept to a rectangle, and the smaller levels remade over it, leave
/// every texel as redrawing the whole would.
/// </summary>
public sealed class PartialRedrawTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;
    private const string Tinted = "Tests/PartialTinted";

    public override void Dispose()
    {
        // The levels theory sets this static switch, so leaving it on would send later tests down
        // the drawing path.
        Gpu.ComputeSwitchedOff = false;
        // Errors left by a failed test would otherwise trip the next test's check that the list is
        // empty.
        Gpu.Errors.Clear();
        base.Dispose();
    }

    private static float[] Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        var values = new float[width * height * 4];
        // Rounding to half first means an Rgba16F target can hold each value exactly, so no driver
        // rounding enters the comparison.
        for (var i = 0; i < values.Length; i++)
            values[i] = (float)(Half)random.NextSingle();
        return values;
    }

    private static RenderTarget Filled(int width, int height, int seed, bool mipmaps)
    {
        var t = new RenderTarget(width, height, TextureFormat.Rgba16F, mipmaps: mipmaps);
        t.Upload(PixelRect.Whole(width, height), Noise(width, height, seed));
        return t;
    }

    /// <summary>
    /// The far edges are exclusive, and a negative width or height holds no texel, so a rectangle
    /// given corner last must be ordered first.
    /// </summary>
    private static bool Inside(PixelRect r, int x, int y) =>
        x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;

    [Fact]
    public void A_copy_kept_to_a_rectangle_writes_the_whole_copys_texels_there_and_nothing_else()
    {
        var source = Filled(8, 8, 1, false);
        var whole = Filled(8, 8, 2, false);
        var part = Filled(8, 8, 2, false);
        // Read before the partial copy, since these are the values expected outside the rectangle.
        var before = part.Read();
        TextureCopies.Blit(source, whole);
        // Covers columns 2 to 6 of rows 3 and 4, touching no edge of the target, so a spill on any
        // side would show.
        var region = new PixelRect(2, 3, 5, 2);
        TextureCopies.Blit(source, part, region);
        var copied = whole.Read();
        var after = part.Read();
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
        for (var c = 0; c < 4; c++)
        {
            var i = (y * 8 + x) * 4 + c;
            Assert.Equal(Inside(region, x, y) ? copied[i] : before[i], after[i]);
        }
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_clip_keeps_a_command_lists_draws_and_clears_to_its_rectangle_until_the_next_target()
    {
        TexturedPassShaders.Register(Tinted, "texture(_MainTex, v_uv) + vec4(0.25)");
        var target = new RenderTarget(6, 4, TextureFormat.Rgba32F);
        var other = new RenderTarget(6, 4, TextureFormat.Rgba32F);
        target.Clear(Color.Black);
        other.Clear(Color.Black);
        var list = new CommandList("Clipped");
        // Given corner last: x runs from 4 back to 1 and y from 3 back to 1, so in order it is (1,
        // 1, 3, 2).
        var region = new PixelRect(4, 3, -3, -2);
        list.SetTarget(target);
        list.SetClip(region);
        list.ClearTargets(true, false, new Color(0.5f, 0.5f, 0.5f, 1));
        list.Blit(BuiltInTextures.Black, other, new Material(Tinted));
        list.Execute();
        var clipped = target.Read();
        var whole = other.Read();
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 6; x++)
        {
            // Index of the texel's red channel, the only one compared.
            var i = (y * 6 + x) * 4;
            Assert.Equal(Inside(region.Ordered(), x, y) ? 0.5f : 0, clipped[i]);
            // The blit set its own target, so it drew over the whole of it.
            Assert.Equal(0.25f, whole[i], 1e-6f);
        }
        Assert.Empty(Gpu.Errors);
    }

    [Theory]
    [InlineData(64, 64, "5 7 9 3")]
    [InlineData(64, 16, "0 0 1 1")]
    [InlineData(32, 64, "31 60 1 4")]
    [InlineData(64, 64, "3 3 6 6; 9 5 4 20; 40 50 17 3")]
    [InlineData(48, 40, "10 10 6 6")]
    // Levels halved one by one above those small enough to be halved together, and the same with every level drawn.
    [InlineData(256, 128, "3 3 6 6; 200 5 40 20; 90 100 17 3")]
    [InlineData(256, 128, "3 3 6 6; 200 5 40 20; 90 100 17 3", false)]
    [InlineData(64, 256, "63 255 1 1", false)]
    public void Levels_remade_over_changed_rectangles_match_levels_remade_whole(
        int width,
        int height,
        string changes,
        bool compute = true
    )
    {
        Gpu.ComputeSwitchedOff = !compute;
        // Each change is "x y width height", with semicolons between changes. The space after a
        // semicolon yields an empty first entry, which must be dropped before int.Parse meets it.
        var regions = changes
            .Split(';')
            .Select(c =>
                c.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()
            )
            .Select(v => new PixelRect(v[0], v[1], v[2], v[3]))
            .ToArray();
        var change = Filled(width, height, 3, false);
        var driver = Filled(width, height, 4, true);
        var whole = Filled(width, height, 4, true);
        var part = Filled(width, height, 4, true);
        // All three targets take the same changes at the top level, so only the way the smaller
        // levels are remade differs.
        foreach (var region in regions)
        foreach (var t in new[] { driver, whole, part })
            TextureCopies.Blit(change, t, region);
        driver.GenerateMips();
        whole.GenerateMips(PixelRect.Whole(width, height));
        part.GenerateMips(regions);
        // Guards against a loop that compares hardly anything; the 48 by 40 case, the shortest
        // chain, has six levels.
        Assert.True(whole.LevelCount > 4);
        for (var level = 0; level < whole.LevelCount; level++)
        {
            // Whole and partial remakes must agree to the byte. The driver's levels get a
            // tolerance of about four half steps, a step being near 0.0005 just below 1.
            Assert.Equal(whole.ReadLevel(level), part.ReadLevel(level));
            // Each texel is the mean of the four above it, as the driver's own levels are, to half precision.
            var mine = MemoryMarshal.Cast<byte, Half>(whole.ReadLevel(level)).ToArray();
            var theirs = MemoryMarshal.Cast<byte, Half>(driver.ReadLevel(level)).ToArray();
            for (var i = 0; i < mine.Length; i++)
                Assert.Equal((float)theirs[i], (float)mine[i], 2e-3f);
        }
        Assert.Empty(Gpu.Errors);
    }

    // Each level drawn costs a software rasteriser a fixed share of a frame however small the change: where compute
    // runs, none is drawn.
    [Fact]
    public void A_small_change_remakes_every_level_without_a_draw_where_compute_runs()
    {
        var change = Filled(512, 512, 5, false);
        var whole = Filled(512, 512, 6, true);
        var part = Filled(512, 512, 6, true);
        // Odd edges make the change straddle texels of the next level: columns 301 to 305 and rows
        // 77 to 79 fall on columns 150 to 152 and rows 38 to 39 there.
        var region = new PixelRect(301, 77, 5, 3);
        TextureCopies.Blit(change, whole, region);
        TextureCopies.Blit(change, part, region);
        whole.GenerateMips(PixelRect.Whole(512, 512));
        // Taken after the whole remake, so that only the partial one is counted.
        var before = Frame.DrawCalls;
        part.GenerateMips(region);
        Assert.Equal(0, Frame.DrawCalls - before);
        // Without this comparison, a remake that did nothing would also pass with no draws.
        for (var level = 0; level < whole.LevelCount; level++)
            Assert.Equal(whole.ReadLevel(level), part.ReadLevel(level));
        Assert.Empty(Gpu.Errors);
    }
}
