/*
 * Looks a program name up in the PATH folders in their listed order, so the first folder holding
 * such a file wins; null means none does.
 */
namespace Tamsel.Orbitra.Bench;

/// <summary>Finds programs on the PATH.</summary>
internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
