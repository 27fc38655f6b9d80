using Tavrin.Art;

namespace Zentova.UI;

/// <summary>The coin beside a balance: the coin picture, or a gold disc marked "C" when the picture cannot be read.</summary>
public static class CoinIcon
{
    /// <summary>Builds the coin in <paramref name="rect"/> of <paramref name="parent"/>.</summary>
    public static Image Build(Transform parent, UiRect rect)
    {
        var picture = GameArt.Picture(TablePictures.Coin);
        if (picture.Available)
        {
            var image = Ui.Node(parent, "Coin", rect).AddComponent<Image>();
            image.Sprite = picture.Sprite();
            image.RaycastTarget = false;
            return image;
        }
        var coin = Ui.Panel(parent, "Coin", rect, new PanelStyle(Theme.Gold));
        coin.Shape = ImageShape.Circle;
        coin.RaycastTarget = false;
        Ui.Label(coin.Transform, "CoinMark", new UiRect(0, 0, rect.W, rect.H), "C", new LabelStyle(rect.H * 0.55f, Theme.Backdrop, TextAlign.MiddleCenter, true));
        return coin;
    }
}
