/*
 * Maps the TripleChance room's message names to static events that carry the received text on
 * unparsed. A handler looked up in the nested table passes the text, the event's current delegate
 * and the event's name to RaiseText. Because the events are static, a subscriber stays referenced
 * until it removes its handler.
 */
namespace Zentova.Roulette.Networking;

// The TripleChance room's received messages and their events.
public partial class PacketReceiver
{
    /// <summary>"triple_current_time" (the received text).</summary>
    public static event Action<string>? OnAddedTripleChanceTimer;

    /// <summary>"triple_timer_update" (the received text).</summary>
    public static event Action<string>? On12thSecTripleChanceTimer;

    /// <summary>"triple_timer_result" (the received text).</summary>
    public static event Action<string>? On0thSecTripleChanceTimer;

    /// <summary>"tct_bet_accepted" (the received text).</summary>
    public static event Action<string>? OnBetAcceptedTripleChanceTimer;

    /// <summary>"triple_timer_app_in_focus" (the received text).</summary>
    public static event Action<string>? OnFocusTripleChanceTimer;

    /// <summary>"triple_chance_timer_single_game_history" (the received text).</summary>
    public static event Action<string>? OnSingleHistoryUpdateTripleChanceTimer;

    /// <summary>
    /// Nested inside PacketReceiver because C# lets only the declaring type, nested types included,
    /// read an event's delegate; a table outside it could not raise these events.
    /// </summary>
    private sealed class TripleChanceMessages : MessageTable
    {
        /// <summary>
        /// Keys match by exact case. Each lambda reads its event when it runs, so handlers
        /// subscribed after the table is built are still reached. "triple_timer_history" is a known
        /// key with a null action, so a successful lookup still needs a null check.
        /// </summary>
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal)
        {
            ["triple_current_time"] = (_, t) => RaiseText(OnAddedTripleChanceTimer, t, nameof(OnAddedTripleChanceTimer)),
            ["triple_timer_update"] = (_, t) => RaiseText(On12thSecTripleChanceTimer, t, nameof(On12thSecTripleChanceTimer)),
            ["triple_timer_result"] = (_, t) => RaiseText(On0thSecTripleChanceTimer, t, nameof(On0thSecTripleChanceTimer)),
            ["tct_bet_accepted"] = (_, t) => RaiseText(OnBetAcceptedTripleChanceTimer, t, nameof(OnBetAcceptedTripleChanceTimer)),
            ["triple_timer_app_in_focus"] = (_, t) => RaiseText(OnFocusTripleChanceTimer, t, nameof(OnFocusTripleChanceTimer)),
            ["triple_chance_timer_single_game_history"] = (_, t) => RaiseText(OnSingleHistoryUpdateTripleChanceTimer, t, nameof(OnSingleHistoryUpdateTripleChanceTimer)),
            ["triple_timer_history"] = null,
        };
    }
}
