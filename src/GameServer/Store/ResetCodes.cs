using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavrin.GameServer.Store;

/// <summary>Outcome of checking a password-reset code.</summary>
public enum ResetCodeCheck
{
    /// <summary>The code is the account's live code.</summary>
    Valid,

    /// <summary>Wrong code, or no live code (none asked for, expired, used, or too many wrong tries).</summary>
    Wrong,
}

/// <summary>
/// Password-reset codes the server holds, one per account: four digits from a cryptographic source, valid
/// for a limited time, used once, dead after <see cref="MaxWrongTries"/> wrong tries; a new code replaces the old.
/// At most <see cref="CodesPerHour"/> codes are drawn for one account within an hour, so a guesser gets at most
/// 3 x 5 = 15 tries an hour at the 8,999 codes.
/// </summary>
public sealed class ResetCodes : IResetCodes
{
    /// <summary>Smallest code drawn.</summary>
    public const int Min = 1000;

    /// <summary>Largest code drawn.</summary>
    public const int Max = 9998;

    /// <summary>Wrong tries after which a code is dead.</summary>
    public const int MaxWrongTries = 5;

    /// <summary>Codes drawn for one account within an hour at most.</summary>
    public const int CodesPerHour = 3;

    private readonly ConcurrentDictionary<long, Entry> codes = new();
    private readonly TimeSpan lifetime;
    private readonly TimeProvider time;
    private readonly RequestWindow issued;

    /// <summary>Creates the code store; codes live for <paramref name="lifetime"/>.</summary>
    public ResetCodes(TimeSpan lifetime, TimeProvider? time = null)
    {
        this.lifetime = lifetime;
        this.time = time ?? TimeProvider.System;
        var start = this.time.GetTimestamp();
        issued = new RequestWindow(CodesPerHour, TimeSpan.FromHours(1), () => (long)this.time.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// Draws a new code for the account, replacing any earlier one, and returns it; null, with the live code left as
    /// it is, when the account has had <see cref="CodesPerHour"/> codes within the last hour.
    /// </summary>
    public string? Issue(long accountId)
    {
        if (!issued.TryTake(accountId.ToString(CultureInfo.InvariantCulture)))
            return null;
        var code = RandomNumberGenerator.GetInt32(Min, Max + 1).ToString(CultureInfo.InvariantCulture);
        codes[accountId] = new Entry(code, time.GetUtcNow() + lifetime);
        Prune();
        return code;
    }

    /// <summary>Checks a typed code; a wrong one counts as a try. With <paramref name="use"/> a valid code is used up.</summary>
    public ResetCodeCheck Check(long accountId, string? typed, bool use)
    {
        if (!codes.TryGetValue(accountId, out var entry))
            return ResetCodeCheck.Wrong;
        lock (entry)
        {
            if (entry.Dead || time.GetUtcNow() >= entry.Expires)
            {
                codes.TryRemove(new KeyValuePair<long, Entry>(accountId, entry));
                return ResetCodeCheck.Wrong;
            }
            var match = typed is { Length: 4 }
                && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(typed), Encoding.ASCII.GetBytes(entry.Code));
            if (match)
            {
                if (use)
                {
                    entry.Dead = true;
                    codes.TryRemove(new KeyValuePair<long, Entry>(accountId, entry));
                }
                return ResetCodeCheck.Valid;
            }
            if (++entry.WrongTries >= MaxWrongTries)
            {
                entry.Dead = true;
                codes.TryRemove(new KeyValuePair<long, Entry>(accountId, entry));
            }
            return ResetCodeCheck.Wrong;
        }
    }

    // Expired codes of accounts that never came back are dropped now and then.
    private void Prune()
    {
        if (codes.Count < 1024)
            return;
        var now = time.GetUtcNow();
        foreach (var (id, entry) in codes)
        {
            if (now >= entry.Expires)
                codes.TryRemove(new KeyValuePair<long, Entry>(id, entry));
        }
    }

    private sealed class Entry(string code, DateTimeOffset expires)
    {
        public string Code { get; } = code;

        public DateTimeOffset Expires { get; } = expires;

        public int WrongTries { get; set; }

        public bool Dead { get; set; }
    }
}
