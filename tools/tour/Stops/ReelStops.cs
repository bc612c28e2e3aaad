using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service.Slots;
using Brelvin.Slots;
using Talmaro.SlotLobby;

namespace Brelvin.Tour;

/// <summary>
/// The five themed reel slots, each entered from its card in the slot collection, against the slot stops' own
/// service: wins, free spins, cascades and jackpots come from reel stops queued on its scripted draws.
/// </summary>
public static class ReelStops
{
    public const string Area = "reels";

    private static int players;

    public static Stop[] All =>
        [
            new("reels-corvasse-idle", Area, p => Idle(p, "corvasse")),
            new("reels-corvasse-win", Area, CorvasseWin),
            new("reels-corvasse-banner", Area, CorvasseBanner),
            new("reels-corvasse-auto", Area, CorvasseAuto),
            new("reels-tolvarin-idle", Area, p => Idle(p, "tolvarin")),
            new("reels-tolvarin-rules", Area, TolvarinRules),
            new("reels-draskel-idle", Area, p => Idle(p, "draskel")),
            new("reels-draskel-free-spins", Area, DraskelFreeSpins),
            new("reels-draskel-paytable", Area, DraskelPaytable),
            new("reels-quorrath-idle", Area, p => Idle(p, "quorrath")),
            new("reels-quorrath-cascade", Area, QuorrathCascade),
            new("reels-vitreon-idle", Area, p => Idle(p, "vitreon")),
            new("reels-vitreon-jackpot", Area, VitreonJackpot),
            new("reels-shop", Area, Shop),
            new("reels-no-funds", Area, NoFunds),
            new("reels-reconnect", Area, Reconnect),
            new("reels-narrow", Area, Narrow),
        ];

    /// <summary>
    /// A new player signed in, who opens the slot collection, picks the game's card and plays it; the game has its
    /// account loaded. <paramref name="card"/> is the catalogue id.
    /// </summary>
    private static BrelvinReelGame Enter(Player p, string card)
    {
        ZephraneStops.EnsureService();
        ZephraneStops.QueueDraws();
        OnlineStops.SignUp(p, "Rola" + ++players + "_" + Guid.NewGuid().ToString("N")[..5]);
        p.Open(SlotScenes.Lobby);
        var lobby = p.Scene.Find<TalmaroLobby>()
            ?? throw new StopNotReached("the slot lobby has no screen");
        OnlineStops.WaitReally(
            p,
            () => lobby.TopBar.Chips != BrelvinWallet.Empty && !SceneSwitch.Loading,
            "the slot lobby's balance"
        );
        lobby.OpenSlot(card);
        p.Wait(0.4);
        p.Click(p.Where(lobby.PrimaryButton.Object.Path));
        OnlineStops.WaitReally(
            p,
            () => p.Scene.Find<BrelvinReelGame>() is not null,
            "the game's scene"
        );
        var game = p.Scene.Find<BrelvinReelGame>()!;
        OnlineStops.WaitReally(
            p,
            () => game.AccountReady && !SceneSwitch.Loading,
            "the account to load and the cover to lift"
        );
        p.Wait(0.6);
        return game;
    }

    private static void Idle(Player p, string card)
    {
        Enter(p, card);
        p.Shot();
    }

    private static void Spin(Player p, BrelvinReelGame game)
    {
        game.SpinPressed();
        OnlineStops.WaitReally(p, () => game.IsSpinning, "the spin to start");
    }

    private static void Landed(Player p, BrelvinReelGame game) =>
        OnlineStops.WaitReally(p, () => !game.IsSpinning, "the round to end");

    private static void CorvasseWin(Player p)
    {
        var game = Enter(p, "corvasse");
        ZephraneStops.QueueDraws(SlotGames.Corvasse.StopsShowing(1, "K", "K", "K", "Q", "10"));
        Spin(p, game);
        Landed(p, game);
        p.Wait(1.3);
        p.Shot();
    }

    private static void CorvasseBanner(Player p)
    {
        var game = Enter(p, "corvasse");
        ZephraneStops.QueueDraws(
            SlotGames.Corvasse.StopsShowing(1, "crown", "crown", "crown", "crown", "J")
        );
        Spin(p, game);
        Landed(p, game);
        p.WaitUntil(() => game.BannerVisible, "the big-win banner");
        p.Wait(0.6);
        p.Shot();
    }

