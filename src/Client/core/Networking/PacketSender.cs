/*
 * Turns the client's actions into server requests. A request method takes a PacketData from
 * NewRequest, adds its own keys in the order they are to be written, and passes it to SendMessage,
 * which writes the line, hands it to the TCPClient, logs it on a PC and recycles the PacketData.
 * The connection and the session record are looked up again when the held one is missing or
 * destroyed. Emptied requests wait in a stack of their own for each thread.
 */
namespace Zentova.Roulette.Networking;

/// <summary>Builds every outgoing server request and hands it to the connection.</summary>
public partial class PacketSender : Singleton<PacketSender>
{
    /// <summary>The connection.</summary>
    public TCPClient? client;

    /// <summary>The session record.</summary>
    public UserData? userData;

    /// <summary>Raised by a logout: the session key is emptied and the connection closed in answer.</summary>
    public static event Action? OnLogOut;

    /// <summary>Raises <see cref="OnLogOut"/>.</summary>
    public static void RaiseLogOut()
    {
        // With no subscribers OnLogOut is null and the enumeration is empty. The try sits inside
        // the loop, so a failing handler does not keep the others from running.
        foreach (var handler in Delegate.EnumerateInvocationList(OnLogOut))
        {
            try { handler(); }
            catch (Exception ex) { CoreLog.Error(nameof(PacketSender), "OnLogOut handler failed: " + ex.Message); }
        }
    }

    internal static void ClearEvents() => OnLogOut = null;

    protected override void Awake()
    {
        base.Awake();
        // An instance that is not the registered one leaves both fields as they are; Data and
        // Client fill them on first use.
        if (!IsRegisteredInstance) return;
        client = TCPClient.Instance;
        userData = UserData.Instance;
    }

    /// <summary>
    /// The pattern fails for null and for a destroyed object alike, and then the current instance
    /// is fetched and kept. A plain null check would go on using a destroyed record.
    /// </summary>
    private UserData Data => userData is { IsDestroyed: false } u ? u : userData = UserData.Instance;

    private TCPClient Client => client is { IsDestroyed: false } c ? c : client = TCPClient.Instance;

    // Requests sent are emptied and handed out again, so building a request allocates nothing once warm.
    [ThreadStatic] private static Stack<PacketData>? spareRequests;

    /// <summary>A request with the envelope's "session_key" and "msg" already in place.</summary>
    public PacketData NewRequest(string msg, int capacity = 8)
    {
        // The capacity counts only when no spare is waiting. A recycled request keeps the storage
        // it has, and PacketData grows by doubling if that is too small.
        var data = spareRequests is { Count: > 0 } spare ? spare.Pop() : new PacketData(capacity);
        // These two keys come first and count toward the capacity, so a request with five keys of
        // its own asks for 7.
        data.Add("session_key", Data.sessionKey);
        data.Add("msg", msg);
        return data;
    }

    /// <summary>Sends the request as one line; dropped when no session key is held.</summary>
    public void SendMessage(PacketData dict)
    {
        // Applies to login and sign-up as well: until a session key is held they are dropped
        // without a log entry. A dropped request is not recycled.
        if (string.IsNullOrEmpty(Data.sessionKey)) return;
        // The line must be made before Recycle empties the request. It is a separate string, so
        // the connection and the log can still use it afterwards.
        var line = dict.ToLine();
        Client.SendMessageToServer(line);
        logWriter(line);
        Recycle(dict);
    }

    /// <summary>Hands a request that has been written out back for reuse; it must not be read afterwards.</summary>
    public static void Recycle(PacketData dict)
    {
        var spare = spareRequests ??= new Stack<PacketData>();
        // At most eight spares are kept for a thread. The Contains check stops a request recycled
        // twice from being handed to two callers, who would then write into the same one.
        if (spare.Count >= 8 || spare.Contains(dict)) return;
        // Must come before the push; otherwise the next NewRequest would append its keys after the
        // old ones.
        dict.Clear();
        spare.Push(dict);
    }

