using System.Security.Cryptography;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>PBKDF2-SHA256 with a random salt per user; the iteration count is stored with each hash.</summary>
public static class PasswordHashing
{
    /// <summary>The count new hashes use (the current recommendation for PBKDF2-SHA256).</summary>
    public const int DefaultIterations = 600_000;

    /// <summary>No hash is made or checked with fewer rounds, whatever a caller or a stored row says.</summary>
    public const int MinIterations = 1_000;

    /// <summary>A stored row asking for more rounds than this is refused rather than run for minutes.</summary>
    public const int MaxIterations = 10_000_000;

    public const int SaltBytes = 16, HashBytes = 32;

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltBytes);

    public static byte[] Hash(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, Math.Clamp(iterations, MinIterations, MaxIterations), HashAlgorithmName.SHA256, HashBytes);

    /// <summary>True when <paramref name="password"/> gives <paramref name="expected"/>; compared in constant time.</summary>
    public static bool Verify(string password, byte[] salt, int iterations, byte[] expected)
    {
        if (iterations is < MinIterations or > MaxIterations || expected.Length != HashBytes) return false;
        return CryptographicOperations.FixedTimeEquals(Hash(password, salt, iterations), expected);
    }
}
