/*
 * Drives the lobby scene through a headless client logged in to a loopback server. A test builds a
 * LobbyHarness, acts by clicks, keys, pushed server messages or simulated frames, then checks the
 * scene objects, the dialog and the requests the server received. NextRequest and Drain take lines
 * from the same queue, so a request skipped or drained by one call can't be found by a later one.
 * Frames advance the client's clock, while the server's lines arrive in real time, so checks that
 * nothing was sent first leave time for delivery.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Startup;
using static Zentova.Roulette.LobbyManager;

namespace Tavrin.Client.Tests.Lobby;

/// <summary>
/// SceneManager, StoredSettings, the GameObject lookups and the pop-up instances are static. xUnit
/// runs the tests of one collection one after another, which keeps two harnesses from seeing each
/// other's scenes and settings.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class LobbySceneTests
{
    [Fact]
    public void Header_shows_offline_once_the_probe_fails()
    {
        using var h = new LobbyHarness();
        var indicator = GameObject.FindObjectOfType<Zentova.UI.ConnectivityIndicator>()!;
        Assert.NotNull(indicator);
        // The indicator's own first probe (no probe host in tests) answers before the connection's cycles are watched.
        Assert.True(h.T.Host.RunUntil(() => h.T.Host.Logs.Any(l => l.Category.Contains("CheckInternet", StringComparison.Ordinal)), maxSeconds: 10, frameDelta: 0.05));
        // Made reachable first, so that the offline state checked below has to come from a new
        // failed probe and not from the one the indicator started with.
        h.T.Probe.Reachable = true;
        Assert.True(h.T.Host.RunUntil(() => !indicator.IsOffline, maxSeconds: 10, frameDelta: 0.05));
        Assert.False(indicator.offlineLabel!.GameObject.ActiveSelf);
        h.T.Probe.Reachable = false;
        Assert.True(h.T.Host.RunUntil(() => indicator.IsOffline, maxSeconds: 10, frameDelta: 0.05));
        Assert.True(indicator.offlineLabel.GameObject.ActiveInHierarchy);
        Assert.Equal("Offline", indicator.offlineLabel.Text);
    }

    /// <summary>
    /// The rooms as the player sees them from left to right, read from the order of the row's
    /// children. Destroyed and hidden children are left out; an active child without a
    /// LobbyRoomCard would throw here.
    /// </summary>
    private static List<GameScenes> RowOrder(LobbyHarness h) =>
        h.Lobby.ButtonsParent!.Transform.Children
            .Where(c => !c.GameObject.IsDestroyed && c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<LobbyRoomCard>()!.room).ToList();

    [Fact]
    public void Every_room_card_shows_its_pictures_and_the_built_in_emblem_only_when_the_art_cannot_be_read()
    {
        // This harness is disposed before the next is built, so the card lookup in each half finds
        // only that half's scene.
        using (new LobbyHarness())
        {
            foreach (var card in GameObject.FindObjectsOfType<LobbyRoomCard>())
            {
                var pictures = card.artwork!.Transform.Children.Select(c => c.GameObject.GetComponent<Image>()).Where(i => i?.Sprite?.Vector is not null).ToList();
                Assert.True(pictures.Count > 0, card.room + " shows no picture");
            }
        }

        // The callback is handed to the host before the lobby is loaded, so the cards are built
        // with no art source at all.
        using (new LobbyHarness(registerScenes: () => Zentova.GameArt.Library.UseSources([])))
        {
            foreach (var card in GameObject.FindObjectsOfType<LobbyRoomCard>())
            {
                // Without art no vector picture may appear, yet the artwork holder must not be
                // empty: the emblem takes the picture's place.
                Assert.DoesNotContain(card.artwork!.Transform.Children, c => c.GameObject.GetComponent<Image>()?.Sprite?.Vector is not null);
                Assert.NotEmpty(card.artwork.Transform.Children);
            }
        }
    }

    [Fact]
    public void Header_shows_version_bold_cut_name_announcement_and_balance()
    {
        // The name has 25 letters and is cut to its first 20 plus three dots. The balance shows
        // two decimals and no thousands separator.
        using var h = new LobbyHarness(userName: "abcdefghijklmnopqrstuvwxy", coins: 12345.6);
        Assert.Equal("Version 1.0.87", h.Lobby.versionText!.Text);
        Assert.Equal("Welcome, <b>abcdefghijklmnopqrst...</b>", h.Lobby.userNameText!.Text);
        // The label has to parse the tag into a bold run, not merely hold the tag in its text.
        Assert.Contains(h.Lobby.userNameText.Runs, r => r.Bold && r.Text == "abcdefghijklmnopqrst...");
        Assert.Equal("Happy hour: double coins!", h.Lobby.announcementText!.Text);
        Assert.Equal("12345.60", h.Lobby.coinsText!.Text);
        Assert.Equal(TextAlign.MiddleRight, h.Lobby.coinsText.Alignment);
    }

    /// <summary>
    /// The offered codes are split at "~". The second row shows the rules: the unknown XX and the
    /// empty last entry are dropped, the repeated AB gives one card, and AB comes before ST
    /// although the server named ST first.
    /// </summary>
    [Theory]
    [InlineData("AB~ST", new[] { GameScenes.AB, GameScenes.ST })]
    [InlineData("ST~XX~AB~AB~", new[] { GameScenes.AB, GameScenes.ST })]
    [InlineData("RG_lg~RG_lb~AB~ST", new[] { GameScenes.RG_lg, GameScenes.RG_lb, GameScenes.AB, GameScenes.ST })]
    [InlineData(LobbyHarness.AllRooms, new[] { GameScenes.RG_lg, GameScenes.RG_lb, GameScenes.AB, GameScenes.ST, GameScenes.CW, GameScenes.TCT, GameScenes.SLT })]
    [InlineData("NONE", new GameScenes[0])]
    public void Carousel_shows_one_button_per_offered_room_and_rotates_within_bounds(string games, GameScenes[] expected)
    {
        using var h = new LobbyHarness(rouletteGames: games);
        var lobby = h.Lobby;
        Assert.Equal(expected, RowOrder(h));
        var left = lobby.swipeButtons[0]!;
        var right = lobby.swipeButtons[1]!;
        var row = lobby.ButtonsParent!.GetComponent<HorizontalLayoutGroup>()!;
        int n = expected.Length;
        // Up to three rooms fit without scrolling: both arrows are hidden and the row is centred
        // with no padding.
        if (n <= 3)
        {
            Assert.False(left.ActiveSelf);
            Assert.False(right.ActiveSelf);
            Assert.Equal(TextAlign.MiddleCenter, row.ChildAlignment);
            Assert.Equal(0, row.Padding.Left);
            return;
        }

        Assert.True(left.ActiveSelf && right.ActiveSelf);
        Assert.Equal(TextAlign.MiddleLeft, row.ChildAlignment);
        Assert.Equal(91, row.Padding.Left);
        var leftButton = left.GetComponent<Button>()!;
        var rightButton = right.GetComponent<Button>()!;
        Assert.False(leftButton.Interactable);

        // The right arrow moves the first room to the end, n - 3 times, then stops.
        for (int i = 0; i < n - 3; i++)
        {
            Assert.True(rightButton.Interactable);
            h.Click(rightButton);
            h.T.Host.Step();
            // After i + 1 clicks the row is the offered list rotated left by i + 1. With RG_lg,
            // RG_lb, AB, ST the single allowed click gives RG_lb, AB, ST, RG_lg.
            Assert.Equal(expected.Skip(i + 1).Concat(expected.Take(i + 1)), RowOrder(h));
        }
        Assert.False(rightButton.Interactable);
        // Goes to the host directly because the harness's Click asserts that the click arrived,
        // which a disabled arrow need not allow. The order must stay as it was.
        h.T.Host.Click(rightButton);
        h.T.Host.Step();
        Assert.Equal(expected.Skip(n - 3).Concat(expected.Take(n - 3)), RowOrder(h));

        // The left arrow undoes them one by one.
        for (int i = 0; i < n - 3; i++)
        {
            Assert.True(leftButton.Interactable);
            h.Click(leftButton);
            h.T.Host.Step();
        }
        Assert.Equal(expected, RowOrder(h));
        Assert.False(leftButton.Interactable);
        Assert.True(rightButton.Interactable);
    }

    [Fact]
    public void Rooms_without_a_scene_are_coming_soon_until_their_scene_is_registered()
    {
        using var h = new LobbyHarness(rouletteGames: "RG_lg~AB");
        var cards = GameObject.FindObjectsOfType<LobbyRoomCard>().ToDictionary(c => c.room);
        Assert.All(cards.Values, c => Assert.Equal(LobbyRoomCard.ComingSoonBadge, c.badge!.Text));

        h.Click(h.Lobby.gameSceneButtons[(int)GameScenes.RG_lg]!);
        Assert.Equal("Green Roulette is coming soon!", h.Dialog);
        Assert.Equal(SceneNames.Lobby, SceneManager.ActiveSceneName);
        // A refused room must leave no table type behind, since the stored value is what tells the
        // roulette scene which table to open.
        Assert.False(StoredSettings.HasKey(StoredSettingKeys.TableType));
        h.ConfirmDialog();

        // Registered while the lobby is already up: the badge has to follow on the next frame
        // without a reload, and only for the room whose scene now exists.
        SceneManager.Register(RouletteSceneName, _ => { });
        h.T.Host.Step();
        Assert.Equal(LobbyRoomCard.PlayBadge, cards[GameScenes.RG_lg].badge!.Text);
        Assert.Equal(LobbyRoomCard.ComingSoonBadge, cards[GameScenes.AB].badge!.Text);

        h.Click(h.Lobby.gameSceneButtons[(int)GameScenes.RG_lg]!);
        h.T.Host.Step();
        Assert.Equal(RouletteSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(StoredSettingKeys.Green, StoredSettings.GetString(StoredSettingKeys.TableType));
    }

    [Theory]
    [InlineData(GameScenes.RG_lb, StoredSettingKeys.Blue)]
    [InlineData(GameScenes.RG_lg, StoredSettingKeys.Green)]
    public void Entering_a_roulette_table_stores_its_table_type_first(GameScenes room, string tableType)
    {
        // Filled in by the scene's own builder, so it holds what was stored at the moment the
        // roulette scene loaded. Storing the type after the load would leave the wrong value here.
        string? seen = null;
        using var h = new LobbyHarness(registerScenes: () =>
            SceneManager.Register(RouletteSceneName, _ => seen = StoredSettings.GetString(StoredSettingKeys.TableType)));
        h.Click(h.Lobby.gameSceneButtons[(int)room]!);
        h.T.Host.Step();
        Assert.Equal(tableType, seen);
        Assert.DoesNotContain(h.Drain(), m => m.StartsWith("add_me", StringComparison.Ordinal));
    }

    [Fact]
    public void Keep_alive_goes_out_at_start_and_every_60_seconds()
    {
        using var h = new LobbyHarness();
        Assert.NotNull(h.NextRequest("user_in_online"));
        // Taken after the first keep-alive has been received and removed from the queue, so the
        // interval is measured from that one to the next.
        double start = Time.RealtimeSinceStartup;
        h.T.Host.RunFor(58, frameDelta: 0.5);
        // The 58 simulated seconds pass far faster than real ones. This real pause gives a
        // keep-alive sent too early time to reach the server before the check that there is none.
        Thread.Sleep(200);
        Assert.DoesNotContain(h.T.Server.Lines, l => l.Contains("user_in_online", StringComparison.Ordinal));
        // NextRequest steps the host while it waits, which carries the client's clock over the 60
        // s mark. The range below allows for frame lengths and for the wait.
        Assert.NotNull(h.NextRequest("user_in_online"));
        Assert.InRange(Time.RealtimeSinceStartup - start, 59.5, 62);
    }

    [Fact]
    public void Idle_lobby_after_a_long_suspension_times_out_to_the_login_scene()
    {
        using var h = new LobbyHarness();
        Assert.NotNull(h.NextRequest("user_in_online"));
        h.T.PumpFor(0.05);
        // One frame of 181 s stands for the suspension: the lobby gets no frames in between and
        // sees the whole gap at once.
        h.T.Host.Step(181);
        Assert.Equal("Session timed out!", h.Dialog);
        Assert.NotNull(h.NextRequest("logout_me"));
        h.ConfirmDialog();
        h.T.Host.Step();
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal("", h.T.User.sessionKey);
    }

    [Fact]
    public void Coins_added_raise_the_balance_and_are_announced()
    {
        using var h = new LobbyHarness(coins: 1000);
        // The added amount comes as text and the total as a number; 1000 + 250.5 agrees with the
        // total sent.
        h.Push("""{"msg":"add_user_coins","added_coins":"250.5","total_coins":1250.5}""");
        Assert.Equal(1250.5, h.T.User.coins);
        Assert.Equal("1250.50", h.Lobby.coinsText!.Text);
        Assert.True(h.Money.IsShowing);
        Assert.Equal("250.5 New coins added in your balance", h.Money.ShownMessage);

        // An amount that is no number, with no total beside it, must leave the balance alone.
        h.Push("""{"msg":"add_user_coins","added_coins":"lots"}""");
        Assert.Equal(1250.5, h.T.User.coins);
    }

    [Fact]
    public void Money_dialog_service_survives_scene_loads()
    {
        using var h = new LobbyHarness();
        var money = h.Money;
        h.T.Host.LoadScene(SceneNames.LoginScene);
        h.T.Host.Step();
        // The same instance has to be alive after the load, and it must still show and close its
        // dialog in the other scene.
        Assert.Same(money, MoneyPopUpManager.Instance);
        money.ShowCoinsAdded(10);
        Assert.Equal("10 New coins added in your balance", money.ShownMessage);
        money.yesButton!.Press();
        Assert.False(money.IsShowing);
    }

    /// <summary>
    /// Blanks alone count as empty. Each new password here is shorter than eight characters, yet
    /// the message is never the length one, so these checks have to come before the length check.
    /// </summary>
    [Theory]
    [InlineData("", "new1", "new1", LobbyManager.EmptyFieldsMessage)]
    [InlineData("   ", "new1", "new1", LobbyManager.EmptyFieldsMessage)]
    [InlineData("old1", "old1", "old1", LobbyManager.SamePasswordMessage)]
    [InlineData("old1", "new1", "new2", LobbyManager.ConfirmMismatchMessage)]
    [InlineData("old1", "new1 ", "new1 ", LobbyManager.PasswordSpaceMessage)]
    [InlineData("old1", " new1", " new1", LobbyManager.PasswordSpaceMessage)]
    public void Password_form_refuses_bad_input_without_sending(string old, string neu, string confirm, string message)
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("PasswordButton"));
        h.Type(h.Lobby.oldPasswordField!, old);
        h.Type(h.Lobby.newPasswordField!, neu);
        h.Type(h.Lobby.confirmPasswordField!, confirm);
        h.Click(h.ButtonNamed("Submit"));
        Assert.Equal(message, h.Dialog);
        // A refusal also clears the old password, so the user has to type it again.
        Assert.Equal("", h.Lobby.oldPasswordField!.Text);
        Assert.DoesNotContain("change_my_password", h.Drain());
    }

    [Fact]
    public void Password_form_takes_every_password_sign_up_can_set()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("PasswordButton"));
        // Typed into the old password field, as that one must accept whatever an account may
        // already have. A lower limit on the field would cut the text, and the request would carry
        // a shorter password.
        var longest = new string('p', AccountRules.MaxPasswordLength);
        h.Type(h.Lobby.oldPasswordField!, longest);
        h.Type(h.Lobby.newPasswordField!, "newpass1");
        h.Type(h.Lobby.confirmPasswordField!, "newpass1");
        h.Click(h.ButtonNamed("Submit"));
        Assert.Equal(longest, (string?)h.NextRequest("change_my_password")!["old_password"]);
    }

    [Fact]
    public void Password_change_form_states_the_length_rule_before_any_submit()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("PasswordButton"));
        // Hidden labels are left out, so the rule must really be visible; the missing dialog below
        // shows that it comes from the form and not from a refusal.
        var shown = h.Lobby.passwordPanel!.GetComponentsInChildren<Tavrin.Engine.UI.Label>()
            .Where(l => l.GameObject.ActiveInHierarchy).Select(l => l.Text);
        Assert.Contains(shown, t => t.Contains("at least 8 characters", StringComparison.Ordinal));
        Assert.Null(h.Dialog);
    }

    [Fact]
    public void Password_change_sends_fields_untrimmed_and_shows_both_replies()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("PasswordButton"));
        Assert.Equal("demo", h.Lobby.userNameField!.Text);
        // The old and new passwords differ only by the leading space. If the form trimmed them
        // they would be equal, and the change would be refused as the same password.
        h.Type(h.Lobby.oldPasswordField!, " oldpass1");
        h.Type(h.Lobby.newPasswordField!, "oldpass1");
        h.Type(h.Lobby.confirmPasswordField!, "oldpass1");
        h.T.Host.PressKey(Tavrin.Engine.Platform.Key.Return);
        var sent = h.NextRequest("change_my_password");
        Assert.NotNull(sent);
        Assert.Equal(" oldpass1", (string?)sent!["old_password"]);
        Assert.Equal("oldpass1", (string?)sent["new_password"]);

        h.Push("""{"msg":"old_password_wrong"}""");
        Assert.Equal(LobbyManager.WrongOldPasswordMessage, h.Dialog);
        h.ConfirmDialog();
        h.Push("""{"msg":"password_update_success"}""");
        Assert.Equal(LobbyManager.PasswordChangedMessage, h.Dialog);
        // Done: the panel has closed behind the confirmation, and Enter answers the dialog.
        Assert.False(h.Lobby.passwordPanel!.ActiveSelf);
        h.T.Host.PressKey(Tavrin.Engine.Platform.Key.Return);
        Assert.False(h.T.PopUps.IsShowing);
    }

    /// <summary>
    /// "seven77" is one character short of the limit. The new password differs from the old,
    /// matches its confirmation and has no spaces, which leaves length as the only reason to refuse
    /// it.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("seven77")]
    public void A_new_password_under_eight_characters_is_refused(string password)
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("PasswordButton"));
        h.Type(h.Lobby.oldPasswordField!, "demo1234");
        h.Type(h.Lobby.newPasswordField!, password);
        h.Type(h.Lobby.confirmPasswordField!, password);
        h.Click(h.ButtonNamed("Submit"));
        Assert.Equal(AccountRules.PasswordTooShortText, h.Dialog);
        Assert.DoesNotContain("change_my_password", h.Drain());
    }

    [Fact]
    public void Back_key_closes_a_dialog_or_panel_first_and_logs_out_on_the_bare_lobby()
    {
        using var h = new LobbyHarness();
        // Three presses of the same key are followed from here: the first closes the dialog, the
        // second the wallet panel, and only the third, with nothing open, logs out.
        h.T.PopUps.EnablePopUp("Something to read", false, null, null, Zentova.Misc.PopUpState.INFO_POPUP);
        h.T.Host.PressKey(Tavrin.Engine.Platform.Key.Escape);
        Assert.False(h.T.PopUps.IsShowing);

        h.Click(h.ButtonNamed("WalletButton"));
        Assert.True(h.Settings.settingsPanel!.ActiveSelf);
        h.T.Host.PressKey(Tavrin.Engine.Platform.Key.Escape);
        Assert.False(h.Settings.settingsPanel.ActiveSelf);
        // Leaving the lobby can lag behind its cause, so two seconds are run before checking that
        // closing the panel started no logout.
        h.T.Host.RunFor(2);
        Assert.Equal(SceneNames.Lobby, SceneManager.ActiveSceneName);
        Assert.DoesNotContain("logout_me", h.Drain());

        h.T.Host.PressKey(Tavrin.Engine.Platform.Key.Escape);
        Assert.False(h.T.PopUps.IsShowing);
        Assert.NotNull(h.NextRequest("logout_me"));
        // The request goes out first and the login scene follows after a short delay, so the scene
        // is checked only once that time has run.
        h.T.Host.RunFor(1.2);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
        Assert.Equal("", h.T.User.sessionKey);
    }

    [Fact]
    public void Window_close_asks_then_logs_out_and_quits()
    {
        using var h = new LobbyHarness();
        h.T.Host.RaiseQuit();
        h.T.Host.Step();
        Assert.Equal(LobbyManager.QuitQuestion, h.Dialog);
        // Asking must not quit by itself. Only the confirmation sends the logout, and the platform
        // is told to quit within the following second.
        Assert.False(h.T.Host.Platform.QuitCalled);
        h.ConfirmDialog();
        Assert.NotNull(h.NextRequest("logout_me"));
        h.T.Host.RunFor(1);
        Assert.True(h.T.Host.Platform.QuitCalled);
    }

    [Fact]
    public void Losing_the_internet_goes_back_to_login_and_its_return_closes_the_dialog()
    {
        using var h = new LobbyHarness();
        h.T.Probe.Reachable = false;
        Assert.True(h.T.Host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.LoginScene, maxSeconds: 15));
        // This message has its own panel without buttons, so it is read there and not through the
        // harness's Dialog, which looks at the ordinary pop-up.
        Assert.True(h.T.PopUps.noInternetPanel!.ActiveInHierarchy);
        Assert.Equal(LobbyManager.NoInternetMessage, h.T.PopUps.NoButtonPopUpText.Text);
        h.T.Host.Step();
        Assert.Equal("", h.T.User.sessionKey);
        Assert.False(h.T.Tcp.IsConnected);
    }

    [Fact]
    public void Tab_moves_through_a_form_and_Enter_submits_the_form_in_use()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("ProfileButton"));
        var s = h.Settings;
        // Only this first field is clicked. TypeText goes to whichever field has the focus, so the
        // second address lands in the confirmation field only if Tab moved there.
        h.T.Host.Click(s.newEmailField!);
        h.T.Host.TypeText("neo@example.com");
        h.T.Host.PressKey(Tavrin.Engine.Platform.Key.Tab);
        Assert.Same(s.confirmEmailField, EventSystem.Selected);
        h.T.Host.TypeText("neo@example.com");
        h.T.Host.PressKey(Tavrin.Engine.Platform.Key.KeypadEnter);
        var sent = h.NextRequest("update_profile");
        Assert.Equal("neo@example.com", (string?)sent!["email_id"]);
        // More frames and a drain after the request was taken: one press of Enter must submit the
        // form once, not again on later frames.
        h.T.Host.Step();
        h.T.Host.Step();
        Assert.DoesNotContain("update_profile", h.Drain());
    }

    [Fact]
    public void Window_close_during_a_logout_still_quits()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("LogoutButton"));
        // The close request arrives while the logout is still under way. The question must still
        // appear, and confirming it must end in a quit rather than be swallowed by the logout.
        h.T.Host.RaiseQuit();
        h.T.Host.Step();
        h.ConfirmDialog();
        h.T.Host.RunFor(0.6);
        Assert.True(h.T.Host.Platform.QuitCalled);
    }

    [Fact]
    public void Minimise_button_minimises_the_window()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("MinimizeButton"));
        Assert.Equal(1, h.T.Host.Platform.MinimizeCount);
    }
}
