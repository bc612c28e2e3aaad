using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// The walk-up table's canvas front end and its phone front end, played by keys and clicks on a stacked shoe: the
/// wide opening view, a bet in chips, the seat selector from an end seat, a settled round; on the phone the bet,
/// the player's turn and a natural's banner.
/// </summary>
public static class BlackjackCanvasStops
{
    public const string CanvasArea = "walkup-canvas";
    public const string MobileArea = "mobile";

    public static Stop[] All =>
        [
            new("walkup-canvas-intro", CanvasArea, Intro),
            new("walkup-canvas-betting", CanvasArea, Betting),
            new("walkup-canvas-seats", CanvasArea, Seats),
            new("walkup-canvas-result", CanvasArea, Result),
            new("mobile-betting", MobileArea, MobileBetting),
            new("mobile-turn", MobileArea, MobileTurn),
            new("mobile-result", MobileArea, MobileResult),
        ];

    // The walk-up table's hard 16 against the dealer's 9 and 7; standing, the dealer draws a king and busts.
    private static CardData[] SixteenShoe => BlackjackWalkUpStops.Shoe;

    // The player's ace and king against the dealer's 9 and 7: a natural.
    private static readonly CardData[] NaturalShoe =
    [
        new(CardSuit.Spades, CardRank.Ace),
        new(CardSuit.Hearts, CardRank.Nine),
        new(CardSuit.Diamonds, CardRank.King),
        new(CardSuit.Clubs, CardRank.Seven),
    ];

    private static BlackjackGameManager Open(Player p, string scene, CardData[] shoe)
    {
        p.Open(scene);
        var manager = BlackjackGameManager.Instance!;
        manager.UseRandom(new Random(2026));
        foreach (var card in shoe)
            manager.Stacked.Enqueue(card);
        Chance.Seed(2026);
        p.Wait(1.2);
        return manager;
    }

    private static void Intro(Player p)
    {
        Open(p, WalkUpCanvasScene.Name, SixteenShoe);
        p.Shot();
    }

    // Walks up to the middle seat's prompt and takes it with E, then bets 100 + 25 + 10 by clicks.
    private static BlackjackGameManager ToBetting(Player p)
    {
        var manager = Open(p, WalkUpCanvasScene.Name, SixteenShoe);
        p.Wait(1.6);
        Input.Push(new KeyPressed(Key.W, default));
        var table = TableInteractionController.Instance!;
        p.WaitUntil(() => table.IsPlayerNearTable, "the seat prompt", 6);
        p.Wait(0.2);
        Input.Push(new KeyReleased(Key.W, default));
        p.Wait(0.3);
        p.Press(Key.E);
        p.WaitUntil(() => manager.CurrentState == BlackjackState.Betting, "the betting phase", 2);
        if (table.CurrentSeat?.SeatIndex != 3)
            throw new StopNotReached($"seated at seat {table.CurrentSeat?.SeatIndex}, not 3");
        p.Wait(1.2);
        p.ClickLabel("100");
        p.ClickLabel("25");
        p.ClickLabel("10");
        p.Wait(0.5);
        if (manager.CurrentBet != 135)
            throw new StopNotReached($"the bet is {manager.CurrentBet}, not 135");
        return manager;
    }

    private static void Betting(Player p)
    {
        ToBetting(p);
        p.Shot();
    }

    // From the middle seat to seat 1 through the selector, which is then opened again.
    private static void Seats(Player p)
    {
        ToBetting(p);
        p.ClickLabel("CHANGE SEAT");
        p.Wait(0.3);
        p.ClickLabel("1");
        var table = TableInteractionController.Instance!;
        p.WaitUntil(() => table.CurrentSeat?.SeatIndex == 1, "seat 1", 2);
        p.Wait(1.4);
        p.ClickLabel("CHANGE SEAT");
        p.Wait(0.4);
        p.Shot();
    }

    private static void Result(Player p)
    {
        var manager = ToBetting(p);
        p.ClickLabel("DEAL");
        p.WaitUntil(
            () => manager.CurrentState == BlackjackState.PlayerTurn,
            "the player's turn",
            10
        );
        p.Wait(0.5);
        p.ClickLabel("STAND");
        p.WaitUntil(() => manager.CurrentState == BlackjackState.RoundOver, "the round's end", 15);
        p.WaitForText("DEALER BUST! YOU WIN +$135", 1);
        p.Wait(0.5);
        p.Shot();
    }

    private static BlackjackGameManager ToMobileBetting(Player p, CardData[] shoe)
    {
        var manager = Open(p, MobileScene.Name, shoe);
        p.WaitUntil(() => manager.CurrentState == BlackjackState.Betting, "the betting phase", 3);
        p.Wait(0.6);
        return manager;
    }

    private static void Chip(Player p, int value) =>
        p.Click(p.Where("MobileBlackjack/MobileBlackjackCanvas/SafeArea/Betting/Chip_" + value));

    private static void MobileBetting(Player p)
    {
        var manager = ToMobileBetting(p, SixteenShoe);
        Chip(p, 50);
        Chip(p, 25);
        p.Wait(0.5);
        if (manager.CurrentBet != 75)
            throw new StopNotReached($"the bet is {manager.CurrentBet}, not 75");
        p.Shot();
    }

    private static BlackjackGameManager DealMobile(Player p, CardData[] shoe, BlackjackState until)
    {
        var manager = ToMobileBetting(p, shoe);
        Chip(p, 50);
        p.ClickLabel("DEAL");
        p.WaitUntil(() => manager.CurrentState == until, until.ToString(), 12);
        p.Wait(0.8);
        return manager;
    }

    private static void MobileTurn(Player p)
    {
        DealMobile(p, SixteenShoe, BlackjackState.PlayerTurn);
        p.Shot();
    }

    private static void MobileResult(Player p)
    {
        DealMobile(p, NaturalShoe, BlackjackState.RoundOver);
        p.WaitForText("+$75", 2);
        p.Wait(0.4);
        p.Shot();
    }
}
