/*
 * Starts the real service as a separate process and checks where it listens and how it refuses to
 * start. One test plants an extra address in the environment or a settings file, waits until the
 * service answers, then shows that nothing accepts connections there. The other gives it an
 * address or certificate it cannot use and reads its exit code and error text. Both take a port
 * from FreePort and work in a temporary folder that Dispose removes.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Brelvin.Service.Tests;

/// <summary>`serve` listens on the addresses it printed and on nothing else, and says in one line when it cannot.</summary>
public sealed class AddressTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test case its own folder. It is only a name here; the tests
    /// create what they need in it.
    /// </summary>
    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-address-" + Guid.NewGuid().ToString("N")
    );

    /// <summary>
    /// Runs after the test method has ended, and so after its service was disposed. The check
    /// covers cases where the folder was never made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Double underscores in a variable name stand for the section separator, so the first two rows
    /// and the JSON all set the same Kestrel endpoint.
    /// </summary>
    [Theory]
    [InlineData("Kestrel__Endpoints__E__Url")]
    [InlineData("ASPNETCORE_Kestrel__Endpoints__E__Url")]
    [InlineData("appsettings.json")]
    public async Task An_address_named_by_the_environment_or_a_settings_file_is_not_listened_on(
        string source
    )
    {
        var port = FreePort();
        // The wildcard address includes loopback, so the connection attempt below would succeed if
        // this setting were obeyed.
        var url = $"http://0.0.0.0:{port}";
        var launch = new ServiceProcess.Launch();
        if (source.EndsWith(".json", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.Combine(folder, "service"));
            // With two dollar signs only doubled braces interpolate, which leaves the JSON's
            // single braces literal.
            await File.WriteAllTextAsync(
                Path.Combine(folder, "service", source),
                $$"""{ "Kestrel": { "Endpoints": { "E": { "Url": "{{url}}" } } } }"""
            );
        }
        else
            launch = new ServiceProcess.Launch { Environment = { [source] = url } };

        await using var service = await ServiceProcess.Start(folder, launch);
        (await service.Call(HttpMethod.Get, "/shop/packs")).Ok();
        // The service has just answered a request, so a refusal here means that nobody listens on
        // the port, not that startup is unfinished.
        using var stranger = new TcpClient();
        var refused = await Assert.ThrowsAsync<SocketException>(() =>
            stranger.ConnectAsync(IPAddress.Loopback, port)
        );
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }

    [Theory]
    [InlineData("a port in use", "cannot listen")]
    [InlineData("an IPv4 address in IPv6 form", "IPv6 form")]
    [InlineData("a wrong certificate password", "BRELVIN_CERT_PASSWORD")]
    public async Task Serve_refuses_what_it_cannot_listen_with_in_one_line(string what, string says)
    {
        var port = FreePort();
        // Constructing the listener does not take the port; only Start does, and only the first
        // case calls it.
        using var holder = new TcpListener(IPAddress.Loopback, port);
        var launch = new ServiceProcess.Launch();
        switch (what)
        {
            case "a port in use":
                holder.Start();
                launch = launch with { Urls = $"http://127.0.0.1:{port}" };
                break;
            case "an IPv4 address in IPv6 form":
                launch = launch with { Urls = $"http://[::ffff:127.0.0.1]:{port}" };
                break;
            default:
                Directory.CreateDirectory(folder);
                var pfx = Path.Combine(folder, "service.pfx");
                // The file itself is valid. Only the password in the environment differs, so that
                // is the one thing left to refuse.
                await File.WriteAllBytesAsync(pfx, Certificate("right"));
                launch = new ServiceProcess.Launch
                {
                    Urls = $"https://127.0.0.1:{port}",
                    Arguments = ["--cert", pfx],
                    Environment = { ["BRELVIN_CERT_PASSWORD"] = "wrong" },
                };
                break;
        }

        var (code, error) = await ServiceProcess.Refusal(folder, launch);
        Assert.NotEqual(0, code);
        Assert.Contains(says, error);
        // Trimming first keeps the final newline from counting as a second line.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The number is read while the probe still listens, and
        // disposal on return frees it for the caller.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static byte[] Certificate(string password)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest(
            "CN=brelvin.test",
            key,
            HashAlgorithmName.SHA256,
            RSASignaturePadding.Pkcs1
        );
        // The wide, fixed validity range keeps expiry from being the cause of a refusal.
        using var certificate = request.CreateSelfSigned(
            new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero),
            new DateTimeOffset(2099, 1, 1, 0, 0, 0, TimeSpan.Zero)
        );
        return certificate.Export(X509ContentType.Pfx, password);
    }
}
