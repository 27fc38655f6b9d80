namespace Tavrin.Art;

/// <summary>The pictures laid on each room's lobby card, back to front, by the room's id.</summary>
public static class LobbyPictures
{
    /// <summary>One picture on a card: its path and its box in 0..1 of the card's art area.</summary>
    public sealed record Layer(string Path, float X, float Y, float W, float H);

    private static readonly Dictionary<string, Layer[]> Cards = new(StringComparer.Ordinal)
    {
        ["RG_lb"] = [new(TablePictures.RouletteWheel("blue"), 0.1f, 0.05f, 0.8f, 0.9f)],
        ["RG_lg"] = [new(TablePictures.RouletteWheel("green"), 0.1f, 0.05f, 0.8f, 0.9f)],
        ["AB"] = [new(CardPictures.Back, 0.12f, 0.1f, 0.38f, 0.8f), new("cards/court_king.svg", 0.5f, 0.1f, 0.38f, 0.8f)],
        ["CW"] = [new("cards/court_queen.svg", 0.14f, 0.1f, 0.36f, 0.8f), new("cards/court_jack.svg", 0.5f, 0.1f, 0.36f, 0.8f)],
        ["TCT"] =
        [
            new(TablePictures.TripleChanceWheel, 0.02f, 0.25f, 0.32f, 0.6f),
            new(TablePictures.TripleChanceWheel, 0.34f, 0.1f, 0.32f, 0.6f),
            new(TablePictures.TripleChanceWheel, 0.66f, 0.25f, 0.32f, 0.6f),
        ],
        ["ST"] = [new(TablePictures.SpinnerWheel, 0.15f, 0.02f, 0.7f, 0.96f)],
        ["SLT"] = [new("slot/seven.svg", 0.05f, 0.15f, 0.45f, 0.75f), new("slot/cherries.svg", 0.5f, 0.15f, 0.45f, 0.75f)],
    };

    /// <summary>The layers of a room's card, empty for a room without art.</summary>
    public static IReadOnlyList<Layer> Of(string roomId) => Cards.TryGetValue(roomId, out var layers) ? layers : [];

    /// <summary>The ids with art.</summary>
    public static IEnumerable<string> RoomIds => Cards.Keys;
}
