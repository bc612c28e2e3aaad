using System.Collections.Concurrent;
using Brelvin.Engine;
using Brelvin.Protocol;

namespace Brelvin.Online;

/// <summary>
/// What every joined room shares whatever its state: id, token, sending, leaving, message handlers and the events
/// for errors, leaving and raw frames. Frames wait in arrival order until the room is released, then reach the
/// handlers on the main thread.
/// </summary>
public abstract class ClientRoom
{
    private readonly ConcurrentQueue<byte[]?> inbox = new();
    private readonly Dictionary<string, Action<object?>> handlers = new(StringComparer.Ordinal);
    private readonly RoomSocket socket;
    private readonly string logName;
    private int releasedAt = int.MaxValue;
    private Task? leaving;

    internal ClientRoom(RoomSocket socket, IReadOnlyDictionary<string, object?> joined)
    {
        this.socket = socket;
        Id = joined.TryGetValue("roomId", out var id) ? id as string ?? "" : "";
        Name = joined.TryGetValue("name", out var name) ? name as string ?? "" : "";
        ReconnectionToken = joined.TryGetValue("token", out var token) ? token as string ?? "" : "";
        UserId = joined.TryGetValue("userId", out var user) ? user as string ?? "" : "";
        logName = $"[Rooms] {Name} {Id}";
        socket.Done.ContinueWith(
            t => Arrive(null),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    public string Id { get; }

    /// <summary>The kind of room, such as "poker".</summary>
    public string Name { get; }

    /// <summary>Good once, for <see cref="RoomClient.Reconnect{T}"/> after a loss.</summary>
    public string ReconnectionToken { get; }

    /// <summary>The account the host seated.</summary>
    public string UserId { get; }

    /// <summary>Whether the connection has ended; <see cref="Left"/> follows once every frame is delivered.</summary>
    public bool IsClosed => socket.IsClosed;

    /// <summary>A failure of the room's traffic that is no message: a state that could not be applied.</summary>
    public event Action<int, string>? Error;

    /// <summary>Raised once, after every frame received: the close code.</summary>
    public event Action<int>? Left;

    /// <summary>Every frame of the connection, before it is handled.</summary>
    public event Action<byte[]>? RawFrame;

    internal bool Finished { get; private set; }

    /// <summary>Handles messages of one type; the payload is a plain value, or null when there is none.</summary>
    public void OnMessage(string type, Action<object?> handler) => handlers[type] = handler;

    /// <summary>Sends a message without a payload.</summary>
    public Task Send(string type) => SendFrame(RoomFrames.Message(type, null, hasPayload: false));

    /// <summary>Sends a message; a payload object travels as a map of its field names.</summary>
    public Task Send(string type, object? payload) => SendFrame(RoomFrames.Message(type, payload));

    /// <summary>Leaves the room; consented frees the place, otherwise it is held. Ends within 2 s whatever happens.</summary>
    public Task Leave(bool consented = true) => leaving ??= LeaveNow(consented);

    internal void Arrive(byte[]? frame)
    {
        inbox.Enqueue(frame);
        MainThread.Instance?.Wake();
    }

    /// <summary>Lets frames through from the next frame on.</summary>
    protected void Release()
    {
        if (releasedAt == int.MaxValue)
            releasedAt = Time.Frame;
    }

    internal void Deliver()
    {
        if (Finished || Time.Frame <= releasedAt)
            return;
        // Handlers are handed their values instead of capturing them: a room beats several times a second, and a
        // closure for each frame it sends would be garbage at every beat.
        while (inbox.TryDequeue(out var frame))
        {
            if (frame is null)
            {
                Finished = true;
                var code = socket.Done.IsCompleted ? socket.Done.Result : 1006;
                Raise(() => Left?.Invoke(code), "leave");
                return;
            }
            Raise(RawFrame, frame, "raw frame");
            Handle(frame);
        }
    }

    private protected abstract void Apply(FrameKind kind, byte[] frame);

    private void Handle(byte[] frame)
    {
        var kind = (FrameKind)frame[0];
        if (kind == FrameKind.Message)
        {
            if (!RoomFrames.TryReadMessage(frame, out var type, out var payload, out _))
            {
                Log.Warn($"{logName}: a malformed message was dropped.");
                return;
            }
            if (handlers.TryGetValue(type, out var handler))
                Raise(handler, payload, "message", type);
            return;
        }
        try
        {
            Apply(kind, frame);
        }
        catch (FormatException e)
        {
            Log.Warn($"{logName}: {e.Message}");
            // Not a lambda: its capture would be allocated on every frame handled, a room's beats included.
            RaiseError(e.Message);
        }
    }

    private protected void Raise<TArg>(
        Action<TArg>? action,
        TArg arg,
        string what,
        string? name = null
    )
    {
        if (action is null)
            return;
        try
        {
            action(arg);
        }
        catch (Exception e)
        {
            LogHandlerFailure(e, name is null ? what : $"{what} \"{name}\"");
        }
    }

    private void RaiseError(string message)
    {
        try
        {
            Error?.Invoke(0, message);
        }
        catch (Exception e)
        {
            LogHandlerFailure(e, "error");
        }
    }

    private protected void LogHandlerFailure(Exception e, string what) =>
        Log.Exception(e, $"{logName}: a {what} handler failed");

    private protected void Raise(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogHandlerFailure(e, what);
        }
    }

    private Task SendFrame(byte[] frame) =>
        socket.IsClosed
            ? Task.FromException(new RoomException(0, RoomException.NoConnection))
            : socket.Send(frame);

    private async Task LeaveNow(bool consented)
    {
        Release();
        if (!socket.IsClosed)
        {
            if (consented)
                socket.Post(RoomFrames.Leave);
            else
                socket.Close(4000);
        }
        var limit = Task.Delay(TimeSpan.FromSeconds(2), socket.Time);
        if (await Task.WhenAny(socket.Done, limit) != socket.Done)
            socket.Abort();
    }
}

/// <summary>A joined room whose state is a record of <typeparamref name="T"/>.</summary>
public sealed class Room<T> : ClientRoom
    where T : SchemaRecord, new()
{
    private Action<T, bool>? stateChanged;

    internal Room(RoomSocket socket, IReadOnlyDictionary<string, object?> joined)
        : base(socket, joined) { }

    /// <summary>The last state received; null before the first. It stays readable after leaving.</summary>
    public T? State { get; private set; }

    /// <summary>
    /// The state after the full state or a whole patch, and whether it is the first. The room's frames are held
    /// until this has a subscriber, and flow from the next frame on.
    /// </summary>
    public event Action<T, bool>? StateChanged
    {
        add
        {
            stateChanged += value;
            Release();
        }
        remove => stateChanged -= value;
    }

    private void RaiseState(T state, bool first)
    {
        try
        {
            stateChanged?.Invoke(state, first);
        }
        catch (Exception e)
        {
            LogHandlerFailure(e, "state");
        }
    }

    private protected override void Apply(FrameKind kind, byte[] frame)
    {
        switch (kind)
        {
            case FrameKind.State:
                var state = new T();
                StateApply.Full(state, frame);
                var first = State is null;
                State = state;
                RaiseState(state, first);
                break;
            case FrameKind.Patch:
                if (State is null)
                    throw new FormatException("A patch came before the state.");
                StateApply.Patch(State, frame);
                var now = State;
                RaiseState(now, false);
                break;
        }
    }
}
