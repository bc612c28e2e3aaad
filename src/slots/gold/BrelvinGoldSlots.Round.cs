/*
 * Runs one round at a time, from taking the stake to chaining the next spin. Spin checks the flags
 * and starts SpinRound, which sends the bet, waits for the reply frame by frame, lands the grid,
 * applies the reply to the session and plays the win. The spinning flag is held from the stake
 * until the shows are over, and ready is dropped when the reply is missing or its grid unreadable,
 * which blocks further rounds. Without a reply, control goes to Resync, which reads the balance
 * again. Each wait is followed by a check of destroyed, because the machine may go away in the
 * meantime.
 */
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinGoldSlots
{
    /// <summary>
    /// Shown by Resync when the request carries no exception of its own, as with an empty reply or
    /// a cancelled task.
    /// </summary>
    public const string DroppedConnection = "Conexiune intrerupta. Soldul a fost reverificat.";

    // Counts the rounds started, so that a chain can tell whether another round began during its pause.
    private int roundsStarted;

    /// <summary>Seconds of the win count-up, and of the pauses before the next free and auto spin.</summary>
    public float WinCountUpSeconds => turbo ? 0.32f : 0.76f;
    public float FreeSpinPause => turbo ? 0.3f : 0.9f;
    public float AutoSpinPause => turbo ? 0.25f : 0.8f;

    /// <summary>Starts a round when the machine is ready and no round runs.</summary>
    public void Spin()
    {
        if (!ready || spinning || destroyed)
            return;
        StartRoutine(SpinRound());
    }

    private IEnumerator<object?> SpinRound()
    {
        // Read before the reply is applied, since it decides whether this round takes a stake. A
        // free round also skips the balance check.
        var free = session.FreeRemaining;
        if (free == 0 && session.Balance < session.TotalBet)
        {
            SetMessage("FONDURI INSUFICIENTE", "Micșorează miza.");
            Play("lose");
            autoplay = 0;
            UpdateUi();
            yield break;
        }
        // Counted only once the round can be paid for, so a refused spin does not make a waiting
        // chain think another round took over.
        roundsStarted++;
        var round = roundsStarted;
        spinning = true;
        // Must come before the reels move: running pulses would go on scaling and tinting cells
        // that are about to get new symbols.
        ClearWins();
        session.LastWin = 0;
        if (winText is not null)
            winText.Value = "0";
        if (free == 0)
        {
            // Taken off at once, so the player sees the stake leave before the service answers. If
            // no reply comes, Resync replaces the figure with the account's balance.
            session.Balance -= session.TotalBet;
            SetMessage("MULT NOROC!", "");
        }
        else
            SetMessage(
                string.Format(Num, "ROTIRE GRATUITĂ • {0} RĂMASE", free - 1),
                "TOATE CÂȘTIGURILE ×2"
            );
        UpdateUi();
        Play("spin");

        // The selected step goes for a free spin too: the service plays the bank's own line bet then.
        var request = SendSpin((int)Math.Clamp(session.LineBet, 1, int.MaxValue));
        while (!request.IsCompleted)
        {
            yield return null;
            if (destroyed)
                yield break;
        }
        // Result is read only on success, since it would throw for a failed or cancelled task. A
        // null reply takes the same path as a failure.
        var reply = request.IsCompletedSuccessfully ? request.Result : null;
        if (reply is null)
        {
            // Resync is stepped through inside this routine, so its waits become this routine's
            // waits.
            foreach (var step in Resync(request))
                yield return step;
            yield break;
        }

        string[,] landed;
        try
        {
            // Read into a separate array first, so an unreadable reply leaves the grid on show
            // untouched.
            landed = SlotGameSession.ReadGrid(reply);
        }
        catch (FormatException e)
        {
            // The reply still settles the session although its grid cannot be shown; clearing
            // ready then keeps Spin from starting another round.
            session.ApplyRound(reply);
            spinning = false;
            ready = false;
            autoplay = 0;
            SetMessage("REINCARCA JOCUL", e.Message);
            UpdateUi();
            yield break;
        }
        // AnimateReels takes the landing symbols from grid, so they must be copied in before it
        // starts.
        for (var reel = 0; reel < GoldRules.Reels; reel++)
        for (var row = 0; row < GoldRules.Rows; row++)
            grid[reel, row] = landed[reel, row];
        yield return AnimateReels();
        if (destroyed)
            yield break;

        // Taken before ApplyRound updates the session, so a free win is measured against the stake
        // it was played with. FreeRemaining is read after it, to show what is left.
        var featureStake = session.FreeLineBet * Math.Max(1, session.Paylines.Count);
        var result = session.ApplyRound(reply);
        var freeLine =
            session.FreeRemaining > 0
                ? string.Format(Num, "ROTIRI GRATUITE {0} • ×2", session.FreeRemaining)
                : "";
        var awarded = result.FreeSpinsAwarded;
        if (result.Win > 0)
        {
            session.LastWin = result.Win;
            Highlight(reply);
            Play("win");
            Burst(24);
            if (winText is not null)
                yield return CountUp(winText, result.Win, WinCountUpSeconds);
            // A win of 500 on a bet of 50 gives 10. The cast keeps the fraction, and the floor of
            // 1 avoids dividing by zero.
            var multiple =
                (double)result.Win / Math.Max(1, result.WasFree ? featureStake : result.Bet);
            switch (GoldRules.ShowFor(multiple, result.WasFree, WithStage))
            {
                case GoldRules.WinShow.Award:
                    yield return VitreonAward(result.Win, multiple);
                    break;
                case GoldRules.WinShow.BigWin:
                    yield return BigWin(result.Win);
                    break;
            }
            if (destroyed)
                yield break;
            SetMessage(
                "CÂȘTIG " + result.Win.ToString("N0", Num),
                awarded > 0
                    ? string.Format(Num, "{0} ROTIRI GRATUITE CÂȘTIGATE", awarded)
                    : freeLine
            );
        }
        else
        {
            Play("lose");
            SetMessage(
                awarded > 0
                    ? string.Format(Num, "{0} ROTIRI GRATUITE CÂȘTIGATE", awarded)
                    : "ÎNCEARCĂ DIN NOU",
                freeLine
            );
        }
        if (awarded > 0)
            yield return FreeSpinsAwarded(awarded);
        if (destroyed)
            yield break;
        if (JsonTree.Obj(reply, "progress") is { } progress)
            ProgressPopup.Show(progress, true);
        // Released only after the shows have ended, so a press during them cannot start a round.
        spinning = false;
        UpdateUi();

        float pause;
        // Free spins come first and leave the auto count alone; it goes down only after a round
        // with none remaining.
        if (session.FreeRemaining > 0)
            pause = FreeSpinPause;
        else if (autoplay > 0)
        {
            // The round just played counts: starting from 3 with no free spins, three rounds run
            // in all, and the chain ends when the count reaches 0.
            autoplay--;
            UpdateUi();
            if (autoplay <= 0)
                yield break;
            pause = AutoSpinPause;
        }
        else
            yield break;
        yield return Wait.Seconds(pause);
        // During the pause the player may have stopped auto, left, or played the last free spin by hand: only what
        // still remains may start a spin, and never one that another round has already taken over.
        if (destroyed || roundsStarted != round)
            yield break;
        // Goes through Spin, so a machine no longer ready is refused here as well.
        if (session.FreeRemaining > 0 || autoplay > 0)
            Spin();
    }

    /// <summary>
    /// Turns a service failure thrown during the call into a failed task, so SpinRound handles it
    /// like one that fails later. Other exceptions pass through.
    /// </summary>
    private Task<Dictionary<string, object?>?> SendSpin(int lineBet)
    {
        try
        {
            return AccountGateway!.Spin(GameId, lineBet);
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            return Task.FromException<Dictionary<string, object?>?>(e);
        }
    }

    // The service's answer is unknown: the balance is read again, and the machine waits to be reopened.
    private IEnumerable<object?> Resync(Task<Dictionary<string, object?>?> request)
    {
        autoplay = 0;
        ready = false;
        SetMessage("SINCRONIZARE CONT", "Se verifica soldul de pe server.");
        Task refresh;
        try
        {
            // A failure thrown here becomes a failed task too, so the steps below still run and
            // spinning is released.
            refresh = AccountGateway!.RefreshBalance();
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            refresh = Task.FromException(e);
        }
        while (!refresh.IsCompleted)
        {
            yield return null;
            if (destroyed)
                yield break;
        }
        // When the refresh fails, the session's balance stays as it was.
        if (refresh.IsCompletedSuccessfully)
            session.Balance = AccountGateway!.Balance;
        spinning = false;
        UpdateUi();
        // A task wraps its error in an aggregate; the base exception holds the message worth
        // showing.
        var failure = request.Exception?.GetBaseException();
        SetMessage("REDESCHIDE JOCUL", failure?.Message ?? DroppedConnection);
        Play("lose");
    }
}
