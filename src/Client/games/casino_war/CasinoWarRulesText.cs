using System.Globalization;
using Tavrin.Rooms;

namespace Zentova.CasinoWar;

/// <summary>The rules panel's text, written from the room data so it always matches what the server pays.</summary>
public static class CasinoWarRulesText
{
    /// <summary>The rules of the table in the room data.</summary>
    public static string For(RoomData data)
    {
        static string N(decimal d) => d.ToString("0.##", CultureInfo.InvariantCulture);
        var normal = data.Limits.For("normal");
        var tie = data.Limits.For("tie");
        var share = data.Extra["surrenderShare"].GetDecimal();
        var decision = data.Timing("decisionTime").ToString("0", CultureInfo.InvariantCulture);
        return string.Join("\n",
            "You play up to five positions against the banker. Each position with a bet gets one card, the banker one; aces are high, suits do not count.",
            $"A card higher than the banker's pays {N(data.Pays("win"))} to 1; a lower card loses.",
            $"A tie bet (placed on top of a position's bet) pays {N(data.Pays("tie"))} to 1 when the cards tie.",
            $"On a tie you choose within {decision} seconds: SURRENDER returns {N(share * 100)}% of the bet; WAR adds a raise equal to the bet, and a war card equal or higher than the banker's returns the bet and pays the raise {N(data.Pays("warWin"))} to 1, a lower one loses both.",
            $"Bets per spot: {normal.Min} to {normal.Max}; tie bets {tie.Min} to {tie.Max}.");
    }
}
