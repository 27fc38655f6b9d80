using SlotMachine;

namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends "slot_bet" with the values of the slot's record.</summary>
    public void SendBetSlotMachine() =>
        SendBetSlotMachine(SlotMachine_Dataholder.betCoins, SlotMachine_Dataholder.lineCount, SlotMachine_Dataholder.totalBet);
}
