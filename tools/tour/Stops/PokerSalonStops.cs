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
            new("poker-preview-bartender-pouring", Area, BartenderPouring),
        ];

    // The bar up close while the bartender pours from the shaker into the glass.
    private static void BartenderPouring(Player p)
    {
        p.Open(PokerSalonPreview.Salon);
        p.Scene.Find<PokerSalonPreview.PreviewViews>()!.Held = PokerSalonPreview
            .PreviewViews
            .BarStaff;
        PokerBartender2026? bartender = null;
        p.WaitUntil(
            () =>
                (bartender ??= p.Scene.Find<PokerBartender2026>())
                    is { Phase: "pour", CycleTime: > 9.6f },
            "the bartender to pour",
            30
        );
        p.Shot();
    }

    // The first view of the preview is the room seen from the entrance side.
    private static void Open(Player p, string scene)
    {
        p.Open(scene);
        p.Wait(1.5);
        p.Shot();
    }
}
