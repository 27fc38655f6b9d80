namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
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

    /// <summary>The tables' key in their requests: "lb" for the blue table, "lg" for the green one.</summary>
    public static string TableKey(TableType table) => table == TableType.BLUE ? "lb" : "lg";

    /// <summary>"add_me_in_lb_roulette_timer" or its green twin.</summary>
    public void AddMeToTable(TableType table) => AddMeToTable(TableKey(table));

    /// <summary>"lb_roulette_timer_bet" or its green twin with the given values.</summary>
    public void PlaceBet(TableType table, RouletteBetValues bet) => SendMessage(RouletteBetRequest(TableKey(table) + "_roulette_timer_bet", bet));

    /// <summary>"lb_roulette_timer_bet_confirm" or its green twin with the given values.</summary>
    public void ConfirmBets(TableType table, RouletteBetValues bet) => SendMessage(RouletteBetRequest(TableKey(table) + "_roulette_timer_bet_confirm", bet));

    /// <summary>"leave_me_from_lb_roulette_timer" or its green twin.</summary>
    public void LeaveTable(TableType table) => Simple("leave_me_from_" + TableKey(table) + "_roulette_timer");

    /// <summary>"lb_roulette_timer_history" or its green twin: the table's last numbers.</summary>
    public void GetTableHistory(TableType table) => Simple(TableKey(table) + "_roulette_timer_history");

    /// <summary>"lb_roulette_timer_history_single" or its green twin: the player's hands at the table.</summary>
    public void GetGameHistory(TableType table) => Simple(TableKey(table) + "_roulette_timer_history_single");

    // The tables' requests by name, each a face of the one above.
    public void AddMeToTheBlueTable() => AddMeToTable(TableType.BLUE);
    public void PlaceBetInBlueTable(RouletteBetValues bet) => PlaceBet(TableType.BLUE, bet);
    public void ConfirmBetsInBlueTable(RouletteBetValues bet) => ConfirmBets(TableType.BLUE, bet);
    public void LeaveBlueTable() => LeaveTable(TableType.BLUE);
    public void GetBlueTableHistory() => GetTableHistory(TableType.BLUE);
    public void GetBlueGameHistory() => GetGameHistory(TableType.BLUE);
    public void AddMeToTheGreenTable() => AddMeToTable(TableType.GREEN);
    public void PlaceBetInGreenTable(RouletteBetValues bet) => PlaceBet(TableType.GREEN, bet);
    public void ConfirmBetsInGreenTable(RouletteBetValues bet) => ConfirmBets(TableType.GREEN, bet);
    public void LeaveGreenTable() => LeaveTable(TableType.GREEN);
    public void GetGreenTableHistory() => GetTableHistory(TableType.GREEN);
    public void GetGreenGameHistory() => GetGameHistory(TableType.GREEN);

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
