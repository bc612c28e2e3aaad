using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

// The HUD's objects, built once in the order a player reads the screen: badges, top bar, own panel, action bar,
// toast, result banner, seat choice, buy-in dialog and chat.
public sealed partial class PokerTableView
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A rectangle that follows an edge of the safe area: inset and margin measure to its centre.</summary>
    private readonly record struct EdgePin(
        UiRect Rect,
        int Edge,
        bool Top,
        float Inset,
        float Margin
    );

    private readonly List<EdgePin> edgePins = [];
    private UiRect? canvasRoot;
    private UiRect? safe;
    private UiRect? content;

    private Text? blinds;
    private Text? pot;
    private Text? streetLabel;
    private Text? timerText;
    private Image? timerRing;
    private Text? wallet;
    private HudButton? cameraMode;
    private (UiRect Left, UiRect Right)? iconRow;

    private Text? localName;
    private Text? localStack;
    private Text? localInitial;
    private Image? localRing;
    private UiRect? handTray;
    private UiRect? handPill;
    private Text? handPillText;
    private readonly HudCard?[] holeCards = new HudCard?[2];
    private UiRect? boardStrip;
    private readonly HudCard?[] boardCards = new HudCard?[5];

    private UiRect? statusPlate;
    private Text? status;
    private UiRect? resultPlate;
    private Text? result;
    private HudButton? chooseSeat;
    private TableChatBox? chatBox;
    private UiRect? chatPanel;
    private SeatOverheads? overheads;

    internal UiRect? Content => content;

    internal Text? TimerText => timerText;

    internal Image? TimerBar => timerBar;

    internal Text? StatusLine => status;

    internal UiRect? StatusPlate => statusPlate;

    internal UiRect? ResultPlate => resultPlate;

    internal HudButton? ChooseSeat => chooseSeat;

    internal UiRect? HandPill => handPill;

    internal HudCard? HoleCard(int j) => holeCards[j];

    internal HudCard? BoardCard(int k) => boardCards[k];

    private void BuildHud()
    {
        var root = SceneObject.Ui("PokerCanvas", Transform);
        BrelvinUi.ScreenCanvas(root);
        canvasRoot = root.Rect!;
        var vignette = BrelvinUi.Img(
            "ScreenVignette",
            canvasRoot,
            BrelvinUi.Vignette,
            new Color(0, 0, 0, 0.42f)
        );
        BrelvinUi.Stretch(vignette.Rect);
        safe = BrelvinUi.R("SafeArea", canvasRoot);
        BrelvinUi.Stretch(safe);
        content = BrelvinUi.R("Content", safe);
        BrelvinUi.Place(
            content,
            Middle,
            Middle,
            Vector2.Zero,
            new Vector2(ContentWidth, ContentHeight)
        );

        BuildSeatBadges();
        BuildTopBar();
        BuildLocalPlayer();
        BuildActionBar();
        BuildToast();
        BuildResultBanner();
        BuildChooseSeat();
        BuildBuyIn();
        BuildChat();
        ApplyLayout();
    }

    /// <summary>Records a rectangle that each frame places by an edge of the safe area.</summary>
    private UiRect Pin(UiRect rect, int edge, bool top, float inset, float margin)
    {
        edgePins.Add(new EdgePin(rect, edge, top, inset, margin));
        return rect;
    }

    private readonly Dictionary<string, Sprite> hudArt = [];

    /// <summary>
    /// A sprite of the web HUD's art "BrelvinWeb/ui3d/" + name, sliced for capsules, pills and docks; the kit's round
    /// sprite when there is no such picture. Cached by name and released with the view.
    /// </summary>
    internal Sprite HudArt(string name)
    {
        if (hudArt.TryGetValue(name, out var cached))
            return cached;
        var key = "BrelvinWeb/ui3d/" + name;
        if (!Assets.Exists(key) || Assets.Load<Texture>(key) is not { } texture)
            return BrelvinUi.Round;
        var border =
            name == "capsule" || name.StartsWith("pill-", StringComparison.Ordinal) ? Border.All(50)
            : name.StartsWith("dock-", StringComparison.Ordinal) ? Border.All(54)
            : default;
        var sprite = Sprite.Whole(texture, border);
        hudArt[name] = sprite;
        return sprite;
    }

    /// <summary>A centred label.</summary>
    private static Text TextAt(
        Transform parent,
        string value,
        Vector2 position,
        Vector2 size,
        float fontSize,
        Color color,
        Font? font = null
    ) => BrelvinHud.Label(parent, value, position, size, fontSize, color, font);

    private static Text Fit(Text text, float least, float most)
    {
        text.AutoSize = true;
        text.MinSize = least;
        text.MaxSize = most;
        return text;
    }

    /// <summary>A ring that fills round from the top, <paramref name="outside"/> pixels beyond its parent.</summary>
    private static Image TurnRing(Transform parent, float outside)
    {
        var ring = BrelvinUi.Img("TurnRing", parent, BrelvinUi.Ring, BrelvinUi.Gold);
        BrelvinUi.Stretch(ring.Rect, -outside);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillClockwise = true;
        ring.FillAmount = 1;
        return ring;
    }

    /// <summary>A circle <paramref name="inset"/> inside its parent with the avatars' dark vertical gradient.</summary>
    private static Image Monogram(Transform parent, float inset)
    {
        var disc = BrelvinUi.Img("Monogram", parent, BrelvinUi.Circle, Color.White);
        BrelvinUi.Stretch(disc.Rect, inset);
        BrelvinUi.Gradient(
            disc,
            new Color(0.16f, 0.2f, 0.25f, 1),
            new Color(0.05f, 0.06f, 0.08f, 1)
        );
        return disc;
    }

    private static Image Frame(Transform parent, Color color)
    {
        var frame = BrelvinUi.Img("Frame", parent, BrelvinUi.Ring, color);
        BrelvinUi.Stretch(frame.Rect, 1);
        return frame;
    }

    private void BuildTopBar()
    {
        var back = BrelvinHud.IconButton(
            content!,
            "Back",
            "\uE5C4",
            HudTone.Glass,
            Vector2.Zero,
            80,
            () => table?.LeaveTable().Forget("[Poker] leaving the table")
        );
        Pin(back.Object.Rect!, -1, true, 76, 66);

        var info = Pin(
            BrelvinHud.Plate(content!, "TableInfo", Vector2.Zero, new Vector2(350, 80), 26, 0.95f),
            -1,
            true,
            305,
            66
        );
        var name = TextAt(
            info,
            "ORVENNA",
            new Vector2(0, 16),
            new Vector2(302, 30),
            25,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold
        );
        name.Alignment = TextAlignment.Left;
        name.CharacterSpacing = 2;
        blinds = Fit(
            TextAt(
                info,
                "6 locuri · 10 / 20",
                new Vector2(0, -17),
                new Vector2(302, 27),
                20,
                BrelvinUi.Muted
            ),
            14,
            20
        );
        blinds.Alignment = TextAlignment.Left;

        BuildPotHeader();

        var strip = BrelvinWallet.Build(content!, "WalletHeader", null);
        strip.Object.Rect!.Anchor = Middle;
        strip.Object.Rect!.Pivot = Middle;
        Pin(strip.Object.Rect!, 1, true, 274, 66);
        wallet = strip.Chips;

        cameraMode = BrelvinHud.IconButton(
            content!,
            "CameraMode",
            "\uE04B",
            HudTone.Glass,
            Vector2.Zero,
            72,
            () =>
            {
                if (presentation is not null)
                    table?.Toast(presentation.CycleView());
            }
        );
        Pin(cameraMode.Object.Rect!, 1, true, 72, 151);
        var chat = BrelvinHud.IconButton(
            content!,
            "ChatButton",
            "\uE0B7",
            HudTone.Glass,
            Vector2.Zero,
            72,
            () => chatBox?.Toggle()
        );
        Pin(chat.Object.Rect!, 1, true, 156, 151);
        var social = BrelvinHud.IconButton(
            content!,
            "SocialButton",
            "\uE7EF",
            HudTone.Glass,
            Vector2.Zero,
            72,
            () => SocialPanel.Open(SocialPanel.Tab.Friends)
        );
        Pin(social.Object.Rect!, 1, true, 240, 151);
        iconRow = (social.Object.Rect!, cameraMode.Object.Rect!);
    }

    private void BuildPotHeader()
    {
        var header = Pin(
            BrelvinHud.Plate(
                content!,
                "CenteredPotHeader",
                Vector2.Zero,
                new Vector2(440, 88),
                30,
                0.95f
            ),
            0,
            true,
            0,
            70
        );
        streetLabel = Fit(
            TextAt(
                header,
                "LOBBY",
                new Vector2(-160, 10),
                new Vector2(104, 28),
                19,
                BrelvinUi.Ivory,
                BrelvinFonts.UIBold
            ),
            13,
            19
        );
        TextAt(
            header,
            "HOLD'EM",
            new Vector2(-160, -16),
            new Vector2(104, 22),
            14,
            BrelvinUi.Muted
        ).CharacterSpacing = 2;
        var divider = new Color(0.77f, 0.65f, 0.44f, 0.22f);
        BrelvinUi.Box(
            "PotDividerLeft",
            header,
            Middle,
            new Vector2(-102, 0),
            new Vector2(1, 46),
            divider
        );
        BrelvinUi.Box(
            "PotDividerRight",
            header,
            Middle,
            new Vector2(102, 0),
            new Vector2(1, 46),
            divider
        );
        TextAt(
            header,
            "POT TOTAL",
            new Vector2(0, 23),
            new Vector2(190, 24),
            15,
            BrelvinUi.Muted
        ).CharacterSpacing = 3;
        var potBox = BrelvinUi.R("CenteredPotAmount", header);
        BrelvinUi.Place(potBox, Middle, Middle, new Vector2(0, -10), new Vector2(190, 46));
        pot = Fit(
            TextAt(
                potBox,
                "0",
                Vector2.Zero,
                new Vector2(190, 46),
                38,
                BrelvinUi.GoldLight,
                BrelvinFonts.UIBold
            ),
            22,
            38
        );
        pot.Object.Name = "PotValue";

        var dial = BrelvinUi.Img(
            "TimerDial",
            header,
            BrelvinUi.Circle,
            new Color(0.03f, 0.05f, 0.07f, 1)
        );
        BrelvinUi.Place(dial.Rect, Middle, Middle, new Vector2(160, 0), new Vector2(64, 64));
        var track = BrelvinUi.Img(
            "TimerTrack",
            dial.Rect,
            BrelvinUi.Ring,
            new Color(0.7f, 0.66f, 0.54f, 0.19f)
        );
        BrelvinUi.Stretch(track.Rect, 2);
        timerRing = TurnRing(dial.Rect, -2);
        timerRing.Object.Name = "TimerRing";
        timerText = TextAt(
            dial.Rect,
            "",
            Vector2.Zero,
            new Vector2(54, 54),
            25,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold
        );
    }

    private void BuildLocalPlayer()
    {
        var plate = Pin(
            BrelvinHud.Plate(
                content!,
                "LocalPlayer",
                Vector2.Zero,
                new Vector2(290, 92),
                46,
                0.95f
            ),
            -1,
            false,
            181,
            74
        );
        var avatar = BrelvinUi.R("Avatar", plate);
        BrelvinUi.Place(avatar, Middle, Middle, new Vector2(-99, 0), new Vector2(104, 104));
        localRing = TurnRing(avatar, 7);
        Monogram(avatar, 6);
        var profile = BrelvinApi.Me;
        var name = profile?.displayName ?? "TU";
        localInitial = TextAt(
            avatar,
            Initial(name, "B"),
            Vector2.Zero,
            new Vector2(84, 84),
            40,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold
        );
        var pictureKey = "BrelvinWeb/avatar-pics/av-" + (profile?.avatarId ?? "");
        if (profile is { avatarId.Length: > 0 } && Assets.Exists(pictureKey))
        {
            var picture = BrelvinUi.R("Picture", avatar);
            BrelvinUi.Stretch(picture, 6);
            var raw = picture.Object.Add<RawImage>();
            raw.Texture = Assets.Load<Texture>(pictureKey);
            raw.RaycastTarget = false;
        }
        Frame(avatar, new Color(0.8f, 0.7f, 0.48f, 0.8f));

        localName = Fit(
            TextAt(
                plate,
                name,
                new Vector2(52, 17),
                new Vector2(170, 34),
                25,
                BrelvinUi.Ivory,
                BrelvinFonts.UIBold
            ),
            15,
            25
        );
        localName.Alignment = TextAlignment.Left;
        localName.Overflow = TextOverflow.Ellipsis;
        localName.RichText = false;
        localStack = Fit(
            TextAt(
                plate,
                "SPECTATOR",
                new Vector2(52, -18),
                new Vector2(170, 30),
                23,
                BrelvinUi.Gold,
                BrelvinFonts.UIBold
            ),
            14,
            23
        );
        localStack.Alignment = TextAlignment.Left;

        handTray = Pin(BrelvinUi.R("HandTray", content!), -1, false, 467, 128);
        handTray.SizeDelta = new Vector2(250, 200);
        handTray.Anchor = Middle;
        handTray.Pivot = Middle;
        holeCards[0] = BrelvinHud.Card(
            handTray,
            "Hole0",
            new Vector2(-46, 0),
            new Vector2(140, 198)
        );
        holeCards[0]!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            5 * MathF.PI / 180
        );
        holeCards[1] = BrelvinHud.Card(
            handTray,
            "Hole1",
            new Vector2(46, -4),
            new Vector2(140, 198)
        );
        holeCards[1]!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            -5 * MathF.PI / 180
        );
        handPill = BrelvinHud.Plate(
            handTray,
            "HandName",
            new Vector2(0, 122),
            new Vector2(240, 40),
            20,
            0.95f
        );
        handPillText = Fit(
            TextAt(
                handPill,
                "",
                Vector2.Zero,
                new Vector2(216, 32),
                20,
                BrelvinUi.GoldLight,
                BrelvinFonts.UIBold
            ),
            13,
            20
        );
        handPillText.RichText = false;
        handPill.Object.SetActive(false);

        boardStrip = BrelvinHud.Plate(
            content!,
            "BoardStrip",
            Vector2.Zero,
            new Vector2(472, 139),
            18,
            0.82f
        );
        for (var k = 0; k < boardCards.Length; k++)
        {
            var at = new Vector2(-184 + 92 * k, 0);
            BrelvinHud.CardSlot(boardStrip, at, new Vector2(BoardCardW, BoardCardH));
            boardCards[k] = BrelvinHud.Card(
                boardStrip,
                "Board" + k,
                at,
                new Vector2(BoardCardW, BoardCardH)
            );
        }
        boardStrip.Object.SetActive(false);
    }

    private void BuildToast()
    {
        statusPlate = Pin(
            BrelvinHud.Plate(content!, "Status", Vector2.Zero, new Vector2(700, 50), 25, 0.88f),
            0,
            true,
            0,
            150
        );
        status = Fit(
            TextAt(statusPlate, "", Vector2.Zero, new Vector2(660, 40), 23, BrelvinUi.Ivory),
            16,
            23
        );
        // Server refusals and failures pass through untranslated: their text is shown as it came, never as markup.
        status.RichText = false;
    }

    private void BuildResultBanner()
    {
        // The pin moves a holder, so that the banner's own slide is not undone by the layout.
        var holder = Pin(BrelvinUi.R("ResultBannerPin", content!), 0, true, 0, 250);
        holder.Anchor = Middle;
        holder.Pivot = Middle;
        resultPlate = BrelvinHud.Plate(
            holder,
            "ResultBanner",
            Vector2.Zero,
            new Vector2(940, 90),
            30,
            0.95f
        );
        // Hung by its top edge where a one-line banner's top lies, so that more winners grow it downward and
        // never over the toast line above it.
        resultPlate.Pivot = new Vector2(0.5f, 1);
        resultPlate.AnchoredPosition = new Vector2(0, 45);
        var accent = BrelvinHud.Radius(
            BrelvinUi.Img("Accent", resultPlate, BrelvinUi.Round, BrelvinUi.Gold),
            2
        );
        BrelvinUi.Place(
            accent.Rect,
            new Vector2(0.5f, 1),
            Middle,
            new Vector2(0, -2),
            new Vector2(120, 4)
        );
        result = BrelvinUi.T(
            resultPlate,
            "",
            30,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        BrelvinUi.Stretch(result.Rect, 14);
        result.LineSpacing = 8;
        result.RichText = false;
        resultPlate.Object.Add<HudAppear>().From = new Vector2(0, 30);
        resultPlate.Object.SetActive(false);
    }

    private void BuildChooseSeat()
    {
        chooseSeat = BrelvinHud.Button(
            content!,
            "ChooseSeat",
            "ALEGE-ȚI LOCUL",
            HudTone.Gold,
            Vector2.Zero,
            new Vector2(520, 112),
            () =>
            {
                if (presentation is not null)
                    presentation.SetSelecting(true);
                else
                    selectingAlone = true;
            }
        );
        // Under the action bar's place, which a player without a seat never needs: at the bottom centre it would
        // cover the board strip whenever a hand is dealt.
        Pin(chooseSeat.Object.Rect!, 1, false, 381, 84);
    }

    private void BuildChat()
    {
        chatBox = TableChatBox.Build(
            content!,
            text => table?.SendChat(text).Forget("[Poker] sending a chat line"),
            emote => table?.SendEmote(emote).Forget("[Poker] sending an emote")
        );
        chatPanel = chatBox.Overlay;
    }

    /// <summary>
    /// A dim overlay 400 px beyond the content on every side holding a plate that slides up when shown; showing
    /// the dialog is activating the overlay.
    /// </summary>
    private UiRect Modal(string name, Vector2 size)
    {
        var overlay = BrelvinUi.R(name + "Overlay", content!);
        BrelvinUi.Stretch(overlay, -400);
        var dim = overlay.Object.Add<Image>();
        dim.Color = new Color(0, 0, 0, 0.78f);
        dim.RaycastTarget = true;
        var panel = BrelvinHud.Plate(overlay, "Panel", Vector2.Zero, size, 40, 0.985f);
        panel.Object.Add<HudAppear>().From = new Vector2(0, -40);
        overlay.Object.SetActive(false);
        return panel;
    }

    /// <summary>The safe area, the content's scale, the pins and the board strip, for this frame's screen.</summary>
    private void ApplyLayout()
    {
        if (safe is null || content is null || canvasRoot is null)
            return;
        var w = Screen.Width;
        var h = Screen.Height;
        if (w > 0 && h > 0)
        {
            var area = Screen.SafeArea;
            var min = new Vector2(area.X / w, area.Y / h);
            var max = new Vector2(area.XMax / w, area.YMax / h);
            if (safe.AnchorMin != min)
                safe.AnchorMin = min;
            if (safe.AnchorMax != max)
                safe.AnchorMax = max;
        }
        var size = safe.Area.Size;
        var (s, half) = ContentFit(size);
        var scale = new Vector3(s, s, 1);
        if (content.LocalScale != scale)
            content.LocalScale = scale;
        foreach (var pin in edgePins)
        {
            var at = new Vector2(
                pin.Edge == 0 ? 0 : (half.X - pin.Inset) * pin.Edge,
                pin.Top ? half.Y - pin.Margin : pin.Margin - half.Y
            );
            if (pin.Rect.AnchoredPosition != at)
                pin.Rect.AnchoredPosition = at;
        }
        if (boardStrip is not null)
        {
            var (b, at) = BoardStripPlace(half);
            var bs = new Vector3(b, b, 1);
            if (boardStrip.LocalScale != bs)
                boardStrip.LocalScale = bs;
            if (boardStrip.AnchoredPosition != at)
                boardStrip.AnchoredPosition = at;
        }
    }

    /// <summary>The content's scale for a safe area, and the half extents of that area in content units.</summary>
    public static (float Scale, Vector2 Half) ContentFit(Vector2 safeSize)
    {
        var s = MathF.Min(1, MathF.Min(safeSize.X / ContentWidth, safeSize.Y / ContentHeight));
        if (s <= 0)
            s = 1;
        return (s, safeSize / (2 * s));
    }

    /// <summary>
    /// The board strip's scale and centre: centred in the band between the hand tray's side (612 from the left)
    /// and the action bar's (746 from the right), standing on a 28 px bottom margin.
    /// </summary>
    public static (float Scale, Vector2 Position) BoardStripPlace(Vector2 half)
    {
        const float stripW = 5 * BoardCardW + 4 * BoardGap + 2 * BoardPad;
        const float stripH = BoardCardH + 2 * BoardPad;
        var room = 2 * half.X - 612 - 746;
        var b = Math.Clamp(room / stripW, 0.7f, 1.5f);
        return (b, new Vector2(612 - half.X + room / 2, 28 - half.Y + b * stripH / 2));
    }
}
