namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends the bet book to the blue table ("lb_roulette_timer_bet").</summary>
    public void PlaceBetInBlueTable() => PlaceBetInBlueTable(BetsHolder.ToRequestValues());

    /// <summary>Confirms the bet book at the blue table ("lb_roulette_timer_bet_confirm").</summary>
    public void ConfirmBetsInBlueTable() => ConfirmBetsInBlueTable(BetsHolder.ToRequestValues());

    /// <summary>Sends the bet book to the green table ("lg_roulette_timer_bet").</summary>
    public void PlaceBetInGreenTable() => PlaceBetInGreenTable(BetsHolder.ToRequestValues());

    /// <summary>Confirms the bet book at the green table ("lg_roulette_timer_bet_confirm").</summary>
    public void ConfirmBetsInGreenTable() => ConfirmBetsInGreenTable(BetsHolder.ToRequestValues());

    /// <summary>The request of a roulette bet or confirmation with its keys in wire order.</summary>
    public PacketData RouletteBetRequest(string msg, RouletteBetValues bet)
    {
        var d = NewRequest(msg, 22);
        d.Add("bet_no", bet.betNo);
        d.Add("group_bet", bet.groupBet);
        d.Add("neighbour_bet_no", bet.neighbourBetNo);
        d.AddIntText("black_bet", bet.black);
        d.AddIntText("red_bet", bet.red);
        d.AddIntText("tires", bet.tiers);
        d.AddIntText("orphelins", bet.orphelins);
        d.AddIntText("voisins", bet.voisins);
        d.AddIntText("zerospiel", bet.zeroSpiel);
        d.AddIntText("bet_1_18", bet.oneToEighteen);
        d.AddIntText("bet_19_36", bet.nineteenToThirtySix);
        d.AddIntText("odd_bet", bet.odd);
        d.AddIntText("even_bet", bet.even);
        d.AddIntText("c1_bet", bet.column1);
        d.AddIntText("c2_bet", bet.column2);
        d.AddIntText("c3_bet", bet.column3);
        d.AddIntText("first_12", bet.dozen1);
        d.AddIntText("second_12", bet.dozen2);
        d.AddIntText("third_12", bet.dozen3);
        d.Add("total_bet", bet.totalBet);
        return d;
    }

    /// <summary>"add_me_in_lb_roulette_timer".</summary>
    public void AddMeToTheBlueTable() => AddMeToTable("lb");

    /// <summary>"lb_roulette_timer_bet" with the given values.</summary>
    public void PlaceBetInBlueTable(RouletteBetValues bet) => SendMessage(RouletteBetRequest("lb_roulette_timer_bet", bet));

    /// <summary>"lb_roulette_timer_bet_confirm" with the given values.</summary>
    public void ConfirmBetsInBlueTable(RouletteBetValues bet) => SendMessage(RouletteBetRequest("lb_roulette_timer_bet_confirm", bet));

    /// <summary>"leave_me_from_lb_roulette_timer".</summary>
    public void LeaveBlueTable() => Simple("leave_me_from_lb_roulette_timer");

    /// <summary>"lb_roulette_timer_history".</summary>
    public void GetBlueTableHistory() => Simple("lb_roulette_timer_history");

    /// <summary>"lb_roulette_timer_history_single".</summary>
    public void GetBlueGameHistory() => Simple("lb_roulette_timer_history_single");

    /// <summary>"add_me_in_lg_roulette_timer".</summary>
    public void AddMeToTheGreenTable() => AddMeToTable("lg");

    /// <summary>"lg_roulette_timer_bet" with the given values.</summary>
    public void PlaceBetInGreenTable(RouletteBetValues bet) => SendMessage(RouletteBetRequest("lg_roulette_timer_bet", bet));

    /// <summary>"lg_roulette_timer_bet_confirm" with the given values.</summary>
    public void ConfirmBetsInGreenTable(RouletteBetValues bet) => SendMessage(RouletteBetRequest("lg_roulette_timer_bet_confirm", bet));

    /// <summary>"leave_me_from_lg_roulette_timer".</summary>
    public void LeaveGreenTable() => Simple("leave_me_from_lg_roulette_timer");

    /// <summary>"lg_roulette_timer_history".</summary>
    public void GetGreenTableHistory() => Simple("lg_roulette_timer_history");

    /// <summary>"lg_roulette_timer_history_single".</summary>
    public void GetGreenGameHistory() => Simple("lg_roulette_timer_history_single");

    private void AddMeToTable(string table)
    {
        var d = NewRequest("add_me_in_" + table + "_roulette_timer", 3);
        d.Add("user_session", "true");
        SendMessage(d);
    }

    /// <summary>Roulette: "app_in_focus" or "app_out_of_focus".</summary>
    public void SendAppFocusState(bool focus)
    {
        Simple(focus ? "app_in_focus" : "app_out_of_focus");
        CoreLog.Info(nameof(PacketSender), focus ? "msg back to foucus send" : "msg out of foucus send");
    }
}
