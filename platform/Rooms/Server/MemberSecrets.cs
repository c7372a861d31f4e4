using System.Security.Cryptography;
using System.Text;

namespace Bramlock.Rooms;

/// <summary>The secret a room member is given on its first join: a later join into its slot must
/// present it, so a user id alone takes no one's place.</summary>
internal static class MemberSecrets
{
    public static string Create() => Convert.ToHexString(RandomNumberGenerator.GetBytes(RoomProtocol.SecretTextBytes / 2));

    /// <summary>Compares in constant time.</summary>
    public static bool Matches(string secret, string presented) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(presented));
}
