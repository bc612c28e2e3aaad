/*
 * Drives the gold machine in the salon scene and takes one shot per stop. A stop gets a new player
 * at the machine from the shared Salon form, queues its rounds if it spins, acts through PressKey
 * or a navigation label, and waits on the machine's or salon's state before shooting. Rounds have
 * to be queued before the spin key is pressed, because the spin uses the draws already waiting.
 * GoldRounds holds the rows and the waits, while this class adds the way a 3D key is clicked.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Service.Slots;
using Brelvin.Slots;

namespace Brelvin.Tour;

/// <summary>
/// The gold machine on the live cabinet of the slot salon, played through the cabinet's 3D keys and the salon's
/// navigation bar, on the slot stops' service whose draws are queued from inside the process.
/// </summary>
public static class GoldSalonStops
{
    public const string Area = "gold-salon";

    private static readonly GoldForm Salon = new(GoldSalonScene.Name, "Viorel", (p, machine) =>
        PressKey(p, machine, "Button_SPIN")
    );

    public static Stop[] All =>
        [
            new("gold-salon-machine", Area, Machine),
            new("gold-salon-key", Area, BetKey),
            new("gold-salon-spin", Area, Spinning),
            new("gold-salon-win", Area, LineWin),
            new("gold-salon-big-win", Area, BigWin),
            new("gold-salon-free-spins", Area, FreeSpins),
            new("gold-salon-refused", Area, Refused),
            new("gold-salon-paytable", Area, Paytable),
            new("gold-salon-room", Area, Room),
            new("gold-salon-select", Area, Select),
        ];

    private static void Machine(Player p)
    {
        Salon.Open(p);
        p.ShotAfter(0.5);
    }

    private static void BetKey(Player p)
    {
        var machine = Salon.Open(p);
        // Read before the press, because the wait below looks for any text that differs from it.
        var before = machine.BetText;
        PressKey(p, machine, "Button_BET");
        p.ShotAfter(() => machine.BetText != before, "the next stake on the screen", 0.3);
    }

    private static void Spinning(Player p)
    {
        var machine = Salon.Play(p, GoldRounds.Plain);
        GoldRounds.WaitLanding(p, machine);
        p.ShotAfter(0.45);
    }

    private static void LineWin(Player p)
    {
        // The line is queued after Open, which with played set plays a round of its own first.
        var machine = Salon.Open(p, played: true);
        GoldRounds.Queue(GoldRounds.Line);
        Salon.Spin(p, machine);
        GoldRounds.WaitRoundEnd(p, machine);
        // A player who has won before gets no first-win card over the jackpot screen; any other card passes first.
        RewardCards.LetPass(p);
        p.ShotAfter(0.1);
    }

    private static void BigWin(Player p)
    {
        var machine = Salon.Play(p, GoldRounds.BigWin);
        GoldRounds.WaitBigWin(p, machine);
        p.ShotAfter(1.2);
    }

    private static void FreeSpins(Player p)
    {
        var machine = Salon.Open(p);
        // Play would pair each row with a jackpot draw. The award needs one such pair and then ten
        // bare free-spin draws, 12 in all, so the steps are taken singly.
        GoldRounds.QueueAward();
        Salon.Spin(p, machine);
        GoldRounds.WaitFreeSpins(p, machine);
        p.ShotAfter(0.4);
    }

    private static void Refused(Player p)
    {
        var machine = Salon.Open(p);
        GoldRounds.QueueAward();
        Salon.Spin(p, machine);
        // Leaving is tried only while the machine is locked, with the account loaded and the
        // free-spin show faded below 0.01.
        OnlineStops.WaitReally(
            p,
            () => machine.Locked && machine.AccountReady && machine.FreeSpinsAlpha < 0.01f,
            "the free spins to begin"
        );
        p.ClickLabel("LOBBY");
        var salon = machine.Salon!;
        p.ShotAfter(() => salon.NoticeText == SlotsSalon.Refused, "the refusal notice", 0.2);
    }

    private static void Paytable(Player p)
    {
        var machine = Salon.Open(p);
        PressKey(p, machine, "Button_MENU");
        p.ShotAfter(() => machine.PaytableAlpha > 0.99f, "the paytable", 0.2);
    }

    private static void Room(Player p)
    {
        var machine = Salon.Open(p);
        p.ClickLabel(SlotsSalon.RoomLabel);
        var salon = machine.Salon!;
        p.WaitUntil(() => salon.InRoomView, "the room view");
        // Asked after InRoomView, so that a camera still at rest at the machine does not pass for
        // one that has arrived.
        p.WaitUntil(() => salon.Settled, "the camera to come to rest in the room view");
        p.Shot();
    }

    private static void Select(Player p)
    {
        var machine = Salon.Open(p);
        p.ClickLabel("JOCURI");
        var salon = machine.Salon!;
        p.ShotAfter(() => salon.SelectionShown, "the game selection", 0.2);
    }

    /// <summary>Clicks the top of one of the live cabinet's keys, where the machine view sees it.</summary>
    private static void PressKey(Player p, BrelvinGoldSlots machine, string name)
    {
        var cabinet = machine.Salon!.Cabinets[0];
        var key = cabinet.Keys.FirstOrDefault(k => k.Object.Name == name)
            ?? throw new StopNotReached($"the live cabinet has no key {name}");
        // The offset of 0.02 is in the key's own space, so it follows the key's tilt and scale.
        // The main camera then projects the point, and the click uses X and Y without the depth,
        // so the key must be in the current view.
        var top = key.Transform.TransformPoint(new Vector3(0, 0.02f, 0));
        var at = Camera.Main!.WorldToScreenPoint(top);
        p.Click(new Vector2(at.X, at.Y));
    }
}
