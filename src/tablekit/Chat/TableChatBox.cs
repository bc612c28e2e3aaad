using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The chat panel of a multiplayer table: a dimmed overlay with a panel on the right showing the table's last twelve
/// lines, a row of emoji to type, the message input and its send button, and the seven emotes. It only shows and
/// collects; the table sends what is typed and hands back its history.
/// </summary>
public sealed class TableChatBox
{
    public const int Rows = 12;
    private const float RowWidth = 674;
    private const float TextWidth = 634;
    private const float ViewHeight = 356;
    private const string Placeholder = "Conversația începe aici.\nSalută jucătorii de la masă.";
    private const string NoName = "Jucător";
    private const string NoParseEnd = "</noparse>";

    private static readonly Color OtherFill = new(0.075f, 0.10f, 0.13f, 1);
    private static readonly Color MineFill = new(0.11f, 0.15f, 0.12f, 1);

    private InputField? input;
    private UiRect? messages;
    private readonly Text[] rows = new Text[Rows];
    private readonly UiRect[] bubbles = new UiRect[Rows];
    private readonly Image[] fills = new Image[Rows];
    private ScrollView? scroll;
    private Action<string>? send;

    // The lines last laid out, copied, and the history's length then; -1 until something is laid out.
    private readonly List<Line> shownLines = [];
    private int shownCount = -1;
    private IReadOnlyList<Line>? lastLines;

    /// <summary>One chat line: who said it, what, and whether the local player did.</summary>
    public readonly record struct Line(string Name, string Text, bool Mine);

    /// <summary>The full-screen overlay; its active state is the open state.</summary>
    public UiRect? Overlay { get; private set; }

    public bool IsOpen => Overlay is { Object.ActiveSelf: true, Object.IsAlive: true };

    internal InputField? Input => input;

    internal IReadOnlyList<Text> RowTexts => rows;

    /// <summary>Builds the hidden panel under <paramref name="parent"/>; either callback may be null.</summary>
    public static TableChatBox Build(UiRect parent, Action<string>? send, Action<string>? emote)
    {
        var box = new TableChatBox { send = send };
        box.BuildOverlay(parent, emote);
        return box;
    }

    private void BuildOverlay(UiRect parent, Action<string>? emote)
    {
        var overlay = BrelvinUi.R("ChatOverlay", parent);
        BrelvinUi.Stretch(overlay);
        var dim = overlay.Object.Add<Image>();
        dim.Color = new Color(0.005f, 0.012f, 0.02f, 0.5f);
        dim.RaycastTarget = true;
        overlay.Object.Add<Button>().OnClick.Add(() => Show(false));
        Overlay = overlay;

        var panel = BuildPanel(overlay);
        BuildHeader(panel);
        BuildMessages(panel);
        BuildEmojiRow(panel);
        BuildInput(panel);
        BuildEmoteRow(panel, emote);
        overlay.Object.SetActive(false);
    }

    private static UiRect BuildPanel(UiRect overlay)
    {
        var panel = BrelvinHud.Plate(overlay, "Panel", Vector2.Zero, new(760, 820), 40, 0.985f);
        BrelvinUi.Place(panel, new(1, 0.5f), new(1, 0.5f), new(-20, 0), new(760, 820));
        var catcher = panel.Object.Add<Image>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        // The panel lies inside the overlay's button: its own clicks end here, so only the dim area closes it.
        panel.Object.Add<ClickSink>();
        panel.Object.Add<HudAppear>().From = new Vector2(60, 0);
        return panel;
    }

    private void BuildHeader(UiRect panel)
    {
        BrelvinHud.Label(
            panel,
            "CHAT LA MASĂ",
            new(-100, 348),
            new(490, 46),
            29,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Left
        );
        BrelvinHud.Label(
            panel,
            "Conversație cu jucătorii de la această masă",
            new(-25, 303),
            new(650, 35),
            20,
            BrelvinUi.Muted,
            null,
            TextAlignment.Left
        );
        BrelvinHud.IconButton(panel, "Close", "\uE5CD", HudTone.Slate, new(318, 340), 72, () =>
            Show(false)
        );
    }

