/*
 * Plays one round of the reel game, from a button press to the shown result. SpinPressed starts
 * BeginSpin, which resets the round's state, takes a paid bet off the balance and awaits
 * PlayRound, where the service's reply is checked, queued on the reels and presented. UpdateReels
 * moves the strips by frame time and completes the Stopped task of each reel that lands. PlayRound
 * awaits those tasks, so a round ends only while UpdateReels keeps being called. An exception
 * before disposal leads to SpinFailed, which clears ready so that no further spin begins. In
 * PlayRound each await is followed by a check of disposed.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinReelGame
{
    /// <summary>Paid spins that one press of AUTO plays.</summary>
    public const int AutoSpins = SlotAutoPlay.Spins;

    /// <summary>How fast a spinning strip scrolls, in stage units a second.</summary>
    private const float StripSpeed = 2500;

    /// <summary>
    /// Reels at rest in this round: 0 at the start, one more as each lands, and set straight to
    /// reelCount when the round fails.
    /// </summary>
    private int stoppedReels;
    /// <summary>
    /// A time on the Time.Unscaled clock, in seconds; the next automatic round is held until 0.3
    /// seconds after it.
    /// </summary>
    private float bannerUntil;
    private float shake;
    private bool cascadeShow;

    /// <summary>
    /// Rounds begun since the game opened, counted as each begins: one that the service refuses at once may have
    /// begun and ended before anyone looks at <see cref="IsSpinning"/>.
    /// </summary>
    public int RoundsBegun { get; private set; }

    /// <summary>The cascade step being played (from 1); after the round, the steps started.</summary>
    public int CascadeSteps { get; set; }

    /// <summary>The grid that ended the last round that landed (for cascades, the resting grid).</summary>
    public string[,] LandedGrid { get; set; } = new string[0, 0];

    /// <summary>
    /// Either the plain banner or the big win show counts. IsAlive is tested before ActiveSelf so
    /// that a destroyed banner object is not asked for its state.
    /// </summary>
    public bool BannerVisible =>
        banner is { Object.IsAlive: true } && banner.Object.ActiveSelf
        || bigShow is { Visible: true };
    public float BigWinAge => bigShow is { Visible: true } ? bigShow.Age : 0;
    public string BigWinTier => bigShow is { Visible: true } ? bigShow.TierName : "";
    public string FxCensus => vitreonFx?.Census ?? "";

    /// <summary>The SPIN button and the space key: stops auto spin when it runs, else spins when it may.</summary>
    public void SpinPressed()
    {
        // While auto spin runs, a press only stops it; it doesn't also start a round, and a round
        // already turning plays on to its end.
        if (autoPlay.Running)
        {
            StopAuto();
            return;
        }
        if (ready && !spinning && !DialogOpen && !Paused)
            BeginSpin().Forget("A reel game spin");
    }

    /// <summary>The AUTO button: 25 paid spins, or off again.</summary>
    public void ToggleAuto()
    {
        if (autoPlay.Running)
        {
            StopAuto();
            return;
        }
        // Auto spin can't be started while the session is locked, because the rounds played then
        // are free and AUTO counts paid ones.
        if (!ready || spinning || DialogOpen || session.Locked)
            return;
        autoPlay.Start(Time.Unscaled);
        Refresh();
    }

    /// <summary>Ends auto spin; banked free spins go on by themselves a second later.</summary>
    public void StopAuto()
    {
        autoPlay.Stop(Time.Unscaled, spinning, session.Locked);
        Refresh();
    }

    // A wall-clock pause inside a round; the caller stops when the component was destroyed meanwhile.
    private static Task Pause(int ms) => Time.Delay(ms / 1000.0);

    /// <summary>One round: the service decides, the reels land on its grid, and the round is shown.</summary>
    public async Task BeginSpin()
    {
        // Everything from here to the first await inside PlayRound runs without a break, so
        // spinning is already true before a second call can pass this guard.
        if (!ready || spinning || disposed || Paused || DialogOpen)
            return;
        autoPlay.Hold();
        // Read once and used for the whole round: it decides whether the balance is checked and
        // debited and which line bet is sent. ApplyRound may change the session before the round
        // ends, so the later reads of session.Locked mean the state after it.
        var free = session.Locked;
        if (!free && session.Balance < session.TotalBet)
        {
            StopAuto();
            Status("Fonduri insuficiente. Micșorează miza sau adaugă monede.");
            return;
        }
        stoppedReels = 0;
        spinning = true;
        RoundsBegun++;
        session.LastWin = 0;
        ClearWins();
        HideBanner();
        winFrom = winShown = 0;
        winTarget = 0;
        cascadeShow = false;
        CascadeSteps = 0;
        if (Quorrath)
        {
            SetLadder(0, free);
            if (roundWinLabel is not null)
                roundWinLabel.Value = "0";
            if (cascadeLabel is not null)
                cascadeLabel.Value = "—";
        }
        // Fall and burst values left from the last round are wiped, or they would go on moving
        // cells. A completion source can complete only once, so each round needs a new one, made
        // before PlayRound collects the tasks.
        foreach (var reel in reels)
        {
            reel.Spinning = true;
            reel.Landing.Clear();
            reel.Stopped = new TaskCompletionSource<bool>();
            Array.Clear(reel.Drop);
            Array.Clear(reel.DropSpeed);
            Array.Clear(reel.DropWait);
            Array.Clear(reel.Burst);
        }
        // The bet leaves the shown balance before the service has answered; if the round fails,
        // SpinFailed replaces the figure with the balance it reads again.
        if (!free)
            session.Balance -= session.TotalBet;
        Status(free ? "ROTIRE GRATUITĂ" : "MULT NOROC!");
        Refresh();
        Play("spin");
        // The filters split on disposed: a failure while the game lives goes to SpinFailed, and a
        // cancellation after disposal ends quietly.
        try
        {
            await PlayRound(free);
        }
        catch (Exception e) when (!disposed)
        {
            Log.Warn("[Reels] The spin was not confirmed: " + e.Message);
            await SpinFailed();
        }
        catch (OperationCanceledException) when (disposed) { }
    }

    /// <summary>
    /// Throws when the bet, a symbol or the balance in the reply is unusable. Those checks come
    /// before the first symbol is queued, so the strips are still scrolling filler when SpinFailed
    /// takes over.
    /// </summary>
    private async Task PlayRound(bool free)
    {
        var wanted = free ? session.FreeLineBet : session.LineBet;
        // The range check makes the cast to int below lossless.
        if (wanted < 1 || wanted > int.MaxValue)
            throw new FormatException("Miză invalidă.");
        var lineBet = (int)wanted;
        var reply = await AccountGateway!.Spin(gameId, lineBet);
        if (disposed)
            return;
        var grid = SlotGameSession.ReadGrid(reply, reelCount, rowCount);
        // A symbol without an entry in art is refused. One whose picture is missing still has an
        // entry, with a null texture, and passes.
        foreach (var id in grid)
        {
            if (!art.ContainsKey(id))
                throw new FormatException("Simbol necunoscut.");
        }
        // Only the presence and sign of the balance are tested here; the parsed value isn't used
        // further in this method.
        if (!SlotReplies.DecimalText(reply, "balanceChips", out var balance) || balance < 0)
            throw new FormatException("Sold lipsă din răspuns.");

        await Pause(420);
        if (disposed)
            return;
        var stops = new Task<bool>[reelCount];
        var scatters = 0;
        for (var c = 0; c < reelCount; c++)
        {
            // scatters counts the reels already queued, not this one. With scatters on reels 0 and
            // 1, reels 2, 3 and 4 each wait 900 ms more, scrolling filler under the highlight. Its
            // centre is offset from the grid's middle: for reel 3 of 5 with cells 180 wide, 180 *
            // (3 - 2) = 180 to the right.
            if (Vitreon && scatters >= 2 && vitreonFx is not null)
            {
                vitreonFx.Anticipate(
                    new Vector2(gridCentre.X + cellW * (c - (reelCount - 1) / 2f), gridCentre.Y),
                    new Vector2(cellW, cellH * rowCount)
                );
                Play("click");
                await Pause(900);
                if (disposed)
                    return;
            }
            var reel = reels[c];
            // Symbols enter at the top and move down, so the bottom row is queued first. The
            // random one after them ends in the hidden cell above row 0, which makes rowCount + 1
            // symbols before the reel stops.
            for (var row = rowCount - 1; row >= 0; row--)
                reel.Landing.Enqueue(grid[c, row]);
            reel.Landing.Enqueue(RandomSymbol());
            stops[c] = reel.Stopped.Task;
            if (Vitreon)
            {
                for (var row = 0; row < rowCount; row++)
                {
                    if (string.Equals(grid[c, row], "SCATTER", StringComparison.Ordinal))
                        scatters++;
                }
            }
            // The gap between queueing one reel and the next makes them stop from left to right.
            await Pause(Classic ? 320 : 190);
            if (disposed)
                return;
        }
        await Task.WhenAll(stops);
        if (disposed)
            return;
        if (Vitreon)
            vitreonFx?.Anticipate(null, Vector2.Zero);

        // The size of the bet against which a win is judged. The cast makes the product a long,
        // and the floor of 1 keeps a win of 0 from passing the test for a big win. With a line bet
        // of 5 and 20 bet units it is 100, so a win is big from 1000.
        var reference = Math.Max(1, (long)lineBet * session.BetUnits);
        var final = Quorrath ? await PlayCascades(reply, grid, reference) : grid;
        if (disposed)
            return;
        LandedGrid = final;
        var round = session.ApplyRound(reply);
        if (Quorrath)
        {
            ClearWins();
            MarkCells(JsonTree.List(JsonTree.Obj(reply, "scatter"), "cells"));
            if (roundWinLabel is not null)
                roundWinLabel.Value = Fmt(round.Win);
        }
        else
            MarkWins(reply);
        if (Vitreon)
        {
            ShowVitreonLines(reply);
            ReadJackpots(JsonTree.Obj(reply, "jackpots"));
        }
        Refresh();
        var now = Time.Unscaled;
        // For Quorrath the counter goes on from the amount already shown. If it is already heading
        // for this same win, its start time is kept so that the count doesn't begin again.
        if (round.Win > 0)
        {
            winFrom = Quorrath ? winShown : 0;
            if (!(Quorrath && winTarget == round.Win))
                winStart = now;
            winTarget = round.Win;
        }
        var award = Vitreon ? JackpotAward(reply) : null;
        var big = round.Win >= 10 * reference;
        // One show per round, in this order: jackpot, free spins, big win. The status text and the
        // sound are chosen separately below, so a jackpot that also awards free spins still names
        // them there.
        if (award is { } jackpot)
        {
            ShowBanner("JACKPOT " + jackpot.Tier, Fmt(jackpot.Chips), 4.5f, false);
            shake = 1;
            Burst(Vector2.Zero, 90, 1.8f);
        }
        else if (round.FreeSpinsAwarded > 0)
            ShowBanner("ROTIRI GRATUITE", "+" + round.FreeSpinsAwarded, 2.4f, false);
        else if (big)
        {
            if (bigShow is not null)
            {
                bigShow.Show(round.Win, reference);
                shake = 1;
                bannerUntil = now + bigShow.Remaining;
            }
            else
            {
                ShowBanner("CÂȘTIG MARE", Fmt(round.Win), 2.6f, Quorrath);
                if (Quorrath)
                {
                    shake = 1;
                    Burst(Vector2.Zero, 60, 1.6f);
                }
            }
        }

        // Cascades are counted without the first landing and named from three steps up:
        // CascadeSteps of 4 gives "3 cascade".
        if (round.FreeSpinsAwarded > 0)
            Status("+" + round.FreeSpinsAwarded + " rotiri gratuite");
        else if (round.Win <= 0)
            Status("Încearcă din nou");
        else
            Status(
                "Ai câștigat "
                    + Fmt(round.Win)
                    + (CascadeSteps >= 3 ? "  ·  " + (CascadeSteps - 1) + " cascade" : "")
            );
        Play(
            round.FreeSpinsAwarded > 0 ? "scatter"
            : big ? "big"
            : round.Win > 0 ? "win"
            : "lose"
        );
        if (JsonTree.Obj(reply, "progress") is { } progress)
            ProgressPopup.Show(progress, false);
        // Passes whether this round was free, whether the session is locked now, and the earliest
        // time for the next round. A win at time 100 with a show lasting until 105 gives
        // max(101.6, 105.3) = 105.3.
        autoPlay.RoundEnded(
            free,
            session.Locked,
            MathF.Max(Time.Unscaled + (round.Win > 0 ? 1.6f : 0.8f), bannerUntil + 0.3f)
        );
        spinning = false;
        Refresh();
    }

    // The service's answer is unknown, so the balance is read again and nothing more plays until a reconnect.
    private async Task SpinFailed()
    {
        // Cleared first, so that SpinPressed, ToggleAuto and BeginSpin refuse from here on.
        // spinning stays true until the balance has been asked for.
        ready = false;
        autoPlay.Cancel();
        stoppedReels = reelCount;
        cascadeShow = false;
        ClearWins();
        foreach (var reel in reels)
        {
            reel.Spinning = false;
            reel.Landing.Clear();
            reel.Offset = 0;
            reel.Bounce = 0;
            Array.Clear(reel.Drop);
            Array.Clear(reel.DropSpeed);
            Array.Clear(reel.DropWait);
            Array.Clear(reel.Burst);
            Layout(reel);
            // Releases anything waiting on a reel that never landed; on a reel that did land, its
            // earlier result stays.
            reel.Stopped.TrySetResult(false);
        }
        Status("Se verifică soldul…");
        try
        {
            await AccountGateway!.RefreshBalance();
            if (!disposed)
                session.Balance = AccountGateway.Balance;
        }
        catch (ApiException e)
        {
            Log.Warn("[Reels] The balance could not be read again: " + e.Message);
        }
        if (disposed)
            return;
        spinning = false;
        Status("Rotire neconfirmată. Apasă INFO, apoi RECONECTARE.");
        Refresh();
    }

    private void UpdateReels()
    {
        // A slow frame counts as 0.05 seconds at most, which is 125 units of scrolling. That is
        // less than the lowest cell in the theme tables, 140, so a frame passes at most one
        // symbol.
        var dt = MathF.Min(Time.UnscaledDelta, 0.05f);
        foreach (var reel in reels)
        {
            if (reel.Spinning)
            {
                reel.Offset += StripSpeed * dt;
                // The remainder past a full cell is kept, so the speed doesn't depend on the frame
                // rate. Spinning is tested again because the last queued symbol stops the reel
                // inside the loop.
                while (reel.Offset >= cellH && reel.Spinning)
                {
                    reel.Offset -= cellH;
                    if (reel.Landing.Count > 0)
                    {
                        Shift(reel, reel.Landing.Dequeue());
                        if (reel.Landing.Count == 0)
                        {
                            reel.Spinning = false;
                            reel.Offset = 0;
                            // Falls back to 0 at 4.5 a second once the reel has stopped, so it
                            // lasts about 0.22 seconds.
                            reel.Bounce = 1;
                            stoppedReels++;
                            Play("stop");
                            reel.Stopped.TrySetResult(true);
                        }
                    }
                    else
                        Shift(reel, RandomSymbol());
                }
            }
            else
                reel.Bounce = MathF.Max(0, reel.Bounce - 4.5f * dt);
            // Visible rows are cells 1 to rowCount; cell 0 is the hidden one above them. A burst
            // rests at 0 and at 1 and moves only in between, so whoever starts one must set it
            // slightly above 0; it then takes about 0.34 seconds.
            for (var i = 1; i <= rowCount; i++)
            {
                if (reel.Burst[i] > 0 && reel.Burst[i] < 1)
                    reel.Burst[i] = MathF.Min(1, reel.Burst[i] + dt / 0.34f);
                if (reel.Drop[i] <= 0)
                    continue;
                if (reel.DropWait[i] > 0)
                {
                    reel.DropWait[i] -= dt;
                    continue;
                }
                // The cell falls with constant acceleration, and Drop is the distance still to go.
                // From a height of 140 it lands after about 0.23 seconds.
                reel.DropSpeed[i] += 5200 * dt;
                reel.Drop[i] -= reel.DropSpeed[i] * dt;
                if (reel.Drop[i] <= 0)
                {
                    reel.Drop[i] = 0;
                    reel.DropSpeed[i] = 0;
                    // Only the bottom cell makes a sound, so a column that falls together is heard
                    // once.
                    if (i == rowCount)
                        Play("stop");
                }
            }
            Layout(reel);
        }
    }

    /// <summary>Marks the [reel, row] pairs of a list that lie inside the grid; other entries are ignored.</summary>
    public void MarkCells(List<object?>? cells) => FlagCells(cells, winning);

    // Sets the flags of the entries that are pairs of numbers inside the grid, and skips every other entry.
    private void FlagCells(List<object?>? cells, bool[,] flags)
    {
        if (cells is null)
            return;
        foreach (var entry in cells)
        {
            if (
                entry is not List<object?> { Count: 2 } pair
                || !IsNumber(pair[0])
                || !IsNumber(pair[1])
            )
                continue;
            var reel = JsonTree.AsLong(pair[0]);
            var row = JsonTree.AsLong(pair[1]);
            // In a grid of 5 reels and 3 rows, [4, 2] is marked and [5, 0] is skipped.
            if (reel >= 0 && reel < reelCount && row >= 0 && row < rowCount)
                flags[reel, row] = true;
        }
    }

    private static bool IsNumber(object? value) =>
        value is long or int or double or float or decimal;

    /// <summary>Marks the cells of every line win and of the scatter.</summary>
    public void MarkWins(IReadOnlyDictionary<string, object?>? reply)
    {
        // Adds to the marks already set, so callers clear first when they want this reply's cells
        // alone. A cell on several lines is simply set again.
        foreach (var line in SlotReplies.Objects(reply, "lines"))
            MarkCells(JsonTree.List(line, "cells"));
        MarkCells(JsonTree.List(JsonTree.Obj(reply, "scatter"), "cells"));
    }

    /// <summary>Clears the marked cells and Vitreon's traced lines.</summary>
    public void ClearWins()
    {
        vitreonFx?.ClearLines();
        Array.Clear(winning);
    }

    /// <summary>
    /// Scans the flags at each call, so it is true only between marking and the next ClearWins.
    /// </summary>
    public bool AnyWin()
    {
        foreach (var flag in winning)
        {
            if (flag)
                return true;
        }
        return false;
    }
}
