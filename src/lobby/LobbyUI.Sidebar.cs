/*
 * Builds the sidebar from the Tabs table and keeps one tab highlighted. BuildSidebar lays the
 * background, brand and rules, and calls BuildTab for each entry, which stores its label, icon and
 * highlight at the same index in three arrays. SetTab later walks those arrays, so it does nothing
 * until they are full. A tap first moves the highlight and then runs the entry's Open action on
 * this lobby.
 */
namespace Brelvin.Online;

/// <summary>
/// The lobby's sidebar: the brand, the seven tabs with their icons and what each opens, and the gold rules between.
/// </summary>
public sealed partial class LobbyUI
{
    public const string GamesToast = "Alege un joc: glisează sau folosește săgețile.";

    /// <summary>A sidebar tab: its label, its icon, its centre's distance from the top, and what a tap opens.</summary>
    public readonly record struct SidebarTab(
        string Label,
        string Icon,
        float Y,
        Action<LobbyUI> Open
    );

    /// <summary>The sidebar's tabs, top to bottom.</summary>
    public static readonly SidebarTab[] Tabs =
    [
        new("Acasă", "ui3d/ic3d-home", 243, l => l.RefreshAll().Forget("The lobby's refresh")),
        new("Jocuri", "lobby/side-cards", 332, l =>
        {
            // Without a carousel the step is skipped, but the hint is still shown.
            l.carousel?.Go(1);
            l.Toast(GamesToast);
        }),
        new("Turnee", "lobby/side-trophy", 406, l => l.OnTournamentCard()),
        new("Clasament", "lobby/side-crown", 481, l => l.ShowLeaderboard()),
        new("Prieteni", "lobby/side-group", 555, l => l.ShowFriends()),
        new("Joc Rapid", "lobby/side-bolt", 627, l => l.PlayBlackjack()),
        new("Cont", "lobby/side-person", 705, l => l.ShowProfile()),
    ];

    /// <summary>The index of "Prieteni", whose highlight lasts while the social panel is open.</summary>
    internal const int FriendsTab = 4;

    /// <summary>
    /// These three arrays run parallel to Tabs and take their length from it; their entries are
    /// null until BuildTab has filled them.
    /// </summary>
    internal readonly Text[] tabLabels = new Text[Tabs.Length];
    internal readonly RawImage[] tabIcons = new RawImage[Tabs.Length];
    internal readonly SceneObject[] tabMarks = new SceneObject[Tabs.Length];
    /// <summary>
    /// Turns true once all the tabs exist, and lets SetTab through.
    /// </summary>
    private bool tabsBuilt;

    /// <summary>The tab highlighted now.</summary>
    public int ActiveTab { get; private set; }

