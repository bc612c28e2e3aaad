/*
 * Plays whole rounds against the real service and compares the screen with the reply it came from.
 * The usual path is to open a theme, queue the reel stops, spin, and then check grid, balance,
 * texts and banners against the recorded reply. Other tests make a round fail, by spending coins
 * behind the game's back or by altering the reply on its way in, and check that the game ends the
 * round, reads the balance again and asks for a reconnect. Tests that need to watch a round in
 * progress click the spin button themselves, since Spin returns only when the round is over.
 */
using Brelvin.Online;
using Brelvin.Service.Slots;

namespace Brelvin.Slots.Tests.Reels;

public sealed class RoundTests : ReelTest
{
    [Fact]
    public void A_winning_Corvasse_spin_lands_the_service_grid_marks_its_cells_and_shows_the_replys_balance()
    {
        var game = Open("corvasse");
        var before = game.AccountCoins;
        Assert.Equal(100, game.TotalBet);
        Draws.Then(SlotGames.Corvasse.StopsShowing(1, "crown", "crown", "crown", "crown", "crown"));
        var reply = Spin();

        // Grids are indexed by reel first and row second, here five reels of three rows.
        var grid = SlotGameSession.ReadGrid(reply, 5, 3);
        for (var reel = 0; reel < 5; reel++)
        for (var row = 0; row < 3; row++)
            Assert.Equal(grid[reel, row], game.SymbolAt(reel, row));
        var win = JsonTree.Long(reply, "win");
        // 1000 line bets at a line bet of 10 make 10,000. It is a lower bound because the rows
        // above and below may pay as well.
        Assert.True(win >= 10_000, "five crowns on the middle line pay 1000 line bets");
        // The balance is checked twice, by the sum of stake and win and against the service's own
        // figure, so an error shared by screen and reply would still show.
        Assert.Equal(before - 100 + win, game.AccountCoins);
        Assert.Equal(JsonTree.Long(reply, "balanceChips"), game.AccountCoins);
        Assert.Equal("Ai câștigat " + BrelvinReelGame.Fmt(win), game.StatusText);
        // A win of ten stakes or more without the big-win show gets the plain banner.
        Assert.True(game.BannerVisible);
        // The win text counts up over 1.1 s, so it is read only after 1.2 s.
        Seconds(1.2);
        Assert.Equal(BrelvinReelGame.Fmt(win), game.WinText);
    }

    [Fact]
    public void A_paid_spin_needs_the_whole_stake_and_one_chip_short_sends_nothing()
    {
        var game = Open("tolvarin");
        // Leaves the player exactly one coin less than the stake.
        SpendElsewhere(game.AccountCoins - game.TotalBet + 1);
        // The gateway has to learn the new balance first, because the game then loads its account
        // through it.
        Run(Gateway.RefreshBalance());
        Run(game.LoadAccount());
        var balance = game.AccountCoins;
        Click(game.Controls["Spin"].Object.Rect!);
        Step();
        Assert.False(game.IsSpinning);
        // The game refuses by itself: no reply means that no spin reached the service, and the
        // balance stays as it was.
        Assert.Empty(Gateway.Replies);
        Assert.Equal(balance, game.AccountCoins);
        Assert.Equal("Fonduri insuficiente. Micșorează miza sau adaugă monede.", game.StatusText);
    }

