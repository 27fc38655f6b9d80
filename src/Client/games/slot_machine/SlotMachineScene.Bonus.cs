/*
 * Builds the parts of the slot scene that appear only during a feature: the free-spin counter, the
 * announcement, the summary of free-spin wins and the chest screen. Each is built whole, hidden,
 * and then stored in a field of the game manager, which holds the reference needed to show it
 * later. The counter and announcement go on the main canvas, while the summary and chest screen go
 * on the dialog canvas above it. The chests share one SlotMachine_BonusChest, which knows them all
 * and owns the prize popup.
 */
namespace SlotMachine;

// The slot scene's free-spin panels and chest screen.
public static partial class SlotMachineScene
{
    // ---- free spins ----

    private static void BuildFreeSpinPanels(Transform canvas, Transform top, SlotMachine_GameManager gm)
    {
        var counter = SlotDialogLook.Panel(canvas, "FreeSpinCounter", new UiRect(6, 64, 156, 96));
        Ui.Label(counter.Transform, "Title", new UiRect(12, 12, 132, 22), "FREE SPINS LEFT", SlotDialogLook.Title(14));
        gm.freeSpinText = Ui.Label(counter.Transform, "FreeSpinText", new UiRect(12, 36, 132, 48), "0", SlotDialogLook.Figure(38));
        counter.GameObject.SetActive(false);
        gm.freeSpinCounter = counter.GameObject;

        var announce = SlotDialogLook.Panel(canvas, "FreeSpinPanel", new UiRect(440, 170, 400, 210));
        Ui.Label(announce.Transform, "Title", new UiRect(20, 16, 360, 40), "FREE SPINS!", SlotDialogLook.Title(32));
        gm.popupfreeSpinText = Ui.Label(announce.Transform, "Count", new UiRect(20, 58, 360, 80), "0", SlotDialogLook.Figure(64));
        Ui.Label(announce.Transform, "Hint", new UiRect(20, 144, 360, 44), "Tap FREE SPIN to play each one", SlotDialogLook.Hint(18));
        announce.GameObject.SetActive(false);
        gm.freeSpinPanel = announce.GameObject;

        // The summary: its second child holds the sum of the free-spin wins.
        var summary = Ui.Cover(top, "FreeSpinSummary", Theme.Shade);
        var box = SlotDialogLook.Panel(summary.Transform, "Box", new UiRect(440, 200, 400, 260));
        Ui.Label(box.Transform, "Title", new UiRect(20, 22, 360, 40), "FREE SPINS WON", SlotDialogLook.Title(28));
        // The amount hangs on the cover, not on the box, so its place is in screen units: the
        // box's 440, 200 plus an inset of 20, 76. Adding another child to the cover before it
        // would move it from second place and break the lookup by position.
        Ui.Label(summary.Transform, "Amount", new UiRect(460, 276, 360, 80), "0.00", SlotDialogLook.Figure(52));
        Ui.Button(summary.Transform, "Close", new UiRect(570, 380, 140, 52), "OK", SlotDialogLook.Button, gm.RemoveFreeSpinBlock);
        summary.GameObject.SetActive(false);
        gm.bonusFreeSpinPopupPanel = summary.GameObject;
    }

    // ---- chests ----

