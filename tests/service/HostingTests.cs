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
}
