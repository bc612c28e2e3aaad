/*
 * Checks how markup in a string turns into styled characters, and when it is printed as written
 * instead. Some tests call the parser through Parse to see the style of each character; others lay
 * out a text and read back what it shows through Shown. The second way loses spaces, so expected
 * strings must drop them too.
 */
using CsCheck;

namespace Brelvin.Engine.Tests;

public sealed class TextMarkupTests : TextTest
{
    /// <summary>
    /// Joins by code point, since one above 0xFFFF needs two chars in a string.
    /// </summary>
    private static string Shown(Text t) =>
        string.Concat(t.Characters.ToArray().Select(c => char.ConvertFromUtf32(c.CodePoint)));

    private static List<StyledChar> Parse(string s)
    {
        var list = new List<StyledChar>();
        TextMarkup.Parse(s, rich: true, list);
        return list;
    }

    [Fact]
    public void Nested_tags_style_what_they_enclose()
    {
        var chars = Parse("<color=#FF0000>a<b>b<color=blue>c</color></b>d</color>e");
        Assert.Equal("abcde", string.Concat(chars.Select(c => (char)c.CodePoint)));
        Assert.Equal([false, true, true, false, false], chars.Select(c => c.Bold));
        Assert.Equal(new Color32(255, 0, 0, 255), chars[0].Color);
        // The inner colour wins while it is open. Closing it brings back the enclosing red for
        // "d", and "e" is left with no colour of its own.
        Assert.Equal(new Color32(0, 0, 255, 255), chars[2].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), chars[3].Color);
        Assert.False(chars[4].HasColor);
    }

    [Theory]
    [InlineData("<foo>x", "<foo>x")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<noparse><b>bold</b></noparse>", "<b>bold</b>")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("x</b>", "x</b>")]
    public void Unknown_tags_and_noparse_runs_print_as_written(string value, string shown)
    {
        var text = MakeText(value, width: 1000);
        Assert.Equal(shown.Replace(" ", ""), Shown(text));
    }

    [Fact]
    public void Markup_switched_off_prints_everything()
    {
        var text = MakeText("<b>x</b>", width: 1000);
        text.RichText = false;
        Assert.Equal("<b>x</b>", Shown(text));
    }

    [Fact]
    public void Sizes_are_absolute_or_a_share_of_the_text_size()
    {
        var text = MakeText("", size: 20);
        var plain = text.Measure("ab").X;
        // 200% of 20 is 40, twice the plain width; the bare 60 is a size in itself, three times
        // 20.
        Assert.Equal(plain * 2, text.Measure("<size=200%>ab</size>").X, 0.01f);
        Assert.Equal(plain * 3, text.Measure("<size=60>ab</size>").X, 0.01f);
    }

    [Fact]
    public void Escape_makes_any_text_print_as_it_is()
    {
        Gen.String.Sample(s =>
        {
            var chars = Parse(Text.Escape(s));
            var shown = string.Concat(chars.Select(c => char.ConvertFromUtf32(c.CodePoint)));
            return shown == s;
        });
        // The closing tag inside the string would end a plain noparse wrapping early and let the
        // "<b>" act as markup.
        Assert.Equal(
            "a</noparse><b>",
            string.Concat(Parse(Text.Escape("a</noparse><b>")).Select(c => (char)c.CodePoint))
        );
    }

    [Fact]
    public void Tag_colours_replace_the_text_colour_but_keep_its_alpha()
    {
        var text = MakeText("a<color=#00FF00>b</color>");
        text.Color = new Color(1, 1, 1, 0.5f);
        var chars = text.Characters;
        // An alpha of 0.5 is 127.5 of 255, rounded up to 128.
        Assert.Equal(new Color32(255, 255, 255, 128), chars[0].Laid.BottomLeftColor);
        Assert.Equal(new Color32(0, 255, 0, 128), chars[1].Laid.BottomLeftColor);
    }
}
