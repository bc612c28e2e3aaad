/*
 * Builds the home screen's row of game cards and restyles each one as it moves towards or away
 * from the focus slot. BuildCarousel fills the games list, has GameCard make a card for each entry
 * and hands the cards to a FlatCarousel, which gets StyleCard as its styling callback. A card's
 * position in games is also its carousel index, so the two lists must keep the same order. Taps
 * either turn the carousel or run the game's Play action, which for blackjack goes through the
 * busy flag and a routine that first checks that the scene can be opened.
 */
namespace Brelvin.Online;

/// <summary>
/// The home screen's game carousel: four cards over fixed slots, swiped or turned by the arrows; a tap on a side
/// card brings it into focus, a tap on the focused card or its button opens the game.
/// </summary>
public sealed partial class LobbyUI
{
    public const string PlayLabel = "JOACĂ ACUM";
    public const string SoonLabel = "ÎN CURÂND";
    public const string BlackjackScene = "Blackjack3D_Online";
    public const string TableCaption = "Se pregătește masa…";

    /// <summary>One carousel entry and the card built for it.</summary>
    public sealed class Game
    {
        public string Title = "";
        public string Subtitle = "";
        public string Players = "";
        public string? Extra;
        public string Art = "";
        /// <summary>
        /// When false, the card gets a badge, a slate button and no shimmer; the Play action is
        /// still called on a tap, so it should stay the empty default.
        /// </summary>
        public bool Playable = true;
        /// <summary>
        /// Vertical pivot given to the photo: 0 is its bottom edge, 1 its top.
        /// </summary>
        public float FocusY = 0.5f;
        public Action Play = () => { };
        /// <summary>
        /// This and the other null! members are filled in by GameCard, which must run before
        /// StyleCard touches the entry.
        /// </summary>
        public UiRect Root = null!;
        public UiRect Copy = null!;
        public Text TitleText = null!;
        /// <summary>
        /// The text width the title was last fitted to; -1 lies more than 1 away from any positive
        /// width, so the first styling always fits it.
        /// </summary>
        public float TitleFor = -1;
        public CanvasGroup Action = null!;
        public HudButton PlayButton = null!;
        public Image Halo = null!;
        public Image Dim = null!;
        public Image Frame = null!;
    }

    /// <summary>The lobby's carousel slots: centre x, y from the frame's top-left, and size.</summary>
    public static readonly Vector4[] CarouselSlots =
    [
        new(265, 538, 354, 388),
        new(687, 544, 439, 473),
        new(1106, 538, 355, 388),
        new(1442, 538, 272, 388),
    ];

    internal readonly List<Game> games = [];
    internal FlatCarousel? carousel;
    internal bool busy;

    public IReadOnlyList<Game> Games => games;
    public FlatCarousel? Carousel => carousel;

    /// <summary>Whether a blackjack launch is under way.</summary>
    public bool Busy => busy;

