/*
 * Checks each client call from both ends: the request that reaches the loopback service and the
 * value made from its reply. A test registers answers with Service.On, runs BrelvinApi calls
 * through Run or Fails, then compares recorded bodies character for character, so key order
 * matters. The constructor signs Ana in first, and the tests that look at BrelvinApi.Me start from
 * that profile.
 */
using System.Text.RegularExpressions;

namespace Brelvin.Online.Tests;

public sealed partial class EndpointTests : OnlineTest
{
    public EndpointTests() => SignIn("Ana", Jwt("u1"));

    /// <summary>
    /// Takes the newest matching request. The index fails on an empty array, so a call that was
    /// never sent fails the test here. The path must include the query, if there was one.
    /// </summary>
    private Seen Last(string method, string path) => Service.To(method, path)[^1];

    [Fact]
    public void Looks_and_avatars_are_patched_and_copied_into_the_profile()
    {
        // Neither reply carries the new values, so what the profile holds afterwards can only come
        // from the arguments of the calls.
        Service.On("PATCH", "/users/me/character", 200, "{}");
        Service.On("PATCH", "/users/me/avatar", 200, "");
        Service.On("GET", "/users/characters", 200, "[{\"userId\":\"b\",\"character\":\"1.f.0\"}]");

        // A null look is sent as an empty string and stored in the profile as one.
        Run(BrelvinApi.SetCharacter(null));
        Run(BrelvinApi.SetAvatar("av_03"));
        var looks = Run(BrelvinApi.Characters(["a b", "c"]));

        Assert.Equal("{\"character\":\"\"}", Last("PATCH", "/users/me/character").Text);
        Assert.Equal("{\"avatarId\":\"av_03\"}", Last("PATCH", "/users/me/avatar").Text);
        Assert.Equal("", BrelvinApi.Me!.character);
        Assert.Equal("av_03", BrelvinApi.Me.avatarId);
        // The ids are joined with a comma and then escaped as one value: "a b" and "c" become
        // a%20b%2Cc.
        Assert.Single(Service.To("GET", "/users/characters?ids=a%20b%2Cc"));
        Assert.Equal("1.f.0", Assert.Single(looks).character);
    }

    [Fact]
    public void Social_calls_send_their_bodies_and_read_the_group_and_pulse()
    {
        Service.On("POST", "/social/friends/request", 200, "{\"ok\":true}");
        Service.On("POST", "/social/friends/requests/rq1/accept", 200, "");
        // A party with an empty id is how this reply says there is none; HasParty must return
        // false for it although the object exists.
        Service.On("POST", "/social/party", 200, "{\"party\":{\"id\":\"\",\"members\":[]}}");
        Service.On(
            "POST",
            "/social/party/start",
            200,
            "{\"party\":{\"id\":\"p1\",\"isLeader\":true,\"launchSeq\":3}}"
        );
        // The reply leaves out the invites and the friend request count. They must read as an
        // empty list and zero, so callers can use them without a null check.
        Service.On("GET", "/social/pulse", 200, "{\"serverTime\":1764619200000,\"party\":null}");
        Service.On(
            "POST",
            "/social/invites/i9/accept",
            200,
            "{\"game\":\"poker\",\"roomId\":\"R1\",\"partyId\":\"\"}"
        );

        // This call hands back the reply as raw text, and the name loses its outer spaces before
        // it is sent.
        Assert.Equal("{\"ok\":true}", Run(BrelvinApi.SendFriendRequest("  Dama_Cupa ")));
        Run(BrelvinApi.AcceptFriendRequest("rq1"));
        var none = Run(BrelvinApi.CreateParty());
        var started = Run(BrelvinApi.StartParty("poker"));
        var pulse = Run(BrelvinApi.SocialPulse())!;
        var answer = Run(BrelvinApi.AcceptInvite("i9"))!;

        Assert.Equal("{\"username\":\"Dama_Cupa\"}", Last("POST", "/social/friends/request").Text);
        // Calls that have nothing to say still post an empty JSON object, not an empty body.
        Assert.Equal("{}", Last("POST", "/social/friends/requests/rq1/accept").Text);
        Assert.Equal("{}", Last("POST", "/social/party").Text);
        Assert.Equal("{\"game\":\"poker\"}", Last("POST", "/social/party/start").Text);
        Assert.False(BrelvinApi.HasParty(none));
        Assert.True(BrelvinApi.HasParty(started));
        Assert.Equal(3, started!.launchSeq);
        Assert.Empty(pulse.invites);
        Assert.Equal(0, pulse.friendRequests);
        Assert.Null(pulse.party);
        Assert.Equal(1764619200000, pulse.serverTime);
        Assert.Equal("R1", answer.roomId);
        // The check begins at the third recorded request; from there on each one must carry a
        // bearer token.
        Assert.All(Service.Requests.Skip(2), r => Assert.StartsWith("Bearer ", r.Authorization));
    }

