using System.Data.Common;

namespace PatrolPark.Backend.Storage;

/// <summary>
/// The statements of one unit of work on one connection. This form makes a command per statement (the
/// database's driver may still keep it prepared); SQLite's writer keeps each of its statements prepared for
/// the life of its one connection. Every value reaches the SQL as a parameter.
/// </summary>
public class SqlStatements(DbConnection connection, DbTransaction? transaction)
{
    public DbConnection Connection => connection;

    public async Task<int> ExecAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        var cmd = Prepare(sql, args);
        try
        {
            return await cmd.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            await Done(cmd);
        }
    }

    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        var cmd = Prepare(sql, args);
        try
        {
            var value = await cmd.ExecuteScalarAsync(ct);
            return value is DBNull ? null : value;
        }
        finally
        {
            await Done(cmd);
        }
    }

    /// <summary>The first row of the answer read by <paramref name="read"/>, or <paramref name="none"/> when there is none.</summary>
    public async Task<T> RowAsync<T>(string sql, Func<DbDataReader, T> read, T none, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        var cmd = Prepare(sql, args);
        try
        {
            await using var r = await cmd.ExecuteReaderAsync(ct);
            return await r.ReadAsync(ct) ? read(r) : none;
        }
        finally
        {
            await Done(cmd);
        }
    }

    /// <summary>Every row of the answer, each read by <paramref name="read"/>.</summary>
    public async Task<IReadOnlyList<T>> RowsAsync<T>(string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        var cmd = Prepare(sql, args);
        try
        {
            var rows = new List<T>();
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
            {
                rows.Add(read(r));
            }
            return rows;
        }
        finally
        {
            await Done(cmd);
        }
    }

    /// <summary>The first column of every row of the answer.</summary>
    public Task<IReadOnlyList<T>> ColumnAsync<T>(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
        => RowsAsync(sql, r => r.GetFieldValue<T>(0), ct, args);

    /// <summary>A command for <paramref name="sql"/> with its parameters set to <paramref name="args"/>.</summary>
    protected virtual DbCommand Prepare(string sql, (string Name, object? Value)[] args) => Command(connection, transaction, sql, args);

    /// <summary>What becomes of a command once its statement has run: here it is thrown away.</summary>
    protected virtual ValueTask Done(DbCommand cmd) => cmd.DisposeAsync();

    public static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