    private void BuildSidebar()
    {
        var side = BrelvinUi.R("Sidebar", safe);
        side.AnchorMin = Vector2.Zero;
        side.AnchorMax = new Vector2(0, 1);
        side.Pivot = new Vector2(0, 0.5f);
        side.OffsetMin = Vector2.Zero;
        // The sidebar is 296 wide, held to the left edge and as high as its parent.
        side.OffsetMax = new Vector2(296, 0);
        var bg = BrelvinUi.Img("Bg", side, null, Color.White);
        BrelvinUi.Stretch(bg.Rect);
        bg.RaycastTarget = true;
        BrelvinUi.Gradient(
            bg,
            new Color(0.045f, 0.04f, 0.036f, 0.98f),
            new Color(0.012f, 0.011f, 0.01f, 0.99f)
        );
        var seamGlow = BrelvinUi.Img(
            "SeamGlow",
            side,
            BrelvinUi.Glow,
            new Color(1, 0.74f, 0.32f, 0.12f)
        );
        seamGlow.Rect.AnchorMin = new Vector2(1, 0);
        seamGlow.Rect.AnchorMax = new Vector2(1, 1);
        seamGlow.Rect.SizeDelta = new Vector2(46, 0);
        seamGlow.Rect.AnchoredPosition = Vector2.Zero;
        var seam = BrelvinUi.Img("Seam", side, null, Color.White);
        seam.Rect.AnchorMin = new Vector2(1, 0);
        seam.Rect.AnchorMax = new Vector2(1, 1);
        // With the pivot on the right, the whole 1.5 wide line lies inside the sidebar's edge.
        seam.Rect.Pivot = new Vector2(1, 0.5f);
        seam.Rect.SizeDelta = new Vector2(1.5f, 0);
        seam.Rect.AnchoredPosition = Vector2.Zero;
        BrelvinUi.Gradient(
            seam,
            new Color(0.85f, 0.68f, 0.38f, 0.75f),
            new Color(0.45f, 0.33f, 0.16f, 0.5f)
        );
        BuildSidebarBrand(side);
        // This rule and the one at -766 frame the tabs: the first tab reaches up to 206 (243 less
        // half of 74) and the last one down to 742 (705 + 37).
        SideRule(side, -181);

        for (var i = 0; i < Tabs.Length; i++)
            BuildTab(side, i);
        // Must come after the loop and before SetTab(0) below, which would return at once and
        // leave every highlight showing.
        tabsBuilt = true;
        SideRule(side, -766);
        // The picture at the foot is optional: if the texture is missing, the sidebar is built
        // without it.
        if (Tex("BrelvinWeb/lobby/side-calvessa") is { } calvessa)
        {
            var c = BrelvinUi.R("Calvessa", side).Object.Add<RawImage>();
            c.Texture = calvessa;
            c.RaycastTarget = false;
            // The width is fixed at 290 and the height follows the texture's shape: 580 by 200
            // would give 290 by 100. The lower limit of 1 keeps a zero width from dividing.
            BrelvinUi.Place(
                c.Rect,
                new Vector2(0.5f, 0),
                new Vector2(0.5f, 0),
                new Vector2(-2, 0),
                new Vector2(290, 290f * calvessa.Height / Math.Max(1, calvessa.Width))
            );
        }
        // Lights the first tab without running its action, so building the sidebar starts no
        // refresh.
        SetTab(0);
        UiIntro.Add(side, 0, new Vector2(-120, 0));
    }

