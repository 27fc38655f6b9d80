/*
 * Keeps accounts and their money in PostgreSQL so that several nodes can work on the same data.
 * The constructor sets up the data source and creates the schema, after which callers may come in
 * any order; database methods open a connection from the shared source and hold no state between
 * calls. Steps that must stand or fall together share one transaction, and leaving a method before
 * Commit rolls them back and frees their locks. Money paths change the balance through TryTake or
 * AddToBalance and write the resulting balance with AddLedger in that same transaction. Command,
 * Exec and Scalar carry the SQL, with values passed as parameters.
 */
using Npgsql;
using NpgsqlTypes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Store;

/// <summary>
/// Accounts, balances, the ledger, deposits, withdrawals and hand histories in PostgreSQL, shared by every node.
/// Each money change locks its account row first, so changes of one account run one after another across nodes.
/// </summary>
public sealed partial class PostgresStore : IAccountStore
{
    /// <summary>
    /// Stored as text under the meta key 'schema' only when that row is missing, so a database
    /// created earlier keeps its value. Raising this number alone alters no table.
    /// </summary>
    private const int SchemaVersion = 1;

    // Serialises schema creation of nodes that start at once.
    private const long MigrationLock = 7_260_001;

    /// <summary>
    /// Hands out pooled connections; a using block around each one returns it to the pool. The
    /// store owns the source and Dispose closes it.
    /// </summary>
    private readonly NpgsqlDataSource source;
    /// <summary>
    /// The work factor for new hashes and for the dummy check of unknown names. Existing accounts
    /// are verified with the count saved in their own row.
    /// </summary>
    private readonly int iterations;
    private readonly TimeProvider time;

    /// <summary>Connects with the connection string and creates the tables on first use.</summary>
    public PostgresStore(string connectionString, int passwordIterations = PasswordHasher.MinIterations, TimeProvider? time = null)
    {
        // Creating the source opens no connection yet; the first one is opened by Migrate, so an
        // unreachable database makes the constructor throw there.
        source = NpgsqlDataSource.Create(connectionString);
        // A smaller request is raised to the minimum without an error.
        iterations = Math.Max(passwordIterations, PasswordHasher.MinIterations);
        this.time = time ?? TimeProvider.System;
        Migrate();
    }

