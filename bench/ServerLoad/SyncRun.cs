using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tavrin.ServerLoad;

/// <summary>
/// The disk's own sync, without the server: on the folder the load runs' stores use, a loop of 4 KiB writes each
/// followed by an fsync, then loops of SQLite commits in the store's own mode (WAL, full sync), each writing one
/// small row: with SQLite's checkpoints in the committing thread (as a store connection left to its defaults does) and
/// with them between the timed commits (as the store's checkpointer runs them, off the committing thread).
/// </summary>
internal static class SyncRun
{
    public static void Run(int count)
    {
        var dir = Path.Combine("/var/tmp", "tavrin-sync-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Report("fsync of a 4 KiB write", FileSyncs(Path.Combine(dir, "raw.bin"), count));
            Report("SQLite commit, checkpoints in the commit", Commits(Path.Combine(dir, "inline.db"), count, inlineCheckpoints: true));
            Report("SQLite commit, checkpoints elsewhere", Commits(Path.Combine(dir, "apart.db"), count, inlineCheckpoints: false));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double[] FileSyncs(string path, int count)
    {
        var block = new byte[4096];
        using var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        file.Write(block);
        file.Flush(flushToDisk: true);
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            block[0] = (byte)i;
            var started = Stopwatch.GetTimestamp();
            file.Position = 0;
            file.Write(block);
            file.Flush(flushToDisk: true);
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        return times;
    }

    private static double[] Commits(string path, int count, bool inlineCheckpoints)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        using var c = new SqliteConnection(connectionString);
        c.Open();
        Exec(c, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        Exec(c, "CREATE TABLE rows (id INTEGER PRIMARY KEY, account INTEGER NOT NULL, detail TEXT NOT NULL); CREATE INDEX rows_account ON rows(account, id);");
        if (!inlineCheckpoints)
            Exec(c, "PRAGMA wal_autocheckpoint=0;");
        using var checkpointer = inlineCheckpoints ? null : new SqliteConnection(connectionString);
        checkpointer?.Open();
        using var insert = c.CreateCommand();
        insert.CommandText = "INSERT INTO rows(account, detail) VALUES ($a, $d)";
        var account = insert.Parameters.Add("$a", SqliteType.Integer);
        insert.Parameters.AddWithValue("$d", new string('x', 300));
        insert.Prepare();
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            account.Value = i % 97;
            var started = Stopwatch.GetTimestamp();
            insert.ExecuteNonQuery();
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // Untimed, as the store's checkpointer runs them off the committing thread; the log starts over after each.
            if (checkpointer is not null && i % 64 == 63)
                Exec(checkpointer, "PRAGMA wal_checkpoint(PASSIVE);");
        }
        return times;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void Report(string what, double[] times)
    {
        Array.Sort(times);
        string P(double p) => times[Math.Clamp((int)Math.Ceiling(p / 100 * times.Length) - 1, 0, times.Length - 1)]
            .ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"sync: {times.Length} x {what}: p50 {P(50)} ms, p99 {P(99)} ms, max {P(100)} ms");
    }
}
