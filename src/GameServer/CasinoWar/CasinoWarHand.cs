using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.CasinoWar;

/// <summary>
/// One player's hand: the first deal with its returns, the tied positions and their decisions, and the war.
/// Entry i of every array is position i+1.
/// </summary>
public sealed class CasinoWarHand
{
    private CasinoWarHand(string handId, CasinoWarBet bet, Card banker, Card?[] cards, DateTimeOffset dealtAt)
    {
        HandId = handId;
        Bet = bet;
        Banker = banker;
        Cards = cards;
        DealtAt = dealtAt;
        var n = bet.Normal.Length;
        NormalWin = new long[n];
        TieWin = new long[n];
        Decisions = new WarDecision[n];
        WarCards = new Card?[n];
        WarWin = new long[n];
    }

    /// <summary>The hand's id, the same in both results and the history.</summary>
    public string HandId { get; }

    /// <summary>The bets as placed.</summary>
    public CasinoWarBet Bet { get; }

    /// <summary>The banker's first card.</summary>
    public Card Banker { get; }

    /// <summary>Each position's first card; null without a bet.</summary>
    public Card?[] Cards { get; }

    /// <summary>When the first result went out.</summary>
    public DateTimeOffset DealtAt { get; }

    /// <summary>Return of each normal bet on the first deal, in cents.</summary>
    public long[] NormalWin { get; }

    /// <summary>Return of each tie bet, in cents.</summary>
    public long[] TieWin { get; }

    /// <summary>Decision of each position (None on positions that did not tie).</summary>
    public WarDecision[] Decisions { get; }

    /// <summary>Each war position's war card, once dealt.</summary>
    public Card?[] WarCards { get; private set; }

    /// <summary>The banker's war card; null before the war or when nobody went to war.</summary>
    public Card? BankerWar { get; private set; }

    /// <summary>Return of each position's war or surrender, in cents.</summary>
    public long[] WarWin { get; }

    /// <summary>True once the war has been settled.</summary>
    public bool WarDealt { get; private set; }

    /// <summary>Whether position <paramref name="index"/> (0-based) tied the banker and needs a decision.</summary>
    public bool Tied(int index) => Cards[index] is { } c && c.Rank == Banker.Rank;

    /// <summary>True while a tied position has no decision.</summary>
    public bool Waiting => Enumerable.Range(0, Cards.Length).Any(i => Tied(i) && Decisions[i] == WarDecision.None);

    /// <summary>True when any position tied.</summary>
    public bool AnyTie => Enumerable.Range(0, Cards.Length).Any(Tied);

    /// <summary>Stake of the first deal, in cents.</summary>
    public long StakeCents => Money.FromWholeCoins(Bet.Total);

    /// <summary>Raises taken for wars, in cents.</summary>
    public long RaiseCents => Enumerable.Range(0, Cards.Length).Sum(i => Decisions[i] == WarDecision.War ? Money.FromWholeCoins(Bet.Normal[i]) : 0);

    /// <summary>Sum of the first deal's returns.</summary>
    public long FirstReturnCents => NormalWin.Sum() + TieWin.Sum();

