/*
 * Checks that the game service refuses to start on a data folder that is in use or whose database
 * is damaged or foreign, and that the refusal is a single line. Some tests build a GameService in
 * this process, and others run it as a separate process to see its exit code and error output. The
 * damage tests compare the database's bytes before and after, and the tests of a second copy look
 * at what the first still holds or serves. Every test works in its own temporary folder, removed
 * at the end.
 */
using System.Text;
using Dapper;

namespace Brelvin.Service.Tests;

/// <summary>What a service does with a data folder it must not use: it refuses in one line, and touches nothing.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Only a path: the service or the test has to create the folder. The random part keeps tests
    /// and theory rows apart, since xUnit makes an instance for each.
    /// </summary>
    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-startup-" + Guid.NewGuid().ToString("N")
    );

    /// <summary>
    /// Where a GameService in this process keeps its database. The separate process puts it one
    /// level down, in a "service" folder.
    /// </summary>
    private string Database => Path.Combine(folder, DataFolder.DatabaseName);

    public void Dispose()
    {
        // Pooled SQLite connections keep the file open after they are disposed, and on Windows an
        // open file would stop the folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The player starts with 10,000 chips and has 700 held at a table. Had the second copy handed
    /// held chips back while starting, the balances would read 0 and 10,000 instead of 700 and
    /// 9,300.
    /// </summary>
    [Fact]
    public async Task A_second_copy_on_the_folder_refuses_and_the_first_keeps_its_tables_chips()
    {
        await using var first = new GameService(
            new GameServiceOptions { DataFolder = folder, Settings = ServiceHarness.FastSettings }
        );
        await first.StartAsync();
        var store = (IStore)first.Services.GetService(typeof(IStore))!;
        var ledger = (Ledger)first.Services.GetService(typeof(Ledger))!;
        var player = await Seat(first, store, ledger);

        await using var second = new GameService(new GameServiceOptions { DataFolder = folder });
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            second.StartAsync()
        );
        Assert.Equal(
            $"Another copy of the game service is using the data folder {folder}; stop it first, or give this copy another folder with --data.",
            refusal.Message
        );
        await using var uow = await store.ReadAsync();
        Assert.Equal(700, await ledger.Balance(uow, Ledger.Held("table-1", 0)));
        Assert.Equal(9_300, await ledger.Balance(uow, player, Currency.Chips));
    }

    /// <summary>
    /// Each row pairs a kind of damage with the words that follow the database path in the refusal.
    /// A new kind needs its own case in the test's switch, or it falls to the default.
    /// </summary>
    public static TheoryData<string, string> Damaged =>
        new()
        {
            { "empty", "is empty, so it holds no accounts" },
            { "garbage", "is damaged" },
            { "another program's", "holds no data of this service" },
            { "a schema of its own", "could not be brought up to date" },
        };

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_database_that_is_not_whole_or_not_ours_is_refused_and_left_as_it_was(
        string kind,
        string says
    )
    {
        // No service has run here yet, and neither writing the file nor opening SQLite creates a
        // missing folder.
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "empty":
                await File.WriteAllBytesAsync(Database, []);
                break;
            case "garbage":
                // Two pages' worth of text without the header that a SQLite file begins with.
                await File.WriteAllBytesAsync(
                    Database,
                    Encoding.ASCII.GetBytes(new string('x', 8192))
                );
                break;
            case "another program's":
                // A sound SQLite database, but with none of this service's tables.
                await Sql("CREATE TABLE notes (text TEXT)");
                break;
            default:
                // Steps recorded as this service's, over tables that are not what they make.
                await Sql(
                    "PRAGMA journal_mode=WAL; CREATE TABLE schema_steps (step INTEGER PRIMARY KEY); CREATE TABLE users (id TEXT)"
                );
                break;
        }
        // Taken once Sql has closed its connection. Closing the last connection moves a
        // write-ahead log into the main file, so these bytes are complete.
        var before = await File.ReadAllBytesAsync(Database);

        await using var service = new GameService(new GameServiceOptions { DataFolder = folder });
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            service.StartAsync()
        );
        Assert.Contains(Database + " " + says, refusal.Message);
        Assert.DoesNotContain('\n', refusal.Message);
        Assert.Equal(before, await File.ReadAllBytesAsync(Database));
    }

    /// <summary>
    /// The service first makes a whole database itself, so the one overwritten page is all that is
    /// wrong with it.
    /// </summary>
    [Fact]
    public async Task A_database_damaged_a_third_of_the_way_in_is_refused_at_start()
    {
        await using (var service = new GameService(new GameServiceOptions { DataFolder = folder }))
            await service.StartAsync();
        // Pages that nothing at start reads: a table of many rows that only a log-in would look at.
        await Sql(
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 20000) "
                + "INSERT INTO login_failures (account_key, address, at_ms) "
                + "SELECT printf('guess%06d@brelvin.test', i) || hex(randomblob(40)), '203.0.113.9', i FROM n; "
                + "PRAGMA wal_checkpoint(TRUNCATE);"
        );
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // SQLite's default page size, so the overwrite replaces one whole page.
        const int page = 4096;
        var length = new FileInfo(Database).Length;
        await using (var file = new FileStream(Database, FileMode.Open, FileAccess.Write))
        {
            // Integer division rounds down to the start of a page. For a length of 2,500,000, a
            // third is 833,333, which lies in page 203, so writing begins at 831,488.
            file.Position = length / 3 / page * page;
            await file.WriteAsync(Encoding.ASCII.GetBytes(new string('x', page)));
        }
        var before = await File.ReadAllBytesAsync(Database);

        await using var again = new GameService(new GameServiceOptions { DataFolder = folder });
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => again.StartAsync());
        // Only the start and end of the message are fixed; the detail in brackets is left open.
        Assert.StartsWith($"The database {Database} is damaged (", refusal.Message);
        Assert.EndsWith(
            "restore it from a backup, or move it away to start a new service.",
            refusal.Message
        );
        Assert.DoesNotContain('\n', refusal.Message);
        Assert.Equal(before, await File.ReadAllBytesAsync(Database));
    }

    [Fact]
    public async Task Serve_refuses_a_damaged_store_and_a_busy_folder_in_one_line_each()
    {
        // The process is given the outer folder and keeps its data in "service" below it, so the
        // broken file must be planted there.
        var data = Path.Combine(folder, "service");
        Directory.CreateDirectory(data);
        await File.WriteAllBytesAsync(Path.Combine(data, DataFolder.DatabaseName), [1, 2, 3, 4]);
        var (code, error) = await ServiceProcess.Refusal(folder);
        Assert.Equal(1, code);
        Assert.StartsWith("The database ", error);
        // The trailing newline is trimmed first, as it would otherwise count as a second, empty
        // line.
        Assert.Single(error.TrimEnd().Split('\n'));

        // The broken file has to go, or the copy meant to keep the folder busy would be refused
        // too.
        File.Delete(Path.Combine(data, DataFolder.DatabaseName));
        await using var running = await ServiceProcess.Start(folder);
        (code, error) = await ServiceProcess.Refusal(folder);
        Assert.Equal(1, code);
        Assert.StartsWith("Another copy of the game service", error);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// Both rows take away the protection of a lock on the file, so the refusal has to come from
    /// something more than that lock.
    /// </summary>
    [Theory]
    [InlineData("the lock file deleted")]
    [InlineData("file locks turned off in the runtime's environment")]
    public async Task A_second_copy_is_refused_whatever_became_of_the_lock_file(string how)
    {
        // The same launch settings go to both copies, so in the second row neither of them takes
        // .NET file locks.
        var launch = new ServiceProcess.Launch();
        if (how.StartsWith("file locks", StringComparison.Ordinal))
            launch = new ServiceProcess.Launch
            {
                Environment = { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" },
            };
        await using var first = await ServiceProcess.Start(folder, launch);
        // Deleted only once the first copy is running, so the second finds no lock file although
        // the folder is in use.
        if (how.StartsWith("the lock file", StringComparison.Ordinal))
            File.Delete(Path.Combine(folder, "service", DataFolder.LockName));

        var (code, error) = await ServiceProcess.Refusal(folder, launch);
        Assert.Equal(1, code);
        Assert.StartsWith("Another copy of the game service", error);
        (await first.Call(HttpMethod.Get, "/shop/packs")).Ok();
    }

    [Fact]
    public async Task The_database_is_readable_by_its_owner_only()
    {
        // Windows has no Unix file modes to read, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        await using (var service = new GameService(new GameServiceOptions { DataFolder = folder }))
            await service.StartAsync();
        // The pattern also takes in files SQLite keeps beside the database, such as its
        // write-ahead log, when they are present.
        foreach (var file in Directory.GetFiles(folder, DataFolder.DatabaseName + "*"))
            Assert.Equal(
                UnixFileMode.None,
                File.GetUnixFileMode(file)
                    & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)
            );
    }

    /// <summary>
    /// Runs statements on the database file without the service, creating the file if it is
    /// missing. Pooling is off so that the file is released as soon as the connection is disposed.
    /// </summary>
    private async Task Sql(string sql)
    {
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Database};Pooling=False"
        );
        await connection.OpenAsync();
        await connection.ExecuteAsync(sql);
    }

    /// <summary>
    /// Creates a player and moves 700 of their chips to seat 0 of table-1. Both happen in one unit
    /// of work, so without the commit neither the account nor the hold would remain.
    /// </summary>
    private static async Task<string> Seat(GameService service, IStore store, Ledger ledger)
    {
        var accounts = (Accounts)service.Services.GetService(typeof(Accounts))!;
        await using var uow = await store.BeginAsync();
        var id = await accounts.Create(uow, "seated@brelvin.test", "seated", "", house: false);
        await ledger.Hold(uow, id, "table-1", 0, 700, "buy-in");
        await uow.CommitAsync();
        return id;
    }
}
