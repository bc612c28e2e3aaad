using Brelvin.Poker;

namespace Brelvin.Tour;

/// <summary>The poker room's preview stops: the procedural salon and the authored set, with no service.</summary>
public static class PokerSalonStops
{
    public const string Area = "poker-preview";

    public static Stop[] All =>
        [
            new("poker-preview-salon", Area, p => Open(p, PokerSalonPreview.Salon)),
            new("poker-preview-atelier-set", Area, p => Open(p, PokerSalonPreview.AtelierSet)),
        ];

    // The first view of the preview is the room seen from the entrance side.
    private static void Open(Player p, string scene)
    {
        p.Open(scene);
        p.Wait(1.5);
        p.Shot();
    }
}
