using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The tour's check of itself: a click by label and typing reach the game's controls where the window's would.</summary>
public static class TourStops
{
    public const string Area = "tour";

    public static Stop[] All => [new("tour-probe", Area, Probe)];

    private static void Probe(Player p)
    {
        p.Open(ProbeScene.Name);
        p.ClickLabel(ProbeScene.ButtonLabel);
        p.Click(p.Where("Canvas/Field"));
        p.Type("salut");
        p.WaitUntil(
            () =>
                p.Scene.Find<ProbeRecorder>()
                    is { Typed: "salut", Presses.Count: 2, Clicks: 1, Value: "salut" },
            "the button to be clicked once and the field to hold the word typed"
        );
        p.Shot();
    }
}
