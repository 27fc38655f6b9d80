namespace Zentova.Roulette.Networking;

// The Casino War room's requests.
public partial class PacketSender
{
    /// <summary>"add_me_in_casino_war".</summary>
    public void AddMeToCasinoWar() => Simple("add_me_in_casino_war");

    /// <summary>Sends the bets last collected into <see cref="CasinoDataHolder"/> ("sent_bet_in_casino_war").</summary>
    public void SentWarBet() =>
        SentWarBet(CasinoDataHolder.playerBetCollections, CasinoDataHolder.tieBetCollections, CasinoDataHolder.totalWarBet);

    /// <summary>
    /// Sends the collected bets with the hand's "client_seed" (the seed the fair draw is keyed with); without one (a server
    /// that has shown no fair hash) the request is the plain one.
    /// </summary>
    public void SentWarBet(string? clientSeed) =>
        SentWarBet(CasinoDataHolder.playerBetCollections, CasinoDataHolder.tieBetCollections, CasinoDataHolder.totalWarBet, clientSeed);

    /// <summary>"sent_bet_in_casino_war" with the given seat stakes, and the "client_seed" when there is one.</summary>
    public void SentWarBet(IReadOnlyList<int> normalBet, IReadOnlyList<int> tieBet, int totalBet, string? clientSeed = null)
    {
        var d = NewRequest("sent_bet_in_casino_war", 6);
        d.Add("normal_bet", normalBet);
        d.Add("tie_bet", tieBet);
        d.Add("total_bet", totalBet);
        if (clientSeed is not null) d.Add("client_seed", clientSeed);
        SendMessage(d);
    }

    /// <summary>"war_or_surrender_in_casino_war".</summary>
    public void SentWarOrSurrender(int position, string warSurrenderMsg)
    {
        var d = NewRequest("war_or_surrender_in_casino_war", 4);
        d.Add("position", position);
        d.Add("type", warSurrenderMsg);
        SendMessage(d);
    }

    /// <summary>"casino_war_single_game_history".</summary>
    public void GetWarHistory() => Simple("casino_war_single_game_history");

    /// <summary>"leave_me_from_casino_war".</summary>
    public void LeaveCasinoWar() => Simple("leave_me_from_casino_war");
}
