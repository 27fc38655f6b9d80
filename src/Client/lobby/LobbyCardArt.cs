using Tavrin.Art;

namespace Zentova.Roulette;

/// <summary>Lays a room's pictures on its lobby card, back to front.</summary>
public static class LobbyCardArt
{
    /// <summary>Places the room's picture layers in <paramref name="area"/>; false (nothing placed) when it has none or one cannot be read.</summary>
    public static bool TryPlace(Transform art, UiRect area, string lobbyId)
    {
        var layers = LobbyPictures.Of(lobbyId);
        var pictures = layers.Select(l => GameArt.Picture(l.Path)).ToList();
        if (pictures.Count == 0 || !pictures.All(p => p.Available)) return false;
        for (var i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            // The picture keeps its own shape, centred in its box.
            var (w, h) = (l.W * area.W, l.H * area.H);
            var own = GameArt.Library.Picture(l.Path)!;
            var scale = MathF.Min(w / own.Width, h / own.Height);
            var box = new UiRect(area.X + l.X * area.W + (w - own.Width * scale) / 2, area.Y + l.Y * area.H + (h - own.Height * scale) / 2, own.Width * scale, own.Height * scale);
            var image = Ui.Node(art, "Picture" + i, box).AddComponent<Image>();
            image.Sprite = pictures[i].Sprite();
            image.RaycastTarget = false;
        }
        return true;
    }
}