    [Fact]
    public void A_Quorrath_spin_plays_the_services_cascade_and_rests_on_its_final_grid()
    {
        var game = Open("quorrath");
        Draws.Then(SlotGames.Quorrath.StopsShowing(1, "PHARAOH", "PHARAOH", "PHARAOH", "J", "Q"));
        var reply = Spin();

        // A cascade step may have no wins, so the paying steps are counted apart from the steps as
        // a whole. The pattern also treats a step without a "wins" list as not paying.
        var steps = JsonTree.List(reply, "cascades")!;
        var paying = steps.Count(s =>
            JsonTree.List((Dictionary<string, object?>)s!, "wins") is { Count: > 0 }
        );
        Assert.True(paying >= 1);
        Assert.Equal(steps.Count, game.CascadeSteps);
        // ReadGrid looks under the key "grid", so the final grid is wrapped in a small reply of
        // its own to be read by the same code.
        var final = SlotGameSession.ReadGrid(
            new Dictionary<string, object?> { ["grid"] = JsonTree.List(reply, "finalGrid") },
            5,
            4
        );
        for (var reel = 0; reel < 5; reel++)
        for (var row = 0; row < 4; row++)
        {
            Assert.Equal(final[reel, row], game.SymbolAt(reel, row));
            Assert.Equal(final[reel, row], game.LandedGrid[reel, row]);
        }
        var win = JsonTree.Long(reply, "win");
        Assert.Equal(
            BrelvinReelGame.Fmt(win),
            game.Stage().Find("RoundPlate/RoundWin")!.GetInChildren<Text>()!.Value
        );
        // The ladder counts from zero and moves only with paying steps: one paying step leaves it
        // at 0, three leave it at 2.
        Assert.Equal(paying - 1, game.LadderIndex);
        Assert.Equal(JsonTree.Long(reply, "balanceChips"), game.AccountCoins);
        // The suffix counts the steps after the first and appears from three steps on, so three
        // steps read as "2 cascade".
        var suffix = game.CascadeSteps >= 3 ? "  ·  " + (game.CascadeSteps - 1) + " cascade" : "";
        Assert.Equal("Ai câștigat " + BrelvinReelGame.Fmt(win) + suffix, game.StatusText);
    }

    [Fact]
    public void An_unconfirmed_spin_reads_the_balance_again_and_waits_for_a_reconnect_from_the_info_dialog()
    {
        var game = Open("draskel");
        // Half a stake is left at the service, but the game is not told. It still believes it can
        // pay, sends the spin, and the refusal comes from the service.
        SpendElsewhere(game.AccountCoins - game.TotalBet / 2);
        var begun = game.RoundsBegun;
        Click(game.Controls["Spin"].Object.Rect!);
        // The refusal comes in real time, however many frames that takes, and may end the round before it is seen
        // spinning: the round is counted as begun instead.
        Until(() => game.RoundsBegun > begun, "The spin to start");
        Until(() => !game.IsSpinning, "The failed spin to end");
        Assert.Equal("Rotire neconfirmată. Apasă INFO, apoi RECONECTARE.", game.StatusText);
        Assert.False(game.AccountReady);
        // The half stake can only be known from a new reading, since the game last showed the full
        // balance.
        Assert.Equal(game.TotalBet / 2, game.AccountCoins);
        // No grid came to land on, yet all five reels have to stop or the screen would go on
        // spinning.
        Assert.Equal(5, game.StoppedReels);

        Click(game.Controls["Info"].Object.Rect!);
        Assert.True(game.DialogOpen);
        // The dialog's action button is the way back: it loads the account again and closes the
        // dialog once that has worked.
        Click(game.Controls["DialogAction"].Object.Rect!);
        Until(() => game.AccountReady, "The reconnect");
        Assert.False(game.DialogOpen);
        Assert.Equal("Apasă butonul auriu pentru a roti", game.StatusText);
    }

    [Fact]
    public void The_paytable_dialog_lists_the_configured_symbols_last_first_and_follows_the_bet()
    {
        var game = Open("corvasse");
        Click(game.Controls["Info"].Object.Rect!);
        var plate = game.Dialog!.Object.Find("DialogPlate")!;
        Assert.Equal("TABEL DE PLĂȚI", plate.Find("DialogTitle")!.GetInChildren<Text>()!.Value);
        // Ten symbols give two columns of five, the scatter (listed last) first.
        var scatter = plate.Find("PayRow_scatter")!;
        // The columns stand at -282 and 282, and rows go down by 86 from 232. The symbol "10"
        // takes the last place, fifth in the right column, at 232 - 86 × 4 = -112.
        Assert.Equal(new(-282, 232), scatter.Rect!.AnchoredPosition);
        Assert.Equal(new(282, 232 - 86 * 4), plate.Find("PayRow_10")!.Rect!.AnchoredPosition);
        var pays = scatter.Find("Pays")!.GetInChildren<Text>()!;
        Assert.Equal(
            "3× = 200   4× = 1.000   5× = 5.000\n3+ oriunde: 10 rotiri gratuite",
            pays.Value
        );

        // The dialog holds the bet, so the amounts change only through a new step chosen behind it.
        game.Session.SelectBet(game.BetIndex + 1, false);
        // The text object found earlier is read again afterwards, so Refresh has to rewrite the
        // open dialog in place and not build a new one. The next bet step is twice the first,
        // which doubles each amount.
        game.Refresh();
        Assert.Equal(
            "3× = 400   4× = 2.000   5× = 10.000\n3+ oriunde: 10 rotiri gratuite",
            pays.Value
        );
        Click(game.Controls["DialogClose"].Object.Rect!);
        Assert.False(game.DialogOpen);
        // Closing also takes the dialog's buttons out of Controls, so a later lookup cannot find a
        // button that is gone.
        Assert.False(game.Controls.ContainsKey("DialogClose"));
    }

