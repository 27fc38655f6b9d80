/*
 * Checks the pop-up layer that client screens share: which panel and buttons a dialog shows, what
 * closing it does, and how it blocks the scene below. The tests open dialogs through t.PopUps and
 * press buttons with Host.Click, which goes through the layout as a player's click would and
 * returns false when the button can't be reached. The last tests follow the path back to the login
 * scene, where the session key is emptied.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class PopUpTests
{
    /// <summary>
    /// Counts the clicks since the host was created, so expected numbers are totals and not
    /// differences.
    /// </summary>
    private static int Clicks(ClientTestHost t) => t.Host.Audio.Played.Count(p => p.Clip == "button_click");

    [Fact]
    public void A_yes_action_that_opens_another_dialog_shows_the_second_one()
    {
        using var t = new ClientTestHost();
        var pop = t.PopUps;
        var noPressed = false;
        // The second argument chooses between a yes/no pair and a single OK. The yes action opens
        // the next dialog while the click on the first is still being handled; if the first were
        // hidden after its action, it would take the new one down with it.
        pop.EnablePopUp("Leave the table?", true, () => pop.EnablePopUp("Left", false, null, null, PopUpState.INFO_POPUP), () => noPressed = true, PopUpState.INFO_POPUP);
        // One frame has to pass before the buttons take on the colours checked below.
        t.Host.Step();
        // The buttons show their own colours, not the disabled look they had while the layer was hidden.
        Assert.Equal(pop.yesButton!.NormalColor, pop.yesButton.TargetGraphic!.Color);
        Assert.Equal(pop.noButton!.NormalColor, pop.noButton.TargetGraphic!.Color);
        Assert.True(pop.noButton!.GameObject.ActiveInHierarchy);
        Assert.True(pop.yesImage.GameObject.ActiveInHierarchy);
        Assert.False(pop.okImage.GameObject.ActiveInHierarchy);

        Assert.True(t.Host.Click(pop.yesButton!));
        Assert.True(pop.IsShowing);
        Assert.Equal("Left", pop.popUpText.Text);
        Assert.False(pop.noButton.GameObject.ActiveInHierarchy);
        // The yes button also serves as OK; only its image changes. That is why the second dialog
        // is closed through yesButton as well.
        Assert.True(pop.okImage.GameObject.ActiveInHierarchy);
        Assert.True(pop.isActiveState);

        // This dialog has no action, so the click only closes it.
        Assert.True(t.Host.Click(pop.yesButton!));
        Assert.False(pop.IsShowing);
        Assert.False(pop.isActiveState);
        Assert.False(noPressed);
    }

    [Theory]
    [InlineData(PopUpState.INTERNET_POPUP, 0)]
    [InlineData(PopUpState.INFO_POPUP, 1)]
    [InlineData(PopUpState.ALERT_POPUP, 1)]
    public void Closing_clicks_except_after_an_internet_dialog(PopUpState state, int expectedClicks)
    {
        using var t = new ClientTestHost();
        t.PopUps.NoButtonPopUp("Check your internet connection", state);
        t.PopUps.ClosePopUp();
        Assert.Equal(expectedClicks, Clicks(t));
        // Closing leaves the state at the last dialog's value, so it can't be used to tell whether
        // one is open; IsShowing does that.
        Assert.Equal(state, t.PopUps.currPopUpState);
        // Must stay silent for all three states, so the total doesn't change.
        t.PopUps.ClosePopUpNoSound();
        Assert.Equal(expectedClicks, Clicks(t));
    }

    [Fact]
    public void A_newer_dialog_replaces_the_older_one()
    {
        using var t = new ClientTestHost();
        var pop = t.PopUps;
        pop.EnableAlertPopUp("Minimum bet is 10", null, null, PopUpState.ALERT_POPUP);
        Assert.True(pop.alertPopUpPanel!.ActiveInHierarchy);
        pop.EnablePopUp("Bet placed", false, null, null, PopUpState.INFO_POPUP);
        // The alert and the normal dialog use separate panels, so opening one has to hide the
        // other.
        Assert.False(pop.alertPopUpPanel.ActiveInHierarchy);
        Assert.True(pop.popUpPanel!.ActiveInHierarchy);

        pop.NoButtonPopUp("Downloading in progress(10%)", PopUpState.INFO_POPUP);
        // Progress messages arrive while the same dialog is open, so a second call has to replace
        // the text in place.
        pop.NoButtonPopUp("Downloading in progress(55%)", PopUpState.INFO_POPUP);
        Assert.Equal("Downloading in progress(55%)", pop.NoButtonPopUpText.Text);
        Assert.False(pop.popUpPanel.ActiveInHierarchy);
        Assert.False(pop.yesButton!.GameObject.ActiveInHierarchy);
        Assert.False(pop.noButton!.GameObject.ActiveInHierarchy);
        Assert.True(pop.IsShowing);
    }

    [Fact]
    public void An_empty_message_switches_panels_but_shows_nothing()
    {
        using var t = new ClientTestHost();
        t.PopUps.EnablePopUp("", false, null, null, PopUpState.INFO_POPUP);
        Assert.False(t.PopUps.IsShowing);
        t.PopUps.BonusPopUp("", null, PopUpState.BONUS_POPUP);
        Assert.False(t.PopUps.bonusPanel!.ActiveSelf);
        // The state changes even though the bonus panel stays hidden, so an empty message isn't
        // the same as no call.
        Assert.Equal(PopUpState.BONUS_POPUP, t.PopUps.currPopUpState);
    }

    [Fact]
    public void The_layer_blocks_the_scene_beneath_until_closed()
    {
        // Set when the scene is built, so it is null until LoadScene("Table") has run.
        Button? below = null;
        using var t = new ClientTestHost(() => SceneManager.Register("Table", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Spot", canvas.Transform);
            go.Transform.SetAnchoredRect(600, 330, 80, 60);
            go.AddComponent<Image>();
            below = go.AddComponent<Button>();
        }));
        t.Host.LoadScene("Table");
        var pressed = 0;
        below!.OnClick.AddListener(() => pressed++);

        t.PopUps.BonusPopUp("1,250.00", null, PopUpState.BONUS_POPUP);
        // The spot would take the click if the layer weren't there, as the same click after
        // closing shows.
        Assert.False(t.Host.Click(below));
        Assert.Equal(0, pressed);

        // The claim action is null, yet the button must still close the dialog and free the scene.
        Assert.True(t.Host.Click(t.PopUps.claimButton!));
        Assert.True(t.Host.Click(below));
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void No_response_logs_out_and_restarts_at_the_login_scene()
    {
        using var t = new ClientTestHost();
        t.ConnectAndReceiveKey();
        // Starts away from the login scene, so that arriving there later shows a real change.
        t.Host.LoadScene(SceneNames.Lobby);
        t.PopUps.OnNoResponce();
        Assert.Equal(PopUpManager.NoResponseText, t.PopUps.popUpText.Text);
        Assert.True(t.Host.Click(t.PopUps.yesButton!));
        // The logout still carries KEY-1, so it must be sent before the login scene empties the
        // key.
        Assert.Equal("{\"session_key\":\"KEY-1\",\"msg\":\"logout_me\"}", t.Server.NextLine());
        // The scene change is checked only after a frame has run.
        t.Host.Step();
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal(string.Empty, t.User.sessionKey);
    }

    [Fact]
    public void Any_load_of_the_login_scene_empties_the_session_key()
    {
        using var t = new ClientTestHost();
        t.User.sessionKey = "room-session";
        t.Host.LoadScene(SceneNames.Lobby);
        // Loading another scene keeps the key, so it is the login scene and not scene loading in
        // general that clears it.
        Assert.Equal("room-session", t.User.sessionKey);
        t.Host.LoadScene(SceneNames.LoginScene);
        Assert.Equal(string.Empty, t.User.sessionKey);
    }
}
