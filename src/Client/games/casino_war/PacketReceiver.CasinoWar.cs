/*
 * Routes the room's incoming messages by name to static events whose subscribers take text. The
 * handler found under a name hands RaiseText the event's subscribers, the text and the event's
 * name. Being static, the events keep their subscribers across receiver instances until those
 * unsubscribe.
 */
namespace Zentova.Roulette.Networking;

// The CasinoWar room's received messages and their events.
public partial class PacketReceiver
{
    /// <summary>"added_into_casino_war" (the received text).</summary>
    public static event Action<string>? OnAddedCasinoWarResponse;

    /// <summary>"casino_game_result" (the received text).</summary>
    public static event Action<string>? OnCasinoResultResponse;

    /// <summary>"casino_war_result" (the received text).</summary>
    public static event Action<string>? OnCasinoWarResultResponse;

    /// <summary>"casino_war_single_game_history" (the received text).</summary>
    public static event Action<string>? OnCasinoWarSingleHistoryResponse;

    /// <summary>
    /// Nested in PacketReceiver because C# lets only the declaring type, nested types included,
    /// read an event as a delegate.
    /// </summary>
    private sealed class CasinoWarMessages : MessageTable
    {
        /// <summary>
        /// Ordinal keys: a name in different case finds no entry. Each lambda reads its event when
        /// it runs, so later subscribers are included.
        /// </summary>
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal)
        {
            ["added_into_casino_war"] = (_, t) => RaiseText(OnAddedCasinoWarResponse, t, nameof(OnAddedCasinoWarResponse)),
            ["casino_game_result"] = (_, t) => RaiseText(OnCasinoResultResponse, t, nameof(OnCasinoResultResponse)),
            ["casino_war_result"] = (_, t) => RaiseText(OnCasinoWarResultResponse, t, nameof(OnCasinoWarResultResponse)),
            ["casino_war_single_game_history"] = (_, t) => RaiseText(OnCasinoWarSingleHistoryResponse, t, nameof(OnCasinoWarSingleHistoryResponse)),
        };
    }
}