    /// <summary>
    /// Runs at each start. The advisory lock comes before the first CREATE because IF NOT EXISTS
    /// alone does not stop two sessions from colliding when they create the same table at the same
    /// moment.
    /// </summary>
    private void Migrate()
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        Exec(c, tx, "SELECT pg_advisory_xact_lock(@k)", ("k", MigrationLock));
        // IF NOT EXISTS looks at the name only, so editing a column here does not change a table
        // that already exists. The accounts table must come before those that reference it. The
        // ledger's kind list has to contain each kind given to AddLedger, or the insert fails and
        // its whole transaction with it. The check on balance_cents stops any statement that would
        // take a balance below zero.
        Exec(c, tx, """
            CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS accounts (
                id BIGSERIAL PRIMARY KEY,
                name TEXT NOT NULL,
                pwd_hash BYTEA NOT NULL,
                pwd_salt BYTEA NOT NULL,
                pwd_iterations INTEGER NOT NULL,
                email TEXT NOT NULL,
                mobile TEXT NOT NULL,
                wallet_address TEXT NOT NULL DEFAULT '',
                user_type TEXT NOT NULL DEFAULT 'player',
                balance_cents BIGINT NOT NULL DEFAULT 0 CHECK (balance_cents >= 0),
                created_at TIMESTAMPTZ NOT NULL,
                name_skeleton TEXT NOT NULL);
            CREATE UNIQUE INDEX IF NOT EXISTS accounts_name ON accounts (lower(name));
            CREATE INDEX IF NOT EXISTS accounts_skeleton ON accounts (name_skeleton);
            CREATE INDEX IF NOT EXISTS accounts_wallet ON accounts (wallet_address);
            CREATE TABLE IF NOT EXISTS ledger (
                id BIGSERIAL PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                kind TEXT NOT NULL CHECK (kind IN ('deposit','withdrawal','credit','stake','settlement')),
                amount_cents BIGINT NOT NULL,
                balance_after_cents BIGINT NOT NULL,
                room TEXT,
                reference TEXT,
                created_at TIMESTAMPTZ NOT NULL);
            CREATE INDEX IF NOT EXISTS ledger_account ON ledger(account_id, id);
            CREATE INDEX IF NOT EXISTS ledger_hand ON ledger(account_id, room, reference);
            CREATE INDEX IF NOT EXISTS ledger_room_kind ON ledger(room, kind);
            CREATE TABLE IF NOT EXISTS deposits (
                id BIGSERIAL PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                coins_cents BIGINT NOT NULL CHECK (coins_cents > 0),
                usd_amount TEXT NOT NULL,
                coin_type TEXT NOT NULL,
                wallet_address TEXT NOT NULL,
                status TEXT NOT NULL,
                due_at TIMESTAMPTZ NOT NULL,
                created_at TIMESTAMPTZ NOT NULL,
                needs_operator BOOLEAN NOT NULL DEFAULT FALSE);
            CREATE INDEX IF NOT EXISTS deposits_pending ON deposits(status, due_at);
            CREATE TABLE IF NOT EXISTS withdrawals (
                id BIGSERIAL PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                amount_cents BIGINT NOT NULL CHECK (amount_cents > 0),
                after_balance_cents BIGINT NOT NULL,
                coin_type TEXT NOT NULL,
                wallet_address TEXT NOT NULL,
                status TEXT NOT NULL,
                created_at TIMESTAMPTZ NOT NULL);
            CREATE TABLE IF NOT EXISTS hands (
                id BIGSERIAL PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                room TEXT NOT NULL,
                hand_id TEXT NOT NULL,
                stake_cents BIGINT NOT NULL,
                payout_cents BIGINT NOT NULL,
                detail TEXT NOT NULL,
                created_at TIMESTAMPTZ NOT NULL);
            CREATE INDEX IF NOT EXISTS hands_account_room ON hands(account_id, room, id);
            CREATE INDEX IF NOT EXISTS hands_hand_id ON hands(hand_id);
            CREATE TABLE IF NOT EXISTS reset_codes (
                account_id BIGINT PRIMARY KEY REFERENCES accounts(id),
                salt BYTEA NOT NULL,
                code_hash BYTEA NOT NULL,
                expires_at TIMESTAMPTZ NOT NULL,
                wrong_tries INTEGER NOT NULL DEFAULT 0);
            CREATE TABLE IF NOT EXISTS reset_issues (
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                issued_at TIMESTAMPTZ NOT NULL);
            CREATE INDEX IF NOT EXISTS reset_issues_account ON reset_issues(account_id, issued_at);
            CREATE TABLE IF NOT EXISTS logins (
                account_id BIGINT PRIMARY KEY REFERENCES accounts(id),
                node TEXT NOT NULL,
                since TIMESTAMPTZ NOT NULL);
            CREATE TABLE IF NOT EXISTS login_throttle (
                name TEXT PRIMARY KEY,
                failures INTEGER NOT NULL DEFAULT 0,
                next_attempt_at TIMESTAMPTZ,
                unlogged INTEGER NOT NULL DEFAULT 0,
                throttled INTEGER NOT NULL DEFAULT 0,
                logged_at TIMESTAMPTZ);
            CREATE TABLE IF NOT EXISTS login_checks (
                id BIGSERIAL PRIMARY KEY,
                name TEXT NOT NULL,
                started_at TIMESTAMPTZ NOT NULL);
            CREATE INDEX IF NOT EXISTS login_checks_name ON login_checks(name, started_at);
            CREATE TABLE IF NOT EXISTS request_counts (
                kind TEXT NOT NULL,
                key TEXT NOT NULL,
                at TIMESTAMPTZ NOT NULL);
            CREATE INDEX IF NOT EXISTS request_counts_key ON request_counts(kind, key, at);
            """);
        // DO NOTHING keeps a restart from overwriting the version already recorded.
        Exec(c, tx, "INSERT INTO meta(key, value) VALUES ('schema', @v) ON CONFLICT (key) DO NOTHING",
            ("v", SchemaVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // PostgreSQL runs CREATE statements inside transactions, so other nodes see the whole
        // schema or none of it; the commit also frees the advisory lock for the next node.
        tx.Commit();
    }

    /// <summary>
    /// Npgsql accepts a DateTimeOffset for a timestamptz column only with offset zero, so times
    /// sent to the database should come from here.
    /// </summary>
    private DateTimeOffset Now() => time.GetUtcNow().ToUniversalTime();

    // ---- meta ----

    /// <inheritdoc />
    public string? GetMeta(string key)
    {
        using var c = source.OpenConnection();
        // A missing key gives null, since Scalar finds no row.
        return Scalar(c, null, "SELECT value FROM meta WHERE key = @k", ("k", key)) as string;
    }

    // ---- accounts ----

    /// <inheritdoc />
    public bool EnsureDemoAccount(string name, string password, string email, string mobile, long balanceCents)
    {
        // The first node to mark it creates it; the others find it marked.
        using (var c = source.OpenConnection())
        {
            // Exec returns 1 for the caller whose insert went in and 0 when the key was there.
            // With no transaction the mark is committed at once, so later calls return false
            // whatever CreateAccount returns below, and also after the demo account has been
            // renamed.
            if (Exec(c, null, "INSERT INTO meta(key, value) VALUES ('demo_created', @v) ON CONFLICT (key) DO NOTHING",
                    ("v", Now().ToString("O", System.Globalization.CultureInfo.InvariantCulture))) == 0)
                return false;
        }
        return CreateAccount(name, password, email, mobile, balanceCents, "demo") == SignUpResult.Created;
    }

    /// <inheritdoc />
    public SignUpResult CreateAccount(string name, string password, string email, string mobile, long openingCents = 0, string userType = "player")
    {
        // A name without a skeleton is refused by exception before any hashing or database work.
        var skeleton = NameSkeleton.Of(name) ?? throw new ArgumentException("the name is not valid text", nameof(name));
        // Hashing is slow by design; doing it before the connection opens keeps it from holding up
        // a connection or the name lock.
        var (hash, salt, iter) = PasswordHasher.Hash(password, iterations);
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // Must come before the look-up: without the lock two sign-ups could both find no
        // look-alike and both insert. The lock key is a pair of integers, the second a hash of the
        // skeleton, so unrelated names rarely wait for each other. PostgreSQL keeps such pairs
        // apart from the single-number keys used by Migrate and ChangeWallet.
        LockNames(c, tx, skeleton);
        // A name that looks like a taken one is taken (this covers letter case too).
        if (Scalar(c, tx, "SELECT 1 FROM accounts WHERE name_skeleton = @k", ("k", skeleton)) is not null)
            return SignUpResult.NameTaken;
        // The unique index on lower(name) is the second guard. On a conflict DO NOTHING returns no
        // row instead of an error, so Scalar yields null and the test below reports the name as
        // taken.
        var id = Scalar(c, tx, """
            INSERT INTO accounts(name, pwd_hash, pwd_salt, pwd_iterations, email, mobile, user_type, balance_cents, created_at, name_skeleton)
            VALUES (@n, @h, @s, @i, @e, @m, @t, @b, @now, @k) ON CONFLICT DO NOTHING RETURNING id
            """, ("n", name), ("h", hash), ("s", salt), ("i", iter), ("e", email), ("m", mobile), ("t", userType),
            ("b", openingCents), ("now", Now()), ("k", skeleton));
        if (id is not long accountId)
            return SignUpResult.NameTaken;
        // The opening amount gets its own ledger row so that LedgerSum agrees with the balance
        // from the start: 5000 gives a credit of 5000 with 5000 after it. An opening of 0 needs no
        // row.
        if (openingCents > 0)
            AddLedger(c, tx, accountId, "credit", openingCents, openingCents, null, "opening balance");
        tx.Commit();
        return SignUpResult.Created;
    }

    /// <inheritdoc />
    public Account? FindAccount(string name)
    {
        using var c = source.OpenConnection();
        // The comparison uses the same lower(name) as the unique index, so at most one row can
        // match.
        return ReadAccount(c, null, "WHERE lower(name) = lower(@n)", ("n", name));
    }

    /// <inheritdoc />
    public Account? GetAccount(long id)
    {
        using var c = source.OpenConnection();
        return ReadAccount(c, null, "WHERE id = @id", ("id", id));
    }

    /// <inheritdoc />
    public Account? CheckPassword(string name, string password)
    {
        using var c = source.OpenConnection();
        long id;
        bool ok;
        using (var cmd = Command(c, null, "SELECT id, pwd_hash, pwd_salt, pwd_iterations FROM accounts WHERE lower(name) = lower(@n)", ("n", name)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read())
            {
                // Same work for unknown names, so timing does not tell which names exist.
                PasswordHasher.Verify(password, new byte[32], new byte[16], iterations);
                return null;
            }
            id = r.GetInt64(0);
            // The row's own iteration count is used, so hashes made under another setting still
            // verify.
            ok = PasswordHasher.Verify(password, (byte[])r[1], (byte[])r[2], r.GetInt32(3));
        }
        // Npgsql allows one open reader per connection, so the full account is read only after the
        // block above has closed its reader.
        return ok ? ReadAccount(c, null, "WHERE id = @id", ("id", id)) : null;
    }

    /// <inheritdoc />
    public Account? FindByNameAndEmail(string name, string email)
    {
        var account = FindAccount(name);
        // An account without an email never matches, even when the caller passes an empty one.
        return account is not null && account.Email.Length > 0 && string.Equals(account.Email, email, StringComparison.OrdinalIgnoreCase)
            ? account
            : null;
    }

    /// <inheritdoc />
    public void SetPassword(long accountId, string password)
    {
        var (hash, salt, iter) = PasswordHasher.Hash(password, iterations);
        using var c = source.OpenConnection();
        // Salt and iteration count are replaced along with the hash, because Verify needs the
        // three that were made together. An unknown id matches no row and raises no error.
        Exec(c, null, "UPDATE accounts SET pwd_hash = @h, pwd_salt = @s, pwd_iterations = @i WHERE id = @id",
            ("h", hash), ("s", salt), ("i", iter), ("id", accountId));
    }

    /// <inheritdoc />
    public ProfileUpdateResult UpdateProfile(long accountId, string name, string mobile, string email)
    {
        var skeleton = NameSkeleton.Of(name) ?? throw new ArgumentException("the name is not valid text", nameof(name));
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // Locks the new name's skeleton, the same key CreateAccount takes, so a rename and a
        // sign-up for look-alike names cannot both pass the check below.
        LockNames(c, tx, skeleton);
        // Keeping one's own name is always allowed, even where an older account already looks like it.
        var renamed = !string.Equals(Scalar(c, tx, "SELECT name FROM accounts WHERE id = @id", ("id", accountId)) as string, name, StringComparison.Ordinal);
        // Leaving out the account's own row lets a player change to a look-alike of their present
        // name, such as another letter case.
        if (renamed && Scalar(c, tx, "SELECT 1 FROM accounts WHERE name_skeleton = @k AND id <> @id", ("k", skeleton), ("id", accountId)) is not null)
            return ProfileUpdateResult.NameTaken;
        try
        {
            // An unknown id updates 0 rows and ends as NoAccount, provided the name was not
            // already refused above.
            var n = Exec(c, tx, "UPDATE accounts SET name = @n, name_skeleton = @k, mobile = @m, email = @e WHERE id = @id",
                ("n", name), ("k", skeleton), ("m", mobile), ("e", email), ("id", accountId));
            tx.Commit();
            return n == 1 ? ProfileUpdateResult.Updated : ProfileUpdateResult.NoAccount;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Raised by the unique index on lower(name). PostgreSQL has aborted the transaction by
            // then, so nothing more may run on it; disposing it rolls back and the profile stays
            // as it was.
            return ProfileUpdateResult.NameTaken;
        }
    }

    // Sign-ups and renames of look-alike names run one at a time across the nodes.
    private static void LockNames(NpgsqlConnection c, NpgsqlTransaction tx, string skeleton) =>
        Exec(c, tx, "SELECT pg_advisory_xact_lock(@k, hashtext(@s))", ("k", (int)(MigrationLock % int.MaxValue)), ("s", skeleton));

    /// <inheritdoc />
    public WalletChangeResult ChangeWallet(long accountId, string address)
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // One wallet change at a time, cluster-wide, so two accounts never take the same address.
        Exec(c, tx, "SELECT pg_advisory_xact_lock(@k)", ("k", MigrationLock + 1));
        // The index on wallet_address is not unique, so the lock above is what keeps this look-up
        // true until the update commits. Any other code that writes this column must take the same
        // lock first.
        var owner = Scalar(c, tx, "SELECT id FROM accounts WHERE wallet_address = @w", ("w", address));
        if (owner is long ownerId)
            return ownerId == accountId ? WalletChangeResult.AlreadyYours : WalletChangeResult.UsedByOther;
        Exec(c, tx, "UPDATE accounts SET wallet_address = @w WHERE id = @id", ("w", address), ("id", accountId));
        tx.Commit();
        return WalletChangeResult.Added;
    }

