/*
 * Describes the Triple Chance room to the lobby: its id, its scene, how that scene is built and
 * the picture on its card. Build passes the work to TripleChanceScene, while the picture is drawn
 * here from plain panels and labels.
 */
namespace Zentova.TripleChancePro;

/// <summary>The Triple Chance room as the lobby knows it.</summary>
public sealed class TripleChanceRoom : RoomDefinition
{
    /// <summary>Scene of the room.</summary>
    public const string Scene = "TripleChance";

    public override string LobbyId => TripleChanceRoomData.RoomId;

    public override string SceneName => Scene;

    public override void Build(Scene scene) => TripleChanceScene.Build(scene);

    /// <summary>Three little digit wheels with their plates: 4, 0, 7.</summary>
    public override void DrawCardPicture(Transform art, UiRect area, RoomLook look)
    {
        // The smaller bound wins, so three wheels fit both ways. An area of 340 x 200 allows 100
        // by width and 160 by height, giving wheels of 100 and four gaps of 10.
        var size = MathF.Min(area.W / 3.4f, area.H - 40);
        var gap = (area.W - 3 * size) / 4;
        string[] digits = ["4", "0", "7"];
        for (var i = 0; i < 3; i++)
        {
            var rect = new UiRect(area.X + gap + i * (size + gap), area.Y + (area.H - size) / 2, size, size);
            var wheel = Ui.Panel(art, "Wheel" + i, rect, new PanelStyle(TripleChanceLooks.CellRed, 0, Theme.Gold, 3, ImageShape.Circle));
            // The picture's panels take no pointer input, so they do not catch presses meant for
            // what lies beneath them.
            wheel.RaycastTarget = false;
            var hub = Ui.Panel(wheel.Transform, "Hub", rect.Local.CentreOf(size * 0.62f, size * 0.62f),
                new PanelStyle(TripleChanceLooks.CellLight, Shape: ImageShape.Circle));
            hub.RaycastTarget = false;
            Ui.Label(hub.Transform, "Digit", UiRect.Sized(size * 0.62f, size * 0.62f), digits[i],
                new LabelStyle(size * 0.36f, Color32.Black, TextAlign.MiddleCenter, Bold: true));
            var plate = Ui.Panel(wheel.Transform, "Pointer", new UiRect(size / 2 - 6, -8, 12, 14), new PanelStyle(Theme.Gold, 0.3f));
            plate.RaycastTarget = false;
        }
    }
}
