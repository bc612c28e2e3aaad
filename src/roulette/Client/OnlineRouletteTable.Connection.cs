/*
 * Ties the table to one joined room at a time and handles that room's loss and end. Attach
 * subscribes to the room and feeds its states to Sync, while RawMessage reads errors and kicks
 * straight from the frames. When the room is left unexpectedly, Reconnect tries for a new one and
 * passes it through Attach again. The flags disposed, leaving and kicked decide whether a loss
 * still leads to a reconnection.
 */
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Roulette;

// Attaching a joined room, the raw messages, reconnecting after a loss, leaving and closing.
public sealed partial class OnlineRouletteTable
{
    public const double ReconnectSeconds = 25;
    public const double TrySeconds = 5;
    public const double RetryPause = 1;

    private void Attach(Room<RouletteTableState> joined)
    {
        // Set before the handlers are added, since they compare their own room with this field to
        // ignore events from a room that has been replaced.
        room = joined;
        Connected = true;
        // These handlers do nothing: RawMessage acts on "error" and "kicked", and a bet counts as
        // accepted through the state, not through "betAccepted".
        foreach (var type in (string[])["error", "kicked", "emote", "betAccepted"])
            joined.OnMessage(type, _ => { });
        joined.RawFrame += RawMessage;
        joined.StateChanged += (state, _) =>
        {
            if (!disposed && ReferenceEquals(joined, room))
                Sync(state);
        };
        joined.Error += (_, message) =>
        {
            if (ReferenceEquals(joined, room))
                Toast(RouletteTableTexts.Humanize(message));
        };
        joined.Left += _ =>
        {
            if (disposed || leaving || !ReferenceEquals(joined, room))
                return;
            Connected = false;
            Reconnect(joined).Forget("[Roulette] reconnecting");
        };
        // A state the room already holds is mirrored now instead of at its next change.
        if (joined.State is { } state)
            Sync(state);
        RaiseChanged();
    }

    internal void RawMessage(byte[] frame)
    {
        if (disposed)
            return;
        try
        {
            if (!RawRoomFrame.TryReadMap(frame, out var type, out var map))
                return;
            switch (type)
            {
                case "error":
                    var message = map.TryGetValue("message", out var m) ? m?.ToString() ?? "" : "";
                    // ConfirmBets watches this field: setting it ends the polling of the current
                    // piece and the run with it.
                    requestError = RouletteTableTexts.Humanize(message);
                    Toast(requestError);
                    break;
                case "kicked":
                    Status = RouletteTableTexts.Kicked;
                    // Keeps Reconnect from starting, or from going on, once the room has closed
                    // this player out.
                    kicked = true;
                    Connected = false;
                    Toast(RouletteTableTexts.Kicked);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Warn("[Roulette] " + e.GetType().Name);
        }
    }

    private async Task Reconnect(Room<RouletteTableState> old)
    {
        if (reconnecting || kicked)
            return;
        Status = RouletteTableTexts.Reconnecting;
        reconnecting = true;
        RaiseChanged();
        var back = await RoomComeback.After(
            old,
            RawMessage,
            client,
            ReconnectSeconds,
            RetryPause,
            TrySeconds,
            () => !disposed && !leaving && !kicked,
            "Roulette"
        );
        if (back is not null)
        {
            // Attach makes the new room current; a state it brings replaces the reconnecting
            // status through Sync.
            Attach(back);
            reconnecting = false;
            RefreshWallet().Forget("[Roulette] reloading the balance");
            return;
        }
        reconnecting = false;
        if (!disposed)
        {
            Status = RouletteTableTexts.Closed;
            RaiseChanged();
        }
    }

    /// <summary>Reloads the profile, and with it the balance; a failure keeps the last balance.</summary>
    private Task RefreshWallet() =>
        TableOpening.ReloadWallet("Roulette", () => disposed, RaiseChanged);

    /// <summary>Leaves the room and goes back to the lobby; nothing while a confirmation runs or already leaving.</summary>
    public async Task LeaveTable()
    {
        if (leaving || Busy)
            return;
        // Set before the await so that the Left event caused by leaving does not start a
        // reconnection.
        leaving = true;
        await TableLeaving.ToLobby(
            room,
            Connected,
            "Roulette",
            () => disposed,
            RaiseChanged,
            LobbySceneName,
            RouletteTableTexts.LobbyLoading
        );
    }

    private async Task Stop()
    {
        TableTarget.ClearCurrent(room?.Id);
        // Set before the await, so handlers and a running confirmation that resume meanwhile see
        // the table as closed.
        disposed = true;
        if (Presentation is { } view)
            view.BetSelected -= SelectBet;
        await TableLeaving.OnClose(room, RawMessage, leaving || kicked, "Roulette");
    }
}