    private static void BuildChestScreen(Transform top, SlotMachine_GameManager gm)
    {
        var screen = Ui.Cover(top, "ChestScreen", new Color32(10, 4, 20, 225));
        var title = SlotDialogLook.Panel(screen.Transform, "TitlePlate", new UiRect(420, 84, 440, 64));
        Ui.Label(title.Transform, "Title", new UiRect(14, 10, 412, 44), "PICK A CHEST", SlotDialogLook.Title(36));
        // Four chests of 200 at steps of 228, starting at 14, end at 3 * 228 + 14 + 200 = 898,
        // just inside the 900 of this node.
        var container = Ui.Node(screen.Transform, "Chests", new UiRect(190, 170, 900, 300));
        var bonus = container.AddComponent<SlotMachine_BonusChest>();
        bonus.gameManager = gm;
        for (var i = 0; i < 4; i++)
        {
            var chestGo = Ui.Node(container.Transform, "Chest" + (i + 1).ToString(CultureInfo.InvariantCulture), new UiRect(i * 228 + 14, 20, 200, 250));
            var chest = chestGo.AddComponent<SlotMachine_OpenChest>();
            chest.bonusChest = bonus;
            // Each chest stands in a window of the cabinet's.
            SlotDialogLook.Panel(chestGo.Transform, "Frame", new UiRect(0, 0, 200, 200)).RaycastTarget = false;
            var glow = Ui.Panel(chestGo.Transform, "Glow", new UiRect(-8, -8, 216, 216), new PanelStyle(new Color32(255, 214, 64, 120), 0.3f));
            glow.RaycastTarget = false;
            // The button's own face is transparent, so the frame and glow made before it show
            // through. The two chest pictures are its children and let taps pass, which leaves the
            // full 200 by 200 square to the button.
            var button = Ui.Button(chestGo.Transform, "ChestButton", new UiRect(0, 0, 200, 200), "",
                ButtonStyle.Table with { Face = new Color32(0, 0, 0, 0), Outline = null, OutlineThickness = 0 }, chest.OnPicked);
            var closed = ChestPicture(button.Transform, "Closed", open: false);
            var opened = ChestPicture(button.Transform, "Open", open: true);
            var amount = Ui.Label(chestGo.Transform, "Amount", new UiRect(0, 206, 200, 40), "", new LabelStyle(26, Color32.White, TextAlign.MiddleCenter, Bold: true, MinSize: 12));
            var plate = Ui.Panel(chestGo.Transform, "Plate", new UiRect(20, 208, 160, 36), new PanelStyle(new Color32(255, 236, 170), 0.4f));
            plate.RaycastTarget = false;
            // The plate was added after the amount and would cover it; moving the amount to the
            // end draws the figure on top of its plate.
            amount.Transform.SetAsLastSibling();
            chest.chestButton = button;
            chest.closeChest = closed;
            chest.openChest = opened;
            chest.glowChest = glow.GameObject;
            chest.amountText = amount;
            chest.amountPlate = plate.GameObject;
            bonus.chests.Add(chest);
        }
        var popup = SlotDialogLook.Panel(screen.Transform, "BonusPopup", new UiRect(440, 480, 400, 180));
        Ui.Label(popup.Transform, "Title", new UiRect(20, 14, 360, 34), "CHEST PRIZE", SlotDialogLook.Title(24));
        bonus.amountText = Ui.Label(popup.Transform, "Amount", new UiRect(20, 50, 360, 56), "", SlotDialogLook.Figure(40));
        Ui.Button(popup.Transform, "Collect", new UiRect(120, 116, 160, 48), "COLLECT", SlotDialogLook.Button, bonus.ClearAllBonusStuff);
        popup.GameObject.SetActive(false);
        bonus.bonusPopup = popup.GameObject;
        screen.GameObject.SetActive(false);
        // Despite the field's name, this is the whole chest screen, with the chests and the prize
        // popup inside it.
        gm.singleFreeSpinPanel = screen.GameObject;
        gm.bonusChest = bonus;
    }

    /// <summary>
    /// Gives either picture of a chest in the same rect. The open one is added second by the
    /// caller, so it lies over the closed one while both are active.
    /// </summary>
    private static GameObject ChestPicture(Transform parent, string name, bool open)
    {
        var rect = new UiRect(10, 10, 180, 180);
        if (open) return SlotCabinetArt.Image(parent, name, rect, SlotCabinetArt.OpenChestPath, SlotCabinetArt.PaintOpenChest).GameObject;
        // The closed chest is the bonus symbol's picture.
        var image = Ui.Node(parent, name, rect).AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = SlotSymbolArt.Symbol((int)SlotMachine_GameManager.Cards.BS);
        return image.GameObject;
    }
}
