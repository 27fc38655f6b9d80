/*
 * Checks that a stake taken in a round that never drew is paid back when the server next starts,
 * by opening one data folder three times in turn: harness, full server, harness.
 */
using Tavrin.GameServer.Tests.Support;

using Tavrin.GameServer.Tests.Roulette;

namespace Tavrin.GameServer.Tests.Spinner;

public class SpinnerRestartTests
{
    [Fact]
    public async Task A_round_that_never_drew_is_refunded_at_the_next_start_and_listed_in_the_history()
    {
        using var dir = new TempDir();
        long accountId;
        // A harness that is given a folder does not delete it on disposal, so the open bet stays
        // on disk for the server.
        using (var h = new SpinnerHarness(dir.Path))
        {
            var ann = h.Seat("ann", 100);
            accountId = ann.AccountId;
            h.RunTo(9);
            h.Send(ann, SpinnerHarness.NumberBet(6, 40));
            Assert.Equal(60_00, h.Balance(ann));
            // The server stops here, before the draw.
        }

        await using (var host = await TestServer.StartAsync(dir.Path))
            Assert.Equal(100_00, host.Store.BalanceCents(accountId));

        using var again = new SpinnerHarness(dir.Path);
        var inbox = new Inbox();
        // The account already exists, so the player is built from its saved id instead of through
        // NewPlayer, which would create it again.
        var seated = new TestPlayer(new Rooms.Player(accountId, "ann", inbox), inbox);
        again.Room.Join(seated.Player, SpinnerHarness.Parse(SpinnerHarness.Request("add_me_in_spin_timer")));
        Assert.Equal(100m, seated.Inbox.Last("spin_95_wheel_current_time").GetProperty("total_money").GetDecimal());
        again.Send(seated, SpinnerHarness.Request("spin_timer_single_game_history"));
        var single = seated.Inbox.Last("spin_95_timer_single_game_history");
        Assert.Equal(["40.00"], single.Strings("bet_amount"));
        // The refund appears as a win equal to the stake.
        Assert.Equal(["40.00"], single.Strings("bet_win"));
        Assert.Single(single.Strings("handId"));
    }
}
