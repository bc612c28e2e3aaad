/*
 * Drives a player through the online roulette table and takes one picture per stop. The tour reads
 * the stops from `All`; each one gets its table from `AtTable` or `InSalon`, which begin the
 * service with the wheel's numbers before the player enters. The stop then places bets or waits
 * for a phase of the round, and shoots once a condition on the table or its presentation holds.
 * Bets come only after a wait for fresh betting, and numbers are passed only where the picture or
 * the course of the rounds depends on them.
 */
using System.Globalization;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;
using Brelvin.Roulette;
using static Brelvin.Tour.RouletteHarness;

namespace Brelvin.Tour;

/// <summary>
/// The online roulette table against the tour's own service, entered through the lobby's roulette card, with the
/// wheel's numbers loaded from inside the process; the last stops are in the procedural salon.
/// </summary>
public static class RouletteStops
{
    /// <summary>
    /// The stops from the spin, its results and the salon: an area of their own, which the tour can play beside the first one, since each stop
    /// begins at an empty service and needs nothing the stops before it left.
    /// </summary>
    public const string SpinArea = "roulette-spin";

    public const string Area = "roulette";

    /// <summary>
    /// Built anew on each read. The area given here decides which group a stop plays in, so a stop
    /// moved between the two must still need nothing from its neighbours.
    /// </summary>
    public static Stop[] All =>
        [
            new("roulette-seated", Area, Seated),
            new("roulette-rules", Area, Rules),
            new("roulette-room", Area, Room),
            new("roulette-draft", Area, Draft),
            new("roulette-confirmed", Area, Confirmed),
            new("roulette-refused", Area, Refused),
            new("roulette-launch", Area, Launch),
            new("roulette-cinematic", SpinArea, Cinematic),
            new("roulette-landed", SpinArea, Landed),
            new("roulette-payout", SpinArea, Payout),
            new("roulette-zero", SpinArea, Zero),
            new("roulette-rebet", SpinArea, Rebet),
            new("roulette-narrow", SpinArea, Narrow),
            new("roulette-reconnecting", SpinArea, Reconnecting),
            new("roulette-kicked", SpinArea, Kicked),
            new("roulette-salon-seated", SpinArea, SalonSeated),
            new("roulette-salon-room", SpinArea, SalonRoom),
            new("roulette-salon-result", SpinArea, SalonResult),
        ];

    /// <summary>
    /// The numbers must be loaded before the player enters, hence `Begin` first. Called without
    /// numbers, it passes on an empty array, for stops whose picture does not hang on the result.
    /// </summary>
    private static OnlineRouletteTable AtTable(Player p, params int[] numbers)
    {
        Begin(p, numbers);
        return FromLobby(p);
    }

    private static void Seated(Player p)
    {
        var table = AtTable(p);
        WaitForFreshBetting(p, table);
        // The camera eases from the overview to the seat view.
        p.Wait(2.5);
        p.Shot();
    }

    private static void Rules(Player p)
    {
        var table = AtTable(p);
        WaitForFreshBetting(p, table);
        ClickObject(p, "Rules");
        p.WaitForText("VEZI SALA");
        p.Wait(0.6);
        p.Shot();
    }

    private static void Room(Player p)
    {
        var table = AtTable(p);
        ClickObject(p, "Rules");
        // The label belongs to the rules dialog, so the click on "Rules" has to come first.
        p.ClickLabel("VEZI SALA");
        Until(p, () => PresentationOf(table).RoomView, "the room view");
        p.Wait(2.5);
        p.Shot();
    }

    // Chips on 17, on "ROUGE" and on the second dozen, and a pile of three values on 17.
    private static void DraftBets(Player p, OnlineRouletteTable table)
    {
        WaitForFreshBetting(p, table);
        CloseUp(p, table);
        Bet(p, table, 100, "straight:17");
        Bet(p, table, 25, "straight:17");
        Bet(p, table, 10, "straight:17");
        Bet(p, table, 25, "red", 2);
        Bet(p, table, 100, "dozen2");
    }

