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
            new("reels-quorrath-burst", Area, QuorrathBurst),
            new("reels-quorrath-cascade", Area, QuorrathCascade),
            new("reels-quorrath-free-ladder", Area, QuorrathFreeLadder),
            new("reels-quorrath-epic", Area, QuorrathEpic),
            new("reels-vitreon-idle", Area, p => Idle(p, "vitreon")),
            new("reels-vitreon-lines", Area, VitreonLines),
            new("reels-vitreon-anticipation", Area, VitreonAnticipation),
            new("reels-vitreon-jackpot", Area, VitreonJackpot),
            new("reels-vitreon-big-win", Area, p => BigWin(p, "vitreon", SlotGames.BrelvinGold)),
            new("reels-tolvarin-big-win", Area, p => BigWin(p, "tolvarin", SlotGames.Tolvarin)),
            new("reels-draskel-big-win", Area, p => BigWin(p, "draskel", SlotGames.Draskel)),
            new("reels-shop", Area, Shop),
            new("reels-no-funds", Area, NoFunds),
            new("reels-reconnect", Area, Reconnect),
            new("reels-narrow", Area, Narrow),
        ];

    /// <summary>
    /// A new player signed in, who opens the slot collection, picks the game's card and plays it; the game has its
    /// account loaded. <paramref name="card"/> is the catalogue id.
    /// </summary>
    private const string Page = "Slot Lobby/Talmaro Lobby Canvas/SlotsPage/";

    private static BrelvinReelGame Enter(Player p, string card, bool played = false)
    {
        ZephraneStops.EnsureService();
        ZephraneStops.QueueDraws();
        OnlineStops.SignUp(p, "Rola" + ++players + "_" + Guid.NewGuid().ToString("N")[..5]);
        if (played)
            PlayFirstRound(p);
        p.Open(SlotScenes.Lobby);
        var lobby = p.Scene.Find<TalmaroLobby>()
            ?? throw new StopNotReached("the slot lobby has no screen");
        OnlineStops.WaitReally(
            p,
            () => lobby.TopBar.Chips != BrelvinWallet.Empty && !SceneSwitch.Loading,
            "the slot lobby's balance"
        );
        // A round played before leaves reward cards, and the gallery sorts the game just played first: the card is
        // clicked once both have passed, and the dialog it opens must be its own.
        RewardCards.LetPass(p);
        p.Wait(0.6);
        var title = lobby.Games.First(g => g.id == card).title;
        p.Click(p.Where(Page + "Card_" + card));
        p.WaitUntil(() => lobby.HasDialog, "the card's dialog");
        if (lobby.Dialog.Title != title)
            throw new StopNotReached($"the click on {card}'s card opened \"{lobby.Dialog.Title}\"");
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

    /// <summary>
    /// A winning round (three crowns return five stakes) played before the game opens, so that the cards of a first
    /// round and a first win are behind the player and stand over no celebration.
    /// </summary>
    private static void PlayFirstRound(Player p)
    {
        ZephraneStops.QueueDraws(
            SlotGames.Corvasse.StopsShowing(1, "crown", "crown", "crown", "Q", "10")
        );
        var spin = BrelvinApi.SlotSpin(SlotGames.Corvasse.Id, 1);
        OnlineStops.WaitReally(p, () => spin.IsCompleted, "the first round");
        if (!spin.IsCompletedSuccessfully)
            throw new StopNotReached(
                $"the first round was not played: {spin.Exception?.InnerException?.Message}"
            );
    }

    private static void Idle(Player p, string card)
    {
        Enter(p, card);
        p.Shot();
    }

    private static void Spin(Player p, BrelvinReelGame game)
    {
        // Counted, not looked at: a round the service refuses at once may have ended before any look at the reels.
        var begun = game.RoundsBegun;
        game.SpinPressed();
        OnlineStops.WaitReally(
            p,
            () => game.RoundsBegun > begun,
            $"the spin to start (the game reads \"{game.StatusText}\"{(game.DialogOpen ? ", a dialog open" : "")})"
        );
    }

    private static void Landed(Player p, BrelvinReelGame game) =>
        OnlineStops.WaitReally(p, () => !game.IsSpinning, "the round to end");

    /// <summary>Queues the round's <paramref name="draws"/>, spins, and waits for the round to end.</summary>
    private static void PlayRound(Player p, BrelvinReelGame game, params int[][] draws)
    {
        ZephraneStops.QueueDraws(draws);
        Spin(p, game);
        Landed(p, game);
    }

    /// <summary>Opens the game's info key, whose dialog shows <paramref name="what"/>, and lets it settle.</summary>
    private static void ShowInfo(Player p, BrelvinReelGame game, string what)
    {
        p.Click(p.Where("ReelGame/Reel Canvas/Stage/Info"));
        p.ShotAfter(() => game.DialogOpen, what, 0.3);
    }

    private static void CorvasseWin(Player p)
    {
        var game = Enter(p, "corvasse", played: true);
        PlayRound(p, game, SlotGames.Corvasse.StopsShowing(1, "K", "K", "K", "Q", "10"));
        p.ShotAfter(1.3);
    }

    private static void CorvasseBanner(Player p)
    {
        var game = Enter(p, "corvasse", played: true);
        PlayRound(
            p,
            game,
            SlotGames.Corvasse.StopsShowing(1, "crown", "crown", "crown", "crown", "J")
        );
        p.ShotAfter(() => game.BannerVisible, "the big-win banner", 0.6);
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
        ShowInfo(p, game, "the rules");
    }

    private static void DraskelFreeSpins(Player p)
    {
        var game = Enter(p, "draskel", played: true);
        PlayRound(
            p,
            game,
            SlotGames.Draskel.StopsShowing(1, "SCATTER", "J", "SCATTER", "Q", "SCATTER")
        );
        p.ShotAfter(() => game.BannerVisible, "the free-spin banner", 0.5);
    }

    private static void DraskelPaytable(Player p)
    {
        var game = Enter(p, "draskel");
        ShowInfo(p, game, "the paytable");
    }

    private static void QuorrathCascade(Player p)
    {
        var game = Enter(p, "quorrath", played: true);
        ZephraneStops.QueueDraws(
            SlotGames.Quorrath.StopsShowing(1, "PHARAOH", "PHARAOH", "PHARAOH", "J", "Q")
        );
        Spin(p, game);
        OnlineStops.WaitReally(
            p,
            () => game.CascadeSteps >= 2 || !game.IsSpinning,
            "the second cascade step"
        );
        p.ShotAfter(0.25);
    }

    /// <summary>
    /// Reel stops at which a paid spin of <paramref name="game"/> at its default bet wins what
    /// <paramref name="wanted"/> asks for, found by playing the service's own machine on seeded draws.
    /// </summary>
    private static int[] StopsWinning(SlotGame game, Func<SpinOutcome, long, bool> wanted)
    {
        var machine = game.Machine;
        var outcome = new SpinOutcome(machine);
        var lineBet = (int)(game.DefaultBet / game.BetUnits);
        for (ulong seed = 1; seed < 2_000_000; seed++)
        {
            var random = new SeededSlotRandom(seed);
            machine.Spin(lineBet, free: false, ref random, outcome);
            if (outcome.JackpotHitCount == 0 && wanted(outcome, game.TotalBet(lineBet)))
                return [.. outcome.Stops];
        }
        throw new StopNotReached($"no spin of '{game.Id}' in two million wins as asked");
    }

    private static int[][] Losing(SlotGame game, int[] stops) =>
        game.Jackpots is null ? [stops] : [stops, game.JackpotDraws()];

    private static void QuorrathBurst(Player p)
    {
        var game = Enter(p, "quorrath", played: true);
        ZephraneStops.QueueDraws(
            SlotGames.Quorrath.StopsShowing(1, "PHARAOH", "PHARAOH", "PHARAOH", "J", "Q")
        );
        Spin(p, game);
        OnlineStops.WaitReally(p, () => game.CascadeSteps >= 1, "the first cascade step");
        // The wins stand 0.95 s, then the cleared cells burst.
        p.ShotAfter(1.1);
    }

    private static void QuorrathFreeLadder(Player p)
    {
        var game = Enter(p, "quorrath", played: true);
        PlayRound(
            p,
            game,
            SlotGames.Quorrath.StopsShowing(1, "SCATTER", "J", "SCATTER", "Q", "SCATTER")
        );
        ZephraneStops.QueueDraws(SlotGames.Quorrath.StopsShowing(1, "J", "Q", "K", "A", "ANKH"));
        OnlineStops.WaitReally(p, () => game.IsSpinning, "the first free spin");
        OnlineStops.WaitReally(p, () => !game.IsSpinning, "the first free spin to end");
        p.ShotAfter(0.5);
    }

    private static void QuorrathEpic(Player p)
    {
        var stops = StopsWinning(SlotGames.Quorrath, (o, bet) =>
            o.Win >= 50 * bet && o.Win < 80 * bet
        );
        var game = Enter(p, "quorrath", played: true);
        PlayRound(p, game, stops);
        p.WaitUntil(() => game.BannerVisible, "the big-win celebration");
        p.ShotAfter(game.BigWinAge > 0 ? 5.2 : 1.0);
    }

    private static void BigWin(Player p, string card, SlotGame rules)
    {
        var stops = StopsWinning(rules, (o, bet) => o.Win >= 12 * bet && o.FreeSpinsAwarded == 0);
        var game = Enter(p, card, played: true);
        PlayRound(p, game, Losing(rules, stops));
        p.ShotAfter(() => game.BannerVisible, "the big-win celebration", 1.4);
    }

    private static void VitreonLines(Player p)
    {
        var gold = SlotGames.BrelvinGold;
        var stops = StopsWinning(gold, (o, bet) =>
            o.Win > 0 && o.Win < 10 * bet && o.LineWin.Count(w => w > 0) >= 3
        );
        var game = Enter(p, "vitreon", played: true);
        PlayRound(p, game, Losing(gold, stops));
        p.ShotAfter(0.6);
    }

    private static void VitreonAnticipation(Player p)
    {
        var gold = SlotGames.BrelvinGold;
        var game = Enter(p, "vitreon");
        ZephraneStops.QueueDraws(
            gold.StopsShowing(1, "SCATTER", "SCATTER", "Q", "K", "A"),
            gold.JackpotDraws()
        );
        Spin(p, game);
        OnlineStops.WaitReally(p, () => game.StoppedReels >= 2, "two portals landed");
        p.ShotAfter(0.45);
    }

    private static void VitreonJackpot(Player p)
    {
        var game = Enter(p, "vitreon", played: true);
        var gold = SlotGames.BrelvinGold;
        PlayRound(
            p,
            game,
            gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"),
            gold.JackpotDraws("MINI")
        );
        p.ShotAfter(() => game.BannerVisible, "the jackpot banner", 0.4);
    }

    private static void Shop(Player p)
    {
        var game = Enter(p, "corvasse");
        p.Click(p.Where("ReelGame/Reel Canvas/Stage/WalletPlate/Plus"));
        p.WaitUntil(() => game.DialogOpen, "the coin shop");
        OnlineStops.WaitReally(p, () => game.Controls.ContainsKey("Pack0"), "the shop's packs", 1);
        p.ShotAfter(0.3);
    }

    private static void NoFunds(Player p)
    {
        var game = Enter(p, "tolvarin");
        game.SelectBet(game.BetStepCount - 1);
        // Ten thousand chips cover a few spins at the highest bet.
        while (game.AccountCoins >= game.TotalBet)
        {
            PlayRound(p, game, SlotGames.Tolvarin.StopsShowing(1, "RUBY", "RING", "SEVEN"));
        }
        // A level reached on the way shows its card over the reels for a while.
        RewardCards.LetPass(p);
        game.SpinPressed();
        p.ShotAfter(0.3);
    }

    private static void Reconnect(Player p)
    {
        var game = Enter(p, "draskel");
        // A line bet that is none of the game's steps: the service refuses the spin, so it is not confirmed.
        game.Session.BetSteps[game.BetIndex] = 3;
        Spin(p, game);
        Landed(p, game);
        ShowInfo(p, game, "the reconnect dialog");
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
