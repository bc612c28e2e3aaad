/*
 * Gives the walk-up tests their table and the steps to play on it. Open builds the scene and must
 * come first, as the properties are null until then. After it, Stack queues known cards, Deal
 * seats, bets and starts the round, and Seconds, Until and UntilState run frames so that the
 * manager's timed work goes on. States and Resolved fill up from the manager's events as this
 * happens and are not cleared between rounds.
 */
using System.Numerics;

namespace Brelvin.Blackjack.Tests.WalkUp;

/// <summary>
/// The walk-up manager at a table of two seats with no dealer figure, stepped at 60 frames a second by the hand-held
/// clock; the shoe is stacked card by card where a test says, and every event is recorded.
/// </summary>
public abstract class WalkUpTableTest : EngineTest
{
    protected const double FrameSeconds = 1 / 60.0;

    protected BlackjackGameManager Manager { get; private set; } = null!;
    protected BlackjackSeat SeatOne { get; private set; } = null!;
    protected BlackjackSeat SeatTwo { get; private set; } = null!;
    protected SceneObject TableRoot { get; private set; } = null!;
    protected List<BlackjackState> States { get; } = [];
    protected List<(string Message, int Payout)> Resolved { get; } = [];

    protected void Open(
        Action<BlackjackGameManager>? configure = null,
        Action<SceneObject>? more = null
    )
    {
        Load(_ =>
        {
            TableRoot = new SceneObject("Table");
            Manager = TableRoot.Add<BlackjackGameManager>();
            Manager.Configure(
                Point("DealerCards", new(0, 0.862f, 0.05f)),
                Point("Shoe", new(0.62f, 0.9f, 0.36f)),
                null,
                Point("Tray", new(0, 0.862f, 0.42f))
            );
            // Settings are changed before the first frame and before seats exist, so a deck count
            // or starting balance is in place when play begins. The other callback runs last and
            // can rely on both seats.
            configure?.Invoke(Manager);
            SeatOne = Seat(1, new Vector3(-1, 0, -1.5f));
            SeatTwo = Seat(2, new Vector3(1, 0, -1.5f));
            more?.Invoke(TableRoot);
        });
        // A fixed seed makes the unstacked cards the same in every run. The handlers are added
        // before the first step, so changes made during that frame are recorded too.
        Manager.UseRandom(new Random(7));
        Manager.OnStateChanged += States.Add;
        Manager.OnRoundResolved += (m, p) => Resolved.Add((m, p));
        Step();
    }

    private Transform Point(string name, Vector3 at)
    {
        var o = new SceneObject(name, TableRoot.Transform);
        o.Transform.Position = at;
        return o.Transform;
    }

    private BlackjackSeat Seat(int n, Vector3 at)
    {
        var o = new SceneObject("Seat_" + n, TableRoot.Transform);
        o.Transform.Position = at;
        Transform Child(string name, Vector3 offset)
        {
            var c = new SceneObject(name, o.Transform);
            // Offsets are added to the seat's own position: seat one at z −1.5 gets its standing
            // place at (−1, 0, −2.1), further from the table, and its cards at z −0.9, nearer to
            // it.
            c.Transform.Position = at + offset;
            return c.Transform;
        }
        var seat = o.Add<BlackjackSeat>();
        seat.Configure(
            n,
            Child("Player", new(0, 0, -0.6f)),
            Child("Camera", new(0, 1.9f, -0.8f)),
            Child("Cards", new(0, 0.862f, 0.6f)),
            Child("Chips", new(0, 0.862f, 0.8f))
        );
        return seat;
    }

    /// <summary>A key pressed in one frame and let go in the next.</summary>
    protected void Press(Key key)
    {
        // The release gets its own frame, so the controller sees the key down for one whole step
        // and a later press counts as new.
        Input.Push(new KeyPressed(key, default));
        Step();
        Input.Push(new KeyReleased(key, default));
        Step();
    }

    protected void Stack(string cards)
    {
        // Cards join the end of the queue, so a second call adds to whatever an earlier round left
        // over.
        foreach (var c in Hands.Cards(cards))
            Manager.Stacked.Enqueue(c);
    }

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 30 steps and 8 s is 480.
    /// </summary>
    protected void Seconds(double seconds) =>
        Step((int)Math.Round(seconds / FrameSeconds), FrameSeconds);

    protected void Until(Func<bool> condition, string what, double limit = 30)
    {
        var elapsed = 0.0;
        // The condition is tested before any frame runs, so one that already holds costs no time.
        // The limit counts simulated seconds, 30 being about 1800 frames, and fails the test
        // instead of looping forever.
        while (!condition())
        {
            Assert.True(elapsed < limit, $"waited {limit} s for {what}");
            Step(1, FrameSeconds);
            elapsed += FrameSeconds;
        }
    }

    protected void UntilState(BlackjackState state) =>
        Until(() => Manager.CurrentState == state, state.ToString());

    /// <summary>Seated at seat one, the bet placed chip by chip and dealt.</summary>
    protected void Deal(params int[] chips)
    {
        // A seat already taken is kept, so a test can deal a second round without sitting down
        // again.
        if (Manager.ActiveSeat is null)
            Manager.SetActiveSeat(SeatOne);
        foreach (var c in chips)
            Assert.True(Manager.AddBet(c), $"the chip of {c} was refused");
        // This only starts the deal; the cards arrive over the following frames, so callers wait
        // for a state next.
        Manager.StartDeal();
    }

    /// <summary>Card props under the table, in flight or landed.</summary>
    protected int CardProps() =>
        TableRoot.GetAllInChildren<CardVisual>().Count(c => c.Object.IsAlive);
}
