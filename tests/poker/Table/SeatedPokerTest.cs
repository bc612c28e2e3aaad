using System.Globalization;
using Brelvin.Online.Schema;

namespace Brelvin.Poker.Tests.Table;

/// <summary>
/// The online poker table with the local player alone in one seat, in the seat view, the figure built and settled
/// on its chair: in the procedural salon or in the authored set.
/// </summary>
public abstract class SeatedPokerTest : EngineTest
{
    protected PokerPresentation Seated(bool atelier, int seat)
    {
        Prefs.Delete(PokerPresentation.TopViewPref);
        Load(_ =>
        {
            if (!atelier)
                return;
            var set = new SceneObject("Atelier set").Add<PokerAtelierScene>();
            set.brass = new Material("Lit", "brass");
            set.walnut = new Material("Lit", "walnut");
            set.leather = new Material("Lit", "leather");
        });
        var table = new SceneObject("OnlinePokerTable").Add<PokerPresentation>();
        table.Build();
        Step(2, 1 / 30.0);
        var state = new PokerTableState { Street = "preflop" };
        state.Seats[seat.ToString(CultureInfo.InvariantCulture)] = new PokerSeatSchema
        {
            UserId = "me",
            DisplayName = "Jucător",
            Stack = 1000,
        };
        table.Sync(state, seat);
        Assert.Equal(PokerView.Seat, table.View);
        // The figure is built, sits down and is fitted to its cushion over its first second or two.
        Step(300, 1 / 30.0);
        return table;
    }
}
