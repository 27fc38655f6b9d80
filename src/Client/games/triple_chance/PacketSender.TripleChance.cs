/*
 * Sends the Triple Chance room's requests to the server. Requests without fields go through Simple
 * with only their event name, while a bet builds a request, adds its fields and hands it to
 * SendMessage. The bet overload that takes only a total reads the three board lists from
 * TripleChance_DataHolder at the moment of the call, so those lists must be filled before it runs.
 */
using Zentova.TripleChancePro;

namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends the arrays built from the boards ("triple_timer_bet") with their total.</summary>
    public void SendBetTripleChanceTimer(double totalBet) => SendBetTripleChanceTimer(
        TripleChance_DataHolder.SingleBetList, TripleChance_DataHolder.DoubleBetList, TripleChance_DataHolder.TripleBetList, totalBet);

    /// <summary>"add_me_in_triple_timer".</summary>
    public void AddMeToTripleChanceTimer() => Simple("add_me_in_triple_timer");

    /// <summary>"triple_timer_bet" with the given bet arrays.</summary>
    public void SendBetTripleChanceTimer(
        IReadOnlyList<IReadOnlyDictionary<string, string>> singleBetArray,
        IReadOnlyList<IReadOnlyDictionary<string, string>> doubleBetArray,
        IReadOnlyList<IReadOnlyDictionary<string, string>> tripleBetArray,
        double totalBet)
    {
        var d = NewRequest("triple_timer_bet", 6);
        d.Add("single_bet_array", singleBetArray);
        d.Add("double_bet_array", doubleBetArray);
        d.Add("triple_bet_array", tripleBetArray);
        // The total is the caller's figure and is not summed from the arrays here, so the caller
        // must pass one that agrees with them.
        d.Add("total_bet", totalBet);
        SendMessage(d);
    }

    /// <summary>"triple_timer_history".</summary>
    public void HistoryTripleChanceTimer() => Simple("triple_timer_history");

    /// <summary>"triple_timer_single_game_history".</summary>
    public void SingleHistoryTripleChanceTimer() => Simple("triple_timer_single_game_history");

    /// <summary>"leave_me_from_triple_timer".</summary>
    public void LeaveTripleChanceTimer() => Simple("leave_me_from_triple_timer");

    /// <summary>Triple Chance: "app_in_focus_in_triple_timer" or "app_out_of_focus".</summary>
    public void SendAppFocusState_TripleChanceTimer(bool focus) => Simple(focus ? "app_in_focus_in_triple_timer" : "app_out_of_focus");
}
