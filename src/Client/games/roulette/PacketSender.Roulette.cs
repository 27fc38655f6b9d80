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
}
