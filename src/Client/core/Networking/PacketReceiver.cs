/*
 * Takes the texts the connection receives and raises one static event for each, so that the rest
 * of the client can subscribe without touching the connection. While enabled, the registered
 * instance listens to TCPClient; Receiver has ReadHead parse a text and look its "msg" up in
 * Routes, the table merged from the message tables of the assembly. The route found calls
 * RaiseText or RaiseNone, which run the subscribers one at a time on the calling thread. During
 * that call the parsed document is on offer through ServerJson, and it is withdrawn when the
 * subscribers are done.
 */
using System.Reflection;
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Zentova.Roulette.Networking;

/// <summary>Turns each received text into exactly one event, chosen by its "msg".</summary>
public partial class PacketReceiver : Singleton<PacketReceiver>
{
    /// <summary>"user_session_key" (the received text).</summary>
    public static event Action<string>? OnGetSessionKeyResponse;

    /// <summary>"user_login_accepted", "user_already_logged_in", "version_wrong", "user_not_exist", "login_throttled" (the received text).</summary>
    public static event Action<string>? OnLoginResponse;

    /// <summary>"user_account_created" (the received text).</summary>
    public static event Action<string>? OnUserCreatedResponse;

    /// <summary>"user_already_exists" (the received text).</summary>
    public static event Action<string>? OnUserExistsResponse;

    /// <summary>"user_exists" (the received text).</summary>
    public static event Action<string>? OnUserExistsOnForget;

    /// <summary>"user_not_exists" (the received text).</summary>
    public static event Action<string>? OnUserNotExistsOnForget;

    /// <summary>"user_password_updated" (the received text).</summary>
    public static event Action<string>? OnUpdatedNewPassword;

    /// <summary>"otp_verified", "otp_wrong": a server that holds the reset code answers a typed code (the received text).</summary>
    public static event Action<string>? OnOtpCheckResponse;

    /// <summary>"password_update_success" (the received text).</summary>
    public static event Action<string>? OnChangePasswordResponse;

    /// <summary>"old_password_wrong" (the received text).</summary>
    public static event Action<string>? OnWrongOldPasswordResponse;

    /// <summary>"add_user_coins" (the received text).</summary>
    public static event Action<string>? OnBalanceUpdateResponse;

    /// <summary>"user_profile_details" (the received text).</summary>
    public static event Action<string>? OnAccessSettingsPanel;

    /// <summary>"user_profile_updated".</summary>
    public static event Action? OnUserProfileUpdated;

    /// <summary>"user_wallet_details" (the received text).</summary>
    public static event Action<string>? OnDepositDetails;

    /// <summary>"withdrawal_request_received" (the received text).</summary>
    public static event Action<string>? OnWithdrawal_request_received;

    /// <summary>"withdrawal_history" (the received text).</summary>
    public static event Action<string>? OnWithdrawalHistory;

    /// <summary>"deposit_history" (the received text).</summary>
    public static event Action<string>? OnDepositHistory;

    /// <summary>"successfully_wallet_added".</summary>
    public static event Action? OnWalletAddedSuccessfully;

    /// <summary>"already_used_this_wallet".</summary>
    public static event Action? OnWalletExist;

    /// <summary>"new_wallet_exist".</summary>
    public static event Action? OnNewWalletExist;

