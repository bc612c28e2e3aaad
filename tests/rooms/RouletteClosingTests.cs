using Brelvin.Service.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Rooms.Tests;

/// <summary>An empty room that lingers only a second, shorter than any round.</summary>
public sealed class RouletteClosingTests : RouletteTest
{
    protected override void ConfigureServices(IServiceCollection services) =>
        services.AddSingleton(new RoomHostOptions { EmptyRoomLingers = TimeSpan.FromSeconds(1) });

    [Fact]
    public void An_empty_room_closes_only_after_its_last_round_with_bets_is_settled()
    {
        var player = Join();
        var start = Chips(player.Account);
        var roomId = player.Room.Id;
        Wheel.Set(17);
        Bet(player, "straight", 100, 17);
        Leave(player);
        Players.Clear();

        // Betting has 15 s to run and the spin 7 s; the room waits for them with nobody in it.
        AdvanceHost(15);
        Assert.Contains(Get<RoomHost>().Rooms, r => r.Id == roomId);
        AdvanceHost(9);
        Until(() => Held() == 0, "the stake to leave its place");
        Assert.Equal(start - 100 + 3600 + LevelChips(player.Account), Chips(player.Account));
        AdvanceHost(3);
        Until(() => Get<RoomHost>().Rooms.All(r => r.Id != roomId), "the room to end");
    }
}
