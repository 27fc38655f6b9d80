/*
 * Exercises SqliteStore against a real SQLite database in a temp folder, and NameSkeleton on its
 * own. xUnit builds the class anew for each test case, so each begins with one account, frank,
 * holding 1,000 cents, and changes made by one test are not seen by the next. The money tests move
 * cents through stakes, replacements and settled hands, then compare the balance with the sum of
 * the ledger, which must agree. Two tests go past the store and open the database file themselves,
 * to read raw columns or to rebuild an older schema.
 */
using Microsoft.Data.Sqlite;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly SqliteStore store;
    private readonly long id;

    /// <summary>
    /// The opening 1,000 cents are also a ledger entry, which is why LedgerSum can be compared with
    /// the balance from the start.
    /// </summary>
    public StoreTests()
    {
        store = new SqliteStore(dir.Path);
        store.CreateAccount("frank", "pw-frank", "frank@example.com", "9876543210", 1_000);
        id = store.FindAccount("frank")!.Id;
    }

    /// <summary>
    /// The store goes first because it uses the database file inside the folder that is deleted
    /// next.
    /// </summary>
    public void Dispose()
    {
        store.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Passwords_are_stored_as_salted_pbkdf2_hashes()
    {
        // Grace gets frank's password on purpose: only a salt of her own can make the two hashes
        // differ.
        store.CreateAccount("grace", "pw-frank", "g@example.com", "9876543210");
        using var c = new SqliteConnection($"Data Source={store.DatabasePath}");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT pwd_hash, pwd_salt, pwd_iterations FROM accounts ORDER BY id";
        using var r = cmd.ExecuteReader();
        var rows = new List<(byte[] Hash, byte[] Salt, int Iterations)>();
        while (r.Read())
            rows.Add(((byte[])r[0], (byte[])r[1], r.GetInt32(2)));
        Assert.Equal(2, rows.Count);
        // This is a floor, not an exact count, so raising the iterations keeps the test valid.
        Assert.All(rows, row => Assert.True(row.Iterations >= 100_000));
        Assert.NotEqual(rows[0].Salt, rows[1].Salt);
        Assert.NotEqual(rows[0].Hash, rows[1].Hash); // same password, different salts
        // Bytes that are not valid UTF-8 decode to replacement characters, but an ASCII password
        // would come through unchanged and be found.
        Assert.DoesNotContain("pw-frank", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(store.DatabasePath)));
        Assert.NotNull(store.CheckPassword("frank", "pw-frank"));
        Assert.Null(store.CheckPassword("frank", "pw-Frank"));
    }

    [Fact]
    public void A_stake_the_balance_does_not_cover_changes_nothing()
    {
        // Tries both sides of the limit: 1,001 is one cent too many, while 1,000 takes the whole
        // balance and leaves 0. After that even one cent must be refused, as a stake or as a
        // withdrawal.
        Assert.False(store.TryStake(id, "T", "h1", 1_001, out _));
        Assert.True(store.TryStake(id, "T", "h1", 1_000, out var balance));
        Assert.Equal(0, balance);
        Assert.False(store.TryStake(id, "T", "h2", 1, out _));
        Assert.Null(store.Withdraw(id, 1, "USDT", "w"));
        Assert.Equal(0, store.BalanceCents(id));
        // Opening 1,000 minus the one accepted stake of 1,000. A ledger row left by a refused call
        // would move this sum away from 0.
        Assert.Equal(0, store.LedgerSum(id));
    }

    /// <summary>
    /// The first stake leaves 1,000 - 600 = 400. An accepted replacement ends at 400 + oldCents -
    /// newCents, so 600 to 200 gives 800, and 600 to 1,000 gives 0. Going to 1,001 needs 401 more
    /// cents and only 400 are there. A refusal stays at 400.
    /// </summary>
    [Theory]
    [InlineData(600, 200, true, 800)]   // smaller: the difference comes back at once
    [InlineData(600, 0, true, 1_000)]
    [InlineData(600, 1_000, true, 0)]   // larger: the difference is taken
    [InlineData(600, 1_001, false, 400)] // the balance does not cover the difference
    [InlineData(600, 600, true, 400)]
    [InlineData(601, 0, false, 400)]    // the hand holds less than the caller claims
    public void A_replaced_stake_moves_only_the_difference(long oldCents, long newCents, bool accepted, long balanceAfter)
    {
        Assert.True(store.TryStake(id, "T", "h1", 600, out _));
        Assert.Equal(accepted, store.TryReplaceStake(id, "T", "h1", oldCents, newCents, out var balance));
        // The out value is compared only on success; the stored balance and ledger below are
        // checked in both cases.
        if (accepted)
            Assert.Equal(balanceAfter, balance);
        Assert.Equal(balanceAfter, store.BalanceCents(id));
        Assert.Equal(balanceAfter, store.LedgerSum(id));
    }

    /// <summary>
    /// A replacement must name the amount now held for that player, room and hand, so repeating an
    /// outdated request cannot move money twice. The balance goes 1,000, 400, 300, then 700 after
    /// 600 becomes 200, and 850 after 200 becomes 50.
    /// </summary>
    [Fact]
    public void Replacements_follow_the_stake_held_on_that_hand_only()
    {
        Assert.True(store.TryStake(id, "T", "h1", 600, out _));
        Assert.True(store.TryStake(id, "T", "h2", 100, out _));
        Assert.True(store.TryReplaceStake(id, "T", "h1", 600, 200, out _));
        Assert.False(store.TryReplaceStake(id, "T", "h1", 600, 100, out _)); // the hand holds 200 now
        Assert.False(store.TryReplaceStake(id, "U", "h1", 200, 100, out _)); // another room's hand of the same id
        Assert.True(store.TryReplaceStake(id, "T", "h1", 200, 50, out var balance));
        Assert.Equal(1_000 - 50 - 100, balance);
        Assert.Equal(balance, store.LedgerSum(id));
        // A negative stake is a caller's error and throws, unlike the refusals above that return
        // false. The balance must still be 850 afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.TryReplaceStake(id, "T", "h1", 50, -1, out _));
        Assert.Equal(balance, store.BalanceCents(id));
    }

    [Fact]
    public void Concurrent_stakes_never_overdraw()
    {
        var accepted = 0;
        // 200 stakes of 7 cents ask for 1,400, more than the account holds, so the threads compete
        // for the last cents. Each uses its own hand id, leaving the balance as the only limit.
        Parallel.For(0, 200, i =>
        {
            if (store.TryStake(id, "T", "h" + i, 7, out _))
                Interlocked.Increment(ref accepted);
        });
        // 142 stakes fit, taking 994 cents and leaving 6. A lost update would break one of these
        // three checks.
        Assert.Equal(1_000 / 7, accepted);
        Assert.Equal(1_000 % 7, store.BalanceCents(id));
        Assert.Equal(store.BalanceCents(id), store.LedgerSum(id));
    }

    [Fact]
    public void Instant_hands_stake_settle_and_record_together()
    {
        // The stake of 2,000 must be covered before the payout counts, even though the hand would
        // pay 4,000. The refusal also leaves no history row.
        Assert.False(store.TryPlay(id, new HandResult("CW", "a", 2_000, 4_000, "{}"), out _));
        Assert.Empty(store.Hands(id, "CW", 10));
        // 1,000 - 500 + 1,000 = 1,500, in one call.
        Assert.True(store.TryPlay(id, new HandResult("CW", "b", 500, 1_000, "{\"w\":1}"), out var balance));
        Assert.Equal(1_500, balance);
        var hand = Assert.Single(store.Hands(id, "CW", 10));
        Assert.Equal(("b", 500L, 1_000L, "{\"w\":1}"), (hand.HandId, hand.StakeCents, hand.PayoutCents, hand.Detail));
        Assert.Equal(balance, store.LedgerSum(id));
    }

    [Fact]
    public void Hand_history_is_per_player_and_room_newest_first()
    {
        store.CreateAccount("heidi", "pw", "h@example.com", "9876543210", 1_000);
        var other = store.FindAccount("heidi")!.Id;
        // The hands are settled without an earlier TryStake, as only the order, the filters and
        // the limit of the history matter here.
        store.Settle(id, new HandResult("RG_lb", "1", 10, 0, "{}"));
        store.Settle(id, new HandResult("RG_lb", "2", 10, 20, "{}"));
        store.Settle(id, new HandResult("AB", "3", 10, 0, "{}"));
        store.Settle(other, new HandResult("RG_lb", "4", 10, 0, "{}"));
        Assert.Equal(["2", "1"], store.Hands(id, "RG_lb", 10).Select(h => h.HandId));
        // The limit cuts off the oldest hands, so a limit of 1 keeps "2".
        Assert.Equal(["2"], store.Hands(id, "RG_lb", 1).Select(h => h.HandId));
        Assert.Equal(["4"], store.Hands(other, "RG_lb", 10).Select(h => h.HandId));
    }

    [Fact]
    public void Hostile_text_is_stored_as_data()
    {
        // The quote and bracket would end a string literal and run DROP TABLE if the name were
        // pasted into the SQL text. Finding frank afterwards shows that the table is still there.
        const string name = "x'); DROP TABLE accounts; --";
        Assert.Equal(SignUpResult.Created, store.CreateAccount(name, "pw", "e@example.com", "9876543210"));
        Assert.Equal(name, store.FindAccount(name)!.Name);
        Assert.NotNull(store.FindAccount("frank"));
    }

    [Fact]
    public void A_store_from_before_skeletons_keeps_its_look_alike_accounts_and_refuses_new_ones()
    {
        store.CreateAccount("\u00e9lan", "pw-elan", "lower@example.com", "9876543210");
        // As an older server left it: no skeleton column, and a twin differing in a non-ASCII capital, which the
        // name column's NOCASE let in.
        using (var c = new SqliteConnection($"Data Source={store.DatabasePath}"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The index is dropped first, because SQLite refuses to drop a column that an index
            // uses. The twin copies hash, salt and iterations, so the same password opens both
            // accounts and only the email tells them apart.
            cmd.CommandText = """
                DROP INDEX accounts_skeleton;
                ALTER TABLE accounts DROP COLUMN name_skeleton;
                DELETE FROM meta WHERE key = 'name_skeletons';
                INSERT INTO accounts(name, pwd_hash, pwd_salt, pwd_iterations, email, mobile, created_at)
                SELECT @twin, pwd_hash, pwd_salt, pwd_iterations, 'upper@example.com', mobile, created_at FROM accounts WHERE email = 'lower@example.com';
                """;
            cmd.Parameters.AddWithValue("@twin", "\u00c9lan");
            cmd.ExecuteNonQuery();
        }
        // Disposing a connection only returns it to the pool. Clearing the pools makes the
        // reopened store start on new connections.
        SqliteConnection.ClearAllPools();

        using var reopened = new SqliteStore(dir.Path);
        // Each exact spelling must reach its own account, although the two names share a skeleton.
        Assert.Equal("lower@example.com", reopened.CheckPassword("\u00e9lan", "pw-elan")?.Email);
        var upper = reopened.CheckPassword("\u00c9lan", "pw-elan");
        Assert.Equal("upper@example.com", upper?.Email);
        // The twin keeps its own name while changing other details; the clash with its older
        // look-alike must not block that.
        Assert.Equal(ProfileUpdateResult.Updated, reopened.UpdateProfile(upper!.Id, "\u00c9lan", "1234567890", "u2@example.com"));

        // New names are refused for sharing a skeleton with an existing account: another
        // capitalisation of the accented name, then frank with a Cyrillic letter in place of the
        // "a". Renaming an existing account follows the same rule. Plain "elan" passes because the
        // accent counts.
        Assert.Equal(SignUpResult.NameTaken, reopened.CreateAccount("\u00c9LAN", "pw", "x@example.com", "9876543210"));
        Assert.Equal(SignUpResult.NameTaken, reopened.CreateAccount("fr\u0430nk", "pw", "x@example.com", "9876543210"));
        Assert.Equal(ProfileUpdateResult.NameTaken, reopened.UpdateProfile(id, "\u00c9LAN", "1234567890", "f@example.com"));
        Assert.Equal(SignUpResult.Created, reopened.CreateAccount("elan", "pw", "x@example.com", "9876543210"));
    }

    /// <summary>
    /// The pairs cover Cyrillic and Greek letters, full-width forms, a no-break space, a combining
    /// accent and letter pairs. In "modem" each "m" matches "rn", which gives "rnodern".
    /// </summary>
    [Theory]
    [InlineData("demo", "d\u0435mo")]
    [InlineData("demo", "\uff24\uff25\uff2d\uff2f")]
    [InlineData("demo", "de\u00a0mo")]
    [InlineData("\u00e9lan", "E\u0301LAN")]
    [InlineData("modem", "rnodern")]
    [InlineData("\u00ebva", "\u0451va")]                  // ë and Cyrillic ё
    [InlineData("oxo", "\u039f\u03a7\u039f")]              // Greek capitals fold to οχο
    [InlineData("xyz", "\u03c7\u0443\u1d22")]
    public void Look_alikes_share_a_skeleton(string name, string lookAlike) =>
        Assert.Equal(NameSkeleton.Of(name), NameSkeleton.Of(lookAlike));

    /// <summary>
    /// Guards against folding too much: an added letter, an accent, the digit 1 against "l", and
    /// Cyrillic names that differ in one letter stay apart.
    /// </summary>
    [Theory]
    [InlineData("demo", "demos")]
    [InlineData("\u00e9lan", "elan")]
    [InlineData("demo1", "demol")]
    [InlineData("\u0436\u0443\u043a", "\u0436\u0443\u0436")]
    public void Different_names_keep_different_skeletons(string name, string other) =>
        Assert.NotEqual(NameSkeleton.Of(name), NameSkeleton.Of(other));

    [Fact]
    public void The_demo_account_is_made_once()
    {
        Assert.True(store.EnsureDemoAccount("demo", "demo1234", "demo@example.com", "9876543210", 10_000_000));
        // Spending 100 cents makes a second creation or top-up visible: the balance must stay
        // 9,999,900, not return to 10,000,000.
        store.TryStake(store.FindAccount("demo")!.Id, "T", "h", 100, out _);
        Assert.False(store.EnsureDemoAccount("demo", "demo1234", "demo@example.com", "9876543210", 10_000_000));
        Assert.Equal(9_999_900, store.FindAccount("demo")!.BalanceCents);
    }
}
