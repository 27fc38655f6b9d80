namespace Zentova.Rooms;

/// <summary>The "How to verify" text of the rooms' rules panels.</summary>
public static class FairRules
{
    /// <summary>Heading of the section.</summary>
    public const string Title = "How to verify";

    /// <summary>The recipe every room shares; a room adds the line that says how its outcome is drawn.</summary>
    public const string HowToVerify =
        "Before betting closes the table shows a fair hash, the SHA-256 of a secret 32-byte server seed; the result reveals the seed " +
        "(64 hex digits). Check that SHA-256 of the seed's bytes equals the hash. The draws come from HMAC-SHA256 keyed with the seed " +
        "over \"HAND_ID:0:0\", \"HAND_ID:0:1\", ... (HAND_ID is the round's fair hand id), read as one byte stream: a draw of n takes " +
        "4 bytes as a big-endian w and gives w mod n when w is below 2^32 - (2^32 mod n), else it takes the next 4 bytes. " +
        "A green check by a result means this game verified it; an amber warning means it did not match.";

    /// <summary>The section for a rules panel: the title, the shared recipe and the room's own line.</summary>
    public static string Section(string roomLine) => Title + "\n" + HowToVerify + " " + roomLine;
}
