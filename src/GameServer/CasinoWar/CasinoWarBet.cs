/*
 * Turns a client's bet request into per-position stakes, or into null and a reason that the room
 * logs before ignoring the bet. Parse checks the shape, then each position's limits, then the
 * stated total against Total. Both arrays share one index per position, and 0 means no bet there.
 */
using System.Text.Json;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>One "sent_bet_in_casino_war": a normal and a tie bet per position, in whole coins.</summary>
public sealed record CasinoWarBet(int[] Normal, int[] Tie)
{
    /// <summary>Sum of all normal and tie bets.</summary>
    public long Total => Normal.Sum(n => (long)n) + Tie.Sum(t => (long)t);

    /// <summary>Normal plus tie bet of position <paramref name="index"/> (0-based).</summary>
    public int On(int index) => Normal[index] + Tie[index];

    /// <summary>Reads and checks a bet request; on failure returns null and why.</summary>
    public static CasinoWarBet? Parse(JsonElement request, CasinoWarSettings table, out string? error)
    {
        var normal = Requests.LongArray(request, "normal_bet", table.Positions);
        var tie = Requests.LongArray(request, "tie_bet", table.Positions);
        if (normal is null || tie is null || normal.Length != table.Positions || tie.Length != table.Positions)
        {
            error = $"\"normal_bet\" and \"tie_bet\" must each hold {table.Positions} whole numbers";
            return null;
        }
        for (var i = 0; i < table.Positions; i++)
        {
            // Zero skips the limits, so a position may stay empty even when the minimum is above
            // 0.
            if (normal[i] != 0 && (normal[i] < table.NormalMin || normal[i] > table.NormalMax))
            {
                error = $"normal bet {normal[i]} on position {i + 1} is outside {table.NormalMin}-{table.NormalMax}";
                return null;
            }
            if (tie[i] != 0 && (tie[i] < table.TieMin || tie[i] > table.TieMax))
            {
                error = $"tie bet {tie[i]} on position {i + 1} is outside {table.TieMin}-{table.TieMax}";
                return null;
            }
            // The deal gives a card only to positions with a normal bet, so a lone tie bet would
            // be charged with no card to settle it.
            if (tie[i] != 0 && normal[i] == 0)
            {
                error = $"tie bet on position {i + 1} without a normal bet";
                return null;
            }
        }
        // Narrowing waits until the limits have passed; cast earlier, 4294967306 could wrap to 10
        // and look valid.
        var bet = new CasinoWarBet(normal.Select(n => (int)n).ToArray(), tie.Select(t => (int)t).ToArray());
        // Normal bets 10 and 20 with a tie bet of 5 need total_bet 35; an all-zero bet matches its
        // sum but fails here.
        if (Requests.Long(request, "total_bet") is not { } total || total != bet.Total || total <= 0)
        {
            error = $"\"total_bet\" must be the sum of the bets, {bet.Total}, and above 0";
            return null;
        }
        error = null;
        return bet;
    }
}
