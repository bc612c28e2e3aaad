/*
 * Checks three promises of the service's store: reads go on beside an open write, commits wait for
 * the disk unless told otherwise, and a reading unit of work refuses to write. xUnit makes a new
 * instance for each case, so InitializeAsync opens a fresh harness before it and DisposeAsync
 * closes it after. The disk test leaves that harness alone and starts its own service, because the
 * setting is given at construction.
 */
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
            // The update stays uncommitted while both requests run. Reads that had to wait for the
            // writer would never finish, since the commit comes after them; the time limits turn
            // such a hang into a failure.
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

    // SQLite's synchronous setting: 2 waits for the disk at each commit, 0 leaves the pages to the system.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public async Task Every_write_waits_for_the_disk_unless_the_service_is_told_its_store_is_thrown_away(
        bool syncToDisk,
        long synchronous
    )
    {
        var folder = Directory.CreateTempSubdirectory("brelvin-sync-").FullName;
        try
        {
            var options = new GameServiceOptions
            {
                DataFolder = folder,
                Settings = ServiceHarness.FastSettings,
            };
            // The true case passes the options untouched, so it tests the default and not an
            // explicit true.
            await using var game = new GameService(
                syncToDisk ? options : options with { SyncToDisk = false }
            );
            await game.StartAsync();
            var store = (IStore)game.Services.GetService(typeof(IStore))!;
            for (var write = 0; write < 2; write++)
            {
                // A connection of its own each time: the setting holds for a connection, not for the file.
                SqliteConnection.ClearAllPools();
                await using var writer = await store.BeginAsync();
                Assert.Equal(synchronous, await writer.Scalar<long>("PRAGMA synchronous"));
            }
        }
        finally
        {
            // Pooled connections can keep the database file open, and Windows refuses to delete an
            // open file. The service is already disposed here, as its scope ends with the try
            // block.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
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
