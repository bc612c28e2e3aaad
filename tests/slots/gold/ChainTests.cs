/*
 * Checks that free spins follow one another by themselves and that no paid spin slips in once the
 * bank is empty. Each test banks two free spins before opening the machine, lets the clock run
 * past the pause so that a spin goes out, and answers it by hand through the held gateway. The
 * number of requests in Gateway.Spins shows whether the machine asked for one spin too many.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

public sealed class ChainTests : LocalMachineTest
{
    /// <summary>
    /// Builds a round that wins nothing. A free round has a bet of 0, and the line bet of the free
    /// spins is 5 only while some are left. The balance travels as text, the other amounts as long.
    /// </summary>
    private static Dictionary<string, object?> Reply(int freeLeft, long balance, bool free) =>
        new()
        {
            ["grid"] = Enumerable
                .Range(0, 5)
                .Select(_ => (object?)new List<object?> { "Q", "K", "A" })
                .ToList(),
            ["balanceChips"] = balance.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["win"] = 0L,
            ["bet"] = free ? 0L : 100L,
            ["freeSpin"] = free,
            ["freeSpinsRemaining"] = (long)freeLeft,
            ["freeSpinLineBet"] = freeLeft > 0 ? 5L : 0L,
        };

    /// <summary>
    /// Spins are numbered from 0 in the order the machine asked for them. The request must already
    /// be out, and each can be answered once only, since SetResult throws the second time.
    /// </summary>
    private void Answer(int spin, Dictionary<string, object?> reply)
    {
        Gateway.Spins[spin].SetResult(reply);
        StepUntil(() => !Machine.IsSpinning, "The round to end");
    }

    [Fact]
    public void The_last_free_spin_played_by_hand_during_the_pause_is_not_followed_by_a_paid_one()
    {
        Gateway.FreeSpinBank = new() { ["remaining"] = 2L, ["lineBet"] = 5L };
        var machine = Open();
        Seconds(1);
        Assert.Single(Gateway.Spins);
        Answer(0, Reply(1, 10_000, free: true));

        // In the pause before the chained spin, the player turns turbo on and plays the last free spin himself,
        // which lands before the pause is over.
        Seconds(0.05);
        machine.ToggleTurbo();
        machine.Spin();
        Assert.Equal(2, Gateway.Spins.Count);
        Answer(1, Reply(0, 10_000, free: true));
        // Two seconds are far longer than the pause, so a chained spin still waiting from the
        // first round would have gone out by now.
        Seconds(2);
        Assert.Equal(2, Gateway.Spins.Count);
        Assert.Equal("10.000", machine.BalanceText);
    }

    [Fact]
    public void Free_spins_chain_until_the_bank_is_empty_and_stop_there()
    {
        Gateway.FreeSpinBank = new() { ["remaining"] = 2L, ["lineBet"] = 5L };
        var machine = Open();
        Seconds(1);
        Answer(0, Reply(1, 10_000, free: true));
        Seconds(1);
        Assert.Equal(2, Gateway.Spins.Count);
        Answer(1, Reply(0, 10_000, free: true));
        Seconds(2);
        // The second reply left 0 free spins, so the count stays at two and the message is that of
        // an ordinary lost round.
        Assert.Equal(2, Gateway.Spins.Count);
        Assert.Equal(("ÎNCEARCĂ DIN NOU", ""), (machine.Message, machine.SubMessage));
    }
}
