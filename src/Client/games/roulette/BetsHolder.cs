namespace Zentova.Roulette;

/// <summary>The roulette bet record: the request values of the stake book of the table on show, and how a spot maps onto them.</summary>
public static class BetsHolder
{
    /// <summary>Centre numbers of neighbour bets by their index in "neighbour_bet_no".</summary>
    public static readonly int[] neighbourBetOrder = WheelLayout.NeighbourOrder();

    // The table on show; its stake book is the record.
    internal static GameManager? room;

    private static IEnumerable<(Numbers Numbers, bool IsNeighbour, int Amount)> Live =>
        room?.book.Stakes.Where(s => s.State != Zentova.Rooms.StakeState.Rejected).Select(s => (s.Spot.numbers, s.Spot.isNeighbour, s.Amount))
        ?? [];

    /// <summary>The round's total stake at the table on show.</summary>
    public static int totalPlacedBets => GetTotalBets();

    /// <summary>Straight-up stakes, index = number.</summary>
    public static IReadOnlyList<int> numberBets => ToRequestValues().betNo;

    /// <summary>Neighbour stakes, index = position of the centre number in <see cref="neighbourBetOrder"/>.</summary>
    public static IReadOnlyList<int> neigbourBets => ToRequestValues().neighbourBetNo;

    /// <summary>Inside group stakes as "stake:n~n~n" entries.</summary>
    public static IReadOnlyList<string> groupBets => ToRequestValues().groupBet;

    /// <summary>The round's total stake (rejected stakes left out).</summary>
    public static int GetTotalBets() => room?.book.Total ?? 0;

    /// <summary>The values of the roulette bet and confirmation requests for the stakes at the table on show.</summary>
    public static RouletteBetValues ToRequestValues() => ToRequestValues(Live);

    /// <summary>The values of the roulette bet and confirmation requests for <paramref name="stakes"/>; stakes on one field add up.</summary>
    public static RouletteBetValues ToRequestValues(IEnumerable<(Numbers Numbers, bool IsNeighbour, int Amount)> stakes)
    {
        var betNo = new int[37];
        var neighbours = new int[37];
        var groups = new List<(string Key, long Stake)>();
        var outside = new Dictionary<string, long>(StringComparer.Ordinal);
        long total = 0;
        foreach (var (numbers, isNeighbour, raw) in stakes)
        {
            var amount = Math.Max(0, raw);
            if (amount == 0) continue;
            if (numbers.slotType == SlotType.NUMBER)
            {
                var index = NumberIndex(numbers, isNeighbour);
                if (index < 0) continue;
                var bets = isNeighbour ? neighbours : betNo;
                bets[index] = (int)Math.Min(int.MaxValue, (long)bets[index] + amount);
                total += amount;
            }
            else if (IsInsideGroup(numbers))
            {
                var key = GroupKey(numbers);
                var at = groups.FindIndex(g => g.Key == key);
                if (at >= 0) groups[at] = (key, groups[at].Stake + amount);
                else groups.Add((key, amount));
                total += amount;
            }
            else if (FieldOf(numbers, false) is { } fields)
            {
                foreach (var field in fields.Split('+'))
                {
                    outside[field] = outside.GetValueOrDefault(field) + amount;
                    total += amount;
                }
            }
        }
        int O(string key) => (int)Math.Min(int.MaxValue, outside.GetValueOrDefault(key));
        return new RouletteBetValues
        {
            betNo = betNo,
            groupBet = groups.Select(g => Math.Min(int.MaxValue, g.Stake).ToString(CultureInfo.InvariantCulture) + ":" + g.Key).ToArray(),
            neighbourBetNo = neighbours,
            black = O("black_bet"), red = O("red_bet"), tiers = O("tires"), orphelins = O("orphelins"),
            voisins = O("voisins"), zeroSpiel = O("zerospiel"), oneToEighteen = O("bet_1_18"), nineteenToThirtySix = O("bet_19_36"),
            odd = O("odd_bet"), even = O("even_bet"), column1 = O("c1_bet"), column2 = O("c2_bet"), column3 = O("c3_bet"),
            dozen1 = O("first_12"), dozen2 = O("second_12"), dozen3 = O("third_12"),
            totalBet = (int)Math.Clamp(total, 0, int.MaxValue),
        };
    }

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
}
