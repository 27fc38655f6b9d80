using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer;

/// <summary>
/// What a node of a cluster supplies instead of the embedded SQLite store and the rooms of this process: a shared
/// store, rooms hosted across the nodes, and logins that hold across the nodes.
/// </summary>
public interface IServerBackend
{
    /// <summary>The store every node shares.</summary>
    IAccountStore OpenStore(GameServerOptions options);

    /// <summary>Password-reset codes every node sees.</summary>
    IResetCodes ResetCodes(GameServerOptions options);

    /// <summary>The login throttle every node counts in; failures are logged to <paramref name="log"/>.</summary>
    ILoginThrottle LoginThrottle(GameServerOptions options, Microsoft.Extensions.Logging.ILogger log);

    /// <summary>The forget-password requests per account name, counted across the nodes.</summary>
    IRequestLimit ForgetsPerName(GameServerOptions options);

    /// <summary>The router to the rooms; <paramref name="services"/> build local room objects where one is needed.</summary>
    IRoomRouter HostRooms(RoomServices services);

    /// <summary>Claims the account's one login for this player; false when it is logged in anywhere else.</summary>
    bool TryClaimLogin(Player player);

    /// <summary>Gives the claim of this player's login back.</summary>
    void ReleaseLogin(Player player);

    /// <summary>Sends a message to the account's login on whichever other node holds it (none: nothing happens).</summary>
    void SendElsewhere(long accountId, ReadOnlyMemory<byte> line);

    /// <summary>Closes the connection of the account's login on whichever other node holds it.</summary>
    void EndLoginElsewhere(long accountId);
}
