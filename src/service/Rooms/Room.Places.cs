using Brelvin.Protocol;
using Microsoft.Extensions.Logging;

namespace Brelvin.Service.Rooms;

public sealed partial class Room
{
    /// <summary>Runs the logic's creation step with the creator's options.</summary>
    internal void Create(Payload options)
    {
        logic.OnCreate(options);
        if (Definition.KickIdle)
            ScheduleIdleCheck();
    }

    /// <summary>Gives the user a place, or takes over the place they already hold; null when admitted.</summary>
    internal RoomRefusal? Admit(RoomConnection connection, RoomUser user, Payload options)
    {
        if (Ended)
            return RoomRefusal.Gone;
        var held = players.Find(p => p.Id == user.Id);
        if (held is not null)
        {
            // A second connection of the same account takes the place; the first is told why it lost it.
            if (held.Connection is { } old)
            {
                Send(held, "kicked", new Dictionary<string, object?> { ["reason"] = "duplicate" });
                old.Close(CloseCodes.Kicked, "duplicate");
            }
            Attach(held, connection);
            logic.OnReturn(held);
            return null;
        }
        if (players.Count >= Definition.Capacity)
            return RoomRefusal.Full;
        var player = new RoomPlayer(this, user) { LastMessage = Time.GetUtcNow() };
        try
        {
            logic.OnJoin(player, options);
        }
        catch (RoomRefusal refusal)
        {
            return refusal;
        }
        players.Add(player);
        count = players.Count;
        endTimer?.Dispose();
        endTimer = null;
        host.Seat(player);
        Attach(player, connection);
        return null;
    }

    /// <summary>Puts a held (or not yet noticed lost) place on a new connection.</summary>
    internal RoomRefusal? Reconnect(RoomPlayer player, RoomConnection connection)
    {
        if (Ended || !players.Contains(player))
            return RoomRefusal.Gone;
        player.Connection?.Abort();
        Attach(player, connection);
        logic.OnReturn(player);
        return null;
    }

    /// <summary>The connection ended without a leave: hold the place.</summary>
    internal void Dropped(RoomPlayer player, RoomConnection connection)
    {
        if (player.Connection != connection)
            return;
        player.Connection = null;
        player.Sync = null;
        logic.OnLost(player);
        player.Hold?.Dispose();
        player.Hold = Schedule(host.Options.HoldPlace, () =>
        {
            if (player.Connection is null)
                Remove(player, consented: false);
        });
    }

    /// <summary>The player leaves for good; their connection closes with 1000.</summary>
    internal void Leave(RoomPlayer player, RoomConnection connection)
    {
        if (player.Connection != connection)
            return;
        player.Connection = null;
        connection.Close(CloseCodes.Consented, "left");
        Remove(player, consented: true);
    }

    /// <summary>Another room took this account: tell this connection and free the place.</summary>
    internal void KickDuplicate(RoomPlayer player) => Kick(player, "duplicate");

    internal async Task Receive(RoomPlayer player, RoomConnection connection, byte[] frame)
    {
        if (player.Connection != connection)
            return;
        player.LastMessage = Time.GetUtcNow();
        if (!RoomFrames.TryReadMessage(frame, out var type, out var payload, out _))
        {
            SendError(player, "Mesaj invalid.");
            return;
        }
        if (!logic.TryGetHandler(type, out var handler))
        {
            SendError(player, "Mesaj necunoscut.");
            return;
        }
        try
        {
            await handler(player, new Payload(payload));
        }
        catch (RoomError error)
        {
            SendError(player, error.Message);
        }
        catch (Exception e)
        {
            host.Log.LogError(
                e,
                "{Prefix}room {Id} failed on \"{Type}\"",
                ServiceInfo.LogPrefix,
                Id,
                type
            );
            SendError(player, "Cererea nu a putut fi procesată.");
        }
    }

    /// <summary>Closes every connection with 1001 and ends the room.</summary>
    internal void Stop()
    {
        foreach (var player in players)
        {
            player.Connection?.Close(CloseCodes.Stopping, "stopping");
            player.Connection = null;
        }
        End();
    }

    private void SendError(RoomPlayer player, string message) =>
        Send(player, "error", new Dictionary<string, object?> { ["message"] = message });

    private void Attach(RoomPlayer player, RoomConnection connection)
    {
        player.Hold?.Dispose();
        player.Hold = null;
        player.Connection = connection;
        connection.Player = player;
        player.Sync = new StateSync(player.Id);
        player.Token = host.NewToken(player);
        connection.Send(
            RoomFrames.Of(
                FrameKind.Joined,
                new Dictionary<string, object?>
                {
                    ["roomId"] = Id,
                    ["name"] = Game,
                    ["token"] = player.Token,
                    ["userId"] = player.Id,
                }
            )
        );
        connection.Send(player.Sync.Full(logic.Root));
    }

    private void Remove(RoomPlayer player, bool consented)
    {
        if (!players.Remove(player))
            return;
        count = players.Count;
        player.Hold?.Dispose();
        player.Sync = null;
        host.Unseat(player);
        logic.OnLeave(player, consented);
        EndWhenEmpty();
    }

    /// <summary>
    /// Ends the room after a while if nobody has a place in it by then; a private room ends at once, as nobody
    /// finds it without its code.
    /// </summary>
    internal void EndWhenEmpty()
    {
        if (players.Count > 0 || Ended)
            return;
        if (Kind == RoomKind.Private)
        {
            End();
            return;
        }
        endTimer?.Dispose();
        endTimer = Schedule(host.Options.EmptyRoomLingers, () =>
        {
            if (players.Count > 0)
                return;
            endTimer = null;
            if (logic.HoldsChips)
                EndWhenEmpty();
            else
                End();
        });
    }

    private void End()
    {
        if (Ended)
            return;
        Ended = true;
        endTimer?.Dispose();
        idleTimer?.Dispose();
        foreach (var player in players.ToList())
            Remove(player, consented: false);
        host.Forget(this);
        commands.Writer.TryWrite(logic.OnEnd);
        // After the logic has settled what it could, whatever is still held for the room goes back.
        commands.Writer.TryWrite(() => host.Ended(Info));
        commands.Writer.TryComplete();
    }

    private void ScheduleIdleCheck() => idleTimer = Schedule(TimeSpan.FromSeconds(30), () =>
        {
            var now = Time.GetUtcNow();
            foreach (var player in players.ToList())
                if (player.Connected && now - player.LastMessage >= host.Options.IdleKickAfter)
                    Kick(player, "idle");
            ScheduleIdleCheck();
        });
}
