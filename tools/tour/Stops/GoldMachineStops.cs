using Brelvin.Slots;

namespace Brelvin.Tour;

/// <summary>
/// The gold machine's canvas alone (the developer scene), on the slot stops' service whose draws are queued from
/// inside the process: reels in motion, a line win, the big-win and free-spin shows and the paytable.
/// </summary>
public static class GoldMachineStops
{
    public const string Area = "gold-dev";
    private const string Canvas = "BrelvinGold/BrelvinGoldCanvas/Right/";

    private static readonly GoldForm Dev = new(GoldMachineDevScene.Name, "Aurel", (p, _) =>
        p.Click(p.Where(Canvas + "Spin"))
    );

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
        Dev.Open(p);
        p.ShotAfter(0.5);
    }

    private static void Spinning(Player p)
    {
        var machine = Dev.Play(p, GoldRounds.Plain);
        GoldRounds.WaitLanding(p, machine);
        p.ShotAfter(0.45);
    }

    private static void LineWin(Player p)
    {
        var machine = Dev.Play(p, GoldRounds.Line);
        GoldRounds.WaitRoundEnd(p, machine);
        p.ShotAfter(0.3);
    }

    private static void BigWin(Player p)
    {
        var machine = Dev.Play(p, GoldRounds.BigWin);
        GoldRounds.WaitBigWin(p, machine);
        p.ShotAfter(1.2);
    }

    private static void FreeSpins(Player p)
    {
        var machine = Dev.Play(p, GoldRounds.Scatters);
        GoldRounds.WaitFreeSpins(p, machine);
        p.ShotAfter(0.4);
    }

    private static void Paytable(Player p)
    {
        var machine = Dev.Open(p);
        p.Click(p.Where(Canvas + "Menu"));
        p.ShotAfter(() => machine.PaytableAlpha > 0.99f, "the paytable", 0.2);
    }
}
