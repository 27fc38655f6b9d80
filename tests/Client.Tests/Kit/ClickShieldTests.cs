/*
 * Checks that a fast double click on a dialog button does not also press a table button lying
 * under it. The test puts one button exactly beneath the dialog's button and another to its side,
 * closes the dialog with a click, then clicks again at once and once more after a pause.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.Engine.UI;
using Zentova.Misc;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public sealed class ClickShieldTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_second_click_where_the_dialogs_button_was_does_not_reach_the_button_beneath(bool elsewhere)
    {
        // Filled by the scene callback, which runs on LoadScene, so both are null until then.
        Button? below = null, beside = null;
        using var t = new ClientTestHost(() => SceneManager.Register("Table", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            below = Spot(canvas, "Below");
            beside = Spot(canvas, "Beside");
        }));
        t.Host.LoadScene("Table");
        var pressed = new List<string>();
        below!.OnClick.AddListener(() => pressed.Add("below"));
        beside!.OnClick.AddListener(() => pressed.Add("beside"));
        t.PopUps.EnablePopUp("Insufficent Balance", false, null, null, PopUpState.INFO_POPUP);
        t.Host.Step();
        var ok = HeadlessHost.CenterOf(t.PopUps.yesButton!.GameObject);
        // The 80 by 60 rectangle is centred on the dialog button, hence the offsets of 40 and 30.
        // The other one starts 200 to the right, clear of the clicked point.
        below.Transform.SetAnchoredRect(ok.X - 40, ok.Y - 30, 80, 60);
        beside.Transform.SetAnchoredRect(ok.X + 200, ok.Y - 30, 80, 60);

        Assert.True(t.Host.ClickAt(ok));
        Assert.False(t.PopUps.IsShowing);
        if (elsewhere) t.Host.Click(beside);
        t.Host.ClickAt(ok);
        // Only the click on the covered point is swallowed. A click elsewhere gets through at
        // once, and it does not lift the block from the covered point.
        Assert.Equal(elsewhere ? ["beside"] : [], pressed);

        // After 0.6 seconds the same point must work again, so the block may not outlast that.
        t.Host.RunFor(0.6);
        t.Host.ClickAt(ok);
        Assert.Equal(elsewhere ? ["beside", "below"] : ["below"], pressed);
    }

    private static Button Spot(GameObject canvas, string name)
    {
        var go = new GameObject(name, canvas.Transform);
        go.Transform.SetAnchoredRect(0, 0, 80, 60);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
