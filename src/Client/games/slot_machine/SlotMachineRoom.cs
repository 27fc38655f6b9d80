using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Roulette;
using Zentova.Rooms;
using Zentova.UI;

namespace SlotMachine;

/// <summary>The slot machine in the lobby: its scene and its card picture.</summary>
public sealed class SlotMachineRoom : RoomDefinition
{
    /// <inheritdoc />
    public override string LobbyId => "SLT";

    /// <summary>The slot machine's scene name.</summary>
    public const string Scene = "SlotMachine";

    /// <inheritdoc />
    public override string SceneName => Scene;

    /// <inheritdoc />
    public override void Build(Scene scene) => SlotMachineScene.Build(scene);

    /// <summary>A little three-reel machine showing a winning row of letters and a wild.</summary>
    public override void DrawCardPicture(Transform art, UiRect area, RoomLook look)
    {
        var symbols = SlotSymbolArt.Symbols();
        var w = MathF.Min(area.W - 20, 210);
        var h = MathF.Min(area.H - 20, 110);
        var frame = Ui.Panel(art, "Machine", area.CentreOf(w, h), new PanelStyle(Theme.Darken(look.Colour, 0.55f), 0.12f, Theme.Gold, 3));
        frame.RaycastTarget = false;
        var cell = MathF.Min((w - 24) / 3, h - 16);
        int[] shown = [(int)SlotMachine_GameManager.Cards.A, (int)SlotMachine_GameManager.Cards.W, (int)SlotMachine_GameManager.Cards.A];
        var reels = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (w - 3 * cell - 8) / 2 + i * (cell + 4);
            var image = Ui.Node(frame.Transform, "Reel" + i, new UiRect(x, (h - cell) / 2, cell, cell)).AddComponent<Image>();
            image.Sprite = symbols[shown[i]];
            image.RaycastTarget = false;
            reels[i] = image;
        }
        var line = Ui.Panel(frame.Transform, "Payline", new UiRect(6, h / 2 - 1.5f, w - 12, 3), PanelStyle.Solid(SlotSymbolArt.LineColours[0].WithAlpha(0.8f)));
        line.RaycastTarget = false;
    }
}
