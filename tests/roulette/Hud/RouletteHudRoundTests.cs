/*
 * Plays rounds against the room and reads the HUD's texts, colours and button states in each
 * phase. The winning numbers are loaded into the wheel before the table opens, so results and
 * payouts are known in advance. RunUntil and Until wait for the table's state, which can change
 * before the HUD shows it; the seven frames stepped afterwards cover the HUD's own redraw
 * interval. Indexes passed to TextOf follow the order in which the HUD builds its texts, so a new
 * text inside a plate can shift them.
 */
using Brelvin.Online;

namespace Brelvin.Roulette.Tests.Hud;

public sealed class RouletteHudRoundTests : RouletteHudTest
{
    [Fact]
    public void A_round_reads_on_the_hud_from_the_first_chip_to_the_payout()
    {
        SignUp();
        // The 17 loaded here is what the straight bet, the history tile and the payout below all
        // rely on.
        Wheel.Load(17);
        Open();
        Step(2);
        Assert.Equal("PARIURI DESCHISE", TextOf("Phase and timer"));
        Assert.Equal(RouletteHud.TitleWaiting, TextOf("Recent results"));
        Assert.Equal("—", TextOf("History number 0"));
        Assert.Equal(
            RouletteHud.Number(Table.Balance),
            Named("Wallet").Get<BrelvinWallet>()!.Chips.Value
        );
        // Connected, outside the betting view and without a toast, the context line stays away.
        Assert.False(Shown("Context message"));
        Assert.False(ButtonOf("Confirm bets").Interactable);
        Assert.False(ButtonOf("Rebet").Interactable);

        Press("Chip 100");
        Assert.Equal(100, Table.SelectedChip);
        // The marker has the same name under every chip, so the path with a slash picks the one
        // belonging to this chip.
        foreach (var value in Hud.Denominations)
            Assert.Equal(value == 100, Shown("Chip " + value + "/Selected denomination"));
        View.Pick("straight:17");
        Step();
        // Text 1 holds the confirmed total and text 3 the draft: 100 sits in the draft now and
        // moves across once the bet is confirmed.
        Assert.Equal(("0", "100"), (TextOf("Wager totals", 1), TextOf("Wager totals", 3)));
        Assert.True(ButtonOf("Confirm bets").Interactable);
        Assert.True(ButtonOf("Clear draft").Interactable);

        // A room that answers at once can end the confirmation within the tap's own frames, so the HUD is read the
        // moment the table turns busy; it listens to the table before this test does.
        var chip = Named("Chip 25");
        (string Label, bool Clear, bool Chip, float Alpha)? whileBusy = null;
        void ReadBusy()
        {
            // Only the first busy moment is kept. If the table never turned busy, the reading
            // stays null and the comparison after the press fails.
            if (Table.Busy)
                whileBusy ??= (
                    ButtonOf("Confirm bets").Label!.Value,
                    ButtonOf("Clear draft").Interactable,
                    chip.Get<Button>()!.Interactable,
                    chip.Get<CanvasGroup>()!.Alpha
                );
        }
        Table.Changed += ReadBusy;
        Press("Confirm bets");
        Table.Changed -= ReadBusy;
        Assert.Equal((RouletteHud.ConfirmingText, false, false, 0.48f), whileBusy);

        // The room takes the bet in real time; with the clocks held, the confirmation's polls cannot run out first.
        Until(() => Table.Me is { Bets.Count: > 0 }, "the room to take the bet");
        RunUntil(() => !Table.Busy, "the confirmation");
        // The HUD redraws on its own every tenth of a second.
        Step(7);
        Assert.Equal(RouletteHud.ConfirmText, ButtonOf("Confirm bets").Label!.Value);
        Assert.Equal(("100", "0"), (TextOf("Wager totals", 1), TextOf("Wager totals", 3)));
        Assert.Equal(1f, chip.Get<CanvasGroup>()!.Alpha);
        Assert.True(ButtonOf("Rebet").Interactable);
        // The confirmation's toast brings the line up for 5 s.
        Assert.True(Shown("Context message"));
        Assert.Equal(RouletteTableTexts.Confirmed, TextOf("Context message"));
        // 312 frames at 60 a second make 5.2 s: the toast's 5 s and enough over for the redraw
        // that hides the line.
        Step(5 * 60 + 12);
        Assert.False(Shown("Context message"));

        RunUntil(() => Table.State!.Phase == "spinning", "the spin");
        // The test sets this flag itself in place of a turning wheel; the HUD reads it to decide
        // what it may reveal.
        View.WheelSpinning = true;
        Step();
        Assert.Equal("BILA ESTE ÎN JOC", TextOf("Phase and timer"));
        Assert.Equal("", TextOf("Phase and timer", 1));
        // The number being spun is in the room's history already; the tiles keep it back.
        Assert.Single(Table.State!.RecentResults);
        Assert.Equal("—", TextOf("History number 0"));
        Assert.Equal(RouletteHud.TitleWaiting, TextOf("Recent results"));

        RunUntil(() => Table.State!.Phase == "result", "the result");
        Step();
        Assert.Equal("RUNDĂ ÎNCHEIATĂ", TextOf("Phase and timer"));
        Assert.Equal("17", TextOf("History number 0"));
        Assert.Equal(RouletteHud.NumberColor(17), Named("History number 0").Get<Image>()!.Color);
        Assert.Equal(RouletteHud.TitleResults, TextOf("Recent results"));
        // The result phase alone does not bring up the plate. It waits until the wheel is no
        // longer spinning, although the history tile already shows the number.
        Assert.False(Shown("Round result"));
        View.WheelSpinning = false;
        Step(7);
        Assert.True(Shown("Round result"));
        Assert.Equal("17", TextOf("Round result"));
        Assert.Equal(RouletteHud.Ivory, Texts("Round result")[0].Color);
        // A straight bet pays 35 to 1 and returns the stake: 100 x 35 + 100 = 3600, written with a
        // dot between the thousands.
        Assert.Equal("ÎNCASAT\n3.600 jetoane", TextOf("Round result", 1));
        Assert.Equal(23, Texts("Round result")[1].Size);
    }

