/*
 * Checks which font supplies each glyph when a face lacks it, and what is recorded when none has
 * it. Has asks about one face, while Resolve also searches the fallbacks and reports the font it
 * settled on. Tests compare fonts by reference, so they rely on Load returning the same object for
 * the same key.
 */
namespace Brelvin.Engine.Tests;

public sealed class TextFontTests : TextTest
{
    /// <summary>
    /// The Romanian letters, punctuation, symbols and card suits that must draw in each font
    /// tested, by its own glyphs or a fallback's.
    /// </summary>
    private const string Needed = "ĂÂÎȘȚăâîșț·½¾–—’„”•…›→−×✓♠♣♥♦";

    [Theory]
    [InlineData("BrelvinFonts/Outfit-SemiBold")]
    [InlineData("BrelvinFonts/Outfit-Bold")]
    [InlineData("BrelvinFonts/Cinzel-Bold")]
    [InlineData("BrelvinFonts/MaterialIcons-Regular")]
    [InlineData("EngineFonts/DejaVuSans")]
    [InlineData("EngineFonts/DejaVuSans-Bold")]
    public void Every_font_draws_romanian_letters_punctuation_and_suits(string key)
    {
        var font = Font.Load(key)!;
        // Walks code points rather than UTF-16 units, so a character outside the basic plane would
        // still be looked up whole.
        foreach (var rune in Needed.EnumerateRunes())
        {
            var g = font.Resolve(rune.Value);
            Assert.True(g.Found, $"U+{rune.Value:X4} has no glyph through {key}");
            Assert.False(g.Font!.IsColor, $"U+{rune.Value:X4} fell through to the emoji font");
        }
        Assert.Empty(Assets.Missing);
    }

    [Fact]
    public void The_interface_fonts_carry_romanian_letters_themselves()
    {
        foreach (var key in new[] { "BrelvinFonts/Outfit-SemiBold", "BrelvinFonts/Cinzel-Bold" })
        foreach (var rune in "ĂÂÎȘȚăâîșț".EnumerateRunes())
            Assert.True(Font.Load(key)!.Has(rune.Value), $"{key} lacks U+{rune.Value:X4}");
    }

    [Fact]
    public void A_suit_comes_from_the_default_font_and_an_emoji_from_the_colour_font()
    {
        var outfit = Font.Load("BrelvinFonts/Outfit-SemiBold")!;
        Assert.False(outfit.Has('♠'));
        Assert.Same(Font.Default, outfit.Resolve('♠').Font);
        // The default font has a plain face for this one too; the colour one wins.
        var emoji = outfit.Resolve(0x1F600).Font!;
        Assert.True(emoji.IsColor);
        Assert.Same(Font.Emoji, emoji);
        Assert.False(Font.Default!.IsColor);
    }

    [Fact]
    public void A_symbol_followed_by_the_emoji_selector_comes_from_the_colour_font()
    {
        // Filtering by code point drops the spaces, leaving one flag per symbol in reading order.
        var symbols = MakeText("\u2639\uFE0F \u2639 \u263A\uFE0F")
            .Characters.ToArray()
            .Where(c => c.CodePoint is 0x2639 or 0x263A)
            .Select(c => c.IsColorGlyph);
        // Without the selector the symbol keeps its plain face, as ♠ does.
        Assert.Equal([true, false, true], symbols);
    }

    [Fact]
    public void Icons_come_from_their_private_use_code_points()
    {
        var icons = Font.Load("BrelvinFonts/MaterialIcons-Regular")!;
        Assert.True(icons.Has(0xE5CD));
        Assert.Same(icons, icons.Resolve(0xE5CD).Font);
    }

    [Fact]
    public void A_glyph_no_font_has_is_recorded_once_and_draws_nothing()
    {
        var text = MakeText("a\U0010FFFDb\U0010FFFD");
        // The font is set before the characters are read, and the expected record names this font
        // alone.
        text.Font = Font.Load("BrelvinFonts/Outfit-SemiBold");
        // Of the four code points only "a" and "b" get a character entry; the two missing ones
        // leave none.
        Assert.Equal(2, text.Characters.Length);
        Assert.Equal(
            ["glyph U+10FFFD in Outfit-SemiBold"],
            Assets.Missing.Where(m => m.StartsWith("glyph", StringComparison.Ordinal))
        );
    }

    [Fact]
    public void A_font_given_its_own_fallbacks_looks_nowhere_else()
    {
        // Passing a fallback replaces the usual chain, colour font included. U+1F600 therefore
        // takes the default font's plain face, and U+1F97A, which that font lacks, is not found
        // and is recorded.
        var outfit = Font.Load("BrelvinFonts/Outfit-Bold", Font.Default!)!;
        Assert.Same(Font.Default, outfit.Resolve('♣').Font);
        Assert.Same(Font.Default, outfit.Resolve(0x1F600).Font);
        Assert.False(outfit.Resolve(0x1F97A).Found);
        Assert.Contains("glyph U+1F97A in Outfit-Bold", Assets.Missing);
    }

    [Fact]
    public void Bold_uses_the_bold_face_where_there_is_one()
    {
        Assert.Same(Font.Load("EngineFonts/DejaVuSans-Bold"), Font.Default!.BoldFace);
        Assert.Same(
            Font.Load("BrelvinFonts/Outfit-Bold"),
            Font.Load("BrelvinFonts/Outfit-SemiBold")!.BoldFace
        );
        // A face without a bold partner gives null, so callers must handle that.
        Assert.Null(Font.Load("BrelvinFonts/Cinzel-Bold")!.BoldFace);
    }
}
