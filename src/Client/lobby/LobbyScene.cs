using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.UI;
using static Zentova.Roulette.LobbyUi;

using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>Builds the lobby scene: header, room row, password form, settings panel with profile, wallet and history.</summary>
public static class LobbyScene
{
    /// <summary>Registers the lobby scene under "Lobby".</summary>
    public static void Register() => SceneManager.Register(SceneNames.Lobby, Build);

    private const float CardWidth = 340, CardHeight = 400, CardSpacing = 25;
    private const float RowY = 196, RowHeight = 420;

    /// <summary>Builds the scene's objects (the scene builder).</summary>
    public static void Build(Scene scene)
    {
        var root = new GameObject("LobbyCanvas");
        root.Transform.StretchToParent(0);
        root.AddComponent<Canvas>().SortingOrder = 0;
        Cover("Backdrop", root.Transform, Backdrop);

        var manager = root.AddComponent<LobbyManager>();
        var nav = root.AddComponent<LobbyUINavigation>();
        root.AddComponent<LobbyPanel>();
        manager.lobbyUINavigation = nav;

        BuildHeader(root.Transform, manager, out var openWallet, out var openProfile, out var openPassword);
        BuildRooms(root.Transform, manager);
        var settings = BuildSettingsPanel(root.Transform, manager, nav);
        BuildPasswordPanel(root.Transform, manager, nav);

        openWallet.OnClick.AddListener(() => { settings.OpenSettingsPanel(); settings.OpenDepositTab(); });
        openProfile.OnClick.AddListener(settings.OpenSettingsPanel);
        openPassword.OnClick.AddListener(() =>
        {
            manager.ButtonClickSound(true);
            manager.ResetPasswordPanel();
            manager.passwordPanel!.SetActive(true);
            nav.ChangeToPasswordPanel();
        });
        nav.PasswordPanelEnter.AddListener(manager.CallChangePassword);
        nav.ProfileEmailPanelEnter.AddListener(settings.UpdateEmailID);
        nav.ProfileMobilePanelEnter.AddListener(settings.UpdateMobileNumber);
    }

    // ---------- Header ----------

    private static void BuildHeader(Transform root, LobbyManager manager, out Button wallet, out Button profile, out Button password)
    {
        var bar = Panel("Header", root, 0, 0, 1280, 88, HeaderBar);
        Panel("HeaderLine", bar.Transform, 0, 86, 1280, 2, Gold);
        var avatar = Panel("Avatar", bar.Transform, 22, 14, 60, 60, AccentBlue);
        avatar.Shape = ImageShape.Circle;
        avatar.OutlineColor = Gold;
        avatar.OutlineThickness = 2;
        Text("AvatarMark", avatar.Transform, 0, 0, 60, 60, "T", 30, TextAlign.MiddleCenter, TextMain, true);
        manager.userNameText = Text("UserName", bar.Transform, 96, 12, 384, 36, "", 20, TextAlign.MiddleLeft, TextMain);
        manager.versionText = Text("Version", bar.Transform, 96, 50, 360, 24, "", 16, TextAlign.MiddleLeft, TextDim);

        var pill = Panel("Balance", bar.Transform, 488, 14, 280, 60, FieldFill, 0.5f, Gold);
        var coin = Panel("Coin", pill.Transform, 12, 12, 36, 36, Gold);
        coin.Shape = ImageShape.Circle;
        Text("CoinMark", coin.Transform, 0, 0, 36, 36, "C", 20, TextAlign.MiddleCenter, Backdrop, true);
        Text("BalanceCaption", pill.Transform, 58, 6, 206, 18, "BALANCE", 13, TextAlign.MiddleRight, TextDim, true);
        manager.coinsText = Text("Coins", pill.Transform, 58, 22, 206, 34, "", 26, TextAlign.MiddleRight, Gold, true);

        wallet = Button("WalletButton", bar.Transform, 784, 22, 96, 44, "WALLET", Accent, size: 17);
        profile = Button("ProfileButton", bar.Transform, 888, 22, 96, 44, "PROFILE", AccentBlue, size: 17);
        password = Button("PasswordButton", bar.Transform, 992, 22, 112, 44, "PASSWORD", AccentBlue, size: 17);
        Button("MinimizeButton", bar.Transform, 1112, 22, 44, 44, "_", TabIdle, manager.OnMinimizeButtonClick, 20);
        Button("LogoutButton", bar.Transform, 1164, 22, 100, 44, "LOGOUT", Danger, manager.LogoutUser, 17);

        var strip = Panel("Announcement", root, 0, 88, 1280, 42, Color32.FromHex("#0A1422"));
        var tag = Panel("AnnouncementTag", strip.Transform, 16, 9, 64, 24, Gold, 0.6f);
        Text("AnnouncementTagText", tag.Transform, 0, 0, 64, 24, "NEWS", 13, TextAlign.MiddleCenter, Backdrop, true);
        manager.announcementText = Text("AnnouncementText", strip.Transform, 60, 0, 1160, 42, "", 18, TextAlign.MiddleCenter, Gold);
    }

