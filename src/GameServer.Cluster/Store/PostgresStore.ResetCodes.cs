using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer.Cluster.Store;

// Password-reset codes every node sees, with the rules of the single server's codes: one live code per account,
// used once, dead after ResetCodes.MaxWrongTries wrong tries, at most ResetCodes.CodesPerHour drawn an hour.
// Only a salted hash of a code is stored.
public sealed partial class PostgresStore
{
    /// <summary>Draws and keeps a new code for the account, replacing any earlier one; null when the hour's codes are used up.</summary>
    public string? IssueResetCode(long accountId, TimeSpan lifetime)
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        if (LockAccount(c, tx, accountId) is null)
            return null;
        var now = Now();
        var recent = (long)Scalar(c, tx, "SELECT COUNT(*) FROM reset_issues WHERE account_id = @a AND issued_at > @since",
            ("a", accountId), ("since", now.AddHours(-1)))!;
        if (recent >= ResetCodes.CodesPerHour)
            return null;
        var code = RandomNumberGenerator.GetInt32(ResetCodes.Min, ResetCodes.Max + 1).ToString(CultureInfo.InvariantCulture);
        var salt = RandomNumberGenerator.GetBytes(16);
        Exec(c, tx, "DELETE FROM reset_issues WHERE account_id = @a AND issued_at <= @since", ("a", accountId), ("since", now.AddHours(-1)));
        Exec(c, tx, "INSERT INTO reset_issues(account_id, issued_at) VALUES (@a, @now)", ("a", accountId), ("now", now));
        Exec(c, tx, """
            INSERT INTO reset_codes(account_id, salt, code_hash, expires_at, wrong_tries) VALUES (@a, @s, @h, @e, 0)
            ON CONFLICT (account_id) DO UPDATE SET salt = excluded.salt, code_hash = excluded.code_hash,
                expires_at = excluded.expires_at, wrong_tries = 0
            """, ("a", accountId), ("s", salt), ("h", CodeHash(salt, code)), ("e", now + lifetime));
        tx.Commit();
        return code;
    }

    /// <summary>Checks a typed code; a wrong one counts as a try. With <paramref name="use"/> a valid code is used up.</summary>
    public ResetCodeCheck CheckResetCode(long accountId, string? typed, bool use)
    {
        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        byte[] salt, hash;
        DateTimeOffset expires;
        int wrong;
        using (var cmd = Command(c, tx, "SELECT salt, code_hash, expires_at, wrong_tries FROM reset_codes WHERE account_id = @a FOR UPDATE", ("a", accountId)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read())
                return ResetCodeCheck.Wrong;
            (salt, hash, expires, wrong) = ((byte[])r[0], (byte[])r[1], r.GetFieldValue<DateTimeOffset>(2), r.GetInt32(3));
        }
        if (Now() >= expires)
        {
            Exec(c, tx, "DELETE FROM reset_codes WHERE account_id = @a", ("a", accountId));
            tx.Commit();
            return ResetCodeCheck.Wrong;
        }
        if (typed is { Length: 4 } && CryptographicOperations.FixedTimeEquals(CodeHash(salt, typed), hash))
        {
            if (use)
                Exec(c, tx, "DELETE FROM reset_codes WHERE account_id = @a", ("a", accountId));
            tx.Commit();
            return ResetCodeCheck.Valid;
        }
        if (wrong + 1 >= ResetCodes.MaxWrongTries)
            Exec(c, tx, "DELETE FROM reset_codes WHERE account_id = @a", ("a", accountId));
        else
            Exec(c, tx, "UPDATE reset_codes SET wrong_tries = wrong_tries + 1 WHERE account_id = @a", ("a", accountId));
        tx.Commit();
        return ResetCodeCheck.Wrong;
    }

    private static byte[] CodeHash(byte[] salt, string code) => SHA256.HashData([.. salt, .. Encoding.ASCII.GetBytes(code)]);
}

/// <summary>The shared reset codes as the sessions use them.</summary>
public sealed class SharedResetCodes(PostgresStore store, TimeSpan lifetime) : IResetCodes
{
    public string? Issue(long accountId) => store.IssueResetCode(accountId, lifetime);

    public ResetCodeCheck Check(long accountId, string? typed, bool use) => store.CheckResetCode(accountId, typed, use);
}
