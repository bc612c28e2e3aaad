/*
 * Sends texts just within or beyond their allowed length and checks both the answer and the stored
 * rows. Each test opens its own service, so row counts start from that test's data alone. Two
 * tests go through the HTTP endpoints and one calls the request log directly inside a unit of
 * work; all then count a table to show that refused input left nothing behind.
 */
using System.Net;

namespace Brelvin.Service.Tests;

/// <summary>Every text a client sends that the service keeps has a bound; past it the answer is a 400 with a message.</summary>
public sealed class BoundsTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => service = await ServiceHarness.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// Everything but the transaction id is fixed and acceptable, so only the id's length can
    /// decide the outcome.
    /// </summary>
    private static object Buy(string transactionId) =>
        new
        {
            platform = "dev",
            productId = "chips_s",
            transactionId,
        };

    [Fact]
    public async Task A_transaction_id_is_kept_up_to_its_bound_and_refused_past_it()
    {
        var buyer = await service.Register();
        // The bound comes from the service's settings, so the test follows it when it changes.
        // Exactly this length must pass and one more character must fail.
        var longest = new string('t', service.Settings.MaxIdLength);
        (await buyer.Post("/shop/purchase", Buy(longest))).Ok();

        var refused = await buyer.Post("/shop/purchase", Buy(longest + "t"));
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal("Tranzacția nu este validă.", refused.Message);
        // The single row is the accepted purchase.
        Assert.Equal(1, await Rows("purchases"));
    }

    [Fact]
    public async Task A_request_id_past_its_bound_is_refused_before_anything_is_kept()
    {
        var log = service.Get<RequestLog>();
        await using var uow = await service.Get<IStore>().BeginAsync();
        var refusal = await Assert.ThrowsAsync<ApiError>(() =>
            log.Once(
                uow,
                "someone",
                new string('r', service.Settings.MaxIdLength + 1),
                "spin",
                () => Task.FromResult(1)
            )
        );
        Assert.Equal(400, refusal.Status);
        // Counting through the same unit of work would also reveal a row written but not yet
        // committed.
        Assert.Equal(0, await uow.Scalar<long>("SELECT COUNT(*) FROM requests"));
    }

    /// <summary>
    /// Each row makes just one field too long and leaves the other at an ordinary length, so both
    /// checks are needed to pass.
    /// </summary>
    [Theory]
    [InlineData(255, 8)]
    [InlineData(20, 129)]
    public async Task A_log_in_longer_than_any_account_is_refused_and_not_counted(
        int emailLength,
        int passwordLength
    )
    {
        // The suffix has 13 characters, so a length of 255 takes 242 letters before it.
        var email = new string('e', emailLength - "@brelvin.test".Length) + "@brelvin.test";
        var reply = await service.Post(
            "/auth/login",
            new { email, password = new string('p', passwordLength) }
        );
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.NotEmpty(reply.Message);
        // An over-long attempt must be turned away before the failure counter, or it would leave a
        // row here.
        Assert.Equal(0, await Rows("login_failures"));
    }

    /// <summary>
    /// A table name cannot be an SQL parameter, so it is put into the text; callers pass literals.
    /// The fresh read sees what requests have committed.
    /// </summary>
    private async Task<long> Rows(string table)
    {
        await using var uow = await service.Get<IStore>().ReadAsync();
        return await uow.Scalar<long>($"SELECT COUNT(*) FROM {table}");
    }
}
