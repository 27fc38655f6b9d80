/*
 * Runs a minimal betting round on top of TimedRoom. A bet takes its money from the ledger at once
 * and is held in memory until the round ends, when one draw decides for the whole table and each
 * stake is settled. A player who leaves before that gets the stake back. Two rooms with equal
 * rules can be built from the one catalog, and FixedDraws makes the outcome predictable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.Support;

/// <summary>A small timed room for exercising the framework: stakes, a draw at each round end, settlement.</summary>
internal sealed class TestRoom : TimedRoom
{
    /// <summary>
    /// Both names must match the ids in the catalog below.
    /// </summary>
    public const string Name = "TEST";

    public const string OtherName = "TEST2";

    public static readonly RoomCatalog Catalog = RoomCatalog.Parse("""
        { "rooms": [
          { "id": "TEST", "title": "Test", "timed": true, "timings": { "cycle": 1.0 },
            "limits": { "minBet": 1, "maxBet": 1000, "tableMax": 1000 }, "chips": [1], "payTable": { "hit": 1 } },
          { "id": "TEST2", "title": "Test 2", "timed": true, "timings": { "cycle": 1.0 },
            "limits": { "minBet": 1, "maxBet": 1000, "tableMax": 1000 }, "chips": [1], "payTable": { "hit": 1 } } ] }
        """);

    /// <summary>
    /// Cents already taken from the ledger but not yet settled. An entry also blocks a second bet
    /// by that player in the same round.
    /// </summary>
    private readonly Dictionary<Player, long> stakes = [];

    /// <summary>
    /// The name selects the join and leave requests too, so both rooms can run side by side without
    /// answering each other's.
    /// </summary>
    public TestRoom(RoomServices services, string name = Name)
        : base(services, name, name == Name ? "add_me_in_test" : "add_me_in_test2", name == Name ? "leave_me_from_test" : "leave_me_from_test2")
    {
        Handle("test_bet", Bet);
        Handle("test_flood", Flood);
        // With seatedOnly off, history is also answered for players who have not joined.
        Handle("test_history", (p, _) => p.Send(HistoryMessage(p)), seatedOnly: false);
    }

    public List<string> Left { get; } = [];

    protected override void OnJoined(Player player, JsonElement request)
    {
        var m = Wire.Message("test_current_time");
        m["running_timer"] = Clock;
        m["seated"] = Seated.Count;
        player.Send(m);
    }

    protected override void OnLeft(Player player)
    {
        Left.Add(player.UserName);
        // Removing the entry keeps the round end from settling it again. A payout equal to the
        // stake returns exactly what was taken.
        if (stakes.Remove(player, out var cents))
            Services.Ledger.Settle(player.AccountId, new HandResult(LobbyId, "refund", cents, cents, "{}"));
    }

    private void Bet(Player player, JsonElement request)
    {
        var coins = Requests.Long(request, "total_bet");
        // TryStake stands last because it moves money: it runs only once the amount is 1 to 1,000
        // coins and the player has no open bet. A null amount fails the range pattern.
        if (coins is not (> 0 and <= 1000) || stakes.ContainsKey(player)
            || !Services.Ledger.TryStake(player.AccountId, LobbyId, RoundNumber.ToString(), Money.FromWholeCoins(coins.Value), out var balance))
        {
            player.Send(Wire.Message("test_bet_rejected"));
            return;
        }
        stakes[player] = Money.FromWholeCoins(coins.Value);
        var m = Wire.Message("test_bet_accepted");
        m["total_money"] = Wire.Coins(balance);
        player.Send(m);
    }

    /// <summary>
    /// Queues up to 2,000 lines of over 60,000 characters, about 120 MB, to overfill a slow
    /// reader's queue. The line is encoded once, and the loop ends when a send is refused.
    /// </summary>
    private void Flood(Player player, JsonElement request)
    {
        var m = Wire.Message("test_flood");
        m["filler"] = new string('x', 60_000);
        var line = Wire.Encode(m);
        for (var i = 0; i < 2000; i++)
        {
            if (!player.SendEncoded(line))
                return;
        }
    }

    protected override void OnRoundEnd()
    {
        // The draw is 0 or 1, and 1 doubles the stakes: 500 cents pay 1,000, a miss pays 0.
        var hit = Services.Draws.Next(2) == 1;
        foreach (var (player, cents) in stakes)
        {
            var payout = hit ? cents * 2 : 0;
            // Settles under the same room and round number that the bet was staked with.
            var balance = Services.Ledger.Settle(player.AccountId, new HandResult(LobbyId, RoundNumber.ToString(), cents, payout, $$"""{"hit":{{(hit ? "true" : "false")}}}"""));
            var m = Wire.Message("test_result");
            m["winning_money"] = Wire.Coins(payout);
            m["total_money"] = Wire.Coins(balance);
            player.Send(m);
        }
        // Without this the next round would settle the same stakes again, and a leaving player
        // would be refunded for a finished round.
        stakes.Clear();
        var tick = Wire.Message("test_round");
        tick["round"] = RoundNumber;
        tick["hit"] = hit;
        Broadcast(tick);
    }

    private JsonObject HistoryMessage(Player player)
    {
        var m = Wire.Message("test_history");
        m["hands"] = Wire.Array(Services.Ledger.Hands(player.AccountId, LobbyId, 10).Select(h => h.PayoutCents));
        return m;
    }
}

/// <summary>Draws that always return the same value.</summary>
internal sealed class FixedDraws(int value) : IDrawSource
{
    /// <summary>
    /// The remainder keeps a non-negative value below the bound: 7 with a bound of 2 gives 1.
    /// </summary>
    public int Next(int maxExclusive) => value % maxExclusive;
}
