using Zentova.CasinoWar;

/// <summary>The Casino War room session: joining, balance messages, the inactivity logout and leaving.</summary>
public class CasinoWarManager : Behaviour
{
    /// <summary>Text of the inactivity logout dialog.</summary>
    public const string SessionTimedOutText = "Session Timed Out";

    /// <summary>Seconds without a bet, question or leave before the logout.</summary>
    public static float LogoutSeconds => CasinoWarTable.Current.Seconds("inactivityLogout");

    /// <summary>The request builder.</summary>
    public PacketSender? packetSender;

    /// <summary>The login scene.</summary>
    public string loginScene = SceneNames.LoginScene;

    /// <summary>The room screen.</summary>
    public Zentova.CasinoWar.UIManager? uIManager;

    /// <summary>The round.</summary>
    public CardAnimation? cardAnimation;

    /// <summary>The positions.</summary>
    public PlayerManager? playerManager;

    /// <summary>The inactivity logout may still fire.</summary>
    public bool isOutTime = true;

    /// <summary>Inactivity countdown in seconds.</summary>
    public float logoutTimer = 180;

    private bool loggedOut;
    private bool leaving;
    private bool joined;

    /// <summary>True once the session was logged out from this room.</summary>
    public bool LoggedOut => loggedOut;

    // The component's subscriptions, attached while it is enabled.
    private readonly Zentova.Rooms.Subscriptions events = new();

    /// <summary>A component with its subscriptions listed once.</summary>
    public CasinoWarManager()
    {
        events
            .Add<Action<string>>(h => PacketReceiver.OnAddedCasinoWarResponse += h, h => PacketReceiver.OnAddedCasinoWarResponse -= h, OnAddedCasinoResponse)
            .Add<Action<string>>(h => PacketReceiver.OnBalanceUpdateResponse += h, h => PacketReceiver.OnBalanceUpdateResponse -= h, OnUpdateBalanceMoney);
    }

    /// <inheritdoc />
    protected override void OnEnable() => events.Attach();

    /// <inheritdoc />
    protected override void OnDisable() => events.Detach();

    /// <inheritdoc />
    protected override void Start()
    {
        packetSender = PacketSender.Instance;
        // A contact time left from an earlier visit must not count against this one.
        CasinoDataHolder.outTime = CasinoDataHolder.Unset;
        // Until the join answer, chips are checked against the lobby's balance, not one left from an earlier visit.
        playerManager?.balance.SetServer(UserData.Instance.coins);
        CasinoDataHolder.totalWarBet = 0;
        uIManager?.UpdateBetAmount(0);
        if (playerManager != null)
            playerManager.betCounting = 0;
        if (uIManager?.versionText is { } version)
            version.Text = "v" + UserData.Instance.appVersion;
        packetSender.AddMeToCasinoWar();
        logoutTimer = LogoutSeconds;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        logoutTimer -= Time.UnscaledDeltaTime;
        if (logoutTimer <= 0 && isOutTime)
            LogOutUser();
    }

    /// <summary>"added_into_casino_war": the room balance and the bonus to show after the next reveal.</summary>
    public void OnAddedCasinoResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root))
            return;
        using (doc)
        {
            root.GetString("winning_money");
            cardAnimation?.fair.Remember(root);
            // Chips laid before the answer are not sent yet: the balance shown is the server's less them.
            if (CasinoWarMessages.ReadableTotal(root) is { } total)
            {
                joined = playerManager?.stakes.ServerBalance(total) ?? false;
            }
            if (cardAnimation != null && root.TryGetDouble("bonus_money", out var bonus) && double.IsFinite(bonus))
                cardAnimation.Bonus = bonus;
        }
        // The join answer is server contact: a focus return measures from here.
        CasinoDataHolder.outTime = Time.RealtimeSinceStartup;
        uIManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
    }

    /// <summary>"add_user_coins": the balance grows by the coins added; the chips on the table stay.</summary>
    public void OnUpdateBalanceMoney(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root))
            return;
        double added;
        using (doc)
        {
            if (!root.TryGetDouble("added_coins", out added) || playerManager?.balance.Credit(added) != true)
                return;
            root.TryGetDouble("total_coins", out _);
        }
        UserData.Instance.coins += added;
        uIManager?.ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        if (MoneyPopUpManager.HasInstance)
            MoneyPopUpManager.Instance.ShowCoinsAdded(added);
    }

    /// <summary>The inactivity and session-expiry logout: once, whoever calls it.</summary>
    public void LogOutUser()
    {
        if (loggedOut)
            return;
        loggedOut = true;
        isOutTime = false;
        RefundUnsentStakes();
        PopUpManager.Instance.EnablePopUp(SessionTimedOutText, false, () => SceneManager.LoadScene(loginScene), null, PopUpState.INFO_POPUP);
        (packetSender ?? PacketSender.Instance).Logout();
        // The lobby's logout path: the key is emptied and the connection closed, so the next login starts afresh.
        PacketSender.RaiseLogOut();
    }

    /// <summary>
    /// Leaves for the lobby. A hand whose ties are still open is surrendered first and the war result awaited
    /// (a few seconds at most), so the lobby gets the balance the server settled.
    /// </summary>
    public void LeaveCasinoWar()
    {
        if (leaving)
            return;
        leaving = true;
        if (cardAnimation is { AwaitingWar: true } round)
        {
            round.SurrenderUndecided();
            uIManager?.pleaseWaitPanel?.SetActive(true);
            StartCoroutine(LeaveWhenSettled(round));
            return;
        }
        FinishLeave();
    }

    private System.Collections.IEnumerator LeaveWhenSettled(CardAnimation round)
    {
        var until = Time.RealtimeSinceStartup + CasinoWarTable.Current.Seconds("leaveWaitForWar");
        yield return new WaitUntil(() => !round.AwaitingWar || Time.RealtimeSinceStartup > until);
        FinishLeave();
    }

    private void FinishLeave()
    {
        RefundUnsentStakes();
        cardAnimation?.resetTheGame();
        CasinoWarSound.Click();
        (packetSender ?? PacketSender.Instance).LeaveCasinoWar();
        logoutTimer = LogoutSeconds;
        var user = UserData.Instance;
        // Before the join answer the room knows no balance of its own: the lobby keeps its figure.
        if (joined)
        {
            user.coins = CasinoDataHolder.totalMoneyInAccount;
            user.coinsString = user.coins.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        }
        SceneManager.LoadScene(uIManager?.lobbyScene ?? SceneNames.Lobby);
    }

    // Chips laid since the last Place Bet go back to the balance; stakes already sent are the server's.
    private void RefundUnsentStakes()
    {
        if (playerManager is not { roundInPlay: false })
            return;
        Zentova.CasinoWar.UIManager.RaiseClearBets();
        uIManager?.UpdateBetAmount(CasinoDataHolder.totalWarBet);
    }
}
