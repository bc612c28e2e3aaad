using System.Net.WebSockets;
using Brelvin.Protocol;

namespace Brelvin.RoomLoad;

/// <summary>
/// A bare connection to the rooms, as light as a load needs: it joins, sends one frame at a time, beats as the
/// client does and reads whole frames. Both load tools play through it.
/// </summary>
internal sealed class LoadSocket : IDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly SemaphoreSlim sending = new(1, 1);

    /// <summary>Whether the service still holds the connection: no close, no failure so far.</summary>
    public bool Open => socket.State == WebSocketState.Open;

    /// <summary>Connects and asks to join, or create, a room of the type <paramref name="room"/>.</summary>
    public async Task Join(Uri rooms, string room, string accessToken, CancellationToken cancel)
    {
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await socket.ConnectAsync(rooms, cancel);
        await Send(
            RoomFrames.Of(
                FrameKind.Join,
                new Dictionary<string, object?>
                {
                    ["op"] = "joinOrCreate",
                    ["name"] = room,
                    ["options"] = new Dictionary<string, object?> { ["accessToken"] = accessToken },
                }
            )
        );
    }

    public async Task Send(byte[] frame)
    {
        await sending.WaitAsync();
        try
        {
            await socket.SendAsync(
                frame,
                WebSocketMessageType.Binary,
                true,
                CancellationToken.None
            );
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>Beats every 3 s, as the client does, so that the service keeps the place; ends with the connection.</summary>
    public async Task Beat(CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested && Open)
            {
                await Task.Delay(TimeSpan.FromSeconds(3), TimeProvider.System, stop);
                await Send(RoomFrames.Heartbeat);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException) { }
    }

    /// <summary>The length of the next whole frame in <paramref name="buffer"/>, cut at its size; null once closed.</summary>
    public async Task<int?> Receive(byte[] buffer, CancellationToken stop)
    {
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length), stop);
            length += result.Count;
        } while (!result.EndOfMessage && length < buffer.Length);
        return result.MessageType == WebSocketMessageType.Close ? null : length;
    }

    /// <summary>Leaves the room and closes, giving the service 2 s to answer the close.</summary>
    public async Task Leave()
    {
        try
        {
            await Send(RoomFrames.Leave);
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, wait.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        socket.Abort();
    }

    public void Dispose() => socket.Dispose();
}
