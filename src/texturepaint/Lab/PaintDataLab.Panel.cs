/*
 * Builds the lab's right-hand panel and fills it with one page at a time. BuildPanel makes the
 * canvas, the panel, its status line and the empty content area; BuildPageButtons then needs that
 * panel to hang one button per page on it. A click goes through ShowPage to ComposePage, which
 * tears down the old page, frees its resources and hands a running `y` to the method that lays out
 * the new one. That `y` counts downward from the top of the content, and the layout methods
 * advance it by ref as they place things.
 */
namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    public const float PanelWidth = 460;
    private const float Pad = 12;
    private const float ButtonWidth = 124;
    private const float ButtonHeight = 50;
    private const float TileSize = 200;
    private const float ContentLeft = Pad + ButtonWidth + Pad;
    /// <summary>
    /// Comes to 300: the 460 of the panel less 148 for the button column with its padding and 12 on
    /// the right. Page layouts count on it, such as grids that work out their columns from it.
    /// </summary>
    private const float ContentWidth = PanelWidth - ContentLeft - Pad;
    private const float ContentTop = 84;
    /// <summary>
    /// Repeats the height of the scaler's reference resolution in BuildPanel, so the two must
    /// change together. The content area gets 1080 - 84 - 12 = 984 of it.
    /// </summary>
    private const float PanelHeight = 1080;

    private static readonly Color PanelColor = new(0.07f, 0.05f, 0.08f, 0.92f);
    private static readonly Color ButtonColor = new(0.2f, 0.12f, 0.18f, 1);
    private static readonly Color ButtonOn = new(0.62f, 0.46f, 0.2f, 1);
    private static readonly Color Ink = new(0.94f, 0.9f, 0.84f, 1);
    private static readonly Color Faint = new(0.7f, 0.64f, 0.6f, 1);
    private static readonly Color Agree = new(0.45f, 0.85f, 0.5f, 1);
    private static readonly Color Disagree = new(0.95f, 0.4f, 0.35f, 1);

    /// <summary>
    /// Both stay null until BuildPanel has run; BuildPageButtons and ComposePage test for that and
    /// stop early.
    /// </summary>
    private Transform? panel;
    private Transform? content;
    /// <summary>
    /// Filled together by BuildPageButtons: the images are recoloured to mark the open page, the
    /// controls are handed out by ButtonOf, which gives null for a page without a button.
    /// </summary>
    private readonly Dictionary<PaintLabPage, Image> buttons = [];
    private readonly Dictionary<PaintLabPage, Button> buttonControls = [];

    /// <summary>The button of a page, for a click.</summary>
    public Button? ButtonOf(PaintLabPage page) => buttonControls.GetValueOrDefault(page);

    private void BuildPanel()
    {
        var root = SceneObject.Ui("Lab Canvas");
        root.Add<Canvas>().SortingOrder = 10;
        var scaler = root.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.Match = 1;
        var p = SceneObject.Ui("Panel", root.Transform);
        var rect = p.Rect!;
        // Both anchors sit on the right edge, from bottom to top, so the height follows the canvas
        // and the zero in SizeDelta adds nothing to it; only the width is fixed.
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(PanelWidth, 0);
        rect.AnchoredPosition = Vector2.Zero;
        p.Add<Image>().Color = PanelColor;
        panel = p.Transform;
        Label(
            panel,
            "Paint data lab",
            new Area(Pad, 12, PanelWidth - 2 * Pad, 36),
            30,
            Ink,
            bold: true
        );
        status = Label(
            panel,
            "Building 0/7",
            new Area(Pad, 48, PanelWidth - 2 * Pad, 28),
            21,
            Faint
        );
        var c = SceneObject.Ui("Content", panel);
        Place(
            c.Rect!,
            new Area(ContentLeft, ContentTop, ContentWidth, PanelHeight - ContentTop - Pad)
        );
        content = c.Transform;
    }

    private void BuildPageButtons()
    {
        if (panel is null)
            return;
        var y = ContentTop;
        // Buttons follow the enum's values, so a new page gets its button without a change here.
        // They stand 50 apart and 44 high, the first at 84 and the third at 184.
        foreach (var page in Enum.GetValues<PaintLabPage>())
        {
            var o = SceneObject.Ui(page + " Button", panel);
            Place(o.Rect!, new Area(Pad, y, ButtonWidth, ButtonHeight - 6));
            var image = o.Add<Image>();
            image.Color = ButtonColor;
            var button = o.Add<Button>();
            button.Target = image;
            // Each turn of the loop has its own `page`, so every handler opens the page its button
            // was made for.
            button.OnClick.Add(() => ShowPage(page));
            Label(
                o.Transform,
                page.ToString(),
                new Area(8, 0, ButtonWidth - 16, ButtonHeight - 6),
                19,
                Ink,
                TextAlignment.Left
            );
            buttons[page] = image;
            buttonControls[page] = button;
            y += ButtonHeight;
        }
    }

    /// <summary>
    /// Composes a page once: poses the camera, clears the content and lays out what the page shows. What the page
    /// before made and what this one made only to build itself is then handed back to the system, so the lab's
    /// resident memory follows the page that stands rather than every page opened so far.
    /// </summary>
    public void ShowPage(PaintLabPage page)
    {
        ComposePage(page);
        ResidentMemory.ReturnFreed();
    }

    private void ComposePage(PaintLabPage page)
    {
        Page = page;
        Pose(PaintLabPages.PoseOf(page));
        foreach (var (p, image) in buttons)
            image.Color = p == page ? ButtonOn : ButtonColor;
        // Without a panel the page is still recorded, the camera posed and the buttons coloured;
        // only the layout is skipped.
        if (content is null)
            return;
        // The children are copied to an array first, since destroying them changes the collection
        // being walked.
        foreach (var child in content.Children.ToArray())
            child.Object.Destroy();
        // Comes after the tiles are destroyed, so no tile still shows a texture when it is freed,
        // and before the new page adds its own resources to the same list.
        FreePageResources();
        var y = 0f;
        Label(content, page.ToString(), new Area(0, y, ContentWidth, 34), 27, Ink, bold: true);
        y += 42;
        if (page == PaintLabPage.Records)
        {
            ShowRecords(ref y);
            return;
        }
        if (page == PaintLabPage.Surfaces)
        {
            ShowSurfaces(ref y);
            return;
        }
        if (page == PaintLabPage.Islands)
        {
            ShowIslands(ref y);
            return;
        }
        if (page == PaintLabPage.Maps)
        {
            ShowMaps(ref y);
            return;
        }
        // Has no return, unlike the other branches: the Layers page goes on to the source tiles
        // below, which start at the `y` ShowLayers leaves.
        if (page == PaintLabPage.Layers)
            ShowLayers(ref y);
        if (page == PaintLabPage.Effects)
        {
            ShowEffects(ref y);
            return;
        }
        if (page == PaintLabPage.Merge)
        {
            ShowMerge(ref y);
            return;
        }
        if (page == PaintLabPage.Adjust)
        {
            ShowAdjust(ref y);
            return;
        }
        if (page == PaintLabPage.Normals)
        {
            ShowNormals(ref y);
            return;
        }
        if (page == PaintLabPage.Selection)
        {
            ShowSelection(ref y);
            return;
        }
        if (page == PaintLabPage.Spline)
        {
            ShowSpline(ref y);
            return;
        }
        if (page == PaintLabPage.Brush)
        {
            ShowBrush(ref y);
            return;
        }
        if (page == PaintLabPage.Masks)
        {
            ShowMasks(ref y);
            return;
        }
        if (page == PaintLabPage.Banner)
        {
            ShowBanner(ref y);
            return;
        }
        if (page == PaintLabPage.Sources)
        {
            ShowSources(ref y);
            return;
        }
        foreach (var (key, caption) in PaintLabPages.SourcesOf(page))
        {
            // Stops before a tile would run past the content's 984. From the usual start of 42,
            // tiles end at 278, 514 and 750; a fourth would end at 986, so three are shown.
            if (y + TileSize + 36 > PanelHeight - ContentTop - Pad)
                break;
            Tile(key, caption, ref y);
        }
    }

    private void Tile(string key, string caption, ref float y)
    {
        var o = SceneObject.Ui("Tile " + caption, content);
        Place(o.Rect!, new Area(0, y, TileSize, TileSize));
        o.Add<RawImage>().Texture = Assets.Load<Texture>(key);
        Label(content!, caption, new Area(0, y + TileSize + 4, ContentWidth, 26), 19, Faint);
        // The 36 covers a gap of 4, the caption's 26 and 6 before the next tile; the fit test in
        // ComposePage uses the same sum.
        y += TileSize + 36;
    }

    /// <summary>
    /// Runs the record checks afresh each time the page opens. A row takes 24 + 21 + 29 = 74, so
    /// twelve fit under the heading.
    /// </summary>
    private void ShowRecords(ref float y)
    {
        var rows = PaintLabRecordRows.Run(Platform.DataFolder);
        foreach (var row in rows)
        {
            // Colours the heading and the actual value alike, while the expected value keeps the
            // neutral ink, so a mismatch stands out against it.
            var colour = row.Agrees ? Agree : Disagree;
            Label(
                content!,
                (row.Agrees ? "✓ " : "✗ ") + row.Label,
                new Area(0, y, ContentWidth, 24),
                18,
                colour,
                bold: true
            );
            y += 24;
            Label(content!, row.Expected, new Area(14, y, ContentWidth - 14, 22), 15, Ink);
            y += 21;
            Label(content!, row.Actual, new Area(14, y, ContentWidth - 14, 22), 15, colour);
            y += 29;
        }
    }

    private static Text Label(
        Transform parent,
        string text,
        Area area,
        float size,
        Color colour,
        TextAlignment alignment = TextAlignment.Left,
        bool bold = false
    ) => StudioHudKit.Caption(parent, text, area, size, colour, alignment, bold);

    private static void Place(UiRect rect, Area area) => StudioHudKit.Place(rect, area);
}
