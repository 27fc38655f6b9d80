using Zentova.Spinner;

namespace Zentova.Roulette.Networking;

public partial class PacketSender
{
    /// <summary>Sends the Spinner stakes of <see cref="DataHolderSpinner"/> ("spin_timer_bet").</summary>
    public void SendSpinnerBet() => SendSpinnerBet(
        DataHolderSpinner.AllUserBets, DataHolderSpinner.small, DataHolderSpinner.big, DataHolderSpinner.red, DataHolderSpinner.green,
        DataHolderSpinner.violet, DataHolderSpinner.hot, DataHolderSpinner.cold, DataHolderSpinner.totalSpinnerBet);
}
