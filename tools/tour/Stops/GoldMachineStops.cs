using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service.Slots;
using Brelvin.Slots;

namespace Brelvin.Tour;

/// <summary>
/// The gold machine's canvas alone (the developer scene), on the slot stops' service whose draws are queued from
/// inside the process: reels in motion, a line win, the big-win and free-spin shows and the paytable.
/// </summary>
public static class GoldMachineStops
{
    public const string Area = "gold-dev";
    private static int players;

    private static SlotGame Gold => SlotGames.BrelvinGold;

    public static Stop[] All =>
        [
            new("gold-dev-idle", Area, Idle),
            new("gold-dev-spin", Area, Spinning),
            new("gold-dev-win", Area, LineWin),
            new("gold-dev-big-win", Area, BigWin),
            new("gold-dev-free-spins", Area, FreeSpins),
            new("gold-dev-paytable", Area, Paytable),
        ];

    private static void Idle(Player p)
    {
        Open(p);
        p.Wait(0.5);
        p.Shot();
    }

    private static void Spinning(Player p)
    {
        var machine = Open(p);
        ZephraneStops.QueueDraws(
            Gold.StopsShowing(1, "K", "CROWN", "A", "Q", "COIN"),
            Gold.JackpotDraws()
        );
        Spin(p, machine);
        var rowH = machine.CellSize.Y;
        OnlineStops.WaitReally(
            p,
            () => machine.Track(0).AnchoredPosition.Y > 8 * rowH,
            "the landing to begin"
        );
        p.Wait(0.45);
        p.Shot();
    }

    private static void LineWin(Player p)
    {
        var machine = Open(p);
        ZephraneStops.QueueDraws(
            Gold.StopsShowing(1, "Q", "Q", "Q", "WILD", "A"),
            Gold.JackpotDraws()
        );
        Spin(p, machine);
        OnlineStops.WaitReally(p, () => !machine.IsSpinning, "the round to end");
        p.Wait(0.3);
        p.Shot();
    }

    private static void BigWin(Player p)
    {
        var machine = Open(p);
        ZephraneStops.QueueDraws(
            Gold.StopsShowing(1, "MASK", "MASK", "MASK", "MASK", "MASK"),
            Gold.JackpotDraws()
        );
        Spin(p, machine);
        OnlineStops.WaitReally(
            p,
            () => machine.BigWinAlpha >= 0.99f && machine.BigAmountText != "0",
            "the big-win show"
        );
        p.Wait(1.2);
        p.Shot();
    }

    private static void FreeSpins(Player p)
    {
        var machine = Open(p);
        ZephraneStops.QueueDraws(
            Gold.StopsShowing(1, "SCATTER", "Q", "SCATTER", "K", "SCATTER"),
            Gold.JackpotDraws()
        );
        Spin(p, machine);
        OnlineStops.WaitReally(p, () => machine.FreeSpinsAlpha >= 0.99f, "the free-spin show");
        p.Wait(0.4);
        p.Shot();
    }

    private static void Paytable(Player p)
    {
        var machine = Open(p);
        p.Click(p.Where("BrelvinGold/BrelvinGoldCanvas/Right/Menu"));
        p.WaitUntil(() => machine.PaytableAlpha > 0.99f, "the paytable");
        p.Wait(0.2);
        p.Shot();
    }

    private static BrelvinGoldSlots Open(Player p)
    {
        ZephraneStops.EnsureService();
        Prefs.Delete(BrelvinGoldSlots.BetKey);
        Prefs.Delete(BrelvinGoldSlots.TurboKey);
        OnlineStops.SignUp(p, "Aurel" + ++players);
        p.Open(GoldMachineDevScene.Name);
        var machine = p.Scene.Find<BrelvinGoldSlots>()
            ?? throw new StopNotReached("the scene has no gold machine");
        OnlineStops.WaitReally(p, () => machine.AccountReady, "the account to load");
        return machine;
    }

    private static void Spin(Player p, BrelvinGoldSlots machine)
    {
        p.Click(p.Where("BrelvinGold/BrelvinGoldCanvas/Right/Spin"));
        OnlineStops.WaitReally(p, () => machine.IsSpinning, "the spin to start");
    }
}
