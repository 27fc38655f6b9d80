namespace Tavrin.Rooms;

/// <summary>
/// The rooms' lobby ids: each room's rooms.json "id", its name in the login reply's "ROULETTE_GAMES" and the key the
/// server and the client find it by.
/// </summary>
public static class LobbyIds
{
    /// <summary>The green roulette table.</summary>
    public const string GreenRoulette = "RG_lg";

    /// <summary>The blue roulette table.</summary>
    public const string BlueRoulette = "RG_lb";

    /// <summary>Andhar Bahar.</summary>
    public const string AndharBahar = "AB";

    /// <summary>The Spinner wheel.</summary>
    public const string Spinner = "ST";

    /// <summary>Casino War.</summary>
    public const string CasinoWar = "CW";

    /// <summary>Triple Chance.</summary>
    public const string TripleChance = "TCT";

    /// <summary>The slot machine.</summary>
    public const string SlotMachine = "SLT";
}
