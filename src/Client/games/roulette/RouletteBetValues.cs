namespace Zentova.Roulette.Networking;

/// <summary>The values of one roulette bet request, in the order they go on the wire.</summary>
public sealed class RouletteBetValues
{
    /// <summary>"bet_no": straight-up stakes, index = number (37 entries).</summary>
    public IReadOnlyList<int> betNo = new int[37];

    /// <summary>"group_bet": inside group entries ("stake:n~n~…"), in list order.</summary>
    public IReadOnlyList<string> groupBet = Array.Empty<string>();

    /// <summary>"neighbour_bet_no": neighbour stakes, index = position in the neighbour order (37 entries).</summary>
    public IReadOnlyList<int> neighbourBetNo = new int[37];

    /// <summary>"black_bet".</summary>
    public int black;
    /// <summary>"red_bet".</summary>
    public int red;
    /// <summary>"tires".</summary>
    public int tiers;
    /// <summary>"orphelins".</summary>
    public int orphelins;
    /// <summary>"voisins".</summary>
    public int voisins;
    /// <summary>"zerospiel".</summary>
    public int zeroSpiel;
    /// <summary>"bet_1_18".</summary>
    public int oneToEighteen;
    /// <summary>"bet_19_36".</summary>
    public int nineteenToThirtySix;
    /// <summary>"odd_bet".</summary>
    public int odd;
    /// <summary>"even_bet".</summary>
    public int even;
    /// <summary>"c1_bet".</summary>
    public int column1;
    /// <summary>"c2_bet".</summary>
    public int column2;
    /// <summary>"c3_bet".</summary>
    public int column3;
    /// <summary>"first_12".</summary>
    public int dozen1;
    /// <summary>"second_12".</summary>
    public int dozen2;
    /// <summary>"third_12".</summary>
    public int dozen3;
    /// <summary>"total_bet": the bet book's total.</summary>
    public int totalBet;
}
