using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D;

// Signing in, joining the room, keeping and rebuilding the connection, leaving.
public sealed partial class OnlineBlackjackTable
{
    private const double TokenPhaseSeconds = 28;
    private const double JoinPhaseSeconds = 20;

    // Between two tries of the token while the room cannot be reached.
    private const double RetrySeconds = 1.2;

    private RoomClient? client;
    private Room<BlackjackTableState>? room;
    private Action<byte[]>? rawHandler;
    private bool disposed;
    private bool leaving;
    private bool kicked;
    private bool reconnecting;
    private string myUserId = "";

    // The stage leaves Connecting with the first state of the joined room, so the chat's history is there by then.
    private bool awaitingFirstState;

    /// <summary>The room the table is in; none while connecting, after a lost connection or a kick.</summary>
    internal Room<BlackjackTableState>? CurrentRoom => room;

    /// <summary>Whether a join or a reconnection try is waiting for the room's answer.</summary>
    internal bool AwaitingRoom => client is { Opening: > 0 };

    internal bool Reconnecting => reconnecting;

    /// <summary>Whether a try of the token or a rejoin is on its way, so a test moves the clock only between them.</summary>
    internal bool Attempting => attempting;

    private bool attempting;

    private async Task LoginGate()
    {
        if (BrelvinApi.HasSession)
        {
            try
            {
                if (await BrelvinApi.EnsureAccess() is not null)
                {
                    if (BrelvinApi.Me is null)
                        await BrelvinApi.LoadProfile();
                    return;
                }
            }
            catch (Exception e)
            {
                Toast(e.Message);
            }
        }
        if (!IsAlive)
            return;
        await OnlineLoginPanel.Show().Completion;
    }

    private Dictionary<string, object?> JoinOptions()
    {
        var me = BrelvinApi.Me;
        return new Dictionary<string, object?>
        {
            ["accessToken"] = BrelvinApi.AccessToken,
            ["displayName"] = me?.username ?? "Tu",
            ["avatarId"] = me?.avatarId ?? "",
        };
    }

    private async Task Connect()
    {
        try
        {
            myUserId = BrelvinApi.MyUserId ?? "";
            client = new RoomClient(
                new RoomEndpoint
                {
                    Address = BrelvinServer.GameHost,
                    Port = BrelvinServer.GamePort,
                    Secure = BrelvinServer.Secure,
                    Time = roomClock,
                }
            );
            var joined = await TableJoin.Join<BlackjackTableState>(
                client,
                RoomName,
                JoinOptions(),
                Toast
            );
            if (!IsAlive || disposed)
            {
                await joined.Leave();
                return;
            }
            awaitingFirstState = true;
            Attach(joined);
            Status = "";
        }
        catch (Exception e)
        {
            Status = TableNotices.ConnectFailed;
            Toast(e.Message);
            Changed();
        }
    }

    private void Attach(Room<BlackjackTableState> joined)
    {
        room = joined;
        joined.StateChanged += (state, _) =>
        {
            if (IsAlive && ReferenceEquals(joined, room))
                Sync(state);
        };
        foreach (var type in (string[])["error", "emote", "progress", "kicked"])
            joined.OnMessage(type, _ => { });
        rawHandler = frame =>
        {
            if (IsAlive && ReferenceEquals(joined, room))
                OnRawFrame(frame);
        };
        joined.RawFrame += rawHandler;
        joined.Left += code => Closed(joined, code);
        joined.Error += (_, message) =>
        {
            if (ReferenceEquals(joined, room))
                Toast(message);
        };
    }

    // Called from the state sync with the first state of a newly joined room.
    private void EnterRoomOnFirstState()
    {
        if (!awaitingFirstState)
            return;
        awaitingFirstState = false;
        if (stage == TableStage.Connecting)
            SetStage(TableStage.Room);
    }

    private void Closed(Room<BlackjackTableState> closed, int code)
    {
        if (!IsAlive || disposed || leaving || !ReferenceEquals(closed, room))
            return;
        Log.Info($"[Blackjack] connection closed (code {code}{(kicked ? ", kicked" : "")})");
        if (kicked)
        {
            room = null;
            Changed();
            return;
        }
        Tasks.Run(() => Reconnect(closed), "[Blackjack] reconnecting");
    }

    private bool Gone => !IsAlive || disposed || leaving || kicked;

