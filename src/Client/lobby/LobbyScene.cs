/*
 * Creates the complete object tree of the lobby in code and connects it to the components that run
 * it. Build first adds LobbyManager and LobbyUINavigation to the canvas root, because the section
 * builders store the labels, fields and buttons they create in these components and bind their
 * methods as click handlers. LobbySettings is created together with the settings overlay and is
 * filled by one builder per tab. The header comes first but its three panel buttons are wired
 * last, once the overlays they open exist. Both overlays and the tabs start inactive, so the
 * finished scene shows only the header and the room row.
 */
using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>Builds the lobby scene: header, room row, password form, settings panel with profile, wallet and history.</summary>
public static class LobbyScene
{
    /// <summary>Registers the lobby scene under "Lobby".</summary>
    public static void Register() => SceneManager.Register(SceneNames.Lobby, Build);

    /// <summary>
    /// Three cards need 3 * 340 + 2 * 25 = 1070 units and fit the 1280 wide row; four need 1435 and
    /// do not, which is when clipping and the scroll arrows matter. A card is 20 units lower than
    /// RowHeight, which leaves 10 above and below when it is centred.
    /// </summary>
    private const float CardWidth = 340, CardHeight = 400, CardSpacing = 25;
    private const float RowY = 196, RowHeight = 420;

    /// <summary>Builds the scene's objects (the scene builder).</summary>
    public static void Build(Scene scene)
    {
        var root = new GameObject("LobbyCanvas");
        root.Transform.StretchToParent(0);
        root.AddComponent<Canvas>().SortingOrder = 0;
        Ui.Cover(root.Transform, "Theme.Backdrop", Theme.Backdrop);

        // These components have to exist before the section builders run, since the builders write
        // into their fields and turn methods such as manager.LogoutUser into delegates straight
        // away.
        var manager = root.AddComponent<LobbyManager>();
        var nav = root.AddComponent<LobbyUINavigation>();
        root.AddComponent<LobbyPanel>();
        manager.lobbyUINavigation = nav;

        // The wallet, profile and password buttons come back without a handler, because the
        // LobbySettings they need is only created two calls further down.
        BuildHeader(root.Transform, manager, out var openWallet, out var openProfile, out var openPassword);
        BuildRooms(root.Transform, manager);
        var settings = BuildSettingsPanel(root.Transform, manager, nav);
        BuildPasswordPanel(root.Transform, manager, nav);

        // The wallet button needs both calls: the first opens the overlay, the second selects the
        // deposit tab. The tab call stays second so that it decides the tab even if opening the
        // panel selects one itself. The profile button leaves that choice to OpenSettingsPanel.
        openWallet.OnClick.AddListener(() => { settings.OpenSettingsPanel(); settings.OpenDepositTab(); });
        openProfile.OnClick.AddListener(settings.OpenSettingsPanel);
        // The form is reset before it becomes active, so old input is not shown for a moment, and
        // navigation switches to it only after it is visible. passwordPanel is assigned in
        // BuildPasswordPanel; the lambda reads it at click time, when the scene has been built.
        openPassword.OnClick.AddListener(() =>
        {
            manager.ButtonClickSound(true);
            manager.ResetPasswordPanel();
            manager.passwordPanel!.SetActive(true);
            nav.ChangeToPasswordPanel();
        });
        // The navigation events run the same methods as the SUBMIT button and the two UPDATE
        // buttons, so a change in one of those methods affects both ways of sending. The user name
        // form has no such event and is sent by its button alone.
        nav.PasswordPanelEnter.AddListener(manager.CallChangePassword);
        nav.ProfileEmailPanelEnter.AddListener(settings.UpdateEmailID);
        nav.ProfileMobilePanelEnter.AddListener(settings.UpdateMobileNumber);
    }

    // ---------- Header ----------

