using System.Text.Json.Nodes;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Cluster.Tests.Support;

/// <summary>The blue roulette table as a client sees it over the wire.</summary>
internal static class Table
{
    public const string Room = "RG_lb";

    private static readonly Tavrin.Rooms.RoomData Data = Tavrin.Rooms.RoomCatalog.Load().Find(Room)!;

    // Betting is open while the clock is at or below the round's game time and above the close; a clock with a few
    // seconds left before the close leaves the test time to bet.
    private static readonly double OpenFrom = Data.Timing("gameTime") - 1;
    private static readonly double OpenUntil = Data.Timing("betStopAtTime") + 6;

    /// <summary>Long enough for a whole round of the table and the wait before it.</summary>
    public static readonly TimeSpan Round = TimeSpan.FromSeconds(130);

    public static async Task JoinAsync(WireClient client)
    {
        await client.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        await client.ReadUntilAsync("LB_roulette_current_time");
    }

    /// <summary>
    /// Reads the table's messages until one tells a clock with betting open and time to spare; returns it (its
    /// "fair_hash" and "fair_hand_id" are the round's commitment). The join reply counts: pass it as <paramref name="first"/>.
    /// </summary>
    public static async Task<JsonObject> BettingOpenAsync(WireClient client, TimeSpan bound)
    {
        var deadline = DateTime.UtcNow + bound;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new Xunit.Sdk.XunitException("betting did not open in time");
            var m = await client.ReadAsync(left);
            var msg = (string?)m["msg"];
            if (msg is "LB_roulette_current_time" or "LB_roulette_timer_update" && m["fair_hand_id"] is not null
                && (double)m["running_timer"]! is var t && t >= OpenUntil && t <= OpenFrom)
                return m;
        }
    }

    /// <summary>Reads until a message that opens or tells a round other than <paramref name="handId"/>.</summary>
    public static async Task<JsonObject> NextRoundAsync(WireClient client, string handId, TimeSpan bound)
    {
        var deadline = DateTime.UtcNow + bound;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new Xunit.Sdk.XunitException("no next round in time");
            var m = await client.ReadAsync(left);
            if ((string?)m["msg"] is "LB_roulette_current_time" or "LB_roulette_timer_update"
                && m["fair_hand_id"] is { } id && (string?)id != handId)
                return m;
        }
    }

    public static async Task BetAsync(WireClient client, BetRequests bet)
    {
        var o = bet.Build();
        o["session_key"] = client.SessionKey;
        await client.SendRawAsync(o.ToJsonString());
        var seen = new List<string>();
        var deadline = DateTime.UtcNow + WireClient.ReplyTimeout;
        while (DateTime.UtcNow < deadline)
        {
            var m = await client.ReadAsync(deadline - DateTime.UtcNow);
            if ((string?)m["msg"] == "BET_ACCEPTED")
                return;
            seen.Add(m.ToJsonString());
            if ((string?)m["msg"] == "BET_REJECTED")
                break;
        }
        throw new Xunit.Sdk.XunitException("bet not accepted; saw:\n" + string.Join("\n", seen));
    }
}