    // ---- money ----

    /// <inheritdoc />
    public long BalanceCents(long accountId)
    {
        using var c = source.OpenConnection();
        // An unknown account also gives 0, so the result cannot tell it from an empty balance.
        return Scalar(c, null, "SELECT balance_cents FROM accounts WHERE id = @id", ("id", accountId)) as long? ?? 0;
    }

    /// <inheritdoc />
    public (Account Account, long BalanceCents)? Credit(string name, long cents, string reference)
    {
        if (cents <= 0)
            throw new ArgumentOutOfRangeException(nameof(cents), "a credit must be positive");
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // FOR UPDATE holds the row until the commit, so no other change can come between this
        // read, the new balance and its ledger entry.
        var account = ReadAccount(c, tx, "WHERE lower(name) = lower(@n) FOR UPDATE", ("n", name));
        if (account is null)
            return null;
        var balance = AddToBalance(c, tx, account.Id, cents);
        AddLedger(c, tx, account.Id, "credit", cents, balance, null, reference);
        tx.Commit();
        // The account was read before the update and still carries the old amount; the second item
        // is the new one. Crediting 200 to 500 returns 700 there.
        return (account, balance);
    }

    /// <inheritdoc />
    public long AddPendingDeposit(long accountId, long coinsCents, string usdAmount, string coinType, string walletAddress, TimeSpan delay, bool byOperator = false)
    {
        using var c = source.OpenConnection();
        var now = Now();
        // Nothing is credited yet. After the delay ConfirmDueDeposits may pick the row up, unless
        // byOperator is set: then it waits for DecideDeposit. The table's constraints make the
        // insert throw for coins of zero or less and for an unknown account.
        return (long)Scalar(c, null, """
            INSERT INTO deposits(account_id, coins_cents, usd_amount, coin_type, wallet_address, status, due_at, created_at, needs_operator)
            VALUES (@a, @c, @u, @t, @w, 'pending', @due, @now, @op) RETURNING id
            """, ("a", accountId), ("c", coinsCents), ("u", usdAmount), ("t", coinType), ("w", walletAddress),
            ("due", now.Add(delay)), ("now", now), ("op", byOperator))!;
    }