    private static void BuildHeader(Transform root, LobbyManager manager, out Button wallet, out Button profile, out Button password)
    {
        // Rectangles are x, y, width and height inside the parent, with y growing downwards, laid
        // out for a width of 1280. The line below starts at 86 and is 2 high, so it ends flush
        // with the 88 high bar, where the announcement strip begins.
        var bar = Ui.Panel(root, "Header", new UiRect(0, 0, 1280, 88), new PanelStyle(Theme.Bar));
        Ui.Panel(bar.Transform, "HeaderLine", new UiRect(0, 86, 1280, 2), new PanelStyle(Theme.Gold));
        var avatar = Ui.Panel(bar.Transform, "Avatar", new UiRect(22, 14, 60, 60), new PanelStyle(Theme.Info));
        avatar.Shape = ImageShape.Circle;
        avatar.OutlineColor = Theme.Gold;
        avatar.OutlineThickness = 2;
        Ui.Label(avatar.Transform, "AvatarMark", new UiRect(0, 0, 60, 60), "T", new LabelStyle(30, Theme.Ink, TextAlign.MiddleCenter, true));
        // This label, like the version, coins and announcement labels, is created empty and handed
        // to the manager, so its text has to be set from there.
        manager.userNameText = Ui.Label(bar.Transform, "UserName", new UiRect(96, 12, 384, 36), "", new LabelStyle(20, Theme.Ink, TextAlign.MiddleLeft, RichText: true));
        manager.versionText = Ui.Label(bar.Transform, "Version", new UiRect(96, 50, 150, 24), "", new LabelStyle(16, Theme.Muted, TextAlign.MiddleLeft));
        ConnectivityIndicator.Build(bar.Transform, new UiRect(252, 52, 180, 20));

        var pill = Ui.Panel(bar.Transform, "Balance", new UiRect(488, 14, 280, 60), new PanelStyle(Theme.FieldFill, 0.5f, Theme.Gold));
        CoinIcon.Build(pill.Transform, new UiRect(12, 12, 36, 36));
        Ui.Label(pill.Transform, "BalanceCaption", new UiRect(58, 6, 206, 18), "BALANCE", new LabelStyle(13, Theme.Muted, TextAlign.MiddleRight, true));
        manager.coinsText = Ui.Label(pill.Transform, "Coins", new UiRect(58, 22, 206, 34), "", new LabelStyle(26, Theme.Gold, TextAlign.MiddleRight, true));

        // The five buttons form one row with gaps of 8: 784 + 96 = 880, then 888, 992, 1112 and
        // 1164, ending at 1264, 16 before the right edge. Widening one means moving the ones after
        // it. Only the last two can bind their handler here, as they need nothing but the manager.
        wallet = Ui.Button(bar.Transform, "WalletButton", new UiRect(784, 22, 96, 44), "WALLET", new ButtonStyle(Theme.Primary, Theme.Ink, 17));
        profile = Ui.Button(bar.Transform, "ProfileButton", new UiRect(888, 22, 96, 44), "PROFILE", new ButtonStyle(Theme.Info, Theme.Ink, 17));
        password = Ui.Button(bar.Transform, "PasswordButton", new UiRect(992, 22, 112, 44), "PASSWORD", new ButtonStyle(Theme.Info, Theme.Ink, 17));
        Ui.Button(bar.Transform, "MinimizeButton", new UiRect(1112, 22, 44, 44), "_", new ButtonStyle(Theme.Secondary, Theme.Ink, 20), manager.OnMinimizeButtonClick);
        Ui.Button(bar.Transform, "LogoutButton", new UiRect(1164, 22, 100, 44), "LOGOUT", new ButtonStyle(Theme.Danger, Theme.Ink, 17), manager.LogoutUser);

        var strip = Ui.Panel(root, "Announcement", new UiRect(0, 88, 1280, 42), new PanelStyle(Theme.Darken(Theme.Backdrop, 0.25f)));
        var tag = Ui.Panel(strip.Transform, "AnnouncementTag", new UiRect(16, 9, 64, 24), new PanelStyle(Theme.Gold, 0.6f));
        Ui.Label(tag.Transform, "AnnouncementTagText", new UiRect(0, 0, 64, 24), "NEWS", new LabelStyle(13, Theme.Backdrop, TextAlign.MiddleCenter, true));
        // The rectangle is placed so that its middle is the middle of the screen, 60 + 1160 / 2 =
        // 640; the centred text therefore ignores the tag at the left.
        manager.announcementText = Ui.Label(strip.Transform, "AnnouncementText", new UiRect(60, 0, 1160, 42), "", new LabelStyle(18, Theme.Gold, TextAlign.MiddleCenter));
    }

    // ---------- Room row ----------

    private static void BuildRooms(Transform root, LobbyManager manager)
    {
        Ui.Label(root, "RoomsTitle", new UiRect(0, 142, 1280, 44), "CHOOSE YOUR GAME", new LabelStyle(28, Theme.Ink, TextAlign.MiddleCenter, true));

        // The viewport stays in place and clips, while the row inside it is the object that moves.
        // Cards pushed past the edge are cut off by the mask instead of being drawn over the
        // surroundings.
        var viewport = Ui.Node(root, "RoomViewport", new UiRect(0, RowY, 1280, RowHeight));
        viewport.AddComponent<RectMask>();
        manager.roomViewport = viewport.Transform;
        var row = Ui.Node(viewport.Transform, "ButtonsParent", new UiRect(0, 0, 1280, RowHeight));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CardSpacing;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        manager.ButtonsParent = row;

        // One card per room of the lobby's order; built rooms draw their own picture, the others show "COMING SOON".
        foreach (var id in RoomRegistry.LobbyOrder)
        {
            // TryParse also accepts numbers, so an id such as "99" would parse to a value without
            // a name; IsDefined rejects that. The match is case-sensitive, and an id that fails
            // either test gets no card and is skipped without an error.
            if (!Enum.TryParse<LobbyManager.GameScenes>(id, out var room) || !Enum.IsDefined(room)) continue;
            // The button is stored under the numeric value of the room, not under its position in
            // LobbyOrder, so gameSceneButtons needs a slot for each value used. Find may yield
            // null for a room without a definition, which RoomCard accepts.
            manager.gameSceneButtons[(int)room] = RoomCard(row.Transform, manager, room, RoomRegistry.LookOf(id), RoomRegistry.Find(id));
        }

        // The y value centres the 80 high arrow on the row: 196 + 420 / 2 - 40 = 366, so it spans
        // 366 to 446 around the row's middle at 406. Both arrows keep 14 units to their screen
        // edge.
        var left = Ui.Button(root, "LeftArrow", new UiRect(14, RowY + RowHeight / 2 - 40, 60, 80), "<", new ButtonStyle(Theme.Secondary, Theme.Ink, 36));
        var right = Ui.Button(root, "RightArrow", new UiRect(1206, RowY + RowHeight / 2 - 40, 60, 80), ">", new ButtonStyle(Theme.Secondary, Theme.Ink, 36));
        // Both arrows move the same content in opposite directions and hold a reference to each
        // other, so the two components must exist before the fields are set. If the row is ever
        // replaced, both content references have to change.
        var l = left.GameObject.AddComponent<OnHoldUp>();
        var r = right.GameObject.AddComponent<OnHoldUp>();
        l.toRight = false;
        r.toRight = true;
        l.content = r.content = row.Transform;
        l.shiftButtons = r;
        r.shiftButtons = l;
        manager.swipeButtons = [left.GameObject, right.GameObject];

        Ui.Label(root, "Footer", new UiRect(0, 650, 1280, 40), "Deposits are credited as soon as the payment is confirmed.", new LabelStyle(16, Theme.Muted, TextAlign.MiddleCenter));
    }