    private void BuildCarousel()
    {
        games.Clear();
        games.Add(
            new Game
            {
                Title = "Texas Hold'em",
                Subtitle = "MULTIPLAYER  ·  NO-LIMIT",
                Players = "2 – 6 jucători",
                Art = "poker",
                FocusY = 0.8f,
                Play = () => SceneSwitch.Go("Poker3D_Online", TableCaption),
            }
        );
        games.Add(
            new Game
            {
                Title = "Blackjack",
                Subtitle = "MESE LIVE",
                Players = "1 – 7 jucători",
                Extra = "Multiplayer",
                Art = "blackjack",
                FocusY = 0.5f,
                Play = PlayBlackjack,
            }
        );
        games.Add(
            new Game
            {
                Title = "Ruletă",
                Subtitle = "RULETĂ EUROPEANĂ  ·  UN SINGUR ZERO",
                Players = "MASĂ MULTIPLAYER",
                Art = "roulette",
                FocusY = 1,
                Play = () => SceneSwitch.Go("Roulette3D_Online", "Se pregătește ruleta…"),
            }
        );
        games.Add(
            new Game
            {
                Title = "Sloturi",
                Subtitle = "TURURI  ·  ROTIRI GRATUITE",
                Players = "1 jucător",
                Art = "slots",
                FocusY = 1,
                Play = () => SceneSwitch.Go("BrelvinGold_Slots", "Se pregătește aparatul…"),
            }
        );

        var root = BrelvinUi.R("Carousel", safe);
        BrelvinUi.Stretch(root);
        // Created before the stage, so the cards lie above it and it catches only what starts
        // between or around them.
        var swipe = BrelvinUi.Img("SwipeArea", root, null, Color.Clear);
        TopLeft(swipe.Rect, new Vector2(90, 290), new Vector2(1444, 520));
        swipe.RaycastTarget = true;
        var stage = BrelvinUi.R("Stage", root);
        BrelvinUi.Stretch(stage);
        carousel = root.Object.Add<FlatCarousel>();
        carousel.Slots = CarouselSlots;
        // Slot 1 is the largest, 439 by 473, so the focused card is also the biggest.
        carousel.FocusSlot = 1;
        for (var i = 0; i < games.Count; i++)
            carousel.Items.Add(GameCard(stage, games[i], i));
        carousel.Style = StyleCard;
        // Comes last, when the slots, cards and style callback are all in place for the first
        // layout.
        carousel.Snap(1);

        // The step is passed on unchecked: with Target at 0, Go receives -1. The range is the
        // carousel's business, not the arrows'.
        var left = IconButton(safe, "\uE5CB", 70, () => carousel.Go(carousel.Target - 1));
        left.Object.Name = "Left";
        BrelvinUi.Place(
            left,
            new Vector2(0, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(54, -524),
            new Vector2(70, 70)
        );
        var right = IconButton(safe, "\uE5CC", 70, () => carousel.Go(carousel.Target + 1));
        right.Object.Name = "Right";
        BrelvinUi.Place(
            right,
            new Vector2(0, 1),
            new Vector2(0.5f, 0.5f),
            new Vector2(1575, -524),
            new Vector2(70, 70)
        );
        UiIntro.Add(stage, 0.12f, new Vector2(0, -80));
    }

    /// <summary>
    /// Builds one card from back to front, since later siblings draw over earlier ones: halo,
    /// shadow, frame, then the art with everything masked inside it. The index must be the entry's
    /// place in games, because the tap handler compares it with the carousel's Target.
    /// </summary>
    private UiRect GameCard(UiRect stage, Game g, int index)
    {
        var root = BrelvinUi.R(g.Title, stage);
        Centred(root, new Vector2(570, 580));
        g.Root = root;
        g.Halo = BrelvinUi.Img("Halo", root, BrelvinUi.Soft, new Color(1, 0.78f, 0.36f, 0.75f));
        BrelvinUi.Stretch(g.Halo.Rect, -34);
        var shadow = BrelvinUi.Img("Shadow", root, BrelvinUi.Soft, new Color(0, 0, 0, 0.8f));
        BrelvinUi.Stretch(shadow.Rect, -24);
        shadow.Rect.AnchoredPosition = new Vector2(0, -18);
        g.Frame = BrelvinUi.Img("Frame", root, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(g.Frame.Rect);
        BrelvinHud.Radius(g.Frame, 30);
        BrelvinUi.Gradient(
            g.Frame,
            new Color(0.86f, 0.76f, 0.54f, 1),
            new Color(0.42f, 0.36f, 0.25f, 1)
        );
        var art = BrelvinUi.Img("Art", root, BrelvinUi.Round, Ink);
        // The 3 px inset leaves the frame showing as a thin rim, and the radius of 27 is the
        // frame's 30 less those 3, which keeps the corners parallel.
        BrelvinUi.Stretch(art.Rect, 3);
        BrelvinHud.Radius(art, 27);
        art.RaycastTarget = true;
        // Clips the photo, shades, texts and button added below to the rounded shape.
        art.Object.Add<Mask>().ShowGraphic = true;

        var area = BrelvinUi.R("PhotoArea", art.Rect);
        // The photo starts 22% up, exactly where the solid Bottom band ends. The shade reaches
        // from the card's foot to 72% and fades into the same colour, so no edge shows between
        // picture and band.
        area.AnchorMin = new Vector2(0, 0.22f);
        area.AnchorMax = Vector2.One;
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = Vector2.Zero;
        // Without a texture the card simply keeps its plain Ink background.
        if (Tex("BrelvinWeb/lobby/" + g.Art) is { } photo)
            BrelvinUi.Photo(area, photo).Rect.Pivot = new Vector2(0.5f, g.FocusY);
        var foot = new Color(0.035f, 0.028f, 0.022f, 1);
        var shade = BrelvinUi.Img("Shade", art.Rect, null, Color.White);
        shade.Rect.AnchorMin = Vector2.Zero;
        shade.Rect.AnchorMax = new Vector2(1, 0.72f);
        shade.Rect.OffsetMin = Vector2.Zero;
        shade.Rect.OffsetMax = Vector2.Zero;
        BrelvinUi.Gradient(shade, foot with { A = 0 }, foot);
        var bottom = BrelvinUi.Img("Bottom", art.Rect, null, foot);
        bottom.Rect.AnchorMin = Vector2.Zero;
        bottom.Rect.AnchorMax = new Vector2(1, 0.22f);
        bottom.Rect.OffsetMin = Vector2.Zero;
        bottom.Rect.OffsetMax = Vector2.Zero;
        if (g.Playable)
            BrelvinUi.AddShimmer(art.Rect, 0.12f, 6, 1.5f);
        // Added after the photo but before the copy and the button, so darkening a side card
        // leaves its texts at full brightness.
        g.Dim = BrelvinUi.Img("Dim", art.Rect, null, new Color(0, 0, 0, 0));
        BrelvinUi.Stretch(g.Dim.Rect);
        if (!g.Playable)
        {
            var badge = BrelvinUi.Badge(
                art.Rect,
                SoonLabel,
                new Color(0.06f, 0.05f, 0.04f, 0.88f),
                BrelvinUi.Gold,
                15
            );
            TopLeft(badge, new Vector2(22, 22), new Vector2(140, 34));
        }

        var copy = BrelvinUi.R("Copy", art.Rect);
        BrelvinUi.Stretch(copy);
        g.Copy = copy;
        var titleBox = BrelvinUi.R("Title", copy);
        // Heights from the card's foot: info 86 to 116, divider 124, subtitle 130 to 156, title
        // 158 to 230. The button below takes 18 to 78, so nothing overlaps while the card is in
        // focus.
        Bottom(titleBox, 158, 72);
        g.TitleText = BrelvinUi.GoldTitle(titleBox, g.Title, 52, TextAlignment.Bottom, 2);
        // StyleCard works out the title's size itself, and automatic sizing would compete with it.
        g.TitleText.AutoSize = false;
        var subBox = BrelvinUi.R("Subtitle", copy);
        Bottom(subBox, 130, 26);
        var sub = BrelvinUi.T(
            subBox,
            g.Subtitle,
            18,
            Soft70,
            BrelvinFonts.UI,
            TextAlignment.Bottom,
            6
        );
        sub.AutoSize = true;
        sub.MinSize = 12;
        sub.MaxSize = 18;
        BrelvinUi.Divider(copy, false, 0.15f, 0.85f, 124, BrelvinUi.DividerGold);
        var info = BrelvinUi.R("Info", copy);
        Bottom(info, 86, 30);
        IconLine(info, g.Players, g.Extra);

        var action = BrelvinUi.R("Action", art.Rect);
        action.AnchorMin = Vector2.Zero;
        action.AnchorMax = new Vector2(1, 0);
        action.Pivot = new Vector2(0.5f, 0);
        action.OffsetMin = new Vector2(32, 18);
        action.OffsetMax = new Vector2(-32, 78);
        g.Action = action.Object.Add<CanvasGroup>();
        var play = g.Playable ? Candy(action, "Play", PlayLabel, HudTone.Gold, 25, () =>
            {
                BrelvinSound.Play("lobby_enter", 0.8f);
                g.Play();
            }) : Candy(action, "Play", SoonLabel, HudTone.Slate, 25, () => g.Play());
        BrelvinUi.Stretch(play.Rect);
        g.PlayButton = play;
        // The chevron hangs on the button's Face when it has one, otherwise on the button itself.
        var face = (Transform?)play.Face ?? play.Transform;
        var chevron = Icon(
            face,
            "\uE5CC",
            40,
            g.Playable ? new Color(0.16f, 0.09f, 0.01f, 1) : BrelvinUi.Gold
        );
        chevron.Alignment = TextAlignment.Right;
        chevron.Rect.OffsetMax = new Vector2(-22, 0);

        // The whole card is a button too. It reads Target at the moment of the tap, so the same
        // card either turns into focus or opens its game.
        FlatButton(root.Object, art, () =>
        {
            if (carousel is null)
                return;
            if (carousel.Target == index)
                g.Play();
            else
                carousel.Go(index);
        });
        return root;
    }

    /// <summary>
    /// Lays out glyph, player count and an optional extra as one centred line. Children keep their
    /// own widths because expansion is off; a null or empty extra also drops the separator bar and
    /// its glyph.
    /// </summary>
    private static void IconLine(UiRect parent, string players, string? extra)
    {
        var line = BrelvinUi.R("IconLine", parent);
        BrelvinUi.Stretch(line);
        var layout = line.Object.Add<HorizontalLayout>();
        layout.ChildAlignment = LayoutAnchor.MiddleCenter;
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = false;
        layout.ForceExpandHeight = false;
        Run(line, GroupGlyph, true);
        Run(line, players, false);
        if (!string.IsNullOrEmpty(extra))
        {
            var bar = Run(line, "|", false);
            bar.Color = new Color(1, 1, 1, 0.3f);
            bar.Margins = new TextMargins(14, 0, 14, 0);
            Run(line, "\uE04B", true);
            Run(line, extra, false);
        }
    }

    /// <summary>
    /// The icon flag picks font, size and colour together, so a glyph code must be passed with true
    /// to be set in the icon font.
    /// </summary>
    private static Text Run(UiRect row, string text, bool icon)
    {
        var t = BrelvinUi.T(
            row,
            text,
            icon ? 25 : 19,
            icon ? BrelvinUi.Gold : BrelvinUi.Ivory,
            icon ? BrelvinFonts.Icons : BrelvinFonts.UI,
            TextAlignment.Center
        );
        t.Object.Name = icon ? "Glyph" : "Run";
        return t;
    }

    /// <summary>Docks <paramref name="rt"/> to its parent's bottom, 20 px in on each side, from y to y + h up.</summary>
    private static void Bottom(UiRect rt, float y, float h)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.OffsetMin = new Vector2(20, y);
        rt.OffsetMax = new Vector2(-20, y + h);
    }

    /// <summary>Restyles a card by how near it is to focus (0..1).</summary>
    internal void StyleCard(int index, float focus)
    {
        var g = games[index];
        // Squaring makes the glow fall off quickly: at focus 0.5 its alpha is 0.1875, a quarter of
        // the full 0.75.
        SetColor(g.Halo, new Color(1, 0.78f, 0.36f, 0.75f * focus * focus));
        SetColor(g.Dim, new Color(0, 0, 0, (1 - focus) * 0.32f));
        // The button stays invisible up to focus 0.5, then fades in: 0.75 gives 0.5 and 1 gives 1.
        var actionAlpha = Math.Clamp(2 * focus - 1, 0, 1);
        if (g.Action.Alpha != actionAlpha)
            g.Action.Alpha = actionAlpha;
        // Until the card has nearly arrived, the button lets the pointer through, so a tap there
        // reaches the card beneath and brings it into focus instead of starting the game.
        var usable = focus > 0.9f;
        g.Action.BlocksPointer = usable;
        if (g.PlayButton.Button.Interactable != usable)
            g.PlayButton.Button.Interactable = usable;
        // Slides the texts down by 80 as focus is lost, into the room the faded button leaves: the
        // info line goes from 86 to 6.
        var copyAt = new Vector2(0, 80 * focus - 80);
        if (g.Copy.AnchoredPosition != copyAt)
            g.Copy.AnchoredPosition = copyAt;
        // The title may use the card's width less 64, so a 439 wide card allows 375. It is
        // measured again only when that width moves by more than 1, and a card without a usable
        // width is skipped.
        var c = g.Root.SizeDelta.X - 64;
        if (c > 0 && MathF.Abs(c - g.TitleFor) > 1)
        {
            g.TitleFor = c;
            // The size must go back to 52 before measuring, since the preferred width depends on
            // it. A title 500 wide at 52 with 375 available then gets 52 * 375 / 500 = 39; one
            // that fits stays at 52.
            g.TitleText.Size = 52;
            var p = g.TitleText.PreferredWidth;
            g.TitleText.Size = c < p ? 52 * c / p : 52;
        }
        var d = 0.55f + 0.45f * focus;
        SetColor(g.Frame, new Color(d, d, d, 0.75f + 0.25f * focus));
    }

    private static void SetColor(Graphic g, Color c)
    {
        // Writes only a real change, so restyling a card at rest leaves its graphics untouched.
        if (g.Color != c)
            g.Color = c;
    }

    /// <summary>Opens the blackjack table once, however often it is asked.</summary>
    public void PlayBlackjack()
    {
        if (busy)
            return;
        // Set before the routine starts, so a second tap in the same frame is already turned away.
        busy = true;
        StartRoutine(LoadTable());
    }

    private IEnumerator<object?> LoadTable()
    {
        // Gives up one frame before the scene check and the switch.
        yield return null;
        if (SceneSwitch.CanOpen(BlackjackScene))
        {
            // Busy stays true on this path, so further taps are ignored while the scene changes.
            SceneSwitch.Go(BlackjackScene, TableCaption);
            yield break;
        }
        // The scene cannot be opened, so the flag is released to let the player try again, and a
        // toast tells them why nothing happened.
        busy = false;
        ShowCurtain(false, "");
        Toast("Masa de blackjack nu este disponibilă în această versiune.");
    }
}
