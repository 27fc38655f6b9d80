using System.Globalization;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Rooms;

namespace Zentova.Roulette;

/// <summary>Rows of the game history panel.</summary>
internal static class UIManagerRows
{
    /// <summary>Left edge and width of each column (#, hand, number, play, won); the hand id takes the widest.</summary>
    public static readonly float[] ColumnX = { 0, 44, 240, 340, 475 };
    public static readonly float[] ColumnWidth = { 40, 192, 96, 131, 131 };

    /// <summary>Creates one history row under <paramref name="content"/>.</summary>
    public static GameObject? CreateRow(Transform? content, int index, string hand, string number, string play, string won, FairState fair = FairState.None)
    {
        if (content == null) return null;
        var row = new GameObject("Row" + index, content);
        row.Transform.SetAnchoredRect(0, 0, 610, 30);
        row.Transform.LocalScale = Vector2.One;
        var bg = row.AddComponent<Image>();
        bg.Color = index % 2 == 0 ? new Color32(255, 255, 255, 14) : new Color32(255, 255, 255, 28);
        bg.Shape = ImageShape.Rect;
        var element = row.AddComponent<LayoutElement>();
        element.PreferredHeight = 30;
        string[] cells = { index.ToString(CultureInfo.InvariantCulture), hand, number, play, won };
        for (var i = 0; i < cells.Length; i++)
        {
            var go = new GameObject("Cell" + i, row.Transform);
            go.Transform.SetAnchoredRect(ColumnX[i], 0, ColumnWidth[i], 30);
            var label = go.AddComponent<Label>();
            label.Text = cells[i];
            label.FontSize = 16;
            label.Alignment = TextAlign.MiddleLeft;
        }
        // The fair check's mark at the end of the hand cell, for hands checked this session.
        FairMark.Show(FairMark.Build(row.Transform, "FairMark", new Zentova.UI.UiRect(ColumnX[1] + ColumnWidth[1] - 22, 6, 18, 18)), fair);
        return row;
    }
}
