namespace Tamsel.Platform.Raylib.Tests;

/// <summary>What the machine offers for window tests: a running display, or Xvfb to start one.</summary>
internal static class XServer
{
    public const string InstallHint = "install the Debian packages: apt-get install -y xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri";

    /// <summary>In CI the window tests must run: a missing package fails them instead of skipping.</summary>
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? Xvfb => FindOnPath("Xvfb");

    public static string? Xdotool => FindOnPath("xdotool");

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
