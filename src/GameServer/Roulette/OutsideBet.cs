namespace Tavrin.GameServer.Roulette;

/// <summary>Bets carried as one stake under their own request key: the outside bets and the French bets.</summary>
public enum OutsideBet
{
    /// <summary>"black_bet".</summary>
    Black,
    /// <summary>"red_bet".</summary>
    Red,
    /// <summary>"tires": tiers du cylindre.</summary>
    Tiers,
    /// <summary>"orphelins".</summary>
    Orphelins,
    /// <summary>"voisins": voisins du zero.</summary>
    Voisins,
    /// <summary>"zerospiel".</summary>
    ZeroSpiel,
    /// <summary>"bet_1_18".</summary>
    Low,
    /// <summary>"bet_19_36".</summary>
    High,
    /// <summary>"odd_bet".</summary>
    Odd,
    /// <summary>"even_bet".</summary>
    Even,
    /// <summary>"c1_bet": 1, 4, 7 … 34.</summary>
    Column1,
    /// <summary>"c2_bet": 2, 5, 8 … 35.</summary>
    Column2,
    /// <summary>"c3_bet": 3, 6, 9 … 36.</summary>
    Column3,
    /// <summary>"first_12".</summary>
    Dozen1,
    /// <summary>"second_12".</summary>
    Dozen2,
    /// <summary>"third_12".</summary>
    Dozen3,
}