    // ---------- Room row ----------

    private static void BuildRooms(Transform root, LobbyManager manager)
    {
        Text("RoomsTitle", root, 0, 142, 1280, 44, "CHOOSE YOUR GAME", 28, TextAlign.MiddleCenter, TextMain, true);

        var viewport = Node("RoomViewport", root, 0, RowY, 1280, RowHeight);
        viewport.AddComponent<RectMask>();
        manager.roomViewport = viewport.Transform;
        var row = Node("ButtonsParent", viewport.Transform, 0, 0, 1280, RowHeight);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CardSpacing;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        manager.ButtonsParent = row;

        // One card per room of the lobby's order; built rooms draw their own picture, the others show "COMING SOON".
        foreach (var id in RoomRegistry.LobbyOrder)
        {
            if (!Enum.TryParse<LobbyManager.GameScenes>(id, out var room) || !Enum.IsDefined(room)) continue;
            manager.gameSceneButtons[(int)room] = RoomCard(row.Transform, manager, room, RoomRegistry.LookOf(id), RoomRegistry.Find(id));
        }

        var left = Button("LeftArrow", root, 14, RowY + RowHeight / 2 - 40, 60, 80, "<", TabIdle, size: 36);
        var right = Button("RightArrow", root, 1206, RowY + RowHeight / 2 - 40, 60, 80, ">", TabIdle, size: 36);
        var l = left.GameObject.AddComponent<OnHoldUp>();
        var r = right.GameObject.AddComponent<OnHoldUp>();
        l.toRight = false;
        r.toRight = true;
        l.content = r.content = row.Transform;
        l.shiftButtons = r;
        r.shiftButtons = l;
        manager.swipeButtons = [left.GameObject, right.GameObject];

        Text("Footer", root, 0, 650, 1280, 40, "Deposits are credited as soon as the payment is confirmed.", 16, TextAlign.MiddleCenter, TextDim);
    }

