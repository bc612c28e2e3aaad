using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// The walk-up table, played by keys: the roaming player in mid-stride, the seat prompt, a bet of $135 in chips,
/// a card in the dealer's hand, the player's turn, a won round and the walk away.
/// </summary>
public static class BlackjackWalkUpStops
{
    public const string Area = "walkup";

    public static Stop[] All =>
        [
            new("walkup-roam", Area, Roam),
            new("walkup-prompt", Area, Prompt),
            new("walkup-betting", Area, Betting),
            new("walkup-dealing", Area, Dealing),
            new("walkup-turn", Area, Turn),
            new("walkup-win", Area, Win),
            new("walkup-stood-up", Area, StoodUp),
        ];

    // The player's hard 16 against the dealer's 9 showing and 7 in the hole; standing, the dealer draws a king.
    private static readonly CardData[] Shoe =
    [
        new(CardSuit.Spades, CardRank.Ten),
        new(CardSuit.Hearts, CardRank.Nine),
        new(CardSuit.Diamonds, CardRank.Six),
        new(CardSuit.Clubs, CardRank.Seven),
        new(CardSuit.Hearts, CardRank.King),
    ];

    private static BlackjackGameManager Open(Player p)
    {
        p.Open(WalkUpScene.Name);
        var manager = BlackjackGameManager.Instance!;
        manager.UseRandom(new Random(2026));
        foreach (var card in Shoe)
            manager.Stacked.Enqueue(card);
        Chance.Seed(2026);
        // The figure is built over a few frames; it shows itself once dressed.
        p.Wait(1.2);
        return manager;
    }

    private static void Hold(Player p, Key key, double seconds)
    {
        Input.Push(new KeyPressed(key, default));
        p.Wait(seconds);
    }

    private static void Release(Player p, Key key)
    {
        Input.Push(new KeyReleased(key, default));
        p.Wait(0.05);
    }

    // Walking across the hall, the table ahead and more than 5 m away: no prompt.
    private static void Roam(Player p)
    {
        Open(p);
        Hold(p, Key.A, 0.9);
        p.Shot();
    }

    private static void ToPrompt(Player p)
    {
        Open(p);
        Hold(p, Key.W, 1.25);
        Release(p, Key.W);
        var table = TableInteractionController.Instance!;
        p.WaitUntil(() => table.IsPlayerNearTable, "the seat prompt", 2);
        p.Wait(0.6);
    }

    private static void Prompt(Player p)
    {
        ToPrompt(p);
        p.Shot();
    }

    // Seated at the middle seat, the bet 100 + 25 + 10 by the keys 5, 3 and 2.
    private static BlackjackGameManager ToBetting(Player p)
    {
        ToPrompt(p);
        p.Press(Key.E);
        var manager = BlackjackGameManager.Instance!;
        p.WaitUntil(() => manager.CurrentState == BlackjackState.Betting, "the betting phase", 2);
        p.Wait(1);
        p.Press(Key.Digit5);
        p.Press(Key.Digit3);
        p.Press(Key.Digit2);
        p.Wait(0.6);
        if (manager.CurrentBet != 135)
            throw new StopNotReached($"the bet is {manager.CurrentBet}, not 135");
        return manager;
    }

    private static void Betting(Player p)
    {
        ToBetting(p);
        p.Shot();
    }

    private static void Dealing(Player p)
    {
        var manager = ToBetting(p);
        p.Press(Key.Space);
        p.ShotWhen(() => InHand(manager), "a card in the dealer's hand");
    }

    // A card in the dealer's hand: in flight, held within a few centimetres of the hand, well on its way from the shoe.
    private static bool InHand(BlackjackGameManager manager)
    {
        if (manager.dealerController is not { CanDealWithHands: true } dealer)
            throw new StopNotReached("the dealer cannot deal with its hands");
        foreach (var card in manager.InFlight)
        {
            var at = card.Transform.Position;
            if (at.X < 0.3f && System.Numerics.Vector3.Distance(at, dealer.HandPoint) < 0.06f)
                return true;
        }
        return false;
    }

    private static BlackjackGameManager ToTurn(Player p)
    {
        var manager = ToBetting(p);
        p.Press(Key.Space);
        p.WaitUntil(
            () => manager.CurrentState == BlackjackState.PlayerTurn,
            "the player's turn",
            10
        );
        p.Wait(0.8);
        return manager;
    }

    private static void Turn(Player p)
    {
        ToTurn(p);
        p.Shot();
    }

    private static void ToWin(Player p)
    {
        var manager = ToTurn(p);
        p.Press(Key.S);
        p.WaitUntil(() => manager.CurrentState == BlackjackState.RoundOver, "the round's end", 15);
        p.WaitForText("DEALER BUST! YOU WIN +$135", 1);
        p.Wait(0.5);
    }

    private static void Win(Player p)
    {
        ToWin(p);
        p.Shot();
    }

    private static void StoodUp(Player p)
    {
        ToWin(p);
        p.Press(Key.Escape);
        var table = TableInteractionController.Instance!;
        p.WaitUntil(() => !table.IsSeated, "standing up", 1);
        p.Wait(1.2);
        p.Shot();
    }
}
