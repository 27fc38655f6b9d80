/*
 * Puts the slot machine in the lobby. The definition hands over its id and scene name, and Build
 * passes the scene on to SlotMachineScene, which makes the whole room. DrawCardPicture is separate
 * from that scene: it paints a small framed machine on the lobby card, whose three pictures are
 * turned by a slotSpin of their own.
 */
namespace SlotMachine;

/// <summary>The slot machine in the lobby: its scene and its card picture.</summary>
public sealed class SlotMachineRoom : RoomDefinition
{
    /// <inheritdoc />
    public override string LobbyId => "SLT";

    /// <summary>The slot machine's scene.</summary>
    public const string Scene = "SlotMachine";

    /// <inheritdoc />
    public override string SceneName => Scene;

    /// <inheritdoc />
    public override void Build(Scene scene) => SlotMachineScene.Build(scene);

    /// <summary>A little three-reel machine whose reels turn now and then.</summary>
    public override void DrawCardPicture(Transform art, UiRect area, RoomLook look)
    {
        var symbols = SlotSymbolArt.Symbols();
        var w = MathF.Min(area.W - 24, 270);
        var h = MathF.Min(area.H - 40, 120);
        var frame = Ui.Panel(art, "Machine", area.CentreOf(w, h), new PanelStyle(Theme.Darken(look.Colour, 0.55f), 0.12f, Theme.Gold, 3));
        frame.RaycastTarget = false;
        // The smaller of the two limits keeps the pictures square and inside the frame. At the
        // full 270 by 120 it is min(82, 104) = 82, and the three then start at 8, 94 and 180.
        var cell = MathF.Min((w - 24) / 3, h - 16);
        int[] shown = [(int)SlotMachine_GameManager.Cards.A, (int)SlotMachine_GameManager.Cards.W, (int)SlotMachine_GameManager.Cards.A];
        // Added before the reels, so it is drawn behind them.
        var line = Ui.Panel(frame.Transform, "Payline", new UiRect(6, h / 2 - 1.5f, w - 12, 3), PanelStyle.Solid(SlotSymbolArt.LineColours[0].WithAlpha(0.8f)));
        line.RaycastTarget = false;
        var reels = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (w - 3 * cell - 8) / 2 + i * (cell + 4);
            var image = Ui.Node(frame.Transform, "Reel" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new UiRect(x, (h - cell) / 2, cell, cell)).AddComponent<Image>();
            image.Sprite = symbols[shown[i]];
            image.RaycastTarget = false;
            reels[i] = image;
        }
        var spinner = frame.GameObject.AddComponent<slotSpin>();
        spinner.reels = reels;
        spinner.symbols = symbols;
        // The first turn comes after 1 second and then one every 6 seconds.
        spinner.InvokeRepeating(spinner.Spin, 1, 6);
    }
}
