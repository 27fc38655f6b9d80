/*
 * Plays five spins on a running server through a wire client and follows the chain of seed
 * commitments. Each result must reveal the seed behind the hash announced before it and announce
 * the hash for the next spin. The host's own check of the stored hand must agree.
 */
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.SlotMachine;

public class SlotFairServerTests
{
    [Fact]
    public async Task Over_the_wire_each_spin_reveals_the_committed_seed_and_the_operator_verifies_it()
    {
        using var dir = new TempDir();
        await using var host = await TestServer.StartAsync(dir.Path);
        host.Store.CreateAccount("ann", "pass-ann", "ann@example.test", "5550100", 1000000);
        await using var ann = await WireClient.LoginAsync(host.GamePort, "ann", "pass-ann");
        await ann.SendAsync("add_me_in_slot");
        var hash = (string)(await ann.ReadUntilAsync("added_into_slot_game"))["fair_hash"]!;
        // The hash from the join counts too, so five spins must give six different commitments.
        var seen = new HashSet<string>(StringComparer.Ordinal) { hash };
        for (var spin = 0; spin < 5; spin++)
        {
            await ann.SendAsync("slot_bet", ("bet_coins", 1), ("line_count", 10), ("total_bet", 10), ("client_seed", "spin " + spin));
            var result = await ann.ReadUntilAsync("slot_game_result");
            Assert.Equal(hash, (string)result["fair_hash"]!);
            Assert.True(FairSeed.Matches((string)result["fair_seed"]!, hash));
            var verdict = Assert.Single(host.Verify((string)result["hand_id"]!));
            Assert.EndsWith(": verified", verdict.ToString(), StringComparison.Ordinal);
            hash = (string)result["fair_next_hash"]!;
            Assert.True(seen.Add(hash), "a commitment came back");
        }
    }
}
