using System.Text.Json;

namespace Zentova.Rooms;

/// <summary>What a room tells its <see cref="RoomSession"/>: its requests and what it does around them.</summary>
public sealed class RoomSessionHooks
{
    /// <summary>Sends the room's join request.</summary>
    public Action Join { get; init; } = () => { };

    /// <summary>Sends the room's leave request.</summary>
    public Action SendLeave { get; init; } = () => { };

    /// <summary>Sends the room's focus request (true: back in front).</summary>
    public Action<bool>? SendFocus { get; init; }

    /// <summary>Focus lost: the room stops handling its round messages.</summary>
    public Action? FocusLost { get; init; }

    /// <summary>Focus regained, before the request goes out: the room attaches its focus-reply handler.</summary>
    public Action? FocusRegained { get; init; }

    /// <summary>No focus reply came in time: the room handles its round messages again.</summary>
    public Action? FocusUnanswered { get; init; }

    /// <summary>Attaches a handler to the room's result message (leaving before the draw waits for it); null: never wait.</summary>
    public Action<Action<string>>? AttachResult { get; init; }

    /// <summary>Detaches what <see cref="AttachResult"/> attached.</summary>
    public Action<Action<string>>? DetachResult { get; init; }

    /// <summary>Coins were credited to the room's balance (the amount).</summary>
    public Action<double>? Credited { get; init; }

    /// <summary>Runs just before the room is left for the lobby (sounds, panels).</summary>
    public Action? Leaving { get; init; }

    /// <summary>The internet is lost: the room may hold the way back to the login until it is ready (it calls the given
    /// action then) and returns true; false or null: back to the login at once.</summary>
    public Func<Action, bool>? HoldInternetLoss { get; init; }
}

/// <summary>
/// A room's life with the session: join on start, the leave and quit questions, internet loss, credits, the
/// return from the background (same round or a new one, by the round's id), and the balance the lobby gets back.
/// </summary>
public sealed class RoomSession : Behaviour
{
    /// <summary>Question before leaving.</summary>
    public const string LeaveQuestion = "Are you sure you want to leave the table?";

    /// <summary>Question before quitting.</summary>
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    /// <summary>Dialog shown when the internet is lost.</summary>
    public const string NoInternetText = "Check your internet connection";

    /// <summary>Seconds past a round's length that a left room's result is waited for.</summary>
    public const double ResultGraceSeconds = 15;

    /// <summary>Seconds to wait for the focus reply before the connection counts as lost.</summary>
    public const float FocusAnswerTimeout = 10;

    private readonly Subscriptions subscriptions = new();
    private ScheduledCall? answerWait;

    /// <summary>The room's name in the log.</summary>
    public string room = "Room";

    /// <summary>False when the room forwards focus changes itself (<see cref="OnAppFocus"/>) instead of the session watching them.</summary>
    public bool watchFocus = true;

    /// <summary>The scene opened when leaving.</summary>
    public string lobbyScene = SceneNames.Lobby;

    /// <summary>The scene opened when the internet is lost.</summary>
    public string loginScene = SceneNames.LoginScene;

    /// <summary>The room's requests and reactions.</summary>
    public RoomSessionHooks hooks = new();

    /// <summary>The room's balance; its stakes, when it has a stake book, are given back on leaving.</summary>
    public WorkingBalance balance = new("Room");

    /// <summary>What leaving gives back and the figure the lobby then shows (default: the balance as it stands).</summary>
    public Func<double>? leave;

    /// <summary>True while a stake the server took waits for this round's result (then leaving waits for it too).</summary>
    public Func<bool>? awaitsResult;

    /// <summary>Longest wait for that result after leaving, in seconds.</summary>
    public double resultWaitSeconds = 90;

    /// <summary>The session is over in this room (left, quit or lost): nothing more is done.</summary>
    public bool Leaving { get; private set; }

    /// <summary>A balance from the server has reached the room (leaving before it keeps the lobby's figure).</summary>
    public bool HasServerBalance { get; private set; }

    /// <summary>The id of the round on show ("fair_hand_id" or what the room has instead); empty while unknown.</summary>
    public string RoundId { get; private set; } = "";

    /// <summary>Waiting for the focus reply.</summary>
    public bool AwaitingFocusReply => answerWait is { IsPending: true };

    protected override void Awake()
    {
        subscriptions
            .Add<Action<bool>>(h => TCPClient.NoInternet += h, h => TCPClient.NoInternet -= h, NoInternet)
            .Add<Action<bool, bool>>(h => AppFocusManager.OnAppFocus += h, h => AppFocusManager.OnAppFocus -= h, (focus, inGame) =>
            {
                if (watchFocus) OnAppFocus(focus, inGame);
            })
            .Add<Action<string>>(h => PacketReceiver.OnBalanceUpdateResponse += h, h => PacketReceiver.OnBalanceUpdateResponse -= h, OnCoinsAdded);
    }

    protected override void OnEnable() => subscriptions.Attach();

    protected override void OnDisable()
    {
        subscriptions.Detach();
        answerWait?.Cancel();
    }

    // The back key is the room's keyboard's (RoomKeys).
    protected override void Start()
    {
        // Back in a room that was left before its draw: this screen shows that result itself.
        SettlementWatch.Rejoined(room);
        SettlementWatch.Flush();
        hooks.Join();
    }

    /// <summary>Takes the server's balance ("total_money"); false when it is refused.</summary>
    public bool ServerBalance(double total)
    {
        if (!balance.SetServer(total)) return false;
        HasServerBalance = true;
        return true;
    }

    /// <summary>Notes that a server balance has reached the room by another way (a stake book's report).</summary>
    public void MarkServerBalance() => HasServerBalance = true;