    private static void Draft(Player p)
    {
        var table = AtTable(p);
        DraftBets(p, table);
        p.WaitForText("DE CONFIRMAT");
        p.Wait(0.4);
        p.Shot();
    }

    /// <summary>
    /// Waits until the room's own state holds the bets, not just until the click is done. `bets`
    /// counts spots, not chips: the five calls in `DraftBets` fall on straight:17, red and dozen2,
    /// hence 3. While `Me` is null the comparison is false and the wait goes on.
    /// </summary>
    private static void Confirm(Player p, OnlineRouletteTable table, int bets = 3)
    {
        p.ClickLabel(RouletteHud.ConfirmText);
        Until(p, () => !table.Busy && table.Me?.Bets.Count >= bets, "the room to accept the bets");
    }

    private static void Confirmed(Player p)
    {
        var table = AtTable(p);
        DraftBets(p, table);
        Confirm(p, table);
        // Tapped after the room has accepted the three bets, so this spot is not among those
        // `Confirm` sent.
        TapSpot(p, PresentationOf(table), "black");
        p.Wait(0.4);
        p.Shot();
    }

    private static void Refused(Player p)
    {
        var table = AtTable(p);
        WaitForFreshBetting(p, table);
        CloseUp(p, table);
        // No `Confirm` follows: the picture shows how the table answers the placing itself.
        Bet(p, table, 1000, "straight:8", 6);
        p.Wait(0.3);
        p.Shot();
    }

    private static void Payout(Player p)
    {
        // 17 is black and in the second dozen, so of the drafted bets straight:17 and dozen2 win
        // while red loses; the picture needs both winning and losing piles.
        var table = AtTable(p, 17);
        DraftBets(p, table);
        Confirm(p, table);
        WaitForPhase(p, table, "result");
        Until(p, () => table.Me?.LastPayout > 0, "the payout");
        // The croupier sweeps the losing piles and pushes the winnings out.
        p.Wait(3.4);
        p.Shot();
    }

    private static void Rebet(Player p)
    {
        var table = AtTable(p, 19, 0, 8);
        WaitForFreshBetting(p, table);
        CloseUp(p, table);
        Bet(p, table, 25, "red");
        Bet(p, table, 10, "straight:0");
        // Only two spots carry bets here; the default of 3 would never be reached.
        Confirm(p, table, 2);
        // Each pass waits for the spin before the betting, because the betting phase is already on
        // when the loop starts and a wait for it alone would end at once. Three passes match the
        // three numbers loaded.
        for (var round = 0; round < 3; round++)
        {
            WaitForPhase(p, table, "spinning");
            WaitForPhase(p, table, "betting");
        }
        p.ClickLabel("REPETĂ");
        // Accepts the repeated bets either as a draft or as bets the room already holds.
        Until(p, () => table.Draft.Count > 0 || table.Me?.Bets.Count > 0, "the bets repeated");
        p.Wait(0.8);
        p.Shot();
    }

    private static void Launch(Player p)
    {
        var table = AtTable(p);
        var view = PresentationOf(table);
        WaitForPhase(p, table, "spinning");
        // The ball is out but the wheel not yet turning only for a moment at the start of the
        // spinning phase, so the shot is tied to that condition and not to a fixed wait.
        p.ShotWhen(
            () => view.Wheel is { Ball.Object.ActiveSelf: true, IsSpinning: false },
            "the ball in the croupier's hand"
        );
    }

    private static void Cinematic(Player p)
    {
        var table = AtTable(p);
        var view = PresentationOf(table);
        // Set before the spinning phase, so that the spin finds it already on.
        view.CinematicSpin = true;
        WaitForPhase(p, table, "spinning");
        Until(p, () => view.CinematicActive && view.Wheel!.IsSpinning, "the close wheel camera");
        var start = Time.Unscaled;
        // Read once the close camera is running, together with `start`. With 10 s left, the wait
        // below ends after 8 s, or sooner if the wheel stops first.
        var spin = table.SecondsLeft;
        Until(
            p,
            () => !view.Wheel!.IsSpinning || Time.Unscaled - start > spin * 0.8f,
            "the ball falling toward the pockets"
        );
        p.Shot();
    }

