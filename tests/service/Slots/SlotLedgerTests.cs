/*
 * Plays random sequences of spins for four players against one service and compares each reply
 * with the chips that really moved. For every spin the test reads the balance and free-spin bank,
 * scripts the draws, sends the request, and then checks it as a repeat, a refusal or an accepted
 * spin. After each sequence the whole ledger must balance. Players, pools and remembered requests
 * carry over from one sequence to the next, so the sequences must run one at a time.
 */
using System.Net;
using CsCheck;

namespace Brelvin.Service.Tests.Slots;

public sealed class SlotLedgerTests
{
    /// <summary>
    /// Jackpot is -1 for none, or the index of a tier. Repeat is only a wish: it takes effect once
    /// the player has an accepted spin with an id to send again.
    /// </summary>
    private sealed record Spin(
        int Player,
        int LineBet,
        int[] Stops,
        int Jackpot,
        bool WithId,
        bool Repeat
    );

    /// <summary>
    /// The last two, 3 and 0, are not bet steps, so a paid spin with them is refused; a free spin
    /// ignores the asked bet and still plays.
    /// </summary>
    private static readonly int[] LineBets = [1, 2, 5, 10, 25, 50, 100, 200, 3, 0];

    /// <summary>
    /// Stops run from 0 to 59, one for each place on a 60-symbol strip. The weights give three
    /// scatters one time in 7, a jackpot one in 13 and a repeat one in 6.
    /// </summary>
    private static readonly Gen<Spin> Spins = Gen.Select(
        Gen.Int[0, 3],
        Gen.Int[0, LineBets.Length - 1].Select(i => LineBets[i]),
        // Now and then three scatters, so that free spins are played too.
        Gen.Frequency((6, Gen.Int[0, 59].Array[5]), (1, Gen.Const(SlotTable.ThreeScatters))),
        // Mostly no jackpot; now and then one tier, GRAND to MINI.
        Gen.Frequency((12, Gen.Const(-1)), (1, Gen.Int[0, 3])),
        Gen.Bool,
        Gen.Frequency((5, Gen.Const(false)), (1, Gen.Const(true))),
        (p, b, s, j, id, again) => new Spin(p, b, s, j, id, again)
    );

    [Fact]
    public async Task Every_chip_a_spin_moves_is_the_one_its_reply_names_and_chips_are_conserved()
    {
        await using var table = await SlotTable.Open();
        var store = table.Service.Get<IStore>();
        Player[] players =
        [
            table.Player,
            await table.Service.Register(),
            await table.Service.Register(),
            await table.Service.Register(),
        ];
        // For each player, the id, reply text and line bet of the last accepted spin that had an
        // id, which is what a repeat sends and expects back.
        var lastId = new string?[players.Length];
        var lastReply = new string?[players.Length];
        var lastBet = new int[players.Length];
        var paid = 0;
        var free = 0;
        var refused = 0;

        await Spins
            .List[1, 15]
            .SampleAsync(
                async spins =>
                {
                    foreach (var spin in spins)
                    {
                        var player = players[spin.Player];
                        var chips = await player.Chips();
                        // Read before the spin, because a bank that is not empty decides that the
                        // spin will be free and so which draws it needs.
                        var bank = await table.Bank(player);
                        var banked = bank.Remaining;
                        var id =
                            spin.Repeat && lastId[spin.Player] is { } used ? used
                            : spin.WithId ? Guid.NewGuid().ToString()
                            : null;
                        // Refused and repeated spins leave their scripted draws unused; without
                        // clearing, the next spin would take them as its own.
                        table.Script.Clear();
                        table.Script.Then(spin.Stops);
                        // Jackpots are drawn on paid spins only. The stops are already scripted,
                        // so none are given here.
                        if (banked == 0)
                            table.Paid(
                                [],
                                spin.Jackpot < 0
                                    ? []
                                    : [SlotTable.Gold.Jackpots!.Tiers[spin.Jackpot].Name]
                            );
                        var repeat = spin.Repeat && id is not null && id == lastId[spin.Player];
                        // A repeat is the same request again, body and all.
                        var lineBet = repeat ? lastBet[spin.Player] : spin.LineBet;
                        // Without an id the key is left out altogether, since a null requestId is
                        // refused as invalid.
                        var reply = await table.Play(
                            id is null ? new { lineBet } : new { lineBet, requestId = id },
                            player
                        );
                        if (repeat)
                        {
                            Assert.Equal(lastReply[spin.Player], reply.Ok().Text);
                            Assert.Equal(chips, await player.Chips());
                            continue;
                        }
                        if (reply.Status != HttpStatusCode.OK)
                        {
                            // A refusal must leave both the chips and the bank as they were. Its
                            // id is not remembered, so it is never used for a repeat.
                            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
                            Assert.Equal(chips, await player.Chips());
                            Assert.Equal(bank, await table.Bank(player));
                            refused++;
                            continue;
                        }
                        var json = reply.Json;
                        var bet = json.GetProperty("bet").GetInt64();
                        var win = json.GetProperty("win").GetInt64();
                        var levelUp = json.GetProperty("progress")
                            .GetProperty("levelUpChips")
                            .GetInt64();
                        Assert.Equal(banked > 0, json.GetProperty("freeSpin").GetBoolean());
                        if (banked > 0)
                            free++;
                        else
                            paid++;
                        var lines = json.GetProperty("lines")
                            .EnumerateArray()
                            .Sum(l => l.GetProperty("win").GetInt64());
                        // The scatter and jackpotAwards keys are absent when nothing was won,
                        // which counts as 0 in the sum.
                        var scatter = json.TryGetProperty("scatter", out var s)
                            ? s.GetProperty("win").GetInt64()
                            : 0;
                        var jackpots = json.TryGetProperty("jackpotAwards", out var a)
                            ? a.EnumerateArray()
                                .Sum(x => long.Parse(x.GetProperty("amountChips").GetString()!))
                            : 0;
                        Assert.Equal(lines + scatter + jackpots, win);
                        // Level-up chips are credited beside the win and not within it. A bet of
                        // 100 that wins 300 with no level-up leaves the player 200 up.
                        Assert.Equal(chips - bet + win + levelUp, await player.Chips());
                        Assert.Equal(
                            (chips - bet + win + levelUp).ToString(),
                            reply.Str("balanceChips")
                        );
                        if (id is not null)
                        {
                            lastId[spin.Player] = id;
                            lastReply[spin.Player] = reply.Text;
                            lastBet[spin.Player] = lineBet;
                        }
                    }
                    var totals = await LedgerChecks.Read(store);
                    // Chips minted must all be found again, either with players or held elsewhere
                    // in the ledger.
                    Assert.Equal(totals.MintedChips, totals.PlayerChips + totals.HeldChips);
                    await LedgerChecks.AssertBalanced(store);
                },
                iter: 30,
                threads: 1
            );
        // Random input could miss a branch and still pass, so each kind of spin must have happened
        // at least once.
        Assert.True(
            paid > 0 && free > 0 && refused > 0,
            $"paid {paid}, free {free}, refused {refused}: a path went untried"
        );
    }
}
