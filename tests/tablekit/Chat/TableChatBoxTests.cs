/*
 * Tests the chat box of a table from both sides: the lines it shows and the messages it sends.
 * Each test opens a fresh box on a screen canvas, hands it lines, input or pointer events, and
 * steps a frame before reading the result. Rows are read as the characters actually laid out, so
 * markup that took effect would be missing from them. Sent messages land in a list that stands in
 * for the network.
 */
using Brelvin.Blackjack3D;
using Brelvin.Online;
using Line = Brelvin.Blackjack3D.TableChatBox.Line;

namespace Brelvin.TableKit.Tests.Chat;

public sealed class TableChatBoxTests : TextTest
{
    private readonly List<string> sent = [];

    /// <summary>
    /// Tests that tap need the router, which must be in place before pointer events are pushed.
    /// </summary>
    public TableChatBoxTests() => PointerRouter.Install();

    /// <summary>
    /// Steps once after building and once after showing, so that the box has been through a frame
    /// while open before a test uses it.
    /// </summary>
    private TableChatBox Open()
    {
        TableChatBox? box = null;
        Load(_ =>
        {
            var canvas = SceneObject.Ui("Canvas");
            BrelvinUi.ScreenCanvas(canvas, followShape: false);
            box = TableChatBox.Build(canvas.Rect!, sent.Add, null);
        });
        Step();
        box!.Show(true);
        Step();
        return box;
    }

    /// <summary>
    /// Spaces don't appear among the laid out characters, so expected texts are written or stripped
    /// without them.
    /// </summary>
    private static string Shown(Text t) =>
        string.Concat(t.Characters.ToArray().Select(c => char.ConvertFromUtf32(c.CodePoint)));

    private static List<Line> History(int count, Func<int, string> text) =>
        [.. Enumerable.Range(0, count).Select(i => new Line("p" + i, text(i), false))];

    /// <summary>
    /// A closing noparse tag would let what follows act as markup, so it is removed, whatever its
    /// case. Taking the inner tag out of "&lt;/nop&lt;/noparse&gt;arse&gt;" joins the rest into a
    /// new one, so removal must repeat until none is left. Other tags stay and are shown as plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("</nop</noparse>arse><size=300>big", "<size=300>big")]
    [InlineData("</NoParse><b>bold", "<b>bold")]
    [InlineData("</no</nop</noparse>arse>parse><color=red>x", "<color=red>x")]
    [InlineData("<b>plain</b>", "<b>plain</b>")]
    public void No_name_or_message_acts_as_markup(string message, string shownTail)
    {
        var box = Open();
        box.SetMessages([new Line(message, message, false)]);
        Step();
        // The name above and the message below both read exactly as the player typed them, tags and all.
        var tail = shownTail.Replace(" ", "");
        // Name and message share one text, and the same string was given for both, so the tail
        // must appear twice.
        Assert.Equal(tail + tail, Shown(box.RowTexts[0]));
    }

    [Fact]
    public void A_repeated_message_in_a_full_history_still_redraws()
    {
        var box = Open();
        // Holds m0 to m10 and then "salut"; the later list holds m1 to m10 and then "salut" twice.
        // A check of only the count and last line would find them equal and leave m0 on screen.
        var before = History(12, i => i == 11 ? "salut" : "m" + i);
        box.SetMessages(before);
        Step();
        Assert.Contains("m0", Shown(box.RowTexts[0]));
        // The table keeps twelve lines: one more "salut" drops the oldest, and the count and last line stay alike.
        var after = History(12, i => i >= 10 ? "salut" : "m" + (i + 1));
        box.SetMessages(after);
        Step();
        Assert.Contains("m1", Shown(box.RowTexts[0]));
        Assert.Contains("salut", Shown(box.RowTexts[10]));
    }

    [Fact]
    public void An_open_box_handed_its_lines_every_frame_makes_no_garbage_and_still_sees_one_edited_in_place()
    {
        var box = Open();
        var lines = History(15, i => "m" + i);
        box.SetMessages(lines);
        Step();
        Assert.Equal(0, LeastAllocatedPerRun(3, 20, _ =>
            {
                box.SetMessages(lines);
                Step();
            }));
        lines[14] = lines[14] with { Text = "nou" };
        box.SetMessages(lines);
        Step();
        Assert.Contains("nou", Shown(box.RowTexts[11]));
    }

    [Fact]
    public void Fifteen_lines_show_the_last_twelve_and_none_shows_the_welcome()
    {
        var box = Open();
        box.SetMessages(History(15, i => "m" + i));
        Step();
        Assert.Contains("m3", Shown(box.RowTexts[0]));
        Assert.Contains("m14", Shown(box.RowTexts[11]));
        box.SetMessages([]);
        Step();
        Assert.StartsWith("Conversațiaîncepeaici.", Shown(box.RowTexts[0]));
        // The welcome uses the first row alone; rows filled by the earlier messages must be hidden
        // again.
        Assert.False(box.RowTexts[1].Object.Parent!.ActiveInHierarchy);
    }

    [Fact]
    public void A_click_on_the_panel_keeps_it_open_and_one_on_the_dim_area_closes_it()
    {
        var box = Open();
        var panel = (UiRect)box.Overlay!.Find("Panel")!;
        // The point lies 260 from the panel's centre, still inside the panel, while the second tap
        // near the screen's left edge falls outside it.
        var blank = new System.Numerics.Vector2(panel.WorldCenter.X, panel.WorldCenter.Y - 260);
        Tap(blank);
        Assert.True(box.IsOpen);
        Tap(new System.Numerics.Vector2(40, 360));
        Assert.False(box.IsOpen);
    }

    [Fact]
    public void Sending_trims_and_ignores_a_blank_input_and_an_emoji_never_passes_the_limit()
    {
        var box = Open();
        box.Input!.Value = "   ";
        box.SendNow();
        Assert.Empty(sent);
        box.Input.Value = "  salut  ";
        box.SendNow();
        Assert.Equal(["salut"], sent);
        Assert.Equal("", box.Input.Value);
        box.Input.Value = new string('a', 199);
        box.Type("\U0001F600");
        // The limit is 200 UTF-16 units and the emoji needs two: from 199 it would reach 201 and
        // is refused whole, from 198 it fits exactly.
        Assert.Equal(199, box.Input.Value.Length);
        box.Input.Value = new string('a', 198);
        box.Type("\U0001F600");
        Assert.Equal(200, box.Input.Value.Length);
    }

    /// <summary>
    /// The union drops emoji found in both sets, so each is tested once.
    /// </summary>
    public static TheoryData<string> EveryEmoji =>
        [.. TableEmotes.Emoji.Union(TableEmotes.ChatEmoji)];

    [Theory]
    [MemberData(nameof(EveryEmoji))]
    public void Every_emote_and_chat_emoji_draws_in_colour(string emoji)
    {
        var text = MakeText(emoji);
        text.Font = BrelvinFonts.UIBold;
        Assert.True(
            text.Characters[0].IsColorGlyph,
            $"U+{char.ConvertToUtf32(emoji, 0):X4} is drawn plain"
        );
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the router handles them one after
    /// another as it would a real click.
    /// </summary>
    private void Tap(System.Numerics.Vector2 at)
    {
        Input.Push(new PointerMoved(at));
        Step();
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        Input.Push(new PointerReleased(at, PointerButton.Left));
        Step();
    }
}
