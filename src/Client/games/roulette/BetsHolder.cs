using System.Globalization;
using Zentova.Misc;
using Zentova.Roulette.Networking;

namespace Zentova.Roulette;

/// <summary>The roulette bet book of the round in progress, shared by both tables.</summary>
public static class BetsHolder
{
    /// <summary>Centre numbers of neighbour bets by their index in "neighbour_bet_no".</summary>
    public static readonly int[] neighbourBetOrder = WheelLayout.NeighbourOrder();

    /// <summary>The total last computed by <see cref="GetTotalBets"/>.</summary>
    public static int totalPlacedBets;

    /// <summary>Straight-up stakes, index = number.</summary>
    public static int[] numberBets = new int[37];

    /// <summary>Neighbour stakes, index = position of the centre number in <see cref="neighbourBetOrder"/>.</summary>
    public static int[] neigbourBets = new int[37];

    /// <summary>Inside group stakes as "stake:n~n~n" entries.</summary>
    public static List<string> groupBets = new();

    public static int black, red, odd, even, oneToEighteen, nineteenToThirthysix;
    public static int row1, row2, row3, dozen1, dozen2, dozen3;
    public static int tiers, voilinsDu, orphelins, zeroSpiels;

    /// <summary>Records <paramref name="value"/> as the whole stake now on <paramref name="slot"/>.</summary>
    public static void AddBet(SlotInteractable slot, int value) => AddBet(slot.numbers, slot.isNeighbour, value);

    /// <summary>Takes <paramref name="value"/> off the stake recorded for <paramref name="slot"/>.</summary>
    public static void ReduceTotalBets(SlotInteractable slot, int value) => ReduceTotalBets(slot.numbers, slot.isNeighbour, value);

    /// <summary>Records <paramref name="value"/> as the whole stake now on the spot described by <paramref name="numbers"/>.</summary>
    public static void AddBet(Numbers numbers, bool isNeighbour, int value)
    {
        value = Math.Max(0, value);
        if (numbers.slotType == SlotType.NUMBER)
        {
            var index = NumberIndex(numbers, isNeighbour);
            if (index >= 0)
                (isNeighbour ? neigbourBets : numberBets)[index] = value;
        }
        else if (IsInsideGroup(numbers))
        {
            var key = GroupKey(numbers);
            var entry = value.ToString(CultureInfo.InvariantCulture) + ":" + key;
            var at = IndexOfGroup(key);
            if (at >= 0) groupBets[at] = entry;
            else groupBets.Add(entry);
        }
        else
        {
            SetGroupFields(numbers, _ => value);
        }
        GetTotalBets();
    }

    /// <summary>Takes <paramref name="value"/> off the spot's recorded stake (removes an inside group's entry).</summary>
    public static void ReduceTotalBets(Numbers numbers, bool isNeighbour, int value)
    {
        if (numbers.slotType == SlotType.NUMBER)
        {
            var index = NumberIndex(numbers, isNeighbour);
            if (index >= 0)
            {
                var bets = isNeighbour ? neigbourBets : numberBets;
                bets[index] = Math.Max(0, bets[index] - value);
            }
        }
        else if (IsInsideGroup(numbers))
        {
            var entry = value.ToString(CultureInfo.InvariantCulture) + ":" + GroupKey(numbers);
            groupBets.Remove(entry);
        }
        else
        {
            SetGroupFields(numbers, current => Math.Max(0, current - value));
        }
        GetTotalBets();
    }

