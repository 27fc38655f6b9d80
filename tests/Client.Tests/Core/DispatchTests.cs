/*
 * Checks how PacketReceiver turns a message text into events. Routes maps each known message name
 * to the one event it must raise, and the tests feed texts directly to Receiver, with no
 * connection. EventRecorder listens to every public static event at once, so a test sees both the
 * expected event and any that should have stayed silent. Further tests cover texts that cannot be
 * routed, the logging of unknown names, throwing subscribers and the focus flag.
 */
using System.Reflection;
using Tavrin.Client.Tests.Support;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class DispatchTests
{
    // Message name -> the one event it must raise.
    public static readonly Dictionary<string, string> Routes = new()
    {
        ["user_session_key"] = "OnGetSessionKeyResponse",
        ["user_login_accepted"] = "OnLoginResponse",
        ["user_already_logged_in"] = "OnLoginResponse",
        ["version_wrong"] = "OnLoginResponse",
        ["user_not_exist"] = "OnLoginResponse",
        ["user_account_created"] = "OnUserCreatedResponse",
        ["user_already_exists"] = "OnUserExistsResponse",
        ["user_exists"] = "OnUserExistsOnForget",
        ["user_not_exists"] = "OnUserNotExistsOnForget",
        ["user_password_updated"] = "OnUpdatedNewPassword",
        ["otp_verified"] = "OnOtpCheckResponse",
        ["otp_wrong"] = "OnOtpCheckResponse",
        ["password_update_success"] = "OnChangePasswordResponse",
        ["old_password_wrong"] = "OnWrongOldPasswordResponse",
        ["add_user_coins"] = "OnBalanceUpdateResponse",
        ["user_profile_details"] = "OnAccessSettingsPanel",
        ["user_profile_updated"] = "OnUserProfileUpdated",
        ["user_wallet_details"] = "OnDepositDetails",
        ["withdrawal_request_received"] = "OnWithdrawal_request_received",
        ["withdrawal_history"] = "OnWithdrawalHistory",
        ["deposit_history"] = "OnDepositHistory",
        ["successfully_wallet_added"] = "OnWalletAddedSuccessfully",
        ["already_used_this_wallet"] = "OnWalletExist",
        ["new_wallet_exist"] = "OnNewWalletExist",
        ["LB_roulette_current_time"] = "OnAddToTableResponse",
        ["LG_roulette_current_time"] = "OnAddToTableResponse",
        ["LB_roulette_timer_update"] = "OnTimerUpdateResponse",
        ["LG_roulette_timer_update"] = "OnTimerUpdateResponse",
        ["LB_roulette_timer_result"] = "OnResultResponse",
        ["LG_roulette_timer_result"] = "OnResultResponse",
        ["lb_rou_timer_history"] = "OnBetHistoryResponse",
        ["lg_rou_timer_history"] = "OnBetHistoryResponse",
        ["BET_ACCEPTED"] = "OnAddBetResponse",
        ["BET_REJECTED"] = "OnAddBetResponse",
        ["LB_roulette_single_game_history"] = "OnGameHistoryResponse",
        ["LG_roulette_single_game_history"] = "OnGameHistoryResponse",
        ["ab_current_time"] = "OnAddedAndharBaharResponse",
        ["AB_current_time"] = "On12thSecondResponse",
        ["AB_timer_joker_card"] = "OnJokerTimerResponse",
        ["AB_timer_result"] = "OnAB_TimerResult",
        ["AB_timer_history"] = "OnAB_TimerHistory",
        ["AB_bet_accepted"] = "OnAB_BetResponse",
        ["AB_bet_rejected"] = "OnAB_BetResponse",
        ["app_infocus_timer"] = "OnAB_FocusResponse",
        ["ab_timer_single_game_history"] = "OnAB_SingleHistoryResponse",
        ["added_into_casino_war"] = "OnAddedCasinoWarResponse",
        ["casino_game_result"] = "OnCasinoResultResponse",
        ["casino_war_result"] = "OnCasinoWarResultResponse",
        ["casino_war_single_game_history"] = "OnCasinoWarSingleHistoryResponse",
        ["triple_current_time"] = "OnAddedTripleChanceTimer",
        ["triple_timer_update"] = "On12thSecTripleChanceTimer",
        ["triple_timer_result"] = "On0thSecTripleChanceTimer",
        ["tct_bet_accepted"] = "OnBetAcceptedTripleChanceTimer",
        ["triple_timer_app_in_focus"] = "OnFocusTripleChanceTimer",
        ["triple_chance_timer_single_game_history"] = "OnSingleHistoryUpdateTripleChanceTimer",
        ["spin_95_wheel_current_time"] = "Spinner_OnAddedSpinnerResponse",
        ["spin_95_timer_update"] = "Spinner_12thSecondUpdate",
        ["Spin_timer_win_no"] = "Spinner_0thSecondUpdate",
        ["SP_95_BET_ACCEPTED"] = "Spinner_BetAccepted",
        ["SP_95_BET_REJECTED"] = "Spinner_BetRejected",
        ["spin_95_timer_app_in_focus"] = "Spinner_FocusResponse",
        ["spin_95_timer_single_game_history"] = "Spinner_SingleHistoryUpdate",
        ["added_into_slot_game"] = "OnAddedSlotMachine",
        ["slot_game_result"] = "OnResultSlotMachine",
        ["slot_free_spin_result"] = "OnFreeSpinResultSlotMachine",
        ["slot_game_single_game_history"] = "OnHistorySlotMachine",
        ["slot_bonus_free_spin_result"] = "OnBonusFreeSpinResultSlotMachine",
    };

    /// <summary>Subscribes a recorder to every static event of <see cref="PacketReceiver"/>.</summary>
    internal sealed class EventRecorder : IDisposable
    {
        /// <summary>
        /// Holds each event with the exact delegate added to it, since Dispose can only remove that
        /// same delegate.
        /// </summary>
        private readonly List<(EventInfo Event, Delegate Handler)> subscriptions = new();

        public EventRecorder()
        {
            // Reflection finds the events, so one newly added to PacketReceiver is recorded
            // without a change here.
            foreach (var e in typeof(PacketReceiver).GetEvents(BindingFlags.Public | BindingFlags.Static))
            {
                var name = e.Name;
                // Two event shapes are supported: those that pass the text and those without
                // arguments. Any other delegate type makes AddEventHandler throw, so a new shape
                // needs its own branch.
                Delegate handler = e.EventHandlerType == typeof(Action<string>)
                    ? new Action<string>(text => Raised.Add((name, text)))
                    : new Action(() => Raised.Add((name, null)));
                e.AddEventHandler(null, handler);
                subscriptions.Add((e, handler));
            }
        }

        /// <summary>
        /// Entries are in the order raised. Text is null for an event without arguments, which
        /// keeps it apart from one that passed an empty text.
        /// </summary>
        public List<(string Event, string? Text)> Raised { get; } = new();

        public int EventCount => subscriptions.Count;

        /// <summary>
        /// The events are static and outlive the test, so handlers left behind would go on
        /// recording during later ones.
        /// </summary>
        public void Dispose()
        {
            foreach (var (e, h) in subscriptions) e.RemoveEventHandler(null, h);
        }
    }

    /// <summary>
    /// Gives xUnit one row per route, so each message name runs and fails as a test of its own.
    /// </summary>
    public static IEnumerable<object[]> RouteRows() => Routes.Select(r => new object[] { r.Key, r.Value });

    [Theory]
    [MemberData(nameof(RouteRows))]
    public void Each_message_raises_its_one_event_with_the_text(string msg, string expectedEvent)
    {
        using var t = new ClientTestHost();
        using var recorder = new EventRecorder();
        // The words after the closing brace are deliberate: the message must still be routed, and
        // the subscriber must get the whole text with the tail, not just the JSON part.
        var text = "{\"msg\":\"" + msg + "\",\"total_money\":\"12.5\"} trailing";
        PacketReceiver.Instance.Receiver(text);
        // Single fails on no event and on two, so a routed message may not raise
        // OnUnexpectedResponse as well.
        var raised = Assert.Single(recorder.Raised);
        Assert.Equal(expectedEvent, raised.Event);
        // The event's own delegate type decides the expectation: the full text for Action<string>,
        // null for a plain Action.
        var expectsText = typeof(PacketReceiver).GetEvent(expectedEvent)!.EventHandlerType == typeof(Action<string>);
        Assert.Equal(expectsText ? text : null, raised.Text);
    }

    /// <summary>
    /// Texts that raise nothing are those that do not parse, those whose root is not an object, and
    /// a few names that are ignored on purpose. An object with an unknown name, a msg that is not a
    /// string, or no msg at all raises OnUnexpectedResponse. Names are case-sensitive:
    /// "BET_ACCEPTED" has a route, "bet_accepted" does not.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("not json", false)]
    [InlineData("[{\"msg\":\"BET_ACCEPTED\"}]", false)]
    [InlineData("42", false)]
    [InlineData("{\"msg\":\"BET_ACCEPTED\"", false)]
    [InlineData("{\"msg\":\"connection_is_online\"}", false)]
    [InlineData("{\"msg\":\"triple_timer_history\"}", false)]
    [InlineData("{\"msg\":\"spin_timer_history\"}", false)]
    [InlineData("{\"msg\":\"bet_accepted\"}", true)]
    [InlineData("{\"msg\":\"no_such_message\"}", true)]
    [InlineData("{\"msg\":17}", true)]
    [InlineData("{\"total_money\":5}", true)]
    public void Empty_invalid_ignored_and_unknown_texts_raise_no_routed_event(string text, bool unexpected)
    {
        using var t = new ClientTestHost();
        using var recorder = new EventRecorder();
        PacketReceiver.Instance.Receiver(text);
        // The comparison covers the whole record, so an unexpected text must raise exactly one
        // event, carrying the text unchanged.
        var expected = unexpected ? new[] { (nameof(PacketReceiver.OnUnexpectedResponse), (string?)text) } : Array.Empty<(string, string?)>();
        Assert.Equal(expected, recorder.Raised);
    }

    [Fact]
    public void Every_event_has_a_route_in_the_table()
    {
        using var t = new ClientTestHost();
        using var recorder = new EventRecorder();
        // Several messages share an event, such as the four that raise OnLoginResponse, so the
        // names are reduced to a set. OnUnexpectedResponse is added by hand because no message
        // name maps to it.
        var routed = Routes.Values.Append(nameof(PacketReceiver.OnUnexpectedResponse)).ToHashSet();
        var events = typeof(PacketReceiver).GetEvents(BindingFlags.Public | BindingFlags.Static).Select(e => e.Name).ToHashSet();
        // Equality works both ways: it fails for an event without a route and for a route that
        // names no existing event. Sorting is needed because sets have no fixed order.
        Assert.Equal(routed.OrderBy(x => x), events.OrderBy(x => x));
    }

    [Fact]
    public void Unknown_name_logs_the_error_and_a_msg_less_object_logs_nothing()
    {
        using var t = new ClientTestHost();
        PacketReceiver.Instance.Receiver("{\"msg\":\"mystery\",\"session_key\":\"SECRET\"}");
        PacketReceiver.Instance.Receiver("{\"no\":\"msg\"}");
        var lines = t.Host.Logs.Where(l => l.Category.Contains(nameof(PacketReceiver))).ToList();
        // Two texts go in and one log line comes out: the object without msg raises its event but
        // is not logged.
        var line = Assert.Single(lines);
        // The session key's value is masked in the log, while the rest of the text is kept as
        // received.
        Assert.Equal("Unexpected Response:\n{\"msg\":\"mystery\",\"session_key\":\"****\"}", line.Message);
    }

    [Fact]
    public void A_throwing_subscriber_does_not_stop_the_others_or_later_texts()
    {
        using var t = new ClientTestHost();
        var seen = new List<string>();
        Action<string> bad = _ => throw new InvalidOperationException("boom");
        Action<string> good = s => seen.Add(s);
        // The throwing handler is added first on purpose. A plain multicast call stops at the
        // first exception, so the second handler is reached only if the receiver guards each one
        // separately.
        PacketReceiver.OnResultResponse += bad;
        PacketReceiver.OnResultResponse += good;
        try
        {
            // Both names lead to OnResultResponse, so each text hits the throwing handler and then
            // the good one.
            PacketReceiver.Instance.Receiver("{\"msg\":\"LB_roulette_timer_result\",\"n\":1}");
            PacketReceiver.Instance.Receiver("{\"msg\":\"LG_roulette_timer_result\",\"n\":2}");
        }
        finally
        {
            // Removed in a finally block, because a throwing handler left on a static event would
            // disturb later tests even when this one fails.
            PacketReceiver.OnResultResponse -= bad;
            PacketReceiver.OnResultResponse -= good;
        }
        Assert.Equal(2, seen.Count);
        // Each failure must be logged, so two texts give two entries with the exception's message.
        Assert.Equal(2, t.Host.Logs.Count(l => l.Message.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void Table_history_sets_the_focus_flag_only_while_checking_focus()
    {
        using var t = new ClientTestHost();
        var receiver = PacketReceiver.Instance;
        receiver.Receiver("{\"msg\":\"lb_rou_timer_history\"}");
        // The first history arrives while onBackToFocus is still false, so the flag must stay
        // down; only the second, sent after it is set, may raise it.
        Assert.False(receiver.isReceivingMsg);
        receiver.onBackToFocus = true;
        receiver.Receiver("{\"msg\":\"lg_rou_timer_history\"}");
        Assert.True(receiver.isReceivingMsg);
        Assert.Contains(t.Host.Logs, l => l.Message.StartsWith("-----Respoce check:-", StringComparison.Ordinal));
    }
}
