using System.Security.Cryptography;

namespace Zentova.Rooms;

/// <summary>
/// The "client_seed" a room that plays a hand on request sends with each bet: the player's own seed when they set one, else a fresh random one
/// for every hand, so the server cannot know it when it commits.
/// </summary>
public sealed class InstantFairClientSeed
{
    /// <summary>Longest seed the server takes.</summary>
    public const int MaxLength = 64;

    /// <summary>The player's own seed; "" for a fresh random one per hand.</summary>
    public string Own { get; private set; } = "";

    /// <summary>Whether the server takes <paramref name="text"/> as a client seed: at most 64 printable ASCII characters.</summary>
    public static bool IsValid(string text) => text.Length <= MaxLength && text.All(c => c is >= ' ' and <= '~');

    /// <summary>Sets the player's own seed (trimmed; "" goes back to random ones); false, and nothing changes, for one the server would refuse.</summary>
    public bool TrySetOwn(string text)
    {
        text = text.Trim();
        if (!IsValid(text))
            return false;
        Own = text;
        return true;
    }

    /// <summary>The seed for the next hand.</summary>
    public string Next() => Own.Length > 0 ? Own : Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
