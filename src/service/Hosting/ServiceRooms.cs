using Brelvin.Service.Rooms;
using Brelvin.Service.Rooms.Blackjack;
using Brelvin.Service.Rooms.Poker;
using Brelvin.Service.Rooms.Roulette;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Brelvin.Service;

/// <summary>
/// How the service hosts rooms: the joins are checked against its accounts and groups, the host tells presence
/// where each player sits, and a room that ends gives back through the ledger every chip still held for it.
/// </summary>
internal static class ServiceRooms
{
    public static void Register(IServiceCollection services)
    {
        services.TryAddSingleton(new RoomHostOptions());
        services.AddSingleton<AccountRoomAuth>();
        services.AddSingleton<PartyRoomGroups>();
        services.AddSingleton<PresenceRoomWatcher>();
        // The blackjack tables; a host process may register its own shoes after this, to stack the cards.
        services.AddSingleton<IBlackjackShoes, ShuffledShoes>();
        services.AddSingleton<BlackjackWallet>();
        // The roulette tables; a host process may register its own wheel after this, to fix the numbers.
        services.AddSingleton<IRouletteWheel, FairWheel>();
        services.AddSingleton<RouletteWallet>();
        // The hold'em tables; a host process may register its own decks after this, to fix the cards.
        services.AddSingleton<IPokerDecks, ShuffledDecks>();
        services.AddSingleton<PokerWallet>();
        services.AddSingleton(new PokerOptions());
        services.AddSingleton(provider =>
        {
            var host = new RoomHost(
                provider.GetRequiredService<AccountRoomAuth>(),
                provider.GetRequiredService<RoomHostOptions>(),
                provider.GetRequiredService<TimeProvider>(),
                new RoomRandom(provider.GetRequiredService<IRandomSource>()),
                provider.GetRequiredService<PartyRoomGroups>(),
                provider.GetRequiredService<PresenceRoomWatcher>(),
                provider.GetRequiredService<ILogger<RoomHost>>()
            );
            var definitions = provider.GetServices<RoomDefinition>().ToList();
            // A kind that the hosting process adds under the same name takes the place of the service's own.
            if (!definitions.Exists(d => d.Name == BlackjackRoom.Name))
                definitions.Add(
                    BlackjackRoom.Definition(
                        provider.GetRequiredService<BlackjackWallet>(),
                        provider.GetRequiredService<IBlackjackShoes>()
                    )
                );
            if (!definitions.Exists(d => d.Name == RouletteRoom.Name))
                definitions.Add(
                    RouletteRoom.Definition(
                        provider.GetRequiredService<RouletteWallet>(),
                        provider.GetRequiredService<IRouletteWheel>()
                    )
                );
            if (!definitions.Exists(d => d.Name == PokerRoom.Name))
                definitions.Add(
                    PokerRoom.Definition(
                        provider.GetRequiredService<PokerWallet>(),
                        provider.GetRequiredService<IPokerDecks>(),
                        provider.GetRequiredService<PokerOptions>()
                    )
                );
            foreach (var definition in definitions)
                host.Register(definition);
            return host;
        });
    }

    private sealed class RoomRandom(IRandomSource source) : IRoomRandom
    {
        public void Fill(Span<byte> destination) => source.Fill(destination);
    }
}

/// <summary>Verifies a join's access token as the REST side does, and names the player from the account.</summary>
internal sealed class AccountRoomAuth(AccessTokens tokens, IStore store) : IRoomAuth
{
    public async Task<RoomUser?> Verify(string token)
    {
        if (await tokens.UserOf(token) is not { } userId)
            return null;
        await using var uow = await store.ReadAsync();
        return await UserRow.ById(uow, userId) is { IsHouse: 0 } user
            ? new RoomUser(user.Id, user.DisplayName, user.AvatarId)
            : null;
    }
}

/// <summary>The groups' side of a group table: its leader opens it, members and invited players enter it.</summary>
internal sealed class PartyRoomGroups(Parties parties, ILogger<PartyRoomGroups> log) : IRoomGroups
{
    public async Task<bool> IsLeader(string partyId, string userId) =>
        (await parties.Roster(partyId)).LeaderId == userId;

    public Task<bool> MayJoin(string partyId, string userId) => parties.Admits(partyId, userId);

    public void Opened(string partyId, string game, string roomId) =>
        Record(parties.Launch(partyId, game, roomId), "launch", roomId);

    public void Ended(string partyId, string roomId) =>
        Record(parties.EndLaunch(roomId), "launch end", roomId);

    // The host calls these from its own loops and must not wait on the store; a failure is only logged.
    private void Record(Task work, string what, string roomId) =>
        work.ContinueWith(
            done =>
                log.LogError(
                    done.Exception,
                    "{Prefix}the group {What} of room {Id} was not recorded",
                    ServiceInfo.LogPrefix,
                    what,
                    roomId
                ),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default
        );
}

/// <summary>Keeps presence in step with the host, and gives back what an ended room still holds.</summary>
internal sealed class PresenceRoomWatcher(
    Presence presence,
    Ledger ledger,
    IStore store,
    ILogger<PresenceRoomWatcher> log
) : IRoomWatcher
{
    public void Entered(string userId, RoomInfo room) =>
        presence.EnterRoom(userId, new RoomPlace(room.Game, room.Id, room.Kind, room.PartyId));

    public void Left(string userId, string roomId) => presence.LeaveRoom(userId, roomId);

    public async Task Ended(RoomInfo room)
    {
        await using var uow = await store.BeginAsync();
        var returned = await ledger.ReturnHeld(uow, room.Id);
        await uow.CommitAsync();
        if (returned > 0)
            log.LogInformation(
                "{Prefix}room {Id} ended holding {Chips} chips, given back",
                ServiceInfo.LogPrefix,
                room.Id,
                returned
            );
    }
}