    /// <summary>
    /// Nested here because an event can be raised only from inside the type that declares it, and a
    /// nested type counts as inside.
    /// </summary>
    private sealed class CoreMessages : MessageTable
    {
        /// <summary>
        /// Names match by exact case. The lambdas read the event when a message arrives, not when
        /// the table is built, so later subscribers are reached. Several names may share an event,
        /// as the five login answers do; their handlers tell them apart by the text. A null value
        /// marks a name that is known but raises nothing: "connection_is_online" is dropped without
        /// the error an unknown name logs. With this initializer form a repeated key silently
        /// replaces the earlier entry.
        /// </summary>
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal)
        {
            ["user_session_key"] = (_, t) => RaiseText(OnGetSessionKeyResponse, t, nameof(OnGetSessionKeyResponse)),
            ["user_login_accepted"] = (_, t) => RaiseText(OnLoginResponse, t, nameof(OnLoginResponse)),
            ["user_already_logged_in"] = (_, t) => RaiseText(OnLoginResponse, t, nameof(OnLoginResponse)),
            ["version_wrong"] = (_, t) => RaiseText(OnLoginResponse, t, nameof(OnLoginResponse)),
            ["user_not_exist"] = (_, t) => RaiseText(OnLoginResponse, t, nameof(OnLoginResponse)),
            ["login_throttled"] = (_, t) => RaiseText(OnLoginResponse, t, nameof(OnLoginResponse)),
            ["user_account_created"] = (_, t) => RaiseText(OnUserCreatedResponse, t, nameof(OnUserCreatedResponse)),
            ["user_already_exists"] = (_, t) => RaiseText(OnUserExistsResponse, t, nameof(OnUserExistsResponse)),
            ["user_exists"] = (_, t) => RaiseText(OnUserExistsOnForget, t, nameof(OnUserExistsOnForget)),
            ["user_not_exists"] = (_, t) => RaiseText(OnUserNotExistsOnForget, t, nameof(OnUserNotExistsOnForget)),
            ["user_password_updated"] = (_, t) => RaiseText(OnUpdatedNewPassword, t, nameof(OnUpdatedNewPassword)),
            ["otp_verified"] = (_, t) => RaiseText(OnOtpCheckResponse, t, nameof(OnOtpCheckResponse)),
            ["otp_wrong"] = (_, t) => RaiseText(OnOtpCheckResponse, t, nameof(OnOtpCheckResponse)),
            ["password_update_success"] = (_, t) => RaiseText(OnChangePasswordResponse, t, nameof(OnChangePasswordResponse)),
            ["old_password_wrong"] = (_, t) => RaiseText(OnWrongOldPasswordResponse, t, nameof(OnWrongOldPasswordResponse)),
            ["add_user_coins"] = (_, t) => RaiseText(OnBalanceUpdateResponse, t, nameof(OnBalanceUpdateResponse)),
            ["user_profile_details"] = (_, t) => RaiseText(OnAccessSettingsPanel, t, nameof(OnAccessSettingsPanel)),
            ["user_profile_updated"] = (_, _) => RaiseNone(OnUserProfileUpdated, nameof(OnUserProfileUpdated)),
            ["user_wallet_details"] = (_, t) => RaiseText(OnDepositDetails, t, nameof(OnDepositDetails)),
            ["withdrawal_request_received"] = (_, t) => RaiseText(OnWithdrawal_request_received, t, nameof(OnWithdrawal_request_received)),
            ["withdrawal_history"] = (_, t) => RaiseText(OnWithdrawalHistory, t, nameof(OnWithdrawalHistory)),
            ["deposit_history"] = (_, t) => RaiseText(OnDepositHistory, t, nameof(OnDepositHistory)),
            ["successfully_wallet_added"] = (_, _) => RaiseNone(OnWalletAddedSuccessfully, nameof(OnWalletAddedSuccessfully)),
            ["already_used_this_wallet"] = (_, _) => RaiseNone(OnWalletExist, nameof(OnWalletExist)),
            ["new_wallet_exist"] = (_, _) => RaiseNone(OnNewWalletExist, nameof(OnNewWalletExist)),
            ["connection_is_online"] = null,
        };
    }

    /// <summary>A message without "msg" or with a name no route knows (the received text).</summary>
    public static event Action<string>? OnUnexpectedResponse;

    // Every message table of the client: the core's here, each room's in its own folder.
    private static readonly MessageTable[] Tables = MessageTable.FindAll(typeof(PacketReceiver).Assembly);

    /// <summary>
    /// Static fields are initialized in textual order, so this must stay below Tables; above it,
    /// Merge would be given null.
    /// </summary>
    private static readonly Dictionary<string, Action<PacketReceiver, string>?> Routes = MessageTable.Merge(Tables);

    /// <summary>Every message name with a route, ignored names included.</summary>
    public static IReadOnlyCollection<string> RoutedNames => Routes.Keys;

    private static readonly JsonReaderOptions ReaderOptions = new() { AllowMultipleValues = true, MaxDepth = 64 };


    protected override void OnEnable()
    {
        // A further instance that is not the registered one must not subscribe, or one text would
        // raise its event twice.
        if (!IsRegisteredInstance) return;
        TCPClient.OnReceiverCatchingResponse += Receiver;
    }

    /// <summary>
    /// Needs no check for the registered instance: removing a handler that was not added does
    /// nothing.
    /// </summary>
    protected override void OnDisable()
    {
        TCPClient.OnReceiverCatchingResponse -= Receiver;
    }

    /// <summary>Dispatches one received text to its event; bad texts are logged and dropped.</summary>
    public void Receiver(string resp)
    {
        // An empty text is skipped without a log entry, unlike one that is not a JSON object.
        if (string.IsNullOrEmpty(resp)) return;
        ReadHead(resp, out var kind, out var route, out var name, out var document);
        // Invalid is the one outcome with a null document, so returning here is what makes the
        // document! below hold.
        if (kind == HeadKind.Invalid)
        {
            CoreLog.Write(nameof(PacketReceiver), Microsoft.Extensions.Logging.LogLevel.Warning, "Dropped a received text that is not a JSON object: ", resp, CoreLog.ReceivedTextLimit);
            return;
        }
        // The document parsed here is handed to the first handler that parses this text, so a message is parsed once.
        var previous = ServerJson.Offer(resp, document!);
        // The finally block restores the earlier offer even if a route throws. That matters when a
        // handler calls Receiver again: the inner call puts the outer text's offer back before the
        // outer handlers go on.
        try
        {
            // Known has no case and falls through to Dispatch; Invalid has already returned.
            switch (kind)
            {
                // Raises the same event as an unknown name but writes no error to the log.
                case HeadKind.NoMsg:
                    RaiseText(OnUnexpectedResponse, resp, "msg-less");
                    return;
                case HeadKind.Unknown:
                    CoreLog.Write(nameof(PacketReceiver), Microsoft.Extensions.Logging.LogLevel.Error, "Unexpected Response:\n", resp, CoreLog.ReceivedTextLimit);
                    RaiseText(OnUnexpectedResponse, resp, name ?? string.Empty);
                    return;
            }
            Dispatch(route, resp);
        }
        finally
        {
            // Disposes the document only if no handler took it. Parse hands it over only for this
            // same string instance, so a handler that passes on a copy of the text causes a second
            // parse.
            ServerJson.Withdraw(resp, previous);
        }
    }

    /// <summary>
    /// A null route belongs to a name that is known and ignored, so nothing happens.
    /// </summary>
    private void Dispatch(Action<PacketReceiver, string>? route, string resp) => route?.Invoke(this, resp);

    /// <summary>
    /// Calls the subscribers one by one, because invoking the event as a whole would stop at the
    /// first exception and skip the rest. The delegate passed in is immutable: a handler that
    /// subscribes or unsubscribes during the loop changes the next raise, not this one. The event
    /// name serves only the log entry.
    /// </summary>
    private static void RaiseText(Action<string>? handlers, string text, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(text);
            }
            catch (Exception ex)
            {
                CoreLog.Error(nameof(PacketReceiver), "Handler of " + eventName + " failed: " + ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    /// <summary>
    /// The same isolation as in RaiseText, for events that carry no text.
    /// </summary>
    private static void RaiseNone(Action? handlers, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                CoreLog.Error(nameof(PacketReceiver), "Handler of " + eventName + " failed: " + ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    /// <summary>
    /// Invalid means no whole JSON object, NoMsg an object without a top-level "msg", Unknown a
    /// "msg" that is not in Routes. Known includes the names whose route is null.
    /// </summary>
    private enum HeadKind { Invalid, NoMsg, Unknown, Known }

    // Parses the first JSON value of the text and finds its first top-level "msg".
    private static void ReadHead(string text, out HeadKind kind, out Action<PacketReceiver, string>? route, out string? name, out JsonDocument? document)
    {
        // Set first, so that both early returns below report Invalid.
        kind = HeadKind.Invalid;
        route = null;
        name = null;
        // ParseFresh rather than Parse, which could take a document already on offer for the same
        // text and leave the outer dispatch without it.
        document = ServerJson.ParseFresh(text);
        if (document is null) return;
        var root = document.RootElement;
        // Valid JSON of another kind, such as [1] or 5, is refused too. Its document is disposed
        // here because Receiver gets null and could not do it.
        if (root.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            document = null;
            return;
        }
        // Goes in written order and stops at the first match, so
        // {"msg":"user_exists","msg":"otp_wrong"} is routed as "user_exists". A TryGetProperty
        // lookup would give the last one instead.
        foreach (var property in root.EnumerateObject())
        {
            if (!property.NameEquals("msg"u8)) continue;
            var value = property.Value;
            // Other scalars count by their raw text: 5 gives "5" and a JSON null gives "null". An
            // object or array gives no name and ends as Unknown.
            name = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Object or JsonValueKind.Array => null,
                _ => value.GetRawText(),
            };
            // The kind has to carry the result, since route is null both for a missing name and
            // for an ignored one.
            kind = name is not null && Routes.TryGetValue(name, out route) ? HeadKind.Known : HeadKind.Unknown;
            return;
        }
        kind = HeadKind.NoMsg;
    }

    /// <summary>Drops every subscriber of every event here, the core's and each room's.</summary>
    internal static void ClearEvents()
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        // A field-like event keeps its subscribers in a private static field of the same name,
        // which is why NonPublic is among the flags. Setting that field to null drops them all at
        // once. Events declared in other parts of this partial class are found as well, and one
        // with no such field is passed over by the "?.".
        foreach (var e in typeof(PacketReceiver).GetEvents(Static))
            typeof(PacketReceiver).GetField(e.Name, Static)?.SetValue(null, null);
    }
}
