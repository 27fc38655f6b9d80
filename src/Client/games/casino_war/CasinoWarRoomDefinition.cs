/*
 * Describes the room to the lobby and paints its card picture: a felt panel first, then two tilted
 * playing cards over it. Scene building is handed on to CasinoWarScene, so only the picture is
 * laid out here.
 */
namespace Zentova.CasinoWar;

/// <summary>Casino War in the lobby: its scene and its card picture (the banker's card against a player's).</summary>
public sealed class CasinoWarRoomDefinition : RoomDefinition
{
    /// <inheritdoc />
    public override string LobbyId => "CW";

    /// <inheritdoc />
    public override string SceneName => CasinoWarScene.SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene) => CasinoWarScene.Build(scene);

    /// <inheritdoc />
    public override void DrawCardPicture(Transform art, UiRect area, RoomLook look)
    {
        var felt = Ui.Panel(art, "Felt", area.Inset(10), new PanelStyle(Theme.Darken(look.Colour, 0.35f), 0.2f, Theme.Gold, 2));
        felt.RaycastTarget = false;
        // Height leaves 40 units of the area free and stops at 120; an area 140 high gives cards
        // of 100 by 70.
        var h = MathF.Min(area.H - 40, 120);
        var size = new Vector2(h * 0.7f, h);
        var centre = area.Centre;
        var banker = PlayingCardView.Build(art, "Banker", size);
        banker.Transform.AnchorMin = banker.Transform.AnchorMax = Vector2.Zero;
        // Each centre lies 0.55 of a card width from the middle, so 70-wide cards sit 77 apart and
        // lean away from each other.
        banker.Transform.LocalPosition = centre + new Vector2(-size.X * 0.55f, 0);
        banker.Transform.LocalRotation = -8;
        banker.ShowFace("K", 'H');
        var player = PlayingCardView.Build(art, "Player", size);
        player.Transform.AnchorMin = player.Transform.AnchorMax = Vector2.Zero;
        player.Transform.LocalPosition = centre + new Vector2(size.X * 0.55f, 0);
        player.Transform.LocalRotation = 8;
        player.ShowFace("A", 'S');
    }
}
