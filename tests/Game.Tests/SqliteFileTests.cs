/*
 * Exercises SqliteFile on an in-memory database for transactions, parameters and reading rows, and
 * on a file in a temporary folder for read-only opening. Rows shows what the table still holds
 * after a refused transaction, and the result codes tell why SQLite refused a statement.
 */
using Tovali;

namespace Fairground.Tests;

public class SqliteFileTests
{
    private static long Rows(SqliteFile db) => db.Int64("SELECT COUNT(*) FROM t");

    [Fact]
    public void A_transaction_that_fails_keeps_none_of_its_statements_and_the_file_goes_on_working()
    {
        using var db = SqliteFile.Open(":memory:");
        // The SQL comment ends at the line break, so the INSERT after it must still run, and the
        // blanks after the last semicolon must not count as a statement.
        db.Execute("CREATE TABLE t(id INTEGER PRIMARY KEY, name TEXT NOT NULL, x REAL);  -- two statements in one text\n INSERT INTO t VALUES (1, 'one', 0.5);  ");
        Assert.Equal(1, Rows(db));

        // The second insert breaks the key: the first one of the same transaction goes too.
        var refused = Assert.Throws<SqliteFailure>(() => db.Transaction(() =>
        {
            db.Execute("INSERT INTO t VALUES ($id, $name, NULL)", ("$id", 2), ("$name", "two"));
            // Key 1 is already taken, so this insert fails after row 2 went in; the count is 1
            // again, not 2, only if row 2 is rolled back.
            db.Execute("INSERT INTO t VALUES ($id, $name, NULL)", ("$id", 1L), ("$name", "again"));
        }));
        Assert.Equal(19, refused.ResultCode); // a constraint
        Assert.Equal(1, Rows(db));

        // A parameter left without a value is refused rather than written as nothing.
        Assert.Throws<InvalidOperationException>(() => db.Transaction(() => db.Execute("INSERT INTO t VALUES (3, $name, NULL)")));
        Assert.Equal(1, Rows(db));

        // Id 3 is the one the refused insert tried, so this also shows that the failed
        // transactions were closed and left nothing behind.
        db.Transaction(() => db.Execute("INSERT INTO t VALUES ($id, $name, $x)", ("$id", 3L), ("$name", "três"), ("$x", 2.25)));
        var rows = new List<string>();
        db.Query("SELECT id, name, x FROM t ORDER BY id", r => rows.Add($"{r.Int64(0)} {r.Text(1)} {(r.IsNull(2) ? "-" : r.Double(2))}"));
        Assert.Equal(["1 one 0.5", "3 três 2.25"], rows);
        Assert.Null(db.Text("SELECT name FROM t WHERE id = 99"));
    }

    [Fact]
    public void A_file_opened_to_read_refuses_writes_and_a_missing_one_is_not_made()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "read.db");
        Assert.Throws<SqliteFailure>(() => SqliteFile.Open(path, readOnly: true));
        Assert.False(File.Exists(path));
        using (var made = SqliteFile.Open(path)) made.Execute("CREATE TABLE t(id INTEGER)");
        using var db = SqliteFile.Open(path, readOnly: true);
        // Reading works on this connection, so the failure below comes from the write and not from
        // the opening.
        Assert.Equal(0, Rows(db));
        Assert.Equal(8, Assert.Throws<SqliteFailure>(() => db.Execute("INSERT INTO t VALUES (1)")).ResultCode); // read-only
    }
}
