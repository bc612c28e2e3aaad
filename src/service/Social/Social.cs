using Brelvin.Service.Rooms;

namespace Brelvin.Service;

/// <summary>The social calls, each one unit of work that first lets the house players answer.</summary>
public sealed class Social(
    IStore store,
    Friends friends,
    Invites invites,
    Parties parties,
    HousePlayers house,
    Presence presence,
    TimeProvider time
)
{
    /// <summary>Runs one social call; the house answers first, in a unit of work of its own.</summary>
    public async Task<T> Run<T>(Func<IUnitOfWork, Task<T>> work)
    {
        await HouseAnswers();
        await using var uow = await store.BeginAsync();
        var result = await work(uow);
        await uow.CommitAsync();
        return result;
    }

    /// <summary>Runs one social call that only reads, beside others; the house answers first all the same.</summary>
    public async Task<T> Read<T>(Func<IUnitOfWork, Task<T>> work)
    {
        await HouseAnswers();
        await using var uow = await store.ReadAsync();
        return await work(uow);
    }

    // Looked for beside other reads; the writer is taken only when a house player has something to answer.
    private async Task HouseAnswers()
    {
        await using (var look = await store.ReadAsync())
            if (!await house.AnyDue(look))
                return;
        await using var answers = await store.BeginAsync();
        await house.Answer(answers);
        await answers.CommitAsync();
    }

    public Task<List<FriendReply>> FriendList(string callerId) =>
        Read(async uow =>
        {
            var mine = await Parties.Of(uow, callerId);
            var myPlace = presence.Place(callerId);
            var list = new List<FriendReply>();
            foreach (var friend in await Friends.Of(uow, callerId))
            {
                var place = presence.Place(friend.Id);
                var theirs = await Parties.Of(uow, friend.Id);
                var closed = place is not null && place.Kind != RoomKind.Public;
                // A private or group room stays hidden from those who are neither in it nor in its group.
                var visible =
                    place is not null
                    && (
                        !closed
                        || myPlace?.RoomId == place.RoomId
                        || (
                            place.Kind == RoomKind.Group
                            && mine is not null
                            && mine.Id == place.PartyId
                        )
                    );
                list.Add(
                    new FriendReply(
                        friend.Id,
                        friend.Username,
                        friend.DisplayName,
                        presence.IsOnline(friend.Id),
                        place?.Game ?? "",
                        visible ? place!.RoomId : "",
                        closed,
                        mine is not null && theirs?.Id == mine.Id
                    )
                );
            }
            return list;
        });

    public Task<PulseReply> Pulse(string callerId) =>
        Read(async uow => new PulseReply(
            time.GetUtcNow().ToUnixTimeMilliseconds(),
            await invites.For(uow, callerId),
            await parties.Reply(uow, callerId),
            (int)await Friends.IncomingCount(uow, callerId)
        ));

    public Task<PartyBox> Party(string callerId, Func<IUnitOfWork, Task> change) =>
        Run(async uow =>
        {
            await change(uow);
            return new PartyBox(await parties.Reply(uow, callerId));
        });

    internal Friends Friends => friends;
    internal Invites Invites => invites;
    internal Parties Parties => parties;
}
