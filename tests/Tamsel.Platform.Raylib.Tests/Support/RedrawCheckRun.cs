using System.Globalization;
using System.Text.RegularExpressions;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>
/// Runs the program under the host's redraw check (every frame drawn only where it changed is drawn
/// again whole and compared) until it saves a screenshot at a frame, and reads the check's report.
/// </summary>
internal static partial class RedrawCheckRun
{
    /// <param name="dataFolder">A data folder of its own (a first start), or null for the run's shared one.</param>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The returned game is the caller's to dispose.")]
    public static (int InPart, int Unchanged, int Differed, GameProcess Game) Run(string display, string? dataFolder, params string[] args) =>
        Finish(Start(display, dataFolder, args));

    /// <summary>A run with <paramref name="environment"/> added to the program's own.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The returned game is the caller's to dispose.")]
    public static (int InPart, int Unchanged, int Differed, GameProcess Game) Run(string display, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Finish(Start(display, dataFolder: null, environment, args));

    /// <summary>Starts the run; <see cref="Finish"/> waits for it and reads the report.</summary>
    public static GameProcess Start(string display, string? dataFolder, params string[] args) => Start(display, dataFolder, new Dictionary<string, string>(), args);

    private static GameProcess Start(string display, string? dataFolder, IReadOnlyDictionary<string, string> extra, string[] args)
    {
        var environment = new Dictionary<string, string>(extra) { [TestedProgram.Identity.Variable(HostOptions.RedrawCheckVariable)] = "1" };
        if (dataFolder is not null)
        {
            environment[TestedProgram.Identity.DataFolderVariable] = dataFolder;
        }

        // The screenshot ends the run at its frame; the picture itself is not needed.
        var shot = Path.Combine(Path.GetTempPath(), $"tamsel-redraw-check-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        return GameProcess.Start(display, [.. args, "--no-audio", "--screenshot", shot], environment);
    }

    public static (int InPart, int Unchanged, int Differed, GameProcess Game) Finish(GameProcess game)
    {
        Assert.Equal(0, game.WaitForExit());
        foreach (var shot in Directory.GetFiles(Path.GetTempPath(), $"tamsel-redraw-check-{Environment.ProcessId}-*.png"))
        {
            File.Delete(shot);
        }

        var report = game.StandardOutput.Concat(game.StandardError).LastOrDefault(l => l.Contains(RedrawCheck.DifferLine, StringComparison.Ordinal) && l.Contains("differed", StringComparison.Ordinal));
        Assert.True(report is not null, $"No redraw check report.\n{game.Transcript}");
        var m = Report().Match(report);
        Assert.True(m.Success, report);
        return (Number(m, 1), Number(m, 2), Number(m, 3), game);
    }

    private static int Number(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"(\d+) frames drawn in part, (\d+) unchanged, (\d+) differed")]
    private static partial Regex Report();
}
