/*
 * Builds the blackjack HUD from code: one screen canvas holding a world layer for things that
 * follow the table and a safe-area layer for the fixed panels. Build creates both layers first,
 * because the panel builders parent themselves to the safe layer, and it needs the round to be
 * set, since several builders read it or bind buttons to its methods. The seat flow is optional
 * and adds its own parts when present. The builders keep texts, images and buttons in fields, so
 * that later updates can change them without searching the tree. ApplySafeArea remembers the last
 * rectangle and screen size it used, so repeated calls cost little.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    public const int SortingOrder = 30;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the top left corner and
    /// offsets from a top anchor go down with negative y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 TopCentre = new(0.5f, 1);

    /// <summary>
    /// The rectangle and screen size last written to the safe layer. They start at zero, which no
    /// valid screen size matches, so the first call with a real screen writes the anchors.
    /// </summary>
    private Area appliedSafeRect;
    private int appliedW;
    private int appliedH;

    private Text? balanceText;
    private Text? tableSub;

    private UiRect? phasePill;
    private Text? phaseText;
    private Image? timerFill;
    private Text? timerText;

    private UiRect? localPanel;
    private Image? localRing;
    private RawImage? localPicture;
    private Text? localName;
    private Text? localSub;

    private CanvasGroup? bettingGroup;
    /// <summary>
    /// Indexed by denomination, not by place on the rack; BuildBetting fills the places in the
    /// opposite order.
    /// </summary>
    private Button[] chipButtons = [];
    private Text? hintText;
    private Image? hintBack;
    private HudButton? clearBtn;
    private HudButton? doubleBetBtn;
    private HudButton? rebetBtn;
    private HudButton? playBtn;

    private CanvasGroup? actionGroup;
    private HudButton? doubleBtn;
    private HudButton? splitBtn;
    private HudButton? standBtn;
    private HudButton? hitBtn;

    private ResultBanner? resultBanner;

    private void Build()
    {
        var root = SceneObject.Ui("Blackjack3DHud", Transform);
        BrelvinUi.ScreenCanvas(root, SortingOrder, match: 1);
        canvasRect = root.Rect!;

        // The world layer covers the whole canvas and ignores the safe area, because ToCanvas and
        // the plate layout work in its space and a seat can project anywhere on screen.
        worldLayer = Rect("WorldLabels", canvasRect);
        Stretch(worldLayer, 0);
        safe = Rect("SafeArea", canvasRect);
        Stretch(safe, 0);
        // Has to come after the safe layer exists, since it returns without doing anything while
        // that is null.
        ApplySafeArea();

        BuildTop();
        BuildPhase();
        BuildLocal();
        BuildBetting();
        BuildActions();
        BuildFlatCards();
        BuildBanner();
        if (flow is not null)
            BuildFlow();
        dealerBadge = MakeBadge(worldLayer);
        if (flow is not null)
            BuildSocial();
    }

    /// <summary>
    /// How far the result banner's area reaches past the bottom edge, in reference pixels. The banner centres itself
    /// in that area, so this lowers it by half as much: its plate and its "PLĂTIT 3:2" badge, which reach 214 above
    /// the area's middle, then end 16 under the progress popup's reward card (180 high, centred 330 below the top
    /// edge), which comes with the same result; and its chip shower still starts above the top edge.
    /// </summary>
    private const float BannerAreaBelow = 220;

    private void BuildBanner()
    {
        var area = Rect("BannerArea", safe!);
        Stretch(area, 0);
        area.OffsetMin = new Vector2(0, -BannerAreaBelow);
        resultBanner = ResultBanner.Create(area);
    }

    /// <summary>Keeps the panels inside the platform's safe rectangle, touching the layout only when it changed.</summary>
    private void ApplySafeArea()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        // Leaves before the divisions below and before the cache is touched, so a screen that
        // reports no size yet is tried again on the next call.
        if (w <= 0 || h <= 0 || safe is null)
            return;
        var r = UsableSafeArea(Screen.SafeArea, w, h);
        if (r == appliedSafeRect && w == appliedW && h == appliedH)
            return;
        appliedSafeRect = r;
        appliedW = w;
        appliedH = h;
        // Turns pixels into fractions of the screen: a safe rectangle from x 100 to 1900 on a 2000
        // wide screen gives anchors 0.05 and 0.95. Zero offsets then put the layer's edges exactly
        // on those anchors.
        safe.AnchorMin = new Vector2(r.X / w, r.Y / h);
        safe.AnchorMax = new Vector2(r.XMax / w, r.YMax / h);
        safe.OffsetMin = Vector2.Zero;
        safe.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// The safe rectangle, or the whole screen when the platform's is implausible: narrower than half the screen, lower
    /// than half of it, or reaching more than half a pixel past any edge.
    /// </summary>
    public static Area UsableSafeArea(Area safeRect, int width, int height)
    {
        var whole = new Area(0, 0, width, height);
        // Dividing by 2f keeps the half of an odd size, so 1001 wide needs at least 500.5. Exactly
        // half is still accepted.
        if (safeRect.Width < width / 2f || safeRect.Height < height / 2f)
            return whole;
        // The half pixel absorbs rounding: on a 1920 wide screen a right edge of 1920.4 passes and
        // 1920.6 falls back to the whole screen. An accepted rectangle is returned unclamped, so
        // an anchor may end a hair outside 0 to 1.
        if (
            safeRect.X < -0.5f
            || safeRect.Y < -0.5f
            || safeRect.XMax > width + 0.5f
            || safeRect.YMax > height + 0.5f
        )
            return whole;
        return safeRect;
    }

    private void BuildTop()
    {
        var shade = Img("TopShade", safe!, null, Color.White);
        // The anchors span the full top edge, so the width of 0 is added to the parent's width and
        // the shade stretches with it; only the height of 150 is fixed.
        Place(shade.Rect, TopLeft, TopRight, TopCentre, Vector2.Zero, new Vector2(0, 150));
        BrelvinUi.Gradient(shade, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0));

        var back = IconButton(safe!, "Back", "\uE5C4", TopLeft, new Vector2(36, -26), 80);
        back.Button.OnClick.Add(Back);

        BuildTablePill();

        var wallet = BrelvinWallet.Build(safe!, "Balance", null);
        wallet.Rect.AnchoredPosition = new Vector2(-36, -31);
        balanceText = wallet.Chips;

        var settingsIcon = IconButton(
            safe!,
            "Settings",
            "\uE8B8",
            TopRight,
            new Vector2(-294, -110),
            74
        );
        settingsIcon.Button.OnClick.Add(ToggleSettings);
    }

    // A shared table is left through its seat flow; any other table leaves the way its scene says.
    private void Back()
    {
        if (flow is not null)
            flow.LeaveTable();
        else
            BackWithoutFlow?.Invoke();
    }

    private void BuildTablePill()
    {
        var pill = Glass(
            safe!,
            "TablePill",
            TopLeft,
            TopLeft,
            new Vector2(130, -26),
            new Vector2(350, 80),
            26
        );
        // Invariant casing keeps the title the same under every system language; a Turkish culture
        // would otherwise turn "i" into a dotted capital. A null title becomes "BLACKJACK".
        var title = Text(
            pill,
            (round!.TableTitle ?? "BLACKJACK").ToUpperInvariant(),
            25,
            Gold,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft,
            2
        );
        title.Margins = new TextMargins(24, 11, 12, 0);
        // Fills the same pill as the title; top and bottom alignment with opposite margins keep
        // the two lines apart.
        tableSub = Text(
            pill,
            "Blackjack  ·  min " + Digits(round.MinBet),
            20,
            Muted,
            BrelvinFonts.UI,
            TextAlignment.BottomLeft
        );
        tableSub.Margins = new TextMargins(24, 0, 12, 11);
        tableSub.AutoSize = true;
        tableSub.MinSize = 14;
        tableSub.MaxSize = 20;
    }

    private void BuildPhase()
    {
        phasePill = Glass(
            safe!,
            "Phase",
            TopCentre,
            TopCentre,
            new Vector2(0, -22),
            new Vector2(440, 88),
            30
        );
        var dial = Picture(phasePill, "TimerDial", "btn-round");
        var right = new Vector2(1, 0.5f);
        // Anchor and pivot both sit at the pill's right middle, so the dial takes the strip from
        // 12 to 76 in from that edge. The phase text's right margin of 88 leaves 12 between them;
        // change one with the other.
        Place(dial.Rect, right, right, right, new Vector2(-12, 0), new Vector2(64, 64));
        var timerBg = Img("TimerBg", dial.Transform, ring, Gold with { A = 0.18f });
        Stretch(timerBg.Rect, 9);
        timerFill = Img("TimerFill", timerBg.Transform, ring, GoldLightC);
        Stretch(timerFill.Rect, 0);
        Radial(timerFill, clockwise: false);
        timerText = Text(
            timerBg.Transform,
            "",
            24,
            Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );

        phaseText = Text(phasePill, "", 26, Gold, BrelvinFonts.UIBold, TextAlignment.Center, 2);
        phaseText.Margins = new TextMargins(24, 0, 88, 0);
        phaseText.AutoSize = true;
        phaseText.MinSize = 16;
        phaseText.MaxSize = 26;
    }

    /// <summary>
    /// Makes an image fill as a sweep around its centre, starting at the top. The timer and the
    /// turn ring share it but run in opposite directions.
    /// </summary>
    private static void Radial(Image image, bool clockwise)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillClockwise = clockwise;
    }

    private void BuildLocal()
    {
        localPanel = Glass(
            safe!,
            "LocalPlayer",
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(84, 30),
            new Vector2(290, 92),
            46
        );
        var avatar = Rect("Avatar", localPanel);
        var left = new Vector2(0, 0.5f);
        // Centred 46 from the left edge and 104 wide in a panel 92 high, the avatar reaches 6 past
        // the panel at the left, top and bottom. It ends at 98, so the texts' left margin of 110
        // clears it by 12.
        Place(avatar, left, left, Middle, new Vector2(46, 0), new Vector2(104, 104));
        localRing = Img("TurnRing", avatar, ring, Gold);
        Stretch(localRing.Rect, -7);
        Radial(localRing, clockwise: true);
        Monogram(avatar, Initials(round!.LocalName), 38);
        localPicture = AvatarPicture(avatar);
        localPicture.Texture = AvatarTexture(BrelvinApi.Me?.avatarId);
        // The monogram made above stays visible when there is no texture, as an active picture
        // without one would cover it.
        localPicture.Object.SetActive(localPicture.Texture is not null);
        Frame(avatar);

        localName = Text(
            localPanel,
            round.LocalName ?? "",
            26,
            Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft
        );
        localName.Margins = new TextMargins(110, 14, 16, 0);
        // A long name first shrinks from 26 down to 16 and only then is cut with an ellipsis.
        localName.AutoSize = true;
        localName.MinSize = 16;
        localName.MaxSize = 26;
        localName.Overflow = TextOverflow.Ellipsis;

        localSub = Text(localPanel, "", 21, Gold, BrelvinFonts.UIBold, TextAlignment.BottomLeft);
        localSub.Margins = new TextMargins(110, 0, 0, 14);
    }

    private void BuildBetting()
    {
        var group = Group("Betting", out var g);
        bettingGroup = g;
        var rack = Glass(
            group,
            "ChipRack",
            BottomCentre,
            BottomCentre,
            new Vector2(0, 22),
            new Vector2(680, 124),
            62
        );
        var n = ChipArt.Denominations.Length;
        chipButtons = new Button[n];
        for (var k = 0; k < n; k++)
        {
            // Places run left to right while indices run down, so the last denomination is
            // leftmost. With five chips, k = 0 puts index 4 at x = -252 and k = 4 puts index 0 at
            // 252; subtracting (n - 1) / 2f centres the row for odd and even counts.
            var denomIndex = n - 1 - k;
            chipButtons[denomIndex] = ChipButton(rack, denomIndex, (k - (n - 1) / 2f) * 126, 0);
        }

        var hint = Rect("Hint", group);
        // The rack ends at 22 + 124 = 146, so the hint starts 4 above it.
        Place(
            hint,
            BottomCentre,
            BottomCentre,
            BottomCentre,
            new Vector2(0, 150),
            new Vector2(1100, 40)
        );
        // A dark pill keeps the hint legible over the felt and over plates that reach down to it.
        hintBack = BrelvinHud.Radius(
            Img("Back", hint, BrelvinUi.Round, new Color(0.02f, 0.02f, 0.03f, 0.74f)),
            21
        );
        // Starts with no width. Being centred, it grows evenly to both sides when widened, and
        // ArrangePlates reads this rectangle as the area plates must avoid.
        Place(hintBack.Rect, Middle, Middle, Middle, Vector2.Zero, new Vector2(0, 42));
        hintText = Text(hint, "", 26, Ivory, BrelvinFonts.UI, TextAlignment.Center, 3);

        // The buttons bind to methods of this very round object, so giving the field another round
        // later would not redirect them.
        var r = round!;
        clearBtn = PillButton(
            group,
            "Clear",
            "ȘTERGE",
            false,
            new(-440, 84),
            new(170, 80),
            r.ClearBet
        );
        doubleBetBtn = PillButton(
            group,
            "DoubleBet",
            "2×",
            false,
            new(415, 84),
            new(110, 80),
            r.DoubleBet
        );
        rebetBtn = PillButton(
            group,
            "Rebet",
            "REPARIAZĂ",
            true,
            new(605, 84),
            new(240, 80),
            r.Rebet
        );
        // Shares place and size with the rebet button, so only one of the two can be shown at a
        // time without overlap.
        playBtn = PillButton(group, "Play", "JOACĂ", true, new(605, 84), new(240, 80), r.Ready);
    }

    private void BuildActions()
    {
        var actions = Rect("Actions", safe!);
        var corner = new Vector2(1, 0);
        // The area is 492 wide to hold two columns of 240 with 12 between them: centres at -126
        // and 126 reach exactly to -246 and 246.
        Place(actions, corner, corner, corner, new Vector2(-36, 26), new Vector2(492, 232));
        actionGroup = actions.Object.Add<CanvasGroup>();
        // The actions start invisible but stay active in the tree, so showing them is a matter of
        // raising the group's alpha.
        actionGroup.Alpha = 0;
        var r = round!;
        doubleBtn = ActionButton(
            actions,
            "Double",
            "DUBLEAZĂ",
            HudTone.Slate,
            new(-126, 186),
            new(240, 84),
            r.Double
        );
        splitBtn = ActionButton(
            actions,
            "Split",
            "ÎMPARTE",
            HudTone.Slate,
            new(126, 186),
            new(240, 84),
            r.Split
        );
        standBtn = ActionButton(
            actions,
            "Stand",
            "STAI",
            HudTone.Ruby,
            new(-126, 62),
            new(240, 124),
            r.Stand
        );
        hitBtn = ActionButton(
            actions,
            "Hit",
            "CARTE",
            HudTone.Emerald,
            new(126, 62),
            new(240, 124),
            r.Hit
        );
    }
}
