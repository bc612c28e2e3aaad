using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// How an online table lets go of its room: on the player's way back to the lobby, and when its scene closes under
/// it. A room that does not close cleanly is only logged: the player is gone from it either way.
/// </summary>
public static class TableLeaving
{
    /// <summary>
    /// Leaves <paramref name="room"/>; <paramref name="consented"/> tells the room the player chose to go. A failure is
    /// logged under <paramref name="area"/>.
    /// </summary>
    public static async Task Quietly(ClientRoom room, bool consented, string area)
    {
        try
        {
            await room.Leave(consented);
        }
        catch (Exception e)
        {
            Log.Info($"[{area}] the room was left uncleanly: " + e.Message);
        }
    }

    /// <summary>
    /// The way back to the lobby once the seat is given up: the room left while still <paramref name="connected"/>,
    /// the wallet read again, then the switch to <paramref name="lobbyScene"/> under <paramref name="loadingText"/>.
    /// Stops wherever the table has <paramref name="gone"/> meanwhile.
    /// </summary>
    public static async Task ToLobby(
        ClientRoom? room,
        bool connected,
        string area,
        Func<bool> gone,
        Action changed,
        string lobbyScene,
        string loadingText
    )
    {
        if (room is not null && connected)
            await Quietly(room, consented: true, area);
        if (gone())
            return;
        await TableOpening.ReloadWallet(area, gone, changed);
        if (!gone())
            SceneSwitch.Go(lobbyScene, loadingText);
    }

    /// <summary>
    /// Lets go of the room as the table's scene closes: its raw frames no longer reach <paramref name="rawMessage"/>,
    /// and a room the player has not <paramref name="alreadyLeft"/> (by leaving, or by a kick) is left unconsented.
    /// </summary>
    public static async Task OnClose(
        ClientRoom? room,
        Action<byte[]> rawMessage,
        bool alreadyLeft,
        string area
    )
    {
        if (room is null)
            return;
        room.RawFrame -= rawMessage;
        if (!alreadyLeft)
            await Quietly(room, consented: false, area);
    }
}
