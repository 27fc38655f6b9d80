/*
 * Drives the login form with a wrong password until the server's throttle steps in, then shows
 * that the right password is refused too while the wait lasts.
 */
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Zentova.Misc;
using Zentova.Startup;

namespace Tavrin.EndToEnd.Startup;

[Collection(StartupEndToEndCollection.Name)]
public class LoginThrottleEndToEndTests
{
    // A clock that stands still: the throttle's wait never runs out during the test.
    private sealed class StoppedClock : TimeProvider
    {
        private readonly DateTimeOffset now = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

        /// <summary>
        /// With time frozen, the wait stays at its full 1 s however slowly the frames run, so the
        /// exact text can be asserted.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static string Attempt(StartupEndToEnd e, string password, Func<string, bool> done)
    {
        e.Login.usernameInputField!.Text = "demo";
        e.Login.passwordInputField!.Text = password;
        e.Login.passwordInputField.ActivateInputField();
        e.Host.PressKey(Key.Return);
        // The label may still show the previous refusal, so done tells which text counts; the last
        // try accepts only one starting with "Too many".
        Assert.True(e.PumpUntil(() => e.Login.logionInfoText!.GameObject.ActiveSelf && done(e.Login.logionInfoText.Text)), "no refusal shown: " + e.Login.logionInfoText!.Text);
        return e.Login.logionInfoText!.Text;
    }

    [Fact]
    public void Wrong_tries_beyond_the_free_ones_are_refused_at_once_with_the_wait()
    {
        using var e = new StartupEndToEnd(loginTime: new StoppedClock());
        for (var i = 0; i < 5; i++)
            Assert.Equal(LoginRefusal.UserNotExistText, Attempt(e, "not-the-password", _ => true));

        // Inside the wait even the right password is refused, and the form says how long to wait.
        Assert.Equal("Too many attempts. Try again in 1 s.", Attempt(e, "demo1234", t => t.StartsWith("Too many", StringComparison.Ordinal)));
        // The refusal leaves the player on the login scene with the button usable for another try.
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.True(e.Login.loginButton!.Interactable);
    }
}
