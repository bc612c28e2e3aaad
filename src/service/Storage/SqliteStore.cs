using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brelvin.Service;

/// <summary>
/// The store in one SQLite file: one writer at a time, as SQLite allows, and any number of readers beside it, each
/// on the state the last commit left (the write-ahead log keeps that state for them).
/// </summary>
public sealed class SqliteStore : IStore
{
    // SQLite serialises writers anyway; queueing here instead of retrying on "database is locked"
    // keeps every unit of work short and its order fair. Readers never take it.
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly string connectionString;
    private readonly string readConnectionString;
    private readonly string writePragmas;

    /// <param name="path">The database file.</param>
    /// <param name="syncToDisk">
    /// Whether each commit waits until the disk holds it, so that a power cut loses nothing committed. Off, a commit
    /// ends once the system has the pages; a crash of the process still loses nothing, the system's own crash may.
    /// </param>
    public SqliteStore(string path, bool syncToDisk = true)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        readConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = true,
        }.ToString();
        // Both hold for a connection, not for the file: each unit of work sets them on its own.
        writePragmas =
            "PRAGMA foreign_keys=ON; PRAGMA synchronous=" + (syncToDisk ? "FULL;" : "OFF;");
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode=WAL;";
        pragma.ExecuteNonQuery();
    }

    public async Task<IUnitOfWork> BeginAsync(CancellationToken cancel = default)
    {
        await gate.WaitAsync(cancel);
        try
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(cancel);
            using (var pragmas = connection.CreateCommand())
            {
                pragmas.CommandText = writePragmas;
                pragmas.ExecuteNonQuery();
            }
            var transaction = connection.BeginTransaction(deferred: false);
            return new Work(connection, transaction, gate);
        }
        catch
        {
            gate.Release();
            throw;
        }
    }

    public async Task<IUnitOfWork> ReadAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(readConnectionString);
        try
        {
            await connection.OpenAsync(cancel);
            // Deferred: the snapshot is taken at the first read and held to the end, so a read sees one state.
            var transaction = connection.BeginTransaction(deferred: true);
            return new Work(connection, transaction, null);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        gate.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Work(
        SqliteConnection connection,
        SqliteTransaction transaction,
        SemaphoreSlim? gate
    ) : IUnitOfWork
    {
        private bool done;

        public DbConnection Connection => connection;
        public DbTransaction Transaction => transaction;

        public async Task CommitAsync()
        {
            await transaction.CommitAsync();
            done = true;
        }

        public async ValueTask DisposeAsync()
        {
            try
            {
                // A unit of work dropped without a commit leaves nothing behind.
                if (!done)
                    await transaction.RollbackAsync();
                await transaction.DisposeAsync();
                await connection.DisposeAsync();
            }
            finally
            {
                gate?.Release();
            }
        }
    }
}
