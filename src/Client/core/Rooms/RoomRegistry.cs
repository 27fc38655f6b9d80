using System.Reflection;
using Tavrin.Rooms;

namespace Zentova.Rooms;

/// <summary>
/// Every room the client has built: found by reflection (each room's <see cref="RoomDefinition"/> in its own folder),
/// in the lobby's order. The lobby's cards, its scene look-up, "COMING SOON" and the app's scene registration read it;
/// titles and colours come from the room data.
/// </summary>
public static class RoomRegistry
{
    private static IReadOnlyList<RoomDefinition>? discovered;
    private static readonly List<RoomDefinition> added = new();
    private static RoomCatalog? catalog;

    /// <summary>The shared room data (loaded once).</summary>
    public static RoomCatalog Catalog => catalog ??= RoomCatalog.Load();

    /// <summary>Every lobby name in the lobby's order, built or not.</summary>
    public static IReadOnlyList<string> LobbyOrder => RoomCatalog.LobbyOrder;

    /// <summary>Every built room, in the lobby's order (rooms outside it last, by name).</summary>
    public static IReadOnlyList<RoomDefinition> All
    {
        get
        {
            var rooms = Discovered.Concat(added).GroupBy(r => r.LobbyId, StringComparer.Ordinal).Select(g => g.Last()).ToList();
            rooms.Sort((a, b) => Rank(a.LobbyId).CompareTo(Rank(b.LobbyId)) is var c and not 0 ? c : string.CompareOrdinal(a.LobbyId, b.LobbyId));
            return rooms;
        }
    }

    /// <summary>The built room with this lobby name, or null while it is not built.</summary>
    public static RoomDefinition? Find(string lobbyId)
    {
        RoomDefinition? found = null;
        foreach (var room in Discovered.Concat(added))
        {
            if (string.Equals(room.LobbyId, lobbyId, StringComparison.Ordinal)) found = room;
        }
        return found;
    }

    /// <summary>The scene of a room, or "" while it is not built.</summary>
    public static string SceneOf(string lobbyId) => Find(lobbyId)?.SceneName ?? "";

    /// <summary>True when the room is built and its scene registered.</summary>
    public static bool IsPlayable(string lobbyId) => Find(lobbyId) is { } room && SceneManager.IsRegistered(room.SceneName);

    /// <summary>The lobby look of a room (from the room data; the lobby name alone when the data lacks it).</summary>
    public static RoomLook LookOf(string lobbyId) =>
        Catalog.Find(lobbyId) is { } data ? RoomLook.Of(data) : new RoomLook(lobbyId, lobbyId, UI.Theme.Secondary, "");

    /// <summary>Registers every built room's scene builder (once per scene) and lists the scenes as game scenes.</summary>
    public static void RegisterScenes()
    {
        foreach (var room in All) RegisterScene(room);
    }

    /// <summary>Registers one room's scene builder and lists the scene as a game scene.</summary>
    public static void RegisterScene(RoomDefinition room)
    {
        if (!CoreServices.GameScenes.Contains(room.SceneName)) CoreServices.GameScenes.Add(room.SceneName);
        SceneManager.Register(room.SceneName, room.Build);
    }

    /// <summary>Adds a room by hand (tests, or rooms built outside the client assembly); a later room with the same lobby name wins.</summary>
    public static void Add(RoomDefinition room) => added.Add(room);

    /// <summary>Forgets rooms added by hand.</summary>
    [ProcessStateReset]
    internal static void Reset() => added.Clear();

    private static IReadOnlyList<RoomDefinition> Discovered => discovered ??= Discover(typeof(RoomRegistry).Assembly);

    /// <summary>The room definitions declared in <paramref name="assembly"/>.</summary>
    public static IReadOnlyList<RoomDefinition> Discover(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(RoomDefinition).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (RoomDefinition)Activator.CreateInstance(t)!)
            .ToList();

    private static int Rank(string lobbyId)
    {
        for (var i = 0; i < LobbyOrder.Count; i++)
        {
            if (string.Equals(LobbyOrder[i], lobbyId, StringComparison.Ordinal)) return i;
        }
        return int.MaxValue;
    }
}
