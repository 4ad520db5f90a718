using System.Diagnostics;
using System.Globalization;

namespace Tamsel.Orbitra.Bench;

/// <summary>An Xvfb server of our own on a display it picks itself, stopped (by its process id) when disposed.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process process;

    private XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts Xvfb with one screen of the given size; null with a reason when it cannot.</summary>
    public static XServer? Start(int width, int height, out string reason)
    {
        reason = string.Empty;
        if (Tools.Find("Xvfb") is not { } xvfb)
        {
            reason = "Xvfb is not installed (apt-get install xvfb xauth)";
            return null;
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };

        // -displayfd: the server takes the first free display and tells us its number.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var display))
        {
            return new XServer(p, $":{display}");
        }

        reason = "Xvfb did not start";
        Stop(p);
        p.Dispose();
        return null;
    }

    public void Dispose()
    {
        Stop(process);
        process.Dispose();
    }

    // A terminated X server removes its lock file; a killed one leaves it behind.
    private static void Stop(Process p)
    {
        if (p.HasExited)
        {
            return;
        }

        using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit(5000);
        }

        if (!p.WaitForExit(5000))
        {
            p.Kill();
        }
    }
}
