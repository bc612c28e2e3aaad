using Microsoft.Data.Sqlite;

namespace Brelvin.Service;

/// <summary>
/// The data folder as one running service holds it: locks that a second copy cannot take, and the database,
/// opened only when it is whole and this service's own. Each refusal is one line that names the file and what to do.
/// </summary>
public sealed class DataFolder : IAsyncDisposable
{
    public const string LockName = "brelvin.lock";
    public const string DatabaseName = "brelvin.db";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly FileStream held;
    private readonly FolderLock? folderLock;

    private DataFolder(string path, FileStream held, FolderLock? folderLock)
    {
        Path = path;
        this.held = held;
        this.folderLock = folderLock;
    }

    public string Path { get; }

    /// <summary>The store, once <see cref="OpenStore"/> has opened it.</summary>
    public SqliteStore? Store { get; private set; }

    private string Database => System.IO.Path.Combine(Path, DatabaseName);

    /// <summary>Takes the folder for this copy of the service, making it when missing.</summary>
    public static DataFolder Take(string path)
    {
        var lockPath = System.IO.Path.Combine(path, LockName);
        try
        {
            Directory.CreateDirectory(path);
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                // Held unshared for the service's whole life: the system refuses it to any other copy.
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = OwnerOnly;
            var file = new FileStream(lockPath, options);
            if (OperatingSystem.IsWindows())
                return new DataFolder(path, file, null);
            // Elsewhere the lock file can be deleted under a running copy, and its lock turned off by the
            // runtime's environment: the folder's own lock is what keeps a second copy out.
            FolderLock? folderLock;
            try
            {
                folderLock = FolderLock.TryTake(path);
            }
            catch
            {
                file.Dispose();
                throw;
            }
            if (folderLock is null)
            {
                file.Dispose();
                throw Held(path);
            }
            return new DataFolder(path, file, folderLock);
        }
        catch (UnauthorizedAccessException e)
        {
            throw Unwritable(path, e);
        }
        catch (IOException e)
        {
            if (IsHeld(e))
                throw Held(path);
            throw Unwritable(path, e);
        }
    }

    /// <summary>
    /// Opens the database and brings its schema up to date. A missing file starts a new service; an existing one
    /// must be this service's, whole, and is never taken for new.
    /// </summary>
    /// <param name="syncToDisk">Whether each commit waits for the disk; see <see cref="SqliteStore"/>.</param>
    public async Task<SqliteStore> OpenStore(bool syncToDisk = true)
    {
        var path = Database;
        try
        {
            if (File.Exists(path))
                await Check(path);
            else
                CreateOwnerOnly(path);
            KeepOwnerOnly(path);
            var store = new SqliteStore(path, syncToDisk);
            Store = store;
            await Migrations.Apply(store);
            return store;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is Damaged or NotADatabase)
        {
            throw new InvalidOperationException(
                $"The database {path} is damaged ({OneLine(e)}); restore it from a backup, or move it away to start a new service."
            );
        }
        catch (SqliteException e)
            when (e.SqliteErrorCode is ReadOnly or CannotOpen or Permission or IoError)
        {
            throw new InvalidOperationException(
                $"The database {path} cannot be opened for writing ({OneLine(e)}); make it and its folder writable by this user, or give another folder with --data."
            );
        }
        catch (SqliteException e)
        {
            throw new InvalidOperationException(
                $"The database {path} could not be brought up to date ({OneLine(e)}); restore it from a backup, or move it away to start a new service."
            );
        }
        catch (UnauthorizedAccessException e)
        {
            throw Unwritable(Path, e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Store is not null)
            await Store.DisposeAsync();
        await held.DisposeAsync();
        folderLock?.Dispose();
    }

    private const int Permission = 3;
    private const int ReadOnly = 8;
    private const int IoError = 10;
    private const int Damaged = 11;
    private const int CannotOpen = 14;
    private const int NotADatabase = 26;

    // An empty file would open as a new database, and another program's as one with nothing in it: both are refused.
    private static async Task Check(string path)
    {
        if (new FileInfo(path).Length == 0)
            throw new InvalidOperationException(
                $"The database {path} is empty, so it holds no accounts; restore it from a backup, or delete it to start a new service."
            );
        await using var connection = new SqliteConnection(
            new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString()
        );
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText =
            "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_steps'";
        if ((long)(await command.ExecuteScalarAsync())! == 0)
            throw new InvalidOperationException(
                $"The database {path} holds no data of this service; put the right file in its place, or move it away to start a new service."
            );
        // Every page, not only those that start-up reads: a damaged one would otherwise wait for the request that
        // meets it. The check reads the file once, well within a second per 100 MB.
        command.CommandText = "PRAGMA quick_check(1)";
        if (await command.ExecuteScalarAsync() is string verdict && verdict != "ok")
            throw new InvalidOperationException(
                $"The database {path} is damaged ({verdict.ReplaceLineEndings(" ")}); restore it from a backup, or move it away to start a new service."
            );
    }

    // The database holds the players' e-mails and password hashes: nobody else on the machine may read it.
    private static void CreateOwnerOnly(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        using var _ = new FileStream(path, options);
    }

    private static void KeepOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(file))
                File.SetUnixFileMode(file, OwnerOnly);
    }

    // The lock is taken with the system's own: a file already locked answers "would block" (EAGAIN on Linux,
    // EWOULDBLOCK on macOS, a sharing violation on Windows).
    private static bool IsHeld(IOException e) =>
        e.HResult
        == (
            OperatingSystem.IsWindows() ? unchecked((int)0x80070020)
            : OperatingSystem.IsLinux() ? 11
            : 35
        );

    private static InvalidOperationException Held(string path) =>
        new(
            $"Another copy of the game service is using the data folder {path}; stop it first, or give this copy another folder with --data."
        );

    private static InvalidOperationException Unwritable(string path, Exception e) =>
        new(
            $"The data folder {path} cannot be written ({OneLine(e)}); make it writable by this user, or give another folder with --data."
        );

    internal static string OneLine(Exception e) =>
        e.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.');
}
