/*
 * Checks the brush data of the paint tool without a drawing host: the brush preset, the library
 * that lists presets, and the names of sprite sets. The preset tests cover values derived from
 * size, clamping on load, the JSON round trip and copying settings between brushes. The library
 * test runs as one sequence, where each step depends on the list the earlier ones left. The last
 * test follows the fallbacks for blank or missing names.
 */
namespace Brelvin.TexturePaint.Tests;

public sealed class BrushPresetTests
{
    [Fact]
    public void A_new_brush_spaces_and_fades_by_its_size()
    {
        var brush = new BrushPreset();
        Assert.Equal(0.01f, brush.StampSpacing, 6);
        Assert.Equal(0.15f, brush.ResolvedFadeTaperLength, 6);
        // At size 0 both derived lengths stop at 0.0001 instead of reaching zero, so a stroke
        // stepped by the spacing still moves forward. The taper is derived from size only until
        // fadeTaperLength is set.
        brush.size = 0;
        Assert.Equal((0.0001f, 0.0001f), (brush.StampSpacing, brush.ResolvedFadeTaperLength));
        brush.fadeTaperLength = 0.4f;
        Assert.Equal(0.4f, brush.ResolvedFadeTaperLength);
    }

    /// <summary>
    /// The first row passes the upper limit of splatter (5 becomes 2) and the lower limits of grow
    /// and fade (both become 0). The second lifts splatter from 0 to 0.01, cuts grow from 3 to 1
    /// and leaves a fade of 0.5 alone.
    /// </summary>
    [Theory]
    [InlineData(5f, -1f, -2f, 2f, 0f, 0f)]
    [InlineData(0f, 3f, 0.5f, 0.01f, 1f, 0.5f)]
    public void Loading_brings_values_into_range(
        float splatter,
        float grow,
        float fade,
        float splatterOut,
        float growOut,
        float fadeOut
    )
    {
        var brush = BrushPreset.FromJson(
            PlainJson.Write(
                new BrushPreset
                {
                    splatterDistance = splatter,
                    randomSizeGrow = grow,
                    fadeTaperLength = fade,
                }
            )
        )!;
        Assert.Equal(
            (splatterOut, growOut, fadeOut),
            (brush.splatterDistance, brush.randomSizeGrow, brush.fadeTaperLength)
        );
    }

    [Fact]
    public void A_brush_reads_back_as_saved()
    {
        var brush = new BrushPreset
        {
            name = "Pensulă",
            shape = BrushPreset.Shape.Square,
            rotation = 30,
            blendMode = TexturePaintBlendMode.Overlay,
            tags = "ink",
        };
        var json = brush.ToJson();
        // The text pins the saved form: fields in this order, the enum as a number, an unset
        // texture as an explicit null, and the letter ă unescaped.
        Assert.StartsWith("{\"name\":\"Pensulă\",\"shape\":1,\"stampTexture\":null", json);
        // Comparing the two texts covers each field that is written, without listing them here.
        Assert.Equal(json, BrushPreset.FromJson(json)!.ToJson());
    }

    [Fact]
    public void Copying_paint_settings_keeps_tags_and_name_and_drops_a_texture_under_a_sprite()
    {
        var sheet = Texture.FromPixels(2, 2, new Color32[4], name: "sheet");
        var source = new BrushPreset
        {
            name = "src",
            tags = "a",
            size = 0.2f,
            stampTexture = sheet,
            stampSprite = new Sprite(sheet, new Area(0, 0, 1, 1), default),
            autoTaper = true,
        };
        var target = new BrushPreset { name = "dst", tags = "b" };
        target.CopyPaintSettingsFrom(source);
        Assert.Equal(
            (0.2f, true, "b", "dst"),
            (target.size, target.autoTaper, target.tags, target.name)
        );
        // The source has both a texture and a sprite. The sprite wins, and the copy holds no
        // texture beside it.
        Assert.Null(target.stampTexture);
        Assert.Same(source.stampSprite, target.stampSprite);
        // A null source changes nothing, so the size copied before is still there.
        target.CopyPaintSettingsFrom(null);
        Assert.Equal(0.2f, target.size);
    }

    [Fact]
    public void A_library_holds_each_live_brush_once_in_order()
    {
        var library = new BrushLibrary();
        BrushPreset a = new(),
            b = new(),
            c = new(),
            d = new();
        Assert.True(library.Add(a));
        Assert.False(library.Add(a));
        library.Add(b);
        library.Add(c);
        // Index 99 is far past the three brushes held, so the insert is brought back to the end
        // and d becomes the fourth.
        Assert.True(library.Insert(99, d));
        Assert.Equal([a, b, c, d], library.Brushes);
        Assert.False(library.Add(null));
        b.Delete();
        // Add refuses null, so the empty entry is put straight into the list. It now reads null,
        // a, deleted b, c, d, and the clean-up has to drop both the null and the deleted brush
        // while keeping the order.
        library.brushes.Insert(0, null);
        library.RemoveNullEntries();
        Assert.Equal([a, c, d], library.Brushes);
        Assert.True(library.Remove(c));
        Assert.False(library.Remove(c));
        var gone = new BrushPreset();
        gone.Delete();
        Assert.False(library.Insert(0, gone));
    }

    [Fact]
    public void Sprite_names_fall_back_to_the_given_name_then_to_their_number()
    {
        var set = new PintrovaSpriteSet
        {
            name = "stamps",
            setName = "  Lab Stamps  ",
            spriteNames = ["star", "leaf", " "],
        };
        Assert.Equal("Lab Stamps", set.DisplayName);
        Assert.Equal("leaf", set.GetSpriteName(1));
        // Entry 2 is blank, so the name given by the caller is used. Entry 3 lies past the end and
        // no name is given, so it becomes its number counted from one, "Sprite 4".
        Assert.Equal("lace", set.GetSpriteName(2, "lace"));
        Assert.Equal("Sprite 4", set.GetSpriteName(3));
        set.setName = " ";
        Assert.Equal("stamps", set.DisplayName);
        Assert.Equal("", new PintrovaSpriteSheet().SheetName);
    }
}