    [Fact]
    public void Vitreon_reads_its_four_jackpots_at_load_and_celebrates_only_the_highest_tier_won()
    {
        var game = Open("vitreon");
        Assert.True(game.JackpotsShown);
        Assert.All(game.JackpotValues, v => Assert.True(v > 0));
        var gold = SlotGames.BrelvinGold;
        // The draws are used up in the order they are queued: the reel stops first, then the
        // jackpot draws.
        Draws
            .Then(gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"))
            .Then(gold.JackpotDraws("GRAND", "MINI"));
        var reply = Spin();

        // The reply carries both awards, so the single GRAND banner is the game's choice and not
        // all the service sent.
        Assert.Equal(2, JsonTree.List(reply, "jackpotAwards")!.Count);
        var banner = game.Stage().Find("Banner")!;
        Assert.True(banner.ActiveSelf);
        Assert.Equal("JACKPOT GRAND", banner.Find("BannerTitle")!.GetInChildren<Text>()!.Value);
        // JackpotAward picks the highest tier from the reply, and the banner must show that
        // award's chips alone, not the sum of both.
        var grand = BrelvinReelGame.JackpotAward(reply)!.Value;
        Assert.Equal(
            BrelvinReelGame.Fmt(grand.Chips),
            banner.Find("BannerValue")!.GetInChildren<Text>()!.Value
        );
        // Both awards are already in the reply's balance.
        Assert.Equal(JsonTree.Long(reply, "balanceChips"), game.AccountCoins);
        // The banner holds 4.5 s; the won pools start again from their seeds, below what was shown.
        Seconds(4.6);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void Two_landed_portals_hold_each_later_Vitreon_reel_back_for_its_glow()
    {
        var game = Open("vitreon");
        var gold = SlotGames.BrelvinGold;
        // Two portals land on the first two reels. JackpotDraws without a tier queues a round that
        // wins no jackpot.
        Draws
            .Then(gold.StopsShowing(1, "SCATTER", "SCATTER", "Q", "K", "A"))
            .Then(gold.JackpotDraws());
        // Clicks directly instead of calling Spin, which would return after the reels had landed
        // and leave nothing to time.
        Click(game.Controls["Spin"].Object.Rect!);
        StepUntil(() => game.IsSpinning, "The spin to start");
        Until(() => Gateway.Replies.Count == 1, "The reply");
        var landed = new List<float>();
        // The condition runs on every frame, so it also notes the time whenever one more reel has
        // stopped.
        StepUntil(
            () =>
            {
                if (game.StoppedReels > landed.Count)
                    landed.Add(Time.Unscaled);
                return !game.IsSpinning;
            },
            "The reels to land"
        );
        Assert.Equal(5, landed.Count);
        // Without portals the reels land 0.19 s apart; after two, each later one waits 0.9 s more.
        Assert.InRange(landed[1] - landed[0], 0.1f, 0.35f);
        // 0.19 s plus the wait of 0.9 s is 1.09 s, and the range leaves room for whole frames.
        Assert.InRange(landed[2] - landed[1], 1.0f, 1.3f);
        Assert.InRange(landed[3] - landed[2], 1.0f, 1.3f);
    }

    /// <summary>
    /// Each row pairs a theme with a fault. The fault's text is matched by the switch in the test,
    /// so both must be spelled alike; a name without a case would leave the reply as it was.
    /// </summary>
    public static TheoryData<string, string> Faults =>
        new()
        {
            { "corvasse", "unknown symbol" },
            { "corvasse", "negative balance" },
            { "corvasse", "short grid" },
            { "quorrath", "cascade from another grid" },
            { "quorrath", "no cascade" },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_reply_the_theme_cannot_show_ends_the_round_unconfirmed_with_the_balance_read_again(
        string theme,
        string fault
    )
    {
        var game = Open(theme);
        var before = game.AccountCoins;
        // The reply is altered after the service has settled the spin, so stake and win are
        // already booked when the game rejects it.
        Gateway.Tamper = reply =>
        {
            var grid = (List<object?>)reply["grid"]!;
            switch (fault)
            {
                case "unknown symbol":
                    ((List<object?>)grid[0]!)[0] = "GHOST";
                    break;
                case "negative balance":
                    reply["balanceChips"] = "-5";
                    break;
                case "short grid":
                    // Takes away the fifth reel, leaving four where the theme expects five.
                    grid.RemoveAt(4);
                    break;
                case "cascade from another grid":
                    var first =
                        (Dictionary<string, object?>)((List<object?>)reply["cascades"]!)[0]!;
                    var column = (List<object?>)((List<object?>)first["grid"]!)[0]!;
                    // Picks whichever of J and Q is not there, so the first step is sure to differ
                    // from the reply's grid while still using known symbols.
                    column[0] = (string)column[0]! == "J" ? "Q" : "J";
                    break;
                case "no cascade":
                    reply.Remove("cascades");
                    break;
            }
        };
        // The stops are named by symbol, and the two themes have different symbols, so each needs
        // its own row.
        if (theme == "quorrath")
            Draws.Then(SlotGames.Quorrath.StopsShowing(1, "J", "Q", "K", "A", "ANKH"));
        else
            Draws.Then(SlotGames.Corvasse.StopsShowing(1, "Q", "K", "A", "10", "J"));
        var begun = game.RoundsBegun;
        Click(game.Controls["Spin"].Object.Rect!);
        // A reply the theme cannot show ends the round as soon as it comes, which may be within the click's own
        // frames: the round is counted as begun instead of being seen spinning.
        StepUntil(() => game.RoundsBegun > begun, "The spin to start");
        Until(() => Gateway.Replies.Count == 1, "The reply");
        StepUntil(() => !game.IsSpinning, "The round to end");
        Assert.Equal("Rotire neconfirmată. Apasă INFO, apoi RECONECTARE.", game.StatusText);
        Assert.False(game.AccountReady);
        // The steps are checked before any is shown.
        Assert.Equal(0, game.CascadeSteps);
        // The service took the stake and paid what it paid; the balance read again says so, once its reply is in.
        var settled = before - game.TotalBet + JsonTree.Long(Gateway.Replies[^1], "win");
        // The round may end before the new balance has arrived, so the test waits for the figure
        // instead of reading it once.
        StepUntil(() => game.AccountCoins == settled, $"The balance read again ({settled})");
    }

    [Fact]
    public void Tolvarin_shows_its_paytable_beside_the_reels_and_its_rules_with_the_services_free_spins()
    {
        var game = Open("tolvarin");
        var plate = game.Stage().Find("PaytablePlate")!;
        // Nine symbols, the chest first; its pays multiply the total bet, the others the line bet of 20.
        Assert.Equal(
            9,
            plate.Transform.Children.Count(c =>
                c.Name.StartsWith("PayRow_", StringComparison.Ordinal)
            )
        );
        Assert.Equal(
            "3× = 500\n3+ oriunde: 8 rotiri gratuite",
            plate.Find("PayRow_SCATTER/Pays")!.GetInChildren<Text>()!.Value
        );
        // At a line bet of 20, two sevens pay 4 line bets, which is 80, and three pay 150, which
        // is 3,000.
        Assert.Equal(
            "2× = 80   3× = 3.000",
            plate.Find("PayRow_SEVEN/Pays")!.GetInChildren<Text>()!.Value
        );

        // With the pays already beside the reels, INFO opens the rules here, where Corvasse's
        // opens its paytable. The free spin count in the text has to agree with the chest row's.
        Click(game.Controls["Info"].Object.Rect!);
        var rules = game.Dialog!.Object.Find("DialogPlate")!;
        Assert.Equal("REGULI", rules.Find("DialogTitle")!.GetInChildren<Text>()!.Value);
        Assert.Contains(
            "3 cufere oriunde pe role aduc 8 rotiri gratuite, jucate la miza cu care au fost câștigate.",
            rules.Find("InfoText")!.GetInChildren<Text>()!.Value
        );
    }
}
