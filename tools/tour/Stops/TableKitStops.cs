using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Dev;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;

namespace Brelvin.Tour;

/// <summary>The table kit's stops: the dealer's table and its people, the deal and the pickup, the chat, the lineup.</summary>
public static class TableKitStops
{
    public const string Area = "kit";

    public static Stop[] All =>
        [
            new("kit-table", Area, Table),
            new("kit-look-around", Area, LookAround),
            new("kit-seats", Area, Seats),
            new("kit-chat-empty", Area, ChatEmpty),
            new("kit-chat-lines", Area, ChatLines),
            new("kit-guests", Area, Guests),
            new("kit-deal", Area, Deal),
            new("kit-collect", Area, Collect),
            new("kit-cleared", Area, Cleared),
            new("kit-bubble-emote", Area, BubbleEmote),
            new("kit-lineup", Area, Lineup),
        ];

    private static void Open(Player p)
    {
        p.Open(TableKitScenes.Dealer);
        p.Wait(1);
    }

    private static void Table(Player p)
    {
        Open(p);
        p.Shot();
    }

    // A drag across the felt from right to left turns the view to the right, where a neighbour sits.
    private static void LookAround(Player p)
    {
        Open(p);
        var s = p.ScreenSize;
        p.Drag(new Vector2(s.X * 0.7f, s.Y * 0.45f), new Vector2(s.X * 0.35f, s.Y * 0.45f), 0.5);
        p.Wait(1.2);
        p.Shot();
    }

    private static void Seats(Player p)
    {
        Open(p);
        WaitForEveryone(p);
        p.ClickLabel("VIEW");
        p.Wait(2.5);
        var marker = p.Scene.FindObject("SeatMarkers/SeatMarker2")!.Transform.Position;
        var cam = Camera.Main!;
        var at = cam.WorldToScreenPoint(marker + Vector3.UnitY * 0.2f);
        p.Click(new Vector2(at.X, at.Y));
        p.Wait(0.5);
        p.Shot();
    }

    private static void Guests(Player p)
    {
        Open(p);
        p.ClickLabel("VIEW");
        p.ClickLabel("VIEW");
        p.Wait(8);
        p.Shot();
    }

    private static DealerController Dealer(Player p)
    {
        DealerController? found = null;
        p.WaitUntil(
            () => (found = p.Scene.FindObject("PokerDealer")?.Get<DealerController>()) is not null,
            "the dealer to be built",
            30
        );
        return found!;
    }

    /// <summary>
    /// Whether the salon's guests, who come in a few seconds after the scene opens, all stand built: the stops wait
    /// for them, so that the frames they measure are the table's and not the guests' builds.
    /// </summary>
    internal static bool GuestsStand(Player p) =>
        p.Scene.FindObject("SalonGuests")?.GetAllInChildren<KavuAvatar>() is { } guests
        && guests.Count == SalonNpcs.BlackjackGroups.Sum(g => g.People)
        && guests.All(a => a.Data is not null && !a.IsBuilding);

    /// <summary>
    /// Whether every figure in the scene, the seated ones as well as the salon's guests, stands built: a frame
    /// measured while one is still building holds its arrays.
    /// </summary>
    private static bool EveryoneStands(Player p) =>
        GuestsStand(p)
        && p.Scene.FindAll<KavuAvatar>().All(a => a.Data is not null && !a.IsBuilding);

    private static void WaitForEveryone(Player p) =>
        p.WaitUntil(() => EveryoneStands(p), "every figure to stand built", 30);

    private static void WaitForGuests(Player p) =>
        p.WaitUntil(() => GuestsStand(p), "the salon's guests to stand", 30);

    private static void Run(Player p, string status)
    {
        Open(p);
        Dealer(p);
        WaitForGuests(p);
        p.ClickLabel("RUN");
        p.WaitUntil(
            () => DealerTestHarness.Status.StartsWith(status, StringComparison.Ordinal),
            status,
            60
        );
    }

    private static void Deal(Player p)
    {
        // The harness films at 30 frames a second, so every frame of the stop moves the deal on by 1/30 s and the
        // 30 frames of the picture take a second of it. Five frames more put the last one in the middle of the
        // second gesture's carry: the right hand sweeps from the shoe's side towards seat 6, the head following it.
        Run(p, "dealing gestures");
        p.Wait(5 * Player.FrameSeconds);
        p.Shot();
    }

    private static void Collect(Player p)
    {
        Run(p, "collecting");
        var dealer = Dealer(p);
        p.WaitUntil(() => dealer.HeldCount > 2, "the dealer to hold cards", 30);
        p.Wait(0.1);
        p.Shot();
    }

    private static void Cleared(Player p)
    {
        Run(p, "done");
        p.Wait(0.5);
        p.Shot();
    }

    // A line and an emote from the chat, then the box closed and the view turned to the whole table.
    private static void BubbleEmote(Player p)
    {
        Open(p);
        p.ClickLabel("CHAT");
        p.Wait(0.4);
        p.Click(p.Where("Hud/ChatOverlay/Panel/MessageInput"));
        p.Type("Noroc tuturor! 😊");
        p.ClickLabel("TRIMITE");
        p.Click(p.Where("Hud/ChatOverlay/Panel/Emote2"));
        p.Click(p.Where("Hud/ChatOverlay/Panel/Close"));
        p.ClickLabel("VIEW");
        p.Wait(1.2);
        p.Shot();
    }

    private static void Lineup(Player p)
    {
        p.Open(TableKitScenes.Lineup);
        p.Wait(8.5);
        p.Shot();
    }

    private static void ChatEmpty(Player p)
    {
        Open(p);
        p.ClickLabel("CHAT");
        p.Wait(0.6);
        p.Shot();
    }

    // The lines are sent once the salon's guests stand, so that the frames measured are the chat's and not the
    // guests' builds: sent sooner, the builds fall in about half of those frames and tip the median of their bytes.
    private static void ChatLines(Player p)
    {
        Open(p);
        WaitForGuests(p);
        p.ClickLabel("CHAT");
        p.Wait(0.4);
        p.Click(p.Where("Hud/ChatOverlay/Panel/MessageInput"));
        p.Type(
            "Bună seara tuturor! Încă o mână și mă opresc, promit: șansele îmi surâd în seara asta."
        );
        p.ClickLabel("TRIMITE");
        p.Click(p.Where("Hud/ChatOverlay/Panel/MessageInput"));
        p.Type("Cine a scris <b>îngroșat</b> aici?");
        p.ClickLabel("TRIMITE");
        p.Wait(0.5);
        p.Shot();
    }
}
