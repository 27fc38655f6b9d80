using SlotMachine;

namespace Zentova.Roulette.Networking;

// The slot room's requests.
public partial class PacketSender
{
    /// <summary>"add_me_in_slot".</summary>
    public void AddMeToSlotMachine() => Simple("add_me_in_slot");

    /// <summary>Sends "slot_bet" with the values of the slot's record.</summary>
    public void SendBetSlotMachine() =>
        SendBetSlotMachine(SlotMachine_Dataholder.betCoins, SlotMachine_Dataholder.lineCount, SlotMachine_Dataholder.totalBet);

    /// <summary>
    /// Sends "slot_bet" with the spin's "client_seed" (the seed its fair draw is keyed with); without one (a server that has
    /// shown no fair hash) the request is the plain one.
    /// </summary>
    public void SendBetSlotMachine(string? clientSeed) =>
        SendBetSlotMachine(SlotMachine_Dataholder.betCoins, SlotMachine_Dataholder.lineCount, SlotMachine_Dataholder.totalBet, clientSeed);

    /// <summary>"slot_bet" with the given values, and the "client_seed" when there is one.</summary>
    public void SendBetSlotMachine(double betCoins, double lineCount, double totalBet, string? clientSeed = null)
    {
        var d = NewRequest("slot_bet", 6);
        d.Add("bet_coins", betCoins);
        d.Add("line_count", lineCount);
        d.Add("total_bet", totalBet);
        if (clientSeed is not null) d.Add("client_seed", clientSeed);
        SendMessage(d);
    }

    /// <summary>"slot_game_single_game_history".</summary>
    public void HistorySlotMachine() => Simple("slot_game_single_game_history");

    /// <summary>"leave_me_from_slot_game".</summary>
    public void LeaveSlotMachine() => Simple("leave_me_from_slot_game");
}
