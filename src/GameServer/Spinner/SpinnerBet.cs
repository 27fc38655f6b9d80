using System.Text.Json;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Spinner;

/// <summary>Why the Spinner room refused a bet book (the base adds closed betting, the balance and a second bet).</summary>
public enum SpinnerRejection
{
    /// <summary>The player is not seated at the wheel.</summary>
    NotSeated,

    /// <summary>"user_bet_array" is missing or not ten stakes.</summary>
    BadNumberArray,

    /// <summary>A stake is missing, not a whole number, negative, below the minimum or above the maximum.</summary>
    BadStake,

    /// <summary>"total_bet" is missing, 0 or not the sum of the stakes.</summary>
    BadTotal,
}

/// <summary>A checked Spinner bet: whole-coin stakes on the ten numbers and the seven side spots.</summary>
public sealed record SpinnerBet(IReadOnlyList<int> Numbers, IReadOnlyDictionary<string, int> Sides)
{
    /// <summary>Keys of the side stakes in the request, by side spot.</summary>
    public static readonly IReadOnlyDictionary<string, string> SideKeys = SpinnerData.SideSpots.ToDictionary(s => s, s => s + "_bet", StringComparer.Ordinal);

    /// <summary>The sum of all seventeen stakes, whole coins.</summary>
    public long Total => Numbers.Sum(n => (long)n) + Sides.Values.Sum(n => (long)n);

    /// <summary>Reads and checks the stakes of a "spin_timer_bet" request against the spot limits.</summary>
    public static (SpinnerBet? Bet, SpinnerRejection? Rejection) Decode(JsonElement request, SpinnerData data)
    {
        if (request.ValueKind != JsonValueKind.Object
            || !request.TryGetProperty("user_bet_array", out var array) || array.ValueKind != JsonValueKind.Array
            || array.GetArrayLength() != data.Numbers)
            return (null, SpinnerRejection.BadNumberArray);
        var numbers = new int[data.Numbers];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (Stake(item, data) is not { } stake)
                return (null, SpinnerRejection.BadStake);
            numbers[i++] = stake;
        }
        var sides = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var spot in SpinnerData.SideSpots)
        {
            if (!request.TryGetProperty(SideKeys[spot], out var value) || Stake(value, data) is not { } stake)
                return (null, SpinnerRejection.BadStake);
            sides[spot] = stake;
        }
        var bet = new SpinnerBet(numbers, sides);
        if (!request.TryGetProperty("total_bet", out var totalValue) || WholeNumber(totalValue) is not { } total
            || total == 0 || total != bet.Total)
            return (null, SpinnerRejection.BadTotal);
        return (bet, null);
    }

    /// <summary>A stake: 0, or a whole number from the minimum to the maximum; null otherwise.</summary>
    private static int? Stake(JsonElement value, SpinnerData data) =>
        WholeNumber(value) is { } n && (n == 0 || (n >= data.MinBet && n <= data.MaxBet)) ? (int)n : null;

    /// <summary>A whole, non-negative number (read by <see cref="StrictNumber"/>); null for anything else (fractions, signs, spaces).</summary>
    public static long? WholeNumber(JsonElement value) => StrictNumber.Whole(value) is >= 0 and var n ? n : null;
}
