/*
 * Checks that spins played while commits are grouped are stored in one commit, and that replies
 * stay back until then. GroupCommits starts the grouping for the room, the spins and later
 * requests run against the store, and CommitGroup commits them and lets the replies go.
 * CommittedBalance looks at the database through its own connection, so it sees what is committed
 * and not what the room has pending. The second test makes the commit fail and expects no reply,
 * no change in money and a log line.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Tests.Roulette;

namespace Tavrin.GameServer.Tests.SlotMachine;

public sealed class SlotGroupedSpinTests
{
    // Reels of one symbol each: no line pays, no feature.
    private const string Losing = "L5 L5 L5 L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";
    private const string Room = "SLT";

    // What another connection (another process after a crash) finds in the file.
    private static long CommittedBalance(SlotHarness t, TestPlayer p)
    {
        // Without pooling the connection really closes on dispose and leaves no handle on the
        // file.
        using var c = new SqliteConnection($"Data Source={t.Store.DatabasePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT balance_cents FROM accounts WHERE id = @id";
        cmd.Parameters.AddWithValue("@id", p.Player.AccountId);
        return (long)cmd.ExecuteScalar()!;
    }

    private static List<string> Msgs(TestPlayer p) =>
        p.Inbox.Lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("msg").GetString()!).ToList();

    [Fact]
    public void Spins_played_together_share_one_commit_and_every_reply_waits_for_it_in_order()
    {
        using var t = new SlotHarness();
        var ann = t.Seat("ann", 1_000);
        var bob = t.Seat("bob", 1_000);
        ILedger ledger = t.Store;
        ledger.GroupCommits(Room);
        t.Draws.Grid(Losing).Grid(Losing);

        Assert.True(t.Spin(ann, 1, 10));
        Assert.True(t.Spin(bob, 2, 10));
        Assert.True(t.Send(ann, SlotHarness.Request("slot_game_single_game_history")));
        // A rejoin reads the balance: it too waits for the spins before it.
        t.Room.Join(bob.Player, SlotHarness.Parse(SlotHarness.Request("add_me_in_slot")));

        // Both spins were accepted, yet only the replies to the joins made before the grouping
        // have gone out.
        Assert.Equal(["added_into_slot_game"], Msgs(ann));
        Assert.Equal(["added_into_slot_game"], Msgs(bob));
        Assert.Equal((1_000_00L, 1_000_00L), (CommittedBalance(t, ann), CommittedBalance(t, bob)));

        ledger.CommitGroup(Room);
        // In cents: ann staked 1 x 10 coins and keeps 990, bob staked 2 x 10 and keeps 980.
        Assert.Equal((990_00L, 980_00L), (CommittedBalance(t, ann), CommittedBalance(t, bob)));
        Assert.Equal(["added_into_slot_game", "slot_game_result", "slot_game_single_game_history"], Msgs(ann));
        Assert.Equal(["added_into_slot_game", "slot_game_result", "added_into_slot_game"], Msgs(bob));
        var result = ann.Inbox.Last("slot_game_result");
        Assert.Equal(990m, result.GetProperty("total_money").GetDecimal());
        var history = ann.Inbox.Last("slot_game_single_game_history");
        Assert.Equal(result.GetProperty("hand_id").GetString(), Assert.Single(history.GetProperty("handId").EnumerateArray()).GetString());
        // The balance filled in once the spins before the join are stored.
        Assert.Equal("{\"msg\":\"added_into_slot_game\",\"total_money\":980.00}\n", bob.Inbox.Lines[^1]);
    }

    [Fact]
    public void A_spin_whose_commit_fails_sends_nothing_keeps_no_money_and_is_logged()
    {
        using var t = new SlotHarness();
        var ann = t.Seat("ann", 1_000);
        ILedger ledger = t.Store;
        ledger.GroupCommits(Room);
        t.Draws.Grid(Losing);
        // The commit itself fails: a deferred check that only the commit runs.
        using (var c = new SqliteConnection($"Data Source={t.Store.DatabasePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Each stored hand now adds a row that points at account -1, which does not exist. The
            // deferred foreign key is checked at commit, so the spin's own statements pass and
            // only the commit fails; foreign keys must be enforced on the store's connection for
            // this to work.
            cmd.CommandText = """
                CREATE TABLE spin_guard (id INTEGER PRIMARY KEY, account INTEGER REFERENCES accounts(id) DEFERRABLE INITIALLY DEFERRED);
                CREATE TRIGGER break_commit AFTER INSERT ON hands BEGIN INSERT INTO spin_guard(account) VALUES (-1); END;
                """;
            cmd.ExecuteNonQuery();
        }

        // Accepting a spin comes before committing it, so this is true although the commit fails.
        Assert.True(t.Spin(ann, 1, 10));
        ledger.CommitGroup(Room);

        Assert.Equal(["added_into_slot_game"], Msgs(ann));
        Assert.Equal(1_000_00, CommittedBalance(t, ann));
        Assert.Equal(1_000_00, t.Store.LedgerSum(ann.Player.AccountId));
        Assert.Contains(t.Logs.Lines, l => l.Contains("could not be stored", StringComparison.Ordinal));
    }
}
