/*
 * Checks how a text is laid out: where lines break, what spacing adds, how overflow is cut, which
 * size auto-size settles on, and where alignment and margins place the result. A test builds its
 * text with the inherited MakeText, changes properties, then reads LineCount, Characters, CaretAt
 * or DrawnSize with no frame in between, so those reads must already reflect the change. Expected
 * widths come mostly from measuring strings rather than from fixed numbers, which keeps the tests
 * independent of the font's exact advances.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class TextLayoutTests : TextTest
{
    /// <summary>
    /// Measures without a wrap width. The default of 20 has to match the size MakeText gives its
    /// texts, because results from both are compared directly.
    /// </summary>
    private static float Width(string s, float size = 20) => Text.Measure(s, Font.Default, size).X;

    [Fact]
    public void Lines_wrap_at_spaces_within_the_width()
    {
        var one = Width("alpha beta");
        // One unit of slack lets the first two words fit, while a third does not.
        var text = MakeText("alpha beta alpha beta", width: one + 1);
        Assert.Equal(2, text.LineCount);
        // Characters leaves out spaces, so entry 8 is the last letter of the first "beta" and
        // entry 9 opens the second line. CaretAt counts string positions instead, where that same
        // letter is 11.
        var chars = text.Characters;
        Assert.Equal(0, chars[8].Line);
        Assert.Equal(1, chars[9].Line);
        // Both lines start at the box's left edge: the space that caused the wrap hangs off the first.
        Assert.Equal(text.CaretAt(0).Bottom.X, text.CaretAt(11).Bottom.X, 0.01f);
    }

    [Fact]
    public void A_word_longer_than_the_width_breaks_inside_itself()
    {
        // The half unit absorbs rounding but is too little for a ninth letter, so the sixteen
        // letters need a second line.
        var text = MakeText("abcdefghijklmnop", width: Width("abcdefgh") + 0.5f);
        Assert.Equal(2, text.LineCount);
    }

    [Fact]
    public void Runs_of_spaces_and_trailing_blanks_count_toward_width()
    {
        // The advance of a space is found by subtraction, with a letter on both sides so that it
        // is not a trailing blank.
        var space = Width("a b") - Width("ab");
        // With a space of no width, both equalities below would hold without proving anything.
        Assert.True(space > 3);
        Assert.Equal(Width("ab") + 3 * space, Width("ab   "), 0.01f);
        Assert.Equal(Width("a b") + 2 * space, Width("a   b"), 0.01f);
    }

    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 50f, 0f)]
    [InlineData(0f, 0f, 25f)]
    public void Spacing_is_in_hundredths_of_an_em(float character, float line, float paragraph)
    {
        var text = MakeText("");
        // Both baselines are taken before any spacing is set. Each data row then makes one spacing
        // non-zero, and checking width and height every time also shows that it leaves the other
        // direction alone.
        var plainWide = text.Measure("abcd").X;
        var plainHigh = text.Measure("ab\ncd\nef").Y;
        text.CharacterSpacing = character;
        text.LineSpacing = line;
        text.ParagraphSpacing = paragraph;
        // Size 20: one hundredth of an em is 0.2 units; four letters, two gaps between three lines.
        Assert.Equal(plainWide + 4 * character * 0.2f, text.Measure("abcd").X, 0.01f);
        // A line spacing of 50 adds 2 * 50 * 0.2 = 20 units and a paragraph spacing of 25 adds 10,
        // since each "\n" ends both a line and a paragraph.
        Assert.Equal(
            plainHigh + 2 * (line + paragraph) * 0.2f,
            text.Measure("ab\ncd\nef").Y,
            0.01f
        );
    }

    [Fact]
    public void Paragraph_spacing_follows_line_breaks_in_the_string_only()
    {
        var text = MakeText("", width: Width("alpha") + 1);
        var wrapped = text.Measure("alpha alpha", Width("alpha") + 1).Y;
        // 100 hundredths of an em are 20 units at size 20. The wrapped text must not gain them,
        // while the text with "\n" must, less one unit of tolerance.
        text.ParagraphSpacing = 100;
        Assert.Equal(wrapped, text.Measure("alpha alpha", Width("alpha") + 1).Y, 0.01f);
        Assert.True(text.Measure("alpha\nalpha").Y > wrapped + 19);
    }

    [Theory]
    [InlineData(TextOverflow.Ellipsis)]
    [InlineData(TextOverflow.Truncate)]
    public void An_unwrapped_line_is_cut_at_the_box(TextOverflow overflow)
    {
        var text = MakeText("the quick brown fox jumps over the lazy dog", width: 120, height: 30);
        text.Wrap = false;
        text.Overflow = overflow;
        var chars = text.Characters;
        Assert.True(text.Truncated);
        Assert.Equal(overflow == TextOverflow.Ellipsis, chars[^1].CodePoint == '…');
        // Quads reach a distance-field spread, rounded out to whole texels, past the ink.
        var pad = (GlyphAtlas.Spread + 1f) / GlyphAtlas.EmTexels * 20;
        // The box is 120 wide and centred on the origin, so its right edge is at 60. Taking the
        // padding off the quad leaves the edge of the ink.
        Assert.True(chars[^1].Laid.TopRight.X - pad <= 60.01f, $"{chars[^1].Laid.TopRight.X}");
        // The caret after the last kept letter includes that letter's whole advance, so this is
        // stricter than checking the ink.
        if (overflow == TextOverflow.Truncate)
            Assert.True(text.CaretAt(chars[^1].Index + 1).Bottom.X <= 60.01f);
    }

    [Fact]
    public void Lines_below_the_box_are_dropped_and_the_last_one_shown_ends_in_an_ellipsis()
    {
        var text = MakeText(
            "one two three four five six seven",
            width: Width("one two") + 1,
            height: 50
        );
        text.Overflow = TextOverflow.Ellipsis;
        // Only lines that are shown count: the words need more than two, but a height of 50 holds
        // two at size 20.
        Assert.Equal(2, text.LineCount);
        Assert.Equal('…', text.Characters[^1].CodePoint);
        Assert.Equal(1, text.Characters[^1].Line);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var text = MakeText("Jackpot progresiv", width: 300, height: 200);
        text.AutoSize = true;
        text.MinSize = 8;
        text.MaxSize = 120;
        var chosen = text.DrawnSize;
        Assert.InRange(chosen, 8, 120);
        Assert.True(Text.Measure("Jackpot progresiv", Font.Default, chosen, 300).X <= 300);
        // Half a unit more must overflow in one direction, so the chosen size lies within 0.5 of
        // the limit. This works only while the box, not MaxSize, is what stops the growth.
        var bigger = Text.Measure("Jackpot progresiv", Font.Default, chosen + 0.5f, 300);
        Assert.True(bigger.X > 300 || bigger.Y > 200, $"{chosen} + 0.5 still fits: {bigger}");
    }

    // A line that shrinks to its box's width lands within a hair of the edge; the ellipsis must not then take its
    // last letter, in any of a run of boxes whose width falls between two sizes.
    [Fact]
    public void Auto_size_with_an_ellipsis_never_cuts_a_line_it_shrank_to_fit()
    {
        var text = MakeText("CrupierulMihai", width: 100, height: 30, size: 22);
        text.AutoSize = true;
        text.MinSize = 8;
        text.MaxSize = 22;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        // The uneven step makes the widths fall at many different points between two sizes. Each
        // new SizeDelta must cause a fresh fit by the time Truncated is read.
        for (var width = 100f; width < 160; width += 0.37f)
        {
            text.Object.Rect!.SizeDelta = new Vector2(width, 30);
            Assert.False(text.Truncated, $"cut in a box {width} wide at size {text.DrawnSize}");
        }
    }

    [Fact]
    public void Auto_size_keeps_to_its_bounds()
    {
        var text = MakeText("Hi", width: 400, height: 400);
        text.AutoSize = true;
        text.MinSize = 10;
        text.MaxSize = 40;
        // "Hi" would fit this box at a larger size, so the upper bound decides.
        Assert.Equal(40, text.DrawnSize);
        text.Wrap = false;
        // On one line, 300 letters cannot fit 400 units even at size 10, so the text stays at
        // MinSize and overflows.
        text.Value = new string('W', 300);
        Assert.Equal(10, text.DrawnSize);
    }

    /// <summary>
    /// The two numbers are the shares of the free space that lie left of the line and below it:
    /// TopRight has 1 and 1, so all of it is to the left and below.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 1f)]
    [InlineData(TextAlignment.Top, 0.5f, 1f)]
    [InlineData(TextAlignment.TopRight, 1f, 1f)]
    [InlineData(TextAlignment.Left, 0f, 0.5f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 0f)]
    [InlineData(TextAlignment.Bottom, 0.5f, 0f)]
    public void Alignment_places_the_line_in_its_box(
        TextAlignment alignment,
        float across,
        float up
    )
    {
        var text = MakeText("Masa 12", width: 300, height: 100);
        text.Alignment = alignment;
        var (start, height) = text.CaretAt(0);
        // "Masa 12" has seven characters, so caret 7 stands after the last one and the two carets
        // span the line's width.
        var end = text.CaretAt(7).Bottom;
        // The rectangle runs from (−150, −50) to (150, 50).
        Assert.Equal(-150 + (300 - (end.X - start.X)) * across, start.X, 0.01f);
        Assert.Equal(-50 + (100 - height) * up, start.Y, 0.01f);
    }

    [Fact]
    public void Midline_centres_the_capitals_rather_than_the_line_box()
    {
        var text = MakeText("HOLD", width: 300, height: 100);
        text.Alignment = TextAlignment.Midline;
        var h = text.Characters[0].Laid;
        var font = Font.Default!;
        // Cap line and baseline sit equally far from the middle.
        var (bottom, _) = text.CaretAt(0);
        // The caret's bottom lies one descent below the baseline. Descent is a positive share of
        // the em, hence the multiplication by the size.
        var baseline = bottom.Y + font.Descent * 20;
        Assert.Equal(0, baseline + font.CapHeight * 20 / 2, 0.05f);
        // The tolerance is looser here because the quad's edges are rounded out to whole texels.
        Assert.Equal(0, (h.TopLeft.Y + h.BottomLeft.Y) / 2, 0.6f);
    }

    [Fact]
    public void Margins_shrink_the_box()
    {
        var text = MakeText("Masa", width: 300, height: 100);
        // The first two margins are left and top: the line starts at -150 + 10, and its top is at
        // 50 - 5. The text's own Measure includes margins, while Width does not.
        text.Margins = new TextMargins(10, 5, 0, 0);
        var (start, height) = text.CaretAt(0);
        Assert.Equal(-140, start.X, 0.01f);
        Assert.Equal(45 - height, start.Y, 0.01f);
        Assert.Equal(text.Measure("Masa").X, 10 + Width("Masa"), 0.01f);
    }

    [Fact]
    public void The_preferred_size_is_known_at_once_also_while_inactive()
    {
        var text = MakeText("Bună seara, jucătorule", width: 100, height: 20);
        text.Object.SetActive(false);
        text.Value = "Bună seara, jucătorule!";
        // The preferred width ignores the box and assumes one line, while the preferred height
        // wraps at the box's width of 100.
        Assert.Equal(Width("Bună seara, jucătorule!"), text.PreferredWidth, 0.01f);
        Assert.Equal(
            Text.Measure("Bună seara, jucătorule!", Font.Default, 20, 100).Y,
            text.PreferredHeight,
            0.01f
        );
        // Shows that the text really wrapped: it is at least two lines high, give or take one
        // unit.
        Assert.True(text.PreferredHeight > 2 * Text.Measure("B", Font.Default, 20).Y - 1);
    }

    [Fact]
    public void Italic_slants_and_bold_widens_without_a_bold_face()
    {
        var text = MakeText("I");
        text.Font = Font.Load("BrelvinFonts/Cinzel-Bold");
        var upright = text.Characters[0].Laid;
        text.Italic = true;
        var slanted = text.Characters[0].Laid;
        Assert.True(slanted.TopLeft.X - slanted.BottomLeft.X > 2);
        // The slant shifts the top sideways and must leave its height unchanged.
        Assert.Equal(upright.TopLeft.Y, slanted.TopLeft.Y);
        // Measured with Italic already on, so that Bold is the only difference in the comparison.
        var plain = text.Measure("II").X;
        text.Bold = true;
        Assert.True(text.Measure("II").X > plain);
        Assert.True(text.Characters[0].Extra.X > 0);
    }

    [Fact]
    public void Combining_marks_are_composed_where_the_font_has_the_letter()
    {
        // A letter followed by its combining mark gives one character, so five code units besides
        // the space become three entries.
        var text = MakeText("s\u0326i a\u0306");
        Assert.Equal(
            ["ș", "i", "ă"],
            text.Characters.ToArray().Select(c => char.ConvertFromUtf32(c.CodePoint))
        );
    }

    [Fact]
    public void A_surrogate_pair_is_one_character()
    {
        var text = MakeText("a😀b");
        var chars = text.Characters.ToArray();
        Assert.Equal([(int)'a', 0x1F600, 'b'], chars.Select(c => c.CodePoint));
        // Index counts UTF-16 units: the emoji starts at 1 and takes two, which puts "b" at 3.
        Assert.Equal([0, 1, 3], chars.Select(c => c.Index));
        Assert.True(chars[1].IsColorGlyph);
        Assert.Equal(new Color32(255, 255, 255, 255), chars[1].Laid.TopLeftColor);
    }

    [Fact]
    public void A_world_text_spreads_its_letters_by_hundredths_of_an_em()
    {
        var label = new SceneObject("Sign").Add<Text3D>();
        label.Value = "POKER";
        // Size 2 makes an em of 0.2 m here, so a spacing of 30 adds 0.06 m per letter and 0.3 m
        // over the five.
        label.Size = 2;
        var tight = label.Measure().X;
        label.Spacing = 30;
        // Five advances, each 0.3 em of 0.2 m longer.
        Assert.Equal(tight + 5 * 0.3f * 0.2f, label.Measure().X, 0.001f);
    }
}
