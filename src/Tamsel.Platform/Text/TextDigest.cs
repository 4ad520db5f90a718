using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Tamsel.Platform;

public static class TextDigest
{
    /// <summary>MD5 of the ASCII bytes of <paramref name="text"/> (other characters become '?'), as 32 lower-case hex digits.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "A content fingerprint, never a security measure.")]
    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));
}
