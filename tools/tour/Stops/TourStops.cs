using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The tour's check of itself: a click by label and typing reach the game where the window's would.</summary>
public static class TourStops
{
    public const string Area = "tour";

    public static Stop[] All => [new("tour-probe", Area, Probe)];

    private static void Probe(Player p)
    {
        p.Open(ProbeScene.Name);
        p.ClickLabel(ProbeScene.ButtonLabel);
        p.Type("salut");
        p.WaitUntil(
            () => p.Scene.Find<ProbeRecorder>() is { Typed: "salut", Presses.Count: 1 },
            "the probe to hear one press and the word typed"
        );
        p.Shot();
    }
}
