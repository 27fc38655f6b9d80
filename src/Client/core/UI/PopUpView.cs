using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Zentova.Roulette;

/// <summary>Builds the pop-up layer's widgets: a dimmed full-screen blocker, centred rounded panels, texts and buttons.</summary>
internal static class PopUpView
{
    public static readonly Color32 Dim = new(0, 0, 0, 170);
    public static readonly Color32 Gold = new(214, 178, 74);
    public static readonly Color32 Felt = new(16, 64, 44);
    public static readonly Color32 Wine = new(92, 18, 30);
    public static readonly Color32 Slate = new(30, 38, 52);
    public static readonly Color32 Royal = new(52, 22, 86);
    public static readonly Color32 Cream = new(250, 244, 228);
    public static readonly Color32 Green = new(38, 150, 84);
    public static readonly Color32 Red = new(184, 44, 44);

    public const float PanelWidth = 640;
    public const float PanelHeight = 340;

    /// <summary>Creates the layer, the five panels and their widgets on <paramref name="manager"/>'s object.</summary>
    public static void Build(PopUpManager manager)
    {
        var root = manager.GameObject;
        root.Transform.StretchToParent(0);
        var layerObject = new GameObject("PopUpLayer", root.Transform);
        layerObject.Transform.StretchToParent(0);
        layerObject.AddComponent<Canvas>().SortingOrder = 1000;
        manager.canvasMain = layerObject.AddComponent<CanvasGroup>();

        var dim = new GameObject("Dim", layerObject.Transform);
        dim.Transform.StretchToParent(0);
        dim.AddComponent<Image>().Color = Dim;

        manager.popUpPanel = Panel(layerObject, "InfoPanel", Felt, "Message", out manager.popUpText);
        manager.alertPopUpPanel = Panel(layerObject, "AlertPanel", Slate, "Alert", out manager.alertPopUpText);

        manager.casinoPopUpPanel = Panel(layerObject, "CasinoPanel", Wine, "Roulette", out manager.casinoPopUpText);
        manager.casinoYesButton = MakeButton(manager.casinoPopUpPanel, "CasinoYesButton", Green, out manager.casinoOkImage, out manager.casinoYesImage);
        manager.casinoNoButton = MakeButton(manager.casinoPopUpPanel, "CasinoNoButton", Red, "NO");

        manager.bonusPanel = Panel(layerObject, "BonusPanel", Royal, "Congratulations!", out manager.bonusAmountText);
        manager.bonusAmountText.FontSize = 44;
        manager.bonusAmountText.Bold = true;
        manager.bonusAmountText.Color = Gold;
        manager.claimButton = MakeButton(manager.bonusPanel, "ClaimButton", Green, "CLAIM");
        Place(manager.claimButton, 0);

        manager.noInternetPanel = Panel(layerObject, "NoButtonPanel", Slate, "Please wait", out manager.NoButtonPopUpText);

        // The shared buttons sit above the information and alert panels.
        var row = new GameObject("SharedButtons", layerObject.Transform);
        Centre(row.Transform, PanelWidth, PanelHeight);
        manager.yesButton = MakeButton(row, "YesButton", Green, out manager.okImage, out manager.yesImage);
        manager.noButton = MakeButton(row, "NoButton", Red, "NO");
    }

    /// <summary>Puts a panel's buttons side by side (two) or centred (one).</summary>
    public static void ArrangeButtons(Button first, Button? second, bool both)
    {
        Place(first, both ? -1 : 0);
        if (second is not null) Place(second, 1);
    }