    private async Task Reconnect(Room<BlackjackTableState> previous)
    {
        if (reconnecting)
            return;
        Status = TableNotices.Reconnecting;
        reconnecting = true;
        Changed();
        var token = previous.ReconnectionToken;
        if (rawHandler is not null)
            previous.RawFrame -= rawHandler;
        // The room holds the place for 30 s after the line drops, so the token is tried until just before then
        // while the room cannot be reached. Once the room itself refuses it, the token is spent: rejoin at once.
        var deadline = Time.Real + TokenPhaseSeconds;
        while (!Gone && token.Length > 0 && Time.Real < deadline && client is not null)
        {
            var attempt = client.Reconnect<BlackjackTableState>(token);
            var wait = Math.Max(
                1,
                Math.Round(1000 * (deadline - Time.Real), MidpointRounding.ToEven)
            );
            attempting = true;
            var first = await Task.WhenAny(attempt, Time.Delay(wait / 1000));
            attempting = false;
            if (first != attempt)
            {
                LeaveWhenJoined(attempt).Forget("[Blackjack] leaving an abandoned reconnect");
                break;
            }
            if (!attempt.IsCompletedSuccessfully)
            {
                // Read, so that the refusal counts as heard and is not reported later as a task nobody awaited.
                var failure = attempt.Exception?.InnerException;
                Log.Info("[Blackjack] reconnect refused: " + failure?.Message);
                if (failure is RoomException { Code: not 0 })
                    break;
                await Time.Delay(RetrySeconds);
                continue;
            }
            var back = attempt.Result;
            if (Gone)
            {
                await back.Leave();
                return;
            }
            // A sit request may have been lost with the connection; the state shows the seat if it was not. The
            // choice goes back before the room is attached, so nobody sees a restored table still waiting to sit.
            if (stage == TableStage.Seating)
            {
                pendingSeat = -1;
                selectedSeat = -1;
                SetStage(TableStage.SeatSelect);
            }
            reconnecting = false;
            Attach(back);
            Status = "";
            Toast(TableNotices.Restored);
            if (back.State is { } state)
                Sync(state);
            // The round may have been settled while the line was down.
            Tasks.Run(RefreshBalance, "[Blackjack] reading the balance");
            Changed();
            return;
        }
        while (
            IsAlive
            && !disposed
            && !leaving
            && !kicked
            && Time.Real < deadline + JoinPhaseSeconds
            && client is not null
        )
        {
            Room<BlackjackTableState>? rejoined = null;
            attempting = true;
            try
            {
                rejoined = await client.JoinById<BlackjackTableState>(previous.Id, JoinOptions());
            }
            catch (RoomException)
            {
                try
                {
                    rejoined = await client.JoinOrCreate<BlackjackTableState>(
                        RoomName,
                        JoinOptions()
                    );
                }
                catch (RoomException e)
                {
                    Log.Info("[Blackjack] rejoin refused: " + e.Message);
                }
            }
            attempting = false;
            if (rejoined is null)
            {
                await Time.Delay(2);
                continue;
            }
            if (!IsAlive || disposed || leaving)
            {
                await rejoined.Leave();
                return;
            }
            reconnecting = false;
            selectedSeat = -1;
            pendingSeat = -1;
            Attach(rejoined);
            TableTarget.SetCurrent(RoomName, rejoined.Id);
            Status = "";
            Toast(
                rejoined.Id == previous.Id ? TableNotices.BackSameTable : TableNotices.MovedTable
            );
            if (rejoined.State is { } state)
                Sync(state);
            SetStage(TableStage.Room);
            // A service started again has settled or given back the chips that were on its tables, and the old round is gone.
            Tasks.Run(RefreshBalance, "[Blackjack] reading the balance");
            Changed();
            return;
        }
        reconnecting = false;
        if (IsAlive && !disposed)
        {
            room = null;
            Status = TableNotices.Lost;
            Changed();
        }
    }

    // An attempt abandoned at the deadline may still succeed; the room it yields is left at once.
    private static async Task LeaveWhenJoined(Task<Room<BlackjackTableState>> attempt)
    {
        try
        {
            await (await attempt).Leave();
        }
        catch (RoomException) { }
    }

    public void LeaveTable()
    {
        // With no room, or while the connection is being rebuilt, there is no round to protect: leaving is allowed.
        if (Local is not null && room is not null && !reconnecting)
        {
            if (!CanStandUp)
            {
                Toast(TableNotices.LeaveBetweenRounds);
                return;
            }
            ClearBet();
            Send("stand-up");
        }
        selectedSeat = -1;
        pendingSeat = -1;
        if (!SceneSwitch.CanOpen(LobbySceneName))
        {
            SetStage(TableStage.Room);
            return;
        }
        leaving = true;
        LeaveRoom();
        SceneSwitch.Go(LobbySceneName, "");
    }

    public void Logout()
    {
        BrelvinApi.Logout();
        leaving = true;
        LeaveRoom();
        Scenes.Load(Scenes.CanLoad(LobbySceneName) ? LobbySceneName : Object.Scene.Name);
    }

    private void LeaveRoom() => room?.Leave().Forget("[Blackjack] leaving the room");

    private async Task Stop()
    {
        disposed = true;
        TableTarget.ClearCurrent(room?.Id);
        if (room is { } r)
        {
            try
            {
                await r.Leave();
            }
            catch (Exception e)
            {
                Log.Info("[Blackjack] the room was left uncleanly: " + e.Message);
            }
        }
    }
}
