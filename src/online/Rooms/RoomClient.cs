using Brelvin.Protocol;

namespace Brelvin.Online;

/// <summary>
/// Joins the service's rooms: by id, by creating one, by joining or creating one of a kind, or by a reconnection
/// token. Each gives a room typed with its state's record; its frames reach the main thread.
/// </summary>
public sealed class RoomClient
{
    private static readonly TimeSpan JoinWithin = TimeSpan.FromSeconds(10);

    public RoomClient(RoomEndpoint endpoint)
    {
        Endpoint = endpoint;
        RoomDispatch.Ensure();
    }

    public RoomEndpoint Endpoint { get; }

    private int opening;

    /// <summary>
    /// How many joins and reconnection tries are waiting for the room's answer, for a host that holds its clock
    /// meanwhile. Each is counted among the client's <see cref="BrelvinApi.Requests"/> too, so that a host holding
    /// its clock for the service's answers holds it for the rooms' as well.
    /// </summary>
    public int Opening => Volatile.Read(ref opening);

    /// <summary>Joins a live room by its id or code; <paramref name="name"/>, when given, must be its kind.</summary>
    public Task<Room<T>> JoinById<T>(
        string roomId,
        IReadOnlyDictionary<string, object?>? options = null,
        string? name = null
    )
        where T : SchemaRecord, new() =>
        Open<T>(
            new Dictionary<string, object?>
            {
                ["op"] = "join",
                ["roomId"] = roomId,
                ["name"] = name,
                ["options"] = options,
            }
        );

    /// <summary>Creates a room of the kind; "private" = true makes a code, "partyId" a group's table.</summary>
    public Task<Room<T>> Create<T>(
        string name,
        IReadOnlyDictionary<string, object?>? options = null
    )
        where T : SchemaRecord, new() =>
        Open<T>(
            new Dictionary<string, object?>
            {
                ["op"] = "create",
                ["name"] = name,
                ["options"] = options,
            }
        );

    /// <summary>Joins the fullest public room of the kind that has space, or creates one.</summary>
    public Task<Room<T>> JoinOrCreate<T>(
        string name,
        IReadOnlyDictionary<string, object?>? options = null
    )
        where T : SchemaRecord, new() =>
        Open<T>(
            new Dictionary<string, object?>
            {
                ["op"] = "joinOrCreate",
                ["name"] = name,
                ["options"] = options,
            }
        );

    /// <summary>Takes back a held place with the token of the lost room.</summary>
    public Task<Room<T>> Reconnect<T>(string token)
        where T : SchemaRecord, new() =>
        Open<T>(new Dictionary<string, object?> { ["op"] = "reconnect", ["token"] = token });

    private async Task<Room<T>> Open<T>(Dictionary<string, object?> request)
        where T : SchemaRecord, new()
    {
        var socket = new RoomSocket(Endpoint.Time);
        var joined = new TaskCompletionSource<Room<T>>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Room<T>? room = null;
        // Settled on the socket's threads, so an answer is counted in even while no frame runs.
        Interlocked.Increment(ref opening);
        BrelvinApi.Requests.Sent();
        _ = joined.Task.ContinueWith(
            _ =>
            {
                Interlocked.Decrement(ref opening);
                BrelvinApi.Requests.Ended();
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
        socket.Received = frame =>
        {
            if (room is not null)
            {
                room.Arrive(frame);
                return;
            }
            switch ((FrameKind)frame[0])
            {
                case FrameKind.Joined
                    when RoomFrames.Body(frame) is Dictionary<string, object?> body:
                    room = new Room<T>(socket, body);
                    RoomDispatch.Add(room);
                    joined.TrySetResult(room);
                    break;
                case FrameKind.Refused:
                    var refusal = RoomFrames.Body(frame) as Dictionary<string, object?>;
                    var code = refusal?.GetValueOrDefault("code") is long c ? (int)c : 0;
                    var text =
                        refusal?.GetValueOrDefault("message") as string
                        ?? RoomException.NoConnection;
                    joined.TrySetException(new RoomException(code, text));
                    break;
            }
        };
        _ = socket.Done.ContinueWith(
            _ => joined.TrySetException(new RoomException(0, RoomException.NoConnection)),
            TaskScheduler.Default
        );
        using var deadline = new CancellationTokenSource(JoinWithin, Endpoint.Time);
        using var expire = deadline.Token.Register(() =>
        {
            if (joined.TrySetException(new RoomException(0, RoomException.NoConnection)))
                socket.Abort();
        });
        try
        {
            await socket.Connect(Endpoint.Uri, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not RoomException)
        {
            // Nobody will await the join now: settled here, the socket's end can no longer fault it unheard. If the
            // limit ran out mid-connect it has faulted the join already; that failure is read here, as the one thrown.
            if (!joined.TrySetCanceled())
                _ = joined.Task.Exception;
            socket.Abort();
            throw new RoomException(0, RoomException.NoConnection);
        }
        socket.Post(RoomFrames.Of(FrameKind.Join, request));
        return await joined.Task;
    }
}
