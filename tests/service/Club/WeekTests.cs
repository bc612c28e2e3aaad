/*
 * Follows the weekly competitions across week boundaries: the players' tournament, the guild
 * contest and, beside them, the level leaderboard. The tests move the service clock by hand, then
 * renew the player's session or log in again before the next request. Balances are noted after the
 * paid round and before the clock moves, so the difference is the prize alone. Most money tests
 * end by checking that the ledger balances.
 */
using System.Net;

namespace Brelvin.Service.Tests.Club;

public sealed class WeekTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => (service, _) = await ClubFixture.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    // The harness starts on Tuesday 10 March 2026; the next week starts on Monday 16 March.
    private static readonly DateTimeOffset NextMonday = new(2026, 3, 16, 0, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_fresh_service_has_a_finished_tournament_with_a_house_podium()
    {
        var player = await service.Register();
        var overview = (await player.Get("/tournaments/overview")).Ok().Json;
        Assert.Equal(3, overview.GetProperty("finished").GetProperty("podium").GetArrayLength());
        Assert.Equal(12, overview.GetProperty("live").GetProperty("participantCount").GetInt32());
        // The first prize is 30 % of a pool of 100,000. Chip amounts travel as strings in these
        // replies, hence the parse.
        Assert.Equal(
            30_000,
            long.Parse(
                overview
                    .GetProperty("finished")
                    .GetProperty("podium")[0]
                    .GetProperty("payout")
                    .GetString()!
            )
        );
        var ranks = overview
            .GetProperty("live")
            .GetProperty("top")
            .EnumerateArray()
            .Select(r => r.GetProperty("rank").GetInt32());
        // Ranks must run from 1 to 12 without gaps or repeats, in the order the list is sent.
        Assert.Equal(Enumerable.Range(1, 12), ranks);
    }

    [Fact]
    public async Task Joining_charges_the_fee_once_however_often_it_is_sent_or_raced()
    {
        var player = await service.Register();
        var replies = await Task.WhenAll(
            Enumerable.Range(0, 6).Select(_ => player.Post("/tournaments/upcoming/join"))
        );
        // Repeated joins succeed instead of being refused, so the replies cannot show a double
        // charge. The balance does: 10,000 less one fee of 1,000, with the pool up by the same
        // 1,000.
        Assert.All(replies, r => Assert.True(r.Ok().Json.GetProperty("joined").GetBoolean()));
        Assert.Equal(9_000, await player.Chips());
        Assert.Equal(
            "101000",
            (await player.Get("/tournaments/upcoming")).Ok().Str("prizePoolChips")
        );
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }

    [Fact]
    public async Task Every_overdue_week_is_settled_once_after_a_gap_and_a_winner_is_paid_its_share()
    {
        var player = await service.Register();
        (await player.Post("/tournaments/upcoming/join")).Ok();
        // The tournament joined as upcoming becomes the live one once its Monday arrives, so the
        // clock has to move before the round is played for the round to count.
        service.Clock.SetUtcNow(NextMonday);
        await player.Renew();
        // A score far above any house player's wins the week.
        await ClubFixture.Round(service, player, "brelvin-gold", 1_000, 80_000);
        var live = (await player.Get("/tournaments/overview")).Ok().Json.GetProperty("live");
        Assert.Equal(1, live.GetProperty("myRank").GetInt32());
        // The score is the net result of the round: 80,000 returned less the 1,000 staked.
        Assert.Equal("79000", live.GetProperty("myScore").GetString());

        var before = await player.Chips();
        // Five weeks and three days on is Thursday 23 April, so the weeks beginning 16 March to 13
        // April are over and the one of 20 April is still running.
        service.Clock.SetUtcNow(NextMonday.AddDays(7 * 5 + 3));
        await service.LogIn(player);
        // Five overviews at once, a restart and one more request give the settling several chances
        // to run. The balance and the prize count below would show a week that paid twice.
        var raced = await Task.WhenAll(
            Enumerable.Range(0, 5).Select(_ => player.Get("/tournaments/overview"))
        );
        Assert.All(raced, r => r.Ok());
        await service.Restart();
        (await player.Get("/guilds")).Ok();

        // 30 % of the pool of 100,000 and the player's fee.
        Assert.Equal(before + 30_300, await player.Chips());
        await using (var uow = await service.Get<IStore>().BeginAsync())
        {
            var weeks = await uow.Scalar<long>(
                "SELECT COUNT(DISTINCT week) FROM tournament_results"
            );
            // The week before the first start, the week of the start, the player's week and the four after it.
            Assert.Equal(7, weeks);
            // Counts prizes paid into this player's chip wallet alone, as house players may have
            // entries under the same reference prefix.
            var prizes = await uow.Scalar<long>(
                "SELECT COUNT(*) FROM ledger_entries WHERE reference LIKE 'club:tournament-prize:%' AND to_account = @to",
                new { to = Ledger.Wallet(player.Id, Currency.Chips) }
            );
            Assert.Equal(1, prizes);
        }
        var mail = (await player.Get("/notifications")).Ok().Json;
        Assert.Contains(mail.GetProperty("notifications").EnumerateArray(), n =>
            n.GetProperty("type").GetString() == "tournament"
        );
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }

    [Fact]
    public async Task A_guild_scores_its_members_rounds_for_the_week_and_the_top_guild_pays_every_member()
    {
        // A purchase has to come first, because founding costs more than a new player's chips.
        var leader = await service.Register();
        (
            await leader.Post(
                "/shop/purchase",
                new
                {
                    platform = "dev",
                    productId = "chips_xl",
                    transactionId = "g1",
                }
            )
        ).Ok();
        (
            await leader.Post(
                "/guilds",
                new
                {
                    name = "Leii Lagunei",
                    tag = "leu",
                    emblem = "lion",
                    description = "",
                }
            )
        ).Ok();
        await ClubFixture.Round(service, leader, "brelvin-gold", 1_000, 500_000);
        var board = (await leader.Get("/guilds/leaderboard")).Ok().Json;
        Assert.Equal(1, board.GetProperty("myRank").GetInt32());
        // The tag was sent as "leu" and is stored in capitals.
        Assert.Equal("LEU", board.GetProperty("top")[0].GetProperty("tag").GetString());
        // The guild has one member, so its score is that member's net result, 500,000 less 1,000.
        Assert.Equal("499000", board.GetProperty("top")[0].GetProperty("weeklyScore").GetString());

        var before = await leader.Chips();
        // One hour into Monday the old week is over. The member's weekly score is back at 0 and
        // the prize of 50,000 has reached the wallet.
        service.Clock.SetUtcNow(NextMonday.AddHours(1));
        await leader.Renew();
        var mine = (await leader.Get("/guilds/mine")).Ok().Json;
        Assert.Equal("0", mine.GetProperty("members")[0].GetProperty("weeklyScore").GetString());
        Assert.Equal(before + 50_000, await leader.Chips());
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }

    [Fact]
    public async Task The_level_board_holds_fifty_at_most_and_the_callers_own_place()
    {
        var player = await service.Register();
        var board = (await player.Get("/leaderboard")).Ok().Json;
        // Twelve house players and the caller. A new player has the least experience and so takes
        // place 13, while the first entry stands at level 25.
        Assert.Equal(13, board.GetProperty("entries").GetArrayLength());
        Assert.Equal(13, board.GetProperty("me").GetProperty("rank").GetInt32());
        Assert.Equal(25, board.GetProperty("entries")[0].GetProperty("level").GetInt32());
    }
}
