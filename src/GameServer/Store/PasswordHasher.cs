/*
 * Turns a password into a salted hash and checks a typed password against a stored one. Hash and
 * Verify both go through Derive, so a caller has to keep hash, salt and iteration count together
 * to check later.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tavrin.GameServer.Store;

/// <summary>Salted PBKDF2 (SHA-256) password hashes.</summary>
internal static class PasswordHasher
{
    /// <summary>Fewest iterations accepted for new hashes.</summary>
    public const int MinIterations = 100_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static (byte[] Hash, byte[] Salt, int Iterations) Hash(string password, int iterations)
    {
        // The returned count is the raised one: asking for 1,000 yields, and must be stored as,
        // 100,000.
        iterations = Math.Max(iterations, MinIterations);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Derive(password, salt, iterations), salt, iterations);
    }

    public static bool Verify(string password, byte[] hash, byte[] salt, int iterations)
    {
        // PBKDF2 throws on a count below one, so such a record counts as a mismatch instead.
        if (iterations <= 0 || hash.Length != HashBytes)
            return false;
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