    /// <summary>
    /// Builds one card whose whole surface is the button, and returns that button for the manager's
    /// table. The room is a parameter, so each click handler keeps its own value.
    /// </summary>
    private static Button RoomCard(Transform row, LobbyManager manager, LobbyManager.GameScenes room, RoomLook look, RoomDefinition? definition)
    {
        var color = look.Colour;
        var card = Ui.Panel(row, "Room_" + room, new UiRect(0, 0, CardWidth, CardHeight), new PanelStyle(color, 0.12f, Theme.Lighten(color, 0.35f)));
        // The layout group places the cards, so the 0, 0 position above has no lasting meaning;
        // the preferred size repeats the panel's size and has to stay equal to it.
        var element = card.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = CardWidth;
        element.PreferredHeight = CardHeight;
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        Ui.Tint(button);
        // Neither this method nor LobbyRoomCard disables the button, which only changes its look
        // for an unavailable room. A click on a "COMING SOON" card therefore reaches EnterRoom
        // too, and the decision whether to enter lies there.
        button.OnClick.AddListener(() => manager.EnterRoom(room));

        // The picture and the badge fill give up being raycast targets, so a pointer over them
        // still hits the card panel, which carries the button.
        var art = Ui.Panel(card.Transform, "Artwork", new UiRect(20, 20, 300, 220), new PanelStyle(Theme.Lighten(color, -0.35f), 0.1f));
        art.RaycastTarget = false;
        var area = new UiRect(0, 0, 300, 220);
        // The picture is chosen in three steps: TryPlace puts a ready picture into the area and
        // returns true; if it returns false, the room's definition draws one; without a
        // definition, an emblem is drawn from the look and its mark. TryPlace does the placing
        // itself, so it must be called only once per card.
        if (!LobbyCardArt.TryPlace(art.Transform, area, look.LobbyId))
        {
            if (definition is not null) definition.DrawCardPicture(art.Transform, area, look);
            else RoomDefinition.DrawEmblem(art.Transform, area, look, RoomDefinition.MarkOf(look.LobbyId));
        }

        Ui.Label(card.Transform, "Title", new UiRect(0, 252, CardWidth, 40), look.Title, new LabelStyle(28, Theme.Ink, TextAlign.MiddleCenter, true));
        Ui.Label(card.Transform, "Tagline", new UiRect(0, 292, CardWidth, 26), look.Tagline, new LabelStyle(16, Theme.Lighten(color, 0.7f), TextAlign.MiddleCenter));
        var badgeFill = Ui.Panel(card.Transform, "Badge", new UiRect(85, 334, 170, 44), new PanelStyle(Theme.Primary, 0.6f));
        badgeFill.RaycastTarget = false;
        // The text has to start empty. LobbyRoomCard.Refresh returns early when the state is
        // unchanged and the badge already has text, and IsComingSoon starts as false; for an
        // available room only the empty text lets the first refresh through to write "PLAY" and
        // set the colours.
        var badge = Ui.Label(badgeFill.Transform, "BadgeText", new UiRect(0, 0, 170, 44), "", new LabelStyle(18, Theme.Ink, TextAlign.MiddleCenter, true));

        // The fields are filled after the component is added. Refresh does nothing while
        // lobbyManager is null, so a call before that assignment leaves the card untouched; later
        // calls on each update pick up a changed availability.
        var state = card.GameObject.AddComponent<LobbyRoomCard>();
        state.room = room;
        state.lobbyManager = manager;
        state.badge = badge;
        state.badgeFill = badgeFill;
        state.artwork = art;
        return button;
    }

    // ---------- Password form ----------

