/*
 * Keeps players' accounts and money in a SQLite database whose tables the constructor creates or
 * upgrades before the store can be used. The methods here mostly borrow a pooled connection for
 * one call, and their writes first take the lock that the room connections share. Where money
 * moves, the balance update and its ledger row belong to one transaction, so both are stored or
 * neither is. Leaving a method before Commit disposes the transaction, which rolls it back; the
 * early returns and exceptions rely on this. Balance reads go through a prepared reader per thread
 * instead. Dispose closes the long-lived connections first and the pools last.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Store;

/// <summary>Accounts, balances, the ledger, deposits, withdrawals and hand histories in one SQLite file.</summary>
public sealed partial class SqliteStore : ILedger, IDisposable
{
    /// <summary>
    /// Written to meta only when no schema value is there yet, so raising this number does not
    /// change the value in an existing store.
    /// </summary>
    private const int SchemaVersion = 1;

    private readonly string connectionString;
    private readonly int iterations;
    /// <summary>
    /// Writers in this process queue here instead of meeting SQLite's own file lock. An open commit
    /// group of a room holds it until that group ends, so writes from other threads wait that long.
    /// </summary>
    private readonly object writeLock = new();
    private readonly TimeProvider time;

    /// <summary>Opens (and on first use creates) the store file in the data folder.</summary>
    public SqliteStore(string dataDir, int passwordIterations = PasswordHasher.MinIterations, TimeProvider? time = null)
    {
        Directory.CreateDirectory(dataDir);
        DatabasePath = Path.Combine(dataDir, "tavrin.db");
        // Pooling makes it cheap to open a connection for each call, as Open does. The timeout is
        // in seconds and bounds how long a command retries while the database is locked.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // The minimum is a floor: a smaller argument is raised to it, a larger one is kept.
        iterations = Math.Max(passwordIterations, PasswordHasher.MinIterations);
        this.time = time ?? TimeProvider.System;
        // Must come after the connection string is set, since Migrate opens a connection with it.
        Migrate();
    }

    /// <summary>Path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>
    /// Synchronous and foreign_keys are settings of a connection, not of the file, so they are set
    /// at each open. Without the second, SQLite would by default not enforce the REFERENCES
    /// clauses. The caller disposes the connection, which returns it to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
        cmd.ExecuteNonQuery();
        return c;
    }

    private void Migrate()
    {
        using var c = Open();
        // Stays outside the transaction because SQLite cannot switch to WAL inside one. The mode
        // is kept in the file, so on later starts this changes nothing.
        Exec(c, null, "PRAGMA journal_mode=WAL;");
        lock (writeLock)
        {
            using var tx = c.BeginTransaction();
            // Each statement does nothing when its table or index exists, so this runs at every
            // start. The balance check is the last guard against a negative balance, and a new
            // ledger kind must be added to the kind list or its rows are refused. The
            // needs_operator column is missing here on purpose of order: MigrateDeposits adds it
            // below, for new stores too.
            Exec(c, tx, """
                CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS accounts (
                    id INTEGER PRIMARY KEY,
                    name TEXT NOT NULL UNIQUE COLLATE NOCASE,
                    pwd_hash BLOB NOT NULL,
                    pwd_salt BLOB NOT NULL,
                    pwd_iterations INTEGER NOT NULL,
                    email TEXT NOT NULL,
                    mobile TEXT NOT NULL,
                    wallet_address TEXT NOT NULL DEFAULT '',
                    user_type TEXT NOT NULL DEFAULT 'player',
                    balance_cents INTEGER NOT NULL DEFAULT 0 CHECK (balance_cents >= 0),
                    created_at TEXT NOT NULL,
                    name_skeleton TEXT);
                CREATE TABLE IF NOT EXISTS ledger (
                    id INTEGER PRIMARY KEY,
                    account_id INTEGER NOT NULL REFERENCES accounts(id),
                    kind TEXT NOT NULL CHECK (kind IN ('deposit','withdrawal','credit','stake','settlement')),
                    amount_cents INTEGER NOT NULL,
                    balance_after_cents INTEGER NOT NULL,
                    room TEXT,
                    reference TEXT,
                    created_at TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS ledger_account ON ledger(account_id, id);
                CREATE INDEX IF NOT EXISTS ledger_hand ON ledger(account_id, room, reference);
                CREATE TABLE IF NOT EXISTS deposits (
                    id INTEGER PRIMARY KEY,
                    account_id INTEGER NOT NULL REFERENCES accounts(id),
                    coins_cents INTEGER NOT NULL CHECK (coins_cents > 0),
                    usd_amount TEXT NOT NULL,
                    coin_type TEXT NOT NULL,
                    wallet_address TEXT NOT NULL,
                    status TEXT NOT NULL,
                    due_at TEXT NOT NULL,
                    created_at TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS deposits_pending ON deposits(status, due_at);
                CREATE TABLE IF NOT EXISTS withdrawals (
                    id INTEGER PRIMARY KEY,
                    account_id INTEGER NOT NULL REFERENCES accounts(id),
                    amount_cents INTEGER NOT NULL CHECK (amount_cents > 0),
                    after_balance_cents INTEGER NOT NULL,
                    coin_type TEXT NOT NULL,
                    wallet_address TEXT NOT NULL,
                    status TEXT NOT NULL,
                    created_at TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS hands (
                    id INTEGER PRIMARY KEY,
                    account_id INTEGER NOT NULL REFERENCES accounts(id),
                    room TEXT NOT NULL,
                    hand_id TEXT NOT NULL,
                    stake_cents INTEGER NOT NULL,
                    payout_cents INTEGER NOT NULL,
                    detail TEXT NOT NULL,
                    created_at TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS hands_account_room ON hands(account_id, room, id);
                CREATE INDEX IF NOT EXISTS hands_hand_id ON hands(hand_id);
                """);
            Exec(c, tx, "INSERT OR IGNORE INTO meta(key, value) VALUES ('schema', @v)", ("@v", SchemaVersion.ToString(CultureInfo.InvariantCulture)));
            // Both steps alter tables made above and share their transaction, so a failure in
            // either leaves the file as it was.
            MigrateNameSkeletons(c, tx);
            MigrateDeposits(c, tx);
            tx.Commit();
        }
    }

    // Stores made before name skeletons get the column; every skeleton is made anew whenever the look-alike table changed.
    private static void MigrateNameSkeletons(SqliteConnection c, SqliteTransaction tx)
    {
        if (Scalar(c, tx, "SELECT 1 FROM pragma_table_info('accounts') WHERE name = 'name_skeleton'") is null)
            Exec(c, tx, "ALTER TABLE accounts ADD COLUMN name_skeleton TEXT");
        Exec(c, tx, "CREATE INDEX IF NOT EXISTS accounts_skeleton ON accounts(name_skeleton)");
        // A matching version means the stored skeletons came from the current table, so the pass
        // over all accounts is skipped. A new store has no such row and goes through it with no
        // accounts.
        if (Scalar(c, tx, "SELECT value FROM meta WHERE key = 'name_skeletons'") as string == NameSkeleton.TableVersion)
            return;
        // The names are read into memory first, so the reader is closed before the loop updates
        // the same table.
        var rows = new List<(long Id, string Name)>();
        using (var cmd = Command(c, tx, "SELECT id, name FROM accounts"))
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read())
                rows.Add((r.GetInt64(0), r.GetString(1)));
        }
        // A name for which no skeleton can be made falls back to the name itself, so the column is
        // filled for each account read.
        foreach (var (id, name) in rows)
            Exec(c, tx, "UPDATE accounts SET name_skeleton = @s WHERE id = @id", ("@s", NameSkeleton.Of(name) ?? name), ("@id", id));
        // Recorded in the same transaction as the new skeletons: if the work fails, the old
        // version stays and the next start repeats it.
        Exec(c, tx, "INSERT INTO meta(key, value) VALUES ('name_skeletons', @v) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            ("@v", NameSkeleton.TableVersion));
    }

    /// <summary>
    /// UTC in the "O" format has a fixed width and offset, so comparing two of these strings as
    /// text also compares their times. ConfirmDueDeposits needs this for its due_at test.
    /// </summary>
    private string Now() => time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    // ---- meta ----

    /// <summary>Reads a value of the store's own settings table.</summary>
    public string? GetMeta(string key)
    {
        using var c = Open();
        return Scalar(c, null, "SELECT value FROM meta WHERE key = @k", ("@k", key)) as string;
    }

    // ---- accounts ----

    /// <summary>Creates the demo account once, on the store's first start; true when it was created now.</summary>
    public bool EnsureDemoAccount(string name, string password, string email, string mobile, long balanceCents)
    {
        // The marker decides, not the account itself, so a demo account that was renamed later is
        // not created again.
        if (GetMeta("demo_created") is not null)
            return false;
        // The account comes before the marker. A stop between the two makes the next start try
        // again, find the name taken and then write the marker. A name already taken by another
        // account also sets the marker, with false as the result.
        var created = CreateAccount(name, password, email, mobile, balanceCents, "demo") == SignUpResult.Created;
        lock (writeLock)
        {
            using var c = Open();
            Exec(c, null, "INSERT OR IGNORE INTO meta(key, value) VALUES ('demo_created', @v)", ("@v", Now()));
        }
        return created;
    }

    /// <summary>Creates an account; the opening balance is booked as a credit.</summary>
    public SignUpResult CreateAccount(string name, string password, string email, string mobile, long openingCents = 0, string userType = "player")
    {
        // An invalid name is refused before the password is hashed.
        var skeleton = NameSkeleton.Of(name) ?? throw new ArgumentException("the name is not valid text", nameof(name));
        // Hashed before the lock is taken, so other writers do not wait for it.
        var (hash, salt, iter) = PasswordHasher.Hash(password, iterations);
        lock (writeLock)
        {
            using var c = Open();
            // The name test and the insert share the lock and the transaction, so no other sign-up
            // through this store can take the name in between.
            using var tx = c.BeginTransaction();
            // A name that looks like a taken one is taken (this covers letter case too).
            if (Scalar(c, tx, "SELECT 1 FROM accounts WHERE name_skeleton = @k", ("@k", skeleton)) is not null)
                return SignUpResult.NameTaken;
            var id = (long)Scalar(c, tx, """
                INSERT INTO accounts(name, pwd_hash, pwd_salt, pwd_iterations, email, mobile, user_type, balance_cents, created_at, name_skeleton)
                VALUES (@n, @h, @s, @i, @e, @m, @t, @b, @now, @k) RETURNING id
                """, ("@n", name), ("@h", hash), ("@s", salt), ("@i", iter), ("@e", email), ("@m", mobile), ("@t", userType),
                ("@b", openingCents), ("@now", Now()), ("@k", skeleton))!;
            // A new account starts from nothing, so the opening amount is also the balance after
            // it. With an opening of 0 no row is written, and the ledger sum of 0 still equals the
            // balance. A negative opening never gets here, as the table's balance check refuses
            // the insert.
            if (openingCents > 0)
                AddLedger(c, tx, id, "credit", openingCents, openingCents, null, "opening balance");
            tx.Commit();
            return SignUpResult.Created;
        }
    }

    /// <summary>The account with this name (any letter case), or null.</summary>
    public Account? FindAccount(string name)
    {
        using var c = Open();
        // The column's NOCASE collation makes the match ignore letter case, but in SQLite only for
        // the letters A to Z.
        return ReadAccount(c, "WHERE name = @n", ("@n", name));
    }

    /// <summary>The account with this id, or null.</summary>
    public Account? GetAccount(long id)
    {
        using var c = Open();
        return ReadAccount(c, "WHERE id = @id", ("@id", id));
    }

    /// <summary>The account when name and password match, else null.</summary>
    public Account? CheckPassword(string name, string password)
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT id, pwd_hash, pwd_salt, pwd_iterations FROM accounts WHERE name = @n", ("@n", name));
        long id;
        bool ok;
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read())
            {
                // Same work for unknown names, so timing does not tell which names exist.
                PasswordHasher.Verify(password, new byte[32], new byte[16], iterations);
                return null;
            }
            id = r.GetInt64(0);
            // The salt and iteration count come from the row, not from the store's setting, so
            // passwords hashed under another count still verify.
            ok = PasswordHasher.Verify(password, (byte[])r[1], (byte[])r[2], r.GetInt32(3));
        }
        // The account is read by id only after the password matched and the first reader was
        // closed.
        return ok ? ReadAccount(c, "WHERE id = @id", ("@id", id)) : null;
    }

    /// <summary>True when the account with this name has this e-mail address (letter case ignored).</summary>
    public Account? FindByNameAndEmail(string name, string email)
    {
        var account = FindAccount(name);
        // An account stored without an e-mail address never matches, whatever address is given.
        return account is not null && account.Email.Length > 0 && string.Equals(account.Email, email, StringComparison.OrdinalIgnoreCase)
            ? account
            : null;
    }

    /// <summary>Stores a new password for the account.</summary>
    public void SetPassword(long accountId, string password)
    {
        // Hash, salt and iteration count belong together and are replaced in one statement; a mix
        // of old and new values would make the password fail. As at sign-up, the hashing is done
        // before the lock.
        var (hash, salt, iter) = PasswordHasher.Hash(password, iterations);
        lock (writeLock)
        {
            using var c = Open();
            Exec(c, null, "UPDATE accounts SET pwd_hash = @h, pwd_salt = @s, pwd_iterations = @i WHERE id = @id",
                ("@h", hash), ("@s", salt), ("@i", iter), ("@id", accountId));
        }
    }

    /// <summary>Changes name, mobile and e-mail of the account.</summary>
    public ProfileUpdateResult UpdateProfile(long accountId, string name, string mobile, string email)
    {
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var skeleton = NameSkeleton.Of(name) ?? throw new ArgumentException("the name is not valid text", nameof(name));
            // Keeping one's own name is always allowed, even where an older account already looks like it.
            var renamed = !string.Equals(Scalar(c, tx, "SELECT name FROM accounts WHERE id = @id", ("@id", accountId)) as string, name, StringComparison.Ordinal);
            // The account's own row is left out, so changing only the letter case of one's name is
            // possible: "Anna" to "anna" counts as renamed but does not collide with itself.
            if (renamed && Scalar(c, tx, "SELECT 1 FROM accounts WHERE name_skeleton = @k AND id <> @id", ("@k", skeleton), ("@id", accountId)) is not null)
                return ProfileUpdateResult.NameTaken;
            // The skeleton must change with the name, because later sign-ups and renames are
            // tested against it. No row changed means the id has no account.
            var n = Exec(c, tx, "UPDATE accounts SET name = @n, name_skeleton = @k, mobile = @m, email = @e WHERE id = @id",
                ("@n", name), ("@k", skeleton), ("@m", mobile), ("@e", email), ("@id", accountId));
            tx.Commit();
            return n == 1 ? ProfileUpdateResult.Updated : ProfileUpdateResult.NoAccount;
        }
    }

    /// <summary>Registers a wallet address for the account.</summary>
    public WalletChangeResult ChangeWallet(long accountId, string address)
    {
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            // No unique index guards wallet addresses, so this lookup, under the write lock and in
            // the update's transaction, is what finds an address already in use. A new address
            // replaces the account's former one.
            var owner = Scalar(c, tx, "SELECT id FROM accounts WHERE wallet_address = @w", ("@w", address));
            if (owner is long ownerId)
                return ownerId == accountId ? WalletChangeResult.AlreadyYours : WalletChangeResult.UsedByOther;
            Exec(c, tx, "UPDATE accounts SET wallet_address = @w WHERE id = @id", ("@w", address), ("@id", accountId));
            tx.Commit();
            return WalletChangeResult.Added;
        }
    }

    // ---- money ----

    /// <inheritdoc />
    public long BalanceCents(long accountId) => Reader.Balance(accountId);

    /// <summary>Credits coins to an account by name (operator credit); returns the account and new balance, or null.</summary>
    public (Account Account, long BalanceCents)? Credit(string name, long cents, string reference)
    {
        // Throws for a bad amount, while a name without an account gives null and changes nothing.
        if (cents <= 0)
            throw new ArgumentOutOfRangeException(nameof(cents), "a credit must be positive");
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var account = ReadAccount(c, "WHERE name = @n", ("@n", name), tx);
            if (account is null)
                return null;
            var balance = AddToBalance(c, tx, account.Id, cents);
            AddLedger(c, tx, account.Id, "credit", cents, balance, null, reference);
            tx.Commit();
            // The account was read before the credit, so its own balance is the old one; the new
            // balance is the second value.
            return (account, balance);
        }
    }

    /// <summary>
    /// Records a pending deposit: confirmed after the delay by <see cref="ConfirmDueDeposits"/>, or, with
    /// <paramref name="byOperator"/>, only by <see cref="DecideDeposit"/>.
    /// </summary>
    public long AddPendingDeposit(long accountId, long coinsCents, string usdAmount, string coinType, string walletAddress, TimeSpan delay, bool byOperator = false)
    {
        lock (writeLock)
        {
            using var c = Open();
            // A delay of zero makes the deposit due at the next ConfirmDueDeposits call. The due
            // time is stored for operator deposits too, but that method skips them by
            // needs_operator. Balance and ledger stay untouched until the deposit is confirmed.
            var due = time.GetUtcNow().Add(delay).ToString("O", CultureInfo.InvariantCulture);
            return (long)Scalar(c, null, """
                INSERT INTO deposits(account_id, coins_cents, usd_amount, coin_type, wallet_address, status, due_at, created_at, needs_operator)
                VALUES (@a, @c, @u, @t, @w, 'pending', @due, @now, @op) RETURNING id
                """, ("@a", accountId), ("@c", coinsCents), ("@u", usdAmount), ("@t", coinType), ("@w", walletAddress),
                ("@due", due), ("@now", Now()), ("@op", byOperator ? 1 : 0))!;
        }
    }

    /// <summary>Confirms and credits every pending deposit whose time has come, each in its own transaction.</summary>
    public IReadOnlyList<ConfirmedDeposit> ConfirmDueDeposits()
    {
        var confirmed = new List<ConfirmedDeposit>();
        var now = Now();
        // The due deposits are collected without the write lock, at most 100 a call: with 130 due,
        // this call handles 100 and the next one the rest. The list may be stale by the time a
        // deposit is credited, so each is tested again below.
        List<(long Id, long Account, long Cents)> due = [];
        using (var c = Open())
        using (var cmd = Command(c, null, "SELECT id, account_id, coins_cents FROM deposits WHERE status = 'pending' AND needs_operator = 0 AND due_at <= @now ORDER BY id LIMIT 100", ("@now", now)))
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read())
                due.Add((r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)));
        }
        foreach (var (id, account, cents) in due)
        {
            // The lock is taken anew for each deposit, so other writers can get in between, and a
            // failure later in the list leaves the earlier credits committed.
            lock (writeLock)
            {
                using var c = Open();
                using var tx = c.BeginTransaction();
                // Null means the deposit stopped being pending after the list was read, for
                // example because the operator decided it. Skipping it prevents a second credit.
                if (CreditPendingDeposit(c, tx, id, account, cents) is not { } balance)
                    continue;
                tx.Commit();
                confirmed.Add(new ConfirmedDeposit(id, account, cents, balance));
            }
        }
        return confirmed;
    }

    /// <summary>The account's deposits, newest first.</summary>
    public IReadOnlyList<DepositRecord> Deposits(long accountId, int count)
    {
        using var c = Open();
        // Ordered by id rather than by the stored time, as SQLite gives a new row an id above the
        // largest in the table.
        using var cmd = Command(c, null, """
            SELECT id, account_id, coins_cents, usd_amount, coin_type, status, created_at FROM deposits
            WHERE account_id = @a ORDER BY id DESC LIMIT @n
            """, ("@a", accountId), ("@n", count));
        using var r = cmd.ExecuteReader();
        var list = new List<DepositRecord>();
        while (r.Read())
            list.Add(new DepositRecord(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetString(4), r.GetString(5), ParseTime(r.GetString(6))));
        return list;
    }

    /// <summary>Books a withdrawal if the balance covers it; returns the balance after it, or null when refused.</summary>
    public long? Withdraw(long accountId, long cents, string coinType, string walletAddress)
    {
        // An amount of zero or less is refused with null, the same answer as for a balance that is
        // too small, and not with an exception as in Credit.
        if (cents <= 0)
            return null;
        lock (writeLock)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            // Also false for an unknown account. With a balance of 1000, a request for 1200 ends
            // here with nothing changed, and one for 1000 succeeds and leaves 0.
            if (!TryTake(c, tx, accountId, cents, out var balance))
                return null;
            // The new id is needed at once for the ledger reference: withdrawal 12 is booked as
            // "withdrawal 12" with a negative amount. Balance, withdrawal and ledger row commit
            // together.
            var id = (long)Scalar(c, tx, """
                INSERT INTO withdrawals(account_id, amount_cents, after_balance_cents, coin_type, wallet_address, status, created_at)
                VALUES (@a, @c, @b, @t, @w, 'processing', @now) RETURNING id
                """, ("@a", accountId), ("@c", cents), ("@b", balance), ("@t", coinType), ("@w", walletAddress), ("@now", Now()))!;
            AddLedger(c, tx, accountId, "withdrawal", -cents, balance, null, "withdrawal " + id.ToString(CultureInfo.InvariantCulture));
            tx.Commit();
            return balance;
        }
    }

    /// <summary>The account's withdrawals, newest first.</summary>
    public IReadOnlyList<WithdrawalRecord> Withdrawals(long accountId, int count)
    {
        using var c = Open();
        using var cmd = Command(c, null, """
            SELECT id, account_id, amount_cents, after_balance_cents, status, created_at FROM withdrawals
            WHERE account_id = @a ORDER BY id DESC LIMIT @n
            """, ("@a", accountId), ("@n", count));
        using var r = cmd.ExecuteReader();
        var list = new List<WithdrawalRecord>();
        while (r.Read())
            list.Add(new WithdrawalRecord(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), ParseTime(r.GetString(5))));
        return list;
    }

    /// <summary>Sum of the account's ledger rows (equals the balance when the books are sound).</summary>
    public long LedgerSum(long accountId)
    {
        using var c = Open();
        // Amounts carry their sign, so an opening credit of 1000, a stake of -300 and a settlement
        // of 500 give 1200. An account without rows gives 0.
        return Scalar(c, null, "SELECT COALESCE(SUM(amount_cents), 0) FROM ledger WHERE account_id = @a", ("@a", accountId)) as long? ?? 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // The room connections and readers are closed before the pools are cleared, so that what
        // they return to a pool is released too. ClearAllPools works on the whole process, not
        // only on this store's file.
        CloseRoomConnections();
        SqliteConnection.ClearAllPools();
    }

    // ---- helpers ----

    private static bool TryTake(SqliteConnection c, SqliteTransaction tx, long accountId, long cents, out long balance)
    {
        // Test and subtraction are one statement, so the balance cannot change between them. No
        // matching row means nothing was taken. Callers must go by the returned bool, because a
        // balance of 0 also follows from taking all there was.
        var after = Scalar(c, tx, "UPDATE accounts SET balance_cents = balance_cents - @c WHERE id = @id AND balance_cents >= @c RETURNING balance_cents",
            ("@c", cents), ("@id", accountId));
        balance = after as long? ?? 0;
        return after is long;
    }

    /// <summary>
    /// Throws when no row matches, which leaves the caller's transaction uncommitted, so a deposit,
    /// for example, is not marked confirmed without its credit.
    /// </summary>
    private static long AddToBalance(SqliteConnection c, SqliteTransaction tx, long accountId, long cents) =>
        Scalar(c, tx, "UPDATE accounts SET balance_cents = balance_cents + @c WHERE id = @id RETURNING balance_cents",
            ("@c", cents), ("@id", accountId)) as long?
        ?? throw new InvalidOperationException($"account {accountId} does not exist");

    /// <summary>
    /// Only records the movement: the caller has already changed the balance in this transaction
    /// and passes the amount with its sign and the balance that resulted. The row for a withdrawal
    /// of 300 from 1000 holds -300 and 700.
    /// </summary>
    private void AddLedger(SqliteConnection c, SqliteTransaction tx, long accountId, string kind, long cents, long balanceAfter, string? room, string? reference) =>
        Exec(c, tx, """
            INSERT INTO ledger(account_id, kind, amount_cents, balance_after_cents, room, reference, created_at)
            VALUES (@a, @k, @c, @b, @r, @ref, @now)
            """, ("@a", accountId), ("@k", kind), ("@c", cents), ("@b", balanceAfter), ("@r", room), ("@ref", reference), ("@now", Now()));

    /// <summary>
    /// Writes the history row only; the balance and the ledger are the caller's to change, as
    /// Refund does before calling this.
    /// </summary>
    private void AddHand(SqliteConnection c, SqliteTransaction tx, long accountId, HandResult hand) =>
        Exec(c, tx, """
            INSERT INTO hands(account_id, room, hand_id, stake_cents, payout_cents, detail, created_at)
            VALUES (@a, @r, @h, @s, @p, @d, @now)
            """, ("@a", accountId), ("@r", hand.Room), ("@h", hand.HandId), ("@s", hand.StakeCents), ("@p", hand.PayoutCents),
            ("@d", hand.Detail), ("@now", Now()));

    /// <summary>
    /// The where text becomes part of the SQL, so it must be a fixed clause from this class, with
    /// the value passed in p. A call inside a transaction must pass tx as well.
    /// </summary>
    private static Account? ReadAccount(SqliteConnection c, string where, (string, object?) p, SqliteTransaction? tx = null)
    {
        using var cmd = Command(c, tx, "SELECT id, name, email, mobile, wallet_address, user_type, balance_cents FROM accounts " + where, p);
        using var r = cmd.ExecuteReader();
        return r.Read()
            ? new Account(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetInt64(6))
            : null;
    }

    /// <summary>
    /// Reads back what Now wrote, keeping the UTC offset; text that is not a time throws.
    /// </summary>
    private static DateTimeOffset ParseTime(string s) => DateTimeOffset.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = c.CreateCommand();
        // The provider refuses to run a command without the transaction object while its
        // connection has one open, so helpers used inside a transaction pass it along.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        // A null value is bound as SQL NULL, as for the room of a deposit's ledger row. The caller
        // disposes the command.
        foreach (var (name, value) in ps)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private static int Exec(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] ps)
    {
        using var cmd = Command(c, tx, sql, ps);
        // The number of changed rows is how CreditPendingDeposit learns whether the deposit was
        // still pending and UpdateProfile whether the account exists.
        return cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] ps)
    {
        using var cmd = Command(c, tx, sql, ps);
        var v = cmd.ExecuteScalar();
        // No row and a NULL value both come back as null. SQLite integers arrive as long, which is
        // why callers test for long and not int.
        return v is DBNull ? null : v;
    }
}
