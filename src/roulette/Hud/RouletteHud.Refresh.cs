/*
 * Copies the table's current state onto the HUD's elements. Refresh runs on the table's Changed
 * event and every tenth of a second from OnUpdate, so several of the methods it calls skip their
 * text work when the value matches the last one shown. Those shown fields must change together
 * with the text they stand for; the numeric ones start at negative values, so that a first zero is
 * still written. RefreshView goes first because the context line's visibility depends on the view
 * it reads.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Roulette;

// Redrawing every element from the table's properties.
public sealed partial class RouletteHud
{
    public const string TitleResults = "ULTIMELE REZULTATE";
    public const string TitleWaiting = "ÎN AȘTEPTAREA PRIMULUI REZULTAT";
    public const string TitleLoading = "SE ÎNCARCĂ ISTORICUL";

    /// <summary>Redraws every element from the table.</summary>
    public void Refresh()
    {
        if (table is not { IsAlive: true } t || balance is not { IsAlive: true })
            return;
        var state = t.State;
        var phaseName = state?.Phase;
        var connected = t.Connected;

        RefreshView();
        // The close-up shows the line at all times; the overview shows it only while disconnected
        // or when the toast differs from the table's status.
        statusRoot!.Object.SetActive(bettingView || !connected || t.ToastText != t.Status);
        ShowAmount(balance, ref shownBalance, t.Balance);
        RefreshPhase(phaseName, connected, t.SecondsLeft);
        ShowAmount(confirmed!, ref shownConfirmed, t.CommittedTotal);
        ShowAmount(draft!, ref shownDraft, t.DraftTotal);
        RefreshStatus(t.ToastText);
        RefreshButtons(t);
        RefreshHistory(state, connected);
        RefreshResult(t);
    }

    // Amounts are formatted only when they change, so that a refresh of a quiet table builds no strings.
    private static void ShowAmount(Text text, ref long shown, long value)
    {
        if (shown == value)
            return;
        shown = value;
        text.Value = Number(value);
    }

    private void RefreshView()
    {
        historyRoot!.Object.SetActive(true);
        // A presentation that offers the HUD view has the last word on bettingView, so a camera
        // changed elsewhere corrects the toggle; without one the HUD keeps its own value.
        if (View is { } view)
            bettingView = view.BettingView;
        focusLabel!.Value = bettingView ? ToOverview : ToBettingView;
        titlePlate!.Object.SetActive(!bettingView);
        if (bettingView)
            BrelvinUi.Place(
                focusControl!,
                TopLeft,
                TopLeft,
                new Vector2(108, -8),
                new Vector2(238, 80)
            );
        else
            BrelvinUi.Place(
                focusControl!,
                TopRight,
                TopRight,
                new Vector2(-20, -108),
                new Vector2(238, 80)
            );
    }

    private void RefreshPhase(string? phaseName, bool connected, float left)
    {
        phase!.Value = PhaseText(phaseName, connected);
        // A value of -1 means no number: the text is blank when disconnected or spinning, though
        // the bar still runs during a spin. With 4.2 seconds left this gives 5, shown as "05".
        var seconds =
            connected && phaseName != "spinning" ? (int)MathF.Ceiling(MathF.Max(0, left)) : -1;
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdown!.Value = seconds < 0 ? "" : Countdown(seconds);
        }
        // These are the full lengths the bar is measured against, fixed here: 6 seconds left of
        // betting fill 6 / 15 = 0.4, and more than the span stays at 1.
        var span = phaseName switch
        {
            "betting" => 15f,
            "spinning" => 7f,
            _ => 5f,
        };
        progress!.FillAmount = connected ? Math.Clamp(left / span, 0, 1) : 0;
        progress.Color = phaseName == "betting" && left <= 5 ? Hurry : Champagne;
    }

    /// <summary>The phase plate's text.</summary>
    public static string PhaseText(string? phaseName, bool connected) =>
        !connected
            ? "CONECTARE LA MASĂ"
            : phaseName switch
            {
                "betting" => "PARIURI DESCHISE",
                "spinning" => "BILA ESTE ÎN JOC",
                _ => "RUNDĂ ÎNCHEIATĂ",
            };

    /// <summary>The seconds left, rounded up, with at least two digits.</summary>
    public static string Countdown(float secondsLeft) =>
        ((int)MathF.Ceiling(MathF.Max(0, secondsLeft))).ToString("00", BrelvinUi.Numbers);

    // The plate follows the text's length, between 360 and the dock's width less its margins.
    private void RefreshStatus(string text)
    {
        var maxWidth = MathF.Min(dock!.SizeDelta.X - 32, 1040);
        // Arrange sets statusWidth to -1 after resizing the plate, which forces a new measurement
        // here even for the same text.
        if (text == shownStatus && maxWidth == statusWidth)
            return;
        shownStatus = text;
        statusWidth = maxWidth;
        status!.Value = text;
        var preferred = status.Measure(text, maxWidth - 36);
        // Text 200 wide gives 236 and is raised to 360; text 500 wide gives 536.
        var width = Math.Clamp(preferred.X + 36, 360, maxWidth);
        var height = Math.Clamp(preferred.Y + 16, 44, 76);
        statusRoot!.SizeDelta = new Vector2(width, height);
    }

    private void RefreshButtons(OnlineRouletteTable t)
    {
        var canBet = t.CanBet;
        confirm!.Interactable = canBet && t.DraftTotal > 0;
        // Clearing asks only for a draft and a table that is not busy, so a draft can still be
        // dropped when CanBet is false.
        clear!.Interactable = !t.Busy && t.DraftTotal > 0;
        rebet!.Interactable = canBet && t.HasPrevious;
        confirmLabel!.Value = t.Busy ? ConfirmingText : ConfirmText;
        for (var k = 0; k < denominations.Length; k++)
        {
            chipButtons[k]!.Interactable = canBet;
            chipRings[k]!.Object.SetActive(t.SelectedChip == denominations[k]);
            chipGroups[k]!.Alpha = canBet ? 1 : 0.48f;
        }
    }

    private void RefreshHistory(RouletteTableState? state, bool connected)
    {
        var count = 0;
        // Results are read with the newest last. During a spin that one is held back, so the tiles
        // do not give it away: of 10 entries count is 9, and tile 0 shows index 8.
        if (state is not null)
            count = Math.Max(0, state.RecentResults.Count - (state.Phase == "spinning" ? 1 : 0));
        for (var i = 0; i < historyTiles.Length; i++)
        {
            var tile = historyTiles[i]!;
            var number = historyNumbers[i]!;
            var entry = i < count ? (int)state!.RecentResults[count - 1 - i] : -1;
            if (entry == shownHistory[i])
                continue;
            shownHistory[i] = entry;
            if (entry >= 0)
            {
                tile.Color = NumberColor(entry);
                number.Value = Digits(entry);
                number.Color = Ivory;
            }
            else
            {
                tile.Color = EmptyTile;
                number.Value = "—";
                number.Color = Muted;
            }
        }
        historyTitle!.Value =
            count > 0 ? TitleResults
            : connected ? TitleWaiting
            : TitleLoading;
    }

    private void RefreshResult(OnlineRouletteTable t)
    {
        var state = t.State;
        var result = state is null ? -1 : (int)state.LastResult;
        // Without a view WheelSpinning is null, which counts as not spinning, so the plate still
        // appears.
        var show = state?.Phase == "result" && result >= 0 && View?.WheelSpinning != true;
        resultRoot!.Object.SetActive(show);
        var payout = (long)(t.Me?.LastPayout ?? 0);
        // Hiding leaves the cached pair alone, since the text still matches it; a payout that
        // arrives after the number differs from the pair and is written.
        if (!show || (result == shownResult && payout == shownPayout))
            return;
        shownResult = result;
        shownPayout = payout;
        resultNumber!.Value = Digits(result);
        resultNumber.Color =
            result == 0 ? ZeroNumber
            : IsRed(result) ? RedNumber
            : Ivory;
        resultCopy!.Value =
            payout > 0
                ? "ÎNCASAT\n" + Number(payout) + " jetoane"
                : "NUMĂR CÂȘTIGĂTOR\nRunda s-a încheiat.";
        resultCopy.Size = 23;
    }
}
