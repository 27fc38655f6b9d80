/*
 * Sends the Andhar Bahar room's requests, with replies arriving separately through
 * PacketReceiver's events. Requests without figures go through Simple by name; only the bet
 * carries fields.
 */
namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>"add_me_in_ab_timer".</summary>
    public void AddMeToAndharBahar() => Simple("add_me_in_ab_timer");

    /// <summary>"sent_bet_in_ab_timer" with the given stakes.</summary>
    public void SendAndharbaharBet(int dealerBet, int playerBet, int totalBet)
    {
        var d = NewRequest("sent_bet_in_ab_timer", 5);
        // The server's "dealer" is Andhar and its "player" is Bahar, so swapping these would stake
        // the wrong side. The total is sent as given: TimerAB passes 50, 20 and 70 for 50 on
        // Andhar and 20 on Bahar.
        d.Add("dealer_bet", dealerBet);
        d.Add("player_bet", playerBet);
        d.Add("total_bet", totalBet);
        SendMessage(d);
    }

    /// <summary>"ab_timer_timer_history".</summary>
    public void GetABTimerTimerHistory() => Simple("ab_timer_timer_history");

    /// <summary>"ab_timer_single_game_history".</summary>
    public void GetAndharBaharSingleHistory() => Simple("ab_timer_single_game_history");

    /// <summary>"leave_me_from_ab_timer".</summary>
    public void LeaveAndharBahar() => Simple("leave_me_from_ab_timer");

    /// <summary>Andhar Bahar: "app_in_focus_in_ab_timer" or "app_out_of_focus".</summary>
    public void SendAppFocusState_AB(bool focus) => Simple(focus ? "app_in_focus_in_ab_timer" : "app_out_of_focus");
}
