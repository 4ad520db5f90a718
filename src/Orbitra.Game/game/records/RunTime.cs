using System.Globalization;

namespace Tamsel.Orbitra;

/// <summary>How a level's time reads to the player.</summary>
public static class RunTime
{
    /// <summary>"0:42.31", "12:05.00", "1:02:05.00": hundredths, truncated so a time never reads better than it was.</summary>
    public static string Precise(double seconds)
    {
        var hundredths = (long)Math.Floor(Math.Max(0, seconds) * 100);
        return Clock(hundredths / 100) + "." + (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>"0:42", "12:05", "1:02:05": whole seconds, for the small print of the LEVELS grid.</summary>
    public static string Whole(double seconds) => Clock((long)Math.Floor(Math.Max(0, seconds)));

    /// <summary>"45m", "3h 05m": time played, in minutes.</summary>
    public static string Played(double seconds)
    {
        var minutes = (long)Math.Floor(Math.Max(0, seconds) / 60);
        return minutes < 60
            ? minutes.ToString(CultureInfo.InvariantCulture) + "m"
            : (minutes / 60).ToString(CultureInfo.InvariantCulture) + "h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + "m";
    }

    private static string Clock(long seconds)
    {
        var s = (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        var minutes = seconds / 60;
        return minutes < 60
            ? minutes.ToString(CultureInfo.InvariantCulture) + ":" + s
            : (minutes / 60).ToString(CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + ":" + s;
    }
}
