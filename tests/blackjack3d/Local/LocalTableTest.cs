using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D.Tests.Local;

/// <summary>
/// The local round on the small table with no salon and no dealer, stepped at 60 frames a second by the hand-held
/// clock, its shoe and the bots' choices drawn from a fixed seed.
/// </summary>
public abstract class LocalTableTest : EngineTest
{
    protected const double FrameSeconds = 1 / 60.0;

    protected BlackjackRound3D Round { get; private set; } = null!;

    protected TableLayout3D Layout => Round.layout!;

    protected List<RoundState> States { get; } = [];

    protected List<(string Title, string Detail, int Net)> Results { get; } = [];

    protected int Changes { get; private set; }

    /// <summary>Builds the table; <paramref name="configure"/> sets the round's fields before it wakes.</summary>
    protected void Open(Action<BlackjackRound3D>? configure = null)
    {
        Load(_ =>
        {
            BlackjackTableGenerator.Build(
                BlackjackTableSize.Small,
                FeltTexts.Small,
                new TableKit.BlackjackTableMaterials(),
                new SalonPictures(new TableKit.TablePictures())
            );
            Round = new SceneObject("LocalRound").Add<BlackjackRound3D>();
            Round.cinematicIntro = false;
            Round.scriptedFirstRound = false;
            configure?.Invoke(Round);
        });
        Round.UseRandom(new Random(1234));
        Round.OnStateChanged += States.Add;
        Round.OnChanged += () => Changes++;
        Round.OnLocalResult += (t, d, n) => Results.Add((t, d, n));
    }

    protected void Seconds(double seconds) =>
        Step((int)Math.Round(seconds / FrameSeconds), FrameSeconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="limit"/> seconds of game time.</summary>
    protected double Until(Func<bool> condition, string what, double limit = 60)
    {
        var elapsed = 0.0;
        while (!condition())
        {
            Assert.True(elapsed < limit, $"waited {limit} s for {what}");
            Step(1, FrameSeconds);
            elapsed += FrameSeconds;
        }
        return elapsed;
    }

    protected void UntilState(RoundState state) =>
        Until(() => Round.State == state, state.ToString());

    /// <summary>Waits for the local player's decision window on the hand being played.</summary>
    protected void UntilLocalTurn() => Until(() => Round.CanAct, "the local player's turn");

    /// <summary>Waits until every hand of the round has its outcome and the last payment has been made.</summary>
    protected void UntilSettled()
    {
        UntilState(RoundState.RoundResult);
        Until(
            () => Round.Players.All(p => p.Hands.All(h => h.Outcome != HandOutcome.None)),
            "every hand's outcome"
        );
        Seconds(2);
        Assert.Equal(RoundState.RoundResult, Round.State);
    }

    protected SeatPlayer Seat(int index) => Round.Players.Single(p => p.SeatIndex == index);

    /// <summary>Stacks the next cards of a seat key ("D", "S2"), written as "AS 9D 10H".</summary>
    protected void Stack(string key, string cards) =>
        Round.Script.Add(key, [.. cards.Split(' ').Select(c => RoundScript.Parse(c, 0))]);

    /// <summary>Places <paramref name="stake"/> for the local player in the next betting window and confirms it.</summary>
    protected void Bet(int stake)
    {
        UntilState(RoundState.Betting);
        Assert.True(Round.AddBet(stake));
        Round.Ready();
    }

    protected static CardData Card(string text) => RoundScript.Parse(text, 0);
}
