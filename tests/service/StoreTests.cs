using Microsoft.Data.Sqlite;

namespace Brelvin.Service.Tests;

public sealed class StoreTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => service = await ServiceHarness.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task Reads_are_answered_while_a_write_holds_the_store()
    {
        var player = await service.Register();
        var store = service.Get<IStore>();
        await using (var writer = await store.BeginAsync())
        {
            await writer.Execute(
                "UPDATE users SET bio = 'scris' WHERE id = @id",
                new { id = player.Id }
            );
            // Before the commit, the profile and the looks are read from the last committed state.
            var me = await player.Get("/users/me").WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal("", me.Ok().Str("bio"));
            (await player.Get("/social/pulse").WaitAsync(TimeSpan.FromSeconds(20))).Ok();
            await writer.CommitAsync();
        }
        Assert.Equal("scris", (await player.Get("/users/me")).Ok().Str("bio"));
    }

    [Fact]
    public async Task A_unit_of_work_that_reads_cannot_write()
    {
        await using var reader = await service.Get<IStore>().ReadAsync();
        await Assert.ThrowsAsync<SqliteException>(() =>
            reader.Execute("UPDATE users SET bio = 'scris'")
        );
    }
}