    private void BuildMessages(UiRect panel)
    {
        var viewport = BrelvinUi.R("ChatViewport", panel);
        BrelvinUi.Place(
            viewport,
            new(0.5f, 0.5f),
            new(0.5f, 0.5f),
            new(0, 88),
            new(690, ViewHeight)
        );
        viewport.Object.Add<RectClip>();
        var hit = viewport.Object.Add<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;

        messages = BrelvinUi.R("Messages", viewport);
        messages.AnchorMin = new Vector2(0, 1);
        messages.AnchorMax = Vector2.One;
        messages.Pivot = new Vector2(0.5f, 1);
        messages.SizeDelta = new Vector2(0, ViewHeight);
        messages.AnchoredPosition = Vector2.Zero;

        for (var i = 0; i < Rows; i++)
        {
            var row = BrelvinUi.R("Message" + i.ToString(CultureInfo.InvariantCulture), messages);
            BrelvinUi.Place(row, new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(RowWidth, 94));
            var fill = BrelvinHud.Radius(
                BrelvinUi.Img("Bubble", row, BrelvinUi.Round, OtherFill),
                22
            );
            BrelvinUi.Stretch(fill.Rect);
            var text = BrelvinHud.Label(
                row,
                "",
                Vector2.Zero,
                new(TextWidth, 78),
                23,
                BrelvinUi.Ivory
            );
            var tr = text.Object.Parent!.Rect!;
            tr.AnchorMin = Vector2.Zero;
            tr.AnchorMax = Vector2.One;
            tr.OffsetMin = new Vector2(20, 10);
            tr.OffsetMax = new Vector2(-20, -10);
            text.AutoSize = false;
            text.Size = 23;
            text.Alignment = TextAlignment.TopLeft;
            text.RichText = true;
            text.Wrap = true;
            text.Overflow = TextOverflow.Overflow;
            bubbles[i] = row;
            fills[i] = fill;
            rows[i] = text;
            row.Object.SetActive(false);
        }

        scroll = viewport.Object.Add<ScrollView>();
        scroll.Content = messages;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Movement = ScrollMovement.Clamped;
    }

    private void BuildEmojiRow(UiRect panel)
    {
        for (var i = 0; i < TableEmotes.ChatEmoji.Length; i++)
        {
            var emoji = TableEmotes.ChatEmoji[i];
            var b = BrelvinHud.Button(
                panel,
                "Emoji" + i.ToString(CultureInfo.InvariantCulture),
                emoji,
                HudTone.Glass,
                new(68 * i - 306, -134),
                new(60, 60),
                () => Type(emoji)
            );
            FixLabel(b.Label!, 36);
        }
    }

    private void BuildInput(UiRect panel)
    {
        var box = BrelvinUi.R("MessageInput", panel);
        BrelvinUi.Place(box, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-80, -222), new(520, 84));
        var back = BrelvinHud.Radius(box.Object.Add<Image>(), 28);
        back.Sprite = BrelvinUi.Round;
        back.Color = new Color(0.10f, 0.14f, 0.18f, 1);
        back.RaycastTarget = true;
        var view = BrelvinUi.R("Viewport", box);
        BrelvinUi.Stretch(view, 18);
        view.Object.Add<RectClip>();
        var hint = BrelvinUi.T(view, "", 24, BrelvinUi.Muted, BrelvinFonts.UI, TextAlignment.Left);
        hint.Object.Name = "Placeholder";
        hint.RichText = false;
        var typed = BrelvinUi.T(view, "", 25, BrelvinUi.Ivory, BrelvinFonts.UI, TextAlignment.Left);
        typed.RichText = false;
        var field = box.Object.Add<InputField>();
        field.Font = BrelvinFonts.UI;
        field.TextComponent = typed;
        field.PlaceholderComponent = hint;
        field.Placeholder = "Scrie un mesaj…";
        field.CharacterLimit = 200;
        field.CaretColor = BrelvinUi.Gold;
        field.CaretWidth = 3;
        field.SelectionColor = BrelvinUi.Gold with { A = 0.35f };
        var caret = BrelvinUi.R("Caret", typed.Rect);
        BrelvinUi.Stretch(caret);
        caret.Object.Add<InputCaret>().Field = field;
        field.Submitted += _ => SendNow();
        input = field;

