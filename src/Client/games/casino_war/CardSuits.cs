namespace Zentova.CasinoWar;

/// <summary>Card suits as the server writes them; D and H are red, C and S black.</summary>
public enum CardSuits
{
    C = 0,
    D = 1,
    H = 2,
    S = 3,
}
