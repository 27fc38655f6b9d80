namespace Zentova.Roulette.Networking;

// The Roulette room's received messages and their events.
public partial class PacketReceiver
{
    /// <summary>Set by a roulette table history that arrives while <see cref="onBackToFocus"/> is set.</summary>
    public bool isReceivingMsg;

    /// <summary>The roulette table is checking a return to focus.</summary>
    public bool onBackToFocus;

    private void RaiseBetHistory(string resp)
    {
        if (onBackToFocus)
        {
            isReceivingMsg = true;
            CoreLog.Received(nameof(PacketReceiver), "-----Respoce check:-", resp);
        }
        RaiseText(OnBetHistoryResponse, resp, nameof(OnBetHistoryResponse));
    }

    /// <summary>"LB_roulette_current_time", "LG_roulette_current_time" (the received text).</summary>
    public static event Action<string>? OnAddToTableResponse;

    /// <summary>"LB_roulette_timer_update", "LG_roulette_timer_update" (the received text).</summary>
    public static event Action<string>? OnTimerUpdateResponse;

    /// <summary>"LB_roulette_timer_result", "LG_roulette_timer_result" (the received text).</summary>
    public static event Action<string>? OnResultResponse;

    /// <summary>"lb_rou_timer_history", "lg_rou_timer_history" (the received text).</summary>
    public static event Action<string>? OnBetHistoryResponse;

    /// <summary>"BET_ACCEPTED", "BET_REJECTED" (the received text).</summary>
    public static event Action<string>? OnAddBetResponse;

    /// <summary>"LB_roulette_single_game_history", "LG_roulette_single_game_history" (the received text).</summary>
    public static event Action<string>? OnGameHistoryResponse;

    private sealed class RouletteMessages : MessageTable
    {
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal)
        {
            ["LB_roulette_current_time"] = (_, t) => RaiseText(OnAddToTableResponse, t, nameof(OnAddToTableResponse)),
            ["LG_roulette_current_time"] = (_, t) => RaiseText(OnAddToTableResponse, t, nameof(OnAddToTableResponse)),
            ["LB_roulette_timer_update"] = (_, t) => RaiseText(OnTimerUpdateResponse, t, nameof(OnTimerUpdateResponse)),
            ["LG_roulette_timer_update"] = (_, t) => RaiseText(OnTimerUpdateResponse, t, nameof(OnTimerUpdateResponse)),
            ["LB_roulette_timer_result"] = (_, t) => RaiseText(OnResultResponse, t, nameof(OnResultResponse)),
            ["LG_roulette_timer_result"] = (_, t) => RaiseText(OnResultResponse, t, nameof(OnResultResponse)),
            ["lb_rou_timer_history"] = (r, t) => r.RaiseBetHistory(t),
            ["lg_rou_timer_history"] = (r, t) => r.RaiseBetHistory(t),
            ["BET_ACCEPTED"] = (_, t) => RaiseText(OnAddBetResponse, t, nameof(OnAddBetResponse)),
            ["BET_REJECTED"] = (_, t) => RaiseText(OnAddBetResponse, t, nameof(OnAddBetResponse)),
            ["LB_roulette_single_game_history"] = (_, t) => RaiseText(OnGameHistoryResponse, t, nameof(OnGameHistoryResponse)),
            ["LG_roulette_single_game_history"] = (_, t) => RaiseText(OnGameHistoryResponse, t, nameof(OnGameHistoryResponse)),
        };
    }
}
