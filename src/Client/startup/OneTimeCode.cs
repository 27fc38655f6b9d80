using System.Security.Cryptography;
using System.Text;

namespace Zentova.Startup;

/// <summary>The password-reset code: drawn from a cryptographic source, valid once, for a limited time; a new code replaces the old.</summary>
public sealed class OneTimeCode
{
    /// <summary>How long a code stays valid after it is drawn.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    /// <summary>Smallest code drawn.</summary>
    public const int Min = 1000;

    /// <summary>Largest code drawn.</summary>
    public const int Max = 9998;

    /// <summary>Wrong codes a code survives; the next wrong one voids it.</summary>
    public const int MaxWrongTries = 5;

    private readonly Func<TimeSpan> now;
    private string? code;
    private TimeSpan issuedAt;
    private int wrongTries;

    /// <summary>Creates an empty code store that reads the time from <paramref name="now"/>.</summary>
    public OneTimeCode(Func<TimeSpan> now) => this.now = now;

    /// <summary>True once too many wrong codes voided the last code (until a new one is drawn).</summary>
    public bool IsVoided => code is null && wrongTries >= MaxWrongTries;

    /// <summary>Whether a code is held that has not been used or expired.</summary>
    public bool IsPending => code is not null && now() - issuedAt < Lifetime;

    /// <summary>Draws a new code, replacing any earlier one, and returns its text.</summary>
    public string Issue()
    {
        code = RandomNumberGenerator.GetInt32(Min, Max + 1).ToString(CultureInfo.InvariantCulture);
        issuedAt = now();
        wrongTries = 0;
        return code;
    }

    /// <summary>True when <paramref name="typed"/> is the pending code; the code is then used up.</summary>
    public bool TryConsume(string? typed)
    {
        if (code is null || typed is null)
            return false;
        if (now() - issuedAt >= Lifetime)
        {
            code = null;
            return false;
        }
        bool match = CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(typed), Encoding.ASCII.GetBytes(code));
        if (match)
            code = null;
        else if (++wrongTries >= MaxWrongTries)
            code = null;   // too many guesses: only a new code helps
        return match;
    }

    /// <summary>Forgets the pending code.</summary>
    public void Clear() => code = null;
}
