namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends this round's stakes ("sent_bet_in_ab_timer"): Andhar as "dealer_bet", Bahar as "player_bet".</summary>
    public void SendAndharbaharBet() =>
        SendAndharbaharBet(DataHolderAB.totalAndharBet, DataHolderAB.totalBaharBet, DataHolderAB.totalAndharBaharBet);
}
