using Brelvin.Blackjack3D;

namespace Brelvin.Tour;

/// <summary>The blackjack salon and its two tables as their generators stand them, from a seat.</summary>
public static class BlackjackSalonStops
{
    public const string Area = "blackjack";

    public static Stop[] All =>
        [
            new("salon-blackjack-preview", Area, Preview),
            new("salon-blackjack-preview-small", Area, PreviewSmall),
        ];

    private static void Preview(Player p)
    {
        p.Open(BlackjackSalonScene.Large);
        p.Wait(1.5);
        p.Shot();
    }

    private static void PreviewSmall(Player p)
    {
        p.Open(BlackjackSalonScene.Small);
        p.Wait(1.5);
        p.Shot();
    }
}
