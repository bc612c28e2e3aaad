/*
 * Binds the poker table to one joined room and follows that bond through messages, requests, loss,
 * return and departure. Attach makes a room current and subscribes to it; when that room is left
 * unexpectedly, Reconnect seeks a way back and hands the new room to Attach. RawMessage handles
 * the messages that arrive outside the room state. LeaveTable waits on cashOut after giving up the
 * seat, and a loss, kick, error or close ends that wait with false. The connection and leaving
 * flags steer these paths, so they are set before any step whose handlers read them.
 */
using System.Globalization;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online.Schema;

namespace Brelvin.Online;

// Attaching a joined room, its raw messages, the requests' one path, reconnecting after a loss, leaving and closing.
public sealed partial class OnlinePokerTable
{
    private void Attach(Room<PokerTableState> joined)
    {
        // Set before subscribing: the handlers compare their own room with this field, so late
        // events from a room replaced by a reconnection are ignored.
        room = joined;
        Status = PokerTableTexts.Watching;
        Connected = true;
        reconnecting = false;
        // Empty handlers, since RawMessage reads the content of these types from the raw frame.
        foreach (var type in (string[])["your-hole-cards", "error", "emote", "kicked"])
            joined.OnMessage(type, _ => { });
        joined.RawFrame += RawMessage;
        joined.StateChanged += (state, _) =>
        {
            if (ReferenceEquals(joined, room) && !disposed)
                Sync(state);
        };
        joined.Error += (_, message) =>
        {
            if (ReferenceEquals(joined, room))
                Toast(PokerTableTexts.Humanize(message));
        };
        joined.Left += _ =>
        {
            if (!ReferenceEquals(joined, room) || disposed)
                return;
            Connected = false;
            // Ends a LeaveTable wait at once instead of letting it run to its timeout.
            cashOut?.TrySetResult(false);
            if (!finishLeave && !kicked)
                Reconnect(joined).Forget("[Poker] reconnecting");
        };
        // A state that arrived before the subscription above raises no event here, so it is
        // applied by hand.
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
                // Replaces the whole hand. Cards lacking a rank or suit are skipped; a message
                // without a card list matches no case and leaves the old hand.
                case "your-hole-cards"
                    when map.GetValueOrDefault("cards") is IEnumerable<object?> cards:
                    privateCards.Clear();
                    receivedCardsForNextHand = true;
                    foreach (var card in cards)
                        if (
                            card is IReadOnlyDictionary<string, object?> c
                            && c.TryGetValue("rank", out var rank)
                            && c.TryGetValue("suit", out var suit)
                        )
                            privateCards.Add(
                                new PokerCardSchema { Rank = Text(rank), Suit = Text(suit) }
                            );
                    NewPrivateCards?.Invoke();
                    break;
                case "error":
                    pendingUntil = 0;
                    cashOut?.TrySetResult(false);
                    Toast(PokerTableTexts.Humanize(Text(map.GetValueOrDefault("message"))));
                    break;
                case "emote"
                    when map.TryGetValue("seatIndex", out var seat)
                        && map.TryGetValue("emote", out var emote):
                    EmoteReceived?.Invoke(
                        Convert.ToInt32(seat, CultureInfo.InvariantCulture),
                        Text(emote)
                    );
                    break;
                case "kicked":
                    // With both flags set, a following Left starts no reconnection, and neither
                    // ToLobby nor OnClose leaves the room again.
                    Connected = false;
                    kicked = true;
                    pendingUntil = 0;
                    cashOut?.TrySetResult(false);
                    var text = OnlineBlackjackTable.KickText(
                        map.TryGetValue("reason", out var reason) ? Text(reason) : null
                    );
                    Status = text;
                    Toast(text);
                    break;
            }
            RaiseChanged();
        }
        catch (Exception e)
        {
            // Exceptions from event subscribers land here too; whatever the message changed before
            // the throw stays changed.
            Log.Warn("[Poker] Mesaj invalid: " + e.GetType().Name);
        }
    }

    private static string Text(object? value) =>
        Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>The one path of every seat and action request: opens the busy window, then sends.</summary>
    private async Task Send(string type, object? payload)
    {
        if (room is not { } r || !Connected)
            return;
        // Taken before sending, so it describes the table as it stood before the request.
        pendingFingerprint = Fingerprint();
        pendingUntil = Time.Real + BusySeconds;
        RaiseChanged();
        try
        {
            await r.Send(type, payload);
        }
        catch (Exception e)
        {
            // Only a failed send closes the busy window here; a completed one leaves it open.
            pendingUntil = 0;
            Toast(PokerTableTexts.Humanize(e.Message));
        }
    }

    private async Task Reconnect(Room<PokerTableState> previous)
    {
        if (reconnecting)
            return;
        Connected = false;
        reconnecting = true;
        pendingUntil = 0;
        cashOut?.TrySetResult(false);
        Status = PokerTableTexts.Reconnecting;
        RaiseChanged();
        var back = await RoomComeback.After(
            previous,
            RawMessage,
            client,
            ReconnectSeconds,
            RetryPause,
            null,
            () => !disposed && !finishLeave && !kicked,
            "Poker"
        );
        if (back is not null)
        {
            Attach(back);
            Toast(PokerTableTexts.Restored);
            return;
        }
        // With Connected also false, this marks the table as closed for LeaveTable, which then
        // skips the seat request.
        reconnecting = false;
        if (!disposed)
        {
            Status = PokerTableTexts.Closed;
            RaiseChanged();
        }
    }

    /// <summary>Reloads the profile, and with it the balance the HUD shows; a failure keeps the last balance.</summary>
    private Task RefreshWallet() =>
        TableOpening.ReloadWallet("Poker", () => disposed, RaiseChanged);

    /// <summary>
    /// The back button: gives the seat back and waits for the room to confirm, then leaves the room for the lobby.
    /// Once the room has closed the table to this player (a kick, or a reconnection that gave up), the seat the
    /// last state shows is gone with it, and the table leaves at once.
    /// </summary>
    public async Task LeaveTable()
    {
        if (leaving || finishLeave)
            return;
        // While reconnecting is true this stays false, so a seated player is asked to wait; once
        // the reconnection gives up it turns true.
        var closed = kicked || (!Connected && !reconnecting && room is not null);
        if (Me is not null && !closed)
        {
            if (!Connected || Busy || room is not { } r)
            {
                Toast(PokerTableTexts.WaitToLeave);
                return;
            }
            leaving = true;
            // The result is set from inside message and room handlers; asynchronous continuations
            // keep the rest of this method from running within them.
            var release = new TaskCompletionSource<bool>(
                TaskCreationOptions.RunContinuationsAsynchronously
            );
            // Stored before sending, so an answer that arrives during the send still finds it.
            cashOut = release;
            try
            {
                // Bypasses Send, which catches failures itself; here a failure must also reset
                // leaving so the player can try again.
                await r.Send("leave-seat");
            }
            catch (Exception e)
            {
                cashOut = null;
                leaving = false;
                Toast(PokerTableTexts.Humanize(e.Message));
                return;
            }
            var timeout = Time.Delay(ReleaseSeconds);
            var first = await Task.WhenAny(release.Task, timeout);
            var released = first == release.Task && release.Task.Result;
            cashOut = null;
            leaving = false;
            if (disposed)
                return;
            if (!released)
            {
                // Only a timeout needs a notice: an error message has already shown its own, and a
                // lost connection shows in Status.
                if (first == timeout && Me is not null)
                    Toast(PokerTableTexts.LeaveNotConfirmed);
                return;
            }
        }
        // Set before the room is left, so its Left event does not start a reconnection.
        finishLeave = true;
        leaving = true;
        await TableLeaving.ToLobby(
            room,
            Connected,
            "Poker",
            () => disposed,
            RaiseChanged,
            LobbySceneName,
            PokerTableTexts.LobbyLoading
        );
    }

    private async Task Stop()
    {
        TableTarget.ClearCurrent(room?.Id);
        // Must precede the result below: LeaveTable resumes, sees disposed and stops without a
        // notice or scene switch.
        disposed = true;
        cashOut?.TrySetResult(false);
        await TableLeaving.OnClose(room, RawMessage, leaving || kicked, "Poker");
    }
}
