using System.Text.Json;

namespace Tavrin.GameServer.Rooms;

/// <summary>Where a connection's room requests go: the rooms of this process, or rooms hosted elsewhere.</summary>
public interface IRoomRouter : IAsyncDisposable
{
    /// <summary>The "ROULETTE_GAMES" text: the lobby names of the rooms, "~"-joined, in lobby order.</summary>
    string LobbyList { get; }

    /// <summary>A room object with this lobby id (for recomputing stored hands), or null.</summary>
    Room? Find(string lobbyId);

    /// <summary>True when some room answers this "msg".</summary>
    bool Knows(string msg);

    /// <summary>Starts the rooms.</summary>
    void Start();

    /// <summary>Queues a room request of a logged-in player; see <see cref="RoomRegistry.Dispatch"/>.</summary>
    bool Dispatch(Player player, string msg, JsonElement request, Action? done = null, Action<string>? refused = null);

    /// <summary>Unseats a player whose login ended.</summary>
    void PlayerGone(Player player);
}
