using System.Data.Common;

namespace Brelvin.Service;

/// <summary>The service's storage: every read and write happens inside a unit of work.</summary>
public interface IStore : IAsyncDisposable
{
    /// <summary>Starts a unit of work; nothing it writes is seen by others until <see cref="IUnitOfWork.CommitAsync"/>.</summary>
    Task<IUnitOfWork> BeginAsync(CancellationToken cancel = default);

    /// <summary>
    /// Starts a unit of work that only reads: it sees one consistent state, runs beside other reads and beside the
    /// one writer, and may not write. A store without separate readers hands out an ordinary unit of work.
    /// </summary>
    Task<IUnitOfWork> ReadAsync(CancellationToken cancel = default) => BeginAsync(cancel);
}

/// <summary>One transaction: plain standard SQL with named parameters (<c>@name</c>).</summary>
public interface IUnitOfWork : IAsyncDisposable
{
    DbConnection Connection { get; }
    DbTransaction Transaction { get; }

    Task CommitAsync();
}
