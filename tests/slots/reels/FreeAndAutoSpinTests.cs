/*
 * Plays spins that start without a press, free and automatic, against the real service, and checks
 * which settings outlive a scene. Each spin test queues the reel stops before the spin that uses
 * them, then steps the clock to just short of the expected start and on until it happens. The
 * gateway's recorded replies and line bets show what was really sent, while the game's own state
 * shows what the player sees.
 */
using Brelvin.Online;
using Brelvin.Service.Slots;

namespace Brelvin.Slots.Tests.Reels;

public sealed class FreeAndAutoSpinTests : ReelTest
{
    private static SlotGame Draskel => SlotGames.Draskel;

    [Fact]
    public void Won_free_spins_play_by_themselves_after_the_banner_free_of_charge_and_resume_on_the_next_visit()
    {
        var game = Open("draskel");
        Draws.Then(Draskel.StopsShowing(1, "SCATTER", "J", "SCATTER", "Q", "SCATTER"));
        Spin();
        Assert.Equal(12, game.FreeRemaining);
        Assert.Equal("+12 rotiri gratuite", game.StatusText);
        Assert.True(game.BannerVisible);
        Assert.False(game.Controls["PlusBet"].Interactable);
        Assert.False(game.Controls["AutoSpin"].Interactable);

        // The banner stands 2.4 s and the next spin waits 0.3 s past it.
        var balance = game.AccountCoins;
        // The next spin starts by itself, so its stops have to be queued before the clock moves
        // on.
        Draws.Then(Draskel.StopsShowing(1, "J", "Q", "K", "A", "LOTUS"));
        // 2.5 s is past the banner but short of the 2.7 s at which the spin is due.
        Seconds(2.5);
        Assert.False(game.IsSpinning);
        StepUntil(() => game.IsSpinning, "The first free spin");
        Assert.Equal(balance, game.AccountCoins);
        Assert.Equal("ROTIRE GRATUITĂ", game.StatusText);
        Until(() => Gateway.Replies.Count == 2, "The free spin's reply");
        StepUntil(() => !game.IsSpinning, "The free spin to land");
        var reply = Gateway.Replies[^1]!;
        Assert.True(JsonTree.Bool(reply, "freeSpin"));
        Assert.Equal(11, game.FreeRemaining);
        // The series is counted in FreeRemaining alone and does not switch auto spin on.
        Assert.Equal(0, game.AutoRemaining);

        // Leaving and coming back at another bet: the bank is read again, and the series goes on a second after
        // the load at the line bet it was won with.
        Assert.Equal(4, game.Session.FreeLineBet);
        // Bet step 0 is saved so that the chosen bet and the bet of the series differ when the
        // scene opens again.
        Prefs.SetInt("draskel.bet", 0);
        // The new scene gets the same gateway, so the player stays signed in and the recorded line
        // bets run on.
        Load(_ =>
        {
            Game = ReelScenes.Build("draskel");
            Game.AccountGateway = Gateway;
        });
        Until(() => Game.AccountReady, "The second load");
        Assert.Equal("Rotiri gratuite rămase: 11", Game.StatusText);
        Draws.Then(Draskel.StopsShowing(1, "J", "Q", "K", "A", "LOTUS"));
        Seconds(0.9);
        Assert.False(Game.IsSpinning);
        StepUntil(() => Game.IsSpinning, "The free spins to resume");
        // The player's choice stays at step 0 while the spin goes out at line bet 4: the series
        // overrides the bet without changing it.
        Assert.Equal(0, Game.BetIndex);
        Assert.Equal(4, Gateway.LineBets[^1]);
        Assert.Equal(
            "100",
            Game.Stage().Find("ControlBar/BetAmount")!.GetInChildren<Text>()!.Value
        );
    }

    [Fact]
    public void Auto_spin_plays_paid_spins_counting_down_and_the_spin_button_or_a_dialog_stops_it()
    {
        var game = Open("corvasse");
        Draws.Then(SlotGames.Corvasse.StopsShowing(1, "Q", "K", "A", "10", "J"));
        Click(game.Controls["AutoSpin"].Object.Rect!);
        // The click only arms the series; the number goes down once a spin is under way or done,
        // as the check after the landing shows.
        Assert.Equal(BrelvinReelGame.AutoSpins, game.AutoRemaining);
        StepUntil(() => game.IsSpinning, "The first auto spin");
        Until(() => Gateway.Replies.Count == 1, "Its reply");
        StepUntil(() => !game.IsSpinning, "Its landing");
        Assert.Equal(BrelvinReelGame.AutoSpins - 1, game.AutoRemaining);

        // Pressed while auto spin runs, spin stops auto spin and starts nothing.
        game.SpinPressed();
        Assert.Equal(0, game.AutoRemaining);
        // Three seconds leave ample time for another spin to start, and the single reply proves
        // none was sent.
        Seconds(3);
        Assert.False(game.IsSpinning);
        Assert.Single(Gateway.Replies);

        Click(game.Controls["AutoSpin"].Object.Rect!);
        // Opening the dialog directly after arming auto spin must cancel it before its first spin,
        // so the reply count stays at one.
        Click(game.Controls["Info"].Object.Rect!);
        Assert.True(game.DialogOpen);
        Assert.Equal(0, game.AutoRemaining);
        Seconds(2);
        Assert.Single(Gateway.Replies);
    }

    [Fact]
    public void A_chosen_bet_and_the_sound_switch_are_kept_per_theme()
    {
        var game = Open("quorrath");
        Click(game.Controls["PlusBet"].Object.Rect!);
        // The fallback of -1 is no bet step, so a setting that was never written fails the check.
        Assert.Equal(game.BetIndex, Prefs.GetInt("quorrath.bet", -1));
        // A Quorrath bet is twenty line bets.
        Assert.Equal(20 * game.Session.LineBet, game.TotalBet);
        Click(game.Controls["Sound"].Object.Rect!);
        Assert.Equal(0, Prefs.GetInt("quorrath.sound", 1));
        // Draskel's switch falls back to 1, which shows that muting Quorrath wrote nothing under
        // another theme's key.
        Assert.Equal(1, Prefs.GetInt("draskel.sound", 1));
    }
}