    private static void Landed(Player p)
    {
        var table = AtTable(p, 17);
        var view = PresentationOf(table);
        WaitForPhase(p, table, "spinning");
        // A wheel that has not started is also not spinning, so the displayed number is checked as
        // well.
        Until(
            p,
            () => view.Wheel is { IsSpinning: false, DisplayedNumber: 17 },
            "the ball to land on 17"
        );
        p.Wait(0.6);
        p.Shot();
    }

    private static void Zero(Player p)
    {
        var table = AtTable(p, 0);
        WaitForFreshBetting(p, table);
        CloseUp(p, table);
        WaitForPhase(p, table, "result");
        // The close camera holds on the pocket for 2.4 s, then gives the table back.
        p.Wait(3.2);
        p.Shot();
    }

    private static void Narrow(Player p)
    {
        var was = p.ScreenSize;
        // Resized before entering, so the whole way to the table runs at this size; the `finally`
        // restores the old size even when a wait throws, or later stops would inherit the narrow
        // one.
        p.Resize(960, 720);
        try
        {
            var table = AtTable(p);
            WaitForFreshBetting(p, table);
            CloseUp(p, table);
            p.Wait(2.5);
            p.Shot();
        }
        finally
        {
            p.Resize((int)was.X, (int)was.Y);
        }
    }

    private static void Reconnecting(Player p)
    {
        var table = AtTable(p);
        WaitForFreshBetting(p, table);
        // Stopped only once betting is open, so that an established connection is what drops.
        StopService();
        Until(p, () => table.Reconnecting, "the table to reconnect");
        p.Wait(0.5);
        p.Shot();
    }

    private static void Kicked(Player p)
    {
        var table = AtTable(p);
        WaitForFreshBetting(p, table);
        var token = BrelvinApi.AccessToken
            ?? throw new StopNotReached("the player is not signed in");
        var endpoint = Endpoint();
        // A second join with the same account's token, run as a task so that the stop can go on to
        // its waits meanwhile.
        var other = Task.Run(() =>
            new RoomClient(endpoint).JoinOrCreate<RouletteTableState>(
                OnlineRouletteTable.RoomName,
                new Dictionary<string, object?> { ["accessToken"] = token }
            )
        );
        // A failed join also counts as completed; the next wait is what proves that the table was
        // closed.
        Until(p, () => other.IsCompleted, "the account to join from elsewhere");
        Until(p, () => table.Kicked, "the table to hear it was opened elsewhere");
        p.Wait(0.6);
        p.Shot();
        // `Result` would throw after a failed join, so only a successful one is asked to leave,
        // without waiting for it.
        if (other.IsCompletedSuccessfully)
            _ = other.Result.Leave();
    }

    // A tap on the cloth while the bets are open brings the betting view, which the table keeps through the spin.
    private static void TapCloseUp(Player p, OnlineRouletteTable table)
    {
        WaitForFreshBetting(p, table);
        var view = PresentationOf(table);
        TapSpot(p, view, "straight:17");
        Until(p, () => view.BettingView, "the betting view");
    }

    /// <summary>
    /// The counterpart of `AtTable` for the salon, with the same order: numbers first, then entry.
    /// </summary>
    private static OnlineRouletteTable InSalon(Player p, params int[] numbers)
    {
        Begin(p, numbers);
        return Salon(p);
    }

    private static void SalonSeated(Player p)
    {
        var table = InSalon(p);
        WaitForFreshBetting(p, table);
        p.Wait(2.5);
        p.Shot();
    }

    private static void SalonRoom(Player p)
    {
        var table = InSalon(p);
        ClickObject(p, "Rules");
        p.ClickLabel("VEZI SALA");
        Until(p, () => PresentationOf(table).RoomView, "the room view");
        p.Wait(2.5);
        p.Shot();
    }

    private static void SalonResult(Player p)
    {
        var table = InSalon(p, 23);
        // The view must be brought up while bets are open, before the wait for the result. Nothing
        // is confirmed, so 23 lands without a bet sent by this stop.
        TapCloseUp(p, table);
        WaitForPhase(p, table, "result");
        p.Wait(1.2);
        p.Shot();
    }
}
