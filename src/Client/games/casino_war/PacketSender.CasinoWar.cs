namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends the bets last collected into <see cref="CasinoDataHolder"/> ("sent_bet_in_casino_war").</summary>
    public void SentWarBet() =>
        SentWarBet(CasinoDataHolder.playerBetCollections, CasinoDataHolder.tieBetCollections, CasinoDataHolder.totalWarBet);
}
