/*
 * Routes the Andhar Bahar room's server messages to static events that carry the received text
 * unparsed. A table maps each message name to a lambda that raises the matching event, and
 * subscribers such as ManagerAB and TimerAB parse or react to the text themselves. Because the
 * events are static, they outlive any room object, so a handler must be removed when its owner is
 * disabled.
 */
namespace Zentova.Roulette.Networking;

// The AndharBahar room's received messages and their events.
public partial class PacketReceiver
{
    /// <summary>
    /// Logs whether the enter answer has a listener before raising it; the event is null while
    /// nobody is subscribed.
    /// </summary>
    private static void RaiseFirstJoin(string resp)
    {
        CoreLog.Info(nameof(PacketReceiver), "the first time response check " + (OnAddedAndharBaharResponse != null ? "True" : "False"));
        RaiseText(OnAddedAndharBaharResponse, resp, nameof(OnAddedAndharBaharResponse));
    }

    /// <summary>"ab_current_time" (the received text).</summary>
    public static event Action<string>? OnAddedAndharBaharResponse;

    /// <summary>"AB_current_time" (the received text).</summary>
    public static event Action<string>? On12thSecondResponse;

    /// <summary>"AB_timer_joker_card" (the received text).</summary>
    public static event Action<string>? OnJokerTimerResponse;

    /// <summary>"AB_timer_result" (the received text).</summary>
    public static event Action<string>? OnAB_TimerResult;

    /// <summary>"AB_timer_history" (the received text).</summary>
    public static event Action<string>? OnAB_TimerHistory;

    /// <summary>"AB_bet_accepted", "AB_bet_rejected" (the received text).</summary>
    public static event Action<string>? OnAB_BetResponse;

    /// <summary>"app_infocus_timer" (the received text).</summary>
    public static event Action<string>? OnAB_FocusResponse;

    /// <summary>"ab_timer_single_game_history" (the received text).</summary>
    public static event Action<string>? OnAB_SingleHistoryResponse;

    private sealed class AndharBaharMessages : MessageTable
    {
        /// <summary>
        /// Ordinal comparison keeps "ab_current_time" (enter answer) apart from "AB_current_time"
        /// (clock message); ignoring case would let the later entry replace the earlier. Each
        /// lambda reads its event when a message arrives, so handlers added after the table is
        /// built are still called. Both bet answers share one event, and ManagerAB tells them apart
        /// by the text's "msg" field.
        /// </summary>
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal)
        {
            ["ab_current_time"] = (_, t) => RaiseFirstJoin(t),
            ["AB_current_time"] = (_, t) => RaiseText(On12thSecondResponse, t, nameof(On12thSecondResponse)),
            ["AB_timer_joker_card"] = (_, t) => RaiseText(OnJokerTimerResponse, t, nameof(OnJokerTimerResponse)),
            ["AB_timer_result"] = (_, t) => RaiseText(OnAB_TimerResult, t, nameof(OnAB_TimerResult)),
            ["AB_timer_history"] = (_, t) => RaiseText(OnAB_TimerHistory, t, nameof(OnAB_TimerHistory)),
            ["AB_bet_accepted"] = (_, t) => RaiseText(OnAB_BetResponse, t, nameof(OnAB_BetResponse)),
            ["AB_bet_rejected"] = (_, t) => RaiseText(OnAB_BetResponse, t, nameof(OnAB_BetResponse)),
            ["app_infocus_timer"] = (_, t) => RaiseText(OnAB_FocusResponse, t, nameof(OnAB_FocusResponse)),
            ["ab_timer_single_game_history"] = (_, t) => RaiseText(OnAB_SingleHistoryResponse, t, nameof(OnAB_SingleHistoryResponse)),
        };
    }
}
