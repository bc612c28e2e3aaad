using Brelvin.Engine;
using Brelvin.Protocol;

namespace Brelvin.Online;

/// <summary>
/// The one way every online table joins its room: it takes the pending target, joins a given room or creates a
/// private or group one when asked, falls back to a public room, and records the table the player now sits at.
/// </summary>
public static class TableJoin
{
    public const string CodeGone =
        "Masa cu acest cod nu mai există sau e plină. Te-am pus la o masă nouă.";
    public const string FriendGone =
        "Masa prietenului e plină sau s-a închis. Te-am pus la o masă nouă.";

    /// <summary>
    /// Joins a room named <paramref name="game"/> with the table's <paramref name="options"/>;
    /// <paramref name="notify"/> shows a text as a toast.
    /// </summary>
    public static async Task<Room<T>> Join<T>(
        RoomClient client,
        string game,
        IReadOnlyDictionary<string, object?> options,
        Action<string>? notify
    )
        where T : SchemaRecord, new()
    {
        var targetGame = TableTarget.Game;
        var roomId = TableTarget.RoomId;
        var partyId = TableTarget.PartyId;
        var createPrivate = TableTarget.CreatePrivate;
        // A target is used at most once, whatever happens next.
        TableTarget.Clear();

        Room<T>? room = null;
        if (string.Equals(targetGame, game, StringComparison.Ordinal))
        {
            if (!string.IsNullOrEmpty(roomId))
            {
                try
                {
                    room = await client.JoinById<T>(roomId, options);
                }
                catch (Exception e)
                {
                    Log.Warn($"{OnlineInfo.LogPrefix}join {game} {roomId} failed: {e.Message}");
                    notify?.Invoke(TableTarget.IsCode(roomId) ? CodeGone : FriendGone);
                }
            }
            else if (createPrivate || !string.IsNullOrEmpty(partyId))
            {
                var create = new Dictionary<string, object?>(options);
                if (createPrivate)
                    create["private"] = true;
                if (!string.IsNullOrEmpty(partyId))
                    create["partyId"] = partyId;
                room = await client.Create<T>(game, create);
            }
        }
        room ??= await client.JoinOrCreate<T>(game, options);

        TableTarget.SetCurrent(game, room.Id);
        // A table destroyed while the join ran leaves this room at once; it must not stay recorded as current.
        var id = room.Id;
        room.Left += _ => TableTarget.ClearCurrent(id);
        SocialHub.Ensure();
        return room;
    }
}
