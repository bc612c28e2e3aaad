using Brelvin.Blackjack;

namespace Brelvin.Tour;

/// <summary>
/// The classic single-seat table, played with the mouse from a stacked shoe: the bet raised before the first deal, the
/// player's turn with the hole card down, and the round won when the dealer busts.
/// </summary>
public static class BlackjackClassicStops
{
    public const string Area = "classic";

    // Player 9♥ 7♣ against the king of spades over a hidden 6; a hit brings the 4 to 20, and the dealer busts on the 8.
    private const string Order = "9H KS 7C 6D 4S 8C";

    public static Stop[] All =>
        [
            new("classic-betting", Area, Betting),
            new("classic-turn", Area, Turn),
            new("classic-result", Area, Result),
        ];

    private static BlackjackUI Open(Player p)
    {
        p.Open(ClassicTableScene.Name);
        var ui = p.Scene.Find<BlackjackUI>()!;
        ui.Game!.Shoe.Stack([.. Order.Split(' ').Select(Card.Parse)]);
        p.WaitForText(BlackjackUI.BettingMessage);
        p.Wait(0.3);
        return ui;
    }

    private static void Betting(Player p)
    {
        ToBet(p);
        p.Shot();
    }

    // Two presses of "+" take the opening 10 to 30.
    private static BlackjackUI ToBet(Player p)
    {
        var ui = Open(p);
        p.ClickLabel("+");
        p.ClickLabel("+");
        p.WaitForText("Miză: 30");
        p.Wait(0.4);
        return ui;
    }

    private static void Turn(Player p)
    {
        ToTurn(p);
        p.Shot();
    }

    private static BlackjackUI ToTurn(Player p)
    {
        var ui = ToBet(p);
        p.ClickLabel("Deal");
        p.WaitUntil(() => ui.view!.IsBusy, "the cards to start flying", 2);
        p.WaitForText(BlackjackUI.TurnMessage, 8);
        p.Wait(0.4);
        return ui;
    }

    private static void Result(Player p)
    {
        var ui = ToTurn(p);
        p.ClickLabel("Hit");
        p.WaitUntil(() => ui.view!.IsBusy, "the hit card to fly", 2);
        p.WaitUntil(() => !ui.view!.IsBusy, "the hit card to land", 4);
        p.Wait(0.4);
        p.ClickLabel("Stand");
        p.WaitForText("Ai câștigat! Încasezi 60", 10);
        p.Wait(0.4);
        p.Shot();
    }
}
