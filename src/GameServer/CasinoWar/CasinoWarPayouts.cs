namespace Tavrin.GameServer.CasinoWar;

/// <summary>Gross returns (stake included) of each outcome on a position, in cents.</summary>
public sealed class CasinoWarPayouts(CasinoWarSettings table)
{
    /// <summary>Return of the normal bet on the first deal: won 1:1, lost or tied nothing (a tie leaves it staked).</summary>
    public long Normal(int bet, Card player, Card banker) =>
        player.Rank > banker.Rank ? Cents(bet * (1 + table.Win)) : 0;

    /// <summary>Return of the tie bet: paid 10:1 when the ranks tie, else nothing.</summary>
    public long TieBet(int bet, Card player, Card banker) =>
        bet > 0 && player.Rank == banker.Rank ? Cents(bet * (1 + table.Tie)) : 0;

    /// <summary>Return of a surrender: half the normal bet.</summary>
    public long Surrender(int bet) => Cents(bet * table.SurrenderReturn);

    /// <summary>
    /// Return of a war: the original bet comes back and the raise (equal to it) is paid when the war card is
    /// equal or higher; both are lost when it is lower.
    /// </summary>
    public long War(int bet, Card player, Card banker)
    {
        if (player.Rank < banker.Rank)
            return 0;
        var raisePays = player.Rank == banker.Rank ? table.WarTie : table.WarWin;
        return Cents(bet + bet * (1 + raisePays));
    }

    private static long Cents(decimal coins) => (long)decimal.Floor(coins * 100m);
}
