using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The local table against three bots: the fly-in, the scripted first round at the player's turn, its result.</summary>
public static class BlackjackLocalStops
{
    public const string Area = "blackjack";

    public static Stop[] All =>
        [
            new("blackjack-local-intro", Area, Intro),
            new("blackjack-local-turn", Area, Turn),
            new("blackjack-local-result", Area, Result),
        ];

    private static BlackjackRound3D Open(Player p)
    {
        p.Open(LocalTableScene.Name);
        var round = p.Scene.Find<BlackjackRound3D>()!;
        // The shoe and the bots' choices from a fixed seed, so that the bot drawing to its 14 draws the same cards.
        round.UseRandom(new Random(2026));
        Chance.Seed(2026);
        return round;
    }

    // Half way down from above the table to the player's seat.
    private static void Intro(Player p)
    {
        Open(p);
        p.Wait(0.6 + 1.3);
        p.Shot();
    }

    private static void Turn(Player p)
    {
        ToTurn(p);
        p.Shot();
    }

    // A chip of 25 and "JOACĂ" once the three bots have staked, then the player's soft 20 comes up.
    private static BlackjackRound3D ToTurn(Player p)
    {
        var round = Open(p);
        p.WaitUntil(() => round.State == RoundState.Betting, "the betting window", 8);
        p.Wait(0.5);
        p.Click(Where(p, "Chip_25"));
        p.WaitUntil(() => round.Players.All(x => x.PendingBet > 0), "every bot to stake", 8);
        p.Wait(0.3);
        p.ClickLabel("JOACĂ");
        p.WaitUntil(() => round.CanAct, "the player's turn", 30);
        p.WaitForText("CARTE");
        p.Wait(0.8);
        return round;
    }

    private static void Result(Player p)
    {
        var round = ToTurn(p);
        p.ClickLabel("STAI");
        p.WaitForText("AI CÂȘTIGAT", 30);
        p.WaitUntil(() => round.Players.All(Settled), "every bot's tag", 10);
        p.Wait(0.6);
        p.Shot();
    }

    private static bool Settled(SeatPlayer x) =>
        x.Status == "EGAL" || x.Status.StartsWith('+') || x.Status.StartsWith('\u2212');

    // The middle of a control that shows no text of its own, such as a chip of the rack.
    private static System.Numerics.Vector2 Where(Player p, string name)
    {
        foreach (var o in p.Scene.FindAll<Button>())
            if (o.Object.Name == name && o.Object.Transform is UiRect rect)
                return Player.CentreOf(rect);
        throw new StopNotReached($"there is no control named '{name}'");
    }
}
