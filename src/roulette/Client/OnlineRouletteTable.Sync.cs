/*
 * Applies each room state to the client's fields and then to the 3D table. Sync compares the state
 * with the phase, deadlines and result kept from earlier calls to tell a new round or spin from a
 * mere update, and stores the new values afterwards.
 */
using Brelvin.Engine;

namespace Brelvin.Roulette;

// The mirror of the room's state: the draft's round, the spin, the balance, the status line and the table's spots.
public sealed partial class OnlineRouletteTable
{
    private void Sync(RouletteTableState state)
    {
        var newRound = false;
        State = state;
        var betting = state.Phase == "betting";
        // A changed deadline also marks a new round, in case no other phase was seen between two
        // betting phases.
        if (betting && (phase != "betting" || state.PhaseEndsAt != roundDeadline))
        {
            draft.Clear();
            roundDeadline = state.PhaseEndsAt;
            newRound = true;
        }
        if (!betting)
            draft.Clear();

        var result = (int)state.LastResult;
        var history = state.RecentResults.Count;
        // The number alone cannot show a repeat: 17 after 17 is noticed by the history's length or
        // a new spin deadline. A negative result means there is none yet.
        if (
            state.LastResult >= 0
            && (
                result != lastResult
                || history != lastHistoryCount
                || (state.Phase == "spinning" && state.PhaseEndsAt != lastSpinDeadline)
            )
        )
        {
            if (state.Phase == "spinning")
            {
                lastSpinDeadline = state.PhaseEndsAt;
                if (Presentation is { } view)
                    StartRoutine(view.PlaySpin(result, MathF.Max(0.5f, SecondsLeft)));
            }
            else
                Presentation?.RestAt(result);
            lastResult = result;
            lastHistoryCount = history;
        }

        if (newRound || state.Phase != phase)
            RefreshWallet().Forget("[Roulette] reloading the balance");
        // Stored only after the comparisons above, which need the previous phase.
        phase = state.Phase ?? "";
        Status = RouletteTableTexts.ForPhase(phase);
        if (Presentation is { } table)
        {
            table.BettingEnabled = CanBet;
            table.SetWinningNumber(phase == "result" && state.LastResult >= 0 ? result : null);
        }
        RefreshChips();
        RaiseChanged();
    }
}