    /// <inheritdoc />
    public IReadOnlyList<ConfirmedDeposit> ConfirmDueDeposits()
    {
        var confirmed = new List<ConfirmedDeposit>();
        // The due rows are copied first because their reader must be closed before a transaction
        // starts on the same connection. No lock is held in between, so this list is only a set of
        // candidates.
        List<(long Id, long Account, long Cents)> due = [];
        using var c = source.OpenConnection();
        // At most 100 deposits are handled per call, lowest id first; with 250 due it takes three
        // calls.
        using (var cmd = Command(c, null, """
            SELECT id, account_id, coins_cents FROM deposits WHERE status = 'pending' AND NOT needs_operator AND due_at <= @now ORDER BY id LIMIT 100
            """, ("now", Now())))
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read())
                due.Add((r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)));
        }
        foreach (var (id, account, cents) in due)
        {
            // One transaction per deposit: a failure part-way leaves the earlier ones credited and
            // the rest pending for a later call.
            using var tx = c.BeginTransaction();
            // Every node confirms; the status change lets exactly one of them credit it.
            if (CreditPendingDeposit(c, tx, id, account, cents) is not { } balance)
                continue;
            tx.Commit();
            // The balance is the one right after this deposit. Deposits of 100 and 50 to an empty
            // account are reported with 100 and 150.
            confirmed.Add(new ConfirmedDeposit(id, account, cents, balance));
        }
        return confirmed;
    }

    /// <inheritdoc />
    public IReadOnlyList<PendingDeposit> PendingDeposits()
    {
        using var c = source.OpenConnection();
        // Lists timed deposits as well as those waiting for an operator, oldest id first. The
        // reader below goes by position, so a change in the column order must be made in both
        // places.
        using var cmd = Command(c, null, """
            SELECT d.id, d.account_id, a.name, d.coins_cents, d.usd_amount, d.created_at, d.needs_operator
            FROM deposits d JOIN accounts a ON a.id = d.account_id WHERE d.status = 'pending' ORDER BY d.id
            """);
        using var r = cmd.ExecuteReader();
        var list = new List<PendingDeposit>();
        while (r.Read())
            list.Add(new PendingDeposit(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetString(4), r.GetFieldValue<DateTimeOffset>(5), r.GetBoolean(6)));
        return list;
    }

    /// <inheritdoc />
    public DepositDecision DecideDeposit(long depositId, bool confirm)
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        long account, cents;
        string status;
        // The row lock makes a confirming node wait; once this transaction commits, that node
        // finds the deposit no longer pending and skips it. Deposits that are still waiting for
        // their due time can be decided here too.
        using (var cmd = Command(c, tx, "SELECT account_id, coins_cents, status FROM deposits WHERE id = @id FOR UPDATE", ("id", depositId)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read())
                return new DepositDecision(DepositOutcome.NotFound, null, null);
            (account, cents, status) = (r.GetInt64(0), r.GetInt64(1), r.GetString(2));
        }
        // The stored status goes back to the caller, so a repeated decision shows how the deposit
        // was settled and credits nothing twice.
        if (status != "pending")
            return new DepositDecision(DepositOutcome.NotPending, status, null);
        if (!confirm)
        {
            Exec(c, tx, "UPDATE deposits SET status = 'rejected' WHERE id = @id AND status = 'pending'", ("id", depositId));
            tx.Commit();
            return new DepositDecision(DepositOutcome.Rejected, "rejected", null);
        }
        // The status was read as pending under the lock, so null would mean that rule was broken;
        // throwing rolls everything back.
        var balance = CreditPendingDeposit(c, tx, depositId, account, cents)
            ?? throw new InvalidOperationException($"deposit {depositId} changed under its row lock");
        tx.Commit();
        return new DepositDecision(DepositOutcome.Confirmed, "confirmed", new ConfirmedDeposit(depositId, account, cents, balance));
    }

    // Marks the deposit confirmed and credits it; null (and nothing changed) when it was no longer pending.
    private long? CreditPendingDeposit(NpgsqlConnection c, NpgsqlTransaction tx, long depositId, long accountId, long cents)
    {
        // Test and change are one statement, so of two rival transactions the second waits, then
        // matches 0 rows. The deposit row is locked before the account row on both paths that come
        // here; keep that order, as the reverse could deadlock.
        if (Exec(c, tx, "UPDATE deposits SET status = 'confirmed' WHERE id = @id AND status = 'pending'", ("id", depositId)) != 1)
            return null;
        var balance = AddToBalance(c, tx, accountId, cents);
        AddLedger(c, tx, accountId, "deposit", cents, balance, null, "deposit " + depositId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return balance;
    }

    /// <inheritdoc />
    public IReadOnlyList<DepositRecord> Deposits(long accountId, int count)
    {
        using var c = source.OpenConnection();
        using var cmd = Command(c, null, """
            SELECT id, account_id, coins_cents, usd_amount, coin_type, status, created_at FROM deposits
            WHERE account_id = @a ORDER BY id DESC LIMIT @n
            """, ("a", accountId), ("n", count));
        using var r = cmd.ExecuteReader();
        var list = new List<DepositRecord>();
        while (r.Read())
            list.Add(new DepositRecord(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetFieldValue<DateTimeOffset>(6)));
        return list;
    }

    /// <inheritdoc />
    public long? Withdraw(long accountId, long cents, string coinType, string walletAddress)
    {
        // Null stands for any refusal: an amount of zero or less, too small a balance or an
        // unknown account.
        if (cents <= 0)
            return null;
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        // Taking the money comes first because both records below store the balance it leaves.
        // Withdrawing 300 from 1000 gives 700: the withdrawal row holds 300 and 700, the ledger
        // row -300 and 700.
        if (!TryTake(c, tx, accountId, cents, out var balance))
            return null;
        var id = (long)Scalar(c, tx, """
            INSERT INTO withdrawals(account_id, amount_cents, after_balance_cents, coin_type, wallet_address, status, created_at)
            VALUES (@a, @c, @b, @t, @w, 'processing', @now) RETURNING id
            """, ("a", accountId), ("c", cents), ("b", balance), ("t", coinType), ("w", walletAddress), ("now", Now()))!;
        AddLedger(c, tx, accountId, "withdrawal", -cents, balance, null, "withdrawal " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        tx.Commit();
        return balance;
    }

    /// <inheritdoc />
    public IReadOnlyList<WithdrawalRecord> Withdrawals(long accountId, int count)
    {
        using var c = source.OpenConnection();
        using var cmd = Command(c, null, """
            SELECT id, account_id, amount_cents, after_balance_cents, status, created_at FROM withdrawals
            WHERE account_id = @a ORDER BY id DESC LIMIT @n
            """, ("a", accountId), ("n", count));
        using var r = cmd.ExecuteReader();
        var list = new List<WithdrawalRecord>();
        while (r.Read())
            list.Add(new WithdrawalRecord(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetFieldValue<DateTimeOffset>(5)));
        return list;
    }

    /// <inheritdoc />
    public long LedgerSum(long accountId)
    {
        using var c = source.OpenConnection();
        // SUM over BIGINT yields NUMERIC in PostgreSQL. Without the cast the value would not
        // arrive as a long, and the conversion here would turn every sum into 0. COALESCE covers
        // an account with no entries.
        return Scalar(c, null, "SELECT COALESCE(SUM(amount_cents), 0)::BIGINT FROM ledger WHERE account_id = @a", ("a", accountId)) as long? ?? 0;
    }

    /// <inheritdoc />
    public void Dispose() => source.Dispose();

    // ---- helpers ----

    private static bool TryTake(NpgsqlConnection c, NpgsqlTransaction tx, long accountId, long cents, out long balance)
    {
        // The balance test sits inside the UPDATE, so two rival takes cannot both spend the same
        // money: from 500, two takes of 300 leave 200 and one refusal. Taking the exact balance is
        // allowed.
        var after = Scalar(c, tx, "UPDATE accounts SET balance_cents = balance_cents - @c WHERE id = @id AND balance_cents >= @c RETURNING balance_cents",
            ("c", cents), ("id", accountId));
        // On refusal this is 0, which is not the account's real balance; use it only when the
        // method returns true.
        balance = after as long? ?? 0;
        return after is long;
    }

    /// <summary>
    /// The update locks the row until the transaction ends and returns the sum it wrote. A missing
    /// account throws, so the caller's earlier steps roll back too.
    /// </summary>
    private static long AddToBalance(NpgsqlConnection c, NpgsqlTransaction tx, long accountId, long cents) =>
        Scalar(c, tx, "UPDATE accounts SET balance_cents = balance_cents + @c WHERE id = @id RETURNING balance_cents",
            ("c", cents), ("id", accountId)) as long?
        ?? throw new InvalidOperationException($"account {accountId} does not exist");

    // Locks the account row for the rest of the transaction; its balance, or null when there is no such account.
    private static long? LockAccount(NpgsqlConnection c, NpgsqlTransaction tx, long accountId) =>
        Scalar(c, tx, "SELECT balance_cents FROM accounts WHERE id = @id FOR UPDATE", ("id", accountId)) as long?;

    /// <summary>
    /// Call it in the transaction that changed the balance, with the balance that change returned.
    /// The amount is signed, negative for money leaving the account, since LedgerSum simply adds
    /// the rows up.
    /// </summary>
    private void AddLedger(NpgsqlConnection c, NpgsqlTransaction tx, long accountId, string kind, long cents, long balanceAfter, string? room, string? reference) =>
        Exec(c, tx, """
            INSERT INTO ledger(account_id, kind, amount_cents, balance_after_cents, room, reference, created_at)
            VALUES (@a, @k, @c, @b, @r, @ref, @now)
            """, ("a", accountId), ("k", kind), ("c", cents), ("b", balanceAfter), ("r", room), ("ref", reference), ("now", Now()));

    /// <summary>
    /// Writes the history row only; balance and ledger are not touched here.
    /// </summary>
    private void AddHand(NpgsqlConnection c, NpgsqlTransaction tx, long accountId, HandResult hand) =>
        Exec(c, tx, """
            INSERT INTO hands(account_id, room, hand_id, stake_cents, payout_cents, detail, created_at)
            VALUES (@a, @r, @h, @s, @p, @d, @now)
            """, ("a", accountId), ("r", hand.Room), ("h", hand.HandId), ("s", hand.StakeCents), ("p", hand.PayoutCents),
            ("d", hand.Detail), ("now", Now()));

    /// <summary>
    /// The where text is joined into the SQL, so it must be fixed text with its value in p. It may
    /// end in FOR UPDATE, as Credit does, which locks the row only if a transaction is passed. No
    /// match gives null.
    /// </summary>
    private static Account? ReadAccount(NpgsqlConnection c, NpgsqlTransaction? tx, string where, (string, object?) p)
    {
        using var cmd = Command(c, tx, "SELECT id, name, email, mobile, wallet_address, user_type, balance_cents FROM accounts " + where, p);
        using var r = cmd.ExecuteReader();
        return r.Read()
            ? new Account(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetInt64(6))
            : null;
    }

    /// <summary>
    /// The caller disposes the command. Without a transaction each statement commits by itself.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = new NpgsqlCommand(sql, c, tx);
        foreach (var (name, value) in ps)
        {
            // A null carries no type to infer, so it is sent as a text NULL. That suits the
            // ledger's room and reference; a null for a column of another type, such as BIGINT,
            // would be rejected.
            if (value is null)
                cmd.Parameters.Add(new NpgsqlParameter(name, NpgsqlDbType.Text) { Value = DBNull.Value });
            else
                cmd.Parameters.AddWithValue(name, value);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers use to learn whether their insert or
    /// conditional update took effect.
    /// </summary>
    private static int Exec(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string, object?)[] ps)
    {
        using var cmd = Command(c, tx, sql, ps);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row. No row and an SQL NULL both become null, so
    /// callers can test the result with one pattern.
    /// </summary>
    private static object? Scalar(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string, object?)[] ps)
    {
        using var cmd = Command(c, tx, sql, ps);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }
}
