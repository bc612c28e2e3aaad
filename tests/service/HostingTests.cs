using Microsoft.AspNetCore.Builder;

namespace Brelvin.Service.Tests;

public sealed class HostingTests
{
    [Theory]
    [InlineData("http://0.0.0.0:8080")]
    [InlineData("http://192.0.2.10:8080")]
    [InlineData("http://+:8080")]
    [InlineData("https://127.0.0.1:0")]
    [InlineData("http://127.0.0.1:5080/;http://0.0.0.0:5081")]
    [InlineData("http://localhost:5080; http://192.0.2.10:80")]
    [InlineData("http://127.0.0.1:5080;https://0.0.0.0:443")]
    public void Plain_or_certificateless_addresses_beyond_loopback_are_refused(string url)
    {
        var refusal = Assert.ThrowsAny<Exception>(() =>
            new GameService(new GameServiceOptions { Url = url, DataFolder = Path.GetTempPath() })
        );
        Assert.Contains("certificate", refusal.Message);
    }

    [Fact]
    public async Task A_dev_purchase_from_another_machine_is_refused_though_the_service_listens_on_loopback()
    {
        await using var service = await ServiceHarness.Open();
        var buyer = await service.Register();
        object order = new
        {
            platform = "dev",
            productId = "chips_xl",
            transactionId = "t-remote",
        };

        var remote = await buyer.Post("/shop/purchase", order, from: "203.0.113.7");
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, remote.Status);
        Assert.Equal("Achizițiile de probă sunt oprite pe acest server.", remote.Message);
        Assert.Equal(10_000, await buyer.Chips());

