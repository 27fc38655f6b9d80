/*
 * Keeps rooms' text values in the meta table, under a "room:" prefix that separates them from the
 * store's own entries; a key never saved reads as null.
 */
namespace Tavrin.GameServer.Store;

public sealed partial class SqliteStore
{
    /// <inheritdoc />
    public string? RoomState(string room, string key) => GetMeta(RoomStateKey(room, key));

    /// <inheritdoc />
    public void SaveRoomState(string room, string key, string value)
    {
        lock (writeLock)
        {
            using var c = Open();
            // Saving again under the same key replaces the value.
            Exec(c, null, "INSERT INTO meta(key, value) VALUES (@k, @v) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
                ("@k", RoomStateKey(room, key)), ("@v", value));
        }
    }

    private static string RoomStateKey(string room, string key) => "room:" + room + ":" + key;
}
