/*
 * Plays Andhar Bahar against a running server and checks the money as well as the messages. One
 * test seats two clients at the same table, stacks the deck and follows a bet from acceptance to
 * payout, with Move as the clock. The other leaves a stake open, starts and stops a server on the
 * same data folder, and expects the stake back.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.AndharBahar;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.AndharBahar;

public sealed class AndharBaharLoopbackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not share a folder, while the server
    /// and harness within one test do.
    /// </summary>
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task Two_players_see_the_same_deal_and_the_bettor_is_paid_by_the_table()
    {
        var decks = new StackedDecks();
        await using var host = await TestServer.StartAsync(dir.Path, o =>
        {
            o.Draws = decks;
            o.Time = new ManualTime();   // the clock moves only when the test moves it
        });
        foreach (var name in new[] { "ann", "bob" })
            host.Store.CreateAccount(name, "pass-" + name, name + "@example.test", "5550100", 100_00);
        await using var ann = await WireClient.ConnectAsync(host.GamePort);
        var login = await ann.LoginRequestAsync("ann", "pass-ann");
        Assert.Contains("AB", ((string)login["ROULETTE_GAMES"]!).Split('~'));
        await using var bob = await WireClient.LoginAsync(host.GamePort, "bob", "pass-bob");

        // The round after the current one deals Bahar, Andhar, Bahar: Bahar wins.
        decks.Stack("diamond_4", "club_9", "heart_1", "spade_4");
        // Finishes the current round if it is still taking bets, so that the stacked deck serves
        // the next one; otherwise the clock stays put.
        await Move(host, t => t.BettingOpen ? t.RunningTimer : 0);
        await Move(host, t => t.RunningTimer - 39);
        foreach (var client in new[] { ann, bob })
        {
            await client.SendAsync("add_me_in_ab_timer");
            var joined = await client.ReadUntilAsync("ab_current_time");
            Assert.Equal("diamond_4", (string?)joined["joker_card"]);
            // Compared to one decimal, as the timer is reached through many 0.1 steps and carries
            // rounding error.
            Assert.Equal(39, (double)joined["running_timer"]!, 1);
        }

        // Goes from 39 to 19 on the timer, where betting is still open.
        await Move(host, _ => 20);
        await ann.SendAsync("sent_bet_in_ab_timer", ("dealer_bet", 20), ("player_bet", 30), ("total_bet", 50));
        await ann.ReadUntilAsync("AB_bet_accepted");
        await Move(host, t => t.RunningTimer);

        var a = await ann.ReadUntilAsync("AB_timer_result");
        var b = await bob.ReadUntilAsync("AB_timer_result");
        foreach (var key in new[] { "winner", "joker_card", "dealer_cards", "player_cards" })
            Assert.Equal(a[key]!.ToJsonString(), b[key]!.ToJsonString());
        // On the wire "player" stands for Bahar and "dealer" for Andhar, in the bet fields as well
        // as in the card lists.
        Assert.Equal("player", (string?)a["winner"]);
        Assert.Equal("""["heart_1"]""", a["dealer_cards"]!.ToJsonString());
        Assert.Equal("""["club_9","spade_4"]""", a["player_cards"]!.ToJsonString());
        // 30 on Bahar returns 57.00; the 20 on Andhar is lost: 100 - 50 + 57.
        Assert.Equal("57.00", (string?)a["winning_money"]);
        Assert.Equal(107m, (decimal)a["total_money"]!);
        Assert.Equal(100m, (decimal)b["total_money"]!);
        // The store counts cents while the messages carry decimal amounts, so 107 there is 107_00
        // here.
        Assert.Equal(107_00, host.Store.BalanceCents(host.Store.FindAccount("ann")!.Id));
    }

    [Fact]
    public async Task Stakes_of_a_round_the_server_never_drew_come_back_at_the_next_start()
    {
        long id;
        using (var h = new AbHarness(dataDir: dir.Path))
        {
            var p = h.Seat("ann", 100);
            Assert.True(h.Bet(p, 20, 30));
            // The stake leaves the balance when the bet is taken, not at the draw: 100.00 less 20
            // and 30 leaves 50.00. That is why an undrawn round needs a refund.
            Assert.Equal(50_00, h.Balance(p));
            id = p.AccountId;
        }   // killed during betting: no draw

        // The empty body is deliberate: starting the server is the step under test, and disposing
        // it frees the data folder before the harness opens it again.
        await using (await TestServer.StartAsync(dir.Path))
        {
        }

        using var after = new AbHarness(dataDir: dir.Path);
        Assert.Equal(100_00, after.Store.BalanceCents(id));
        var hand = Assert.Single(after.Store.Hands(id, LobbyIds.AndharBahar, 10));
        // The refund is kept as a hand whose payout equals its stake, and a single hand shows it
        // was given once.
        Assert.Equal((50_00L, 50_00L), (hand.StakeCents, hand.PayoutCents));
    }

    private static async Task Move(GameServerHost host, Func<AndharBaharRoom, double> seconds) =>
        await host.Rooms.RunAsync(LobbyIds.AndharBahar, room =>
        {
            var table = (AndharBaharRoom)room;
            var by = seconds(table);
            for (var left = by; left > 1e-9; left -= 0.1)
                table.Advance(Math.Min(0.1, left));
            return by;
        });
}
