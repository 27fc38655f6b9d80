using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>One hand of the slot's history: a paid spin or a free spin.</summary>
public sealed record SlotHistoryRow(string HandId, long StakeCents, long WinCents);

/// <summary>
/// The ledger keeps a paid spin and its free spins as one hand (one transaction); its detail lists every
/// spin with its own hand id, so the history shows each free spin as a hand of its own.
/// </summary>
public static class SlotHandDetail
{
    /// <summary>The detail text of a settled spin.</summary>
    public static string Write(SlotSpin spin, string paidId, IReadOnlyList<string> freeIds, SlotRules rules)
    {
        var hands = new JsonArray
        {
            Row(paidId, spin.StakeCents, spin.PaidWinCents, spin.Paid, rules),
        };
        for (var i = 0; i < spin.FreeSpins.Count; i++)
            hands.Add(Row(freeIds[i], 0, spin.FreeSpins[i].WinCents, spin.FreeSpins[i], rules));
        return new JsonObject
        {
            ["bet_coins"] = spin.BetCoins,
            ["line_count"] = spin.Lines,
            ["chest_cents"] = spin.ChestCents,
            ["hands"] = hands,
        }.ToJsonString();
    }

    /// <summary>The spins of a recorded hand, paid spin first; a detail it cannot read gives the hand as one row.</summary>
    public static IEnumerable<SlotHistoryRow> Read(HandRecord hand, ILogger log)
    {
        var rows = new List<SlotHistoryRow>();
        try
        {
            using var doc = JsonDocument.Parse(hand.Detail);
            foreach (var row in doc.RootElement.GetProperty("hands").EnumerateArray())
            {
                rows.Add(new SlotHistoryRow(
                    row.GetProperty("id").GetString() ?? "",
                    row.GetProperty("stake_cents").GetInt64(),
                    row.GetProperty("win_cents").GetInt64()));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.LogWarning("slot hand {Hand} has an unreadable detail; listed as one spin", hand.HandId);
            return [new SlotHistoryRow(hand.HandId, hand.StakeCents, hand.PayoutCents)];
        }
        return rows;
    }

    private static JsonObject Row(string id, long stakeCents, long winCents, SlotEvaluation spin, SlotRules rules) => new()
    {
        ["id"] = id,
        ["stake_cents"] = stakeCents,
        ["win_cents"] = winCents,
        ["grid"] = Wire.Array(spin.Grid.Select(s => rules.Symbols[s])),
    };
}
