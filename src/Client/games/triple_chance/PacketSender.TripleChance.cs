using Zentova.TripleChancePro;

namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends the arrays built from the boards ("triple_timer_bet") with the total play.</summary>
    public void SendBetTripleChanceTimer() => SendBetTripleChanceTimer(
        TripleChance_DataHolder.SingleBetList, TripleChance_DataHolder.DoubleBetList, TripleChance_DataHolder.TripleBetList,
        TripleChance_DataHolder.totalPlay);
}