        (await buyer.Post("/shop/purchase", order, from: "::ffff:127.0.0.1")).Ok();
        Assert.Equal(160_000, await buyer.Chips());
    }

    [Fact]
    public void Connections_are_bounded_in_all_and_per_address_beyond_this_machine()
    {
        var gate = new ConnectionGate(total: 4, perAddress: 2);
        var a = System.Net.IPAddress.Parse("203.0.113.1");
        var mappedA = System.Net.IPAddress.Parse("::ffff:203.0.113.1");
        var b = System.Net.IPAddress.Parse("2001:db8::2");
        var local = System.Net.IPAddress.Loopback;

        Assert.True(gate.TryEnter(a));
        Assert.True(gate.TryEnter(mappedA));
        Assert.False(gate.TryEnter(a));
        Assert.True(gate.TryEnter(local));
        Assert.True(gate.TryEnter(b));
        // Four held: the whole is full, this machine included.
        Assert.False(gate.TryEnter(local));
        gate.Leave(a);
        Assert.True(gate.TryEnter(local));
        Assert.Equal(4, gate.Held);
    }

    [Fact]
    public async Task A_connection_past_the_limit_is_closed_at_once_and_the_service_answers_once_one_leaves()
    {
        await using var service = await ServiceHarness.Open(
            ServiceHarness.FastSettings with
            {
                MaxConnections = 3,
            }
        );
        service.Http.Dispose();
        var port = service.Service.Address.Port;
        var held = new List<System.Net.Sockets.Socket>();
        for (var i = 0; i < 3; i++)
            held.Add(await Connect(port));
        // Each held one gets an answer, so all three have been counted before the fourth arrives.
        foreach (var socket in held)
            await Ask(socket);
        Assert.Equal(0, await ReadPastTheLimit(port));
        held[0].Dispose();
        // The server sees the closed connection through a moment later; once it has, a new one is answered.
        await Until(() => service.Service.ConnectionsHeld < 3, "The closed connection's leaving");
        using var http = new HttpClient { BaseAddress = service.Service.Address };
        await http.GetStringAsync("/api/shop/packs").WaitAsync(Patience);
        foreach (var socket in held)
            socket.Dispose();
    }

    private static async Task<System.Net.Sockets.Socket> Connect(int port)
    {
        var socket = new System.Net.Sockets.Socket(
            System.Net.Sockets.AddressFamily.InterNetwork,
            System.Net.Sockets.SocketType.Stream,
            System.Net.Sockets.ProtocolType.Tcp
        );
        await socket.ConnectAsync(System.Net.IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>
    /// What a connection past the limit reads: nothing, as it is closed or reset at once. A wait past the
    /// patience fails the test. On a busy machine the reset can arrive before the connect has been seen through, and then
    /// the connect itself reports it.
    /// </summary>
    private static async Task<int> ReadPastTheLimit(int port)
    {
        try
        {
            using var excess = await Connect(port);
            return await excess
                .ReceiveAsync(new byte[64], System.Net.Sockets.SocketFlags.None)
                .WaitAsync(Patience);
        }
        catch (System.Net.Sockets.SocketException e)
            when (e.SocketErrorCode == System.Net.Sockets.SocketError.ConnectionReset)
        {
            return 0;
        }
    }

    private static async Task Ask(System.Net.Sockets.Socket socket)
    {
        await socket.SendAsync(
            "GET /api/shop/packs HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray(),
            System.Net.Sockets.SocketFlags.None
        );
        var buffer = new byte[256];
        var read = await socket
            .ReceiveAsync(buffer, System.Net.Sockets.SocketFlags.None)
            .WaitAsync(Patience);
        Assert.StartsWith("HTTP/1.1 200", System.Text.Encoding.ASCII.GetString(buffer, 0, read));
    }

    // How long a step of these tests may take before it counts as a hang; a loaded machine is slow, never this slow.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static async Task Until(Func<bool> done, string what)
    {
        var start = TimeProvider.System.GetTimestamp();
        while (!done())
        {
            Assert.True(
                TimeProvider.System.GetElapsedTime(start) < Patience,
                what + " did not happen within a minute."
            );
            await Task.Delay(TimeSpan.FromMilliseconds(10), TimeProvider.System);
        }
    }

    [Theory]
    [InlineData("/shop/purchase")]
    [InlineData("/auth/login")]
    public async Task A_body_past_the_limit_is_refused_on_a_connection_that_says_it_closes(
        string path
    )
    {
        await using var service = await ServiceHarness.Open();
        using var socket = await Connect(service.Service.Address.Port);
        var body = new string('x', 100_000);
        await socket.SendAsync(
            System.Text.Encoding.ASCII.GetBytes(
                $"POST /api{path} HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\n"
                    + $"Content-Length: {body.Length}\r\n\r\n{body}"
            ),
            System.Net.Sockets.SocketFlags.None
        );
        var answer = await ReadHead(socket);
        Assert.Matches("^HTTP/1.1 (401|413) ", answer);
        // The server does not read such a body to its end; a client that kept the connection would send its
        // next call into a closed socket.
        Assert.Contains("\r\nConnection: close\r\n", answer);
    }

    private static async Task<string> ReadHead(System.Net.Sockets.Socket socket)
    {
        var head = new System.Text.StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            var read = await socket
                .ReceiveAsync(buffer, System.Net.Sockets.SocketFlags.None)
                .WaitAsync(Patience);
            if (read == 0)
                break;
            head.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, read));
        }
        return head.ToString();
    }

    [Fact]
    public async Task A_free_loopback_port_is_bound_and_reported()
    {
        await using var service = await ServiceHarness.Open();
        Assert.Equal("127.0.0.1", service.Service.Address.Host);
        Assert.NotEqual(0, service.Service.Address.Port);
        Assert.Equal(
            System.Net.HttpStatusCode.OK,
            (await service.GetJson("/shop/packs", null)).Status
        );
    }

    [Fact]
    public async Task Extra_routes_are_served_beside_the_rest()
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "brelvin-extra-" + Guid.NewGuid().ToString("N")
        );
        await using var service = new GameService(new GameServiceOptions { DataFolder = folder });
        service.MapExtra(app => app.MapGet("/extra", () => "extra"));
        await service.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Address };
        Assert.Equal("extra", await http.GetStringAsync("/extra"));
        await service.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_stop_during_the_start_lets_the_start_finish_and_frees_the_folder()
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "brelvin-early-stop-" + Guid.NewGuid().ToString("N")
        );
        // The window's close can come at any point of the start, which runs on the pool; a few rounds reach it in
        // the middle of the web server's start.
        for (var round = 0; round < 5; round++)
        {
            var service = new GameService(new GameServiceOptions { DataFolder = folder });
            var start = Task.Run(() => service.StartAsync());
            await Task.Delay(TimeSpan.FromMilliseconds(round * 20), TimeProvider.System);
            await service.DisposeAsync();
            // Either the start came first and ran to its end, or the stop did and the start was refused.
            try
            {
                await start;
                Assert.NotEqual(0, service.Address.Port);
            }
            catch (ObjectDisposedException) { }
        }
        await using var again = new GameService(new GameServiceOptions { DataFolder = folder });
        await again.StartAsync();
        await again.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