    /// <summary>Appends a line to the desktop's daily request log.</summary>
    public void logWriter(string data)
    {
        if (Data.deviceType != ClientDeviceType.PC) return;
        string root;
        // Without a data folder the entry is skipped. SendMessage logs after sending, so the
        // request itself is not affected.
        try { root = Application.PersistentDataPath; }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException) { return; }
        RequestLogFile.Append(root, data);
    }

    /// <summary>The device word of the login and sign-up requests.</summary>
    public static string DeviceWord(ClientDeviceType type) => type switch
    {
        ClientDeviceType.IPHONE => "ios",
        ClientDeviceType.PC => "pc",
        _ => "mobile",
    };

    /// <summary>
    /// For requests that consist of the two envelope keys alone.
    /// </summary>
    private void Simple(string msg) => SendMessage(NewRequest(msg, 2));

    // Account and session

    /// <summary>"login".</summary>
    public void LoginInApp(string username, string password)
    {
        var d = NewRequest("login", 7);
        d.Add("version", Data.appVersion);
        d.Add("CONNECTIVITY_DEVICE", DeviceWord(Data.deviceType));
        d.Add("mac_add", "none");
        d.Add("user_name", username);
        d.Add("password", password);
        SendMessage(d);
    }

    /// <summary>"logout_me".</summary>
    public void Logout() => Simple("logout_me");

    /// <summary>"forget_password_request".</summary>
    public void ForgetPassword()
    {
        // Takes its values from the session record, so forgetUsername and forgetEmailID must be
        // set before the call. UpdateNewPassword relies on them too, and on updatedPassWord.
        var d = NewRequest("forget_password_request", 4);
        d.Add("username", Data.forgetUsername);
        d.Add("email_id", Data.forgetEmailID);
        SendMessage(d);
    }

    /// <summary>"update_new_password".</summary>
    public void UpdateNewPassword()
    {
        var d = NewRequest("update_new_password", 5);
        d.Add("username", Data.forgetUsername);
        d.Add("password", Data.updatedPassWord);
        d.Add("email_id", Data.forgetEmailID);
        SendMessage(d);
    }

    /// <summary>"signup" ("msg" comes ninth).</summary>
    public void SignUp()
    {
        var u = Data;
        // Built without NewRequest, which would put "msg" second. SendMessage still recycles it,
        // so it joins the spares.
        var d = new PacketData(10);
        d.Add("session_key", u.sessionKey);
        d.Add("username", u.newUserName);
        d.Add("password", u.newPassword);
        d.Add("mobile_no", u.newMobileNumber);
        d.Add("agent_id", "1");
        d.Add("signup_type", "OWN");
        d.Add("connectivity_device", DeviceWord(u.deviceType));
        d.Add("mac_addr", "none");
        d.Add("msg", "signup");
        d.Add("email_id", u.newMailId);
        SendMessage(d);
    }

    /// <summary>"profile_details".</summary>
    public void SettingsPannel()
    {
        var d = NewRequest("profile_details", 3);
        d.Add("username", Data.userName);
        SendMessage(d);
    }

    /// <summary>"change_my_password".</summary>
    public void ChangePassword(string oldPassword, string newPassword)
    {
        // Carries no user name; session_key is the only key that ties the request to a user.
        var d = NewRequest("change_my_password", 4);
        d.Add("old_password", oldPassword);
        d.Add("new_password", newPassword);
        SendMessage(d);
    }

    /// <summary>"user_in_online": the keep-alive.</summary>
    public void ConnectivityPoke() => Simple("user_in_online");

    /// <summary>"update_profile".</summary>
    public void UpdateUsernameINFO(string username, string mobileNum, string emailID)
    {
        var d = NewRequest("update_profile", 5);
        d.Add("username", username);
        d.Add("mobile_no", mobileNum);
        d.Add("email_id", emailID);
        SendMessage(d);
    }

    // Wallet

    /// <summary>"withdrawal_request".</summary>
    public void UpdateWithdraw(string withdrawAmount, string walletAddress, string crypto)
    {
        var d = NewRequest("withdrawal_request", 7);
        // The balance is the one held in the session record at this moment. The amount goes out as
        // the text given, with no comparison between the two here.
        d.Add("balance", Data.coins);
        d.Add("user_name", Data.userName);
        d.Add("withdrawal_amount", withdrawAmount);
        d.Add("wallet_address", walletAddress);
        d.Add("coin_type", crypto);
        SendMessage(d);
    }

    /// <summary>"deposit_attempt".</summary>
    public void DepositAttempt()
    {
        var d = NewRequest("deposit_attempt", 3);
        d.Add("user_name", Data.userName);
        SendMessage(d);
    }

    /// <summary>"deposit_request".</summary>
    public void UpdateDeposit(string walletAddress, string coin, string crypto)
    {
        var d = NewRequest("deposit_request", 6);
        d.Add("user_name", Data.userName);
        d.Add("wallet_address", walletAddress);
        d.Add("add_coin", coin);
        d.Add("coin_type", crypto);
        SendMessage(d);
    }

    /// <summary>"wallet_change_request".</summary>
    public void UpdateWalletAddress(string walletAddress)
    {
        var d = NewRequest("wallet_change_request", 4);
        d.Add("wallet_address", walletAddress);
        d.Add("user_name", Data.userName);
        SendMessage(d);
    }

    /// <summary>"deposit_history".</summary>
    public void DepositTransactionHistory()
    {
        // PacketReceiver routes a message of this same name to OnDepositHistory;
        // "withdrawal_history" below is paired with OnWithdrawalHistory in the same way.
        var d = NewRequest("deposit_history", 3);
        d.Add("user_name", Data.userName);
        SendMessage(d);
    }

    /// <summary>"withdrawal_history".</summary>
    public void WithdrawTransactionHistory()
    {
        var d = NewRequest("withdrawal_history", 3);
        d.Add("user_name", Data.userName);
        SendMessage(d);
    }
}
