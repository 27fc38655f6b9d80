namespace Zentova.Rooms;

/// <summary>
/// What the lobby and the app need to know of one room. A room declares it in its own folder as a
/// <c>sealed class</c> deriving from this one with a parameterless constructor; <see cref="RoomRegistry"/> finds it,
/// so adding a room edits no shared file.
/// </summary>
public abstract class RoomDefinition
{
    /// <summary>The room's lobby name ("RG_lb", "AB"...): its rooms.json id and its "ROULETTE_GAMES" name.</summary>
    public abstract string LobbyId { get; }

    /// <summary>The scene the lobby loads for the room (rooms may share one, like the two roulette tables).</summary>
    public abstract string SceneName { get; }

    /// <summary>Builds the room's scene (the scene builder).</summary>
    public abstract void Build(Scene scene);

    /// <summary>Runs just before the lobby loads the room's scene (e.g. to store which table was chosen).</summary>
    public virtual void OnEnter() { }

    /// <summary>Draws the room's picture on its lobby card inside <paramref name="art"/>; the default is a round emblem with the room's short mark.</summary>
    public virtual void DrawCardPicture(Transform art, UiRect area, RoomLook look) => DrawEmblem(art, area, look, CardMark);

    /// <summary>The short mark on the default card picture.</summary>
    public virtual string CardMark => MarkOf(LobbyId);

    /// <summary>The default mark of a lobby name: "RG_lg" reads "RLG".</summary>
    public static string MarkOf(string lobbyId) => lobbyId.Replace("RG_", "R", StringComparison.Ordinal).ToUpperInvariant();

    /// <summary>A round emblem in the room's colour with a gold edge and <paramref name="mark"/> on its hub, centred in <paramref name="area"/>.</summary>
    public static void DrawEmblem(Transform art, UiRect area, RoomLook look, string mark)
    {
        var emblemSize = MathF.Min(area.W, area.H) - 60;
        var emblem = Ui.Panel(art, "Emblem", area.CentreOf(emblemSize, emblemSize),
            new PanelStyle(Theme.Lighten(look.Colour, 0.1f), 0, Theme.Gold, 4, ImageShape.Circle));
        emblem.RaycastTarget = false;
        var hub = Ui.Panel(emblem.Transform, "Hub", UiRect.Sized(emblemSize, emblemSize).CentreOf(emblemSize / 2, emblemSize / 2),
            new PanelStyle(Theme.Darken(look.Colour, 0.5f), Shape: ImageShape.Circle));
        hub.RaycastTarget = false;
        Ui.Label(hub.Transform, "Mark", UiRect.Sized(emblemSize / 2, emblemSize / 2), mark,
            new LabelStyle(24, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
    }
}