    private static void BuildPasswordPanel(Transform root, LobbyManager manager, LobbyUINavigation nav)
    {
        var overlay = Ui.Cover(root, "PasswordPanel", Theme.Shade);
        manager.passwordPanel = overlay.GameObject;
        var box = Ui.Panel(overlay.Transform, "Box", new UiRect(370, 140, 540, 440), new PanelStyle(Theme.PanelFill, 0.06f, Theme.PanelEdge));
        Ui.Panel(box.Transform, "Ribbon", new UiRect(24, 0, 492, 5), new PanelStyle(Theme.Gold));
        Ui.Label(box.Transform, "Title", new UiRect(0, 20, 540, 40), "CHANGE PASSWORD", new LabelStyle(26, Theme.Ink, TextAlign.MiddleCenter, true));

        // The captions and the boxes below share a grid: the loop gives y = 84 + i * 64, that is
        // 84, 148, 212 and 276, while the boxes carry these numbers as literals. A new step or a
        // new row has to be changed in both places.
        string[] captions = ["User name", "Old password", "New password", "Confirm password"];
        for (int i = 0; i < captions.Length; i++)
            Ui.Label(box.Transform, "Caption" + i, new UiRect(40, 84 + i * 64, 180, 46), captions[i], new LabelStyle(19, Theme.Muted, TextAlign.MiddleLeft));
        var nameBox = Ui.Panel(box.Transform, "UserNameBox", new UiRect(230, 84, 270, 46), new PanelStyle(Theme.FieldFill, 0.25f, Theme.PanelEdge));
        // Despite its name, userNameField is a plain label, so the user name is shown but cannot
        // be edited in this form.
        manager.userNameField = Ui.Label(nameBox.Transform, "UserNameValue", new UiRect(12, 0, 246, 46), "", new LabelStyle(15, Theme.Ink, TextAlign.MiddleLeft, true));
        manager.oldPasswordField = Ui.Field(box.Transform, "OldPassword", new UiRect(230, 148, 270, 46), "Old password", ContentType.Password, null, AccountRules.MaxPasswordLength);
        manager.newPasswordField = Ui.Field(box.Transform, "NewPassword", new UiRect(230, 212, 270, 46), "New password", ContentType.Password, null, AccountRules.MaxPasswordLength);
        manager.confirmPasswordField = Ui.Field(box.Transform, "ConfirmPassword", new UiRect(230, 276, 270, 46), "Confirm password", ContentType.Password, null, AccountRules.MaxPasswordLength);
        // The hint takes its wording from AccountRules, as the length limits of the fields do, so
        // the form follows a change of the rules without an edit here. It sits just under the last
        // field, which ends at 276 + 46 = 322.
        Ui.Label(box.Transform, "NewPasswordRule", new UiRect(230, 324, 270, 28), "New password: " + AccountRules.NewPasswordRule, new LabelStyle(15, Theme.Muted, TextAlign.MiddleLeft));
        Ui.TabOrder(manager.oldPasswordField, manager.newPasswordField, manager.confirmPasswordField);
        // password_Username receives the old password field, because that is the first box of this
        // form that accepts input. AddToForm gets the same field as its first argument, followed
        // by the form's fields in tab order; the mobile and e-mail forms are registered in the
        // same way.
        nav.password_Username = manager.oldPasswordField;
        nav.AddToForm(manager.oldPasswordField, manager.oldPasswordField, manager.newPasswordField, manager.confirmPasswordField);

        Ui.Button(box.Transform, "Submit", new UiRect(70, 360, 190, 52), "SUBMIT", new ButtonStyle(Theme.Primary, Theme.Ink, 20), manager.CallChangePassword);
        // Cancelling uses the same reset as opening, so the form is cleared on both paths.
        // Navigation is released before the overlay is hidden, so it is not left on a form that is
        // no longer visible.
        Ui.Button(box.Transform, "Cancel", new UiRect(280, 360, 190, 52), "CANCEL", new ButtonStyle(Theme.Danger, Theme.Ink, 20), () =>
        {
            manager.ButtonClickSound(true);
            manager.ResetPasswordPanel();
            nav.changeToNull();
            overlay.GameObject.SetActive(false);
        });
        overlay.GameObject.SetActive(false);
    }

    // ---------- Settings panel ----------

