using System.Text.Json;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace Zentova.CasinoWar;

/// <summary>
/// The fair check of Casino War hands. The dealt cards are recomputed from the revealed seed: the shoe's first cards
/// go to the positions with a bet from 1 up, then to the banker; a war burns cards, then deals the war positions from
/// 1 up and the banker. A hand with ties is checked when its war result reveals the seed.
/// </summary>
public sealed class CasinoWarFair
{
    private readonly int decks;
    private readonly int burnCards;
    private string[]? firstDeal;

    /// <summary>A check for the table in <paramref name="data"/> (its decks and burn cards).</summary>
    public CasinoWarFair(RoomData data)
    {
        decks = data.ExtraInt("decks");
        burnCards = data.ExtraInt("burnCards");
    }

    /// <summary>The commitments and verdicts of this visit.</summary>
    public InstantFairCheck Check { get; } = new("CasinoWar");

    /// <summary>The client seed sent with each bet.</summary>
    public InstantFairClientSeed ClientSeed => Check.ClientSeed;

    /// <summary>What the check said about the hand last shown.</summary>
    public FairState LastState { get; private set; }

    /// <summary>A bet goes out: the "client_seed" to send with it; null while the server has shown no fair hash (it would not read one).</summary>
    public string? BetSent() => Check.BetSent();

    /// <summary>Keeps the commitment of the join reply.</summary>
    public void Remember(JsonElement message) => Check.Remember(message);

    /// <summary>Forgets a first deal waiting for its war (the table was reset).</summary>
    public void Reset()
    {
        firstDeal = null;
        LastState = FairState.None;
    }

    /// <summary>Checks a "casino_game_result"; a hand with ties whose seed is not yet revealed waits for its war.</summary>
    public FairState OnRound(JsonElement root, CasinoRoundResult result)
    {
        var dealt = result.PlayerCards.Where(c => !string.Equals(c, "null", StringComparison.Ordinal)).Append(result.BankerCard).ToArray();
        if (result.TieFlags.Contains('Y') && !root.TryGet("fair_seed", out _))
        {
            firstDeal = dealt;
            return LastState = FairState.None;
        }
        firstDeal = null;
        return LastState = Check.Check(root, string.Join(' ', dealt), stream => Dealt(stream, dealt.Length - 1, 0));
    }

    /// <summary>Checks a "casino_war_result" together with the first deal of its hand.</summary>
    public FairState OnWar(JsonElement root, CasinoWarRoundResult result)
    {
        var first = firstDeal ?? [];
        firstDeal = null;
        var war = result.PlayerCards.Where(c => c is not ("null" or "SURRENDER")).ToList();
        if (war.Count > 0)
            war.Add(result.BankerCard);
        var positions = Math.Max(first.Length - 1, 0);
        var warPositions = Math.Max(war.Count - 1, 0);
        return LastState = Check.Check(root, string.Join(' ', first.Concat(war)), stream => Dealt(stream, positions, warPositions));
    }

    private string Dealt(FairStream stream, int positions, int warPositions)
    {
        var shoe = FairOutcomes.CasinoWarShoe(stream, decks);
        var cards = shoe.Take(positions + 1);
        if (warPositions > 0)
            cards = cards.Concat(shoe.Skip(positions + 1 + burnCards).Take(warPositions + 1));
        return string.Join(' ', cards);
    }
}
