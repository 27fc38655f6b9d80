namespace Zentova.Rooms;

/// <summary>The widgets of a room's header bar.</summary>
public sealed record RoomHeaderWidgets(Image Bar, Button LobbyButton, Label GameName, Label PlayerName, Label Version);

/// <summary>The header bar of a room: lobby button, game name, player name (cut to its box) and the app version.</summary>
public static class RoomHeader
{
    /// <summary>Height of the bar.</summary>
    public const float Height = 52;

    /// <summary>
    /// Builds the bar across the top of <paramref name="parent"/>. The space between the game name and the player name
    /// (x 420 to 960) is left for the room's own buttons.
    /// </summary>
    public static RoomHeaderWidgets Build(Transform parent, string gameName, Action? onLobby, string playerName = "", string? version = null)
    {
        var bar = Ui.Panel(parent, "Header", new UiRect(0, 0, 1280, Height), new PanelStyle(Theme.Glass, 0.2f));
        var lobby = Ui.Button(parent, "LobbyButton", new UiRect(12, 9, 110, 34), "LOBBY", ButtonStyle.Table, onLobby);
        var name = Ui.Label(parent, "GameName", new UiRect(134, 6, 280, 40), gameName, new LabelStyle(26, Theme.Gold, Bold: true));
        var player = Ui.Label(parent, "PlayerName", new UiRect(970, 6, 190, 40), playerName, new LabelStyle(18, Theme.Ink, TextAlign.MiddleRight, Bold: true, MinSize: 14));
        var shownVersion = Ui.Label(parent, "Version", new UiRect(1166, 6, 104, 40), version ?? Application.Version,
            new LabelStyle(14, Theme.Muted, TextAlign.MiddleRight));
        return new RoomHeaderWidgets(bar, lobby, name, player, shownVersion);
    }
}
