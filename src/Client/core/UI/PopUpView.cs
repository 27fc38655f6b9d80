namespace Zentova.Roulette;

/// <summary>Builds the dialog service's layer from the kit's dialog panel: a shade over the screen and five panels of one look.</summary>
internal static class PopUpView
{
    /// <summary>Creates the layer, the five panels and their widgets on <paramref name="manager"/>'s object.</summary>
    public static void Build(PopUpManager manager)
    {
        var root = manager.GameObject;
        root.Transform.StretchToParent(0);
        var (canvas, group) = DialogPanel.Layer(root.Transform, "PopUpLayer", DialogStack.BaseOrder);
        manager.canvasMain = group;
        var layer = canvas.Transform;

        manager.popUpPanel = DialogPanel.Build(layer, "InfoPanel", "Message", out manager.popUpText);
        manager.alertPopUpPanel = DialogPanel.Build(layer, "AlertPanel", "Alert", out manager.alertPopUpText);

        manager.casinoPopUpPanel = DialogPanel.Build(layer, "CasinoPanel", "Roulette", out manager.casinoPopUpText);
        manager.casinoYesButton = YesOrOk(manager.casinoPopUpPanel, "CasinoYesButton", out manager.casinoOkImage, out manager.casinoYesImage);
        manager.casinoNoButton = DialogPanel.Button(manager.casinoPopUpPanel, "CasinoNoButton", "NO", ButtonStyle.Danger);

        manager.bonusPanel = DialogPanel.Build(layer, "BonusPanel", "Congratulations!", out manager.bonusAmountText);
        manager.bonusAmountText.FontSize = Theme.TextSize.Display;
        manager.bonusAmountText.Bold = true;
        manager.bonusAmountText.Color = Theme.Gold;
        manager.claimButton = DialogPanel.Button(manager.bonusPanel, "ClaimButton", "CLAIM", ButtonStyle.Primary);

        manager.noInternetPanel = DialogPanel.Build(layer, "NoButtonPanel", "Please wait", out manager.NoButtonPopUpText);

        // The shared buttons sit above the information and alert panels, in a row of the panels' size.
        var row = DialogPanel.Frame(layer, "SharedButtons");
        manager.yesButton = YesOrOk(row, "YesButton", out manager.okImage, out manager.yesImage);
        manager.noButton = DialogPanel.Button(row, "NoButton", "NO", ButtonStyle.Danger);
    }

    /// <summary>Lays a panel's buttons side by side (two) or centred (one).</summary>
    public static void ArrangeButtons(Button first, Button? second, bool both)
    {
        var size = first.Transform.Parent!.Size;
        if (both && second is not null) DialogPanel.Arrange(size, first, second);
        else DialogPanel.Arrange(size, first);
    }

    // The first button of a dialog: its caption reads OK with one button and YES with two.
    private static Button YesOrOk(GameObject panel, string name, out Image okIcon, out Image yesIcon)
    {
        var button = DialogPanel.Button(panel, name, "", ButtonStyle.Primary);
        var icon = Ui.Fill(button.Transform, "Icon");
        okIcon = Face(icon.Transform, "OkImage", "OK");
        yesIcon = Face(icon.Transform, "YesImage", "YES");
        yesIcon.GameObject.SetActive(false);
        return button;
    }

    private static Image Face(Transform icon, string name, string text)
    {
        var face = Ui.Fill(icon, name).AddComponent<Image>();
        face.Color = Color32.Transparent;
        face.RaycastTarget = false;
        var label = Ui.Label(face.Transform, "Text", DialogPanel.ButtonRect.Local, text, DialogPanel.CaptionStyle);
        label.Transform.StretchToParent(4);
        return face;
    }
}
