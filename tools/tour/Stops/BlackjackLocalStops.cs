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

    private static BlackjackRound3D ToTurn(Player p)
    {
        var round = Open(p);
        p.WaitUntil(() => round.State == RoundState.Betting, "the betting window", 8);
        round.AddBet(25);
        p.WaitUntil(() => round.Players.All(x => x.PendingBet > 0), "every bot to stake", 8);
        round.Ready();
        p.WaitUntil(() => round.CanAct, "the player's turn", 30);
        p.Wait(0.8);
        return round;
    }

    private static void Result(Player p)
    {
        var round = ToTurn(p);
        round.Stand();
        p.WaitUntil(
            () => round.State == RoundState.RoundResult && round.Local!.Status != "",
            "the result",
            30
        );
        p.Wait(1.5);
        p.Shot();
    }
}
