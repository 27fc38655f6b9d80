using SlotMachine;

namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends "slot_bet" with the values of the slot's record.</summary>
    public void SendBetSlotMachine() =>
        SendBetSlotMachine(SlotMachine_Dataholder.betCoins, SlotMachine_Dataholder.lineCount, SlotMachine_Dataholder.totalBet);

    /// <summary>
    /// Sends "slot_bet" with the spin's "client_seed" (the seed its fair draw is keyed with); without one (a server that has
    /// shown no fair hash) the request is the plain one.
    /// </summary>
    public void SendBetSlotMachine(string? clientSeed)
    {
        if (clientSeed is null)
        {
            SendBetSlotMachine();
            return;
        }
        var d = NewRequest("slot_bet", 6);
        d.Add("bet_coins", SlotMachine_Dataholder.betCoins);
        d.Add("line_count", SlotMachine_Dataholder.lineCount);
        d.Add("total_bet", SlotMachine_Dataholder.totalBet);
        d.Add("client_seed", clientSeed);
        SendMessage(d);
    }
}