    /// <summary>Recomputes <see cref="totalPlacedBets"/> from every stake and returns it.</summary>
    public static int GetTotalBets()
    {
        long total = 0;
        for (var i = 0; i < 37; i++)
            total += numberBets[i] + (long)neigbourBets[i];
        foreach (var entry in groupBets)
        {
            var colon = entry.IndexOf(':');
            var head = colon < 0 ? entry : entry[..colon];
            if (int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out var stake))
                total += stake;
        }
        total += (long)black + red + odd + even + oneToEighteen + nineteenToThirthysix
               + row1 + row2 + row3 + dozen1 + dozen2 + dozen3
               + tiers + voilinsDu + orphelins + zeroSpiels;
        totalPlacedBets = (int)Math.Clamp(total, 0, int.MaxValue);
        return totalPlacedBets;
    }

    /// <summary>Empties the book; the neighbour order stays.</summary>
    public static void ResetBets()
    {
        totalPlacedBets = 0;
        numberBets = new int[37];
        neigbourBets = new int[37];
        groupBets = new List<string>();
        black = red = odd = even = oneToEighteen = nineteenToThirthysix = 0;
        row1 = row2 = row3 = dozen1 = dozen2 = dozen3 = 0;
        tiers = voilinsDu = orphelins = zeroSpiels = 0;
    }

    /// <summary>Position of the first group entry whose key (text after the colon) is <paramref name="groupName"/>, or -1.</summary>
    public static int IndexOfGroup(string groupName)
    {
        for (var i = 0; i < groupBets.Count; i++)
        {
            var entry = groupBets[i];
            var colon = entry.IndexOf(':');
            if (colon >= 0 && entry.AsSpan(colon + 1).SequenceEqual(groupName))
                return i;
        }
        return -1;
    }

    /// <summary>The values of the roulette bet and confirmation requests, taken from the book now.</summary>
    public static RouletteBetValues ToRequestValues() => new()
    {
        betNo = (int[])numberBets.Clone(),
        groupBet = groupBets.ToArray(),
        neighbourBetNo = (int[])neigbourBets.Clone(),
        black = black,
        red = red,
        tiers = tiers,
        orphelins = orphelins,
        voisins = voilinsDu,
        zeroSpiel = zeroSpiels,
        oneToEighteen = oneToEighteen,
        nineteenToThirtySix = nineteenToThirthysix,
        odd = odd,
        even = even,
        column1 = row1,
        column2 = row2,
        column3 = row3,
        dozen1 = dozen1,
        dozen2 = dozen2,
        dozen3 = dozen3,
        totalBet = GetTotalBets(),
    };

    /// <summary>The key of an inside group entry: the covered numbers joined with "~".</summary>
    public static string GroupKey(Numbers numbers) =>
        string.Join("~", numbers.numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>True when the spot's stake is written as a "group_bet" entry.</summary>
    public static bool IsInsideGroup(Numbers numbers) =>
        numbers.slotType == SlotType.GROUP && numbers.rowNumber == RowNumber.OUT && numbers.dozen == Dozen.OUT
        && numbers.groupType == GroupType.NOT_APPLICABLE;

    /// <summary>Name of the book field a spot's stake goes to: "bet_no:n", "neighbour:n", "group:key" or the outside field's wire key; null when it records nothing.</summary>
    public static string? FieldOf(Numbers numbers, bool isNeighbour)
    {
        if (numbers.slotType == SlotType.NUMBER)
            return NumberIndex(numbers, isNeighbour) < 0 ? null : (isNeighbour ? "neighbour:" : "bet_no:") + numbers.number.ToString(CultureInfo.InvariantCulture);
        if (IsInsideGroup(numbers))
            return "group:" + GroupKey(numbers);
        var fields = new List<string>();
        switch (numbers.rowNumber)
        {
            case RowNumber.ROW_ONE: fields.Add("c1_bet"); break;
            case RowNumber.ROW_TWO: fields.Add("c2_bet"); break;
            case RowNumber.ROW_THREE: fields.Add("c3_bet"); break;
        }
        switch (numbers.dozen)
        {
            case Dozen.FIRST: fields.Add("first_12"); break;
            case Dozen.SECOND: fields.Add("second_12"); break;
            case Dozen.THIRD: fields.Add("third_12"); break;
        }
        if (fields.Count == 0)
        {
            var key = numbers.groupType switch
            {
                GroupType.BLACK => "black_bet",
                GroupType.RED => "red_bet",
                GroupType.ODD => "odd_bet",
                GroupType.EVEN => "even_bet",
                GroupType.ONE_TO_EIGHTEEN => "bet_1_18",
                GroupType.NINETEEN_TO_THIRTYSIX => "bet_19_36",
                GroupType.TIERS => "tires",
                GroupType.VOILINS_DU => "voisins",
                GroupType.ORPHELINS => "orphelins",
                GroupType.ZERO_SPIEL => "zerospiel",
                _ => null,
            };
            if (key != null) fields.Add(key);
        }
        return fields.Count == 0 ? null : string.Join("+", fields);
    }

    private static int NumberIndex(Numbers numbers, bool isNeighbour)
    {
        if (numbers.number is < 0 or > 36) return -1;
        return isNeighbour ? Array.IndexOf(neighbourBetOrder, numbers.number) : numbers.number;
    }

    private static void SetGroupFields(Numbers numbers, Func<int, int> next)
    {
        var wroteRowOrDozen = false;
        switch (numbers.rowNumber)
        {
            case RowNumber.ROW_ONE: row1 = next(row1); wroteRowOrDozen = true; break;
            case RowNumber.ROW_TWO: row2 = next(row2); wroteRowOrDozen = true; break;
            case RowNumber.ROW_THREE: row3 = next(row3); wroteRowOrDozen = true; break;
        }
        switch (numbers.dozen)
        {
            case Dozen.FIRST: dozen1 = next(dozen1); wroteRowOrDozen = true; break;
            case Dozen.SECOND: dozen2 = next(dozen2); wroteRowOrDozen = true; break;
            case Dozen.THIRD: dozen3 = next(dozen3); wroteRowOrDozen = true; break;
        }
        if (wroteRowOrDozen || numbers.rowNumber != RowNumber.OUT || numbers.dozen != Dozen.OUT) return;
        switch (numbers.groupType)
        {
            case GroupType.BLACK: black = next(black); break;
            case GroupType.RED: red = next(red); break;
            case GroupType.ODD: odd = next(odd); break;
            case GroupType.EVEN: even = next(even); break;
            case GroupType.ONE_TO_EIGHTEEN: oneToEighteen = next(oneToEighteen); break;
            case GroupType.NINETEEN_TO_THIRTYSIX: nineteenToThirthysix = next(nineteenToThirthysix); break;
            case GroupType.TIERS: tiers = next(tiers); break;
            case GroupType.VOILINS_DU: voilinsDu = next(voilinsDu); break;
            case GroupType.ORPHELINS: orphelins = next(orphelins); break;
            case GroupType.ZERO_SPIEL: zeroSpiels = next(zeroSpiels); break;
        }
    }
}