    /// <summary>
    /// The client turns the service's English 404 text into the player's sentence. Under status 401
    /// the same text reads as a failed log-in, so the status matters as much as the words.
    /// </summary>
    [Fact]
    public void A_friend_request_to_nobody_reads_in_romanian()
    {
        Service.On(
            "POST",
            "/social/friends/request-by-id",
            404,
            "{\"message\":\"user not found\"}"
        );
        var e = Fails<ApiException>(BrelvinApi.SendFriendRequestById("zz"));
        Assert.Equal("Nu există niciun jucător cu acest nume.", e.Message);
        Assert.Equal("{\"userId\":\"zz\"}", Last("POST", "/social/friends/request-by-id").Text);
    }

    /// <summary>
    /// Null and blank searches leave the query out altogether. Other text is trimmed and
    /// percent-encoded as UTF-8, so ș becomes %C8%99 and a space %20.
    /// </summary>
    [Theory]
    [InlineData("   ", "/guilds")]
    [InlineData(null, "/guilds")]
    [InlineData(" Ași de aur ", "/guilds?search=A%C8%99i%20de%20aur")]
    public void A_guild_search_escapes_its_text_and_a_blank_one_sends_none(
        string? search,
        string path
    )
    {
        // The route is registered without a query and answers all three cases; the exact address
        // is checked afterwards through Service.To.
        Service.On(
            "GET",
            "/guilds",
            200,
            "{\"guilds\":[{\"id\":\"g\",\"weeklyScore\":\"-5\"}],\"createCost\":50000}"
        );
        var list = Run(BrelvinApi.Guilds(search))!;
        Assert.Single(Service.To("GET", path));
        // The score arrives as text and stays text, sign included, while the cost is a number.
        Assert.Equal("-5", list.guilds[0].weeklyScore);
        Assert.Equal(50000, list.createCost);
    }

    [Fact]
    public void Club_calls_use_their_paths_and_write_keys_in_field_order()
    {
        Service.On("POST", "/guilds", 200, "{}");
        Service.On(
            "GET",
            "/guilds/messages",
            200,
            "{\"messages\":[{\"text\":\"salut\",\"sentAt\":1764619200123}]}"
        );
        Service.On(
            "POST",
            "/daily-reward/claim",
            200,
            "{\"awardedChips\":5000,\"balanceChips\":\"15000\"}"
        );
        Service.On("GET", "/vip", 200, "{\"tiers\":[{\"level\":1,\"dailyRewardMultiplier\":1.5}]}");

        // A null description is written as an empty string, so the key is still present in the
        // body.
        Run(BrelvinApi.CreateGuild("Ași", "ASI", "crown", null));
        // Zero and negative times mean "from the start" and send no "after" parameter, hence two
        // requests to the bare path and one with the query.
        var first = Run(BrelvinApi.GuildChat(0))!;
        Run(BrelvinApi.GuildChat(-3));
        Run(BrelvinApi.GuildChat(1764619200123));
        var claim = Run(BrelvinApi.ClaimDailyReward())!;
        var vip = Run(BrelvinApi.Vip())!;

        Assert.Equal(
            "{\"name\":\"Ași\",\"tag\":\"ASI\",\"emblem\":\"crown\",\"description\":\"\"}",
            Last("POST", "/guilds").Text
        );
        Assert.Equal(2, Service.To("GET", "/guilds/messages").Length);
        Assert.Single(Service.To("GET", "/guilds/messages?after=1764619200123"));
        Assert.Equal(1764619200123, first.messages[0].sentAt);
        Assert.Equal(5000, claim.awardedChips);
        // Claiming returns the new balance of 15000 but leaves the profile at 10000, so the caller
        // has to bring the profile up to date.
        Assert.Equal("10000", BrelvinApi.Me!.balanceChips);
        Assert.Equal(1.5f, vip.tiers[0].dailyRewardMultiplier);
    }

    [Fact]
    public void The_pack_list_sends_no_token_and_a_pack_is_available_unless_it_says_not()
    {
        // The first pack does not mention availability and must count as available; only an
        // explicit false turns a pack off.
        Service.On(
            "GET",
            "/shop/packs",
            200,
            "[{\"productId\":\"welcome\",\"chips\":50000,\"diamonds\":25},{\"productId\":\"daily\",\"available\":false}]"
        );
        // An empty body must read as an empty catalogue, not as null or an error.
        Service.On("GET", "/shop/catalog", 200, "");

        var packs = Run(BrelvinApi.ChipPacks());
        var catalog = Run(BrelvinApi.ShopCatalog());

        // The player is signed in, yet the pack list goes out without a token; the catalogue
        // request carries one.
        Assert.Null(Last("GET", "/shop/packs").Authorization);
        Assert.True(packs[0].available);
        Assert.False(packs[1].available);
        Assert.Equal(50000, packs[0].chips);
        Assert.Empty(catalog);
        Assert.NotNull(Last("GET", "/shop/catalog").Authorization);
    }

