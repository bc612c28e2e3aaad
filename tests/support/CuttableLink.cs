using System.Net;
using System.Net.Sockets;

namespace Brelvin.Tests.Support;

/// <summary>
/// A loopback relay in front of a service's port, so a test can cut the line as a network would: while cut, every
/// open connection is dropped and each new one is closed as soon as it is accepted; mended, connections pass again.
/// It may be pointed at another port meanwhile.
/// </summary>
public sealed class CuttableLink : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private volatile int target;
    private readonly List<TcpClient> open = [];
    private readonly CancellationTokenSource stop = new();
    private volatile bool cut;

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
            _ = Pump(outbound, inbound);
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

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        Cut();
        stop.Dispose();
    }
}
