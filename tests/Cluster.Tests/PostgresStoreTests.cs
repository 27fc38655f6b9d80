/*
 * Runs PostgresStore against a real PostgreSQL server and checks that money, accounts and reset
 * codes keep their rules. Each test takes a new database through NewStore, so its balances and
 * counts start from nothing. Tests about several nodes open a second PostgresStore on the same
 * connection string, so the two can agree only through the database. Round plays one script on any
 * IAccountStore, and its text log lets PostgreSQL be compared step by step with SQLite. The money
 * tests end by comparing the balance with LedgerSum, which catches a balance changed without a
 * matching ledger entry.
 */
using Tavrin.GameServer.Cluster.Store;
using Tavrin.GameServer.Cluster.Tests.Support;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Tests;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, and xUnit passes the
/// holder to the constructor.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresStoreTests(PostgresHolder pg)
{
    /// <summary>
    /// The connection string goes out beside the store so that a test can open a second store, or a
    /// raw connection, on the same database. The caller disposes the store.
    /// </summary>
    private PostgresStore NewStore(out string connection)
    {
        connection = pg.Server.NewDatabase();
        return new PostgresStore(connection);
    }

    // The same round of bets on both stores: every step must leave the same balances and the same books.
    [PostgresFact]
    public void A_round_of_stakes_replacements_a_batch_settlement_and_a_refund_books_as_on_the_single_server()
    {
        using var postgres = NewStore(out _);
        // The random suffix gives each run an empty folder, so no account from an earlier run can
        // make a sign-up fail.
        var sqliteDir = Path.Combine(Path.GetTempPath(), "tavrin-sqlite-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the store is disposed before the finally block
            // deletes the folder its database is in.
            using var sqlite = new SqliteStore(sqliteDir);
            var a = Round(postgres);
            var b = Round(sqlite);
            // Equal logs show that the stores agree; the literal list below also pins the numbers,
            // so a mistake shared by both stores still fails.
            Assert.Equal(b, a);
            Assert.Equal(
                ["stake 100 -> 900", "replace 100->250 -> 750", "replace 250->50 -> 950", "over balance refused 950",
                 "bob stake 300 -> 200", "batch 1050 200", "a stale replacement refused", "hands a:1 b:1",
                 "carol open 40 -> 460", "open stakes 1", "refunded 500", "refund again False", "open stakes 0",
                 "books 1050=1050 200=200 500=500"], a);
        }
        finally
        {
            Directory.Delete(sqliteDir, recursive: true);
        }
    }

    /// <summary>
    /// Uses the interface alone, so the same calls reach either store. Steps that must succeed are
    /// asserted on the spot, because later numbers build on them; balances and refusals go into the
    /// log for the caller to compare. The store must be new, as the counts of hands and open stakes
    /// assume nothing else is in it.
    /// </summary>
    private static List<string> Round(IAccountStore store)
    {
        var log = new List<string>();
        Assert.Equal(SignUpResult.Created, store.CreateAccount("ann", "secret-1", "a@x.org", "9000000001", 1000));
        Assert.Equal(SignUpResult.Created, store.CreateAccount("bob", "secret-2", "b@x.org", "9000000002", 500));
        Assert.Equal(SignUpResult.Created, store.CreateAccount("carol", "secret-3", "c@x.org", "9000000003", 500));
        // Looked up in other letter case than it was created with, so both stores must ignore case
        // in names.
        var ann = store.FindAccount("ANN")!.Id;
        var bob = store.FindAccount("bob")!.Id;
        var carol = store.FindAccount("carol")!.Id;
        const string room = "Roulette Blue";

        Assert.True(store.TryStake(ann, room, "r1", 100, out var balance));
        log.Add($"stake 100 -> {balance}");
        // Only the difference between old and new stake moves: 900 - (250 - 100) = 750. The next
        // call lowers the stake, and 250 - 50 = 200 comes back, giving 950.
        Assert.True(store.TryReplaceStake(ann, room, "r1", 100, 250, out balance));
        log.Add($"replace 100->250 -> {balance}");
        Assert.True(store.TryReplaceStake(ann, room, "r1", 250, 50, out balance));
        log.Add($"replace 250->50 -> {balance}");
        // Raising 50 to 5000 needs 4950 more and ann has 950. The balance is read again from the
        // store, to show that the refusal left it at 950.
        var refused = store.TryReplaceStake(ann, room, "r1", 50, 5000, out _);
        log.Add($"over balance {(refused ? "taken" : "refused")} {store.BalanceCents(ann)}");
        Assert.True(store.TryStake(bob, room, "r1", 300, out balance));
        log.Add($"bob stake 300 -> {balance}");

        // The returned balances follow the order of the batch, not of account ids: after[0] is
        // bob, 200 + 0 = 200, and after[1] is ann, 950 + 100 = 1050. Bob is put first so that a
        // store answering in id order would be noticed.
        var after = store.SettleAll([
            new Settlement(bob, new HandResult(room, "r1", 300, 0, "{}")),
            new Settlement(ann, new HandResult(room, "r1", 50, 100, "{}")),
        ]);
        log.Add($"batch {after[1]} {after[0]}");
        // The hand was settled: replacing its stake again finds it held no more than the settlement left.
        log.Add(store.TryReplaceStake(ann, room, "r1", 500, 0, out _) ? "a stale replacement taken" : "a stale replacement refused");
        // Ann's stake was replaced twice, yet she has one hand: replacements change the open stake
        // and add no hand.
        log.Add($"hands a:{store.Hands(ann, room, 10).Count} b:{store.Hands(bob, room, 10).Count}");

        Assert.True(store.TryStake(carol, "Casino War", "h9", 40, out balance));
        log.Add($"carol open 40 -> {balance}");
        // The settled stakes of ann and bob are no longer open, so carol's is the only one. The
        // list is kept so that the very same stake can be offered for refund twice; the second try
        // must return false and pay nothing.
        var open = store.OpenStakes();
        log.Add($"open stakes {open.Count}");
        Assert.True(store.Refund(open.Single(), out balance));
        log.Add($"refunded {balance}");
        log.Add($"refund again {store.Refund(open.Single(), out _)}");
        log.Add($"open stakes {store.OpenStakes().Count}");
        // A refund is also written as a hand, and its detail marks it, so the player's history can
        // tell it from a played one.
        Assert.True(HandDetail.IsRefund(store.Hands(carol, "Casino War", 1).Single().Detail));

        // Each pair is balance=ledger sum. For ann: 1000 - 100 - 150 + 200 + 100 = 1050. Carol is
        // back at 500 because her 40 was returned once.
        log.Add($"books {store.BalanceCents(ann)}={store.LedgerSum(ann)} {store.BalanceCents(bob)}={store.LedgerSum(bob)} {store.BalanceCents(carol)}={store.LedgerSum(carol)}");
        return log;
    }

    [PostgresFact]
    public void A_batch_is_all_or_nothing_and_takes_one_account_twice()
    {
        using var store = NewStore(out _);
        store.CreateAccount("ann", "secret-1", "", "9000000001", 1000);
        var ann = store.FindAccount("ann")!.Id;
        Assert.True(store.TryStake(ann, "Roulette Blue", "r1", 100, out _));

        // The first settlement is valid and the second names an account that doesn't exist, so the
        // first must be undone with it. ThrowsAny accepts any exception type, which leaves the
        // kind of error open.
        Assert.ThrowsAny<Exception>(() => store.SettleAll([
            new Settlement(ann, new HandResult("Roulette Blue", "r1", 100, 3600, "{}")),
            new Settlement(ann + 999, new HandResult("Roulette Blue", "r1", 100, 200, "{}")),
        ]));

        // 900 is 1000 less the stake; had the first settlement stayed, the balance would be 4500.
        // The stake must also still be open, since the next batch settles the same hand r1.
        Assert.Equal(900, store.BalanceCents(ann));
        Assert.Empty(store.Hands(ann, "Roulette Blue", 10));
        Assert.Single(store.OpenStakes());

        // One account twice in a batch: each hand is credited in order, each balance the one after it.
        Assert.True(store.TryStake(ann, "Roulette Blue", "r2", 100, out _));
        // The second stake brought the balance to 800. Hand r1 pays 250, giving 1050, and r2 pays
        // 0, so both entries are 1050.
        var after = store.SettleAll([
            new Settlement(ann, new HandResult("Roulette Blue", "r1", 100, 250, "{}")),
            new Settlement(ann, new HandResult("Roulette Blue", "r2", 100, 0, "{}")),
        ]);
        Assert.Equal([1050L, 1050L], after);
        // Hands come newest first, and within one batch the later settlement counts as the newer.
        Assert.Equal(["r2", "r1"], store.Hands(ann, "Roulette Blue", 10).Select(h => h.HandId));
        Assert.Equal(store.BalanceCents(ann), store.LedgerSum(ann));
    }

    // Two nodes, each with its own store on the same database, racing for the same money.
    [PostgresFact]
    public async Task Withdrawals_refunds_and_deposit_confirmations_racing_from_two_nodes_each_happen_once()
    {
        // Each store is used from several tasks at once below, so the test covers races inside one
        // node as well as between two.
        using var one = NewStore(out var connection);
        using var two = new PostgresStore(connection);
        one.CreateAccount("ann", "secret-1", "", "9000000001", 10_000);
        var ann = one.FindAccount("ann")!.Id;

        // 40 withdrawals of 30.00 against 100.00: exactly three fit.
        var taken = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            Task.Run(() => (i % 2 == 0 ? one : two).Withdraw(ann, 3000, "USDT", "0xabc"))));
        Assert.Equal(3, taken.Count(b => b is not null));
        Assert.Equal(1000, one.BalanceCents(ann));
        // The withdrawals on record must match the successful answers: a refused one leaves no
        // row.
        Assert.Equal(3, two.Withdrawals(ann, 50).Count);

        // Ten open stakes, refunded by both nodes at once: each comes back once.
        for (var i = 0; i < 10; i++)
            Assert.True(one.TryStake(ann, "Roulette Blue", "r" + i, 100, out _));
        // The ten stakes used up the remaining 1000 cents. How the refunds split between the nodes
        // depends on timing, so only their sum is fixed; the balance check further down shows that
        // exactly 1000 came back.
        var refunds = await Task.WhenAll(Task.Run(() => one.RefundOpenStakes()), Task.Run(() => two.RefundOpenStakes()));
        Assert.Equal(10, refunds[0].Count + refunds[1].Count);
        Assert.Empty(two.OpenStakes());

        // A deposit left to the operator is not confirmed by time; deciding it twice credits it once.
        var held = one.AddPendingDeposit(ann, 5000, "60.17", "USDT", "0xabc", TimeSpan.Zero, byOperator: true);
        Assert.Empty(two.ConfirmDueDeposits());
        Assert.True(Assert.Single(two.PendingDeposits()).ByOperator);
        // Either node may win, so the outcomes are sorted before they are compared.
        var decisions = await Task.WhenAll(Task.Run(() => one.DecideDeposit(held, confirm: true)), Task.Run(() => two.DecideDeposit(held, confirm: true)));
        Assert.Equal([DepositOutcome.Confirmed, DepositOutcome.NotPending], decisions.Select(d => d.Outcome).Order());
        // An id that was never given out answers NotFound, which is distinct from NotPending for a
        // deposit already decided.
        Assert.Equal(DepositOutcome.NotFound, one.DecideDeposit(held + 100, confirm: false).Outcome);
        var rejected = one.AddPendingDeposit(ann, 7000, "84.24", "USDT", "0xabc", TimeSpan.Zero, byOperator: true);
        Assert.Equal(DepositOutcome.Rejected, two.DecideDeposit(rejected, confirm: false).Outcome);
        // 1000 from the refunds and 5000 from the confirmed deposit. The rejected 7000 must not
        // appear.
        Assert.Equal(1000 + 5000, one.BalanceCents(ann));

        // Deposits that fall due are confirmed by whichever node looks first, once.
        for (var i = 0; i < 5; i++)
            one.AddPendingDeposit(ann, 2000, "24.07", "USDT", "0xabc", TimeSpan.Zero);
        // These deposits are not left to the operator, so both nodes find the same five due at the
        // same moment. A deposit confirmed by both would make the sum larger than 5 and credit
        // 2000 too much.
        var confirmed = await Task.WhenAll(Task.Run(() => one.ConfirmDueDeposits()), Task.Run(() => two.ConfirmDueDeposits()));
        Assert.Equal(5, confirmed[0].Count + confirmed[1].Count);
        // Five confirmed by time and one by the operator; the rejected deposit has another status.
        Assert.Equal(6, two.Deposits(ann, 50).Count(d => d.Status == "confirmed"));

        Assert.Equal(1000 + 5000 + 5 * 2000, one.BalanceCents(ann));
        Assert.Equal(one.BalanceCents(ann), one.LedgerSum(ann));
    }

    [PostgresFact]
    public void Accounts_names_passwords_wallets_and_room_state()
    {
        using var store = NewStore(out var connection);
        Assert.Equal(SignUpResult.Created, store.CreateAccount("Ann", "secret-1", "ann@x.org", "9000000001"));
        // Names are unique whatever their letter case, although the spelling given at sign-up is
        // kept, as the check for "Ann" below shows.
        Assert.Equal(SignUpResult.NameTaken, store.CreateAccount("aNN", "other", "", "9000000002"));
        Assert.Equal(SignUpResult.Created, store.CreateAccount("bob", "secret-2", "", "9000000003"));
        // Look-alike names are taken too (Cyrillic "а" for Latin "a").
        Assert.Equal(SignUpResult.NameTaken, store.CreateAccount("\u0430nn", "other", "", "9000000002"));
        var ann = store.CheckPassword("ann", "secret-1");
        Assert.NotNull(ann);
        Assert.Equal("Ann", ann.Name);
        // The password is bob's, so it exists in the store but not for this name.
        Assert.Null(store.CheckPassword("ann", "secret-2"));
        Assert.Null(store.CheckPassword("nobody", "secret-1"));
        Assert.Equal(ann.Id, store.FindByNameAndEmail("ann", "ANN@x.org")?.Id);
        // Bob has no email on record. An empty address must not match that, or a name alone would
        // be enough to find the account.
        Assert.Null(store.FindByNameAndEmail("bob", ""));

        store.SetPassword(ann.Id, "secret-9");
        Assert.NotNull(store.CheckPassword("Ann", "secret-9"));
        var bob = store.FindAccount("bob")!.Id;
        Assert.Equal(ProfileUpdateResult.NameTaken, store.UpdateProfile(bob, "ANN", "9000000003", ""));
        Assert.Equal(ProfileUpdateResult.Updated, store.UpdateProfile(bob, "Robert", "9000000004", "r@x.org"));
        Assert.Equal("9000000004", store.GetAccount(bob)!.Mobile);

        // A wallet address belongs to one account at a time: adding it again is told apart from
        // taking one that another account holds.
        Assert.Equal(WalletChangeResult.Added, store.ChangeWallet(ann.Id, "0xaa"));
        Assert.Equal(WalletChangeResult.AlreadyYours, store.ChangeWallet(ann.Id, "0xaa"));
        Assert.Equal(WalletChangeResult.UsedByOther, store.ChangeWallet(bob, "0xaa"));

        // The demo account is made by the first node only.
        using var second = new PostgresStore(connection);
        Assert.True(store.EnsureDemoAccount("demo", "demo1234", "demo@example.com", "9876543210", 100_000_00));
        Assert.False(second.EnsureDemoAccount("demo", "demo1234", "demo@example.com", "9876543210", 100_000_00));
        // The amount is in cents and is there once, though both nodes asked for the account. The
        // ledger check after it shows that an opening balance is booked too.
        Assert.Equal(100_000_00, second.FindAccount("demo")!.BalanceCents);
        Assert.Equal(store.BalanceCents(store.FindAccount("demo")!.Id), store.LedgerSum(store.FindAccount("demo")!.Id));

        // State is kept per room and key, and a second save replaces the first. It is read through
        // the other store to show that it comes from the database; a room without state gives
        // null.
        store.SaveRoomState("Triple Chance", "history", "123~456");
        store.SaveRoomState("Triple Chance", "history", "789");
        Assert.Equal("789", second.RoomState("Triple Chance", "history"));
        Assert.Null(second.RoomState("Spinner", "history"));

        // The look-alike rule holds for renaming as well as for sign-up, here with a Cyrillic
        // letter and other letter case together.
        Assert.Equal(ProfileUpdateResult.NameTaken, store.UpdateProfile(bob, "\u0430NN", "9000000004", "r@x.org"));
        // Finds bob by his new name in lower case. His balance becomes exactly 500, so an account
        // made without an opening amount starts at zero. An unknown name gives null.
        var credit = store.Credit("robert", 500, "operator credit");
        Assert.Equal(500, credit?.BalanceCents);
        Assert.Null(store.Credit("nobody", 500, "operator credit"));
    }

    [PostgresFact]
    public void Instant_hands_take_and_pay_in_one_step_and_are_found_by_hand_id()
    {
        using var store = NewStore(out _);
        store.CreateAccount("ann", "secret-1", "", "9000000001", 1000);
        var ann = store.FindAccount("ann")!.Id;
        // Stake and payout are booked together: 1000 - 200 + 500 = 1300.
        Assert.True(store.TryPlay(ann, new HandResult("Slot Machine", "s1", 200, 500, """{"grid":1}"""), out var balance));
        Assert.Equal(1300, balance);
        // The stake of 5000 is above the balance of 1300, so the hand is refused. The next one
        // gives 1300 - 300 = 1000, which shows that the refusal took nothing.
        Assert.False(store.TryPlay(ann, new HandResult("Slot Machine", "s2", 5000, 0, "{}"), out _));
        Assert.True(store.TryPlay(ann, new HandResult("Slot Machine", "s3", 300, 0, "{}"), out balance));
        Assert.Equal(1000, balance);

        // The refused s2 leaves no hand behind, and the newest comes first.
        Assert.Equal(["s3", "s1"], store.Hands(ann, "Slot Machine", 10).Select(h => h.HandId));
        var hand = store.HandsById("s1").Single();
        Assert.Equal((200L, 500L, """{"grid":1}"""), (hand.StakeCents, hand.PayoutCents, hand.Detail));
        // An id without an account is left out of the result, not reported as zero.
        Assert.Equal(new Dictionary<long, long> { [ann] = 1000 }, store.Balances([ann, ann + 50]));
        Assert.Equal(1000, store.LedgerSum(ann));
    }

    [PostgresFact]
    public void Reset_codes_issued_on_one_node_are_checked_on_another_by_the_same_rules()
    {
        using var one = NewStore(out var connection);
        using var two = new PostgresStore(connection);
        one.CreateAccount("ann", "secret-1", "a@x.org", "9000000001");
        var ann = one.FindAccount("ann")!.Id;
        // Each object has its own store, so a code issued by one can be checked by the other only
        // if codes and try counts are in the database.
        var codesOne = new SharedResetCodes(one, TimeSpan.FromMinutes(10));
        var codesTwo = new SharedResetCodes(two, TimeSpan.FromMinutes(10));

        var code = codesOne.Issue(ann)!;
        Assert.InRange(int.Parse(code, System.Globalization.CultureInfo.InvariantCulture), ResetCodes.Min, ResetCodes.Max);
        // Picks a number that surely differs from the code, which is random and could be 1000
        // itself.
        var wrong = code == "1000" ? "1001" : "1000";
        // One try short of the limit, so the code must still be valid afterwards.
        for (var i = 0; i < ResetCodes.MaxWrongTries - 1; i++)
            Assert.Equal(ResetCodeCheck.Wrong, codesTwo.Check(ann, wrong, use: false));
        // With use false the code stays good, so the next check can still succeed; with use true
        // it is spent, and the same code is then wrong on both nodes.
        Assert.Equal(ResetCodeCheck.Valid, codesTwo.Check(ann, code, use: false));
        Assert.Equal(ResetCodeCheck.Valid, codesOne.Check(ann, code, use: true));
        Assert.Equal(ResetCodeCheck.Wrong, codesTwo.Check(ann, code, use: true));

        // The last wrong try kills the code; a new one replaces it; the hour allows three.
        var second = codesTwo.Issue(ann)!;
        for (var i = 0; i < ResetCodes.MaxWrongTries; i++)
            Assert.Equal(ResetCodeCheck.Wrong, codesOne.Check(ann, second == "1000" ? "1001" : "1000", use: false));
        // The right code now answers Wrong, just like a bad one, so the caller can't tell a dead
        // code from a mistyped one.
        Assert.Equal(ResetCodeCheck.Wrong, codesOne.Check(ann, second, use: false));
        var third = codesOne.Issue(ann)!;
        // The fourth request gets null although this node issued just one of the three: the limit
        // counts the codes of both nodes.
        Assert.Null(codesTwo.Issue(ann));
        Assert.Equal(ResetCodeCheck.Valid, codesTwo.Check(ann, third, use: false));

        // A code past its lifetime is dead; only a hash of a code is stored.
        one.CreateAccount("bob", "secret-2", "b@x.org", "9000000002");
        var bob = one.FindAccount("bob")!.Id;
        // Issued with a lifetime of zero but checked by an object set to ten minutes, so the
        // lifetime given at issue is the one that counts.
        var expired = new SharedResetCodes(one, TimeSpan.Zero).Issue(bob)!;
        Assert.Equal(ResetCodeCheck.Wrong, codesTwo.Check(bob, expired, use: false));
        using var c = new Npgsql.NpgsqlConnection(connection);
        c.Open();
        // Looks for the UTF-8 bytes of the code anywhere in the stored hash. The third code was
        // checked without being used, so it is still live at this point.
        using var cmd = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM reset_codes WHERE position(convert_to(@c, 'UTF8') in code_hash) > 0", c);
        cmd.Parameters.AddWithValue("c", third);
        Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
    }
}