    /// <summary>Deals positions with a bet in ascending order, then the banker, and works out the first returns.</summary>
    public static CasinoWarHand Deal(string handId, CasinoWarBet bet, ICardShoe shoe, CasinoWarPayouts pay, DateTimeOffset now)
    {
        var cards = new Card?[bet.Normal.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            if (bet.Normal[i] > 0)
                cards[i] = shoe.Deal();
        }
        var hand = new CasinoWarHand(handId, bet, shoe.Deal(), cards, now);
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i] is not { } card)
                continue;
            hand.NormalWin[i] = pay.Normal(bet.Normal[i], card, hand.Banker);
            hand.TieWin[i] = pay.TieBet(bet.Tie[i], card, hand.Banker);
        }
        return hand;
    }

    /// <summary>Records a decision; false when the position did not tie or is already decided.</summary>
    public bool Decide(int index, WarDecision decision)
    {
        if (index < 0 || index >= Cards.Length || !Tied(index) || Decisions[index] != WarDecision.None || decision == WarDecision.None)
            return false;
        Decisions[index] = decision;
        return true;
    }

    /// <summary>Surrenders every tied position still undecided; returns how many.</summary>
    public int SurrenderUndecided()
    {
        var count = 0;
        for (var i = 0; i < Cards.Length; i++)
        {
            if (Decide(i, WarDecision.Surrender))
                count++;
        }
        return count;
    }

    /// <summary>
    /// Once every tie is decided: burns cards, deals a war card to each war position in ascending order and one
    /// to the banker (none when nobody went to war), and works out the war and surrender returns.
    /// </summary>
    public void DealWar(ICardShoe shoe, CasinoWarPayouts pay, int burnCards)
    {
        if (Waiting || WarDealt)
            throw new InvalidOperationException("the war is dealt once, after every decision");
        var wars = Enumerable.Range(0, Cards.Length).Where(i => Decisions[i] == WarDecision.War).ToList();
        if (wars.Count > 0)
        {
            for (var b = 0; b < burnCards; b++)
                shoe.Deal();
            foreach (var i in wars)
                WarCards[i] = shoe.Deal();
            BankerWar = shoe.Deal();
        }
        for (var i = 0; i < Cards.Length; i++)
        {
            WarWin[i] = Decisions[i] switch
            {
                WarDecision.Surrender => pay.Surrender(Bet.Normal[i]),
                WarDecision.War => pay.War(Bet.Normal[i], WarCards[i]!.Value, BankerWar!.Value),
                _ => 0,
            };
        }
        WarDealt = true;
    }

    /// <summary>Everything staked on position <paramref name="index"/>: normal, tie and raise, in cents.</summary>
    public long PositionStakeCents(int index) =>
        Money.FromWholeCoins(Bet.On(index) + (Decisions[index] == WarDecision.War ? Bet.Normal[index] : 0));

    /// <summary>Everything returned on position <paramref name="index"/>, in cents.</summary>
    public long PositionReturnCents(int index) => NormalWin[index] + TieWin[index] + WarWin[index];

    /// <summary>The state needed to finish the hand after a restart.</summary>
    public JsonObject ToState()
    {
        return new JsonObject
        {
            ["hand_id"] = HandId,
            ["normal"] = Wire.Array(Bet.Normal),
            ["tie"] = Wire.Array(Bet.Tie),
            ["banker"] = Banker.ToString(),
            ["cards"] = Wire.Array(Cards.Select(c => c?.ToString() ?? "")),
            ["decisions"] = Wire.Array(Decisions.Select(d => d.ToString())),
            ["dealt_at"] = DealtAt.ToUnixTimeMilliseconds(),
        };
    }

    /// <summary>Rebuilds a hand from <see cref="ToState"/>; null when the text is not one.</summary>
    public static CasinoWarHand? FromState(JsonElement state, CasinoWarPayouts pay)
    {
        try
        {
            var normal = state.GetProperty("normal").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            var tie = state.GetProperty("tie").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            var cards = state.GetProperty("cards").EnumerateArray().Select(e => Card.Parse(e.GetString())).ToArray();
            var decisions = state.GetProperty("decisions").EnumerateArray().Select(e => Enum.Parse<WarDecision>(e.GetString()!)).ToArray();
            if (Card.Parse(state.GetProperty("banker").GetString()) is not { } banker
                || tie.Length != normal.Length || cards.Length != normal.Length || decisions.Length != normal.Length)
                return null;
            var hand = new CasinoWarHand(state.GetProperty("hand_id").GetString()!, new CasinoWarBet(normal, tie), banker, cards,
                DateTimeOffset.FromUnixTimeMilliseconds(state.GetProperty("dealt_at").GetInt64()));
            for (var i = 0; i < cards.Length; i++)
            {
                if (cards[i] is not { } card)
                    continue;
                hand.NormalWin[i] = pay.Normal(normal[i], card, banker);
                hand.TieWin[i] = pay.TieBet(tie[i], card, banker);
                hand.Decisions[i] = decisions[i];
            }
            return hand;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
