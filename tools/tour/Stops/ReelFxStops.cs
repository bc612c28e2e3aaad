using Brelvin.Slots;

namespace Brelvin.Tour;

/// <summary>
/// The reel game's effects on their developer scene: Vitreon's traces of three winning lines with their glints, and
/// the big-win show at its epic tier with the shine in the letters, the rays, the coins and the counter.
/// </summary>
public static class ReelFxStops
{
    public const string Area = "reels-fx-dev";

    public static Stop[] All =>
        [new("reels-fx-dev-lines", Area, Lines), new("reels-fx-dev-big-win", Area, BigWin)];

    private static void Lines(Player p)
    {
        var bench = Open(p);
        bench.MarkLines();
        // Inside the first 1.4 s every line is lit together, and glints gather on the winning cells; the picture is
        // taken half a second after the wait.
        p.Wait(0.4);
        p.Shot();
    }

    private static void BigWin(Player p)
    {
        var bench = Open(p);
        bench.Celebrate();
        var show = bench.Show ?? throw new StopNotReached("the bench has no big-win show");
        p.WaitUntil(() => show.TierName == "epic", "the show to climb to its epic tier");
        // The shine crosses the letters from 0.35 s to 1.15 s into the tier; the picture, half a second after the
        // wait, catches it halfway.
        p.Wait(0.25);
        p.Shot();
    }

    private static ReelEffectsBench Open(Player p)
    {
        p.Open(ReelEffectsDevScene.Name);
        var bench = p.Scene.Find<ReelEffectsBench>()
            ?? throw new StopNotReached("the scene has no effects bench");
        p.WaitUntil(
            () => bench.Fx is not null && bench.Show is not null,
            "the effects to be built"
        );
        bench.Hold();
        p.Wait(0.4);
        return bench;
    }
}
