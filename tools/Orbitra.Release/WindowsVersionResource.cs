using System.Text;

namespace Tamsel.Orbitra.Release;

/// <summary>
/// The Windows executable's version resource names the file as built: the compiler writes the
/// assembly's name (Orbitra.dll) as OriginalFilename, and the SDK copies it onto the Orbitra.exe that
/// starts it. Both names are eleven characters, so the value is replaced in place and the resource's
/// layout stays as it was.
/// </summary>
internal static class WindowsVersionResource
{
    private const string Key = "OriginalFilename";

    /// <summary>Sets OriginalFilename of <paramref name="exe"/> from the assembly's name to the executable's; false when it is not there to set.</summary>
    public static bool NameTheExecutable(string exe, string assemblyFile)
    {
        var bytes = File.ReadAllBytes(exe);
        var wanted = Path.GetFileName(exe);
        if (wanted.Length != assemblyFile.Length)
        {
            return false;
        }

        var key = Encoding.Unicode.GetBytes(Key + "\0");
        var from = Encoding.Unicode.GetBytes(assemblyFile + "\0");
        var at = bytes.AsSpan().IndexOf(key);
        if (at < 0)
        {
            return false;
        }

        // The value follows the key, aligned to four bytes from the resource's start (itself aligned).
        var value = at + key.Length;
        value += (4 - (value % 4)) % 4;
        if (value + from.Length > bytes.Length || !bytes.AsSpan(value, from.Length).SequenceEqual(from))
        {
            return false;
        }

        Encoding.Unicode.GetBytes(wanted + "\0").CopyTo(bytes, value);
        File.WriteAllBytes(exe, bytes);
        return true;
    }

    /// <summary>The OriginalFilename <paramref name="exe"/> states, or null without one.</summary>
    public static string? OriginalFilename(string exe)
    {
        var bytes = File.ReadAllBytes(exe);
        var key = Encoding.Unicode.GetBytes(Key + "\0");
        var at = bytes.AsSpan().IndexOf(key);
        if (at < 0)
        {
            return null;
        }

        var value = at + key.Length;
        value += (4 - (value % 4)) % 4;
        var end = value;
        while (end + 1 < bytes.Length && (bytes[end] | bytes[end + 1]) != 0)
        {
            end += 2;
        }

        return Encoding.Unicode.GetString(bytes, value, end - value);
    }
}