    // The fleur over the name and the club's line, as on the title, at the sidebar's head.
    private static void BuildSidebarBrand(UiRect side)
    {
        Fleur(side, new Vector2(0.5f, 0.5f), new Vector2(0, -54), new Vector2(78, 62));
        var brand = BrelvinUi.R("Brand", side);
        // The name and the club's line hang from the top centre, at 110 and 143 down, which keeps
        // both above the rule at 181.
        BrelvinUi.Place(
            brand,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -110),
            new Vector2(260, 56)
        );
        BrelvinUi.GoldTitle(brand, "BRELVIN", 41, TextAlignment.Center, 4);
        var club = BrelvinUi.R("Club", side);
        BrelvinUi.Place(
            club,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -143),
            new Vector2(290, 26)
        );
        BrelvinUi.T(
            club,
            "CLUB VIVEZI",
            17,
            BrelvinUi.Ivory,
            BrelvinFonts.UI,
            TextAlignment.Center,
            22
        );
    }

    /// <summary>
    /// Builds tab i and fills slot i of the three arrays. The highlight is made before the icon and
    /// the label, so it is drawn behind them.
    /// </summary>
    private void BuildTab(UiRect side, int i)
    {
        var (label, icon, y, open) = Tabs[i];
        var index = i;
        var tab = BrelvinUi.R(label, side);
        // Y is a distance downwards from the sidebar's top, so it is negated here; the pivot makes
        // it the tab's centre line.
        BrelvinUi.Place(
            tab,
            new Vector2(0, 1),
            new Vector2(0, 0.5f),
            new Vector2(21, -y),
            new Vector2(264, 74)
        );
        // Invisible, but it takes the taps over the full 264 by 74, gaps between icon and label
        // included.
        var hit = BrelvinUi.Img("Hit", tab, null, Color.Clear);
        BrelvinUi.Stretch(hit.Rect);
        hit.RaycastTarget = true;
        // Parent of the highlight's four layers, so one SetActive shows or hides them together.
        var active = BrelvinUi.R("Active", tab);
        BrelvinUi.Stretch(active);
        var halo = BrelvinUi.Img("Halo", active, BrelvinUi.Glow, new Color(1, 0.74f, 0.32f, 0.4f));
        // The negative inset lets the halo reach 22 beyond the tab on every side.
        BrelvinUi.Stretch(halo.Rect, -22);
        var rim = BrelvinUi.Img("Rim", active, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(rim.Rect);
        rim.PixelsPerUnitMultiplier = 2.6f;
        BrelvinUi.Gradient(rim, new Color(1, 0.9f, 0.62f, 1), new Color(0.74f, 0.53f, 0.22f, 1));
        var fill = BrelvinUi.Img("Fill", active, BrelvinUi.Round, Color.White);
        // Set in by 2.5, so the brighter rim under it shows as an outline.
        BrelvinUi.Stretch(fill.Rect, 2.5f);
        fill.PixelsPerUnitMultiplier = 2.8f;
        BrelvinUi.Gradient(
            fill,
            new Color(0.44f, 0.30f, 0.11f, 1),
            new Color(0.20f, 0.12f, 0.04f, 1)
        );
        var sheen = BrelvinUi.Img("Sheen", active, BrelvinUi.Round, Color.White);
        sheen.PixelsPerUnitMultiplier = 2.8f;
        // Covers the upper half only, fading downwards to nothing.
        sheen.Rect.AnchorMin = new Vector2(0, 0.5f);
        sheen.Rect.AnchorMax = Vector2.One;
        sheen.Rect.OffsetMin = new Vector2(5, 0);
        sheen.Rect.OffsetMax = new Vector2(-5, -4);
        BrelvinUi.Gradient(sheen, new Color(1, 0.92f, 0.70f, 0.28f), new Color(1, 0.90f, 0.60f, 0));
        tabMarks[i] = active.Object;

        var tex = Tex("BrelvinWeb/" + icon);
        var pic = BrelvinUi.R("Icon", tab).Object.Add<RawImage>();
        pic.Texture = tex;
        pic.RaycastTarget = false;
        var height = i == 0 ? 54f : 64f;
        // Width over height, with the cast to float keeping the fraction: a 96 by 64 texture gives
        // 1.5, so an icon 64 high is 96 wide. A missing texture counts as square.
        var aspect = tex is null ? 1f : tex.Width / (float)Math.Max(1, tex.Height);
        BrelvinUi.Place(
            pic.Rect,
            new Vector2(0, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(50, 0),
            new Vector2(height * aspect, height)
        );
        tabIcons[i] = pic;
        var text = BrelvinUi.T(
            tab,
            label,
            24,
            BrelvinUi.Ivory,
            BrelvinFonts.UI,
            TextAlignment.Left
        );
        text.Rect.OffsetMin = new Vector2(107, 0);
        tabLabels[i] = text;
        FlatButton(tab.Object, hit, () =>
        {
            // The highlight moves before the action runs, so an action that sets a highlight of
            // its own has the last word.
            SetTab(index);
            open(this);
        });
        tab.Object.Add<PressScale>();
    }

    /// <summary>
    /// Draws a thin gold line with a soft glow on the same centre; y counts from the sidebar's top
    /// and is negative going down.
    /// </summary>
    private static void SideRule(UiRect side, float y)
    {
        var rule = BrelvinUi.Img("Rule", side, BrelvinUi.Band, BrelvinUi.Gold with { A = 0.85f });
        BrelvinUi.Place(
            rule.Rect,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, y),
            new Vector2(236, 2.5f)
        );
        var glow = BrelvinUi.Img(
            "RuleGlow",
            side,
            BrelvinUi.Glow,
            new Color(1, 0.76f, 0.35f, 0.35f)
        );
        BrelvinUi.Place(
            glow.Rect,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, y),
            new Vector2(200, 20)
        );
    }

    /// <summary>Highlights one tab; "Joc Rapid" and negative indices highlight "Acasă".</summary>
    public void SetTab(int active)
    {
        // A call before the build is dropped and not remembered: ActiveTab keeps its value and the
        // null slots are not touched.
        if (!tabsBuilt)
            return;
        // Here 5 is the place of "Joc Rapid" in Tabs, so reordering the table means changing this
        // number and FriendsTab too. 5, -1 and 7 give 0, while 4 stays 4.
        var lit = active == 5 || active < 0 || active >= Tabs.Length ? 0 : active;
        ActiveTab = lit;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var on = i == lit;
            // Every tab is written, not just the new one, so the tab lit before loses its mark,
            // white label and larger icon in the same pass.
            tabMarks[i].SetActive(on);
            tabLabels[i].Color = on ? Color.White : BrelvinUi.Ivory;
            tabLabels[i].Bold = false;
            tabLabels[i].Italic = false;
            tabIcons[i].Color = Color.White;
            var s = on ? 1.06f : 1f;
            tabIcons[i].Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}
