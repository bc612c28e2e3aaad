/*
 * Holds the player's draft of bets and turns it into accepted bets of the room. Taps reach
 * SelectBet, which checks the betting window, the limit per key and the balance before adding the
 * selected chip; Rebet refills the draft from memory instead. ConfirmBets sends the draft in
 * pieces, one after another, and polls the player's bets in State for each. During its awaits Sync
 * can clear the draft and RawMessage can set requestError, while Busy keeps the player's own edits
 * out.
 */
using System.Globalization;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Roulette;

// The bet draft and its confirmation: the player builds a draft on the layout, and confirming sends it piece by
// piece, each taken as accepted only when the room's state shows it among the player's bets.
public sealed partial class OnlineRouletteTable
{
    /// <summary>
    /// One piece is sent at most 3 times, each send followed by up to 12 waits of 0.1 s, so about
    /// 3.6 s of polling before it counts as late.
    /// </summary>
    public const int Sends = 3;
    public const int Polls = 12;
    public const double PollSeconds = 0.1;
    /// <summary>
    /// Seconds before the phase's end at which the client stops betting; exactly 0.6 s left is
    /// already too late.
    /// </summary>
    public const float ClosingMargin = 0.6f;

    /// <summary>Whether a tap, a rebet or a confirmation may start now.</summary>
    public bool CanBet =>
        Connected && !Busy && State?.Phase == "betting" && SecondsLeft > ClosingMargin;

    public IReadOnlyDictionary<string, int> Draft => draft;

    public int DraftTotal => draft.Values.Sum();

    public int CommittedTotal
    {
        get
        {
            if (Me is not { } me)
                return 0;
            var sum = 0;
            foreach (var bet in me.Bets)
                sum += (int)bet.Amount;
            return sum;
        }
    }

    public bool HasPrevious => previous.Count > 0;

    /// <summary>The rebet memory: the last fully confirmed round's bets per key.</summary>
    public IReadOnlyDictionary<string, int> Previous => previous;

    public static bool ValidKey(string? key) => RouletteBets.ValidKey(key);

    public void ChooseChip(int amount)
    {
        if (amount is < 1 or > RouletteBets.MaxPerKey)
            return;
        SelectedChip = amount;
        BrelvinSound.Play("chip_pick", 0.7f);
        RaiseChanged();
    }

    public void SelectBet(string key)
    {
        // Normalizing comes first so that "dozen:2" and "dozen2" share one pile; null becomes an
        // empty key, which ValidKey turns down.
        key = RouletteBets.Normalize(key);
        if (!ValidKey(key))
            return;
        if (!CanBet)
        {
            Deny(Busy ? RouletteTableTexts.Confirming : RouletteTableTexts.WaitForRound);
            return;
        }
        // The limit is measured on the draft's own amount: with 4990 held, a chip of 25 would make
        // 5015 and is denied.
        var current = draft.GetValueOrDefault(key);
        if (current + SelectedChip > RouletteBets.MaxPerKey)
        {
            Deny(RouletteTableTexts.MaxBet);
            return;
        }
        if (DraftTotal + SelectedChip > Balance)
        {
            Deny(RouletteTableTexts.Insufficient);
            return;
        }
        draft[key] = current + SelectedChip;
        BrelvinSound.Play(
            "chip_place",
            current == 0 ? 0.75f : 0.85f,
            0.96f + 0.09f * Random.Shared.NextSingle()
        );
        RefreshChips();
        RaiseChanged();
    }

    private void Deny(string text)
    {
        BrelvinSound.Play("deny", 0.5f);
        Toast(text);
    }

    public void ClearDraft()
    {
        if (Busy)
            return;
        if (draft.Count > 0)
            BrelvinSound.Play("chips_slide", 0.6f);
        draft.Clear();
        RefreshChips();
        RaiseChanged();
    }

    public void Rebet()
    {
        if (!CanBet || previous.Count == 0)
            return;
        // Summed as long because the remembered amounts are not held to the limit per key.
        var total = previous.Values.Sum(v => (long)v);
        if (Balance < total)
        {
            Toast(RouletteTableTexts.RebetBalance);
            return;
        }
        // The remembered bets replace the draft, so a second rebet gives the same draft and not a
        // doubled one.
        draft.Clear();
        foreach (var (key, amount) in previous)
            draft[key] = amount;
        BrelvinSound.Play("chips_stack", 0.7f);
        RefreshChips();
        RaiseChanged();
    }

    /// <summary>How many of the player's accepted bets have this type, number and amount.</summary>
    public int MatchingCount(string type, int number, int amount)
    {
        if (Me is not { } me)
            return 0;
        var count = 0;
        foreach (var bet in me.Bets)
            if (bet.Type == type && (int)bet.Number == number && (int)bet.Amount == amount)
                count++;
        return count;
    }

    /// <summary>
    /// Takes a piece off its key and drops the key at zero. A missing key is normal here: Sync may
    /// have cleared the draft while the piece was being confirmed.
    /// </summary>
    public void RemoveDraftAmount(string key, int amount)
    {
        if (!draft.TryGetValue(key, out var held))
            return;
        if (amount >= held)
            draft.Remove(key);
        else
            draft[key] = held - amount;
    }

