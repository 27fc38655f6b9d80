/*
 * Describes the room to the lobby through the overrides of RoomDefinition: the ids come from the
 * table data and the scene class, and Build leaves the whole construction to AndharBaharScene.
 * Only the lobby picture is drawn here, and it scales with the area it is given.
 */
namespace AndharBahar;

/// <summary>The Andhar Bahar room as the lobby and the app know it.</summary>
public sealed class AndharBaharRoom : RoomDefinition
{
    /// <inheritdoc />
    public override string LobbyId => AndharBaharTableData.RoomId;

    /// <inheritdoc />
    public override string SceneName => AndharBaharScene.SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene) => AndharBaharScene.Build(scene);

    /// <summary>The card picture: the joker face up between an Andhar and a Bahar card.</summary>
    public override void DrawCardPicture(Transform art, UiRect area, RoomLook look)
    {
        // The height leaves at least 12 above and below and stops at 120, and the cards scale from
        // it. A 200 high area gives h = 120, w = 84 and top = area.Y + 40; the three cards then
        // span 3.1 * w, about 260, whatever the area's width.
        var h = MathF.Min(area.H - 24, 120);
        var w = h * 0.7f;
        var cx = area.X + area.W / 2;
        var top = area.Y + (area.H - h) / 2;
        Card(art, "Andhar", new UiRect(cx - w * 1.55f, top + h * 0.12f, w, h), new Color32(196, 60, 70), "A");
        Card(art, "Bahar", new UiRect(cx + w * 0.55f, top + h * 0.12f, w, h), new Color32(52, 110, 200), "B");
        var joker = Ui.Panel(art, "Joker", new UiRect(cx - w / 2, top, w, h), new PanelStyle(new Color32(250, 248, 240), 0.14f, Theme.Gold, 3));
        joker.RaycastTarget = false;
        Ui.Label(joker.Transform, "Rank", new UiRect(0, h * 0.08f, w, h * 0.45f), "7", new LabelStyle(h * 0.36f, new Color32(200, 0, 0), TextAlign.MiddleCenter, Bold: true));
        Ui.Label(joker.Transform, "Suit", new UiRect(0, h * 0.5f, w, h * 0.42f), "\u2665", new LabelStyle(h * 0.34f, new Color32(200, 0, 0), TextAlign.MiddleCenter));
    }

    private static void Card(Transform art, string name, UiRect rect, Color32 colour, string mark)
    {
        var card = Ui.Panel(art, name, rect, new PanelStyle(Theme.Darken(colour, 0.2f), 0.14f, new Color32(250, 248, 240), 3));
        card.RaycastTarget = false;
        Ui.Label(card.Transform, "Mark", new UiRect(0, 0, rect.W, rect.H), mark, new LabelStyle(rect.H * 0.4f, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
    }
}
