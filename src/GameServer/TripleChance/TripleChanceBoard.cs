namespace Tavrin.GameServer.TripleChance;

/// <summary>The three boards of the table: how many digits a number has and the most one number may hold.</summary>
public enum TripleChanceBoard
{
    /// <summary>Last digit, "0" to "9".</summary>
    Single = 1,

    /// <summary>Last two digits, "00" to "99".</summary>
    Double = 2,

    /// <summary>The whole number, "000" to "999".</summary>
    Triple = 3,
}
