using Brelvin.Online;
using Brelvin.Tests.Support;

namespace Brelvin.Roulette.Tests.Client;

public sealed class CatchUpTests : RouletteTableTest
{
    /// <summary>
    /// The room answers the watcher's ping before it takes a bet the table sent, and the table hears the bet's state
    /// while the watcher's copy of it is still on the line: the wait ends once both read alike.
    /// </summary>
    [Fact]
    public void The_wait_for_the_room_ends_when_the_table_heard_a_later_bet_before_the_watcher()
    {
        SignUp();
        Open();
        using var line = new CuttableLink(ServicePort);
        BrelvinServer.UseEmbedded(line.Port);
        Settle();
        BrelvinServer.UseEmbedded(ServicePort);
        var answers = new PingAnswers();
        answers.Watch(Watcher!);
        var me = Table.CurrentRoom!.UserId;
        (int Watcher, int Table)? whenAnswered = null;
        IEnumerator<object?> BetAfterThePing()
        {
            while (Answer(line.Held) < 0)
                yield return null;
            _ = Table.CurrentRoom!.Send(
                "bet",
                new
                {
                    type = "red",
                    amount = 10,
                    requestId = "after-the-ping",
                }
            );
            while (Table.CommittedTotal < 10)
                yield return null;
            // The watcher hears the answer; the bet's state, held behind it, stays on the line until the answer is in.
            line.Release(Answer(line.Held) + 1);
            while (answers.Count == 0)
                yield return null;
            whenAnswered = (Watcher!.State!.Players[me].Bets.Count, Table.Me!.Bets.Count);
            line.ReleaseAll();
        }
        line.Hold();
        Table.StartRoutine(BetAfterThePing());
        Settle();
        Assert.Equal((0, 1), whenAnswered);
        Assert.Single(Watcher!.State!.Players[me].Bets);
        Assert.Equal(10, Table.CommittedTotal);
    }

    // Where the room's answer to the ping lies among the held messages; -1 while it has not come.
    private static int Answer(IReadOnlyList<byte[]> held)
    {
        for (var i = 0; i < held.Count; i++)
            if (
                RawRoomFrame.TryReadMap(held[i], out var type, out var map)
                && type == "error"
                && map.GetValueOrDefault("message") as string == PingAnswers.Unknown
            )
                return i;
        return -1;
    }
}