    private static void CorvasseAuto(Player p)
    {
        var game = Enter(p, "corvasse");
        game.ToggleAuto();
        OnlineStops.WaitReally(
            p,
            () => game.IsSpinning && game.StoppedReels < 2,
            "an auto spin's reels in motion"
        );
        p.Shot();
    }

    private static void TolvarinRules(Player p)
    {
        var game = Enter(p, "tolvarin");
        p.Click(p.Where("ReelGame/Reel Canvas/Stage/Info"));
        p.WaitUntil(() => game.DialogOpen, "the rules");
        p.Wait(0.3);
        p.Shot();
    }

    private static void DraskelFreeSpins(Player p)
    {
        var game = Enter(p, "draskel");
        ZephraneStops.QueueDraws(
            SlotGames.Draskel.StopsShowing(1, "SCATTER", "J", "SCATTER", "Q", "SCATTER")
        );
        Spin(p, game);
        Landed(p, game);
        p.WaitUntil(() => game.BannerVisible, "the free-spin banner");
        p.Wait(0.5);
        p.Shot();
    }

    private static void DraskelPaytable(Player p)
    {
        var game = Enter(p, "draskel");
        p.Click(p.Where("ReelGame/Reel Canvas/Stage/ActionsPlate/Info"));
        p.WaitUntil(() => game.DialogOpen, "the paytable");
        p.Wait(0.3);
        p.Shot();
    }

    private static void QuorrathCascade(Player p)
    {
        var game = Enter(p, "quorrath");
        ZephraneStops.QueueDraws(
            SlotGames.Quorrath.StopsShowing(1, "PHARAOH", "PHARAOH", "PHARAOH", "J", "Q")
        );
        Spin(p, game);
        OnlineStops.WaitReally(
            p,
            () => game.CascadeSteps >= 2 || !game.IsSpinning,
            "the second cascade step"
        );
        p.Wait(0.25);
        p.Shot();
    }

    private static void VitreonJackpot(Player p)
    {
        var game = Enter(p, "vitreon");
        var gold = SlotGames.BrelvinGold;
        ZephraneStops.QueueDraws(
            gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"),
            gold.JackpotDraws("MINI")
        );
        Spin(p, game);
        Landed(p, game);
        p.WaitUntil(() => game.BannerVisible, "the jackpot banner");
        p.Wait(0.4);
        p.Shot();
    }

    private static void Shop(Player p)
    {
        var game = Enter(p, "corvasse");
        p.Click(p.Where("ReelGame/Reel Canvas/Stage/WalletPlate/Plus"));
        p.WaitUntil(() => game.DialogOpen, "the coin shop");
        OnlineStops.WaitReally(p, () => game.Controls.ContainsKey("Pack0"), "the shop's packs", 1);
        p.Wait(0.3);
        p.Shot();
    }

    private static void NoFunds(Player p)
    {
        var game = Enter(p, "tolvarin");
        game.SelectBet(game.BetStepCount - 1);
        // Ten thousand chips cover a few spins at the highest bet.
        while (game.AccountCoins >= game.TotalBet)
        {
            ZephraneStops.QueueDraws(SlotGames.Tolvarin.StopsShowing(1, "RUBY", "RING", "SEVEN"));
            Spin(p, game);
            Landed(p, game);
        }
        game.SpinPressed();
        p.Wait(0.3);
        p.Shot();
    }

    private static void Reconnect(Player p)
    {
        var game = Enter(p, "draskel");
        // A line bet that is none of the game's steps: the service refuses the spin, so it is not confirmed.
        game.Session.BetSteps[game.BetIndex] = 3;
        Spin(p, game);
        Landed(p, game);
        p.Click(p.Where("ReelGame/Reel Canvas/Stage/ActionsPlate/Info"));
        p.WaitUntil(() => game.DialogOpen, "the reconnect dialog");
        p.Wait(0.3);
        p.Shot();
    }

    private static void Narrow(Player p)
    {
        var was = p.ScreenSize;
        p.Resize(960, 720);
        try
        {
            Enter(p, "quorrath");
            p.Shot();
        }
        finally
        {
            p.Resize((int)was.X, (int)was.Y);
        }
    }
}
