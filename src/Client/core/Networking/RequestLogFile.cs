namespace Zentova.Roulette.Networking;

/// <summary>The desktop's daily file of outgoing requests, "LogFile-MM-dd-yyyy" in "TavrinGames_Logs".</summary>
public static class RequestLogFile
{
    /// <summary>Folder under the persistent data folder that holds the files.</summary>
    public const string FolderName = "TavrinGames_Logs";

    /// <summary>Clock used for the file name and the entry stamp (local time).</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    private static readonly object Gate = new();

    /// <summary>The folder for <paramref name="persistentDataPath"/>.</summary>
    public static string FolderFor(string persistentDataPath) => Path.Combine(persistentDataPath, FolderName);

    /// <summary>The file name for the day of <paramref name="time"/>.</summary>
    public static string FileNameFor(DateTime time) =>
        "LogFile-" + time.ToString("MM-dd-yyyy", CultureInfo.InvariantCulture);

    /// <summary>Today's file path under <paramref name="persistentDataPath"/>.</summary>
    public static string PathFor(string persistentDataPath, DateTime time) =>
        Path.Combine(FolderFor(persistentDataPath), FileNameFor(time));

    /// <summary>Appends one masked entry; failures go to the log only.</summary>
    public static void Append(string persistentDataPath, string data)
    {
        try
        {
            var now = Now();
            var folder = FolderFor(persistentDataPath);
            lock (Gate)
            {
                Directory.CreateDirectory(folder);
                var entry = " " + now.ToString(CultureInfo.CurrentCulture) + "--" + LogMask.Apply(data) + Environment.NewLine;
                File.AppendAllText(Path.Combine(folder, FileNameFor(now)), entry);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.For("RequestLogFile").LogWarning("Could not write the request log: {Error}", ex.Message);
        }
    }
}
