/*
 * Builds the overlay's scene tree in code and keeps references to the parts that change later.
 * Build makes the two sprites, then the canvas, then one section after another, and the sections
 * share helpers for panels, labels and buttons. Button handlers go through Wire and call the
 * manager held in mgr, which has to be set before a click arrives. Apart from the banner, which
 * starts hidden here, Refresh decides which section shows, and RefreshMoney decides which buttons
 * work, by calling Enable.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack;

public sealed partial class BlackjackHUD
{
    public const int SortingOrder = 100;
    public const string PromptText = "PRESS  <color=#D9B35A>E</color>  TO TAKE A SEAT";

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so (0.5, 1) is the middle of the
    /// top edge.
    /// </summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>
    /// This HUD owns both sprites: Build makes them and OnDestroyed destroys their textures.
    /// Plates, buttons and chips share them.
    /// </summary>
    private Sprite? circleSprite;
    private Sprite? roundedSprite;
    private SceneObject? root;
    /// <summary>
    /// Section roots that are switched on and off as a whole, taking their children along; null
    /// until Build has run.
    /// </summary>
    private SceneObject? promptGO,
        hintGO,
        balanceGO,
        scoresGO,
        bannerGO,
        bettingGO,
        actionGO,
        overGO;
    private Text? balanceValue,
        betValue,
        playerScoreText,
        dealerScoreText,
        bannerText,
        rebetLabel,
        newBetLabel;
    /// <summary>
    /// Slot k belongs to entry k of ChipValues, ChipFace and ChipEdge. The length is fixed at 5, so
    /// a sixth chip value would overrun it in BuildBetting.
    /// </summary>
    private readonly Button[] chipButtons = new Button[5];
    private Button? clearBtn,
        dealBtn,
        hitBtn,
        standBtn,
        doubleBtn,
        rebetBtn,
        newBetBtn;

    /// <summary>
    /// OnStart calls this after checking mgr and before subscribing to events, so the handlers find
    /// their texts in place.
    /// </summary>
    private void Build()
    {
        // The sprites come first because Sliced and ChipButton read these fields while building.
        // Radius 64 is half of 128, which gives a circle; the other has corners of 20 and is
        // sliced so that they keep their shape on plates of different sizes.
        circleSprite = RoundedSprite(128, 64, false, "BlackjackHUD Circle");
        roundedSprite = RoundedSprite(64, 20, true, "BlackjackHUD Rounded");
        root = SceneObject.Ui("BlackjackHUD_Canvas", Transform);
        BrelvinUi.ScreenCanvas(root, SortingOrder, match: 0.5f, followShape: false);
        var canvas = root.Rect!;
        BuildPrompt(canvas);
        BuildHint(canvas);
        BuildBalance(canvas);
        BuildScores(canvas);
        BuildBanner(canvas);
        BuildBetting(canvas);
        BuildActions(canvas);
        BuildRoundOver(canvas);
    }

    private void BuildPrompt(UiRect canvas)
    {
        // Occupies the same stretch of the bottom edge as the betting bar. They never show
        // together, since Refresh shows the prompt only when unseated and the bar only when
        // seated.
        var inner = Panel("Prompt", canvas, BottomCentre, new(0, 120), new(560, 84), out promptGO);
        var t = Label(
            "Text",
            inner,
            PromptText,
            30,
            Ivory,
            TextAlignment.Center,
            bold: true,
            spacing: 4
        );
        t.Rect.Stretch();
    }

    private void BuildHint(UiRect canvas)
    {
        var t = Label(
            "Hint",
            canvas,
            "ESC  ·  LEAVE TABLE",
            22,
            Gold with
            {
                A = 0.8f,
            },
            TextAlignment.Right,
            spacing: 4
        );
        // Anchored by the top right corner, so both offsets are negative to move the label left
        // and down into the screen.
        Place(t.Rect, Vector2.One, new(-40, -32), new(460, 36));
        hintGO = t.Object;
    }

    private void BuildBalance(UiRect canvas)
    {
        var inner = Panel(
            "Balance",
            canvas,
            Vector2.Zero,
            new(40, 40),
            new(340, 170),
            out balanceGO
        );
        var p = inner;
        // The rows are stacked by hand from the top: the value starts at -40 and is 54 high,
        // ending at -94, and the next caption starts at -98. Changing one height means moving the
        // rows below it.
        Caption(p, "BalanceLabel", "BALANCE", -16);
        balanceValue = Label("BalanceValue", p, "$0", 44, Ivory, TextAlignment.Left, bold: true);
        Place(balanceValue.Rect, TopLeft, new(26, -40), new(290, 54));
        Caption(p, "BetLabel", "CURRENT BET", -98);
        betValue = Label("BetValue", p, "$0", 34, Gold, TextAlignment.Left, bold: true);
        Place(betValue.Rect, TopLeft, new(26, -120), new(290, 42));
    }

    private void Caption(UiRect parent, string name, string text, float y)
    {
        var t = Label(name, parent, text, 20, Gold, TextAlignment.Left, spacing: 6);
        Place(t.Rect, TopLeft, new(26, y), new(290, 26));
    }

    private void BuildScores(UiRect canvas)
    {
        var inner = Panel("Scores", canvas, TopCentre, new(0, -30), new(520, 118), out scoresGO);
        var p = inner;
        // Anchors at a quarter and three quarters centre each column in its half. The inner width
        // is 516, so a half is 258 and the 240 wide texts fit.
        dealerScoreText = ScoreColumn(p, "DealerLabel", "DealerScore", "DEALER", 0.25f);
        playerScoreText = ScoreColumn(p, "PlayerLabel", "PlayerScore", "YOU", 0.75f);
        var divider = SceneObject.Ui("Divider", p);
        var image = divider.Add<Image>();
        image.Color = Gold with { A = 0.5f };
        image.RaycastTarget = false;
        Place(divider.Rect!, new(0.5f, 0.5f), Vector2.Zero, new(2, 84));
    }

    private Text ScoreColumn(
        UiRect parent,
        string labelName,
        string scoreName,
        string caption,
        float x
    )
    {
        // The anchor's x varies by column while the pivot stays at the text's top centre, so
        // Place, which uses one point for both, does not fit here.
        var anchor = new Vector2(x, 1);
        var pivot = new Vector2(0.5f, 1);
        var label = Label(labelName, parent, caption, 20, Gold, TextAlignment.Center, spacing: 6);
        label.Rect.Place(anchor, pivot, new(0, -14), new(240, 26));
        var score = Label(scoreName, parent, "-", 38, Ivory, TextAlignment.Center, bold: true);
        score.Rect.Place(anchor, pivot, new(0, -44), new(240, 60));
        return score;
    }

    private void BuildBanner(UiRect canvas)
    {
        var inner = Panel(
            "Banner",
            canvas,
            new(0.5f, 0.5f),
            new(0, 170),
            new(980, 120),
            out bannerGO
        );
        bannerText = Label(
            "Text",
            inner,
            "",
            54,
            Gold,
            TextAlignment.Center,
            bold: true,
            spacing: 3
        );
        bannerText.Rect.Stretch();
        // Messages vary in length, so the size may fall from 54 to 32.4 before the text no longer
        // fits.
        OneLine(bannerText, 54, 24);
        // Refresh only ever hides the banner and OnResolved alone shows it, so it has to start
        // hidden or an empty plate would stay up in states past Dealing.
        bannerGO.SetActive(false);
    }

    private void BuildBetting(UiRect canvas)
    {
        var inner = Panel(
            "Betting",
            canvas,
            BottomCentre,
            new(0, 40),
            new(760, 270),
            out bettingGO
        );
        var p = inner;
        var title = Label("Title", p, "PLACE YOUR BET", 22, Gold, TextAlignment.Center, spacing: 8);
        Place(title.Rect, TopCentre, new(0, -16), new(600, 28));
        for (var k = 0; k < ChipValues.Length; k++)
        {
            // A copy made inside the loop gives each handler its own amount. Capturing k instead
            // would leave every handler reading index 5, past the end, once the loop is over.
            var value = ChipValues[k];
            // Centres run from -256 to 256 in steps of 128, symmetrical for five chips; at 104
            // wide they leave gaps of 24. Another number of chips needs a new start value.
            chipButtons[k] = ChipButton(p, k, new(-256 + 128 * k, -56), () => mgr!.AddBet(value));
        }
        clearBtn = MakeButton(
            p,
            "Clear",
            BottomCentre,
            new(-130, 24),
            new(220, 64),
            "CLEAR",
            WineDeep,
            Ivory,
            28,
            () => mgr!.ClearBet()
        );
        dealBtn = MakeButton(
            p,
            "Deal",
            BottomCentre,
            new(130, 24),
            new(220, 64),
            "DEAL",
            GoldDeep,
            Ink,
            30,
            () => mgr!.StartDeal()
        );
    }

    private void BuildActions(UiRect canvas)
    {
        var group = Group("Actions", canvas);
        // The group has no plate of its own; it exists so that one switch shows or hides all three
        // buttons.
        actionGO = group.Object;
        hitBtn = MakeButton(
            group,
            "Hit",
            BottomCentre,
            new(-260, 60),
            new(230, 88),
            KeyLabel("HIT", "H"),
            Wine,
            Ivory,
            38,
            () => mgr!.PlayerHit()
        );
        standBtn = MakeButton(
            group,
            "Stand",
            BottomCentre,
            new(0, 60),
            new(230, 88),
            KeyLabel("STAND", "S"),
            Wine,
            Ivory,
            38,
            () => mgr!.PlayerStand()
        );
        doubleBtn = MakeButton(
            group,
            "Double",
            BottomCentre,
            new(260, 60),
            new(230, 88),
            KeyLabel("DOUBLE", "D"),
            GoldDeep,
            Ink,
            38,
            () => mgr!.PlayerDoubleDown()
        );
    }

    private void BuildRoundOver(UiRect canvas)
    {
        var group = Group("RoundOver", canvas);
        overGO = group.Object;
        rebetBtn = MakeButton(
            group,
            "Rebet",
            BottomCentre,
            new(-180, 60),
            new(320, 88),
            "REBET",
            GoldDeep,
            Ink,
            36,
            () => mgr!.RebetAndDeal()
        );
        newBetBtn = MakeButton(
            group,
            "NewBet",
            BottomCentre,
            new(180, 60),
            new(320, 88),
            "NEW BET",
            Wine,
            Ivory,
            36,
            () => mgr!.StartBettingPhase()
        );
        // These labels are rewritten with amounts by RefreshMoney. The path follows the object
        // names given in MakeButton, so renaming "Face" or "Label" there breaks this lookup.
        rebetLabel = rebetBtn.Object.Find("Face/Label")!.Get<Text>();
        newBetLabel = newBetBtn.Object.Find("Face/Label")!.Get<Text>();
    }

    // A message or label longer than its box shrinks to stay on one line rather than spill over the plate.
    private static void OneLine(Text t, float size, float margin)
    {
        t.Wrap = false;
        t.Margins = new TextMargins(margin, 0, margin, 0);
        t.AutoSize = true;
        // The floor is 60% of the normal size: a 38 point button label shrinks no further than
        // 22.8.
        t.MinSize = size * 0.6f;
        t.MaxSize = size;
    }

    /// <summary>
    /// The key is drawn at 55% of the label size in a colour written out as text. It is close to
    /// Gold but not tied to it, so a palette change must be repeated here.
    /// </summary>
    private static string KeyLabel(string word, string key) =>
        word + "  <size=55%><color=#D9B35A>" + key + "</color></size>";

    /// <summary>
    /// The anchor doubles as the pivot, so position is the offset between matching points of child
    /// and parent. With TopLeft, (26, -40) puts the child's top left corner 26 right of and 40
    /// below the parent's.
    /// </summary>
    private static void Place(UiRect r, Vector2 anchor, Vector2 position, Vector2 size) =>
        r.Place(anchor, anchor, position, size);

    private static UiRect Group(string name, UiRect parent)
    {
        // Stretched over the parent so that children anchored to BottomCentre land where they
        // would on the canvas itself.
        var o = SceneObject.Ui(name, parent);
        o.Rect!.Stretch();
        return o.Rect!;
    }

    // A gold plate with an ink fill inset by 2; what the panel holds goes into "Inner".
    private UiRect Panel(
        string name,
        UiRect parent,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        out SceneObject panel
    )
    {
        // Two objects come back: the outer plate through the out parameter, for showing and
        // hiding, and the inner fill as the result, for adding content. Switching off only the
        // inner one would leave a gold plate on screen.
        panel = SceneObject.Ui(name, parent);
        Place(panel.Rect!, anchor, position, size);
        Sliced(panel.Add<Image>(), Gold);
        var inner = SceneObject.Ui("Inner", panel.Transform);
        inner.Rect!.Stretch(2);
        Sliced(inner.Add<Image>(), Ink);
        return inner.Rect!;
    }

    private void Sliced(Image image, Color color)
    {
        image.Sprite = roundedSprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        // Plates ignore the pointer by default, and MakeButton turns this back on for the one
        // image that should be hit.
        image.RaycastTarget = false;
    }

    private static Text Label(
        string name,
        UiRect parent,
        string text,
        float size,
        Color color,
        TextAlignment alignment,
        bool bold = false,
        float spacing = 0
    )
    {
        var o = SceneObject.Ui(name, parent);
        var t = o.Add<Text>();
        t.Value = text;
        t.Size = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        t.CharacterSpacing = spacing;
        t.RaycastTarget = false;
        return t;
    }

    private Button MakeButton(
        UiRect parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        string text,
        Color fill,
        Color labelColor,
        float labelSize,
        Action action
    )
    {
        var o = SceneObject.Ui(name, parent);
        Place(o.Rect!, anchor, position, size);
        var edge = o.Add<Image>();
        Sliced(edge, Gold);
        // Has to come after Sliced, which clears the flag. Face and label stay out of pointer
        // hits, so the edge receives them for the whole button.
        edge.RaycastTarget = true;
        var face = SceneObject.Ui("Face", o.Transform);
        face.Rect!.Stretch(3);
        var faceImage = face.Add<Image>();
        Sliced(faceImage, fill);
        var label = Label(
            "Label",
            face.Rect!,
            text,
            labelSize,
            labelColor,
            TextAlignment.Center,
            bold: true,
            spacing: 3
        );
        label.Rect.Stretch();
        OneLine(label, labelSize, 6);
        // Enable looks for this group to fade the button; without it a disabled button would
        // change only its face tint.
        o.Add<CanvasGroup>();
        return Wire(o, faceImage, action);
    }

    private Button ChipButton(UiRect parent, int k, Vector2 position, Action action)
    {
        var value = ChipValues[k];
        var o = SceneObject.Ui("Chip_" + value, parent);
        Place(o.Rect!, TopCentre, position, new(104, 104));
        const float d = 104;
        var edge = o.Add<Image>();
        edge.Sprite = circleSprite;
        edge.Color = ChipEdge[k];
        // Stacks a disc inset from the chip's rim; later discs cover earlier ones. Ring is inset
        // by 19.76 and Core by 22.36, so only a band of 2.6 of the ring stays visible around the
        // core.
        Image Disc(string name, float inset, Color color)
        {
            var c = SceneObject.Ui(name, o.Transform);
            c.Rect!.Stretch(inset);
            var image = c.Add<Image>();
            image.Sprite = circleSprite;
            image.Color = color;
            image.RaycastTarget = false;
            return image;
        }
        var body = Disc("Body", d * 0.07f, ChipFace[k]);
        Disc("Ring", d * 0.19f, ChipEdge[k] with { A = 0.55f });
        Disc("Core", d * 0.215f, ChipFace[k]);
        // The text colour follows the edge: the four white-edged chips get ivory digits and the
        // gold-edged 100 gets gold.
        var text = Label(
            "Value",
            o.Rect!,
            WalkUpRules.Digits(value),
            32,
            IsGoldLike(ChipEdge[k]) ? Gold : Ivory,
            TextAlignment.Center,
            bold: true
        );
        text.Rect.Stretch();
        o.Add<CanvasGroup>();
        return Wire(o, body, action);
    }

    private static Button Wire(SceneObject o, Graphic tinted, Action action)
    {
        var b = o.Add<Button>();
        // Only the face or chip body takes the state tints; the edge and label keep their colours.
        b.Target = tinted;
        b.Colors = Tints;
        b.OnClick.Add(() =>
        {
            // Drops the selection before acting, so a clicked button does not stay selected while
            // OnUpdate reads Space and Enter as game keys.
            PointerRouter.Select(null);
            action();
        });
        return b;
    }

    private static void Enable(Button? b, bool on)
    {
        if (b is null)
            return;
        b.Interactable = on;
        // Fades edge, face and label together, on top of the Disabled tint that reaches only the
        // face. A button without a group is still switched.
        if (b.Object.Get<CanvasGroup>() is { } g)
            g.Alpha = on ? 1 : 0.4f;
    }
}
