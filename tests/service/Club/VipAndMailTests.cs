/*
 * Covers VIP tiers and the notification mailbox, which meet where a new tier sends a letter.
 * Purchases made through the shop endpoint raise the points, and the tests then read the effect on
 * the tier, the daily reward, the wheel and the mail. VipTiers.Status is also called directly for
 * both ends of the tier table. The final theory needs no requests: it checks the wording of
 * refusal messages from several classes.
 */
using System.Globalization;
using System.Net;

namespace Brelvin.Service.Tests.Club;

public sealed class VipAndMailTests : IAsyncLifetime
{
    private ServiceHarness service = null!;
    private ScriptedWheel wheel = null!;

    public async Task InitializeAsync() => (service, wheel) = await ClubFixture.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// The caller supplies the transaction id, so that two purchases of the same product by one
    /// player can be told apart.
    /// </summary>
    private static object Buy(string product, string tx) =>
        new
        {
            platform = "dev",
            productId = product,
            transactionId = tx,
        };

    [Fact]
    public async Task Points_from_purchases_raise_the_tier_its_daily_multiplier_and_its_spins()
    {
        var player = await service.Register();
        (await player.Post("/shop/purchase", Buy("chips_xl", "a"))).Ok();
        (await player.Post("/shop/purchase", Buy("chips_xl", "b"))).Ok();

        var vip = (await player.Get("/vip")).Ok().Json;
        // Two equal purchases gave 100 points, so each is worth 50. nextPoints is the total at
        // which the next tier begins, not the distance still to go.
        Assert.Equal(
            (2, "Argint", 100, "Aur", 300),
            (
                vip.GetProperty("level").GetInt32(),
                vip.GetProperty("name").GetString(),
                vip.GetProperty("points").GetInt32(),
                vip.GetProperty("nextName").GetString(),
                vip.GetProperty("nextPoints").GetInt32()
            )
        );
        Assert.Equal(7, vip.GetProperty("tiers").GetArrayLength());
        // The tiers are indexed by level, from 0 to 6, and level 0 has an empty frame, not a
        // missing one.
        Assert.Equal("vip2", vip.GetProperty("tiers")[2].GetProperty("frame").GetString());
        Assert.Equal("", vip.GetProperty("tiers")[0].GetProperty("frame").GetString());
        var profile = (await player.Get("/users/me")).Ok();
        Assert.Equal("Argint", profile.Str("vipName"));

        Assert.Equal(1_250, (await player.Post("/daily-reward/claim")).Ok().Long("awardedChips"));
        Assert.Equal(2, (await player.Get("/daily-spin")).Ok().Long("spinsLeft"));
        // One scripted draw for each of the two spins this tier allows. The third request, on the
        // same day, must be refused.
        wheel.Next(1, 1);
        (await player.Post("/daily-spin/spin")).Ok();
        Assert.Equal(0, (await player.Post("/daily-spin/spin")).Ok().Long("spinsLeft"));
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Post("/daily-spin/spin")).Status);

        var mail = (await player.Get("/notifications")).Ok().Json;
        var types = mail.GetProperty("notifications")
            .EnumerateArray()
            .Select(n => n.GetProperty("type").GetString())
            .ToList();
        // Newest first: Argint, then Bronz, then the welcome.
        Assert.Equal(["vip", "vip", "welcome"], types);
        await LedgerChecks.AssertBalanced(service.Get<IStore>());
    }

    [Fact]
    public void The_top_tier_has_no_next_name()
    {
        // Level 6 is the last of the seven tiers, so there is no tier to name and nextName is
        // empty rather than null. One point is just short of the 2 that Bronz needs, so it still
        // gives level 0.
        var top = VipTiers.Status(1_000_000);
        Assert.Equal((6, "Onix", ""), (top.level, top.name, top.nextName));
        Assert.Equal(
            (0, "Standard", "Bronz", 2),
            (
                VipTiers.Status(1).level,
                VipTiers.Status(1).name,
                VipTiers.Status(1).nextName,
                VipTiers.Status(1).nextPoints
            )
        );
    }

    [Fact]
    public async Task Mail_counts_what_is_unread_and_reading_all_clears_the_count()
    {
        var player = await service.Register();
        var mail = (await player.Get("/notifications")).Ok().Json;
        Assert.Equal(1, mail.GetProperty("unreadCount").GetInt32());
        var welcome = mail.GetProperty("notifications")[0];
        Assert.Equal("Bun venit la Brelvin!", welcome.GetProperty("title").GetString());
        // The format is matched exactly, with three digits of milliseconds. The quoted 'Z' is
        // plain text to the parser and sets no offset, so AssumeUniversal is needed; without it
        // the time would be read in the zone of the machine running the test.
        Assert.True(
            DateTimeOffset.TryParseExact(
                welcome.GetProperty("createdAt").GetString(),
                "yyyy-MM-dd'T'HH:mm:ss.fff'Z'",
                CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal,
                out var at
            )
        );
        Assert.Equal(ServiceHarness.Start, at);

        // Enough experience for level 5 unlocks "În ascensiune" and sends two letters for it.
        await using (var uow = await service.Get<IStore>().BeginAsync())
        {
            // Experience is added inside a unit of work, and the commit has to come before the
            // next request for that request to see it. Levels.Start(5) gives the amount at which
            // level 5 begins.
            await service.Get<Progression>().AddXp(uow, player.Id, Levels.Start(5));
            await uow.CommitAsync();
        }
        mail = (await player.Get("/notifications")).Ok().Json;
        // The welcome letter, still unread, and the two new ones.
        Assert.Equal(3, mail.GetProperty("unreadCount").GetInt32());
        Assert.Equal(
            "Realizare deblocată: În ascensiune",
            mail.GetProperty("notifications")[0].GetProperty("title").GetString()
        );
        (await player.Post("/notifications/read-all")).Ok();
        mail = (await player.Get("/notifications")).Ok().Json;
        Assert.Equal(0, mail.GetProperty("unreadCount").GetInt32());
        Assert.All(mail.GetProperty("notifications").EnumerateArray(), n =>
            Assert.True(n.GetProperty("read").GetBoolean())
        );
    }

    /// <summary>
    /// Public and static so that MemberData can find it by name. Each string becomes a test case of
    /// its own, so a message added here is checked without further code.
    /// </summary>
    public static TheoryData<string> Refusals =>
        new()
        {
            DailyReward.AlreadyClaimed,
            DailyWheel.NoSpinsLeft,
            Guilds.NoGuild,
            Guilds.AlreadyInGuild,
            Guilds.UnknownGuild,
            Guilds.GuildFull,
            Guilds.UnknownMember,
            Guilds.NoRight,
            Guilds.BadName,
            Guilds.BadTag,
            Guilds.LongDescription,
            Guilds.BadEmblem,
            Guilds.ControlCharacters,
            Guilds.NameTaken,
            Guilds.TagTaken,
            GuildChat.MembersOnly,
            GuildChat.BadLength,
            Friends.NotYours,
        };

    // The client shows a 400's message as it stands only when it reads as a sentence of the system's own.
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_refusal_is_a_capitalised_sentence_that_ends_in_a_full_stop(string message)
    {
        // Indexing the first character also makes an empty message fail, with an exception.
        // Passing the message to the assertion shows the offending text when the check fails.
        Assert.True(char.IsUpper(message[0]), message);
        Assert.EndsWith(".", message);
        Assert.DoesNotContain("Bad Request", message);
    }
}
