/*
 * Builds the standing parts of the social panel: the dim, the plate with its title and close
 * button, the tab row, the content area and the message line. BuildFrame runs the steps in order,
 * because all that follows BuildPlate hangs from the panel rect it sets. A refresh empties and
 * refills content, while the rest of the frame stays. The tab widgets are stored by tab, so that
 * TabButton and Marked can look them up.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SocialPanel
{
    public const int SortingOrder = 30000;
    /// <summary>
    /// A private-use code point, so it needs a font that has a picture at that place. The kick
    /// buttons of the group tab show it too.
    /// </summary>
    public const string CloseGlyph = "\uE5CD";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);

    /// <summary>
    /// The order here is the order on screen: AddTab turns the index into a position, and the
    /// spacing there fits exactly four tabs.
    /// </summary>
    private static readonly (Tab Tab, string Label)[] TabRow =
    [
        (Tab.Friends, "PRIETENI"),
        (Tab.Requests, "CERERI"),
        (Tab.Group, "GRUP"),
        (Tab.Private, "MASĂ PRIVATĂ"),
    ];

    private readonly Dictionary<Tab, HudButton> tabButtons = [];
    private readonly Dictionary<Tab, Image> tabMarks = [];
    private UiRect panel = null!;
    private UiRect content = null!;
    private UiRect tabsRow = null!;
    private Text toastText = null!;
    private Text title = null!;

    /// <summary>The area that each refresh rebuilds: 1460 × 616 inside the plate.</summary>
    public UiRect Content => content;

    private void BuildFrame()
    {
        var canvas = BrelvinUi.ScreenCanvas(Object, SortingOrder);

        // The dim goes in before the plate, so the plate lies over it and its block image takes
        // the touches first.
        BuildDim();
        BuildPlate();
        BuildTitle();
        BrelvinHud.IconButton(
            panel,
            "Close",
            CloseGlyph,
            HudTone.Glass,
            new Vector2(716, 386),
            88,
            Close
        );
        BuildTabs();

        content = BrelvinUi.R("Content", panel);
        BrelvinUi.Stretch(content);
        // The top inset of 240 clears the tab row, whose underline ends 229 below the plate's top
        // (130 + 46 + 50 + 3).
        content.OffsetMin = new Vector2(50, 44);
        content.OffsetMax = new Vector2(-50, -240);

        BuildMessageLine();
        BuildKeeper();

        // A preview stops here and hears neither hub nor scene changes. The events come last, so a
        // handler finds the whole frame built.
        if (preview)
            return;
        SocialHub.Changed += OnHubChanged;
        Scenes.ActiveChanged += OnSceneChanged;
    }

    // A touch beside the plate closes the panel.
    private void BuildDim()
    {
        var dim = BrelvinUi.Img("Dim", Rect, null, new Color(0, 0, 0, 0.62f));
        BrelvinUi.Stretch(dim.Rect);
        dim.RaycastTarget = true;
        var button = dim.Object.Add<Button>();
        button.Target = null;
        button.OnClick.Add(Close);
    }

    private void BuildPlate()
    {
        panel = BrelvinUi.Panel("Social", Rect, 0.97f, shadow: true);
        BrelvinUi.Place(panel, Middle, Middle, Vector2.Zero, new Vector2(W, H));
        // Touches on the plate stop here and never reach the dim behind it.
        var block = BrelvinUi.Img("Block", panel, null, new Color(0, 0, 0, 0));
        BrelvinUi.Stretch(block.Rect);
        block.RaycastTarget = true;
    }

    private void BuildTitle()
    {
        var area = BrelvinUi.R("Title", panel);
        BrelvinUi.Place(area, TopLeft, TopLeft, new Vector2(56, -34), new Vector2(760, 70));
        title = BrelvinUi.GoldTitle(area, Title, 46, TextAlignment.Left, 4);
    }

    private void BuildTabs()
    {
        tabsRow = BrelvinUi.R("Tabs", panel);
        BrelvinUi.Place(tabsRow, TopCentre, TopCentre, new Vector2(0, -130), new Vector2(1460, 92));
        for (var i = 0; i < TabRow.Length; i++)
            AddTab(TabRow[i].Tab, TabRow[i].Label, i);
    }

    private void AddTab(Tab t, string label, int index)
    {
        // Centres lie 369.5 apart around the row's middle: -554.25, -184.75, 184.75 and 554.25.
        // With buttons 351.5 wide that leaves gaps of 18 and fills the 1460 of the row.
        var x = index * 369.5f - 554.25f;
        tabButtons[t] = BrelvinHud.Button(
            tabsRow,
            "Tab" + index,
            label,
            HudTone.Glass,
            new Vector2(x, 0),
            new Vector2(351.5f, 84),
            () => Show(t)
        );
        var mark = BrelvinHud.Radius(
            BrelvinUi.Img("Selected", tabsRow, BrelvinUi.Round, BrelvinUi.Gold),
            3
        );
        BrelvinUi.Place(mark.Rect, Middle, Middle, new Vector2(x, -50), new Vector2(291.5f, 6));
        // Each underline starts hidden, so no tab is marked until one is switched on.
        mark.Object.SetActive(false);
        tabMarks[t] = mark;
    }

    private void BuildMessageLine()
    {
        var line = BrelvinUi.R("Message", panel);
        BrelvinUi.Place(line, BottomCentre, BottomCentre, new Vector2(0, 8), new Vector2(1440, 40));
        toastText = BrelvinUi.T(
            line,
            "",
            26,
            BrelvinUi.GoldLight,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        // Service texts are shown as they came; a bracket in them is not markup.
        toastText.RichText = false;
    }

    /// <summary>The tab's button, for the tests and the tour.</summary>
    internal HudButton TabButton(Tab t) => tabButtons[t];

    /// <summary>Whether the underline of <paramref name="t"/> shows.</summary>
    internal bool Marked(Tab t) => tabMarks[t].Object.ActiveSelf;
}
