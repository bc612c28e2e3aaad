using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialPanel
{
    public const float RowHeight = 104;

    private static readonly Vector2 MiddleLeft = new(0, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Color OfflineGrey = new(0.5f, 0.5f, 0.5f, 0.8f);
    private static readonly Color OnlineStatus = new(0.55f, 0.92f, 0.68f, 1);
    private static readonly Color ChipFill = new(0.33f, 0.92f, 0.52f, 0.18f);
    private static readonly Color ChipText = new(0.55f, 0.95f, 0.70f, 1);
    private static readonly Vector2 ChipSize = new(180, 46);
    private static readonly GoldField.Look FieldLook = new(26, 30, 24, 18, 8);

    /// <summary>
    /// The club's gold field centred at <paramref name="pos"/>, with a caret. A refresh of the same tab hands back
    /// the same field.
    /// </summary>
    public InputField Input(
        Transform parent,
        string placeholder,
        Vector2 pos,
        Vector2 size,
        int limit
    )
    {
        var key = KeyOf(parent, "Input");
        if (Reuse(key, parent) is { } again)
        {
            BrelvinUi.Place(again, Middle, Middle, pos, size);
            return again.Object.Get<InputField>()!;
        }
        var root = BrelvinUi.R("Input", parent);
        BrelvinUi.Place(root, Middle, Middle, pos, size);

        var field = GoldField.Build(root, placeholder, FieldLook);
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        field.CaretColor = BrelvinUi.Gold;
        field.CaretWidth = 3;
        field.SelectionColor = BrelvinUi.Gold with { A = 0.35f };
        var caret = BrelvinUi.R("Caret", field.TextComponent!.Rect);
        BrelvinUi.Stretch(caret);
        caret.Object.Add<InputCaret>().Field = field;
        Keepable(key, root);
        return field;
    }

    /// <summary>
    /// A clipped vertical list over <paramref name="parent"/> below <paramref name="topOffset"/>, scrolled by drag
    /// and wheel; returns the list to fill. A refresh of the same tab hands back the same list, emptied, where it was.
    /// </summary>
    public UiRect Scroll(Transform parent, float topOffset)
    {
        var key = KeyOf(parent, "Scroll");
        if (Reuse(key, parent) is { } again)
        {
            PlaceScroll(again, topOffset);
            var list = (UiRect)again.Find("List")!;
            foreach (var row in list.Children.ToArray())
                row.Object.Destroy();
            return list;
        }
        var root = BrelvinUi.R("Scroll", parent);
        PlaceScroll(root, topOffset);
        root.Object.Add<RectClip>();
        var hit = BrelvinUi.Img("Hit", root, null, new Color(0, 0, 0, 0));
        BrelvinUi.Stretch(hit.Rect);
        hit.RaycastTarget = true;

        var items = BrelvinUi.R("List", root);
        items.AnchorMin = new Vector2(0, 1);
        items.AnchorMax = Vector2.One;
        items.Pivot = TopCentre;
        items.AnchoredPosition = Vector2.Zero;
        items.SizeDelta = Vector2.Zero;
        var layout = items.Object.Add<VerticalLayout>();
        layout.Spacing = 12;
        layout.Padding = new Padding(0, 0, 4, 12);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = false;
        items.Object.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var view = root.Object.Add<ScrollView>();
        view.Content = items;
        view.Horizontal = false;
        view.Vertical = true;
        view.Movement = ScrollMovement.Clamped;
        view.WheelSensitivity = 40;
        Keepable(key, root);
        return items;
    }

    private static void PlaceScroll(UiRect root, float topOffset)
    {
        BrelvinUi.Stretch(root);
        root.OffsetMax = new Vector2(0, -topOffset);
    }

    /// <summary>A wrapping text across the parent, <paramref name="y"/> below its top; in a list it asks for 2.4 lines of its size.</summary>
    public static Text Line(Transform parent, string text, Color colour, float size, float y)
    {
        var rt = BrelvinUi.R("Line", parent);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = TopCentre;
        rt.AnchoredPosition = new Vector2(0, -y);
        rt.SizeDelta = new Vector2(0, 2.6f * size);
        var t = BrelvinUi.T(rt, text, size, colour, BrelvinFonts.UI, TextAlignment.TopLeft);
        t.Wrap = true;
        t.RichText = false;
        rt.Object.Add<LayoutElement>().PreferredHeight = 2.4f * size;
        return t;
    }

    /// <summary>One player in a list: a plate with the coloured initial, the online mark, the name and a status line.</summary>
    public static UiRect Row(Transform list, string name, string status, bool online, float width)
    {
        var row = BrelvinUi.R("Row", list);
        row.SizeDelta = new Vector2(width, RowHeight);
        row.Object.Add<LayoutElement>().PreferredHeight = RowHeight;
        BrelvinHud.FillPlate(row, 22, 0.82f);

        var avatar = BrelvinUi.Img("Avatar", row, BrelvinUi.Circle, ColorFor(name));
        BrelvinUi.Place(
            avatar.Rect,
            MiddleLeft,
            MiddleLeft,
            new Vector2(22, 0),
            new Vector2(72, 72)
        );
        var initial = BrelvinUi.T(
            avatar.Rect,
            Initial(name),
            34,
            Color.White,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        initial.RichText = false;

        var dot = BrelvinUi.Img(
            "Online",
            row,
            BrelvinUi.Circle,
            online ? BrelvinUi.OnlineGreen : OfflineGrey
        );
        BrelvinUi.Place(dot.Rect, MiddleLeft, Middle, new Vector2(84, -24), new Vector2(20, 20));

        var nameArea = BrelvinUi.R("Name", row);
        BrelvinUi.Place(
            nameArea,
            MiddleLeft,
            BottomLeft,
            new Vector2(116, 0),
            new Vector2(0.42f * width, 44)
        );
        var nameText = BrelvinUi.T(
            nameArea,
            name,
            30,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.BottomLeft
        );
        nameText.Overflow = TextOverflow.Ellipsis;
        nameText.RichText = false;

        var statusArea = BrelvinUi.R("Status", row);
        BrelvinUi.Place(
            statusArea,
            MiddleLeft,
            TopLeft,
            new Vector2(116, -2),
            new Vector2(0.45f * width, 36)
        );
        var statusText = BrelvinUi.T(
            statusArea,
            status,
            23,
            online ? OnlineStatus : BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.TopLeft
        );
        statusText.Overflow = TextOverflow.Ellipsis;
        statusText.RichText = false;
        return row;
    }

    /// <summary>A green enamel tag centred in a row at (x, y).</summary>
    public static UiRect Chip(Transform row, string text, float x, float y)
    {
        var chip = BrelvinUi.Badge(row, text, ChipFill, ChipText, 20, liveDot: false);
        BrelvinUi.Place(chip, Middle, Middle, new Vector2(x, y), ChipSize);
        foreach (var t in chip.Object.GetAllInChildren<Text>())
            t.RichText = false;
        return chip;
    }

    /// <summary>The first character of a name in upper case, or "?" for none.</summary>
    public static string Initial(string? name) =>
        string.IsNullOrEmpty(name)
            ? "?"
            : char.ToUpperInvariant(name[0]).ToString(CultureInfo.InvariantCulture);

    /// <summary>Where a friend is: in the lobby, at a game (a private table when its room is not shown) or offline.</summary>
    public static string StatusOf(Friend friend)
    {
        if (string.IsNullOrEmpty(friend.game))
            return friend.online ? "Online · în lobby" : "Offline";
        var status = "Online · la " + SocialHub.GameTitle(friend.game);
        return friend.privateTable && string.IsNullOrEmpty(friend.roomId)
            ? status + " (masă privată)"
            : status;
    }

    /// <summary>The avatar colour of a name: the same name always gets the same hue.</summary>
    public static Color ColorFor(string? name) => Color.FromHsv(HueOf(name), 0.45f, 0.62f, 1);

    /// <summary>The hue, 0 to 1, from a 31-step hash of the name's UTF-16 units.</summary>
    public static float HueOf(string? name)
    {
        var h = 0;
        foreach (var c in name ?? "")
            h = unchecked(h * 31 + c);
        return Math.Abs(h % 360) / 360f;
    }
}
