/*
 * Passes the unit's transaction along with each Dapper call, so the statements commit or roll back
 * together.
 */
using Dapper;

namespace Brelvin.Service;

/// <summary>Dapper calls bound to a unit of work's connection and transaction.</summary>
public static class UnitOfWorkSql
{
    public static Task<int> Execute(this IUnitOfWork uow, string sql, object? args = null) =>
        uow.Connection.ExecuteAsync(sql, args, uow.Transaction);

    public static async Task<List<T>> Query<T>(
        this IUnitOfWork uow,
        string sql,
        object? args = null
    ) => (await uow.Connection.QueryAsync<T>(sql, args, uow.Transaction)).AsList();

    /// <summary>
    /// Further rows are ignored; with no row the result is default(T), so null for a class but 0
    /// for a long.
    /// </summary>
    public static Task<T?> One<T>(this IUnitOfWork uow, string sql, object? args = null) =>
        uow.Connection.QueryFirstOrDefaultAsync<T>(sql, args, uow.Transaction);

    public static Task<T> Scalar<T>(this IUnitOfWork uow, string sql, object? args = null) =>
        uow.Connection.ExecuteScalarAsync<T>(sql, args, uow.Transaction)!;
}
