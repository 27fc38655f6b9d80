/*
 * Sets up and runs a private PostgreSQL server for tests. The constructor creates the data folder
 * with initdb, starts the server with pg_ctl and waits for it to accept connections; NewDatabase
 * then gives each caller an empty database, and Dispose stops the server and deletes the folder.
 * Programs are started through Pg, which changes user when the tests run as root.
 */
namespace Tavrin.GameServer.Cluster.Tests.Support;

/// <summary>A PostgreSQL cluster of its own in a temp folder, on a free loopback port, for one test class.</summary>
public sealed class LocalPostgres : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);
    private readonly string dir;
    private readonly bool asRoot = Environment.UserName == "root";
    private bool started;

    public LocalPostgres()
    {
        var bin = Tools.PostgresBin ?? throw new InvalidOperationException(Tools.Missing(needsCluster: false));
        dir = Path.Combine(Path.GetTempPath(), "tavrin-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Port = Tools.FreePort();
        var data = Path.Combine(dir, "data");
        if (asRoot)
        {
            // The server refuses to run as root: the data folder belongs to the postgres user.
            Check(Tools.Run("chown", ["postgres:postgres", dir], Bound));
        }
        // With trust authentication no password is needed, so the connection string has none.
        // Syncing to disk is turned off here and at start for speed, as the data is deleted in the
        // end.
        Check(Pg(Path.Combine(bin, "initdb"), "-D", data, "-U", "tavrin", "--auth=trust", "-E", "UTF8", "--no-sync"));
        Check(Pg(Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(dir, "postgres.log"), "-w", "-t", "60",
            "-o", $"-c listen_addresses=127.0.0.1 -c port={Port} -c unix_socket_directories={dir} -c fsync=off", "start"));
        // Set after pg_ctl has reported success, so Dispose doesn't try to stop a server that
        // never ran.
        started = true;
        ConnectionString = $"Host=127.0.0.1;Port={Port};Username=tavrin;Database=postgres;Pooling=true;Maximum Pool Size=50";
        this.data = data;
        this.bin = bin;
    }

    private readonly string data;
    private readonly string bin;

    public int Port { get; }

    public string ConnectionString { get; }

    /// <summary>A connection string to a fresh, empty database of this cluster.</summary>
    public string NewDatabase()
    {
        var name = "t" + Guid.NewGuid().ToString("N");
        Check(Pg(Path.Combine(bin, "createdb"), "-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", "tavrin", name));
        // The new name replaces the default database; host, port and pool settings stay the same.
        return ConnectionString.Replace("Database=postgres", "Database=" + name, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // An immediate stop skips the clean shutdown, which the data doesn't need. It must come
        // before the delete, while the server still has files open there.
        if (started)
            Pg(Path.Combine(bin, "pg_ctl"), "-D", data, "-m", "immediate", "-w", "stop");
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// As root, the program runs as the postgres user, who owns the folder. The exit code is
    /// returned, not checked, so Dispose can ignore a failed stop.
    /// </summary>
    private (int, string) Pg(string program, params string[] args) =>
        asRoot ? Tools.Run("runuser", ["-u", "postgres", "--", program, .. args], Bound, dir) : Tools.Run(program, args, Bound, dir);

    /// <summary>
    /// Turns a failed program into an exception that carries its output, so the test report shows
    /// the cause.
    /// </summary>
    private static void Check((int Code, string Output) result)
    {
        if (result.Code != 0)
            throw new InvalidOperationException(result.Output);
    }
}