    private static Button RoomCard(Transform row, LobbyManager manager, LobbyManager.GameScenes room, RoomLook look, RoomDefinition? definition)
    {
        var color = look.Colour;
        var card = Panel("Room_" + room, row, 0, 0, CardWidth, CardHeight, color, 0.12f, Lighten(color, 0.35f));
        var element = card.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = CardWidth;
        element.PreferredHeight = CardHeight;
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        Tint(button);
        button.OnClick.AddListener(() => manager.EnterRoom(room));

        var art = Panel("Artwork", card.Transform, 20, 20, 300, 220, Lighten(color, -0.35f), 0.1f);
        art.RaycastTarget = false;
        var area = new UiRect(0, 0, 300, 220);
        if (definition is not null) definition.DrawCardPicture(art.Transform, area, look);
        else RoomDefinition.DrawEmblem(art.Transform, area, look, RoomDefinition.MarkOf(look.LobbyId));

        Text("Title", card.Transform, 0, 252, CardWidth, 40, look.Title, 28, TextAlign.MiddleCenter, TextMain, true);
        Text("Tagline", card.Transform, 0, 292, CardWidth, 26, look.Tagline, 16, TextAlign.MiddleCenter, Lighten(color, 0.7f));
        var badgeFill = Panel("Badge", card.Transform, 85, 334, 170, 44, Accent, 0.6f);
        badgeFill.RaycastTarget = false;
        var badge = Text("BadgeText", badgeFill.Transform, 0, 0, 170, 44, "", 18, TextAlign.MiddleCenter, TextMain, true);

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
        var overlay = Cover("PasswordPanel", root, Shade);
        manager.passwordPanel = overlay.GameObject;
        var box = Panel("Box", overlay.Transform, 370, 140, 540, 440, PanelFill, 0.06f, PanelEdge);
        Panel("Ribbon", box.Transform, 24, 0, 492, 5, Gold);
        Text("Title", box.Transform, 0, 20, 540, 40, "CHANGE PASSWORD", 26, TextAlign.MiddleCenter, TextMain, true);

        string[] captions = ["User name", "Old password", "New password", "Confirm password"];
        for (int i = 0; i < captions.Length; i++)
            Text("Caption" + i, box.Transform, 40, 84 + i * 64, 180, 46, captions[i], 19, TextAlign.MiddleLeft, TextDim);
        var nameBox = Panel("UserNameBox", box.Transform, 230, 84, 270, 46, FieldFill, 0.25f, PanelEdge);
        manager.userNameField = Text("UserNameValue", nameBox.Transform, 12, 0, 246, 46, "", 15, TextAlign.MiddleLeft, TextMain, true);
        manager.oldPasswordField = Input("OldPassword", box.Transform, 230, 148, 270, 46, "Old password", ContentType.Password, AccountRules.MaxPasswordLength);
        manager.newPasswordField = Input("NewPassword", box.Transform, 230, 212, 270, 46, "New password", ContentType.Password, AccountRules.MaxPasswordLength);
        manager.confirmPasswordField = Input("ConfirmPassword", box.Transform, 230, 276, 270, 46, "Confirm password", ContentType.Password, AccountRules.MaxPasswordLength);
        Chain(manager.oldPasswordField, manager.newPasswordField, manager.confirmPasswordField);
        nav.password_Username = manager.oldPasswordField;
        nav.AddToForm(manager.oldPasswordField, manager.oldPasswordField, manager.newPasswordField, manager.confirmPasswordField);

        Button("Submit", box.Transform, 70, 360, 190, 52, "SUBMIT", Accent, manager.CallChangePassword);
        Button("Cancel", box.Transform, 280, 360, 190, 52, "CANCEL", Danger, () =>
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
        var overlay = Cover("SettingsPanel", root, Shade);
        var box = Panel("Box", overlay.Transform, 80, 94, 1120, 620, PanelFill, 0.04f, PanelEdge);
        Panel("Ribbon", box.Transform, 24, 0, 1072, 5, Gold);
        Text("Title", box.Transform, 30, 14, 600, 44, "MY ACCOUNT", 26, TextAlign.MiddleLeft, TextMain, true);

        var settings = overlay.GameObject.AddComponent<LobbySettings>();
        settings.settingsPanel = overlay.GameObject;
        settings.lobbyManager = manager;
        settings.lobbyUINavigation = nav;
        Button("Close", box.Transform, 1060, 14, 44, 44, "X", Danger, settings.CloseSettingsPanel, 20);

        string[] headers = ["PROFILE", "DEPOSIT", "WITHDRAW", "WALLET ADDRESS", "HISTORY"];
        Action[] open = [settings.OpenProfileTab, settings.OpenDepositTab, settings.OpenWithdrawTab, settings.OpenAddAddressTab, settings.OpenHistoryTab];
        for (int i = 0; i < headers.Length; i++)
            settings.tabHeaders[i] = Button("Tab" + headers[i], box.Transform, 30 + i * 214, 70, 204, 46, headers[i], TabIdle, open[i], 17);
        settings.profileTabButton = settings.tabHeaders[0];
        Panel("TabLine", box.Transform, 30, 118, 1060, 2, Gold);

        var content = Node("TabContent", box.Transform, 30, 136, 1060, 460).Transform;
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

    private static GameObject Tab(Transform content, string name)
    {
        var tab = Node(name, content, 0, 0, 1060, 460);
        tab.SetActive(false);
        return tab;
    }

    private static Image Card(Transform parent, string name, float x, float y, float w, float h, string title)
    {
        var card = Panel(name, parent, x, y, w, h, Color32.FromHex("#13263F"), 0.05f, PanelEdge);
        Text("Heading", card.Transform, 20, 10, w - 40, 34, title, 20, TextAlign.MiddleLeft, Gold, true);
        return card;
    }

    /// <summary>A caption at the left of a form row.</summary>
    private static void RowCaption(Transform parent, float y, string caption, float x = 20, float w = 200) =>
        Text("Caption_" + caption, parent, x, y, w, 44, caption, 18, TextAlign.MiddleLeft, TextDim);

    /// <summary>A read-only value box of a form row.</summary>
    private static Label ValueBox(Transform parent, string name, float x, float y, float w, TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var box = Panel(name, parent, x, y, w, 44, FieldFill, 0.25f, TabIdle);
        return Text("Value", box.Transform, 12, 0, w - 24, 44, "", 18, align, TextMain, bold);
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
        Text("Hint", info.Transform, 20, 250, 380, 90, "Every change needs the same value typed twice.", 16, TextAlign.UpperLeft, TextDim).Wrap = true;

        var forms = Card(tab.Transform, "ChangeCard", 440, 0, 620, 460, "CHANGE DETAILS");
        (InputField a, InputField b) Form(float y, string title, string ph, string phConfirm, ContentType type, int limit, Action submit)
        {
            Text("FormTitle_" + title, forms.Transform, 20, y, 400, 30, title, 18, TextAlign.MiddleLeft, TextMain, true);
            var a = Input("New_" + title, forms.Transform, 20, y + 34, 220, 44, ph, type, limit);
            var b = Input("Confirm_" + title, forms.Transform, 250, y + 34, 220, 44, phConfirm, type, limit);
            Button("Update_" + title, forms.Transform, 480, y + 34, 120, 44, "UPDATE", Accent, submit, 17);
            Chain(a, b);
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
        s.D_addcoin = Input("DepositCoins", form.Transform, 210, 112, 390, 44, "Whole coins, e.g. 1000", ContentType.IntegerNumber, 9, TextAlign.MiddleRight);
        RowCaption(form.Transform, 168, "Your wallet address");
        s.D_walletAddress = Input("DepositWallet", form.Transform, 210, 168, 390, 44, "42 characters", ContentType.Standard, 42);
        s.D_walletAddress.TextComponent.FontSize = 14;
        RowCaption(form.Transform, 224, "Coin type");
        s.D_dropdownCryptoValue = Choice("DepositCoinType", form.Transform, 210, 224, 390, 44, LobbySettings.CoinTypes);
        RowCaption(form.Transform, 280, "Amount to pay (USDT)");
        s.D_Amount = ValueBox(form.Transform, "DepositAmount", 210, 280, 390, TextAlign.MiddleRight, true);
        s.depositRateText = Text("DepositRate", form.Transform, 210, 326, 390, 24, "", 15, TextAlign.MiddleRight, TextDim);
        Button("ShowPaymentCode", form.Transform, 210, 376, 390, 52, "SHOW PAYMENT CODE", Accent, s.CheckAndShowQR);
        Chain(s.D_addcoin, s.D_walletAddress);
        s.D_addcoin.OnValueChanged.AddListener(_ => s.UpdateEverySec());

        var conv = Card(tab.Transform, "ConverterCard", 640, 0, 420, 460, "CURRENCY CONVERTER");
        var converter = conv.GameObject.AddComponent<CryptoConverter>();
        s.cryptoConverter = converter;
        RowCaption(conv.Transform, 56, "Amount (INR)");
        converter.D_CurrencyAmount = Input("CurrencyAmount", conv.Transform, 170, 56, 230, 44, "e.g. 5000", ContentType.IntegerNumber, 9, TextAlign.MiddleRight);
        RowCaption(conv.Transform, 112, "Crypto");
        converter.D_CryptoCurrency = Choice("CryptoCurrency", conv.Transform, 170, 112, 230, 44, ["USDT"]);
        RowCaption(conv.Transform, 168, "You get (USDT)");
        converter.D_Value = ValueBox(conv.Transform, "CryptoValue", 170, 168, 230, TextAlign.MiddleRight, true);
        converter.rateText = Text("LiveRate", conv.Transform, 20, 224, 380, 28, "", 16, TextAlign.MiddleRight, TextDim);
        Text("ConverterNote", conv.Transform, 20, 270, 380, 80, "Live price, refreshed every minute.", 15, TextAlign.UpperLeft, TextDim).Wrap = true;
        converter.D_CurrencyAmount.OnValueChanged.AddListener(_ => converter.RefreshDisplay());
    }

    private static void BuildQrTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "QRCodeTab");
        s.QRCodeTab = tab;
        var frame = Panel("QRFrame", tab.Transform, 0, 0, 360, 360, Color32.White, 0.04f);
        var qr = Panel("QRImage", frame.Transform, 20, 20, 320, 320, Color32.White);
        var gen = tab.AddComponent<QRCodeGenerator>();
        gen.qrCodeImage = qr;
        qr.GameObject.SetActive(false);
        s.qrCodeGenerator = gen;
        s.qrMissingText = Text("QRMissing", frame.Transform, 20, 20, 320, 320, "", 18, TextAlign.MiddleCenter, Danger, true);
        s.qrMissingText.Wrap = true;
        s.qrMissingText.GameObject.SetActive(false);
        Text("ScanHint", tab.Transform, 0, 372, 360, 30, "Scan with your wallet app", 16, TextAlign.MiddleCenter, TextDim);

        var info = Card(tab.Transform, "PaymentCard", 380, 0, 680, 460, "PAYMENT CODE");
        RowCaption(info.Transform, 60, "Wallet address");
        s.QRCodeWalletAddress = ValueBox(info.Transform, "QRWallet", 20, 104, 640);
        s.QRCodeWalletAddress.FontSize = 17;
        RowCaption(info.Transform, 164, "Amount (USDT)");
        s.QRCodeBalance = ValueBox(info.Transform, "QRAmount", 380, 164, 280, TextAlign.MiddleRight, true);
        s.QRCodeBalance.Color = Gold;
        Button("CopyAddress", info.Transform, 20, 240, 300, 52, "COPY ADDRESS", AccentBlue, s.CopyToClipboard);
        Button("IHavePaid", info.Transform, 340, 240, 320, 52, "I HAVE PAID", Accent, s.ConfirmPayment);
        Button("BackToDeposit", info.Transform, 20, 310, 300, 52, "BACK", TabIdle, s.OpenDepositTab);
        Text("PayNote", info.Transform, 20, 380, 640, 60, "Send exactly the amount shown. The coins are added to your balance once the transfer is confirmed.", 15, TextAlign.UpperLeft, TextDim).Wrap = true;
    }

    private static void BuildWithdrawTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "WithdrawTab");
        s.WithdrawTab = tab;
        var form = Card(tab.Transform, "WithdrawCard", 170, 0, 720, 460, "WITHDRAW COINS");
        RowCaption(form.Transform, 60, "Balance");
        s.balanceField = ValueBox(form.Transform, "WithdrawBalance", 260, 60, 440, TextAlign.MiddleRight, true);
        s.balanceField.Color = Gold;
        RowCaption(form.Transform, 120, "Amount");
        s.withdrawAmount = Input("WithdrawAmount", form.Transform, 260, 120, 440, 44, "Coins to withdraw", ContentType.DecimalNumber, 12, TextAlign.MiddleRight);
        RowCaption(form.Transform, 180, "Wallet address");
        s.walletAddress = Input("WithdrawWallet", form.Transform, 260, 180, 440, 44, "42 characters", ContentType.Standard, 42);
        s.walletAddress.TextComponent.FontSize = 16;
        RowCaption(form.Transform, 240, "Coin type");
        s.dropdownCryptoValue = Choice("WithdrawCoinType", form.Transform, 260, 240, 440, 44, LobbySettings.CoinTypes);
        Button("SendWithdraw", form.Transform, 260, 320, 440, 52, "WITHDRAW", Accent, s.SendWithdraw);
        Chain(s.withdrawAmount, s.walletAddress);
    }

    private static void BuildPaymentTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "PaymentTab");
        s.PaymentTab = tab;
        var card = Card(tab.Transform, "PaymentDone", 230, 40, 600, 320, "WITHDRAWAL REQUESTED");
        Text("Body", card.Transform, 30, 70, 540, 100, "Your withdrawal request has been sent. The amount is taken from your balance and paid to your wallet.", 18, TextAlign.UpperLeft, TextMain).Wrap = true;
        Button("ViewHistory", card.Transform, 30, 220, 260, 52, "VIEW HISTORY", AccentBlue, s.OpenHistoryTab);
        Button("NewWithdraw", card.Transform, 310, 220, 260, 52, "NEW WITHDRAWAL", Accent, s.OpenWithdrawTab);
    }

    private static void BuildAddAddressTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "AddAddressTab");
        s.AddAddressTab = tab;
        var form = Card(tab.Transform, "AddressCard", 170, 0, 720, 460, "WALLET ADDRESS");
        RowCaption(form.Transform, 60, "Registered");
        s.currentWalletText = ValueBox(form.Transform, "CurrentWallet", 200, 60, 500);
        s.currentWalletText.FontSize = 16;
        RowCaption(form.Transform, 120, "New address");
        s.newWalletAddress = Input("NewWallet", form.Transform, 200, 120, 500, 44, "42 characters", ContentType.Standard, 42);
        s.newWalletAddress.TextComponent.FontSize = 16;
        Button("SaveWallet", form.Transform, 200, 190, 500, 52, "SAVE ADDRESS", Accent, s.SendNewWalletAddress);
        Text("AddressNote", form.Transform, 20, 270, 680, 60, "Deposits are paid from this wallet. The address must be exactly 42 characters long.", 15, TextAlign.UpperLeft, TextDim).Wrap = true;
    }

    private static void BuildHistoryTab(Transform content, LobbySettings s)
    {
        var tab = Tab(content, "HistoryTab");
        s.HistoryTab = tab;
        var handler = tab.AddComponent<TransactionHistoryHandler>();
        s.historyHandler = handler;

        var deposits = HistoryList(tab.Transform, "Deposits", ["#", "Coins", "USDT", "Date", "Status"], "No deposits yet");
        var withdrawals = HistoryList(tab.Transform, "Withdrawals", ["#", "Amount", "Balance after", "Date", "Status"], "No withdrawals yet");
        handler.depositContent = deposits.content;
        handler.depositRow = deposits.row;
        handler.depositEmpty = deposits.empty;
        handler.depositScroll = deposits.scroll;
        handler.withdrawContent = withdrawals.content;
        handler.withdrawRow = withdrawals.row;
        handler.withdrawEmpty = withdrawals.empty;
        handler.withdrawScroll = withdrawals.scroll;

        var depButton = Button("ShowDeposits", tab.Transform, 0, 0, 200, 42, "DEPOSITS", TabOpen, null, 17);
        var wdrButton = Button("ShowWithdrawals", tab.Transform, 210, 0, 200, 42, "WITHDRAWALS", TabIdle, null, 17);
        s.historyButtons = [depButton, wdrButton];
        s.historyLists = [deposits.root, withdrawals.root];
        depButton.OnClick.AddListener(() => s.ShowHistoryList(0));
        wdrButton.OnClick.AddListener(() => s.ShowHistoryList(1));
        withdrawals.root.SetActive(false);
    }

    private static (GameObject root, Transform content, GameObject row, GameObject empty, ScrollRect scroll) HistoryList(Transform tab, string name, string[] headers, string emptyText)
    {
        var root = Panel(name + "List", tab, 0, 56, 1060, 404, Color32.FromHex("#13263F"), 0.03f, PanelEdge).GameObject;
        float[] xs = [10, 80, 300, 520, 820];
        float[] ws = [60, 200, 200, 280, 220];
        TextAlign[] al = [TextAlign.MiddleCenter, TextAlign.MiddleRight, TextAlign.MiddleRight, TextAlign.MiddleCenter, TextAlign.MiddleCenter];
        var head = Panel("Header", root.Transform, 0, 0, 1060, 40, TabIdle, 0.05f);
        for (int i = 0; i < headers.Length; i++)
            Text("Head" + i, head.Transform, xs[i], 0, ws[i], 40, headers[i], 16, al[i], Gold, true);

        var viewport = Node("Viewport", root.Transform, 0, 44, 1036, 356);
        viewport.AddComponent<RectMask>();
        var list = Node("Content", viewport.Transform, 0, 0, 1036, 356);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.FitContent = true;
        layout.Padding = new Padding(4, 4, 4, 4);
        var scroll = root.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = list.Transform;
        scroll.Vertical = true;

        var barBack = Panel("Scrollbar", root.Transform, 1040, 44, 14, 352, FieldFill, 0.5f);
        var bar = barBack.GameObject.AddComponent<Scrollbar>();
        bar.TargetGraphic = barBack;
        bar.Direction = ScrollbarDirection.TopToBottom;
        var handle = Panel("Handle", barBack.Transform, 0, 0, 14, 80, PanelEdge, 0.5f);
        bar.Handle = handle;
        scroll.VerticalScrollbar = bar;

        var row = Panel(name + "Row", root.Transform, 0, 0, 1028, 40, FieldFill, 0.1f);
        row.RaycastTarget = false;
        var rowElement = row.GameObject.AddComponent<LayoutElement>();
        rowElement.PreferredHeight = 40;
        rowElement.PreferredWidth = 1028;
        for (int i = 0; i < xs.Length; i++)
            Text("Cell" + i, row.Transform, xs[i], 0, ws[i], 40, "", 17, al[i], i is 1 or 2 ? TextMain : TextDim, i == 1);
        row.GameObject.SetActive(false);

        var empty = Text("Empty", root.Transform, 0, 120, 1060, 60, emptyText, 20, TextAlign.MiddleCenter, TextDim).GameObject;
        return (root, list.Transform, row.GameObject, empty, scroll);
    }

    /// <summary>Links fields for Tab (down) and Shift+Tab (up) in the given order.</summary>
    private static void Chain(params Selectable[] fields)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i].SelectOnDown = fields[(i + 1) % fields.Length];
            fields[i].SelectOnUp = fields[(i - 1 + fields.Length) % fields.Length];
        }
    }
}
