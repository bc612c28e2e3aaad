using System.Collections.Concurrent;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service;
using Brelvin.Service.Slots;
using Microsoft.Extensions.DependencyInjection;
using Talmaro.Zephrane;

namespace Brelvin.Tour;

/// <summary>
/// The Zephrane slot against a service of its own whose slot draws the tour scripts from inside the process: a line
/// win, free spins and a jackpot come from queued reel stops and jackpot draws, and no request can choose them.
/// </summary>
public static class ZephraneStops
{
    public const string Area = "zephrane";

    private const string Stage = "Zephrane/Zephrane Canvas/ApprovedMachine/";

    private static GameService? service;
    private static readonly TourSlotRandom draws = new();
    private static int players;
    private static string player = "";
    private static readonly string[] Names =
    [
        "Ioana",
        "Radu",
        "Elena",
        "Mihai",
        "Sorina",
        "Tudor",
        "Ana",
        "Victor",
    ];

    private static SlotGame Gold => SlotGames.BrelvinGold;

    public static Stop[] All =>
        [
            new("zephrane-idle", Area, Idle),
            new("zephrane-spinning", Area, Spinning),
            new("zephrane-line-win", Area, LineWin),
            new("zephrane-auto", Area, Auto),
            new("zephrane-free-spins-won", Area, FreeSpinsWon),
            new("zephrane-free-spin", Area, FreeSpin),
            new("zephrane-free-spins-ended", Area, FreeSpinsEnded),
            new("zephrane-jackpot", Area, Jackpot),
            new("zephrane-no-funds", Area, NoFunds),
            new("zephrane-unconfirmed", Area, Unconfirmed),
            new("zephrane-rules", Area, p => Panel(p, "Info", "SIMBOL")),
            new("zephrane-rules-lines", Area, RulesLines),
            new("zephrane-jackpot-rules", Area, p => Panel(p, "JackpotInfo0", "fonduri comune")),
            new("zephrane-profile", Area, p => Panel(p, "ProfilePlate", "PROFILUL MEU")),
            new("zephrane-diamonds", Area, p => Panel(p, "WalletPlate/Diamonds", "rame cosmetice")),
            new("zephrane-shop", Area, Shop),
            new("zephrane-pack", Area, Pack),
            new("zephrane-missions", Area, p => ClubPanel(p, "MISIUNI", "the missions")),
            new("zephrane-collection", Area, p => ClubPanel(p, "COLECȚIE", "the achievements")),
            new("zephrane-tournament", Area, Tournament),
        ];

    // ---- The machine ----

    private static void Idle(Player p)
    {
        Open(p);
        p.Wait(0.5);
        p.Shot();
    }

    private static void Spinning(Player p)
    {
        var game = Open(p, played: true);
        draws.Queue(Gold.StopsShowing(1, "K", "CROWN", "A", "Q", "COIN"), Gold.JackpotDraws());
        Spin(p);
        WaitReally(p, () => game.StoppedReels >= 2, "the left reels to land");
        p.Shot();
    }

    private static void LineWin(Player p)
    {
        var game = Open(p, played: true);
        draws.Queue(
            Gold.StopsShowing(1, "WILD", "MASK", "MASK", "MASK", "MASK"),
            Gold.JackpotDraws()
        );
        Spin(p);
        Landed(p, game);
        p.WaitUntil(
            () => game.StatusText.StartsWith("LINIA 1", StringComparison.Ordinal),
            "the middle line's caption"
        );
        p.Wait(1.3);
        p.WaitUntil(
            () => game.StatusText.StartsWith("LINIA 1", StringComparison.Ordinal),
            "the middle line's caption again"
        );
        p.Shot();
    }

