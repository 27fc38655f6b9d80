/*
 * Routes the slot room's messages to static events: a table keyed by message name holds one
 * handler per message, and each handler hands its event's delegate, the untouched text and the
 * event's name to RaiseText. Because the events are static, a subscriber stays attached, and
 * reachable, until it unsubscribes.
 */
namespace Zentova.Roulette.Networking;

// The SlotMachine room's received messages and their events.
public partial class PacketReceiver
{
    /// <summary>"added_into_slot_game" (the received text).</summary>
    public static event Action<string>? OnAddedSlotMachine;

    /// <summary>"slot_game_result" (the received text).</summary>
    public static event Action<string>? OnResultSlotMachine;

    /// <summary>"slot_free_spin_result" (the received text).</summary>
    public static event Action<string>? OnFreeSpinResultSlotMachine;

    /// <summary>"slot_game_single_game_history" (the received text).</summary>
    public static event Action<string>? OnHistorySlotMachine;

    /// <summary>"slot_bonus_free_spin_result" (the received text).</summary>
    public static event Action<string>? OnBonusFreeSpinResultSlotMachine;

    /// <summary>
    /// Nested in the receiver because a field-like event's delegate can be read only from inside
    /// its declaring type.
    /// </summary>
    private sealed class SlotMachineMessages : MessageTable
    {
        /// <summary>
        /// Names match by exact case. Each lambda reads its event when it runs, so later
        /// subscribers are included and the delegate is null without any. A repeated key would
        /// silently replace the earlier handler.
        /// </summary>
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal)
        {
            ["added_into_slot_game"] = (_, t) => RaiseText(OnAddedSlotMachine, t, nameof(OnAddedSlotMachine)),
            ["slot_game_result"] = (_, t) => RaiseText(OnResultSlotMachine, t, nameof(OnResultSlotMachine)),
            ["slot_free_spin_result"] = (_, t) => RaiseText(OnFreeSpinResultSlotMachine, t, nameof(OnFreeSpinResultSlotMachine)),
            ["slot_game_single_game_history"] = (_, t) => RaiseText(OnHistorySlotMachine, t, nameof(OnHistorySlotMachine)),
            ["slot_bonus_free_spin_result"] = (_, t) => RaiseText(OnBonusFreeSpinResultSlotMachine, t, nameof(OnBonusFreeSpinResultSlotMachine)),
        };
    }
}
