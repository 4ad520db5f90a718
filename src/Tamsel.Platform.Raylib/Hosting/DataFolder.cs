/*
 * Works out the path from the environment on each read, without creating the folder or checking
 * that it exists.
 */
namespace Tamsel.Platform.Raylib;

/// <summary>The persistent data folder: ORBITRA_DATA_DIR, else $XDG_DATA_HOME/orbitra, else ~/.local/share/orbitra.</summary>
internal static class DataFolder
{
    public static string Path
    {
        get
        {
            var own = Environment.GetEnvironmentVariable("ORBITRA_DATA_DIR");
            // Blank counts as unset. This value is returned unchanged, while an XDG root of /a
            // becomes /a/orbitra.
            if (!string.IsNullOrWhiteSpace(own))
            {
                return own;
            }

            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrWhiteSpace(xdg)
                ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return System.IO.Path.Combine(root, "orbitra");
        }
    }
}
