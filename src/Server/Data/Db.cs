using Microsoft.Data.Sqlite;

namespace Hollowmarch.Server.Data;

/// <summary>
/// One open SQLite connection with its statements kept prepared: a statement is compiled the first time its
/// text is used on the connection and only rebound after that. Used by one thread at a time (the store lends
/// it out); inside a write, every statement runs in the connection's transaction.
/// </summary>
sealed class Db : IDisposable
{
    readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    public Db(string connectionString, bool forWriting)
    {
        Connection = new SqliteConnection(connectionString);
        try
        {
            Connection.Open();
            // Writes wait for the WAL without a sync per commit; reads need no settings.
            if (forWriting) Exec("PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        }
        catch
        {
            Connection.Dispose();
            throw;
        }
    }

    public SqliteConnection Connection { get; }

    /// <summary>The write transaction in progress, which every statement joins.</summary>
    public SqliteTransaction? Transaction { get; private set; }

    public SqliteTransaction Begin() => Transaction = Connection.BeginTransaction();

    public void End()
    {
        Transaction?.Dispose();
        Transaction = null;
    }

    /// <summary>The prepared statement of the text with the values bound (parameters in the same order every time).</summary>
    public Stmt Cmd(string sql, params (string Name, object? Value)[] args)
    {
        if (!_commands.TryGetValue(sql, out var cmd))
        {
            cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, _) in args) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
            _commands[sql] = cmd;
        }
        for (var i = 0; i < args.Length; i++) cmd.Parameters[i].Value = args[i].Value ?? DBNull.Value;
        cmd.Transaction = Transaction;
        return new Stmt(cmd);
    }

    /// <summary>Runs a text of one or more statements once, without keeping it prepared.</summary>
    public void Exec(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = Transaction;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var cmd in _commands.Values) cmd.Dispose();
        _commands.Clear();
        Transaction?.Dispose();
        Connection.Dispose();
    }
}

/// <summary>A kept statement of a <see cref="Db"/>; disposing it leaves it prepared for the next use.</summary>
readonly struct Stmt(SqliteCommand command) : IDisposable
{
    public int ExecuteNonQuery() => command.ExecuteNonQuery();
    public object? ExecuteScalar() => command.ExecuteScalar();
    public SqliteDataReader ExecuteReader() => command.ExecuteReader();
    public void Dispose() { }
}
