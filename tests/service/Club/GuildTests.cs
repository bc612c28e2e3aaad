/*
 * Exercises guilds through the HTTP endpoints: founding, joining, roles, leaving and chat. Each
 * test runs against a service opened by InitializeAsync, which already holds three house guilds,
 * so names, tags and list counts are measured against those. Founding costs more than a new player
 * owns, so tests that need a guild go through Founder, which registers, funds and founds in that
 * order. Refusals are checked by status and message together, and where money is involved by the
 * balance before and after.
 */
using System.Net;

namespace Brelvin.Service.Tests.Club;

public sealed class GuildTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => (service, _) = await ClubFixture.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// The defaults form a valid founding request, so a caller overrides just the field under test.
    /// The property names are the JSON keys the endpoint reads, so renaming a parameter here
    /// changes the request.
    /// </summary>
    private static object Body(
        string name,
        string tag = "LEU",
        string emblem = "lion",
        string description = ""
    ) =>
        new
        {
            name,
            tag,
            emblem,
            description,
        };

    /// <summary>
    /// Returns a player who already leads a guild. Ok() on the founding reply stops the test here
    /// if the guild was not made, rather than at a later and less clear assertion.
    /// </summary>
    private async Task<Player> Founder(string name = "Leii Lagunei")
    {
        var player = await service.Register();
        await Fund(player);
        (await player.Post("/guilds", Body(name))).Ok();
        return player;
    }

    /// <summary>
    /// Raises the balance above the 50,000 founding cost through a shop purchase. The transaction
    /// id is built from the player's name, so it differs between players, but a second call for the
    /// same player would send the same id again.
    /// </summary>
    private async Task Fund(Player player) =>
        (
            await player.Post(
                "/shop/purchase",
                new
                {
                    platform = "dev",
                    productId = "chips_xl",
                    transactionId = "t-" + player.Name,
                }
            )
        ).Ok();

    [Fact]
    public async Task A_fresh_service_shows_three_house_guilds_with_room_and_words()
    {
        var player = await service.Register();
        var list = (await player.Get("/guilds")).Ok().Json;
        Assert.Equal(3, list.GetProperty("guilds").GetArrayLength());
        Assert.Equal(8, list.GetProperty("emblems").GetArrayLength());
        Assert.Equal(50_000, list.GetProperty("createCost").GetInt64());
        // The house guilds must have at least one member and still accept a newcomer, since other
        // tests join the first guild in this list.
        foreach (var g in list.GetProperty("guilds").EnumerateArray())
            Assert.InRange(g.GetProperty("memberCount").GetInt32(), 1, 29);
        // A player without a guild gets the property with a JSON null. GetProperty would throw if
        // the reply left it out.
        var mine = (await player.Get("/guilds/mine")).Ok().Json;
        Assert.Equal(System.Text.Json.JsonValueKind.Null, mine.GetProperty("guild").ValueKind);
    }

    [Theory]
    [InlineData(
        "ab",
        "LEU",
        "lion",
        "",
        "Numele clanului trebuie să aibă între 3 și 20 de caractere."
    )]
    [InlineData(
        "  Un nume mult prea lung aici ",
        "LEU",
        "lion",
        "",
        "Numele clanului trebuie să aibă între 3 și 20 de caractere."
    )]
    [InlineData("Leii", "L", "lion", "", "Eticheta trebuie să aibă între 2 și 4 litere sau cifre.")]
    [InlineData(
        "Leii",
        "L-U",
        "lion",
        "",
        "Eticheta trebuie să aibă între 2 și 4 litere sau cifre."
    )]
    [InlineData("Leii", "LEU", "dragon", "", "Emblema aleasă nu există.")]
    [InlineData("Le\u0007ii", "LEU", "lion", "", "Textul conține caractere nepermise.")]
    [InlineData("gondolierii nopții", "ABC", "lion", "", "Există deja un clan cu acest nume.")]
    [InlineData("Leii", "gond", "lion", "", "Eticheta este deja folosită de alt clan.")]
    public async Task A_refused_founding_says_why_and_charges_nothing(
        string name,
        string tag,
        string emblem,
        string description,
        string message
    )
    {
        var player = await service.Register();
        // Funding first rules out a refusal for lack of chips, so an unchanged balance really
        // shows that the refused request took no fee.
        await Fund(player);
        var before = await player.Chips();
        var reply = await player.Post("/guilds", Body(name, tag, emblem, description));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(message, reply.Message);
        Assert.Equal(before, await player.Chips());
    }

    [Fact]
    public async Task Foundings_raced_together_make_one_guild_and_charge_once()
    {
        var player = await service.Register();
        await Fund(player);
        var before = await player.Chips();
        // Names and tags differ in each request ("Leii 0" with "LE0", "Leii 1" with "LE1"), so
        // uniqueness cannot stop the losers. They have to fail because the player already belongs
        // to a guild.
        var replies = await Task.WhenAll(
            Enumerable.Range(0, 5).Select(i => player.Post("/guilds", Body("Leii " + i, "LE" + i)))
        );
        Assert.Single(replies, r => r.Status == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r =>
            Assert.Equal(Guilds.AlreadyInGuild, r.Message)
        );
        Assert.Equal(before - Guilds.CreateCost, await player.Chips());
        // Three house guilds and the one that won the race.
        Assert.Equal(
            4,
            (await player.Get("/guilds")).Ok().Json.GetProperty("guilds").GetArrayLength()
        );
    }

    [Fact]
    public async Task Joining_leaving_and_reading_refuse_with_their_own_status_and_sentence()
    {
        var player = await service.Register();
        var guild = (await player.Get("/guilds")).Ok().Json.GetProperty("guilds")[0];
        var id = guild.GetProperty("id").GetString()!;
        // The requests run in the order written, while the player has no guild; the first two
        // depend on that. The founding with 141 letters of description comes from a player who
        // cannot afford the fee, so it also shows that the text is checked before the balance.
        var cases = new List<(Reply Reply, HttpStatusCode Status, string Message)>
        {
            (await player.Post("/guilds/leave"), HttpStatusCode.BadRequest, Guilds.NoGuild),
            (
                await player.Post($"/guilds/members/{player.Id}/kick"),
                HttpStatusCode.BadRequest,
                Guilds.NoGuild
            ),
            (
                await player.Post("/guilds/nu-exista/join"),
                HttpStatusCode.NotFound,
                Guilds.UnknownGuild
            ),
            (
                await player.Get("/guilds/messages?after=ieri"),
                HttpStatusCode.BadRequest,
                "Cererea nu este validă."
            ),
            (
                await player.Post("/guilds", Body("Leii", description: new string('a', 141))),
                HttpStatusCode.BadRequest,
                Guilds.LongDescription
            ),
        };
        (await player.Post($"/guilds/{id}/join")).Ok();
        cases.Add(
            (
                await player.Post($"/guilds/{id}/join"),
                HttpStatusCode.BadRequest,
                Guilds.AlreadyInGuild
            )
        );
        // Fills the guild to its limit. The count was read before the player joined, hence the +
        // 1. With 20 members listed and a limit of 30, say, count runs from 21 to 29: nine more
        // joins, 30 members in all, and the next newcomer is refused.
        for (
            var count = guild.GetProperty("memberCount").GetInt32() + 1;
            count < Guilds.MaxMembers;
            count++
        )
            (await (await service.Register()).Post($"/guilds/{id}/join")).Ok();
        cases.Add(
            (
                await (await service.Register()).Post($"/guilds/{id}/join"),
                HttpStatusCode.BadRequest,
                Guilds.GuildFull
            )
        );

        // Comparing status and message as one pair shows both in a failure, which tells which case
        // broke.
        Assert.All(cases, c =>
            Assert.Equal((c.Status, c.Message), (c.Reply.Status, c.Reply.Message))
        );
    }

    [Fact]
    public async Task Founding_without_the_chips_is_refused_as_insufficient_balance()
    {
        // No Fund call here: the starting 10,000 chips are short of the cost, and the balance must
        // still be 10,000 afterwards.
        var player = await service.Register();
        var reply = await player.Post("/guilds", Body("Leii Lagunei"));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("insufficient balance", reply.Message);
        Assert.Equal(10_000, await player.Chips());
    }

    [Fact]
    public async Task Rights_follow_the_roles_and_the_leader_passes_to_the_longest_serving_officer()
    {
        var leader = await Founder();
        var id = (await leader.Get("/guilds/mine"))
            .Ok()
            .Json.GetProperty("guild")
            .GetProperty("id")
            .GetString()!;
        var (a, b, c) = (
            await service.Register(),
            await service.Register(),
            await service.Register()
        );
        // The joins are awaited one by one, so a, b and c enter in that order. The promotions
        // below go to b before a, so the later succession of a shows that time in the guild
        // counts, not time as an officer.
        foreach (var p in new[] { a, b, c })
            (await p.Post($"/guilds/{id}/join")).Ok();

        Assert.Equal(
            HttpStatusCode.Forbidden,
            (await a.Post($"/guilds/members/{b.Id}/promote")).Status
        );
        (await leader.Post($"/guilds/members/{b.Id}/promote")).Ok();
        (await leader.Post($"/guilds/members/{a.Id}/promote")).Ok();
        // An officer may not kick a fellow officer or the leader, nor change a member's role, but
        // may kick a plain member, as c finds out below.
        var noRight = await b.Post($"/guilds/members/{a.Id}/kick");
        Assert.Equal(
            (HttpStatusCode.Forbidden, "Nu ai dreptul să faci asta în clan."),
            (noRight.Status, noRight.Message)
        );
        Assert.Equal(
            HttpStatusCode.Forbidden,
            (await b.Post($"/guilds/members/{leader.Id}/kick")).Status
        );
        Assert.Equal(
            HttpStatusCode.Forbidden,
            (await b.Post($"/guilds/members/{c.Id}/demote")).Status
        );
        (await b.Post($"/guilds/members/{c.Id}/kick")).Ok();
        // The leader does have the right to kick, so the refusal here is about the target: someone
        // outside the guild gives 404, not 403.
        var outsider = await service.Register();
        var unknown = await leader.Post($"/guilds/members/{outsider.Id}/kick");
        Assert.Equal(
            (HttpStatusCode.NotFound, "Jucătorul nu este în clanul tău."),
            (unknown.Status, unknown.Message)
        );

        // Both are officers; a joined first, so a has served longest.
        (await leader.Post("/guilds/leave")).Ok();
        Assert.Equal("leader", await Role(a));
        Assert.Equal("officer", await Role(b));
        (await a.Post($"/guilds/members/{b.Id}/demote")).Ok();
        // With no officer left, the longest-serving member leads.
        (await a.Post("/guilds/leave")).Ok();
        Assert.Equal("leader", await Role(b));

        (await b.Post("/guilds/leave")).Ok();
        // The founder and a have left and c was kicked, so b was the last member. When b leaves,
        // the guild ceases to exist and its id is unknown to a joiner.
        var gone = await outsider.Post($"/guilds/{id}/join");
        Assert.Equal((HttpStatusCode.NotFound, "Clanul nu există."), (gone.Status, gone.Message));
        var notes = (await c.Get("/notifications")).Ok().Json.GetProperty("notifications");
        Assert.Equal("Ai fost eliminat din clan", notes[0].GetProperty("title").GetString());
    }

    /// <summary>
    /// Reads the role from the player's own view of the guild, so it reflects the state after the
    /// preceding request. It is null if the reply carries a JSON null.
    /// </summary>
    private static async Task<string?> Role(Player player) =>
        (await player.Get("/guilds/mine")).Ok().Json.GetProperty("myRole").GetString();

    [Fact]
    public async Task Chat_runs_oldest_first_with_rising_stamps_and_the_cursor_returns_only_newer_lines()
    {
        var leader = await Founder();
        foreach (var line in new[] { "unu", "doi", "trei" })
            (await leader.Post("/guilds/messages", new { text = line })).Ok();
        var all = (await leader.Get("/guilds/messages")).Ok().Json.GetProperty("messages");
        Assert.Equal(
            ["unu", "doi", "trei"],
            all.EnumerateArray().Select(m => m.GetProperty("text").GetString())
        );
        // The stamps must rise strictly even for lines posted back to back, because a stamp
        // doubles as the cursor. If two lines shared one, a reader who had seen the first would
        // never be sent the second.
        var stamps = all.EnumerateArray().Select(m => m.GetProperty("sentAt").GetInt64()).ToList();
        Assert.True(stamps[0] < stamps[1] && stamps[1] < stamps[2], string.Join(",", stamps));

        var after = (await leader.Get("/guilds/messages?after=" + stamps[1]))
            .Ok()
            .Json.GetProperty("messages");
        Assert.Equal(
            ["trei"],
            after.EnumerateArray().Select(m => m.GetProperty("text").GetString())
        );

        // With the three lines above and the one below this makes 66. The reply holds the newest
        // 60, so the first six drop out and the line just posted is last, at index 59, with its
        // markup unchanged.
        for (var i = 0; i < 62; i++)
            (await leader.Post("/guilds/messages", new { text = "m" + i })).Ok();
        var posted = (await leader.Post("/guilds/messages", new { text = "<size=300>ultimul" }))
            .Ok()
            .Json.GetProperty("messages");
        Assert.Equal(60, posted.GetArrayLength());
        Assert.Equal("<size=300>ultimul", posted[59].GetProperty("text").GetString());

        // Three spaces count as an empty message, although the raw length of 3 lies within the
        // limits.
        var blank = await leader.Post("/guilds/messages", new { text = "   " });
        Assert.Equal(("Mesajul trebuie să aibă între 1 și 200 de caractere."), blank.Message);
        var stranger = await service.Register();
        var refused = await stranger.Get("/guilds/messages");
        Assert.Equal(
            (HttpStatusCode.Forbidden, "Doar membrii clanului pot folosi chatul."),
            (refused.Status, refused.Message)
        );
    }
}
