/*
 * Turns the Spinner room's received message names into static events the room can subscribe to.
 * The nested table maps each name to a handler, which passes the received text on through
 * RaiseText, or nothing through RaiseNone for the two bet replies. Being static, the events belong
 * to no single receiver, and a subscriber stays attached until it is removed.
 */
namespace Zentova.Roulette.Networking;

// The Spinner room's received messages and their events.
public partial class PacketReceiver
{
    /// <summary>"spin_95_wheel_current_time" (the received text).</summary>
    public static event Action<string>? Spinner_OnAddedSpinnerResponse;

    /// <summary>"spin_95_timer_update" (the received text).</summary>
    public static event Action<string>? Spinner_12thSecondUpdate;

    /// <summary>"Spin_timer_win_no" (the received text).</summary>
    public static event Action<string>? Spinner_0thSecondUpdate;

    /// <summary>"SP_95_BET_ACCEPTED".</summary>
    public static event Action? Spinner_BetAccepted;

    /// <summary>"SP_95_BET_REJECTED".</summary>
    public static event Action? Spinner_BetRejected;

    /// <summary>"spin_95_timer_app_in_focus" (the received text).</summary>
    public static event Action<string>? Spinner_FocusResponse;

    /// <summary>"spin_95_timer_single_game_history" (the received text).</summary>
    public static event Action<string>? Spinner_SingleHistoryUpdate;

    /// <summary>
    /// Nested because C# lets an event be raised only from within the type that declares it.
    /// </summary>
    private sealed class SpinnerMessages : MessageTable
    {
        /// <summary>
        /// Keys match by exact case, so "Spin_timer_win_no" needs its capital S. Each handler reads
        /// its event when the message arrives, so later subscribers are reached too. The
        /// "spin_timer_history" entry is null: the name is listed, but there is no handler to call.
        /// </summary>
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal)
        {
            ["spin_95_wheel_current_time"] = (_, t) => RaiseText(Spinner_OnAddedSpinnerResponse, t, nameof(Spinner_OnAddedSpinnerResponse)),
            ["spin_95_timer_update"] = (_, t) => RaiseText(Spinner_12thSecondUpdate, t, nameof(Spinner_12thSecondUpdate)),
            ["Spin_timer_win_no"] = (_, t) => RaiseText(Spinner_0thSecondUpdate, t, nameof(Spinner_0thSecondUpdate)),
            ["SP_95_BET_ACCEPTED"] = (_, _) => RaiseNone(Spinner_BetAccepted, nameof(Spinner_BetAccepted)),
            ["SP_95_BET_REJECTED"] = (_, _) => RaiseNone(Spinner_BetRejected, nameof(Spinner_BetRejected)),
            ["spin_95_timer_app_in_focus"] = (_, t) => RaiseText(Spinner_FocusResponse, t, nameof(Spinner_FocusResponse)),
            ["spin_95_timer_single_game_history"] = (_, t) => RaiseText(Spinner_SingleHistoryUpdate, t, nameof(Spinner_SingleHistoryUpdate)),
            ["spin_timer_history"] = null,
        };
    }
}
