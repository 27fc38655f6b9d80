namespace Zentova.Roulette;

/// <summary>The lobby; the room identifiers live here, the lobby's behaviour in its own file.</summary>
public partial class LobbyManager
{
    /// <summary>Rooms of the lobby; names are the login reply's "ROULETTE_GAMES" vocabulary, values index the room buttons.</summary>
    public enum GameScenes
    {
        RG_lg = 0,
        RG_lb = 1,
        AB = 2,
        ST = 3,
        CW = 4,
        TCT = 5,
        SLT = 6,
    }
}
