/*
 * Builds the HUD's whole widget tree in one pass and holds the factories it is made from. Build
 * creates the canvas, the two score badges and the safe-area rectangle, then hands each region to
 * its own builder, which stores the widgets it makes in the class's fields. Init must have made
 * the rounded and circle sprites first, because nearly every panel and button reads them. Buttons
 * look the manager up when clicked and only ask it to act. Which group is visible, which buttons
 * are enabled and what the changing texts say is decided later by the event handlers, through
 * those same fields.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Mobile;

public sealed partial class MobileBlackjackUI
{
    public const int SortingOrder = 20;

    /// <summary>
    /// Serves as anchor and often as pivot too, so positions given with it count upwards from the
    /// middle of the parent's bottom edge.
    /// </summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Between the dealer's face and the dealer's cards as the phone camera shows them, so that the banner hides
    /// neither the dealer's hand nor its badge.
    /// </summary>
    public static readonly Vector2 BannerPosition = new(0, 150);

    /// <summary>
    /// Dark label colour for the buttons filled with Gold, where Ivory would be hard to read.
    /// </summary>
    private static readonly Color DealInk = new(0.12f, 0.08f, 0.02f, 1);

    /// <summary>
    /// Runs once, from Init. All sizes and positions in the builders are in canvas units of the
    /// 1920 by 1080 reference set here, not in screen pixels.
    /// </summary>
    private void Build()
    {
        var root = SceneObject.Ui("MobileBlackjackCanvas", Transform);
        var canvas = root.Add<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        canvas.SortingOrder = SortingOrder;
        var scaler = root.Add<CanvasScaler>();
        scaler.Scaling = CanvasScaling.MatchWidthOrHeight;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.Match = 1;
        AspectMatch.AddTo(scaler);
        canvasRect = root.Rect!;
        // The badges hang from the canvas itself, not from the safe area, because PlaceBadge
        // converts screen points into canvasRect's space and measures from its centre. Under the
        // inset safe area the same numbers would land beside the cards.
        dealerBadge = MakeBadge("DealerScore", out dealerScoreText);
        playerBadge = MakeBadge("PlayerScore", out playerScoreText);
        safeArea = NewRect("SafeArea", canvasRect);
        // The full stretch is what remains if the screen size is still zero, since ApplySafeArea
        // then returns without touching the rectangle.
        Stretch(safeArea, 0);
        ApplySafeArea();
        BuildTopBar();
        BuildBetting();
        BuildActions();
        BuildRoundOver();
        BuildStatus();
        BuildBanner();
        // These indices are a contract with groupTargets: HandleState writes targets 0, 1, 2 and
        // 4, and OnUpdate skips 3 because the banner animates itself. Reordering them means
        // changing both methods.
        groups[0] = bettingGroup;
        groups[1] = actionGroup;
        groups[2] = roundGroup;
        groups[3] = bannerGroup;
        groups[4] = statusGroup;
        // Everything starts transparent and deaf to touches. The HandleState call at the end of
        // Init then picks the group that OnUpdate fades in.
        foreach (var g in groups)
            if (g is not null)
                SetGroup(g, false, true);
    }

    /// <summary>
    /// The helpers below reach for Rect without a null check, so they rely on SceneObject.Ui giving
    /// its object a rectangle.
    /// </summary>
    public static UiRect NewRect(string name, Transform parent) =>
        SceneObject.Ui(name, parent).Rect!;

    /// <summary>
    /// A positive inset leaves a rim on all four sides, which is how a border image shows around
    /// its fill. A negative one makes the rectangle overhang its parent, as the logo's backdrop
    /// does.
    /// </summary>
    public static void Stretch(UiRect rect, float inset) => rect.Stretch(inset);

    public static void Place(
        UiRect rect,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 position,
        Vector2 size
    ) => Blackjack3DHud.Place(rect, anchorMin, anchorMax, pivot, position, size);

    /// <summary>
    /// A sprite with a border is drawn sliced, so the rounded sprite keeps its corners at any size.
    /// The circle has no border and is scaled whole. A null sprite is allowed and leaves the image
    /// with its colour alone, as in the top shade.
    /// </summary>
    public static Image NewImage(string name, Transform parent, Sprite? sprite, Color colour)
    {
        var image = SceneObject.Ui(name, parent).Add<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        if (sprite is not null && sprite.Border != Border.None)
            image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// The text fills its parent at first; callers that want a smaller box set offsets, anchors or
    /// Place afterwards. It is no raycast target, so a label lying over a button does not take the
    /// touch meant for the face beneath it.
    /// </summary>
    public static Text NewText(
        string name,
        Transform parent,
        string text,
        float size,
        Color colour,
        TextAlignment alignment,
        bool bold
    )
    {
        var t = SceneObject.Ui(name, parent).Add<Text>();
        t.Rect.Stretch();
        t.Value = text;
        t.Size = size;
        t.Color = colour;
        t.Alignment = alignment;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Alpha changes only when instant is true. Otherwise just the input flags are set and the
    /// current alpha stays as it is.
    /// </summary>
    public static void SetGroup(CanvasGroup group, bool on, bool instant)
    {
        if (instant)
            group.Alpha = on ? 1 : 0;
        group.Interactable = on;
        group.BlocksPointer = on;
    }

    /// <summary>
    /// Shared by chips and labelled buttons alike, so an edit here changes the feedback of both.
    /// </summary>
    public static readonly TintColors Tints = new()
    {
        Normal = Color.White,
        Highlighted = new(1.08f, 1.08f, 1.08f, 1),
        Pressed = new(0.82f, 0.82f, 0.82f, 1),
        Selected = Color.White,
        Disabled = new(0.45f, 0.45f, 0.45f, 0.55f),
        FadeSeconds = 0.08f,
    };

    public static void SetColors(Button button) => button.Colors = Tints;

    /// <summary>A white rounded square of corner radius 44 with a one-pixel soft edge, sliced by 44.</summary>
    public static Sprite MakeRoundedSprite()
    {
        // 96 is 44 + 8 + 44: two corner bands and a flat middle of 8 pixels, the part that slicing
        // stretches.
        const int size = 96;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Half a pixel is added to measure from the pixel's centre, which keeps the shape
            // symmetrical.
            var px = x + 0.5f;
            var py = y + 0.5f;
            // The offset to the nearest point of the central square from 44 to 52 is zero along an
            // axis inside that span, which gives straight sides, and grows towards the corners,
            // which rounds them.
            var dx = px - Math.Clamp(px, 44, 52);
            var dy = py - Math.Clamp(py, 44, 52);
            // Pixel (0, 48) is 43.5 from the square, so its alpha is 44 - 43.5 + 0.5 = 1 and it is
            // opaque. Pixel (0, 0) is about 61.5 away, which gives -17 and is clamped to
            // transparent.
            pixels[y * size + x] = White(44 - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
        }
        return Whole(pixels, size, new Border(44, 44, 44, 44), "MobileBlackjack Rounded");
    }

    /// <summary>
    /// Alpha is the distance left to a radius of 64, so pixels within 63 of the centre are opaque
    /// and the last one fades. Pixel (0, 64) lies about 63.5 out and gets an alpha of 127; the
    /// corners come out negative and are clamped to 0.
    /// </summary>
    public static Sprite MakeCircleSprite()
    {
        const int size = 128;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            pixels[y * size + x] = White(
                64 - Vector2.Distance(new(64, 64), new(x + 0.5f, y + 0.5f))
            );
        return Whole(pixels, size, Border.None, "MobileBlackjack Circle");
    }

    /// <summary>
    /// The colour stays white at every alpha, so the tint of the Image alone decides what is seen.
    /// Clamping comes before the cast because a byte cannot hold values outside 0 to 255.
    /// </summary>
    private static Color32 White(float alpha) =>
        new(255, 255, 255, (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255));

    /// <summary>
    /// Makes a new texture on each call, and the caller owns it. OnDestroyed releases the two that
    /// Init asks for.
    /// </summary>
    private static Sprite Whole(Color32[] pixels, int size, Border border, string name)
    {
        // Clamping stops bilinear sampling at one edge from blending in pixels of the opposite
        // edge.
        var tex = new Texture(size, size, TextureFormat.Rgba8, mipmaps: false, name: name)
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        tex.SetPixels(pixels);
        return new Sprite(tex, new Area(0, 0, size, size), Centre, border, 100, name);
    }

    /// <summary>
    /// Begins inactive with an empty score; PlaceBadge shows, moves and widens it. The width of 120
    /// must match the minimum used there, because the leftward shift is worked out from the same
    /// number.
    /// </summary>
    private UiRect MakeBadge(string name, out Text score)
    {
        var badge = NewRect(name, canvasRect!);
        Place(badge, Centre, Centre, Centre, Vector2.Zero, new(120, 64));
        var border = NewImage("Border", badge, rounded, Gold);
        border.PixelsPerUnitMultiplier = 1.4f;
        border.RaycastTarget = false;
        Stretch(border.Rect, 0);
        var fill = NewImage("Fill", badge, rounded, new Color(0.03f, 0.025f, 0.025f, 0.9f));
        fill.PixelsPerUnitMultiplier = 1.4f;
        fill.RaycastTarget = false;
        Stretch(fill.Rect, 3);
        score = NewText("Score", badge, "", 36, Ivory, TextAlignment.Center, true);
        // PlaceBadge sizes the badge from this label's preferred width, so the text has to stay on
        // one line.
        score.Wrap = false;
        badge.Object.SetActive(false);
        return badge;
    }

    private void BuildTopBar()
    {
        var shade = NewImage("TopShade", safeArea!, null, new Color(0, 0, 0, 0.35f));
        shade.RaycastTarget = false;
        // The anchors span the full width, so a size of 0 across adds nothing to it, while 150 is
        // the height hanging down from the top edge.
        Place(shade.Rect, new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 150));
        // The corner is anchor and pivot at once, so the offsets mirror each other: 34 in from the
        // left here, 34 in from the right for the bet, both 22 down.
        balanceText = MakePill("Balance", new(0, 1), new(34, -22), new(400, 108), "BALANCE");
        betText = MakePill("Bet", Vector2.One, new(-34, -22), new(330, 108), "BET");
        BuildLogo();
    }

    private void BuildLogo()
    {
        var logo = NewRect("Logo", safeArea!);
        Place(logo, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -18), new(700, 120));
        // The salon's own sign can stand right behind the logo; a soft shade keeps the two apart.
        var shade = NewImage("Backdrop", logo, BrelvinUi.Soft, new Color(0, 0, 0, 0.8f));
        shade.RaycastTarget = false;
        // Reaches 30 units past the logo's box on each side, so the shade fades out beyond the
        // lettering.
        Stretch(shade.Rect, -30);
        var title = NewText("Title", logo, "BRELVIN", 58, Color.White, TextAlignment.Top, true);
        title.CharacterSpacing = 22;
        title.Gradient = TextGradient.Vertical(new Color(1, 0.9f, 0.6f, 1), GoldDark);
        var sub = NewText(
            "Subtitle",
            logo,
            "BLACKJACK  •  PAYS 3 TO 2",
            22,
            Ivory with
            {
                A = 0.8f,
            },
            TextAlignment.Bottom,
            false
        );
        sub.CharacterSpacing = 8;
        sub.Rect.OffsetMin = new Vector2(0, 8);
    }

    /// <summary>
    /// Returns only the value text, the one part HandleMoney rewrites. Caption and value both fill
    /// the pill and are kept apart by alignment, top against bottom, with offsets of 12 and 10
    /// holding them off the border.
    /// </summary>
    private Text MakePill(
        string name,
        Vector2 corner,
        Vector2 position,
        Vector2 size,
        string caption
    )
    {
        var pill = NewRect(name, safeArea!);
        Place(pill, corner, corner, corner, position, size);
        var border = NewImage("Border", pill, rounded, Gold with { A = 0.85f });
        border.RaycastTarget = false;
        Stretch(border.Rect, 0);
        var fill = NewImage("Fill", pill, rounded, PanelColor);
        fill.RaycastTarget = false;
        Stretch(fill.Rect, 3);
        var cap = NewText("Caption", pill, caption, 22, Gold, TextAlignment.Top, true);
        cap.CharacterSpacing = 12;
        cap.Rect.OffsetMax = new Vector2(0, -12);
        var value = NewText("Value", pill, "", 46, Ivory, TextAlignment.Bottom, true);
        value.Rect.OffsetMin = new Vector2(0, 10);
        value.Wrap = false;
        return value;
    }

    /// <summary>
    /// Betting, actions, round-over and status all occupy this same strip, 20 units above the safe
    /// area's bottom. That works because HandleState gives at most one of them a target of 1.
    /// </summary>
    private CanvasGroup BottomGroup(string name)
    {
        var rect = NewRect(name, safeArea!);
        Place(rect, BottomCentre, BottomCentre, BottomCentre, new(0, 20), new(1800, 260));
        return rect.Object.Add<CanvasGroup>();
    }

    private void BuildBetting()
    {
        bettingGroup = BottomGroup("Betting");
        var g = bettingGroup.Rect;
        // NewText stretches the hint over the whole group, so Place below has to give it its own
        // line above the chips: chips centred at 100 and 132 high end at 166, and the hint starts
        // at 205.
        hintText = NewText("Hint", g, "", 30, Ivory with { A = 0.9f }, TextAlignment.Center, true);
        hintText.CharacterSpacing = 6;
        hintText.Wrap = false;
        Place(hintText.Rect, BottomCentre, BottomCentre, BottomCentre, new(0, 205), new(1200, 50));
        var n = ChipArt.Denominations.Length;
        chipButtons = new Button[n];
        // Button i carries denomination n - 1 - i, so the row runs opposite to the table in
        // ChipArt; with five entries, button 0 shows entry 4. RefreshBettingButtons repeats this
        // mapping and must change together with it.
        for (var i = 0; i < n; i++)
            chipButtons[i] = MakeChipButton(g, n - 1 - i, new(MobileRules.ChipX(i, n), 100));
        clearBtn = MakeButton(
            g,
            "Clear",
            new(-575, 100),
            new(230, 96),
            "CLEAR",
            30,
            DarkButton,
            Ivory,
            () => mgr?.ClearBet()
        );
        // Shares the exact place of Clear. RefreshBettingButtons keeps just one of the two active.
        rebetBtn = MakeButton(
            g,
            "Rebet",
            new(-575, 100),
            new(230, 96),
            "REBET",
            30,
            DarkButton,
            Gold,
            Rebet
        );
        dealBtn = MakeButton(
            g,
            "Deal",
            new(600, 100),
            new(280, 120),
            "DEAL",
            44,
            Gold,
            DealInk,
            () => mgr?.StartDeal()
        );
    }

    /// <summary>
    /// Places the last bet again in a single AddBet. The button is shown only while the current bet
    /// is zero, so the sum does not pile onto chips already laid. With no manager or no earlier bet
    /// it does nothing.
    /// </summary>
    private void Rebet()
    {
        if (mgr is { LastBet: > 0 } m)
            m.AddBet(m.LastBet);
    }

    /// <summary>
    /// Centres 390 apart and widths of 320 leave gaps of 70 between the three buttons. Double alone
    /// is also enabled or disabled by HandleState; Hit and Stand simply follow their group.
    /// </summary>
    private void BuildActions()
    {
        actionGroup = BottomGroup("Actions");
        var g = actionGroup.Rect;
        doubleBtn = MakeButton(
            g,
            "Double",
            new(-390, 95),
            new(320, 124),
            "DOUBLE",
            40,
            DarkButton,
            Gold,
            () => mgr?.PlayerDoubleDown()
        );
        hitBtn = MakeButton(g, "Hit", new(0, 95), new(320, 124), "HIT", 46, HitColor, Ivory, () =>
            mgr?.PlayerHit()
        );
        standBtn = MakeButton(
            g,
            "Stand",
            new(390, 95),
            new(320, 124),
            "STAND",
            46,
            StandColor,
            Ivory,
            () => mgr?.PlayerStand()
        );
    }

    /// <summary>
    /// New Bet returns to betting, while Rebet &amp; Deal goes on in one step and is enabled only
    /// when HandleState finds a last bet the balance can cover.
    /// </summary>
    private void BuildRoundOver()
    {
        roundGroup = BottomGroup("RoundOver");
        var g = roundGroup.Rect;
        newBetBtn = MakeButton(
            g,
            "NewBet",
            new(-250, 95),
            new(400, 116),
            "NEW BET",
            38,
            DarkButton,
            Ivory,
            () => mgr?.StartBettingPhase()
        );
        rebetDealBtn = MakeButton(
            g,
            "RebetDeal",
            new(250, 95),
            new(440, 116),
            "REBET & DEAL",
            38,
            Gold,
            DealInk,
            () => mgr?.RebetAndDeal()
        );
    }

    /// <summary>
    /// The initial word is only a start value, as HandleState replaces it to suit each state.
    /// </summary>
    private void BuildStatus()
    {
        statusGroup = BottomGroup("Status");
        statusText = NewText(
            "Status",
            statusGroup.Rect,
            "DEALING",
            34,
            Gold,
            TextAlignment.Center,
            true
        );
        statusText.CharacterSpacing = 10;
        Place(statusText.Rect, BottomCentre, BottomCentre, BottomCentre, new(0, 70), new(900, 60));
    }

    /// <summary>
    /// Sits over the middle of the table rather than in the bottom strip, so it must let touches
    /// through. BannerIn and HideBanner drive its alpha.
    /// </summary>
    private void BuildBanner()
    {
        bannerRect = NewRect("ResultBanner", safeArea!);
        Place(bannerRect, Centre, Centre, Centre, BannerPosition, new(920, 200));
        bannerGroup = bannerRect.Object.Add<CanvasGroup>();
        bannerGroup.BlocksPointer = false;
        bannerGroup.Interactable = false;
        var border = NewImage("Border", bannerRect, rounded, Gold);
        border.RaycastTarget = false;
        Stretch(border.Rect, 0);
        var fill = NewImage("Fill", bannerRect, rounded, new Color(0.03f, 0.025f, 0.025f, 0.92f));
        fill.RaycastTarget = false;
        Stretch(fill.Rect, 4);
        bannerTitle = NewText("Title", bannerRect, "", 66, Gold, TextAlignment.Center, true);
        bannerTitle.CharacterSpacing = 6;
        bannerTitle.Wrap = false;
        bannerTitle.AutoSize = true;
        bannerTitle.MinSize = 30;
        bannerTitle.MaxSize = 66;
        // A long title shrinks before it touches the gold border.
        bannerTitle.Margins = new TextMargins(32, 0, 32, 0);
        // The title's box starts at 0.42 of the banner's height of 200, which is 84, and the line
        // below ends at 0.45, which is 90. The boxes overlap by 6 units, so a change to one
        // fraction should consider the other.
        bannerTitle.Rect.AnchorMin = new Vector2(0, 0.42f);
        bannerSub = NewText("Sub", bannerRect, "", 40, Ivory, TextAlignment.Center, true);
        bannerSub.Rect.AnchorMax = new Vector2(1, 0.45f);
    }

    /// <summary>
    /// The index refers to ChipArt's own order, not to the place in the row. The click goes
    /// straight to AddBet without the button sound that MakeButton adds.
    /// </summary>
    private Button MakeChipButton(UiRect parent, int denom, Vector2 position)
    {
        var d = ChipArt.Denominations[denom];
        var chip = NewRect("Chip_" + d.Value.ToString(CultureInfo.InvariantCulture), parent);
        Place(chip, BottomCentre, BottomCentre, Centre, position, new(132, 132));
        var shadow = NewImage("Shadow", chip, circle, new Color(0, 0, 0, 0.55f));
        shadow.RaycastTarget = false;
        Stretch(shadow.Rect, 0);
        // Shifted 6 down so that a dark edge shows below the face, which would otherwise cover the
        // shadow entirely.
        shadow.Rect.AnchoredPosition = new Vector2(0, -6);
        var texture = ChipArt.FaceTextureOf(denom);
        var face = NewImage(
            "Face",
            chip,
            texture is null ? circle : Sprite.Whole(texture),
            Color.White
        );
        face.PreserveAspect = true;
        Stretch(face.Rect, 0);
        // An authored face prints its own value; a drawn one needs the number on it.
        if (texture is null || !ChipArt.HasAuthoredFaces)
            NewText(
                "Value",
                chip,
                d.Value.ToString(CultureInfo.InvariantCulture),
                38,
                d.Label,
                TextAlignment.Center,
                true
            );
        var button = chip.Object.Add<Button>();
        // The face takes the tint, and it is the one image here whose raycast flag is not switched
        // off, so it is what a finger hits.
        button.Target = face;
        SetColors(button);
        chip.Object.Add<PressScale>();
        var value = d.Value;
        button.OnClick.Add(() => mgr?.AddBet(value));
        return button;
    }

    /// <summary>
    /// Stacks shadow, border, fill, sheen and label in that order, each laid over the one before.
    /// The position is the button's centre, measured from the bottom middle of the parent.
    /// </summary>
    private Button MakeButton(
        UiRect parent,
        string name,
        Vector2 position,
        Vector2 size,
        string label,
        float fontSize,
        Color fill,
        Color text,
        Action action
    )
    {
        var rect = NewRect(name, parent);
        Place(rect, BottomCentre, BottomCentre, Centre, position, size);
        var shadow = NewImage("Shadow", rect, rounded, new Color(0, 0, 0, 0.5f));
        shadow.RaycastTarget = false;
        Stretch(shadow.Rect, 0);
        shadow.Rect.AnchoredPosition = new Vector2(0, -6);
        // A gold border would vanish against a gold fill, so gold buttons get a paler rim.
        var border = NewImage(
            "Border",
            rect,
            rounded,
            fill == Gold ? new Color(1, 0.92f, 0.65f, 1) : Gold
        );
        border.RaycastTarget = false;
        Stretch(border.Rect, 0);
        var face = NewImage("Fill", rect, rounded, fill);
        Stretch(face.Rect, 4);
        // A faint gloss over the upper half only, held 8 units in from the sides and 6 from the
        // top to stay inside the rounded face.
        var sheen = NewImage("Sheen", rect, rounded, new Color(1, 1, 1, 0.14f));
        sheen.RaycastTarget = false;
        sheen.Rect.AnchorMin = new Vector2(0, 0.5f);
        sheen.Rect.AnchorMax = Vector2.One;
        sheen.Rect.OffsetMin = new Vector2(8, 0);
        sheen.Rect.OffsetMax = new Vector2(-8, -6);
        var t = NewText("Label", rect, label, fontSize, text, TextAlignment.Center, true);
        t.CharacterSpacing = 6;
        t.Wrap = false;
        var button = rect.Object.Add<Button>();
        button.Target = face;
        SetColors(button);
        rect.Object.Add<PressScale>();
        // The sound comes first and does not depend on whether the manager accepts the action.
        button.OnClick.Add(() =>
        {
            Click();
            action();
        });
        return button;
    }
}
