/*
 * Checks how the Spinner scene reacts when the internet goes and when it comes back, by calling
 * NoInternet directly. A loss shows a dialog and leads to the login scene; a return may close that
 * dialog but no other.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public class ConnectionTests
{
    [Fact]
    public void Losing_the_internet_opens_the_login_scene_and_empties_the_key_once_it_is_open()
    {
        using var t = new SpinnerTable();
        t.Join(30, 1000);
        t.Ui.NoInternet(true);
        Assert.Equal("Check your internet connection", t.Client.PopUps.NoButtonPopUpText.Text);
        Assert.Equal(PopUpState.INTERNET_POPUP, t.Client.PopUps.currPopUpState);
        Assert.Equal("KEY-1", t.Client.User.sessionKey);
        // The scene change takes effect on the next frame, and the key is emptied with it, so the
        // order of these assertions matters.
        t.Client.Host.Step();
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal("", t.Client.User.sessionKey);
        Assert.True(t.Client.PumpUntil(() => !t.Client.Tcp.IsConnected));
    }

    /// <summary>
    /// The popup state decides: once the info popup has replaced the internet one, the return must
    /// leave it open.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_internet_coming_back_closes_only_its_own_dialog(bool replaced, bool stillOpen)
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(30, 1000);
        t.Client.PopUps.NoButtonPopUp("Check your internet connection", PopUpState.INTERNET_POPUP);
        if (replaced) t.Client.PopUps.EnablePopUp("BET REJECTED", false, null, null, PopUpState.INFO_POPUP);
        t.Ui.NoInternet(false);
        Assert.Equal(stillOpen, t.Client.PopUps.isActiveState);
    }
}
