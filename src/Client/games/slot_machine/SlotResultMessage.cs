using System.Text.Json;

namespace SlotMachine;

/// <summary>
/// A "slot_game_result" or "slot_free_spin_result", checked as a whole. A message that fails a check is not
/// animated; its numeric "total_money" (when it has one) still applies.
/// </summary>
public sealed class SlotResultMessage
{
    /// <summary>Cells of the grid.</summary>
    public const int Cells = 15;

    /// <summary>Paylines of "win_position".</summary>
    public const int Lines = 10;

    /// <summary>The balance after the spin, or null when the message has no numeric one.</summary>
    public double? TotalMoney { get; private init; }

    /// <summary>Why the message cannot be animated, or null when it can.</summary>
    public string? Error { get; private init; }

    /// <summary>True when every check passed.</summary>
    public bool IsValid => Error == null;

    /// <summary>The hand id.</summary>
    public string HandId { get; private init; } = "";

    /// <summary>The spin's line wins.</summary>
    public double WinningMoney { get; private init; }

    /// <summary>A promotional credit to announce (paid spins only).</summary>
    public double BonusMoney { get; private init; }

    /// <summary>Free spins awarded (paid spins only).</summary>
    public int FreeSpinCount { get; private init; }

    /// <summary>The chest prize (paid spins only).</summary>
    public double BonusEligibleAmount { get; private init; }

    /// <summary>The 15 symbols, cell by cell.</summary>
    public int[] Symbols { get; private init; } = [];

    /// <summary>The 15 symbol names as sent.</summary>
    public List<string> SymbolNames { get; private init; } = [];

    /// <summary>The ten line wins.</summary>
    public double[] LineWins { get; private init; } = [];

    /// <summary>The ten line wins as texts, as queued for free spins.</summary>
    public List<string> LineWinTexts => LineWins.Select(w => w.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).ToList();

    private SlotResultMessage()
    {
    }

    // The grid, its line wins and the balance: what every result has.
    private SlotResultMessage(double? total, string handId, double win, int[] symbols, List<string> names, double[] wins)
    {
        TotalMoney = total;
        HandId = handId;
        WinningMoney = win;
        Symbols = symbols;
        SymbolNames = names;
        LineWins = wins;
    }

    /// <summary>Checks a result text; <paramref name="paidSpin"/> also reads the feature keys.</summary>
    public static SlotResultMessage Parse(string? text, bool paidSpin)
    {
        if (!ServerJson.TryParseObject(text, out var doc, out var root))
            return new SlotResultMessage { Error = "not a JSON object" };
        using (doc)
        {
            double? total = root.TryGetDouble("total_money", out var t) ? t : null;
            string? error = null;
            if (total == null) error = "no numeric total_money";

            var handId = root.TryGet("hand_id", out var h) ? ServerJson.AsText(h) : null;
            if (error == null && string.IsNullOrEmpty(handId)) error = "no hand_id";

            if (!root.TryGetDouble("winning_money", out var winning) || winning < 0) error ??= "no winning_money";

            double bonusMoney = 0, chest = 0;
            var freeSpins = 0;
            if (paidSpin)
            {
                if (root.TryGet("bonus_money", out _) && (!root.TryGetDouble("bonus_money", out bonusMoney) || bonusMoney < 0)) error ??= "bad bonus_money";
                if (root.TryGet("free_spin_eligible_count", out _) && (!root.TryGetInt("free_spin_eligible_count", out freeSpins) || freeSpins < 0)) error ??= "bad free_spin_eligible_count";
                if (root.TryGet("bonus_eligible_amount", out _) && (!root.TryGetDouble("bonus_eligible_amount", out chest) || chest < 0)) error ??= "bad bonus_eligible_amount";
            }

            var names = root.TryGet("slot_position", out var positions) && positions.ValueKind == JsonValueKind.Array
                ? ServerJson.ReadList(positions)
                : [];
            var symbols = new int[Cells];
            if (names.Count != Cells) error ??= $"slot_position has {names.Count} symbols, not {Cells}";
            else
            {
                for (var i = 0; i < Cells; i++)
                {
                    if (!TryCard(names[i], out var card)) { error ??= $"unknown symbol '{names[i]}'"; break; }
                    symbols[i] = (int)card;
                }
            }

            var wins = new double[Lines];
            if (!root.TryGet("win_position", out var winList) || winList.ValueKind != JsonValueKind.Array) error ??= "no win_position";
            else if (winList.GetArrayLength() != Lines) error ??= $"win_position has {winList.GetArrayLength()} amounts, not {Lines}";
            else
            {
                var i = 0;
                foreach (var item in winList.EnumerateArray())
                {
                    if (!ServerJson.TryAsDouble(item, out wins[i]) || wins[i] < 0) { error ??= "win_position holds a bad amount"; break; }
                    i++;
                }
            }

            return new SlotResultMessage(total, handId ?? "", winning, symbols, names, wins)
            {
                Error = error,
                BonusMoney = bonusMoney,
                FreeSpinCount = freeSpins,
                BonusEligibleAmount = chest,
            };
        }
    }

    /// <summary>A stored free spin (already checked when it arrived) as a message to show.</summary>
    public static SlotResultMessage FromStored(double total, double win, string handId, List<string> names, List<string> lineWins)
    {
        var symbols = new int[Cells];
        for (var i = 0; i < Cells && i < names.Count; i++)
            symbols[i] = TryCard(names[i], out var card) ? (int)card : 0;
        var wins = new double[Lines];
        for (var i = 0; i < Lines && i < lineWins.Count; i++)
            ServerJson.TryParseDouble(lineWins[i], out wins[i]);
        return new SlotResultMessage(total, handId, win, symbols, names, wins);
    }

    /// <summary>A symbol by its member name only (numbers such as "99" are not names).</summary>
    public static bool TryCard(string name, out SlotMachine_GameManager.Cards card)
    {
        card = default;
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: false, out card) && Enum.IsDefined(card);
    }
}