    private static GameObject Panel(GameObject layer, string name, Color32 colour, string title, out Label message)
    {
        var panel = new GameObject(name, layer.Transform);
        Centre(panel.Transform, PanelWidth, PanelHeight);
        var image = panel.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRect;
        image.Roundness = 0.18f;
        image.Color = colour;
        image.OutlineColor = Gold;
        image.OutlineThickness = 3;

        var header = new GameObject("Title", panel.Transform);
        header.Transform.SetAnchoredRect(24, 18, PanelWidth - 48, 44);
        var titleLabel = header.AddComponent<Label>();
        titleLabel.Text = title;
        titleLabel.FontSize = 30;
        titleLabel.Bold = true;
        titleLabel.Color = Gold;

        var rule = new GameObject("Rule", panel.Transform);
        rule.Transform.SetAnchoredRect(60, 68, PanelWidth - 120, 2);
        var ruleImage = rule.AddComponent<Image>();
        ruleImage.Color = Gold.WithAlpha(0.6f);
        ruleImage.RaycastTarget = false;

        var body = new GameObject("Message", panel.Transform);
        body.Transform.SetAnchoredRect(36, 80, PanelWidth - 72, 160);
        message = body.AddComponent<Label>();
        message.FontSize = 26;
        message.Wrap = true;
        message.Color = Cream;
        message.Alignment = TextAlign.MiddleCenter;

        panel.SetActive(false);
        return panel;
    }

    private static Button MakeButton(GameObject parent, string name, Color32 colour, out Image okIcon, out Image yesIcon)
    {
        var button = MakeButton(parent, name, colour, null);
        // Third child: the icon of the first button (OK for one button, YES for two).
        var icon = new GameObject("Icon", button.Transform);
        icon.Transform.StretchToParent(0);
        okIcon = IconFace(icon, "OkImage", "OK");
        yesIcon = IconFace(icon, "YesImage", "YES");
        yesIcon.GameObject.SetActive(false);
        return button;
    }

    private static Button MakeButton(GameObject parent, string name, Color32 colour, string? text)
    {
        var go = new GameObject(name, parent.Transform);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRect;
        image.Roundness = 0.5f;
        image.Color = colour;
        image.OutlineColor = Gold;
        image.OutlineThickness = 2;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.NormalColor = colour;
        button.HighlightedColor = Lighten(colour, 0.18f);
        button.PressedColor = Lighten(colour, -0.2f);
        button.SelectedColor = colour;

        var shine = new GameObject("Shine", go.Transform);
        shine.Transform.SetAnchoredRect(10, 4, 140, 14);
        var shineImage = shine.AddComponent<Image>();
        shineImage.Shape = ImageShape.RoundedRect;
        shineImage.Roundness = 1;
        shineImage.Color = new Color32(255, 255, 255, 40);
        shineImage.RaycastTarget = false;

        var labelObject = new GameObject("Label", go.Transform);
        labelObject.Transform.StretchToParent(0);
        var label = labelObject.AddComponent<Label>();
        label.Text = text ?? string.Empty;
        label.FontSize = 24;
        label.Bold = true;
        label.Color = Color32.White;
        Place(button, 0);
        return button;
    }

    private static Image IconFace(GameObject icon, string name, string text)
    {
        var face = new GameObject(name, icon.Transform);
        face.Transform.StretchToParent(0);
        var image = face.AddComponent<Image>();
        image.Color = Color32.Transparent;
        image.RaycastTarget = false;
        var labelObject = new GameObject("Text", face.Transform);
        labelObject.Transform.StretchToParent(0);
        var label = labelObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 24;
        label.Bold = true;
        label.Color = Color32.White;
        return image;
    }

    // slot -1 = left, 0 = centre, 1 = right, along the panel's bottom edge.
    private static void Place(Button button, int slot)
    {
        const float w = 160, h = 56;
        var x = (PanelWidth - w) / 2 + slot * 110;
        button.Transform.SetAnchoredRect(x, PanelHeight - h - 26, w, h);
    }

    private static void Centre(Transform t, float w, float h)
    {
        t.AnchorMin = new Vector2(0.5f, 0.5f);
        t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.Size = new Vector2(w, h);
        t.LocalPosition = Vector2.Zero;
    }

    private static Color32 Lighten(Color32 c, float amount)
    {
        byte Mix(byte v) => (byte)Math.Clamp(amount >= 0 ? v + (255 - v) * amount : v * (1 + amount), 0, 255);
        return new Color32(Mix(c.R), Mix(c.G), Mix(c.B), c.A);
    }
}