    private static void Auto(Player p)
    {
        var game = Open(p, played: true);
        draws.Queue(Gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"), Gold.JackpotDraws());
        p.ClickLabel("AUTO");
        WaitReally(
            p,
            () => game.AutoRemaining == TalmaroSlotGame.AutoSpins - 1 && !game.IsSpinning,
            "the first auto spin"
        );
        p.WaitForText("STOP");
        p.Shot();
    }

    private static void FreeSpinsWon(Player p)
    {
        var game = Open(p, played: true);
        WinFreeSpins(p, game);
        p.Shot();
    }

    private static void FreeSpin(Player p)
    {
        var game = Open(p, played: true);
        WinFreeSpins(p, game);
        draws.Queue(Gold.StopsShowing(1, "K", "CROWN", "A", "Q", "COIN"));
        WaitReally(p, () => game.IsSpinning, "the first free spin to start by itself");
        WaitReally(p, () => game.StoppedReels >= 1, "the free spin's first reel");
        p.WaitForText("GRATUITE: ");
        p.Shot();
    }

    private static void FreeSpinsEnded(Player p)
    {
        var game = Open(p, played: true);
        WinFreeSpins(p, game);
        // Every free spin after the award lands on plain symbols, so the bank runs down to nothing.
        for (var i = 0; i < 10; i++)
            draws.Queue(Gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"));
        // Ten spins take half a minute of the game's clock, which runs three times as fast as the real one here.
        p.WaitPaced(
            () =>
                game.FreeRemaining == 0
                && !game.IsSpinning
                && game.Banner.Shown
                && game.Banner.Title == "ROTIRI GRATUITE ÎNCHEIATE",
            "the last free spin",
            pace: 3,
            seconds: 90,
            realSeconds: 30
        );
        p.Wait(0.6);
        p.Shot();
    }

    private static void Jackpot(Player p)
    {
        var game = Open(p, played: true);
        draws.Queue(
            Gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"),
            Gold.JackpotDraws("MINI")
        );
        Spin(p);
        WaitReally(p, () => game.JackpotCelebrating, "the jackpot celebration");
        p.Wait(1.5);
        p.Shot();
    }

    private static void NoFunds(Player p)
    {
        var game = Open(p, played: true);
        p.ClickLabel("MIZĂ MAX");
        // Losing spins at the top bet until the balance no longer covers one.
        for (var spins = 0; game.AccountCoins >= game.Session.TotalBet; spins++)
        {
            if (spins > 6)
                throw new StopNotReached("the balance never fell below the bet");
            draws.Queue(Gold.StopsShowing(1, "Q", "K", "A", "COIN", "CROWN"), Gold.JackpotDraws());
            Spin(p);
            Landed(p, game);
            p.Wait(0.3);
        }
        // The top bet brings a new level and the first staking reward: their cards pass before the refusal.
        RewardCards.LetPass(p);
        Spin(p);
        p.WaitForText("Fonduri insuficiente. Micșorează miza.");
        p.Wait(1.5);
        p.Shot();
    }

    private static void Unconfirmed(Player p)
    {
        var game = Open(p);
        // The chips go to a table in another window while this one still shows them: the service refuses the
        // stake as it refuses any above the balance, and the machine cannot confirm the spin.
        SpendElsewhere(game.AccountCoins - game.Session.TotalBet / 2);
        Spin(p);
        WaitReally(
            p,
            () => game.StatusText == "Rotire neconfirmată. INFO → Reconectare.",
            "the unconfirmed spin"
        );
        p.Wait(0.4);
        p.Shot();
    }

    // ---- The panels ----

    /// <summary>The panel that the machine's control <paramref name="control"/> opens, once it shows <paramref name="text"/>.</summary>
    private static void Panel(Player p, string control, string text)
    {
        Open(p);
        SlotPanelStep.Shoot(p, Stage + control, text);
    }

    private static void RulesLines(Player p)
    {
        var game = Open(p);
        p.Click(p.Where(Stage + "Info"));
        p.WaitForText("LINII (sus=1");
        var scroll = Stage + "ZephranePanel/ModernWindow/Scroll";
        for (var i = 0; i < 40; i++)
            p.Scroll(p.Where(scroll), -3);
        p.WaitUntil(
            () => game.PanelParts.Scroll is { VerticalPosition: <= 0.001f },
            "the rules to reach their end"
        );
        p.Wait(0.3);
        p.Shot();
    }

    // Missions and achievements share one panel, filled from the service.
    private static void ClubPanel(Player p, string tab, string what)
    {
        Open(p);
        SlotPanelStep.ShootFilled(
            p,
            () => p.ClickLabel(tab),
            () => Shows(p, "Joacă. Progresează."),
            what
        );
    }

    private static void Tournament(Player p)
    {
        Open(p);
        SlotPanelStep.ShootFilled(
            p,
            () => p.ClickLabel("TURNEE"),
            () => Shows(p, "Participanți") || Shows(p, "Nu există un turneu"),
            "the tournament"
        );
    }

    private static void Shop(Player p)
    {
        OpenShop(p);
        p.Wait(0.3);
        p.Shot();
    }

    private static void Pack(Player p)
    {
        OpenShop(p);
        p.ClickLabel("ALEGE PACHET");
        p.WaitForText("Preț:");
        SlotPanelStep.Shoot(p, () => p.ClickLabel("URMĂTOR"), "Preț:");
    }

    /// <summary>The machine with its shop panel open, once the chip store has its packs.</summary>
    private static void OpenShop(Player p)
    {
        Open(p);
        WaitReally(p, () => ChipStore.Ensure() is { Ready: true }, "the chip store");
        p.ClickLabel("MAGAZIN");
        p.WaitForText("monede •");
    }

    // ---- Steps ----

    /// <summary>
    /// A new player, signed in, at the machine with the account loaded; one who has <paramref name="played"/> has won
    /// a round there before, so the cards of a first round and a first win are behind them and stand over nothing.
    /// </summary>
    private static TalmaroSlotGame Open(Player p, bool played = false)
    {
        EnsureService();
        draws.Clear();
        // Each stop's player starts at the default bet and with sound on.
        Prefs.Delete(TalmaroSlotGame.BetKey);
        Prefs.Delete(TalmaroSlotGame.SoundKey);
        // The service is new with every run of the tour, so a name and a count are enough to be unique.
        player = Names[players % Names.Length] + ++players;
        OnlineStops.SignUp(p, player);
        if (played)
            PlayFirstRound(p);
        p.Open(ZephraneScene.Name);
        var game = p.Scene.Find<TalmaroSlotGame>()
            ?? throw new StopNotReached("the scene has no Zephrane game");
        WaitReally(p, () => game.AccountReady, "the account to load");
        // The jackpot counters glide up from what they first read.
        p.Wait(1.4);
        return game;
    }

    /// <summary>A winning spin at the smallest bet, played as the machine would play it, before the machine opens.</summary>
    internal static void PlayFirstRound(Player p)
    {
        // A win is a round that returns more than it stakes: five masks on the middle line do.
        draws.Queue(
            Gold.StopsShowing(1, "MASK", "MASK", "MASK", "MASK", "MASK"),
            Gold.JackpotDraws()
        );
        var spin = BrelvinApi.SlotSpin(TalmaroSlotGame.GameId, Gold.BetSteps[0]);
        WaitReally(p, () => spin.IsCompleted, "the first round");
        if (!spin.IsCompletedSuccessfully)
            throw new StopNotReached(
                $"the first round was not played: {spin.Exception?.InnerException?.Message}"
            );
    }

    private static void Spin(Player p) => p.Click(p.Where(Stage + "Spin"));

    private static void Landed(Player p, TalmaroSlotGame game)
    {
        WaitReally(p, () => game.IsSpinning, "the spin to start");
        WaitReally(p, () => !game.IsSpinning, "the reels to land");
    }

    /// <summary>Takes <paramref name="chips"/> of this stop's player into the blackjack tables, from inside the process.</summary>
    private static void SpendElsewhere(long chips)
    {
        var services = service!.Services;
        Task.Run(async () =>
            {
                var store = services.GetRequiredService<IStore>();
                await using var uow = await store.BeginAsync();
                var user = await UserRow.ByName(uow, player)
                    ?? throw new StopNotReached($"the service has no player {player}");
                await services
                    .GetRequiredService<Ledger>()
                    .Collect(
                        uow,
                        Ledger.Sources.Blackjack,
                        user.Id,
                        Currency.Chips,
                        chips,
                        "tour:elsewhere"
                    );
                await uow.CommitAsync();
            })
            .GetAwaiter()
            .GetResult();
    }

    private static void WinFreeSpins(Player p, TalmaroSlotGame game)
    {
        draws.Queue(
            Gold.StopsShowing(1, "SCATTER", "Q", "SCATTER", "K", "SCATTER"),
            Gold.JackpotDraws()
        );
        Spin(p);
        Landed(p, game);
        p.WaitUntil(() => game.Banner.Shown && game.Banner.Amount == "+10", "the free-spin banner");
        p.Wait(0.8);
    }

    private static bool Shows(Player p, string text) =>
        ShownTexts
            .All()
            .Any(t =>
                t.Value.Contains(text, StringComparison.Ordinal) && ShownTexts.IsVisible(t.Object)
            );

    private static void WaitReally(Player p, Func<bool> condition, string what) =>
        OnlineStops.WaitReally(p, condition, what);

    /// <summary>The tour's own service for the slot, its slot draws from <see cref="draws"/>; started once.</summary>
    internal static void EnsureService()
    {
        if (service is null)
        {
            var folder = Path.Combine(
                Path.GetTempPath(),
                "brelvin-tour-zephrane-" + Guid.NewGuid().ToString("N")[..12]
            );
            service = new GameService(new GameServiceOptions { DataFolder = folder }).UseSlotDraws(
                draws
            );
            Task.Run(() => service.StartAsync()).GetAwaiter().GetResult();
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException e)
                {
                    Console.Error.WriteLine($"The tour's slot service folder stays: {e.Message}");
                }
            };
        }
        BrelvinServer.UseEmbedded(service.Address.Port);
    }

    /// <summary>Queues draws on the slot service that the slot stops share, after forgetting any left over.</summary>
    internal static void QueueDraws(params int[][] groups)
    {
        draws.Clear();
        draws.Queue(groups);
    }

    /// <summary>Slot draws for the tour: the queued ones first, else the service's own secure draws.</summary>
    private sealed class TourSlotRandom : ISlotRandom
    {
        private readonly ConcurrentQueue<int> queued = new();
        private readonly SecureSlotRandom secure = new(new SecureRandomSource());

        public void Queue(params int[][] groups)
        {
            foreach (var group in groups)
            foreach (var draw in group)
                queued.Enqueue(draw);
        }

        public void Clear() => queued.Clear();

        public int Next(int bound)
        {
            if (queued.TryDequeue(out var value))
                return value < bound
                    ? value
                    : throw new InvalidOperationException(
                        $"The tour's draw {value} lies past {bound - 1}."
                    );
            return secure.Next(bound);
        }
    }
}