        BrelvinHud.Button(
            panel,
            "Send",
            "TRIMITE",
            HudTone.Emerald,
            new(268, -222),
            new(150, 88),
            SendNow
        );
    }

    private static void BuildEmoteRow(UiRect panel, Action<string>? emote)
    {
        for (var i = 0; i < TableEmotes.Codes.Length; i++)
        {
            var code = TableEmotes.Codes[i];
            var b = BrelvinHud.Button(
                panel,
                "Emote" + i.ToString(CultureInfo.InvariantCulture),
                "<size=40>" + TableEmotes.Emoji[i] + "</size>\n" + TableEmotes.Labels[i],
                HudTone.Glass,
                new(98 * i - 294, -334),
                new(90, 88),
                () => emote?.Invoke(code)
            );
            var label = b.Label!;
            FixLabel(label, 17);
            label.LineSpacing = -10;
            label.Wrap = false;
            var rect = label.Object.Parent!.Rect!;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, 80);
        }
    }

    private static void FixLabel(Text label, float size)
    {
        label.AutoSize = false;
        label.Size = size;
        label.CharacterSpacing = 0;
    }

    /// <summary>Appends an emoji when it fits whole within the input's limit; the caret goes to the end.</summary>
    public void Type(string emoji)
    {
        if (input is null || input.Value.Length + emoji.Length > input.CharacterLimit)
            return;
        input.Value += emoji;
        input.MoveCaretToEnd();
    }

    /// <summary>Sends the trimmed input and clears it; a blank input sends nothing. The panel stays open.</summary>
    public void SendNow()
    {
        if (input is null || string.IsNullOrWhiteSpace(input.Value))
            return;
        send?.Invoke(input.Value.Trim());
        input.Value = "";
    }

    public void Show(bool on)
    {
        if (Overlay is null)
            return;
        Overlay.Object.SetActive(on);
        if (on)
        {
            shownCount = -1;
            SetMessages(lastLines);
        }
    }

    public void Toggle() => Show(!IsOpen);

    /// <summary>Remembers the lines (oldest first) and, while open, shows the last twelve when any of them changed.</summary>
    public void SetMessages(IReadOnlyList<Line>? lines)
    {
        lastLines = lines;
        if (!IsOpen || messages is null)
            return;
        var count = lines?.Count ?? 0;
        var first = Math.Max(0, count - Rows);
        if (Shows(lines, count, first))
            return;
        shownCount = count;
        shownLines.Clear();
        for (var i = first; i < count; i++)
            shownLines.Add(lines![i]);
        var shown = Math.Max(1, count - first);
        var top = 0f;
        for (var i = 0; i < Rows; i++)
        {
            var active = i < shown;
            bubbles[i].Object.SetActive(active);
            if (!active)
                continue;
            if (count == 0)
            {
                rows[i].Value = Placeholder;
                fills[i].Color = OtherFill;
            }
            else
            {
                var line = lines![first + i];
                var name = string.IsNullOrEmpty(line.Name) ? NoName : line.Name;
                rows[i].Value =
                    (line.Mine ? "<color=#F2DDA8>" : "<color=#D8B878>")
                    + Escape(name)
                    + "</color>\n"
                    + Escape(line.Text);
                fills[i].Color = line.Mine ? MineFill : OtherFill;
            }
            bubbles[i].SizeDelta = new Vector2(RowWidth, 94);
            var height = MathF.Max(94, MathF.Min(rows[i].PreferredHeight, 1000) + 30);
            bubbles[i].SizeDelta = new Vector2(RowWidth, height);
            bubbles[i].AnchoredPosition = new Vector2(0, -top);
            top += height + 10;
        }
        messages.SizeDelta = new Vector2(messages.SizeDelta.X, MathF.Max(ViewHeight, top));
        Layout.RebuildNow(messages);
        if (scroll is not null)
            scroll.VerticalPosition = 0;
    }

    // Every shown line counts: a repeated message in a full history still changes what is on screen.
    // Asked every frame the box is open, so it compares the lines in place rather than building a key of them.
    private bool Shows(IReadOnlyList<Line>? lines, int count, int first)
    {
        if (count != shownCount || count - first != shownLines.Count)
            return false;
        for (var i = first; i < count; i++)
            if (lines![i] != shownLines[i - first])
                return false;
        return true;
    }

    /// <summary>
    /// Makes a player's text inert under rich text. The closing no-parse tag is taken out until none is left, in any
    /// case, so that no nesting of it can end the guard early.
    /// </summary>
    public static string Escape(string? s)
    {
        if (string.IsNullOrEmpty(s))
            return "";
        var inner = s;
        while (inner.Contains(NoParseEnd, StringComparison.OrdinalIgnoreCase))
            inner = inner.Replace(NoParseEnd, "", StringComparison.OrdinalIgnoreCase);
        return "<noparse>" + inner + NoParseEnd;
    }

    /// <summary>Takes the clicks that reach it, so that they go no further up.</summary>
    private sealed class ClickSink : Component, IPointerClick, IPointerDown, IPointerUp
    {
        public void OnPointerClick(PointerEvent e) => e.Used = true;

        public void OnPointerDown(PointerEvent e) => e.Used = true;

        public void OnPointerUp(PointerEvent e) => e.Used = true;
    }
}
