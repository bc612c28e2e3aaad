/*
 * Checks how BrelvinFonts makes its faces from font files and when the default font takes their
 * place. TextFonts.Open opens the complete font index, while two tests open a temporary folder
 * whose index lacks one font or points it at a broken file. A face is kept after its first use, so
 * the index a test needs must be open before it asks for that face.
 */
using System.Text.Json;
using Brelvin.Blackjack3D;
using Brelvin.Engine.Tests;

namespace Brelvin.App.Tests.Fonts;

public sealed class FontsTests : AppTest
{
    private const int Spade = 0x2660;

    [Fact]
    public void The_interface_face_is_its_own_runtime_font_that_borrows_what_it_lacks_from_the_default()
    {
        TextFonts.Open();
        var ui = BrelvinFonts.UI;
        Assert.NotNull(ui);
        Assert.Equal("Outfit-SemiBold (Runtime)", ui.Name);
        // The runtime face is a separate object from the loaded font, and asking for it again
        // returns the same one.
        Assert.NotSame(Font.Load("BrelvinFonts/Outfit-SemiBold"), ui);
        Assert.Same(Font.Default, ui.Fallbacks[0]);
        Assert.False(ui.Has(Spade));
        // The face has no spade of its own, so the lookup passes on to the default font.
        Assert.Same(Font.Default, ui.Resolve(Spade).Font);
        Assert.Same(ui, BrelvinFonts.UI);
        Assert.Empty(Assets.Missing);
    }

    [Fact]
    public void Each_face_comes_from_its_own_file()
    {
        TextFonts.Open();
        Assert.Equal("Outfit-Bold (Runtime)", BrelvinFonts.UIBold!.Name);
        Assert.Equal("Cinzel-Bold (Runtime)", BrelvinFonts.Display!.Name);
        // This code point lies in Unicode's private use area, where an icon font puts its own
        // signs.
        Assert.True(BrelvinFonts.Icons!.Has(0xE5CD));
        Assert.Same(Font.Default, BrelvinFonts.Cards);
    }

    [Fact]
    public void Without_the_bold_file_the_default_font_stands_in_for_the_rest_of_the_run()
    {
        var folder = IndexWithout("BrelvinFonts/Outfit-Bold");
        try
        {
            Assets.Open(folder);
            var bold = BrelvinFonts.UIBold;
            Assert.Same(Font.Default, bold);
            Assert.Contains("BrelvinFonts/Outfit-Bold", Assets.Missing);
            // Even with the complete index open again, the default chosen at first use stays.
            TextFonts.Open();
            Assert.Same(bold, BrelvinFonts.UIBold);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_font_gives_the_default()
    {
        var folder = IndexWithout("BrelvinFonts/Cinzel-Bold");
        try
        {
            // The key is listed and the file exists, so it is the reading of the font that fails
            // here, not the lookup.
            var junk = Path.Combine(folder, "junk.ttf");
            File.WriteAllText(junk, "not a font");
            AddToIndex(folder, "BrelvinFonts/Cinzel-Bold", junk);
            Assets.Open(folder);
            Assert.Same(Font.Default, BrelvinFonts.Load("Cinzel-Bold"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A copy of the fonts' index that leaves one key out; the font files stay where they are.</summary>
    private static string IndexWithout(string key)
    {
        // The complete index has to be open first, because the loop copies its entries from
        // Assets.
        TextFonts.Open();
        var folder = Directory.CreateTempSubdirectory("brelvin-fonts-").FullName;
        var assets = new Dictionary<string, object>();
        foreach (var k in Assets.Keys)
            if (k != key)
                assets[k] = new { kind = "font", file = Assets.Entry(k)!.File };
        File.WriteAllText(
            Path.Combine(folder, "index.json"),
            JsonSerializer.Serialize(new { assets })
        );
        return folder;
    }

    private static void AddToIndex(string folder, string key, string file)
    {
        var path = Path.Combine(folder, "index.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var assets = new Dictionary<string, object>();
        foreach (var p in doc.RootElement.GetProperty("assets").EnumerateObject())
            assets[p.Name] = p.Value.Clone();
        // Adds the key or replaces its entry; the other entries are written back with their values
        // unchanged.
        assets[key] = new { kind = "font", file };
        File.WriteAllText(path, JsonSerializer.Serialize(new { assets }));
    }
}
