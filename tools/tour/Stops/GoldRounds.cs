using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service.Slots;
using Brelvin.Slots;

namespace Brelvin.Tour;

/// <summary>
/// What the gold machine's three forms (the canvas alone, the salon's cabinet and the fullscreen stage) play alike on
/// the slot stops' service: a new player at the machine, the rounds queued for it, and the waits for its shows. Each
/// form presses its own spin key.
/// </summary>
internal static class GoldRounds
{
    private static SlotGame Gold => SlotGames.BrelvinGold;

    /// <summary>A new player, <paramref name="name"/>, at the machine of <paramref name="scene"/>, its account loaded.</summary>
    public static BrelvinGoldSlots Open(Player p, string scene, string name, bool played = false)
    {
        ZephraneStops.EnsureService();
        Prefs.Delete(BrelvinGoldSlots.BetKey);
        Prefs.Delete(BrelvinGoldSlots.TurboKey);
        Prefs.Delete(SlotMobileProfile.ReduceMotionKey);
        OnlineStops.SignUp(p, name);
        if (played)
            ZephraneStops.PlayFirstRound(p);
        p.Open(scene);
        var machine = p.Scene.Find<BrelvinGoldSlots>()
            ?? throw new StopNotReached("the scene has no gold machine");
        OnlineStops.WaitReally(p, () => machine.AccountReady, "the account to load");
        return machine;
    }

    /// <summary>Queues rounds, each landing its five symbols on the middle row.</summary>
    public static void Queue(params string[][] middleRows) =>
        ZephraneStops.QueueDraws([
            .. middleRows.SelectMany(row =>
                new[] { Gold.StopsShowing(1, row), Gold.JackpotDraws() }
            ),
        ]);

    public static readonly string[] Plain = ["K", "CROWN", "A", "Q", "COIN"];
    public static readonly string[] Line = ["Q", "Q", "Q", "WILD", "A"];
    public static readonly string[] BigWin = ["MASK", "MASK", "MASK", "MASK", "MASK"];
    public static readonly string[] Scatters = ["SCATTER", "Q", "SCATTER", "K", "SCATTER"];

    /// <summary>Three scatters, then free spins that land nothing, so the award is 10 and the round goes quiet after it.</summary>
    public static void QueueAward() =>
        ZephraneStops.QueueDraws([
            Gold.StopsShowing(1, Scatters),
            Gold.JackpotDraws(),
            .. Enumerable.Range(0, 10).Select(_ => Gold.StopsShowing(1, "K", "Q", "A", "K", "Q")),
        ]);

    /// <summary>Presses the form's spin key and waits for the reels to start.</summary>
    public static void Spin(Player p, BrelvinGoldSlots machine, Action press)
    {
        press();
        OnlineStops.WaitReally(p, () => machine.IsSpinning, "the spin to start");
    }

    /// <summary>Waits until the first reel has begun its landing.</summary>
    public static void WaitLanding(Player p, BrelvinGoldSlots machine)
    {
        var rowH = machine.CellSize.Y;
        OnlineStops.WaitReally(
            p,
            () => machine.Track(0).AnchoredPosition.Y > 8 * rowH,
            "the landing to begin"
        );
    }

    public static void WaitRoundEnd(Player p, BrelvinGoldSlots machine) =>
        OnlineStops.WaitReally(p, () => !machine.IsSpinning, "the round to end");

    public static void WaitBigWin(Player p, BrelvinGoldSlots machine) =>
        OnlineStops.WaitReally(
            p,
            () => machine.BigWinAlpha >= 0.99f && machine.BigAmountText != "0",
            "the big-win show"
        );

    public static void WaitFreeSpins(
        Player p,
        BrelvinGoldSlots machine,
        string what = "the free-spin show"
    ) => OnlineStops.WaitReally(p, () => machine.FreeSpinsAlpha >= 0.99f, what);
}

/// <summary>
/// One form of the gold machine as its stops play it: the scene that shows it, what its new players are called, and
/// how its spin key is pressed.
/// </summary>
internal sealed class GoldForm(
    string scene,
    string playerName,
    Action<Player, BrelvinGoldSlots> pressSpin
)
{
    private int players;

    /// <summary>A new player at the form's machine; one who has <paramref name="played"/> has won a round before.</summary>
    public BrelvinGoldSlots Open(Player p, bool played = false) =>
        GoldRounds.Open(p, scene, playerName + ++players, played);

    /// <summary>Presses the form's spin key and waits for the reels to start.</summary>
    public void Spin(Player p, BrelvinGoldSlots machine) =>
        GoldRounds.Spin(p, machine, () => pressSpin(p, machine));

    /// <summary>A new player's first spin, on rounds queued with <see cref="GoldRounds.Queue"/>; the reels are turning.</summary>
    public BrelvinGoldSlots Play(Player p, params string[][] middleRows)
    {
        var machine = Open(p);
        GoldRounds.Queue(middleRows);
        Spin(p, machine);
        return machine;
    }
}