    /// <summary>
    /// A number, a missing key, an array and an empty reply all give null without an exception, so
    /// the caller has one case to handle when there is no address to open.
    /// </summary>
    [Theory]
    [InlineData("{\"url\":\"https://pay.example/c/1\"}", "https://pay.example/c/1")]
    [InlineData("{\"url\":12}", null)]
    [InlineData("{}", null)]
    [InlineData("[]", null)]
    [InlineData("", null)]
    public void The_card_checkout_gives_the_url_only_when_it_is_text(string reply, string? url)
    {
        Service.On("POST", "/shop/stripe/checkout", 200, reply);
        Assert.Equal(url, Run(BrelvinApi.StripeCheckout("chips_s")));
        Assert.Equal("{\"productId\":\"chips_s\"}", Last("POST", "/shop/stripe/checkout").Text);
    }

    /// <summary>
    /// The empty purchase token is still written as a key with an empty value. The reply's
    /// alreadyCredited flag must reach the caller.
    /// </summary>
    [Fact]
    public void A_purchase_is_verified_with_its_four_fields_in_order()
    {
        Service.On(
            "POST",
            "/shop/purchase",
            200,
            "{\"productId\":\"chips_s\",\"chips\":10000,\"balanceChips\":\"20000\",\"alreadyCredited\":true}"
        );

        var result = Run(BrelvinApi.VerifyPurchase("dev", "chips_s", "t-1", ""))!;

        Assert.Equal(
            "{\"platform\":\"dev\",\"productId\":\"chips_s\",\"transactionId\":\"t-1\",\"purchaseToken\":\"\"}",
            Last("POST", "/shop/purchase").Text
        );
        Assert.True(result.alreadyCredited);
        Assert.Equal("20000", result.balanceChips);
    }

    [Fact]
    public void Spins_carry_a_new_request_id_while_the_game_asks_for_one()
    {
        // The route's answer reads this variable on each request, so changing it later changes
        // what the next SlotConfig call is told.
        var flag = "true";
        Service.On("GET", "/slots/games/gold/config", _ =>
            Task.FromResult((200, "{\"supportsSpinRequestId\":" + flag + "}"))
        );
        Service.On("POST", "/slots/games/gold/spin", 200, "{\"balanceChips\":980,\"win\":0}");

        // No configuration has been read for the game yet, so this spin goes out without a request
        // id.
        Run(BrelvinApi.SlotSpin("gold", 5));
        Run(BrelvinApi.SlotConfig("gold"));
        // Two equal spins after the configuration must carry different ids; a repeated id would
        // make them look like one spin sent twice.
        var reply = Run(BrelvinApi.SlotSpin("gold", 5));
        Run(BrelvinApi.SlotSpin("gold", 5));
        // The flag is now the text "true" and not the JSON literal. That does not count as
        // support, so reading the configuration again switches the ids off.
        flag = "\"true\"";
        Run(BrelvinApi.SlotConfig("gold"));
        Run(BrelvinApi.SlotSpin("gold", 7));

        var bodies = Service.To("POST", "/slots/games/gold/spin").Select(s => s.Text).ToArray();
        Assert.Equal("{\"lineBet\":5}", bodies[0]);
        Assert.Matches(WithRequestId(), bodies[1]);
        Assert.Matches(WithRequestId(), bodies[2]);
        Assert.NotEqual(bodies[1], bodies[2]);
        Assert.Equal("{\"lineBet\":7}", bodies[3]);
        // The spin reply gives the balance as a number, and the client copies it into the profile
        // as text.
        Assert.Equal("980", BrelvinApi.Me!.balanceChips);
        Assert.Equal(0L, reply!["win"]);
    }

    /// <summary>
    /// The refused spin carries no balance, so the profile must keep the 10000 it had before the
    /// call.
    /// </summary>
    [Fact]
    public void A_failed_spin_leaves_the_balance_alone()
    {
        Service.On("POST", "/slots/games/gold/spin", 400, "{\"message\":\"insufficient balance\"}");
        var e = Fails<ApiException>(BrelvinApi.SlotSpin("gold", 500));
        Assert.Equal("Fonduri insuficiente. Micșorează miza sau cumpără jetoane.", e.Message);
        Assert.Equal("10000", BrelvinApi.Me!.balanceChips);
    }

    /// <summary>
    /// Anchored at both ends, so an extra field, another key order or capital hex digits fail the
    /// match. The id has the usual 8-4-4-4-12 form of a GUID.
    /// </summary>
    [GeneratedRegex(
        "^\\{\"lineBet\":5,\"requestId\":\"[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\"\\}$"
    )]
    private static partial Regex WithRequestId();
}