    /// <summary>
    /// No chip is placed, so the plate has no payout to show and must still appear with the number.
    /// WheelSpinning is not set here, so nothing holds the plate back.
    /// </summary>
    [Fact]
    public void A_round_without_a_win_shows_the_number_and_the_end_of_the_round()
    {
        SignUp();
        Wheel.Load(0);
        Open();
        RunUntil(() => Table.State!.Phase == "result", "the result");
        Step(7);
        Assert.True(Shown("Round result"));
        Assert.Equal("0", TextOf("Round result"));
        Assert.Equal(RouletteHud.ZeroNumber, Texts("Round result")[0].Color);
        Assert.Equal("NUMĂR CÂȘTIGĂTOR\nRunda s-a încheiat.", TextOf("Round result", 1));
    }

    /// <summary>
    /// Seven frames take about 0.12 s, so 12.0 s left becomes some 11.9 and must still read 12. In
    /// the same way 4.2 becomes about 4.1 and reads 05, where rounding to the nearest would give
    /// 04.
    /// </summary>
    [Fact]
    public void The_countdown_rounds_up_and_turns_red_in_the_last_five_seconds_of_betting()
    {
        SignUp();
        Open();
        RunUntil(() => Table.SecondsLeft <= 12.0f, "twelve seconds left");
        Step(7);
        var bar = Named("Countdown progress").Get<Image>()!;
        Assert.Equal("12", TextOf("Phase and timer", 1));
        Assert.Equal(0.8f, bar.FillAmount, 1);
        Assert.Equal(RouletteHud.Champagne, bar.Color);
        RunUntil(() => Table.SecondsLeft <= 4.2f, "four seconds left");
        Step(7);
        Assert.Equal("05", TextOf("Phase and timer", 1));
        Assert.Equal(RouletteHud.Hurry, bar.Color);
    }

    [Fact]
    public void A_servers_text_with_markup_in_it_shows_as_written()
    {
        SignUp();
        Open();
        // Humanize passes a text it does not know through unchanged, tags and all.
        const string server = "<b>Refuzat</b><color=red>!</color>";
        Table.Toast(RouletteTableTexts.Humanize(server));
        Step(7);
        var line = Texts("Context message")[0];
        Assert.Equal(server, line.Value);
        // The value would be the same even if the tags were parsed. Only the count of laid-out
        // characters proves that each character of the markup is drawn.
        Assert.Equal(server.Length, line.Characters.Length);
    }

    /// <summary>
    /// The service is stopped after the table has opened, so this covers a connection lost in use
    /// and not one that was never made.
    /// </summary>
    [Fact]
    public void A_lost_connection_shows_on_the_phase_plate_the_history_and_the_context_line()
    {
        SignUp();
        Open();
        StopService();
        Until(() => !Table.Connected, "the lost connection", 120, 0.1);
        Step(7);
        Assert.Equal("CONECTARE LA MASĂ", TextOf("Phase and timer"));
        Assert.Equal("", TextOf("Phase and timer", 1));
        // The bar must empty and not stay at the last fill it had before the connection went.
        Assert.Equal(0, Named("Countdown progress").Get<Image>()!.FillAmount);
        Assert.Equal(RouletteHud.TitleLoading, TextOf("Recent results"));
        Assert.True(Shown("Context message"));
        // Compared with the table's own toast, so the test holds whatever wording the table
        // chooses for the loss.
        Assert.Equal(Table.ToastText, TextOf("Context message"));
        Assert.False(Named("Chip 10").Get<Button>()!.Interactable);
    }
}
