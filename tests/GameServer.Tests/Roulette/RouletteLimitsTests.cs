/*
 * Sends one roulette book per case over a real connection and checks whether the table takes or
 * refuses it, and what that does to the player's money. The case name selects the book and comes
 * with the expected reason. A bet of 10 is placed first, so an accepted book has to replace it,
 * while a refused one has to leave it in play until the draw. The tests move the room's clock
 * themselves instead of waiting for the round to run.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.Roulette;

/// <summary>The table's limits from its room data, tried over the wire against a standing book.</summary>
public sealed class RouletteLimitsTests
{
    /// <summary>
    /// The keys must match the names in Books exactly, since the test finds its book by that text
    /// and a missing key throws. The values are functions, so a case builds its own book only when
    /// it runs.
    /// </summary>
    private static readonly Dictionary<string, Func<BetRequests>> BookOf = new()
    {
        ["1 coin on a number"] = () => new BetRequests().Straight(5, 1),
        ["6,000 on a number"] = () => new BetRequests().Straight(5, 6000),
        ["150,000 on one number"] = () => new BetRequests().Straight(5, 150_000),
        ["20,000 on red"] = () => new BetRequests().Outside("red_bet", 20_000),
        ["9 on a dozen"] = () => new BetRequests().Outside("first_12", 9),
        ["6,000 on a split"] = () => new BetRequests().Group(6000, 5, 8),
        ["6,000 on a neighbour bet"] = () => new BetRequests().NeighbourOn(5, 6000),
        ["6,000 on tiers"] = () => new BetRequests().Outside("tires", 6000),
        ["37 x 2,000"] = () => AllNumbers(2000),
        ["10 on a number"] = () => new BetRequests().Straight(5, 10),
        ["5,000 on a number"] = () => new BetRequests().Straight(5, 5000),
        ["10,000 on red"] = () => new BetRequests().Outside("red_bet", 10_000),
        ["5,000 on a corner and 10,000 on a column"] = () => new BetRequests().Group(5000, 1, 2, 4, 5).Outside("c2_bet", 10_000),
        ["25 x 2,000, the table's maximum"] = () => AllNumbers(2000, count: 25),
    };

    /// <summary>
    /// A null reason means the book must be accepted. 37 x 2,000 keeps within the limit for a
    /// single number but adds up to 74,000, while 25 x 2,000 is 50,000 and still passes.
    /// </summary>
    public static TheoryData<string, string?> Books => new()
    {
        { "1 coin on a number", "OutsideLimits" },
        { "6,000 on a number", "OutsideLimits" },
        { "150,000 on one number", "OutsideLimits" },
        { "20,000 on red", "OutsideLimits" },
        { "9 on a dozen", "OutsideLimits" },
        { "6,000 on a split", "OutsideLimits" },
        { "6,000 on a neighbour bet", "OutsideLimits" },
        { "6,000 on tiers", "OutsideLimits" },
        { "37 x 2,000", "OverTableMax" },
        { "10 on a number", null },
        { "5,000 on a number", null },
        { "10,000 on red", null },
        { "5,000 on a corner and 10,000 on a column", null },
        { "25 x 2,000, the table's maximum", null },
    };

    [Theory]
    [MemberData(nameof(Books))]
    public async Task A_book_outside_the_limits_is_refused_and_the_standing_book_is_settled(string what, string? reason)
    {
        using var dir = new TempDir();
        var draws = new ScriptedDraws { Number = 17 };
        await using var host = await TestServer.StartAsync(dir.Path, o => o.Draws = draws);
        var demo = host.Store.FindAccount("demo")!.Id;
        await using var c = await WireClient.LoginAsync(host.GamePort, "demo", "demo1234");
        await c.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
        await c.ReadUntilAsync("LB_roulette_current_time");
        await MoveClockTo(host, 20);

        await Send(c, new BetRequests().Straight(17, 10).Build());
        await c.ReadUntilAsync("BET_ACCEPTED");
        var request = BookOf[what]();
        await Send(c, request.Build());
        // Takes the very next message instead of waiting for a named one, so an unexpected answer
        // is reported with its full text rather than skipped.
        var reply = await c.ReadAsync();

        if (reason is null)
        {
            Assert.True("BET_ACCEPTED" == (string?)reply["msg"], $"{what}: {reply.ToJsonString()}");
            // The new book is charged in place of the first 10 coins, not on top of them: 25 x
            // 2,000 leaves 10,000,000 - 5,000,000 cents.
            Assert.Equal(10_000_000 - request.Total * 100L, host.Store.BalanceCents(demo));
            return;
        }
        Assert.True("BET_REJECTED" == (string?)reply["msg"], $"{what}: {reply.ToJsonString()}");
        Assert.Equal(reason, (string?)reply["reason"]);
        Assert.Equal(10_000_000 - 10_00, host.Store.BalanceCents(demo));

        // The standing book plays: 10 on 17 returns 360.
        await MoveClockTo(host, 0);
        var result = await c.ReadUntilAsync("LB_roulette_timer_result");
        Assert.Equal(360m, (decimal)result["winning_money"]!);
        Assert.Equal(10_000_000 - 10_00 + 360_00, host.Store.BalanceCents(demo));
        var hand = Assert.Single(host.Store.Hands(demo, "RG_lb", 10));
        Assert.Equal((10_00L, 360_00L), (hand.StakeCents, hand.PayoutCents));
    }

    private static BetRequests AllNumbers(int stake, int count = 37)
    {
        var book = new BetRequests();
        for (var n = 0; n < count; n++)
            book.Straight(n, stake);
        return book;
    }

    private static Task Send(WireClient client, JsonObject request)
    {
        request["session_key"] = client.SessionKey;
        return client.SendRawAsync(request.ToJsonString());
    }

    /// <summary>
    /// The clock counts down, so the step is the present reading minus the target, and the target
    /// must not lie above the reading. From 45 to 20 the table advances by 25; reaching 0 triggers
    /// the draw.
    /// </summary>
    private static Task MoveClockTo(GameServerHost host, double clock) =>
        host.Rooms.RunAsync("RG_lb", r =>
        {
            var table = (RouletteRoom)r;
            table.Advance(table.Clock - clock);
            return table.Clock;
        });
}
