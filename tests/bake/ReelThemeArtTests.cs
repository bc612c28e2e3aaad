/*
 * Checks the reel pictures at two levels. Existence and size are read by reflection from the
 * PictureAttribute declarations in Baker's assembly, which needs no painting. Symbol margins,
 * frame windows and the logo's free foot need real pixels, so those tests go through Baked, which
 * bakes one key in its own workspace and returns the RGBA bytes. SymbolSets feeds both levels, and
 * the inset test uses neither, working on a bare path.
 */
using System.Reflection;

namespace Brelvin.Bake.Tests;

/// <summary>
/// The pictures the five reel themes ask for by key: each exists at the size its screen places it by, symbols sit
/// whole inside their square, and frames hold opaque dark beds in their windows, since nothing is drawn under them.
/// </summary>
public class ReelThemeArtTests
{
    /// <summary>
    /// One type may carry several picture attributes, hence SelectMany. ToDictionary throws on a
    /// repeated key, so two declarations of the same key break the class's static set-up rather
    /// than a single test.
    /// </summary>
    private static readonly Dictionary<string, PictureAttribute> Declared = typeof(Baker)
        .Assembly.GetTypes()
        .SelectMany(t => t.GetCustomAttributes<PictureAttribute>())
        .ToDictionary(p => p.Key);

    /// <summary>
    /// Folders end in a slash because a key is the plain join of folder and name: "Slots/Tolvarin/"
    /// and "RUBY" give "Slots/Tolvarin/RUBY". Case matters in the lookup. A name added here is
    /// checked for a square declaration and also baked for its margins.
    /// </summary>
    private static readonly (string Folder, string[] Names)[] SymbolSets =
    [
        (
            "Slots/Tolvarin/",
            ["SAPPHIRE", "EMERALD", "RUBY", "RING", "CHALICE", "CROWN", "SEVEN", "WILD", "SCATTER"]
        ),
        (
            "Slots/Draskel/Sym/",
            [
                "J",
                "Q",
                "K",
                "A",
                "BLOSSOM",
                "LOTUS",
                "LANTERN",
                "COIN",
                "INGOT",
                "JADE",
                "WILD",
                "SCATTER",
            ]
        ),
        (
            "Slots/Quorrath/",
            [
                "J",
                "Q",
                "K",
                "A",
                "ANKH",
                "SCARAB",
                "EYE",
                "ANUBIS",
                "QUEEN",
                "PHARAOH",
                "WILD",
                "SCATTER",
            ]
        ),
        (
            "Slots/Vitreon/Sym/",
            [
                "Q",
                "K",
                "A",
                "COIN",
                "DIAMOND",
                "CROWN",
                "GONDOLA",
                "MASK",
                "ZEPHRANE",
                "WILD",
                "SCATTER",
            ]
        ),
    ];

    private static IEnumerable<string> SymbolKeys =>
        SymbolSets.SelectMany(s => s.Names.Select(n => s.Folder + n));

    /// <summary>
    /// Has to be public and static for MemberData to find it. Each key becomes a test case of its
    /// own, with its own bake.
    /// </summary>
    public static TheoryData<string> Symbols() => [.. SymbolKeys];

    [Theory]
    [InlineData("Slots/Tolvarin/backdrop", 1672, 941)]
    [InlineData("Slots/Tolvarin/bigwin", 1672, 941)]
    [InlineData("Slots/Tolvarin/frame", 1448, 1086)]
    [InlineData("Slots/Tolvarin/logo", 1104, 276)]
    [InlineData("Slots/Draskel/hall", 1672, 941)]
    [InlineData("Slots/Draskel/bigwin", 1672, 941)]
    [InlineData("Slots/Draskel/frame_v2", 1729, 910)]
    [InlineData("Slots/Draskel/logo", 1104, 276)]
    [InlineData("Slots/Dragon/logo", 1104, 276)]
    [InlineData("Slots/Quorrath/backdrop", 1672, 941)]
    [InlineData("Slots/Quorrath/logo", 1104, 276)]
    [InlineData("Slots/Vitreon/backdrop", 1672, 941)]
    [InlineData("Slots/Vitreon/bigwin", 1672, 941)]
    [InlineData("Slots/Vitreon/frame", 1320, 800)]
    [InlineData("Slots/Vitreon/logo", 1104, 276)]
    [InlineData("Slots/BrelvinGold/crown_backdrop", 1672, 941)]
    public void A_theme_picture_exists_at_the_size_its_screen_places_it_by(
        string key,
        int width,
        int height
    )
    {
        Assert.True(
            Declared.TryGetValue(key, out var picture),
            $"No picture is declared as '{key}'."
        );
        // Compares the declared size only; no picture is painted here.
        Assert.Equal((width, height), (picture.Width, picture.Height));
    }

    [Fact]
    public void Every_symbol_the_themes_name_exists_as_a_square()
    {
        // These keys stay outside SymbolSets, so they are checked for a square declaration but not
        // baked for their margins.
        var corvasse = new[]
        {
            "tolvarin_gold_coin",
            "gondola",
            "q",
            "k",
            "a",
            "mirelune",
            "zephrane",
            "corvasse",
            "wild",
            "scatter",
        }.Select(n => "Slots/BrelvinGold/" + n);
        foreach (var key in SymbolKeys.Concat(corvasse))
        {
            Assert.True(
                Declared.TryGetValue(key, out var picture),
                $"No picture is declared as '{key}'."
            );
            Assert.Equal(picture.Width, picture.Height);
        }
    }

