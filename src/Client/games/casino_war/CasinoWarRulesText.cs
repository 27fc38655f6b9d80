/*
 * Turns the room data into the text of the rules panel. For fills pay rates, limits and times into
 * fixed sentences and ends with the fair-play section, whose game-specific part comes from
 * FairLine. CasinoWarScene asks for the string while it builds the scene, so a panel already built
 * keeps its text if the data changes later.
 */
using Tavrin.Rooms;

namespace Zentova.CasinoWar;

/// <summary>The rules panel's text, written from the room data so it always matches what the server pays.</summary>
public static class CasinoWarRulesText
{
    /// <summary>The rules of the table in the room data.</summary>
    public static string For(RoomData data)
    {
        // At most two decimals and no trailing zeros, with a point in every culture: 10.00 prints
        // as 10, 1.50 as 1.5.
        static string N(decimal d) => d.ToString("0.##", CultureInfo.InvariantCulture);
        var normal = data.Limits.For("normal");
        var tie = data.Limits.For("tie");
        // A fraction, not a percentage: 0.5 is multiplied by 100 below and prints as 50%.
        var share = data.Extra["surrenderShare"].GetDecimal();
        var decision = data.Timing("decisionTime").ToString("0", CultureInfo.InvariantCulture);
        return string.Join("\n",
            "You play up to five positions against the banker. Each position with a bet gets one card, the banker one; aces are high, suits do not count.",
            $"A card higher than the banker's pays {N(data.Pays("win"))} to 1; a lower card loses.",
            $"A tie bet (placed on top of a position's bet) pays {N(data.Pays("tie"))} to 1 when the cards tie.",
            $"On a tie you choose within {decision} seconds: SURRENDER returns {N(share * 100)}% of the bet; WAR adds a raise equal to the bet, and a war card equal or higher than the banker's returns the bet and pays the raise {N(data.Pays("warWin"))} to 1, a lower one loses both.",
            $"Bets per spot: {normal.Min} to {normal.Max}; tie bets {tie.Min} to {tie.Max}.",
            Zentova.Rooms.RoomKeys.Help("places the bet"),
            "",
            Zentova.Rooms.FairRules.Section(FairLine(data)));
    }

    /// <summary>How a hand is drawn from its fair stream, for the "How to verify" section.</summary>
    public static string FairLine(RoomData data)
    {
        // Only the deck and burn counts follow the data. The card order, the shuffle and the
        // dealing order are literal text, so a change in how hands are dealt must be made in these
        // words too. By this text, bets on positions 2 and 4 give card one to 2, card two to 4 and
        // card three to the banker.
        var decks = data.ExtraInt("decks").ToString(CultureInfo.InvariantCulture);
        var burn = data.ExtraInt("burnCards").ToString(CultureInfo.InvariantCulture);
        return "Casino War: each hand has its own seed, and the client seed shown with the result (a new random one each hand, " +
               "or your own from the field below) takes the place of HAND_ID. The shoe is " + decks + " decks, each in the order " +
               "C, D, H, S, each 2 to 14, shuffled: for i from the last card down to 1, card i swaps with card draw(i + 1). " +
               "The positions with a bet take the first cards from 1 up, then the banker; a war burns " + burn +
               " cards, then deals the war positions from 1 up and the banker.";
    }
}
