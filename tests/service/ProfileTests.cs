/*
 * Checks over HTTP which avatars and look codes a player may store, and how players' characters
 * are listed. xUnit makes a new instance for each test case, so InitializeAsync gives each its own
 * service and data folder, which DisposeAsync removes. The two PATCH tests read the profile back
 * after the reply, so a refused value must also leave the stored one empty.
 */
using System.Net;

namespace Brelvin.Service.Tests;

public sealed class ProfileTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => service = await ServiceHarness.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// Case matters: "lady" passes and "Lady" does not. The empty id is accepted as no avatar.
    /// </summary>
    [Theory]
    [InlineData("lady", true)]
    [InlineData("seven", true)]
    [InlineData("", true)]
    [InlineData("Lady", false)]
    [InlineData("dragon", false)]
    public async Task An_avatar_is_one_of_the_twelve_or_none(string avatarId, bool accepted)
    {
        var player = await service.Register();
        var reply = await player.Patch("/users/me/avatar", new { avatarId });
        Assert.Equal(accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest, reply.Status);
        var stored = (await player.Get("/users/me")).Str("avatarId");
        Assert.Equal(accepted ? avatarId : "", stored);
    }

    /// <summary>
    /// The form is 1, then m or f, then eleven numbers, split by dots. 007 is kept as written, but
    /// 9999999999 and a 1 behind a long run of zeros are refused.
    /// </summary>
    [Theory]
    [InlineData("1.m.0.2.1.0.3.1.0.2.0.4.4", true)]
    [InlineData("1.f.99.0.0.0.0.0.0.0.0.12.0", true)]
    [InlineData("1.f.007.0.0.0.0.0.0.0.0.0.0", true)]
    [InlineData("", true)]
    [InlineData("2.m.0.0.0.0.0.0.0.0.0.4.4", false)]
    [InlineData("1.x.0.0.0.0.0.0.0.0.0.4.4", false)]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4", false)]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4.4.4", false)]
    [InlineData("1.m.-1.0.0.0.0.0.0.0.0.4.4", false)]
    [InlineData("1.m.0..0.0.0.0.0.0.0.4.4", false)]
    [InlineData("1.m.9999999999.0.0.0.0.0.0.0.0.4.4", false)]
    [InlineData("1.m.0000000000000000000000000000000000000000000000001.0.0.0.0.0.0.0.0.4.4", false)]
    public async Task A_look_code_has_the_thirteen_part_form(string character, bool accepted)
    {
        var player = await service.Register();
        var reply = await player.Patch("/users/me/character", new { character });
        Assert.Equal(accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(accepted ? character : "", (await player.Get("/users/me")).Str("character"));
    }

    [Fact]
    public async Task Characters_lists_known_players_in_the_order_asked()
    {
        var a = await service.Register();
        var b = await service.Register();
        await a.Patch("/users/me/character", new { character = "1.m.0.2.1.0.3.1.0.2.0.4.4" });
        var ids = Uri.EscapeDataString($"{b.Id},unknown,{a.Id}");
        var list = (await a.Get("/users/characters?ids=" + ids)).Ok().Json;
        // Three ids give two entries: the unknown one is dropped without an error, while b, who
        // set no character, stays with an empty one.
        Assert.Equal(2, list.GetArrayLength());
        Assert.Equal(b.Id, list[0].GetProperty("userId").GetString());
        Assert.Equal("", list[0].GetProperty("character").GetString());
        Assert.Equal("1.m.0.2.1.0.3.1.0.2.0.4.4", list[1].GetProperty("character").GetString());

        Assert.Equal("[]", (await a.Get("/users/characters?ids=")).Ok().Text);
        // None of these 51 ids is registered, so the refusal rests on how many are asked for.
        var many = string.Join(",", Enumerable.Range(0, 51).Select(i => "id" + i));
        Assert.Equal(
            HttpStatusCode.BadRequest,
            (await a.Get("/users/characters?ids=" + many)).Status
        );
    }
}