    private static LobbySettings BuildSettingsPanel(Transform root, LobbyManager manager, LobbyUINavigation nav)
    {
        var overlay = Ui.Cover(root, "SettingsPanel", Theme.Shade);
        var box = Ui.Panel(overlay.Transform, "Box", new UiRect(80, 94, 1120, 620), new PanelStyle(Theme.PanelFill, 0.04f, Theme.PanelEdge));
        Ui.Panel(box.Transform, "Ribbon", new UiRect(24, 0, 1072, 5), new PanelStyle(Theme.Gold));
        Ui.Label(box.Transform, "Title", new UiRect(30, 14, 600, 44), "MY ACCOUNT", new LabelStyle(26, Theme.Ink, TextAlign.MiddleLeft, true));

        // The component sits on the overlay that it also receives as settingsPanel, so it opens
        // and closes its own object. It must be created before the close button, the tab headers
        // and the tab builders, which all bind to its methods or fill its fields.
        var settings = overlay.GameObject.AddComponent<LobbySettings>();
        settings.settingsPanel = overlay.GameObject;
        settings.lobbyManager = manager;
        settings.lobbyUINavigation = nav;
        Ui.Button(box.Transform, "Close", new UiRect(1060, 14, 44, 44), "X", new ButtonStyle(Theme.Danger, Theme.Ink, 20), settings.CloseSettingsPanel);

        // Captions, handlers and tabHeaders are matched by index, so a new tab needs an entry at
        // the same place in each. Five headers fill the line exactly: the last starts at 30 + 4 *
        // 214 = 886 and ends at 1090, like the gold line. The payment code and the withdrawal
        // confirmation are tabs without a header.
        string[] headers = ["PROFILE", "DEPOSIT", "WITHDRAW", "WALLET ADDRESS", "HISTORY"];
        Action[] open = [settings.OpenProfileTab, settings.OpenDepositTab, settings.OpenWithdrawTab, settings.OpenAddAddressTab, settings.OpenHistoryTab];
        for (int i = 0; i < headers.Length; i++)
            settings.tabHeaders[i] = Ui.Button(box.Transform, "Tab" + headers[i], new UiRect(30 + i * 214, 70, 204, 46), headers[i], new ButtonStyle(Theme.Secondary, Theme.Ink, 17), open[i]);
        settings.profileTabButton = settings.tabHeaders[0];
        Ui.Panel(box.Transform, "TabLine", new UiRect(30, 118, 1060, 2), new PanelStyle(Theme.Gold));

        // All tabs are stacked in this one 1060 x 460 area, so at most one should be active at a
        // time. The builders below do not read each other's results; their order is free as long
        // as settings and nav exist.
        var content = Ui.Node(box.Transform, "TabContent", new UiRect(30, 136, 1060, 460)).Transform;
        BuildProfileTab(content, settings, nav);
        BuildDepositTab(content, settings);
        BuildQrTab(content, settings);
        BuildWithdrawTab(content, settings);
        BuildPaymentTab(content, settings);
        BuildAddAddressTab(content, settings);
        BuildHistoryTab(content, settings);
        overlay.GameObject.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Creates the empty root of one tab, already inactive, so that nothing is shown until
    /// LobbySettings activates a tab.
    /// </summary>
    private static GameObject Tab(Transform content, string name)
    {
        var tab = Ui.Node(content, name, new UiRect(0, 0, 1060, 460));
        tab.SetActive(false);
        return tab;
    }

    /// <summary>
    /// The heading occupies y 10 to 44, which is why the rows inside a card start at 56 or lower.
    /// The returned panel is the parent for the card's content.
    /// </summary>
    private static Image Card(Transform parent, string name, float x, float y, float w, float h, string title)
    {
        var card = Ui.Panel(parent, name, new UiRect(x, y, w, h), new PanelStyle(Theme.Bar, 0.05f, Theme.PanelEdge));
        Ui.Label(card.Transform, "Heading", new UiRect(20, 10, w - 40, 34), title, new LabelStyle(20, Theme.Gold, TextAlign.MiddleLeft, true));
        return card;
    }

    /// <summary>A caption at the left of a form row.</summary>
    private static void RowCaption(Transform parent, float y, string caption, float x = 20, float w = 200) =>
        Ui.Label(parent, "Caption_" + caption, new UiRect(x, y, w, 44), caption, new LabelStyle(18, Theme.Muted, TextAlign.MiddleLeft));

    /// <summary>A read-only value box of a form row.</summary>
    private static Label ValueBox(Transform parent, string name, float x, float y, float w, TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        // Callers get the inner label, not the box, because the text is what they set later. The
        // text is inset by 12 on both sides: a box 270 wide leaves 246 for it.
        var box = Ui.Panel(parent, name, new UiRect(x, y, w, 44), new PanelStyle(Theme.FieldFill, 0.25f, Theme.Secondary));
        return Ui.Label(box.Transform, "Value", new UiRect(12, 0, w - 24, 44), "", new LabelStyle(18, Theme.Ink, align, bold));
    }

    private static void BuildProfileTab(Transform content, LobbySettings s, LobbyUINavigation nav)
    {
        var tab = Tab(content, "ProfileTab");
        s.ProfileTab = tab;
        var info = Card(tab.Transform, "ProfileCard", 0, 0, 420, 460, "YOUR PROFILE");
        RowCaption(info.Transform, 64, "User name");
        s.usernameOnProfile = ValueBox(info.Transform, "UserNameValue", 130, 64, 270, bold: true);
        RowCaption(info.Transform, 124, "Mobile");
        s.mobileOnProfile = ValueBox(info.Transform, "MobileValue", 130, 124, 270);
        RowCaption(info.Transform, 184, "E-mail");
        s.emailIDOnProfile = ValueBox(info.Transform, "EmailValue", 130, 184, 270);
        Ui.Label(info.Transform, "Hint", new UiRect(20, 250, 380, 90), "Every change needs the same value typed twice.", new LabelStyle(16, Theme.Muted, TextAlign.UpperLeft)).Wrap = true;

        var forms = Card(tab.Transform, "ChangeCard", 440, 0, 620, 460, "CHANGE DETAILS");
        (InputField a, InputField b) Form(float y, string title, string ph, string phConfirm, ContentType type, int limit, Action submit)
        {
            // One form is 78 high, a title row of 34 and a field row of 44. The three calls use y
            // = 56, 186 and 316, so the last ends at 394, inside the 460 high card.
            Ui.Label(forms.Transform, "FormTitle_" + title, new UiRect(20, y, 400, 30), title, new LabelStyle(18, Theme.Ink, TextAlign.MiddleLeft, true));
            var a = Ui.Field(forms.Transform, "New_" + title, new UiRect(20, y + 34, 220, 44), ph, type, null, limit);
            var b = Ui.Field(forms.Transform, "Confirm_" + title, new UiRect(250, y + 34, 220, 44), phConfirm, type, null, limit);
            Ui.Button(forms.Transform, "Update_" + title, new UiRect(480, y + 34, 120, 44), "UPDATE", new ButtonStyle(Theme.Primary, Theme.Ink, 17), submit);
            Ui.TabOrder(a, b);
            // The order of the pair is new value, then confirmation, and the callers unpack it
            // into LobbySettings. Nothing is compared here; both fields are only made available to
            // the submit method.
            return (a, b);
        }
        (s.newUsernameField, s.confirmUsernameField) = Form(56, "User name", "New user name", "Confirm user name", ContentType.Standard, 20, s.UpdateUserName);
        (s.newMobileField, s.confirmMobileField) = Form(186, "Mobile number", "New mobile (10 digits)", "Confirm mobile", ContentType.IntegerNumber, 10, s.UpdateMobileNumber);
        (s.newEmailField, s.confirmEmailField) = Form(316, "E-mail", "New e-mail", "Confirm e-mail", ContentType.Standard, 64, s.UpdateEmailID);
        nav.profile_Mobile = s.newMobileField;
        nav.profile_Email = s.newEmailField;
        nav.AddToForm(s.newMobileField, s.newMobileField, s.confirmMobileField);
        nav.AddToForm(s.newEmailField, s.newEmailField, s.confirmEmailField);
    }

    private static void BuildDepositTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "DepositTab");
        s.DepositTab = tab;
        var form = Card(tab.Transform, "DepositCard", 0, 0, 620, 460, "BUY COINS");
        RowCaption(form.Transform, 56, "User name");
        s.D_UserName = ValueBox(form.Transform, "DepositUser", 210, 56, 390, bold: true);
        RowCaption(form.Transform, 112, "Coins to buy");
        // Nine digits allow at most 999,999,999, which still fits a 32-bit integer.
        s.D_addcoin = Ui.Field(form.Transform, "DepositCoins", new UiRect(210, 112, 390, 44), "Whole coins, e.g. 1000", ContentType.IntegerNumber, null, 9, TextAlign.MiddleRight);
        RowCaption(form.Transform, 168, "Your wallet address");
        // The 42 is an upper limit only, so a shorter text can still be typed and the field alone
        // does not ensure the full length. The same number stands in the withdrawal and wallet
        // address tabs, in their placeholders and in the address note.
        s.D_walletAddress = Ui.Field(form.Transform, "DepositWallet", new UiRect(210, 168, 390, 44), "42 characters", ContentType.Standard, null, 42);
        s.D_walletAddress.TextComponent.FontSize = 14;
        RowCaption(form.Transform, 224, "Coin type");
        // The withdrawal tab fills its choice from the same CoinTypes, so a position in the list
        // means the same coin in both tabs.
        s.D_dropdownCryptoValue = Ui.Choice(form.Transform, "DepositCoinType", new UiRect(210, 224, 390, 44), LobbySettings.CoinTypes);
        RowCaption(form.Transform, 280, "Amount to pay (USDT)");
        s.D_Amount = ValueBox(form.Transform, "DepositAmount", 210, 280, 390, TextAlign.MiddleRight, true);
        s.depositRateText = Ui.Label(form.Transform, "DepositRate", new UiRect(210, 326, 390, 24), "", new LabelStyle(15, Theme.Muted, TextAlign.MiddleRight));
        Ui.Button(form.Transform, "ShowPaymentCode", new UiRect(210, 376, 390, 52), "SHOW PAYMENT CODE", new ButtonStyle(Theme.Primary, Theme.Ink, 20), s.CheckAndShowQR);
        Ui.TabOrder(s.D_addcoin, s.D_walletAddress);
        // The new text is dropped, so UpdateEverySec has to read the field itself. The listener is
        // added after the amount and rate labels are assigned, so that an update finds them in
        // place.
        s.D_addcoin.OnValueChanged.AddListener(_ => s.UpdateEverySec());

