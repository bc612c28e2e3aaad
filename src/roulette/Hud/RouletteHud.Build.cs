/*
 * Creates the roulette overlay's canvas, plates, texts and buttons in one pass and keeps in fields
 * those that later code changes. Initialize calls Build before the first Layout and Refresh,
 * because both use these fields as already set. Arrange then places the dock, its buttons and the
 * context line by the safe width, and Refresh fills in texts, colours and visibility. Clicks go
 * through lambdas to the table, the sound switches, the social panel or the HUD's own view and
 * rules switches.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Roulette;

// The HUD's elements, top of the screen to bottom, each placed from its parent's top-left corner.
public sealed partial class RouletteHud
{
    /// <summary>
    /// Anchors and pivots count y upwards, so 1 is the top edge; that is why offsets from the top
    /// corners are negative in y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 TopCentre = new(0.5f, 1);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private void Build()
    {
        var root = SceneObject.Ui("Roulette HUD", Transform);
        var canvas = BrelvinUi.ScreenCanvas(root, SortingOrder, reference: ReferenceResolution);
        canvas.FitToScreen();

        // Each block below hangs from this rectangle, so Layout can fit them all to the screen's
        // safe area by changing its anchors alone. It must exist before the first block is built.
        safe = R("Safe area", root.Transform);
        BrelvinUi.Stretch(safe);

        BuildHeader();
        BuildPhase();
        BuildHistory();
        BuildSoundButtons();
        BuildDock();
        BuildContext();
        BuildResult();
        BuildRules();
    }

    private void BuildHeader()
    {
        header = R("Header", safe!);
        StretchTop(header, 92);
        var shade = Img("Header shade", header, Color.White, rounded: false);
        BrelvinUi.Stretch(shade.Rect);
        BrelvinUi.Gradient(shade, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0));

        Place(
            Icon(header, "Lobby", "\uE5C4", () =>
                table?.LeaveTable().Forget("[Roulette] leaving the table")
            ).Rect,
            12,
            8,
            80,
            80
        );

        titlePlate = R("Table plate", header);
        Place(titlePlate, 104, 8, 330, 80);
        BrelvinHud.FillPlate(titlePlate, 26, 0.95f);
        titleCopy = Label(titlePlate, "RULETĂ EUROPEANĂ", 26, Champagne, BrelvinFonts.UIBold);
        titleCopy.CharacterSpacing = 1.5f;
        AutoSize(titleCopy, 16, 26);
        Place(titleCopy.Rect, 22, 10, 296, 34);
        brandCopy = Label(titlePlate, "Un singur zero  ·  jetoane virtuale", 19, Muted);
        AutoSize(brandCopy, 13, 19);
        Place(brandCopy.Rect, 22, 44, 296, 26);

        var wallet = BrelvinWallet.Build(header, "Wallet", null);
        wallet.Rect.AnchoredPosition = new Vector2(-104, -22);
        wallet.Rect.LocalScale = new Vector3(0.75f, 0.75f, 1);
        // Refresh returns early while this text is missing or destroyed, so without it nothing in
        // the HUD would be redrawn.
        balance = wallet.Chips;

        var help = Icon(header, "Rules", "\uE887", () => ShowRules(true));
        BrelvinUi.Place(help.Rect, TopRight, TopRight, new Vector2(-12, -8), new Vector2(80, 80));

        // Starts with the text for entering the close-up because bettingView starts false.
        // RefreshView moves the button between this corner and the title plate's place, repeating
        // this offset and size, so the two must change together.
        var focus = Action(safe!, "Betting view", ToBettingView, ToggleFocus, primary: false, 21);
        focusControl = focus.Rect;
        BrelvinUi.Place(
            focusControl,
            TopRight,
            TopRight,
            new Vector2(-20, -108),
            new Vector2(238, 80)
        );
        focusLabel = focus.Label;
    }

    /// <summary>
    /// Builds the plate at its wide size of 300; Arrange narrows it to 240 below NarrowWidth. In
    /// the wide form Arrange also cuts the phase text to 196, so that it ends at 18 + 196 = 214,
    /// where the countdown begins.
    /// </summary>
    private void BuildPhase()
    {
        phaseRoot = R("Phase and timer", safe!);
        BrelvinUi.Place(phaseRoot, TopCentre, TopCentre, new Vector2(0, -8), new Vector2(300, 80));
        BrelvinHud.FillPlate(phaseRoot, 26, 0.95f);
        phase = Label(phaseRoot, "CONECTARE", 23, Champagne, BrelvinFonts.UIBold);
        AutoSize(phase, 14, 23);
        Place(phase.Rect, 18, 14, 240, 29);
        countdown = Label(phaseRoot, "", 30, Ivory, BrelvinFonts.UIBold);
        countdown.Alignment = TextAlignment.MidlineRight;
        Place(countdown.Rect, 214, 8, 70, 48);
        var trackImage = Img(
            "Countdown track",
            phaseRoot,
            new Color(1, 1, 1, 0.12f),
            rounded: false
        );
        track = trackImage.Rect;
        Place(track, 18, 58, 264, 4);
        progress = Img("Countdown progress", track, Champagne, rounded: true);
        BrelvinUi.Stretch(progress.Rect);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillOrigin = FillOrigin.Left;
        progress.FillAmount = 0;
    }

    private void BuildHistory()
    {
        historyRoot = R("Recent results", safe!);
        Place(historyRoot, 20, 110, 412, 92);
        BrelvinHud.FillPlate(historyRoot, 20, 0.9f);
        historyTitle = Caption(historyRoot, "ULTIMELE REZULTATE", 17);
        Place(historyTitle.Rect, 14, 8, 380, 22);
        for (var i = 0; i < historyTiles.Length; i++)
        {
            var tile = Img("History number " + Digits(i), historyRoot, Surface, rounded: true);
            // Tiles are 43 wide with gaps of 6: tile 0 spans 12 to 55 and tile 7 spans 355 to 398
            // of the plate's 412. Arrange hides tiles 6 and 7 on narrow screens.
            Place(tile.Rect, 12 + 49 * i, 36, 43, 43);
            historyTiles[i] = tile;
            historyNumbers[i] = BrelvinUi.T(
                tile.Rect,
                "—",
                24,
                Ivory,
                BrelvinFonts.UIBold,
                TextAlignment.Midline
            );
        }
    }

    /// <summary>
    /// The music and sound clicks only flip the stored switch. Their glyphs are redrawn by
    /// RefreshSound, which Initialize hooks to BrelvinSound.Changed and calls once itself, so the
    /// glyphs passed here are only a starting look.
    /// </summary>
    private void BuildSoundButtons()
    {
        var music = Icon(safe!, "Music", MusicOnGlyph, () =>
            BrelvinSound.MusicOn = !BrelvinSound.MusicOn
        );
        Place(music.Rect, 20, 214, 80, 80);
        musicGlyph = music.Glyph;
        var sound = Icon(safe!, "Sound", SoundOnGlyph, () =>
            BrelvinSound.SoundOn = !BrelvinSound.SoundOn
        );
        Place(sound.Rect, 110, 214, 80, 80);
        soundGlyph = sound.Glyph;
        var social = Icon(safe!, "Social", "\uE7EF", () =>
            SocialPanel.Open(SocialPanel.Tab.Friends)
        );
        Place(social.Rect, 200, 214, 80, 80);
    }

    /// <summary>
    /// Gives the dock no place of its own, since its width depends on the screen and Arrange sets
    /// it. From the left, the chips take 12 to 412, the divider stands at 432, the totals take 450
    /// to 594 and the bet buttons start at 610.
    /// </summary>
    private void BuildDock()
    {
        dock = R("Command dock", safe!);
        BrelvinHud.FillPlate(dock, 30, 0.95f);
        BuildChipSelector(dock);
        Place(Img("Dock divider", dock, Line, rounded: false).Rect, 432, 18, 1, 90);
        BuildTotals(dock);
        BuildBetActions(dock);
    }

    private void BuildChipSelector(UiRect parent)
    {
        var selector = R("Chip selector", parent);
        Place(selector, 12, 0, 400, 126);
        Place(Caption(selector, "ALEGE JETONUL", 17).Rect, 12, 8, 380, 22);
        // The button, ring and group arrays have a fixed length of five and are indexed like
        // denominations, so adding a chip value means lengthening them too. Five cells of 80
        // already fill the selector's 400 units.
        for (var k = 0; k < denominations.Length; k++)
            BuildChip(selector, k, denominations[k]);
    }

    private void BuildChip(UiRect selector, int k, int value)
    {
        // This transparent image is what the pointer hits, so the whole 80 by 82 cell chooses the
        // chip, not just the 68-wide face.
        var hit = Img("Chip " + Digits(value), selector, Color.Clear, rounded: false);
        hit.RaycastTarget = true;
        Place(hit.Rect, 80 * k, 35, 80, 82);
        var button = BrelvinHud.PlainButton(hit.Rect, hit, () => table?.ChooseChip(value));
        chipButtons[k] = button;
        // The group lets RefreshButtons fade face, ring and number together when no bet can be
        // placed.
        chipGroups[k] = hit.Object.Add<CanvasGroup>();
        var ring = BrelvinUi.Img(
            "Selected denomination",
            hit.Rect,
            RouletteHudArt.SelectedRing,
            Champagne
        );
        Place(ring.Rect, 1, 1, 78, 78);
        ring.Object.SetActive(false);
        chipRings[k] = ring;
        var face = BrelvinUi.Img(
            "Textured casino chip",
            hit.Rect,
            RouletteHudArt.Chip(value),
            Color.White
        );
        Place(face.Rect, 6, 6, 68, 68);
        var label = R("Value", hit.Rect);
        Place(label, 8, 8, 64, 64);
        // From 1000 up the group separator makes the text five characters, as in "1.000", so it is
        // drawn at 20 instead of 25.
        BrelvinUi.T(
            label,
            Number(value),
            value >= 1000 ? 20 : 25,
            Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Midline
        );
        // The baked faces print their value; only the drawn ones need it written over them.
        label.Object.SetActive(RouletteChips.FaceSprite(value) is null);
    }

    /// <summary>
    /// Stacks two pairs of caption and amount 54 units apart. ShowAmount writes the upper one from
    /// CommittedTotal and the lower from DraftTotal; the zeros here last only until the first
    /// Refresh.
    /// </summary>
    private void BuildTotals(UiRect parent)
    {
        var totals = R("Wager totals", parent);
        Place(totals, 450, 14, 144, 104);
        Place(Caption(totals, "CONFIRMAT", 16).Rect, 0, 2, 144, 22);
        confirmed = Label(totals, "0", 26, Ivory, BrelvinFonts.UIBold);
        Place(confirmed.Rect, 0, 21, 144, 31);
        Place(Caption(totals, "DE CONFIRMAT", 16).Rect, 0, 56, 144, 22);
        draft = Label(totals, "0", 26, Champagne, BrelvinFonts.UIBold);
        Place(draft.Rect, 0, 75, 144, 31);
    }

    /// <summary>
    /// Creates the buttons without places. Arrange puts clear at 0, rebet at 108 and confirm at
    /// 218, where confirm takes the width left over: 180 in a dock of 1020 and 376 in one of 1216.
    /// </summary>
    private void BuildBetActions(UiRect parent)
    {
        actionRoot = R("Bet actions", parent);
        clear = Action(
            actionRoot,
            "Clear draft",
            "ȘTERGE",
            () => table?.ClearDraft(),
            primary: false,
            22
        );
        rebet = Action(actionRoot, "Rebet", "REPETĂ", () => table?.Rebet(), primary: false, 22);
        confirm = Action(
            actionRoot,
            "Confirm bets",
            ConfirmText,
            () => table?.ConfirmBets().Forget("[Roulette] confirming the bets"),
            primary: true,
            25
        );
        confirmLabel = confirm.Label;
    }

    /// <summary>
    /// Leaves the plate unplaced: Arrange sets its position 8 units above the dock, and
    /// RefreshStatus then fits its size to the text.
    /// </summary>
    private void BuildContext()
    {
        statusRoot = R("Context message", safe!);
        BrelvinHud.FillPlate(statusRoot, 24, 0.9f);
        status = Label(statusRoot, "", 23, Ivory);
        status.Alignment = TextAlignment.Center;
        AutoSize(status, 21, 23);
        status.Wrap = true;
        // The line carries the room's and the connection's own words, which are never markup.
        status.RichText = false;
        BrelvinUi.Stretch(status.Rect);
        // The insets of 18 on each side are the 36 that RefreshStatus takes off before measuring
        // and adds back to the width; change them together.
        status.Rect.OffsetMin = new Vector2(18, 6);
        status.Rect.OffsetMax = new Vector2(-18, -6);
    }

    private void BuildResult()
    {
        resultRoot = R("Round result", safe!);
        BrelvinUi.Place(
            resultRoot,
            TopCentre,
            TopCentre,
            new Vector2(0, -110),
            new Vector2(354, 80)
        );
        BrelvinHud.FillPlate(resultRoot, 26, 0.95f);
        resultNumber = Label(resultRoot, "", 42, Ivory, BrelvinFonts.UIBold);
        resultNumber.Alignment = TextAlignment.Midline;
        Place(resultNumber.Rect, 7, 8, 74, 64);
        resultCopy = Label(resultRoot, "", 22, Ivory);
        resultCopy.Wrap = true;
        Place(resultCopy.Rect, 93, 9, 245, 63);
        resultRoot.Object.SetActive(false);
    }

    /// <summary>
    /// Builds the card once and leaves it hidden; ShowRules only switches it on and off, so its
    /// text is fixed and takes nothing from the table.
    /// </summary>
    private void BuildRules()
    {
        rules = R("Rules modal", safe!);
        BrelvinUi.Stretch(rules);
        var backdrop = Img(
            "Rules backdrop",
            rules,
            new Color(0.01f, 0.015f, 0.02f, 0.87f),
            rounded: false
        );
        BrelvinUi.Stretch(backdrop.Rect);
        // The backdrop takes pointer hits around the card so that they do not reach the controls
        // behind it. It has no click handler, so a tap there does not close the card.
        backdrop.RaycastTarget = true;

        var card = R("Rules card", rules);
        BrelvinUi.Place(card, Middle, Middle, Vector2.Zero, new Vector2(888, 590));
        BrelvinHud.FillPlate(card, 34, 1);
        var title = Label(card, "RULETĂ EUROPEANĂ", 32, Champagne, BrelvinFonts.UIBold);
        title.CharacterSpacing = 2;
        Place(title.Rect, 34, 27, 700, 46);
        Place(Icon(card, "Close rules", "\uE5CD", () => ShowRules(false)).Rect, 786, 10, 80, 80);
        Place(
            Label(card, "Un singur zero. Pariuri cu jetoane virtuale.", 24, Muted).Rect,
            34,
            87,
            820,
            36
        );
        Place(Img("Rules divider", card, Line, rounded: false).Rect, 34, 140, 820, 1);
        foreach (var (y, name, ratio) in Payouts)
        {
            Place(Label(card, name, 24, Ivory).Rect, 34, y, 690, 38);
            var odds = Label(card, ratio, 26, Champagne, BrelvinFonts.UIBold);
            odds.Alignment = TextAlignment.MidlineRight;
            Place(odds.Rect, 726, y, 128, 38);
        }
        // Profit excludes the stake: by this rule a winning bet of 10 at 35 : 1 brings 350 and
        // gives back the 10, 360 in all.
        var note = Label(
            card,
            "Cotele arată profitul; la câștig se restituie și miza.\n"
                + "Zero pierde pariurile pe culori, paritate, intervale, duzini și coloane.",
            23,
            Muted
        );
        note.Wrap = true;
        Place(note.Rect, 34, 330, 820, 79);
        var steps = Label(
            card,
            "Alege jetonul, atinge masa și confirmă.\nPoți șterge doar selecțiile neconfirmate.\n"
                + "Maximum 5.000 de jetoane per pariu.\nRuleta pornește automat când timpul expiră.",
            23,
            Ivory
        );
        steps.Wrap = true;
        Place(steps.Rect, 34, 436, 600, 125);
        Place(
            Action(card, "Salon view", "VEZI SALA", ShowRoom, primary: false, 22).Rect,
            654,
            450,
            200,
            80
        );
        rules.Object.SetActive(false);
    }

    /// <summary>
    /// Y is the row's top, measured down from the card's top. Rows are 51 apart and 38 high, so the
    /// last ends at 301, above the note at 330; a fourth row would need the note and steps moved
    /// down.
    /// </summary>
    private static readonly (float Y, string Name, string Ratio)[] Payouts =
    [
        (161, "Un număr · 0–36", "35 : 1"),
        (212, "Duzină sau coloană", "2 : 1"),
        (263, "Roșu / negru · par / impar · 1–18 / 19–36", "1 : 1"),
    ];

    private static UiRect R(string name, Transform parent) => BrelvinUi.R(name, parent);

    /// <summary>Places a rectangle by its top-left corner, x right and y down from its parent's top-left corner.</summary>
    private static void Place(UiRect t, float x, float y, float w, float h) =>
        BrelvinUi.Place(t, TopLeft, TopLeft, new Vector2(x, -y), new Vector2(w, h));

    /// <summary>
    /// With the anchors on the left and right edges, a SizeDelta.X of 0 means the parent's full
    /// width, so the strip follows the safe area while its height stays fixed.
    /// </summary>
    private static void StretchTop(UiRect rt, float height)
    {
        rt.AnchorMin = TopLeft;
        rt.AnchorMax = TopRight;
        rt.Pivot = TopCentre;
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A middle-left text on a rectangle of its own, which the caller places.</summary>
    private static Text Label(
        Transform parent,
        string text,
        float size,
        Color colour,
        Font? font = null
    )
    {
        var t = R("Label", parent).Object.Add<Text>();
        t.Font = font ?? BrelvinFonts.UI;
        t.Value = text;
        t.Size = size;
        t.Color = colour;
        t.Alignment = TextAlignment.MidlineLeft;
        t.Wrap = false;
        t.RaycastTarget = false;
        return t;
    }

    private static Text Caption(Transform parent, string text, float size)
    {
        var t = Label(parent, text, size, Muted, BrelvinFonts.UIBold);
        t.CharacterSpacing = 2;
        return t;
    }

    private static void AutoSize(Text t, float min, float max)
    {
        t.AutoSize = true;
        t.MinSize = min;
        t.MaxSize = max;
    }

    private static Image Img(string name, Transform parent, Color colour, bool rounded) =>
        BrelvinUi.Img(name, parent, rounded ? RouletteHudArt.Rounded : null, colour);

    /// <summary>A HUD button as wide as its text needs, 82 high; the caller places it.</summary>
    private static HudButton Action(
        Transform parent,
        string name,
        string text,
        Action onClick,
        bool primary,
        float size
    )
    {
        // Estimates 0.62 of the font size per character, with a floor of 120: "ȘTERGE" at 22 gives
        // 6 * 22 * 0.62 = 81.84 and so 120, while "VEZI SALA" gives 122.76. Callers that size the
        // button afterwards override it.
        var width = MathF.Max(120, text.Length * size * 0.62f);
        var button = BrelvinHud.Button(
            parent,
            name,
            text,
            primary ? HudTone.Gold : HudTone.Slate,
            Vector2.Zero,
            new Vector2(width, 82),
            onClick
        );
        var label = button.Label!;
        label.Size = label.MaxSize = size;
        // The layout sizes some of these buttons afresh; their label keeps to the button's width.
        if (label.Transform.Parent is UiRect holder)
        {
            // With the anchors spread across the button, a SizeDelta.X of -28 keeps the label's
            // holder 28 narrower than the button at any width. The height is read first because
            // setting SizeDelta replaces both parts.
            var height = holder.SizeDelta.Y;
            holder.AnchorMin = new Vector2(0, 0.5f);
            holder.AnchorMax = new Vector2(1, 0.5f);
            holder.SizeDelta = new Vector2(-28, height);
        }
        return button;
    }

    private static HudButton Icon(Transform parent, string name, string glyph, Action onClick) =>
        BrelvinHud.IconButton(parent, name, glyph, HudTone.Glass, Vector2.Zero, 80, onClick);
}
