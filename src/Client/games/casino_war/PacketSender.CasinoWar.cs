namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends the bets last collected into <see cref="CasinoDataHolder"/> ("sent_bet_in_casino_war").</summary>
    public void SentWarBet() =>
        SentWarBet(CasinoDataHolder.playerBetCollections, CasinoDataHolder.tieBetCollections, CasinoDataHolder.totalWarBet);

    /// <summary>
    /// Sends the collected bets with the hand's "client_seed" (the seed the fair draw is keyed with); without one (a server
    /// that has shown no fair hash) the request is the plain one.
    /// </summary>
    public void SentWarBet(string? clientSeed)
    {
        if (clientSeed is null)
        {
            SentWarBet();
            return;
        }
        var d = NewRequest("sent_bet_in_casino_war", 6);
        d.Add("normal_bet", CasinoDataHolder.playerBetCollections);
        d.Add("tie_bet", CasinoDataHolder.tieBetCollections);
        d.Add("total_bet", CasinoDataHolder.totalWarBet);
        d.Add("client_seed", clientSeed);
        SendMessage(d);
    }
}
