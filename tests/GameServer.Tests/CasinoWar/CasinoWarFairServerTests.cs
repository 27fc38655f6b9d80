/*
 * Follows the commitment chain of Casino War over the wire and across restarts. Joining gives the
 * hash of a hidden seed, each settled hand reveals the seed behind it and gives the hash for the
 * next hand, and the loop carries that hash forward. The operator's check is run on each hand as
 * it ends, and once more on the first hand after the last restart.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.CasinoWar;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.CasinoWar;

public class CasinoWarFairServerTests
{
    [Fact]
    public async Task Over_the_wire_each_hand_reveals_the_committed_seed_and_the_operator_verifies_it_after_a_restart()
    {
        using var dir = new TempDir();
        // Holds the commitments of both runs, so a hash reused after the restart fails as surely
        // as one reused within a run.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? verifiedId = null;
        for (var run = 0; run < 2; run++)
        {
            await using var host = await TestServer.StartAsync(dir.Path);
            // The account lives in the data folder, so the second run finds it there.
            if (run == 0)
                host.Store.CreateAccount("ann", "pass-ann", "ann@example.test", "5550100", 100000);
            await using var ann = await WireClient.LoginAsync(host.GamePort, "ann", "pass-ann");
            await ann.SendAsync("add_me_in_casino_war");
            var hash = (string)(await ann.ReadUntilAsync("added_into_casino_war"))["fair_hash"]!;
            Assert.Matches("^[0-9a-f]{64}$", hash);
            Assert.True(seen.Add(hash), "a commitment came back");

            for (var hand = 0; hand < 3; hand++)
            {
                await ann.SendAsync("sent_bet_in_casino_war", ("normal_bet", new JsonArray(100, 0, 0, 0, 0)), ("tie_bet", new JsonArray(0, 0, 0, 0, 0)),
                    ("total_bet", 100), ("client_seed", "ann-" + hand));
                var result = await ann.ReadUntilAsync("casino_game_result");
                var handId = (string)result["hand_id"]!;
                // A tie leaves the hand unsettled, so the seed must stay hidden until the war is
                // over. The war is stored under the hand id plus a suffix, and its record is the
                // one that holds the seed.
                if ((string?)result["war_or_surrender_req"]![0] == "Y")
                {
                    Assert.Null(result["fair_seed"]);
                    await ann.SendAsync("war_or_surrender_in_casino_war", ("position", 1), ("type", "WAR"));
                    result = await ann.ReadUntilAsync("casino_war_result");
                    handId += CasinoWarRoom.WarReference;
                }
                var seed = (string)result["fair_seed"]!;
                Assert.Equal((hash, "ann-" + hand), ((string)result["fair_hash"]!, (string)result["fair_client_seed"]!));
                Assert.True(FairSeed.Matches(seed, hash));
                var verdict = Assert.Single(host.Verify(handId));
                Assert.EndsWith(": verified", verdict.ToString(), StringComparison.Ordinal);
                // The operator gives the hand id the player saw; a war's record is found with it.
                Assert.True(Assert.Single(host.Verify((string)result["hand_id"]!)).Verified);
                verifiedId ??= handId;
                // The promise for the next hand becomes the hash that the next result must match.
                hash = (string)result["fair_next_hash"]!;
                Assert.True(seen.Add(hash), "a commitment came back");
            }
        }

        await using var again = await TestServer.StartAsync(dir.Path);
        Assert.True(Assert.Single(again.Verify(verifiedId!)).Verified);
    }
}
