using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brelvin.Tests.Support;

/// <summary>
/// A loopback relay in front of a service's port, so a test can cut the line as a network would: while cut, every
/// open connection is dropped and each new one is closed as soon as it is accepted; mended, connections pass again.
/// It may be pointed at another port meanwhile. It can also hold back the WebSocket messages the service sends, as a
/// slow line would, and pass them on later one at a time, in order.
/// </summary>
public sealed class CuttableLink : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private volatile int target;
    private readonly List<TcpClient> open = [];
    private readonly CancellationTokenSource stop = new();
    private volatile bool cut;
    private readonly List<HeldMessage> held = [];
    private bool holding;

    public CuttableLink(int target)
    {
        this.target = target;
        listener.Start();
        _ = Task.Run(Accept);
    }

    /// <summary>The port to point a client at.</summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Drops every connection and refuses new ones until <see cref="Mend"/>.</summary>
    public void Cut()
    {
        cut = true;
        lock (open)
        {
            foreach (var c in open)
                c.Dispose();
            open.Clear();
        }
    }

    public void Mend() => cut = false;

    /// <summary>Sends the connections made from now on to another port, as to a service started again.</summary>
    public void Retarget(int port) => target = port;

    /// <summary>From now on keeps every WebSocket message from the service until it is released.</summary>
    public void Hold()
    {
        lock (held)
            holding = true;
    }

    /// <summary>The payloads of the messages kept back so far, oldest first.</summary>
    public IReadOnlyList<byte[]> Held
    {
        get
        {
            lock (held)
                return [.. held.Select(m => m.Payload)];
        }
    }

    /// <summary>Passes on the oldest <paramref name="count"/> messages kept back; the rest stay.</summary>
    public void Release(int count)
    {
        lock (held)
        {
            foreach (var message in held.Take(count))
                message.To.Write(message.Wire);
            held.RemoveRange(0, Math.Min(count, held.Count));
        }
    }

    /// <summary>Passes on every message kept back and lets the next ones through.</summary>
    public void ReleaseAll()
    {
        lock (held)
        {
            Release(held.Count);
            holding = false;
        }
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (cut)
            {
                inbound.Dispose();
                continue;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(IPAddress.Loopback, target, stop.Token);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                // The service is gone: the caller meets a closed line, as it would without the relay.
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (open)
            {
                open.Add(inbound);
                open.Add(outbound);
            }
            _ = Pump(inbound, outbound);
            _ = FromService(outbound, inbound);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            // The line was cut or one side hung up mid-copy: the other side hangs up too.
            to.Dispose();
            return;
        }
        from.Dispose();
        to.Dispose();
    }

    // What the service sends: a connection it upgrades to a WebSocket goes on message by message, so that messages can
    // be held back whole; any other passes as it comes.
    private async Task FromService(TcpClient from, TcpClient to)
    {
        try
        {
            var source = from.GetStream();
            var sink = to.GetStream();
            var status = new byte[Upgraded.Length];
            await source.ReadExactlyAsync(status);
            await sink.WriteAsync(status);
            if (!status.AsSpan().SequenceEqual(Upgraded))
            {
                await source.CopyToAsync(sink);
                from.Dispose();
                to.Dispose();
                return;
            }
            await PassHeaders(source, sink);
            while (true)
            {
                var (wire, payload) = await ReadMessage(source);
                lock (held)
                    if (holding)
                        held.Add(new HeldMessage(sink, wire, payload));
                    else
                        sink.Write(wire);
            }
        }
        catch (Exception e)
            when (e
                    is IOException
                        or ObjectDisposedException
                        or SocketException
                        or EndOfStreamException
            )
        {
            from.Dispose();
            to.Dispose();
        }
    }

    private static readonly byte[] Upgraded = Encoding.ASCII.GetBytes("HTTP/1.1 101");

    // The rest of the upgrade's answer, up to the blank line that ends it.
    private static async Task PassHeaders(NetworkStream source, NetworkStream sink)
    {
        var one = new byte[1];
        var tail = 0u;
        while (tail != 0x0D0A0D0A)
        {
            await source.ReadExactlyAsync(one);
            await sink.WriteAsync(one);
            tail = (tail << 8) | one[0];
        }
    }

    // One WebSocket frame as it came, and its payload unmasked; the service sends each message as one frame.
    private static async Task<(byte[] Wire, byte[] Payload)> ReadMessage(NetworkStream source)
    {
        var head = new byte[2];
        await source.ReadExactlyAsync(head);
        var masked = (head[1] & 0x80) != 0;
        var shortLength = head[1] & 0x7F;
        var extended = new byte[
            shortLength switch
            {
                126 => 2,
                127 => 8,
                _ => 0,
            }
        ];
        await source.ReadExactlyAsync(extended);
        var mask = new byte[masked ? 4 : 0];
        await source.ReadExactlyAsync(mask);
        var length = extended.Length switch
        {
            2 => BinaryPrimitives.ReadUInt16BigEndian(extended),
            8 => checked((int)BinaryPrimitives.ReadUInt64BigEndian(extended)),
            _ => shortLength,
        };
        var payload = new byte[length];
        await source.ReadExactlyAsync(payload);
        byte[] wire = [.. head, .. extended, .. mask, .. payload];
        for (var i = 0; masked && i < payload.Length; i++)
            payload[i] ^= mask[i % 4];
        return (wire, payload);
    }

    private sealed record HeldMessage(NetworkStream To, byte[] Wire, byte[] Payload);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        Cut();
        stop.Dispose();
    }
}
