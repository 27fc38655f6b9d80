using System.Text.Json;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace SlotMachine;

/// <summary>
/// The fair check of slot spins. From the revealed seed the stream gives the paid spin's 15 cells (each a draw of the
/// total weight over the symbols in their listed order), then the chest step when three bonus symbols open a chest,
/// then each free spin's 15 cells. The paid result is checked at once (grid, chest prize, free spins awarded); each free
/// spin's grid is compared with the one the stream gives next.
/// </summary>
public sealed class SlotFair
{
    private readonly IReadOnlyList<string> symbols;
    private readonly int[] weights;
    private readonly int scatter;
    private readonly int bonus;
    private readonly IReadOnlyList<(int Scatters, int Spins)> freeSpins;
    private readonly int bonusForChest;
    private readonly IReadOnlyList<double> chestMultipliers;
    private readonly Queue<string> expectedFree = new();
    private readonly Dictionary<string, FairState> freeStates = new(StringComparer.Ordinal);
    private FairState paidState;

    /// <summary>A check for the slot in <paramref name="data"/>.</summary>
    public SlotFair(RoomData data)
    {
        var slot = SlotRoomData.From(data);
        symbols = slot.Symbols;
        var w = data.Extra["weights"];
        weights = symbols.Select(s => w.TryGetProperty(s, out var v) ? v.GetInt32() : 0).ToArray();
        scatter = symbols.ToList().IndexOf(data.Extra["scatter"].GetString() ?? "");
        bonus = symbols.ToList().IndexOf(data.Extra["bonus"].GetString() ?? "");
        freeSpins = slot.FreeSpins;
        bonusForChest = slot.BonusSymbolsForChest;
        chestMultipliers = slot.ChestMultipliers;
    }

    /// <summary>The commitments and verdicts of this visit.</summary>
    public InstantFairCheck Check { get; } = new("SlotMachine");

    /// <summary>The client seed sent with each spin.</summary>
    public InstantFairClientSeed ClientSeed => Check.ClientSeed;

    /// <summary>What the check said about the spin last shown (a free spin's own verdict once it shows).</summary>
    public FairState LastState { get; private set; }

    /// <summary>A spin goes out: the "client_seed" to send with it; null while the server has shown no fair hash (it would not read one).</summary>
    public string? SpinSent() => Check.BetSent();

    /// <summary>A free spin that cannot be shown still takes its grid off the stream, so the next one is compared with its own.</summary>
    public void SkipFreeSpin() => expectedFree.TryDequeue(out _);

    /// <summary>Keeps the commitment of the join reply.</summary>
    public void Remember(JsonElement message) => Check.Remember(message);

    /// <summary>
    /// Checks a "slot_game_result" of a spin that staked <paramref name="totalBet"/> coins: its grid, its chest prize and
    /// its free spins count; the free spins' grids are kept for <see cref="OnFreeSpin"/>.
    /// </summary>
    public FairState OnPaid(string response, SlotResultMessage result, double totalBet)
    {
        expectedFree.Clear();
        if (!ServerJson.TryParseObject(response, out var doc, out var root))
            return LastState = paidState = FairState.None;
        var announced = Text(string.Join(' ', result.SymbolNames), result.BonusEligibleAmount, result.FreeSpinCount);
        using (doc)
            paidState = Check.Check(root, announced, stream => Recompute(stream, totalBet));
        if (paidState != FairState.Verified)
            expectedFree.Clear();
        return LastState = paidState;
    }

    /// <summary>Checks a "slot_free_spin_result" against the next grid of its paid spin's stream.</summary>
    public FairState OnFreeSpin(SlotResultMessage result)
    {
        if (paidState == FairState.None)
            return LastState = FairState.None;
        var grid = string.Join(' ', result.SymbolNames);
        var state = paidState == FairState.Verified && expectedFree.TryDequeue(out var expected) && string.Equals(expected, grid, StringComparison.Ordinal)
            ? FairState.Verified
            : FairState.Failed;
        if (state == FairState.Failed && paidState == FairState.Verified)
            Log.For("SlotMachine").LogWarning("SlotMachine: fair check failed for free spin {Hand}: the seed gives another grid than {Grid}", result.HandId, grid);
        if (result.HandId.Length > 0)
            freeStates[result.HandId] = state;
        return LastState = state;
    }

    /// <summary>What the check said about a hand this visit (paid or free spin); None when unchecked.</summary>
    public FairState StateOf(string handId) => freeStates.TryGetValue(handId, out var state) ? state : Check.StateOf(handId);

    private string Recompute(FairStream stream, double totalBet)
    {
        expectedFree.Clear();
        var paid = FairOutcomes.SlotGrid(stream, weights);
        var scatters = paid.Count(s => s == scatter);
        var free = freeSpins.Where(f => scatters >= f.Scatters).Select(f => f.Spins).LastOrDefault();
        double chest = 0;
        if (free == 0 && paid.Count(s => s == bonus) >= bonusForChest)
            chest = chestMultipliers[stream.Uniform(chestMultipliers.Count)] * totalBet;
        for (var i = 0; i < free; i++)
            expectedFree.Enqueue(Names(FairOutcomes.SlotGrid(stream, weights)));
        return Text(Names(paid), chest, free);
    }

    private string Names(int[] grid) => string.Join(' ', grid.Select(s => symbols[s]));

    private static string Text(string grid, double chest, int free) =>
        grid + " | chest " + chest.ToString("0.##", CultureInfo.InvariantCulture) + " | free " + free.ToString(CultureInfo.InvariantCulture);
}
