using SQLitePCL;

namespace Tovali;

/// <summary>A statement SQLite refused, with its result code (5 busy, 6 locked, 26 not a database, ...).</summary>
public sealed class SqliteFailure(int resultCode, string message) : Exception($"SQLite error {resultCode}: '{message}'.")
{
    /// <summary>SQLite's primary result code.</summary>
    public int ResultCode { get; } = resultCode;
}

/// <summary>One row of a query, read by column number from 0.</summary>
public readonly ref struct SqliteRow(sqlite3_stmt statement)
{
    public bool IsNull(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL;
    public string Text(int column) => raw.sqlite3_column_text(statement, column).utf8_to_string() ?? "";
    public long Int64(int column) => raw.sqlite3_column_int64(statement, column);
    public int Int32(int column) => raw.sqlite3_column_int(statement, column);
    public double Double(int column) => raw.sqlite3_column_double(statement, column);
}

/// <summary>
/// One open SQLite database, spoken to through SQLite's own interface: statements with named parameters
/// (<c>$name</c>; every parameter a statement names must be given a value: a text, a whole number or a
/// floating-point number), several statements in one text, queries read row by row, and transactions.
/// A refusal throws <see cref="SqliteFailure"/>. Used from one thread at a time.
/// </summary>
public sealed class SqliteFile : IDisposable
{
    private readonly sqlite3 db;

    static SqliteFile() => Batteries_V2.Init();

    private SqliteFile(sqlite3 db) => this.db = db;

    /// <summary>
    /// Opens the database file (made when missing, unless <paramref name="readOnly"/>), or a private one in
    /// memory for ":memory:". A statement waits up to <paramref name="busySeconds"/> for another
    /// connection's lock before it fails as busy.
    /// </summary>
    public static SqliteFile Open(string path, bool readOnly = false, int busySeconds = 0)
    {
        int flags = (readOnly ? raw.SQLITE_OPEN_READONLY : raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE)
                    | raw.SQLITE_OPEN_FULLMUTEX;
        int rc = raw.sqlite3_open_v2(path, out var db, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            var failure = new SqliteFailure(rc & 0xFF, raw.sqlite3_errstr(rc).utf8_to_string() ?? "cannot open");
            db.Dispose();
            throw failure;
        }
        if (busySeconds > 0) raw.sqlite3_busy_timeout(db, busySeconds * 1000);
        return new SqliteFile(db);
    }

    /// <summary>Runs every statement of <paramref name="sql"/>, each with the values it names.</summary>
    public void Execute(string sql, params (string name, object value)[] values) => Run(sql, values, null);

    /// <summary>The first column of the first row the statements give, as text; null when there is none or it is null.</summary>
    public string? Text(string sql, params (string name, object value)[] values)
    {
        string? first = null;
        bool seen = false;
        Run(sql, values, row => { if (!seen) { seen = true; first = row.IsNull(0) ? null : row.Text(0); } });
        return first;
    }

    /// <summary>The first column of the first row the statements give, as a whole number (0 when there is none).</summary>
    public long Int64(string sql, params (string name, object value)[] values)
    {
        long first = 0;
        bool seen = false;
        Run(sql, values, row => { if (!seen) { seen = true; first = row.Int64(0); } });
        return first;
    }

    /// <summary>Calls <paramref name="each"/> with every row the statements give.</summary>
    public void Query(string sql, RowReader each, params (string name, object value)[] values) => Run(sql, values, each);

    public delegate void RowReader(SqliteRow row);

    /// <summary>
    /// Runs <paramref name="body"/> in a transaction that takes the write lock at once: it is committed
    /// when the body returns and rolled back when it throws.
    /// </summary>
    public void Transaction(Action body)
    {
        Execute("BEGIN IMMEDIATE");
        try
        {
            body();
            Execute("COMMIT");
        }
        catch
        {
            // A failed statement may have ended the transaction already; the rollback is then refused.
            if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
    }

    private void Run(string sql, (string name, object value)[] values, RowReader? each)
    {
        string rest = sql;
        while (rest.Length > 0)
        {
            Check(raw.sqlite3_prepare_v2(db, rest, out var statement, out var tail));
            rest = tail ?? "";
            if (statement.IsInvalid) { statement.Dispose(); continue; } // white space or a comment
            using (statement)
            {
                Bind(statement, values);
                for (int rc; (rc = raw.sqlite3_step(statement)) != raw.SQLITE_DONE;)
                {
                    if (rc != raw.SQLITE_ROW) Check(rc);
                    each?.Invoke(new SqliteRow(statement));
                }
            }
        }
    }

    private static void Bind(sqlite3_stmt statement, (string name, object value)[] values)
    {
        int count = raw.sqlite3_bind_parameter_count(statement);
        for (int i = 1; i <= count; i++)
        {
            string? name = raw.sqlite3_bind_parameter_name(statement, i).utf8_to_string();
            int at = Array.FindIndex(values, v => v.name == name);
            if (at < 0) throw new InvalidOperationException($"no value was given for the parameter {name ?? "?" + i}");
            int rc = values[at].value switch
            {
                string s => raw.sqlite3_bind_text(statement, i, s),
                int n => raw.sqlite3_bind_int64(statement, i, n),
                long n => raw.sqlite3_bind_int64(statement, i, n),
                double d => raw.sqlite3_bind_double(statement, i, d),
                var other => throw new ArgumentException($"the parameter {name} cannot take a {other?.GetType().Name ?? "null"}"),
            };
            if (rc != raw.SQLITE_OK) throw new SqliteFailure(rc & 0xFF, raw.sqlite3_errstr(rc).utf8_to_string() ?? "bind");
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteFailure(rc & 0xFF, raw.sqlite3_errmsg(db).utf8_to_string() ?? "unknown");
    }

    public void Dispose() => db.Dispose();
}
