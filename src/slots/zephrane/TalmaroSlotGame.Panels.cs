/*
 * Builds the window that covers the reels for menus, messages and progress lists, and takes it
 * down again. OpenPanel refuses during a spin, closes any earlier window, builds the frame and
 * shows a loading text; callers then fill the scrolling content with SetPanelText or their own
 * cards and add footer buttons with PanelAction. Content changes follow one order: ClearPanel, new
 * children, then SetPanelHeight. The panel fields are set while a window is open and null after
 * ClosePanel, so the filling methods return early on a null panelContent.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    private SceneObject? panel;
    private UiRect? panelShell;
    private ScrollView? panelScroll;
    private UiRect? panelContent;
    /// <summary>
    /// Set by SetPanelText alone. It stays null while the panel holds other content such as
    /// progress cards, and PanelTexts then gives an empty body.
    /// </summary>
    private Text? panelBody;
    private Text? panelTitle;
    /// <summary>
    /// Goes up on every open and close, even a close with nothing open. A value kept from before an
    /// await therefore no longer matches once the panel has been closed or replaced.
    /// </summary>
    private int panelVersion;

    /// <summary>The open panel's title and text, for tests and the tour.</summary>
    public (string Title, string Body) PanelTexts =>
        (panelTitle?.Value ?? "", panelBody?.Value ?? "");

    /// <summary>The open panel's scroll view and content.</summary>
    internal (ScrollView? Scroll, UiRect? Content, UiRect? Shell) PanelParts =>
        (panelScroll, panelContent, panelShell);

    /// <summary>Places by the top-left corner (x, y) from the parent's top left, y down.</summary>
    private static UiRect PanelPlace(UiRect rt, float x, float y, float w, float h)
    {
        // Anchor and pivot are both the top-left corner, and y is negated because the engine's y
        // runs upward: a place of (34, 40) becomes the position (34, -40).
        BrelvinUi.Place(
            rt,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(x, -y),
            new Vector2(w, h)
        );
        return rt;
    }

    /// <summary>
    /// Takes the same top-left, y-down coordinates as PanelPlace, so boxes and texts under one
    /// parent can share numbers.
    /// </summary>
    private static Image PanelBox(
        string name,
        Transform parent,
        float x,
        float y,
        float w,
        float h,
        Color c
    ) => BrelvinUi.Box(name, parent, new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), c);

    private static Text PanelText(
        string name,
        Transform parent,
        float x,
        float y,
        float w,
        float h,
        string value,
        float size,
        Color c,
        bool bold = true,
        TextAlignment align = TextAlignment.Left
    )
    {
        var rt = PanelPlace(BrelvinUi.R(name, parent), x, y, w, h);
        var t = BrelvinUi.T(
            rt,
            value,
            size,
            c,
            bold ? BrelvinFonts.UIBold : BrelvinFonts.UI,
            align
        );
        // Titles and descriptions come in as data, so markup in them is shown as plain characters
        // instead of being applied.
        t.RichText = false;
        t.Wrap = true;
        return t;
    }

    /// <summary>A card: a faint gold border holding a fill of the panel's card colour, the border <paramref name="h"/> high.</summary>
    private static (Image Border, Image Fill) PanelCard(
        string name,
        Transform parent,
        float y,
        float h
    )
    {
        var border = PanelBox(
            name + "Border",
            parent,
            4,
            y,
            1208,
            h,
            new Color(0.86f, 0.76f, 0.54f, 0.22f)
        );
        // The fill is a child of the border, inset by 1 on each side: 1208 becomes 1206 and h
        // becomes h - 2. Anyone resizing the border must resize the fill by the same rule, as
        // SetPanelText does.
        var fill = PanelBox(name, border.Rect, 1, 1, 1206, h - 2, PanelCardFill);
        return (border, fill);
    }

    /// <summary>Opens the panel frame with a title; refused while a spin runs.</summary>
    public bool OpenPanel(string title)
    {
        if (spinning)
        {
            Status("Așteaptă finalizarea rotirii.");
            return false;
        }
        StopAuto();
        // Must come before the reels are hidden below, because ClosePanel turns them back on. It
        // also removes an earlier window, so two are never stacked.
        ClosePanel();
        panelVersion++;
        var root = BrelvinUi.R("ZephranePanel", stage);
        BrelvinUi.Place(root, Middle, Middle, Vector2.Zero, new Vector2(W, H));
        var dim = root.Object.Add<Image>();
        dim.Color = new Color(0.006f, 0.005f, 0.012f, 0.76f);
        // The dimmer covers the whole stage and takes the pointer, so the game's controls beneath
        // it don't react while the panel is open.
        dim.RaycastTarget = true;
        panel = root.Object;
        // The window hides the reels whole, so they are not drawn under it.
        reelContent.Object.SetActive(false);
        BuildPanelFrame(root, title);
        // Stands in until the caller supplies its content. It needs the content and scroll fields
        // that BuildPanelFrame has just set.
        SetPanelText("Se încarcă…");
        Refresh();
        return true;
    }

    /// <summary>
    /// Lays out the window in shell coordinates, 1280 by 760 from the top left, and sets
    /// panelShell, panelTitle, panelScroll and panelContent. The title, view and footer all hang
    /// under the shell, so destroying the root removes them together.
    /// </summary>
    private void BuildPanelFrame(UiRect root, string title)
    {
        var shell = BrelvinUi.R("ModernWindow", root);
        BrelvinUi.Place(shell, Middle, Middle, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        panelShell = shell;
        BrelvinHud.FillPlate(PanelPlace(BrelvinUi.R("Window", shell), 0, 0, 1280, 760), 34, 0.985f);

        var logo = PanelBox("LogoMark", shell, 34, 40, 42, 42, PanelGold);
        var letter = BrelvinUi.T(
            logo.Rect,
            "B",
            23,
            new Color(0.17f, 0.085f, 0.025f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        letter.Object.Name = "LogoLetter";
        var brand = PanelText(
            "Brand",
            shell,
            92,
            27,
            790,
            22,
            "TALMARO  /  CLUB VIVEZI",
            14,
            PanelMuted
        );
        brand.CharacterSpacing = 2;
        brand.Wrap = false;
        panelTitle = PanelText(
            "PanelTitle",
            shell,
            90,
            50,
            1040,
            54,
            title,
            34,
            new Color(1, 0.92f, 0.76f, 1)
        );
        panelTitle.Wrap = false;

        var close = BrelvinHud.IconButton(
            shell,
            "ClosePanel",
            "\uE5CD",
            HudTone.Glass,
            Vector2.Zero,
            64,
            ClosePanel
        );
        PanelPlace(close.Rect, 1190 - 4, 37 - 4, 64, 64);
        close.Glyph!.Size = 30;
        PanelBox("HeaderDivider", shell, 40, 128, 1200, 2, new Color(0.86f, 0.68f, 0.3f, 0.35f));

        // A clear image takes the drags and the wheel over the whole view: hits are by rectangle, at any alpha, and
        // a graphic of no alpha is not drawn.
        var scroll = PanelBox("Scroll", shell, 32, 148, 1216, 510, new Color(1, 1, 1, 0));
        scroll.RaycastTarget = true;
        // Cuts off cards that scroll past the view, which would otherwise be drawn over the header
        // and the footer buttons.
        scroll.Object.Add<RectClip>();
        var view = scroll.Object.Add<ScrollView>();
        view.Horizontal = false;
        view.Vertical = true;
        view.Movement = ScrollMovement.Clamped;
        view.WheelSensitivity = 45;
        view.Viewport = scroll.Rect;
        var content = BrelvinUi.R("Content", scroll.Rect);
        // Stretched across the view's top edge with the pivot at the top: a width delta of 0 means
        // as wide as the view, and a larger height grows downward, leaving the first card in
        // place.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(0, PanelViewportHeight);
        view.Content = content;
        panelScroll = view;
        panelContent = content;
    }

    /// <summary>Closes the open panel; late replies meant for it are dropped.</summary>
    public void ClosePanel()
    {
        panelVersion++;
        if (panel is { IsAlive: true })
        {
            // Hidden first, so the old window is out of sight whenever the destruction itself
            // takes effect.
            panel.SetActive(false);
            panel.Destroy();
        }
        panel = null;
        // Undoes the hiding done by OpenPanel; it runs even when no panel was open.
        reelContent.Object.SetActive(true);
        panelShell = null;
        panelScroll = null;
        panelBody = null;
        panelContent = null;
        panelTitle = null;
    }

    private void ClearPanel()
    {
        if (panelContent is null)
            return;
        // Walks a copy, since destroying children can change the list being walked.
        foreach (var child in panelContent.Children.ToArray())
        {
            child.Object.SetActive(false);
            child.Object.Destroy();
        }
        panelBody = null;
        // Ends any scrolling still under way, so the new content starts at its top and doesn't
        // drift.
        panelScroll?.StopMovement();
        panelContent.AnchoredPosition = Vector2.Zero;
    }

    private void SetPanelHeight(float h)
    {
        if (panelContent is null)
            return;
        // Content is never shorter than the view. The callers pass the bottom edge of their last
        // element plus a margin.
        panelContent.SizeDelta = new Vector2(0, MathF.Max(PanelViewportHeight, h));
        Layout.RebuildNow(panelContent);
        panelContent.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Shows a text on one card that grows with it.</summary>
    public void SetPanelText(string text)
    {
        if (panelContent is null)
            return;
        ClearPanel();
        var (border, fill) = PanelCard("InformationCard", panelContent, 0, 506);
        var body = PanelText(
            "Body",
            panelContent,
            28,
            22,
            980,
            462,
            text,
            24,
            BrelvinUi.Ivory,
            bold: false,
            TextAlignment.TopLeft
        );
        body.ParagraphSpacing = 12;
        body.LineSpacing = 5;
        // The spacings above must be set before measuring, as they add to the height. The 48
        // leaves room above and below: text measuring 600 gives a card of 648, while 300 gives 348
        // and is raised to 506.
        var h = MathF.Max(506, body.Measure(text, 980).Y + 48);
        // The border and its fill grow together, so a long text stays on the card.
        border.Rect.SizeDelta = new Vector2(1208, h);
        fill.Rect.SizeDelta = new Vector2(1206, h - 2);
        // The text sits inside the rectangle made by PanelText, so that parent is what gets
        // resized. Taking off 44 keeps a margin of 22 at top and bottom: a card of 506 leaves 462.
        body.Object.Parent!.Rect!.SizeDelta = new Vector2(980, h - 44);
        panelBody = body;
        SetPanelHeight(h + 4);
    }

    /// <summary>
    /// Does nothing beyond the status line when OpenPanel refuses because of a spin.
    /// </summary>
    public void ShowMessage(string title, string text)
    {
        if (OpenPanel(title))
            SetPanelText(text);
    }

    /// <summary>A footer button in column 0, 1 or 2 (left, middle, right); the middle one is gold.</summary>
    public HudButton PanelAction(string label, int column, Action action)
    {
        // Needs an open panel, as panelShell is used without a check. PanelActions finds footer
        // buttons by this exact name, so changing it here alone would empty that list.
        var b = BrelvinHud.Button(
            panelShell!,
            "PanelAction",
            label,
            column == 1 ? HudTone.Gold : HudTone.Slate,
            Vector2.Zero,
            new Vector2(390, 68),
            action
        );
        // Buttons 390 wide with a gap of 20: columns 0, 1 and 2 start at 32, 442 and 852, and the
        // last ends at 1242 within the 1280 window.
        var x = column * 410 + 32;
        PanelPlace(b.Rect, x, 689 + 27 - 34, 390, 68);
        return b;
    }

    /// <summary>The footer buttons of the open panel.</summary>
    public IReadOnlyList<HudButton> PanelActions =>
        panelShell is null
            ? []
            : panelShell
                .Object.GetAllInChildren<HudButton>()
                .Where(b => b.Name == "PanelAction")
                .ToList();
}
