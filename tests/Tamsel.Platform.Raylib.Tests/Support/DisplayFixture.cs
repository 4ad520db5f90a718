using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// The X display of the window tests: always an Xvfb of this test assembly's own, never the caller's
/// DISPLAY, so tests never fight a desktop (or another assembly's tests) for the pointer and focus.
/// </summary>
public class DisplayFixture : IDisposable
{
    private const int FirstDisplay = 90;
    private const int LastDisplay = 160;
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(15);
    private readonly Process? xvfb;

    public DisplayFixture()
        : this([])
    {
    }

    /// <summary>An Xvfb started with <paramref name="serverArguments"/> added (say, to leave an extension out).</summary>
    protected DisplayFixture(string[] serverArguments)
    {
        if (XServer.Xvfb is not { } program)
        {
            Problem = $"No Xvfb: {XServer.InstallHint}";
            return;
        }

        for (var n = FirstDisplay; n <= LastDisplay && xvfb is null; n++)
        {
            if (IsTaken(n))
            {
                continue;
            }

            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            string[] arguments = [$":{n}", "-screen", "0", "1080x1920x24", "-noreset", "-nolisten", "tcp", .. serverArguments];
            foreach (var arg in arguments)
            {
                start.ArgumentList.Add(arg);
            }

            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            if (WaitForServer(n, process))
            {
                xvfb = process;
                Display = $":{n}";
            }
            else
            {
                Stop(process);
            }
        }

        if (xvfb is null)
        {
            Problem = "Xvfb did not start on any free display number.";
        }
    }

    /// <summary>The display to use, or null with <see cref="Problem"/> saying why.</summary>
    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>The display, failing the test with the reason when there is none.</summary>
    public string Require()
    {
        Assert.True(Display is not null, Problem);
        return Display!;
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing && xvfb is not null)
        {
            Stop(xvfb);
        }
    }

    private static bool WaitForServer(int number, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartWait)
        {
            if (process.HasExited)
            {
                return false;
            }

            // Test assemblies run at once may start a server on the same number: only ours counts.
            if (DisplayCheck.TryReach($":{number}", out _) && HoldsLock(number, process))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>
    /// Whether a running server holds display <paramref name="number"/>. A lock left by a killed server
    /// names a dead process; Xvfb clears such a lock itself, so that number is free.
    /// </summary>
    private static bool IsTaken(int number)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{number}-lock").Trim();
            return !int.TryParse(text, out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Whether the display's lock file names <paramref name="process"/> as its server.</summary>
    private static bool HoldsLock(int number, Process process)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{number}-lock").Trim();
            return int.TryParse(text, out var pid) && pid == process.Id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }
}

[CollectionDefinition(Name)]
[SuppressMessage("Naming", "CA1711", Justification = "A test collection, named as xunit names them.")]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
