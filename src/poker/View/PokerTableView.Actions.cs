/*
 * Builds the turn controls and the buy-in dialog once, then redraws them from the table and from
 * two small models, one holding the raise amount and one the buy-in. Clicks and drags go to a
 * model or straight to the table, and the amount the model holds is then written back to the
 * slider and the text. Until the build methods have run the widget fields are null, and the redraw
 * methods skip what is missing. Both sliders share one flag that tells the code's own writes from
 * the player's drags.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Poker;

// The action bar and the buy-in dialog: their objects, and the redraw from the rules of the bet controls.
public sealed partial class PokerTableView
{
    private static readonly Vector2 FoldAt = new(-234, -115);
    private static readonly Vector2 CallAt = new(0, -115);
    private static readonly Vector2 RaiseAt = new(234, -115);

    /// <summary>
    /// Holds the amount and its limits; the slider and the raise button only show them, so a change
    /// goes through here first and is drawn afterwards.
    /// </summary>
    private readonly PokerRaise raise = new();
    private readonly PokerBuyIn buyIn = new();

    private UiRect? actionBar;
    private UiRect? actionRoot;
    private UiRect? betRow;
    private HudButton? foldButton;
    private HudButton? callButton;
    private HudButton? raiseButton;
    /// <summary>
    /// Each index also reads PokerRaise.PresetPortion and PokerRaise.PresetLabel, so both need an
    /// entry for every place in this array.
    /// </summary>
    private readonly HudButton?[] presets = new HudButton?[4];
    private Slider? raiseSlider;
    private Image? timerBar;
    private Text? turn;

    private UiRect? buyDialog;
    private Slider? buySlider;
    private Text? buyText;
    /// <summary>
    /// True while code writes a slider's limits and value. The ValueChanged handlers return at once
    /// then, so a redraw cannot overwrite the amount it is drawing.
    /// </summary>
    private bool settingSlider;

    /// <summary>The seat the buy-in dialog is for; -1 while closed.</summary>
    internal int BuySeat => buyIn.Seat;

    internal bool ActionBarShown => actionBar?.Object.ActiveSelf == true;

    internal HudButton? FoldButton => foldButton;

    internal HudButton? CallButton => callButton;

    internal HudButton? RaiseButton => raiseButton;

    /// <summary>
    /// The dialog is shown and hidden through its parent object, so the parent's state is what
    /// counts; before the dialog is built this is false.
    /// </summary>
    internal bool BuyInOpen => buyDialog?.Parent?.Object.ActiveSelf == true;

    /// <summary>
    /// Needs content to exist already. The captions given here last only until RefreshActions,
    /// which rewrites the call and raise buttons for the hand.
    /// </summary>
    private void BuildActionBar()
    {
        actionBar = Pin(BrelvinUi.R("Actions", content!), 1, false, 381, 203);
        actionBar.Anchor = new Vector2(0.5f, 0.5f);
        actionBar.Pivot = new Vector2(0.5f, 0.5f);
        actionBar.SizeDelta = new Vector2(ActionsWidth, ActionsHeight);
        actionRoot = BrelvinUi.R("Body", actionBar);
        BrelvinUi.Stretch(actionRoot);
        actionRoot.Object.Add<HudAppear>();

        // The callbacks read table when clicked, not when built, so the bar may be built before
        // there is a table; a click without one does nothing.
        foldButton = BrelvinHud.Button(
            actionRoot,
            "Fold",
            "RENUNȚĂ",
            HudTone.Ruby,
            FoldAt,
            new Vector2(222, 120),
            () => table?.Act("fold", 0)
        );
        callButton = BrelvinHud.Button(
            actionRoot,
            "Call",
            "PAS",
            HudTone.Emerald,
            CallAt,
            new Vector2(222, 120),
            () =>
            {
                if (table is not null)
                    PokerRaise.Call(table);
            }
        );
        raiseButton = BrelvinHud.Button(
            actionRoot,
            "Raise",
            "MĂREȘTE",
            HudTone.Gold,
            RaiseAt,
            new Vector2(222, 120),
            () =>
            {
                if (table is not null)
                    raise.Raise(table);
            }
        );

        // The row is as wide as the three buttons beneath it: centres 234 apart and 222 wide give
        // 2 * 234 + 222 = 690.
        betRow = BrelvinHud.Plate(
            actionRoot,
            "BetRow",
            new Vector2(0, -5),
            new Vector2(690, 76),
            38,
            0.95f
        );
        BrelvinHud.IconButton(
            betRow,
            "Less",
            "\uE15B",
            HudTone.Slate,
            new Vector2(-301, 0),
            60,
            () => Nudge(-1)
        );
        BrelvinHud.IconButton(
            betRow,
            "More",
            "\uE145",
            HudTone.Slate,
            new Vector2(301, 0),
            60,
            () => Nudge(1)
        );
        raiseSlider = BrelvinHud.Slider(betRow, Vector2.Zero, new Vector2(498, 60));
        // A drag updates the model and redraws only the label. The slider is not written back, so
        // the handle stays where the player holds it.
        raiseSlider.ValueChanged.Add(value =>
        {
            if (settingSlider || table is null)
                return;
            raise.Set(value);
            RefreshRaiseLabel();
        });

        for (var k = 0; k < presets.Length; k++)
        {
            // Copied into a local because the callback runs long after the loop: all callbacks
            // would share the one k, which has reached presets.Length by then.
            var portion = PokerRaise.PresetPortion[k];
            // Centres run from -263.25 to 263.25 in steps of 175.5; at 163.5 wide that leaves gaps
            // of 12 and fills 690, the width of the bet row.
            presets[k] = BrelvinHud.Button(
                actionRoot,
                "Preset" + k,
                PokerRaise.PresetLabel[k],
                k == 3 ? HudTone.Slate : HudTone.Glass,
                new Vector2(175.5f * k - 263.25f, 70),
                new Vector2(163.5f, 54),
                () => SetPreset(portion)
            );
        }

        var track = BrelvinHud.Radius(
            BrelvinUi.Img("TimerTrack", actionRoot, BrelvinUi.Round, new Color(0, 0, 0, 0.6f)),
            4
        );
        BrelvinUi.Place(track.Rect, Middle, Middle, new Vector2(0, 111), new Vector2(682, 8));
        timerBar = BrelvinHud.Radius(
            BrelvinUi.Img("TimerBar", track.Rect, BrelvinUi.Round, BrelvinUi.Gold),
            4
        );
        BrelvinUi.Stretch(timerBar.Rect, 1);
        // A filled image draws only the FillAmount share of itself, here from the left edge, so
        // the bar shortens without being resized; 1 is full.
        timerBar.Type = ImageType.Filled;
        timerBar.FillMethod = FillMethod.Horizontal;
        timerBar.FillOrigin = FillOrigin.Left;
        timerBar.FillAmount = 1;
        turn = TextAt(
            actionRoot,
            "RÂNDUL TĂU",
            new Vector2(0, 137),
            new Vector2(690, 30),
            22,
            BrelvinUi.GoldLight,
            BrelvinFonts.UIBold
        );
        turn.CharacterSpacing = 4;
        // Starts hidden; RefreshActions shows it when the turn is the player's.
        actionBar.Object.SetActive(false);
    }

    private void Nudge(int direction)
    {
        if (table is null)
            return;
        raise.Nudge(table, direction);
        ShowRaiseValue();
    }

    private void SetPreset(float portion)
    {
        if (table is null)
            return;
        raise.SetPreset(table, portion);
        ShowRaiseValue();
    }

    /// <summary>
    /// Copies the model's limits and amount to the slider, then redraws the label. The limits go in
    /// before the value so that the value is placed on the new range, not on the one left from an
    /// earlier turn.
    /// </summary>
    private void ShowRaiseValue()
    {
        if (raiseSlider is not null)
        {
            settingSlider = true;
            raiseSlider.Min = raise.Minimum;
            raiseSlider.Max = raise.Maximum;
            raiseSlider.SetValueQuiet(raise.Value);
            settingSlider = false;
        }
        RefreshRaiseLabel();
    }

    /// <summary>Shows the bar on the player's turn with what the rules allow; hidden otherwise.</summary>
    private void RefreshActions()
    {
        if (actionBar is null || table is null)
            return;
        var mine = table.MyTurn;
        if (actionBar.Object.ActiveSelf != mine)
            actionBar.Object.SetActive(mine);
        // Off turn nothing below is redrawn; the hidden bar keeps its old texts until the next
        // turn refreshes them.
        if (!mine)
            return;
        var (label, amount) = PokerRaise.CallLabel(table);
        // An empty amount becomes null, so the button gets no second line.
        SetButton(callButton, label, amount.Length > 0 ? amount : null);
        var canRaise = table.CanRaise;
        // Without a raise the two remaining buttons move one slot right: fold from x -234 to 0,
        // call from 0 to 234, where the hidden raise button stood.
        Move(foldButton, canRaise ? FoldAt : CallAt);
        Move(callButton, canRaise ? CallAt : RaiseAt);
        raiseButton?.Object.SetActive(canRaise);
        betRow?.Object.SetActive(canRaise);
        foreach (var preset in presets)
            preset?.Object.SetActive(canRaise);
        if (raiseSlider is not null)
            raiseSlider.Interactable = canRaise;
        // Must come before ShowRaiseValue, which only copies the limits and amount that this
        // brings up to date with the table.
        raise.Refresh(table);
        ShowRaiseValue();
    }

    /// <summary>
    /// Sets the texts only when one differs, as this runs on each refresh. A null and an empty
    /// second line count as equal, so switching between them alone changes nothing.
    /// </summary>
    private static void SetButton(HudButton? button, string label, string? sub)
    {
        if (button is null)
            return;
        if (button.Label?.Value != label || (button.Sub?.Value ?? "") != (sub ?? ""))
            button.SetText(label, sub);
    }

    private static void Move(HudButton? button, Vector2 at)
    {
        if (button?.Object.Rect is { } rect && rect.AnchoredPosition != at)
            rect.AnchoredPosition = at;
    }

    /// <summary>
    /// Leaves the label as it is while the table has no state. The caption comes from the rules,
    /// the second line from the chosen amount.
    /// </summary>
    private void RefreshRaiseLabel()
    {
        if (table?.State is null)
            return;
        SetButton(raiseButton, raise.RaiseLabel(table), Chips(raise.Value));
    }

    private void BuildBuyIn()
    {
        buyDialog = Modal("BuyIn", new Vector2(860, 560));
        var title = TextAt(
            buyDialog,
            PokerTableTexts.BuyInTitle,
            new Vector2(0, 205),
            new Vector2(700, 56),
            36,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold
        );
        title.CharacterSpacing = 3;
        TextAt(
            buyDialog,
            PokerTableTexts.BuyInPrompt,
            new Vector2(0, 158),
            new Vector2(700, 34),
            22,
            BrelvinUi.Muted
        );
        buyText = TextAt(
            buyDialog,
            "",
            new Vector2(0, 80),
            new Vector2(700, 80),
            64,
            BrelvinUi.GoldLight,
            BrelvinFonts.UIBold
        );
        // The amount is shown as plain characters, with no markup read from it.
        buyText.RichText = false;
        buySlider = BrelvinHud.Slider(buyDialog, new Vector2(0, -8), new Vector2(560, 64));
        // Unlike the raise slider, this one is written back after a drag, so the handle moves to
        // the amount the model kept. The flag stops that write from re-entering this handler.
        buySlider.ValueChanged.Add(value =>
        {
            if (settingSlider)
                return;
            buyIn.Set(value);
            ShowBuyIn();
        });
        BrelvinHud.IconButton(
            buyDialog,
            "Less",
            "\uE15B",
            HudTone.Slate,
            new Vector2(-340, -8),
            68,
            () => BuyIn(buyIn.Less)
        );
        BrelvinHud.IconButton(
            buyDialog,
            "More",
            "\uE145",
            HudTone.Slate,
            new Vector2(340, -8),
            68,
            () => BuyIn(buyIn.More)
        );
        var small = new Vector2(176, 54);
        BrelvinHud.Button(
            buyDialog,
            "Min",
            "MINIM",
            HudTone.Glass,
            new Vector2(-190, -88),
            small,
            () => BuyIn(buyIn.ToMinimum)
        );
        // The caption is fixed text while ToSuggested sets the amount, so a change to the
        // suggested sum has to be made here too.
        BrelvinHud.Button(
            buyDialog,
            "Mid",
            "1.000",
            HudTone.Glass,
            new Vector2(0, -88),
            small,
            () => BuyIn(buyIn.ToSuggested)
        );
        BrelvinHud.Button(
            buyDialog,
            "Max",
            "MAXIM",
            HudTone.Glass,
            new Vector2(190, -88),
            small,
            () => BuyIn(buyIn.ToMaximum)
        );
        BrelvinHud.Button(
            buyDialog,
            "Confirm",
            "CONFIRMĂ",
            HudTone.Gold,
            new Vector2(195, -200),
            new Vector2(360, 108),
            ConfirmBuyIn
        );
        BrelvinHud.Button(
            buyDialog,
            "Cancel",
            "ANULEAZĂ",
            HudTone.Slate,
            new Vector2(-195, -200),
            new Vector2(360, 108),
            CloseBuyIn
        );
    }

    /// <summary>
    /// Common path of the step and preset buttons: the model changes first, then the slider and
    /// text are redrawn from it.
    /// </summary>
    private void BuyIn(Action change)
    {
        change();
        ShowBuyIn();
    }

    private void ShowBuyIn()
    {
        if (buySlider is not null)
        {
            settingSlider = true;
            buySlider.Min = buyIn.Minimum;
            buySlider.Max = buyIn.Maximum;
            buySlider.SetValueQuiet(buyIn.Value);
            settingSlider = false;
        }
        SetText(buyText, buyIn.AmountText);
    }

    /// <summary>A free seat's badge was tapped: checks the balance, then opens the dialog for that seat.</summary>
    public async Task OpenBuyIn(int seat)
    {
        if (table is null)
            return;
        // The view may be destroyed during the wait, so IsAlive is checked after it and before any
        // widget is touched. When Open answers false the dialog stays as it was.
        if (!await buyIn.Open(table, seat) || !IsAlive)
            return;
        // Filled before it is shown, so the dialog does not appear with the amount of an earlier
        // opening.
        ShowBuyIn();
        buyDialog?.Parent?.Object.SetActive(true);
    }

    /// <summary>Opens the dialog for a balance already known; the pictures of the HUD use it.</summary>
    internal void OpenBuyInWith(int seat, long balance)
    {
        buyIn.OpenWith(seat, balance);
        ShowBuyIn();
        buyDialog?.Parent?.Object.SetActive(true);
    }

    /// <summary>"ALEGE-ȚI LOCUL", for the pictures of the HUD.</summary>
    internal void ChooseSeatNow()
    {
        // With no 3D presentation to hold the selecting state, the view keeps it in its own flag.
        if (presentation is not null)
            presentation.SetSelecting(true);
        else
            selectingAlone = true;
    }

    internal void OpenChat() => chatBox?.Show(true);

    /// <summary>
    /// Starts taking the seat without waiting and hides the dialog at once, so the dialog is gone
    /// whether or not the request succeeds. Without a table the dialog stays open.
    /// </summary>
    private void ConfirmBuyIn()
    {
        if (table is null)
            return;
        buyIn.Confirm(table).Forget("[Poker] taking a seat");
        buyDialog?.Parent?.Object.SetActive(false);
    }

    /// <summary>
    /// Closes the model as well as the dialog, since BuySeat reads the seat from the model and
    /// hiding the object alone would not clear it.
    /// </summary>
    private void CloseBuyIn()
    {
        buyIn.Close();
        buyDialog?.Parent?.Object.SetActive(false);
    }
}
