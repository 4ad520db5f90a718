using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The built program under test (<see cref="TestedProgram"/>) as a child process, with its output lines collected.</summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>A safety net for a hung child, not a measure of speed.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<(string Line, bool Taken)> lines = [];
    private readonly ConcurrentQueue<string> stdout = new();
    private readonly ConcurrentQueue<string> stderr = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Collect(e.Data, stdout);
        process.ErrorDataReceived += (_, e) => Collect(e.Data, stderr);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The data folder the game runs with (saves, F12 screenshots), one per test run so clones running at once never share it.</summary>
    public static string DataFolder { get; } = Path.Combine(Path.GetTempPath(), $"orbitra-raylib-tests-{Environment.ProcessId}");

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public IReadOnlyCollection<string> StandardOutput => stdout;

    public IReadOnlyCollection<string> StandardError => stderr;

    public string Transcript => $"stdout:\n{string.Join('\n', stdout)}\nstderr:\n{string.Join('\n', stderr)}";

    /// <summary>
    /// Starts the game with <paramref name="args"/>; <paramref name="display"/> null removes DISPLAY.
    /// <paramref name="program"/> names another executable of it (a release's) instead of the built one.
    /// </summary>
    public static GameProcess Start(string? display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? program = null)
    {
        var folder = program is null ? AppContext.BaseDirectory : Path.GetDirectoryName(program)!;
        var apphost = program ?? Path.Combine(folder, TestedProgram.Name);
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, TestedProgram.Name + ".dll") } };
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = folder;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        var identity = TestedProgram.Identity;
        start.Environment.Remove(identity.Variable(HostOptions.ScreenshotVariable));
        start.Environment.Remove(identity.Variable(HostOptions.ScreenshotFramesVariable));
        start.Environment[identity.DataFolderVariable] = DataFolder;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Runs the game to its end and returns its exit code.</summary>
    public static (int ExitCode, GameProcess Game) Run(string? display, params string[] args)
    {
        var game = Start(display, args);
        return (game.WaitForExit(), game);
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit.\n{Transcript}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// The first standard-output line containing <paramref name="text"/> that no earlier wait took;
    /// lines of other waits are left for them, so the order of independent lines does not matter.
    /// </summary>
    public string WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            var exited = process.HasExited;
            lock (lines)
            {
                for (var i = 0; i < lines.Count; i++)
                {
                    if (!lines[i].Taken && lines[i].Line.Contains(text, StringComparison.Ordinal))
                    {
                        lines[i] = (lines[i].Line, true);
                        return lines[i].Line;
                    }
                }

                if (exited)
                {
                    break;
                }

                Monitor.Wait(lines, TimeSpan.FromMilliseconds(200));
            }
        }

        Assert.Fail($"The game never printed '{text}'.\n{Transcript}");
        return string.Empty;
    }

    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { $"-{name}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    private void Collect(string? line, ConcurrentQueue<string> into)
    {
        if (line is null)
        {
            return;
        }

        into.Enqueue(line);
        if (ReferenceEquals(into, stdout))
        {
            lock (lines)
            {
                lines.Add((line, false));
                Monitor.PulseAll(lines);
            }
        }
    }
}