    [Theory]
    [MemberData(nameof(Symbols))]
    public void A_symbol_lies_whole_inside_its_square_and_fills_most_of_it(string key)
    {
        var (rgba, w, h) = Baked(key);
        // Nothing solid reaches the band along the edge, where it would be cut off on the reel.
        var (sl, st, sr, sb) = Coverage.Of(rgba, w, h, 160);
        // Right and bottom are the last covered texels, not one past them. In a square of 256, sr
        // may be at most 251, which leaves columns 252 to 255 free, as many as sl >= 4 leaves on
        // the left. Texels below alpha 160 do not count, so a faint glow may enter the band.
        const int band = 4;
        Assert.True(
            sl >= band && st >= band && sr < w - band && sb < h - band,
            $"{key} is cut by its edge: {sl},{st} to {sr},{sb} of {w}×{h}."
        );
        // Only the longer side has to reach 80 percent, so tall or wide symbols pass. The span is
        // last minus first, one less than the number of covered texels: a square of 256 needs at
        // least 205.
        Assert.True(
            Math.Max(sr - sl, sb - st) >= w * 0.8f,
            $"{key}'s solid part spans only {sr - sl}×{sb - st} of {w}×{h}."
        );
    }

    /// <summary>
    /// The column array holds left and right edges in pairs, one pair for each window. Windows that
    /// touch repeat the shared edge, as in 160, 360, 360, 560.
    /// </summary>
    [Theory]
    [InlineData("Slots/Tolvarin/frame", new[] { 249, 550, 573, 874, 897, 1198 }, 239, 908)]
    [InlineData(
        "Slots/Draskel/frame_v2",
        new[] { 205, 463, 470, 729, 736, 994, 1001, 1260, 1267, 1525 },
        205,
        797
    )]
    [InlineData(
        "Slots/Vitreon/frame",
        new[] { 160, 360, 360, 560, 560, 760, 760, 960, 960, 1160 },
        150,
        650
    )]
    public void A_frame_holds_an_opaque_dark_bed_in_each_window_and_is_clear_outside(
        string key,
        int[] columns,
        int top,
        int bottom
    )
    {
        var (rgba, w, _) = Baked(key);
        // Each step of two takes one window, so c / 2 is its number in the messages. The texels
        // are sampled on a grid: the first Tolvarin window is read from x 253 to below 546, every
        // 7 columns and 11 rows.
        for (var c = 0; c < columns.Length; c += 2)
        {
            // Inside each window, clear of the hairlines that part touching windows.
            for (var x = columns[c] + 4; x < columns[c + 1] - 4; x += 7)
            for (var y = top + 2; y < bottom - 2; y += 11)
            {
                var i = (y * w + x) * 4;
                Assert.True(
                    rgba[i + 3] == 255,
                    $"{key} is not opaque at ({x}, {y}) in window {c / 2}."
                );
                // The plain mean of the three channels, rounded down by the integer division.
                var light = (rgba[i] + rgba[i + 1] + rgba[i + 2]) / 3;
                Assert.True(
                    light < 80,
                    $"{key} is bright ({light}) at ({x}, {y}) in window {c / 2}."
                );
            }
        }
        // Clear outside is judged by the alpha of the top left and top right corners.
        Assert.Equal(0, rgba[3]);
        Assert.Equal(0, rgba[(w - 1) * 4 + 3]);
    }

    [Fact]
    public void Quorraths_logo_leaves_its_foot_clear_for_the_badge()
    {
        var (rgba, w, h) = Baked("Slots/Quorrath/logo");
        var bottom = Coverage.Of(rgba, w, h, 128).Bottom;
        // Bottom is the last solid row. At the logo's declared height of 276 it may be 230 at
        // most, which keeps rows 231 to 275 free, 45 in all.
        Assert.True(bottom < h - 45, $"The logo's solid part reaches row {bottom} of {h}.");
    }

    [Fact]
    public void An_inset_draws_a_shape_in_on_every_side()
    {
        using var square = SkiaSharp.SKPath.ParseSvgPathData("M 0 0 H 100 V 100 H 0 Z");
        // Drawing a side of 100 in by 10 from both ends leaves 10 to 90 on each axis.
        using var inner = Brelvin.Assets.Slots.Reels.ReelKit.Inset(square, 10);
        var b = inner.TightBounds;
        Assert.Equal((10f, 10f, 90f, 90f), (b.Left, b.Top, b.Right, b.Bottom));
    }

    /// <summary>
    /// Painted can return more than the key asked for, since "Slots/Draskel/Sym/J" also begins the
    /// key of JADE, so the exact match keeps one item. Assert.Single then stops on a missing or
    /// doubled key before any baking. The file is read before the workspace is disposed.
    /// </summary>
    private static (byte[] Rgba, int W, int H) Baked(string key)
    {
        using var ws = new Workspace();
        var items = ws.Painted(key).Where(i => i.Key == key).ToList();
        Assert.Single(items);
        Assert.True(ws.Bake(items).Succeeded, ws.Log.ToString());
        return PictureFile.Read(Path.Combine(ws.Out, ResourceKey.FileName(key, ".png")));
    }
}