    /// <summary>Keeps the round's id from a message that carries "fair_hand_id"; other messages leave it as it is.</summary>
    public void Remember(JsonElement message)
    {
        if (IdOf(message) is { Length: > 0 } id) RoundId = id;
    }

    /// <summary>The room's clock opened a new round: its id is unknown until a message tells it.</summary>
    public void RoundStarted() => RoundId = "";

    /// <summary>Sets the round's id where the room knows it another way.</summary>
    public void SetRoundId(string? id) => RoundId = id ?? "";

    /// <summary>
    /// The focus reply's round against the one on show: true when it is a new round. The reply's "fair_hand_id"
    /// decides when both sides have one; otherwise <paramref name="fallback"/> (the room's own sign, e.g. its history).
    /// The reply's id becomes the round on show.
    /// </summary>
    public bool IsNewRound(JsonElement reply, Func<bool> fallback) => RoundChanged(reply) ?? fallback();

    /// <summary>Like <see cref="IsNewRound"/>, but null when the ids cannot tell (the room decides later).</summary>
    public bool? RoundChanged(JsonElement reply)
    {
        var before = RoundId;
        var now = IdOf(reply);
        if (now.Length > 0) RoundId = now;
        return before.Length > 0 && now.Length > 0 ? !string.Equals(before, now, StringComparison.Ordinal) : null;
    }

    private static string IdOf(JsonElement message) =>
        message.ValueKind == JsonValueKind.Object && message.TryGetProperty("fair_hand_id", out var id) && id.ValueKind == JsonValueKind.String
            ? id.GetString() ?? ""
            : "";

    /// <summary>The focus reply came: stops the wait for it.</summary>
    public void FocusAnswered() => answerWait?.Cancel();

    /// <summary>The lobby button: asks before leaving.</summary>
    public void AskLeave()
    {
        if (Leaving || !PopUpManager.HasInstance) return;
        PopUpManager.Instance.EnablePopUp(LeaveQuestion, true, Leave, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Leaves for the lobby: stakes the server never took go back, the lobby gets the balance.</summary>
    public void Leave()
    {
        if (Leaving) return;
        Leaving = true;
        var figure = leave?.Invoke() ?? balance.Value;
        hooks.Leaving?.Invoke();
        // A stake still to be drawn: the room stays joined until the result, so the lobby shows the settled balance.
        if (awaitsResult?.Invoke() == true && hooks.AttachResult is { } attach && hooks.DetachResult is { } detach)
            SettlementWatch.Await(new PendingLeave(room, attach, detach, hooks.SendLeave, resultWaitSeconds));
        else
            hooks.SendLeave();
        // Leaving before any server balance came keeps the lobby's figure: the room never learnt the server's.
        if (HasServerBalance)
        {
            var user = UserData.Instance;
            user.coins = figure;
            user.coinsString = figure.ToString(CultureInfo.InvariantCulture);
        }
        SceneManager.LoadScene(lobbyScene);
    }

    /// <summary>The quit button: asks before quitting.</summary>
    public void AskQuit()
    {
        if (Leaving || !PopUpManager.HasInstance) return;
        PopUpManager.Instance.EnablePopUp(QuitQuestion, true, Quit, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Logs out and closes the app.</summary>
    public void Quit()
    {
        if (Leaving) return;
        Leaving = true;
        SessionExit.LogoutAndQuit(this);
    }

    /// <summary>A reachability report: true = the internet is lost (back to the login scene).</summary>
    public void NoInternet(bool lost)
    {
        if (!lost)
        {
            if (PopUpManager.HasInstance && PopUpManager.Instance.currPopUpState == PopUpState.INTERNET_POPUP) PopUpManager.Instance.ClosePopUp();
            return;
        }
        if (Leaving || holdingLoss) return;
        if (hooks.HoldInternetLoss?.Invoke(BackToLogin) == true)
        {
            holdingLoss = true;
            return;
        }
        BackToLogin();
    }

    private bool holdingLoss;

    private void BackToLogin()
    {
        if (Leaving) return;
        Leaving = true;
        if (PopUpManager.HasInstance) PopUpManager.Instance.NoButtonPopUp(NoInternetText, PopUpState.INTERNET_POPUP);
        SceneManager.LoadScene(loginScene, () =>
        {
            TCPClient.Instance.Disconnect();
            UserData.Instance.sessionKey = string.Empty;
        });
    }

    /// <summary>Focus lost or regained in the room (phones only: the desktop build keeps playing).</summary>
    public void OnAppFocus(bool inFocus, bool inGameScene)
    {
        if (Leaving || !inGameScene || UserData.Instance.deviceType == ClientDeviceType.PC || hooks.SendFocus is not { } send) return;
        if (!inFocus)
        {
            hooks.FocusLost?.Invoke();
            send(false);
            return;
        }
        hooks.FocusRegained?.Invoke();
        send(true);
        if (!AwaitingFocusReply) answerWait = Invoke(NoFocusAnswer, FocusAnswerTimeout, realtime: true);
    }

    /// <summary>Coins credited ("add_user_coins"): the room's balance and the session's both rise by the credit.</summary>
    public void OnCoinsAdded(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (!root.TryGetDouble("added_coins", out var added) || !balance.Credit(added)) return;
            UserData.Instance.coins += added;
            hooks.Credited?.Invoke(added);
            if (MoneyPopUpManager.HasInstance) MoneyPopUpManager.Instance.ShowCoinsAdded(added);
        }
    }

    private void NoFocusAnswer()
    {
        CoreLog.Warning(room, room + ": no answer to the return to focus within " + FocusAnswerTimeout.ToString(CultureInfo.InvariantCulture) + " s");
        hooks.FocusUnanswered?.Invoke();
        if (PopUpManager.HasInstance) PopUpManager.Instance.OnNoResponce();
    }
}
