/*
 * Turns the JSON of a bet request into a RouletteBet, or into a single reason for refusing it.
 * Decode reads the parts in a fixed order (straight array, neighbour array, groups, outside keys,
 * declared total) and stops at the first failure, so a request with several faults reports only
 * the earliest. Stakes from JSON values and from group text both end in CheckStake, so one range
 * rule covers them. The class keeps no state, and table limits, balance and the round clock are
 * left to its callers.
 */
using System.Text.Json;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>Reads the roulette bet keys of a bet or confirmation request.</summary>
public static class RouletteBetDecoder
{
    /// <summary>Most inside group entries one request may carry.</summary>
    public const int MaxGroups = 256;

    /// <summary>
    /// Bounds the work of splitting an entry. A 10-digit stake with six two-digit numbers takes 28
    /// characters, well inside it.
    /// </summary>
    private const int MaxGroupText = 64;

    /// <summary>The bet book of the request, or why it cannot be taken; balance and clock are not checked here.</summary>
    public static (RouletteBet? Bet, BetRejection? Rejection) Decode(JsonElement request)
    {
        // TryGetProperty throws on anything but an object, so a bare array or number has to be
        // refused first.
        if (request.ValueKind != JsonValueKind.Object)
            return Fail(BetRejection.Malformed);

        var straight = StakeArray(request, "bet_no", out var rejection);
        if (straight is null)
            return Fail(rejection);
        var neighbour = StakeArray(request, "neighbour_bet_no", out rejection);
        if (neighbour is null)
            return Fail(rejection);
        var groups = Groups(request, out rejection);
        if (groups is null)
            return Fail(rejection);

        // Slot i takes the stake under OutsideKeys[i], the order of OutsideBet, so RouletteBet can
        // index it by enum value. A missing key is refused, so a spot without a bet must be sent
        // as 0.
        var outside = new long[RouletteBet.OutsideKeys.Count];
        for (var i = 0; i < outside.Length; i++)
        {
            if (!request.TryGetProperty(RouletteBet.OutsideKeys[i], out var value))
                return Fail(BetRejection.Malformed);
            var read = ReadStake(value, out outside[i]);
            if (read is not null)
                return Fail(read.Value);
        }

        if (!request.TryGetProperty("total_bet", out var totalValue))
            return Fail(BetRejection.Malformed);
        // The declared total passes the same check as a stake, so an accepted book adds up to at
        // most 2147483647 coins and its value in cents fits in a long.
        var totalRead = ReadStake(totalValue, out var declared);
        if (totalRead is not null)
            return Fail(totalRead.Value);

        var bet = new RouletteBet(straight, neighbour, groups, outside);
        return bet.Total == declared ? (bet, null) : Fail(BetRejection.TotalMismatch);
    }

    /// <summary>Reads one stake: a whole, non-negative JSON number or numeric string within 32 bits, spelled as <see cref="StrictNumber"/> reads it.</summary>
    public static BetRejection? ReadStake(JsonElement value, out long stake)
    {
        stake = 0;
        return StrictNumber.Read(value) is { } amount ? CheckStake(amount, out stake) : BetRejection.Malformed;
    }

    private static BetRejection? CheckStake(decimal amount, out long stake)
    {
        stake = 0;
        // Tested before the cast, which throws for a decimal beyond long. 0 passes and means no
        // bet, while 2.5, -1 and 2147483648 give BadStake.
        if (amount < 0 || amount != decimal.Truncate(amount) || amount > int.MaxValue)
            return BetRejection.BadStake;
        stake = (long)amount;
        return null;
    }

    /// <summary>
    /// Null means failure, with the reason in rejection; on success rejection still holds Malformed
    /// and must be ignored.
    /// </summary>
    private static long[]? StakeArray(JsonElement request, string key, out BetRejection rejection)
    {
        rejection = BetRejection.Malformed;
        if (!request.TryGetProperty(key, out var array) || array.ValueKind != JsonValueKind.Array)
            return null;
        if (array.GetArrayLength() != RouletteWheel.Pockets)
        {
            rejection = BetRejection.WrongArrayLength;
            return null;
        }
        var stakes = new long[RouletteWheel.Pockets];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (ReadStake(item, out stakes[i++]) is { } bad)
            {
                rejection = bad;
                return null;
            }
        }
        return stakes;
    }

    private static List<GroupStake>? Groups(JsonElement request, out BetRejection rejection)
    {
        rejection = BetRejection.Malformed;
        if (!request.TryGetProperty("group_bet", out var array) || array.ValueKind != JsonValueKind.Array
            || array.GetArrayLength() > MaxGroups)
            return null;
        var groups = new List<GroupStake>(array.GetArrayLength());
        foreach (var item in array.EnumerateArray())
        {
            // ParseGroup leaves rejection at Malformed when it succeeds, so a non-string item
            // after good entries is reported as Malformed.
            if (item.ValueKind != JsonValueKind.String || ParseGroup(item.GetString()!, out rejection) is not { } group)
                return null;
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>Parses one group entry "stake:n~n~…" (e.g. "25:17~20").</summary>
    public static GroupStake? ParseGroup(string entry, out BetRejection rejection)
    {
        rejection = BetRejection.Malformed;
        if (entry.Length > MaxGroupText)
            return null;
        var colon = entry.IndexOf(':');
        // IndexOf gives -1 without a colon and 0 without a stake; a colon at the end leaves no
        // numbers.
        if (colon <= 0 || colon == entry.Length - 1)
            return null;
        if (StrictNumber.Parse(entry.AsSpan(0, colon)) is not { } amount)
            return null;
        if (CheckStake(amount, out var stake) is { } bad)
        {
            rejection = bad;
            return null;
        }

        // For "25:17~20" the colon is at 2, the stake is 25 and the parts are "17" and "20".
        var parts = entry[(colon + 1)..].Split('~');
        var numbers = new int[parts.Length];
        var seen = new bool[RouletteWheel.Pockets];
        for (var i = 0; i < parts.Length; i++)
        {
            // Text that is no whole number within int is Malformed, whereas a readable number off
            // the wheel, such as 37, gets its own reason below.
            if (StrictNumber.Parse(parts[i]) is not { } read || StrictNumber.Whole(read) is not { } whole || whole is < int.MinValue or > int.MaxValue)
                return null;
            var n = (int)whole;
            if (n is < 0 or >= RouletteWheel.Pockets)
            {
                rejection = BetRejection.GroupNumberOutOfRange;
                return null;
            }
            if (seen[n])
            {
                rejection = BetRejection.GroupNumberRepeated;
                return null;
            }
            seen[n] = true;
            numbers[i] = n;
        }
        // Checked last, so an out-of-range or repeated number is reported ahead of a wrong count.
        // Five distinct numbers, or a single one, end here.
        if (numbers.Length is not (2 or 3 or 4 or 6))
        {
            rejection = BetRejection.GroupSize;
            return null;
        }
        return new GroupStake(stake, numbers);
    }

    private static (RouletteBet?, BetRejection?) Fail(BetRejection rejection) => (null, rejection);
}