    /// <summary>Shows the draft plus the accepted bets, one pile per key.</summary>
    public void RefreshChips()
    {
        var shown = Shown();
        Presentation?.SetBetChips(shown);
    }

    private Dictionary<string, int> Shown()
    {
        // A copy, so that adding the accepted bets for display leaves the draft itself unchanged.
        var shown = new Dictionary<string, int>(draft, StringComparer.Ordinal);
        if (Me is { } me)
            foreach (var bet in me.Bets)
            {
                var key = RouletteBets.KeyOf(bet);
                shown[key] = shown.GetValueOrDefault(key) + (int)bet.Amount;
            }
        return shown;
    }

    public async Task ConfirmBets()
    {
        if (!CanBet || draft.Count == 0)
            return;
        // The pieces are fixed before the first await, since the draft shrinks during the loop and
        // Sync may clear it. A rebet can hold more than 5000 on a key, which is then sent as
        // several pieces.
        var pieces = RouletteBets.Pieces(draft.ToList());
        // Ties the whole run to this round: a state with another deadline closes WindowOpen, so
        // leftover pieces do not slip into the next round.
        var deadline = State!.PhaseEndsAt;
        // An error from before this run would otherwise end the first piece's polling at once.
        requestError = null;
        Busy = true;
        RaiseChanged();
        var allConfirmed = true;
        foreach (var (key, amount) in pieces)
        {
            if (disposed || !WindowOpen(deadline))
            {
                allConfirmed = false;
                break;
            }
            // "straight:17" becomes type "straight" with number 17; "dozen2" stays the type, with
            // number -1. MatchingCount compares the number too, so an outside bet is recognised
            // only when the state carries -1 for it.
            var straight = key.StartsWith(RouletteBets.StraightPrefix, StringComparison.Ordinal);
            var type = straight ? RouletteBets.Straight : key;
            var number = straight ? RouletteBets.StraightNumber(key) : -1;
            // Equal bets may already be accepted, so success means a higher count, not mere
            // presence: the second of two 5000 pieces on one key must raise it from 1 to 2.
            var before = MatchingCount(type, number, amount);
            // Made once per piece, outside the send loop, so every repeat carries the same id.
            var requestId = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
            string? failure = null;
            try
            {
                for (var send = 0; send < Sends && WindowOpen(deadline); send++)
                {
                    await room!.Send("bet", Message(type, number, amount, requestId));
                    // Each wait lets Sync and RawMessage run; polling stops early on a new
                    // matching bet, an error from the room or the table's closing.
                    for (
                        var poll = 0;
                        poll < Polls
                            && !disposed
                            && MatchingCount(type, number, amount) <= before
                            && requestError is null;
                        poll++
                    )
                        await Time.Delay(PollSeconds);
                    if (
                        disposed
                        || requestError is not null
                        || MatchingCount(type, number, amount) > before
                    )
                        break;
                }
            }
            catch (Exception e)
            {
                failure = RouletteTableTexts.Humanize(e.Message);
            }
            if (disposed)
                return;
            // The piece leaves the draft whatever its outcome, while later pieces stay: if the
            // second piece of 12000 fails, 2000 remains unless Sync has cleared the draft.
            RemoveDraftAmount(key, amount);
            if (failure is null && MatchingCount(type, number, amount) > before)
                continue;
            allConfirmed = false;
            // An exception's text goes first, then the room's error; with neither, the piece
            // simply did not show up in time.
            Toast(failure ?? requestError ?? RouletteTableTexts.Late);
            break;
        }
        if (disposed)
            return;
        if (allConfirmed)
        {
            // Rebuilt from all the accepted bets of the state, not from this run's pieces, so two
            // confirmations of 25 and 50 on one key are remembered as 75.
            previous.Clear();
            if (Me is { } me)
                foreach (var bet in me.Bets)
                {
                    var key = RouletteBets.KeyOf(bet);
                    previous[key] = previous.GetValueOrDefault(key) + (int)bet.Amount;
                }
            BrelvinSound.Play("confirm", 0.6f);
            Toast(RouletteTableTexts.Confirmed);
        }
        // Must come before BettingEnabled is set below, because CanBet is false while Busy is
        // true.
        Busy = false;
        // The state that showed the last piece came while busy and turned picking off; it turns back on here.
        if (Presentation is { } view)
            view.BettingEnabled = CanBet;
        RefreshChips();
        // The HUD takes picks again now; the balance follows when the wallet's reload answers (it raises its own change).
        RaiseChanged();
        await RefreshWallet();
    }

    /// <summary>
    /// CanBet without the Busy test, which would fail throughout a confirmation, and with the round
    /// pinned by its deadline.
    /// </summary>
    private bool WindowOpen(double deadline) =>
        Connected
        && State is { } state
        && state.Phase == "betting"
        && state.PhaseEndsAt == deadline
        && SecondsLeft > ClosingMargin;

    private static object Message(string type, int number, int amount, string requestId) =>
        type == RouletteBets.Straight
            ? new StraightBetMessage(type, number, amount, requestId)
            : new OutsideBetMessage(type, amount, requestId);
}

/// <summary>The "bet" message of a straight bet, its fields in the message's order.</summary>
internal sealed record StraightBetMessage(string type, int number, int amount, string requestId);

/// <summary>The "bet" message of an outside bet.</summary>
internal sealed record OutsideBetMessage(string type, int amount, string requestId);
