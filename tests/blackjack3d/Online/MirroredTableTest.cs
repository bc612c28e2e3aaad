using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D.Tests.Online;

/// <summary>
/// The online table's scene with no service: states and frames are handed to the table as the room would send
/// them, so that orders of arrival the room seldom makes can be set up exactly. Signed out, the player's id is
/// empty, so a seat with an empty user id is the player's own.
/// </summary>
public abstract class MirroredTableTest : TextTest
{
    private readonly string folder = Directory
        .CreateTempSubdirectory("brelvin-bj-mirror-")
        .FullName;
    protected readonly OnlineBlackjackTable Table;

    protected MirroredTableTest()
    {
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(folder);
        OnlineBlackjackTable? made = null;
        Load(_ => made = OnlineTableScene.Compose());
        Table = made!;
        Step(2, 0);
    }

    protected static BlackjackTableState State(
        string phase,
        string dealer = "",
        bool revealed = false
    )
    {
        var state = new BlackjackTableState
        {
            Phase = phase,
            ActiveSeatIndex = -1,
            ActiveHandIndex = -1,
        };
        foreach (var card in Cards(dealer))
            state.Dealer.Cards.Add(card);
        state.Dealer.HoleRevealed = revealed;
        return state;
    }

    protected static SeatSchema Seat(
        BlackjackTableState state,
        int index,
        string userId,
        string name,
        params string[] hands
    )
    {
        var seat = new SeatSchema { UserId = userId, DisplayName = name };
        foreach (var cards in hands)
        {
            var hand = new HandSchema { Bet = 10, Status = "playing" };
            foreach (var card in Cards(cards))
                hand.Cards.Add(card);
            seat.Hands.Add(hand);
        }
        state.Seats[index.ToString()] = seat;
        return seat;
    }

    private static IEnumerable<CardSchema> Cards(string text) =>
        text.Length == 0
            ? []
            : text.Split(' ').Select(c => new CardSchema { Rank = c[..^1], Suit = c[^1..] });

    /// <summary>Steps frames of 50 ms until every queued deal and pickup has run.</summary>
    protected void Play(double seconds)
    {
        for (var t = 0.0; t < seconds && Table.Dealing; t += 0.05)
            Step(1, 0.05);
        Assert.False(Table.Dealing);
    }

    public override void Dispose()
    {
        BrelvinApi.Reset();
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
