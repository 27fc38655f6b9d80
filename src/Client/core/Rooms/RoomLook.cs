using Tavrin.Rooms;

namespace Zentova.Rooms;

/// <summary>How the lobby shows a room: its title, card colour and tagline, read from the room data.</summary>
public sealed record RoomLook(string LobbyId, string Title, Color32 Colour, string Tagline)
{
    /// <summary>The look of <paramref name="room"/>; a missing or unreadable colour takes the palette's secondary colour.</summary>
    public static RoomLook Of(RoomData room) =>
        new(room.Id, room.Title.Length > 0 ? room.Title : room.Id, ParseColour(room.Colour), room.Tagline);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as a colour; anything else gives the palette's secondary colour.</summary>
    public static Color32 ParseColour(string? hex)
    {
        if (string.IsNullOrEmpty(hex)) return Theme.Secondary;
        var digits = hex.AsSpan().TrimStart('#');
        if (digits.Length is not (6 or 8)) return Theme.Secondary;
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c)) return Theme.Secondary;
        }
        return Color32.FromHex(hex);
    }
}