        var conv = Card(tab.Transform, "ConverterCard", 640, 0, 420, 460, "CURRENCY CONVERTER");
        // The converter is a component of its own on this card and works on its own input,
        // separate from the coins field at the left. LobbySettings only keeps a reference to it.
        var converter = conv.GameObject.AddComponent<CryptoConverter>();
        s.cryptoConverter = converter;
        RowCaption(conv.Transform, 56, "Amount (INR)");
        converter.D_CurrencyAmount = Ui.Field(conv.Transform, "CurrencyAmount", new UiRect(170, 56, 230, 44), "e.g. 5000", ContentType.IntegerNumber, null, 9, TextAlign.MiddleRight);
        RowCaption(conv.Transform, 112, "Crypto");
        converter.D_CryptoCurrency = Ui.Choice(conv.Transform, "CryptoCurrency", new UiRect(170, 112, 230, 44), ["USDT"]);
        RowCaption(conv.Transform, 168, "You get (USDT)");
        converter.D_Value = ValueBox(conv.Transform, "CryptoValue", 170, 168, 230, TextAlign.MiddleRight, true);
        converter.rateText = Ui.Label(conv.Transform, "LiveRate", new UiRect(20, 224, 380, 28), "", new LabelStyle(16, Theme.Muted, TextAlign.MiddleRight));
        Ui.Label(conv.Transform, "ConverterNote", new UiRect(20, 270, 380, 80), "Live price, refreshed every minute.", new LabelStyle(15, Theme.Muted, TextAlign.UpperLeft)).Wrap = true;
        converter.D_CurrencyAmount.OnValueChanged.AddListener(_ => converter.RefreshDisplay());
    }

    private static void BuildQrTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "QRCodeTab");
        s.QRCodeTab = tab;
        var frame = Ui.Panel(tab.Transform, "QRFrame", new UiRect(0, 0, 360, 360), new PanelStyle(Color32.White, 0.04f));
        var qr = Ui.Panel(frame.Transform, "QRImage", new UiRect(20, 20, 320, 320), new PanelStyle(Color32.White));
        // The generator sits on the tab and not on the image, so hiding the image does not
        // deactivate it. The white frame leaves 20 units around the code, a light margin that
        // scanners need.
        var gen = tab.AddComponent<QRCodeGenerator>();
        gen.qrCodeImage = qr;
        qr.GameObject.SetActive(false);
        s.qrCodeGenerator = gen;
        // The message covers the same rectangle as the code image, so the two are alternatives and
        // only one should be active. Both start hidden, which leaves the frame blank until one is
        // switched on.
        s.qrMissingText = Ui.Label(frame.Transform, "QRMissing", new UiRect(20, 20, 320, 320), "", new LabelStyle(18, Theme.Danger, TextAlign.MiddleCenter, true));
        s.qrMissingText.Wrap = true;
        s.qrMissingText.GameObject.SetActive(false);
        Ui.Label(tab.Transform, "ScanHint", new UiRect(0, 372, 360, 30), "Scan with your wallet app", new LabelStyle(16, Theme.Muted, TextAlign.MiddleCenter));

        var info = Card(tab.Transform, "PaymentCard", 380, 0, 680, 460, "PAYMENT CODE");
        RowCaption(info.Transform, 60, "Wallet address");
        // The address gets a line of its own below its caption, because it needs the card's full
        // inner width of 640.
        s.QRCodeWalletAddress = ValueBox(info.Transform, "QRWallet", 20, 104, 640);
        s.QRCodeWalletAddress.FontSize = 17;
        RowCaption(info.Transform, 164, "Amount (USDT)");
        s.QRCodeBalance = ValueBox(info.Transform, "QRAmount", 380, 164, 280, TextAlign.MiddleRight, true);
        s.QRCodeBalance.Color = Theme.Gold;
        Ui.Button(info.Transform, "CopyAddress", new UiRect(20, 240, 300, 52), "COPY ADDRESS", new ButtonStyle(Theme.Info, Theme.Ink, 20), s.CopyToClipboard);
        Ui.Button(info.Transform, "IHavePaid", new UiRect(340, 240, 320, 52), "I HAVE PAID", new ButtonStyle(Theme.Primary, Theme.Ink, 20), s.ConfirmPayment);
        // The text is fixed here, and the message appears by activating the label. It fits the gap
        // between the copy button, which ends at 292, and the back button at 316.
        s.copiedText = Ui.Label(info.Transform, "CopiedText", new UiRect(20, 293, 300, 22), LobbySettings.CopiedMessage, new LabelStyle(15, Theme.Primary, TextAlign.MiddleCenter, true));
        s.copiedText.GameObject.SetActive(false);
        Ui.Button(info.Transform, "BackToDeposit", new UiRect(20, 316, 300, 52), "BACK", new ButtonStyle(Theme.Secondary, Theme.Ink, 20), s.OpenDepositTab);
        Ui.Label(info.Transform, "PayNote", new UiRect(20, 380, 640, 60), "Send exactly the amount shown. The coins are added to your balance once the transfer is confirmed.", new LabelStyle(15, Theme.Muted, TextAlign.UpperLeft)).Wrap = true;
    }

    private static void BuildWithdrawTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "WithdrawTab");
        s.WithdrawTab = tab;
        var form = Card(tab.Transform, "WithdrawCard", 170, 0, 720, 460, "WITHDRAW COINS");
        RowCaption(form.Transform, 60, "Balance");
        s.balanceField = ValueBox(form.Transform, "WithdrawBalance", 260, 60, 440, TextAlign.MiddleRight, true);
        s.balanceField.Color = Theme.Gold;
        RowCaption(form.Transform, 120, "Amount");
        // Unlike the deposit, which takes whole coins, this field accepts decimals; the limit of
        // 12 counts the decimal point as well.
        s.withdrawAmount = Ui.Field(form.Transform, "WithdrawAmount", new UiRect(260, 120, 440, 44), "Coins to withdraw", ContentType.DecimalNumber, null, 12, TextAlign.MiddleRight);
        RowCaption(form.Transform, 180, "Wallet address");
        s.walletAddress = Ui.Field(form.Transform, "WithdrawWallet", new UiRect(260, 180, 440, 44), "42 characters", ContentType.Standard, null, 42);
        s.walletAddress.TextComponent.FontSize = 16;
        RowCaption(form.Transform, 240, "Coin type");
        s.dropdownCryptoValue = Ui.Choice(form.Transform, "WithdrawCoinType", new UiRect(260, 240, 440, 44), LobbySettings.CoinTypes);
        Ui.Button(form.Transform, "SendWithdraw", new UiRect(260, 320, 440, 52), "WITHDRAW", new ButtonStyle(Theme.Primary, Theme.Ink, 20), s.SendWithdraw);
        Ui.TabOrder(s.withdrawAmount, s.walletAddress);
    }

    /// <summary>
    /// Builds the confirmation of a withdrawal request, not a payment form. It sends nothing
    /// itself, and its two buttons only lead on to the history or back to the withdrawal tab.
    /// </summary>
    private static void BuildPaymentTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "PaymentTab");
        s.PaymentTab = tab;
        var card = Card(tab.Transform, "PaymentDone", 230, 40, 600, 320, "WITHDRAWAL REQUESTED");
        Ui.Label(card.Transform, "Body", new UiRect(30, 70, 540, 100), "Your withdrawal request has been sent. The amount is taken from your balance and paid to your wallet.", new LabelStyle(18, Theme.Ink, TextAlign.UpperLeft)).Wrap = true;
        Ui.Button(card.Transform, "ViewHistory", new UiRect(30, 220, 260, 52), "VIEW HISTORY", new ButtonStyle(Theme.Info, Theme.Ink, 20), s.OpenHistoryTab);
        Ui.Button(card.Transform, "NewWithdraw", new UiRect(310, 220, 260, 52), "NEW WITHDRAWAL", new ButtonStyle(Theme.Primary, Theme.Ink, 20), s.OpenWithdrawTab);
    }

    private static void BuildAddAddressTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "AddAddressTab");
        s.AddAddressTab = tab;
        var form = Card(tab.Transform, "AddressCard", 170, 0, 720, 460, "WALLET ADDRESS");
        RowCaption(form.Transform, 60, "Registered");
        // The registered address is a read-only box and the new one a separate field, so typing
        // does not alter what is shown as registered.
        s.currentWalletText = ValueBox(form.Transform, "CurrentWallet", 200, 60, 500);
        s.currentWalletText.FontSize = 16;
        RowCaption(form.Transform, 120, "New address");
        s.newWalletAddress = Ui.Field(form.Transform, "NewWallet", new UiRect(200, 120, 500, 44), "42 characters", ContentType.Standard, null, 42);
        s.newWalletAddress.TextComponent.FontSize = 16;
        Ui.Button(form.Transform, "SaveWallet", new UiRect(200, 190, 500, 52), "SAVE ADDRESS", new ButtonStyle(Theme.Primary, Theme.Ink, 20), s.SendNewWalletAddress);
        Ui.Label(form.Transform, "AddressNote", new UiRect(20, 270, 680, 60), "Deposits are paid from this wallet. The address must be exactly 42 characters long.", new LabelStyle(15, Theme.Muted, TextAlign.UpperLeft)).Wrap = true;
    }

    private static void BuildHistoryTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "HistoryTab");
        s.HistoryTab = tab;
        var handler = tab.AddComponent<TransactionHistoryHandler>();
        s.historyHandler = handler;

        var deposits = HistoryList(tab.Transform, "Deposits", ["#", "Coins", "USDT", "Date", "Status"], "No deposits yet");
        var withdrawals = HistoryList(tab.Transform, "Withdrawals", ["#", "Amount", "Balance after", "Date", "Status"], "No withdrawals yet");
        // Each group of five references must come from the same ScrollList, or rows would be added
        // to one list while the other's scroll or empty text reacts. The "!" on EmptyText relies
        // on the list having created that label for the text passed in.
        handler.depositList = deposits;
        handler.depositContent = deposits.Content;
        handler.depositRow = deposits.RowTemplate;
        handler.depositEmpty = deposits.EmptyText!.GameObject;
        handler.depositScroll = deposits.Scroll;
        handler.withdrawList = withdrawals;
        handler.withdrawContent = withdrawals.Content;
        handler.withdrawRow = withdrawals.RowTemplate;
        handler.withdrawEmpty = withdrawals.EmptyText!.GameObject;
        handler.withdrawScroll = withdrawals.Scroll;

        // The starting colours mark the deposits as selected, which has to agree with the
        // withdrawals list being hidden at the end of this method.
        var depButton = Ui.Button(tab.Transform, "ShowDeposits", new UiRect(0, 0, 200, 42), "DEPOSITS", new ButtonStyle(Theme.Gold, Theme.Ink, 17));
        var wdrButton = Ui.Button(tab.Transform, "ShowWithdrawals", new UiRect(210, 0, 200, 42), "WITHDRAWALS", new ButtonStyle(Theme.Secondary, Theme.Ink, 17));
        // Buttons and lists are matched by index, 0 for deposits and 1 for withdrawals, and
        // ShowHistoryList is called with these numbers. Both lists share one rectangle, so only
        // one of them should be active.
        s.historyButtons = [depButton, wdrButton];
        s.historyLists = [deposits.GameObject, withdrawals.GameObject];
        depButton.OnClick.AddListener(() => s.ShowHistoryList(0));
        wdrButton.OnClick.AddListener(() => s.ShowHistoryList(1));
        withdrawals.GameObject.SetActive(false);
    }

    /// <summary>
    /// One style object serves both lists, so a change here affects deposits and withdrawals alike.
    /// The two row fills are equal, which gives rows without stripes.
    /// </summary>
    private static readonly ScrollListStyle HistoryStyle = new(RowHeight: 40, HeaderHeight: 40, Spacing: 4, CellSize: 17, HeaderSize: 16,
        Panel: new PanelStyle(Theme.Bar, 0.03f, Theme.PanelEdge), RowFill: Theme.FieldFill, AlternateFill: Theme.FieldFill,
        HeaderFill: Theme.Secondary, RowRoundness: 0.1f, Padding: 4);

    private static ScrollList HistoryList(Transform tab, string name, string[] headers, string emptyText)
    {
        // The three arrays describe five columns by index, the last ending at 820 + 220 = 1040
        // within the 1060 wide list. Fewer headers would work, but a sixth would run past the
        // arrays and throw.
        float[] xs = [10, 80, 300, 520, 820];
        float[] ws = [60, 200, 200, 280, 220];
        TextAlign[] al = [TextAlign.MiddleCenter, TextAlign.MiddleRight, TextAlign.MiddleRight, TextAlign.MiddleCenter, TextAlign.MiddleCenter];
        var columns = headers.Select((h, i) => new ListColumn(h, xs[i], ws[i], al[i], i is 1 or 2 ? Theme.Ink : Theme.Muted, i == 1)).ToList();
        // The list starts below the 42 high buttons and reaches the bottom of the tab: 56 + 404 =
        // 460.
        return ScrollList.Build(tab, name + "List", new UiRect(0, 56, 1060, 404), columns, emptyText, HistoryStyle);
    }

}
