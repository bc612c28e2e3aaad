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
        GoldRounds.Queue(GoldRounds.Plain);
        Spin(p, machine);
        GoldRounds.WaitLanding(p, machine);
        p.Wait(0.45);
        p.Shot();
    }

    private static void LineWin(Player p)
    {
        var machine = Open(p);
        GoldRounds.Queue(GoldRounds.Line);
        Spin(p, machine);
        GoldRounds.WaitRoundEnd(p, machine);
        p.Wait(0.3);
        p.Shot();
    }

    private static void BigWin(Player p)
    {
        var machine = Open(p);
        GoldRounds.Queue(GoldRounds.BigWin);
        Spin(p, machine);
        GoldRounds.WaitBigWin(p, machine);
        p.Wait(1.2);
        p.Shot();
    }

    private static void FreeSpins(Player p)
    {
        var machine = Open(p);
        GoldRounds.Queue(GoldRounds.Scatters);
        Spin(p, machine);
        GoldRounds.WaitFreeSpins(p, machine);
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

    private static BrelvinGoldSlots Open(Player p) =>
        GoldRounds.Open(p, GoldMachineDevScene.Name, "Aurel" + ++players);

    private static void Spin(Player p, BrelvinGoldSlots machine) =>
        GoldRounds.Spin(p, machine, () =>
            p.Click(p.Where("BrelvinGold/BrelvinGoldCanvas/Right/Spin"))
        );
}
